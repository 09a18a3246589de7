using System.Globalization;
using System.Numerics;

namespace Halcyra.App.Tests.Graphics;

public sealed class PinchZoomTests : IDisposable
{
    /// <summary>
    /// Later spans are multiples of this first finger distance, so a row's ratio is directly the
    /// zoom asked for.
    /// </summary>
    private const float StartSpan = 100f;

    private readonly ToolBed bed = new();

    public void Dispose() => bed.Dispose();

    /// <summary>
    /// Ratios do not accumulate: 1.5 then 0.5 from scale 1 ends at 0.5, not 0.75. A step out of
    /// range is dropped whole rather than clamped: from 3, 1.5 gives 4.5 and 1.8 would give 5.4, so
    /// 4.5 stays. From (2, 0.5), 0.15 would bring Y to 0.075, and X keeps its 0.6 as well. With
    /// "aspect" both axes take X's result, so Y goes from 2 to 1.5.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, "", "2", 2f, 2f)]
    [InlineData(1f, 1f, "", "1.5;0.5", 0.5f, 0.5f)]
    [InlineData(3f, 3f, "", "1.5;1.8", 4.5f, 4.5f)]
    [InlineData(-1f, 1f, "", "2", -2f, 2f)]
    [InlineData(1f, -1f, "", "0.5", 0.5f, -0.5f)]
    [InlineData(1f, 2f, "aspect", "1.5", 1.5f, 1.5f)]
    [InlineData(1f, 1f, "noX", "2", 1f, 2f)]
    [InlineData(1f, 1f, "noY", "2", 2f, 1f)]
    [InlineData(0.2f, 0.2f, "", "0.25", 0.2f, 0.2f)]
    [InlineData(2f, 0.5f, "", "0.3;0.15", 0.6f, 0.15f)]
    public void Spreading_two_fingers_scales_within_the_limits_and_a_step_out_of_range_is_dropped(
        float startX, float startY, string flags, string ratios, float endX, float endY)
    {
        var item = bed.Item("item", 0f, 0f, scale: new Vector2(startX, startY));
        bed.Tool.MaintainAspectRatio = flags == "aspect";
        bed.Tool.CanScaleX = flags != "noX";
        bed.Tool.CanScaleY = flags != "noY";
        bed.Select(item);

        bed.Spread(Vector2.Zero, StartSpan);
        Assert.True(bed.Pinch.MultiTouchStarted);
        Assert.True(bed.Tool.IsPinchZooming);
        foreach (var ratio in ratios.Split(';').Select(r => float.Parse(r, CultureInfo.InvariantCulture)))
        {
            bed.Spread(Vector2.Zero, StartSpan * ratio);
        }

        AssertNear(new Vector2(endX, endY), item.Transform.LocalScale);

        // The box takes the item's new size in the same frame.
        AssertNear(new Vector2(MathF.Abs(endX), MathF.Abs(endY)) * ToolBed.ItemSize, bed.Tool.Size);
        Assert.Equal(0f, item.Transform.Rotation);

        // Lifting ends the gesture but must not drop the selection.
        bed.Lift();
        Assert.False(bed.Pinch.MultiTouchStarted);
        Assert.True(bed.Tool.HasTarget);
        Assert.True(bed.Log.Has(LogLevel.Error, "TOUCH STARTED"));
        Assert.True(bed.Log.Has(LogLevel.Error, "TOUCH ENDED"));
    }

    /// <summary>
    /// Passing the threshold applies the full turn, with no eight degrees taken off: from 30, a
    /// turn of 4 gives 30, then 9 gives 39. Once rotating, small turns count too, so 2 gives 32.
    /// </summary>
    [Theory]
    [InlineData(0f, "7.99", "0")]
    [InlineData(0f, "8", "0")]
    [InlineData(0f, "8;9;5;-3", "0;9;5;357")]
    [InlineData(30f, "4;9;2", "30;39;32")]
    [InlineData(0f, "-9", "351")]
    [InlineData(200f, "-10", "190")]
    public void Rotation_waits_until_the_fingers_have_turned_past_eight_degrees_and_then_follows_them(
        float start, string turns, string angles)
    {
        var item = bed.Item("item", 0f, 0f, rotation: start);
        bed.Select(item);

        bed.Spread(Vector2.Zero, StartSpan, 0f);
        var seen = new List<float>();
        foreach (var turn in Numbers(turns))
        {
            bed.Spread(Vector2.Zero, StartSpan, turn);
            seen.Add(Euler(item.Transform.Rotation));
        }

        Assert.Equal(Numbers(angles), seen, (a, b) => MathF.Abs(a - b) < 0.01f);
        // The expected flag is derived from the last angle, which works because no row that passes
        // the threshold ends back at its start angle. A new row that did so would need its own
        // flag.
        Assert.Equal(Numbers(angles)[^1] != start, bed.Pinch.IsRotating);
        AssertNear(Vector2.One, item.Transform.LocalScale);

        // The box turns with the item; a new gesture waits for the threshold again.
        Assert.Equal(Euler(item.Transform.Rotation), Euler(bed.ToolObject.Transform.Rotation), 2);
        bed.Lift();
        Assert.False(bed.Pinch.IsRotating);
    }

    [Fact]
    public void An_item_that_may_not_rotate_keeps_its_angle()
    {
        var item = bed.Item("item", 0f, 0f, rotation: 15f);
        bed.Tool.CanRotate = false;
        bed.Select(item);

        bed.Spread(Vector2.Zero, StartSpan, 0f);
        // 40 degrees is well past the threshold, so only CanRotate can hold the angle, while the
        // same movement still doubles the scale.
        bed.Spread(Vector2.Zero, StartSpan * 2f, 40f);

        Assert.Equal(15f, item.Transform.Rotation);
        AssertNear(new Vector2(2f, 2f), item.Transform.LocalScale);
    }

    /// <summary>
    /// Three notches count twice, as the first only sets the fingers down: 1.1 x 1.1 = 1.21, or 10
    /// + 10 = 20 degrees.
    /// </summary>
    [Theory]
    [InlineData("wheel", 1.21f, 0f)]
    [InlineData("shift-wheel", 1f, 20f)]
    [InlineData("right-button", 2f, 0f)]
    [InlineData("right-button-up", 1f, 90f)]
    public void A_mouse_user_scales_with_the_wheel_rotates_with_shift_and_pinches_with_the_right_button(string gesture, float scale, float rotation)
    {
        var item = bed.Item("item", 0f, 0f);
        bed.Select(item);
        bed.Move(0f, 0f);
        var input = bed.Host.Backend.Input;
        switch (gesture)
        {
            case "wheel":
            case "shift-wheel":
                // The first notch sets the fingers down; each further one spreads or turns them.
                input.Shift = gesture == "shift-wheel";
                for (var i = 0; i < 3; i++)
                {
                    input.Wheel = 1f;
                    bed.Host.Step();
                }

                // The wheel has no release, so the gesture ends by staying idle; without this wait
                // MultiTouchStarted would still be true below.
                bed.Host.RunFor(Input.WheelGestureIdle + 0.1f);
                input.Shift = false;
                break;
            default:
                // The second finger mirrors the pointer around a point beside the press.
                input.RightButton = true;
                bed.Host.Step();
                // With offset M the press at 0 has its mirror at -2M, a span of 2M. Moving to M
                // puts the mirror at -3M, a span of 4M and so a scale of 2. Moving to M above the
                // anchor keeps the span at 2M and turns the line by 90 degrees.
                var anchor = new Vector2(-Input.MirrorOffset, 0f);
                var to = gesture == "right-button" ? new Vector2(Input.MirrorOffset, 0f) : anchor + new Vector2(0f, Input.MirrorOffset);
                bed.Move(to.X, to.Y);
                input.RightButton = false;
                bed.Host.Step(2);
                break;
        }

        AssertNear(new Vector2(scale, scale), item.Transform.LocalScale);
        Assert.Equal(rotation, Euler(item.Transform.Rotation), 2);
        Assert.False(bed.Pinch.MultiTouchStarted);
        Assert.True(bed.Tool.HasTarget);
        Assert.Equal(Vector3.Zero, item.Transform.Position);
    }

    [Fact]
    public void Two_fingers_while_the_pinch_zoom_has_no_target_are_logged_and_change_nothing()
    {
        var item = bed.Item("item", 0f, 0f);
        bed.Select(item);
        // Cleared after the selection, so the item stays selected while the pinch itself has
        // nothing to act on.
        bed.Pinch.Target = null;

        bed.Spread(Vector2.Zero, StartSpan);
        bed.Spread(Vector2.Zero, StartSpan * 2f, 30f);

        Assert.True(bed.Log.Has(LogLevel.Error, "_pinchZoomer.Target is null!!!!!!!!!"));
        Assert.Equal((Vector2.One, 0f), (item.Transform.LocalScale, item.Transform.Rotation));
        Assert.False(bed.Pinch.MultiTouchStarted);
    }

    [Theory]
    [InlineData(8f, false)]
    [InlineData(-8f, false)]
    [InlineData(8.001f, true)]
    [InlineData(-9f, true)]
    public void The_rotation_threshold_is_strict(float delta, bool exceeded) =>
        Assert.Equal(exceeded, bed.Pinch.UserExceededMiniumRotation(delta));

    private static List<float> Numbers(string list) =>
        list.Split(';').Select(n => float.Parse(n, CultureInfo.InvariantCulture)).ToList();

    /// <summary>
    /// Brings an angle into 0 to 360 so that equal directions compare equal. The remainder keeps
    /// the sign of its input, hence the added turn: -3 becomes 357.
    /// </summary>
    private static float Euler(float degrees)
    {
        var z = degrees % 360f;
        return z < 0f ? z + 360f : z;
    }

    private static void AssertNear(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 0.001f, $"expected {expected}, got {actual}");
}
