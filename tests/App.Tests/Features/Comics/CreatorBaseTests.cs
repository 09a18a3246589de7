/*
 * Tests what the creator scenes share: the timed editor session, the back and pause buttons, the
 * tutorial steps and the gate a step puts on taps. xUnit makes a new instance of the class for
 * each test, so each one runs on its own CreatorBed, which Dispose takes down. RegisterProbe puts
 * a ProbeCreatorScene under one of the editor's scene names, bed.Go or the scene's own loader
 * enters it, and Probe fetches the one now running. Sessions are counted from the start and end
 * lines in the bed's log, while the flag for an open session is static.
 */
using System.Numerics;
using Halcyra.App.Tests.Framework;

namespace Halcyra.App.Tests.Features.Comics;

public sealed class CreatorBaseTests : IDisposable
{
    private const string Elsewhere = "Elsewhere";

    private readonly CreatorBed bed = new();

    public void Dispose() => bed.Dispose();

    [Fact]
    public void One_stay_in_the_editor_is_one_session_however_many_editor_scenes_it_crosses()
    {
        // Two probe scenes, so that the session can be carried across in both ways a scene has of
        // leaving: LoadScene one way, PlayOutroAndLoad the other.
        RegisterProbe(OV_Globals.SCENE_STORY_CREATOR_ASSET_LIST);
        RegisterProbe(OV_Globals.SCENE_STORY_CREATOR_SOUND_ASSET_LIST);
        bed.StandIn(Elsewhere);

        bed.Go(OV_Globals.SCENE_STORY_CREATOR_ASSET_LIST);
        // The pairs are (started, ended) log line counts for the whole test, so they add up: one
        // stay ends at (1, 1) and a second entry makes it (2, 1).
        Assert.Equal((1, 0), (bed.Started, bed.Ended));
        Assert.True(StoryCreatorTrackingBase.STORY_CREATOR_TIMED_EVENT_STARTED);

        // The probe is looked up again for each move, because every load brings up a new one.
        Probe().LoadScene(OV_Globals.SCENE_STORY_CREATOR_SOUND_ASSET_LIST, null, true);
        bed.WaitForScene(OV_Globals.SCENE_STORY_CREATOR_SOUND_ASSET_LIST);
        // A few frames in the new scene, so that a second start line would already be in the log
        // when the counts are compared.
        bed.Host.Step(3);
        Probe().PlayOutroAndLoad(OV_Globals.SCENE_STORY_CREATOR_ASSET_LIST, "Outro", null);
        bed.WaitForScene(OV_Globals.SCENE_STORY_CREATOR_ASSET_LIST);
        bed.Host.Step(3);
        Assert.Equal((1, 0), (bed.Started, bed.Ended));

        Probe().LoadScene(Elsewhere, null, true);
        bed.WaitForScene(Elsewhere);
        Assert.Equal((1, 1), (bed.Started, bed.Ended));
        Assert.False(StoryCreatorTrackingBase.STORY_CREATOR_TIMED_EVENT_STARTED);

        // Coming back is a new stay.
        bed.Go(OV_Globals.SCENE_STORY_CREATOR_ASSET_LIST);
        Assert.Equal((2, 1), (bed.Started, bed.Ended));
    }

    [Fact]
    public void From_the_hub_through_the_choosers_and_back_is_one_session()
    {
        // Steps count from 0, so this number is one past the last step and no tutorial stands in
        // the way of the taps.
        bed.AtStep(TutorialScene.NumberOfSteps);
        bed.MakeComic(CreatorBed.ComicId(1), [0, 1]);
        var hub = bed.Hub.Open(first: false);
        bed.Host.RunUntil(() => hub.MenuState == TitleMenuScene.MENU_STATE_READY, 600, "the hub's menu");
        bed.Host.Tap(HubBed.Hub + "/" + HubBed.Item(1) + TitleMenuScene.ITEM_SPRITE);
        bed.WaitForScene(OV_Globals.SCENE_STORY_CREATOR_CHOOSER);
        // The same wait as in CreatorBed.Open: the tiles must have slid in before they take taps.
        bed.Host.RunFor(1.3f);
        Assert.Equal((1, 0), (bed.Started, bed.Ended));

        bed.TapTile(bed.Tiles<HalcyraStorySwipeMenuItem>()[0], HalcyraStorySwipeMenuItem.EDIT_BUTTON);
        bed.WaitForScene(OV_Globals.SCENE_STORY_CREATOR_PICK_PAGE);
        // The comic has two pages, 0 and 1, but three tiles are expected; the last one, tapped
        // below, leads to the layout chooser.
        bed.Host.RunUntilReal(() => bed.Tiles<HalcyraPageSwipeMenuItem>().Count == 3, TimeSpan.FromSeconds(20), "the page tiles");
        bed.Host.RunFor(1.3f);
        bed.TapTile(bed.Tiles<HalcyraPageSwipeMenuItem>()[^1]);
        bed.WaitForScene(OV_Globals.SCENE_STORY_CREATOR_PICK_PAGE_LAYOUT);
        bed.Host.RunFor(1.3f);

        // Back through the history: layouts, pages, comics, hub.
        foreach (var scene in new[] { OV_Globals.SCENE_STORY_CREATOR_PICK_PAGE, OV_Globals.SCENE_STORY_CREATOR_CHOOSER, HubBed.Hub })
        {
            // Checked before each tap on back, so the session must still be open in the layout,
            // page and comic choosers; only the last tap, to the hub, may end it.
            Assert.Equal(0, bed.Ended);
            bed.Host.Tap(OV_UIControls_Prefab.RootName + "/" + OV_UIControls.BTN_BACK);
            bed.WaitForScene(scene);
            bed.Host.RunFor(1.3f);
        }

        Assert.Equal((1, 1), (bed.Started, bed.Ended));
    }

    [Fact]
    public void Leaving_the_editor_reports_the_end_even_when_no_stay_was_open()
    {
        RegisterProbe(OV_Globals.SCENE_STORY_CREATOR_ASSET_LIST);
        bed.StandIn(Elsewhere);
        bed.Go(OV_Globals.SCENE_STORY_CREATOR_ASSET_LIST);
        // Clearing the static flag by hand makes it look as if no stay were open, although the
        // scene was entered normally. The end line is still expected, so it does not depend on the
        // flag.
        StoryCreatorTrackingBase.STORY_CREATOR_TIMED_EVENT_STARTED = false;

        Probe().LoadScene(Elsewhere, null, true);
        bed.WaitForScene(Elsewhere);
        Assert.Equal(1, bed.Ended);
        Assert.False(StoryCreatorTrackingBase.STORY_CREATOR_TIMED_EVENT_STARTED);
    }

    [Fact]
    public void The_base_shows_back_and_pause_keeps_the_handed_over_settings_and_swaps_the_two_back_buttons()
    {
        RegisterProbe(OV_Globals.SCENE_STORY_CREATOR_ASSET_LIST);
        var config = new KeyValueObject();
        config.SetKeyValue("AssetType", HalcyraAssetType.Background);
        bed.Go(OV_Globals.SCENE_STORY_CREATOR_ASSET_LIST, config);
        var probe = Probe();
        var overlay = OV_UIControls.instance;
        // Compares names and order, so any further active button on the overlay fails the test as
        // well.
        Assert.Equal(
            [OV_UIControls.BTN_PAUSE, OV_UIControls.BTN_BACK],
            overlay.GetAllButtons().Where(b => b.ActiveSelf).Select(b => b.Name).ToArray());
        // Same, not Equal: the very object bed.Go put into SCENE_CONFIG_OBJECT has to reach the
        // scene.
        Assert.Same(config, probe.PreviousConfig);
        Assert.Equal("StoryCreator", probe.GameName);

        // The scene's own back button stands in for the overlay's: exactly one of the two is
        // active after each call, the overlay's for true and the scene's for false.
        var ownBack = bed.Host.Find("Probe/" + StoryCreatorBase.EDITOR_BACK_BUTTON);
        probe.ShowUIFrameBackButton(false);
        Assert.Equal((false, true), (overlay.GetButton(OV_UIControls.BTN_BACK)!.ActiveSelf, ownBack.ActiveSelf));
        probe.ShowUIFrameBackButton(true);
        Assert.Equal((true, false), (overlay.GetButton(OV_UIControls.BTN_BACK)!.ActiveSelf, ownBack.ActiveSelf));
    }

    [Fact]
    public void While_a_step_shows_only_its_button_and_the_interface_buttons_get_through()
    {
        RegisterProbe(OV_Globals.SCENE_STORY_CREATOR_ASSET_LIST);
        // The step whose button is "ToolBacks". Setting it in the profile does not close the gate
        // yet; that takes ShowStep, which is why all three taps pass in the first round.
        bed.AtStep(TutorialScene.GetTutorialNum("AddBackground2"));
        bed.Go(OV_Globals.SCENE_STORY_CREATOR_ASSET_LIST);
        var probe = Probe();

        // Without a step every button reacts.
        TapAll();
        Assert.Equal(["ToolBacks", "ToolChars", StoryCreatorBase.EDITOR_BACK_BUTTON], probe.Passed);

        // Emptied so that the list below holds the second round alone.
        probe.Passed.Clear();
        probe.ShowStep();
        bed.Host.Step();
        TapAll();
        // "ToolChars" is held back, while the editor's back button passes as an interface button
        // without being the step's own.
        Assert.Equal(["ToolBacks", StoryCreatorBase.EDITOR_BACK_BUTTON], probe.Passed);
        Assert.True(probe.IsTutorialButton("ToolBacks"));
        Assert.False(probe.IsTutorialButton("ToolChars"));
        Assert.True(probe.IsUIButton(OV_UIControls.BTN_PAUSE));
        Assert.False(probe.IsUIButton("asset_menu_btn"));
    }

    [Fact]
    public void A_step_shows_its_text_at_its_places_and_passing_it_saves_the_next_step()
    {
        bed.AtStep(0);
        Assert.True(TutorialScene.IsCurrentTutorial("CreateNewStory"));
        Assert.False(TutorialScene.IsCurrentTutorial("AddBackground"));
        var tutorial = TutorialScene.CreateTutorial()!;
        tutorial.ShowTutorial();
        bed.Host.Step();

        // The expected text and places come from the configuration itself, so the test follows
        // changes made there.
        var node = (System.Xml.XmlElement)OV_Globals.CONFIG_XML!.GetNode(TutorialScene.CONFIG_NODE, "id", "CreateNewStory")!;
        var box = Parse(node.GetAttribute("position"));
        var point = Parse(node.GetAttribute("point"));
        Assert.Equal(node.InnerText.Trim(), tutorial.txt!.Text);
        Assert.Equal(box, Flat(tutorial.Transform.Position));
        var holder = tutorial.GameObject.Find(TutorialScene.POINTER_HOLDER_PATH)!;
        Assert.True(holder.ActiveInHierarchy);
        // The pointer's places are compared only after its pop has run its full time, with 0.1 s
        // to spare.
        bed.Host.RunFor(TutorialTemplate.PopSeconds + 0.1f);
        Assert.Equal(point, Flat(holder.FindChild(TutorialScene.POINTER_NAME)!.Transform.Position), Near);
        // The shadow lies 3 units right of the pointer and 3 below it, as y grows upwards: a point
        // at (10, 20) has its shadow at (13, 17).
        Assert.Equal(point + new Vector2(3f, -3f), Flat(holder.FindChild(TutorialScene.POINTER_SHADOW_NAME)!.Transform.Position), Near);
        Assert.Equal(OV_Utils.GetAngle(point, box), holder.Transform.Rotation, 3);
        Assert.True(tutorial.IsShowing());
        Assert.Equal("NEW_STORY_BTN", tutorial.GetTutorialButton());

        tutorial.CompleteTutorialStep();
        Assert.False(tutorial.IsShowing());
        // Step 0 becomes 1 both in memory and in the profile file. SavedTutorialStep reads the
        // file, so a change that was never saved would fail here.
        Assert.Equal((1, 1), (bed.Profile.tutorialNum, bed.SavedTutorialStep));
        Assert.Equal(TutorialScene.ANIM_OFF, tutorial.GameObject.Find(TutorialScene.CONTROLLER_PATH)!.GetComponent<Animator>()!.CurrentStateName);
    }

    [Fact]
    public void Given_places_win_over_the_configured_ones_and_a_zero_point_hides_the_pointer()
    {
        bed.AtStep(3);
        var tutorial = TutorialScene.CreateTutorial()!;
        // The first vector places the box, the second the pointer. Step 3 has "0,0" as its
        // configured point, so a visible pointer shows that the given one was used.
        tutorial.ShowTutorial(new Vector2(-100f, 50f), new Vector2(200f, -40f));
        bed.Host.Step();
        Assert.Equal(new Vector2(-100f, 50f), Flat(tutorial.Transform.Position));
        Assert.True(tutorial.GameObject.Find(TutorialScene.POINTER_HOLDER_PATH)!.ActiveSelf);

        // "AddBackground3" is configured with the point "0,0".
        Assert.Equal("0,0", ((System.Xml.XmlElement)OV_Globals.CONFIG_XML!.GetNode(TutorialScene.CONFIG_NODE, "id", "AddBackground3")!).GetAttribute("point"));
        tutorial.ShowTutorial(3);
        Assert.False(tutorial.GameObject.Find(TutorialScene.POINTER_HOLDER_PATH)!.ActiveSelf);
    }

    [Fact]
    public void Passing_a_step_the_profile_has_already_left_changes_only_the_showing_flag()
    {
        // The profile is at 6 while the tutorial shows step 5, so the step being passed is already
        // behind.
        bed.AtStep(6);
        var tutorial = TutorialScene.CreateTutorial()!;
        tutorial.ShowTutorial(5);
        // Lets pending saves finish, so the text read next is a steady baseline; the second Settle
        // below gives an unwanted save time to show up.
        bed.Host.Settle();
        var file = File.ReadAllText(Path.Combine(bed.DataDir, "userprofile1.xml"));

        tutorial.IncrementTutorial();
        Assert.False(tutorial.IsShowing());
        Assert.Equal(6, bed.Profile.tutorialNum);
        bed.Host.Settle();
        Assert.Equal(file, File.ReadAllText(Path.Combine(bed.DataDir, "userprofile1.xml")));
    }

    /// <summary>
    /// 15 is the last step, 16 the first number past it, and 40 shows that a number far beyond does
    /// not wrap round to the first step.
    /// </summary>
    [Theory]
    [InlineData(15, "Complete", true)]
    [InlineData(16, "Complete", false)]
    [InlineData(40, "CreateNewStory", false)]
    public void Past_the_last_step_no_step_is_current_and_none_shows(int step, string id, bool current)
    {
        bed.AtStep(step);
        Assert.Equal(current, TutorialScene.IsCurrentTutorial(id));
        var tutorial = TutorialScene.CreateTutorial()!;
        tutorial.ShowTutorial();
        Assert.Equal(current, tutorial.IsShowing());
        // The lookup by id ignores the profile's step, giving the same index in all three cases,
        // and -1 for an unknown id.
        Assert.Equal((15, -1), (TutorialScene.GetTutorialNum("Complete"), TutorialScene.GetTutorialNum("Nope")));
    }

    [Fact]
    public void Every_step_has_its_text_and_two_places_in_the_configuration()
    {
        for (var step = 0; step < TutorialScene.NumberOfSteps; step++)
        {
            var node = OV_Globals.CONFIG_XML!.GetNode(TutorialScene.CONFIG_NODE, "id", OV_Globals.TUTORIAL_IDS[step, 0]);
            Assert.NotNull(node);
            Assert.False(string.IsNullOrWhiteSpace(node.InnerText));
            Assert.Equal(2, node.GetAttribute("position").Split(',').Length);
            Assert.Equal(2, node.GetAttribute("point").Split(',').Length);
        }
    }

    private static readonly Vector2Comparer Near = new();

    /// <summary>
    /// Reads "x,y" with the invariant culture, so "1.5,-2" gives (1.5, -2) even where the comma is
    /// the decimal sign. Text without a comma throws.
    /// </summary>
    private static Vector2 Parse(string text)
    {
        var parts = text.Split(',');
        return new Vector2(float.Parse(parts[0], System.Globalization.CultureInfo.InvariantCulture), float.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture));
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);

    private ProbeCreatorScene Probe() => bed.Runtime.World.FindComponent<ProbeCreatorScene>()!;

    /// <summary>
    /// Taps in a fixed order with a frame after each, so Passed lists the names in this same order.
    /// </summary>
    private void TapAll()
    {
        foreach (var name in new[] { "ToolBacks", "ToolChars", StoryCreatorBase.EDITOR_BACK_BUTTON })
        {
            bed.Host.Tap("Probe/" + name);
            bed.Host.Step();
        }
    }

    private void RegisterProbe(string sceneName) =>
        bed.App.RegisterScene(sceneName, runtime =>
        {
            StartupUi.MainCamera(runtime, StartupUi.Background);
            var root = new GameObject(runtime, "Probe");
            // The root stays inactive until its buttons and the scene component are in place, so
            // the component becomes active with its children already there.
            root.SetActive(false);
            StartupUi.Button(runtime, root, "ToolBacks", "Backs", new Vector2(-300f, 0f));
            StartupUi.Button(runtime, root, "ToolChars", "Chars", new Vector2(0f, 0f));
            StartupUi.Button(runtime, root, StoryCreatorBase.EDITOR_BACK_BUTTON, "Back", new Vector2(300f, 0f));
            root.AddComponent<ProbeCreatorScene>();
            root.SetActive(true);
        });

    private sealed class Vector2Comparer : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) < 0.01f;

        /// <summary>
        /// Vectors that count as equal must share a hash code, and hashing the coordinates could
        /// not promise that for two merely close ones, so all get 0.
        /// </summary>
        public int GetHashCode(Vector2 v) => 0;
    }
}

/// <summary>A creator scene that records the buttons its tutorial gate lets through and shows the profile's step on demand.</summary>
internal sealed class ProbeCreatorScene : StoryCreatorBase
{
    public List<string> Passed { get; } = new();

    public KeyValueObject PreviousConfig => _previousSceneKVObj;

    public string GameName => _gameName;

    public void ShowStep()
    {
        // Creates the tutorial on the first call and reuses it afterwards; ShowTutorial without
        // arguments takes the step from the profile.
        _tutorial ??= TutorialScene.CreateTutorial();
        _tutorial!.ShowTutorial();
    }

    public override void OnBtnHandler(OV_Button button, string eventType)
    {
        // Only the release is recorded, so a tap is listed once and not for its press too. The
        // base below receives every event, whether it passed the gate or not.
        if (eventType == OV_Button.MOUSE_UP && ButtonPassesTutorialGate(button.Name))
        {
            Passed.Add(button.Name);
        }

        base.OnBtnHandler(button, eventType);
    }
}
