/*
 * Plays the comic reader through a test bed as a child would: a test writes a comic into the bed's
 * stories folder, opens the reader, taps or swipes, and checks indices, positions, sound and text.
 * Most tests open it with bed.Read, which returns once the pages are loaded; those that watch the
 * loading or name a bad file fill STORY_READER_SETTINGS and call bed.Launch themselves. The
 * reader's place is a page index and a cell index, where -1 means the page is shown whole before
 * its first cell. Input is ignored until a cell is zoomed in, so steps are usually preceded by
 * WaitForCell.
 */
using System.Numerics;
using static Halcyra.App.Features.Comics.Reader.StoryReaderScene;
using static Halcyra.App.Tests.Features.Comics.ReaderBed;

namespace Halcyra.App.Tests.Features.Comics;

/// <summary>
/// xUnit builds a new instance for every test case and disposes it afterwards, so no case sees the
/// files, settings or scene objects another left in its bed field.
/// </summary>
public sealed class ReaderTests : IDisposable
{
    /// <summary>
    /// The bare id names the comic's folder; the reader's StoryID setting carries the same id with
    /// a leading slash, as the tests that fill the settings by hand show.
    /// </summary>
    private const string Comic = "story_133900000000000001";
    /// <summary>
    /// Lists the series astory with nine chapters ending in astory_09. That makes astory_09 the
    /// chapter with nothing after it, while astory_03 still has a successor to look for.
    /// </summary>
    private const string Series = "<shopCopy><config><stories><story id=\"astory\" numChapters=\"9\" finalChapterName=\"astory_09\" /></stories></config></shopCopy>";

    // A cover, a page of two halves and a page of four: sounds in some cells, none in others.
    private static readonly Page[] ThreePages =
    [
        new(StoryPageLayouts.COVER, [.. ReaderBed.Cell(0, Boing), new Item(0, "SpeechBubble", ReaderBed.Bubble, 0f, 200f, "My comic")]),
        new("Page1", [.. ReaderBed.Cell(0), new Item(0, "Pilgar", ReaderBed.Figure, 40f, -20f), .. ReaderBed.Cell(1, Ding)]),
        new("Page3", [.. ReaderBed.Cell(0, Birds), .. ReaderBed.Cell(1), .. ReaderBed.Cell(2, Boing), .. ReaderBed.Cell(3)]),
    ];

    // Two pages of three cells, the first cell of each with a sound.
    private static readonly Page[] TwoPages =
    [
        new("Page2", [.. ReaderBed.Cell(0, Boing), .. ReaderBed.Cell(1), .. ReaderBed.Cell(2)]),
        new("Page2", [.. ReaderBed.Cell(0, Ding), .. ReaderBed.Cell(1), .. ReaderBed.Cell(2)]),
    ];

    private readonly ReaderBed bed = new(Reader);

    public void Dispose() => bed.Dispose();

    [Fact]
    public void A_three_page_comic_reads_page_by_page_and_cell_by_cell_with_each_cells_sound_on_its_channel()
    {
        bed.Comic(Comic, ThreePages);
        var settings = StoryReader.GameConfig.STORY_READER_SETTINGS;
        (settings.StoryID, settings.StoryFile) = ("/" + Comic, Path.Combine(bed.Stories, Comic, StoryManager.STORY_XML_FILENAME));
        // Launch is used here instead of bed.Read because Read comes back only after loading, when
        // the percentages are already gone.
        bed.Launch(Reader);
        var reader = bed.ReaderScene;

        // The pages start loading one after another behind the loader's percentage.
        var shown = new List<string>();
        // The condition doubles as a probe: whenever it is polled it notes the loader's text
        // before testing the state, so the list holds what was on screen during loading.
        bed.Host.RunUntilReal(
            () =>
            {
                shown.Add(bed.Text(Reader + "/" + StoryReaderTemplates.LOADER + "/" + StoryReaderTemplates.LOADER_TEXT));
                return reader.StoryState != STATE_STORY_LOADING;
            },
            TimeSpan.FromSeconds(20),
            "the pages");
        // With three pages the loader goes through 0/3, 1/3 and 2/3, cut down to whole percents:
        // 66.67 shows as 66. Distinct is needed because the same text is sampled over many frames.
        Assert.Equal(["Loaded 0%", "Loaded 33%", "Loaded 66%"], shown.Where(t => t.StartsWith("Loaded", StringComparison.Ordinal)).Distinct().Take(3));

        // Every page and item was loaded before the first page showed, whole, with the loader gone.
        Assert.Equal(3, reader.StoryPages.Count);
        Assert.All(reader.StoryPages, p => Assert.True(p.FinishedLoading()));
        Assert.False(bed.Host.Find(Reader + "/" + StoryReaderTemplates.LOADER).ActiveSelf);
        // Page 0 is current, but no cell has been entered yet, hence -1.
        Assert.Equal((0, -1), (reader.CurrentStoryPageIndex, reader.CurrentStoryCellIndex));
        Assert.Null(PlayingSound);

        // One second later the first cell is zoomed in and plays its sound.
        bed.WaitForCell(reader);
        bed.WaitForSound("boing");
        AssertCellCentred(reader, 0);

        // The cover has a single cell, already checked above, so the list starts at page 1. A null
        // sound means the cell must be silent, which also proves that the sound of the cell before
        // has stopped.
        var expected = new (int Page, int Cell, string? Sound)[] { (1, 0, null), (1, 1, "ding"), (2, 0, "birds"), (2, 1, null), (2, 2, "boing"), (2, 3, null) };
        foreach (var (page, cell, sound) in expected)
        {
            // From the cover, index 0 equals 1 - 1, so the first row turns the page with the
            // button. From (1, 0), index 0 is below 2 - 1, so the second row swipes within the
            // page. Both kinds of input are therefore exercised on one walk.
            if (reader.CurrentStoryCellIndex == reader.CurrentStoryPage!.NumberOfCells - 1)
            {
                // The last cell of a page steps on to the next page, shown whole before its first cell.
                bed.TapButton(StoryReaderTemplates.NEXT_BUTTON);
                Assert.Equal((page, -1), (reader.CurrentStoryPageIndex, reader.CurrentStoryCellIndex));
                Assert.Null(PlayingSound);
                bed.WaitForCell(reader);
            }
            else
            {
                bed.Swipe(-200f);
                bed.WaitForCell(reader);
            }

            Assert.Equal((page, cell), (reader.CurrentStoryPageIndex, reader.CurrentStoryCellIndex));
            AssertCellCentred(reader, cell);
            if (sound is null)
            {
                // Silence cannot be waited for, so a few frames run first to give a sound that
                // should not start the chance to do so.
                bed.Host.Step(3);
                Assert.Null(PlayingSound);
            }
            else
            {
                bed.WaitForSound(sound);
                // Of the sounds in this comic only birds repeats; the others play once. The flag
                // is set per sound on a shared channel, so boing after birds also proves that the
                // loop is switched off again.
                Assert.Equal(sound == "birds", SoundChannel.Loop);
            }
        }

        // Past the last cell the end panel asks whether to read the child's comic again.
        bed.Swipe(-200f);
        Assert.Equal(STATE_STORY_COMPLETE, reader.StoryState);
        Assert.Equal(COMPLETE_POPUP_STATE_READ_AGAIN, reader.CompletePopupState);
        // The panel shows the copy after SanitizeString, so the expected text has to pass through
        // it too.
        Assert.Equal(OV_Utils.SanitizeString(Copy("read_again")), bed.Text(Reader + "/" + StoryReaderTemplates.CONFIRM_TEXT));
    }

    [Theory]
    [InlineData(-50f, 0f, 1, "exactly 50 pixels is not a swipe")]
    [InlineData(-51f, 0f, 2, "51 pixels to the left steps forward")]
    [InlineData(50f, 0f, 1, "exactly 50 pixels to the right is not a swipe either")]
    [InlineData(51f, 0f, 0, "51 pixels to the right steps back")]
    [InlineData(0f, -300f, 1, "an upward stroke is no swipe")]
    [InlineData(-51f, 250f, 2, "only the sideways part counts")]
    public void A_swipe_steps_only_when_the_finger_travels_more_than_50_pixels_sideways(float dx, float dy, int cell, string why)
    {
        // Page2 has three cells and the test starts from the middle one. A step back, no step and
        // a step forward then end in 0, 1 and 2, which cannot be mistaken for one another.
        bed.Comic(Comic, TwoPages);
        var reader = bed.Read(Comic);
        bed.WaitForCell(reader);
        bed.TapButton(StoryReaderTemplates.NEXT_BUTTON);
        bed.WaitForCell(reader);
        Assert.Equal(1, reader.CurrentStoryCellIndex);

        bed.Swipe(dx, dy);
        bed.WaitForCell(reader);
        // Compared inside Assert.True so that a failing row reports its reason in words.
        Assert.True(cell == reader.CurrentStoryCellIndex, why);
        Assert.Equal(0, reader.CurrentStoryPageIndex);
    }

    [Fact]
    public void Buttons_and_swipes_do_nothing_while_a_page_shows_whole_while_a_zoom_runs_and_while_the_end_panel_is_open()
    {
        bed.Comic(Comic, [new("Page1", [.. ReaderBed.Cell(0), .. ReaderBed.Cell(1)])]);
        var reader = bed.Read(Comic);

        // Whole, before its first cell.
        bed.TapButton(StoryReaderTemplates.NEXT_BUTTON);
        bed.Swipe(-200f);
        Assert.Equal(-1, reader.CurrentStoryCellIndex);

        // While the zoom into cell 0 runs.
        bed.Host.RunUntil(() => reader.StoryState == STATE_STORY_ZOOMING, 120, "the first zoom");
        bed.TapButton(StoryReaderTemplates.NEXT_BUTTON);
        Assert.Equal(0, reader.CurrentStoryCellIndex);
        bed.WaitForCell(reader);
        Assert.Equal(0, reader.CurrentStoryCellIndex);

        // A paused reader takes no step and keeps its place.
        bed.TapOverlay(OV_UIControls.BTN_PAUSE);
        Assert.IsType<HalcyraGamePausedPopup>(reader.CurrentPopup);
        bed.Host.RunFor(2f);
        Assert.Equal(0, reader.CurrentStoryCellIndex);
        // The pause popup has to be closed and given time to go before the next tap can count as a
        // step.
        reader.CurrentPopup!.Close();
        bed.Host.RunFor(1f);

        bed.TapButton(StoryReaderTemplates.NEXT_BUTTON);
        bed.WaitForCell(reader);
        // The comic has one page of two cells, so this tap comes from the last cell of the last
        // page and opens the end panel in place of a zoom.
        bed.TapButton(StoryReaderTemplates.NEXT_BUTTON);
        Assert.Equal(STATE_STORY_COMPLETE, reader.StoryState);

        // With the end panel open: nothing moves, and the overlay's buttons are off too.
        bed.Host.RunFor(1f);
        // The place is noted after the panel has opened, so the comparison does not depend on
        // which indices the reader keeps at the end.
        var at = (reader.CurrentStoryPageIndex, reader.CurrentStoryCellIndex);
        bed.TapButton(StoryReaderTemplates.NEXT_BUTTON);
        bed.Swipe(200f);
        Assert.Equal((STATE_STORY_COMPLETE, at), (reader.StoryState, (reader.CurrentStoryPageIndex, reader.CurrentStoryCellIndex)));
        // Looks at the button's own isActive flag, which tells whether it answers taps, and not at
        // whether its object is shown.
        Assert.False(OV_UIControls.instance.GetButton(OV_UIControls.BTN_BACK)!.GetComponent<OV_Button>()!.isActive);
    }

    [Fact]
    public void On_the_first_page_the_previous_button_stays_hidden_and_a_step_back_from_cell_0_zooms_into_it_again_with_its_sound()
    {
        bed.Comic(Comic, TwoPages);
        var reader = bed.Read(Comic);
        var previous = bed.Host.Find(Reader + "/" + StoryReaderTemplates.PREVIOUS_BUTTON);
        bed.WaitForCell(reader);
        bed.WaitForSound("boing");
        // Steps on to cell 1 first, so that the swipe after it is an ordinary step back from 1 to
        // 0 and the second one is the step back with no page before it.
        bed.TapButton(StoryReaderTemplates.NEXT_BUTTON);
        bed.WaitForCell(reader);
        Assert.False(previous.ActiveSelf);

        bed.Swipe(200f);
        bed.WaitForCell(reader);
        Assert.Equal((0, 0), (reader.CurrentStoryPageIndex, reader.CurrentStoryCellIndex));
        bed.WaitForSound("boing");

        // Back from cell 0 the sound stops, and the next frame zooms in again and plays it anew.
        bed.Swipe(200f);
        // Boing was already playing before this swipe. Without seeing it stop here, the wait for
        // boing below would pass even if the cell were never entered again.
        Assert.Null(PlayingSound);
        bed.WaitForCell(reader);
        Assert.Equal((0, 0), (reader.CurrentStoryPageIndex, reader.CurrentStoryCellIndex));
        bed.WaitForSound("boing");
        Assert.False(previous.ActiveSelf);
    }

    [Fact]
    public void Back_from_cell_0_of_page_2_shows_page_1_whole_from_the_left_and_one_more_step_back_zooms_into_its_last_cell()
    {
        bed.Comic(Comic, TwoPages);
        var reader = bed.Read(Comic);
        // Three taps lead from cell 0 to 1, from 1 to 2, and from 2 to the second page shown
        // whole. The wait after the loop then takes the zoom into that page's cell 0.
        for (var step = 0; step < 3; step++)
        {
            bed.WaitForCell(reader);
            bed.TapButton(StoryReaderTemplates.NEXT_BUTTON);
        }

        bed.WaitForCell(reader);
        Assert.Equal((1, 0), (reader.CurrentStoryPageIndex, reader.CurrentStoryCellIndex));
        Assert.True(bed.Host.Find(Reader + "/" + StoryReaderTemplates.PREVIOUS_BUTTON).ActiveSelf);

        bed.TapButton(StoryReaderTemplates.PREVIOUS_BUTTON);
        var first = reader.StoryPages[0];
        var second = reader.StoryPages[1];
        Assert.Same(first, reader.CurrentStoryPage);
        // A page entered backwards holds an index one past its last cell, 3 for three cells, where
        // a page entered forwards holds -1. One step back from 3 therefore lands on cell 2.
        Assert.Equal(3, reader.CurrentStoryCellIndex);
        Assert.True(first.Transform.LocalPosition.X < -1000f, "page 1 comes in from the left");
        bed.Host.RunFor(1f);
        // The resting place of a shown page. The page that left is parked at X 2000, to the right,
        // because the move was backwards.
        Assert.Equal(new Vector2(0f, -40f), new Vector2(first.Transform.LocalPosition.X, first.Transform.LocalPosition.Y));
        Assert.Equal(2000f, second.Transform.LocalPosition.X);

        // Still whole: a swipe back now zooms into the last cell.
        bed.Swipe(200f);
        bed.WaitForCell(reader);
        Assert.Equal((0, 2), (reader.CurrentStoryPageIndex, reader.CurrentStoryCellIndex));
    }

    [Fact]
    public void Read_again_brings_page_1_in_from_the_left_while_the_last_page_leaves_to_the_right_and_zooms_a_second_later()
    {
        bed.Comic(Comic, TwoPages);
        var reader = bed.Read(Comic);
        // Ends on the second page, so there is a last page that differs from the first and has to
        // slide out.
        ReadToEnd(reader);
        bed.Answer(yes: true);

        var first = reader.StoryPages[0];
        Assert.Same(first, reader.CurrentStoryPage);
        Assert.Same(reader.StoryPages[1], reader.PreviousStoryPage);
        // Answering must clear the panel's question to -1 and return the state to idle, or the
        // reader would go on ignoring steps as it does while the panel is open.
        Assert.Equal((-1, STATE_STORY_IDLE, -1), (reader.CompletePopupState, reader.StoryState, reader.CurrentStoryCellIndex));
        Assert.True(first.Transform.LocalPosition.X < -1000f);
        // Just short of the one-second pause: the slide has finished, with the old page at its
        // parking place, but the zoom into cell 0 has not begun.
        bed.Host.RunFor(0.9f);
        Assert.Equal(-1, reader.CurrentStoryCellIndex);
        Assert.Equal(2000f, reader.StoryPages[1].Transform.LocalPosition.X);
        bed.WaitForCell(reader);
        Assert.Equal((0, 0), (reader.CurrentStoryPageIndex, reader.CurrentStoryCellIndex));
        bed.WaitForSound("boing");
    }

    [Fact]
    public void Read_again_with_one_page_slides_nothing_out()
    {
        bed.Comic(Comic, [TwoPages[0]]);
        var reader = bed.Read(Comic);
        ReadToEnd(reader);
        bed.Answer(yes: true);
        // The last page is also the first here. With nothing recorded as the previous page, the
        // page coming in is not sent out at the same time.
        Assert.Null(reader.PreviousStoryPage);
        bed.WaitForCell(reader);
        Assert.Equal((0, 0), (reader.CurrentStoryPageIndex, reader.CurrentStoryCellIndex));
    }

    [Theory]
    [InlineData("own comic", COMPLETE_POPUP_STATE_READ_AGAIN, "read_again")]
    [InlineData("final chapter", COMPLETE_POPUP_STATE_READ_AGAIN, "read_again_premade_comics")]
    [InlineData("next chapter installed", COMPLETE_POPUP_STATE_NEXT_CHAPTER, "next_chapter")]
    [InlineData("series not listed, next chapter installed", COMPLETE_POPUP_STATE_NEXT_CHAPTER, "next_chapter")]
    [InlineData("next chapter in the store", COMPLETE_POPUP_STATE_DOWNLOAD_NEXT_CHAPTER, "download_next_chapter")]
    [InlineData("next chapter disabled in the store", COMPLETE_POPUP_STATE_READ_AGAIN, "read_again_premade_comics")]
    [InlineData("next chapter nowhere", COMPLETE_POPUP_STATE_READ_AGAIN, "read_again_premade_comics")]
    public void The_end_panel_asks_the_question_of_the_comic(string comic, int state, string question)
    {
        // The row's words steer the setup and cannot be reworded freely: "own comic" and "final
        // chapter" pick the id, "installed" puts astory_04 on disk, "store" adds a catalogue item
        // and "disabled" turns that item off. A row with none of the last three leaves the next
        // chapter nowhere to be found.
        var id = comic == "own comic" ? Comic : comic == "final chapter" ? "astory_09" : "astory_03";
        bed.Comic(id, TwoPages);
        if (comic != "series not listed, next chapter installed")
        {
            StoryManager.instance.InitFromXml(Series);
        }

        if (comic.Contains("installed", StringComparison.Ordinal))
        {
            bed.Comic("astory_04", TwoPages);
        }

        if (comic.Contains("store", StringComparison.Ordinal))
        {
            OV_CatalogueManager.instance.AddItem(new OV_CatalogueItem { sku = "pack4", enabled = !comic.Contains("disabled", StringComparison.Ordinal) });
        }

        var reader = bed.Read(id);
        ReadToEnd(reader);
        Assert.Equal(state, reader.CompletePopupState);
        var text = Copy(question);
        // Only the read-again questions are shown sanitised; the questions about a next chapter
        // appear as the copy has them.
        Assert.Equal(question.StartsWith("read_again", StringComparison.Ordinal) ? OV_Utils.SanitizeString(text) : text, bed.Text(Reader + "/" + StoryReaderTemplates.CONFIRM_TEXT));

        // No leads back to the reader's chooser, through its outro.
        bed.Answer(yes: false);
        bed.Host.RunUntil(() => bed.Host.SceneName == Chooser, 240, "the chooser");
    }

    [Fact]
    public void Yes_to_the_next_chapter_opens_it_from_its_own_folder_in_a_new_reader()
    {
        bed.Comic("astory_03", TwoPages);
        // The next chapter gets a single page that opens with ding. One page and that sound then
        // prove that astory_04 was read, as astory_03 has two pages and opens with boing.
        bed.Comic("astory_04", [TwoPages[1]]);
        var reader = bed.Read("astory_03");
        ReadToEnd(reader);
        bed.Answer(yes: true);

        // The scene name is the same before and after, so the new reader is recognised by being a
        // different component from the old one.
        bed.Host.RunUntil(() => bed.Runtime.World.FindComponent<StoryReaderScene>() is { } next && next != reader, 120, "the next chapter's reader");
        var settings = StoryReader.GameConfig.STORY_READER_SETTINGS;
        Assert.Equal("/astory_04", settings.StoryID);
        Assert.Equal(Path.Combine(bed.Stories, "astory_04", StoryManager.STORY_XML_FILENAME), settings.StoryFile);
        var next = bed.ReaderScene;
        bed.WaitForPage(next);
        Assert.Single(next.StoryPages);
        bed.WaitForCell(next);
        bed.WaitForSound("ding");
    }

    [Fact]
    public void Yes_to_the_stores_next_chapter_goes_through_the_gate_into_the_store_at_its_first_page_and_the_store_leads_back_past_the_reader()
    {
        bed.Comic("astory_03", TwoPages);
        // The next chapter is only in the catalogue and not on disk, which makes the end panel
        // offer a download.
        OV_CatalogueManager.instance.AddItem(new OV_CatalogueItem { sku = "pack4", enabled = true });
        var reader = bed.Read("astory_03");
        ReadToEnd(reader);
        bed.Answer(yes: true);

        // A wrong answer does not let the child through; closing the gate leaves the reader idle after the last
        // cell, and one more step asks again.
        bed.AnswerGate(right: false);
        // Half a second lets a pass that was wrongly granted show itself as a change of scene.
        bed.Host.RunFor(0.5f);
        Assert.Equal(Reader, bed.Host.SceneName);
        var gate = bed.Runtime.World.FindComponent<HalcyraGatingPopup>()!;
        bed.Host.Tap(gate.GameObject.Path + "/panel/" + OV_BasePopup.CLOSE_BUTTON_NAME);
        bed.Host.RunUntil(() => reader.CurrentPopup is null, 240, "the gate to close");
        bed.Host.RunFor(0.6f);
        // The question is cleared and the reader is idle, but its place is still the last cell,
        // which is why a single tap opens the panel again.
        Assert.Equal((STATE_STORY_IDLE, -1), (reader.StoryState, reader.CompletePopupState));
        bed.TapButton(StoryReaderTemplates.NEXT_BUTTON);
        Assert.Equal(COMPLETE_POPUP_STATE_DOWNLOAD_NEXT_CHAPTER, reader.CompletePopupState);
        bed.Answer(yes: true);

        bed.AnswerGate(right: true);
        bed.Host.RunUntil(() => bed.Host.SceneName == OV_Globals.SCENE_SHOP, 240, "the store");
        // The store's first page is handed over as index 0 in the scene's config object, under the
        // deep-link key.
        Assert.Equal(0, OV_BaseScene.SCENE_CONFIG_OBJECT?.GetValue(MENU_DEEPLINK_TO_PAGE));
        Assert.NotNull(bed.Runtime.World.FindComponent<ShopSceneMenu>());
        // The reader is taken out of the scene history, so going back from the store cannot land
        // in it.
        Assert.False(OV_SceneHistory.instance.ContainsScene(Reader));
    }

    [Theory]
    [InlineData("too short", "\uFEFF<story/>")]
    [InlineData("not a comic", "\uFEFF<?xml version=\"1.0\"?>\r\n<story><page number=\"0\" layoutType=\"Page0\">")]
    [InlineData("missing", null)]
    [InlineData("no story file named", "")]
    public void A_story_file_that_cannot_be_read_shows_the_load_error_and_the_reader_takes_no_step(string why, string? text)
    {
        var folder = bed.Comic(Comic, TwoPages);
        var file = Path.Combine(folder, StoryManager.STORY_XML_FILENAME);
        // The bed has just written a readable comic. It is removed so that the null and empty rows
        // find no file, while the other rows write their own text in its place.
        File.Delete(file);
        var saved = Array.Empty<byte>();
        if (text is { Length: > 0 })
        {
            File.WriteAllText(file, text);
            // Read back from disk so that the later comparison is against the exact bytes, byte
            // order mark included.
            saved = File.ReadAllBytes(file);
        }

        var settings = StoryReader.GameConfig.STORY_READER_SETTINGS;
        settings.StoryID = "/" + Comic;
        // An empty text stands for an empty path in the settings; null keeps the path but leaves
        // no file there.
        settings.StoryFile = text is { Length: 0 } ? string.Empty : file;
        bed.Launch(Reader);
        var reader = bed.ReaderScene;
        bed.Host.RunUntilReal(() => bed.Text(Reader + "/" + StoryReaderTemplates.MESSAGE).Length > 0, TimeSpan.FromSeconds(10), why);

        Assert.Equal(Copy("error_story_load"), bed.Text(Reader + "/" + StoryReaderTemplates.MESSAGE));
        Assert.False(bed.Host.Find(Reader + "/" + StoryReaderTemplates.LOADER).ActiveSelf);
        bed.Host.RunFor(2f);
        bed.Swipe(-200f);
        // The failed reader stays in the loading state with no current page and no pages, and that
        // is why the swipe has nothing to act on.
        Assert.Equal((STATE_STORY_LOADING, -1, 0), (reader.StoryState, reader.CurrentStoryPageIndex, reader.StoryPages.Count));

        // What the child saved is kept: a file that is no comic is set aside whole, not written over.
        if (text is { Length: > 0 })
        {
            // The unreadable file is found under its old name with a dot and ASIDE_MARK added,
            // byte for byte as it was.
            Assert.Equal(saved, File.ReadAllBytes(file + "." + StoryFile.ASIDE_MARK));
        }

        // The back button still leads out.
        bed.TapOverlay(OV_UIControls.BTN_BACK);
        bed.Host.RunUntil(() => bed.Host.SceneName != Reader, 240, "a way out");
    }

    [Fact]
    public void A_file_of_ten_thousand_pages_shows_the_comics_twenty_keeps_the_file_and_back_is_answered_while_it_loads()
    {
        var pages = Enumerable.Range(0, 10_000).Select(_ => new Page("Page0", ReaderBed.Cell(0))).ToList();
        var file = Path.Combine(bed.Comic(Comic, pages), StoryManager.STORY_XML_FILENAME);
        var saved = File.ReadAllBytes(file);
        var settings = StoryReader.GameConfig.STORY_READER_SETTINGS;
        (settings.StoryID, settings.StoryFile) = ("/" + Comic, file);

        bed.Launch(Reader);
        bed.Host.RunUntil(() => bed.Runtime.World.Find("OV_UIControls_Prefab/" + OV_UIControls.BTN_BACK) is { ActiveInHierarchy: true }, 240, "the back button");
        // Makes sure the comic is still loading when back is tapped; otherwise the way out would
        // say nothing about loading.
        Assert.Equal(STATE_STORY_LOADING, bed.ReaderScene.StoryState);
        bed.TapOverlay(OV_UIControls.BTN_BACK);
        bed.Host.RunUntil(() => bed.Host.SceneName != Reader, 240, "a way out while the comic loads");

        var reader = bed.Read(Comic);
        // The second visit waits for the end of loading. The cap limits the pages built for
        // reading, and the next check shows that the shorter list is not written back to the file.
        Assert.Equal(StoryManager.STORY_MAX_PAGES, reader.StoryPages.Count);
        Assert.Equal(saved, File.ReadAllBytes(file));
        bed.TapOverlay(OV_UIControls.BTN_BACK);
        bed.Host.RunUntil(() => bed.Host.SceneName != Reader, 240, "a way out");
    }

    [Fact]
    public void A_comic_without_pages_opens_the_end_panel_at_once()
    {
        bed.Comic(Comic, []);
        var reader = bed.Read(Comic);
        Assert.Equal((STATE_STORY_COMPLETE, COMPLETE_POPUP_STATE_READ_AGAIN), (reader.StoryState, reader.CompletePopupState));
        // Two seconds is longer than the pause before a first zoom, so a reader that tried to
        // enter a cell of a missing page would have left the complete state by now.
        bed.Host.RunFor(2f);
        Assert.Equal(STATE_STORY_COMPLETE, reader.StoryState);

        // The panel and its buttons are drawn off the frame loop while the reader loads, and get their pixels.
        var textures = new[] { "", "/" + StoryReaderTemplates.CONFIRM_YES, "/" + StoryReaderTemplates.CONFIRM_NO }
            .Select(part => bed.Host.Find(Reader + "/" + StoryReaderTemplates.CONFIRM_HOLDER + part).GetComponent<SpriteRenderer>()!.Sprite!.Texture)
            .ToList();
        // A pixel in the middle with some alpha shows that the picture has been drawn; until then
        // the texture is there but empty.
        bed.Host.RunUntilReal(() => textures.TrueForAll(t => t.AlphaAt(t.Width / 2, t.Height / 2) > 0f), TimeSpan.FromSeconds(10), "the end panel's pictures");
    }

    [Fact]
    public void Pages_start_loading_on_their_beat_however_long_the_frames_are()
    {
        // Frames of 30 ms: each 50 ms pause ends 10 ms late, which must not push the pages after it back.
        bed.Comic(Comic, [.. Enumerable.Repeat(TwoPages[0], 10)]);
        var settings = StoryReader.GameConfig.STORY_READER_SETTINGS;
        (settings.StoryID, settings.StoryFile) = ("/" + Comic, Path.Combine(bed.Stories, Comic, StoryManager.STORY_XML_FILENAME));
        bed.Launch(Reader);
        var reader = bed.ReaderScene;
        bed.Host.Backend.FrameSeconds = 0.03f;

        var shownAt = new Dictionary<string, float>();
        bed.Host.RunUntilReal(
            () =>
            {
                // TryAdd keeps the first time a text was seen and ignores later polls, so each
                // entry is the moment that percentage appeared.
                shownAt.TryAdd(bed.Text(Reader + "/" + StoryReaderTemplates.LOADER + "/" + StoryReaderTemplates.LOADER_TEXT), bed.Runtime.Time.Time);
                return reader.StoryState != STATE_STORY_LOADING;
            },
            TimeSpan.FromSeconds(20),
            "the pages");

        // Loaded 10 %, 20 % ... 90 %: the k-th page after the first started k beats after it, within a frame.
        var first = shownAt["Loaded 10%"];
        for (var k = 1; k <= 8; k++)
        {
            // For k = 8 this is the time of "Loaded 90%" less eight beats. If each pause started
            // when the last one ended, every beat would take 60 ms and the page would be 8 x 10 =
            // 80 ms late. The bounds allow one 30 ms frame and a millisecond for rounding.
            var late = shownAt[$"Loaded {(k + 1) * 10}%"] - first - (k * PAGE_LOAD_WAIT);
            Assert.InRange(late, -0.031f, 0.031f);
        }
    }

    [Theory]
    [InlineData(2, StoryPageLayouts.LOGO_FRAME_CURRENT)]
    [InlineData(1, StoryPageLayouts.LOGO_FRAME_OLDER)]
    public void The_cover_keeps_its_logo_of_the_comics_version_and_its_gradient_only_as_the_first_page(int version, string logo)
    {
        // Two cover pages in one comic: they have the same layout, so a difference between them
        // can only come from their position.
        bed.Comic(Comic, [new(StoryPageLayouts.COVER, ReaderBed.Cell(0)), new(StoryPageLayouts.COVER, ReaderBed.Cell(0))], comicVersion: version);
        var reader = bed.Read(Comic);
        bed.Host.Step();
        var (cover, later) = (reader.StoryPages[0].GameObject, reader.StoryPages[1].GameObject);
        Assert.True(cover.FindChild(StoryPageLayouts.LOGO_NAME)!.ActiveSelf);
        Assert.Equal(logo, cover.FindChild(StoryPageLayouts.LOGO_NAME)!.GetComponent<SpriteRenderer>()!.FrameName);
        Assert.True(cover.Find("Cell0/" + StoryPageLayouts.GRADIENT_NAME)!.ActiveSelf);
        // On the later cover the logo and gradient are missing altogether, not merely hidden.
        Assert.Null(later.FindChild(StoryPageLayouts.LOGO_NAME));
        Assert.Null(later.Find("Cell0/" + StoryPageLayouts.GRADIENT_NAME));
    }

    [Fact]
    public void After_ten_idle_seconds_the_swipe_hint_plays_and_again_every_ten_but_not_with_the_end_panel_open()
    {
        bed.Comic(Comic, [TwoPages[0]]);
        var reader = bed.Read(Comic);
        var hint = bed.Host.Find(Reader + "/" + StoryReaderTemplates.SWIPE_ANIM).GetComponent<SpriteAnimator>()!;

        // The host runs ten seconds in a moment; in a window the pictures drawn off the frame loop have all of them.
        // The clock stands still while they are drawn.
        var frame = bed.Host.Backend.FrameSeconds;
        bed.Host.Backend.FrameSeconds = 0f;
        bed.Host.RunUntilReal(() => bed.Runtime.Background.Pending == 0, TimeSpan.FromSeconds(10), "the pictures drawn off the loop");
        // The frame time must be restored before the wait below, because the pause and the zoom
        // need game time to pass.
        bed.Host.Backend.FrameSeconds = frame;
        bed.WaitForCell(reader);
        Assert.False(hint.IsPlaying);

        bed.Host.RunFor(8.5f);
        Assert.False(hint.IsPlaying);
        bed.Host.RunUntil(() => hint.IsPlaying, 120, "the hint");

        // Its frames are drawn off the frame loop while the comic opens, and are there by the time it plays.
        var sheet = hint.GetComponent<SpriteRenderer>()!.Sprite!.Texture.Image.Pixels;
        // Pixels take four bytes with alpha last, so i * 4 + 3 is the alpha of pixel i. One pixel
        // that is not transparent is enough to show that the sheet was drawn.
        Assert.Contains(Enumerable.Range(0, sheet.Length / 4), i => sheet[(i * 4) + 3] > 0);
        bed.Host.RunUntil(() => !hint.IsPlaying, 240, "the hint to end");
        bed.Host.RunFor(7.5f);
        Assert.False(hint.IsPlaying);
        bed.Host.RunUntil(() => hint.IsPlaying, 120, "the hint again");

        // A step starts the ten seconds again.
        bed.TapButton(StoryReaderTemplates.NEXT_BUTTON);
        bed.WaitForCell(reader);
        // The tap came while the hint was playing, so its end is awaited before the quiet stretch
        // is checked.
        bed.Host.RunUntil(() => !hint.IsPlaying, 240, "the hint to end");
        bed.Host.RunFor(9f);
        Assert.False(hint.IsPlaying);

        bed.TapButton(StoryReaderTemplates.NEXT_BUTTON);
        bed.WaitForCell(reader);
        bed.TapButton(StoryReaderTemplates.NEXT_BUTTON);
        Assert.Equal(STATE_STORY_COMPLETE, reader.StoryState);
        // Long enough for two ten-second rounds, so neither a first hint nor a repeated one can
        // slip through.
        bed.Host.RunFor(25f);
        Assert.False(hint.IsPlaying);
    }

    // Steps on with the next button until the end panel opens.
    private void ReadToEnd(StoryReaderScene reader)
    {
        // WaitForCell comes before each tap because a tap on a whole page or during a zoom is
        // ignored. A tap on the last cell of a page shows the next page whole, and the next round
        // waits for its zoom. Two pages of three cells take six taps; a reader already at its end
        // gets none.
        while (reader.StoryState != STATE_STORY_COMPLETE)
        {
            bed.WaitForCell(reader);
            bed.TapButton(StoryReaderTemplates.NEXT_BUTTON);
        }
    }

    // The zoom brings the cell to the middle of the view.
    private static void AssertCellCentred(StoryReaderScene reader, int cell)
    {
        // Uses the position in the world, which includes the shift of the page around the cell.
        // The two offsets together may come to half a unit.
        var at = reader.CurrentStoryPage!.GetCell(cell)!.Transform.Position;
        Assert.InRange(MathF.Abs(at.X) + MathF.Abs(at.Y), 0f, 0.5f);
    }
}
