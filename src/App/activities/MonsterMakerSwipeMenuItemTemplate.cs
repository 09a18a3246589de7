using System.Numerics;

namespace Halcyra.App;

/// <summary>
/// The template "Prefabs/MonsterMakerSwipeMenuItem_Prefab" of a saved-monster tile, 80 x 80 world units, laid out as
/// the pack-asset tile but with the picture shown at its own size (the tile fits it into 70 units):
/// <code>
/// MonsterMakerSwipeMenuItem   an 80 x 80 box collider (the tap area); the tile component, added last
///   Colour                    the white tile, tinted with the monster background
///   Content                   the monster's picture goes here
///   Store                     the store badge, inactive
/// </code>
/// </summary>
public static class MonsterMakerSwipeMenuItemTemplate
{
    public const string ResourcePath = "Prefabs/MonsterMakerSwipeMenuItem_Prefab";

    public const string RootName = "MonsterMakerSwipeMenuItem";

    public static void Register(Resources resources) => resources.RegisterTemplate(ResourcePath, runtime => BuildObject(runtime));

    public static GameObject BuildObject(Runtime runtime, GameObject? parent = null)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var root = new GameObject(runtime, RootName, parent);
        root.SetActive(false);
        root.AddComponent<BoxCollider2D>().Size = new Vector2(SwipeMenuArt.TileSize, SwipeMenuArt.TileSize);

        var colour = new GameObject(runtime, SwipeMenuItem.COLOUR_NAME, root);
        Draw(colour, SwipeMenuArt.Tile(runtime), HalcyraSwipeMenuItemTemplate.BackgroundOrder);
        var content = new GameObject(runtime, SwipeMenuItem.CONTENT_NAME, root);
        content.Transform.LocalPosition = new Vector3(0f, 0f, -0.05f);
        var store = new GameObject(runtime, HalcyraSwipeMenuItem.STORE_NAME, root);
        store.Transform.LocalPosition = new Vector3(HalcyraSwipeMenuItemTemplate.StorePosition, -0.1f);
        Draw(store, SwipeMenuArt.StoreBadge(runtime), HalcyraSwipeMenuItemTemplate.StoreOrder);
        store.SetActive(false);

        root.AddComponent<MonsterMakerSwipeMenuItem>();
        root.SetActive(true);
        return root;
    }

    private static void Draw(GameObject obj, Texture texture, int order)
    {
        var renderer = obj.AddComponent<SpriteRenderer>();
        renderer.Sprite = Sprite.FromTexture(texture);
        renderer.SortingOrder = order;
    }
}
