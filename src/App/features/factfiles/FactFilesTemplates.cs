using System.Numerics;

namespace Halcyra.App.Features.FactFiles;

/// <summary>
/// Builds the two fact-file scenes in code, in world units of the 1280 x 800 design area:
/// <code>
/// FactFiles_Menu                   the menu's component, added last
///   title/label, title/shadow      the scene's title
///   SwipeMenu                      three rows of five biographies a page
///     SwipeMenuItem                the pack-asset tile (inactive)
/// FactFiles_FileView               the view's component, added last
///   background                     the backdrop, tinted by the biography's kind
///   OverlayBottom                  the strip along the bottom, tinted the same
///   title/label, title/shadow      the biography's title
///   back_btn                       top left, where the overlay's back button would stand
///   image/image                    the picture's holder: the picture's bottom-right corner lands here
///   content/contentBackground      the panel behind the text, the kind's colour at alpha 0.6
///   content/Canvas/Panel           the clipped scroll view of the body
///     label                        the body text, from the panel's top
/// </code>
/// </summary>
public static class FactFilesTemplates
{
    public const float TILE_SCALE = 2f;

    public static readonly Vector2 MenuGrid = new(5f, 3f);
    public static readonly Vector2 MenuGaps = new(86f, 86f);

    /// <summary>The text panel, right of the picture.</summary>
    public static readonly Vector2 PanelPosition = new(250f, -20f);
    public static readonly Vector2 PanelSize = new(560f, 520f);
    public const float BodyWrap = 510f;
    public const float BodyFontSize = 30f;

    /// <summary>Where the picture's bottom-right corner comes to lie, in its holder's units; the holder shows it half as large again.</summary>
    public static readonly Vector2 PicturePlace = new(-160f, -97f);
    public const float PictureScale = 1.5f;

    public const int PictureOrder = 10;
    private const int BackgroundOrder = -10;
    private const int PanelBackOrder = 5;
    private const int BodyOrder = 12;
    private const int OverlayBottomOrder = 20;
    private const int ButtonOrder = 40;

    private static readonly Color ViewBackground = Color.FromBytes(63, 184, 255);

    public static void Register(AppBuilder app)
    {
        ArgumentNullException.ThrowIfNull(app);
        app.Scene(OV_Globals.SCENE_FACT_FILES, BuildMenu);
        app.Scene(OV_Globals.SCENE_FACT_FILES_FILE_VIEW, BuildView);
    }

    public static void BuildMenu(Runtime runtime) =>
        SwipeMenuScene.TileMenu<FactFilesMenu>(runtime, OV_Globals.SCENE_FACT_FILES, StartupUi.Background, TILE_SCALE);

    public static void BuildView(Runtime runtime)
    {
        var root = SwipeMenuScene.Root(runtime, OV_Globals.SCENE_FACT_FILES_FILE_VIEW, ViewBackground);
        var background = StartupUi.Picture(runtime, root, FactFileView.BACKGROUND, Plain(runtime), Vector2.Zero, BackgroundOrder);
        background.Transform.LocalScale = new Vector2(1200f);
        background.GetComponent<SpriteRenderer>()!.Color = ViewBackground;
        var bottom = StartupUi.Picture(runtime, root, FactFileView.OVERLAY_BOTTOM, Plain(runtime), new Vector2(0f, -420f), OverlayBottomOrder);
        bottom.Transform.LocalScale = new Vector2(1200f, 25f);

        var back = new GameObject(runtime, FactFileView.BACK_BUTTON, root) { Tag = OV_Button.BUTTON_TAG };
        back.Transform.LocalPosition = new Vector3(OV_UIControls_Prefab.BackPosition, -1f);
        var (up, hover, down) = OverlayArt.Button(new Color32(63, 184, 255, 255), OverlayArt.Symbol.Back);
        var upSprite = Sprite.FromTexture(Art(runtime, "BackUp", () => up));
        var renderer = back.AddComponent<SpriteRenderer>();
        renderer.Sprite = upSprite;
        renderer.SortingLayerName = AppSortingLayers.UI;
        renderer.SortingOrder = ButtonOrder;
        back.AddComponent<BoxCollider2D>().Size = new Vector2(OV_UIControls_Prefab.ButtonSize);
        var button = back.AddComponent<OV_Button>();
        button.up = upSprite;
        button.hover = Sprite.FromTexture(Art(runtime, "BackHover", () => hover));
        button.clicked = Sprite.FromTexture(Art(runtime, "BackDown", () => down));

        var imageHolder = new GameObject(runtime, "image", root);
        imageHolder.Transform.LocalScale = new Vector2(PictureScale);
        var image = new GameObject(runtime, "image", imageHolder);
        image.Transform.LocalPosition = new Vector3(PicturePlace, 0f);

        var content = new GameObject(runtime, "content", root);
        content.Transform.LocalPosition = new Vector3(PanelPosition, 0f);
        // White beneath the tinted panel, so the text stands on a pale shade of the kind's colour, dark or light.
        StartupUi.Picture(runtime, content, "paper", PanelArt(runtime), Vector2.Zero, PanelBackOrder - 1);
        StartupUi.Picture(runtime, content, "contentBackground", PanelArt(runtime), Vector2.Zero, PanelBackOrder);
        var canvas = new GameObject(runtime, "Canvas", content);
        var panel = new GameObject(runtime, "Panel", canvas);
        panel.AddComponent<ClipRect>().Size = PanelSize - new Vector2(30f, 30f);
        var label = new GameObject(runtime, "label", panel);
        label.Transform.LocalPosition = new Vector3(-BodyWrap / 2f, (PanelSize.Y - 30f) / 2f, 0f);
        var body = label.AddComponent<TextRenderer>();
        body.FontSize = BodyFontSize;
        body.WrapWidth = BodyWrap;
        body.Alignment = TextAlignment.Left;
        body.Anchor = TextAnchor.UpperLeft;
        body.Color = Color.FromBytes(DrawnArt.Ink.R, DrawnArt.Ink.G, DrawnArt.Ink.B);
        body.SortingOrder = BodyOrder;
        var scroll = panel.AddComponent<ScrollView>();
        scroll.Content = label;

        root.AddComponent<FactFileView>();
        root.SetActive(true);
    }

    private static Texture Plain(Runtime runtime) => Art(runtime, "Plain", () => Image.Filled(4, 4, new Color32(255, 255, 255, 255)));

    private static Texture PanelArt(Runtime runtime) =>
        Art(runtime, "Panel", () => DrawnArt.Paint((int)PanelSize.X, (int)PanelSize.Y, DrawnArt.RoundedBox((int)PanelSize.X, (int)PanelSize.Y, 30f), 0f, DrawnArt.Paper, DrawnArt.Paper));

    private static Texture Art(Runtime runtime, string name, Func<Image> draw) => PopupTemplate.Art(runtime, "Images/1x/UI/FactFiles/" + name, draw);
}
