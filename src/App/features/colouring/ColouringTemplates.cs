using System.Numerics;

namespace Halcyra.App.Features.Colouring;

/// <summary>
/// Builds the two colouring scenes in code, in world units of the 1280 x 800 design area:
/// <code>
/// ColouringMenu                        the menu's component, added last
///   title/label, title/shadow          the scene's title
///   SwipeMenu                          three rows of five pictures a page
///     SwipeMenuItem                    the pack-asset tile (inactive)
/// ColouringGame                        the game's component, added last
///   Game
///     background                       the backdrop, tinted by the picture's kind
///     Drawing/DrawAreas/DrawingArea1   the picture's place, shown larger than the "1x" size
///       DrawingArea                    the canvas (the surface; "Lines" is made beside it)
///     Tools                            four tools, each "Colour" (the paint blob) and "Select" (the ring)
///     Colours                          twelve swatches, each "Colour" and "Select" and a polygon collider
///     Menu                             the colour menu, animator states "AnimOn" and "AnimOff"; "Back/TickBtn" (inactive)
///   TickBtn                            the tick, bottom right
///   ColourMenuBtn                      the colour menu's button (inactive: the palette is always on screen)
/// </code>
/// </summary>
public static class ColouringTemplates
{
    public const string TILE_TEMPLATE = SwipeMenuScene.TILE_TEMPLATE;
    public const string BACKGROUND = "Game/background";
    public const string DRAWING = "Game/Drawing";
    public const string DRAWING_AREA = "Game/Drawing/DrawAreas/DrawingArea1/DrawingArea";
    public const string TOOLS = "Game/Tools";
    public const string COLOURS = "Game/Colours";
    public const string MENU = "Game/Menu";
    public const string MENU_CLOSE_BUTTON = "Back/TickBtn";
    public const string TICK_BUTTON = "TickBtn";
    public const string COLOUR_MENU_BUTTON = "ColourMenuBtn";
    public const string COLOUR_CHILD = "Colour";
    public const string SELECT_CHILD = "Select";

    public const string BUTTON_SOUND = "Audio/SFX/UI/SndButton1";

    /// <summary>The menu's tiles show at twice the tile template's size, their spacing with them.</summary>
    public const float TILE_SCALE = 2f;

    public static readonly Vector2 MenuGrid = new(5f, 3f);
    public static readonly Vector2 MenuGaps = new(86f, 86f);

    /// <summary>The picture (480 x 360 at the "1x" size) shows half as large again, left of the palette.</summary>
    public const float PICTURE_SCALE = 1.45f;
    public static readonly Vector2 PicturePosition = new(-30f, -30f);

    public static readonly Vector2 TickPosition = new(500f, -300f);

    private const int BackgroundOrder = -10;
    private const int PaperOrder = 5;
    private const int CanvasOrder = 10;
    private const int ToolCardOrder = 30;
    private const int ToolRingOrder = 29;
    private const int ToolBlobOrder = 31;
    private const int SwatchRingOrder = 30;
    private const int SwatchOrder = 31;
    private const int ButtonOrder = 35;

    private static readonly Color GameBackground = Color.FromBytes(120, 190, 240);

    public static void Register(AppBuilder app)
    {
        ArgumentNullException.ThrowIfNull(app);
        app.Scene(OV_Globals.SCENE_COLOURING, BuildMenu);
        app.Scene(OV_Globals.SCENE_COLOURING_GAME, BuildGame);
    }

    public static void BuildMenu(Runtime runtime) =>
        SwipeMenuScene.TileMenu<ColouringMenuScene>(runtime, OV_Globals.SCENE_COLOURING, StartupUi.Background, TILE_SCALE);

    public static void BuildGame(Runtime runtime)
    {
        AppSortingLayers.Define();
        StartupUi.MainCamera(runtime, GameBackground);
        var root = new GameObject(runtime, OV_Globals.SCENE_COLOURING_GAME);
        root.SetActive(false);
        var game = new GameObject(runtime, "Game", root);

        var background = StartupUi.Picture(runtime, game, "background", ColouringArt.Background(runtime), Vector2.Zero, BackgroundOrder);
        background.Transform.LocalScale = new Vector2(1200f);
        background.GetComponent<SpriteRenderer>()!.Color = GameBackground;

        var drawing = new GameObject(runtime, "Drawing", game);
        var areas = new GameObject(runtime, "DrawAreas", drawing);
        var area1 = new GameObject(runtime, "DrawingArea1", areas);
        area1.Transform.LocalPosition = new Vector3(PicturePosition, 0f);
        area1.Transform.LocalScale = new Vector2(PICTURE_SCALE);
        var paper = StartupUi.Picture(runtime, area1, "Paper", ColouringArt.Paper(runtime), Vector2.Zero, PaperOrder);
        paper.Transform.LocalScale = new Vector2(0.5f);
        var canvas = new GameObject(runtime, "DrawingArea", area1);
        canvas.AddComponent<SpriteRenderer>().SortingOrder = CanvasOrder;
        canvas.AddComponent<LoadedDrawingArea>();

        Tools(runtime, game);
        Colours(runtime, game);
        Menu(runtime, game);

        var tick = SceneButton(runtime, root, TICK_BUTTON, TickPosition, ColouringArt.TickSize, ColouringArt.TickButton(runtime));
        _ = tick;
        var menuButton = SceneButton(runtime, root, COLOUR_MENU_BUTTON, new Vector2(500f, 300f), ColouringArt.TickSize, ColouringArt.TickButton(runtime));
        menuButton.SetActive(false);

        var scene = root.AddComponent<ColouringGameScene>();
        scene.textures = ColouringArt.Brushes(runtime, low: false);
        scene.lowTextures = ColouringArt.Brushes(runtime, low: true);
        scene.glitter = ColouringArt.Glitter(runtime);
        root.SetActive(true);
    }

    /// <summary>Where tool <paramref name="index"/> stands: a column left of the picture.</summary>
    public static Vector2 ToolPosition(int index) => new(-555f, 195f - (index * 130f));

    /// <summary>Where swatch <paramref name="index"/> stands: three columns of four right of the picture.</summary>
    public static Vector2 SwatchPosition(int index) => new(395f + (index % 3 * 88f), 215f - (index / 3 * 88f));

    private static void Tools(Runtime runtime, GameObject game)
    {
        var tools = new GameObject(runtime, "Tools", game);
        for (var i = 0; i < ColouringArt.BrushSizes.Length; i++)
        {
            var tool = StartupUi.Picture(runtime, tools, "Tool" + (i + 1), ColouringArt.ToolCard(runtime), ToolPosition(i), ToolCardOrder);
            tool.AddComponent<BoxCollider2D>().Size = new Vector2(ColouringArt.ToolSize);
            StartupUi.Picture(runtime, tool, COLOUR_CHILD, ColouringArt.ToolBlob(runtime, i), Vector2.Zero, ToolBlobOrder);
            StartupUi.Picture(runtime, tool, SELECT_CHILD, ColouringArt.ToolRing(runtime), Vector2.Zero, ToolRingOrder).SetActive(false);
        }
    }

    private static void Colours(Runtime runtime, GameObject game)
    {
        var colours = new GameObject(runtime, "Colours", game);
        var r = ColouringArt.SwatchRingSize / 2f;
        var outline = Enumerable.Range(0, 12).Select(k => new Vector2(MathF.Cos(k * MathF.Tau / 12f) * r, MathF.Sin(k * MathF.Tau / 12f) * r)).ToArray();
        for (var i = 0; i < 12; i++)
        {
            var swatch = new GameObject(runtime, "Colour" + (i + 1), colours);
            swatch.Transform.LocalPosition = new Vector3(SwatchPosition(i), 0f);
            swatch.AddComponent<PolygonCollider2D>().Points = outline;
            StartupUi.Picture(runtime, swatch, COLOUR_CHILD, ColouringArt.Swatch(runtime), Vector2.Zero, SwatchOrder);
            StartupUi.Picture(runtime, swatch, SELECT_CHILD, ColouringArt.SwatchRing(runtime), Vector2.Zero, SwatchRingOrder).SetActive(false);
        }
    }

    // The colour menu of an older layout: nothing opens it, the palette stays on screen.
    private static void Menu(Runtime runtime, GameObject game)
    {
        var menu = new GameObject(runtime, "Menu", game);
        menu.AddComponent<Animator>().Graph = new AnimationGraph()
            .State("Idle", new AnimationClip("Idle", 0.1f))
            .State("AnimOn", new AnimationClip("AnimOn", 0.3f))
            .State("AnimOff", new AnimationClip("AnimOff", 0.3f));
        var back = new GameObject(runtime, "Back", menu);
        var close = SceneButton(runtime, back, "TickBtn", new Vector2(500f, -300f), ColouringArt.TickSize, ColouringArt.TickButton(runtime));
        close.SetActive(false);
    }

    private static GameObject SceneButton(Runtime runtime, GameObject parent, string name, Vector2 at, int size, (Sprite Up, Sprite Hover, Sprite Down) looks)
    {
        var obj = new GameObject(runtime, name, parent) { Tag = OV_Button.BUTTON_TAG };
        obj.Transform.LocalPosition = new Vector3(at, -0.1f);
        var renderer = obj.AddComponent<SpriteRenderer>();
        renderer.Sprite = looks.Up;
        renderer.SortingLayerName = AppSortingLayers.UI;
        renderer.SortingOrder = ButtonOrder;
        obj.AddComponent<BoxCollider2D>().Size = new Vector2(size);
        var button = obj.AddComponent<OV_Button>();
        button.up = looks.Up;
        button.hover = looks.Hover;
        button.clicked = looks.Down;
        button.clickedSoundId = BUTTON_SOUND;
        return obj;
    }
}
