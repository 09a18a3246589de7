/*
 * Runs the app's analytics tracker against a loopback receiver and compares the exact post bodies,
 * in arrival order, with the expected ones. A typical test starts an AnalyticsBed on the shared
 * data folder, sends events, moves the bed's clock, and waits for posts or for idleness before it
 * asserts. Disposing the bed is the quit: it sends the session's closing posts, so tests that
 * expect them close the bed's block before reading the receiver. Further tests check the
 * timed-event controller, promo ids and language names directly, without a receiver.
 */
using Halcyra.Engine.IO;

namespace Halcyra.App.Tests.Platform;

public sealed class AnalyticsTests : IDisposable
{
    private const string Init = "evt=init";
    private const string Start = "evt=ssvt&aid=25&plt=0&ssvt=SessionStart";
    private const string Resume = "evt=ssvt&aid=25&plt=0&ssvt=SessionResume";
    private const string End = "evt=ssvt&aid=25&plt=0&ssvt=SessionEnd";

    /// <summary>
    /// Beds opened in the same test share this folder, so what one run stores is seen by the next.
    /// The test framework builds a new instance for each case, which makes each case start as a
    /// first run.
    /// </summary>
    private readonly TempFolder data = new();

    private static string Device => "evt=dev&aid=25&plt=0&dev=" + AnalyticsBed.DeviceField + "&lan=German";

    public void Dispose() => data.Dispose();

    /// <summary>
    /// Follows one session from start to quit. Five posts are due once init is accepted: init,
    /// session start, device, button and scene. Three more follow during play, and the quit adds
    /// the session's end and its length.
    /// </summary>
    [Fact]
    public void AcceptedInitReleasesWaitingEventsInOrderAndQuitSendsTheSessionsEnd()
    {
        using var receiver = new AnalyticsReceiver("600");
        using (var bed = new AnalyticsBed(data.Path, receiver.Url))
        {
            var tracker = bed.Start();

            // The first-run flag is stored before any answer can have arrived.
            bed.Host.Settle();
            Assert.Equal(1, new StoredSettings(data[StoredSettings.FileName]).GetInt(OV_Analytics.PREFS_INSTALL_KEY));

            // Both events are raised before the test has waited for the init answer, so they must
            // queue behind the session start and the device report.
            tracker.SceneEvent(OV_AnalyticEventList.INFO_BTN);
            tracker.SceneView("MainApp");
            bed.WaitForPosts(receiver, 5);
            bed.WaitUntilIdle();

            tracker.GameEvent(OV_AnalyticEventList.GAME_PANELCRAFT, OV_AnalyticEventList.NEW_COMIC);
            // The escaped message decodes to "exitlink?url=apps?id=42&p=spring". Its p value is
            // preferred to the id, so the post carries pid=spring, and the banner flag becomes
            // pbf=1.
            tracker.PromoEvent("exitlink%3Furl%3Dapps%3Fid%3D42%26p%3Dspring", isBanner: true);
            // The empty p yields an empty promo id, and no post results: the expected list goes
            // straight from "spring" to "7".
            tracker.PromoEvent("exitlink?p=&id=42", isBanner: false);
            tracker.PromoEvent("exitlink?id=7", isBanner: false);
            // This run is left open on purpose. No "evt=tev" post is expected for it at quit,
            // while the 42 seconds still count towards the session's stm.
            tracker.StartTimedEvent(OV_AnalyticEventList.COMIC_TIME);
            bed.Advance(42);
            // Init, start, device, two early events, one game event and two promo events make
            // eight. Waiting for them here keeps the quit's time limit from affecting the play
            // events.
            bed.WaitForPosts(receiver, 8);
        }

        Assert.Equal(
            [
                Init, Start, Device,
                "evt=sevt&aid=25&plt=0&sid=&sevt=InfoBtn",
                "evt=scn&aid=25&plt=0&sid=MainApp",
                "evt=game&aid=25&plt=0&gid=Panelcraft&gevt=NewComic",
                "evt=prm&aid=25&plt=0&pid=spring&pbf=1",
                "evt=prm&aid=25&plt=0&pid=7&pbf=0",
                End,
                "evt=sess&aid=25&plt=0&stm=42",
            ],
            receiver.Bodies);
        Assert.All(receiver.Posts, post =>
        {
            Assert.Equal("POST", post.Method);
            Assert.Equal("/clients/Marrowby/analytics/ovstats_stathandler.php", post.Path);
            Assert.Equal("application/x-www-form-urlencoded", post.ContentType);
        });
    }

    /// <summary>
    /// Two runs on one data folder, each with its own receiver. The first run stores the install
    /// flag, so the second goes from the session start straight to its scene event.
    /// </summary>
    [Fact]
    public void TheDeviceIsReportedOnTheFirstRunOnly()
    {
        using var first = new AnalyticsReceiver();
        using var second = new AnalyticsReceiver();
        foreach (var receiver in new[] { first, second })
        {
            using var bed = new AnalyticsBed(data.Path, receiver.Url);
            bed.Start().SceneView("Splash");
            // Three posts are all the second run sends before quitting. The first run sends four,
            // and the idle wait that follows covers the extra one.
            bed.WaitForPosts(receiver, 3);
            bed.WaitUntilIdle();
        }

        // Take leaves out the closing posts that each bed sends when the loop disposes it.
        Assert.Equal([Init, Start, Device, "evt=scn&aid=25&plt=0&sid=Splash"], first.Bodies.Take(4));
        Assert.Equal([Init, Start, "evt=scn&aid=25&plt=0&sid=Splash"], second.Bodies.Take(3));
    }

    /// <summary>
    /// An answer is accepted when the status is 200 and the text is a positive whole number that
    /// fits an int; surrounding white space and a plus sign are allowed. 2147483648 is one above
    /// the int maximum and is refused, and so is a good number sent with status 500.
    /// </summary>
    [Theory]
    [InlineData(200, "300", true)]
    [InlineData(200, " +300\r\n", true)]
    [InlineData(200, "0", false)]
    [InlineData(200, "-5", false)]
    [InlineData(200, "abc", false)]
    [InlineData(200, "", false)]
    [InlineData(200, "2147483648", false)]
    [InlineData(500, "300", false)]
    public void TheInitAnswerOpensOrRefusesTheConnection(int status, string answer, bool accepted)
    {
        using var log = new LogCapture();
        using var receiver = new AnalyticsReceiver(answer, status);
        using var bed = new AnalyticsBed(data.Path, receiver.Url);
        var tracker = bed.Start();
        tracker.SceneView("MainApp");
        bed.WaitUntilIdle();

        // Sent after the answer is known. With an accepted answer it is posted at once; after a
        // refusal it must be dropped, not queued, which the pending count of zero checks.
        tracker.GameEvent(OV_AnalyticEventList.GAME_MONSTERMAKE, OV_AnalyticEventList.GAME_START);
        if (accepted)
        {
            Assert.Equal(300, tracker.SESSION_TIMEOUT);
            bed.WaitUntilIdle();
            Assert.Equal([Init, Start, Device, "evt=scn&aid=25&plt=0&sid=MainApp", "evt=game&aid=25&plt=0&gid=MonsterMaker&gevt=GameStart"], receiver.Bodies);
            return;
        }

        Assert.Equal(0, bed.Pending);
        // A refused answer leaves the time-out at its default of 600, which is why the pause below
        // lasts 601 seconds.
        Assert.Equal(600, tracker.SESSION_TIMEOUT);
        // Just the HTTP failure is logged as an error. A 200 answer with unusable text is refused
        // without an "ERROR " line.
        Assert.Equal(status != 200, log.Has(LogLevel.Error, "ERROR HTTP 500"));
        Assert.Equal(status != 200, log.Lines.Any(line => line.Message.StartsWith("ERROR ", StringComparison.Ordinal)));

        // Refused until a pause longer than the time-out starts a new session, which asks again.
        bed.Pause();
        bed.Advance(601);
        bed.Resume();
        bed.WaitForPosts(receiver, 2);
        bed.WaitUntilIdle();
        // The receiver refuses again, so two init posts are all that arrive: the scene, game,
        // pause and resume events are lost, not kept for a later session.
        Assert.Equal([Init, Init], receiver.Bodies);
    }

    /// <summary>
    /// The queue holds ten events while init is unanswered. Session start and device fill two
    /// places and the ten scenes make twelve, so the oldest two, start and device, are pushed out.
    /// </summary>
    [Fact]
    public void TwelveEventsBeforeTheAnswerLoseTheFirstTwo()
    {
        using var receiver = new AnalyticsReceiver();
        using var bed = new AnalyticsBed(data.Path, receiver.Url);
        var tracker = bed.Start();
        for (var i = 1; i <= 10; i++)
        {
            tracker.SceneView("S" + i);
        }

        // Init plus the ten surviving events. "Last" is sent after the queue has drained, to show
        // that normal sending goes on after the loss.
        bed.WaitForPosts(receiver, 11);
        bed.WaitUntilIdle();
        tracker.SceneView("Last");
        bed.WaitForPosts(receiver, 12);

        Assert.Equal(
            [Init, .. Enumerable.Range(1, 10).Select(i => $"evt=scn&aid=25&plt=0&sid=S{i}"), "evt=scn&aid=25&plt=0&sid=Last"],
            receiver.Bodies);
    }

    /// <summary>
    /// The limit is exclusive. A pause of 300 seconds with a time-out of 300 continues the session,
    /// and 301 starts a new one.
    /// </summary>
    [Theory]
    [InlineData(300, false)]
    [InlineData(301, true)]
    public void APauseLongerThanTheTimeOutStartsANewSession(int pauseSeconds, bool newSession)
    {
        using var receiver = new AnalyticsReceiver("300");
        using (var bed = new AnalyticsBed(data.Path, receiver.Url))
        {
            bed.Start();
            bed.WaitUntilIdle();
            bed.Advance(20);
            bed.Pause();
            bed.Advance(pauseSeconds);
            bed.Resume();
            bed.WaitUntilIdle();
            bed.Advance(5);
        }

        // In a new session the old length, 20, is posted on resume before the second init, and the
        // 5 seconds after it are counted afresh. In a continued session they add up to 25, without
        // the pause.
        string[] resumed = newSession
            ? ["evt=sess&aid=25&plt=0&stm=20", Init, Start, Resume, End, "evt=sess&aid=25&plt=0&stm=5"]
            : [Resume, End, "evt=sess&aid=25&plt=0&stm=25"];
        Assert.Equal([Init, Start, Device, "evt=ssvt&aid=25&plt=0&ssvt=SessionPause&stm=20", .. resumed], receiver.Bodies);
    }

    /// <summary>
    /// The pause post already reports the 20 seconds played. The quit must report the same 20 as
    /// the session length, neither doubled nor increased by the 50 seconds spent paused.
    /// </summary>
    [Fact]
    public void QuittingWhilePausedCountsTheLastSliceOnce()
    {
        using var receiver = new AnalyticsReceiver("600");
        using (var bed = new AnalyticsBed(data.Path, receiver.Url))
        {
            bed.Start();
            bed.WaitUntilIdle();
            bed.Advance(20);
            bed.Pause();
            bed.Advance(50);
        }

        Assert.Equal([Init, Start, Device, "evt=ssvt&aid=25&plt=0&ssvt=SessionPause&stm=20", End, "evt=sess&aid=25&plt=0&stm=20"], receiver.Bodies);
    }

    /// <summary>
    /// ComicTime runs 30 seconds before a pause and 10 after it, giving eln=40. The 300-second
    /// pause is within the 600 limit, so the run survives it.
    /// </summary>
    [Fact]
    public void TimedEventsCountOnlyForegroundTimeAndEndWithTheirSession()
    {
        using var receiver = new AnalyticsReceiver("600");
        using (var bed = new AnalyticsBed(data.Path, receiver.Url))
        {
            var tracker = bed.Start();
            bed.WaitUntilIdle();

            tracker.StartTimedEvent(OV_AnalyticEventList.COMIC_TIME);
            bed.Advance(30);

            // Setting the device clock back changes no length.
            bed.Clock.Set(bed.Clock.Now - TimeSpan.FromHours(3));
            bed.Pause();
            bed.Advance(300);
            bed.Resume();
            bed.Advance(10);
            tracker.CompleteTimedEvent(OV_AnalyticEventList.COMIC_TIME);
            // The first completion removed the run, so repeating it posts nothing, and neither
            // does completing an id that was not started.
            tracker.CompleteTimedEvent(OV_AnalyticEventList.COMIC_TIME);
            tracker.CompleteTimedEvent("NeverStarted");

            tracker.StartTimedEvent(OV_AnalyticEventList.MONSTER_TIME);
            // The slice since the resume is 10 + 5 = 15 seconds, and with the first 30 the session
            // length becomes 45.
            bed.Advance(5);
            bed.Pause();
            bed.Advance(601);
            bed.Resume();
            bed.WaitUntilIdle();
            // The 601-second pause ended the old session and dropped MonsterTime with it, so this
            // completion adds no post between Resume and "Last".
            tracker.CompleteTimedEvent(OV_AnalyticEventList.MONSTER_TIME);
            tracker.SceneView("Last");
            bed.WaitUntilIdle();
        }

        Assert.Equal(
            [
                Init, Start, Device,
                "evt=ssvt&aid=25&plt=0&ssvt=SessionPause&stm=30",
                Resume,
                "evt=tev&aid=25&plt=0&tid=ComicTime&eln=40",
                "evt=ssvt&aid=25&plt=0&ssvt=SessionPause&stm=15",
                "evt=sess&aid=25&plt=0&stm=45",
                Init, Start, Resume,
                "evt=scn&aid=25&plt=0&sid=Last",
                End,
                "evt=sess&aid=25&plt=0&stm=0",
            ],
            receiver.Bodies);
    }

    /// <summary>
    /// Eleven starts go into a list of ten, so T0 is dropped and T1 moves to index 0.
    /// </summary>
    [Fact]
    public void TheControllerKeepsTenRunsAndRestartsARepeatedId()
    {
        // The bed is needed for its clock, which the controller measures with. The null address
        // keeps the network out of the test.
        using var bed = new AnalyticsBed(data.Path, null);
        var controller = new OV_AnalyticTimedEventController();
        for (var i = 0; i <= 10; i++)
        {
            controller.StartTimedEvent("25", "0", "T" + i);
        }

        Assert.Equal(10, controller.Count);
        Assert.Equal(-1, controller.FindTimedEvent("T0"));
        Assert.Equal(0, controller.FindTimedEvent("T1"));

        bed.Advance(7);
        // Restarting an id removes its old run and appends a new one, so T5 moves to the last
        // index, 9. Its length counts from here: 3.9 seconds is cut to eln=3, not rounded or added
        // to the earlier 7.
        controller.StartTimedEvent("25", "0", "T5");
        Assert.Equal(9, controller.FindTimedEvent("T5"));
        bed.Advance(3.9);
        var restarted = controller.CompleteTimedEvent("T5")!;
        Assert.Equal(["evt=tev", "aid=25", "plt=0", "tid=T5", "eln=3"], restarted.eventData.Select(f => f.Key + "=" + f.Value));
        Assert.Null(controller.CompleteTimedEvent("T5"));

        // Completed while the app is in the background: the paused time is not counted.
        controller.PauseEvents();
        bed.Advance(100);
        // T1 has run 7 + 3.9 = 10.9 seconds when the events are paused, which is cut to 10. The
        // 100 seconds afterwards do not count.
        Assert.Equal(10, controller.CompleteTimedEvent("T1")!.eventLength);
    }

    /// <summary>
    /// A p value wins over id even when it is empty, a second "=" ends the value, and fields
    /// without "=" are skipped. No id at all gives an empty string, while a repeated id or an empty
    /// message gives null.
    /// </summary>
    [Theory]
    [InlineData("exitlink%3Furl%3Dapps%3Fid%3D42%26p%3Dspring", "spring")]
    [InlineData("exitlink?url=apps?id=42", "42")]
    [InlineData("p=summer", "summer")]
    [InlineData("exitlink?p=a=b&id=1", "a")]
    [InlineData("exitlink?flag&p=x", "x")]
    [InlineData("exitlink?p=&id=42", "")]
    [InlineData("exitlink", "")]
    [InlineData("exitlink?url=apps", "")]
    [InlineData("exitlink?id=1&id=2", null)]
    [InlineData("", null)]
    public void PromoIds(string message, string? promoId) => Assert.Equal(promoId, OV_Analytics.PromoId(message));

    /// <summary>
    /// Both "_" and "-" separate the parts, and encoding and modifier suffixes are ignored. For
    /// Chinese the region or script picks the variant: TW gives traditional, Hans simplified, and a
    /// bare "zh" the general name.
    /// </summary>
    [Theory]
    [InlineData("de_DE.UTF-8@euro", "German")]
    [InlineData("pt-BR", "Portuguese")]
    [InlineData("nb_NO", "Norwegian")]
    [InlineData("zh_TW.UTF-8", "ChineseTraditional")]
    [InlineData("zh-Hans-CN", "ChineseSimplified")]
    [InlineData("zh", "Chinese")]
    [InlineData("C.UTF-8", "Unknown")]
    [InlineData("", "Unknown")]
    public void LanguageNames(string locale, string name) => Assert.Equal(name, SystemLanguage.FromTag(locale));

    /// <summary>
    /// Either a missing address or an empty app id switches sending off. The 700-second pause
    /// exceeds the default time-out, so the attempt to begin a new session is covered too.
    /// </summary>
    [Theory]
    [InlineData(false, OV_Globals.ANALYTICS_APP_ID)]
    [InlineData(true, "")]
    public void WithoutAnAddressOrAnAppIdNothingIsSent(bool withAddress, string appId)
    {
        using var log = new LogCapture();
        using var receiver = new AnalyticsReceiver();
        using (var bed = new AnalyticsBed(data.Path, withAddress ? receiver.Url : null))
        {
            var tracker = bed.Start(appId);
            tracker.SceneView("MainApp");
            tracker.StartTimedEvent(OV_AnalyticEventList.COMIC_TIME);
            bed.Pause();
            bed.Advance(700);
            bed.Resume();
            tracker.CompleteTimedEvent(OV_AnalyticEventList.COMIC_TIME);
            bed.Host.Step(10);
            Assert.Equal(0, bed.Pending);
        }

        Assert.Empty(receiver.Posts);
        // The missing address is logged once for the run, even though the resume comes after a
        // long pause. An empty app id does not cause this line.
        Assert.Equal(withAddress ? 0 : 1, log.Lines.Count(line => line.Message.Contains("no analytics address", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Init is answered but the session start is held open. The device report waits behind it, so
    /// just two bodies have arrived when the quit gives up.
    /// </summary>
    [Fact]
    public void QuittingWaitsForTheLastEventsOnlyAShortWhile()
    {
        using var receiver = new AnalyticsReceiver("600", holdEvents: true);
        var clock = new SteppingClock();
        var bed = new AnalyticsBed(data.Path, receiver.Url, clock);
        TimeSpan waited;
        try
        {
            bed.Start();
            bed.WaitForPosts(receiver, 2);
        }
        finally
        {
            // Reading is used instead of Elapsed because looking at Elapsed from this thread would
            // itself move the clock. The dispose is in a finally block so that the bed is closed
            // even when the wait above fails.
            var before = clock.Reading;
            bed.Dispose();
            waited = clock.Reading - before;
        }

        // The run's clock, not the machine's, measures the wait: about two seconds of it, then the held posts are dropped.
        Assert.InRange(waited, TimeSpan.FromSeconds(2), TimeSpan.FromSeconds(3));
        Assert.Equal([Init, Start], receiver.Bodies);
    }

    /// <summary>A clock whose monotonic time moves a tenth of a second each time the test's own thread (the frame
    /// loop's) reads it, so a wait measured on it ends after a known number of looks whatever the machine's speed;
    /// reads from other threads (the network's) see the time without moving it.</summary>
    private sealed class SteppingClock : IClock
    {
        private static readonly TimeSpan Step = TimeSpan.FromMilliseconds(100);
        private readonly DateTime start = new(2024, 5, 1, 9, 0, 0, DateTimeKind.Local);
        /// <summary>
        /// Taken at construction, so the clock must be created on the thread that runs the frame
        /// loop.
        /// </summary>
        private readonly int owner = Environment.CurrentManagedThreadId;

        public TimeSpan Reading { get; private set; }

        public DateTime Now => start + Reading;

        public DateTime UtcNow => Now.ToUniversalTime();

        /// <summary>
        /// Adds the step before returning, so two seconds pass after twenty reads by the owner. Now
        /// and UtcNow are built on Reading and do not move the time.
        /// </summary>
        public TimeSpan Elapsed => Environment.CurrentManagedThreadId == owner ? Reading += Step : Reading;
    }
}
