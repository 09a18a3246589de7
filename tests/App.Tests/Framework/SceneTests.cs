/*
 * Checks how a scene hands over to the next, how it pauses behind popups and how it saves part of
 * the screen. SceneBed registers small scenes by name, and Go loads one and runs it to its ready
 * state; its ProbeScene script records state changes, loading frames and the settings it was
 * given. A scene change passes through an empty loader scene, so the tests count single steps to
 * see which scene is current. Target name and settings travel in the static
 * OV_Globals.nextSceneName and OV_BaseScene.SCENE_CONFIG_OBJECT.
 */
using System.Numerics;
using Halcyra.Engine.Imaging;
using static Halcyra.App.Framework.Core.OV_BaseView;

namespace Halcyra.App.Tests.Framework;

public sealed class SceneTests : IDisposable
{
    private readonly SceneBed bed = new();

    public void Dispose() => bed.Dispose();

    [Fact]
    public void A_tap_leaves_through_the_outro_one_more_frame_and_the_empty_loader_and_hands_on_the_settings()
    {
        var settings = new KeyValueObject();
        settings.SetKeyValue("page", 3);
        bed.Scene("A", scene =>
        {
            scene.HoldsPicture = true;
            scene.OnTap = s => s.PlayOutroAndLoad("B", "Outro", settings);
        });
        bed.Scene("B");
        var a = bed.Go("A");
        // The scene's picture is the one cached texture. The count has to fall to zero once the
        // empty loader is reached, which shows that the old scene's textures are released before
        // the next scene loads.
        Assert.Equal(1, bed.Runtime.Resources.CachedTextureCount);
        // Drops the changes recorded during start and intro, so that what follows comes from the
        // tap alone.
        a.Changes.Clear();

        bed.Host.Tap("AScene/btn");
        // The outro finishes within the tap's frame. The move to STATE_LOADING_NEXT_SCENE is
        // visible in State() but is not reported as a change.
        Assert.Equal(new[] { STATE_OUTRO_COMPLETE }, a.Changes);
        Assert.Equal(OV_BaseScene.STATE_LOADING_NEXT_SCENE, a.State());
        Assert.Equal("A", bed.Host.SceneName);
        Assert.True(bed.Log.Has(LogLevel.Info, "PlayOutroAndLoad B, stateName: Outro"));

        // The one frame the scene keeps running after its outro; its loading hook ran in the tap's frame too.
        bed.Host.Step();
        Assert.Equal(2, a.LoadingFrames);
        Assert.Equal(OV_Globals.SCENE_EMPTY_LOADER, bed.Host.SceneName);
        Assert.Same(settings, OV_BaseScene.SCENE_CONFIG_OBJECT);
        Assert.Equal("B", OV_Globals.nextSceneName);
        Assert.False(a.IsAlive());
        Assert.Equal(0, bed.Runtime.Resources.CachedTextureCount);

        bed.Host.Step();
        Assert.Equal("B", bed.Host.SceneName);
        // B is the current scene after the previous step; one more lets its script start and pick
        // up the settings.
        bed.Host.Step();
        var b = bed.Current;
        Assert.Same(settings, b.ConfigAtStart);
        Assert.Equal(3, b.ConfigAtStart!.GetValue("page"));
        // The empty loader leaves no trace in the history or, on the next line, among the scene
        // views.
        Assert.Equal(" > A > B", OV_SceneHistory.instance.ToString());
        Assert.Equal(new[] { "A", "B" }, bed.SceneViews());
    }

    [Fact]
    public void An_immediate_load_skips_the_outro_and_a_scene_without_settings_hands_on_null()
    {
        bed.Scene("A");
        bed.Scene("B");
        var a = bed.Go("A");
        // A leftover object from an earlier change: the later null check shows that a load without
        // settings overwrites it instead of leaving it for B to find.
        OV_BaseScene.SCENE_CONFIG_OBJECT = new KeyValueObject();
        a.Changes.Clear();

        a.LoadScene("B", null, true);
        // An immediate load goes straight to the loading state, so not even STATE_OUTRO_COMPLETE
        // is reported.
        Assert.Empty(a.Changes);
        Assert.Equal(OV_BaseScene.STATE_LOADING_NEXT_SCENE, a.State());

        bed.Host.Step();
        Assert.Equal(OV_Globals.SCENE_EMPTY_LOADER, bed.Host.SceneName);
        Assert.Null(OV_BaseScene.SCENE_CONFIG_OBJECT);
        bed.Host.Step(2);
        Assert.Equal("B", bed.Host.SceneName);
    }

    [Fact]
    public void Recording_a_target_without_loading_waits_for_the_scene_to_start_the_load()
    {
        bed.Scene("A");
        bed.Scene("B");
        var a = bed.Go("A");

        // With false as the last argument the target is noted but nothing moves: three steps, more
        // than a whole change needs, leave the scene ready.
        a.LoadScene("B", null, false);
        bed.Host.Step(3);
        Assert.Equal("A", bed.Host.SceneName);
        Assert.Equal(STATE_READY, a.State());

        // From here the usual path runs, one step to the empty loader and one to B.
        a.StartLoadingNextScene();
        bed.Host.Step(2);
        Assert.Equal("B", bed.Host.SceneName);
    }

    /// <summary>
    /// Both ways of starting a change must lock out later ones, since a second request would
    /// otherwise replace the static target and settings halfway.
    /// </summary>
    [Theory]
    [InlineData("outro")]
    [InlineData("immediate")]
    public void Once_a_scene_change_is_under_way_further_requests_are_refused_and_the_first_target_wins(string first)
    {
        bed.Scene("A");
        bed.Scene("B");
        bed.Scene("C");
        var a = bed.Go("A");
        var settings = new KeyValueObject();
        if (first == "outro")
        {
            a.PlayOutroAndLoad("B", "Outro", settings);
        }
        else
        {
            a.LoadScene("B", settings, true);
        }

        // No step has run since the first request, so the refusal has to take effect at once and
        // not from the next frame.
        a.PlayOutroAndLoad("C", "Outro", new KeyValueObject());
        a.LoadScene("C", new KeyValueObject(), true);
        a.StartLoadingNextScene();

        bed.Host.Step();
        Assert.Same(settings, OV_BaseScene.SCENE_CONFIG_OBJECT);
        bed.Host.Step();
        Assert.Equal("B", bed.Host.SceneName);
        Assert.True(bed.Log.Has(LogLevel.Warning, "Load of \"C\" refused: already loading B"));
        Assert.True(bed.Log.Has(LogLevel.Warning, "StartLoadingNextScene() refused: already loading B"));
    }

    [Theory]
    [InlineData("")]
    [InlineData("Nowhere")]
    public void A_target_that_is_no_scene_is_refused_and_the_scene_stays_usable(string target)
    {
        bed.Scene("A");
        bed.Scene("B");
        var a = bed.Go("A");
        a.Changes.Clear();

        // The name is checked before the outro starts. Otherwise the scene would animate away and
        // switch off its buttons with nowhere to go.
        a.PlayOutroAndLoad(target, "Outro", null);
        a.LoadScene(target, null, true);
        bed.Host.Step(3);

        Assert.Equal("A", bed.Host.SceneName);
        Assert.Equal(STATE_READY, a.State());
        Assert.Empty(a.Changes);
        Assert.True(a.Button.isActive);
        Assert.True(bed.Log.Has(LogLevel.Error, "Load refused: there is no scene named \"" + target + "\""));

        // The refused requests leave no lock behind, so a valid target still works from the same
        // scene.
        a.PlayOutroAndLoad("B", "Outro", null);
        bed.Host.Step(2);
        Assert.Equal("B", bed.Host.SceneName);
    }

    [Fact]
    public void The_loader_sends_one_scene_change_only_and_refuses_a_scene_that_does_not_exist()
    {
        bed.Scene("B");
        bed.Scene("C");
        var loader = new OV_SceneLoader();
        var first = new KeyValueObject();

        // A refused name must not mark the loader as busy, or the load of B below would be turned
        // away.
        loader.loadLevel("Nowhere", new KeyValueObject());
        Assert.False(loader.IsLoadingLevel);
        loader.loadLevel("B", first);
        // B is under way, so this call changes neither the target name nor the settings object,
        // both of which are checked before any step runs.
        loader.loadLevel("C", new KeyValueObject());

        Assert.Same(first, OV_BaseScene.SCENE_CONFIG_OBJECT);
        Assert.Equal("B", OV_Globals.nextSceneName);
        bed.Host.Step(2);
        Assert.Equal("B", bed.Host.SceneName);
    }

    /// <summary>
    /// A negative progress stands for having no operation at all, which gives 0 percent and no
    /// event. The middle rows sit on a half: 42.5 goes down to 42 and 43.5 up to 44, each to the
    /// even neighbour. A finished load reports completion without a progress event beside it.
    /// </summary>
    [Theory]
    [InlineData(-1f, false, 0, "")]
    [InlineData(0.425f, false, 42, "loaderProgress")]
    [InlineData(0.435f, false, 44, "loaderProgress")]
    [InlineData(1f, true, 100, "loaderComplete")]
    public void CheckProgress_reports_whole_percent_halves_to_even_and_completion_once(float progress, bool done, int percent, string reported)
    {
        var loader = new OV_SceneLoader();
        var events = new List<string>();
        loader.OnLoadingProgress += (_, e) => events.Add(e);
        loader.OnLoadingComplete += (_, e) => events.Add(e);
        // Attribute arguments cannot hold an operation object, so the number is turned into one
        // here, or into null.
        loader.SetOperationForTest(progress < 0 ? null : new FakeLoad(progress, done));

        loader.CheckProgress();

        Assert.Equal(percent, loader.getProgressPercentage());
        Assert.Equal(reported, string.Join(",", events));
        Assert.True(bed.Log.Has(LogLevel.Info, "[OV_SceneLoader] CheckProgress " + percent + "%"));
    }

    [Fact]
    public void An_additive_load_reports_progress_once_and_builds_beside_the_scene()
    {
        bed.Scene("A");
        bed.App.RegisterScene("Extra", rt => _ = new GameObject(rt, "extra"));
        bed.Go("A");
        var loader = new OV_SceneLoader();
        var events = new List<string>();
        loader.OnLoadingProgress += (_, e) => events.Add(e);
        loader.OnLoadingComplete += (_, e) => events.Add(e);

        loader.loadLevelAdditive("Extra");
        // The repeated request adds no second progress event to the list below.
        loader.loadLevelAdditive("Extra");
        bed.Host.Step();

        // Completion is not reported here even though the progress reads 1.
        Assert.Equal(new[] { OV_SceneLoader.LOADER_PROGRESS }, events);
        Assert.Equal(1f, loader.getProgress());
        Assert.NotNull(bed.Runtime.World.Find("extra"));
        // The additive scene's objects join the world, but the current scene keeps its name.
        Assert.Equal("A", bed.Host.SceneName);
    }

    /// <summary>
    /// The two flags work independently: one governs the analytics view, the other the history. X
    /// is put in first so that opting out shows as an unchanged " &gt; X" rather than as an empty
    /// history.
    /// </summary>
    [Theory]
    [InlineData(true, true, new[] { "A" }, " > X > A")]
    [InlineData(false, true, new string[0], " > X > A")]
    [InlineData(true, false, new[] { "A" }, " > X")]
    [InlineData(false, false, new string[0], " > X")]
    public void A_starting_scene_reports_its_view_and_enters_the_history_unless_it_opts_out(bool trackable, bool inHistory, string[] views, string history)
    {
        bed.Scene("A", scene =>
        {
            scene.Trackable(trackable);
            scene.InHistory(inHistory);
        });
        OV_SceneHistory.instance.AddScene("X");
        // Marks where the log stands, so that a history line written before the scene started
        // cannot satisfy the check.
        var before = bed.Log.Lines.Count;

        bed.Go("A");

        Assert.Equal(views, bed.SceneViews());
        Assert.Contains(bed.Log.Lines.Skip(before), l => l.Level == LogLevel.Warning && l.Message == "HISTORY: " + history);
        Assert.Equal(history, OV_SceneHistory.instance.ToString());
    }

    [Fact]
    public void A_scene_stays_paused_with_its_buttons_off_until_no_popup_shows_or_waits()
    {
        bed.Scene("A");
        var a = bed.Go("A");
        // Pausing moves the scene's object to the ignore-raycast layer; the layer it had is kept
        // here to check that it is put back at the end.
        var layer = a.GameObject.Layer;

        a.ShowPopup(OV_PopupTypes.ALERT_POPUP, null);
        a.ShowPopup(OV_PopupTypes.CAMERA_POPUP, null);
        Assert.Equal((STATE_PAUSED, false, OV_Globals.IGNORE_RAYCAST_LAYER), (a.State(), a.Button.isActive, a.GameObject.Layer));

        var first = a.CurrentPopup!;
        first.Close();
        bed.Host.RunUntil(() => first.IsDestroyed, 120, "the first popup to close");
        Assert.True(bed.Log.Has(LogLevel.Info, "HandleOnPopupEvent popupClosed"));
        Assert.Equal("OV_CameraPopup_Prefab", a.CurrentPopup!.GameObject.Name);
        // When the first popup is destroyed the second is already up. The scene must not become
        // usable in between, so it goes by whether a popup still shows or waits and not by the
        // close event alone.
        Assert.Equal((STATE_PAUSED, false), (a.State(), a.Button.isActive));

        a.CurrentPopup.Close();
        bed.Host.RunUntil(() => a.CurrentPopup is null, 120, "the waiting popup to close");
        Assert.Equal((STATE_READY, true, layer), (a.State(), a.Button.isActive, a.GameObject.Layer));
    }

    [Fact]
    public void The_pause_popup_is_the_users_pause_and_a_popup_that_cannot_show_pauses_nothing()
    {
        bed.Scene("A");
        var a = bed.Go("A");

        // The help popup needs a description of its own.
        a.ShowPopup(OV_PopupTypes.GAME_HELP_POPUP, null);
        // The scene pauses once a popup is accepted, not when it is asked for. Pausing first would
        // leave it stuck, as no "popupClosed" would follow a refused request.
        Assert.Equal((STATE_READY, true, false), (a.State(), a.Button.isActive, a.UserPaused));

        a.ShowPausePopup();
        Assert.Equal("OV_GamePausedPopup_Prefab", a.CurrentPopup!.GameObject.Name);
        Assert.True(a.UserPaused);

        // Refused while the pause popup is up: the scene stays paused behind it.
        a.ShowPopup(OV_PopupTypes.GAME_HELP_POPUP, null);
        Assert.Equal((STATE_PAUSED, false), (a.State(), a.Button.isActive));
    }

    [Fact]
    public void A_focus_gain_re_arms_the_gate_warning_and_a_focus_loss_does_not()
    {
        bed.Scene("A");
        bed.Go("A");
        // Set after the scene is up, so that a 1 seen later comes from the focus change and not
        // from the start.
        bed.Runtime.Settings.SetInt("Gating_ShowWarning", 0);

        bed.Host.Backend.Input.HasFocus = false;
        // The host picks up the focus change during a step, so each change of the flag needs one
        // before the setting is read.
        bed.Host.Step();
        Assert.Equal(0, bed.Runtime.Settings.GetInt("Gating_ShowWarning"));

        bed.Host.Backend.Input.HasFocus = true;
        bed.Host.Step();
        Assert.Equal(1, bed.Runtime.Settings.GetInt("Gating_ShowWarning"));
        Assert.True(bed.Log.Has(LogLevel.Warning, "OnApplicationFocus hasFocus: True"));
    }

    /// <summary>
    /// World coordinates have their origin at the screen centre, and with a half height of 400 one
    /// unit is one pixel on a 1280 by 800 screen. A final size of "0 0" keeps the captured size,
    /// and fractions are cut, so 32.9 becomes 32. Extensions are matched without regard to case,
    /// and "pngx" is written as JPEG. In the second to last row 160 becomes 160 * 2 + 640 = 960,
    /// and the 640 by 400 pixel area is clipped to 320 by 200.
    /// </summary>
    public static TheoryData<float, string, string, string, string> Captures => new()
    {
        // camera half height, area "x y width height" in world units, file, final size, what is written
        { 400f, "-640 -400 200 100", "shot.png", "0 0", "PNG 200 100" },
        { 400f, "-640 -400 200 100", "shot.PNG", "0 0", "PNG 200 100" },
        { 400f, "-640 -400 200 100", "shot.jpg", "64 32.9", "JPEG 64 32" },
        { 400f, "-640 -400 200 100", "shot.JPG", "0 0", "JPEG 200 100" },
        { 400f, "0 0 100 50", "shot.pngx", "0 0", "JPEG 100 50" },

        // Reaching past the top right corner: only the part on screen is read.
        { 400f, "540 300 200 200", "shot.png", "0 0", "PNG 100 100" },

        // Half the world on screen, so a world unit is two pixels; the first area starts at (960, 600).
        { 200f, "160 100 320 200", "shot.png", "0 0", "PNG 320 200" },
        { 200f, "-320 -200 100 50", "shot.png", "0 0", "PNG 200 100" },
    };

    [Theory]
    [MemberData(nameof(Captures))]
    public void SaveScreenArea_writes_the_screen_area_after_the_frame_is_drawn(float halfHeight, string area, string file, string finalSize, string written)
    {
        bed.Scene("A", scene => scene.CameraHalfHeight = halfHeight);
        var a = bed.Go("A");
        var path = bed.Folder[Path.Combine("captures", "new", file)];
        var r = Numbers(area);
        var rect = new RectF(r[0], r[1], r[2], r[3]);
        var size = Numbers(finalSize);
        var results = new List<bool>();

        a.SaveScreenArea(rect, path, new Vector2(size[0], size[1]), results.Add);
        // The call only queues the capture; the file cannot exist before a frame has been drawn.
        Assert.False(File.Exists(path));

        // Captured at the end of the frame, encoded and written off the frame loop, answered on it.
        bed.Host.RunUntilReal(() => results.Count > 0, TimeSpan.FromSeconds(10), "the capture");

        Assert.Equal(new[] { true }, results);
        var bytes = File.ReadAllBytes(path);
        var image = ImageCodec.Decode(bytes)!;
        // Told from the bytes and not the file name: a PNG file begins with 0x89 and a JPEG file
        // with 0xFF.
        var format = bytes[0] == 0x89 ? "PNG" : bytes[0] == 0xFF ? "JPEG" : "?";
        Assert.Equal(written, $"{format} {image.Width} {image.Height}");
        if (format == "PNG")
        {
            // The camera clears to red. JPEG is lossy and may shift the colour slightly, so the
            // exact value is compared for PNG alone.
            Assert.Equal(new Color32(255, 0, 0), image.GetPixel(0, 0));
        }

        Assert.True(bed.Log.Has(LogLevel.Info, "RECT AREA " + rect));
    }

    /// <summary>
    /// At x = 700 the area lies wholly to the right of the screen edge at 640, so nothing is left
    /// after clipping. Each problem must end in a callback with false and a logged error, not in an
    /// exception or in silence.
    /// </summary>
    [Theory]
    [InlineData("a file in the way of the folder", 0f)]
    [InlineData("an area off the screen", 700f)]
    [InlineData("no file name", 0f)]
    public void SaveScreenArea_reports_a_capture_that_could_not_be_written(string problem, float x)
    {
        bed.Scene("A");
        var a = bed.Go("A");
        // A plain file named like the folder the capture needs, so that folder cannot be created.
        File.WriteAllText(bed.Folder["blocker"], "not a folder");
        var path = problem == "no file name" ? string.Empty : bed.Folder[Path.Combine(problem == "an area off the screen" ? "ok" : "blocker", "shot.png")];
        var results = new List<bool>();

        a.SaveScreenArea(new RectF(x, 0f, 100f, 100f), path, Vector2.Zero, results.Add);
        bed.Host.RunUntilReal(() => results.Count > 0, TimeSpan.FromSeconds(10), "the capture");

        Assert.Equal(new[] { false }, results);
        Assert.False(path.Length > 0 && File.Exists(path));
        Assert.Contains(bed.Log.Lines, l => l.Level == LogLevel.Error);
    }

    /// <summary>
    /// The invariant culture keeps "32.9" readable on machines that use a decimal comma.
    /// </summary>
    private static float[] Numbers(string text) =>
        text.Split(' ').Select(t => float.Parse(t, System.Globalization.CultureInfo.InvariantCulture)).ToArray();

    /// <summary>
    /// An operation frozen at given values, so that CheckProgress can be tested without a running
    /// load.
    /// </summary>
    private sealed class FakeLoad(float progress, bool done) : IAsyncOperation
    {
        public bool IsDone => done;

        public float Progress => progress;
    }
}

/// <summary>
/// Scenes registered by name that each build a camera, a picture renderer and a scene script with one
/// button, on a headless host with the empty loader scene; the class-wide state of scenes, history and
/// analytics starts afresh.
/// </summary>
internal sealed class SceneBed : IDisposable
{
    public const string PicturePath = "Art/Thing";

    private readonly UiBed ui = new();

    public SceneBed()
    {
        Folder = new TempFolder();
        // The picture is written as a real file under the resources root, so scenes load it by its
        // path without the extension and it passes through the texture cache.
        var picture = Path.Combine(Runtime.Files.ResourcesRoot, PicturePath + ".png");
        Directory.CreateDirectory(Path.GetDirectoryName(picture)!);
        File.WriteAllBytes(picture, ImageCodec.EncodePng(new Image(2, 2)));
        App.WithScenes();
    }

    public TestApp App => ui.App;

    public HeadlessHost Host => ui.Host;

    public Runtime Runtime => ui.Runtime;

    public LogCapture Log => ui.Log;

    public TempFolder Folder { get; }

    /// <summary>The scene script now alive.</summary>
    public ProbeScene Current => Runtime.World.FindComponents<ProbeScene>().Single();

    /// <summary>Registers a scene; <paramref name="setUp"/> runs before its script wakes.</summary>
    public void Scene(string name, Action<ProbeScene>? setUp = null) =>
        App.RegisterScene(name, rt =>
        {
            var root = new GameObject(rt, name + "Scene");
            // The object stays inactive while it is put together, which holds back the script's
            // Awake until the settings, the camera and the button are in place.
            root.SetActive(false);
            var scene = root.AddComponent<ProbeScene>();
            setUp?.Invoke(scene);
            // Comes after setUp, which may have changed CameraHalfHeight.
            var lens = TestCamera.Main(rt, scene.CameraHalfHeight);
            lens.BackgroundColor = Color.Red;
            if (scene.HoldsPicture)
            {
                new GameObject(rt, "picture").AddComponent<SpriteRenderer>().Sprite = rt.Resources.LoadSprite(PicturePath);
            }

            scene.Button = ui.Button("btn", root, tag: OV_Button.BUTTON_TAG);
            // Activating the finished object wakes the script; anything the script needs at its
            // start must be set above this line.
            root.SetActive(true);
        });

    /// <summary>Loads a scene and runs it past its start and intro.</summary>
    public ProbeScene Go(string name)
    {
        Runtime.Scenes.LoadScene(name);
        Host.Step(3);
        return Current;
    }

    /// <summary>The scene ids of the scene views the tracker holds, oldest first.</summary>
    public IEnumerable<string> SceneViews() =>
        OV_Analytics.instance.WaitingEvents
            .Where(e => e.eventData[OV_AnalyticEvent.KEY_EVENT_TYPE] == OV_AnalyticEvent.VALUE_EVENT_TYPE_SCENE_VIEW)
            .Select(e => e.eventData[OV_AnalyticEvent.KEY_SCENE_ID])
            .ToList();

    public void Dispose()
    {
        ui.Dispose();
        Folder.Dispose();
    }
}

/// <summary>A scene script that keeps what it was handed at its start and counts its loading frames.</summary>
internal sealed class ProbeScene : OV_BaseScene
{
    public float CameraHalfHeight { get; set; } = 400f;

    public bool HoldsPicture { get; set; }

    /// <summary>
    /// Null until SceneBed.Scene assigns it, which happens before the script wakes.
    /// </summary>
    public OV_Button Button { get; set; } = null!;

    /// <summary>Runs when the scene's button is released over it.</summary>
    public Action<ProbeScene>? OnTap { get; set; }

    public KeyValueObject? ConfigAtStart { get; private set; }

    public int LoadingFrames { get; private set; }

    public List<string> Changes { get; } = new();

    public bool UserPaused => _userPausedGame;

    public void Trackable(bool value) => _isTrackable = value;

    public void InHistory(bool value) => _addSceneToHistory = value;

    protected override void Awake()
    {
        base.Awake();
        // Subscribed at waking, so the list also holds the changes of start and intro; tests that
        // look at a later change clear it first.
        OnStateChanged += (_, state) => Changes.Add(state);
    }

    protected override void Start()
    {
        // Read before the base start runs, so it holds what the previous scene handed over even if
        // the base class changes the static afterwards.
        ConfigAtStart = SCENE_CONFIG_OBJECT;
        base.Start();
    }

    public override void OnBtnHandler(OV_Button button, string eventType)
    {
        base.OnBtnHandler(button, eventType);
        if (eventType == OV_Button.MOUSE_UP)
        {
            OnTap?.Invoke(this);
        }
    }

    /// <summary>
    /// Runs once per frame in the loading state. The count of 2 in the tap test is the tap's own
    /// frame plus the one that follows.
    /// </summary>
    protected override void UpdateLoadingNextScene() => LoadingFrames++;
}
