using Halcyra.App;
using Halcyra.Desktop.Demo;
using Halcyra.Engine;
using Halcyra.Engine.IO;

namespace Halcyra.Desktop.Tests.Demo;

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
        folder.Dispose();
    }

    [Fact]
    public void The_program_starts_at_the_launch_scene_and_reaches_the_splash_screen()
    {
        Program.Start(host.Runtime, EngineOptions.Parse([], _ => null));
        Assert.Equal(AppScenes.SCENE_LAUNCH, host.Runtime.Scenes.GetSceneName(0));
        Assert.Equal(AppScenes.SCENE_MAIN_APP, host.Runtime.Scenes.GetSceneName(1));

        host.RunUntil(() => host.SceneName == OV_Globals.SCENE_SPLASH, 30, "the splash screen");
    }

    [Theory]
    [InlineData("--demo", false)]
    [InlineData("--demo-open-popup", true)]
    public void Asked_for_the_program_starts_at_the_demo(string option, bool popup)
    {
        Program.Start(host.Runtime, EngineOptions.Parse([option], _ => null, [DemoScene.DemoOption, DemoScene.OpenPopupOption]));
        host.RunUntil(() => host.SceneName == DemoScene.Name, 5, "the demo");
        host.RunFor(1f);

        Assert.Equal(popup, host.Runtime.World.Find("OV_GamePausedPopup_Prefab") is not null);
    }
}
