using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;
using Halcyra.App.Tests.Framework;

namespace Halcyra.App.Tests.Comics;

/// <summary>
/// The app on a headless host with the built-in configuration and a fresh data folder whose profile 1 is
/// current, ready to enter the comic editor's scenes by name. Scenes of later work stand in by name.
/// </summary>
internal sealed partial class CreatorBed : IDisposable
{
    public const string StartedLine = "---> STARTING STORY_CREATOR_TIMED_EVENT_STARTED";
    public const string EndedLine = "---> ENDING STORY_CREATOR_TIMED_EVENT_STARTED";

    public CreatorBed()
    {
        Hub = new HubBed();
        var manager = OV_UserProfileManager.instance;
        manager.CurrentProfile = manager.GetProfileVO(1);
        manager.SaveProfileData(manager.CurrentProfile);
    }

    public HubBed Hub { get; }

    public HeadlessHost Host => Hub.Host;

    public Runtime Runtime => Hub.Runtime;

    public LogCapture Log => Hub.Log;

    public string DataDir => Hub.DataDir;

    public OV_ProfileVO Profile => OV_UserProfileManager.instance.CurrentProfile!;

    /// <summary>The current profile's comic root.</summary>
    public string Stories => Path.Combine(DataDir, "user1", "stories");

    public int Started => Log.Lines.Count(l => l.Message.Contains(StartedLine, StringComparison.Ordinal));

    public int Ended => Log.Lines.Count(l => l.Message.Contains(EndedLine, StringComparison.Ordinal));

    /// <summary>The tutorial step the profile file holds.</summary>
    public int SavedTutorialStep
    {
        get
        {
            var text = File.ReadAllText(Path.Combine(DataDir, "userprofile1.xml"), System.Text.Encoding.Unicode);
            return int.Parse(TutorialAttribute().Match(text).Groups[1].Value, CultureInfo.InvariantCulture);
        }
    }

    /// <summary>Puts the profile at a tutorial step and saves it.</summary>
    public void AtStep(int step)
    {
        Profile.tutorialNum = step;
        OV_UserProfileManager.instance.SaveProfileData(Profile);
    }

    /// <summary>A scene of later work, standing in under its name.</summary>
    public void StandIn(string sceneName) => Hub.StandIn(sceneName);

    /// <summary>Loads a scene as the scene loader would hand it <paramref name="config"/>, and runs its first frames.</summary>
    public void Go(string sceneName, KeyValueObject? config = null)
    {
        OV_BaseScene.SCENE_CONFIG_OBJECT = config;
        Runtime.Scenes.LoadScene(sceneName);
        Host.Step(3);
        Assert.Equal(sceneName, Host.SceneName);
    }

    /// <summary>Waits for a scene change through the loader to land on <paramref name="sceneName"/>.</summary>
    public void WaitForScene(string sceneName) =>
        Host.RunUntil(() => Host.SceneName == sceneName, 600, "scene " + sceneName);

    /// <summary>The screen point (top-left pixels) of a world point, for the 1280 x 800 design area.</summary>
    public static Vector2 ScreenPoint(Vector2 world) => new(640f + world.X, 400f - world.Y);

    public void Dispose() => Hub.Dispose();

    [GeneratedRegex("tutorialNum='(\\d+)'")]
    private static partial Regex TutorialAttribute();
}
