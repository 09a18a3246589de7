/*
 * Checks how OV_GameCamera turns the screen size into a ratio and a zoom, how OV_Utils.ZoomPoint
 * uses that zoom, and how OV_CameraImage shows a PNG from the data folder. StartCamera creates the
 * host, so it has to run before CameraImage or anything else that reads the host field. A test
 * that wants another data folder sets dataName before that call.
 */
using System.Numerics;
using Halcyra.App.Tests.Framework;
using Halcyra.Engine.Imaging;

namespace Halcyra.App.Tests.Graphics;

public sealed class CameraTests : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly LogCapture log = new();
    private HeadlessHost? host;
    private string dataName = "data";

    /// <summary>
    /// The host goes first, while the log and the folder it works with still exist. It is null in a
    /// test that starts no camera.
    /// </summary>
    public void Dispose()
    {
        host?.Dispose();
        log.Dispose();
        folder.Dispose();
    }

    [Fact]
    public void The_ratio_constants_are_rounded_to_two_decimals()
    {
        Assert.Equal(
            new[] { 0.67f, 0.75f, 0.56f, 0.53f },
            new[] { OV_GameCamera.RATIO_3x2, OV_GameCamera.RATIO_4x3, OV_GameCamera.RATIO_16x9, OV_GameCamera.RATIO_195x9 });
    }

    /// <summary>
    /// The ratio is height over width to two decimals; 800 / 1280 = 0.625 must give 0.62, not 0.63.
    /// From 0.62 up the scene's zoom is kept. At 0.56 it is replaced by 0.8, and at 0.5 and below
    /// by 0.64, whatever the scene had set: 1.5 becomes 0.8 too.
    /// </summary>
    [Theory]
    [InlineData(1024, 768, 1f, 0.75f, 1f)]
    [InlineData(1280, 800, 1f, 0.62f, 1f)]
    [InlineData(1024, 768, 1.25f, 0.75f, 1.25f)]
    [InlineData(1920, 1080, 1f, 0.56f, 0.8f)]
    [InlineData(2560, 1440, 1.5f, 0.56f, 0.8f)]
    [InlineData(2160, 1080, 1f, 0.5f, 0.64f)]
    [InlineData(2340, 1080, 1f, 0.46f, 0.64f)]
    public void A_screen_gives_its_ratio_and_the_camera_zooms_out_on_wide_screens(int width, int height, float sceneZoom, float ratio, float zoom)
    {
        var camera = StartCamera(width, height, sceneZoom);

        Assert.Equal(ratio, OV_GameCamera.Ratio);
        Assert.Equal(zoom, camera.Zoom);
        Assert.Equal(sceneZoom, OV_GameCamera.defaultZoom);
        // The invariant culture keeps the decimal point in the expected text on machines that
        // write a comma.
        Assert.True(log.Has(LogLevel.Info, "Ratio :: " + ratio.ToString(System.Globalization.CultureInfo.InvariantCulture) + " 0.53"));

        // The start step switches the camera off and on again: it must end up drawing.
        host!.Step();
        Assert.True(camera.IsActiveAndEnabled);
        Assert.Same(camera, host.Runtime.MainCamera);
    }

    [Fact]
    public void The_last_camera_created_sets_the_default_zoom_before_its_correction()
    {
        StartCamera(1920, 1080, 1.5f);
        var second = new GameObject(host!.Runtime, "Second");
        // While the object is inactive its OV_GameCamera does not start, so the default stays at
        // 1.5 until SetActive(true). Then the default takes the scene value 2 before the wide
        // screen cuts the zoom to 0.8.
        second.SetActive(false);
        second.AddComponent<Camera>().Zoom = 2f;
        second.AddComponent<OV_GameCamera>();
        Assert.Equal(1.5f, OV_GameCamera.defaultZoom);

        second.SetActive(true);

        Assert.Equal(2f, OV_GameCamera.defaultZoom);
        Assert.Equal(0.8f, second.GetComponent<Camera>()!.Zoom);
    }

    /// <summary>
    /// The rows fit length × defaultZoom / current zoom: 100 × 1 / 0.8 = 125 on 16:9. With a scene
    /// zoom of 2 on 4:3 nothing is corrected, so 100 × 2 / 2 stays 100.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 1f, 100f, 125f)]
    [InlineData(2160, 1080, 1f, 64f, 100f)]
    [InlineData(1024, 768, 1f, 100f, 100f)]
    [InlineData(1024, 768, 2f, 100f, 100f)]
    public void ZoomPoint_converts_a_layout_length_for_the_current_zoom(int width, int height, float sceneZoom, float length, float expected)
    {
        StartCamera(width, height, sceneZoom);

        Assert.Equal(expected, OV_Utils.ZoomPoint(length), 3);
    }

    [Fact]
    public void ZoomPoint_follows_a_camera_zoomed_after_layout()
    {
        var camera = StartCamera(1280, 800, 1f);
        // The zoom is read at each call, not kept from the start: 100 × 1 / 2 = 50.
        camera.Zoom = 2f;

        Assert.Equal(50f, OV_Utils.ZoomPoint(100f));
    }

    // "#" and "%" in the data folder's path must stay part of the file address, not start a fragment or an escape.
    [Theory]
    [InlineData("data")]
    [InlineData("da#ta %41")]
    public void A_camera_image_shows_a_data_folder_png_on_its_renderer(string dataFolder)
    {
        dataName = dataFolder;
        StartCamera(1280, 800, 1f);
        var picture = new Image(10, 16);
        // One pixel off both centre lines shows a flipped or transposed picture as well as a wrong
        // one.
        picture.SetPixel(3, 4, new Color32(255, 0, 0, 255));
        File.WriteAllBytes(Path.Combine(folder[dataName], "custom1.png"), ImageCodec.EncodePng(picture));
        var (image, renderer) = CameraImage();
        var before = renderer.Sprite;

        Assert.True(image.FileExists("custom1"));
        Assert.False(image.FileExists("custom2"));
        image.LoadImage("custom1");
        // The picture arrives some time after LoadImage returns, so the host runs until the sprite
        // is replaced, or fails after ten seconds.
        host!.RunUntilReal(() => renderer.Sprite != before, TimeSpan.FromSeconds(10), "the picture");

        var shown = renderer.Sprite!.Texture;
        Assert.Equal((10, 16), (shown.Width, shown.Height));
        Assert.Equal(new Color32(255, 0, 0, 255), shown.Image.GetPixel(3, 4));
        Assert.True(log.Has(LogLevel.Info, "fileToLoad: " + ContentPaths.FileUrl(Path.Combine(folder[dataName], "custom1.png"))));

        // The component's own texture stays the blank one it was set up with.
        Assert.Equal((100, 160), (image.GetTexture()!.Width, image.GetTexture()!.Height));
    }

    [Theory]
    [InlineData("custom9")]
    [InlineData("../outside")]
    public void A_camera_image_of_a_missing_or_outside_file_logs_it_and_leaves_the_renderer(string name)
    {
        StartCamera(1280, 800, 1f);
        // This file really exists, one level above the data folder. "../outside" must therefore be
        // turned down for where it lies, yet it is logged just like a missing file.
        File.WriteAllBytes(folder["outside.png"], ImageCodec.EncodePng(new Image(2, 2)));
        var (image, renderer) = CameraImage();
        var before = renderer.Sprite;

        image.LoadImage(name);
        // Several frames give a load that was wrongly started the chance to show.
        host!.Step(5);

        Assert.Same(before, renderer.Sprite);
        Assert.True(log.Has(LogLevel.Error, "[OV_CameraImage] File does not exist " + folder["data"] + "/" + name + ".png"));
    }

    [Fact]
    public void A_camera_image_without_its_texture_says_how_to_make_one()
    {
        StartCamera(1280, 800, 1f);
        // SetupImageLoader is not called here, so the component has no texture: GetTexture returns
        // null and logs an error instead of throwing.
        var image = new GameObject(host!.Runtime, "custom_avatar").AddComponent<OV_CameraImage>();

        Assert.Null(image.GetTexture());
        Assert.True(log.Has(LogLevel.Error, "[OV_CameraImage] Texture does not exist, has it been loaded using LoadImage() ?"));
        Assert.False(OV_Camera.CameraExists());
    }

    /// <summary>
    /// The object is built inactive because OV_GameCamera reads the camera's zoom as it starts. If
    /// it were active from the beginning, the component could start before sceneZoom was set.
    /// </summary>
    private Camera StartCamera(int width, int height, float sceneZoom)
    {
        host = TestApp.Bare(folder[dataName], folder["resources"], screenWidth: width, screenHeight: height).Host;
        var obj = new GameObject(host.Runtime, "Main Camera") { Tag = Camera.MainCameraTag };
        obj.SetActive(false);
        obj.Transform.LocalPosition = new Vector3(0f, 0f, -10f);
        var camera = obj.AddComponent<Camera>();
        camera.OrthographicSize = 400f;
        camera.Zoom = sceneZoom;
        obj.AddComponent<OV_GameCamera>();
        obj.SetActive(true);
        return camera;
    }

    /// <summary>
    /// Needs a started host. The placeholder sprite gives the tests something to compare against,
    /// and the step lets the components start before any load.
    /// </summary>
    private (OV_CameraImage Image, SpriteRenderer Renderer) CameraImage()
    {
        var obj = new GameObject(host!.Runtime, "custom_avatar");
        var renderer = obj.AddComponent<SpriteRenderer>();
        renderer.Sprite = Sprite.FromTexture(new Texture(new Image(100, 160), "placeholder"));
        var image = obj.AddComponent<OV_CameraImage>();
        image.SetupImageLoader(100, 160);
        host.Step();
        return (image, renderer);
    }
}
