using System.Numerics;
using Halcyra.Engine;
using Halcyra.Engine.Imaging;

namespace Halcyra.Desktop.Demo;

/// <summary>
/// A small scene that shows the window works: sprites, text, a tap counter, a bouncing ball,
/// a turning and a mirrored arrow, and a ticker clipped to a window. One world unit is one pixel
/// at the window's starting size, with the origin in the middle.
/// </summary>
public static class DemoScene
{
    public const string Name = "Demo";

    public const string StarPath = "Star";
    public const string CounterPath = "Counter";

    public const string StarImage = "Images/1x/Demo/Star";
    public const string BallImage = "Images/1x/Demo/Ball";
    public const string ArrowImage = "Images/1x/Demo/Arrow";

    /// <summary>The sound a caught star makes.</summary>
    public const string ClickSound = "Audio/SFX/UI/SndButton1";

    /// <summary>The star's size and its place in world units.</summary>
    public static readonly Vector2 StarPosition = new(0, 40);
    public const float StarSize = 220f;

    private static readonly Color[] TileColours =
    {
        new(0.95f, 0.3f, 0.3f), new(1f, 0.6f, 0.2f), new(1f, 0.9f, 0.3f),
        new(0.4f, 0.85f, 0.4f), new(0.3f, 0.6f, 1f), new(0.7f, 0.45f, 0.95f),
    };

    public static void Register(Runtime runtime) => runtime.Scenes.Register(Name, Build);

    public static void Build(Runtime runtime)
    {
        var cameraObject = new GameObject(runtime, "Main Camera") { Tag = Camera.MainCameraTag };
        cameraObject.Transform.LocalPosition = new Vector3(0, 0, -10);
        var camera = cameraObject.AddComponent<Camera>();
        camera.OrthographicSize = runtime.Screen.Height / 2f;
        camera.BackgroundColor = new Color(0.36f, 0.62f, 0.92f);

        AddText(runtime, "Title", "Halcyra", new Vector2(0, 320), 100f, Color.White);
        AddText(runtime, "Prompt", "Tap the star!", new Vector2(0, 235), 40f, new Color(1f, 1f, 0.85f));
        var counter = AddText(runtime, CounterPath, string.Empty, new Vector2(0, -130), 44f, new Color(0.1f, 0.15f, 0.35f));

        var star = AddSprite(runtime, StarPath, LoadOr(runtime, StarImage, () => DemoArt.Star((int)StarSize)), StarPosition);
        star.GameObject.AddComponent<CircleCollider2D>().Radius = StarSize * 0.48f;
        var click = star.GameObject.AddComponent<AudioChannel>();
        click.Load(ClickSound);
        var button = star.GameObject.AddComponent<StarButton>();
        button.Counter = counter;
        button.Click = click;

        var ball = AddSprite(runtime, "Ball", LoadOr(runtime, BallImage, () => DemoArt.Ball(72)), new Vector2(420, 0));
        ball.GameObject.AddComponent<BouncingBall>().Box = new RectF(340, -180, 220, 420);

        var arrow = LoadOr(runtime, ArrowImage, () => DemoArt.Arrow(200, 90));
        AddSprite(runtime, "Spinner", arrow, new Vector2(-430, 70)).GameObject.AddComponent<Spinner>();
        AddSprite(runtime, "Mirrored", arrow, new Vector2(-430, -140)).FlipX = true;

        AddTicker(runtime, new Vector2(0, -270), new Vector2(640, 90));
    }

    private static TextRenderer AddText(Runtime runtime, string name, string text, Vector2 position, float size, Color color)
    {
        var obj = new GameObject(runtime, name);
        obj.Transform.LocalPosition = new Vector3(position, 0);
        var renderer = obj.AddComponent<TextRenderer>();
        renderer.Text = text;
        renderer.FontSize = size;
        renderer.Color = color;
        return renderer;
    }

    private static SpriteRenderer AddSprite(Runtime runtime, string name, Texture texture, Vector2 position, GameObject? parent = null)
    {
        var obj = new GameObject(runtime, name, parent);
        obj.Transform.LocalPosition = new Vector3(position, 0);
        var renderer = obj.AddComponent<SpriteRenderer>();
        renderer.Sprite = Sprite.FromTexture(texture);
        return renderer;
    }

    /// <summary>A framed window with coloured tiles sliding past; the tiles show only inside it.</summary>
    private static void AddTicker(Runtime runtime, Vector2 position, Vector2 size)
    {
        const float tileWidth = 100f;
        const float pitch = 120f;

        var window = new GameObject(runtime, "Window");
        window.Transform.LocalPosition = new Vector3(position, 0);
        window.AddComponent<ClipRect>().Size = size;
        var frame = window.AddComponent<MeshRenderer>();
        frame.SetQuads(new[] { new RectF(-(size.X / 2f) - 8f, -(size.Y / 2f) - 8f, size.X + 16f, size.Y + 16f) });
        frame.Color = new Color(0.12f, 0.16f, 0.32f);
        frame.SortingOrder = -1;

        var strip = new GameObject(runtime, "Strip", window);
        var marquee = strip.AddComponent<Marquee>();
        marquee.Span = pitch * TileColours.Length;

        var white = new Texture(DemoArt.White(), "White");
        var count = (int)MathF.Ceiling((size.X + marquee.Span) / pitch) + 1;
        for (var i = 0; i < count; i++)
        {
            var tile = AddSprite(runtime, $"Tile{i}", white, new Vector2(-(size.X / 2f) + (i * pitch), 0), strip);
            tile.Transform.LocalScale = new Vector2(tileWidth, size.Y * 0.7f);
            tile.Color = TileColours[i % TileColours.Length];
        }
    }

    private static Texture LoadOr(Runtime runtime, string path, Func<Image> draw) =>
        (runtime.Resources.Locate(path, [".png"]) is not null ? runtime.Resources.LoadTexture(path) : null)
        ?? new Texture(draw(), path);
}
