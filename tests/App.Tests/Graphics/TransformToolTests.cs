/*
 * Exercises the transform tool through a headless engine: selecting, tapping, dragging, bounds and
 * corner handles. Tests place items with the bed, select them, then script a pointer with Move,
 * Down and Up, and read the outcome from item positions, the recorded selection and tap events,
 * the playing sounds and the log. The bed's camera shows one world unit per pixel, so a pointer
 * move of 30 pixels is a drag of 30 units and positions can be compared directly.
 */
using System.Numerics;

namespace Halcyra.App.Tests.Graphics;

public sealed class TransformToolTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of this class for each test case, so each case has its own
    /// engine, event lists and log, and Dispose tears them down afterwards.
    /// </summary>
    private readonly ToolBed bed = new();

    public void Dispose() => bed.Dispose();

    [Fact]
    public void The_tool_starts_hidden_and_a_selection_puts_the_box_around_the_item_with_the_pickup_sound()
    {
        // The bed subscribes before it steps its first frame, so the list already holds the false
        // that the tool reported during that frame.
        Assert.Equal([false], bed.Selections);
        Assert.False(bed.ToolObject.ActiveSelf);

        var item = bed.Item("item", 120f, -50f, rotation: 30f, scale: new Vector2(2f, 1f));
        bed.Select(item);

        Assert.True(bed.ToolObject.ActiveSelf);
        Assert.Same(item, bed.Tool.CurrentTarget);
        Assert.Equal([false, true], bed.Selections);
        Assert.Equal(new Vector3(120f, -50f, 0f), bed.ToolObject.Transform.LocalPosition);
        Assert.Equal(30f, bed.ToolObject.Transform.Rotation);
        // The size is the 100 by 100 item times its scale of (2, 1); the rotation goes to the
        // tool's own transform instead of widening the box. Handles and lines are in the tool's
        // local space, at half the size from its centre: 200 / 2 = 100 and 100 / 2 = 50.
        Assert.Equal(new Vector2(200f, 100f), bed.Tool.Size);
        Assert.Equal(new Vector3(100f, 50f, 0f), Child("HandleBR").LocalPosition);
        Assert.Equal(new Vector3(-100f, -50f, 0f), Child("HandleTL").LocalPosition);
        // A line is stretched by its scale: 1 unit thick and as long as the side it marks.
        Assert.Equal((new Vector3(-100f, 0f, 0f), new Vector2(1f, 100f)), (Child("LineL").LocalPosition, Child("LineL").LocalScale));
        Assert.Equal((new Vector3(0f, 50f, 0f), new Vector2(200f, 1f)), (Child("LineT").LocalPosition, Child("LineT").LocalScale));
        Assert.Equal([(ToolBed.Pickup, 0.3f)], bed.Playing());

        // Selecting it again changes nothing and stays quiet.
        bed.SilenceEffects();
        // The pickup sound was stopped first, so an empty list afterwards shows that this call
        // started none.
        bed.Select(item);
        Assert.Equal([false, true], bed.Selections);
        Assert.Empty(bed.Playing());

        // Another item takes over at once, without a deselection between.
        var other = bed.Item("other", -200f, 100f);
        bed.Select(other);
        Assert.Equal([false, true, true], bed.Selections);
        Assert.Equal(new Vector2(100f, 100f), bed.Tool.Size);
        Assert.Equal(0f, bed.ToolObject.Transform.Rotation);

        // An item moved by code takes the box with it by the end of the frame.
        other.Transform.LocalPosition = new Vector3(10f, 20f, 0f);
        // The box follows its target during a frame, so the step has to come before the check.
        bed.Host.Step();
        Assert.Equal(new Vector3(10f, 20f, 0f), bed.ToolObject.Transform.Position);
    }

    [Theory]
    [InlineData(0f, true)]
    [InlineData(0.2f, false)]
    public void A_short_press_on_the_item_is_a_tap_and_a_long_one_is_not_and_both_keep_it_selected(float hold, bool tap)
    {
        // Pointer and item stay still in both cases, so the time between press and release alone
        // decides; 0.2 seconds is already too long for a tap.
        var item = bed.Item("item", 0f, 0f);
        bed.Select(item);

        bed.Move(0f, 0f);
        bed.Down();
        Assert.True(bed.Tool.IsMouseDown);
        if (hold > 0f)
        {
            bed.Host.RunFor(hold);
        }

        bed.Up();

        Assert.Equal(tap ? [true] : [], bed.Taps);
        Assert.False(bed.Tool.IsMouseDown);
        Assert.True(bed.Tool.HasTarget);
        Assert.Equal([false, true], bed.Selections);
    }

    [Fact]
    public void A_press_on_a_see_through_pixel_neither_taps_nor_drags_and_its_release_deselects()
    {
        var item = bed.Item("item", 0f, 0f);
        bed.Select(item);

        // 40 units right of the centre is column 90: inside the box, on a transparent pixel.
        bed.Move(40f, 0f);
        bed.Down();
        // The pointer travels while pressed to show that no drag began, and ends at (100, 30),
        // outside the box that reaches 50 units from the centre; the log check below relies on
        // that.
        bed.Move(100f, 30f);
        bed.Up();

        Assert.Empty(bed.Taps);
        Assert.Equal(new Vector3(0f, 0f, 0f), item.Transform.Position);
        Assert.False(bed.Tool.HasTarget);
        Assert.False(bed.ToolObject.ActiveSelf);
        Assert.Equal([false, true, false], bed.Selections);
        Assert.True(bed.Log.Has(LogLevel.Warning, "MOUSE UP OUTSIDE BOUNDS"));
    }

    [Fact]
    public void An_item_without_a_canvas_sprite_can_be_selected_but_never_held()
    {
        var plain = new GameObject(bed.Runtime, "plain").AddComponent<SpriteRenderer>();
        // The rectangle is centred on the origin, so the press below lands inside it and a miss
        // cannot explain why the item is not held.
        bed.Tool.SetTarget(plain, new RectF(-50f, -50f, 100f, 100f));
        Assert.True(bed.Tool.HasTarget);

        bed.Host.DragAt(ToolBed.Screen(0f, 0f), new Vector2(20f, 0f), frames: 2);

        Assert.Equal(Vector3.Zero, plain.Transform.Position);
        Assert.Empty(bed.Taps);
        Assert.False(bed.Tool.HasTarget);
    }

    [Fact]
    public void Keeping_the_item_selected_survives_one_deselection_only()
    {
        var item = bed.Item("item", 0f, 0f);
        bed.Select(item);
        bed.Tool.KeepItemSelected = true;

        // An item button's tap lands off the item.
        bed.Move(300f, 300f);
        // This release uses the flag up: the target stays, the flag drops to false and no
        // deselection is reported, so the DeselectTarget call below goes through and adds the only
        // new false.
        bed.Down();
        bed.Up();
        Assert.True(bed.Tool.HasTarget);
        Assert.False(bed.Tool.KeepItemSelected);

        bed.Tool.DeselectTarget();
        Assert.False(bed.Tool.HasTarget);
        Assert.Null(bed.Pinch.Target);
        Assert.Equal([false, true, false], bed.Selections);
    }

    [Fact]
    public void One_finger_drags_the_item_by_where_it_was_held_and_the_release_places_it_with_a_sound()
    {
        var item = bed.Item("item", 0f, 0f);
        bed.Select(item);
        // Stops the pickup sound of the selection, so that the empty list after the moves shows
        // the drag itself is silent.
        bed.SilenceEffects();

        // Held 20 units left of its centre, the item keeps that offset under the finger.
        bed.Move(-20f, 10f);
        bed.Down();
        for (var i = 1; i <= 5; i++)
        {
            // The last step puts the finger at (130, -40), which is (150, -50) from where it
            // pressed. The item moves by that same amount from the origin, so its centre stays 20
            // units right of the finger.
            bed.Move(-20f + (30f * i), 10f - (10f * i));
        }

        Assert.Equal(new Vector3(150f, -50f, 0f), item.Transform.Position);
        Assert.Equal(new Vector3(150f, -50f, 0f), bed.ToolObject.Transform.Position);
        Assert.Empty(bed.Playing());

        bed.Up();

        Assert.Equal([(ToolBed.Place, 0.5f)], bed.Playing());
        Assert.True(bed.Tool.HasTarget);
        Assert.Empty(bed.Taps);
        Assert.True(bed.Log.Has(LogLevel.Error, "START DRAGGING!!"));
    }

    [Fact]
    public void An_item_that_may_not_be_dragged_stays_put_under_the_finger()
    {
        var item = bed.Item("item", 0f, 0f);
        bed.Tool.CanDrag = false;
        bed.Select(item);

        bed.Host.DragAt(ToolBed.Screen(0f, 0f), new Vector2(15f, 0f), frames: 3);

        Assert.Equal(Vector3.Zero, item.Transform.Position);
        Assert.True(bed.Tool.HasTarget);
        // The release plays the place sound once even though the item did not move. The filter is
        // there because the pickup sound was not stopped and may still be playing.
        Assert.Equal([ToolBed.Place], bed.Playing().Select(p => p.Clip).Where(c => c == ToolBed.Place));
    }

    [Theory]
    [InlineData(150f, 0f, 100f, 0f)]
    [InlineData(-170f, 30f, -100f, 30f)]
    [InlineData(40f, 90f, 40f, 60f)]
    [InlineData(50f, -80f, 50f, -60f)]
    public void Movement_bounds_hold_the_dragged_item_and_the_box_inside(float toX, float toY, float atX, float atY)
    {
        var item = bed.Item("item", 0f, 0f);
        // The two corners limit the item's centre, not its edges: at x = 100 the right edge of a
        // 100 unit wide item reaches 150. Each axis is held on its own, so a drag to (-170, 30)
        // ends at (-100, 30).
        bed.Tool.SetMovementBounds(new Bounds(new Vector3(-100f, -60f, 0f), new Vector3(100f, 60f, 0f)));
        bed.Select(item);

        // Holding the item at its exact centre makes the grip offset zero, so the finger's
        // position is also where the item would be without bounds.
        bed.Move(0f, 0f);
        bed.Down();
        for (var i = 1; i <= 6; i++)
        {
            bed.Move(toX * i / 6f, toY * i / 6f);
        }

        AssertNear(new Vector3(atX, atY, 0f), item.Transform.Position);
        AssertNear(new Vector3(atX, atY, 0f), bed.ToolObject.Transform.Position);
        bed.Up();
        AssertNear(new Vector3(atX, atY, 0f), item.Transform.Position);
    }

    [Fact]
    public void A_corner_handle_reports_its_drag_every_frame_until_released()
    {
        var item = bed.Item("item", 0f, 0f);
        bed.Select(item);
        var handle = Child("HandleBR").GameObject.GetComponent<TransformToolHandle>()!;
        var drags = 0;
        var finished = 0;
        handle.OnHandleDrag += _ => drags++;
        handle.OnHandleDragFinished += _ => finished++;

        bed.Move(50f, 50f);
        bed.Down();
        bed.Host.Step(3);
        // The press reports one drag and the three steps one each, which makes 4. The release then
        // adds a single finish and no drag, and later frames add nothing.
        Assert.Equal((4, 0), (drags, finished));

        bed.Up();
        bed.Host.Step(2);
        Assert.Equal((4, 1), (drags, finished));
        Assert.False(bed.Tool.IsDraggingHandle);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 0.001f, $"expected {expected}, got {actual}");

    /// <summary>
    /// Gives the child's transform, whose local values are relative to the box; an unknown name
    /// fails the test with a null reference.
    /// </summary>
    private Transform Child(string name) => bed.ToolObject.FindChild(name)!.Transform;
}
