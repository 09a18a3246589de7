using System.Numerics;

namespace Halcyra.App;

/// <summary>
/// Registers the app's scenes, built in code, under their scene names, the templates they use, and the app's fonts.
/// The first two scenes of the build are the launch scene and "MainApp", so they are registered
/// first, in that order. The desktop program and the test hosts call it before the first scene loads;
/// calling it again is harmless.
/// </summary>
public static class AppScenes
{
    /// <summary>The launch scene, build index 0.</summary>
    public const string SCENE_LAUNCH = "Launch";

    /// <summary>The main scene, build index 1.</summary>
    public const string SCENE_MAIN_APP = "MainApp";

    /// <summary>Where the built-in configuration text lies among the resources.</summary>
    public const string CONFIG_RESOURCE = "Localised/Data/config";

    /// <summary>The app's features, in build order: each registers its scenes, templates and help pages.</summary>
    internal static readonly Action<AppBuilder>[] Features =
    [
        FrontFeature.Register,
        ParentsFeature.Register,
        ComicsFeature.Register,
        MonstersFeature.Register,
        ColouringFeature.Register,
        FactFilesFeature.Register,
        StoreFeature.Register,
        ProfilesFeature.Register,
    ];

    public static void Register(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        AppFonts.Use(runtime);
        var templates = AppTemplates.RegisterShell(runtime);
        runtime.Scenes.Register(SCENE_LAUNCH, BuildLaunch);
        runtime.Scenes.Register(SCENE_MAIN_APP, BuildMainApp);
        runtime.Scenes.Register(OV_Globals.SCENE_EMPTY_LOADER, BuildEmptyLoader);
        runtime.Scenes.Register(OV_Globals.SCENE_GAME_FINISHED, GameFinishedSceneTemplate.Build);
        runtime.Scenes.Register(OV_Globals.SCENE_WEBVIEW_GENERIC, WebViewGenericTemplate.Build);
        var app = new AppBuilder(runtime, templates, scenes: true);
        foreach (var feature in Features)
        {
            feature(app);
        }

        if (runtime.Scenes.GetSceneName(0) != SCENE_LAUNCH || runtime.Scenes.GetSceneName(1) != SCENE_MAIN_APP)
        {
            EngineLog.Error("[AppScenes] scenes were registered before the app's: the build must begin with \"" + SCENE_LAUNCH + "\" and \"" + SCENE_MAIN_APP + "\"");
        }
    }

    // The build settings come first, so the store platform is fixed before the main scene starts;
    // the listener stays for the whole run; the loader's creation step decides where to go.
    private static void BuildLaunch(Runtime runtime)
    {
        StartupUi.MainCamera(runtime, StartupUi.Background);
        new GameObject(runtime, "BuildSettings").AddComponent<OV_BuildSettings>();
        new GameObject(runtime, PluginListener.OBJECT_NAME).AddComponent<PluginListener>();
        new GameObject(runtime, nameof(AndroidLoader)).AddComponent<AndroidLoader>();
    }

    private static void BuildMainApp(Runtime runtime)
    {
        StartupUi.MainCamera(runtime, StartupUi.Background);
        var root = new GameObject(runtime, SCENE_MAIN_APP);
        root.SetActive(false);

        var logo = StartupUi.Text(runtime, root, OV_MainApp.CLIENT_LOGO, "Halcyra", Vector2.Zero, 120f, Color.White);
        logo.GameObject.SetActive(false);

        root.AddComponent<ShopSceneXMLLoader>();
        var main = root.AddComponent<OV_MainApp>();
        main.configXmlFile = runtime.Resources.LoadText(CONFIG_RESOURCE);
        main.devMode = false;
        main.buildDate = string.Empty;
        root.SetActive(true);
    }

    private static void BuildEmptyLoader(Runtime runtime) =>
        new GameObject(runtime, OV_Globals.SCENE_EMPTY_LOADER).AddComponent<OV_EmptyLoader>();
}
