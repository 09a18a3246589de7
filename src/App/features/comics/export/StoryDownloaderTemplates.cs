using System.Numerics;
using Halcyra.Engine.Imaging;

namespace Halcyra.App.Features.Comics.Export;

/// <summary>
/// Builds the comic export's scene in code, in world units of the 1280 x 800 design area:
/// <code>
/// StoryDownloader                the export's component, added last
///   RTCamera                     the export camera: sees only the export layer, round the capture place
///   StoryPages                   the pages of the comic go here, each moved to the capture place in turn
///   TmpPageBackground            at the capture place: the paper behind the page, "PageNumber" and "Legals"
///   InfoMessage                  the progress text, on "text"
///   progress_bar                 "frame", "background" (its x scale is the bar's full length), "bar"
///   Loader                       "Ring", which turns ("Spin")
///   Message                      the load error
///   ConfirmPopup                 back (the dimmed screen), PopupHolder (Text, ConfirmYesBtn, ConfirmNoBtn);
///                                its animator plays "AnimOn" and "AnimOff"
/// </code>
/// The export camera shows exactly one page's height, so a page fills the off-screen target's height and its
/// picture is <see cref="StoryDownloaderScene.tempImgSaveRect"/>; the page number and the legal line sit in the
/// page's bottom margin. The screen's own camera does not see the export layer.
/// </summary>
public static class StoryDownloaderTemplates
{
    public const string RT_CAMERA = "RTCamera";
    public const string TMP_PAGE_BACKGROUND = "TmpPageBackground";
    public const string PAGE_NUMBER = "PageNumber";
    public const string LEGALS = "Legals";
    public const string INFO_MESSAGE = "InfoMessage";
    public const string PROGRESS_BAR = ProgressParts.PROGRESS_BAR;
    public const string PROGRESS_BAR_BACKGROUND = ProgressParts.PROGRESS_BAR_BACKGROUND;
    public const string PROGRESS_BAR_FILL = ProgressParts.PROGRESS_BAR_FILL;
    public const string CONFIRM_POPUP = "ConfirmPopup";
    public const string CONFIRM_HOLDER = "ConfirmPopup/PopupHolder";
    public const string CONFIRM_TEXT = "ConfirmPopup/PopupHolder/Text";
    public const string CONFIRM_YES_NAME = "ConfirmYesBtn";
    public const string CONFIRM_NO_NAME = "ConfirmNoBtn";
    public const string CONFIRM_YES = CONFIRM_HOLDER + "/" + CONFIRM_YES_NAME;
    public const string CONFIRM_NO = CONFIRM_HOLDER + "/" + CONFIRM_NO_NAME;
    public const string ANIM_ON = "AnimOn";
    public const string ANIM_OFF = "AnimOff";

    /// <summary>The layer the pages are captured on; only the export camera sees it.</summary>
    public const int EXPORT_LAYER = 8;

    /// <summary>The legal line's text in the export's copy.</summary>
    public const string LEGALS_COPY_ID = "legals";

    public const float ProgressBarLength = 720f;

    public static readonly Vector2 InfoPosition = new(0f, 110f);
    public static readonly Vector2 ProgressPosition = new(0f, -40f);
    public static readonly Vector2 LoaderPosition = new(0f, -190f);
    public static readonly Vector2 YesPosition = new(0f, -82f);
    public static readonly Vector2 NoPosition = new(110f, -82f);

    private const string ArtFolder = "Images/1x/UI/Export/";
    private const float ProgressBarHeight = 40f;
    private const float MarginTextSize = 14f;
    private const float PanelSeconds = 0.5f;
    private const float PanelOutSeconds = 0.3f;
    private const int ProgressOrder = 20;
    private const int MessageOrder = 50;
    private const int LoaderOrder = 80;
    private const int SheetOrder = -100;
    private const int MarginTextOrder = 100;

    private static readonly Color Background = Color.FromBytes(38, 70, 120);

    public static void Register(AppBuilder app)
    {
        ArgumentNullException.ThrowIfNull(app);
        app.Scene(OV_Globals.SCENE_STORY_DOWNLOADER, Build);
    }

    public static void Build(Runtime runtime)
    {
        AppSortingLayers.Define();
        var main = StartupUi.MainCamera(runtime, Background);
        main.CullingMask = ~(1 << EXPORT_LAYER);
        var root = new GameObject(runtime, OV_Globals.SCENE_STORY_DOWNLOADER);
        root.SetActive(false);
        AddExportCamera(runtime, root);
        new GameObject(runtime, StoryReaderTemplates.PAGES, root);
        PageBackground(runtime, root);
        Info(runtime, root);
        ProgressBar(runtime, root);
        Loader(runtime, root);
        var message = StartupUi.Text(runtime, root, StoryReaderTemplates.MESSAGE, string.Empty, new Vector2(0f, 40f), 48f, Color.White, 900f);
        message.SortingOrder = MessageOrder;
        Confirm(runtime, root);
        root.AddComponent<StoryDownloaderScene>();
        root.SetActive(true);
    }

    /// <summary>The export camera: centred on the capture place, one page high at zoom 1, clearing to the paper's white.</summary>
    public static OV_GrabCamera AddExportCamera(Runtime runtime, GameObject? root)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var obj = new GameObject(runtime, RT_CAMERA, root) { Layer = EXPORT_LAYER };
        obj.Transform.LocalPosition = new Vector3(StoryDownloaderScene.CapturePosition, -10f);
        var camera = obj.AddComponent<Camera>();
        camera.OrthographicSize = StoryPageLayouts.PAGE_HEIGHT / 2f;
        camera.CullingMask = 1 << EXPORT_LAYER;
        camera.Depth = -1f;
        camera.BackgroundColor = Color.White;
        return obj.AddComponent<OV_GrabCamera>();
    }

    private static void PageBackground(Runtime runtime, GameObject root)
    {
        var holder = new GameObject(runtime, TMP_PAGE_BACKGROUND, root) { Layer = EXPORT_LAYER };
        holder.Transform.LocalPosition = new Vector3(StoryDownloaderScene.CapturePosition, 1f);
        var sheet = new GameObject(runtime, "Sheet", holder) { Layer = EXPORT_LAYER };
        sheet.Transform.LocalScale = new Vector2(StoryPageLayouts.PAGE_WIDTH, StoryPageLayouts.PAGE_HEIGHT);
        var paper = sheet.AddComponent<SpriteRenderer>();
        paper.Sprite = Sprite.FromTexture(Solid(runtime, "Paper", DrawnArt.Paper));
        paper.SortingOrder = SheetOrder;

        // In the page's bottom margin, under the panels: the number at the right, the legal line in the middle.
        var marginY = (-StoryPageLayouts.PAGE_HEIGHT / 2f) + 10f;
        var ink = Color.FromBytes(DrawnArt.Ink.R, DrawnArt.Ink.G, DrawnArt.Ink.B);
        var number = StartupUi.Text(runtime, holder, PAGE_NUMBER, "1", new Vector2((StoryPageLayouts.PAGE_WIDTH / 2f) - 24f, marginY), MarginTextSize, ink);
        number.SortingOrder = MarginTextOrder;
        number.GameObject.Layer = EXPORT_LAYER;
        var legals = StartupUi.Text(runtime, holder, LEGALS, OV_Utils.GetNodeValueFromConfigXML(StoryDownloaderScene.COPY_NODE, LEGALS_COPY_ID, "id"), new Vector2(0f, marginY), MarginTextSize, ink);
        legals.SortingOrder = MarginTextOrder;
        legals.GameObject.Layer = EXPORT_LAYER;
    }

    private static void Info(Runtime runtime, GameObject root) =>
        ProgressParts.InfoLine(runtime, root, INFO_MESSAGE, InfoPosition, 56f, 1000f, MessageOrder, Color.White);

    private static void ProgressBar(Runtime runtime, GameObject root) =>
        ProgressParts.ProgressBar(runtime, root, ProgressPosition, ProgressBarLength, ProgressBarHeight, ProgressOrder);

    private static void Loader(Runtime runtime, GameObject root)
    {
        var loader = new GameObject(runtime, StoryReaderTemplates.LOADER, root);
        loader.Transform.LocalPosition = new Vector3(LoaderPosition, -3f);
        ComicTemplateParts.Spin(loader);
        Picture(runtime, loader, "Ring", ChooserArt.Ring(runtime), Vector2.Zero, LoaderOrder);

        // The ring alone: the progress text above tells the percent.
        loader.AddComponent<OV_Loader>();
    }

    /// <summary>The panel: a dimmed screen and a panel that spring in ("AnimOn") and shrink away ("AnimOff").</summary>
    private static void Confirm(Runtime runtime, GameObject root)
    {
        var confirm = ComicTemplateParts.Confirm(runtime, root, 60f, (CONFIRM_YES_NAME, YesPosition), (CONFIRM_NO_NAME, NoPosition));
        confirm.AddComponent<Animator>().Graph = new AnimationGraph()
            .State("Closed", new AnimationClip("Closed", 0.01f).Float("PopupHolder", AnimatedProperty.Scale, (0f, 0f)).Float("back", AnimatedProperty.Alpha, (0f, 0f)))
            .State(ANIM_ON, new AnimationClip(ANIM_ON, PanelSeconds)
                .Float("PopupHolder", AnimatedProperty.Scale, (0f, 0f), (PanelSeconds * 0.7f, 1.08f), (PanelSeconds, 1f))
                .Float("back", AnimatedProperty.Alpha, (0f, 0f), (PanelSeconds * 0.6f, 1f)))
            .State(ANIM_OFF, new AnimationClip(ANIM_OFF, PanelOutSeconds)
                .Float("PopupHolder", AnimatedProperty.Scale, (0f, 1f), (PanelOutSeconds, 0f))
                .Float("back", AnimatedProperty.Alpha, (0f, 1f), (PanelOutSeconds, 0f)));
    }

    private static Texture Solid(Runtime runtime, string name, Color32 colour) =>
        PopupTemplate.Art(runtime, ArtFolder + name, () => Image.Filled(1, 1, colour));

    private static GameObject Picture(Runtime runtime, GameObject parent, string name, Texture texture, Vector2 at, int order) =>
        StartupUi.Picture(runtime, parent, name, texture, at, order, AppSortingLayers.UI);
}
