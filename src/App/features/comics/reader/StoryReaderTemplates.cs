using System.Numerics;

namespace Halcyra.App.Features.Comics.Reader;

/// <summary>
/// Builds the comic reader's scenes in code, in world units of the 1280 x 800 design area:
/// <code>
/// StoryReader                    the reader's component, added last
///   StoryPages                   the pages of the comic go here
///   Loader                       "text" (the percentage) and "Ring", which turns ("Spin")
///   Message                      the load error
///   SwipeAnim                    the swipe hint, clip "anim"
///   btn_previous_cell            round buttons in the lower corners
///   btn_next_cell
///   ConfirmPopup                 back (the dimmed screen), PopupHolder (Text, ConfirmYesBtn, ConfirmNoBtn)
/// StoryReader_PickStoryMenu      the reader chooser's component, added last
///   title/label, title/shadow    the scene's title
///   Message                      shown when there is nothing to read
///   SwipeMenu                    one row of four comics a page; arrows at the sides, pips below
///     SwipeMenuItem              the comic tile (inactive): Shadow, Cover, Content, btn_download
/// </code>
/// The older item-by-item reader's scene (<see cref="BuildOlderReader"/>) has the same pages, hint and buttons;
/// no scene name carries it. Pages lie on the default sorting layer, everything else on the "UI" layer above them.
/// </summary>
public static class StoryReaderTemplates
{
    public const string PAGES = "StoryPages";
    public const string LOADER = "Loader";
    public const string LOADER_TEXT = "text";
    public const string MESSAGE = "Message";
    public const string SWIPE_ANIM = "SwipeAnim";
    public const string SWIPE_CLIP = "anim";
    public const string NEXT_BUTTON = "btn_next_cell";
    public const string PREVIOUS_BUTTON = "btn_previous_cell";
    public const string CONFIRM_HOLDER = "ConfirmPopup/PopupHolder";
    public const string CONFIRM_TEXT = "ConfirmPopup/PopupHolder/Text";
    public const string CONFIRM_BACK = "ConfirmPopup/back";
    public const string CONFIRM_YES = "ConfirmYesBtn";
    public const string CONFIRM_NO = "ConfirmNoBtn";

    /// <summary>The reader chooser's title and tile template, as the comic chooser names them.</summary>
    public const string TITLE_LABEL = StoryChooserTemplates.TITLE_LABEL;
    public const string TILE_TEMPLATE = StoryChooserTemplates.TILE_TEMPLATE;

    /// <summary>The older reader's scene, for whoever wants to register it.</summary>
    public const string OLDER_READER_ROOT = "StoryReaderOlder";

    /// <summary>In the lower corners, mirroring the overlay's back and pause buttons in the upper ones.</summary>
    public static readonly Vector2 NextPosition = new(576f, -320f);
    public static readonly Vector2 PreviousPosition = new(-576f, -320f);

    public static readonly Vector2 SwipePosition = new(0f, -338f);

    public static readonly Vector2 ChooserDownloadPosition = new(0f, -150f);

    private const float SwipeFrameRate = 12f;
    private const int ButtonOrder = 30;
    private const int SwipeOrder = 40;
    private const int MessageOrder = 50;
    private const int LoaderOrder = 100;
    private const int TileShadowOrder = 11;
    private const int TileCoverOrder = 13;
    private const int TileButtonOrder = 16;

    private static readonly Color ReaderBackground = Color.FromBytes(38, 70, 120);

    public static void Register(AppBuilder app)
    {
        ArgumentNullException.ThrowIfNull(app);
        app.Scene(OV_Globals.SCENE_STORY_READER, BuildReader);
        app.Scene(OV_Globals.SCENE_STORY_READER_MENU, BuildChooser);
    }

    public static void BuildReader(Runtime runtime)
    {
        var root = ReaderRoot(runtime, OV_Globals.SCENE_STORY_READER);
        Loader(runtime, root);
        var message = StartupUi.Text(runtime, root, MESSAGE, string.Empty, new Vector2(0f, 40f), 48f, Color.White, 900f);
        message.SortingOrder = MessageOrder;
        Confirm(runtime, root);
        root.AddComponent<StoryReaderScene>();
        root.SetActive(true);
    }

    /// <summary>The older reader's scene: pages, hint and buttons, without a loader, message or end panel.</summary>
    public static void BuildOlderReader(Runtime runtime)
    {
        var root = ReaderRoot(runtime, OLDER_READER_ROOT);
        root.AddComponent<StoryReader>();
        root.SetActive(true);
    }

    public static void BuildChooser(Runtime runtime)
    {
        var root = ComicTemplateParts.ChooserRoot(runtime, OV_Globals.SCENE_STORY_READER_MENU, StartupUi.Background);
        var message = StartupUi.Text(runtime, root, MESSAGE, string.Empty, new Vector2(0f, 40f), 48f, Color.White, 900f);
        message.SortingOrder = MessageOrder;

        var menu = ComicTemplateParts.Menu(runtime, root, arrowX: 560f, arrowY: StoryChooserTemplates.CoverCentre.Y, pipsY: -232f);
        ComicTile(runtime, menu);

        root.AddComponent<StoryReaderPickStoryMenu>();
        root.SetActive(true);
    }

    /// <summary>The camera and the inactive root with the pages' holder, the swipe hint and the two buttons.</summary>
    private static GameObject ReaderRoot(Runtime runtime, string name)
    {
        AppSortingLayers.Define();
        StartupUi.MainCamera(runtime, ReaderBackground);
        var root = new GameObject(runtime, name);
        root.SetActive(false);
        new GameObject(runtime, PAGES, root);
        SwipeHint(runtime, root);
        var next = ChooserArt.RoundButton(runtime, "NextCell", ChooserArt.BigButtonSize, ChooserArt.Sky, ChooserArt.Mark.Play);
        SceneButton(runtime, root, NEXT_BUTTON, NextPosition, ChooserArt.BigButtonSize, next, ButtonOrder);

        // The same arrow, turned to point back.
        var previous = SceneButton(runtime, root, PREVIOUS_BUTTON, PreviousPosition, ChooserArt.BigButtonSize, next, ButtonOrder);
        previous.GetComponent<SpriteRenderer>()!.FlipX = true;
        return root;
    }

    private static void SwipeHint(Runtime runtime, GameObject root)
    {
        var hint = new GameObject(runtime, SWIPE_ANIM, root);
        hint.Transform.LocalPosition = new Vector3(SwipePosition, -0.2f);
        var renderer = hint.AddComponent<SpriteRenderer>();
        renderer.SortingLayerName = AppSortingLayers.UI;
        renderer.SortingOrder = SwipeOrder;
        var atlas = ReaderArt.SwipeHint(runtime);
        renderer.Atlas = atlas;

        // Until the hint first plays, its empty last frame shows.
        renderer.Sprite = atlas[ReaderArt.SwipeFrames[^1]];
        hint.AddComponent<SpriteAnimator>().AddClip(new SpriteAnimationClip(SWIPE_CLIP, atlas, ReaderArt.SwipeFrames, SwipeFrameRate, SpriteWrapMode.Once));
    }

    private static void Loader(Runtime runtime, GameObject root)
    {
        var loader = new GameObject(runtime, LOADER, root);
        loader.Transform.LocalPosition = new Vector3(0f, 0f, -3f);

        // The pages are built and filled behind it, at their full size, before the first one shows. It lies above them
        // but on their layer, below the overlay, so the back button still leads out while a long comic loads.
        var cover = Picture(runtime, loader, "back", new Texture(Image.Filled(1, 1, ToColour32(ReaderBackground)), "ReaderLoaderBack"), Vector2.Zero, LoaderOrder - 1, layer: null);
        cover.Transform.LocalScale = new Vector2(4000f, 2000f);
        ComicTemplateParts.Spin(loader);
        Picture(runtime, loader, "Ring", ChooserArt.Ring(runtime), new Vector2(0f, 40f), LoaderOrder, layer: null);
        var text = StartupUi.Text(runtime, loader, LOADER_TEXT, string.Empty, new Vector2(0f, -50f), 40f, Color.White);
        text.SortingLayerName = SortingLayers.Default;
        text.SortingOrder = LoaderOrder;
        loader.AddComponent<OV_Loader>();
    }

    /// <summary>The end panel: a dimmed screen that starts clear and a panel that starts shrunk away.</summary>
    private static void Confirm(Runtime runtime, GameObject root) =>
        ComicTemplateParts.Confirm(runtime, root, 72f, (CONFIRM_YES, new Vector2(-110f, -82f)), (CONFIRM_NO, new Vector2(110f, -82f)));

    /// <summary>The reader chooser's tile: the cover and, under it, the export button of a child's own comic.</summary>
    private static void ComicTile(Runtime runtime, GameObject menu)
    {
        var tile = ComicTemplateParts.TileRoot(runtime, menu, new Vector2(ChooserArt.CoverWidth + 22f, 380f), new Vector2(0f, -2f));
        var centre = StoryChooserTemplates.CoverCentre;
        Picture(runtime, tile, "Shadow", ChooserArt.Shadow(runtime, ChooserArt.CoverWidth, ChooserArt.CoverHeight), centre + new Vector2(7f, -7f), TileShadowOrder, layer: null);
        Picture(runtime, tile, HalcyraStorySwipeMenuItem.COVER_NAME, ChooserArt.StandIn(runtime, ChooserArt.CoverWidth, ChooserArt.CoverHeight), centre, TileCoverOrder, layer: null).SetActive(false);
        ComicTemplateParts.Content(runtime, tile, centre);
        var download = Picture(runtime, tile, HalcyraStorySwipeMenuItem.DOWNLOAD_BUTTON, ChooserArt.Round(runtime, "Download", ChooserArt.TileButtonSize, ChooserArt.Sea, ChooserArt.Mark.Download), ChooserDownloadPosition, TileButtonOrder, layer: null);
        download.AddComponent<BoxCollider2D>().Size = new Vector2(ChooserArt.TileButtonSize);
        tile.AddComponent<HalcyraStorySwipeMenuItem>();
    }

    private static Color32 ToColour32(Color colour) =>
        new((byte)MathF.Round(colour.R * 255f), (byte)MathF.Round(colour.G * 255f), (byte)MathF.Round(colour.B * 255f), 255);

    private static GameObject Picture(Runtime runtime, GameObject parent, string name, Texture texture, Vector2 at, int order, string? layer = AppSortingLayers.UI) =>
        StartupUi.Picture(runtime, parent, name, texture, at, order, layer);

    private static GameObject SceneButton(Runtime runtime, GameObject parent, string name, Vector2 at, int size, (Sprite Up, Sprite Hover, Sprite Down) looks, int order) =>
        ComicTemplateParts.SceneButton(runtime, parent, name, at, size, looks, AppSortingLayers.UI, order);
}
