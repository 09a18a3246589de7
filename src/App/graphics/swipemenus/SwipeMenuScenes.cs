namespace Halcyra.App.Graphics.SwipeMenus;

/// <summary>
/// What every scene built round one swipe menu does alike: the title over its shadow, tiles copied from the
/// scene's tile template, the menu held still under a popup, and the check for a scene that is not in the build.
/// </summary>
public static class SwipeMenuScenes
{
    public const string TITLE_LABEL = "title/label";
    public const string TITLE_SHADOW = "title/shadow";
    public const string TILE_TEMPLATE = "SwipeMenu/SwipeMenuItem";

    /// <summary>The title's label and its shadow show the configuration text, sanitised.</summary>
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

    /// <summary>A scene of later work may not be in the build yet: then the request is logged and the menu stays.</summary>
    public static bool SceneAvailable(Component scene, string sceneName)
    {
        ArgumentNullException.ThrowIfNull(scene);
        if (scene.Runtime.Scenes.Exists(sceneName))
        {
            return true;
        }

        EngineLog.Error("[" + scene.GetType().Name + "] there is no scene named \"" + sceneName + "\" yet; the menu stays");
        return false;
    }
}
