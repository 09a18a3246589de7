/*
 * Plays the hub on a HubBed, from the staged intro to the ready menu, its five tiles, the
 * overlay's parents button and the update notice. Opening with first set runs the intro through
 * its numbered states, while opening without it gives the ready menu directly. Choosing a tile
 * records the next scene, animates the menu out and then loads, whereas the store and the parents'
 * area put a gate popup in between. Settings, catalogue and version news have to be in place
 * before Open, because the hub is checked against them as soon as its set-up ends.
 */
using System.Numerics;
using System.Xml;
using static Halcyra.App.Features.Front.TitleMenuScene;

namespace Halcyra.App.Tests.Features.Front;

/// <summary>The hub as a child meets it: the intro on a first run, the menu, the gate before the store and the parents' area.</summary>
public sealed class TitleMenuTests : IDisposable
{
    private const string StoreScene = OV_Globals.SCENE_SHOP;

    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so a bed, its data folder and
    /// its scenes are not carried from one case to the next.
    /// </summary>
    private readonly HubBed bed = new();

    public void Dispose() => bed.Dispose();

    private HeadlessHost Host => bed.Host;

    [Fact]
    public void A_first_visit_installs_the_default_pack_then_plays_ship_pages_title_and_buttons_in_turn()
    {
        // The install must still lie ahead, or the hub would have nothing to wait for and the
        // first state could not be observed.
        Assert.False(HalcyraPackManager.DefaultPackInstalled());
        var hub = bed.Open(first: true);

        // Profile 1 is current and saved before anything else happens.
        Assert.Equal(1, OV_UserProfileManager.instance.CurrentProfile!.profileId);
        Host.Settle();
        Assert.True(File.Exists(Path.Combine(bed.DataDir, "userprofile1.xml")));
        Assert.Equal("Comic Creator", Host.Find("TitleMenu/Title/Sprite/Text").GetComponent<TextRenderer>()!.Text);
        Assert.Equal("Store", Host.Find("TitleMenu/" + HubBed.Item(4) + ITEM_TEXT).GetComponent<TextRenderer>()!.Text);

        Assert.Equal(MENU_STATE_INSTALLING_DEFAULT_PACK, hub.MenuState);
        Assert.True(Host.Find("TitleMenu/" + LOADER).ActiveSelf);
        Assert.False(Host.Find("TitleMenu/" + SKIP_BUTTON).ActiveSelf);
        bed.WaitForDefaultPack();
        Assert.True(File.Exists(Path.Combine(bed.DataDir, "assets", "xml", "en", "default_pack.xml")));

        var states = new List<int>();
        var frames = new HashSet<string>();
        var pages = new List<SpriteRenderer>();
        var mostSpinners = 0;
        var skipShown = new HashSet<int>();
        var loaderShown = new HashSet<int>();
        // The condition doubles as a recorder: on each call it notes the state, loader, skip
        // button and pages before it answers whether the menu is ready. What appears and goes
        // again between two calls is not seen.
        Host.RunUntil(() =>
        {
            if (Host.Find("TitleMenu/" + LOADER).ActiveSelf)
            {
                loaderShown.Add(hub.MenuState);
            }

            // Only a change of state is recorded, so the list holds the path and not the frames
            // spent in each state. The skip button is sampled at that same moment, which means it
            // must already be showing when a state is first seen.
            if (states.Count == 0 || states[^1] != hub.MenuState)
            {
                states.Add(hub.MenuState);
                if (Host.Find("TitleMenu/" + SKIP_BUTTON).ActiveSelf)
                {
                    skipShown.Add(hub.MenuState);
                }
            }

            mostSpinners = Math.Max(mostSpinners, hub.SpinnerCount);
            // The object two levels above a page is its spinner. Asking that it be active leaves
            // out spinners that are switched off, whose pages are not on show.
            foreach (var page in bed.Runtime.World.FindComponents<SpriteRenderer>().Where(r => r.GameObject.Path.StartsWith("TitleMenu/Spinner/Content", StringComparison.Ordinal)
                         && r.GameObject.Parent!.Parent!.ActiveSelf))
            {
                frames.Add(page.FrameName!);

                // Each page's shout is text in the app's font, the page's own word, fading with its page and drawn over it.
                var word = page.GameObject.FindChild(TitleMenuTemplate.PageWordName)!.GetComponent<TextRenderer>()!;
                Assert.Equal(TitleMenuTemplate.PageWords[int.Parse(page.FrameName!, System.Globalization.CultureInfo.InvariantCulture)], word.Text);
                Assert.Equal(page.Alpha, word.Alpha, 3);
                // A word shares its sorting order with no other page seen so far. On a tie, it
                // would be undecided which of the two is drawn in front.
                Assert.True(word.SortingOrder > page.SortingOrder && pages.All(older => older == page || older.SortingOrder != word.SortingOrder));
                if (!pages.Contains(page))
                {
                    pages.Add(page);
                }
            }

            return hub.MenuState == MENU_STATE_READY;
        }, what: "the ready menu");

        // The intro must pass through its seven states in order with none left out or visited
        // twice, from installing the pack at 0 to the ready menu at 6.
        Assert.Equal([0, 1, 2, 3, 4, 5, 6], states);
        // The skip button is missing in state 0, where the pack is still being installed, and in
        // state 6, where nothing is left to skip.
        Assert.Equal([1, 2, 3, 4, 5], skipShown.Order());

        // The loading indicator belongs to the wait for the default pack alone, not to the pause after it.
        Assert.Equal([0], loaderShown.Order());
        // The 30 pages share 14 pictures, numbered 0 to 13, so pictures come up more than once
        // while the frame set must still end up complete.
        Assert.Equal(30, hub.PagesMade);
        Assert.True(mostSpinners > 1);
        // Both sides are sorted as text, where \"10\" comes before \"2\". Sorting one side by
        // number would make equal sets compare as different.
        Assert.Equal(Enumerable.Range(0, 14).Select(i => i.ToString(System.Globalization.CultureInfo.InvariantCulture)).Order(StringComparer.Ordinal), frames.Order(StringComparer.Ordinal));
        // Each page lies below the pages made before it.
        Assert.Equal(hub.PagesMade, pages.Count);
        // Pairs each page with the one made after it, which works because the list keeps the order
        // in which pages were first seen.
        Assert.All(pages.Zip(pages.Skip(1)), pair => Assert.True(pair.Second.SortingOrder < pair.First.SortingOrder));
        Assert.Equal(MUSIC_THEME, OV_SoundManager.instance.CurrentMusic);
        AssertReadyMenu(hub);
    }

    public static TheoryData<string, string, string> WordsOverPictures => new()
    {
        // why, the picture, its word (a child of it)
        { "the intro's skip button", "TitleMenu/" + SKIP_BUTTON, "Skip" },
        { "the store tile's new-items star", "TitleMenu/" + HubBed.Item(4) + NEW_ITEM_INDICATOR, "NEW" },
        { "the overlay's parents button", HubBed.ParentsButton, "Parents" },
    };

    /// <summary>
    /// The words the hub shows on its pictures are text in the app's font, at a size read at arm's length in a
    /// 1024 x 768 window (which shows the 800-unit-high layout at 0.8 of a pixel a unit, at least 17 pixels high),
    /// and lie inside their picture, clear of its rim.
    /// </summary>
    [Theory]
    [MemberData(nameof(WordsOverPictures))]
    public void The_words_on_the_hubs_pictures_are_real_text_a_child_can_read_inside_the_picture(string why, string picture, string expected)
    {
        bed.Open(first: true);
        var shape = Host.Find(picture).GetComponent<SpriteRenderer>()!;
        // Inactive children are included because the skip button is still hidden at this point.
        // Single also fails when a picture carries a second text.
        var word = Host.Find(picture).GetComponentsInChildren<TextRenderer>(includeInactive: true).Single();

        Assert.Equal(expected, word.Text);
        // At 0.8 of a pixel a unit, 17 pixels need a font of at least 21.25 units.
        Assert.True(word.FontSize * 0.8f >= 17f, $"{why}: {word.FontSize} units is {word.FontSize * 0.8f} px at 1024 x 768");
        // Twelve units off the width and height leave six on each side, since the word is checked
        // to sit at the picture's centre.
        var room = shape.Sprite!.Size - new Vector2(12f);
        Assert.True(word.Size.X <= room.X && word.Size.Y <= room.Y, $"{why}: a word of {word.Size} in a picture of {shape.Sprite.Size}");
        Assert.Equal(Vector2.Zero, new Vector2(word.Transform.LocalPosition.X, word.Transform.LocalPosition.Y));
        Assert.True(DrawsOver(word, shape), why);
    }

    [Fact]
    public void Taps_during_the_intro_are_ignored_and_the_skip_button_jumps_to_the_ready_menu()
    {
        bed.StandIn(OV_Globals.SCENE_STORY_READER_MENU);
        var hub = bed.Open(first: true);
        bed.WaitForDefaultPack();
        bed.RunUntilMenuState(MENU_STATE_FERROW);
        // Taps the place where the first tile will lie once the menu is laid out, so a tile that
        // took input too early would record its scene in NextScene.
        Host.TapAt(HubBed.ItemPoint(0));
        bed.RunUntilMenuState(MENU_STATE_PAGES);
        Host.RunUntil(() => hub.SpinnerCount >= 3, what: "spinning pages");
        Host.TapAt(HubBed.ItemPoint(0));
        Assert.Equal(string.Empty, hub.NextScene);

        // The overlay ignores its buttons during the intro.
        Host.Tap(HubBed.ParentsButton);
        Assert.Null(bed.Popup);

        Host.Tap("TitleMenu/" + SKIP_BUTTON);
        Assert.Equal(MENU_STATE_READY, hub.MenuState);
        Assert.Equal(0, hub.SpinnerCount);
        // The count alone could be zero while a spinner object is still visible, so the world is
        // searched for active ones as well.
        Assert.DoesNotContain(bed.Runtime.World.AllObjects(), o => o.Name == SPINNER && o.ActiveSelf && !o.IsDestroyed);
        AssertReadyMenu(hub);

        // The same tile that ignored taps during the intro must work now, which proves that
        // skipping also gives input back.
        Host.Tap("TitleMenu/" + HubBed.Item(0) + ITEM_SPRITE);
        Host.RunUntil(() => Host.SceneName == OV_Globals.SCENE_STORY_READER_MENU, 240, "the comic reader");
    }

    [Theory]
    [InlineData(0, OV_Globals.SCENE_STORY_READER_MENU)]
    [InlineData(1, OV_Globals.SCENE_STORY_CREATOR_CHOOSER)]
    [InlineData(2, OV_Globals.SCENE_FACT_FILES)]
    [InlineData(3, OV_Globals.SCENE_MONSTER_MAKER_CREATIONS_MENU)]
    public void A_menu_item_animates_the_menu_out_and_loads_its_scene_at_once(int index, string scene)
    {
        bed.StandIn(scene);
        var hub = bed.Open(first: false);
        Assert.Equal(MENU_STATE_READY, hub.MenuState);

        Host.Tap("TitleMenu/" + HubBed.Item(index) + ITEM_SPRITE);
        // State and target are both set by the tap itself, before a further frame is stepped.
        Assert.Equal((MENU_STATE_SELECTED, scene), (hub.MenuState, hub.NextScene));
        Assert.Equal(ANIM_SELECTED, bed.ItemState(index));
        Assert.All(Enumerable.Range(0, 5).Where(i => i != index), i => Assert.Equal(ANIM_ANIM_OFF, bed.ItemState(i)));

        // The chosen tile draws over the other tiles and their labels as they go, and its label over it.
        var chosen = Host.Find("TitleMenu/" + HubBed.Item(index) + ITEM_SPRITE).GetComponent<SpriteRenderer>()!;
        var label = Host.Find("TitleMenu/" + HubBed.Item(index) + ITEM_TEXT).GetComponent<TextRenderer>()!;
        var others = Enumerable.Range(0, 5).Where(i => i != index).SelectMany(i => new Renderer[]
        {
            Host.Find("TitleMenu/" + HubBed.Item(i) + ITEM_SPRITE).GetComponent<SpriteRenderer>()!,
            Host.Find("TitleMenu/" + HubBed.Item(i) + ITEM_TEXT).GetComponent<TextRenderer>()!,
        });
        Assert.All(others, other => Assert.True(DrawsOver(chosen, other), other.GameObject.Path));
        Assert.True(DrawsOver(label, chosen));

        // A second tap while the items animate out changes nothing.
        Host.TapAt(HubBed.ItemPoint((index + 1) % 4));
        // The second tap went to the next tile, with index 3 wrapping round to 0. The store at
        // index 4 is never hit, so no gate can get in the way.
        Assert.Equal(scene, hub.NextScene);

        Host.RunUntil(() => Host.SceneName == scene, 120, scene);
        Assert.Equal(MUSIC_ATMOS, OV_SoundManager.instance.CurrentMusic);
        // The settings object must be empty for the next scene, so the hub's own first-visit flag
        // is not handed on.
        Assert.Null(OV_BaseScene.SCENE_CONFIG_OBJECT);
        Assert.EndsWith(" > " + HubBed.Hub, OV_SceneHistory.instance.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void The_untouched_ready_menu_is_drawn_at_its_own_pace_and_a_touch_or_a_choice_at_once()
    {
        bed.StandIn(OV_Globals.SCENE_FACT_FILES);
        bed.Open(first: false);
        Host.Step(10);
        var drawn = Host.Backend.FramesDrawn;
        Host.Step(60);
        // Sixty steps make one second at 60 frames a second, so the number drawn must equal the
        // ambient rate itself: a rate of 20 would give 20 drawn frames out of 60.
        Assert.Equal(drawn + (60 * AmbientFramesPerSecond / 60), Host.Backend.FramesDrawn);

        // The pointer moving over the menu is drawn in the very frame it moves, each frame it moves.
        drawn = Host.Backend.FramesDrawn;
        for (var i = 1; i <= 3; i++)
        {
            Host.MoveTo(new Vector2(100f + i, 100f));
            Assert.Equal(drawn + i, Host.Backend.FramesDrawn);
        }

        // Once an item is chosen, the menu moves at the full rate until its scene loads.
        Host.Tap("TitleMenu/" + HubBed.Item(2) + ITEM_SPRITE);
        // The counter is read again after the tap, so frames drawn by the tap itself are not
        // counted among the five.
        drawn = Host.Backend.FramesDrawn;
        Host.Step(5);
        Assert.Equal(drawn + 5, Host.Backend.FramesDrawn);
        Host.RunUntil(() => Host.SceneName == OV_Globals.SCENE_FACT_FILES, 120, "the fact files");
        // The slower pace belongs to the hub and must not carry over into the scene that follows
        // it.
        Assert.Equal(0, bed.Runtime.Rendering.Pacing.FramesPerSecond);
    }

    [Fact]
    public void A_scene_the_build_lacks_is_logged_and_the_hub_stays_and_works()
    {
        // The loader itself refuses such a scene with a log line and changes nothing.
        var hub = bed.Open(first: false);
        new OV_SceneLoader().loadLevel("NoSuchScene", null);
        Host.Step(2);
        Assert.Equal(HubBed.Hub, Host.SceneName);
        // The same script object shows that the hub was neither unloaded nor loaded afresh under
        // its own name.
        Assert.Same(hub, bed.Scene);
        Assert.True(bed.Log.Has(LogLevel.Error, "[OV_SceneLoader] loadLevel refused: there is no scene named \"NoSuchScene\""));
        Assert.All(Enumerable.Range(0, 5), i => Assert.Equal(ANIM_ON, bed.ItemState(i)));

        // Every item of the hub leads to a scene of the build: the monster maker's goes there.
        Host.Tap("TitleMenu/" + HubBed.Item(3) + ITEM_SPRITE);
        Host.RunUntil(() => Host.SceneName == OV_Globals.SCENE_MONSTER_MAKER_CREATIONS_MENU, 120, "the monster maker");
    }

    [Fact]
    public void The_store_opens_behind_the_gate_only_after_a_right_answer_and_marks_the_new_items_seen()
    {
        bed.StandIn(StoreScene);
        // With version 1 in the shop and nothing stored yet, the badge has to show. This must be
        // set before Open.
        OV_CatalogueManager.instance.ShopConfig = new OV_ShopConfig { NewItemsVersion = 1 };
        var hub = bed.Open(first: false);
        Assert.True(Host.Find("TitleMenu/" + HubBed.Item(4) + NEW_ITEM_INDICATOR).ActiveSelf);

        // Closing the gate leaves the ready menu with no choice.
        Host.Tap("TitleMenu/" + HubBed.Item(4) + ITEM_SPRITE);
        Assert.IsType<HalcyraGatingPopup>(bed.Popup);
        Assert.Equal(StoreScene, bed.Popup!.vo!.data);
        Assert.Equal("Store: grown-ups only", bed.Popup.vo.title);
        bed.WaitForPopupOpen();
        Host.Tap(HubBed.Gate + "/panel/" + OV_BasePopup.CLOSE_BUTTON_NAME);
        Host.RunUntil(() => bed.Popup is null, 120, "the gate to close");
        Assert.Equal((MENU_STATE_READY, string.Empty), (hub.MenuState, hub.NextScene));
        // Opening the gate and closing it again does not count as having seen the new items; the
        // stored version changes only on the way into the store.
        Assert.Equal(0, bed.Runtime.Settings.GetInt(SHOP_LAST_SEEN_NEW_ITEMS_VERSION_KEY, 0));

        // A wrong answer keeps the gate up and the hub where it is.
        Host.Tap("TitleMenu/" + HubBed.Item(4) + ITEM_SPRITE);
        bed.AnswerGate(right: false);
        Host.RunFor(1f);
        Assert.IsType<HalcyraGatingPopup>(bed.Popup);
        // The hub stays in its ready state behind the gate. The store tile is marked as chosen
        // only after the right answer.
        Assert.Equal((HubBed.Hub, MENU_STATE_READY), (Host.SceneName, hub.MenuState));

        bed.AnswerGate(right: true);

        // The chosen tile is raised above its neighbours as it animates out; its badge stays on top of it.
        Host.RunUntil(() => hub.MenuState == MENU_STATE_SELECTED, 240, "the store tile chosen");
        var tile = Host.Find("TitleMenu/" + HubBed.Item(4) + ITEM_SPRITE).GetComponent<SpriteRenderer>()!;
        // The badge may consist of several renderers, some of them inactive, and they all have to
        // stay above the raised tile.
        Assert.All(
            Host.Find("TitleMenu/" + HubBed.Item(4) + NEW_ITEM_INDICATOR).GetComponentsInChildren<Renderer>(includeInactive: true),
            badge => Assert.True(badge.SortingOrder > tile.SortingOrder, $"the badge ({badge.SortingOrder}) is under its tile ({tile.SortingOrder})"));

        Host.RunUntil(() => Host.SceneName == StoreScene, 240, "the store");
        Assert.Equal(1, bed.Runtime.Settings.GetInt(SHOP_LAST_SEEN_NEW_ITEMS_VERSION_KEY, 0));

        // The next visit shows no badge.
        bed.Open(first: false);
        Assert.False(Host.Find("TitleMenu/" + HubBed.Item(4) + NEW_ITEM_INDICATOR).ActiveSelf);
    }

    /// <summary>
    /// A missing stored version counts as lower than 1, so the badge shows. Equal or higher stored
    /// versions hide it, and without a shop version there is nothing to announce, even with 5
    /// stored.
    /// </summary>
    [Theory]
    [InlineData(null, null, false)]
    [InlineData(null, 1, true)]
    [InlineData(0, 1, true)]
    [InlineData(1, 1, false)]
    [InlineData(2, 1, false)]
    [InlineData(5, null, false)]
    public void The_new_items_badge_shows_while_the_last_seen_version_is_below_the_stores(int? lastSeen, int? newItems, bool shown)
    {
        if (lastSeen is { } seen)
        {
            bed.Runtime.Settings.SetInt(SHOP_LAST_SEEN_NEW_ITEMS_VERSION_KEY, seen);
        }

        if (newItems is { } version)
        {
            OV_CatalogueManager.instance.ShopConfig = new OV_ShopConfig { NewItemsVersion = version };
        }

        var hub = bed.Open(first: false);
        Assert.Equal(shown, Host.Find("TitleMenu/" + HubBed.Item(4) + NEW_ITEM_INDICATOR).ActiveSelf);

        // Without a store configuration nothing is stored.
        hub.MarkNewShopItemsAsSeen();
        // Marking stores the shop's version even when it is lower, so a stored 2 with shop version
        // 1 becomes 1. With no shop version a stored 5 stays, and with neither the key is still
        // absent and the default of -1 comes back.
        Assert.Equal(newItems ?? lastSeen ?? -1, bed.Runtime.Settings.GetInt(SHOP_LAST_SEEN_NEW_ITEMS_VERSION_KEY, -1));
    }

    [Fact]
    public void The_parents_button_opens_the_gate_and_loads_the_parents_area_only_after_a_right_answer()
    {
        bed.StandIn(OV_Globals.SCENE_PARENTS_AREA);
        var hub = bed.Open(first: false);

        Host.Tap(HubBed.ParentsButton);
        Assert.IsType<HalcyraGatingPopup>(bed.Popup);
        Assert.Equal(OV_Globals.SCENE_PARENTS_AREA, bed.Popup!.vo!.data);
        bed.AnswerGate(right: false);
        Host.RunFor(1f);
        Assert.Equal(HubBed.Hub, Host.SceneName);

        bed.AnswerGate(right: true);
        // The gate carried the scene's name as its data, and the right answer loads it without a
        // tile being chosen.
        Host.RunUntil(() => Host.SceneName == OV_Globals.SCENE_PARENTS_AREA, 120, "the parents' area");

        // At once: the menu items did not animate out.
        Assert.True(hub.IsDestroyed);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_update_notice_shows_after_the_intro_and_its_store_link_opens_only_behind_the_gate(bool answered)
    {
        OV_Globals.PLATFORM_ID = OV_BuildPlatforms.GooglePlay;
        // Must come before Open, since the hub is expected to hold the pending notice as soon as
        // its set-up ends.
        AnnounceVersion("9.0", "Lots of new things!");
        var hub = bed.Open(first: true);
        Assert.NotNull(hub.PendingUpdateNotice);
        bed.WaitForDefaultPack();
        bed.RunUntilMenuState(MENU_STATE_FERROW);
        Host.Tap("TitleMenu/" + SKIP_BUTTON);

        // Read with no frame in between: skipping to the ready menu is also what brings up the
        // notice.
        var notice = bed.Popup!;
        Assert.Equal(OV_PopupTypes.ALERT_POPUP, notice.vo!.popupType);
        Assert.Equal(("A new version of the app is ready!", "Lots of new things!"), (notice.vo.title, notice.vo.body));
        bed.WaitForPopupOpen();

        // The notice's OK leads to the gate once the notice has closed.
        notice.OptionChosen("optionOK");
        // Choosing the option only records the answer; playing the outro closes the notice, and
        // the gate follows from that. Both are called here directly instead of tapping the button.
        notice.PlayOutro(OV_BasePopup.OUTRO);
        Host.RunUntil(() => bed.Popup is HalcyraGatingPopup, 120, "the gate");
        // This gate carries a marker and not a scene name, which tells the hub to open the store
        // link instead of loading a scene.
        Assert.Equal(APP_UPDATE_GATE, bed.Popup!.vo!.data);
        Assert.Empty(bed.Links);
        if (answered)
        {
            bed.AnswerGate(right: true);
            Host.RunUntil(() => bed.Links.Count > 0, 120, "the store link");
            Assert.Equal(["https://store.example.com/apps/halcyrapanelcraft?store=1"], bed.Links);
        }
        else
        {
            bed.WaitForPopupOpen();
            bed.Popup!.Close();
        }

        Host.RunUntil(() => bed.Popup is null, 120, "the gate to close");
        // The extra second would catch a link that opens late, after an unanswered gate has gone,
        // or a second one after a right answer.
        Host.RunFor(1f);
        Assert.Equal(answered ? 1 : 0, bed.Links.Count);
        Assert.Equal((HubBed.Hub, MENU_STATE_READY), (Host.SceneName, hub.MenuState));
    }

    [Fact]
    public void Without_the_intro_a_pending_update_notice_waits_for_a_later_visit()
    {
        AnnounceVersion("9.0", "Update me");
        var hub = bed.Open(first: false);

        // The notice is kept and not dropped when there is no intro, so a later visit can still
        // show it.
        Assert.NotNull(hub.PendingUpdateNotice);
        Assert.Null(bed.Popup);
        Assert.Equal(MENU_STATE_READY, hub.MenuState);
    }

    [Fact]
    public void A_popup_holds_the_intro_where_it_is_until_it_closes()
    {
        var hub = bed.Open(first: true);
        bed.WaitForDefaultPack();
        bed.RunUntilMenuState(MENU_STATE_PAGES);
        Host.RunUntil(() => hub.PagesMade >= 5, what: "a few pages");

        hub.ShowPopup(OV_PopupTypes.ALERT_POPUP, new OV_AlertPopupVO(OV_PopupTypes.ALERT_POPUP, OV_PopupManager.TEMPLATE_ALERT_POPUP, "Hello", "", false));
        // One frame passes before the counts are taken, so the popup already holds the intro and
        // no page from the current frame spoils the comparison.
        Host.Step();
        var (pages, spinners) = (hub.PagesMade, hub.SpinnerCount);
        Host.RunFor(3f);
        // The spinner count must stand still too: spinners already on screen may not run out while
        // the popup is open.
        Assert.Equal((MENU_STATE_PAGES, pages, spinners), (hub.MenuState, hub.PagesMade, hub.SpinnerCount));

        bed.Popup!.Close();
        bed.RunUntilMenuState(MENU_STATE_READY, "the intro to go on to the end");
        // The total is still 30, so the pause neither lost pages nor started the sequence again.
        Assert.Equal(30, hub.PagesMade);
    }

    /// <summary>
    /// Used after the full intro and after a skip, so both ways must end in the same layout.
    /// </summary>
    private void AssertReadyMenu(TitleMenuScene hub)
    {
        Assert.Equal(MENU_STATE_READY, hub.MenuState);
        Assert.False(Host.Find("TitleMenu/" + SKIP_BUTTON).ActiveSelf);
        Assert.False(Host.Find("TitleMenu/" + LOADER).ActiveSelf);
        Assert.All(Enumerable.Range(0, 5), i => Assert.Equal(ANIM_ON, bed.ItemState(i)));
        foreach (var name in new[] { FERROW, TITLE })
        {
            var at = Host.Find("TitleMenu/" + name).Transform.LocalPosition;
            // The view reaches 400 units above its centre, so at 1000 these two objects are parked
            // beyond its top edge.
            Assert.Equal(new Vector2(0f, 1000f), new Vector2(at.X, at.Y));
        }

        Assert.True(Host.Find(HubBed.ParentsButton).ActiveSelf);
        Assert.True(Host.Find("OV_UIControls_Prefab/" + OV_UIControls.BTN_SOUND_TOGGLE).ActiveSelf);
        Assert.False(Host.Find("OV_UIControls_Prefab/" + OV_UIControls.BTN_BACK).ActiveSelf);
    }

    /// <summary>
    /// Feeds the shared version checker a build document as if it had been downloaded. The checker
    /// gets the root's first child, so the document must begin with an element there, or the cast
    /// fails.
    /// </summary>
    private static void AnnounceVersion(string version, string message)
    {
        var document = new XmlDocument();
        document.LoadXml(Content.CatalogueDocs.Build(version, message));
        VersionChecker.instance.ParseBuildXML((XmlElement)document.DocumentElement!.FirstChild!);
    }

    // Whether a draws after b on screen: a later sorting layer, or the same layer and a higher order.
    private static bool DrawsOver(Renderer a, Renderer b)
    {
        var (layerA, layerB) = (SortingLayers.IndexOf(a.SortingLayerName), SortingLayers.IndexOf(b.SortingLayerName));
        // Equal layer and equal order give false in both directions, so a tie does not count as
        // drawing over.
        return layerA > layerB || (layerA == layerB && a.SortingOrder > b.SortingOrder);
    }
}
