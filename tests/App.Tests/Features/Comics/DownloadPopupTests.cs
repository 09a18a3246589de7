/*
 * Tests the popup that offers ways to save a comic, reached as a user would: OpenPopup writes a
 * comic, opens the chooser and taps the download button on its tile. The tests then look up the
 * popup's buttons by path, tap them, and check the scene, file or share that follows. What the
 * popup offers depends on static device settings, so these are set before it is opened.
 */
namespace Halcyra.App.Tests.Features.Comics;

public sealed class DownloadPopupTests : IDisposable
{
    /// <summary>
    /// The gallery and PDF buttons sit in the popup's "panel" child, the share button directly
    /// under this root.
    /// </summary>
    private const string Popup = StoryDownloadPopupTemplate.RootName;

    private readonly CreatorBed bed = new();

    /// <summary>
    /// Past the last tutorial step, so that no step holds back the taps on the chooser and the
    /// popup.
    /// </summary>
    public DownloadPopupTests() => bed.AtStep(TutorialScene.NumberOfSteps);

    public void Dispose() => bed.Dispose();

    /// <summary>
    /// The PDF needs both a set other than "1x" and 800 MB or more: 799 fails, 800 passes. The
    /// debug flag decides on the share button alone.
    /// </summary>
    [Theory]
    [InlineData("2x", 4096, false, true, "a device of plenty offers both")]
    [InlineData("1x", 4096, false, false, "the \"1x\" set has no PDF")]
    [InlineData("2x", 799, false, false, "below 800 MB there is no PDF")]
    [InlineData("2x", 800, true, true, "800 MB is enough, and a development build can share the story file")]
    public void The_popup_offers_the_pdf_only_with_memory_enough_and_the_story_file_only_in_development(string set, int memory, bool debug, bool pdf, string why)
    {
        OV2DResolution.Current = set;
        DeviceInfo.SystemMemoryMB = memory;
        DeviceInfo.IsDebugBuild = debug;
        var popup = OpenPopup();

        // Compared inside Assert.True because that overload carries the row's reason into the
        // failure message.
        Assert.True(pdf == bed.Host.Find(Popup + "/panel/" + HalcyraStoryDownloadPopup.PDF_BUTTON).ActiveSelf, why);
        var gallery = bed.Host.Find(Popup + "/panel/" + HalcyraStoryDownloadPopup.GALLERY_BUTTON);
        // Without the PDF button the gallery button moves to the height for a single button; its x
        // stays the same.
        Assert.Equal(pdf ? StoryDownloadPopupTemplate.GalleryPosition.Y : HalcyraStoryDownloadPopup.SINGLE_BUTTON_Y, gallery.Transform.LocalPosition.Y);
        Assert.Equal(StoryDownloadPopupTemplate.GalleryPosition.X, gallery.Transform.LocalPosition.X);
        Assert.Equal(debug, bed.Host.Find(Popup + "/" + HalcyraStoryDownloadPopup.SHARE_XML_BUTTON).ActiveSelf);
        Assert.Equal(
            ("Save your comic", "Save to Photos", "Save as PDF"),
            (popup.GameObject.Find(OV_BasePopup.TITLE_PATH)!.GetComponent<OV_TextField>()!.text, gallery.GetComponent<OV_Button>()!.label, bed.Host.Find(Popup + "/panel/" + HalcyraStoryDownloadPopup.PDF_BUTTON).GetComponent<OV_Button>()!.label));
    }

    [Fact]
    public void A_choice_heads_for_the_export_scene_through_the_choosers_outro()
    {
        bed.StandIn(OV_Globals.SCENE_STORY_DOWNLOADER);
        OpenPopup();
        bed.TapOn(bed.Host.Find(Popup + "/panel/" + HalcyraStoryDownloadPopup.PDF_BUTTON));
        bed.WaitForScene(OV_Globals.SCENE_STORY_DOWNLOADER);
        Assert.Equal(StoryDownloadTypes.PDF, StoryDownloader.GameConfig.STORY_DOWNLOAD_TYPE);
        Assert.Equal(1, bed.Ended);
    }

    [Fact]
    public void A_gallery_choice_exports_the_comic_and_the_panels_tick_returns_to_the_chooser_it_was_started_from()
    {
        using var gallery = new TempFolder();
        // Set before the choice is made, so the exported picture lands in a temporary folder where
        // it can be counted.
        DesktopGallery.Folder = gallery.Path;
        OpenPopup();
        bed.TapOn(bed.Host.Find(Popup + "/panel/" + HalcyraStoryDownloadPopup.GALLERY_BUTTON));
        bed.WaitForScene(OV_Globals.SCENE_STORY_DOWNLOADER);
        bed.Host.Step(2);
        var export = bed.Runtime.World.FindComponent<StoryDownloaderScene>()!;
        bed.Host.RunUntilReal(() => export.PanelOpen, TimeSpan.FromSeconds(30), "the export's panel");

        Assert.Equal(StoryDownloaderScene.COMPLETE_POPUP_GALLERY, export.CompletePopupState);
        // The comic made by OpenPopup has a single cover page, hence one file.
        Assert.Single(Directory.GetFiles(gallery.Path));
        // Gives the panel time to open before its button is tapped.
        bed.Host.RunFor(0.6f);
        bed.TapOn(bed.Host.Find(OV_Globals.SCENE_STORY_DOWNLOADER + "/" + StoryDownloaderTemplates.CONFIRM_YES));
        bed.WaitForScene(OV_Globals.SCENE_STORY_CREATOR_CHOOSER);
    }

    [Fact]
    public void In_a_development_build_share_xml_hands_the_comics_story_file_to_the_share_sheet_and_the_popup_stays()
    {
        DeviceInfo.IsDebugBuild = true;
        // The bed's running list of opened files, taken once and read again after each tap.
        var shared = bed.Hub.OpenedFiles;
        OpenPopup();
        Assert.Equal("Share Comic Data", bed.Host.Find(Popup + "/" + HalcyraStoryDownloadPopup.SHARE_XML_BUTTON).GetComponent<OV_Button>()!.label);

        bed.TapOn(bed.Host.Find(Popup + "/" + HalcyraStoryDownloadPopup.SHARE_XML_BUTTON));
        bed.Host.Step(3);
        var file = Path.Combine(bed.Stories, CreatorBed.ComicId(1), StoryManager.STORY_XML_FILENAME);
        Assert.Equal(Path.GetFullPath(file), Path.GetFullPath(Assert.Single(shared)));
        Assert.NotNull(bed.Runtime.World.FindComponent<HalcyraStoryDownloadPopup>());

        // A comic whose story file has gone shares nothing.
        File.Delete(file);
        bed.TapOn(bed.Host.Find(Popup + "/" + HalcyraStoryDownloadPopup.SHARE_XML_BUTTON));
        bed.Host.Step(3);
        // Still the one entry from the first tap: the second added nothing.
        Assert.Single(shared);
    }

    /// <summary>
    /// Uses the test's own bed unless another is given. The comic has to be written before the
    /// chooser opens, as its tile is the first one there, and the last second lets the popup finish
    /// opening.
    /// </summary>
    private HalcyraStoryDownloadPopup OpenPopup(CreatorBed? on = null)
    {
        on ??= bed;
        on.MakeComic(1);
        on.Open(OV_Globals.SCENE_STORY_CREATOR_CHOOSER);
        on.TapTile(on.Tiles<HalcyraStorySwipeMenuItem>()[0], HalcyraStorySwipeMenuItem.DOWNLOAD_BUTTON);
        on.Host.RunFor(1f);
        return on.Runtime.World.FindComponent<HalcyraStoryDownloadPopup>()!;
    }
}
