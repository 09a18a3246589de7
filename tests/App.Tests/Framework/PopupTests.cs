/*
 * Drives a real OV_PopupManager on a headless host and checks which popup shows, which events the
 * scene hears and how the open and close animations run. The constructor loads the configuration,
 * registers small templates and subscribes to the manager; each event is then stored as a string
 * that the tests compare in order. Most tests go through Open, which requests a popup and steps
 * frames until "popupOpen" arrives, then close it and step until the object is destroyed.
 * Configuration and component types are static, so the constructor sets them again before each
 * test.
 */
using System.Numerics;
using static Halcyra.App.Framework.Popups.OV_BasePopup;
using static Halcyra.App.Framework.Core.OV_BaseView;
using static Halcyra.App.OV_PopupManager;
using static Halcyra.App.Framework.Popups.OV_PopupTypes;

namespace Halcyra.App.Tests.Framework;

public sealed class PopupTests : IDisposable
{
    private const string KeepOpenTemplate = "Prefabs/Test_KeepOpenPopup";
    private const string NoComponentTemplate = "Prefabs/Test_NoPopupComponent";
    /// <summary>
    /// One step of the host in seconds. Track adds it per step, and the duration checks allow one
    /// such step either way.
    /// </summary>
    private const float Frame = 1f / 60f;

    private readonly UiBed bed = new();
    private readonly OV_PopupManager manager;

    // Each event the scene receives, with the type the manager shows at that moment.
    private readonly List<string> events = new();

    public PopupTests()
    {
        // Popup texts fall back to this static document, so it has to be set before a popup is
        // requested without a description.
        var config = Path.Combine(ConfigXmlTests.RepoRoot(), "resources", "Localised", "Data", "config.xml");
        OV_Globals.CONFIG_XML = new OV_XML_Parser(File.ReadAllText(config));

        bed.App.WithTemplates();
        var resources = bed.Runtime.Resources;
        resources.RegisterTemplate(TEMPLATE_GATING_POPUP, r => PopupTemplate.Build<ProbeGatePopup>(r, "gate"));

        // The probe gate stands in for the app's gate on both gate types.
        SetPopupComponentType<OV_BasePopup>(GATING_POPUP);
        SetPopupComponentType<OV_BasePopup>(GATING_POPUP_DELETE_PROFILE);

        // Plain popups stand in for the standard ones, whose own behaviour has tests of its own.
        SetPopupComponentType<OV_BasePopup>(CONFIRM_DELETE_PROFILE_POPUP);
        // The component type is kept per popup type beyond a single test, so this line also undoes
        // the change to GAME_PAUSED_POPUP made by the test that sets it to ProbeGatePopup.
        SetPopupComponentType<OV_BasePopup>(GAME_PAUSED_POPUP);
        SetPopupComponentType<OV_BasePopup>(GAME_QUIT_POPUP);
        PopupTemplate.RegisterBasePopup(resources, TEMPLATE_CONFIRM_DELETE_PROFILE_POPUP, "confirm");
        PopupTemplate.RegisterBasePopup(resources, TEMPLATE_GAME_PAUSED_POPUP, "paused");
        PopupTemplate.RegisterBasePopup(resources, TEMPLATE_GAME_QUIT_POPUP, "quit");
        resources.RegisterTemplate(KeepOpenTemplate, r => PopupTemplate.Build<KeepOpenPopup>(r, "keep"));
        // A template whose object carries no popup component, for the requests that fail after
        // their object has been built.
        resources.RegisterTemplate(NoComponentTemplate, r => new GameObject(r, "bare"));

        manager = new OV_PopupManager(bed.Runtime);
        // The type is read from the manager inside the handler, not from the popup that raised the
        // event. A closing popup of type 3 is therefore logged as "popupClosed 7" when type 7 has
        // already taken its place, and as "popupClosed -1" when nothing follows.
        manager.OnPopupEvent += (_, eventType) => events.Add(eventType + " " + manager.CurrentPopupType);
    }

    public void Dispose()
    {
        bed.Dispose();
    }

    /// <summary>
    /// There is a single waiting place. Type 8 takes it while type 3 shows, then type 7 replaces it
    /// with a warning, yet both requests are answered with true: the answer means accepted, not
    /// shown.
    /// </summary>
    [Fact]
    public void One_popup_shows_at_a_time_and_of_two_waiting_requests_only_the_later_shows()
    {
        Assert.Equal((false, -1), (manager.PopupIsShowing, manager.CurrentPopupType));

        var paused = Open(GAME_PAUSED_POPUP);
        Assert.Equal((true, 3), (manager.PopupIsShowing, manager.CurrentPopupType));

        Assert.True(manager.ShowPopup(ALERT_POPUP, Alert()));
        Assert.True(manager.ShowPopup(CAMERA_POPUP, null));
        Assert.Same(paused, manager.CurrentPopupScript);
        Assert.True(bed.Log.Has(LogLevel.Warning, "the waiting popupType 8 is dropped for popupType 7"));

        paused.Close();
        // Opens is read after Close() but before any step, so it is still 1 and the wait ends at
        // the second "popupOpen", that of the camera popup.
        RunUntilOpen(Opens);
        Assert.True(paused.IsDestroyed);
        Assert.Equal("OV_CameraPopup_Prefab", manager.CurrentPopupObject!.Name);

        manager.CurrentPopupScript!.Close();
        // 120 steps are two seconds, ample for an outro of 0.3 seconds.
        bed.Host.RunUntil(() => manager.CurrentPopupObject is null, 120);
        Assert.Equal((false, -1), (manager.PopupIsShowing, manager.CurrentPopupType));

        // The first popup's close reaches the scene when the waiting one is already up; the alert never showed.
        Assert.Equal(
            ["popupStarted 3", "popupOpen 3", "optionClose 3", "popupClosed 7",
             "popupStarted 7", "popupOpen 7", "optionClose 7", "popupClosed -1"],
            events);
        Assert.Null(bed.Runtime.World.Find("OV_AlertPopup_Prefab"));
    }

    /// <summary>
    /// The expected texts are those in the repository's config.xml, so changing the copy there
    /// means changing these rows. The last row shows that an empty body stays empty and does not
    /// turn into the "x" used for an absent node.
    /// </summary>
    [Theory]
    [InlineData(GATING_POPUP, "Grown-ups only", "Please ask a grown-up to answer the question.")]
    [InlineData(GATING_POPUP_DELETE_PROFILE, "Delete a profile", "Please ask a grown-up to answer the question before a profile is deleted.")]
    [InlineData(CONFIRM_DELETE_PROFILE_POPUP, "Delete this profile?", "All of this profile's comics and monsters will be gone for good.")]
    [InlineData(GAME_PAUSED_POPUP, "Paused", "Take a break! Tap continue when you are ready.")]
    [InlineData(GAME_QUIT_POPUP, "Go back to the menu?", "You can come back any time.")]
    [InlineData(STORY_DOWNLOAD_POPUP, "Save your comic", "")]
    public void Without_a_description_the_texts_come_from_the_configuration_by_type(int type, string title, string body)
    {
        var popup = Open(type);

        Assert.Equal((title, body), Texts(popup));
        Assert.Equal(type, manager.CurrentPopupType);
    }

    [Fact]
    public void A_missing_configuration_node_shows_x()
    {
        // The copy node exists but holds nothing, so the lookups for title and body both end in
        // the fallback.
        OV_Globals.CONFIG_XML = new OV_XML_Parser("<config><copy/></config>");

        Assert.Equal(("x", "x"), Texts(Open(GAME_PAUSED_POPUP)));
    }

    [Fact]
    public void A_given_description_chooses_template_texts_and_type_and_its_texts_are_unescaped()
    {
        // Asked as an alert, described as type 9 on the camera template: the description wins but for the component.
        var popup = Open(ALERT_POPUP, new OV_PopupVO(STORY_DOWNLOAD_POPUP, TEMPLATE_CAMERA_POPUP, "Fish\\nChips", "Salt %26 vinegar", "payload"));

        Assert.Equal("OV_CameraPopup_Prefab", popup.Name);
        // The C# literal "\\n" is a backslash followed by an n, two characters that the popup
        // turns into a line break; "%26" is the URL escape for an ampersand.
        Assert.Equal(("Fish\nChips", "Salt & vinegar"), Texts(popup));
        Assert.Equal(STORY_DOWNLOAD_POPUP, manager.CurrentPopupType);
        Assert.Equal("payload", popup.vo!.data);
        // The warning names type 8, the argument of ShowPopup, while CurrentPopupType above is 9,
        // taken from the description.
        Assert.True(bed.Log.Has(LogLevel.Warning, "[Halcyra.App.OV_PopupManager] ShowPopup() Unexpected popupType: 8"));
    }

    /// <summary>
    /// The first four rows pass no description for types that have no default one, and unknown
    /// types such as 10 and -1 are treated the same way. The fifth fails at the template lookup,
    /// and the last fails later still, once the object exists but holds no popup.
    /// </summary>
    [Theory]
    [InlineData(GAME_HELP_POPUP, null, "_popupVO is null!!")]
    [InlineData(GAME_DIFFICULTY_SELECTION_POPUP, null, "_popupVO is null!!")]
    [InlineData(10, null, "_popupVO is null!!")]
    [InlineData(-1, null, "_popupVO is null!!")]
    [InlineData(GAME_HELP_POPUP, "Prefabs/Missing", "ShowPopup() there is no template at 'Prefabs/Missing'")]
    [InlineData(ALERT_POPUP, NoComponentTemplate, "AddPopupDelegates() - _popupScript is null, cannot add delegates")]
    public void A_request_that_cannot_be_shown_is_refused_and_leaves_the_manager_idle(int type, string? template, string logged)
    {
        var vo = template is null ? null : new OV_PopupVO(type, template, "t", "b", null);

        Assert.False(manager.ShowPopup(type, vo));
        // A frame passes before the world is searched, so that an object whose removal waits for
        // the end of the frame is gone as well.
        bed.Host.Step();

        Assert.True(bed.Log.Has(LogLevel.Error, "[Halcyra.App.OV_PopupManager] " + logged));
        Assert.Equal((false, -1, null), (manager.PopupIsShowing, manager.CurrentPopupType, manager.CurrentPopupObject));
        Assert.Null(bed.Runtime.World.Find("bare"));
    }

    [Fact]
    public void A_refused_request_does_not_displace_the_waiting_one_and_a_waiting_one_that_fails_does_not_keep_the_scene_waiting()
    {
        var first = Open(GAME_PAUSED_POPUP);
        Assert.True(manager.ShowPopup(ALERT_POPUP, Alert()));
        // The request is checked before it may take the waiting place: the help popup without a
        // description fails at once, and the alert keeps its turn.
        Assert.False(manager.ShowPopup(GAME_HELP_POPUP, null));

        first.Close();
        var alert = RunUntilOpen(Opens);
        Assert.Equal("OV_AlertPopup_Prefab", alert.Name);

        // Its template turns out to hold no popup: the scene hears "popupClosed" with nothing showing or waiting.
        Assert.True(manager.ShowPopup(ALERT_POPUP, new OV_PopupVO(ALERT_POPUP, NoComponentTemplate, "t", "b", null)));
        alert.Close();
        bed.Host.RunUntil(() => alert.IsDestroyed, 120);
        Assert.Equal("popupClosed -1", events[^1]);
        Assert.False(manager.PopupIsShowing);
        Assert.True(bed.Log.Has(LogLevel.Warning, "The waiting popupType 8 could not be shown and is dropped"));
    }

    /// <summary>
    /// Each row sends one more input while the popup is shrinking. None of them may add an option
    /// event, restart the outro or cause a second "popupClosed".
    /// </summary>
    [Theory]
    [InlineData("tap close_btn again")]
    [InlineData("Close() again")]
    [InlineData("another option")]
    public void Tapping_close_btn_reports_optionClose_once_and_closes_whatever_follows_during_the_outro(string then)
    {
        var popup = Open(GAME_PAUSED_POPUP);
        var close = popup.GameObject.Find("panel/close_btn")!.GetComponent<OV_Button>()!;
        var releases = 0;
        // This counts what the button itself raises, while buttonEvents below counts what the
        // popup passes on. Comparing the two shows where a second tap is stopped.
        close.OnRelease += (_, _) => releases++;
        var buttonEvents = new List<string>();
        popup.OnButton += (_, _, eventType) => buttonEvents.Add(eventType);

        bed.Host.Tap("paused/panel/close_btn");
        // The outro has begun as soon as the tap is handled, so whatever follows in the switch
        // arrives during it.
        Assert.Equal((STATE_OUTRO, 1), (popup.State(), buttonEvents.Count(e => e == OV_Button.MOUSE_UP)));

        switch (then)
        {
            case "tap close_btn again":
                bed.Host.Tap("paused/panel/close_btn");
                // The button still reacts to the second tap; it is the popup that no longer
                // forwards it, as the count of one at the end confirms.
                Assert.Equal(2, releases);
                break;
            case "Close() again":
                popup.Close();
                break;
            default:
                popup.OptionChosen("optionOk");
                break;
        }

        bed.Host.RunUntil(() => popup.IsDestroyed, 120);
        // Half a second more, so that a late duplicate event would be caught by the exact list
        // below.
        bed.Host.Step(30);
        Assert.Equal(["popupStarted 3", "popupOpen 3", "optionClose 3", "popupClosed -1"], events);
        Assert.Equal(1, buttonEvents.Count(e => e == OV_Button.MOUSE_UP));
    }

    [Fact]
    public void After_a_final_option_the_popup_ignores_its_buttons_but_an_option_that_keeps_it_open_does_not()
    {
        var popup = Open(GAME_PAUSED_POPUP);
        popup.OptionChosen("optionOk");
        popup.OptionChosen("optionCancel");
        bed.Host.Tap("paused/panel/close_btn");
        // A final option does not close the popup by itself: it stays in STATE_READY and waits for
        // Close(). Until then the second option and the button tap are dropped, so "optionOk 3"
        // remains the last event.
        Assert.Equal((STATE_READY, "optionOk 3"), (popup.State(), events[^1]));

        // Close() works after a final option but does not report "optionClose", because the popup
        // has already given its answer.
        popup.Close();
        bed.Host.RunUntil(() => popup.IsDestroyed, 120);
        Assert.Equal(["popupStarted 3", "popupOpen 3", "optionOk 3", "popupClosed -1"], events);

        // Clearing the list also takes Opens back to zero; Open reads it afresh, so its wait still
        // works.
        events.Clear();
        var keep = Open(ALERT_POPUP, new OV_PopupVO(ALERT_POPUP, KeepOpenTemplate, "", "", null));
        // IsFinalOption answers false for "optionMusic", so the same option is reported twice and
        // the close button still works afterwards.
        keep.OptionChosen("optionMusic");
        keep.OptionChosen("optionMusic");
        bed.Host.Tap("keep/panel/close_btn");
        bed.Host.RunUntil(() => keep.IsDestroyed, 120);
        Assert.Equal(["popupStarted 8", "popupOpen 8", "optionMusic 8", "optionMusic 8", "optionClose 8", "popupClosed -1"], events);
    }

    [Fact]
    public void The_panel_springs_open_over_the_backdrop_and_shrinks_away_with_their_durations()
    {
        Assert.True(manager.ShowPopup(GAME_PAUSED_POPUP, null));
        // One step builds the first visible state: the panel has no size and the backdrop is
        // transparent, which is where both tweens start.
        bed.Host.Step();
        var popup = manager.CurrentPopupScript!;
        var panel = popup.GameObject.Find("panel")!;
        var backdrop = popup.GameObject.Find("bg_trans_60pc")!.GetComponent<SpriteRenderer>()!;
        Assert.Equal((Vector2.Zero, 0f, STATE_INTRO), (panel.Transform.LocalScale, backdrop.Alpha, popup.State()));

        var intro = Track(panel, backdrop, () => events.Contains("popupOpen 3"));
        Assert.Equal(Vector2.One, panel.Transform.LocalScale);
        Assert.Equal(1f, backdrop.Alpha);
        // The panel takes 0.7 seconds and the backdrop 0.4, each give or take one frame, so the
        // panel accepts about 0.683 to 0.717. The backdrop settles first, and "popupOpen" waits
        // for the panel.
        Assert.InRange(intro.PanelDone, 0.7f - Frame, 0.7f + Frame);
        Assert.InRange(intro.BackdropDone, 0.4f - Frame, 0.4f + Frame);
        Assert.True(intro.LargestScale > 1.02f, "an out-back spring overshoots before it settles");

        popup.Close();
        var outro = Track(panel, backdrop, () => events.Contains("popupClosed -1"));
        Assert.Equal(Vector2.Zero, panel.Transform.LocalScale);
        Assert.Equal(0f, backdrop.Alpha);
        // On the way out both tweens last 0.3 seconds, so they end together.
        Assert.InRange(outro.PanelDone, 0.3f - Frame, 0.3f + Frame);
        Assert.InRange(outro.BackdropDone, 0.3f - Frame, 0.3f + Frame);
        Assert.True(outro.LargestScale <= 1f, "the shrink does not overshoot");
    }

    [Fact]
    public void Closing_while_the_panel_still_springs_open_stops_the_intro()
    {
        Assert.True(manager.ShowPopup(GAME_PAUSED_POPUP, null));
        // After 0.5 of the intro's 0.7 seconds, 0.2 remain, less than the 0.3 of the outro. An
        // intro left running would report "popupOpen" and pull the panel back to full size before
        // the popup is destroyed.
        bed.Host.RunFor(0.5f);
        var popup = manager.CurrentPopupScript!;
        var panel = popup.GameObject.Find("panel")!;

        // The back key closes popups whatever their buttons do; the intro would have ended within the outro.
        popup.Close();
        bed.Host.RunUntil(() => popup.IsDestroyed, 120);

        Assert.Equal(["popupStarted 3", "optionClose 3", "popupClosed -1"], events);
        Assert.Equal(Vector2.Zero, panel.Transform.LocalScale);
    }

    [Fact]
    public void A_solved_gate_closes_itself_and_the_scene_hears_the_answers_before_popupClosed()
    {
        var gate = (ProbeGatePopup)Open(GATING_POPUP);

        // A wrong answer is reported but leaves the gate open for another try; five steps give an
        // unwanted outro time to start.
        gate.Answer(false);
        bed.Host.Step(5);
        Assert.Equal(STATE_READY, gate.State());

        // No Close() follows here: the manager closes the gate when it hears the success event,
        // and "optionClose" is not reported.
        gate.Answer(true);
        bed.Host.RunUntil(() => gate.IsDestroyed, 120);
        Assert.Equal(["popupStarted 0", "popupOpen 0", "gatingFailed 0", "gatingSuccess 0", "popupClosed -1"], events);

        // Unsubscribed when it closed: a late answer reaches nobody.
        gate.Answer(true);
        Assert.Equal(5, events.Count);
    }

    [Fact]
    public void Destroying_the_manager_removes_its_popup_and_forgets_the_scene()
    {
        var popup = Open(GAME_PAUSED_POPUP);
        Assert.True(manager.ShowPopup(ALERT_POPUP, Alert()));

        // The popup is removed without an outro, and the waiting alert goes too, since a single
        // step is enough for the manager to be idle.
        manager.OnDestroy();
        bed.Host.Step();

        Assert.True(popup.IsDestroyed);
        Assert.Equal((false, null, -1), (manager.PopupIsShowing, manager.CurrentPopupScript, manager.CurrentPopupType));
        // Seven repeats of the text in one warning line, matched as a whole; the count is part of
        // the expected output.
        Assert.True(bed.Log.Has(LogLevel.Warning, string.Concat(Enumerable.Repeat("REMOVING THE POPUP HANDLER ", 7))));
        Assert.True(bed.Log.Has(LogLevel.Warning, "POPUP MANAGER DESTROYED"));
        // The two events are "popupStarted" and "popupOpen" from opening. Destruction sends
        // neither "optionClose" nor "popupClosed" to the scene.
        Assert.Equal(2, events.Count);
    }

    [Fact]
    public void A_type_set_to_a_popup_class_takes_only_that_class_from_its_template()
    {
        // The paused template holds a plain OV_BasePopup, which is no ProbeGatePopup, so the first
        // request fails. The gate template does hold one and passes. The other way round works: a
        // type set to OV_BasePopup accepts a derived class, as the gate tests rely on.
        SetPopupComponentType<ProbeGatePopup>(GAME_PAUSED_POPUP);

        Assert.False(manager.ShowPopup(GAME_PAUSED_POPUP, null));
        Assert.IsType<ProbeGatePopup>(Open(GAME_PAUSED_POPUP, new OV_PopupVO(GAME_PAUSED_POPUP, TEMPLATE_GATING_POPUP, "", "", null)));
    }

    [Fact]
    public void Descriptions_print_their_fields_in_order()
    {
        Assert.Equal(
            "popupType: 8, templatePath: Prefabs/OV_AlertPopup_Prefab, title: Hi, body: There, ShowCancelBtn: False",
            new OV_AlertPopupVO(ALERT_POPUP, TEMPLATE_ALERT_POPUP, "Hi", "There", false).ToString());
        Assert.True(new OV_AlertPopupVO(ALERT_POPUP, TEMPLATE_ALERT_POPUP, "", "", true).ShowCancelBtn);
    }

    private static OV_AlertPopupVO Alert() => new(ALERT_POPUP, TEMPLATE_ALERT_POPUP, "Alert", "Body", false);

    /// <summary>
    /// Reads the text fields on the built object rather than the description, so the tests see what
    /// a player would see.
    /// </summary>
    private static (string, string) Texts(OV_BasePopup popup) =>
        (popup.GameObject.Find(TITLE_PATH)!.GetComponent<OV_TextField>()!.text,
         popup.GameObject.Find(BODY_PATH)!.GetComponent<OV_TextField>()!.text);

    /// <summary>
    /// Meant for a moment when no popup shows. Behind an open one the request would also return
    /// true, but no further "popupOpen" would come until that one closes.
    /// </summary>
    private OV_BasePopup Open(int type, OV_PopupVO? vo = null)
    {
        var opened = Opens;
        Assert.True(manager.ShowPopup(type, vo));
        return RunUntilOpen(opened);
    }

    /// <summary>Steps until one more popup than <paramref name="opened"/> has reported "popupOpen", and answers it.</summary>
    private OV_BasePopup RunUntilOpen(int opened)
    {
        bed.Host.RunUntil(() => Opens > opened, 120, "a popup to open");
        // No step runs between the event and this read, so the current script is the popup that
        // has just opened.
        return manager.CurrentPopupScript!;
    }

    /// <summary>
    /// Matches by prefix because each entry ends with a type number, as in "popupOpen 3".
    /// </summary>
    private int Opens => events.Count(e => e.StartsWith(POPUP_OPEN, StringComparison.Ordinal));

    /// <summary>Steps until the condition holds, noting when the panel's and the backdrop's tweens came to rest.</summary>
    private (float PanelDone, float BackdropDone, float LargestScale) Track(GameObject panel, SpriteRenderer backdrop, Func<bool> until)
    {
        // The value -1 for a time means that no change was seen, which falls outside the ranges
        // the caller accepts.
        float elapsed = 0f, panelDone = -1f, backdropDone = -1f, largest = 0f;
        var lastScale = panel.Transform.LocalScale;
        var lastAlpha = backdrop.Alpha;
        for (var frame = 0; frame < 120 && !until(); frame++)
        {
            bed.Host.Step();
            elapsed += Frame;
            var scale = panel.Transform.LocalScale;
            largest = MathF.Max(largest, scale.X);
            // The time is overwritten at each change, so what remains is the last frame that
            // moved. A panel that last changes on step 42 gives 42 / 60 = 0.7 seconds.
            if (scale != lastScale)
            {
                panelDone = elapsed;
            }

            if (backdrop.Alpha != lastAlpha)
            {
                backdropDone = elapsed;
            }

            (lastScale, lastAlpha) = (scale, backdrop.Alpha);
        }

        // The loop also ends after 120 frames, so the condition is asked again to tell a finished
        // tween from a timeout.
        Assert.True(until(), "the tweens did not finish");
        return (panelDone, backdropDone, largest);
    }

    /// <summary>A popup that stays open after "optionMusic", as a popup with a sound switch does.</summary>
    private sealed class KeepOpenPopup : OV_BasePopup
    {
        /// <summary>
        /// Options other than "optionMusic" stay final, "optionClose" among them, which lets the
        /// close button end the popup.
        /// </summary>
        protected override bool IsFinalOption(string optionName) => optionName != "optionMusic";
    }

    /// <summary>A gate whose answer the test gives.</summary>
    private sealed class ProbeGatePopup : OV_BasePopup, IGatingPopup
    {
        public event Action<OV_BasePopup, string>? OnGatingSuccess;

        public event Action<OV_BasePopup, string>? OnGatingFailed;

        public void Answer(bool right)
        {
            if (right)
            {
                // With no subscriber the call does nothing, which is what the late answer after
                // closing depends on.
                OnGatingSuccess?.Invoke(this, IGatingPopup.GATING_SUCCESS);
            }
            else
            {
                OnGatingFailed?.Invoke(this, IGatingPopup.GATING_FAILED);
            }
        }
    }
}
