/*
 * Supplies the builders for the store menu and product detail scenes and assembles their object
 * trees by hand. Register hands both builders to the app; each one starts with Begin, which
 * returns an inactive root, hangs its parts on that root, and ends with Finish, which adds the
 * scene's components and activates it. DetailParts and Status serve both scenes, so a change there
 * shows in both. Object names matter as much as positions: ShopScrollView, for one, finds its text
 * by child name.
 */
using System.Numerics;

namespace Halcyra.App.Features.Store;

/// <summary>
/// Builds the store's two scenes in code, in world units of the 1280 x 800 design area:
/// <code>
/// ShopScene_Menu                 the downloader, the catalogue loader and the store's component, added last
///   title/label                  the store's title
///   SwipeMenu                    three tiles a page, arrows at the sides, pips below
///     SwipeMenuItem              the tile (inactive), drawn at 0.6: Background, Content, InfoIcon,
///                                Text (Title, SubTitle, Price, ComingSoon, PurchasedTitle)
///     SwipeMenuItemEmpty         an empty card (inactive)
///   Message                      the text shown when a page set has no tile
///   ShopInfoMessage              the status line, on "text"
///   progress_bar                 frame, background, bar
///   ShopItemDetails              the detail panel, waiting 1000 below its shown place:
///                                background, product (title/label, image/image, content/contentBackground,
///                                content/Canvas/Panel with its label), corner_text/text, shop_back_btn, buy_btn
/// ShopScene_ProductDetail        the same detail parts full screen, the status line and the progress bar
/// </code>
/// </summary>
public static class ShopSceneTemplates
{
    /// <summary>Tiles are laid out at this size and drawn at <see cref="TileScale"/> so three fit the menu's gaps.</summary>
    public static readonly Vector2 TileSize = new(250f, 350f);
    /// <summary>
    /// Gives a drawn tile of 150 x 210, from 250 x 0.6 and 350 x 0.6.
    /// </summary>
    public const float TileScale = 0.6f;

    /// <summary>
    /// Centred on its parent, it spans x -520 to 520 and y -300 to 300. The back button and corner
    /// text are placed from these edges, but the content, picture and buy button have fixed
    /// positions, so a resize must revisit them.
    /// </summary>
    public static readonly Vector2 PanelSize = new(1040f, 600f);
    public static readonly Vector2 ContentPanelPosition = new(255f, -20f);
    public static readonly Vector2 ContentPanelSize = new(440f, 300f);

    /// <summary>The detail picture's bottom-right corner: the picture then spans 480 x 300 to its left and above.</summary>
    public static readonly Vector2 ImageHolderPosition = new(-20f, -170f);

    public const float ProgressBarLength = 600f;
    public const float ProgressBarHeight = 32f;
    public static readonly Vector2 ProgressPosition = new(0f, -300f);
    public static readonly Vector2 InfoPosition = new(0f, -230f);

    private const string ArtFolder = "Images/1x/UI/Store/";
    private const float TitleY = 318f;
    /// <summary>
    /// The gaps between these orders carry meaning: the content background takes PanelOrder + 1,
    /// and the status parts stay above both.
    /// </summary>
    private const int CardOrder = 11;
    private const int IconOrder = 15;
    private const int PanelOrder = 20;
    private const int StatusOrder = 40;

    private static readonly Color Ink = Color.FromBytes(DrawnArt.Ink.R, DrawnArt.Ink.G, DrawnArt.Ink.B);
    private static readonly Color Download = Color.FromBytes(40, 150, 60);
    private static readonly Color32 Card = new(255, 255, 255, 255);
    private static readonly Color32 Sky = new(63, 184, 255, 255);

    public static void Register(AppBuilder app)
    {
        ArgumentNullException.ThrowIfNull(app);
        app.Scene(OV_Globals.SCENE_SHOP, BuildMenu);
        app.Scene(OV_Globals.SCENE_SHOP_PRODUCT_DETAIL, BuildProductDetail);
    }

    public static void BuildMenu(Runtime runtime)
    {
        var root = Begin(runtime, OV_Globals.SCENE_SHOP);
        var title = new GameObject(runtime, "title", root);
        title.Transform.LocalPosition = new Vector3(0f, TitleY, 0f);
        StartupUi.Text(runtime, title, "label", string.Empty, Vector2.Zero, 60f, Color.White, 900f);

        var menu = SwipeMenuTemplate.BuildObject(runtime, root);
        // The three lookups assume the menu template made these children; a renamed or missing one
        // fails here with a null reference.
        menu.FindChild(SwipeMenu.NEXT_ARROW_NAME)!.Transform.LocalPosition = new Vector3(330f, 0f, 0f);
        menu.FindChild(SwipeMenu.PREV_ARROW_NAME)!.Transform.LocalPosition = new Vector3(-330f, 0f, 0f);
        menu.FindChild(SwipeMenu.PIPS_NAME)!.Transform.LocalPosition = new Vector3(0f, -150f, 0f);
        Tile(runtime, menu);
        EmptyTile(runtime, menu);

        StartupUi.Text(runtime, root, ShopSceneMenu.MESSAGE, string.Empty, Vector2.Zero, 40f, Color.White, 900f);
        Status(runtime, root);

        var details = new GameObject(runtime, ShopSceneMenu.DETAILS, root);
        // The panel stays active and is kept out of view by position alone, so its parts must all
        // hang below this object to move with it.
        details.Transform.LocalPosition = ShopSceneMenu.DETAILS_HIDDEN;
        DetailParts(runtime, details, PanelSize, PanelOrder);
        // Works out to (-370, 230), mirroring the corner text at (370, 230). Only the menu's panel
        // gets this button, which is why it is not in DetailParts.
        StartupUi.Button(runtime, details, ShopItemDetails.BACK_BUTTON, "Back", new Vector2((-PanelSize.X / 2f) + 150f, (PanelSize.Y / 2f) - 70f));
        details.AddComponent<ShopItemDetails>();

        Finish<ShopSceneMenu>(root);
    }

    public static void BuildProductDetail(Runtime runtime)
    {
        var root = Begin(runtime, OV_Globals.SCENE_SHOP_PRODUCT_DETAIL);
        // Grows the background 200 units past each edge of the layout area; the other parts keep
        // the positions they have in the menu's panel.
        DetailParts(runtime, root, LayoutAreaCamera.LayoutSize + new Vector2(400f, 400f), PanelOrder);
        Status(runtime, root);
        Finish<ShopSceneProductDetail>(root);
    }

    private static GameObject Begin(Runtime runtime, string name)
    {
        AppSortingLayers.Define();
        StartupUi.MainCamera(runtime, StartupUi.Background);
        var root = new GameObject(runtime, name);
        // Stays inactive until Finish, so the tree is complete before the scene goes live.
        root.SetActive(false);
        return root;
    }

    /// <summary>
    /// Adds TScene after the downloader and loader, so both already sit on the root when it
    /// arrives. Activation must remain the last step, and parts should be added before this call.
    /// </summary>
    private static void Finish<TScene>(GameObject root)
        where TScene : ShopSceneBase, new()
    {
        root.AddComponent<ShopScenePackDownloader>();
        root.AddComponent<ShopSceneXMLLoader>();
        root.AddComponent<TScene>();
        root.SetActive(true);
    }

    /// <summary>
    /// Hangs the status parts on the root rather than the detail panel, so they stay put when the
    /// panel moves. The text sits 70 above the bar's centre.
    /// </summary>
    private static void Status(Runtime runtime, GameObject root)
    {
        ProgressParts.InfoLine(runtime, root, ShopSceneBase.INFO_MESSAGE, InfoPosition, 36f, 1000f, StatusOrder, Color.White);
        ProgressParts.ProgressBar(runtime, root, ProgressPosition, ProgressBarLength, ProgressBarHeight, StatusOrder, AppSortingLayers.UI);
    }

    private static void Tile(Runtime runtime, GameObject menu)
    {
        var tile = new GameObject(runtime, "SwipeMenuItem", menu);
        tile.SetActive(false);
        tile.Transform.LocalScale = new Vector2(TileScale);
        // Uses the unscaled size, the same one the card is painted at, because the scale is set on
        // the tile itself.
        tile.AddComponent<BoxCollider2D>().Size = TileSize;
        StartupUi.Picture(runtime, tile, ShopMenuItem.BACKGROUND, CardArt(runtime), Vector2.Zero, CardOrder);
        var content = new GameObject(runtime, SwipeMenuItem.CONTENT_NAME, tile);
        content.Transform.LocalPosition = new Vector3(0f, 60f, -0.05f);
        // The predicate draws a letter i: a bar 6 wide from y -10 to 4, and a dot of radius 3.5
        // centred at y 10. As && binds before ||, a point needs to pass only one of the two
        // shapes.
        var icon = StartupUi.Picture(runtime, tile, ShopMenuItem.INFO_ICON, PopupTemplate.Art(runtime, ArtFolder + "InfoIcon", () =>
            DrawnArt.MarkedDisc(40, Sky, 3f, p => MathF.Abs(p.X) < 3f && p.Y > -10f && p.Y < 4f || (p - new Vector2(0f, 10f)).Length() < 3.5f)), new Vector2(95f, 150f), IconOrder);
        icon.SetActive(false);

        var text = new GameObject(runtime, "Text", tile);
        TileText(runtime, text, "Title", new Vector2(0f, -62f), 30f, Ink);
        TileText(runtime, text, "SubTitle", new Vector2(0f, -100f), 22f, Ink);
        TileText(runtime, text, "Price", new Vector2(0f, -145f), 26f, Ink);
        // Shares Price's position, so it starts hidden; showing both would overprint them.
        TileText(runtime, text, "ComingSoon", new Vector2(0f, -145f), 28f, Download).GameObject.SetActive(false);
        // Lies only 8 below Title, so it too starts hidden.
        TileText(runtime, text, "PurchasedTitle", new Vector2(0f, -70f), 32f, Color.White).GameObject.SetActive(false);
        tile.AddComponent<ShopMenuItem>();
    }

    /// <summary>
    /// Matches Tile in scale, collider and card so both fill the same space, but carries a plain
    /// SwipeMenuItem, no texts or icon, and a card faded to 0.4.
    /// </summary>
    private static void EmptyTile(Runtime runtime, GameObject menu)
    {
        var tile = new GameObject(runtime, "SwipeMenuItemEmpty", menu);
        tile.SetActive(false);
        tile.Transform.LocalScale = new Vector2(TileScale);
        tile.AddComponent<BoxCollider2D>().Size = TileSize;
        var card = StartupUi.Picture(runtime, tile, ShopMenuItem.BACKGROUND, CardArt(runtime), Vector2.Zero, CardOrder);
        card.GetComponent<SpriteRenderer>()!.Alpha = 0.4f;
        tile.AddComponent<SwipeMenuItem>();
    }

    private static TextRenderer TileText(Runtime runtime, GameObject parent, string name, Vector2 at, float size, Color colour)
    {
        // Leaves 230 of the card's 250 units for the text, or 138 once the tile is scaled.
        var text = StartupUi.Text(runtime, parent, name, string.Empty, at, size, colour, TileSize.X - 20f);
        text.SortingOrder = 2;
        return text;
    }

    /// <summary>The detail parts below <paramref name="parent"/>, whose background is <paramref name="size"/>.</summary>
    private static void DetailParts(Runtime runtime, GameObject parent, Vector2 size, int order)
    {
        var background = StartupUi.Picture(runtime, parent, ProductDetailView.BACKGROUND, Solid(runtime, "White", Card), Vector2.Zero, order);
        // The picture is a single pixel, so the scale itself serves as the width and height.
        background.Transform.LocalScale = size;

        var product = new GameObject(runtime, "product", parent);
        var title = new GameObject(runtime, "title", product);
        title.Transform.LocalPosition = new Vector3(0f, 230f, 0f);
        StartupUi.Text(runtime, title, "label", string.Empty, Vector2.Zero, 48f, Color.White, PanelSize.X - 360f);

        var image = new GameObject(runtime, "image", product);
        var holder = new GameObject(runtime, "image", image);
        // With a 480 x 300 picture this covers x -500 to -20 and y -170 to 130, level with the
        // content window, which is 300 high and centred at y -20.
        holder.Transform.LocalPosition = new Vector3(ImageHolderPosition, -0.05f);

        var content = new GameObject(runtime, "content", product);
        content.Transform.LocalPosition = new Vector3(ContentPanelPosition, 0f);
        var contentBackground = StartupUi.Picture(runtime, content, "contentBackground", Solid(runtime, "White", Card), Vector2.Zero, order + 1);
        // Leaves a margin of 10 on every side of the window: 460 x 320 around 440 x 300.
        contentBackground.Transform.LocalScale = ContentPanelSize + new Vector2(20f, 20f);
        var canvas = new GameObject(runtime, "Canvas", content);
        var panel = new GameObject(runtime, "Panel", canvas);
        // Starts at the window's top-left corner, (-220, 150), and hangs down from there. It must
        // be a direct child of the panel under this name, since ShopScrollView looks it up to
        // scroll it.
        var label = StartupUi.Text(runtime, panel, ShopScrollView.ContentName, string.Empty, new Vector2(-ContentPanelSize.X / 2f, ContentPanelSize.Y / 2f), 28f, Color.White, ContentPanelSize.X);
        label.Anchor = TextAnchor.UpperLeft;
        label.Alignment = TextAlignment.Left;
        // The Size setter does not move the label; Awake places it from Size, so the size should
        // be set before the scene is activated.
        panel.AddComponent<ShopScrollView>().Size = ContentPanelSize;

        var corner = new GameObject(runtime, "corner_text", parent);
        corner.Transform.LocalPosition = new Vector3((PanelSize.X / 2f) - 150f, (PanelSize.Y / 2f) - 70f, 0f);
        StartupUi.Text(runtime, corner, "text", string.Empty, Vector2.Zero, 32f, Color.White, 280f);
        corner.SetActive(false);

        // Centred under the content window, midway between its background's lower edge at -180 and
        // the panel's at -300.
        StartupUi.Button(runtime, parent, ProductDetailView.BUY_BUTTON, string.Empty, new Vector2(ContentPanelPosition.X, -240f));
    }

    private static Texture CardArt(Runtime runtime) =>
        PopupTemplate.Art(runtime, ArtFolder + "Card", () =>
            DrawnArt.Paint((int)TileSize.X, (int)TileSize.Y, DrawnArt.RoundedBox((int)TileSize.X, (int)TileSize.Y, 24f), 5f, Card, DrawnArt.Ink));

    /// <summary>
    /// The colour is not part of the art name, so keep each name to one colour; both callers pass
    /// "White" with Card.
    /// </summary>
    private static Texture Solid(Runtime runtime, string name, Color32 colour) =>
        PopupTemplate.Art(runtime, ArtFolder + name, () => Image.Filled(1, 1, colour));
}
