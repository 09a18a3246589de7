using Halcyra.Engine.IO;

namespace Halcyra.App.Tests.Framework;

/// <summary>
/// One run of the app from its first scene on a headless host: a fresh data folder, the run's options
/// (the process environment is not read), the app's scenes registered as the desktop program does,
/// and a run of its own, so nothing start-up sets reaches another test.
/// </summary>
internal sealed class StartupBed : IDisposable
{
    private readonly TempFolder folder = new();

    /// <param name="args">The run's command line.</param>
    /// <param name="resourcesDir">The packaged resources; null takes the built ones.</param>
    public StartupBed(string[]? args = null, string? resourcesDir = null, int screenWidth = 1280)
    {
        Log = new LogCapture();
        Host = new HeadlessHost(DataDir, resourcesDir, new RuntimeServices { Options = EngineOptions.Parse(args ?? [], _ => null) }, screenWidth);
        AppScenes.Register(Host.Runtime);
    }

    public HeadlessHost Host { get; }

    public Runtime Runtime => Host.Runtime;

    public LogCapture Log { get; }

    public string DataDir => folder["data"];

    public string SceneName => Host.SceneName;

    /// <summary>Loads the first scene of the build, as the desktop program does, and runs the frame that builds it.</summary>
    public void Launch(int platformLevel = DesktopDevice.DEFAULT_PLATFORM_LEVEL)
    {
        Runtime.Settings.SetInt(DesktopDevice.PLATFORM_LEVEL_SETTING, platformLevel);
        Runtime.Scenes.LoadScene(0);
        Host.Step();
    }

    public void RunUntilScene(string name, int maxFrames = 30) => Host.RunUntil(() => SceneName == name, maxFrames, "scene " + name);

    public TextRenderer Text(string path) => Host.Find(path).GetComponent<TextRenderer>()!;

    public void Dispose()
    {
        Host.Dispose();
        Log.Dispose();
        folder.Dispose();
    }
}
