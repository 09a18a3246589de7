/*
 * Checks pointer delivery, collider hit tests, the two-finger gestures made with a mouse, and the
 * back key. Boxes from the fixture carry Recorder components, the headless host plays taps, drags
 * and mouse moves over frames, and the journal is then filtered down to pointer entries. Host
 * positions have y growing downward, so world points go through Screen first. Gesture tests set
 * the backend's input state by hand and read the engine's touches after a step.
 */
using System.Numerics;

namespace Halcyra.Engine.Tests.Core;

public sealed class PointerTests
{
    // The fixture's camera shows world (0, 0) at the screen centre, one unit a pixel: top-left (640, 400).
    private static Vector2 Screen(float worldX, float worldY) => new(640 + worldX, 400 - worldY);

    private static readonly string[] PointerHooks = { "Down", "Up", "UpAsButton", "Enter", "Exit", "Drag" };

    /// <summary>
    /// Compares the whole text after the first dot, so "b.Up" and "b.UpAsButton" stay distinct and
    /// "r.Update" is dropped. An entry without a dot is compared whole, as IndexOf gives -1 and the
    /// slice starts at 0.
    /// </summary>
    private static List<string> PointerOnly(IEnumerable<string> journal) =>
        journal.Where(j => PointerHooks.Contains(j[(j.IndexOf('.') + 1)..])).ToList();

    [Fact]
    public void Release_goes_to_the_pressed_object_even_off_it_and_drag_runs_while_held()
    {
        using var fx = new EngineFixture();
        var journal = new List<string>();
        fx.Box("button", 0, 0).AddComponent(new Recorder { Journal = journal, Label = "b" });
        fx.Box("other", 300, 0).AddComponent(new Recorder { Journal = journal, Label = "o" });
        fx.Host.Step();
        journal.Clear();

        // The drag ends at world x 300, the middle of "other", which spans 250 to 350. The press
        // stays with "b", which gets Up but not UpAsButton because the release is not over it.
        fx.Host.DragAt(Screen(0, 0), new Vector2(300, 0), frames: 3);

        var pointer = PointerOnly(journal);
        Assert.Equal("b.Enter", pointer[0]);
        Assert.Equal("b.Down", pointer[1]);
        // From here only presence is checked, as the order of these entries within the drag frames
        // is not fixed by the test.
        Assert.Contains("b.Drag", pointer);
        Assert.Contains("b.Exit", pointer);
        Assert.Contains("o.Enter", pointer);
        Assert.Contains("b.Up", pointer);
        Assert.DoesNotContain("b.UpAsButton", pointer);
        Assert.DoesNotContain(pointer, j => j is "o.Down" or "o.Up");
    }

    [Fact]
    public void A_tap_by_path_presses_and_releases_over_the_object()
    {
        using var fx = new EngineFixture();
        var journal = new List<string>();
        var panel = new GameObject(fx.Runtime, "panel");
        // The panel sits at the origin, so the box's local position is also its world position.
        fx.Box("ok", -200, 100, parent: panel).AddComponent(new Recorder { Journal = journal });
        fx.Host.Step();

        fx.Host.Tap("panel/ok");

        Assert.Equal(new[] { "r.Enter", "r.Down", "r.Up", "r.UpAsButton" }, PointerOnly(journal));
    }

    [Fact]
    public void The_topmost_object_takes_the_press_and_layer_two_is_never_hit()
    {
        using var fx = new EngineFixture();
        var journal = new List<string>();
        fx.Box("back", 0, 0, z: 0).AddComponent(new Recorder { Journal = journal, Label = "back" });
        fx.Box("front", 0, 0, z: -5).AddComponent(new Recorder { Journal = journal, Label = "front" });
        // Nearest of the three by z, so it would take the press if its layer did not exclude it.
        var ignored = fx.Box("ignored", 0, 0, z: -10);
        ignored.Layer = GameObject.IgnorePointerLayer;
        ignored.AddComponent(new Recorder { Journal = journal, Label = "ignored" });
        fx.Host.Step();

        // World (10, 10) lies inside each of the three 100-unit boxes, so only depth and layer
        // decide.
        fx.Host.TapAt(Screen(10, 10));

        Assert.Equal(new[] { "front.Enter", "front.Down", "front.Up", "front.UpAsButton" }, PointerOnly(journal));
    }

    /// <summary>
    /// Scale 2 doubles each shape. The box reaches 50 from its centre, so 49 hits and 51 misses.
    /// The circle has radius 50: (35, 35) is about 49.5 away, (40, 40) about 56.6. The triangle has
    /// legs of 100, so points with x + y above 100, such as (60, 60), are outside.
    /// </summary>
    [Theory]
    [InlineData("box", 49, 0, true)]
    [InlineData("box", 51, 0, false)]
    [InlineData("circle", 35, 35, true)]
    [InlineData("circle", 40, 40, false)]
    [InlineData("triangle", 10, 10, true)]
    [InlineData("triangle", 60, 60, false)]
    [InlineData("disabled", 0, 0, false)]
    public void Collider_shapes_answer_point_tests_in_their_transformed_space(string shape, float x, float y, bool hit)
    {
        using var fx = new EngineFixture();
        var obj = new GameObject(fx.Runtime, shape);
        obj.Transform.LocalScale = new Vector2(2, 2);
        obj.Transform.LocalPosition = new Vector3(100, 100, 0);
        Collider2D collider = shape switch
        {
            "circle" => obj.AddComponent<CircleCollider2D>(),
            "triangle" => obj.AddComponent<PolygonCollider2D>(),
            _ => obj.AddComponent<BoxCollider2D>(),
        };
        switch (collider)
        {
            case BoxCollider2D box:
                box.Size = new Vector2(50, 50);
                box.Enabled = shape != "disabled";
                break;
            case CircleCollider2D circle:
                circle.Radius = 25;
                break;
            case PolygonCollider2D poly:
                poly.Points = new[] { new Vector2(0, 0), new Vector2(50, 0), new Vector2(0, 50) };
                break;
        }

        Assert.Equal(hit, fx.Runtime.Physics.OverlapPoint(new Vector2(100 + x, 100 + y)) is not null);
    }

    [Fact]
    public void Wheel_and_right_button_make_a_second_finger_without_pressing()
    {
        using var fx = new EngineFixture();
        var input = fx.Host.Backend.Input;
        var journal = new List<string>();
        fx.Box("item", 0, 0, 400).AddComponent(new Recorder { Journal = journal });
        fx.Host.Step();
        // The mouse rests over the 400-unit item, so a false press from either gesture would reach
        // the journal.
        fx.Host.Backend.MoveMouse(Screen(0, 0));
        input.Wheel = 1;
        fx.Host.Step();
        Assert.Equal(2, fx.Runtime.Input.TouchCount);
        var span0 = Vector2.Distance(fx.Runtime.Input.GetTouch(0).Position, fx.Runtime.Input.GetTouch(1).Position);
        input.Wheel = 1;
        fx.Host.Step();
        var span1 = Vector2.Distance(fx.Runtime.Input.GetTouch(0).Position, fx.Runtime.Input.GetTouch(1).Position);
        // The first notch creates the finger pair and the second widens it, so the spans are
        // compared across a single step.
        Assert.Equal(span0 * Input.WheelPinchStep, span1, 2);

        input.Shift = true;
        input.Wheel = 1;
        fx.Host.Step();
        var t = fx.Runtime.Input.Touches;
        // The angle of the line from the first finger to the second, in degrees. With Shift held,
        // one notch must turn it by one step from level.
        var angle = MathF.Atan2(t[1].Position.Y - t[0].Position.Y, t[1].Position.X - t[0].Position.X) * 180 / MathF.PI;
        Assert.Equal(Input.WheelRotateStep, angle, 2);
        input.Shift = false;

        // The fingers lift after a stretch without wheel input; the extra 0.1 takes the run past
        // that limit.
        fx.Host.RunFor(Input.WheelGestureIdle + 0.1f);
        Assert.Equal(0, fx.Runtime.Input.TouchCount);

        input.RightButton = true;
        fx.Host.Step();
        fx.Host.Backend.MoveMouse(Screen(60, 0));
        fx.Host.Step();
        var touches = fx.Runtime.Input.Touches;
        Assert.Equal(2, touches.Count);
        var mid = (touches[0].Position + touches[1].Position) / 2;
        // The midpoint stays where the press put it although the mouse moved 60 to the right, so
        // the second finger mirrors the first. With one finger at x 700, the other is at 580 - 2 *
        // MirrorOffset.
        Assert.Equal(new Vector2(640 - Input.MirrorOffset, 400), mid);
        input.RightButton = false;
        fx.Host.Step(2);

        Assert.DoesNotContain(PointerOnly(journal), j => j is "r.Down" or "r.Up");
        Assert.False(fx.Runtime.Input.PointerHeld);
    }

    [Fact]
    public void Escape_is_the_back_key_released_once()
    {
        using var fx = new EngineFixture();
        var releases = 0;
        var obj = new GameObject(fx.Runtime, "watch");
        obj.AddComponent(new BackWatcher(() => releases++));
        fx.Host.PressKey(Key.Escape);
        // Extra frames would raise the count if the release were reported more than once.
        fx.Host.Step(3);
        Assert.Equal(1, releases);
    }

    /// <summary>
    /// Polls in Update and calls back in each frame where the flag is up, so the count equals the
    /// number of such frames.
    /// </summary>
    private sealed class BackWatcher(Action onBack) : Component
    {
        protected internal override void Update()
        {
            if (Runtime.Input.BackKeyUp)
            {
                onBack();
            }
        }
    }
}
