using System.Numerics;
using Halcyra.Engine.Imaging;
using Halcyra.Engine.Tests.Core;

namespace Halcyra.Engine.Tests.Rendering;

/// <summary>Each drawn frame tells the backend which part of the screen can differ from the frame before, so a
/// backend that keeps its last picture redraws only that part: the area must hold every pixel that changed.</summary>
public sealed class ChangedAreaTests : IDisposable
{
    private readonly EngineFixture fx = new();
    private readonly SpriteRenderer moving;
    private readonly SpriteRenderer still;
    private readonly TextRenderer label;

    public ChangedAreaTests()
    {
        moving = new GameObject(fx.Runtime, "Moving").AddComponent<SpriteRenderer>();
        moving.Sprite = Sprite.FromTexture(new Texture(new Image(40, 40), "moving"));
        still = new GameObject(fx.Runtime, "Still").AddComponent<SpriteRenderer>();
        still.Sprite = Sprite.FromTexture(new Texture(new Image(40, 40), "still"));
        still.Transform.LocalPosition = new Vector3(400f, 200f, 0f);
        label = new GameObject(fx.Runtime, "Label").AddComponent<TextRenderer>();
        label.Text = "Hello";
        label.Transform.LocalPosition = new Vector3(-400f, -200f, 0f);
        fx.Host.Step(3);
    }

    public void Dispose() => fx.Dispose();

    private RenderPass Screen => fx.Runtime.Rendering.LastFrame.Single(p => p.Target is null);

    [Fact]
    public void A_moving_sprite_marks_where_it_was_and_where_it_is_and_nothing_it_does_not_touch()
    {
        var before = Bounds(moving);
        moving.Transform.LocalPosition = new Vector3(30f, 10f, 0f);
        fx.Host.Step();

        var area = Assert.IsType<RectF>(Screen.ChangedArea);
        var after = Bounds(moving);
        Assert.True(Holds(area, before) && Holds(area, after), $"{area} holds {before} and {after}");
        Assert.False(area.Overlaps(Bounds(still)));
        Assert.False(area.Overlaps(Bounds(label)));
    }

    [Fact]
    public void Changed_text_marks_its_whole_line_as_it_was_and_is()
    {
        var before = Bounds(label);
        label.Text = "Hello there, a much longer line";
        fx.Host.Step();

        var area = Assert.IsType<RectF>(Screen.ChangedArea);
        Assert.True(Holds(area, before) && Holds(area, Bounds(label)), $"{area} holds the text");
        Assert.False(area.Overlaps(Bounds(still)));
    }

    [Fact]
    public void A_frame_drawn_for_input_alone_has_nothing_changed()
    {
        fx.Host.Backend.MoveMouse(new Vector2(10f, 10f));
        fx.Host.Step();

        var area = Assert.IsType<RectF>(Screen.ChangedArea);
        Assert.True(area.Width <= 0f || area.Height <= 0f);
    }

    public static TheoryData<string> WholeScreenChanges => new(WholeScreenActions.Keys);

    // Changes after which the commands no longer pair up one to one, or the surface is another.
    private static readonly Dictionary<string, Action<ChangedAreaTests>> WholeScreenActions = new()
    {
        ["a renderer is hidden"] = t => t.still.Enabled = false,
        ["an object is added"] = t => new GameObject(t.fx.Runtime, "New").AddComponent<SpriteRenderer>().Sprite = t.still.Sprite,
        ["the window is resized"] = t => t.fx.Host.Backend.ScreenWidth = 1024,
        ["the camera's background changes"] = t => t.fx.Camera.BackgroundColor = new Color(0, 0, 1),
        ["a camera is drawn at once into a target"] = t => t.fx.Runtime.Rendering.RenderNow(t.fx.Camera, new RenderTarget(8, 8)),
    };

    [Theory]
    [MemberData(nameof(WholeScreenChanges))]
    public void Changes_that_do_not_pair_up_with_the_last_frame_mark_the_whole_screen(string change)
    {
        WholeScreenActions[change](this);
        fx.Host.Step();

        Assert.Null(Screen.ChangedArea);
    }

    // Where a sprite's quad lies on the screen, or the box a line of text is given.
    private RectF Bounds(Renderer renderer)
    {
        var commands = Screen.Commands;
        var command = renderer is SpriteRenderer sprite
            ? commands.Single(c => c.Texture == sprite.Sprite!.Texture)
            : commands.Single(c => c.Kind == DrawKind.Text);
        if (command.Kind == DrawKind.Text)
        {
            return DrawBounds.Of(command, new RectF(0f, 0f, Screen.PixelSize.X, Screen.PixelSize.Y));
        }

        var corners = new[] { command.Corners[0], command.Corners[1], command.Corners[2], command.Corners[3] };
        return RectF.Bounding(corners);
    }

    private static bool Holds(RectF outer, RectF inner) =>
        inner.X >= outer.X && inner.Y >= outer.Y && inner.XMax <= outer.XMax && inner.YMax <= outer.YMax;
}
