using System.Numerics;

namespace Halcyra.App.Graphics.Carousel;

/// <summary>
/// The templates "Prefabs/HalcyraCarousel_Prefab" and "Prefabs/HalcyraCarouselItem_Prefab", laid out for a
/// 1280 x 800 window seen by a main camera of orthographic size 400 (one world unit a pixel, the origin in the
/// middle):
/// <code>
/// Carousel               at the world origin; the carousel component, added last
///   CarouselBounds       the area before margins: scale 1280 x 240, switched off once measured
///   CarouselBackground   a pale rounded strip, 1280 x 240, behind the items
///   Content              the items go here; scrolling moves it
/// CarouselItem           a rounded card, 160 x 200, with its carousel data
/// </code>
/// Scenes make items from the item template, give them names they can find again ("Content/Avatar3"), and hand
/// them to <see cref="OV_BaseCarousel.SetupItems"/>.
/// </summary>
public static class CarouselTemplate
{
    public const string ResourcePath = "Prefabs/HalcyraCarousel_Prefab";

    public const string ItemResourcePath = "Prefabs/HalcyraCarouselItem_Prefab";

    public const string RootName = "Carousel";

    public const string ItemName = "CarouselItem";

    public static readonly Vector2 AreaSize = new(CarouselArt.StripWidth, CarouselArt.StripHeight);

    public const int BackgroundOrder = 10;

    public const int ItemOrder = 11;

    public static void Register(Resources resources)
    {
        ArgumentNullException.ThrowIfNull(resources);
        resources.RegisterTemplate(ResourcePath, runtime => BuildObject(runtime));
        resources.RegisterTemplate(ItemResourcePath, runtime => BuildItem(runtime, ItemName));
    }

    /// <summary>Builds the carousel under a parent (null: at the root); it wakes with every part in place.</summary>
    public static GameObject BuildObject(Runtime runtime, GameObject? parent = null)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var root = new GameObject(runtime, RootName, parent);
        root.SetActive(false);

        var marker = new GameObject(runtime, OV_BaseCarousel.BOUNDS_NAME, root);
        marker.Transform.LocalScale = AreaSize;

        var background = new GameObject(runtime, OV_BaseCarousel.BACKGROUND_NAME, root);
        var strip = background.AddComponent<SpriteRenderer>();
        strip.Sprite = Sprite.FromTexture(CarouselArt.Background());
        strip.SortingOrder = BackgroundOrder;

        _ = new GameObject(runtime, OV_BaseCarousel.CONTENT_NAME, root);

        // Last, so that its creation step finds the finished tree.
        root.AddComponent<HalcyraCarousel>();
        root.SetActive(true);
        return root;
    }

    /// <summary>An item card in one of the drawn colours, loose at the root unless a parent is given.</summary>
    public static GameObject BuildItem(Runtime runtime, string name, int colour = 0, GameObject? parent = null)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var item = new GameObject(runtime, name, parent);
        var card = item.AddComponent<SpriteRenderer>();
        card.Sprite = Sprite.FromTexture(CarouselArt.Card(colour));
        card.SortingOrder = ItemOrder;
        item.AddComponent<OV_CarouselDataItem>();
        return item;
    }
}
