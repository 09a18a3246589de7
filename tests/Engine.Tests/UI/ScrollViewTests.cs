/*
 * Tests scrolling through simulated pointer input on a 400 by 200 window centred on the world's
 * origin. Build makes the window and its content, and each test then drags or turns the wheel and
 * reads the view's offset, which grows towards the content's end. The normalized position runs the
 * other way: 1 at the top, 0 at the bottom.
 */
using System.Numerics;
using Halcyra.Engine.Tests.Core;

namespace Halcyra.Engine.Tests.UI;

public sealed class ScrollViewTests
{
    // The fixture's camera shows world (0, 0) at the screen centre, one unit a pixel.
    private static Vector2 Screen(float worldX, float worldY) => new(640 + worldX, 400 - worldY);

    private static (ScrollView View, GameObject Content) Build(EngineFixture fx, float contentHeight)
    {
        var panel = new GameObject(fx.Runtime, "panel");
        panel.AddComponent<ClipRect>().Size = new Vector2(400, 200);
        var content = new GameObject(fx.Runtime, "content", panel);
        var view = panel.AddComponent<ScrollView>();
        view.Content = content;
        view.ContentHeight = contentHeight;
        view.VerticalNormalizedPosition = 1f;
        // Runs a frame so the view has updated before a test reads the content's position.
        fx.Host.Step();
        return (view, content);
    }

    [Fact]
    public void Content_taller_than_the_window_starts_at_its_top_follows_a_drag_and_stops_at_its_ends()
    {
        using var fx = new EngineFixture();
        var (view, content) = Build(fx, 500);
        // The window's top edge is at 200 / 2 = 100, and the content sits there while the offset
        // is 0.
        Assert.Equal(100f, content.Transform.LocalPosition.Y);
        Assert.Equal(1f, view.VerticalNormalizedPosition);

        // Dragging up by 120 shows what lies 120 lower.
        fx.Host.DragAt(Screen(0, 0), new Vector2(0, -120), frames: 4);
        Assert.Equal(120f, view.Offset, 3);
        Assert.Equal(220f, content.Transform.LocalPosition.Y, 3);

        // Far past the bottom it stops there, and far past the top at the top.
        fx.Host.DragAt(Screen(0, 0), new Vector2(0, -390), frames: 4);
        // The furthest offset is 500 - 200 = 300, though 120 + 390 would be 510.
        Assert.Equal(300f, view.Offset, 3);
        Assert.Equal(0f, view.VerticalNormalizedPosition, 3);
        // Starts at world height 90, still inside the window's top edge at 100, which leaves room
        // on the screen for 390 pixels downwards.
        fx.Host.DragAt(Screen(0, 90), new Vector2(0, 390), frames: 4);
        Assert.Equal(0f, view.Offset, 3);
    }

    [Fact]
    public void The_wheel_scrolls_over_the_window_only_and_a_view_switched_off_or_content_that_fits_stays()
    {
        using var fx = new EngineFixture();
        var (view, _) = Build(fx, 500);
        fx.Host.MoveTo(Screen(0, 0));
        fx.Host.Backend.Input.Wheel = -1f;
        fx.Host.Step();
        Assert.Equal(view.WheelStep, view.Offset, 3);

        // The window ends 200 units from the centre, so the pointer is now outside it and the
        // earlier offset must stand.
        fx.Host.MoveTo(Screen(400, 0));
        fx.Host.Backend.Input.Wheel = -1f;
        fx.Host.Step();
        Assert.Equal(view.WheelStep, view.Offset, 3);

        view.Enabled = false;
        fx.Host.DragAt(Screen(0, 0), new Vector2(0, -100), frames: 4);
        Assert.Equal(view.WheelStep, view.Offset, 3);

        using var fits = new EngineFixture();
        // Content 150 high in a 200-high window has nowhere to scroll.
        var (still, _) = Build(fits, 150);
        fits.Host.DragAt(Screen(0, 0), new Vector2(0, -100), frames: 4);
        Assert.Equal(0f, still.Offset);
        Assert.Equal(1f, still.VerticalNormalizedPosition);
    }
}
