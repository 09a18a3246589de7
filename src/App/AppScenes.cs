namespace Halcyra.App;

/// <summary>
/// Registers the app's scenes, built in code, under their scene names, and the templates they use.
/// The desktop program and the test hosts call it before the first scene loads; calling it again is harmless.
/// </summary>
public static class AppScenes
{
    public static void Register(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        AppTemplates.Register(runtime);
        runtime.Scenes.Register(OV_Globals.SCENE_EMPTY_LOADER, BuildEmptyLoader);
    }

    private static void BuildEmptyLoader(Runtime runtime) =>
        new GameObject(runtime, OV_Globals.SCENE_EMPTY_LOADER).AddComponent<OV_EmptyLoader>();
}
