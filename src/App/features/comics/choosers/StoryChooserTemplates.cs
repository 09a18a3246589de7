using System.Numerics;

namespace Halcyra.App.Features.Comics.Choosers;

/// <summary>
/// Builds the comic editor's three chooser scenes in code, in world units of the 1280 x 800 design area:
/// <code>
/// StoryCreator_PickStoryMenu     the comic chooser's component, added last
///   title/label, title/shadow    the scene's title
///   SwipeMenu                    one row of four comics a page; arrows at the sides, pips below
///     SwipeMenuItem              the comic tile (inactive): Shadow, Background, Cover, Content, NewIcon,
///                                btn_edit and btn_download under the cover, btn_delete on its top corner
///   ConfirmPopup                 back (the dimmed screen), PopupHolder (Text, DeleteYesBtn, DeleteNoBtn)
/// StoryCreator_PickPageMenu      the page chooser's component, added last
///   title, SwipeMenu             two rows of five pages a page
///     SwipeMenuItem              the page tile (inactive): Shadow, Background, Cover, Content, NewIcon, btn_delete
///   preview_btn, download_btn    round buttons along the bottom
///   Loader                       the busy ring (inactive), "Spin"
///   ConfirmPopup                 as above
/// StoryCreator_PageLayoutMenu    the layout chooser's component, added last
///   title, SwipeMenu             three rows of five layouts a page
///     SwipeMenuItem              a plain tile (inactive): Colour (the card), Content
///   PageLayouts                  one page of each layout, moved into the tiles when the scene starts
/// </code>
/// Tiles lie on the default sorting layer; titles, buttons and the confirmation on the "UI" layer above them.
/// </summary>
public static class StoryChooserTemplates
{
    public const string TITLE_LABEL = "title/label";
    public const string TILE_TEMPLATE = "SwipeMenu/SwipeMenuItem";
    public const string CONFIRM_HOLDER = "ConfirmPopup/PopupHolder";
    public const string CONFIRM_TEXT = "ConfirmPopup/PopupHolder/Text";
    public const string CONFIRM_BACK = "ConfirmPopup/back";
    public const string DELETE_YES = "DeleteYesBtn";
    public const string DELETE_NO = "DeleteNoBtn";
    public const string PREVIEW_BUTTON = "preview_btn";
    public const string DOWNLOAD_BUTTON = "download_btn";
    public const string LOADER = "Loader";

    public const string BUTTON_SOUND = "Audio/SFX/UI/SndButton1";

    /// <summary>The comic tiles: one row of four, a cover and its buttons each.</summary>
    public static readonly Vector2 ComicGrid = new(4f, 1f);
    public static readonly Vector2 ComicGaps = new(228f, 440f);

    /// <summary>The page tiles: two rows of five.</summary>
    public static readonly Vector2 PageGrid = new(5f, 2f);
    public static readonly Vector2 PageGaps = new(172f, 240f);

    /// <summary>The layout tiles: three rows of five.</summary>
    public static readonly Vector2 LayoutGrid = new(5f, 3f);
    public static readonly Vector2 LayoutGaps = new(172f, 172f);

    /// <summary>
    /// Thumbnails show at the "1x" set's size (a scaled sprite), so a comic's cover of 103 x 146 set units
    /// fills its 206 x 292 card at twice that, and a page at one and a half times.
    /// </summary>
    public static readonly Vector2 ComicContentScale = new(2f, 2f);
    public static readonly Vector2 PageContentScale = new(1.5f, 1.5f);

    /// <summary>A 600 x 850 layout page shows 108 x 153 on its card.</summary>
    public const float LayoutScale = 0.18f;

    public static readonly Vector2 CoverCentre = new(0f, 40f);

    /// <summary>
    /// Tile-local places of the comic tile's buttons: edit and export side by side under the cover, delete alone on
    /// the cover's top corner, so a slip from either of the others cannot land on it.
    /// </summary>
    public static readonly Vector2 EditPosition = new(-50f, -150f);
    public static readonly Vector2 DownloadPosition = new(50f, -150f);
    public static readonly Vector2 DeletePosition = new(72f, 146f);

    public static readonly Vector2 PageDeletePosition = new(58f, 88f);

    public static readonly Vector2 PreviewPosition = new(-70f, -335f);
    public static readonly Vector2 DownloadButtonPosition = new(70f, -335f);

    private const int TileShadowOrder = 11;
    private const int TileCardOrder = 12;
    private const int TileCoverOrder = 13;
    private const int TileIconOrder = 15;
    private const int TileButtonOrder = 16;
    private const int LoaderOrder = 80;

    private static readonly Color PanelOfLayout = Color.FromBytes(206, 232, 252);
    private static readonly Color GutterOfLayout = Color.FromBytes(43, 45, 66);

    public static void Register(AppBuilder app)
    {
        ArgumentNullException.ThrowIfNull(app);
        app.Scene(OV_Globals.SCENE_STORY_CREATOR_CHOOSER, BuildComicChooser);
        app.Scene(OV_Globals.SCENE_STORY_CREATOR_PICK_PAGE, BuildPageChooser);
        app.Scene(OV_Globals.SCENE_STORY_CREATOR_PICK_PAGE_LAYOUT, BuildLayoutChooser);
    }

    public static void BuildComicChooser(Runtime runtime)
    {
        var root = Begin(runtime, OV_Globals.SCENE_STORY_CREATOR_CHOOSER);
        var menu = ComicTemplateParts.Menu(runtime, root, arrowX: 560f, arrowY: CoverCentre.Y, pipsY: -232f);
        ComicTile(runtime, menu);
        Confirm(runtime, root);
        root.AddComponent<StoryCreatorPickStoryMenu>();
        root.SetActive(true);
    }

    public static void BuildPageChooser(Runtime runtime)
    {
        var root = Begin(runtime, OV_Globals.SCENE_STORY_CREATOR_PICK_PAGE);
        var menu = ComicTemplateParts.Menu(runtime, root, arrowX: 540f, arrowY: 0f, pipsY: -262f);
        PageTile(runtime, menu);
        var preview = ChooserArt.RoundButton(runtime, "Preview", ChooserArt.BigButtonSize, ChooserArt.Sky, ChooserArt.Mark.Play);
        ComicTemplateParts.SceneButton(runtime, root, PREVIEW_BUTTON, PreviewPosition, ChooserArt.BigButtonSize, preview, AppSortingLayers.UI, 2);
        var download = ChooserArt.RoundButton(runtime, "Export", ChooserArt.BigButtonSize, ChooserArt.Sea, ChooserArt.Mark.Download);
        ComicTemplateParts.SceneButton(runtime, root, DOWNLOAD_BUTTON, DownloadButtonPosition, ChooserArt.BigButtonSize, download, AppSortingLayers.UI, 2);
        Loader(runtime, root);
        Confirm(runtime, root);
        root.AddComponent<StoryCreatorPickPageMenu>();
        root.SetActive(true);
    }

    public static void BuildLayoutChooser(Runtime runtime)
    {
        var root = Begin(runtime, OV_Globals.SCENE_STORY_CREATOR_PICK_PAGE_LAYOUT);
        var menu = ComicTemplateParts.Menu(runtime, root, arrowX: 540f, arrowY: 0f, pipsY: -290f);
        LayoutTile(runtime, menu);
        var layouts = StoryPageLayouts.BuildSet(runtime, root);

        // At a fifth of their size the panels' thin frames vanish, so the panels and the gutters between them take colours.
        foreach (var page in layouts.Children)
        {
            if (page.FindChild(StoryPage.BACKGROUND_NAME)?.GetComponent<SpriteRenderer>() is { } paper)
            {
                paper.Color = GutterOfLayout;
            }

            foreach (var cell in page.Children.Where(c => c.Name.StartsWith(StoryPage.CELL_PREFIX, StringComparison.Ordinal)))
            {
                if (cell.GetComponent<UIImage>() is { } panel)
                {
                    panel.Color = PanelOfLayout;
                }
            }
        }

        layouts.SetActive(false);
        root.AddComponent<StoryCreatorPageLayoutMenu>();
        root.SetActive(true);
    }

    /// <summary>The scene's camera and its inactive root with the title.</summary>
    private static GameObject Begin(Runtime runtime, string name) => ComicTemplateParts.ChooserRoot(runtime, name, StartupUi.Background);

    private static void ComicTile(Runtime runtime, GameObject menu)
    {
        var tile = ComicTemplateParts.TileRoot(runtime, menu, new Vector2(ChooserArt.CoverWidth + 22f, 380f), new Vector2(0f, -2f));
        Picture(runtime, tile, "Shadow", ChooserArt.Shadow(runtime, ChooserArt.CoverWidth, ChooserArt.CoverHeight), CoverCentre + new Vector2(7f, -7f), TileShadowOrder);
        Picture(runtime, tile, HalcyraStorySwipeMenuItem.BACKGROUND_NAME, ChooserArt.NewCard(runtime), CoverCentre, TileCardOrder);
        Picture(runtime, tile, HalcyraStorySwipeMenuItem.COVER_NAME, ChooserArt.StandIn(runtime, ChooserArt.CoverWidth, ChooserArt.CoverHeight), CoverCentre, TileCoverOrder).SetActive(false);
        ComicTemplateParts.Content(runtime, tile, CoverCentre);
        Picture(runtime, tile, HalcyraStorySwipeMenuItem.NEW_ICON_NAME, ChooserArt.Round(runtime, "NewComic", 124, ChooserArt.Grass, ChooserArt.Mark.Plus), CoverCentre, TileIconOrder);
        TileButton(runtime, tile, HalcyraStorySwipeMenuItem.EDIT_BUTTON, ChooserArt.Round(runtime, "Edit", ChooserArt.TileButtonSize, ChooserArt.Grass, ChooserArt.Mark.Pencil), EditPosition, ChooserArt.TileButtonSize);
        TileButton(runtime, tile, HalcyraStorySwipeMenuItem.DOWNLOAD_BUTTON, ChooserArt.Round(runtime, "Download", ChooserArt.TileButtonSize, ChooserArt.Sea, ChooserArt.Mark.Download), DownloadPosition, ChooserArt.TileButtonSize);
        TileButton(runtime, tile, HalcyraStorySwipeMenuItem.DELETE_BUTTON, ChooserArt.Round(runtime, "Delete", ChooserArt.TileButtonSize, ChooserArt.Tomato, ChooserArt.Mark.Bin), DeletePosition, ChooserArt.TileButtonSize);
        tile.AddComponent<HalcyraStorySwipeMenuItem>();
    }

    private static void PageTile(Runtime runtime, GameObject menu)
    {
        var tile = ComicTemplateParts.TileRoot(runtime, menu, new Vector2(176f, 240f), Vector2.Zero);
        Picture(runtime, tile, "Shadow", ChooserArt.Shadow(runtime, ChooserArt.PageWidth, ChooserArt.PageHeight), new Vector2(5f, -5f), TileShadowOrder);
        var card = Picture(runtime, tile, HalcyraPageSwipeMenuItem.BACKGROUND_NAME, ChooserArt.NewCard(runtime), Vector2.Zero, TileCardOrder);
        card.Transform.LocalScale = new Vector2((float)ChooserArt.PageWidth / ChooserArt.CoverWidth, (float)ChooserArt.PageHeight / ChooserArt.CoverHeight);
        Picture(runtime, tile, HalcyraPageSwipeMenuItem.COVER_NAME, ChooserArt.StandIn(runtime, ChooserArt.PageWidth, ChooserArt.PageHeight), Vector2.Zero, TileCoverOrder).SetActive(false);
        ComicTemplateParts.Content(runtime, tile, Vector2.Zero);
        Picture(runtime, tile, HalcyraPageSwipeMenuItem.NEW_ICON_NAME, ChooserArt.Round(runtime, "NewPage", 96, ChooserArt.Grass, ChooserArt.Mark.Plus), Vector2.Zero, TileIconOrder);
        TileButton(runtime, tile, HalcyraPageSwipeMenuItem.DELETE_BUTTON, ChooserArt.Round(runtime, "PageDelete", ChooserArt.PageDeleteSize, ChooserArt.Tomato, ChooserArt.Mark.Bin), PageDeletePosition, ChooserArt.PageDeleteSize);
        tile.AddComponent<HalcyraPageSwipeMenuItem>();
    }

    private static void LayoutTile(Runtime runtime, GameObject menu)
    {
        var tile = ComicTemplateParts.TileRoot(runtime, menu, new Vector2(ChooserArt.LayoutCardWidth + 10f, ChooserArt.LayoutCardHeight + 8f), Vector2.Zero);

        // Beneath the layout page, whose paper draws at order 0.
        Picture(runtime, tile, SwipeMenuItem.COLOUR_NAME, ChooserArt.LayoutCard(runtime), Vector2.Zero, -5);
        ComicTemplateParts.Content(runtime, tile, Vector2.Zero);
        tile.AddComponent<SwipeMenuItem>();
    }

    private static GameObject Picture(Runtime runtime, GameObject parent, string name, Texture texture, Vector2 at, int order, string? layer = null) =>
        StartupUi.Picture(runtime, parent, name, texture, at, order, layer);

    private static void TileButton(Runtime runtime, GameObject tile, string name, Texture texture, Vector2 at, int size)
    {
        var button = Picture(runtime, tile, name, texture, at, TileButtonOrder);
        button.AddComponent<BoxCollider2D>().Size = new Vector2(size);
    }

    private static void Loader(Runtime runtime, GameObject root)
    {
        var loader = new GameObject(runtime, LOADER, root);
        loader.SetActive(false);
        loader.Transform.LocalPosition = new Vector3(0f, 0f, -3f);
        ComicTemplateParts.Spin(loader);
        Picture(runtime, loader, "Ring", ChooserArt.Ring(runtime), Vector2.Zero, LoaderOrder, AppSortingLayers.UI);
    }

    /// <summary>The delete confirmation: a dimmed screen that starts clear and a panel that starts shrunk away.</summary>
    private static void Confirm(Runtime runtime, GameObject root) =>
        ComicTemplateParts.Confirm(runtime, root, 70f, (DELETE_YES, new Vector2(-110f, -75f)), (DELETE_NO, new Vector2(110f, -75f)));
}
