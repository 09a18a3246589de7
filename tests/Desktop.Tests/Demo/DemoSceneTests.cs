/*
 * Drives the demo scene in a headless host and checks what taps, drags and the wheel do to its
 * star counter, pause popup and pictures. The constructor runs before each test, as xUnit makes a
 * new instance per test, so counts, selections and popups never carry over. Tests act on objects
 * by path, let frames run, then read the components back.
 */
using System.Numerics;
using Halcyra.App;
using Halcyra.App.Framework.Core;
using Halcyra.Desktop.Demo;
using Halcyra.Engine;
using Orrinvale.OV2D;

namespace Halcyra.Desktop.Tests.Demo;

public sealed class DemoSceneTests : IDisposable
{
    private readonly TempFolder dataDir = new();
    private readonly HeadlessHost host;

    public DemoSceneTests()
    {
        host = new HeadlessHost(dataDir.Path);
        // The scene has to be registered before it can be loaded by name.
        DemoScene.Register(host.Runtime);
        host.Runtime.Scenes.LoadScene(DemoScene.Name);
        // The load finishes over later frames, so the host is stepped until the name changes.
        host.RunUntil(() => host.SceneName == DemoScene.Name, what: "the demo scene");
        host.Step();
    }

    private string Counter => host.Find(DemoScene.CounterPath).GetComponent<TextRenderer>()!.Text;

    [Fact]
    public void TappingTheStarCountsEachTap()
    {
        Assert.Equal("0 stars caught", Counter);

        host.Tap(DemoScene.StarPath);
        // The label is singular at exactly one: 0 stars, 1 star, 2 stars.
        Assert.Equal("1 star caught", Counter);

        host.Tap(DemoScene.StarPath);
        Assert.Equal("2 stars caught", Counter);
    }

    [Fact]
    public void PressesThatMissOrSlideOffTheStarDoNotCount()
    {
        host.Tap("Title");
        // The press starts on the star but ends 400 pixels to its right, so it is no tap.
        host.Drag(DemoScene.StarPath, new Vector2(400, 0));

        Assert.Equal("0 stars caught", Counter);
    }

    [Fact]
    public void The_pause_button_opens_the_pause_popup_with_its_configured_texts_over_the_scene_and_its_cross_closes_it()
    {
        host.Tap("Menu/pause_btn");
        host.RunFor(1f);

        Assert.Equal("Paused", Text("OV_GamePausedPopup_Prefab/panel/text/title"));
        // The app's pause popup shows its configured title and no body.
        Assert.Equal("", Text("OV_GamePausedPopup_Prefab/panel/text/body"));
        // The menu's alert button is inactive while the popup is up and must come back once it has
        // closed.
        Assert.False(Button("Menu/alert_btn").isActive);

        // The backdrop takes taps meant for the scene behind it.
        host.Tap(DemoScene.StarPath);
        Assert.Equal("0 stars caught", Counter);

        host.Tap("OV_GamePausedPopup_Prefab/panel/close_btn");
        host.RunFor(0.5f);
        Assert.Null(host.Runtime.World.Find("OV_GamePausedPopup_Prefab"));
        Assert.True(Button("Menu/alert_btn").isActive);
        // The whole list is compared, so a missing, repeated or misplaced event fails; the cross
        // reports optionClose before the popup closes.
        Assert.Equal(
            ["popupStarted", "popupOpen", "optionClose", "popupClosed"],
            host.Find(DemoScene.MenuPath).GetComponent<DemoMenuView>()!.PopupEvents);
    }

    [Fact]
    public void Asked_to_the_demo_opens_the_pause_popup_by_itself()
    {
        // Registers the same name again, now with the popup asked for. The host already shows a
        // scene of that name, so waiting on the name would end at once; a step is taken instead.
        DemoScene.Register(host.Runtime, openPopupAtStart: true);
        host.Runtime.Scenes.LoadScene(DemoScene.Name);
        host.Step();
        host.RunFor(1f);

        Assert.Equal("Paused", Text("OV_GamePausedPopup_Prefab/panel/text/title"));
    }

    [Fact]
    public void A_tapped_picture_is_selected_then_follows_a_drag_and_grows_with_the_wheel()
    {
        var item = host.Find(DemoItems.ItemPath(0)).GetComponent<OV2DCanvasSprite>()!;
        var other = host.Find(DemoItems.ItemPath(1)).GetComponent<OV2DCanvasSprite>()!;
        var picker = host.Find(DemoItems.ItemsPath).GetComponent<DemoItemPicker>()!;
        // Start positions and scales are read next, so both pictures must have loaded first.
        host.RunUntil(() => item.LoadedSuccessfully && other.LoadedSuccessfully, what: "the pictures");
        var start = item.Transform.Position;
        var startScale = item.Scale;
        var otherStart = other.Transform.Position;
        Assert.Null(picker.Selected);

        host.Tap(DemoItems.ItemPath(0));
        Assert.Same(item, picker.Selected);
        Assert.Equal(start, item.Transform.Position);

        // Window pixels run down, world units up.
        host.DragAt(host.ScreenPointOf(item.GameObject), new Vector2(100, 50));
        Assert.Same(item, picker.Selected);
        // A drag of (100, 50) pixels moves the picture by (+100, -50) units, give or take half a
        // unit.
        Assert.Equal(start.X + 100f, item.Transform.Position.X, 0.5f);
        Assert.Equal(start.Y - 50f, item.Transform.Position.Y, 0.5f);
        Assert.Equal(otherStart, other.Transform.Position);
        Assert.Equal(startScale, item.Scale);

        var moved = item.Transform.Position;
        for (var i = 0; i < 5; i++)
        {
            host.Backend.Input.Wheel = 1;
            host.Step();
        }

        host.RunFor(0.5f);
        Assert.Same(item, picker.Selected);
        // Five notches must give more than 1.3 times the size, a little over 5 percent each if
        // they compound.
        Assert.True(item.Scale.X > startScale.X * 1.3f, $"scale {item.Scale} from {startScale}");
        Assert.Equal(item.Scale.X, item.Scale.Y, 0.001f);
        Assert.Equal(moved, item.Transform.Position);
        Assert.Equal(0f, item.Rotation);
    }

    [Fact]
    public void A_picture_behind_the_pause_popup_is_not_picked_up()
    {
        var item = host.Find(DemoItems.ItemPath(2)).GetComponent<OV2DCanvasSprite>()!;
        var picker = host.Find(DemoItems.ItemsPath).GetComponent<DemoItemPicker>()!;
        // Without this wait, a picture that had not loaded yet could also explain the empty
        // selection.
        host.RunUntil(() => item.LoadedSuccessfully, what: "the picture");
        host.Tap("Menu/pause_btn");
        host.RunFor(1f);

        host.Tap(DemoItems.ItemPath(2));

        Assert.Null(picker.Selected);
    }

    private string Text(string path) => host.Find(path).GetComponent<TextRenderer>()!.Text;

    private OV_Button Button(string path) => host.Find(path).GetComponent<OV_Button>()!;

    public void Dispose()
    {
        // The host runs on the data folder, so it goes first.
        host.Dispose();
        dataDir.Dispose();
    }
}
