/*
 * Plays short scripts of pointer moves, taps and Escape presses against the real overlay, then
 * compares each shown button's sprite with the pointer's place. Run turns each word of a script
 * into host input and waits until its effect has settled, so the next word starts from a finished
 * scene. The checks come once, after the last step. ScreenPoint and WaitForScene supply the
 * pointer positions and the waiting.
 */
namespace Halcyra.App.Tests.Framework;

/// <summary>
/// The overlay's buttons as a mouse user meets them: after any script of hovering, leaving, Escape and scene
/// changes, every shown button is drawn with a picture that still exists, its hover look under the pointer
/// and its normal look elsewhere.
/// </summary>
public sealed class OverlayLookTests : IDisposable
{
    private const string Area = OV_Globals.SCENE_PARENTS_AREA;

    private readonly HubBed bed = new();

    public OverlayLookTests()
    {
        bed.Runtime.IsOnline = false;
    }

    public void Dispose() => bed.Dispose();

    /// <summary>
    /// Each row is a script and the sentence that explains it in a failure message. Its words must
    /// match the cases in Run.
    /// </summary>
    public static TheoryData<string[], string> Scripts => new()
    {
        { ["hover parents"], "resting on a corner button of the first scene after start-up" },
        { ["hover sound", "leave"], "sliding off again" },
        { ["to area", "hover back"], "hovering in a scene reached through the empty loader" },
        { ["to area", "hover back", "escape", "to area"], "back showed its hover look as Escape changed the scene, so its normal look was unused" },
        { ["to area", "hover back", "escape", "leave", "to area", "hover back"], "and its hover look again after that" },
        { ["to area", "more info", "hover back", "escape", "hover back"], "more info, Escape, and back in the area under the pointer" },
        { ["hover sound", "to area", "hover back", "escape", "hover sound"], "the sound button kept across two scene changes" },
    };

    [Theory]
    [MemberData(nameof(Scripts))]
    public void Every_shown_overlay_button_stays_drawn(string[] script, string why)
    {
        bed.StandIn(OV_Globals.SCENE_WEBVIEW_GENERIC);
        bed.Open(first: false);
        foreach (var step in script)
        {
            Run(step);
        }

        // The expected look is worked out from the pointer and the collider's bounds, not from the
        // button's own idea of being hovered, which may be what is wrong.
        var pointer = bed.Runtime.MainCamera!.ScreenToWorld(bed.Runtime.Input.PointerPosition);
        var shown = OV_UIControls.instance.GetAllButtons().Where(b => b.ActiveInHierarchy).ToList();
        Assert.NotEmpty(shown);
        foreach (var obj in shown)
        {
            var button = obj.GetComponent<OV_Button>()!;
            var renderer = obj.GetComponent<SpriteRenderer>()!;
            var under = obj.GetComponent<Collider2D>()!.WorldBounds.Contains(pointer);
            // Comes before the look is compared: a button can still hold the right sprite object
            // after its texture was released, and would then pass by reference alone.
            Assert.True(renderer.Enabled && renderer.Sprite is { Texture.IsReleased: false }, $"{obj.Name} is not drawn ({why})");
            Assert.True(ReferenceEquals(under ? button.hover : button.up, renderer.Sprite), $"{obj.Name} shows {renderer.Sprite} with the pointer {(under ? "over" : "off")} it ({why})");
        }
    }

    private void Run(string step)
    {
        var host = bed.Host;
        switch (step)
        {
            case "hover parents":
                host.MoveTo(ScreenPoint(OV_UIControls.BTN_PARENTS));
                break;
            case "hover sound":
                host.MoveTo(ScreenPoint(OV_UIControls.BTN_SOUND));
                break;
            case "hover back":
                host.MoveTo(ScreenPoint(OV_UIControls.BTN_BACK));
                break;
            case "leave":
                host.MoveTo(new System.Numerics.Vector2(640f, 120f));
                break;
            case "to area":
                host.Tap(HubBed.ParentsButton);
                // The tap alone doesn't change the scene: the gate has to be answered correctly
                // first.
                bed.AnswerGate(right: true);
                WaitForScene(Area);
                break;
            case "more info":
                host.Tap(Area + "/more_info_btn");
                WaitForScene(OV_Globals.SCENE_MORE_INFO);
                break;
            case "escape":
                // Read before the key press, because the wait below ends when the name differs
                // from this one.
                var from = host.SceneName;
                host.PressKey(Key.Escape);
                host.RunUntil(() => host.SceneName != from && !bed.Runtime.Scenes.IsLoading, 60, "the scene before " + from);
                host.Step(3);
                break;
            default:
                // A misspelt step fails the test instead of being skipped.
                throw new ArgumentOutOfRangeException(nameof(step), step, null);
        }

        // Gives the buttons frames in which to react to the new pointer position before the next
        // step or the final check.
        host.Step(2);
    }

    // Through the scene's own camera: the parents' area's page view has a camera of its own in front.
    private System.Numerics.Vector2 ScreenPoint(string button)
    {
        var centre = OV_UIControls.instance.GetButton(button)!.GetComponent<Collider2D>()!.WorldBounds.Center;
        var screen = bed.Runtime.MainCamera!.WorldToScreen(centre);
        // The camera's Y counts from the opposite edge to the pointer's, so it is flipped: on a
        // screen 800 high, 780 becomes 20.
        return new System.Numerics.Vector2(screen.X, bed.Runtime.Screen.Height - screen.Y);
    }

    private void WaitForScene(string scene)
    {
        // Waits for the history as well as the scene name, so that a following Escape finds the
        // new entry in place. The leading " > " keeps a longer name with the same ending from
        // matching.
        bed.Host.RunUntil(() => bed.Host.SceneName == scene && OV_SceneHistory.instance.ToString().EndsWith(" > " + scene, StringComparison.Ordinal), 120, scene);
        bed.Host.Step(3);
    }
}
