/*
 * Checks the way through the app's first scenes by running them without a window, stepping frames,
 * sending taps and then reading scene names, script states, the scene history and the log. The
 * splash slide tests go through a StartupBed and its real launch, while the others build a
 * FrontBed, whose Go loads one scene directly and returns its root object. Scenes that a test
 * leads to are often replaced by stubs, so reaching the name is what counts. History,
 * configuration and overlay are reached through statics, so a test has to build its bed first and
 * then seed the history before it loads a scene.
 */
using System.Numerics;
using Halcyra.Engine.IO;

namespace Halcyra.App.Tests.Features.Front;

/// <summary>The splash, intro, title and main menu scenes as a child meets them, tapped by object path.</summary>
public sealed class FrontSceneTests
{
    private const string Splash = OV_Globals.SCENE_SPLASH;
    private const string Hub = OV_Globals.SCENE_MAIN_MENU;
    private const string Title = OV_Globals.SCENE_TITLE;
    private const string Intro = OV_Globals.SCENE_INTRO;
    /// <summary>
    /// A different scene from Hub: the title's play button asks for Hub, and with only the front
    /// scenes registered that load is refused although Menu exists. Swapping the two constants
    /// would make tests look at the wrong scene.
    /// </summary>
    private const string Menu = HalcyraMainMenuScene.SCENE_NAME;
    /// <summary>
    /// The overlay's buttons hang under their own root object and not under the scene's, so their
    /// paths start here whichever scene is loaded.
    /// </summary>
    private const string Overlay = OV_UIControls_Prefab.RootName + "/";

    private static readonly TimeSpan InstallLimit = TimeSpan.FromSeconds(30);

    [Fact]
    public void Start_up_reaches_the_splash_whose_taps_anywhere_step_its_slides_and_the_fourth_opens_the_hub_with_first_set()
    {
        using var bed = new StartupBed(["--verbose"]);
        bed.Runtime.IsOnline = false;
        // The stub has to be registered before the fourth tap asks for the hub. With it in place,
        // the test ends at the scene's name and its settings object, without the real hub running
        // its own set-up.
        FrontBed.Stub(bed.App, Hub);

        bed.Launch();
        Assert.Equal(AppScenes.SCENE_LAUNCH, bed.SceneName);
        bed.RunUntilScene(AppScenes.SCENE_MAIN_APP, 5);
        bed.RunUntilScene(Splash);
        bed.Host.Step();
        Assert.Equal(" > MainApp > Splash", OV_SceneHistory.instance.ToString());
        Assert.Equal(("Slide1", "Slide1"), (SlideState(bed.Host), ShownSlide(bed.Host)));

        // The first tap plays the first slide again; no time-out moves the splash on.
        (Vector2 At, string Slide)[] taps = [(new(100f, 100f), "Slide1"), (new(1200f, 700f), "Slide2"), (new(640f, 400f), "Slide3")];
        foreach (var (at, slide) in taps)
        {
            bed.Host.TapAt(at);
            // The animator's state and the visible slide are compared separately, because the
            // state could move on while the wrong slide object stays switched on.
            Assert.Equal((Splash, slide, slide), (bed.SceneName, SlideState(bed.Host), ShownSlide(bed.Host)));
        }

        // Thirty seconds without a tap must leave the third slide up, so that the next tap is the
        // fourth and the one that leaves.
        bed.Host.RunFor(30f);
        Assert.Equal((Splash, "Slide3"), (bed.SceneName, ShownSlide(bed.Host)));

        // The speech bubble's word is text in the app's font over its picture, not part of it.
        var bubble = bed.Host.Find(Splash + "/Slide3/" + FrontScenes.SLIDE_CONTENT + "/Bubble").GetComponent<SpriteRenderer>()!;
        var word = bubble.GameObject.FindChild(FrontScenes.BUBBLE_WORD_NAME)!.GetComponent<TextRenderer>()!;
        Assert.Equal(FrontScenes.BUBBLE_WORD, word.Text);
        Assert.True(word.Size.X < bubble.Sprite!.Size.X * 0.8f && word.Transform.LocalPosition.Y > 0f && word.SortingOrder > bubble.SortingOrder);

        bed.Host.TapAt(new Vector2(20f, 780f));
        bed.RunUntilScene(Hub, 5);
        // The splash hands its message to the hub through this static settings object. It is read
        // as soon as the hub's name appears, and the stub there does nothing that could clear it.
        Assert.Equal(true, OV_BaseScene.SCENE_CONFIG_OBJECT?.GetValue(OV_SplashScene.FIRST_KEY));
    }

    [Theory]
    [InlineData(1024, 768)]
    [InlineData(1280, 800)]
    [InlineData(1680, 720)]
    public void Every_splash_backdrop_covers_the_whole_window_whatever_its_shape(int width, int height)
    {
        using var bed = new StartupBed([]);
        bed.Runtime.IsOnline = false;
        FrontBed.Stub(bed.App, Hub);
        bed.Host.Backend.ScreenWidth = width;
        bed.Host.Backend.ScreenHeight = height;
        bed.Launch();
        bed.RunUntilScene(Splash);
        bed.Host.Step();

        var view = bed.Runtime.MainCamera!.WorldView;
        for (var n = 1; n <= 3; n++)
        {
            var backdrop = bed.Host.Find(Splash + "/Slide" + n + "/Backdrop").GetComponent<SpriteRenderer>()!;
            // The half unit added to width and height allows a quarter unit of rounding at each
            // edge, so a backdrop that ends exactly on the view's border still counts as covering
            // it.
            var size = (backdrop.Sprite!.Size * backdrop.Transform.LossyScale) + new Vector2(0.5f);
            var centre = backdrop.Transform.Position;
            Assert.True(
                centre.X - (size.X / 2f) <= view.X && centre.X + (size.X / 2f) >= view.XMax && centre.Y - (size.Y / 2f) <= view.Y && centre.Y + (size.Y / 2f) >= view.YMax,
                $"slide {n}'s backdrop, {size} about {centre}, leaves part of the view {view} bare at {width}x{height}");
        }
    }

    /// <summary>
    /// The refusal counts follow from the taps: the splash spends three of its four on slides, so
    /// one reaches the loader. The title and menu ask on both taps, and the second refusal proves
    /// that the button still works after the first.
    /// </summary>
    public static TheoryData<string, string?, int, string, int> Unbuilt => new()
    {
        // scene, what is tapped (null: anywhere), how often, the scene it asks for, how often that is refused
        { Splash, null, 4, Hub, 1 },
        { Title, Title + "/" + OV_TitleScene.PLAY_BUTTON, 2, Hub, 2 },
        { Menu, Menu + "/" + HalcyraMainMenuScene.COLOURING_BUTTON, 2, OV_Globals.SCENE_COLOURING, 2 },
    };

    [Theory]
    [MemberData(nameof(Unbuilt))]
    public void A_scene_that_is_not_built_yet_is_only_logged_and_the_front_scene_stays_usable(string scene, string? tapped, int taps, string target, int refusals)
    {
        // Without the app's scenes only the front scenes are registered, so the hub and the
        // colouring scene are unknown names here.
        using var bed = new FrontBed(appScenes: false);
        var script = bed.Go(scene).GetComponent<OV_BaseScene>()!;

        for (var i = 0; i < taps; i++)
        {
            if (tapped is null)
            {
                bed.Host.TapAt(new Vector2(640f, 400f));
            }
            else
            {
                bed.Host.Tap(tapped);
            }
        }

        // The extra second gives a late scene change or a stuck loader time to show before the
        // state is judged.
        bed.Host.RunFor(1f);
        Assert.Equal(scene, bed.Host.SceneName);
        Assert.Equal(refusals, bed.Refusals(target));
        Assert.NotEqual(OV_BaseScene.STATE_LOADING_NEXT_SCENE, script.State());
        // Find may come back empty for a scene that has no loader, and that counts as a hidden
        // one.
        Assert.False(bed.Runtime.World.Find(scene + "/" + OV_TitleScene.LOADER)?.ActiveSelf ?? false);
    }

    [Fact]
    public void The_intro_leaves_the_history_holding_Title_alone_and_its_skip_button_leads_to_Title_once()
    {
        using var bed = new FrontBed();
        // The entry put in beforehand shows that the intro replaces the history instead of adding
        // to it: with a plain addition the text would read \" > Somewhere > Title\".
        OV_SceneHistory.instance.AddScene("Somewhere");
        var intro = bed.Go(Intro).GetComponent<OV_IntroScene>()!;
        Assert.Equal(" > Title", OV_SceneHistory.instance.ToString());

        bed.Host.Tap(Intro + "/" + OV_IntroScene.SKIP_BUTTON);
        Assert.Equal(OV_BaseScene.STATE_LOADING_NEXT_SCENE, intro.State());

        // Neither its completion nor another skip asks again.
        intro.OnIntroComplete();
        intro.NextScene();
        bed.Host.RunUntil(() => bed.Host.SceneName == Title, 5, "the title");

        // The skip, the completion and the second skip were three requests, and one log line means
        // that the last two were dropped while the scene was already loading.
        Assert.Single(bed.Log.Lines, l => l.Message.Contains("PlayOutroAndLoad Title", StringComparison.Ordinal));
        Assert.DoesNotContain(bed.Log.Lines, l => l.Message.Contains("refused", StringComparison.Ordinal));
        // One more frame lets the title start. The history must still hold a single Title, so
        // entering it has not added a second.
        bed.Host.Step();
        Assert.Equal(" > Title", OV_SceneHistory.instance.ToString());
    }

    [Fact]
    public void Left_alone_the_intro_plays_to_its_end_and_goes_on_to_Title()
    {
        using var bed = new FrontBed();
        bed.Go(Intro);
        Assert.Equal(Intro, bed.Host.SceneName);

        bed.Host.RunUntil(() => bed.Host.SceneName == Title, 60 * 6, "the intro to end");
    }

    [Fact]
    public void The_title_empties_the_history_labels_itself_makes_profile_1_current_and_installs_the_default_pack()
    {
        using var bed = new FrontBed();
        OV_SceneHistory.instance.AddScene("A");
        OV_SceneHistory.instance.AddScene("B");
        // Holds because the bed's data folder is new. Without this check the wait below could pass
        // on a pack that was there before the title loaded.
        Assert.False(HalcyraPackManager.DefaultPackInstalled());

        bed.Go(Title);

        Assert.Equal(" > Title", OV_SceneHistory.instance.ToString());
        Assert.Equal("Play", Text(bed.Host, Title + "/btn_play/label"));
        Assert.Equal("Comic Creator", Text(bed.Host, Title + "/" + HalcyraTitleScene.STORY_CREATOR_TEXT));
        // ShownOverlayButtons sorts by ordinal name, so the expected names have to be listed in
        // that order and not in the order on screen.
        Assert.Equal([OV_UIControls.BTN_SOUND_TOGGLE, OV_UIControls.BTN_PARENTS], bed.ShownOverlayButtons());
        Assert.Equal(1, OV_UserProfileManager.instance.CurrentProfile?.profileId);
        bed.Host.Settle();
        Assert.True(File.Exists(OV_UserProfileManager.instance.GetProfileFilename(1)));

        // RunUntilReal takes a time span where RunUntil takes a plain number, as the install is
        // waited for in real time rather than in simulated frames.
        bed.Host.RunUntilReal(HalcyraPackManager.DefaultPackInstalled, InstallLimit, "the default pack");
        Assert.True(File.Exists(Path.Combine(bed.DataDir, "assets", "xml", "en", "default_pack.xml")));
    }

    [Theory]
    [InlineData(Title, Hub)]
    [InlineData(FrontBed.PlainTitle, OV_Globals.SCENE_PROFILE_SELECTION)]
    public void The_play_button_shows_the_loader_and_leads_on(string scene, string target)
    {
        using var bed = new FrontBed();
        bed.Stub(target);
        bed.Go(scene);

        bed.Host.Tap(FrontBed.Root(scene) + "/" + OV_TitleScene.PLAY_BUTTON);
        // Has to be read straight after the tap, while the old scene is still loaded; once the
        // target replaces it, this path no longer leads to the loader.
        Assert.True(bed.Host.Find(FrontBed.Root(scene) + "/" + OV_TitleScene.LOADER).ActiveSelf);
        bed.Host.RunUntil(() => bed.Host.SceneName == target, 5, target);
    }

    [Fact]
    public void The_main_menu_labels_its_six_buttons_from_the_configuration_and_sounds_each_one_appearing()
    {
        using var bed = new FrontBed();
        bed.Go(Menu);

        Assert.Equal(
            ["Fact Files", "Make a Comic", "Monster Maker", "Colouring", "Read Comics", "Store"],
            HalcyraMainMenuScene.Items.Select(i => Text(bed.Host, Menu + "/" + i.Path + "/label")));
        Assert.Equal(
            [OV_UIControls.BTN_BACK, OV_UIControls.BTN_SOUND_TOGGLE, OV_UIControls.BTN_PARENTS],
            bed.ShownOverlayButtons());
        // Go has already run 1.5 seconds past the load, so the clip is looked for on a channel
        // without asking that it still be playing, unlike the check for a tapped button's sound.
        Assert.Contains(bed.Runtime.World.FindComponents<AudioChannel>(), c => c.Clip?.Name == OV_MainMenuScene.MENU_ITEM_SOUND);
    }

    [Theory]
    [InlineData(HalcyraMainMenuScene.FACT_FILES_BUTTON, OV_Globals.SCENE_FACT_FILES)]
    [InlineData(HalcyraMainMenuScene.STORY_CREATOR_BUTTON, OV_Globals.SCENE_STORY_CREATOR_CHOOSER)]
    [InlineData(HalcyraMainMenuScene.MONSTER_MAKER_BUTTON, OV_Globals.SCENE_MONSTER_MAKER_CREATIONS_MENU)]
    [InlineData(HalcyraMainMenuScene.COLOURING_BUTTON, OV_Globals.SCENE_COLOURING)]
    [InlineData(HalcyraMainMenuScene.STORY_READER_BUTTON, OV_Globals.SCENE_STORY_READER_MENU)]
    [InlineData(HalcyraMainMenuScene.SHOP_BUTTON, null)]
    public void Each_main_menu_button_sounds_logs_its_name_and_loads_its_scene_but_the_store_loads_nothing(string button, string? target)
    {
        using var bed = new FrontBed();
        // Items with an empty scene name are left out, since there is no name to register a stub
        // under.
        foreach (var item in HalcyraMainMenuScene.Items.Where(i => i.Scene.Length > 0))
        {
            bed.Stub(item.Scene);
        }

        var menu = bed.Go(Menu).GetComponent<HalcyraMainMenuScene>()!;
        bed.Host.Tap(Menu + "/" + button);

        Assert.Contains(bed.Runtime.World.FindComponents<AudioChannel>(), c => c.IsPlaying && c.Clip?.Name == OV_MainMenuScene.BUTTON_SOUND);
        // The range cuts the ten characters of the folder name, so a button at \"MenuItems/x\" is
        // logged as \"x\". A button constant without that prefix would be cut in the wrong place.
        Assert.True(bed.Log.Has(LogLevel.Warning, "[HalcyraMainMenuScene] btn: " + button["MenuItems/".Length..]));
        if (target is null)
        {
            bed.Host.RunFor(1f);
            // The ready state shows that the store button leaves the menu open to further taps and
            // does not lock it as a scene load would.
            Assert.Equal((Menu, OV_BaseView.STATE_READY), (bed.Host.SceneName, menu.State()));
            Assert.False(bed.Host.Find(Menu + "/" + OV_MainMenuScene.LOADER).ActiveSelf);
        }
        else
        {
            Assert.True(bed.Host.Find(Menu + "/" + OV_MainMenuScene.LOADER).ActiveSelf);
            bed.Host.RunUntil(() => bed.Host.SceneName == target, 5, target);
            Assert.Null(OV_BaseScene.SCENE_CONFIG_OBJECT);
        }
    }

    [Theory]
    [InlineData(Menu, Title)]
    [InlineData(FrontBed.PlainMenu, OV_Globals.SCENE_PROFILE_SELECTION)]
    public void The_main_menus_back_button_goes_to_its_own_target_in_place_of_the_previous_history_entry(string scene, string target)
    {
        using var bed = new FrontBed();
        bed.Stub("Elsewhere", OV_Globals.SCENE_PROFILE_SELECTION);
        OV_SceneHistory.instance.AddScene(Title);
        OV_SceneHistory.instance.AddScene("Elsewhere");
        bed.Go(scene);

        bed.Host.Tap(Overlay + OV_UIControls.BTN_BACK);
        // The wait passes over Elsewhere, the empty loader and the starting scene, so it ends only
        // on a real destination. If back went to the previous history entry, it would run into its
        // limit instead of stopping there.
        bed.Host.RunUntil(() => bed.Host.SceneName is not ("Elsewhere" or OV_Globals.SCENE_EMPTY_LOADER) && bed.Host.SceneName != scene, 5, "the back target");

        Assert.Equal(target, bed.Host.SceneName);
        bed.Host.Step();
        // The menu emptied the history; the title enters itself again, the stand-in does not.
        Assert.Equal(target == Title ? " > Title" : string.Empty, OV_SceneHistory.instance.ToString());
    }

    [Fact]
    public void A_main_menu_entered_again_drops_the_newer_entries_above_its_earlier_one()
    {
        using var bed = new FrontBed();
        foreach (var name in new[] { "A", Menu, "X", "Y" })
        {
            OV_SceneHistory.instance.AddScene(name);
        }

        // Entering the menu must cut the history back to its earlier entry: \" > A > MainMenu > X
        // > Y\" becomes \" > A > MainMenu\", with no second MainMenu at the end.
        bed.Go(Menu);

        Assert.Equal(" > A > MainMenu", OV_SceneHistory.instance.ToString());
        Assert.True(bed.Log.Has(LogLevel.Warning, "[HalcyraMainMenuScene] MENU START"));
    }

    [Theory]
    [InlineData(Title)]
    [InlineData(Menu)]
    public void The_overlays_parents_button_opens_the_gate_and_its_success_opens_the_parents_area(string scene)
    {
        using var bed = new FrontBed();
        bed.Stub(OV_Globals.SCENE_PARENTS_AREA);
        var script = bed.Go(scene).GetComponent<OV_BaseScene>()!;

        bed.Host.Tap(Overlay + OV_UIControls.BTN_PARENTS);
        // The popup is the hand-passed GatePopup that FrontBed registers, so no sum has to be
        // solved; Pass stands for a right answer.
        bed.Host.RunUntil(() => script.CurrentPopup is GatePopup, 60, "the gate");
        Assert.Equal(OV_BaseView.STATE_PAUSED, script.State());

        ((GatePopup)script.CurrentPopup!).Pass();
        bed.Host.RunUntil(() => bed.Host.SceneName == OV_Globals.SCENE_PARENTS_AREA, 5, "the parents' area");
    }

    private static string SlideState(HeadlessHost host) => host.Find(Splash).GetComponent<Animator>()!.CurrentStateName ?? "-";

    /// <summary>
    /// Joins the names of the visible slides, so two slides showing at once give \"Slide1,Slide2\"
    /// and fail a comparison with a single name.
    /// </summary>
    private static string ShownSlide(HeadlessHost host) =>
        string.Join(",", new[] { "Slide1", "Slide2", "Slide3" }.Where(s => host.Find(Splash + "/" + s).ActiveSelf));

    private static string Text(HeadlessHost host, string path) => host.Find(path).GetComponent<TextRenderer>()!.Text;
}

/// <summary>
/// A headless run with the front scenes (and, unless told otherwise, the rest of the app's scenes), the
/// configuration read, a gate that tests pass by hand, the log kept on, and a fresh data folder.
/// </summary>
internal sealed class FrontBed : IDisposable
{
    /// <summary>A title scene with the framework's own script.</summary>
    public const string PlainTitle = "PlainTitle";

    /// <summary>A main menu with the framework's own script.</summary>
    public const string PlainMenu = "PlainMenu";

    private readonly TempFolder folder = new();

    /// <summary>
    /// The order matters: Runtime is reached through App, so nothing may touch it before App is
    /// set, and the log capture starts first so that it covers the app's preparation. The temporary
    /// folder is a field initialiser and therefore exists before this body asks for DataDir.
    /// </summary>
    public FrontBed(bool appScenes = true)
    {
        Log = new LogCapture();
        App = TestApp.Prepare(DataDir, withScenes: appScenes);
        Runtime.IsOnline = false;
        if (!appScenes)
        {
            App.WithFeatures(FrontScenes.Register);
        }

        // Both plain scenes use the same builders as the real ones with another script type, so
        // their root objects keep the real scenes' names. Root translates between the two.
        App.RegisterScene(PlainTitle, FrontScenes.BuildTitle<OV_TitleScene>);
        App.RegisterScene(PlainMenu, FrontScenes.BuildMainMenu<OV_MainMenuScene>);
        Runtime.Resources.RegisterTemplate(OV_PopupManager.TEMPLATE_GATING_POPUP, r => PopupTemplate.Build<GatePopup>(r, "OV_GatingPopup_Prefab"));
        OV_PopupManager.SetPopupComponentType<OV_BasePopup>(OV_PopupTypes.GATING_POPUP);
        // Go skips the launch, so the configuration is set here. It is a static, and each new bed
        // replaces the one before.
        OV_Globals.CONFIG_XML = new OV_XML_Parser(Runtime.Resources.LoadText(AppScenes.CONFIG_RESOURCE));
    }

    public TestApp App { get; }

    public HeadlessHost Host => App.Host;

    public Runtime Runtime => Host.Runtime;

    public LogCapture Log { get; }

    public string DataDir => folder["data"];

    /// <summary>Registers scenes of nothing but an object, in place of scenes the front scenes lead to.</summary>
    public static void Stub(TestApp app, params string[] names)
    {
        foreach (var name in names)
        {
            // The object's name is the scene's with \"Stub\" added, so a path starting at the real
            // root does not match in a stubbed scene.
            app.RegisterScene(name, rt => _ = new GameObject(rt, name + "Stub"));
        }
    }

    public void Stub(params string[] names) => Stub(App, names);

    /// <summary>The root object of a scene: the plain scenes are built as the franchise's.</summary>
    public static string Root(string scene) => scene switch
    {
        PlainTitle => OV_Globals.SCENE_TITLE,
        PlainMenu => HalcyraMainMenuScene.SCENE_NAME,
        _ => scene,
    };

    /// <summary>Loads a scene straight away and runs it past its intro; answers its root object.</summary>
    public GameObject Go(string scene)
    {
        Runtime.Scenes.LoadScene(scene);
        Host.RunUntil(() => Host.SceneName == scene, 5, scene);
        // Loading is over once the scene name matches, but the scene's own intro still runs. Taps
        // sent without this pause could come too early.
        Host.RunFor(1.5f);
        return Host.Find(Root(scene));
    }

    /// <summary>How often a load of <paramref name="scene"/> was refused for want of the scene.</summary>
    public int Refusals(string scene) =>
        Log.Lines.Count(l => l.Message.Contains("Load refused: there is no scene named \"" + scene + "\"", StringComparison.Ordinal));

    /// <summary>The overlay buttons on show, by object name.</summary>
    public IEnumerable<string> ShownOverlayButtons() =>
        OV_UIControls.instance.GetAllButtons().Where(b => b.ActiveSelf).Select(b => b.Name).Order(StringComparer.Ordinal);

    /// <summary>
    /// The app goes first, while its log capture and data folder still exist; the folder is removed
    /// last.
    /// </summary>
    public void Dispose()
    {
        App.Dispose();
        Log.Dispose();
        folder.Dispose();
    }
}
