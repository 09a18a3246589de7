using System.Numerics;
using Halcyra.App;
using Halcyra.Engine;
using Halcyra.Engine.Imaging;

namespace Halcyra.Desktop.Demo;

/// <summary>
/// A small scene that shows the window works: sprites, text, a tap counter, a bouncing ball,
/// a turning and a mirrored arrow, a ticker clipped to a window, a view with three buttons
/// that open popups, and pictures to pick up, move, scale and turn with the transform tool. One world unit is one pixel at the window's starting size, with the origin
/// in the middle.
/// </summary>
public static class DemoScene
{
    public const string Name = "Demo";

    public const string StarPath = "Star";
    public const string CounterPath = "Counter";
    public const string MenuPath = "Menu";
    public const string HintPath = "Hint";

    /// <summary>How to handle the movable pictures with a mouse.</summary>
    public const string Hint = "Pictures: tap to pick one, drag to move, wheel to resize, Shift+wheel to turn, hold the right button for a second finger";

    /// <summary>The option that starts the program at the demo in place of the launch scene.</summary>
    public const string DemoOption = "demo";

    /// <summary>The option that starts at the demo and makes it open the pause popup by itself.</summary>
    public const string OpenPopupOption = "demo-open-popup";

    public const string ButtonUpImage = "Images/1x/Demo/ButtonUp";
    public const string ButtonHoverImage = "Images/1x/Demo/ButtonHover";
    public const string ButtonDownImage = "Images/1x/Demo/ButtonDown";

    /// <summary>The menu buttons' size and the height of their row.</summary>
    public static readonly Vector2 ButtonSize = new(240, 88);
    public const float ButtonRowY = -170f;

    public const string StarImage = "Images/1x/Demo/Star";
    public const string BallImage = "Images/1x/Demo/Ball";
    public const string ArrowImage = "Images/1x/Demo/Arrow";

    /// <summary>The sound a caught star makes.</summary>
    public const string ClickSound = "Audio/SFX/UI/SndButton1";

    /// <summary>The star's size and its place in world units.</summary>
    public static readonly Vector2 StarPosition = new(0, 70);
    public const float StarSize = 200f;

    private static readonly Color[] TileColours =
    {
        new(0.95f, 0.3f, 0.3f), new(1f, 0.6f, 0.2f), new(1f, 0.9f, 0.3f),
        new(0.4f, 0.85f, 0.4f), new(0.3f, 0.6f, 1f), new(0.7f, 0.45f, 0.95f),
    };

    /// <summary>Registers the scene and the app's templates, its popups among them.</summary>
    public static void Register(Runtime runtime, bool openPopupAtStart = false)
    {
        AppTemplates.Register(runtime);
        runtime.Scenes.Register(Name, r => Build(r, openPopupAtStart));
    }

    public static void Build(Runtime runtime) => Build(runtime, false);

    public static void Build(Runtime runtime, bool openPopupAtStart)
    {
        AppSortingLayers.Define();
        OV_Globals.CONFIG_XML = new OV_XML_Parser(runtime.Resources.LoadText("Localised/Data/config"));

        var cameraObject = new GameObject(runtime, "Main Camera") { Tag = Camera.MainCameraTag };
        cameraObject.Transform.LocalPosition = new Vector3(0, 0, -10);
        var camera = cameraObject.AddComponent<Camera>();
        camera.OrthographicSize = runtime.Screen.Height / 2f;
        camera.BackgroundColor = new Color(0.36f, 0.62f, 0.92f);

        AddText(runtime, "Title", "Halcyra", new Vector2(0, 320), 100f, Color.White);
        AddText(runtime, "Prompt", "Tap the star!", new Vector2(0, 240), 40f, new Color(1f, 1f, 0.85f));
        var counter = AddText(runtime, CounterPath, string.Empty, new Vector2(0, -75), 40f, new Color(0.1f, 0.15f, 0.35f));

        var star = AddSprite(runtime, StarPath, LoadOr(runtime, StarImage, () => DemoArt.Star((int)StarSize)), StarPosition);
        star.GameObject.AddComponent<CircleCollider2D>().Radius = StarSize * 0.48f;
        var click = star.GameObject.AddComponent<AudioChannel>();
        click.Load(ClickSound);
        var button = star.GameObject.AddComponent<StarButton>();
        button.Counter = counter;
        button.Click = click;

        var ball = AddSprite(runtime, "Ball", LoadOr(runtime, BallImage, () => DemoArt.Ball(72)), new Vector2(420, 0));
        ball.GameObject.AddComponent<BouncingBall>().Box = new RectF(340, -110, 220, 350);

        var arrow = LoadOr(runtime, ArrowImage, () => DemoArt.Arrow(200, 90));
        AddSprite(runtime, "Spinner", arrow, new Vector2(-430, 70)).GameObject.AddComponent<Spinner>();
        AddSprite(runtime, "Mirrored", arrow, new Vector2(-430, -70)).FlipX = true;

        var menu = AddMenu(runtime, openPopupAtStart);
        AddTicker(runtime, new Vector2(0, -300), new Vector2(640, 70));

        AddText(runtime, HintPath, Hint, new Vector2(0, -372), 24f, new Color(1f, 1f, 0.85f));
        DemoItems.Add(runtime, new Vector2(runtime.Screen.Width / 2f, runtime.Screen.Height / 2f)).Menu = menu;
    }

    /// <summary>A view holding three buttons: the pause popup, an alert, and both at once.</summary>
    private static DemoMenuView AddMenu(Runtime runtime, bool openPopupAtStart)
    {
        var menu = new GameObject(runtime, MenuPath);
        menu.SetActive(false);
        var up = Sprite.FromTexture(LoadOr(runtime, ButtonUpImage, () => DemoArt.Button((int)ButtonSize.X, (int)ButtonSize.Y, DemoArt.ButtonUp)));
        var hover = Sprite.FromTexture(LoadOr(runtime, ButtonHoverImage, () => DemoArt.Button((int)ButtonSize.X, (int)ButtonSize.Y, DemoArt.ButtonHover)));
        var down = Sprite.FromTexture(LoadOr(runtime, ButtonDownImage, () => DemoArt.Button((int)ButtonSize.X, (int)ButtonSize.Y, DemoArt.ButtonDown)));
        AddButton(runtime, menu, DemoMenuView.PauseButton, "Pause", new Vector2(-270, ButtonRowY), up, hover, down);
        AddButton(runtime, menu, DemoMenuView.AlertButton, "Alert", new Vector2(0, ButtonRowY), up, hover, down);
        AddButton(runtime, menu, DemoMenuView.TwoButton, "Two", new Vector2(270, ButtonRowY), up, hover, down);
        var view = menu.AddComponent<DemoMenuView>();
        view.OpenPopupAtStart = openPopupAtStart;
        menu.SetActive(true);
        return view;
    }

    /// <summary>A button tagged "Button" (its view starts first, so it must not wait to tag itself), with a label.</summary>
    private static void AddButton(Runtime runtime, GameObject parent, string name, string label, Vector2 position, Sprite up, Sprite hover, Sprite down)
    {
        var obj = new GameObject(runtime, name, parent) { Tag = OV_Button.BUTTON_TAG };
        obj.Transform.LocalPosition = new Vector3(position, 0);
        var renderer = obj.AddComponent<SpriteRenderer>();
        renderer.SortingLayerName = AppSortingLayers.UI;
        obj.AddComponent<BoxCollider2D>().Size = ButtonSize;

        var labelObject = new GameObject(runtime, OV_Button.LABEL_OBJECT_NAME, obj);
        var text = labelObject.AddComponent<TextRenderer>();
        text.FontSize = 44f;
        text.Color = Color.White;
        labelObject.AddComponent<BoxCollider2D>().Size = ButtonSize - new Vector2(40, 24);
        var field = labelObject.AddComponent<OV_TextField>();
        field.textSortingLayerName = AppSortingLayers.UI;
        field.textSortingOrder = 1;

        var button = obj.AddComponent<OV_Button>();
        button.up = up;
        button.hover = hover;
        button.clicked = down;
        button.clickedSoundId = ClickSound;
        button.label = label;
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
