using System.Runtime.InteropServices;
using Halcyra.Engine.IO;

namespace Halcyra.App.Tests.Platform;

/// <summary>
/// One run of the app for analytics tests: a headless host on a data folder, a clock whose wall time and
/// monotonic time move together when told to, and the tracker set up as start-up does.
/// </summary>
internal sealed class AnalyticsBed : IDisposable
{
    public const string Device = "Test OS 1.0";

    private static readonly TimeSpan NetworkLimit = TimeSpan.FromSeconds(15);

    /// <param name="analyticsUrl">The run's analytics base address; null runs without one.</param>
    /// <param name="clock">The run's clock, in place of <see cref="Clock"/>.</param>
    public AnalyticsBed(string dataDir, string? analyticsUrl, IClock? clock = null)
    {
        string[] args = analyticsUrl is null ? [] : ["--analytics-url", analyticsUrl];
        App = TestApp.Prepare(dataDir, args, services: new RuntimeServices { Clock = clock ?? Clock }, withScenes: false, builtInContentAddress: true);
        DeviceInfo.ModelName = Device;
        SystemLanguage.Session = name => name == "LC_ALL" ? "de_DE.UTF-8" : null;
    }

    /// <summary>What the "dev" event says of this machine.</summary>
    public static string DeviceField => "Test+OS+1.0+" + RuntimeInformation.OSArchitecture;

    public ManualClock Clock { get; } = new(new DateTime(2024, 5, 1, 9, 0, 0, DateTimeKind.Local));

    public TestApp App { get; }

    public HeadlessHost Host => App.Host;

    public OV_Analytics Tracker => OV_Analytics.instance;

    /// <summary>Requests the engine has started and not yet finished.</summary>
    public int Pending => Host.Runtime.Http.PendingCount;

    /// <summary>Start-up's calls.</summary>
    public OV_Analytics Start(string appId = OV_Globals.ANALYTICS_APP_ID)
    {
        Tracker.Init();
        Tracker.Setup(appId);
        return Tracker;
    }

    /// <summary>Time passes, on the wall clock and the monotonic clock alike.</summary>
    public void Advance(double seconds) => Clock.Advance(TimeSpan.FromSeconds(seconds));

    public void Pause()
    {
        Host.Backend.Input.Paused = true;
        Host.Step();
    }

    public void Resume()
    {
        Host.Backend.Input.Paused = false;
        Host.Step();
    }

    /// <summary>Runs frames until the receiver holds this many posts.</summary>
    public void WaitForPosts(AnalyticsReceiver receiver, int count) =>
        Host.RunUntilReal(() => receiver.Posts.Count >= count, NetworkLimit, $"{count} posts");

    /// <summary>Runs frames until every request has ended and its answer has been read.</summary>
    public void WaitUntilIdle() => Host.RunUntilReal(() => Pending == 0, NetworkLimit, "the requests to end");

    /// <summary>Quits the app, which sends the session's last events before it returns.</summary>
    public void Dispose()
    {
        App.Dispose();
    }
}
