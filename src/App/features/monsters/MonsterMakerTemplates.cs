using System.Globalization;
using System.Numerics;

namespace Halcyra.App.Features.Monsters;

/// <summary>
/// Builds the monster maker's three scenes in the 1280 x 800 design area:
/// <code>
/// MonsterMaker_CreationsMenu    the creations menu's component, added last
///   title/label, title/shadow   the scene's title
///   SwipeMenu                   four by three saved monsters a page
///     SwipeMenuItem             the saved-monster tile (inactive) with its "New" plus
/// MonsterMaker_BodyPartsMenu    the parts menu's component, added last
///   title, SwipeMenu            five by three parts a page
///     SwipeMenuItem             the pack-asset tile (inactive), its store badge in the middle
/// MonsterMaker_Game             the editor's component, added last
///   Monster                     the holder of the parts, a 600 x 350 rectangle at the origin
///   asset_menu_btn, tick_btn    bottom left and right; the tick hidden
///   SpriteEditorBtnsContainer
///     SpriteEditorBtns          item_delete_btn, item_flipx_btn, item_flipy_btn, item_text_btn, item_duplicate_btn
///   GrabCamera                  switched off: draws the layer "GrabLayer" alone, for the picture
///   TransformTool               the selection box
/// </code>
/// </summary>
public static class MonsterMakerTemplates
{
    public const string ImageFolder = "Images/1x/UI/MonsterMaker/";

    public static readonly Vector2 TitlePosition = new(0f, 318f);
    public static readonly Vector2 AssetMenuPosition = new(-536f, -336f);
    public static readonly Vector2 TickPosition = new(536f, -336f);
    public static readonly Vector2 ButtonBarPosition = new(0f, -330f);

    /// <summary>The item bar's figures are in units of half a world unit.</summary>
    public const float BarScale = 2f;

    public const int TitleOrder = 20;
    public const int ButtonOrder = 22;
    public const int BarOrder = 28;
    public const int NewOrder = 16;

    private const float ArrowX = 560f;
    private const float PipsY = -300f;
    private const float TitleSize = 56f;

    private static readonly Color EditorBackground = new(0.55f, 0.78f, 0.98f);
    private static readonly Color32 Green = new(91, 212, 107, 255);

    public static void Register(AppBuilder app)
    {
        ArgumentNullException.ThrowIfNull(app);
        app.Scene(OV_Globals.SCENE_MONSTER_MAKER_CREATIONS_MENU, BuildCreationsMenu);
        app.Scene(OV_Globals.SCENE_MONSTER_MAKER_BODY_PARTS_MENU, BuildBodyPartsMenu);
        app.Scene(OV_Globals.SCENE_MONSTER_MAKER_GAME, BuildGame);
    }

    public static void BuildCreationsMenu(Runtime runtime)
    {
        var root = MenuRoot(runtime, OV_Globals.SCENE_MONSTER_MAKER_CREATIONS_MENU, out var menu);
        var tile = MonsterMakerSwipeMenuItemTemplate.BuildObject(runtime, menu);
        tile.Name = "SwipeMenuItem";
        NewMark(runtime, tile);
        Ready(tile);
        root.AddComponent<MonsterMakerCreationsMenu>();
        root.SetActive(true);
    }

    public static void BuildBodyPartsMenu(Runtime runtime)
    {
        var root = MenuRoot(runtime, OV_Globals.SCENE_MONSTER_MAKER_BODY_PARTS_MENU, out var menu);
        var tile = HalcyraSwipeMenuItemTemplate.BuildObject(runtime, menu);
        tile.Name = "SwipeMenuItem";

        // The store tile shows its badge alone, in the middle.
        if (tile.FindChild(HalcyraSwipeMenuItem.STORE_NAME) is { } store)
        {
            store.Transform.LocalPosition = new Vector3(0f, 0f, store.Transform.LocalPosition.Z);
        }

        Ready(tile);
        root.AddComponent<MonsterMakerBodyPartsMenu>();
        root.SetActive(true);
    }

    public static void BuildGame(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        AppSortingLayers.Define();
        var main = StartupUi.MainCamera(runtime, EditorBackground);
        main.CullingMask = ~0;
        var root = new GameObject(runtime, OV_Globals.SCENE_MONSTER_MAKER_GAME);
        root.SetActive(false);

        var holder = new GameObject(runtime, MonsterMakerGame.HOLDER_NAME, root);
        holder.AddComponent<RectTransform>().SizeDelta = new Vector2(MonsterMakerGame.MAX_AREA_WIDTH, MonsterMakerGame.MAX_AREA_HEIGHT);

        SymbolButton(runtime, root, MonsterMakerGame.ASSET_MENU_BUTTON, AssetMenuPosition, EditorArt.ButtonSize, "Add", Green, EditorArt.Symbol.Add, ButtonOrder);
        var tick = SymbolButton(runtime, root, MonsterMakerGame.TICK_BUTTON, TickPosition, EditorArt.ButtonSize, "Tick", Green, EditorArt.Symbol.Tick, ButtonOrder);
        tick.GameObject.SetActive(false);

        var container = new GameObject(runtime, "SpriteEditorBtnsContainer", root);
        container.Transform.LocalPosition = new Vector3(ButtonBarPosition, -1f);
        container.Transform.LocalScale = new Vector2(BarScale);
        var bar = new GameObject(runtime, "SpriteEditorBtns", container);
        bar.SetActive(false);
        foreach (var (name, symbol, colour) in StoryCreatorEditorButtons.ButtonLooks)
        {
            var button = SymbolButton(runtime, bar, name, Vector2.Zero, EditorArt.ItemButtonSize, name, colour, symbol, BarOrder);
            button.GameObject.SetActive(false);
        }

        bar.AddComponent<StoryCreatorEditorButtons>();
        bar.SetActive(true);

        var grab = new GameObject(runtime, MonsterMakerGame.GRAB_CAMERA_NAME, root);
        grab.SetActive(false);
        grab.Transform.LocalPosition = new Vector3(0f, 0f, -10f);
        var camera = grab.AddComponent<Camera>();
        camera.CullingMask = 1 << MonsterMakerGame.GRAB_LAYER;
        camera.BackgroundColor = Color.Clear;
        grab.AddComponent<OV_GrabCamera>();

        var tool = new GameObject(runtime, MonsterMakerGame.TRANSFORM_TOOL_NAME, root);
        TransformToolTemplate.BuildObject(runtime, tool);

        // Last, so that its start finds the finished tree.
        root.AddComponent<MonsterMakerGame>();
        root.SetActive(true);
    }

    private static GameObject MenuRoot(Runtime runtime, string name, out GameObject menu)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        AppSortingLayers.Define();
        StartupUi.MainCamera(runtime, StartupUi.Background);
        var root = new GameObject(runtime, name);
        root.SetActive(false);
        var title = new GameObject(runtime, "title", root);
        title.Transform.LocalPosition = new Vector3(TitlePosition, 0f);
        var shadow = StartupUi.Text(runtime, title, "shadow", string.Empty, new Vector2(3f, -3f), TitleSize, Color.FromBytes(DrawnArt.Ink.R, DrawnArt.Ink.G, DrawnArt.Ink.B));
        shadow.SortingOrder = TitleOrder - 1;
        var label = StartupUi.Text(runtime, title, "label", string.Empty, Vector2.Zero, TitleSize, Color.White);
        label.SortingOrder = TitleOrder;

        menu = SwipeMenuTemplate.BuildObject(runtime, root);
        Place(menu.FindChild(SwipeMenu.NEXT_ARROW_NAME), new Vector2(ArrowX, 0f));
        Place(menu.FindChild(SwipeMenu.PREV_ARROW_NAME), new Vector2(-ArrowX, 0f));
        Place(menu.FindChild(SwipeMenu.PIPS_NAME), new Vector2(0f, PipsY));

        // Ten units apart, the pips can grow only a little before they touch.
        if (menu.FindChild(SwipeMenu.PIP_TEMPLATE_NAME) is { } pip)
        {
            pip.Transform.LocalScale = new Vector2(1.2f);
        }

        return root;
    }

    // The new-monster tile's plus, over the tile's card.
    private static void NewMark(Runtime runtime, GameObject tile)
    {
        var mark = new GameObject(runtime, MonsterMakerCreationsMenu.NEW_NAME, tile);
        mark.Transform.LocalPosition = new Vector3(0f, 0f, -0.1f);
        var renderer = mark.AddComponent<SpriteRenderer>();
        renderer.Sprite = Sprite.FromTexture(PopupTemplate.Art(runtime, ImageFolder + "New", () => EditorArt.Button(56, Green, EditorArt.Symbol.Add).Up));
        renderer.SortingOrder = NewOrder;
    }

    // A template the menus copy: switched off, at the menus' tile size.
    private static void Ready(GameObject template)
    {
        template.SetActive(false);
        template.Transform.LocalScale = new Vector2(MonsterMakerMenuScene.TILE_SCALE);
    }

    private static void Place(GameObject? obj, Vector2 position)
    {
        if (obj is not null)
        {
            obj.Transform.LocalPosition = new Vector3(position, obj.Transform.LocalPosition.Z);
        }
    }

    private static OV_Button SymbolButton(Runtime runtime, GameObject parent, string name, Vector2 position, int size, string art, Color32 colour, EditorArt.Symbol symbol, int order) =>
        EditorArt.SymbolButton(runtime, parent, name, position, size, ImageFolder, art, colour, symbol, order);
}
