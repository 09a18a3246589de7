/*
 * Checks saving and loading of textures in a user profile, the screen rectangle of a world object,
 * and the grab camera. The constructor makes profile 1 current and creates its folder, which the
 * file tests then write to and read from directly. Camera tests get a ready component from
 * PlaceGrabCamera and recognise a render by its clear colour and alpha. The image helpers supply
 * pictures whose pixels reveal a wrong order, size or alpha.
 */
using System.Numerics;
using Halcyra.App.Tests.Framework;
using Halcyra.Engine.Imaging;

namespace Halcyra.App.Tests.Graphics;

/// <summary>Grabs on the headless host (which fills targets with the clear colour only), screen rectangles, and PNG files.</summary>
public sealed class ScreenGrabTests : IDisposable
{
    private static readonly Color Sky = new(0.2f, 0.4f, 0.8f);

    private readonly UiBed bed;
    /// <summary>
    /// Joined to file names by plain concatenation, so it has to end with a separator.
    /// </summary>
    private readonly string profileFolder;

    public ScreenGrabTests()
    {
        bed = new UiBed();
        OV_Globals.CONFIG_XML = new OV_XML_Parser(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "resources", "Localised", "Data", "config.xml")));
        // The folder depends on the current profile, so the profile is set before the folder is
        // read.
        OV_UserProfileManager.instance.CurrentProfile = OV_UserProfileManager.instance.GetProfileVO(1);
        profileFolder = OV_UserProfileManager.instance.CurrentProfileFolder;
        Directory.CreateDirectory(profileFolder);
    }

    public void Dispose()
    {
        bed.Dispose();
    }

    [Fact]
    public void A_scaled_save_writes_a_bilinear_copy_of_the_truncated_size_and_leaves_the_texture_alone()
    {
        var texture = new Texture(Checkered(101, 75));
        // Cloned because comparing the live pixel array with itself would pass even if the save
        // had changed it.
        var before = (byte[])texture.Image.Pixels.Clone();

        Assert.True(OV_TextureLoader.SaveScaledTexture("half", texture, 0.5f));

        var saved = ImageCodec.Decode(File.ReadAllBytes(profileFolder + "half.png"))!;
        // 101 x 0.5 = 50.5 and 75 x 0.5 = 37.5; both are cut down, not rounded.
        Assert.Equal((50, 37), (saved.Width, saved.Height));
        Assert.Equal(before, texture.Image.Pixels);
        Assert.Equal((101, 75), (texture.Width, texture.Height));
    }

    /// <summary>
    /// An empty array counts as success and writes no file.
    /// </summary>
    [Theory]
    [InlineData(3, false)]
    [InlineData(3, true)]
    [InlineData(0, false)]
    public void Range_saves_number_their_files_from_one_in_array_order(int count, bool scaled)
    {
        // The red value marks the position in the array: 0, 60, 120. It fits a byte up to index 4;
        // a sixth texture would wrap from 300 to 44 and fail the check below.
        var textures = Enumerable.Range(0, count).Select(i => new Texture(Solid(4, 4, new Color32((byte)(i * 60), 0, 0, 255)))).ToArray();

        var written = scaled
            ? OV_TextureLoader.SaveScaledTextureRange("page", textures, 0.5f)
            : OV_TextureLoader.SaveTextureRange("page", textures);

        Assert.True(written);
        // Sorted as text, which matches the numbering up to nine files; "page_10.png" would come
        // before "page_2.png".
        var files = Directory.GetFiles(profileFolder, "page*").Select(Path.GetFileName).Order().ToArray();
        Assert.Equal(Enumerable.Range(1, count).Select(n => "page_" + n + ".png"), files);
        for (var i = 0; i < count; i++)
        {
            var image = ImageCodec.Decode(File.ReadAllBytes(profileFolder + "page_" + (i + 1) + ".png"))!;
            Assert.Equal(scaled ? 2 : 4, image.Width);
            Assert.Equal(i * 60, image.GetPixel(0, 0).R);
        }
    }

    /// <summary>Each failure is answered false with a log line, nothing is thrown, and an older file survives.</summary>
    [Theory]
    [InlineData("missing folder")]
    [InlineData("folder is a file")]
    [InlineData("name leaves the profile")]
    [InlineData("scaled to nothing")]
    public void A_save_that_cannot_be_written_reports_failure_and_keeps_the_old_file(string fault)
    {
        using var log = new LogCapture();
        var texture = new Texture(Solid(8, 8, new Color32(255, 0, 0, 255)));
        var old = profileFolder + "kept.png";
        // These bytes are not a picture, which does not matter: they only have to come back
        // untouched.
        File.WriteAllBytes(old, [1, 2, 3]);
        File.WriteAllText(profileFolder + "plain", "not a folder");

        // The last case targets the existing file itself: 8 x 0.05 = 0.4 is cut to a size of 0,
        // and the failure must come before the old bytes are replaced.
        var written = fault switch
        {
            "missing folder" => OV_TextureLoader.SaveTextureToFullPath(profileFolder + "nowhere/drawing.png", texture),
            "folder is a file" => OV_TextureLoader.SaveTextureToFullPath(profileFolder + "plain/drawing.png", texture),
            "name leaves the profile" => OV_TextureLoader.SaveTexture("../escaped", texture),
            _ => OV_TextureLoader.SaveScaledTextureToFullPath(old, texture, 0.05f),
        };

        Assert.False(written);
        Assert.Contains(log.Lines, l => l.Level is LogLevel.Error or LogLevel.Warning);
        Assert.Equal([1, 2, 3], File.ReadAllBytes(old));
        Assert.False(File.Exists(Path.Combine(bed.Runtime.Files.DataRoot, "escaped.png")));
        // A failed save may not leave a temporary file behind, in subfolders either.
        Assert.Empty(Directory.GetFiles(profileFolder, "*.tmp", SearchOption.AllDirectories));
    }

    [Fact]
    public void A_save_without_a_current_profile_reports_failure()
    {
        OV_UserProfileManager.instance.CurrentProfile = null;
        Assert.False(OV_TextureLoader.SaveTexture("drawing", new Texture(new Image(2, 2))));
    }

    [Fact]
    public void Loads_fill_the_texture_from_a_saved_file_and_a_missing_one_ends_after_a_frame_unchanged()
    {
        var picture = Checkered(12, 7);
        File.WriteAllBytes(profileFolder + "art.png", ImageCodec.EncodePng(picture));
        // The loaders are coroutines and need a component on a live object to run them.
        var host = new GameObject(bed.Runtime, "Loader").AddComponent<Probe>();

        var missing = new Texture(Solid(3, 3, new Color32(9, 9, 9, 255)));
        var run = host.StartTask(OV_TextureLoader.LoadTexture(profileFolder + "absent", missing));
        // Even for a missing file the task is still running right after its start, so callers have
        // to wait at least a frame before reading the outcome.
        Assert.True(run.IsRunning);
        bed.Host.Step();
        Assert.False(run.IsRunning);
        Assert.Equal((3, 3, 9), (missing.Width, missing.Height, (int)missing.Image.GetPixel(1, 1).R));

        // The first loader takes a full path, the other two a name within the profile. None is
        // given the extension, although the file on disk is "art.png".
        foreach (var load in new Func<Texture, System.Collections.IEnumerator>[]
                 {
                     t => OV_TextureLoader.LoadTexture(profileFolder + "art", t),
                     t => OV_TextureLoader.LoadTextureSized("art", t),
                     t => OV_TextureLoader.LoadIntoTexture("art", t),
                 })
        {
            // Starting at 1 x 1 shows that loading also resizes, since the 12 x 7 pixel array
            // could not match otherwise.
            var texture = new Texture(new Image(1, 1));
            var task = host.StartTask(load(texture));
            // File work takes real time rather than a fixed number of frames, so this steps until
            // the task ends, for ten seconds at most.
            bed.Host.RunUntilReal(() => !task.IsRunning, TimeSpan.FromSeconds(10));
            Assert.Equal(picture.Pixels, texture.Image.Pixels);
        }
    }

    [Fact]
    public void An_objects_screen_rectangle_uses_the_smaller_screen_to_native_ratio()
    {
        bed.Host.Backend.ScreenWidth = 1280;
        bed.Host.Backend.ScreenHeight = 720;
        var camera = bed.Runtime.MainCamera!;
        var native = camera.AddComponent<OV2DCameraResolution>();
        (native.nativeWidth, native.nativeHeight) = (1024, 768);
        var page = new GameObject(bed.Runtime, "Background");
        page.Transform.LocalPosition = new Vector3(40f, -20f, 0f);
        page.Transform.LocalScale = new Vector2(100f, 50f);

        // The ratios are 1280 / 1024 = 1.25 and 720 / 768 = 0.9375. The smaller one applies to
        // both axes: 100 x 0.9375 = 93.75 and 50 x 0.9375 = 46.875. With no camera passed, the
        // centre agrees with the main camera's.
        var rect = ScreenGrab.GetWorldObjectRect(page.Transform, null);

        var centre = camera.WorldToScreen(new Vector2(40f, -20f));
        Assert.Equal(93.75f, rect.Width, 3);
        Assert.Equal(46.875f, rect.Height, 3);
        Assert.Equal(centre.X, rect.Center.X, 3);
        Assert.Equal(centre.Y, rect.Center.Y, 3);
        // The page has a transform but no renderer, and this variant throws instead of answering
        // an empty rectangle.
        Assert.Throws<NullReferenceException>(() => ScreenGrab.GetWorldRendererRect(page, camera));
    }

    [Fact]
    public void A_transparent_grab_clears_to_alpha_zero_and_puts_the_cameras_settings_back()
    {
        var grab = PlaceGrabCamera();
        var camera = grab.GetComponent<Camera>()!;

        // The second rectangle is empty, so the picture takes its size from the first, 40 x 30.
        var clear = grab.TakeScreenGrab(new RectF(0, 0, 40, 30), RectF.FromMinMax(Vector2.Zero, Vector2.Zero), transparent: true, "unused");
        Assert.Equal((40, 30), (clear.Width, clear.Height));
        Assert.Equal(0, clear.Image.GetPixel(20, 15).A);
        Assert.Equal((CameraClearMode.SolidColor, Sky), (camera.ClearMode, camera.BackgroundColor));
        Assert.False(grab.GameObject.ActiveSelf);
        Assert.Null(camera.TargetTexture);

        // The first grab left the object inactive, so this also shows that a grab works from that
        // state. The last pixel of the 40 x 30 picture is read to show that the render reaches its
        // far corner.
        var opaque = grab.TakeScreenGrab(new RectF(0, 0, 40, 30), false);
        Assert.Equal(new Color32(Sky.RByte, Sky.GByte, Sky.BByte, 255), opaque.Image.GetPixel(39, 29));
    }

    [Fact]
    public void An_area_renders_straight_into_a_picture_of_the_asked_size_and_puts_the_cameras_settings_back()
    {
        var grab = PlaceGrabCamera();
        var camera = grab.GetComponent<Camera>()!;
        var page = new RectF(-300f, -425f, 600f, 850f);

        var opaque = grab.RenderArea(page, 206, 292, transparent: false);
        var clear = grab.RenderArea(page, 206, 292, transparent: true);

        Assert.Equal((206, 292), (opaque.Width, opaque.Height));
        Assert.Equal(new Color32(Sky.RByte, Sky.GByte, Sky.BByte, 255), opaque.GetPixel(100, 100));
        Assert.Equal(0, clear.GetPixel(100, 100).A);
        Assert.Equal((CameraClearMode.SolidColor, Sky), (camera.ClearMode, camera.BackgroundColor));
        Assert.Null(camera.TargetTexture);
        Assert.False(grab.GameObject.ActiveSelf);

        // Drawn at twice the size, then reduced by area.
        var drawn = bed.Host.Backend.LastTargetPass!.Target!;
        // The last pass is the transparent render: 206 x 2 = 412 and 292 x 2 = 584.
        Assert.Equal((412, 584), (drawn.Width, drawn.Height));
    }

    [Fact]
    public void The_kept_grab_texture_is_reused_at_the_same_size_and_remade_at_another()
    {
        using var log = new LogCapture();
        var grab = PlaceGrabCamera();
        // A reading area without width counts as empty even though its height is 50, so the first
        // rectangle is used, as the log confirms.
        var first = grab.TakeScreenGrab(new RectF(0, 0, 64, 32), new RectF(0, 0, 0, 50), false, "page");
        Assert.True(log.Has(LogLevel.Info, "--Using rect: "));
        Assert.True(log.Has(LogLevel.Info, "[OV_GrabCamera] using rect "));
        // The kept texture follows the first rectangle's size, 64 x 32 in both calls, whatever its
        // position or the reading area.
        var again = grab.TakeScreenGrab(new RectF(10, 10, 64, 32), new RectF(0, 0, 200, 100), false, "page");
        Assert.True(log.Has(LogLevel.Info, "<color=orange>[OV_GrabCamera] --Using screenRect: "));
        Assert.Same(first, again);
        Assert.Equal("_screenGrabTexture", first.Name);

        // One pixel more in width is enough for a new texture. The old one is released, so a
        // caller must not hold on to a grab across a change of size.
        var other = grab.TakeScreenGrab(new RectF(0, 0, 65, 32), default, false, "page");
        Assert.NotSame(first, other);
        Assert.True(first.IsReleased);
    }

    [Fact]
    public void A_reading_area_reaching_outside_the_render_leaves_the_uncovered_pixels_as_they_were()
    {
        var grab = PlaceGrabCamera();

        // Rendered at 20 x 20 (the reading area's size) and read from (10, 10): only the lower-left 10 x 10 is covered.
        var texture = grab.TakeScreenGrab(new RectF(0, 0, 20, 20), new RectF(10, 10, 20, 20), false, "page");

        // Pixel (5, 5) is read from (15, 15) in the render. For (5, 15) the row would be 25, past
        // the 20 rendered, so being outside on one axis is enough to leave the new texture's alpha
        // at 0.
        Assert.Equal(255, texture.Image.GetPixel(5, 5).A);
        Assert.Equal(0, texture.Image.GetPixel(15, 15).A);
        Assert.Equal(0, texture.Image.GetPixel(5, 15).A);
    }

    /// <summary>
    /// Builds the object inactive so that the camera has its colour and size before anything
    /// starts, then runs a frame. The camera sits on the same object as the grab component, where
    /// the tests look it up.
    /// </summary>
    private OV_GrabCamera PlaceGrabCamera()
    {
        var obj = new GameObject(bed.Runtime, "GrabCamera");
        obj.SetActive(false);
        var camera = obj.AddComponent<Camera>();
        camera.BackgroundColor = Sky;
        camera.OrthographicSize = 400f;
        var grab = obj.AddComponent<OV_GrabCamera>();
        obj.SetActive(true);
        bed.Host.Step();
        return grab;
    }

    private static Image Solid(int width, int height, Color32 colour) => Image.Filled(width, height, colour);

    /// <summary>
    /// Neighbouring pixels differ in colour and in alpha, so a shift by one pixel or a lost alpha
    /// channel changes the array.
    /// </summary>
    private static Image Checkered(int width, int height)
    {
        var image = new Image(width, height);
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                image.SetPixel(x, y, (x + y) % 2 == 0 ? new Color32(250, 20, 20, 255) : new Color32(20, 20, 250, 128));
            }
        }

        return image;
    }

    private sealed class Probe : Component
    {
    }
}
