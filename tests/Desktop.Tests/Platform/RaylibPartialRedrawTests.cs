using System.Numerics;
using Halcyra.Desktop.Demo;
using Halcyra.Engine;
using Halcyra.Engine.Imaging;

namespace Halcyra.Desktop.Tests.Platform;

/// <summary>A frame that changes a small part of the window redraws only that part over the last picture; what
/// reaches the screen must be, pixel for pixel, what drawing the whole frame gives.</summary>
[Collection(RaylibWindowCollection.Name)]
public sealed class RaylibPartialRedrawTests
{
    private const string Scene = "PartialRedrawTest";

    private readonly RaylibWindowFixture window;

    public RaylibPartialRedrawTests(RaylibWindowFixture window)
    {
        this.window = window;
    }

    [WindowFact]
    public void ASpriteMovingUnderAndOverOthersLooksAsTheWholeFrameDrawnAgain()
    {
        var (partial, whole, direct, partialFrames) = window.Invoke(() =>
        {
            if (!window.Runtime.Scenes.Exists(Scene))
            {
                window.Runtime.Scenes.Register(Scene, Build);
            }

            window.LoadScene(Scene);
            window.Step(3);
            var moving = window.Runtime.World.Find("Clip/Moving")!.Transform;
            var before = window.Backend.PartialFrames;

            // Odd steps, so its edges fall between pixels; it slides across the clip's edge, under the label and the cover.
            for (var i = 0; i < 14; i++)
            {
                moving.LocalPosition += new Vector3(13.3f, 4.7f, 0f);
                moving.LocalRotation += 3.1f;
                window.Runtime.Step();
            }

            var drawnInPart = window.Backend.PartialFrames - before;
            var partialShot = window.Backend.ReadScreen();

            // The same frame drawn whole into the kept picture, and whole straight onto the screen.
            window.Backend.ForgetCanvas();
            window.Backend.Render(window.Runtime.Rendering.LastFrame);
            var wholeShot = window.Backend.ReadScreen();
            window.Backend.RedrawsChangedAreaOnly = false;
            try
            {
                window.Backend.Render(window.Runtime.Rendering.LastFrame);
                return (partialShot, wholeShot, window.Backend.ReadScreen(), drawnInPart);
            }
            finally
            {
                window.Backend.RedrawsChangedAreaOnly = true;
            }
        });

        Assert.True(partialFrames >= 12, $"only {partialFrames} of 14 frames were drawn in part");
        Assert.Equal((whole.Width, whole.Height), (partial.Width, partial.Height));
        var (differing, first) = Compare(partial, whole, tolerance: 0);
        Assert.True(differing == 0, $"{differing} pixels differ from the whole frame;{first}");

        // Straight onto the window's own surface, blending may round the other way by one step, no more.
        var (apart, firstApart) = Compare(partial, direct, tolerance: 1);
        Assert.True(apart == 0, $"{apart} pixels differ from the frame drawn on the screen by more than a step;{firstApart}");
    }

    private static (int Count, string? First) Compare(Image a, Image b, int tolerance)
    {
        var count = 0;
        string? first = null;
        for (var y = 0; y < a.Height; y++)
        {
            for (var x = 0; x < a.Width; x++)
            {
                if (!Pixels.Near(a.GetPixel(x, y), b.GetPixel(x, y), tolerance))
                {
                    count++;
                    first ??= $" first at {x},{a.Height - 1 - y} from the top: {a.GetPixel(x, y)} against {b.GetPixel(x, y)}";
                }
            }
        }

        return (count, first);
    }

    // A camera's background, a wide picture, a clip window holding the moving ball, a line of text across its
    // path and a half see-through cover drawn above it all.
    private static void Build(Runtime runtime)
    {
        var camera = new GameObject(runtime, "Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        camera.Transform.LocalPosition = new Vector3(0f, 0f, -10f);
        camera.OrthographicSize = runtime.Screen.Height / 2f;
        camera.BackgroundColor = new Color(0.2f, 0.5f, 0.3f);

        var back = Sprite(runtime, "Back", DemoArt.Arrow(200, 90), null, new Vector2(-80f, 20f));
        back.Transform.LocalScale = new Vector2(2.5f, 2.5f);

        var clip = new GameObject(runtime, "Clip");
        clip.Transform.LocalPosition = new Vector3(-60f, 0f, 0f);
        clip.AddComponent<ClipRect>().Size = new Vector2(360f, 240f);
        Sprite(runtime, "Moving", DemoArt.Ball(90), clip, new Vector2(-170f, -60f));

        var label = new GameObject(runtime, "Label").AddComponent<TextRenderer>();
        label.Text = "Redrawn where it changed";
        label.FontSize = 42f;
        label.Color = Color.White;

        var cover = Sprite(runtime, "Cover", DemoArt.Star(160), null, new Vector2(40f, 10f));
        cover.Color = new Color(1f, 1f, 1f, 0.6f);
        cover.SortingOrder = 10;
    }

    private static SpriteRenderer Sprite(Runtime runtime, string name, Image image, GameObject? parent, Vector2 position)
    {
        var renderer = new GameObject(runtime, name, parent).AddComponent<SpriteRenderer>();
        renderer.Transform.LocalPosition = new Vector3(position, 0f);
        renderer.Sprite = Halcyra.Engine.Sprite.FromTexture(new Texture(image, name));
        return renderer;
    }
}
