using System.Globalization;
using System.Numerics;
using Halcyra.Engine.Imaging;

namespace Halcyra.App.Features.Comics;

/// <summary>
/// The page-layout templates, one per layout name of the story file, registered as
/// "Prefabs/PageLayouts/" + name. Every page is 600 by 850 units (the shape of the page thumbnails) with
/// a 20 unit margin; its cells are numbered in reading order, top row first. "Page0" is the cover: one
/// full panel with a "title", the logo "HYLogo" and, inside Cell0, a "Gradient" behind the cover title.
/// The cover's panel lays its items out in units of its own, <see cref="COVER_CONTENT_SCALE"/> of a page unit,
/// so that the places a cover's items are stored at (the cover title's among them) fit the panel.
/// </summary>
public static class StoryPageLayouts
{
    /// <summary>The cover layout, the first page of every comic.</summary>
    public const string COVER = "Page0";

    /// <summary>The object that holds one page of each layout in the editor and the layout chooser.</summary>
    public const string SET_NAME = "PageLayouts";

    public const string LOGO_NAME = "HYLogo";

    /// <summary>The cover logo of comics made with the current editor (comic version above 1).</summary>
    public const string LOGO_FRAME_CURRENT = "logo_cover-02_2020";

    /// <summary>The cover logo of older comics.</summary>
    public const string LOGO_FRAME_OLDER = "logo_cover-02";
    public const string GRADIENT_NAME = "Gradient";
    public const string FRAME_NAME = "Frame";

    /// <summary>Page units per unit of the cover's panel: the panel is 1120 x 1620 of its own units.</summary>
    public const float COVER_CONTENT_SCALE = 0.5f;

    /// <summary>The share of the cover's panel, from its bottom edge up, that the gradient behind the title covers.</summary>
    public const float COVER_GRADIENT_SHARE = 0.42f;

    public const float PAGE_WIDTH = 600f;
    public const float PAGE_HEIGHT = 850f;

    private const string Folder = "Prefabs/PageLayouts/";

    // Panel borders above the items; the title above everything on the page.
    private const int FrameSortingOrder = 10;
    private const int TitleSortingOrder = 20;
    private const float FrameThickness = 4f;

    // Inner area 560 x 810: halves 397 high with a 16 gap, thirds 258 high with an 18 gap, halves 272 wide with a 16 gap.
    private const float Full = 560f;
    private const float HalfW = 272f;
    private const float FullH = 810f;
    private const float HalfH = 397f;
    private const float ThirdH = 258f;
    private const float Col = 144f;
    private const float Row2 = 206.5f;
    private const float Row3 = 276f;

    private static readonly Color32 PanelColour = new(250, 250, 252, 255);

    private static readonly IReadOnlyDictionary<string, RectF[]> Cells = new Dictionary<string, RectF[]>(StringComparer.Ordinal)
    {
        [COVER] = [Cell(0f, 0f, Full, FullH)],
        ["Page1"] = [Cell(0f, Row2, Full, HalfH), Cell(0f, -Row2, Full, HalfH)],
        ["Page2"] = [Cell(0f, Row3, Full, ThirdH), Cell(0f, 0f, Full, ThirdH), Cell(0f, -Row3, Full, ThirdH)],
        ["Page3"] = [Cell(-Col, Row2, HalfW, HalfH), Cell(Col, Row2, HalfW, HalfH), Cell(-Col, -Row2, HalfW, HalfH), Cell(Col, -Row2, HalfW, HalfH)],
        ["Page4"] = [Cell(0f, Row2, Full, HalfH), Cell(-Col, -Row2, HalfW, HalfH), Cell(Col, -Row2, HalfW, HalfH)],
        ["Page5"] = [Cell(-Col, Row2, HalfW, HalfH), Cell(Col, Row2, HalfW, HalfH), Cell(0f, -Row2, Full, HalfH)],
        ["Page6"] = [Cell(0f, Row3, Full, ThirdH), Cell(-Col, 0f, HalfW, ThirdH), Cell(Col, 0f, HalfW, ThirdH), Cell(0f, -Row3, Full, ThirdH)],
        ["Page7"] =
        [
            Cell(-Col, Row3, HalfW, ThirdH), Cell(Col, Row3, HalfW, ThirdH),
            Cell(-Col, 0f, HalfW, ThirdH), Cell(Col, 0f, HalfW, ThirdH),
            Cell(-Col, -Row3, HalfW, ThirdH), Cell(Col, -Row3, HalfW, ThirdH),
        ],
    };

    /// <summary>Every layout name, the cover first.</summary>
    public static IReadOnlyList<string> Names { get; } = [.. Cells.Keys];

    public static string ResourcePath(string layoutType) => Folder + layoutType;

    /// <summary>Page units per unit of the layout's cells: below 1 where the cells lay their items out in larger units.</summary>
    public static float ContentScale(string layoutType) => layoutType == COVER ? COVER_CONTENT_SCALE : 1f;

    /// <summary>The cell rectangles of a layout (centre and size in page units), in cell index order; null for an unknown name.</summary>
    public static IReadOnlyList<RectF>? CellRects(string layoutType) => Cells.GetValueOrDefault(layoutType);

    public static void Register(Resources resources)
    {
        ArgumentNullException.ThrowIfNull(resources);
        Art? art = null;
        foreach (var name in Names)
        {
            resources.RegisterTemplate(ResourcePath(name), runtime => Build(runtime, name, art ??= new Art()));
        }
    }

    /// <summary>A new page of the named layout under the parent, or null (logged) for a layout the app does not have.</summary>
    public static StoryPage? Instantiate(Runtime runtime, string layoutType, GameObject? parent = null)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        if (layoutType is null || !Cells.ContainsKey(layoutType))
        {
            EngineLog.Error("[StoryPageLayouts] There is no page layout \"" + layoutType + "\".");
            return null;
        }

        return runtime.Resources.Instantiate(ResourcePath(layoutType), parent)?.GetComponent<StoryPage>();
    }

    /// <summary>The "PageLayouts" object: one page of each layout, in <see cref="Names"/> order.</summary>
    public static GameObject BuildSet(Runtime runtime, GameObject? parent = null)
    {
        var set = new GameObject(runtime, SET_NAME, parent);
        foreach (var name in Names)
        {
            Instantiate(runtime, name, set);
        }

        return set;
    }

    /// <summary>Shows the cover logo of the comic's version on a cover page's "HYLogo", when it has one.</summary>
    public static void ShowCoverLogo(StoryPage page, int comicVersion)
    {
        ArgumentNullException.ThrowIfNull(page);
        if (page.GameObject.FindChild(LOGO_NAME)?.GetComponent<SpriteRenderer>() is { } logo)
        {
            logo.GameObject.SetActive(true);
            logo.SetFrame(comicVersion > 1 ? LOGO_FRAME_CURRENT : LOGO_FRAME_OLDER);
        }
    }

    private static RectF Cell(float x, float y, float width, float height) => new(x, y, width, height);

    private static void LogoWord(Runtime runtime, GameObject logo)
    {
        var word = new GameObject(runtime, "Word", logo);
        word.Transform.LocalPosition = new Vector3(0f, 0f, -0.1f);
        var text = word.AddComponent<TextRenderer>();
        text.Text = "Halcyra";
        text.FontSize = 40f;
        text.Color = Color.FromBytes(DrawnArt.Ink.R, DrawnArt.Ink.G, DrawnArt.Ink.B);
        text.SortingOrder = TitleSortingOrder + 1;
    }

    private static GameObject Build(Runtime runtime, string layoutType, Art art)
    {
        var root = new GameObject(runtime, layoutType);

        // Built switched off, so the page wakes with its cells in place.
        root.SetActive(false);
        var background = new GameObject(runtime, StoryPage.BACKGROUND_NAME, root);
        background.Transform.LocalScale = new Vector2(PAGE_WIDTH, PAGE_HEIGHT);
        background.AddComponent<SpriteRenderer>().Sprite = art.Paper;

        var rects = Cells[layoutType];
        for (var i = 0; i < rects.Length; i++)
        {
            var cell = BuildCell(runtime, root, StoryPage.CELL_PREFIX + i.ToString(CultureInfo.InvariantCulture), rects[i], ContentScale(layoutType), art);
            if (layoutType == COVER && i == 0)
            {
                CoverGradient(runtime, cell, art);
            }
        }

        if (layoutType == COVER)
        {
            CoverTitle(runtime, root);
            var logo = new GameObject(runtime, LOGO_NAME, root);
            logo.Transform.LocalPosition = new Vector3(-180f, 370f, 0f);
            var renderer = logo.AddComponent<SpriteRenderer>();
            renderer.Atlas = art.Logos;
            renderer.Sprite = art.Logos[LOGO_FRAME_CURRENT];
            renderer.SortingOrder = TitleSortingOrder;
            LogoWord(runtime, logo);
        }

        var page = root.AddComponent<StoryPage>();
        page.PageType = layoutType;
        root.SetActive(true);
        return root;
    }

    // The cell's rectangle, clip and frame are in its own units: the page rectangle divided by its content scale.
    private static GameObject BuildCell(Runtime runtime, GameObject page, string name, RectF rect, float contentScale, Art art)
    {
        var cell = new GameObject(runtime, name, page);
        cell.Transform.LocalPosition = new Vector3(rect.X, rect.Y, 0f);
        cell.Transform.LocalScale = new Vector2(contentScale);
        var size = new Vector2(rect.Width, rect.Height) / contentScale;
        var thickness = FrameThickness / contentScale;
        cell.AddComponent<RectTransform>().SizeDelta = size;
        cell.AddComponent<UIImage>().Sprite = art.Panel;
        cell.AddComponent<ClipRect>().Size = size;
        cell.AddComponent<StoryPageCell>();

        var frame = new GameObject(runtime, FRAME_NAME, cell);
        var half = size / 2f;
        Line(runtime, frame, "Left", new Vector2(-half.X + (thickness / 2f), 0f), new Vector2(thickness, size.Y), art);
        Line(runtime, frame, "Right", new Vector2(half.X - (thickness / 2f), 0f), new Vector2(thickness, size.Y), art);
        Line(runtime, frame, "Top", new Vector2(0f, half.Y - (thickness / 2f)), new Vector2(size.X, thickness), art);
        Line(runtime, frame, "Bottom", new Vector2(0f, -half.Y + (thickness / 2f)), new Vector2(size.X, thickness), art);
        return cell;
    }

    private static void Line(Runtime runtime, GameObject frame, string name, Vector2 position, Vector2 size, Art art)
    {
        var line = new GameObject(runtime, name, frame);
        line.Transform.LocalPosition = new Vector3(position, 0f);
        line.AddComponent<RectTransform>().SizeDelta = size;
        var image = line.AddComponent<UIImage>();
        image.Sprite = art.Ink;
        image.SortingOrder = FrameSortingOrder;
    }

    // The cover title stands low on the cover, clear of the logo at the top; the gradient darkens the band under
    // it so that white lettering reads on any background.
    private static void CoverGradient(Runtime runtime, GameObject cell, Art art)
    {
        var gradient = new GameObject(runtime, GRADIENT_NAME, cell);
        var size = cell.GetComponent<RectTransform>()!.SizeDelta;
        var height = size.Y * COVER_GRADIENT_SHARE;
        gradient.Transform.LocalPosition = new Vector3(0f, (height - size.Y) / 2f, 0f);
        gradient.AddComponent<RectTransform>().SizeDelta = new Vector2(size.X, height);
        gradient.AddComponent<UIImage>().Sprite = art.Gradient;
    }

    private static void CoverTitle(Runtime runtime, GameObject page)
    {
        var title = new GameObject(runtime, StoryPage.TITLE_NAME, page);
        title.Transform.LocalPosition = new Vector3(60f, 340f, 0f);
        title.AddComponent<RectTransform>().SizeDelta = new Vector2(400f, 110f);
        var text = title.AddComponent<CanvasText>();
        text.BestFit = true;
        text.BestFitMaxSize = 64f;
        text.Alignment = TextAlignment.Center;
        text.Color = Color.White;
        text.Renderer.SortingOrder = TitleSortingOrder;
    }

    /// <summary>The pictures every page shares, made once per set of templates.</summary>
    private sealed class Art
    {
        public Sprite Paper { get; } = Plain(DrawnArt.Paper, "StoryPagePaper");

        public Sprite Panel { get; } = Plain(PanelColour, "StoryPagePanel");

        public Sprite Ink { get; } = Plain(DrawnArt.Ink, "StoryPageInk");

        public Sprite Gradient { get; } = Sprite.FromTexture(new Texture(GradientImage(), "StoryPageGradient"));

        /// <summary>The two cover logos side by side: the current one sunny, the older one orange.</summary>
        public Atlas Logos { get; } = LogoSheet();

        private static Sprite Plain(Color32 colour, string name)
        {
            var image = new Image(1, 1);
            image.SetPixel(0, 0, colour);
            return Sprite.FromTexture(new Texture(image, name));
        }

        private static Atlas LogoSheet()
        {
            const int Width = 180;
            const int Height = 70;
            var sheet = new Image(Width * 2, Height);
            var current = DrawnArt.Paint(Width, Height, DrawnArt.RoundedBox(Width, Height, 20f), 5f, new Color32(255, 210, 63, 255), DrawnArt.Ink);
            var older = DrawnArt.Paint(Width, Height, DrawnArt.RoundedBox(Width, Height, 20f), 5f, new Color32(255, 159, 67, 255), DrawnArt.Ink);
            for (var y = 0; y < Height; y++)
            {
                for (var x = 0; x < Width; x++)
                {
                    sheet.SetPixel(x, y, current.GetPixel(x, y));
                    sheet.SetPixel(Width + x, y, older.GetPixel(x, y));
                }
            }

            var texture = new Texture(sheet, "StoryPageLogos");
            var atlas = new Atlas("StoryPageLogos", texture);
            var pivot = new Vector2(0.5f, 0.5f);
            atlas.Add(new Sprite(texture, new RectF(0, 0, Width, Height), pivot, 1f, LOGO_FRAME_CURRENT));
            atlas.Add(new Sprite(texture, new RectF(Width, 0, Width, Height), pivot, 1f, LOGO_FRAME_OLDER));
            return atlas;
        }

        // Dark at the bottom, clear at the top (rows count from the bottom).
        private static Image GradientImage()
        {
            const int rows = 64;
            var image = new Image(1, rows);
            for (var y = 0; y < rows; y++)
            {
                image.SetPixel(0, y, new Color32(43, 45, 66, (byte)(190 * (rows - 1 - y) / (rows - 1))));
            }

            return image;
        }
    }
}
