using System.Numerics;

namespace Halcyra.App.Graphics.SwipeMenus;

/// <summary>
/// What a scene built round one swipe menu needs, whichever feature it belongs to: its camera and root with a
/// title (a label over a shadow), the menu with its arrows and pips placed, tiles copied from the menu's template,
/// the title's text, and the menu held still while a popup covers it.
/// </summary>
public static class SwipeMenuScene
{
    public const string TITLE_LABEL = "title/label";
    public const string TITLE_SHADOW = "title/shadow";
    public const string TILE_TEMPLATE = SwipeMenuTemplate.RootName + "/SwipeMenuItem";

    private const float TitleY = 318f;

    /// <summary>The scene's camera and its inactive root with the title (label and shadow).</summary>
    public static GameObject Root(Runtime runtime, string name, Color background)
    {
        AppSortingLayers.Define();
        StartupUi.MainCamera(runtime, background);
        var root = new GameObject(runtime, name);
        root.SetActive(false);
        var title = new GameObject(runtime, "title", root);
        title.Transform.LocalPosition = new Vector3(0f, TitleY, 0f);
        var shadow = StartupUi.Text(runtime, title, "shadow", string.Empty, new Vector2(3f, -3f), 60f, Color.FromBytes(DrawnArt.Ink.R, DrawnArt.Ink.G, DrawnArt.Ink.B));
        shadow.SortingOrder = 1;
        var label = StartupUi.Text(runtime, title, "label", string.Empty, Vector2.Zero, 60f, Color.White);
        label.SortingOrder = 2;
        return root;
    }

    /// <summary>
    /// A scene of one swipe menu of the standard tiles: the root, the menu and the hidden tile template at
    /// <paramref name="tileScale"/>, then the scene's component <typeparamref name="TScene"/>.
    /// </summary>
    public static GameObject TileMenu<TScene>(Runtime runtime, string sceneName, Color background, float tileScale)
        where TScene : Component, new()
    {
        var root = Root(runtime, sceneName, background);
        var menu = Menu(runtime, root, arrowX: 560f, arrowY: 0f, pipsY: -300f);
        var tile = HalcyraSwipeMenuItemTemplate.BuildObject(runtime, menu);
        tile.Name = "SwipeMenuItem";
        tile.SetActive(false);
        tile.Transform.LocalScale = new Vector2(tileScale);
        root.AddComponent<TScene>();
        root.SetActive(true);
        return root;
    }

    /// <summary>The swipe menu, its arrows at ±<paramref name="arrowX"/> and its pips at <paramref name="pipsY"/>.</summary>
    public static GameObject Menu(Runtime runtime, GameObject root, float arrowX, float arrowY, float pipsY)
    {
        var menu = SwipeMenuTemplate.BuildObject(runtime, root);
        menu.FindChild(SwipeMenu.NEXT_ARROW_NAME)!.Transform.LocalPosition = new Vector3(arrowX, arrowY, 0f);
        menu.FindChild(SwipeMenu.PREV_ARROW_NAME)!.Transform.LocalPosition = new Vector3(-arrowX, arrowY, 0f);
        menu.FindChild(SwipeMenu.PIPS_NAME)!.Transform.LocalPosition = new Vector3(0f, pipsY, 0f);

        // Ten units apart, the pips can grow only a little before they touch.
        var pip = menu.FindChild(SwipeMenu.PIP_TEMPLATE_NAME)!;
        pip.Transform.LocalScale = new Vector2(1.2f);
        return menu;
    }

    /// <summary>The title's label and its shadow show the text, sanitised.</summary>
    public static void SetTitle(Component scene, string text)
    {
        ArgumentNullException.ThrowIfNull(scene);
        text = OV_Utils.SanitizeString(text);
        foreach (var path in new[] { TITLE_LABEL, TITLE_SHADOW })
        {
            if (scene.GameObject.Find(path)?.GetComponent<TextRenderer>() is { } renderer)
            {
                renderer.Text = text;
            }
        }
    }

    /// <summary>A copy of the scene's tile template, awake and named, beside the template; null (logged) without one.</summary>
    public static T? NewTile<T>(Component scene, string name, string templatePath = TILE_TEMPLATE)
        where T : SwipeMenuItem
    {
        ArgumentNullException.ThrowIfNull(scene);
        if (scene.GameObject.Find(templatePath) is not { } template)
        {
            EngineLog.Error("[" + scene.GetType().Name + "] the scene has no " + templatePath);
            return null;
        }

        var copy = ObjectCopy.Instantiate(template, template.Parent);
        copy.Name = name;
        copy.SetActive(true);
        return copy.GetComponent<T>();
    }

    /// <summary>A swipe menu takes no input while a popup covers it.</summary>
    public static void PauseMenuForPopup(SwipeMenu? menu, string eventType)
    {
        if (!menu.IsAlive())
        {
            return;
        }

        if (eventType == OV_BasePopup.POPUP_CLOSED)
        {
            menu!.Paused = false;
        }
        else if (eventType == OV_BasePopup.POPUP_STARTED)
        {
            menu!.Paused = true;
        }
    }
}
