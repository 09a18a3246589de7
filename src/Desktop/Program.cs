using System.Runtime.InteropServices;
using Halcyra.App;
using Halcyra.Desktop.Demo;
using Halcyra.Engine;
using Halcyra.Engine.Imaging;
using Halcyra.Engine.IO;

namespace Halcyra.Desktop;

/// <summary>The desktop program: a window (or none with --headless) running the app.</summary>
internal static class Program
{
    /// <summary>The exit code of a run refused because another run has its data folder.</summary>
    internal const int AlreadyOpenExitCode = 3;

    private static int Main(string[] args)
    {
        ImageCodec.WarmUp();
        var options = Options().Parse(args);
        IBackend backend;
        try
        {
            backend = options.Headless ? new HeadlessBackend() : new RaylibBackend(AppInfo.Name);
        }
        catch (InvalidOperationException e)
        {
            EngineLog.Error(e.Message);
            return 1;
        }

        // Two runs on one folder would each save the whole comic from their own copy, and the last one would win.
        using var folderLock = DataFolderLock.TryAcquire(options.DataDir, out var heldElsewhere);
        using var runtime = new Runtime(backend, new FileStore(options.DataDir), new RuntimeServices { Options = options });
        if (heldElsewhere)
        {
            AlreadyOpenNotice.Show(runtime);
            runtime.Run(options.Frames);
            return AlreadyOpenExitCode;
        }

        if (!Start(runtime, options))
        {
            return 2;
        }

        // A logout, a kill or Ctrl+C in the terminal ends the run as closing the window does, so the scenes
        // keep what the child made before the process goes.
        using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, QuitFromSignal(runtime));
        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, QuitFromSignal(runtime));
        if (options.Has(StartupMeasure.Option))
        {
            return StartupMeasure.Run(runtime);
        }

        if (options.Has(ReaderOpenMeasure.Option))
        {
            return ReaderOpenMeasure.Run(runtime);
        }

        runtime.Run(options.Frames);

        if (options.ScreenshotPath is { } path && !FileStore.WriteAllBytesAtomic(Path.GetFullPath(path), ImageCodec.EncodePng(backend.ReadScreen())))
        {
            return 1;
        }

        return 0;
    }

    private static Action<PosixSignalContext> QuitFromSignal(Runtime runtime) => context =>
    {
        context.Cancel = true;
        runtime.Quit();
    };

    /// <summary>What the program understands: the host's options, the app's and the demo's.</summary>
    internal static OptionSet Options() => new OptionSet()
        .AddHostOptions()
        .AddAppOptions()
        .Flag(DemoScene.DemoOption)
        .Flag(DemoScene.OpenPopupOption)
        .Flag(StartupMeasure.Option)
        .Flag(ReaderOpenMeasure.Option);

    /// <summary>Registers the scenes and loads the first of the build, the launch scene, or the demo when asked for.
    /// Answers false, saying why and which scenes there are, when the start scene asked for (--scene) is none of them.</summary>
    internal static bool Start(Runtime runtime, RunOptions options)
    {
        // The app's scenes first: the launch scene must be the first of the build.
        AppScenes.Register(runtime);
        if (options.Get(OV_MainApp.START_SCENE_OPTION) is { } scene)
        {
            var names = OV_MainApp.StartSceneNames(runtime.Scenes);
            if (!names.Contains(scene, StringComparer.Ordinal))
            {
                EngineLog.Error($"There is no scene \"{scene}\" to start at. The scenes are: {string.Join(", ", names)}.");
                return false;
            }
        }

        var openPopup = options.Has(DemoScene.OpenPopupOption);
        DemoScene.Register(runtime, openPopupAtStart: openPopup);
        if (openPopup || options.Has(DemoScene.DemoOption))
        {
            runtime.Scenes.LoadScene(DemoScene.Name);
        }
        else
        {
            runtime.Scenes.LoadScene(0);
        }

        return true;
    }
}
