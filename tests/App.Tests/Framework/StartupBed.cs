namespace Halcyra.App.Tests.Framework;

/// <summary>
/// The app on a fresh data folder, prepared and launched when the test says so, with the log recorded:
/// see <see cref="TestApp"/>.
/// </summary>
internal sealed class StartupBed : IDisposable
{
    private readonly TempFolder folder = new();

    /// <param name="args">The run's command line.</param>
    /// <param name="resourcesDir">The packaged resources; null takes the built ones.</param>
    /// <param name="withScenes">Register the app's scenes; a test that plays a build lacking some registers its own.</param>
    /// <param name="builtInContentAddress">Keeps the app's built-in content address (see <see cref="TestApp.Prepare"/>).</param>
    public StartupBed(string[]? args = null, string? resourcesDir = null, int screenWidth = 1280, bool withScenes = true, bool builtInContentAddress = false)
    {
        Log = new LogCapture();
        App = TestApp.Prepare(DataDir, args, resourcesDir, screenWidth: screenWidth, withScenes: withScenes, builtInContentAddress: builtInContentAddress);
    }

    public TestApp App { get; }

    public HeadlessHost Host => App.Host;

    public Runtime Runtime => App.Runtime;

    public LogCapture Log { get; }

    public string DataDir => folder["data"];

    public string SceneName => App.SceneName;

    /// <summary>Loads the first scene of the build, as the desktop program does, and runs the frame that builds it.</summary>
    public void Launch(int platformLevel = DesktopDevice.DEFAULT_PLATFORM_LEVEL) => App.Launch(platformLevel);

    public void RunUntilScene(string name, int maxFrames = 30) => App.RunUntilScene(name, maxFrames);

    public TextRenderer Text(string path) => Host.Find(path).GetComponent<TextRenderer>()!;

    public void Dispose()
    {
        App.Dispose();
        Log.Dispose();
        folder.Dispose();
    }
}
