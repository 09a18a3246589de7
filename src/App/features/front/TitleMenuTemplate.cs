using System.Globalization;
using System.Numerics;

namespace Halcyra.App.Features.Front;

/// <summary>
/// Builds the scene "TitleMenu", laid out for a 1280 x 800 window seen by a main camera that shows one
/// world unit a pixel with the origin in the middle:
/// <code>
/// Main Camera
/// TitleMenu                    the hub's component, added last
///   BackgroundHolder           "BackgroundIdle", "BackgroundRotate" (turns "Rays")
///     Rays
///   Ferrow                     "FerrowIdle", "FerrowOn" (flies "Ship" across); starts out of sight
///     Ship
///   Title                      "FerrowIdle", "FerrowOn" (springs "Sprite" open and shut); starts out of sight
///     Sprite
///       Text                   OV_TextField
///   Spinner                    inactive template of one page, "SpinAnim"
///     Content
///       Sprite                 frames "0" to "13" of the page sheet
///         Word                 the page's comic shout, as text
///   Buttons
///     0 … 4                    "Off", "On", "AnimOn", "AnimOff", "Selected" (scale "Button")
///       Button
///         Sprite               tile picture and box collider
///           TextHolder
///             Text             OV_TextField
///         NewItemIndicator     on item 4 only, with its word "NEW" as text
///   skip_btn                   OV_Button
///     Text                     its word, as text
///   Loader                     inactive, "Spin" (turns "Ring")
///     Ring
/// </code>
/// Pictures come from the generated art under "Images/1x/UI/TitleMenu" and are drawn in code when the
/// resources lack them. They carry no words: every word on them is text in the app's font, at a size a child reads.
/// </summary>
public static class TitleMenuTemplate
{
    public const string ImageFolder = "Images/1x/UI/TitleMenu/";

    /// <summary>The sheet of spinning pages, frames "0" to "13".</summary>
    public const string PagesAtlas = ImageFolder + "Pages";

    public const int PageCount = 14;

    /// <summary>The object under a page's sprite that shows its word.</summary>
    public const string PageWordName = "Word";

    /// <summary>The skip button's word, under the button.</summary>
    public const string SkipWordName = "Text";

    /// <summary>The words the spinning pages shout, one a page of the sheet.</summary>
    public static readonly IReadOnlyList<string> PageWords =
        ["POW!", "ZAP!", "BOOM!", "WOW!", "BAM!", "ZOOM!", "HA HA!", "YAY!", "OOPS!", "WHAM!", "EEK!", "HOORAY!", "SPLAT!", "KAPOW!"];

    /// <summary>A page's word, in world units at the page's own scale: the pages grow as they fly out.</summary>
    public const float PageWordSize = 44f;

    /// <summary>The skip button's word, in world units: 22 pixels in a 1024 x 768 window.</summary>
    public const float SkipWordSize = 28f;

    public const float ItemSpacing = 220f;
    public const float ItemRowY = -20f;
    public const float TileSize = 190f;

    public static readonly Vector2 SkipPosition = new(0f, -300f);
    public static readonly Vector2 OutOfSight = new(0f, 1000f);

    // One drawn page of the sheet.
    private const int PageWidth = 200;
    private const int PageHeight = 150;

    private const int BackgroundOrder = -10;
    private const int ShipOrder = 20;
    private const int TitleOrder = 20;
    private const int TileOrder = 10;
    private const int TileTextOrder = 11;
    private const int BadgeOrder = 12;
    private const int PageOrder = 100;
    private const int SkipOrder = 30;
    private const int LoaderOrder = 200;

    private static readonly Color32 Ink = DrawnArt.Ink;
    private static readonly Color32[] TileColours =
    [
        new(63, 184, 255, 255), new(91, 212, 107, 255), new(255, 159, 67, 255), new(181, 123, 255, 255), new(255, 126, 199, 255),
    ];

    private static readonly Color32 Sunshine = new(255, 210, 63, 255);
    private static readonly Color32 Tomato = new(255, 93, 93, 255);
    private static readonly Color32 Sky = new(63, 184, 255, 255);

    public const string NewBadgeWordName = "Text";

    /// <summary>The new-item badge's word, in world units: 22 pixels in a 1024 x 768 window.</summary>
    public const float NewBadgeWordSize = 24f;

    /// <summary>How far from the centre the turning rays reach, in world units: past the corners of a 21:9 window.</summary>
    public const float RaysReach = 1050f;

    /// <summary>Wedges of the sunburst, with as many gaps of the same width between them.</summary>
    public const int RayCount = 16;

    private static readonly Color RaysColour = new(1f, 1f, 1f, 40f / 255f);

    /// <summary>The scene builder registered under "TitleMenu".</summary>
    public static void Build(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        AppSortingLayers.Define();
        StartupUi.MainCamera(runtime, StartupUi.Background);

        var root = new GameObject(runtime, OV_Globals.SCENE_MAIN_MENU);
        root.SetActive(false);
        AddBackground(runtime, root);
        AddFerrow(runtime, root);
        AddTitle(runtime, root);
        AddSpinner(runtime, root);
        AddButtons(runtime, root);
        AddSkipButton(runtime, root);
        AddLoader(runtime, root);
        root.AddComponent<ShopSceneXMLLoader>();

        // Last, so that its start finds the finished tree.
        root.AddComponent<TitleMenuScene>();
        root.SetActive(true);
    }

    private static void AddBackground(Runtime runtime, GameObject root)
    {
        var holder = new GameObject(runtime, TitleMenuScene.BACKGROUND_HOLDER, root);
        holder.Transform.LocalPosition = new Vector3(0f, 0f, 1f);
        holder.AddComponent<Animator>().Graph = new AnimationGraph()
            .State("BackgroundIdle", new AnimationClip("BackgroundIdle", 0f))
            .State(TitleMenuScene.ANIM_BACKGROUND_ROTATE, new AnimationClip(TitleMenuScene.ANIM_BACKGROUND_ROTATE, 40f, loop: true)
                .Float("Rays", AnimatedProperty.RotationZ, (0f, 0f), (40f, -360f)));

        var rays = new GameObject(runtime, "Rays", holder);
        var mesh = rays.AddComponent<MeshRenderer>();
        (mesh.Vertices, mesh.Triangles) = RayWedges();
        mesh.Color = RaysColour;
        mesh.SortingOrder = BackgroundOrder;
    }

    /// <summary>
    /// The sunburst as flat wedges drawn straight into the window rather than a picture the size of the window
    /// sampled and blended at every pixel, which on a software renderer cost more than everything else in the hub's
    /// frame together. Each wedge's far edge lies <see cref="RaysReach"/> from the centre at its nearest, so the wedges
    /// reach every corner of the widest window (about 1870 by 800 units at 21:9) at any angle.
    /// </summary>
    public static (Vector2[] Vertices, int[] Triangles) RayWedges()
    {
        var wedge = MathF.PI / RayCount;
        var far = RaysReach / MathF.Cos(wedge / 2f);
        var vertices = new Vector2[RayCount * 3];
        var triangles = new int[RayCount * 3];
        for (var i = 0; i < RayCount; i++)
        {
            var from = i * 2 * wedge;
            vertices[i * 3] = Vector2.Zero;
            vertices[(i * 3) + 1] = new Vector2(far * MathF.Cos(from), far * MathF.Sin(from));
            vertices[(i * 3) + 2] = new Vector2(far * MathF.Cos(from + wedge), far * MathF.Sin(from + wedge));
            triangles[i * 3] = i * 3;
            triangles[(i * 3) + 1] = (i * 3) + 1;
            triangles[(i * 3) + 2] = (i * 3) + 2;
        }

        return (vertices, triangles);
    }

    private static void AddFerrow(Runtime runtime, GameObject root)
    {
        var ferrow = new GameObject(runtime, TitleMenuScene.FERROW, root);
        ferrow.Transform.LocalPosition = new Vector3(OutOfSight, 0f);
        ferrow.AddComponent<Animator>().Graph = new AnimationGraph()
            .State(TitleMenuScene.ANIM_FERROW_IDLE, new AnimationClip(TitleMenuScene.ANIM_FERROW_IDLE, 0f)
                .Float("Ship", AnimatedProperty.PositionX, (0f, 0f)))
            .State(TitleMenuScene.ANIM_FERROW_ON, new AnimationClip(TitleMenuScene.ANIM_FERROW_ON, 2.4f)
                .Float("Ship", AnimatedProperty.PositionX, new FloatKey(0f, -900f, Ease.OutCubic), (1f, 0f), new FloatKey(1.4f, 0f, Ease.InCubic), (2.4f, 900f))
                .Float("Ship", AnimatedProperty.PositionY, new FloatKey(0f, -120f, Ease.OutSine), new FloatKey(1f, 40f, Ease.InOutSine), new FloatKey(1.4f, 40f, Ease.InSine), (2.4f, 220f))
                .Float("Ship", AnimatedProperty.Scale, (0f, 0.6f), (1f, 1f), (1.4f, 1f), (2.4f, 0.6f)));

        var ship = new GameObject(runtime, "Ship", ferrow);
        Renderer(ship, Art(runtime, ImageFolder + "Ferrow", () => Capsule(360, 160, Sky)), ShipOrder);
    }

    private static void AddTitle(Runtime runtime, GameObject root)
    {
        var title = new GameObject(runtime, TitleMenuScene.TITLE, root);
        title.Transform.LocalPosition = new Vector3(OutOfSight, 0f);
        title.AddComponent<Animator>().Graph = new AnimationGraph()
            .State(TitleMenuScene.ANIM_FERROW_IDLE, new AnimationClip(TitleMenuScene.ANIM_FERROW_IDLE, 0f)
                .Float("Sprite", AnimatedProperty.Scale, (0f, 1f)))
            .State(TitleMenuScene.ANIM_FERROW_ON, new AnimationClip(TitleMenuScene.ANIM_FERROW_ON, 2f)
                .Float("Sprite", AnimatedProperty.Scale, new FloatKey(0f, 0f, Ease.OutBack), (0.5f, 1f), new FloatKey(1.7f, 1f, Ease.InBack), (2f, 0f)));

        var plate = new GameObject(runtime, "Sprite", title);
        Renderer(plate, Art(runtime, ImageFolder + "Title", () => Box(760, 240, Sunshine)), TitleOrder);
        Text(runtime, plate, "Text", Vector2.Zero, new Vector2(700f, 200f), 96f, TitleOrder + 1);
    }

    private static void AddSpinner(Runtime runtime, GameObject root)
    {
        var spinner = new GameObject(runtime, TitleMenuScene.SPINNER, root);
        spinner.SetActive(false);
        spinner.AddComponent<Animator>().Graph = new AnimationGraph()
            .State(TitleMenuScene.ANIM_SPIN, new AnimationClip(TitleMenuScene.ANIM_SPIN, 1.4f)
                .Float(string.Empty, AnimatedProperty.Scale, new FloatKey(0f, 0.3f, Ease.OutQuad), (1.4f, 1.5f))
                .Float(TitleMenuScene.SPINNER_SPRITE, AnimatedProperty.PositionY, new FloatKey(0f, 0f, Ease.OutQuad), (1.4f, 260f))
                .Float(TitleMenuScene.SPINNER_SPRITE, AnimatedProperty.RotationZ, (0f, 0f), (1.4f, -200f))
                .Float(TitleMenuScene.SPINNER_SPRITE, AnimatedProperty.Alpha, (0f, 0f), (0.25f, 1f), (0.9f, 1f), (1.4f, 0f))
                .Float(TitleMenuScene.SPINNER_SPRITE + "/" + PageWordName, AnimatedProperty.Alpha, (0f, 0f), (0.25f, 1f), (0.9f, 1f), (1.4f, 0f)));

        var content = new GameObject(runtime, TitleMenuScene.SPINNER_CONTENT, spinner);
        var sprite = new GameObject(runtime, "Sprite", content);
        var renderer = sprite.AddComponent<SpriteRenderer>();
        renderer.Atlas = Pages(runtime);
        renderer.Sprite = renderer.Atlas["0"];
        renderer.SortingOrder = PageOrder;

        var word = new GameObject(runtime, PageWordName, sprite);
        word.Transform.LocalPosition = new Vector3(0f, 0f, -0.05f);
        var text = word.AddComponent<TextRenderer>();
        text.Text = PageWords[0];
        text.FontSize = PageWordSize;
        text.WrapWidth = PageWidth - 24f;
        text.Color = StartupUi.Ink;
        text.SortingOrder = PageOrder + 1;
    }

    private static void AddButtons(Runtime runtime, GameObject root)
    {
        var row = new GameObject(runtime, TitleMenuScene.BUTTONS, root);
        var graph = ItemGraph();
        for (var i = 0; i < TileColours.Length; i++)
        {
            var item = new GameObject(runtime, i.ToString(CultureInfo.InvariantCulture), row);
            item.Transform.LocalPosition = new Vector3(((i - 2) * ItemSpacing), ItemRowY, 0f);
            item.AddComponent<Animator>().Graph = graph;

            var button = new GameObject(runtime, "Button", item);
            button.Transform.LocalScale = Vector2.Zero;
            var sprite = new GameObject(runtime, "Sprite", button);
            var colour = TileColours[i];
            Renderer(sprite, Art(runtime, ImageFolder + "Tile" + i.ToString(CultureInfo.InvariantCulture), () => Box((int)TileSize, (int)TileSize, colour)), TileOrder);
            sprite.AddComponent<BoxCollider2D>().Size = new Vector2(TileSize, TileSize);

            var holder = new GameObject(runtime, "TextHolder", sprite);
            holder.Transform.LocalPosition = new Vector3(0f, 0f, -0.1f);
            Text(runtime, holder, "Text", Vector2.Zero, new Vector2(TileSize - 24f, 120f), 40f, TileTextOrder);

            if (i == 4)
            {
                var badge = new GameObject(runtime, "NewItemIndicator", button);
                badge.Transform.LocalPosition = new Vector3(78f, 78f, -0.2f);
                Renderer(badge, Art(runtime, ImageFolder + "NewBadge", () => Disc(80, Tomato)), BadgeOrder);
                NewBadgeWord(runtime, badge);
                badge.SetActive(false);
            }
        }
    }

    // Shared by the five items; the tracks animate each item's own "Button".
    private static AnimationGraph ItemGraph() => new AnimationGraph()
        .State(TitleMenuScene.ANIM_OFF, new AnimationClip(TitleMenuScene.ANIM_OFF, 0f)
            .Float("Button", AnimatedProperty.Scale, (0f, 0f)))
        .State(TitleMenuScene.ANIM_ON, new AnimationClip(TitleMenuScene.ANIM_ON, 2f, loop: true)
            .Float("Button", AnimatedProperty.Scale, new FloatKey(0f, 1f, Ease.InOutSine), new FloatKey(1f, 1.04f, Ease.InOutSine), (2f, 1f)))
        .State(TitleMenuScene.ANIM_ANIM_ON, new AnimationClip(TitleMenuScene.ANIM_ANIM_ON, 0.4f)
            .Float("Button", AnimatedProperty.Scale, new FloatKey(0f, 0f, Ease.OutQuad), new FloatKey(0.28f, 1.15f, Ease.InOutQuad), (0.4f, 1f)))
        .State(TitleMenuScene.ANIM_ANIM_OFF, new AnimationClip(TitleMenuScene.ANIM_ANIM_OFF, 0.3f)
            .Float("Button", AnimatedProperty.Scale, new FloatKey(0f, 1f, Ease.InBack), (0.3f, 0f)))
        .State(TitleMenuScene.ANIM_SELECTED, new AnimationClip(TitleMenuScene.ANIM_SELECTED, 0.6f)
            .Float("Button", AnimatedProperty.Scale, new FloatKey(0f, 1f, Ease.OutQuad), (0.3f, 1.25f), new FloatKey(0.45f, 1.25f, Ease.InBack), (0.6f, 0f)));

    private static void AddSkipButton(Runtime runtime, GameObject root)
    {
        var obj = new GameObject(runtime, TitleMenuScene.SKIP_BUTTON, root) { Tag = OV_Button.BUTTON_TAG };
        obj.Transform.LocalPosition = new Vector3(SkipPosition, -1f);
        var drawn = new Lazy<Image>(() => Box(180, 72, new Color32(255, 255, 255, 255)));
        var up = Sprite.FromTexture(Art(runtime, ImageFolder + "SkipUp", () => drawn.Value));
        var renderer = obj.AddComponent<SpriteRenderer>();
        renderer.Sprite = up;
        renderer.SortingLayerName = AppSortingLayers.UI;
        renderer.SortingOrder = SkipOrder;
        obj.AddComponent<BoxCollider2D>().Size = new Vector2(180f, 72f);
        var button = obj.AddComponent<OV_Button>();
        button.up = up;
        button.hover = Sprite.FromTexture(Art(runtime, ImageFolder + "SkipHover", () => Box(180, 72, Sunshine)));
        button.clicked = Sprite.FromTexture(Art(runtime, ImageFolder + "SkipDown", () => Box(180, 72, new Color32(255, 159, 67, 255))));

        var word = new GameObject(runtime, SkipWordName, obj) { Layer = GameObject.IgnorePointerLayer };
        word.Transform.LocalPosition = new Vector3(0f, 0f, -0.1f);
        var text = word.AddComponent<TextRenderer>();
        text.Text = OV_Utils.GetNodeValueFromConfigXML("config/buttons/button", "skip", "id");
        text.FontSize = SkipWordSize;
        text.Color = StartupUi.Ink;
        text.SortingLayerName = AppSortingLayers.UI;
        text.SortingOrder = SkipOrder + 1;
    }

    private static void AddLoader(Runtime runtime, GameObject root)
    {
        var loader = new GameObject(runtime, TitleMenuScene.LOADER, root);
        loader.SetActive(false);
        loader.Transform.LocalPosition = new Vector3(0f, 0f, -1f);
        loader.AddComponent<Animator>().Graph = new AnimationGraph()
            .State("Spin", new AnimationClip("Spin", 1f, loop: true).Float("Ring", AnimatedProperty.RotationZ, (0f, 0f), (1f, -360f)));
        var ring = new GameObject(runtime, "Ring", loader);
        var renderer = Renderer(ring, Art(runtime, ImageFolder + "Loader", () => Disc(96, Sunshine)), LoaderOrder);
        renderer.SortingLayerName = AppSortingLayers.UI;
    }

    private static SpriteRenderer Renderer(GameObject obj, Texture texture, int order)
    {
        var renderer = obj.AddComponent<SpriteRenderer>();
        renderer.Sprite = Sprite.FromTexture(texture);
        renderer.SortingOrder = order;
        return renderer;
    }

    // The badge says what it means in real text at reading size, rather than a word baked small into its picture.
    private static void NewBadgeWord(Runtime runtime, GameObject badge)
    {
        var obj = new GameObject(runtime, NewBadgeWordName, badge);
        obj.Transform.LocalPosition = new Vector3(0f, 0f, -0.1f);
        var text = obj.AddComponent<TextRenderer>();
        text.Text = "NEW";
        text.FontSize = NewBadgeWordSize;
        text.Color = Color.White;
        text.SortingOrder = BadgeOrder + 1;
    }

    private static void Text(Runtime runtime, GameObject parent, string name, Vector2 position, Vector2 box, float size, int order)
    {
        var obj = new GameObject(runtime, name, parent);
        obj.Transform.LocalPosition = new Vector3(position, -0.1f);
        var text = obj.AddComponent<TextRenderer>();
        text.FontSize = size;
        text.WrapWidth = box.X;
        text.Color = StartupUi.Ink;
        text.SortingOrder = order;
        obj.AddComponent<BoxCollider2D>().Size = box;
        var field = obj.AddComponent<OV_TextField>();
        field.textSortingOrder = order;
    }

    private static Texture Art(Runtime runtime, string path, Func<Image> draw) => PopupTemplate.Art(runtime, path, draw);

    /// <summary>The generated page sheet when it holds every frame, else pages drawn in code.</summary>
    private static Atlas Pages(Runtime runtime) =>
        PopupTemplate.SheetAtlas(
            runtime,
            PagesAtlas,
            Enumerable.Range(0, PageCount).Select(i => i.ToString(CultureInfo.InvariantCulture)).ToArray(),
            () => new Texture(PageSheet(), PagesAtlas),
            new Vector2(PageWidth, PageHeight));

    private static Image PageSheet()
    {
        var sheet = new Image(PageWidth * PageCount, PageHeight);
        for (var i = 0; i < PageCount; i++)
        {
            var page = Box(PageWidth, PageHeight, i % 2 == 0 ? DrawnArt.Paper : TileColours[(i / 2) % TileColours.Length]);
            for (var y = 0; y < PageHeight; y++)
            {
                for (var x = 0; x < PageWidth; x++)
                {
                    sheet.SetPixel((i * PageWidth) + x, y, page.GetPixel(x, y));
                }
            }
        }

        return sheet;
    }

    private static Image Box(int width, int height, Color32 fill) =>
        DrawnArt.Paint(width, height, DrawnArt.RoundedBox(width, height, Math.Min(width, height) * 0.18f), 5f, fill, Ink);

    private static Image Capsule(int width, int height, Color32 fill) =>
        DrawnArt.Paint(width, height, DrawnArt.RoundedBox(width, height, (height / 2f) - 1f), 5f, fill, Ink);

    private static Image Disc(int size, Color32 fill) => DrawnArt.Paint(size, size, DrawnArt.Disc(size), 5f, fill, Ink);
}
