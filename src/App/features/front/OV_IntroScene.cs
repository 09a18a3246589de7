namespace Halcyra.App.Features.Front;

/// <summary>
/// The scene "Intro" of the older front path: plays its intro and goes on to "Title" when skipped (or when
/// an animation event of the intro calls <see cref="OnIntroComplete"/>), once only. It leaves the back
/// history holding "Title" alone.
/// </summary>
public class OV_IntroScene : OV_BaseScene
{
    public const string SKIP_BUTTON = "skip_button";

    protected OV_AnimationController? _animator;

    /// <summary>Set once the scene has asked to leave.</summary>
    protected bool _skipped;

    protected OV_Button? _skipButton;

    protected override void Start()
    {
        base.Start();
        OV_SceneHistory.instance.Reset();
        OV_SceneHistory.instance.AddScene(OV_Globals.SCENE_TITLE);
        _skipButton = GameObject.FindDeep(SKIP_BUTTON)?.GetComponent<OV_Button>();
        _animator = _animationController;
        ButtonsEnabled(true);
    }

    /// <summary>Acts on the skip button's release; the view's own handler does not run, so no <c>OnButton</c> is raised.</summary>
    public override void OnBtnHandler(OV_Button button, string eventType)
    {
        if (eventType == OV_Button.MOUSE_UP && button.Name == SKIP_BUTTON)
        {
            NextScene();
        }
    }

    /// <summary>Leaves for "Title" through the outro, the first time only.</summary>
    public void NextScene()
    {
        if (_skipped)
        {
            return;
        }

        _skipped = true;
        PlayOutroAndLoad(OV_Globals.SCENE_TITLE, "Outro", null);
    }

    /// <summary>The end of the intro; called by the intro's animation event.</summary>
    public void OnIntroComplete() => NextScene();

    public override void HandleOnPopupEvent(OV_BasePopup popup, string eventType)
    {
        base.HandleOnPopupEvent(popup, eventType);
        if (eventType == IGatingPopup.GATING_SUCCESS)
        {
            LoadScene(OV_Globals.SCENE_PARENTS_AREA, null, true);
        }
    }

    public void StartAnimations()
    {
    }

    public void PlayAnimation(string animationID)
    {
    }

    public void AnimationComplete(SpriteAnimator? spriteAnimator, SpriteAnimationClip? clip)
    {
    }

    public void resetIdle()
    {
    }

    protected override void OnDestroy()
    {
        _animator = null;
        _skipButton = null;
        base.OnDestroy();
    }
}
