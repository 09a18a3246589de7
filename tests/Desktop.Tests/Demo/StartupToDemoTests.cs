/*
 * Starts the program through Program.Start on a headless host and checks which scene it reaches:
 * the splash, the demo, a scene asked for by name, or none when that name is refused. The
 * constructor gives each test an offline host on its own folder.
 */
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
        // Set before Program.Start, so the start-up is offline from its first frame.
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
        Program.Start(host.Runtime, Program.Options().Parse([], _ => null));
        Assert.Equal(AppScenes.SCENE_LAUNCH, host.Runtime.Scenes.GetSceneName(0));
        Assert.Equal(AppScenes.SCENE_MAIN_APP, host.Runtime.Scenes.GetSceneName(1));

        host.RunUntil(() => host.SceneName == OV_Globals.SCENE_SPLASH, 30, "the splash screen");
    }

    [Theory]
    [InlineData("--demo", false)]
    [InlineData("--demo-open-popup", true)]
    public void Asked_for_the_program_starts_at_the_demo(string option, bool popup)
    {
        Program.Start(host.Runtime, Program.Options().Parse([option], _ => null));
        host.RunUntil(() => host.SceneName == DemoScene.Name, 5, "the demo");
        // The second gives a popup time to open, and in the plain demo case time for an unwanted
        // one to show.
        host.RunFor(1f);

        Assert.Equal(popup, host.Runtime.World.Find("OV_GamePausedPopup_Prefab") is not null);
    }

    [Fact]
    public void Asked_for_a_scene_the_program_runs_the_start_up_then_loads_it_in_place_of_the_splash()
    {
        var options = Program.Options().Parse(["--scene", OV_Globals.SCENE_MAIN_MENU], _ => null);
        // This test needs its own host because the same options go both into the runtime's
        // services and to Program.Start.
        using var run = new HeadlessHost(folder["scene"], services: new RuntimeServices { Options = options });
        run.Runtime.IsOnline = false;
        var loaded = new List<string>();
        // Subscribed before the start, so the list holds the early loads too.
        run.Runtime.Scenes.SceneLoaded += loaded.Add;

        Assert.True(Program.Start(run.Runtime, options));
        run.RunUntil(() => run.SceneName == OV_Globals.SCENE_MAIN_MENU, 60, "the hub");

        // The main app scene shows the start-up really ran; the missing splash shows the hub took
        // its place.
        Assert.Contains(AppScenes.SCENE_MAIN_APP, loaded);
        Assert.DoesNotContain(OV_Globals.SCENE_SPLASH, loaded);
    }

    [Theory]
    [InlineData("Nowhere")]
    [InlineData(AppScenes.SCENE_MAIN_APP)]
    public void An_unknown_start_scene_is_refused_with_the_list_of_scenes(string scene)
    {
        // The main app scene does exist, at index 1, yet is refused as a start scene just like a
        // made-up name.
        var lines = new List<string>();
        EngineLog.SetSink((_, line) => lines.Add(line));
        try
        {
            Assert.False(Program.Start(host.Runtime, Program.Options().Parse(["--scene", scene], _ => null)));
        }
        finally
        {
            // The sink is shared by the whole process, so it is reset even when the assertion
            // fails.
            EngineLog.SetSink(null);
        }

        var refusal = Assert.Single(lines, l => l.Contains("There is no scene", StringComparison.Ordinal));
        Assert.Contains(OV_Globals.SCENE_MAIN_MENU, refusal);
        Assert.Contains(OV_Globals.SCENE_SPLASH, refusal);
        Assert.Equal(string.Empty, host.SceneName);
    }
}
