/*
 * Drives the app on a headless host through the comic chooser and checks what it shows, which
 * settings it hands to the reader or the export, and which scene opens next. A test writes its
 * comics to disk first, then launches the bed, lets some frames run so that the menu is built, and
 * only then taps tiles, arrows or popups. The results are read from live components and from the
 * settings objects that one scene leaves for the next. Scene changes are awaited by scene name or
 * component, since a tap takes effect over later frames.
 */
using Halcyra.App.Tests.Framework;
using static Halcyra.App.Features.Comics.Reader.StoryReaderScene;
using static Halcyra.App.Tests.Features.Comics.ReaderBed;

namespace Halcyra.App.Tests.Features.Comics;

public sealed class ReaderChooserTests
{
    /// <summary>
    /// With the leading slash that the chooser adds, these ids are longer than 11 characters, while
    /// "/astory_01" has 10. The export-button check below tells the two kinds apart by that length.
    /// </summary>
    private const string Own1 = "story_133900000000000001";
    private const string Own2 = "story_133900000000000002";

    /// <summary>
    /// Cell 0 has a background and the "boing" sound, cell 1 only a background. Pages are numbered
    /// by position when the story file is written, so this same page can be listed twice to make a
    /// two-page comic.
    /// </summary>
    private static readonly Page[] OnePage = [new("Page1", [.. ReaderBed.Cell(0, Boing), .. ReaderBed.Cell(1)])];

    [Fact]
    public void Premade_chapters_come_first_four_to_a_page_then_the_childs_comics_on_pages_of_their_own_with_the_title_to_match()
    {
        using var bed = new ReaderBed();
        foreach (var chapter in new[] { "astory_01", "astory_02", "astory_03", "astory_04", "astory_05" })
        {
            bed.Comic(chapter, OnePage);
        }

        bed.Comic(Own1, OnePage);
        bed.Comic(Own2, OnePage);
        bed.Launch();
        // Launch returns as soon as the scene name matches, so these extra frames let the chooser
        // finish its menu before it is looked up and tapped.
        bed.Host.RunFor(1.3f);

        var menu = bed.Runtime.World.FindComponent<SwipeMenu>()!;
        // Each pair is a page's set and its number of tiles. Five chapters fill one page of four
        // and leave one over, both in set 0; the two own comics then start a new page in set 1
        // instead of taking the three free places.
        Assert.Equal([(0, 4), (0, 1), (1, 2)], menu.Pages.Select(p => (p.pageSetID, p.NumItems())));
        var tiles = bed.ChooserScene.Tiles;
        // Both groups are sorted before comparing, so the test fixes which tiles come in the first
        // five places but not their order within the group.
        Assert.Equal(["/astory_01", "/astory_02", "/astory_03", "/astory_04", "/astory_05"], tiles.Take(5).Select(t => t.storyID).Order(StringComparer.Ordinal));
        Assert.Equal(["/" + Own1, "/" + Own2], tiles.Skip(5).Select(t => t.storyID).Order(StringComparer.Ordinal));
        Assert.Equal(Copy("title_premade_comics"), bed.Text(Chooser + "/" + StoryReaderTemplates.TITLE_LABEL));

        // Only a child's own comic with a cover can be exported from here.
        Assert.All(tiles, t => Assert.Equal(t.storyID.Length > 11, t.GameObject.FindChild(HalcyraStorySwipeMenuItem.DOWNLOAD_BUTTON)!.ActiveSelf));

        // Along the pages, the title follows the set on show.
        bed.Host.Tap(Chooser + "/" + SwipeMenuTemplate.RootName + "/" + SwipeMenu.NEXT_ARROW_NAME);
        bed.Host.RunFor(1f);
        // The first arrow tap leads to the page with the fifth chapter, which is still set 0, so
        // the title must not change yet.
        Assert.Equal(Copy("title_premade_comics"), bed.Text(Chooser + "/" + StoryReaderTemplates.TITLE_LABEL));
        bed.Host.Tap(Chooser + "/" + SwipeMenuTemplate.RootName + "/" + SwipeMenu.NEXT_ARROW_NAME);
        bed.Host.RunFor(1f);
        // Page numbers count from zero: two taps from page 0 reach page 2, the first page of set
        // 1, and there the title switches.
        Assert.Equal(2, menu.GetCurrentPageNumber());
        Assert.Equal(Copy("title_my_comics"), bed.Text(Chooser + "/" + StoryReaderTemplates.TITLE_LABEL));

        // A tap on a comic opens it in the reader.
        var own = tiles.Single(t => t.storyID == "/" + Own2);
        bed.Host.TapAt(bed.Host.ScreenPointOf(own.GameObject));
        bed.Host.RunUntil(() => bed.Host.SceneName == Reader, 240, "the reader");
        var settings = StoryReader.GameConfig.STORY_READER_SETTINGS;
        // The id keeps its leading slash, while the file is the full path of the comic's own story
        // file.
        Assert.Equal(("/" + Own2, Path.Combine(bed.Stories, Own2, StoryManager.STORY_XML_FILENAME)), (settings.StoryID, settings.StoryFile));
        var reader = bed.ReaderScene;
        bed.WaitForPage(reader);
        Assert.False(reader.IsPreview);
        Assert.Single(reader.StoryPages);
    }

    [Fact]
    public void With_only_the_childs_comics_the_menu_opens_on_them_and_the_title_says_so()
    {
        using var bed = new ReaderBed();
        bed.Comic(Own1, OnePage);
        bed.Launch();
        bed.Host.RunFor(1.3f);
        // The set id tells the kind of comic, not the page's position: the first page on show has
        // set 1 although no page of set 0 exists.
        Assert.Equal(1, bed.Runtime.World.FindComponent<SwipeMenu>()!.CurrentPage!.pageSetID);
        Assert.Equal(Copy("title_my_comics"), bed.Text(Chooser + "/" + StoryReaderTemplates.TITLE_LABEL));

        // The title follows the set on show, but the child never swiped into it, so no page-set change is reported.
        var events = OV_Analytics.instance.WaitingEvents
            .Where(e => e.eventData[OV_AnalyticEvent.KEY_EVENT_TYPE] == OV_AnalyticEvent.VALUE_EVENT_TYPE_SCENE_EVENT)
            .Select(e => e.eventData[OV_AnalyticEvent.KEY_SCENE_EVENT]);
        Assert.DoesNotContain("MenuPage_MyComics", events);
    }

    [Fact]
    public void Without_any_comic_the_chooser_says_there_is_nothing_to_read_and_builds_no_menu()
    {
        using var bed = new ReaderBed();
        bed.Launch();
        bed.Host.RunFor(1f);
        Assert.Equal(Copy("no_stories_found"), bed.Text(Chooser + "/" + StoryReaderTemplates.MESSAGE));
        // The menu component is present even with nothing to show, so the check is on its empty
        // page list and not on a missing component.
        Assert.Empty(bed.Runtime.World.FindComponent<SwipeMenu>()!.Pages);
    }

    [Fact]
    public void A_chapter_with_a_locale_copy_opens_the_copy_shows_its_own_cover_and_leads_to_the_next_chapters_own_folder()
    {
        using var bed = new ReaderBed();
        // Set before the launch, so that the chooser already looks for "de" folders when it
        // collects the comics.
        OV_Globals.LOCALE_ID = OV_Globals.LOCALE_ID_DE;
        // The chapter has two pages and its locale copy one, so the page count in the reader shows
        // which of the two files was opened.
        var chapter = bed.Comic("astory_03", [OnePage[0], OnePage[0]]);
        // The copy gets no cover, so the tile has to take its picture from the chapter's folder
        // while its story file comes from "de".
        bed.Comic("astory_03", OnePage, cover: false, folder: Path.Combine(chapter, "de"));
        bed.Comic("astory_04", OnePage);
        // This locale folder stays empty. The next chapter must therefore open from its own
        // folder, because a "de" folder without a story file does not count as a copy.
        Directory.CreateDirectory(Path.Combine(bed.Stories, "astory_04", "de"));
        bed.Launch();
        bed.Host.RunFor(1.3f);

        var tile = bed.ChooserScene.Tiles.Single(t => t.storyID == "/astory_03");
        Assert.Equal(Path.Combine(chapter, "de", StoryManager.STORY_XML_FILENAME), tile.storyFile);
        Assert.Equal(Path.Combine(chapter, StoryManager.STORY_IMAGE_FILENAME + "0.jpg"), tile.pageName);

        bed.Host.TapAt(bed.Host.ScreenPointOf(tile.GameObject));
        bed.Host.RunUntil(() => bed.Host.SceneName == Reader, 240, "the reader");
        var reader = bed.ReaderScene;
        bed.WaitForPage(reader);
        Assert.Single(reader.StoryPages);
        while (reader.StoryState != STATE_STORY_COMPLETE)
        {
            bed.WaitForCell(reader);
            bed.TapButton(StoryReaderTemplates.NEXT_BUTTON);
        }

        Assert.Equal(COMPLETE_POPUP_STATE_NEXT_CHAPTER, reader.CompletePopupState);
        bed.Answer(yes: true);
        // The next chapter opens in a scene of the same name, so the name cannot show the change;
        // a reader component other than the first one does.
        bed.Host.RunUntil(() => bed.Runtime.World.FindComponent<StoryReaderScene>() is { } next && next != reader, 120, "the next chapter");
        Assert.Equal(Path.Combine(bed.Stories, "astory_04", StoryManager.STORY_XML_FILENAME), StoryReader.GameConfig.STORY_READER_SETTINGS.StoryFile);
    }

    [Fact]
    public void A_comic_written_again_between_the_tap_and_the_reader_opens_as_it_is_now()
    {
        using var bed = new ReaderBed();
        const string Id = "story_133900000000000007";
        bed.Comic(Id, OnePage);
        bed.Launch();
        bed.Host.RunFor(1.3f);
        var tile = bed.ChooserScene.Tiles.Single(t => t.storyID == "/" + Id);

        // The tap reads the comic at once (the clock stands still meanwhile, so the menu does not slide out); it is
        // saved again with a second page before the reader asks for it.
        bed.Host.TapAt(bed.Host.ScreenPointOf(tile.GameObject));
        var frame = bed.Host.Backend.FrameSeconds;
        bed.Host.Backend.FrameSeconds = 0f;
        // Waits in real time, because with a frame length of zero no amount of frames would move
        // the app's clock while the background read finishes.
        bed.Host.RunUntilReal(() => bed.Runtime.Background.Pending == 0, TimeSpan.FromSeconds(10), "the comic read at the tap");
        bed.Host.Backend.FrameSeconds = frame;
        // Proves that the reader has not opened yet, so the rewrite below really falls between the
        // tap's read and the reader's request.
        Assert.NotEqual(Reader, bed.Host.SceneName);
        // Only the story file is replaced; the cover from the first write stays in the folder.
        bed.Comic(Id, [OnePage[0], OnePage[0]], cover: false);

        bed.Host.RunUntil(() => bed.Host.SceneName == Reader, 240, "the reader");
        var reader = bed.ReaderScene;
        bed.WaitForPage(reader);
        // The tap read a one-page comic, so two pages can only come from the file as saved
        // afterwards.
        Assert.Equal(2, reader.StoryPages.Count);
    }

    [Fact]
    public void The_store_tile_asks_a_grown_up_and_then_opens_the_store_at_once()
    {
        using var bed = new ReaderBed();
        bed.Comic("astory_01", OnePage);
        // The store tile comes from a folder with a cover picture but no story file, placed among
        // the comics under a reserved id.
        Directory.CreateDirectory(Path.Combine(bed.Stories, StoryReaderPickStoryMenu.SHOP_STORY_ID));
        File.WriteAllBytes(Path.Combine(bed.Stories, StoryReaderPickStoryMenu.SHOP_STORY_ID, StoryManager.STORY_IMAGE_FILENAME + "0.jpg"), Jpeg());
        bed.StandIn(OV_Globals.SCENE_SHOP);
        bed.Launch();
        bed.Host.RunFor(1.3f);

        var shop = bed.ChooserScene.Tiles.Single(t => t.storyID == "/" + StoryReaderPickStoryMenu.SHOP_STORY_ID);
        // The page is found as the tile's parent object, which shows that the store tile sits
        // among the premade chapters of set 0.
        Assert.Equal(0, bed.Runtime.World.FindComponent<SwipeMenu>()!.Pages.Single(p => p.GameObject == shop.GameObject.Parent).pageSetID);
        bed.Host.TapAt(bed.Host.ScreenPointOf(shop.GameObject));
        bed.Host.RunFor(0.5f);
        Assert.Equal(Chooser, bed.Host.SceneName);
        Assert.IsType<HalcyraGatingPopup>(bed.ChooserScene.CurrentPopup);
        // The gate's popup carries the scene to open once it is passed, so the chooser stays where
        // it is until the answer is given.
        Assert.Equal(OV_Globals.SCENE_SHOP, bed.ChooserScene.CurrentPopup!.vo?.data);

        bed.AnswerGate(right: true);
        bed.Host.RunUntil(() => bed.Host.SceneName == OV_Globals.SCENE_SHOP, 240, "the store");
        Assert.Null(OV_BaseScene.SCENE_CONFIG_OBJECT);
    }

    [Fact]
    public void After_the_store_tiles_gate_is_closed_the_menu_still_turns_its_pages_by_its_arrows()
    {
        using var bed = new ReaderBed();
        bed.Comic("astory_01", OnePage);
        bed.Comic(Own1, OnePage);
        Directory.CreateDirectory(Path.Combine(bed.Stories, StoryReaderPickStoryMenu.SHOP_STORY_ID));
        File.WriteAllBytes(Path.Combine(bed.Stories, StoryReaderPickStoryMenu.SHOP_STORY_ID, StoryManager.STORY_IMAGE_FILENAME + "0.jpg"), Jpeg());
        bed.Launch();
        bed.Host.RunFor(1.3f);
        var menu = bed.Runtime.World.FindComponent<SwipeMenu>()!;

        var shop = bed.ChooserScene.Tiles.Single(t => t.storyID == "/" + StoryReaderPickStoryMenu.SHOP_STORY_ID);
        bed.Host.TapAt(bed.Host.ScreenPointOf(shop.GameObject));
        bed.Host.RunFor(1f);
        // An open popup pauses the menu. The rest of the test depends on closing the gate lifting
        // that pause, or the arrow tap would turn no page.
        Assert.True(menu.Paused);
        var gate = bed.Runtime.World.FindComponent<HalcyraGatingPopup>()!;
        bed.Host.Tap(gate.GameObject.Path + "/panel/" + OV_BasePopup.CLOSE_BUTTON_NAME);
        bed.Host.RunUntil(() => bed.ChooserScene.CurrentPopup is null, 240, "the gate to close");
        bed.Host.RunFor(1f);
        Assert.False(menu.Paused);

        bed.Host.Tap(Chooser + "/" + SwipeMenuTemplate.RootName + "/" + SwipeMenu.NEXT_ARROW_NAME);
        bed.Host.RunFor(1f);
        // The chapter and the store tile share page 0, and the child's comic has page 1 to itself,
        // so one arrow tap must end on 1.
        Assert.Equal(1, menu.GetCurrentPageNumber());
    }

    [Fact]
    public void The_download_spot_of_a_childs_comic_starts_the_export_and_never_opens_the_reader()
    {
        using var bed = new ReaderBed();
        bed.Comic(Own1, OnePage);
        bed.Launch();
        bed.Host.RunFor(1.3f);

        var tile = bed.ChooserScene.Tiles.Single();
        // The tap is aimed at the button inside the tile; a tap on the tile itself would open the
        // reader.
        bed.Host.TapAt(bed.Host.ScreenPointOf(tile.GameObject.FindChild(HalcyraStorySwipeMenuItem.DOWNLOAD_BUTTON)!));
        bed.Host.RunFor(1f);
        Assert.Equal(Chooser, bed.Host.SceneName);
        var popup = Assert.IsType<HalcyraStoryDownloadPopup>(bed.ChooserScene.CurrentPopup);
        var export = StoryDownloader.GameConfig.STORY_DOWNLOADER_SETTINGS;
        Assert.Equal(("/" + Own1, tile.storyFile), (export.StoryID, export.StoryFile));
        Assert.True(bed.Runtime.World.FindComponent<SwipeMenu>()!.Paused);

        // The choice opens the export on the comic, saving into a gallery of the test's own.
        using var gallery = new TempFolder();
        // Has to be set before the gallery button is tapped, so that the export's output goes to
        // the temporary folder.
        DesktopGallery.Folder = gallery.Path;
        bed.Host.Tap(popup.GameObject.Path + "/panel/" + HalcyraStoryDownloadPopup.GALLERY_BUTTON);
        bed.Host.RunUntil(() => bed.Host.SceneName == OV_Globals.SCENE_STORY_DOWNLOADER, 240, "the export");
        Assert.Equal(StoryDownloadTypes.GALLERY, StoryDownloader.GameConfig.STORY_DOWNLOAD_TYPE);
    }

    [Fact]
    public void The_page_choosers_preview_reads_the_comic_and_its_end_panel_leads_back_to_the_editor_or_reads_again()
    {
        using var bed = new ReaderBed(OV_Globals.SCENE_STORY_CREATOR_CHOOSER);
        bed.Comic(Own1, OnePage);
        bed.Launch();
        bed.Host.RunFor(1.3f);
        var tile = bed.Runtime.World.FindComponents<HalcyraStorySwipeMenuItem>().Single(t => t.storyID == "/" + Own1);
        bed.Host.TapAt(bed.Host.ScreenPointOf(tile.GameObject.FindChild(HalcyraStorySwipeMenuItem.EDIT_BUTTON)!));
        bed.Host.RunUntil(() => bed.Host.SceneName == OV_Globals.SCENE_STORY_CREATOR_PICK_PAGE, 240, "the page chooser");
        bed.Host.RunFor(1.3f);

        bed.TapButton(StoryChooserTemplates.PREVIEW_BUTTON);
        bed.Host.RunUntil(() => bed.Host.SceneName == Reader, 60, "the preview");
        bed.Host.Step(2);
        var reader = bed.ReaderScene;
        Assert.True(reader.IsPreview);
        Assert.Equal("/" + Own1, StoryReader.GameConfig.STORY_READER_SETTINGS.StoryID);
        bed.WaitForPage(reader);
        ReadToEnd(bed, reader);
        Assert.Equal(COMPLETE_POPUP_STATE_BACK_TO_EDITOR, reader.CompletePopupState);
        Assert.Equal(OV_Utils.SanitizeString(Copy("read_again")), bed.Text(Reader + "/" + StoryReaderTemplates.CONFIRM_TEXT));

        // Yes reads it again.
        bed.Answer(yes: true);
        // Reading again starts over in the same reader: page 0, and cell -1, which means that the
        // whole page shows and no cell is zoomed.
        Assert.Equal((0, -1, STATE_STORY_IDLE), (reader.CurrentStoryPageIndex, reader.CurrentStoryCellIndex, reader.StoryState));
        ReadToEnd(bed, reader);

        // No goes back to the page chooser at once.
        bed.Answer(yes: false);
        // The limit is 10 here against 240 for other scene changes, so a slow way out would fail
        // the test.
        bed.Host.RunUntil(() => bed.Host.SceneName == OV_Globals.SCENE_STORY_CREATOR_PICK_PAGE, 10, "the page chooser");
    }

    [Fact]
    public void The_hubs_read_comics_tile_opens_the_reader_chooser()
    {
        // Starts from the hub's own bed, since a reader bed opens directly at a given scene and
        // could not show that the tile leads there.
        using var hub = new HubBed();
        hub.Open(first: false);
        hub.Host.Tap("TitleMenu/" + HubBed.Item(0) + TitleMenuScene.ITEM_SPRITE);
        hub.Host.RunUntil(() => hub.Host.SceneName == Chooser, 240, "the reader chooser");
        Assert.NotNull(hub.Runtime.World.FindComponent<StoryReaderPickStoryMenu>());
    }

    /// <summary>
    /// Taps through the comic until the end panel's state is reached. The pages must have loaded
    /// before the call; a reader that is already complete gets no taps.
    /// </summary>
    private static void ReadToEnd(ReaderBed bed, StoryReaderScene reader)
    {
        while (reader.StoryState != STATE_STORY_COMPLETE)
        {
            // After a page shows whole, the reader zooms into a cell without a tap. Waiting until
            // it is idle there keeps each tap on the next button from landing in the middle of a
            // move.
            bed.WaitForCell(reader);
            bed.TapButton(StoryReaderTemplates.NEXT_BUTTON);
        }
    }
}
