using System.Globalization;

namespace Halcyra.App.Features.Front;

/// <summary>
/// The scene "Splash" that start-up shows first: full-screen slides stepped through by taps anywhere.
/// The first tap restarts the first slide, the next two show the second and third, and the fourth goes
/// to the hub with the start setting "first", so the hub plays its intro. Without taps it stays.
/// </summary>
public class OV_SplashScene : OV_BaseScene
{
    /// <summary>The start setting that tells the hub it comes from the splash.</summary>
    public const string FIRST_KEY = TitleMenuScene.FIRST_KEY;

    /// <summary>The tap that leaves for the hub.</summary>
    public const int SLIDE_COUNT_TO_LEAVE = 4;

    /// <summary>The taps counted so far.</summary>
    protected int _currentSlide;

    protected override void Start()
    {
        _animationStates = ["Intro", "Outro", "Slide1", "Slide2"];
        base.Start();

        // The controller plays any state it is given, listed or not.
        _animationController?.PlayAnimation("Slide1", -1);
    }

    /// <summary>The scene's per-frame step, then a release of the pointer anywhere steps the slides, in any state.</summary>
    protected override void Update()
    {
        base.Update();
        if (Runtime.Input.PointerUp)
        {
            ShowNextSlide();
        }
    }

    /// <summary>Counts a tap: the fourth loads the hub at once, the others play "Slide" and the count.</summary>
    public void ShowNextSlide()
    {
        _currentSlide++;
        if (_currentSlide >= SLIDE_COUNT_TO_LEAVE)
        {
            var config = new KeyValueObject();
            config.SetKeyValue(FIRST_KEY, true);
            LoadScene(OV_Globals.SCENE_MAIN_MENU, config, true);
        }
        else
        {
            _animationController?.PlayAnimation("Slide" + _currentSlide.ToString(CultureInfo.InvariantCulture), -1);
        }
    }
}
