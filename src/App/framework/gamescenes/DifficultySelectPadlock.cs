namespace Halcyra.App.Framework.GameScenes;

/// <summary>The padlock on a level button; its "Unlock" animation plays the lock open and then completes the outro.</summary>
public class DifficultySelectPadlock : OV_BaseView, IAnimationEventReceiver
{
    public const string ANIM_IDLE = "Idle";
    public const string ANIM_UNLOCK = "Unlock";

    protected SpriteAnimator? _padlockAnim;

    /// <summary>True once the intro has completed, so a select that registers the padlock late can still play it open.</summary>
    public bool IntroDone { get; private set; }

    protected override void Start()
    {
        _animationStates?.Add(ANIM_IDLE);
        _animationStates?.Add(ANIM_UNLOCK);
        _padlockAnim = GameObject.FindChild("padlock")?.GetComponent<SpriteAnimator>();
        base.Start();
    }

    public override void IntroComplete()
    {
        IntroDone = true;
        base.IntroComplete();
    }

    public void Unlock() => _animationController?.PlayAnimation(ANIM_UNLOCK, -1);

    /// <summary>Called by an event of the "Unlock" animation.</summary>
    public void PlayUnlockAnim() => _padlockAnim?.Play("unlock");

    /// <summary>Called by an event at the end of the "Unlock" animation.</summary>
    public void UnlockAnimComplete() => OutroComplete();

    // The "Unlock" clip names the padlock's own operations; intro and outro events go to the view as usual.
    void IAnimationEventReceiver.OnAnimationEvent(string name, string argument)
    {
        switch (name)
        {
            case nameof(PlayUnlockAnim):
                PlayUnlockAnim();
                break;
            case nameof(UnlockAnimComplete):
                UnlockAnimComplete();
                break;
            case ANIMATION_EVENT:
                AnimationEvent(argument);
                break;
        }
    }

    protected override void OnDestroy()
    {
        _padlockAnim = null;
        base.OnDestroy();
    }
}
