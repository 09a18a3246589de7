using System.Numerics;

namespace Halcyra.App.Framework.Startup;

/// <summary>
/// What a run shows when another run already has its data folder: a message and a close button, drawn
/// in code so it needs nothing from the folder. It reads and writes no file.
/// </summary>
public static class AlreadyOpenNotice
{
    /// <summary>The scene's name.</summary>
    public const string SCENE_NAME = "AlreadyOpen";
    public const string MESSAGE = "AlreadyOpenMessage";
    public const string CLOSE_BUTTON = "close_btn";
    public const string TITLE = "Halcyra is already open";
    public const string BODY = "The app is open in another window.\\nPlease use that window, or close it and try again.";

    /// <summary>Registers the scene and loads it.</summary>
    public static void Show(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        runtime.Scenes.Register(SCENE_NAME, Build);
        runtime.Scenes.LoadScene(SCENE_NAME);
    }

    private static void Build(Runtime runtime)
    {
        StartupUi.MainCamera(runtime, StartupUi.Background);
        var root = new GameObject(runtime, SCENE_NAME);
        var message = StartupUi.Message(runtime, root, MESSAGE);
        StartupUi.Button(runtime, message, CLOSE_BUTTON, "Close", new Vector2(0f, -130f), runtime.Quit);
        StartupUi.ShowMessage(message, TITLE, BODY);
    }
}
