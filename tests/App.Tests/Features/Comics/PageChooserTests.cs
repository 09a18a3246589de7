using System.Text;

namespace Halcyra.App.Tests.Features.Comics;

public sealed class PageChooserTests : IDisposable
{
    private const string Pages = OV_Globals.SCENE_STORY_CREATOR_PICK_PAGE;
    private const string Layouts = OV_Globals.SCENE_STORY_CREATOR_PICK_PAGE_LAYOUT;
    private const string Editor = OV_Globals.SCENE_STORY_CREATOR_EDITOR;

    private readonly CreatorBed bed = new();

    /// <summary>
    /// Puts the tutorial at its final number so that it does not interfere; the tests about the
    /// tutorial choose an earlier step before they call Edit.
    /// </summary>
    public PageChooserTests() => bed.AtStep(TutorialScene.NumberOfSteps);

    public void Dispose() => bed.Dispose();

    /// <summary>
    /// Looked up anew at each use, as are the tiles below, because a scene change or a delete
    /// replaces the objects and a kept reference would go stale.
    /// </summary>
    private StoryCreatorPickPageMenu Scene => bed.Runtime.World.FindComponent<StoryCreatorPickPageMenu>()!;

    private List<HalcyraPageSwipeMenuItem> Tiles => bed.Tiles<HalcyraPageSwipeMenuItem>();

    /// <summary>
    /// The new page tile carries no page data, so its null never equals a number. Single also fails
    /// the test if two tiles claim the same page.
    /// </summary>
    private HalcyraPageSwipeMenuItem Page(int number) => Tiles.Single(t => t.pageData?.PageNum == number);

    /// <summary>
    /// Both cases end with 20 tiles: 19 pages plus the new page tile, or 20 pages without it.
    /// </summary>
    [Theory]
    [InlineData(19, true)]
    [InlineData(20, false)]
    public void Pages_show_as_tiles_with_the_new_page_tile_while_fewer_than_20_and_the_cover_cannot_be_deleted(int pages, bool newTile)
    {
        Edit(pages);
        var tiles = Tiles;
        Assert.Equal(pages + (newTile ? 1 : 0), tiles.Count);
        Assert.Equal(newTile, tiles[^1].id == StoryCreatorPickPageMenu.NEW_BTN_ID);
        Assert.Equal(pages, StoryCreator.GameConfig.STORY_EDITOR_SETTINGS.NumberOfPages);
        // The cover is page 0, and its delete button is there but switched off.
        Assert.False(Page(0).GameObject.FindChild(HalcyraPageSwipeMenuItem.DELETE_BUTTON)!.ActiveSelf);
        Assert.All(tiles.Where(t => t.pageData?.PageNum > 0), t => Assert.True(t.GameObject.FindChild(HalcyraPageSwipeMenuItem.DELETE_BUTTON)!.ActiveSelf));
        Assert.Equal((StoryPageLayouts.COVER, 2), (Page(0).pageData!.PageLayoutType, Page(0).pageData!.ComicVersion));
        // The settings must hold the very document the scene loaded, not an equal copy, so that
        // both see the same edits.
        Assert.Same(Scene.StoryXML, StoryCreator.GameConfig.STORY_EDITOR_SETTINGS.StoryXML);
    }

    [Fact]
    public void A_file_with_more_pages_than_a_comic_holds_shows_its_first_20_and_keeps_the_rest()
    {
        Edit(300);
        var file = StoryCreator.GameConfig.STORY_EDITOR_SETTINGS.StoryFile;
        var saved = File.ReadAllBytes(file);

        // The tiles stand for pages 0 to 19. A new page tile among them would break this line,
        // since it has no page data to read.
        Assert.Equal(Enumerable.Range(0, StoryManager.STORY_MAX_PAGES), Tiles.Select(t => t.pageData!.PageNum));
        // The limit applies to the tiles alone: the loaded document still holds all 300 pages, so
        // saving it would not cut the comic short.
        Assert.Equal(300, StoryFile.Pages(Scene.StoryXML).Count());
        Assert.Equal(saved, File.ReadAllBytes(file));
    }

    [Fact]
    public void Deleting_one_page_of_20_brings_the_new_page_tile_back_at_once()
    {
        Edit(20);
        Assert.DoesNotContain(Tiles, t => t.id == StoryCreatorPickPageMenu.NEW_BTN_ID);

        bed.TapTile(Page(7), HalcyraPageSwipeMenuItem.DELETE_BUTTON);
        bed.Confirm(yes: true);
        // Gives the chooser time to rebuild its tiles after the answer; the tiles read below are
        // the new ones.
        bed.Host.RunFor(1.3f);
        Assert.Equal(StoryCreatorPickPageMenu.NEW_BTN_ID, Tiles[^1].id);
        Assert.Equal(19, StoryCreator.GameConfig.STORY_EDITOR_SETTINGS.NumberOfPages);
        // The question's text stays in the label after the popup is answered, so it can still be
        // read here.
        Assert.Equal("Do you really want to delete this page?", bed.Host.Find(Pages + "/" + StoryChooserTemplates.CONFIRM_TEXT).GetComponent<TextRenderer>()!.Text);
    }

    [Fact]
    public void Deleting_a_page_renumbers_the_later_pages_and_moves_their_thumbnails_down()
    {
        var id = CreatorBed.ComicId(1);
        // Each thumbnail is a picture made for its page number, so its bytes tell which page a
        // file came from after the move.
        bed.MakeComic(id, [0, 1, 2, 3, 4]);
        Edit(id);

        bed.TapTile(Page(2), HalcyraPageSwipeMenuItem.DELETE_BUTTON);
        bed.Confirm(yes: true);
        bed.Host.RunFor(1.3f);

        // With page 2 gone, page 3 becomes 2 and page 4 becomes 3, and their pictures follow: file
        // 2 now holds picture 3 and file 3 holds picture 4.
        Assert.Equal([0, 1, 2, 3], bed.StoredPages(id).Select(p => p.Number));
        Assert.Equal(CreatorBed.Jpeg(1), File.ReadAllBytes(bed.Thumbnail(id, 1)));
        Assert.Equal(CreatorBed.Jpeg(3), File.ReadAllBytes(bed.Thumbnail(id, 2)));
        Assert.Equal(CreatorBed.Jpeg(4), File.ReadAllBytes(bed.Thumbnail(id, 3)));
        // The files are moved, not copied, so the highest number must be free again. A leftover
        // would turn up as the picture of the next page added.
        Assert.False(File.Exists(bed.Thumbnail(id, 4)));

        // The rebuilt tiles stand for the new numbers and show the moved pictures.
        Assert.Equal([0, 1, 2, 3], Tiles.Where(t => t.pageData is not null).Select(t => t.pageData!.PageNum));
        // The tile keeps its picture's path with forward slashes, so the expected path is brought
        // to the same form.
        Assert.Equal(bed.Thumbnail(id, 2).Replace('\\', '/'), Page(2).pageName);
        Assert.Same(Scene.StoryXML, StoryCreator.GameConfig.STORY_EDITOR_SETTINGS.StoryXML);
        Assert.Equal(4, StoryCreator.GameConfig.STORY_EDITOR_SETTINGS.NumberOfPages);
    }

    [Fact]
    public void Deleting_the_last_page_moves_no_file_and_a_page_without_its_thumbnail_is_renumbered_all_the_same()
    {
        var id = CreatorBed.ComicId(1);
        // Page 2 has no thumbnail, which leaves a gap in the row of files that the renumbering has
        // to step over.
        bed.MakeComic(id, [0, 1, 2, 3], thumbnails: [0, 1, 3]);
        Edit(id);
        Assert.True(Page(2).GameObject.FindChild(HalcyraPageSwipeMenuItem.COVER_NAME)!.ActiveSelf);

        bed.TapTile(Page(1), HalcyraPageSwipeMenuItem.DELETE_BUTTON);
        bed.Confirm(yes: true);
        bed.Host.RunFor(1.3f);
        Assert.Equal([0, 1, 2], bed.StoredPages(id).Select(p => p.Number));
        // Old page 2 is now page 1 and has no picture. A file here could only be that of the
        // deleted page, shown on the wrong tile.
        Assert.False(File.Exists(bed.Thumbnail(id, 1)));
        Assert.Equal(CreatorBed.Jpeg(3), File.ReadAllBytes(bed.Thumbnail(id, 2)));

        // The names are sorted because a folder's listing has no promised order.
        var before = Directory.GetFiles(Path.Combine(bed.Stories, id)).Where(f => f.EndsWith(".jpg", StringComparison.Ordinal)).Order().ToArray();
        // Page 2 is now the last page, so its own picture goes and no other file name changes.
        bed.TapTile(Page(2), HalcyraPageSwipeMenuItem.DELETE_BUTTON);
        bed.Confirm(yes: true);
        bed.Host.RunFor(1.3f);
        Assert.Equal([0, 1], bed.StoredPages(id).Select(p => p.Number));
        Assert.Equal(before.Where(f => !f.EndsWith("c_page2.jpg", StringComparison.Ordinal)), Directory.GetFiles(Path.Combine(bed.Stories, id)).Where(f => f.EndsWith(".jpg", StringComparison.Ordinal)).Order());
    }

    [Fact]
    public void A_page_delete_takes_effect_once_and_no_keeps_the_page()
    {
        var id = CreatorBed.ComicId(1);
        bed.MakeComic(id, [0, 1, 2, 3]);
        Edit(id);

        bed.TapTile(Page(1), HalcyraPageSwipeMenuItem.DELETE_BUTTON);
        // Answering no must leave all four pages in the stored story.
        bed.Confirm(yes: false);
        bed.Host.RunFor(0.5f);
        Assert.Equal(4, bed.StoredPages(id).Count);

        bed.TapTile(Page(1), HalcyraPageSwipeMenuItem.DELETE_BUTTON);
        bed.Confirm(yes: true);
        var yes = bed.Host.Find(Pages + "/" + StoryChooserTemplates.CONFIRM_HOLDER + "/" + StoryChooserTemplates.DELETE_YES).GetComponent<OV_Button>()!;
        // Sends a second yes straight to the scene's handler, without a tap. Three pages must
        // remain; acting on it twice would leave two.
        Scene.OnBtnHandler(yes, OV_Button.MOUSE_UP);
        bed.Host.RunFor(1.3f);
        Assert.Equal([0, 1, 2], bed.StoredPages(id).Select(p => p.Number));
    }

    [Fact]
    public void At_the_page_step_with_one_page_only_the_new_page_tile_reacts_and_it_opens_the_layout_chooser()
    {
        bed.AtStep(TutorialScene.GetTutorialNum("CreateNewPage"));
        bed.StandIn(Editor);
        bed.StandIn(OV_Globals.SCENE_STORY_READER);
        Edit(1);
        Assert.True(bed.Runtime.World.FindComponent<TutorialScene>()!.IsShowing());

        bed.TapTile(Page(0));
        bed.Host.RunFor(1f);
        Assert.Equal(Pages, bed.Host.SceneName);
        bed.TapOn(bed.Host.Find(Pages + "/" + StoryChooserTemplates.PREVIEW_BUTTON));
        bed.Host.RunFor(0.5f);
        Assert.Equal(Pages, bed.Host.SceneName);

        bed.TapTile(Tiles[^1]);
        bed.WaitForScene(Layouts);
        // The step is compared both in the live profile and as saved, since advancing it must
        // reach the disk too.
        Assert.Equal((13, 13), (bed.Profile.tutorialNum, bed.SavedTutorialStep));
    }

    [Fact]
    public void At_the_page_step_with_two_pages_the_tutorial_ends_and_every_tile_reacts()
    {
        bed.AtStep(TutorialScene.GetTutorialNum("CreateNewPage"));
        bed.StandIn(Editor);
        Edit(2);
        // A second page means this part of the tutorial is already done, so opening the chooser
        // moves the step on to 16 and takes the tutorial's scene away.
        Assert.Equal((16, 16), (bed.Profile.tutorialNum, bed.SavedTutorialStep));
        Assert.Null(bed.Runtime.World.FindComponent<TutorialScene>());

        var page = Page(1);
        // Kept before the tap, because the tile goes away with its scene. The editor must get this
        // same object, not a copy.
        var data = page.pageData;
        bed.TapTile(page);
        bed.WaitForScene(Editor);
        Assert.Same(data, StoryCreator.GameConfig.STORY_EDITOR_SETTINGS.CurrentPageData);
        Assert.Equal(1, StoryCreator.GameConfig.STORY_EDITOR_SETTINGS.CurrentPageData.PageNum);
    }

    /// <summary>
    /// The short text has 9 characters with its byte order mark, inside the limit of 16. The
    /// cut-off one has 21, so it passes that limit and fails as XML instead. With null no file is
    /// written.
    /// </summary>
    [Theory]
    [InlineData(null, "no story file at all")]
    [InlineData("\uFEFF<story/>", "16 characters or fewer")]
    [InlineData("\uFEFF<story><page number=", "not XML")]
    [InlineData("", "set aside at an earlier opening")]
    public void A_story_file_that_cannot_be_read_shows_no_tiles_and_says_so(string? text, string why)
    {
        var id = CreatorBed.ComicId(1);
        var folder = Path.Combine(bed.Stories, id);
        Directory.CreateDirectory(folder);
        File.WriteAllBytes(bed.Thumbnail(id, 0), CreatorBed.Jpeg(0));
        if (text is not null)
        {
            // This encoding adds no byte order mark of its own, so the file holds just the one
            // written in the test's text.
            File.WriteAllText(Path.Combine(folder, StoryManager.STORY_XML_FILENAME), text, new UTF8Encoding(false));
        }

        var settings = StoryCreator.GameConfig.STORY_EDITOR_SETTINGS;
        settings.StoryID = "/" + id;
        settings.StoryFile = text is { Length: 0 } ? string.Empty : Path.Combine(folder, StoryManager.STORY_XML_FILENAME).Replace('\\', '/');
        bed.Open(Pages);
        // Edit cannot be used here, as it waits for tiles that never come. The logged error marks
        // the end of the load instead.
        bed.Host.RunUntilReal(() => bed.Log.Has(LogLevel.Error, "----> ERROR: "), TimeSpan.FromSeconds(20), "the load to fail");

        Assert.True(Tiles.Count == 0, why);
        Assert.Null(Scene.StoryXML);
        // The popup can be there before its text is, so the wait also asks for a filled body.
        bed.Host.RunUntil(() => Scene.CurrentPopup is OV_AlertPopup alert && alert.GameObject.Find(OV_BasePopup.BODY_PATH)?.GetComponent<OV_TextField>()?.text.Length > 0, 120, "the alert");
        Assert.Equal(
            OV_Utils.GetNodeValueFromConfigXML(StoryReaderScene.COPY_NODE, "error_story_load", "id"),
            Scene.CurrentPopup!.GameObject.Find(OV_BasePopup.BODY_PATH)!.GetComponent<OV_TextField>()!.text);
    }

    [Fact]
    public void A_comic_not_saved_yet_has_no_pages_and_no_tiles()
    {
        var settings = StoryCreator.GameConfig.STORY_EDITOR_SETTINGS;
        settings.Reset();
        // A wrong count is planted so that the zero below must come from opening the chooser.
        settings.NumberOfPages = 5;
        bed.Open(Pages);
        Assert.Empty(Tiles);
        Assert.Equal(0, settings.NumberOfPages);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_export_button_shows_only_with_a_stencil_buffer_and_opens_the_download_popup(bool stencil)
    {
        // Set before the scene opens, which is when the button is shown or hidden.
        DeviceInfo.SupportsStencilBuffer = stencil;
        Edit(2);
        var button = bed.Host.Find(Pages + "/" + StoryChooserTemplates.DOWNLOAD_BUTTON);
        Assert.Equal(stencil, button.ActiveSelf);
        if (!stencil)
        {
            return;
        }

        bed.TapOn(button);
        bed.Host.Step(2);
        Assert.IsType<HalcyraStoryDownloadPopup>(Scene.CurrentPopup);
        // The download popup works from settings of its own, so the story's path has to be handed
        // across.
        Assert.Equal(StoryCreator.GameConfig.STORY_EDITOR_SETTINGS.StoryFile, StoryDownloader.GameConfig.STORY_DOWNLOADER_SETTINGS.StoryFile);
    }

    [Fact]
    public void Preview_hands_the_reader_the_comic()
    {
        Edit(2);
        bed.StandIn(OV_Globals.SCENE_STORY_READER);
        bed.TapOn(bed.Host.Find(Pages + "/" + StoryChooserTemplates.PREVIEW_BUTTON));
        bed.WaitForScene(OV_Globals.SCENE_STORY_READER);
        // The reader has separate settings as well, and needs both the id and the file of the
        // comic being edited.
        Assert.Equal(StoryCreator.GameConfig.STORY_EDITOR_SETTINGS.StoryID, StoryReader.GameConfig.STORY_READER_SETTINGS.StoryID);
        Assert.Equal(StoryCreator.GameConfig.STORY_EDITOR_SETTINGS.StoryFile, StoryReader.GameConfig.STORY_READER_SETTINGS.StoryFile);
    }

    [Fact]
    public void A_chosen_layout_becomes_a_page_one_past_the_highest_and_the_editors_way_back_is_the_page_chooser()
    {
        bed.AtStep(TutorialScene.GetTutorialNum("PickLayout"));
        bed.StandIn(Editor);
        var id = CreatorBed.ComicId(1);
        // The gap in the numbers separates the two ways of counting: one past the highest is 6,
        // while the number of pages would give 3.
        bed.MakeComic(id, [0, 1, 5]);
        // Puts the comic chooser into the history first, so that there is an entry behind the page
        // chooser to check at the end.
        OV_SceneHistory.instance.AddScene(OV_Globals.SCENE_STORY_CREATOR_CHOOSER);
        Edit(id);
        bed.TapTile(Tiles[^1]);
        bed.WaitForScene(Layouts);
        bed.Host.RunFor(1.3f);

        var tutorial = bed.Runtime.World.FindComponent<TutorialScene>()!;
        Assert.True(tutorial.IsShowing());
        var layouts = bed.Tiles<SwipeMenuItem>();
        Assert.Equal(StoryPageLayouts.Names, layouts.Select(t => t.id));
        // Each layout tile holds a real page object named after the layout, not just a picture of
        // it.
        Assert.All(layouts, t => Assert.NotNull(t.GameObject.FindChild(SwipeMenuItem.CONTENT_NAME)!.FindChild(t.id)!.GetComponent<StoryPage>()));

        // The press that chooses a layout also passes the step.
        bed.TapTile(layouts.Single(t => t.id == "Page3"));
        Assert.Equal((14, 14), (bed.Profile.tutorialNum, bed.SavedTutorialStep));
        bed.WaitForScene(Editor);
        var page = StoryCreator.GameConfig.STORY_EDITOR_SETTINGS.CurrentPageData;
        // A new page starts with no cell chosen, which is -1.
        Assert.Equal((6, "Page3", -1), (page.PageNum, page.PageLayoutType, page.ChosenCell));

        // The stand-in editor enters no history; the real one will add itself after the page chooser.
        Assert.Equal(
            (Pages, OV_Globals.SCENE_STORY_CREATOR_CHOOSER),
            (OV_SceneHistory.instance.GetCurrentItem(false), OV_SceneHistory.instance.GetPreviousItem(false)));
    }

    /// <summary>Opens the page chooser on a comic of <paramref name="pages"/> pages numbered from 0.</summary>
    private void Edit(int pages)
    {
        var id = CreatorBed.ComicId(1);
        bed.MakeComic(id, Enumerable.Range(0, pages).ToList());
        Edit(id);
    }

    /// <summary>
    /// The comic must already be on disk and yield at least one tile, or the wait runs into its
    /// limit. Loading takes real time, so that wait goes by the clock; the run after it lets the
    /// scene settle before anything is tapped.
    /// </summary>
    private void Edit(string id)
    {
        var settings = StoryCreator.GameConfig.STORY_EDITOR_SETTINGS;
        settings.StoryID = "/" + id;
        settings.StoryFile = Path.Combine(bed.Stories, id, StoryManager.STORY_XML_FILENAME).Replace('\\', '/');
        bed.Open(Pages);
        bed.Host.RunUntilReal(() => bed.Tiles<HalcyraPageSwipeMenuItem>().Count > 0, TimeSpan.FromSeconds(20), "the page tiles");
        bed.Host.RunFor(1.3f);
    }
}
