using System.Numerics;

namespace Halcyra.App.Graphics.SwipeMenus;

/// <summary>
/// The template "Prefabs/HalcyraSwipeMenuItem_Prefab" of a pack-asset tile, 80 x 80 world units, as the
/// pickers copy it for each asset:
/// <code>
/// HalcyraSwipeMenuItem   an 80 x 80 box collider (the tap area); the tile component, added last
///   Colour               the white tile, tinted by the asset's kind
///   Content              the thumbnail goes here, shown at 0.625 so a 112-unit thumbnail fits the tile
///   Store                the store badge, inactive until the tile becomes the promotion tile
///     Word               the badge's word, as text
/// </code>
/// </summary>
public static class HalcyraSwipeMenuItemTemplate
{
    public const string ResourcePath = "Prefabs/HalcyraSwipeMenuItem_Prefab";

    public const string RootName = "HalcyraSwipeMenuItem";

    public const float TileSize = SwipeMenuArt.TileSize;

    /// <summary>Pack thumbnails are 112 units across on the "1x" set; the tile shows them 70 across.</summary>
    public const float ContentScale = 0.625f;

    public const int BackgroundOrder = 12;
    public const int StoreOrder = 15;

    public const string StoreWordName = "Word";

    /// <summary>The badge's word, in world units: as large as a sound tile's name, which a child reads in the same menus.</summary>
    public const float StoreWordSize = 16f;

    /// <summary>The store badge sits along the tile's bottom edge.</summary>
    public static readonly Vector2 StorePosition = new(0f, -26f);

    public static void Register(Resources resources) => resources.RegisterTemplate(ResourcePath, runtime => BuildObject(runtime));

    public static GameObject BuildObject(Runtime runtime, GameObject? parent = null) =>
        BuildTile<HalcyraSwipeMenuItem>(runtime, RootName, ContentScale, parent);

    /// <summary>
    /// Builds a tile of this layout under <paramref name="rootName"/> with <typeparamref name="TItem"/> as its tile
    /// component and the content shown at <paramref name="contentScale"/>.
    /// </summary>
    internal static GameObject BuildTile<TItem>(Runtime runtime, string rootName, float contentScale, GameObject? parent)
        where TItem : HalcyraSwipeMenuItem, new()
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var root = new GameObject(runtime, rootName, parent);
        root.SetActive(false);
        root.AddComponent<BoxCollider2D>().Size = new Vector2(TileSize, TileSize);

        var colour = new GameObject(runtime, SwipeMenuItem.COLOUR_NAME, root);
        Draw(colour, SwipeMenuArt.Tile(runtime), BackgroundOrder);
        var content = new GameObject(runtime, SwipeMenuItem.CONTENT_NAME, root);
        content.Transform.LocalPosition = new Vector3(0f, 0f, -0.05f);
        content.Transform.LocalScale = new Vector2(contentScale);
        var store = new GameObject(runtime, HalcyraSwipeMenuItem.STORE_NAME, root);
        store.Transform.LocalPosition = new Vector3(StorePosition, -0.1f);
        StoreBadge(runtime, store);
        store.SetActive(false);

        root.AddComponent<TItem>();
        root.SetActive(true);
        return root;
    }

    /// <summary>The yellow badge on <paramref name="store"/> with its word written over it in the app's font.</summary>
    internal static void StoreBadge(Runtime runtime, GameObject store)
    {
        Draw(store, SwipeMenuArt.StoreBadge(runtime), StoreOrder);
        var word = new GameObject(runtime, StoreWordName, store);
        word.Transform.LocalPosition = new Vector3(0f, 0f, -0.01f);
        var text = word.AddComponent<TextRenderer>();
        text.Text = "Store";
        text.FontSize = StoreWordSize;
        text.Color = Color.FromBytes(43, 45, 66);
        text.SortingOrder = StoreOrder + 1;
    }

    private static void Draw(GameObject obj, Texture texture, int order)
    {
        var renderer = obj.AddComponent<SpriteRenderer>();
        renderer.Sprite = Sprite.FromTexture(texture);
        renderer.SortingOrder = order;
    }
}
