using System.Numerics;

namespace Halcyra.App.Features.Comics.Pickers;

/// <summary>
/// Builds the scenes "StoryCreator_AssetList" and "StoryCreator_SoundAssetList" in the 1280 x 800 design area:
/// <code>
/// Main Camera
/// StoryCreator_AssetList           the picker's component, added last
///   title                          its "label" over its "shadow", at the top
///   back_btn                       top left, where the overlay's back button would stand
///   SwipeMenu                      the tile menu, its arrows and pips moved out round the larger tiles
///     SwipeMenuItem                the tile template, inactive (a pack-asset tile; a named sound tile in the sound picker)
///     MonsterMakerSwipeMenuItem    the saved-monster tile template, inactive
///   Message                        the text shown for an empty list of monsters, hidden
///   tick_btn                       bottom right, the sound picker only, hidden until a sound is tapped
/// </code>
/// The tiles are shown at the editor's layout unit (<see cref="ComicLayout"/>), their spacing with them.
/// </summary>
public static class AssetListTemplate
{
    public const string ImageFolder = StoryCreatorEditorTemplate.ImageFolder;

    public static readonly Vector2 TitlePosition = StoryCreatorEditorTemplate.TitlePosition;
    public static readonly Vector2 TickPosition = new(536f, -336f);

    /// <summary>Where the menu's arrows and pips stand round the 5 x 3 grid of larger tiles.</summary>
    public const float ArrowX = 560f;
    public const float PipsY = -318f;

    public const int TitleOrder = 30;
    public const int ButtonOrder = 35;
    public const int LabelOrder = 16;

    private static readonly Color32 Green = new(91, 212, 107, 255);

    public static void BuildAssetList(Runtime runtime) => Build<StoryCreatorAssetList>(runtime, OV_Globals.SCENE_STORY_CREATOR_ASSET_LIST, sounds: false);

    public static void BuildSoundAssetList(Runtime runtime) => Build<StoryCreatorSoundAssetList>(runtime, OV_Globals.SCENE_STORY_CREATOR_SOUND_ASSET_LIST, sounds: true);

    private static void Build<TScene>(Runtime runtime, string sceneName, bool sounds)
        where TScene : StoryCreatorAssetList, new()
    {
        ArgumentNullException.ThrowIfNull(runtime);
        AppSortingLayers.Define();
        StartupUi.MainCamera(runtime, StartupUi.Background);

        var root = new GameObject(runtime, sceneName);
        root.SetActive(false);
        StoryCreatorEditorTemplate.Title(runtime, root, TitlePosition);
        StoryCreatorEditorTemplate.BackButton(runtime, root, StoryCreatorAssetList.BACK_BUTTON);

        var menu = SwipeMenuTemplate.BuildObject(runtime, root);
        Place(menu.FindChild(SwipeMenu.NEXT_ARROW_NAME), new Vector2(ArrowX, 0f));
        Place(menu.FindChild(SwipeMenu.PREV_ARROW_NAME), new Vector2(-ArrowX, 0f));
        Place(menu.FindChild(SwipeMenu.PIPS_NAME), new Vector2(0f, PipsY));

        var tile = sounds ? SoundTile(runtime, menu) : HalcyraSwipeMenuItemTemplate.BuildObject(runtime, menu);
        tile.Name = "SwipeMenuItem";
        CentreStoreBadge(tile);
        Ready(tile);
        var monster = MonsterMakerSwipeMenuItemTemplate.BuildObject(runtime, menu);
        Ready(monster);

        var message = Label(runtime, root, StoryCreatorAssetList.MESSAGE_NAME, Vector2.Zero, new Vector2(900f, 220f), 44f, TitleOrder);
        message.GameObject.SetActive(false);

        if (sounds)
        {
            var tick = Button(runtime, root, StoryCreatorSoundAssetList.TICK_BUTTON, TickPosition, "Tick", Green, EditorArt.Symbol.Tick);
            tick.GameObject.SetActive(false);
        }

        // Last, so that its start finds the finished tree.
        root.AddComponent<TScene>();
        root.SetActive(true);
    }

    // A template the pickers copy: switched off, at the layout unit.
    private static void Ready(GameObject template)
    {
        template.SetActive(false);
        template.Transform.LocalScale = new Vector2(ComicLayout.UNIT);
    }

    private static void Place(GameObject? obj, Vector2 position)
    {
        if (obj is not null)
        {
            obj.Transform.LocalPosition = new Vector3(position, obj.Transform.LocalPosition.Z);
        }
    }

    // The store badge in the middle of the store tile, which shows nothing else.
    private static void CentreStoreBadge(GameObject tile)
    {
        if (tile.FindChild(HalcyraSwipeMenuItem.STORE_NAME) is { } store)
        {
            store.Transform.LocalPosition = new Vector3(0f, 0f, store.Transform.LocalPosition.Z);
        }
    }

    // A sound's tile: the plain tile tinted as unselected, the sound's short name, and the store badge.
    private static GameObject SoundTile(Runtime runtime, GameObject parent)
    {
        var root = new GameObject(runtime, "SwipeMenuItem", parent);
        root.SetActive(false);
        root.AddComponent<BoxCollider2D>().Size = new Vector2(HalcyraSwipeMenuItemTemplate.TileSize, HalcyraSwipeMenuItemTemplate.TileSize);
        var colour = new GameObject(runtime, SwipeMenuItem.COLOUR_NAME, root);
        var renderer = colour.AddComponent<SpriteRenderer>();
        renderer.Sprite = Sprite.FromTexture(SwipeMenuArt.Tile(runtime));
        renderer.Color = StoryCreatorSoundAssetList.TILE_COLOUR;
        renderer.SortingOrder = HalcyraSwipeMenuItemTemplate.BackgroundOrder;
        // Plain text: the tile is copied per sound, and a copy keeps a plain text drawer as it is.
        var label = new GameObject(runtime, HalcyraSoundSwipeMenuItem.LABEL_NAME, root);
        label.Transform.LocalPosition = new Vector3(0f, 0f, -0.2f);
        var text = label.AddComponent<TextRenderer>();
        text.FontSize = 17f;
        text.WrapWidth = 72f;
        text.Alignment = TextAlignment.Center;
        text.Color = Color.White;
        text.SortingOrder = LabelOrder;
        var store = new GameObject(runtime, HalcyraSwipeMenuItem.STORE_NAME, root);
        store.Transform.LocalPosition = new Vector3(0f, 0f, -0.1f);
        HalcyraSwipeMenuItemTemplate.StoreBadge(runtime, store);
        store.SetActive(false);
        root.AddComponent<HalcyraSoundSwipeMenuItem>();
        root.SetActive(true);
        return root;
    }

    private static OV_Button Button(Runtime runtime, GameObject parent, string name, Vector2 position, string art, Color32 colour, EditorArt.Symbol symbol) =>
        StoryCreatorEditorTemplate.SymbolButton(runtime, parent, name, position, EditorArt.ButtonSize, art, colour, symbol, ButtonOrder);

    private static CanvasText Label(Runtime runtime, GameObject parent, string name, Vector2 position, Vector2 box, float size, int order) =>
        StoryCreatorEditorTemplate.Label(runtime, parent, name, new Vector3(position, -0.2f), box, size, 8f, order);
}
