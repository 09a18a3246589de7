using Halcyra.App;
using Halcyra.Desktop.Demo;
using Halcyra.Engine;
using Halcyra.Engine.IO;

namespace Halcyra.Desktop.Tests.Demo;

// The app's scene code reaches the running engine through process-wide state, so this runs alone.
[CollectionDefinition(nameof(StartupToDemoTests), DisableParallelization = true)]
[Collection(nameof(StartupToDemoTests))]
public sealed class StartupToDemoTests : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly HeadlessHost host;

    public StartupToDemoTests()
    {
        host = new HeadlessHost(folder["data"]);
        host.Runtime.IsOnline = false;
    }

    public void Dispose()
    {
        host.Dispose();
        EngineLog.Enabled = true;
        folder.Dispose();
    }

    [Fact]
    public void The_program_starts_at_the_launch_scene_and_the_splash_screens_play_button_opens_the_demo()
    {
        Program.Start(host.Runtime, EngineOptions.Parse([], _ => null));
        Assert.Equal(AppScenes.SCENE_LAUNCH, host.Runtime.Scenes.GetSceneName(0));
        Assert.Equal(AppScenes.SCENE_MAIN_APP, host.Runtime.Scenes.GetSceneName(1));

        host.RunUntil(() => host.SceneName == OV_Globals.SCENE_SPLASH, 30, "the splash screen");
        host.Step(3);
        host.Tap("Splash/play_btn");
        host.RunUntil(() => host.SceneName == DemoScene.Name, 30, "the demo");
    }
}
