/*
 * Drives the help popups and the help scene through a headless host, mostly by tapping objects by
 * path and reading back what is active. Popup tests go through Open, which builds one popup under
 * a holder in the "Prev" scene and waits until it is ready on page 0. Scene tests go through
 * OpenHelpScene, and AssertShowing then checks that row, title and popup agree. Page numbers given
 * to SetPage count from 0, while PageObject counts from 1.
 */
using System.Numerics;
using Halcyra.App.Tests.Platform;

namespace Halcyra.App.Tests.Framework;

/// <summary>The how-to-play popups and the help scene, on the headless host with the real configuration.</summary>
public sealed class HelpTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each test case, so every case gets its own bed and Dispose
    /// closes it.
    /// </summary>
    private readonly WebViewBed bed = new();

    public void Dispose() => bed.Dispose();

    /// <summary>
    /// Asking for 2 shows page object 3. Asking for 5, one past the end, shows no page and leaves
    /// only the previous arrow, while -1 shows no page but both arrows.
    /// </summary>
    public static TheoryData<int, int?, bool, bool> Pages => new()
    {
        // page asked for, page shown (1-based, none), previous shown, next shown
        { 0, 1, false, true },
        { 2, 3, true, true },
        { 4, 5, true, false },
        { 5, null, true, false },
        { -1, null, true, true },
    };

    [Theory]
    [MemberData(nameof(Pages))]
    public void SetPage_shows_one_page_and_the_arrows_that_lead_somewhere(int pnum, int? shown, bool prev, bool next)
    {
        var help = Open(HelpPopupTemplates.MONSTER_MAKER);

        help.SetPage(pnum);

        // The number is kept as asked, even when no page matches it.
        Assert.Equal(pnum, help.CurrentScreen);
        for (var k = 1; k <= 5; k++)
        {
            // When shown is null the comparison is false for every k, so all five pages must be
            // hidden.
            Assert.Equal(k == shown, help.PageObject(k)!.ActiveSelf);
        }

        Assert.Equal(prev, help.GameObject.Find(Help.PREV_BUTTON)!.ActiveSelf);
        Assert.Equal(next, help.GameObject.Find(Help.NEXT_BUTTON)!.ActiveSelf);
    }

    [Fact]
    public void A_one_page_help_shows_no_arrows_and_pages_beyond_maxScreens_are_left_alone()
    {
        var one = Open(HelpPopupTemplates.COLOURING);
        Assert.True(one.PageObject(1)!.ActiveSelf);
        Assert.False(one.GameObject.Find(Help.PREV_BUTTON)!.ActiveSelf);
        Assert.False(one.GameObject.Find(Help.NEXT_BUTTON)!.ActiveSelf);
        Assert.Equal("Move your finger over the picture to paint. Tap the tick when you are done.", PageText(one, 1, "Text2"));

        // Open destroys the popup already under the holder, so "one" must not be used from here
        // on.
        var five = Open(HelpPopupTemplates.STORY_CREATOR, maxScreens: 2);
        // Switched on by hand to reveal whether SetPage touches it. With maxScreens 2 only pages 1
        // and 2 are managed, so page 4 stays on and page 5 stays off.
        five.PageObject(4)!.SetActive(true);
        five.SetPage(1);
        Assert.True(five.PageObject(2)!.ActiveSelf);
        Assert.True(five.PageObject(4)!.ActiveSelf);
        Assert.False(five.PageObject(5)!.ActiveSelf);
    }

    [Fact]
    public void The_arrows_page_through_the_filled_pages_and_the_close_button_closes()
    {
        var help = Open(HelpPopupTemplates.STORY_CREATOR);
        var panel = PopupPath + "/" + help.GameObject.Name + "/panel/";
        Assert.Equal("Pick a Panel", PageText(help, 1, "Title"));
        Assert.Equal("Read your finished comic in Read Comics.", PageText(help, 5, "Text5"));
        // Opening the popup is enough to queue this event; nothing has been tapped yet.
        Assert.Contains(OV_Analytics.instance.WaitingEvents, e => e.eventData.GetValueOrDefault(OV_AnalyticEvent.KEY_GAME_EVENT) == "HelpBtn"
                                                                  && e.eventData.GetValueOrDefault(OV_AnalyticEvent.KEY_GAME_ID) == "Panelcraft");

        // CurrentScreen goes 0, 1, 2 and then back to 1, which is page object 2.
        bed.Host.Tap(panel + "next_btn");
        bed.Host.Tap(panel + "next_btn");
        Assert.Equal(2, help.CurrentScreen);
        bed.Host.Tap(panel + "prev_btn");
        Assert.Equal(1, help.CurrentScreen);
        Assert.True(help.PageObject(2)!.ActiveSelf);

        // Collecting the options in a list lets one assertion check both the value and that the
        // event fired exactly once.
        var closed = new List<string>();
        help.OnOptionChosen += (_, option) => closed.Add(option);
        bed.Host.Tap(panel + "close_btn");
        Assert.Equal([OV_BasePopup.OPTION_CLOSE], closed);
    }

    [Fact]
    public void The_help_scene_cycles_through_its_rows_both_ways_showing_one_ready_popup_without_backdrop_or_close()
    {
        OpenHelpScene();
        var scene = bed.Runtime.World.FindComponents<OV_HelpScene>().Single();
        var rows = OV_HelpScene.HELP_TEMPLATES.GetLength(0);
        Assert.Equal(6, rows);
        AssertShowing(scene, 0, "Choosing a Comic");
        var help = scene.CurrentHelp!;
        Assert.Equal(OV_BaseView.STATE_READY, help.State());
        Assert.Equal(Vector2.One, help.GameObject.FindChild(OV_BasePopup.PANEL_NAME)!.Transform.LocalScale);
        Assert.False(help.GameObject.FindChild(OV_BasePopup.BACKDROP_NAME)!.ActiveSelf);
        Assert.False(help.GameObject.Find("panel/close_btn")!.ActiveSelf);
        // Any of the seven frames, tovlins_01 to tovlins_07, is accepted, so the test does not
        // depend on which one is showing.
        Assert.Contains(bed.Host.Find("Help/tovlins").GetComponent<SpriteRenderer>()!.FrameName, Enumerable.Range(1, 7).Select(k => "tovlins_0" + k));

        // Going back from row 0 wraps to the last row, 5.
        bed.Host.Tap("Help/prev_btn");
        AssertShowing(scene, rows - 1, "Monster Maker");

        // As many taps as there are rows make a full turn, so the scene must end on row 5 where it
        // began. One more tap wraps to 0.
        for (var i = 0; i < rows; i++)
        {
            bed.Host.Tap("Help/next_btn");
        }

        AssertShowing(scene, rows - 1, "Monster Maker");
        bed.Host.Tap("Help/next_btn");
        AssertShowing(scene, 0, "Choosing a Comic");

        // The popup's own arrows page within it.
        bed.Host.Tap("Help/help_holder/PickStory_GameHelp_Prefab/panel/next_btn");
        Assert.Equal(1, scene.CurrentHelp!.CurrentScreen);
    }

    [Fact]
    public void An_empty_table_shows_no_help_and_the_arrows_do_nothing()
    {
        // Swapped in before the scene loads, so the scene starts with a table of no rows. The two
        // columns keep the shape that other code indexes.
        OV_HelpScene.HELP_TEMPLATES = new string[0, 2];

        OpenHelpScene();
        bed.Host.Tap("Help/next_btn");
        bed.Host.Tap("Help/prev_btn");

        Assert.Empty(bed.Runtime.World.FindComponents<Help>());
        Assert.Equal(OV_Globals.SCENE_HELP, bed.Host.SceneName);
        Assert.True(bed.Log.Has(LogLevel.Warning, "there are no help pages to show"));
    }

    [Fact]
    public void The_parents_area_s_help_button_loads_the_help_scene_should_it_show()
    {
        bed.Runtime.IsOnline = false;
        bed.GoToPrev();
        bed.Runtime.Scenes.LoadScene(OV_Globals.SCENE_PARENTS_AREA);
        // Reachable is null until the scene has an answer about the connection, so this waits for
        // that check to finish before the button is touched.
        bed.Host.RunUntil(() => bed.Runtime.World.FindComponents<OV_ParentsAreaScene>().SingleOrDefault()?.Reachable is not null, 60, "the parents' area");
        // The test turns the button on itself, so it covers what a tap does and not when the
        // button appears.
        bed.Host.Find("ParentsArea/help_btn").SetActive(true);

        bed.Host.Tap("ParentsArea/help_btn");
        // Waits for CurrentHelp and not just for the scene component, which can exist before its
        // popup does.
        bed.Host.RunUntil(() => bed.Runtime.World.FindComponents<OV_HelpScene>().SingleOrDefault()?.CurrentHelp is not null, 60, "the help scene");

        Assert.Equal(" > Prev > ParentsArea > Help", OV_SceneHistory.instance.ToString());
    }

    private const string PopupPath = "HelpHost";

    /// <summary>
    /// Gives the part after the last slash, which is also the name of the instantiated object:
    /// "x/PickStory_GameHelp_Prefab" gives "PickStory_GameHelp_Prefab". Without a slash LastIndexOf
    /// returns -1, so the whole string is kept.
    /// </summary>
    private string PopupPathOf(string template) => template[(template.LastIndexOf('/') + 1)..];

    /// <summary>A help popup from its template under a holder in "Prev", started and open.</summary>
    private Help Open(string template, int? maxScreens = null)
    {
        // A second call within one test stays in the scene and reuses the holder.
        if (bed.Host.SceneName != WebViewBed.PREV_SCENE)
        {
            bed.GoToPrev();
        }

        var holder = bed.Runtime.World.Find(PopupPath) ?? new GameObject(bed.Runtime, PopupPath);
        // Loops over a copy because destroying a child changes the holder's list. Removing the old
        // popup at once keeps paths below the holder pointing at the new one.
        foreach (var old in holder.Children.ToArray())
        {
            bed.Runtime.World.DestroyImmediate(old);
        }

        var popup = bed.Runtime.Resources.Instantiate(template, holder)!;
        var help = popup.GetComponent<Help>()!;
        Assert.Equal(PopupPathOf(template), popup.Name);
        // Must come before the host runs on below, so that the popup opens with the limit already
        // in place.
        if (maxScreens is { } max)
        {
            help.maxScreens = max;
        }

        bed.Host.RunUntil(() => help.State() == OV_BaseView.STATE_READY && help.CurrentScreen == 0, 120, "the popup to open");
        return help;
    }

    private void OpenHelpScene()
    {
        bed.GoToPrev();
        bed.Runtime.Scenes.LoadScene(OV_Globals.SCENE_HELP);
        // Waits on the scene history and not on a popup, because with an empty table no popup ever
        // comes.
        bed.Host.RunUntil(() => OV_SceneHistory.instance.ToString().EndsWith(" > Help", StringComparison.Ordinal), 60, "the help scene");
        // A few more steps give the scene time to put up its first popup.
        bed.Host.Step(3);
    }

    private void AssertShowing(OV_HelpScene scene, int row, string title)
    {
        // Lets a preceding tap take effect, so that the old popup is gone before the check for a
        // single one.
        bed.Host.Step(2);
        Assert.Equal(row, scene.HelpIndex);
        Assert.Equal(title, bed.Host.Find("Help/text/title").GetComponent<OV_TextField>()!.text);
        var popups = bed.Runtime.World.FindComponents<Help>();
        Assert.Single(popups);
        // Column 1 of a row holds the template path, and its last part must match the popup on
        // show.
        Assert.Equal(PopupPathOf(OV_HelpScene.HELP_TEMPLATES[row, 1]), popups[0].GameObject.Name);
    }

    private static string PageText(Help help, int page, string child) =>
        help.PageObject(page)!.FindChild(child)!.GetComponent<OV_TextField>()!.text;
}
