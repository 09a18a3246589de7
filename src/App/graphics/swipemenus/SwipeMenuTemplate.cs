using System.Numerics;

namespace Halcyra.App.Graphics.SwipeMenus;

/// <summary>
/// The template "Prefabs/SwipeMenu_Prefab", laid out for a 1280 x 800 window seen by a main camera of
/// orthographic size 400 (one world unit a pixel, the origin in the middle):
/// <code>
/// SwipeMenu            input bounds 1280 x 600 (its box collider); the menu component, added last
///   Pages              the pages go here
///   SwipeMenuPage      the page template, inactive
///   Pips               y -180
///   SwipeMenuPip       the pip template, inactive: "Off" (bright) under "On" (tinted), both 6 units across
///   NextArrow          x 330, a 64 x 64 box collider, the round arrow and its tinted "Colour" chevron
///   PrevArrow          x -330, the same; the menu mirrors it
/// </code>
/// Pictures come from the generated art under "Images/1x/UI/SwipeMenu" and are drawn in code when the
/// resources lack them.
/// </summary>
public static class SwipeMenuTemplate
{
    public const string ResourcePath = "Prefabs/SwipeMenu_Prefab";

    public const string RootName = "SwipeMenu";

    public static readonly Vector2 BoundsSize = new(1280f, 600f);

    public static readonly Vector2 PipsPosition = new(0f, -180f);

    public const float ArrowX = 330f;

    /// <summary>The pip pictures show 6 units across, so that the current page's pip, twice that, stays clear of its neighbours 10 apart.</summary>
    public const float PipScale = 6f / SwipeMenuArt.PipSize;

    public const int PipOffOrder = 20;
    public const int PipOnOrder = 21;
    public const int ArrowOrder = 20;
    public const int ArrowColourOrder = 21;

    public static void Register(Resources resources) => resources.RegisterTemplate(ResourcePath, runtime => BuildObject(runtime));

    /// <summary>Builds the menu under a parent (null: at the root); it wakes with every part in place.</summary>
    public static GameObject BuildObject(Runtime runtime, GameObject? parent = null, bool withArrows = true)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var root = new GameObject(runtime, RootName, parent);
        root.SetActive(false);
        root.AddComponent<BoxCollider2D>().Size = BoundsSize;

        _ = new GameObject(runtime, SwipeMenu.PAGES_NAME, root);
        var page = new GameObject(runtime, SwipeMenu.PAGE_TEMPLATE_NAME, root);
        page.AddComponent<SwipeMenuPage>();
        page.SetActive(false);

        var pips = new GameObject(runtime, SwipeMenu.PIPS_NAME, root);
        pips.Transform.LocalPosition = new Vector3(PipsPosition, 0f);
        var pip = new GameObject(runtime, SwipeMenu.PIP_TEMPLATE_NAME, root);
        pip.SetActive(false);
        Draw(new GameObject(runtime, SwipeMenu.PIP_OFF_NAME, pip), SwipeMenuArt.PipOff(runtime), PipOffOrder).Transform.LocalScale = new Vector2(PipScale);
        Draw(new GameObject(runtime, SwipeMenu.PIP_ON_NAME, pip), SwipeMenuArt.PipOn(runtime), PipOnOrder).Transform.LocalScale = new Vector2(PipScale);

        if (withArrows)
        {
            AddArrow(runtime, root, SwipeMenu.NEXT_ARROW_NAME, ArrowX);
            AddArrow(runtime, root, SwipeMenu.PREV_ARROW_NAME, -ArrowX);
        }

        // Last, so that its creation step finds the finished tree.
        root.AddComponent<SwipeMenu>();
        root.SetActive(true);
        return root;
    }

    private static void AddArrow(Runtime runtime, GameObject root, string name, float x)
    {
        var arrow = new GameObject(runtime, name, root);
        arrow.Transform.LocalPosition = new Vector3(x, 0f, 0f);
        Draw(arrow, SwipeMenuArt.ArrowBack(runtime), ArrowOrder);
        arrow.AddComponent<BoxCollider2D>().Size = new Vector2(SwipeMenuArt.ArrowSize, SwipeMenuArt.ArrowSize);
        Draw(new GameObject(runtime, SwipeMenu.ARROW_COLOUR_NAME, arrow), SwipeMenuArt.ArrowMark(runtime), ArrowColourOrder);
    }

    private static SpriteRenderer Draw(GameObject obj, Texture texture, int order)
    {
        var renderer = obj.AddComponent<SpriteRenderer>();
        renderer.Sprite = Sprite.FromTexture(texture);
        renderer.SortingOrder = order;
        return renderer;
    }
}
