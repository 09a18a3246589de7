using System.Numerics;

namespace Halcyra.App.Framework.Startup;

/// <summary>
/// The few pieces the start-up scenes draw before any screen's own art is loaded: a camera that shows
/// one world unit per screen pixel, plain text, a message panel and a rounded button drawn in code, so
/// that they show even when the generated art is missing.
/// </summary>
internal static class StartupUi
{
    public const string MESSAGE_TITLE = "title";
    public const string MESSAGE_BODY = "body";

    public static readonly Color Background = new(0.36f, 0.62f, 0.92f);
    public static readonly Color Ink = new(0.1f, 0.15f, 0.35f);

    private static readonly Vector2 ButtonSize = new(240f, 88f);
    private static readonly Vector2 PanelSize = new(760f, 420f);

    private static readonly Lazy<Image> ButtonUp = new(() => RoundedBox(new Color32(76, 186, 92, 255)));
    private static readonly Lazy<Image> ButtonHover = new(() => RoundedBox(new Color32(112, 210, 124, 255)));
    private static readonly Lazy<Image> ButtonDown = new(() => RoundedBox(new Color32(48, 140, 62, 255)));

    /// <summary>A camera tagged "MainCamera" over the world origin that keeps the whole layout area in view
    /// (<see cref="LayoutAreaCamera"/>), one world unit to a pixel in a 1280 x 800 window.</summary>
    public static Camera MainCamera(Runtime runtime, Color background)
    {
        var obj = new GameObject(runtime, "Main Camera") { Tag = Camera.MainCameraTag };
        obj.Transform.LocalPosition = new Vector3(0f, 0f, -10f);
        var camera = obj.AddComponent<Camera>();
        camera.BackgroundColor = background;
        obj.AddComponent<LayoutAreaCamera>().Fit(camera);
        return camera;
    }

    /// <summary>A picture at <paramref name="at"/>, drawn at <paramref name="order"/> on <paramref name="layer"/>; null leaves it on the default layer.</summary>
    public static GameObject Picture(Runtime runtime, GameObject parent, string name, Texture texture, Vector2 at, int order, string? layer = null)
    {
        var obj = new GameObject(runtime, name, parent);
        obj.Transform.LocalPosition = new Vector3(at, 0f);
        var renderer = obj.AddComponent<SpriteRenderer>();
        renderer.Sprite = Sprite.FromTexture(texture);
        renderer.SortingOrder = order;
        if (layer is not null)
        {
            renderer.SortingLayerName = layer;
        }

        return obj;
    }

    public static TextRenderer Text(Runtime runtime, GameObject? parent, string name, string text, Vector2 position, float size, Color color, float wrapWidth = 0f)
    {
        var obj = new GameObject(runtime, name, parent);
        obj.Transform.LocalPosition = new Vector3(position, 0f);
        var renderer = obj.AddComponent<TextRenderer>();
        renderer.Text = text;
        renderer.FontSize = size;
        renderer.Color = color;
        renderer.WrapWidth = wrapWidth;
        renderer.SortingLayerName = AppSortingLayers.UI;
        renderer.SortingOrder = 1;
        return renderer;
    }

    /// <summary>
    /// A white panel with a title and a body, and room for one button below them, made inactive under
    /// <paramref name="parent"/>; the caller fills the texts and shows it.
    /// </summary>
    public static GameObject Message(Runtime runtime, GameObject parent, string name)
    {
        AppSortingLayers.Define();
        var panel = new GameObject(runtime, name, parent);
        panel.SetActive(false);
        var frame = panel.AddComponent<MeshRenderer>();
        frame.SetQuads([new RectF(-PanelSize.X / 2f, -PanelSize.Y / 2f, PanelSize.X, PanelSize.Y)]);
        frame.Color = Color.White;
        frame.SortingLayerName = AppSortingLayers.UI;
        Text(runtime, panel, MESSAGE_TITLE, string.Empty, new Vector2(0f, 140f), 48f, Ink, PanelSize.X - 80f);
        Text(runtime, panel, MESSAGE_BODY, string.Empty, new Vector2(0f, 20f), 30f, Ink, PanelSize.X - 100f);
        return panel;
    }

    /// <summary>Fills a panel made by <see cref="Message"/> and shows it.</summary>
    public static void ShowMessage(GameObject panel, string title, string body)
    {
        panel.FindChild(MESSAGE_TITLE)!.GetComponent<TextRenderer>()!.Text = title;
        panel.FindChild(MESSAGE_BODY)!.GetComponent<TextRenderer>()!.Text = OV_Utils.SanitizeString(body);
        panel.SetActive(true);
    }

    /// <summary>A button tagged "Button" with a label, below <paramref name="parent"/>; <paramref name="tapped"/>, when given, hears its release.</summary>
    public static OV_Button Button(Runtime runtime, GameObject parent, string name, string label, Vector2 position, Action? tapped = null, string clickSoundId = "")
    {
        AppSortingLayers.Define();
        var obj = new GameObject(runtime, name, parent) { Tag = OV_Button.BUTTON_TAG };
        obj.SetActive(false);
        obj.Transform.LocalPosition = new Vector3(position, 0f);
        var renderer = obj.AddComponent<SpriteRenderer>();
        renderer.SortingLayerName = AppSortingLayers.UI;
        renderer.SortingOrder = 2;
        obj.AddComponent<BoxCollider2D>().Size = ButtonSize;

        var labelObject = new GameObject(runtime, OV_Button.LABEL_OBJECT_NAME, obj);
        var text = labelObject.AddComponent<TextRenderer>();
        text.FontSize = 40f;
        text.Color = Color.White;
        var field = labelObject.AddComponent<OV_TextField>();
        field.textSortingLayerName = AppSortingLayers.UI;
        field.textSortingOrder = 3;

        var button = obj.AddComponent<OV_Button>();
        button.up = Sprite.FromTexture(new Texture(ButtonUp.Value, "StartupButtonUp"));
        button.hover = Sprite.FromTexture(new Texture(ButtonHover.Value, "StartupButtonHover"));
        button.clicked = Sprite.FromTexture(new Texture(ButtonDown.Value, "StartupButtonDown"));
        button.clickedSoundId = clickSoundId;
        button.label = label;
        if (tapped is not null)
        {
            button.OnRelease += (_, _) => tapped();
        }

        obj.SetActive(true);
        return button;
    }

    private static Image RoundedBox(Color32 fill)
    {
        var width = (int)ButtonSize.X;
        var height = (int)ButtonSize.Y;
        const float Radius = 28f;
        const float Rim = 4f;
        var rim = new Color32(43, 45, 66, 255);
        var image = new Image(width, height);
        var half = new Vector2((width / 2f) - 1f, (height / 2f) - 1f);
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var p = new Vector2(x + 0.5f - (width / 2f), y + 0.5f - (height / 2f));
                var q = Vector2.Abs(p) - half + new Vector2(Radius);
                var distance = Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - Radius;
                if (distance > 0.5f)
                {
                    continue;
                }

                var alpha = (byte)(255 * Math.Clamp(0.5f - distance, 0f, 1f));
                var colour = distance > -Rim ? rim : fill;
                image.SetPixel(x, y, new Color32(colour.R, colour.G, colour.B, alpha));
            }
        }

        return image;
    }

    /// <summary>
    /// A hidden loading indicator named <paramref name="name"/> under <paramref name="parent"/>: a dimmed view and a
    /// white bar that turns, drawn at <paramref name="sortingOrder"/> on the UI layer, <paramref name="z"/> in front.
    /// </summary>
    public static GameObject Loader(Runtime runtime, GameObject parent, string name, float z, int sortingOrder)
    {
        var loader = new GameObject(runtime, name, parent);
        loader.SetActive(false);
        loader.Transform.LocalPosition = new Vector3(0f, 0f, z);
        var dim = loader.AddComponent<MeshRenderer>();
        dim.SetQuads([new RectF(-runtime.Screen.Width, -runtime.Screen.Height, runtime.Screen.Width * 2f, runtime.Screen.Height * 2f)]);
        dim.Color = new Color(0f, 0f, 0f, 0.35f);
        dim.SortingLayerName = AppSortingLayers.UI;
        dim.SortingOrder = sortingOrder;

        var wheel = new GameObject(runtime, "Wheel", loader);
        var bar = wheel.AddComponent<MeshRenderer>();
        bar.SetQuads([new RectF(-40f, -7f, 80f, 14f)]);
        bar.Color = Color.White;
        bar.SortingLayerName = AppSortingLayers.UI;
        bar.SortingOrder = sortingOrder + 1;
        wheel.AddComponent<Animator>().Graph = new AnimationGraph().State("Turn", new AnimationClip("Turn", 1f, loop: true)
            .Float(string.Empty, AnimatedProperty.RotationZ, (0f, 0f), (1f, -360f)));
        return loader;
    }
}
