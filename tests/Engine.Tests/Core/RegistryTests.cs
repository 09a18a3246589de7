/*
 * Checks that a change made to the scene reaches updates, GUI passes, cameras, hover, transforms
 * and drawing in the frame it should. Each case builds an EngineFixture, adds objects, steps the
 * host where frames matter, and compares a journal or a value read back. Hook runs a test's lambda
 * inside Update or LateUpdate, which is how a change lands in the middle of a pass, while Recorder
 * and Painter write what the engine called into a list the test holds. Where a case compares frame
 * by frame, it clears that list between steps.
 */
using System.Numerics;
using Halcyra.Engine.Imaging;

namespace Halcyra.Engine.Tests.Core;

/// <summary>
/// The frame loops over registries of live components kept up to date as the scene changes; these cases change
/// the scene in the middle of the pass that is looping, where a registry that lags or runs ahead would show.
/// </summary>
public sealed class RegistryTests
{
    /// <summary>What the first component does to the second ("b", later in scene order) in its update of frame 2,
    /// and the hooks "b" hears in frames 2 and 3, by frame.</summary>
    public static TheoryData<string, string, string> MidPassChanges => new()
    {
        // A component added in the pass starts next frame, never mid-pass.
        { "add", "b.Awake b.OnEnable", "b.Start b.Update b.LateUpdate" },

        // Deactivated before its turn: no update, and nothing more until it comes back.
        { "deactivate", "b.OnDisable", string.Empty },

        // Destroyed (deferred) before its turn: its update is skipped, its teardown ends the frame.
        { "destroy", "b.OnDisable b.OnDestroy", string.Empty },

        // Destroyed at once before its turn: gone from the pass at once.
        { "destroy now", "b.OnDisable b.OnDestroy", string.Empty },

        // Switched on in the pass: awake and enabled at once, its first start and update next frame.
        { "activate", "b.Awake b.OnEnable", "b.Start b.Update b.LateUpdate" },

        // Disabled before its turn: no update or late update, no teardown.
        { "disable", "b.OnDisable", string.Empty },

        // Moved under an inactive parent before its turn: as good as switched off.
        { "reparent off", "b.OnDisable", string.Empty },
    };

    [Theory]
    [MemberData(nameof(MidPassChanges))]
    public void A_change_made_during_the_update_pass_reaches_the_pass_as_the_engine_orders_it(string change, string frame2, string frame3)
    {
        using var fx = new EngineFixture();
        var journal = new List<string>();
        var first = new GameObject(fx.Runtime, "first");
        var second = new GameObject(fx.Runtime, "second");
        var off = new GameObject(fx.Runtime, "off");
        // Switched off before anything is moved under it, so the "reparent off" case gives second
        // a parent that is already inactive.
        off.SetActive(false);
        Recorder? b = null;
        // An inactive owner holds back b's Awake and OnEnable until the hook switches it on, which
        // is why the "activate" row expects both in frame 2.
        if (change == "activate")
        {
            second.SetActive(false);
        }

        if (change != "add")
        {
            b = new Recorder { Journal = journal, Label = "b" };
            second.AddComponent(b);
        }

        var frame = 0;
        // The hook sits on first, which was created before second, so its update comes ahead of
        // b's and the change falls before b's turn.
        first.AddComponent(new Hook(() =>
        {
            // Limits the change to the second update. Frame 1 lets b get through its Start, and
            // frame 3 shows what the change leaves behind.
            if (++frame != 2)
            {
                return;
            }

            switch (change)
            {
                case "add":
                    second.AddComponent(new Recorder { Journal = journal, Label = "b" });
                    break;
                case "deactivate":
                    second.SetActive(false);
                    break;
                case "destroy":
                    fx.Runtime.World.Destroy(second);
                    break;
                case "destroy now":
                    fx.Runtime.World.DestroyImmediate(second);
                    break;
                case "activate":
                    second.SetActive(true);
                    break;
                case "disable":
                    // b is null only in the "add" case, which takes another branch, so it is set
                    // whenever this line runs.
                    b!.Enabled = false;
                    break;
                case "reparent off":
                    second.SetParent(off);
                    break;
            }
        }));

        fx.Host.Step();
        // Drops the lines from setup and frame 1, so that seen2 covers frame 2 alone.
        journal.Clear();
        fx.Host.Step();
        // Joined into a string now because the same list is emptied and filled again for frame 3.
        var seen2 = string.Join(' ', journal);
        journal.Clear();
        fx.Host.Step();

        Assert.Equal(frame2, seen2);
        Assert.Equal(frame3, string.Join(' ', journal));
    }

    /// <summary>
    /// Covers the passes after update: an object made in LateUpdate is awake and enabled at once,
    /// yet its Start, Update and LateUpdate wait for the next step. The two gui lines per step show
    /// Layout running before Repaint.
    /// </summary>
    [Fact]
    public void A_component_added_in_late_update_or_gui_starts_next_frame_and_gui_runs_twice_a_frame()
    {
        using var fx = new EngineFixture();
        var journal = new List<string>();
        var host = new GameObject(fx.Runtime, "host");
        var painter = new Painter(journal);
        host.AddComponent(painter);
        // Without this flag the hook would make another "late" object in the second step, and its
        // Awake and OnEnable lines would break the second comparison.
        var added = false;
        host.AddComponent(new Hook(late: () =>
        {
            if (!added)
            {
                added = true;
                new GameObject(fx.Runtime, "late").AddComponent(new Recorder { Journal = journal, Label = "late" });
            }
        }));

        fx.Host.Step();
        Assert.Equal(new[] { "late.Awake", "late.OnEnable", "gui.Layout", "gui.Repaint" }, journal);
        journal.Clear();
        fx.Host.Step();
        Assert.Equal(new[] { "late.Start", "late.Update", "late.LateUpdate", "gui.Layout", "gui.Repaint" }, journal);
    }

    /// <summary>
    /// No frame is stepped here, so MainCamera has to be right as soon as each change is made, not
    /// after the next pass.
    /// </summary>
    [Fact]
    public void The_main_camera_and_the_camera_list_follow_adds_tags_deactivation_and_destroys()
    {
        using var fx = new EngineFixture();
        Assert.Same(fx.Camera, fx.Runtime.MainCamera);

        var other = new GameObject(fx.Runtime, "Other").AddComponent<Camera>();
        Assert.Same(fx.Camera, fx.Runtime.MainCamera);
        // From here on the fixture's camera has no main camera tag. When it becomes the main
        // camera again below, that shows an untagged camera being used while no tagged one is
        // active.
        fx.Camera.GameObject.Tag = GameObject.Untagged;
        other.GameObject.Tag = Camera.MainCameraTag;
        Assert.Same(other, fx.Runtime.MainCamera);

        other.GameObject.SetActive(false);
        Assert.Same(fx.Camera, fx.Runtime.MainCamera);
        other.GameObject.SetActive(true);
        Assert.Same(other, fx.Runtime.MainCamera);

        fx.Runtime.World.DestroyImmediate(other.GameObject);
        Assert.Same(fx.Camera, fx.Runtime.MainCamera);
        // The other camera is already destroyed, so disabling this one leaves none to choose, and
        // the result is null, not the disabled camera.
        fx.Camera.Enabled = false;
        Assert.Null(fx.Runtime.MainCamera);
    }

    /// <summary>The pointer stays still; the scene changes under it. Each row: what changes, and the hover events it
    /// brings (an object switched off hears no more events, its exit included).</summary>
    [Theory]
    [InlineData("move away", "box.Exit")]
    [InlineData("move parent away", "box.Exit")]
    [InlineData("disable collider", "box.Exit")]
    [InlineData("deactivate", "")]
    [InlineData("shrink", "box.Exit")]
    [InlineData("cover", "box.Exit cover.Enter")]
    [InlineData("camera pans", "box.Exit")]
    [InlineData("layer two", "box.Exit")]
    public void Hover_follows_the_scene_changing_under_a_still_pointer(string change, string events)
    {
        using var fx = new EngineFixture();
        var journal = new List<string>();
        var holder = new GameObject(fx.Runtime, "holder");
        var box = fx.Box("box", 0, 0, parent: holder);
        box.AddComponent(new Recorder { Journal = journal, Label = "box" });
        // The world origin appears at (640, 400) on screen, so the pointer rests on the centre of
        // the box. It is not moved again, so later hover events come from the scene alone.
        fx.Host.MoveTo(new Vector2(640, 400));
        fx.Host.Step();
        // Hooks such as Awake and Update write to the same journal, so only lines ending in Enter
        // or Exit are compared.
        Assert.Equal(new[] { "box.Enter" }, journal.Where(j => j.EndsWith("Enter") || j.EndsWith("Exit")));
        journal.Clear();

        switch (change)
        {
            case "move away":
                box.Transform.LocalPosition = new Vector3(300, 0, 0);
                break;
            case "move parent away":
                // The box keeps its own local position; hover can notice this move only through
                // the parent's part in the box's world position.
                holder.Transform.LocalPosition = new Vector3(0, 300, 0);
                break;
            case "disable collider":
                box.GetComponent<BoxCollider2D>()!.Enabled = false;
                break;
            case "deactivate":
                box.SetActive(false);
                break;
            case "shrink":
                // The "shrink" case changes the collider's offset, not its size: the hit area
                // slides 200 units aside while the box's transform stays put.
                box.GetComponent<BoxCollider2D>()!.Offset = new Vector2(200, 0);
                break;
            case "cover":
                // Shares the box's x and y, and its z of -5 makes it win the pointer, so the box
                // hears its Exit before the cover hears Enter.
                fx.Box("cover", 0, 0, z: -5).AddComponent(new Recorder { Journal = journal, Label = "cover" });
                break;
            case "camera pans":
                // Nothing in the world moves; the point under the pointer changes because the view
                // does.
                fx.Camera.Transform.LocalPosition = new Vector3(500, 0, 0);
                break;
            case "layer two":
                box.Layer = GameObject.IgnorePointerLayer;
                break;
        }

        fx.Host.Step();

        Assert.Equal(events, string.Join(' ', journal.Where(j => j.EndsWith("Enter") || j.EndsWith("Exit"))));
    }

    [Fact]
    public void World_values_follow_a_parent_moved_turned_or_swapped_in_the_middle_of_a_frame()
    {
        using var fx = new EngineFixture();
        var parent = new GameObject(fx.Runtime, "parent");
        var child = new GameObject(fx.Runtime, "child", parent);
        child.Transform.LocalPosition = new Vector3(10, 0, 1);
        Assert.Equal(new Vector3(10, 0, 1), child.Transform.Position);

        // With no turn or scale on the parent the positions simply add: (10, 0, 1) + (100, 50, 2)
        // = (110, 50, 3).
        parent.Transform.LocalPosition = new Vector3(100, 50, 2);
        Assert.Equal(new Vector3(110, 50, 3), child.Transform.Position);

        parent.Transform.LocalRotation = 90f;
        parent.Transform.LocalScale = new Vector2(2, 2);
        // Scale applies first, then rotation, then the parent's position: (10, 0) doubles to (20,
        // 0), turns by 90 degrees to (0, 20), and adding (100, 50) gives (100, 70). The checks
        // round to three decimals because a float rotation is not exact.
        var p = child.Transform.Position;
        Assert.Equal(100f, p.X, 3);
        Assert.Equal(70f, p.Y, 3);
        Assert.Equal(90f, child.Transform.Rotation);
        Assert.Equal(new Vector2(2, 2), child.Transform.LossyScale);

        var other = new GameObject(fx.Runtime, "other");
        other.Transform.LocalPosition = new Vector3(-5, -5, 0);
        // SetParent keeps the local position, not the world one, so the child jumps to (10, 0, 1)
        // + (-5, -5, 0) = (5, -5, 1).
        child.SetParent(other);
        Assert.Equal(new Vector3(5, -5, 1), child.Transform.Position);

        fx.Host.Step();
        // Brings the new parent back to the origin, so the child's world position equals its local
        // one. The step before it checks that a finished frame leaves no old value behind.
        other.Transform.Translate(new Vector3(5, 5, 0));
        Assert.Equal(new Vector3(10, 0, 1), child.Transform.Position);
    }

    [Fact]
    public void A_renderer_added_or_switched_off_in_an_update_is_drawn_or_left_out_the_same_frame()
    {
        using var fx = new EngineFixture();
        var texture = new Texture(new Image(4, 4));
        var kept = new GameObject(fx.Runtime, "kept").AddComponent<SpriteRenderer>();
        kept.Sprite = Sprite.FromTexture(texture);
        SpriteRenderer? late = null;
        var frame = 0;
        new GameObject(fx.Runtime, "script").AddComponent(new Hook(() =>
        {
            if (++frame == 2)
            {
                // One sprite leaves and another arrives in the same update, so a single command is
                // expected again: two would mean kept was still drawn, none that late missed the
                // frame.
                kept.GameObject.SetActive(false);
                late = new GameObject(fx.Runtime, "late").AddComponent<SpriteRenderer>();
                late.Sprite = Sprite.FromTexture(texture);
            }
        }));

        fx.Host.Step();
        Assert.Single(fx.Host.Backend.LastPasses[0].Commands);
        fx.Host.Step();

        var draw = Assert.Single(fx.Host.Backend.LastPasses[0].Commands);
        Assert.Equal(DrawKind.Sprite, draw.Kind);
        // A 4 by 4 sprite centred on (640, 400) reaches 2 pixels each way, which puts its first
        // corner at (638, 398).
        Assert.Equal(new Vector2(638, 398), draw.Corners[0]);
        Assert.NotNull(late);
    }

    /// <summary>
    /// Lets a test run its own code from inside the engine's Update and LateUpdate calls; a
    /// callback left null makes that hook do nothing.
    /// </summary>
    private sealed class Hook : Component
    {
        private readonly Action? update;
        private readonly Action? late;

        public Hook(Action? update = null, Action? late = null)
        {
            this.update = update;
            this.late = late;
        }

        protected internal override void Update() => update?.Invoke();

        protected internal override void LateUpdate() => late?.Invoke();
    }

    /// <summary>
    /// Reads Runtime.CurrentGuiPass during each OnGUI call, so the journal gives both the number of
    /// passes and their order.
    /// </summary>
    private sealed class Painter : Component
    {
        private readonly List<string> journal;

        public Painter(List<string> journal)
        {
            this.journal = journal;
        }

        protected internal override void OnGUI() => journal.Add("gui." + Runtime.CurrentGuiPass);
    }
}
