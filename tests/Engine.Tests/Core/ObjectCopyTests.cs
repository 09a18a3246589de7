/*
 * Checks ObjectCopy.Instantiate, which clones an object with its children, transforms and
 * components. The nested components make the copying visible: Probe notes the values it held in
 * Awake, Switch has a setter that changes its object, and Hidden is a private type that must be
 * left out. Together they fix the order that matters: attach the component, assign its values, and
 * only then wake it.
 */
using System.Numerics;

namespace Halcyra.Engine.Tests.Core;

public sealed class ObjectCopyTests
{
    [Fact]
    public void A_copy_has_the_tree_transforms_and_public_values_and_wakes_only_when_complete()
    {
        using var fx = new EngineFixture();
        var parent = new GameObject(fx.Runtime, "parent");
        var template = new GameObject(fx.Runtime, "template", parent) { Tag = "Tile", Layer = 5 };
        template.Transform.LocalPosition = new Vector3(10f, 20f, -1f);
        template.Transform.LocalRotation = 30f;
        template.Transform.LocalScale = new Vector2(-1f, 2f);
        var probe = template.AddComponent<Probe>();
        probe.Count = 3;
        probe.Label = "seven";
        // Goes through a method because the setter is private. The copy is expected to show 0, so
        // state without a public setter is not carried over.
        probe.SetHidden(9);
        var box = template.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(80f, 40f);
        box.Offset = new Vector2(1f, 2f);
        box.Enabled = false;
        var sprite = Sprite.FromTexture(new Texture(new Halcyra.Engine.Imaging.Image(2, 2), "pic"));
        var child = new GameObject(fx.Runtime, "child", template);
        child.AddComponent<SpriteRenderer>().Sprite = sprite;
        var off = new GameObject(fx.Runtime, "off", template);
        off.SetActive(false);
        // With the template inactive the copy starts inactive too, so its Awake is held back and
        // can be observed separately.
        template.SetActive(false);

        var copy = ObjectCopy.Instantiate(template, parent);

        Assert.Same(parent, copy.Parent);
        Assert.False(copy.ActiveSelf);
        Assert.Equal(("template", "Tile", 5), (copy.Name, copy.Tag, copy.Layer));
        Assert.Equal(template.Transform.LocalPosition, copy.Transform.LocalPosition);
        Assert.Equal(30f, copy.Transform.LocalRotation);
        Assert.Equal(new Vector2(-1f, 2f), copy.Transform.LocalScale);
        Assert.Equal(["child", "off"], copy.Children.Select(c => c.Name));
        Assert.False(copy.FindChild("off")!.ActiveSelf);
        // The sprite is shared by reference, not cloned, so a change to it would show in both
        // objects.
        Assert.Same(sprite, copy.FindChild("child")!.GetComponent<SpriteRenderer>()!.Sprite);
        var copiedBox = copy.GetComponent<BoxCollider2D>()!;
        Assert.Equal((new Vector2(80f, 40f), new Vector2(1f, 2f), false), (copiedBox.Size, copiedBox.Offset, copiedBox.Enabled));

        var copiedProbe = copy.GetComponent<Probe>()!;
        Assert.NotSame(probe, copiedProbe);
        Assert.Equal((3, "seven", 0), (copiedProbe.Count, copiedProbe.Label, copiedProbe.Hidden));
        // The original woke when it was added and has a note. Null here shows that neither the
        // note was copied nor the copy's Awake run.
        Assert.Null(copiedProbe.SeenAtWake);

        copy.SetActive(true);
        // Both values were in place before Awake, or the note would show the defaults.
        Assert.Equal("3 seven", copiedProbe.SeenAtWake);
    }

    [Fact]
    public void An_active_original_gives_an_awake_copy_at_the_root_and_left_out_types_stay_out()
    {
        using var fx = new EngineFixture();
        var template = new GameObject(fx.Runtime, "template");
        template.AddComponent<Probe>().Count = 1;
        template.AddComponent<Hidden>();

        var copy = ObjectCopy.Instantiate(template);

        Assert.Null(copy.Parent);
        Assert.Contains(copy, fx.Runtime.World.Roots);
        // The active copy woke inside Instantiate, and the count of 1 was already assigned by
        // then. The label was left unset.
        Assert.Equal("1 ", copy.GetComponent<Probe>()!.SeenAtWake);
        Assert.Null(copy.GetComponent<Hidden>());
    }

    [Fact]
    public void Property_setters_that_reach_the_object_work_on_the_copy()
    {
        using var fx = new EngineFixture();
        var template = new GameObject(fx.Runtime, "template");
        // Setting the property also moves the template to the pointer-ignoring layer.
        template.AddComponent<Switch>().On = false;

        var copy = ObjectCopy.Instantiate(template);

        Assert.Equal(GameObject.IgnorePointerLayer, copy.Layer);
        Assert.False(copy.GetComponent<Switch>()!.On);
    }

    /// <summary>Public, so it can be copied; it notes what it held when it woke.</summary>
    public sealed class Probe : Component
    {
        /// <summary>
        /// A public field, next to the Label property, so that both kinds of member are covered.
        /// </summary>
        public int Count;

        public string Label { get; set; } = string.Empty;

        public string? SeenAtWake { get; private set; }

        public int Hidden { get; private set; }

        public void SetHidden(int value) => Hidden = value;

        protected internal override void Awake() => SeenAtWake = Count + " " + Label;
    }

    /// <summary>Moves its object out of pointer hit testing when switched off, as buttons do.</summary>
    public sealed class Switch : Component
    {
        /// <summary>
        /// Starts as true, so a false on the copy can only come from the template.
        /// </summary>
        private bool on = true;

        public bool On
        {
            get => on;
            set
            {
                on = value;
                // Needs an attached GameObject, so a copier must add the component before
                // assigning its properties. Switching on sets layer 0, whatever the layer was
                // before.
                GameObject.Layer = value ? 0 : GameObject.IgnorePointerLayer;
            }
        }
    }

    private sealed class Hidden : Component
    {
    }
}
