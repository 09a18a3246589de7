using System.Numerics;

namespace Halcyra.App.Framework.Popups;

/// <summary>
/// Builds the parts every popup template shares, on the "Popup" sorting layer and in front of the scene:
/// <code>
/// root (z -5, the popup component, added last)
///   bg_trans_60pc   60 % black sprite over the whole view, with a collider that swallows taps behind it
///   panel           the panel picture; everything under it scales open and shut
///     text/title    OV_TextField on a text renderer, its box given by a box collider
///     text/body     the same, wrapping
///     close_btn     OV_Button tagged "Button" with a box collider and up, hover and clicked sprites
/// </code>
/// Popups with more buttons add them to the panel through <see cref="AddButton"/>.
/// </summary>
public static class PopupTemplate
{
    public const string PanelImage = "Images/1x/UI/Popup/Panel";
    public const string CloseUpImage = "Images/1x/UI/Popup/CloseUp";
    public const string CloseHoverImage = "Images/1x/UI/Popup/CloseHover";
    public const string CloseDownImage = "Images/1x/UI/Popup/CloseDown";
    public const string BackdropImage = "Images/1x/UI/Popup/Backdrop";

    /// <summary>The sound of every popup button.</summary>
    public const string ButtonSound = "Audio/SFX/UI/SndButton1";

    /// <summary>How far in front of the scene (at z 0) a popup sits, so it takes the pointer first.</summary>
    public const float Depth = -5f;

    public const int BackdropOrder = 0;
    public const int PanelOrder = 1;
    public const int ButtonOrder = 2;
    public const int TextOrder = 3;

    public static readonly Vector2 PanelSize = new(640f, 400f);
    public static readonly Vector2 CloseButtonSize = new(88f, 88f);
    public static readonly Vector2 CloseButtonPosition = new(290f, 170f);

    /// <summary>The colour of popup text.</summary>
    public static readonly Color TextColour = Color.FromBytes(43, 45, 66);

    // Side of the square the backdrop covers when no camera tells the view's size.
    private const float FallbackCover = 4096f;

    /// <summary>Registers a template of the common parts with a plain <see cref="OV_BasePopup"/>.</summary>
    public static void RegisterBasePopup(Resources resources, string path, string rootName) =>
        resources.RegisterTemplate(path, runtime => Build<OV_BasePopup>(runtime, rootName));

    /// <summary>
    /// Builds the common parts under a new root, lets <paramref name="addToPanel"/> add more to the panel,
    /// then adds the popup component. The whole tree wakes together when it is done.
    /// </summary>
    public static GameObject Build<TPopup>(Runtime runtime, string rootName, Action<GameObject>? addToPanel = null)
        where TPopup : OV_BasePopup, new()
    {
        ArgumentNullException.ThrowIfNull(runtime);
        AppSortingLayers.Define();
        var root = new GameObject(runtime, rootName);
        root.SetActive(false);
        root.Transform.LocalPosition = new Vector3(0f, 0f, Depth);

        AddBackdrop(runtime, root);

        var panel = new GameObject(runtime, OV_BasePopup.PANEL_NAME, root);
        panel.Transform.LocalPosition = new Vector3(0f, 0f, -0.5f);
        var panelRenderer = panel.AddComponent<SpriteRenderer>();
        panelRenderer.Sprite = Sprite.FromTexture(Art(runtime, PanelImage, () => PopupArt.Panel));
        panelRenderer.SortingLayerName = AppSortingLayers.Popup;
        panelRenderer.SortingOrder = PanelOrder;

        var text = new GameObject(runtime, "text", panel);
        AddTextField(runtime, text, "title", new Vector2(0f, 110f), new Vector2(520f, 80f), 52f);
        AddTextField(runtime, text, "body", new Vector2(0f, -30f), new Vector2(540f, 190f), 34f);

        AddButton(
            runtime,
            panel,
            OV_BasePopup.CLOSE_BUTTON_NAME,
            CloseButtonPosition,
            CloseButtonSize,
            Sprite.FromTexture(Art(runtime, CloseUpImage, () => PopupArt.CloseUp)),
            Sprite.FromTexture(Art(runtime, CloseHoverImage, () => PopupArt.CloseHover)),
            Sprite.FromTexture(Art(runtime, CloseDownImage, () => PopupArt.CloseDown)));

        addToPanel?.Invoke(panel);

        // Last, so that its creation step finds the finished tree.
        root.AddComponent<TPopup>();
        root.SetActive(true);
        return root;
    }

    /// <summary>
    /// Adds a button under a popup's panel: tagged "Button" (the popup starts before its buttons, so it
    /// would not find one that tags itself), on the popup layer, with the three looks and the button sound.
    /// </summary>
    public static OV_Button AddButton(Runtime runtime, GameObject parent, string name, Vector2 position, Vector2 size, Sprite up, Sprite hover, Sprite clicked)
    {
        var obj = new GameObject(runtime, name, parent) { Tag = OV_Button.BUTTON_TAG };
        obj.Transform.LocalPosition = new Vector3(position, -0.1f);
        var renderer = obj.AddComponent<SpriteRenderer>();
        renderer.Sprite = up;
        renderer.SortingLayerName = AppSortingLayers.Popup;
        renderer.SortingOrder = ButtonOrder;
        obj.AddComponent<BoxCollider2D>().Size = size;
        var button = obj.AddComponent<OV_Button>();
        button.up = up;
        button.hover = hover;
        button.clicked = clicked;
        button.clickedSoundId = ButtonSound;
        return button;
    }

    /// <summary>Adds a popup text: an <see cref="OV_TextField"/> that shrinks its text into <paramref name="box"/>.</summary>
    public static OV_TextField AddTextField(Runtime runtime, GameObject parent, string name, Vector2 position, Vector2 box, float fontSize)
    {
        var renderer = AddTextRenderer(runtime, parent, name, position);
        renderer.FontSize = fontSize;
        renderer.WrapWidth = box.X;
        var obj = renderer.GameObject;
        obj.AddComponent<BoxCollider2D>().Size = box;
        var field = obj.AddComponent<OV_TextField>();
        field.textSortingLayerName = AppSortingLayers.Popup;
        field.textSortingOrder = TextOrder;
        return field;
    }

    /// <summary>Adds a popup canvas text fitted into <paramref name="box"/>; unlike a text field it shows an empty text as empty.</summary>
    public static CanvasText AddCanvasText(Runtime runtime, GameObject parent, string name, Vector2 position, Vector2 box, float fontSize)
    {
        var text = AddTextRenderer(runtime, parent, name, position).GameObject.AddComponent<CanvasText>();
        text.Rect.SizeDelta = box;
        text.FontSize = fontSize;
        return text;
    }

    // A popup text's object and renderer: in the popup text colour, on the popup layer above the panel.
    private static TextRenderer AddTextRenderer(Runtime runtime, GameObject parent, string name, Vector2 position)
    {
        var obj = new GameObject(runtime, name, parent);
        obj.Transform.LocalPosition = new Vector3(position, -0.1f);
        var renderer = obj.AddComponent<TextRenderer>();
        renderer.Color = TextColour;
        renderer.SortingLayerName = AppSortingLayers.Popup;
        renderer.SortingOrder = TextOrder;
        return renderer;
    }

    /// <summary>A generated picture, or its drawing in code when the resources lack it.</summary>
    public static Texture Art(Runtime runtime, string path, Func<Image> draw)
    {
        ArgumentNullException.ThrowIfNull(draw);
        return GeneratedOrDrawn(runtime, path, () => new Texture(draw(), path));
    }

    /// <summary>
    /// As <see cref="Art"/>, for a picture that is not on show when its scene is built (a panel that opens later): its
    /// drawing in code is made off the frame loop, once a run, and until its pixels arrive the texture is see-through at
    /// <paramref name="width"/> by <paramref name="height"/>, the size <paramref name="draw"/> makes.
    /// </summary>
    public static Texture ArtLater(Runtime runtime, string path, int width, int height, Func<Image> draw)
    {
        ArgumentNullException.ThrowIfNull(draw);
        return GeneratedOrDrawn(runtime, path, () =>
        {
            var later = new Texture(new Image(width, height), path);
            runtime.Background.Run(draw, job =>
            {
                if (job.Result is { } image)
                {
                    later.SetImage(image);
                }
                else
                {
                    EngineLog.Error("[PopupTemplate] could not draw " + path + ": " + job.Error?.Message);
                }
            });
            return later;
        });
    }

    /// <summary>The generated picture at <paramref name="path"/>; else the run's drawing of it, made by
    /// <paramref name="make"/> the first time (or once the last one was released) and kept for the run.</summary>
    private static Texture GeneratedOrDrawn(Runtime runtime, string path, Func<Texture> make)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        if (runtime.Resources.Locate(path, [".png"]) is not null && runtime.Resources.LoadTexture(path) is { } loaded)
        {
            return loaded;
        }

        var drawn = runtime.Services.Get<DrawnPictures>().Textures;
        if (!drawn.TryGetValue(path, out var texture) || texture.IsReleased)
        {
            texture = make();
            drawn[path] = texture;
        }

        return texture;
    }

    /// <summary>
    /// A generated sheet when it holds every named frame; else <paramref name="draw"/>'s texture cut into
    /// frames of <paramref name="frameSize"/> side by side from its left edge and named in order, as many
    /// as the texture is wide enough for. Drawing happens only when the generated sheet falls short.
    /// </summary>
    public static Atlas SheetAtlas(Runtime runtime, string path, IReadOnlyList<string> names, Func<Texture> draw, Vector2 frameSize, float pixelsPerUnit = 1f)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(draw);
        var resources = runtime.Resources;
        if (resources.Locate(path, [".atlas"]) is not null && resources.LoadAtlas(path) is { } loaded
            && names.All(name => loaded[name] is not null))
        {
            return loaded;
        }

        var texture = draw();
        var atlas = new Atlas(path, texture);
        var pivot = new Vector2(0.5f, 0.5f);
        for (var i = 0; i < names.Count && ((i + 1) * frameSize.X) <= texture.Width; i++)
        {
            atlas.Add(new Sprite(texture, new RectF(i * frameSize.X, 0, frameSize.X, frameSize.Y), pivot, pixelsPerUnit, names[i]));
        }

        return atlas;
    }

    private static void AddBackdrop(Runtime runtime, GameObject root)
    {
        var backdrop = new GameObject(runtime, OV_BasePopup.BACKDROP_NAME, root);
        var texture = Art(runtime, BackdropImage, () => PopupArt.Backdrop);
        var renderer = backdrop.AddComponent<SpriteRenderer>();
        renderer.Sprite = Sprite.FromTexture(texture);
        renderer.SortingLayerName = AppSortingLayers.Popup;
        renderer.SortingOrder = BackdropOrder;
        backdrop.AddComponent<BoxCollider2D>().Size = new Vector2(texture.Width, texture.Height);

        // Twice the view each way around the camera, so the picture's rounded corners lie well off screen.
        var camera = runtime.MainCamera;
        var view = camera?.ScreenExtents * 2f ?? new Vector2(FallbackCover);
        if (camera is not null)
        {
            backdrop.Transform.LocalPosition = new Vector3(camera.Transform.Position.X, camera.Transform.Position.Y, 0f);
        }

        backdrop.Transform.LocalScale = new Vector2(view.X / texture.Width, view.Y / texture.Height);
    }

    // Pictures drawn in code when the resources hold none, made once per run.
    private sealed class DrawnPictures
    {
        public Dictionary<string, Texture> Textures { get; } = new(StringComparer.Ordinal);
    }
}
