/*
 * Checks three helpers of the comic export apart from each other: StoryExportArea's arithmetic,
 * ComicPdf's file and ExportWait's time limit. The arithmetic is compared with worked rows of
 * numbers. The PDF tests write to a temporary folder and read the result back, through PdfPig or
 * as raw bytes. The wait runs as a task in a prepared app without scenes, where frames and a
 * manual clock are moved separately.
 */
using Halcyra.Engine.Imaging;
using UglyToad.PdfPig;

namespace Halcyra.App.Tests.Features.Comics;

/// <summary>The export's pieces on their own: the render area's arithmetic, the PDF of page pictures, the wait with a limit.</summary>
public sealed class ExportPartsTests
{
    /// <summary>
    /// A row gives screen, page corner, memory factor and zoom, then the expected area. In the
    /// first, the target is 1024 high and 1024 x 1280 / 800 = 1638.4 wide, rounded to 1638; the
    /// corner 357.65 x 1638 / 1280 is about 457.7, so 458. With a zoom of 0.8 the width grows
    /// instead: 1638 / 0.8 = 2047.5, which rounds to 2048.
    /// </summary>
    [Theory]
    [InlineData(1280, 800, 357.65f, 0f, 1f, 1f, 458f, 0f, 1638f, 1024f, "the page's corner mapped into a target 1024 high, as wide as the screen's shape")]
    [InlineData(1280, 800, 357.65f, 0f, 0.75f, 1f, 343f, 0f, 1229f, 768f, "the low-memory factor shrinks the target and the corner with it")]
    [InlineData(1024, 768, 240.94f, 0f, 1f, 1f, 321f, 0f, 1365f, 1024f, "a 4:3 screen")]
    [InlineData(1280, 800, 640f, 400f, 1f, 2f, 410f, 256f, 819f, 512f, "the zoom divides every length; 1638 / 2 = 819, 819 / 2 = 409.5 rounds to 410 (even)")]
    [InlineData(1280, 800, 320f, 200f, 1f, 4f, 102f, 64f, 410f, 256f, "409.5 / 4 = 102.375 and 1638 / 4 = 409.5, which rounds to 410")]
    [InlineData(1000, 1000, 500f, 0f, 1f, 8f, 64f, 0f, 128f, 128f, "a zoom of 8: 512 / 8 = 64")]
    [InlineData(1000, 1000, 5f, 0f, 1f, 1f, 5f, 0f, 1024f, 1024f, "5.12 rounds down")]
    [InlineData(1280, 800, 0f, 0f, 1f, 0.8f, 0f, 0f, 2048f, 1280f, "a page at the screen's corner, a camera zoomed out")]
    [InlineData(2000, 1000, 250f, 125f, 0.75f, 3f, 64f, 32f, 512f, 256f, "768 x 1536 at three quarters, the corner 192, 96; all over 3")]
    public void The_render_area_maps_the_page_into_the_off_screen_target_then_divides_by_the_camera_zoom_rounding_halves_to_even(
        int screenWidth, int screenHeight, float pageX, float pageY, float factor, float zoom, float x, float y, float width, float height, string why)
    {
        // The page stays 100 x 100 while the expected widths run from 128 to 2048: only its corner
        // affects the result, and the size comes from the screen, factor and zoom.
        var page = new RectF(pageX, pageY, 100f, 100f);
        var area = StoryExportArea.RenderArea(page, screenWidth, screenHeight, factor, zoom);
        Assert.True(new RectF(x, y, width, height) == area, why + ": " + area);
    }

    [Theory]
    [InlineData(false, 800f, 600f, 1f, "a device of plenty keeps the capture size")]
    [InlineData(true, 600f, 450f, 0.75f, "800 x 600 becomes 600 x 450")]
    public void The_low_memory_factor_shrinks_the_capture_size(bool lowMemory, float width, float height, float factor, string why)
    {
        Assert.Equal(factor, StoryExportArea.MemoryFactor(lowMemory));
        var rect = StoryExportArea.SaveRect(new RectF(0f, 0f, 800f, 600f), StoryExportArea.MemoryFactor(lowMemory));
        // Only width and height are compared; the corner of the rectangle is not covered here.
        Assert.True((width, height) == (rect.Width, rect.Height), why);
    }

    [Fact]
    public void The_pdf_has_a_page_of_the_given_size_for_each_picture_in_order_with_its_jpeg_data_unchanged()
    {
        using var folder = new TempFolder();
        var jpegs = new List<byte[]>();
        var files = new List<string>();
        for (var k = 0; k < 4; k++)
        {
            // Each page its own colour and size, so order and data tell the pages apart.
            var image = Image.Filled(60 + k, 80, new Color32((byte)(k * 60), 120, (byte)(255 - (k * 60)), 255));
            var data = ImageCodec.EncodeJpeg(image, 95);
            // The names end in .tmp, so the writer cannot depend on a .jpg ending to accept a
            // picture.
            var file = folder["page" + k + ".jpg.tmp"];
            File.WriteAllBytes(file, data);
            jpegs.Add(data);
            files.Add(file);
        }

        var pdf = folder["comic.pdf"];
        // The page is as wide as the widest picture, 60 + 3 = 63. The first picture, 60 wide, must
        // therefore leave 3 points free at the right instead of being stretched, which the
        // bounding box below proves.
        Assert.True(ComicPdf.Write(pdf, files, 63, 80));

        using var document = PdfDocument.Open(pdf);
        Assert.Equal(("Halcyra Comic", "Me"), (document.Information.Title, document.Information.Author));
        var pages = document.GetPages().ToList();
        Assert.Equal(4, pages.Count);
        for (var k = 0; k < pages.Count; k++)
        {
            Assert.Equal((63d, 80d), (pages[k].Width, pages[k].Height));
            var image = Assert.Single(pages[k].GetImages());
            // RawMemory is the image stream with its filters still applied, so equal bytes mean
            // the JPEG was embedded as it stood and not encoded again.
            Assert.Equal(jpegs[k], image.RawMemory.ToArray());
            Assert.Equal((60 + k, 80), (image.WidthInSamples, image.HeightInSamples));

            // At its corner, one point a pixel.
            Assert.Equal((0d, 0d, 60d + k, 80d), (image.BoundingBox.Left, image.BoundingBox.Bottom, image.BoundingBox.Width, image.BoundingBox.Height));
        }
    }

    [Fact]
    public void A_missing_picture_writes_no_pdf_and_leaves_the_older_one()
    {
        using var folder = new TempFolder();
        var pdf = folder["comic.pdf"];
        // Three bytes that are no PDF stand for the older export; any write to the path would
        // change them.
        File.WriteAllBytes(pdf, [1, 2, 3]);
        // The capture has to exist before Write runs, or the error it logs would be missed.
        using var log = new LogCapture();

        Assert.False(ComicPdf.Write(pdf, [folder["gone.jpg"]], 10, 10));
        Assert.Equal([1, 2, 3], File.ReadAllBytes(pdf));
        Assert.True(log.Has(LogLevel.Error, "could not be made"));
    }

    [Fact]
    public void A_wait_answers_as_soon_as_its_work_is_ready_and_gives_up_once_its_limit_has_passed_on_the_runs_clock()
    {
        using var folder = new TempFolder();
        // This clock moves only through Advance, so the frames run below leave it at noon.
        var clock = new ManualClock(new DateTime(2026, 1, 1, 12, 0, 0, DateTimeKind.Local));
        using var app = TestApp.Prepare(folder["data"], services: new RuntimeServices { Clock = clock }, withScenes: false);
        // The Animator serves only as a component on which tasks can be started.
        var host = new GameObject(app.Runtime, "host").AddComponent<Animator>();
        var ready = false;
        // Null means the wait has not answered yet, true that its work was ready, false that it
        // gave up.
        bool? first = null;
        bool? second = null;
        host.StartTask(ExportWait.Until(() => ready, 0.5f, TimeSpan.FromSeconds(30), ok => first = ok));
        host.StartTask(ExportWait.Until(() => false, 0.5f, TimeSpan.FromSeconds(30), ok => second = ok));

        app.Host.RunFor(2f);
        Assert.Equal((null, null), (first, second));
        ready = true;
        // Running 0.6 outlasts the 0.5 given to both waits, so each gets to look again after a
        // change.
        app.Host.RunFor(0.6f);
        Assert.True(first);
        Assert.Null(second);

        // The wall of frames does not count, the run's clock does: 29 s is not yet the limit, 31 s is.
        clock.Advance(TimeSpan.FromSeconds(29));
        app.Host.RunFor(0.6f);
        Assert.Null(second);
        // 29 + 2 = 31 seconds have now passed on the clock, beyond the limit of 30, so the second
        // wait answers false.
        clock.Advance(TimeSpan.FromSeconds(2));
        app.Host.RunFor(0.6f);
        Assert.False(second);
    }
}
