/*
 * Checks how objects are looked up by path and tag, and how reparenting treats transforms. Each
 * test builds a small tree in a fresh fixture and queries it without running a frame, so lookups
 * must see new objects at once.
 */
namespace Halcyra.Engine.Tests.Core;

public sealed class FindTests
{
    /// <summary>
    /// The tree is Popup/panel/text with title and body below. A path without a leading slash may
    /// start at any depth, while a leading slash anchors it at a root: "/panel/text" fails because
    /// panel is under Popup.
    /// </summary>
    [Theory]
    [InlineData("panel/text/title", "title")]
    [InlineData("/Popup/panel/text/body", "body")]
    [InlineData("text/body", "body")]
    [InlineData("title", "title")]
    [InlineData("panel/nothing", null)]
    [InlineData("/panel/text", null)]
    public void World_find_takes_names_relative_paths_and_paths_from_a_root(string path, string? expected)
    {
        using var fx = new EngineFixture();
        var popup = new GameObject(fx.Runtime, "Popup");
        var panel = new GameObject(fx.Runtime, "panel", popup);
        var text = new GameObject(fx.Runtime, "text", panel);
        new GameObject(fx.Runtime, "title", text);
        new GameObject(fx.Runtime, "body", text);

        // A failed lookup becomes a null name, which matches the null expected values.
        Assert.Equal(expected, fx.Runtime.World.Find(path)?.Name);
    }

    [Fact]
    public void Object_find_is_relative_sees_inactive_children_and_walks_up_with_dots()
    {
        using var fx = new EngineFixture();
        var root = new GameObject(fx.Runtime, "root");
        var a = new GameObject(fx.Runtime, "a", root);
        var b = new GameObject(fx.Runtime, "b", a);
        b.SetActive(false);

        Assert.Same(b, root.Find("a/b"));
        Assert.Same(root, b.Find("../.."));
        Assert.Same(b, b.Find("/root/a/b"));
        // The world search skips the inactive object that the searches from an object found above.
        Assert.Null(fx.Runtime.World.Find("b"));
        Assert.Equal("root/a/b", b.Path);
    }

    [Fact]
    public void Tags_default_to_untagged_and_are_found_in_scene_order()
    {
        using var fx = new EngineFixture();
        var first = new GameObject(fx.Runtime, "Music") { Tag = "Audio" };
        var other = new GameObject(fx.Runtime, "x");
        // Nested under an untagged root, so the tag search has to go below the roots.
        var second = new GameObject(fx.Runtime, "Voice", other) { Tag = "Audio" };

        Assert.Equal(GameObject.Untagged, other.Tag);
        Assert.Equal(new[] { first, second }, fx.Runtime.World.FindAllWithTag("Audio"));
        Assert.Same(first, fx.Runtime.World.FindWithTag("Audio"));
    }

    [Fact]
    public void Reparenting_can_keep_the_world_position()
    {
        using var fx = new EngineFixture();
        var parent = new GameObject(fx.Runtime, "p");
        parent.Transform.LocalPosition = new System.Numerics.Vector3(100, 50, 0);
        parent.Transform.LocalScale = new System.Numerics.Vector2(2, 2);
        parent.Transform.LocalRotation = 90;
        var child = new GameObject(fx.Runtime, "c");
        child.Transform.LocalPosition = new System.Numerics.Vector3(10, 20, 0);

        // Without the flag, local (10, 20) would be scaled to (20, 40), turned by 90 degrees and
        // shifted by (100, 50).
        child.SetParent(parent, keepWorldPosition: true);
        var world = child.Transform.Position;
        Assert.Equal(10, world.X, 3);
        Assert.Equal(20, world.Y, 3);

        // The child's own world position must map to its local origin, which checks the inverse
        // through the parent's scale and rotation.
        var back = child.Transform.InverseTransformPoint(new System.Numerics.Vector2(10, 20));
        Assert.Equal(0, back.X, 3);
        Assert.Equal(0, back.Y, 3);
        // The parent already holds the child, so this would close a loop in the tree.
        Assert.Throws<InvalidOperationException>(() => parent.SetParent(child));
    }
}
