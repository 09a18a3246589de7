/*
 * Tests the overlay's five buttons and the back key from input to result, in scenes made for the
 * purpose. OverlayBed registers and loads OverlayScene instances, which note their loads, outros
 * and popup events in one shared list and their button events in a list of their own. A test
 * registers its scenes, visits them in order to build up the history, clears the notes and then
 * sends input. OverlayBed.Outcome turns the notes and the current state into the short phrase that
 * the tables expect.
 */
using System.Numerics;
using static Halcyra.App.Framework.Overlay.OV_UIControls;

namespace Halcyra.App.Tests.Framework;

public sealed class OverlayTests : IDisposable
{
    private const string Chooser = OV_Globals.SCENE_STORY_CREATOR_CHOOSER;

    /// <summary>
    /// These are lookup names. The sound button's game object is named BTN_SOUND_TOGGLE, so taps by
    /// path and lists of object names use that one.
    /// </summary>
    private static readonly string[] AllFive = [BTN_PARENTS, BTN_PAUSE, BTN_BACK, BTN_MENU, BTN_SOUND];

    private readonly OverlayBed bed = new();

    public void Dispose() => bed.Dispose();

    /// <summary>
    /// An open popup gets the key first. Otherwise a shown pause button decides, even with back
    /// beside it: quit on the title scene, pause popup elsewhere. With back but no pause the
    /// previous scene loads without an outro. A held finger, disabled buttons or an empty history
    /// stop the key.
    /// </summary>
    public static TheoryData<string, string, string[], string> BackKeyCases => new()
    {
        // situation, scene, overlay buttons shown, what the back key does
        { "popup open", "Here", [BTN_PAUSE, BTN_BACK], "closes the popup" },
        { "plain", OV_Globals.SCENE_TITLE, [BTN_PAUSE, BTN_BACK], "quits" },
        { "plain", "Here", [BTN_PAUSE, BTN_BACK], "opens the pause popup" },
        { "plain", "Here", [BTN_BACK, BTN_SOUND], "loads Prev at once" },
        { "finger lifts with the key", "Here", [BTN_BACK], "loads Prev at once" },
        { "finger held", "Here", [BTN_PAUSE, BTN_BACK], "nothing" },
        { "second finger held", "Here", [BTN_BACK], "nothing" },
        { "buttons off", "Here", [BTN_PAUSE, BTN_BACK], "nothing" },
        { "no previous entry", "Here", [BTN_BACK], "nothing" },
        { "plain", "Here", [BTN_MENU, BTN_PARENTS, BTN_SOUND], "nothing" },
    };

    /// <summary>
    /// Parents, pause and menu do nothing by themselves, so what they lead to is up to the scene
    /// that hears them. The last two rows repeat sound and back with the overlay switched off.
    /// </summary>
    public static TheoryData<string, bool, string> ButtonCases => new()
    {
        // button tapped, overlay active, what happens besides the scene hearing it (an inactive overlay forwards nothing)
        { BTN_PARENTS, true, "nothing" },
        { BTN_PAUSE, true, "nothing" },
        { BTN_MENU, true, "nothing" },
        { BTN_SOUND_TOGGLE, true, "mutes" },
        { BTN_BACK, true, "loads Prev after the outro" },
        { BTN_SOUND_TOGGLE, false, "nothing" },
        { BTN_BACK, false, "nothing" },
    };

    /// <summary>
    /// Leaving for the chooser is the case that sends analytics. With no earlier entry the tap
    /// leaves scene and history as they were.
    /// </summary>
    public static TheoryData<string[], string, string[], string[]> BackButtonCases => new()
    {
        // history before the tap, scene shown after, history after, analytics sent
        { ["Prev", "Here"], "Prev", ["Prev"], [] },
        { [Chooser, "Here"], Chooser, [Chooser], ["game Panelcraft GameEnd", "tev ComicTime"] },
        { ["Here"], "Here", ["Here"], [] },
    };

    /// <summary>
    /// BTN_SOUND_TOGGLE is an object name, not a lookup name, so it shows nothing. Null, repeated,
    /// unknown and empty entries are passed over, and the result comes in the overlay's order, not
    /// the list's.
    /// </summary>
    public static TheoryData<string?[], string[]> ShowButtonsCases => new()
    {
        // list given, buttons shown afterwards
        { [BTN_SOUND], [BTN_SOUND_TOGGLE] },
        { [BTN_SOUND_TOGGLE], [] },
        { [null, BTN_BACK, BTN_BACK, "nonsense", ""], [BTN_BACK] },
        { [BTN_SOUND, BTN_MENU, BTN_BACK, BTN_PAUSE, BTN_PARENTS], [BTN_PARENTS, BTN_PAUSE, BTN_BACK, BTN_MENU, BTN_SOUND_TOGGLE] },
    };

    [Theory]
    [MemberData(nameof(BackKeyCases))]
    public void The_back_key_follows_the_decision_table(string situation, string sceneName, string[] shown, string expected)
    {
        bed.Scene("Prev");
        bed.Scene(sceneName, shown);
        // Prev is registered in any case but visited just here, so skipping the visit leaves Here
        // as the sole history entry.
        if (situation != "no previous entry")
        {
            bed.Go("Prev");
        }

        var scene = bed.Go(sceneName);
        var input = bed.Host.Backend.Input;
        switch (situation)
        {
            case "popup open":
                scene.ShowPopup(OV_PopupTypes.ALERT_POPUP, null);
                // Time for the popup to open; the inactive back button then confirms that the
                // popup has taken over before the key is sent.
                bed.Host.RunFor(1f);
                Assert.False(bed.Overlay.GetButton(BTN_BACK)!.GetComponent<OV_Button>()!.isActive);
                break;
            case "buttons off":
                bed.Overlay.ButtonsEnabled(false);
                break;
            // Both situations press the button here and differ in when it lifts: one holds it
            // throughout, the other lets go in the frame of the key's release.
            case "finger held" or "finger lifts with the key":
                bed.Host.Backend.MoveMouse(new Vector2(640f, 400f));
                input.LeftButton = true;
                bed.Host.Step();
                break;
            case "second finger held":
                // The right mouse button plays the part of the second finger.
                input.RightButton = true;
                bed.Host.Step();
                break;
        }

        // Drops the notes made while getting here, so Outcome judges what the key did.
        bed.Calls.Clear();
        input.KeysHeld.Add(Key.Escape);
        bed.Host.Step();
        // The key acts on release, so it is held for one step and let go for the next. The finger
        // below must lift before that same step to count as simultaneous.
        input.KeysHeld.Remove(Key.Escape);
        if (situation == "finger lifts with the key")
        {
            input.LeftButton = false;
        }

        bed.Host.Step();
        // Leaves time for a popup to open or close, or for a scene to load, before the result is
        // read.
        bed.Host.RunFor(1f);

        Assert.Equal(expected, bed.Outcome(sceneName));
    }

    [Fact]
    public void The_back_key_opens_the_pause_popup_and_pressed_again_closes_it_and_the_buttons_come_back()
    {
        bed.Scene("Here", BTN_PAUSE, BTN_BACK);
        var scene = bed.Go("Here");
        var pause = bed.Overlay.GetButton(BTN_PAUSE)!.GetComponent<OV_Button>()!;

        bed.ReleaseBackKey();
        bed.Host.RunFor(1f);
        Assert.Equal(OV_PopupTypes.GAME_PAUSED_POPUP, scene.Popups!.CurrentPopupType);
        Assert.Equal(OV_BaseView.STATE_PAUSED, scene.State());
        // While the popup is open the overlay's own buttons are inactive; the second press has to
        // bring them back.
        Assert.False(pause.isActive);

        // The same key now goes to the popup: it closes, and no second one opens.
        bed.ReleaseBackKey();
        bed.Host.RunFor(1f);
        Assert.Null(scene.CurrentPopup);
        Assert.NotEqual(OV_BaseView.STATE_PAUSED, scene.State());
        Assert.True(pause.isActive);
        Assert.Equal("Here", bed.Host.SceneName);
    }

    [Theory]
    [MemberData(nameof(ButtonCases))]
    public void Overlay_buttons_reach_the_scene_and_only_back_and_sound_act_themselves(string button, bool active, string expected)
    {
        bed.Scene("Prev");
        bed.Scene("Here", AllFive);
        bed.Go("Prev");
        var here = bed.Go("Here");
        // Follows the scene load, so the load can't switch the overlay back on, and comes before
        // the lists are cleared.
        bed.Overlay.ToggleActive(active);
        here.Heard.Clear();
        bed.Calls.Clear();

        bed.Host.Tap(RootName() + "/" + button);
        bed.Host.RunFor(1f);

        Assert.Equal(expected, bed.Outcome("Here"));
        if (active)
        {
            // A tap also produces other event types, so the count is limited to the release, which
            // must arrive exactly once.
            Assert.Single(here.Heard, heard => heard == button + ":" + OV_Button.MOUSE_UP);
        }
        else
        {
            Assert.Empty(here.Heard);
        }
    }

    [Theory]
    [MemberData(nameof(BackButtonCases))]
    public void The_back_button_plays_the_outro_and_goes_back_once_and_closes_the_comic_session_when_leaving_for_the_chooser(
        string[] history, string after, string[] historyAfter, string[] analytics)
    {
        // All three scenes are registered for each row, though a row visits just those in its
        // history.
        foreach (var name in new[] { "Prev", Chooser, "Here" })
        {
            bed.Scene(name, BTN_BACK);
        }

        foreach (var name in history)
        {
            bed.Go(name);
        }

        // Started in each row, so the rows that send nothing show that the session stays open
        // unless the chooser is the destination.
        OV_Analytics.instance.StartTimedEvent(OV_AnalyticEventList.COMIC_TIME);

        bed.Host.Tap(RootName() + "/" + BTN_BACK);
        bed.Host.RunFor(1f);

        Assert.Equal(after, bed.Host.SceneName);
        // The history prints each entry with " > " in front, so one entry gives " > Prev". Going
        // back removes Here and doesn't add Prev a second time.
        Assert.Equal(string.Concat(historyAfter.Select(h => " > " + h)), OV_SceneHistory.instance.ToString());
        Assert.Equal(analytics, bed.SentBesidesSceneViews());
        Assert.True(bed.Log.Has(LogLevel.Info, "chan: -1, soundChannel.name: SFX0, vol: 0.7, sound id: " + BACK_BUTTON_SOUND));

        // Whichever scene shows now, the overlay's buttons are usable.
        Assert.True(bed.Overlay.GetButton(BTN_BACK)!.GetComponent<OV_Button>()!.isActive);
    }

    [Fact]
    public void The_sound_button_flips_the_stored_mute_and_its_picture_follows_from_the_first_frame()
    {
        // Stored before the scene loads, so the picture has to show the muted frame without any
        // tap.
        bed.Runtime.Settings.SetInt("SoundMuted", 1);
        bed.Scene("Here", BTN_SOUND);
        bed.Go("Here");
        var path = RootName() + "/" + BTN_SOUND_TOGGLE;
        // Looks the sprite up again at each call, so it reads the frame shown at that moment.
        string Picture() => bed.Host.Find(path + "/" + SOUND_SPRITE).GetComponent<SpriteRenderer>()!.FrameName!;

        Assert.Equal(FRAME_AUDIO_OFF, Picture());

        bed.Host.Tap(path);
        Assert.False(OV_SoundManager.instance.muted);
        // The tap has to reach the settings too, not just the sound manager: 1 stored before
        // becomes 0.
        Assert.Equal(0, bed.Runtime.Settings.GetInt("SoundMuted"));
        Assert.Equal(FRAME_AUDIO_ON, Picture());
        Assert.True(bed.Log.Has(LogLevel.Info, "[OV_SoundToggleControls] UpdateButtons() muted: False"));

        bed.Host.Tap(path);
        Assert.True(OV_SoundManager.instance.muted);
        Assert.Equal(FRAME_AUDIO_OFF, Picture());
    }

    [Fact]
    public void One_overlay_persists_across_scene_loads_and_serves_only_the_scene_now_shown()
    {
        bed.Scene("Prev", BTN_BACK, BTN_MENU);
        bed.Scene("Here", BTN_PAUSE, BTN_SOUND);
        var prev = bed.Go("Prev");
        var overlay = bed.Overlay;
        Assert.Same(prev, overlay.currentScene);

        var here = bed.Go("Here");
        // Emptied after Prev was left, so anything heard from now on would mean the overlay still
        // serves the old scene.
        prev.Heard.Clear();

        Assert.Same(overlay, OV_UIControls.instance);
        Assert.True(overlay.IsAlive());
        // Inactive objects are included, so a second overlay that was merely hidden would be found
        // as well.
        Assert.Single(bed.Runtime.World.FindComponents<OV_UIControls>(includeInactive: true));
        Assert.Same(here, overlay.currentScene);
        // Prev's back and menu buttons must be gone: the shown set is replaced by Here's, not
        // added to it.
        Assert.Equal([BTN_PAUSE, BTN_SOUND_TOGGLE], overlay.GetAllButtons().Where(b => b.ActiveSelf).Select(b => b.Name));

        here.Heard.Clear();
        bed.Host.Tap(RootName() + "/" + BTN_PAUSE);
        Assert.Contains(BTN_PAUSE + ":" + OV_Button.MOUSE_UP, here.Heard);
        Assert.Empty(prev.Heard);
    }

    [Theory]
    [MemberData(nameof(ShowButtonsCases))]
    public void ShowButtons_shows_by_lookup_name_only_and_switches_the_colliders_back_on(string?[] list, string[] shown)
    {
        bed.Scene("Here", AllFive);
        bed.Go("Here");
        var overlay = bed.Overlay;
        // Switched off first, so the last check proves that ShowButtons turns them on again, on
        // hidden buttons too.
        overlay.CollidersEnabled(false);

        overlay.ShowButtons(list);

        Assert.Equal(shown, overlay.GetAllButtons().Where(b => b.ActiveSelf).Select(b => b.Name));
        Assert.All(overlay.GetAllButtons(), b => Assert.True(b.GetComponent<BoxCollider2D>()!.Enabled));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_template_lays_the_buttons_out_apart_inside_the_window_in_front_of_the_scene_and_behind_popups(bool developmentMode)
    {
        // The switch is static, so each case sets it explicitly and doesn't depend on what ran
        // earlier.
        OV_Globals.DEVELOPMENT_MODE = developmentMode;
        bed.Scene("Here", AllFive);
        bed.Go("Here");
        var overlay = bed.Overlay;
        var view = bed.Runtime.MainCamera!.WorldView;
        var boxes = overlay.GetAllButtons().Select(b => b.GetComponent<BoxCollider2D>()!.WorldBounds).ToList();

        Assert.Equal(5, boxes.Count);
        Assert.All(boxes, box => Assert.True(
            box.X >= view.X && box.Y >= view.Y && box.XMax <= view.XMax && box.YMax <= view.YMax, box + " lies outside " + view));
        // Compares each pair once: five boxes make ten pairs.
        for (var i = 0; i < boxes.Count; i++)
        {
            for (var j = i + 1; j < boxes.Count; j++)
            {
                Assert.False(boxes[i].Overlaps(boxes[j]), boxes[i] + " overlaps " + boxes[j]);
            }
        }

        // Smaller Z is nearer the camera. The overlay must lie at least half a unit in front of Z
        // 0 and half a unit behind the popups, which needs PopupTemplate.Depth to be -1 or lower.
        Assert.InRange(overlay.Transform.WorldZ, PopupTemplate.Depth + 0.5f, -0.5f);
        Assert.All(overlay.GameObject.GetComponentsInChildren<Renderer>(), r => Assert.Equal(AppSortingLayers.UI, r.SortingLayerName));
        Assert.Equal(developmentMode, bed.Host.Find(RootName() + "/" + DEV_MODE_INDICATOR).ActiveSelf);
    }

    [Fact]
    public void With_the_packaged_resources_the_template_shows_the_generated_pictures()
    {
        using var folder = new TempFolder();
        using var host = TestApp.Bare(folder["data"], Path.Combine(AppContext.BaseDirectory, "resources")).WithTemplates().Host;
        // Read after this host is built, because the textures below are loaded from this host's
        // resources and must be the very same objects as the overlay's.
        var overlay = OV_UIControls.instance;
        var resources = host.Runtime.Resources;

        foreach (var (name, art) in new[] { (BTN_PARENTS, "Parents"), (BTN_SOUND, "Sound") })
        {
            var button = overlay.GetButton(name)!.GetComponent<OV_Button>()!;
            // Comparing by reference works because loading the same path again gives the same
            // texture object.
            Assert.Same(resources.LoadTexture(OV_UIControls_Prefab.ImageFolder + art + "Up"), button.up!.Texture);
            Assert.Same(resources.LoadTexture(OV_UIControls_Prefab.ImageFolder + art + "Hover"), button.hover!.Texture);
            Assert.Same(resources.LoadTexture(OV_UIControls_Prefab.ImageFolder + art + "Down"), button.clicked!.Texture);
        }

        // Back, menu and pause carry a symbol that the app draws itself, in all three looks.
        foreach (var name in new[] { BTN_BACK, BTN_MENU, BTN_PAUSE })
        {
            var button = overlay.GetButton(name)!.GetComponent<OV_Button>()!;
            Assert.All(new[] { button.up, button.hover, button.clicked }, look => Assert.NotNull(look?.Texture?.Image));
            // The three looks need textures of their own; one shared by two looks would bring the
            // count below 3.
            Assert.Equal(3, new[] { button.up!.Texture, button.hover!.Texture, button.clicked!.Texture }.Distinct().Count());
        }

        var picture = overlay.GetButton(BTN_SOUND)!.FindChild(SOUND_SPRITE)!.GetComponent<SpriteRenderer>()!;
        Assert.Same(resources.LoadAtlas(OV_UIControls_Prefab.SoundAtlas), picture.Atlas);
        // The handler goes by the event type and accepts a null button. Sound starts unmuted, so
        // one release must give the "off" frame.
        overlay.ToggleSound(null!, OV_Button.MOUSE_UP);
        Assert.Same(picture.Atlas![FRAME_AUDIO_OFF], picture.Sprite);
    }

    [Fact]
    public void IsTouchingUIButton_counts_shown_buttons_near_the_pointer_and_can_press_them_by_script()
    {
        bed.Scene("Here", BTN_BACK);
        var here = bed.Go("Here");
        var overlay = bed.Overlay;
        // With the colliders off, a hit can come just from the distance between pointer and
        // button.
        overlay.CollidersEnabled(false);
        var back = overlay.GetButton(BTN_BACK)!.Transform.Position;
        var pause = overlay.GetButton(BTN_PAUSE)!.Transform.Position;

        // 20 units from the centre still counts as touching and 30, further down, doesn't, so the
        // reach ends somewhere between.
        bed.Host.Backend.MoveMouse(UiBed.Screen(back.X + 20f, back.Y));
        bed.Host.Step();
        Assert.True(overlay.IsTouchingUIButton(false));
        Assert.True(bed.Log.Has(LogLevel.Warning, "Is touching btn " + BTN_BACK));

        here.Heard.Clear();
        bed.Host.Backend.Input.LeftButton = true;
        bed.Host.Step();
        // Passing true also presses the button found: the scene hears MOUSE_DOWN although the
        // collider is off.
        Assert.True(overlay.IsTouchingUIButton(true));
        Assert.Contains(BTN_BACK + ":" + OV_Button.MOUSE_DOWN, here.Heard);

        bed.Host.Backend.MoveMouse(UiBed.Screen(back.X + 30f, back.Y));
        bed.Host.Step();
        Assert.False(overlay.IsTouchingUIButton(false));

        // The pause button is hidden in this scene.
        bed.Host.Backend.MoveMouse(UiBed.Screen(pause.X, pause.Y));
        bed.Host.Step();
        Assert.False(overlay.IsTouchingUIButton(false));

        bed.Host.Backend.MoveMouse(UiBed.Screen(back.X, back.Y));
        bed.Host.Step();
        // The pointer rests on the button's centre, so the false that follows is due to the
        // disabled buttons alone.
        overlay.ButtonsEnabled(false);
        Assert.False(overlay.IsTouchingUIButton(false));
    }

    private static string RootName() => OV_UIControls_Prefab.RootName;
}

/// <summary>
/// A headless run with the app's scenes and templates, scenes built from <see cref="OverlayScene"/> with a
/// main camera of one unit a pixel, a stand-in pause popup when the app has none yet, and one list in
/// which every scene notes its loads, outros and popup events.
/// </summary>
internal sealed class OverlayBed : IDisposable
{
    private readonly UiBed ui;

    public OverlayBed()
    {
        ui = new UiBed();
        App.WithScenes();
        // Registering is conditional so that the app's own pause popup, once there is one, is used
        // instead of being replaced.
        if (!Runtime.Resources.HasTemplate(OV_PopupManager.TEMPLATE_GAME_PAUSED_POPUP))
        {
            PopupTemplate.RegisterBasePopup(Runtime.Resources, OV_PopupManager.TEMPLATE_GAME_PAUSED_POPUP, "OV_GamePausedPopup_Prefab");
        }
    }

    public TestApp App => ui.App;

    public HeadlessHost Host => ui.Host;

    public Runtime Runtime => ui.Runtime;

    public LogCapture Log => ui.Log;

    /// <summary>
    /// Scenes hold a reference to this very list, so tests empty it with Clear; a new list would
    /// miss their notes.
    /// </summary>
    public List<string> Calls { get; } = new();

    public OV_UIControls Overlay => OV_UIControls.instance;

    /// <summary>
    /// Single throws when there is no such scene or more than one, so read this after a load has
    /// finished.
    /// </summary>
    public OverlayScene Current => Runtime.World.FindComponents<OverlayScene>().Single();

    /// <summary>Registers a scene whose start shows the given overlay buttons.</summary>
    public void Scene(string name, params string[] shown) =>
        App.RegisterScene(name, rt =>
        {
            TestCamera.Main(rt);
            var root = new GameObject(rt, name + "Scene");
            // Inactive while it is being set up: the script starts after the root is activated,
            // when its name, buttons and list are in place. Otherwise Start could show an empty
            // set of buttons.
            root.SetActive(false);
            var scene = root.AddComponent<OverlayScene>();
            scene.SceneName = name;
            scene.Shown = shown;
            scene.Calls = Calls;
            root.SetActive(true);
        });

    /// <summary>Loads a scene and runs it past its start and intro.</summary>
    public OverlayScene Go(string name)
    {
        Runtime.Scenes.LoadScene(name);
        // The load doesn't finish inside LoadScene, so Current is read after these frames.
        Host.Step(3);
        return Current;
    }

    public void ReleaseBackKey() => Host.PressKey(Key.Escape);

    /// <summary>What became of the scene <paramref name="sceneName"/> since <see cref="Calls"/> was last cleared.</summary>
    public string Outcome(string sceneName)
    {
        // The order of the checks matters, as the first match wins. Quitting and a changed scene
        // come first, because the popup checks further down read the scene still shown.
        if (Runtime.IsQuitting)
        {
            return "quits";
        }

        if (Host.SceneName != sceneName)
        {
            // The outro note tells the two ways of leaving apart: the back button gives "loads
            // Prev after the outro", the back key "loads Prev at once".
            return "loads " + Host.SceneName + (Calls.Contains(sceneName + " PlayOutro Outro") ? " after the outro" : " at once");
        }

        // Taken from the notes, because a closed popup leaves nothing behind in the scene's state
        // to recognise it by.
        if (Calls.Contains(sceneName + " popup " + OV_BasePopup.POPUP_CLOSED))
        {
            return "closes the popup";
        }

        if (Current.Popups?.CurrentPopupType == OV_PopupTypes.GAME_PAUSED_POPUP)
        {
            return "opens the pause popup";
        }

        // Reads the present state, not a change, so a test that expects "mutes" or "nothing" must
        // start unmuted.
        return OV_SoundManager.instance.muted ? "mutes" : "nothing";
    }

    /// <summary>The waiting analytics events other than scene views, as "type id [event]".</summary>
    public IEnumerable<string> SentBesidesSceneViews() =>
        OV_Analytics.instance.WaitingEvents
            .Select(e => e.eventData)
            .Where(d => d[OV_AnalyticEvent.KEY_EVENT_TYPE] != OV_AnalyticEvent.VALUE_EVENT_TYPE_SCENE_VIEW)
            .Select(d => string.Join(" ", new[] { OV_AnalyticEvent.KEY_EVENT_TYPE, "gid", "tid", "gevt" }
                .Where(d.ContainsKey)
                .Select(k => d[k])))
            .ToList();

    public void Dispose()
    {
        ui.Dispose();
    }

}

/// <summary>A scene script that shows its overlay buttons at its start and notes what reaches it.</summary>
internal sealed class OverlayScene : OV_BaseScene
{
    public string SceneName { get; set; } = string.Empty;

    public string[] Shown { get; set; } = [];

    /// <summary>
    /// Starts as a private list, so the script also works alone; OverlayBed.Scene swaps in the
    /// shared one before the start.
    /// </summary>
    public List<string> Calls { get; set; } = new();

    /// <summary>Every button event the scene's handler received, as "button:eventType".</summary>
    public List<string> Heard { get; } = new();

    public OV_PopupManager? Popups => _popupManager;

    public override void OnBtnHandler(OV_Button button, string eventType)
    {
        // The base handler runs first, so an event is noted once the scene has dealt with it.
        base.OnBtnHandler(button, eventType);
        Heard.Add(button.Name + ":" + eventType);
    }

    public override void LoadScene(string nextSceneToLoad, KeyValueObject? nextSceneConfig, bool immediate)
    {
        Calls.Add(SceneName + " LoadScene " + nextSceneToLoad + (immediate ? " now" : " later"));
        base.LoadScene(nextSceneToLoad, nextSceneConfig, immediate);
    }

    public override void PlayOutro(string stateName)
    {
        // Outcome searches for this exact text, scene name first, so the wording here and there
        // must change together.
        Calls.Add(SceneName + " PlayOutro " + stateName);
        base.PlayOutro(stateName);
    }

    public override void HandleOnPopupEvent(OV_BasePopup popup, string eventType)
    {
        // Noted before the base class reacts, so the note exists even if that reaction changes the
        // scene or its popup.
        Calls.Add(SceneName + " popup " + eventType);
        base.HandleOnPopupEvent(popup, eventType);
    }

    protected override void Start()
    {
        base.Start();
        // Comes after the base start, so this scene's own choice of buttons has the last word.
        // Without an overlay the call is skipped.
        _uiControls?.ShowButtons(Shown);
    }
}
