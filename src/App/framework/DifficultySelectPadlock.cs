namespace Halcyra.App;

/// <summary>The padlock on a level button; its "Unlock" animation plays the lock open and then completes the outro.</summary>
public class DifficultySelectPadlock : OV_BaseView
{
    public const string ANIM_IDLE = "Idle";
    public const string ANIM_UNLOCK = "Unlock";

    protected SpriteAnimator? _padlockAnim;

    protected override void Start()
    {
        _animationStates?.Add(ANIM_IDLE);
        _animationStates?.Add(ANIM_UNLOCK);
        _padlockAnim = GameObject.FindChild("padlock")?.GetComponent<SpriteAnimator>();
        base.Start();
    }

    public void Unlock() => _animationController?.PlayAnimation(ANIM_UNLOCK, -1);

    /// <summary>Called by an event of the "Unlock" animation.</summary>
    public void PlayUnlockAnim() => _padlockAnim?.Play("unlock");

    /// <summary>Called by an event at the end of the "Unlock" animation.</summary>
    public void UnlockAnimComplete() => OutroComplete();

    protected override void OnDestroy()
    {
        _padlockAnim = null;
        base.OnDestroy();
    }
}
