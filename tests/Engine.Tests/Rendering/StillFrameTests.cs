using System.Numerics;
using Halcyra.Engine.Imaging;
using Halcyra.Engine.Tests.Core;

namespace Halcyra.Engine.Tests.Rendering;

/// <summary>A frame that would look as the last one is not drawn again; anything that shows, and any input, is.</summary>
public sealed class StillFrameTests : IDisposable
{
    private readonly EngineFixture fx = new();
    private readonly Texture texture = new(new Image(4, 4), "t");
    private readonly SpriteRenderer sprite;
    private readonly TextRenderer label;
    private readonly MeshRenderer mesh;

    public StillFrameTests()
    {
        sprite = new GameObject(fx.Runtime, "Sprite").AddComponent<SpriteRenderer>();
        sprite.Sprite = Sprite.FromTexture(texture);
        label = new GameObject(fx.Runtime, "Label").AddComponent<TextRenderer>();
        label.Text = "Hello";
        mesh = new GameObject(fx.Runtime, "Mesh").AddComponent<MeshRenderer>();
        mesh.SetQuads([new RectF(0, 0, 10, 10)]);
    }

    public void Dispose() => fx.Dispose();

    private HeadlessBackend Backend => fx.Host.Backend;

    public static TheoryData<string> Changes => new(ChangeActions.Keys);

    private static readonly Dictionary<string, Action<StillFrameTests>> ChangeActions = new()
    {
        ["a transform moves"] = t => t.sprite.Transform.LocalPosition = new Vector3(3, 0, 0),
        ["a transform turns"] = t => t.sprite.Transform.LocalRotation = 10f,
        ["a colour changes"] = t => t.sprite.Color = new Color(1, 0, 0),
        ["another sprite is shown"] = t => t.sprite.Sprite = Sprite.FromTexture(new Texture(new Image(4, 4), "u")),
        ["a texture's pixels change in place"] = t => t.texture.Apply(),
        ["a texture's sampling changes"] = t => t.texture.Smooth = false,
        ["a text changes"] = t => t.label.Text = "Hello!",
        ["a mesh is changed in place"] = t => t.mesh.Vertices[0] = new Vector2(-5, -5),
        ["a renderer is hidden"] = t => t.label.Enabled = false,
        ["an object is destroyed"] = t => Runtime.Destroy(t.sprite.GameObject),
        ["the camera moves"] = t => t.fx.Camera.Transform.LocalPosition = new Vector3(1, 0, -10),
        ["the camera's background changes"] = t => t.fx.Camera.BackgroundColor = new Color(0, 0, 1),
        ["the window is resized"] = t => t.Backend.ScreenWidth = 1024,
        ["the mouse moves"] = t => t.Backend.MoveMouse(new Vector2(10, 10)),
        ["the button is pressed"] = t => t.Backend.Input.LeftButton = true,
        ["a key is held"] = t => t.Backend.Input.KeysHeld.Add(Key.Space),
        ["the wheel turns"] = t => t.Backend.Input.Wheel = 1f,
        ["text is typed"] = t => t.Backend.Input.Text = "a",
        ["a finger touches"] = t => t.Backend.Input.Fingers = [new Vector2(5, 5)],
        ["the window loses focus"] = t => t.Backend.Input.HasFocus = false,
    };

    [Fact]
    public void A_still_scene_draws_its_first_frame_and_then_none()
    {
        fx.Host.Step();
        var drawn = Backend.FramesDrawn;
        Assert.True(drawn >= 1);

        fx.Host.Step(30);
        Assert.Equal(drawn, Backend.FramesDrawn);
        Assert.Equal(30, Backend.FramesKept);
    }

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_change_that_shows_or_any_input_draws_the_very_next_frame(string change)
    {
        fx.Host.Step(3);
        var drawn = Backend.FramesDrawn;

        ChangeActions[change](this);
        fx.Host.Step();
        Assert.Equal(drawn + 1, Backend.FramesDrawn);
    }

    [Fact]
    public void Held_input_that_stays_as_it_was_draws_no_more_frames()
    {
        fx.Host.Step(3);
        Backend.Input.LeftButton = true;
        Backend.MoveMouse(new Vector2(40, 40));
        fx.Host.Step();
        var drawn = Backend.FramesDrawn;

        fx.Host.Step(10);
        Assert.Equal(drawn, Backend.FramesDrawn);

        Backend.Input.LeftButton = false;
        fx.Host.Step();
        Assert.Equal(drawn + 1, Backend.FramesDrawn);
    }

    [Fact]
    public void A_timer_draws_the_frame_it_fires_in_and_a_tween_every_frame_it_runs()
    {
        fx.Host.Step(3);
        var drawn = Backend.FramesDrawn;
        var fired = -1;
        sprite.Invoke(() => (fired, sprite.Color) = (Backend.FramesDrawn + Backend.FramesKept + 1, new Color(0, 1, 0)), 0.5f);

        fx.Host.RunFor(1f);
        Assert.True(fired > 0);
        Assert.Equal(drawn + 1, Backend.FramesDrawn);

        var tween = Tweens.MoveTo(sprite.GameObject, new Vector3(100, 0, 0), 0.5f, Ease.Linear, null);
        var before = Backend.FramesDrawn;
        var frames = 0;
        while (tween.IsRunning)
        {
            fx.Host.Step();
            frames++;
        }

        Assert.InRange(Backend.FramesDrawn - before, frames - 1, frames);
        var after = Backend.FramesDrawn;
        fx.Host.Step(10);
        Assert.Equal(after, Backend.FramesDrawn);
    }

    [Fact]
    public void A_camera_rendered_once_into_a_target_is_drawn_even_when_the_screen_is_still()
    {
        fx.Host.Step(3);
        var drawn = Backend.FramesDrawn;
        var target = new RenderTarget(8, 8);
        fx.Camera.RenderOnce(target);
        fx.Host.Step();
        Assert.Equal(drawn + 1, Backend.FramesDrawn);
        Assert.Same(target, Backend.LastTargetPass?.Target);
    }

    [Fact]
    public void Paced_motion_draws_at_its_rate_while_input_and_one_off_renders_draw_at_once()
    {
        fx.Host.Step(3);
        fx.Runtime.Rendering.Pacing.FramesPerSecond = 30;
        var drawn = Backend.FramesDrawn;
        for (var i = 0; i < 60; i++)
        {
            sprite.Transform.LocalRotation = i;
            fx.Host.Step();
        }

        // The host steps 60 frames a second: every other changed frame is drawn.
        Assert.Equal(drawn + 30, Backend.FramesDrawn);

        // Right after a drawn frame the next is not due, yet input or a wanted picture draws it.
        sprite.Transform.LocalRotation = 100f;
        fx.Host.Step();
        drawn = Backend.FramesDrawn;
        Backend.MoveMouse(new Vector2(20, 20));
        sprite.Transform.LocalRotation = 101f;
        fx.Host.Step();
        Assert.Equal(drawn + 1, Backend.FramesDrawn);
        fx.Camera.RenderOnce(new RenderTarget(8, 8));
        fx.Host.Step();
        Assert.Equal(drawn + 2, Backend.FramesDrawn);

        // A change left undrawn is still drawn once due, though nothing changes after it.
        sprite.Transform.LocalRotation = 102f;
        fx.Host.Step();
        fx.Host.Step(10);
        Assert.Equal(drawn + 3, Backend.FramesDrawn);

        fx.Runtime.Rendering.Pacing.FramesPerSecond = 0;
        sprite.Transform.LocalRotation = 103f;
        fx.Host.Step();
        Assert.Equal(drawn + 4, Backend.FramesDrawn);
    }

    [Fact]
    public void A_sprite_moved_and_moved_back_is_drawn_each_time_even_across_a_forgotten_frame()
    {
        // A camera keeps drawing into a target, so drawing into that target at once forgets the last frame.
        var kept = new RenderTarget(8, 8);
        var second = new GameObject(fx.Runtime, "Second").AddComponent<Camera>();
        second.TargetTexture = kept;
        fx.Host.Step(3);

        var drawn = Backend.FramesDrawn;
        var steps = new (string What, Action Change, bool Drawn)[]
        {
            ("moved there", () => sprite.Transform.LocalPosition = new Vector3(3, 0, 0), true),
            ("left still", () => { }, false),
            ("moved on after the last frame was forgotten", () =>
            {
                fx.Runtime.Rendering.RenderNow(fx.Camera, kept);
                sprite.Transform.LocalPosition = new Vector3(6, 0, 0);
            }, true),
            ("moved back", () => sprite.Transform.LocalPosition = new Vector3(3, 0, 0), true),
            ("left still again", () => { }, false),
        };
        foreach (var (what, change, expected) in steps)
        {
            change();
            fx.Host.Step();
            Assert.True(expected == (Backend.FramesDrawn > drawn), $"{what}: drawn {Backend.FramesDrawn > drawn}");
            drawn = Backend.FramesDrawn;
        }
    }
}
