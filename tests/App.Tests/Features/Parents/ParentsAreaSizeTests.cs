/*
 * Opens the hub in a window of a given size, passes the gate into the parents' area and goes on to
 * more info, measuring the overlay's buttons in pixels along the way. The hub's parents button is
 * measured first and is the yardstick for the back button on both later scenes. World rectangles
 * are turned into top-left pixels so that they can be set against the page view's own rectangle.
 */
using System.Numerics;

namespace Halcyra.App.Tests.Features.Parents;

/// <summary>
/// The parents' scenes in windows from 4:3 to 21:9, reached from the hub as a parent does: the overlay's buttons
/// keep the size they have on the hub, and the promotion banner stays clear of the title above it.
/// </summary>
public sealed class ParentsAreaSizeTests : IDisposable
{
    private const string Area = OV_Globals.SCENE_PARENTS_AREA;

    private readonly HubBed bed = new();

    public ParentsAreaSizeTests()
    {
        // The device is offline, so no page server is needed; the banner is expected all the same,
        // since Single() below throws without one.
        bed.Runtime.IsOnline = false;
    }

    public void Dispose() => bed.Dispose();

    [Theory]
    [InlineData(1680, 720, "21:9, where the area once showed at about half the hub's size")]
    [InlineData(1280, 800, "16:10, the shape the layout was made in")]
    [InlineData(1024, 768, "4:3")]
    public void The_area_and_more_info_show_the_back_button_at_the_hub_s_size_and_the_banner_below_the_title(int width, int height, string why)
    {
        Resize(width, height);
        bed.Open(first: false);
        var onHub = ScreenSize(OV_UIControls.instance.GetButton(OV_UIControls.BTN_PARENTS)!);

        bed.Host.Tap(HubBed.ParentsButton);
        bed.AnswerGate(right: true);
        WaitForScene(Area);
        var back = OV_UIControls.instance.GetButton(OV_UIControls.BTN_BACK)!;
        Assert.Equal(onHub.X, ScreenSize(back).X, 1f);
        Assert.True(ScreenSize(back).X >= 64f, $"back is {ScreenSize(back).X} px across ({why})");

        var banner = bed.Runtime.World.FindComponents<DesktopWebView>().Single().ViewRect;
        var title = ScreenRect(bed.Host.Find(Area + "/text/title").GetComponent<TextRenderer>()!.WorldBounds!.Value);
        // Pixels count downwards here, so YMax is the title's bottom edge and Y the banner's top.
        Assert.True(title.YMax <= banner.Y, $"the title {title} runs into the banner {banner} ({why})");
        Assert.True(banner.X >= 0f && banner.XMax <= width, $"the banner {banner} leaves the window ({why})");

        bed.Host.Tap(Area + "/" + OV_ParentsAreaScene.MORE_INFO_BUTTON);
        WaitForScene(OV_Globals.SCENE_MORE_INFO);
        Assert.Equal(onHub.X, ScreenSize(OV_UIControls.instance.GetButton(OV_UIControls.BTN_BACK)!).X, 1f);
    }

    private Vector2 ScreenSize(GameObject obj)
    {
        var rect = ScreenRect(obj.GetComponent<Collider2D>()!.WorldBounds);
        return new Vector2(rect.Width, rect.Height);
    }

    // Top-left pixels, as the page view gives its own rectangle.
    private RectF ScreenRect(RectF world)
    {
        var camera = bed.Runtime.MainCamera!;
        // World Y grows upwards, so the world's YMax gives the top edge. In a window 720 high,
        // edges at screen heights 700 and 600 become Y = 20 and Height = 100.
        var min = camera.WorldToScreen(new Vector2(world.X, world.YMax));
        var max = camera.WorldToScreen(new Vector2(world.XMax, world.Y));
        var h = bed.Runtime.Screen.Height;
        return new RectF(min.X, h - min.Y, max.X - min.X, min.Y - max.Y);
    }

    private void WaitForScene(string scene)
    {
        bed.Host.RunUntil(() => bed.Host.SceneName == scene && OV_SceneHistory.instance.ToString().EndsWith(" > " + scene, StringComparison.Ordinal), 120, scene);
        bed.Host.Step(3);
    }

    private void Resize(int width, int height)
    {
        bed.Host.Backend.ScreenWidth = width;
        bed.Host.Backend.ScreenHeight = height;
        bed.Host.Step(2);
    }
}
