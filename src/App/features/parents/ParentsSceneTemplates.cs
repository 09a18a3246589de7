/*
 * Assembles the object trees of three scenes in code and hands the app one builder for each. The
 * builders take the same path: SceneRoot prepares the layers and camera and returns an inactive
 * root, the helpers hang texts and buttons on it, then the scene component is added and the root
 * is switched on. Texts go through Field and round buttons through AddRound, so a change to either
 * shows in more than one scene. Object names come mostly from constants on the scene classes and
 * have to stay in step with them. Nothing is remembered between calls.
 */
using System.Globalization;
using System.Numerics;

namespace Halcyra.App.Features.Parents;

/// <summary>
/// Builds the parents' scenes for a 1280 x 800 window seen one world unit a pixel (the overlay's layout):
/// <code>
/// ParentsArea   text/title, the promo banner ("WebView" tagged, beside "Canvas"), the button row
///               more_games_btn, more_info_btn, help_btn, rate_app_btn (round, labelled beneath), footer/legals
/// MoreInfo      text/title, terms_btn, privacy_btn, contact_btn, disclaimer_btn, footer/legals
/// Help          text/title, tovlins (seven frames "tovlins_01" onwards), help_holder, prev_btn, next_btn
/// </code>
/// Pictures come from the generated art under "Images/1x/UI/Parents" when it is there and are drawn otherwise.
/// </summary>
public static class ParentsSceneTemplates
{
    /// <summary>
    /// Ends in a slash because names are appended straight to it: art "MoreGames" in the state "Up"
    /// becomes "Images/1x/UI/Parents/MoreGamesUp".
    /// </summary>
    public const string ImageFolder = "Images/1x/UI/Parents/";

    /// <summary>The row the parents' area lays its buttons out on.</summary>
    public const float BUTTON_ROW_Y = -170f;

    /// <summary>Layout height of the banner's canvas: the window's height over it is the banner's scale.</summary>
    public const float CANVAS_REFERENCE_HEIGHT = 400f;

    /// <summary>
    /// Width of the picture in world units and side of the square click box. It applies unless a
    /// caller passes its own size, as the two arrows of the help page do.
    /// </summary>
    public const float RoundButtonSize = 72f;


    /// <summary>
    /// These colours reach only the drawing functions, so they change nothing on a button whose
    /// picture comes from the art folder.
    /// </summary>
    private static readonly Color32 MoreGamesColour = new(255, 159, 67);
    private static readonly Color32 MoreInfoColour = new(63, 184, 255);
    private static readonly Color32 HelpColour = new(91, 212, 107);
    private static readonly Color32 RateColour = new(255, 210, 63);
    private static readonly Color32 ArrowColour = new(255, 126, 199);

    /// <summary>
    /// Stores the builders under their scene names without building anything, since each of them
    /// needs the Runtime it is later called with.
    /// </summary>
    public static void Register(AppBuilder app)
    {
        ArgumentNullException.ThrowIfNull(app);
        app.Scene(OV_Globals.SCENE_PARENTS_AREA, BuildParentsArea);
        app.Scene(OV_Globals.SCENE_MORE_INFO, BuildMoreInfo);
        app.Scene(OV_Globals.SCENE_HELP, BuildHelp);
    }

    public static void BuildParentsArea(Runtime runtime)
    {
        var root = SceneRoot(runtime, OV_Globals.SCENE_PARENTS_AREA);
        Title(runtime, root, new Vector2(0f, 300f));

        // In an 800 high window the banner's scale is 800 / 400 = 2. The canvas and the banner are
        // siblings under the root, not parent and child.
        new GameObject(runtime, OV_WebViewHandler.CANVAS_OBJECT, root).AddComponent<ScreenSpaceCanvas>().ReferenceHeight = CANVAS_REFERENCE_HEIGHT;
        // One constant serves as both name and tag, so the banner can be found either way.
        var banner = new GameObject(runtime, OV_ParentsAreaScene.WEB_VIEW_TAG, root) { Tag = OV_ParentsAreaScene.WEB_VIEW_TAG };
        banner.AddComponent<OVWebView>();
        banner.AddComponent<OV_WebViewHandler>().isBanner = true;

        // The indices are slots in the row, not the order of the calls below: 0 is help, 1 more
        // games, 2 more info and 3 rating. The array needs at least four entries.
        var positions = OV_ParentsAreaScene.BUTTON_POSITIONS;
        RoundButton(runtime, root, OV_ParentsAreaScene.MORE_GAMES_BUTTON, new Vector2(positions[1], BUTTON_ROW_Y), "MoreGames", MoreGamesColour, OverlayArt.Symbol.Menu, labelled: true);
        RoundButton(runtime, root, OV_ParentsAreaScene.MORE_INFO_BUTTON, new Vector2(positions[2], BUTTON_ROW_Y), "MoreInfo", MoreInfoColour, StandardPopupArt.Mark.Question, labelled: true);
        RoundButton(runtime, root, OV_ParentsAreaScene.HELP_BUTTON, new Vector2(positions[0], BUTTON_ROW_Y), "Help", HelpColour, StandardPopupArt.Mark.Question, labelled: true);
        RoundButton(runtime, root, OV_ParentsAreaScene.RATE_APP_BUTTON, new Vector2(positions[3], BUTTON_ROW_Y), "Rate", RateColour, StandardPopupArt.Mark.Tick, labelled: true);
        Footer(runtime, root);

        // Added after the children and before the root is switched on, so the scene component
        // wakes up with its whole tree in place.
        root.AddComponent<OV_ParentsAreaScene>();
        root.SetActive(true);
    }

    /// <summary>
    /// The four pills form a two by two grid around x = 0, with centres 300 apart across and 120
    /// apart down.
    /// </summary>
    public static void BuildMoreInfo(Runtime runtime)
    {
        var root = SceneRoot(runtime, OV_Globals.SCENE_MORE_INFO);
        Title(runtime, root, new Vector2(0f, 260f));
        Pill(runtime, root, OV_MoreInfoScene.TERMS_BUTTON, new Vector2(-150f, 70f));
        Pill(runtime, root, OV_MoreInfoScene.PRIVACY_BUTTON, new Vector2(150f, 70f));
        Pill(runtime, root, OV_MoreInfoScene.CONTACT_BUTTON, new Vector2(-150f, -50f));
        Pill(runtime, root, OV_MoreInfoScene.DISCLAIMER_BUTTON, new Vector2(150f, -50f));
        Footer(runtime, root);

        root.AddComponent<OV_MoreInfoScene>();
        root.SetActive(true);
    }

    public static void BuildHelp(Runtime runtime)
    {
        var root = SceneRoot(runtime, OV_Globals.SCENE_HELP);
        Title(runtime, root, new Vector2(0f, 330f));

        var tovlins = new GameObject(runtime, OV_HelpScene.TOVLINS, root);
        tovlins.Transform.LocalPosition = new Vector3(-520f, -230f, 0f);
        var renderer = tovlins.AddComponent<SpriteRenderer>();
        renderer.SortingLayerName = AppSortingLayers.UI;
        renderer.Atlas = Tovlins(runtime);
        // Has to match the first name Tovlins generates, which is the prefix followed by a plain 1
        // without padding.
        renderer.Sprite = renderer.Atlas[OV_HelpScene.TOVLINS_FRAME_PREFIX + "1"];

        var holder = new GameObject(runtime, OV_HelpScene.HELP_HOLDER, root);
        holder.Transform.LocalPosition = new Vector3(0f, -10f, -1f);

        RoundButton(runtime, root, OV_HelpScene.PREV_BUTTON, new Vector2(-430f, -10f), "HelpPrev", ArrowColour, OverlayArt.Symbol.Back, labelled: false, mirror: false, size: OverlayArt.ButtonSize);
        // There is only a "back" symbol, so the forward arrow is the same drawing mirrored.
        // Mirroring happens inside the drawing function; a "HelpNext" picture from the art folder
        // must already point the right way.
        RoundButton(runtime, root, OV_HelpScene.NEXT_BUTTON, new Vector2(430f, -10f), "HelpNext", ArrowColour, OverlayArt.Symbol.Back, labelled: false, mirror: true, size: OverlayArt.ButtonSize);

        root.AddComponent<OV_HelpScene>();
        root.SetActive(true);
    }

    /// <summary>
    /// Common start of the builders. Layers are defined first because renderers added later refer
    /// to them by name. The root comes back inactive, and the caller must activate it once it is
    /// filled or the scene stays dark.
    /// </summary>
    private static GameObject SceneRoot(Runtime runtime, string name)
    {
        AppSortingLayers.Define();
        StartupUi.MainCamera(runtime, StartupUi.Background).AddComponent<OV_GameCamera>();
        var root = new GameObject(runtime, name);
        root.SetActive(false);
        return root;
    }

    /// <summary>
    /// Nests the field under an object called "text", giving it the path "text/title".
    /// </summary>
    private static void Title(Runtime runtime, GameObject root, Vector2 position)
    {
        var text = new GameObject(runtime, "text", root);
        Field(runtime, text, "title", position, new Vector2(760f, 80f), 60f);
    }

    /// <summary>
    /// ParentsAreaFooter looks for LEGALS among the children of its own object, so the component
    /// sits on "footer" and not on the text, and is added once that child exists.
    /// </summary>
    private static void Footer(Runtime runtime, GameObject root)
    {
        var footer = new GameObject(runtime, "footer", root);
        Field(runtime, footer, ParentsAreaFooter.LEGALS, new Vector2(0f, -360f), new Vector2(900f, 36f), 24f);
        footer.AddComponent<ParentsAreaFooter>();
    }

    /// <summary>
    /// Makes a text object whose wrapping width and collider both come from the one box, so lines
    /// break at the collider's edges. The renderer and collider are in place before OV_TextField
    /// joins them.
    /// </summary>
    private static OV_TextField Field(Runtime runtime, GameObject parent, string name, Vector2 position, Vector2 box, float fontSize)
    {
        var obj = new GameObject(runtime, name, parent);
        obj.Transform.LocalPosition = new Vector3(position, 0f);
        var renderer = obj.AddComponent<TextRenderer>();
        renderer.FontSize = fontSize;
        renderer.WrapWidth = box.X;
        renderer.Color = Color.White;
        obj.AddComponent<BoxCollider2D>().Size = box;
        var field = obj.AddComponent<OV_TextField>();
        field.textSortingLayerName = AppSortingLayers.UI;
        // One above the order 2 that AddRound gives its pictures on the same layer.
        field.textSortingOrder = 3;
        return field;
    }

    private static void Pill(Runtime runtime, GameObject root, string name, Vector2 position)
    {
        var button = StartupUi.Button(runtime, root, name, string.Empty, position, clickSoundId: PopupTemplate.ButtonSound);
        // The label is optional on the returned button; without one there is nothing to size and
        // the pill is left as it is.
        if (button.LabelObject is { } label)
        {
            label.AddComponent<BoxCollider2D>().Size = new Vector2(210f, 60f);
        }
    }

    private static void RoundButton(Runtime runtime, GameObject root, string name, Vector2 position, string art, Color32 colour, StandardPopupArt.Mark mark, bool labelled) =>
        AddRound(runtime, root, name, position, art, () => StandardPopupArt.Round(colour, mark), labelled, RoundButtonSize);

    /// <summary>
    /// The drawing is wrapped in a function and not run here, so AddRound decides whether it is
    /// needed at all.
    /// </summary>
    private static void RoundButton(Runtime runtime, GameObject root, string name, Vector2 position, string art, Color32 colour, OverlayArt.Symbol symbol, bool labelled, bool mirror = false, float size = RoundButtonSize) =>
        AddRound(runtime, root, name, position, art, () =>
        {
            var (up, hover, down) = OverlayArt.Button(colour, symbol);
            return mirror ? (HelpPopupTemplates.Mirror(up), HelpPopupTemplates.Mirror(hover), HelpPopupTemplates.Mirror(down)) : (up, hover, down);
        }, labelled, size);

    private static void AddRound(Runtime runtime, GameObject root, string name, Vector2 position, string art, Func<(Image Up, Image Hover, Image Down)> draw, bool labelled, float size)
    {
        // The drawing function yields all three looks at once. Lazy runs it at most once, on the
        // first look that has no picture of its own, and not at all when none asks for it.
        var drawn = new Lazy<(Image Up, Image Hover, Image Down)>(draw);
        Sprite Look(string state, Func<Image> image)
        {
            var texture = PopupTemplate.Art(runtime, ImageFolder + art + state, image);
            // Pixels per unit are chosen so that the picture is always size units wide whatever
            // its resolution: a 144 pixel texture at size 72 gives 2 pixels per unit. Height
            // follows from the texture's proportions.
            return Sprite.FromTexture(texture, texture.Width / size);
        }

        var obj = new GameObject(runtime, name, root) { Tag = OV_Button.BUTTON_TAG };
        obj.Transform.LocalPosition = new Vector3(position, 0f);
        var renderer = obj.AddComponent<SpriteRenderer>();
        renderer.SortingLayerName = AppSortingLayers.UI;
        renderer.SortingOrder = 2;
        obj.AddComponent<BoxCollider2D>().Size = new Vector2(size);
        var button = obj.AddComponent<OV_Button>();
        button.up = Look("Up", () => drawn.Value.Up);
        button.hover = Look("Hover", () => drawn.Value.Hover);
        button.clicked = Look("Down", () => drawn.Value.Down);
        button.clickedSoundId = PopupTemplate.ButtonSound;
        renderer.Sprite = button.up;
        if (labelled)
        {
            // Hung from its top edge, so a label that wraps ("Rate this App") grows downward and its first line
            // stays level with its neighbours' single ones.
            var label = Field(runtime, obj, OV_Button.LABEL_OBJECT_NAME, new Vector2(0f, -(size / 2f) - 2f), new Vector2(72f, 40f), 18f);
            var text = label.GameObject.GetComponent<TextRenderer>()!;
            text.Color = Color.White;
            text.Anchor = TextAnchor.UpperCenter;
            // The text now hangs from its top edge while the box is centred, so the box moves down
            // by half its height of 40 and covers 0 to -40 below the anchor.
            label.GameObject.GetComponent<BoxCollider2D>()!.Offset = new Vector2(0f, -20f);
        }
    }

    // Seven friendly faces; the generated sheet replaces them when it has all seven frames.
    private static Atlas Tovlins(Runtime runtime)
    {
        var path = ImageFolder + "Tovlins";
        // Frames are numbered from 1 to TOVLINS_COUNT. The same array sets how many faces are
        // drawn, so names and drawn frames cannot differ in number.
        var names = Enumerable.Range(1, OV_HelpScene.TOVLINS_COUNT)
            .Select(k => OV_HelpScene.TOVLINS_FRAME_PREFIX + k.ToString(CultureInfo.InvariantCulture)).ToArray();
        return PopupTemplate.SheetAtlas(
            runtime,
            path,
            names,
            () => PopupTemplate.Art(runtime, path, () => StandardPopupArt.AvatarSheet(names.Length)),
            new Vector2(StandardPopupArt.AvatarSize),
            pixelsPerUnit: 0.75f);
    }
}
