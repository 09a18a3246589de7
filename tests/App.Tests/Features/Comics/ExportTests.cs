/*
 * Runs comic exports to PDF and to the gallery until their panel opens, then checks the panel, the
 * error list and the files left on disk. Tests begin in one of two ways: Export writes a comic,
 * fills the static export settings and launches the export scene directly, while StartAtChooser
 * swaps the bed and taps through the chooser and its popup, for tests that follow the way back.
 * RunUntilPanel then steps the host, sampling each frame if asked, and TapPanel and AssertPanel
 * work on the open panel. The bed, the launcher and the gallery folder are shared by all of these,
 * and paths are worked out from the current bed.
 */
using System.Text.RegularExpressions;
using Halcyra.Engine.Imaging;
using UglyToad.PdfPig;
using static Halcyra.App.Tests.Features.Comics.ReaderBed;

namespace Halcyra.App.Tests.Features.Comics;

/// <summary>
/// The comic export on the app's real scene: a comic is written into the data folder, the export opens on it as
/// the export popup leaves it, and the files it makes are read back (the PDF with a PDF reader). The headless
/// backend draws nothing, so every capture is the export camera's white paper at the capture size.
/// </summary>
public sealed partial class ExportTests : IDisposable
{
    /// <summary>
    /// The settings receive this with a leading slash, while the PDF and page file names asserted
    /// here carry it without one.
    /// </summary>
    private const string Id = "story_133900000000000042";

    /// <summary>
    /// This is the type TempFolder, not the string property of the same name below; the property is
    /// the export's own folder for temporary pages.
    /// </summary>
    private readonly TempFolder gallery = new();
    /// <summary>
    /// Records the files handed to the desktop's opener and gives the answer a test has set. The
    /// same instance is installed in every bed, so an Answer set before StartAtChooser still holds
    /// after the swap.
    /// </summary>
    private readonly RecordingLauncher launcher = new();
    /// <summary>
    /// Not readonly, because StartAtChooser disposes this bed and puts another in its place.
    /// </summary>
    private ReaderBed bed;

    /// <summary>
    /// Field initialisers run before this body, so the gallery and launcher that NewBed uses
    /// already exist.
    /// </summary>
    public ExportTests() => bed = NewBed(OV_Globals.SCENE_STORY_DOWNLOADER);

    public void Dispose()
    {
        // The app goes first, so nothing is still running that could save into the gallery folder
        // when that is disposed.
        bed.Dispose();
        gallery.Dispose();
    }

    /// <summary>
    /// Looked up on each use, so it follows a swap of the bed. If the export scene is not loaded it
    /// throws with the name of the scene that is, which says more than a null reference.
    /// </summary>
    private StoryDownloaderScene Scene => bed.Runtime.World.FindComponent<StoryDownloaderScene>() ?? throw new InvalidOperationException("The export is not loaded (scene '" + bed.Host.SceneName + "').");

    /// <summary>
    /// Lies directly in the data folder, outside TempFolder, so a finished PDF never counts in the
    /// checks that TempFolder is empty.
    /// </summary>
    private string PdfPath => Path.Combine(bed.Data, "HalcyraComic_" + Id + ".pdf");

    private string TempFolder => Path.Combine(bed.Data, "stories", StoryExportFiles.TEMP_FOLDER);

    /// <summary>
    /// Reads the test's own folder and not DesktopGallery.Folder, so pages saved before
    /// BlockGallery moved the setting still count. A folder that is not there yet gives an empty
    /// list.
    /// </summary>
    private string[] GalleryFiles => Directory.Exists(gallery.Path) ? [.. Directory.GetFiles(gallery.Path).Order(StringComparer.Ordinal)] : [];

    [Fact]
    public void A_pdf_export_joins_one_page_per_comic_page_in_order_passing_each_jpeg_through_and_clears_its_temporary_pages()
    {
        var scene = Export(StoryDownloadTypes.PDF, ThreePages());
        var seen = new List<(int Progress, float BarScale, float BarLeft, int Page)>();
        // Runs every frame but keeps a sample only when the progress has changed, so many frames
        // on one page leave one entry. The Count check comes first because seen[^1] would throw on
        // an empty list.
        RunUntilPanel(scene, () =>
        {
            if (scene.StoryState == StoryDownloaderScene.STATE_SAVING_STORY && (seen.Count == 0 || seen[^1].Progress != scene.DownloadProgress))
            {
                var bar = bed.Host.Find(Bar + "/bar").Transform;
                // The position is the bar's centre, so the left end is the centre less half the
                // scale. At 100 the scale is the full length and the centre is 0, giving -length /
                // 2; at 0 the centre itself must sit there.
                seen.Add((scene.DownloadProgress, bar.LocalScale.X, bar.Position.X - (bar.LocalScale.X / 2f), scene.CurrentStoryPageIndex));
            }
        });

        Assert.True(scene.Errors.Count == 0, Problems);
        Assert.Equal(StoryDownloaderScene.COMPLETE_POPUP_PDF_READY, scene.CompletePopupState);

        // The bar grows from its left end, a step a page.
        var length = StoryDownloaderTemplates.ProgressBarLength;
        // Thirds of 100 rounded to the nearest whole: 33.3 gives 33 and 66.7 gives 67. The page
        // index beside the first sample is -1, as no page has been captured yet.
        Assert.Equal([0, 33, 67, 100], seen.Select(s => s.Progress));
        Assert.Equal([-1, 0, 1, 2], seen.Select(s => s.Page));
        Assert.All(seen, s => Assert.Equal(length / 100f * s.Progress, s.BarScale, 3));
        Assert.All(seen, s => Assert.Equal(-length / 2f, s.BarLeft, 3));

        Assert.Equal(PdfPath, scene.PdfPath);
        // A capture is plain white here, so encoding a white image of the same size at the same
        // quality gives the bytes the export should have made. Comparing them with the raw image
        // stream shows that the JPEG went into the PDF without being compressed again.
        var page = Image.Filled(722, 1024, new Color32(255, 255, 255, 255));
        var jpeg = ImageCodec.EncodeJpeg(page, StoryDownloaderScene.JPEG_QUALITY);
        using (var pdf = PdfDocument.Open(PdfPath))
        {
            Assert.Equal(("Halcyra Comic", "Me"), (pdf.Information.Title, pdf.Information.Author));
            Assert.Equal(3, pdf.NumberOfPages);
            foreach (var p in pdf.GetPages())
            {
                // One pixel of the capture is one unit of the PDF page, so the page size equals
                // the picture size.
                Assert.Equal((722d, 1024d), (p.Width, p.Height));
                var image = Assert.Single(p.GetImages());
                Assert.Equal(jpeg, image.RawMemory.ToArray());
            }
        }

        // GetFiles throws on a missing folder, so this also requires the emptied folder itself to
        // remain.
        Assert.Empty(Directory.GetFiles(TempFolder));
        // Finishing the PDF must not open it; that waits for the tick.
        Assert.Empty(launcher.Files);
    }

    [Fact]
    public void After_the_pdf_the_panel_offers_to_share_then_offers_back_or_sharing_the_same_file_again()
    {
        StartAtChooser(StoryDownloadTypes.PDF);
        var scene = Scene;
        RunUntilPanel(scene);
        AssertPanel(StoryDownloaderScene.COMPLETE_POPUP_PDF_READY, "Your comic PDF is ready.\nShare it now?", yesX: 0f, no: false);
        // Kept to show later that sharing again did not write the file a second time.
        var made = File.GetLastWriteTimeUtc(PdfPath);

        // Yes shares: the tick goes while the share sheet is asked, then the finished panel has the cross beside it.
        TapPanel(StoryDownloaderTemplates.CONFIRM_YES);
        // TapPanel steps just one frame after the tap, so this sees the state between the tap and
        // the launcher's answer. Running on before this check would skip it.
        Assert.False(bed.Host.Find(YesPath).ActiveSelf);
        Assert.Equal("\n\n\nPlease wait", PanelText);
        bed.Host.RunFor(0.3f);
        Assert.Equal([PdfPath], launcher.Files);
        // With the cross shown, the tick moves from the middle to the mirror image of the cross's
        // position.
        AssertPanel(StoryDownloaderScene.COMPLETE_POPUP_PDF_FINISHED, "Your comic has been shared.\nAre you finished?", yesX: -StoryDownloaderTemplates.NoPosition.X, no: true);

        // No shares the same file again, not rebuilt.
        TapPanel(StoryDownloaderTemplates.CONFIRM_NO);
        bed.Host.RunFor(0.3f);
        Assert.Equal([PdfPath, PdfPath], launcher.Files);
        Assert.Equal(made, File.GetLastWriteTimeUtc(PdfPath));
        AssertPanel(StoryDownloaderScene.COMPLETE_POPUP_PDF_FINISHED, "Your comic has been shared.\nAre you finished?", yesX: -StoryDownloaderTemplates.NoPosition.X, no: true);

        // Yes now leads back to where the export began.
        TapPanel(StoryDownloaderTemplates.CONFIRM_YES);
        bed.Host.RunUntil(() => bed.Host.SceneName == OV_Globals.SCENE_STORY_READER_MENU, 600, "the reader chooser");
        Assert.True(File.Exists(PdfPath));
    }

    [Fact]
    public void A_share_sheet_that_fails_shows_the_error_and_keeps_the_pdf()
    {
        // Must be set before the tick is tapped, as that is when the launcher is asked.
        launcher.Answer = LaunchResult.Failed;
        StartAtChooser(StoryDownloadTypes.PDF);
        var scene = Scene;
        RunUntilPanel(scene);
        TapPanel(StoryDownloaderTemplates.CONFIRM_YES);
        bed.Host.RunFor(0.5f);

        // The PDF was complete before sharing began, so a failed share adds one error but leaves
        // the file. The tick must still lead back to the chooser.
        Assert.Equal([StoryDownloaderScene.ERROR_GENERAL], scene.Errors);
        Assert.Equal("Sorry, something went wrong while saving your comic.", PanelText);
        Assert.False(bed.Host.Find(NoPath).ActiveSelf);
        Assert.True(File.Exists(PdfPath));
        TapPanel(StoryDownloaderTemplates.CONFIRM_YES);
        bed.Host.RunUntil(() => bed.Host.SceneName == OV_Globals.SCENE_STORY_READER_MENU, 600, "the reader chooser");
    }

    [Theory]
    [InlineData(LaunchResult.NoOpener, null, "the desktop has no opener at all")]
    [InlineData(LaunchResult.Started, 3, "the opener starts, then finds no program for PDF files")]
    public void A_pdf_written_where_nothing_can_show_it_ends_as_a_success_that_says_where_it_is(LaunchResult answer, int? exit, string why)
    {
        // Two ways to find no viewer: the launcher says so at once with no exit code, or it
        // reports a start and the opener then exits with 3. Both must end in the same panel.
        launcher.Answer = answer;
        launcher.ExitCode = exit;
        StartAtChooser(StoryDownloadTypes.PDF);
        var scene = Scene;
        RunUntilPanel(scene);
        TapPanel(StoryDownloaderTemplates.CONFIRM_YES);
        bed.Host.RunFor(0.5f);

        Assert.True(scene.Errors.Count == 0, why);
        // There is no cross because sharing again would not help, so the tick stays in the middle
        // and the text gives the path instead.
        AssertPanel(StoryDownloaderScene.COMPLETE_POPUP_PDF_FINISHED, "Your comic is saved as a PDF here:\n" + PdfPath, yesX: 0f, no: false);
        Assert.Null(bed.Runtime.World.FindComponent<OV_AlertPopup>());
        // Looked at again two seconds later, because an alert raised by the opener's exit could
        // come after the panel.
        bed.Host.RunFor(2f);
        Assert.Null(bed.Runtime.World.FindComponent<OV_AlertPopup>());
        TapPanel(StoryDownloaderTemplates.CONFIRM_YES);
        bed.Host.RunUntil(() => bed.Host.SceneName == OV_Globals.SCENE_STORY_READER_MENU, 600, "the reader chooser");
        Assert.True(File.Exists(PdfPath));
    }

    [Fact]
    public void A_gallery_export_saves_every_page_as_a_picture_of_its_own_and_tells_when_all_are_there()
    {
        StartAtChooser(StoryDownloadTypes.GALLERY);
        var scene = Scene;
        RunUntilPanel(scene);

        // The gallery export goes straight to its last panel, with no sharing step, and names the
        // folder the pages are in.
        AssertPanel(StoryDownloaderScene.COMPLETE_POPUP_GALLERY, "All done! Your comic pages are in your photos.\nThey are in: " + gallery.Path, yesX: 0f, no: false);
        var files = GalleryFiles;
        Assert.Equal(3, files.Length);
        Assert.All(files, f => Assert.Matches(GalleryName(), Path.GetFileName(f)));
        Assert.All(files, f => Assert.Equal((722, 1024), Size(f)));
        // The gallery mode must not leave a PDF as well.
        Assert.False(File.Exists(PdfPath));

        TapPanel(StoryDownloaderTemplates.CONFIRM_YES);
        bed.Host.RunUntil(() => bed.Host.SceneName == OV_Globals.SCENE_STORY_READER_MENU, 600, "the reader chooser");
    }

    [Theory]
    [InlineData(StoryDownloadTypes.GALLERY, 1, StoryDownloaderScene.ERROR_GALLERY_ACCESS, "Your comic could not be saved to your photos. Please ask a grown-up to allow photo access in the device settings.", "the gallery's folder cannot be made after the first page")]
    [InlineData(StoryDownloadTypes.GALLERY, 0, StoryDownloaderScene.ERROR_GALLERY_ACCESS, "Your comic could not be saved to your photos. Please ask a grown-up to allow photo access in the device settings.", "the gallery cannot be written at all")]
    [InlineData(StoryDownloadTypes.PDF, 1, StoryDownloaderScene.ERROR_GENERAL, "Sorry, something went wrong while saving your comic.", "the second temporary page cannot be written")]
    public void A_folder_that_cannot_be_written_stops_the_export_with_its_error_keeping_the_gallery_pages_already_saved(StoryDownloadTypes mode, int failingPage, int kind, string message, string why)
    {
        // The failing page counts from 0, so it is also the number of pages saved before the
        // failure: 1 means the first page lands and the second fails. Blocks needed from the very
        // start are set here, after the comic is written and before the scene launches.
        var scene = Export(mode, ThreePages(), beforeStart: () =>
        {
            if (mode == StoryDownloadTypes.PDF)
            {
                // A folder where the page's file must go: the write cannot land, as on a full or locked disk.
                Directory.CreateDirectory(Path.Combine(TempFolder, Id + "_page" + failingPage + ".jpg.tmp"));
            }
            else if (failingPage == 0)
            {
                BlockGallery();
            }
        });
        // Blocks the gallery in the frame where the saved files reach the wanted number. With
        // failingPage 1 the first picture is already in the folder and the next one meets the
        // block. Later frames may repeat the call, which only writes the same empty file again.
        RunUntilPanel(scene, () =>
        {
            if (mode == StoryDownloadTypes.GALLERY && failingPage > 0 && GalleryFiles.Length == failingPage)
            {
                BlockGallery();
            }
        });

        Assert.True(scene.Errors.SequenceEqual([kind]), why + ": " + string.Join(", ", scene.Errors) + "\n" + Problems);
        // -1 means that no success panel was chosen, so the text below belongs to the error alone.
        Assert.Equal(-1, scene.CompletePopupState);
        Assert.Equal(message, PanelText);
        // Pages already in the gallery are the user's and stay; a PDF export must not put any
        // there.
        Assert.Equal(mode == StoryDownloadTypes.GALLERY ? failingPage : 0, GalleryFiles.Length);
        Assert.False(File.Exists(PdfPath));
        // GetFiles lists files only, so the directory made above to block the page's write does
        // not count as a leftover.
        Assert.Empty(Directory.Exists(TempFolder) ? Directory.GetFiles(TempFolder) : []);
    }

    [Theory]
    [InlineData(StoryDownloadTypes.GALLERY, 2)]
    [InlineData(StoryDownloadTypes.PDF, 0)]
    public void A_page_that_fails_to_render_ends_the_export_with_the_error_never_the_success(StoryDownloadTypes mode, int galleryPagesKept)
    {
        var scene = Export(mode, ThreePages());
        // The pages must exist before one can be damaged, and the third must be damaged before its
        // turn to be captured. The first two then go through, which is why a gallery export keeps
        // 2 pictures and a PDF export, whose pages are temporary, keeps none.
        bed.Host.RunUntilReal(() => scene.StoryPages.Count == 3, TimeSpan.FromSeconds(20), "the pages");

        // Without its paper the third page has no place to be captured from.
        bed.Runtime.World.Destroy(scene.StoryPages[2].GameObject.FindChild(StoryPage.BACKGROUND_NAME)!);
        RunUntilPanel(scene);

        Assert.True(scene.Errors.SequenceEqual([StoryDownloaderScene.ERROR_GENERAL]), Problems);
        Assert.Equal("Sorry, something went wrong while saving your comic.", PanelText);
        Assert.Equal(galleryPagesKept, GalleryFiles.Length);
        Assert.False(File.Exists(PdfPath));
        Assert.Empty(Directory.GetFiles(TempFolder));
    }

    [Fact]
    public void Temporary_pages_an_earlier_export_left_are_cleared_when_an_export_starts_and_the_pdf_replaces_the_last_one()
    {
        Directory.CreateDirectory(TempFolder);
        var stale = Path.Combine(TempFolder, Id + "_page7.jpg.tmp");
        // A page of a different comic: clearing must cover the whole folder, not just files with
        // the current id.
        var other = Path.Combine(TempFolder, "story_1_page0.jpg.tmp");
        File.WriteAllBytes(stale, [1, 2, 3]);
        File.WriteAllBytes(other, [1, 2, 3]);
        // These three bytes are no valid PDF, so opening the file at the end succeeds only if the
        // export has replaced it.
        File.WriteAllBytes(PdfPath, [9, 9, 9]);

        var scene = Export(StoryDownloadTypes.PDF, [new Page(StoryPageLayouts.COVER, Cell(0))]);
        // Stops at the first capture, so the checks below show that the clearing happens at the
        // start. After a full run, the cleaning at the end could hide the difference.
        bed.Host.RunUntilReal(() => scene.CurrentStoryPageIndex >= 0, TimeSpan.FromSeconds(20), "the first capture");
        Assert.False(File.Exists(stale));
        Assert.False(File.Exists(other));
        RunUntilPanel(scene);

        using var pdf = PdfDocument.Open(PdfPath);
        Assert.Equal(1, pdf.NumberOfPages);
    }

    [Theory]
    [InlineData("1x", 4096, 541, 768, "the \"1x\" set")]
    [InlineData("2x", 512, 541, 768, "below 800 MB")]
    [InlineData("2x", 4096, 722, 1024, "a device of plenty")]
    public void On_a_low_memory_device_the_pictures_and_pdf_pages_are_three_quarters_the_size(string set, int memory, int width, int height, string why)
    {
        // Start-up picks the resolution set, so the device is made small once the export has opened.
        var scene = Export(StoryDownloadTypes.PDF, [new Page(StoryPageLayouts.COVER, Cell(0)), new Page("Page3")], started: () =>
        {
            OV2DResolution.Current = set;
            DeviceInfo.SystemMemoryMB = memory;
        });
        RunUntilPanel(scene);

        Assert.Equal(StoryDownloaderScene.COMPLETE_POPUP_PDF_READY, scene.CompletePopupState);
        using var pdf = PdfDocument.Open(PdfPath);
        Assert.All(pdf.GetPages(), p => Assert.True((width, height) == ((int)p.Width, (int)p.Height), why));
        // The picture inside must shrink along with the page; a large image scaled down onto a
        // small page would pass the check above but fail here.
        Assert.All(pdf.GetPages(), p => Assert.Equal((width, height), (Assert.Single(p.GetImages()).WidthInSamples, p.GetImages().Single().HeightInSamples)));
    }

    [Theory]
    [InlineData("", "no story file given")]
    [InlineData("missing.xml", "a story file that is not there")]
    [InlineData("nopages.xml", "a story without a page")]
    public void A_comic_that_cannot_be_read_shows_the_load_error_and_exports_nothing(string file, string why)
    {
        // An empty name stays an empty path. Joining it to the data folder would test a folder
        // path instead of no story at all.
        var path = file.Length == 0 ? string.Empty : Path.Combine(bed.Data, file);
        if (file == "nopages.xml")
        {
            // WriteAllText writes no byte order mark by default, so the text brings its own.
            File.WriteAllText(path, "\uFEFF" + StoryText([]));
        }

        // Set by hand because Export would write a readable comic and point the settings at it.
        var settings = StoryDownloader.GameConfig.STORY_DOWNLOADER_SETTINGS;
        settings.StoryID = "/" + Id;
        settings.StoryFile = path;
        StoryDownloader.GameConfig.STORY_DOWNLOAD_TYPE = StoryDownloadTypes.PDF;
        bed.Launch(OV_Globals.SCENE_STORY_DOWNLOADER);
        var message = SceneRoot + "/" + StoryReaderTemplates.MESSAGE;
        bed.Host.RunUntilReal(() => bed.Text(message).Length > 0, TimeSpan.FromSeconds(20), "the load error");
        // Runs on for a second after the message, so an export that started in spite of the error
        // would have time to show itself in the checks below.
        bed.Host.RunFor(1f);

        Assert.True(ReaderBed.Copy("error_story_load") == bed.Text(OV_Globals.SCENE_STORY_DOWNLOADER + "/" + StoryReaderTemplates.MESSAGE), why);
        Assert.False(bed.Host.Find(OV_Globals.SCENE_STORY_DOWNLOADER + "/" + StoryReaderTemplates.LOADER).ActiveSelf);
        Assert.Empty(Scene.StoryPages);
        Assert.False(File.Exists(PdfPath));
    }

    [Fact]
    public void The_capture_carries_the_page_number_and_legal_line_and_the_screen_shows_no_overlay_button()
    {
        var scene = Export(StoryDownloadTypes.PDF, ThreePages());
        var numbers = new List<string>();
        var holder = SceneRoot + "/" + StoryDownloaderTemplates.TMP_PAGE_BACKGROUND;
        // Collects the page number text whenever it changes while saving. Frames where the render
        // area still has no height are left out, since nothing has been set up for capture yet.
        RunUntilPanel(scene, () =>
        {
            var text = bed.Text(holder + "/" + StoryDownloaderTemplates.PAGE_NUMBER);
            if (scene.StoryState == StoryDownloaderScene.STATE_SAVING_STORY && scene.RenderArea.Height > 0 && (numbers.Count == 0 || numbers[^1] != text))
            {
                numbers.Add(text);
            }
        });

        Assert.Equal(["1", "2", "3"], numbers);
        Assert.Equal("Made with Halcyra Comic Creator. All rights reserved.", bed.Text(holder + "/" + StoryDownloaderTemplates.LEGALS));
        var overlay = OV_UIControls.instance;
        // A button that does not exist counts as hidden, just like one that is inactive.
        Assert.All([OV_UIControls.BTN_BACK, OV_UIControls.BTN_PAUSE, OV_UIControls.BTN_MENU, OV_UIControls.BTN_PARENTS], name => Assert.False(overlay.GetButton(name)?.ActiveInHierarchy ?? false, name));

        // The page is captured from the middle of a target one page high and as wide as the screen's shape.
        Assert.Equal(new RectF(458f, 0f, 1638f, 1024f), scene.RenderArea);
    }

    /// <summary>
    /// The scene's root object has the scene's name, so every path given to Find or Text starts
    /// with it.
    /// </summary>
    private const string SceneRoot = OV_Globals.SCENE_STORY_DOWNLOADER;

    private const string YesPath = SceneRoot + "/" + StoryDownloaderTemplates.CONFIRM_YES;

    private const string NoPath = SceneRoot + "/" + StoryDownloaderTemplates.CONFIRM_NO;

    private const string Bar = SceneRoot + "/" + StoryDownloaderTemplates.PROGRESS_BAR;

    /// <summary>
    /// Used as the assertion message, so a failed export shows the warnings and errors logged on
    /// the way.
    /// </summary>
    private string Problems => string.Join("\n", bed.Log.Lines.Where(l => l.Level >= LogLevel.Warning).Select(l => l.Message));

    private string PanelText => bed.Text(SceneRoot + "/" + StoryDownloaderTemplates.CONFIRM_TEXT);

    /// <summary>
    /// Tests depend on there being exactly three pages: the 33 and 67 progress steps, the gallery
    /// count and the wait for the built pages. Adding one means changing those too.
    /// </summary>
    private static Page[] ThreePages() =>
    [
        new Page(StoryPageLayouts.COVER, Cell(0)),
        new Page("Page1", [.. Cell(0), new Item(1, "Pilgar", Figure), new Item(1, "SpeechBubble", Bubble, Text: "Hello")]),
        new Page("Page7", [.. Cell(3, Ding)]),
    ];

    /// <summary>
    /// The order matters: beforeStart runs when the comic is on disk but before the scene can read
    /// it, and started runs straight after the launch. The scene comes back while its pages may
    /// still be loading, so callers that need them must wait.
    /// </summary>
    private StoryDownloaderScene Export(StoryDownloadTypes mode, IReadOnlyList<Page> pages, Action? beforeStart = null, Action? started = null)
    {
        bed.Comic(Id, pages);
        beforeStart?.Invoke();
        var settings = StoryDownloader.GameConfig.STORY_DOWNLOADER_SETTINGS;
        settings.StoryID = "/" + Id;
        settings.StoryFile = Path.Combine(bed.Stories, Id, StoryManager.STORY_XML_FILENAME);
        StoryDownloader.GameConfig.STORY_DOWNLOAD_TYPE = mode;
        bed.Launch(OV_Globals.SCENE_STORY_DOWNLOADER);
        started?.Invoke();
        return Scene;
    }

    /// <summary>
    /// Used for the first bed and for the one that replaces it. The gallery folder is static, so it
    /// is pointed at this test's folder each time, and the profile manager is fetched only once the
    /// bed exists. The launcher must go into each new runtime, or shares would not be recorded.
    /// </summary>
    private ReaderBed NewBed(string scene)
    {
        var made = new ReaderBed(scene);
        DesktopGallery.Folder = gallery.Path;

        // The hub makes profile 1 current; these runs open their first scene straight away.
        var profiles = OV_UserProfileManager.instance;
        profiles.CurrentProfile = profiles.GetProfileVO(1);
        launcher.InstallIn(made.Runtime);
        return made;
    }

    // As a child starts it: the reader's comic chooser, the tile's download spot, the popup's choice.
    private void StartAtChooser(StoryDownloadTypes mode)
    {
        // The old bed ends before the new one is built, because both work with the same static
        // instances and settings. From here on PdfPath and TempFolder lie in the new bed's data
        // folder.
        bed.Dispose();
        bed = NewBed(OV_Globals.SCENE_STORY_READER_MENU);
        // Written before the launch, so the chooser finds it when it lists the comics.
        bed.Comic(Id, ThreePages());
        bed.Launch(OV_Globals.SCENE_STORY_READER_MENU);

        // A device with memory enough for the popup to offer the PDF.
        DeviceInfo.SystemMemoryMB = 4096;
        bed.Host.RunFor(1.5f);
        // Matches the end of the id, so a prefix such as the slash used in the settings does no
        // harm. Single fails if the comic is listed twice or not at all.
        var tile = bed.ChooserScene.Tiles.Single(t => t.storyID.EndsWith(Id, StringComparison.Ordinal));
        bed.Host.TapAt(bed.Host.ScreenPointOf(tile.GameObject.FindChild(HalcyraStorySwipeMenuItem.DOWNLOAD_BUTTON)!));
        bed.Host.RunFor(1f);
        var popup = bed.Runtime.World.FindComponent<HalcyraStoryDownloadPopup>()!;
        var button = mode == StoryDownloadTypes.PDF ? HalcyraStoryDownloadPopup.PDF_BUTTON : HalcyraStoryDownloadPopup.GALLERY_BUTTON;
        bed.Host.TapAt(bed.Host.ScreenPointOf(popup.GameObject.Find(OV_BasePopup.PANEL_NAME + "/" + button)!));
        bed.Host.RunUntil(() => bed.Host.SceneName == OV_Globals.SCENE_STORY_DOWNLOADER, 600, "the export");
        bed.Host.Step(2);
        // Shows that the tap hit the intended button and that the choice reached the export,
        // before a test builds on it.
        Assert.Equal(mode, Scene.DownloadType);
    }

    /// <summary>
    /// The callback runs before the panel is checked, so it also sees the frame in which the panel
    /// is already open. Callers that want only saving frames test StoryState themselves.
    /// </summary>
    private void RunUntilPanel(StoryDownloaderScene scene, Action? eachFrame = null) =>
        bed.Host.RunUntilReal(() =>
        {
            eachFrame?.Invoke();
            return scene.PanelOpen;
        }, TimeSpan.FromSeconds(60), "the export's panel");

    /// <summary>
    /// Waits first so that the panel is ready for the tap, then steps a single frame so the tap is
    /// handled. Callers can therefore check what the tap changed at once, before any sharing has
    /// finished.
    /// </summary>
    private void TapPanel(string path)
    {
        bed.Host.RunFor(0.6f);
        bed.Host.Tap(SceneRoot + "/" + path);
        bed.Host.Step();
    }

    /// <summary>
    /// Checks state, text and buttons together. The tick must be shown in every success panel, and
    /// its position is compared exactly, since callers pass 0 or a value made from the same
    /// template constant.
    /// </summary>
    private void AssertPanel(int kind, string text, float yesX, bool no)
    {
        Assert.Equal(kind, Scene.CompletePopupState);
        Assert.Equal(text, PanelText);
        var yes = bed.Host.Find(YesPath);
        Assert.True(yes.ActiveSelf);
        Assert.Equal(yesX, yes.Transform.LocalPosition.X);
        Assert.Equal(no, bed.Host.Find(NoPath).ActiveSelf);
    }

    // The gallery's folder turns into a file: no picture can be written there any more.
    private void BlockGallery()
    {
        // The real folder stays as it is with its pictures; only the setting moves, to a path
        // beside it that holds an empty file. A directory cannot be made where a file of that name
        // exists, so the next save fails.
        var blocked = gallery.Path + ".blocked";
        File.WriteAllBytes(blocked, []);
        DesktopGallery.Folder = blocked;
    }

    private static (int Width, int Height) Size(string file)
    {
        var image = ImageCodec.Decode(File.ReadAllBytes(file))!;
        return (image.Width, image.Height);
    }

    /// <summary>
    /// Groups of eight, six and three digits, then an optional number that can keep apart two names
    /// with the same digits: both Halcyra_12345678_123456_123.png and the same name ending in
    /// _123_1.png match.
    /// </summary>
    [GeneratedRegex(@"^Halcyra_\d{8}_\d{6}_\d{3}(_\d+)?\.png$")]
    private static partial Regex GalleryName();
}
