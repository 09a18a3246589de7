using Halcyra.Engine.IO;

namespace Halcyra.App.Tests;

/// <summary>
/// The app on a headless host, as the desktop program runs it: a data folder, the run's command line (the
/// process environment is not read, and content goes nowhere unless the command line names a server) and the app's scenes registered; once launched, its first scene loads.
/// Tests drive it as a user would, by tapping objects by path and running frames until something holds:
/// <code>
/// using var app = TestApp.Start(dataDir);
/// app.RunUntil(() => app.SceneName == "TitleMenu");
/// app.Tap("Buttons/1/Button/Sprite");
/// </code>
/// Each app is a run of its own, so nothing it sets reaches another test. It is the app tests' one way to
/// start a run: the test beds are layers over it, and what a run registers (all of the app, some features,
/// templates only, or a scene of the test's own) goes through its methods.
/// </summary>
internal sealed class TestApp : IDisposable
{
    /// <summary>
    /// The content address of a run whose command line names none: a loopback port where nothing listens, so that
    /// a content server someone runs on the app's default address never answers a test.
    /// </summary>
    public const string NoContentServer = "http://127.0.0.1:9/halcyrapanelcraft/";

    private TestApp(HeadlessHost host)
    {
        Host = host;
    }

    public HeadlessHost Host { get; }

    public Runtime Runtime => Host.Runtime;

    public string SceneName => Host.SceneName;

    /// <summary>Starts the app on <paramref name="dataDir"/>: its first scene loads and its first frame runs.</summary>
    /// <param name="args">The run's command line.</param>
    /// <param name="resourcesDir">The packaged resources; null takes the built ones.</param>
    public static TestApp Start(string dataDir, string[]? args = null, string? resourcesDir = null) =>
        Prepare(dataDir, args, resourcesDir).Launch();

    /// <summary>The app's run on <paramref name="dataDir"/> with its scenes registered (unless told not to) and
    /// none loaded yet, for tests that set the run up first or open a scene of their own choosing.</summary>
    /// <param name="services">Stand-ins for the run's clock, random source or network; the options come from <paramref name="args"/>.</param>
    /// <param name="withScenes">Registers the app's scenes and templates; without them the run holds what the test
    /// registers through <see cref="WithTemplates"/>, <see cref="WithFeatures"/> or <see cref="RegisterScene"/>.</param>
    /// <param name="builtInContentAddress">Leaves the content address to the app's built-in default when the command
    /// line names none, for tests of that default that send nothing.</param>
    public static TestApp Prepare(
        string dataDir,
        string[]? args = null,
        string? resourcesDir = null,
        RuntimeServices? services = null,
        int screenWidth = 1280,
        int screenHeight = 800,
        bool withScenes = true,
        bool builtInContentAddress = false)
    {
        var contentUrl = builtInContentAddress ? null : NoContentServer;
        var app = Bare(dataDir, resourcesDir, new RuntimeServices
        {
            Clock = services?.Clock,
            Random = services?.Random,
            HttpHandler = services?.HttpHandler,
            Options = AppOptions.Parse(args ?? [], name => name == AppOptions.ContentUrlVariable ? contentUrl : null),
        }, screenWidth, screenHeight);
        return withScenes ? app.WithScenes() : app;
    }

    /// <summary>
    /// A run on <paramref name="dataDir"/> with nothing of the app registered and no command line unless
    /// <paramref name="services"/> brings one (so the app's built-in content address holds), for tests of the
    /// app's parts on their own: they add the templates, features or scenes they need.
    /// </summary>
    public static TestApp Bare(string dataDir, string? resourcesDir = null, RuntimeServices? services = null, int screenWidth = 1280, int screenHeight = 800) =>
        new(new HeadlessHost(dataDir, resourcesDir, services, screenWidth, screenHeight));

    /// <summary>Registers the app's scenes, every feature's, and the templates they use.</summary>
    public TestApp WithScenes()
    {
        AppScenes.Register(Runtime);
        return this;
    }

    /// <summary>Registers the shell's templates and every feature's, and no scene.</summary>
    public TestApp WithTemplates()
    {
        AppTemplates.Register(Runtime);
        return this;
    }

    /// <summary>
    /// Registers every template and the scenes of <paramref name="features"/> alone (a feature's registration or
    /// a part of one), for a build that lacks the other scenes.
    /// </summary>
    public TestApp WithFeatures(params Action<AppBuilder>[] features)
    {
        AppFonts.Use(Runtime);
        WithTemplates();
        var builder = new AppBuilder(Runtime, templates: false, scenes: true);
        foreach (var feature in features)
        {
            feature(builder);
        }

        return this;
    }

    /// <summary>Registers a scene of the test's own under <paramref name="name"/>, in place of any of that name.</summary>
    public TestApp RegisterScene(string name, Action<Runtime> build)
    {
        Runtime.Scenes.Register(name, build);
        return this;
    }

    /// <summary>A scene the test does not play, standing in under its name with one object "StandIn_" + name.</summary>
    public TestApp StandIn(string sceneName) => RegisterScene(sceneName, r => _ = new GameObject(r, "StandIn_" + sceneName));

    /// <summary>Loads the first scene of the build, as the desktop program does, and runs the frame that builds it.</summary>
    /// <param name="platformLevel">The device's platform level, which the launch scene weighs when it asks for storage.</param>
    public TestApp Launch(int platformLevel = DesktopDevice.DEFAULT_PLATFORM_LEVEL)
    {
        Runtime.Settings.SetInt(DesktopDevice.PLATFORM_LEVEL_SETTING, platformLevel);
        Runtime.Scenes.LoadScene(0);
        Host.Step();
        return this;
    }

    public void Step(int frames = 1) => Host.Step(frames);

    public void RunUntil(Func<bool> condition, int maxFrames = HeadlessHost.DefaultFrameLimit, string? what = null) =>
        Host.RunUntil(condition, maxFrames, what);

    public void RunUntilScene(string name, int maxFrames = 30) => Host.RunUntil(() => SceneName == name, maxFrames, "scene " + name);

    /// <summary>Taps the object at a path ("Buttons/1/Button/Sprite") as a finger would.</summary>
    public void Tap(string path) => Host.Tap(path);

    public GameObject Find(string path) => Host.Find(path);

    /// <summary>The text an object at a path shows.</summary>
    public string Text(string path) => Find(path).GetComponent<TextRenderer>()!.Text;

    public void Dispose() => Host.Dispose();
}
