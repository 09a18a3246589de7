namespace Halcyra.App.Framework.Core;

/// <summary>
/// Plays the animation states of a view's or a button's object, limited to the state names its
/// owner declares. The name list is the owner's own, shared rather than copied.
/// </summary>
public class OV_AnimationController
{
    private Animator? _animator;
    private List<string>? _animationStates;

    public OV_AnimationController(Animator? animator, List<string>? animationStates)
    {
        _animator = animator;
        _animationStates = animationStates;
    }

    public Animator? animator
    {
        get => _animator;
        set => _animator = value;
    }

    public List<string>? animationStates
    {
        get => _animationStates;
        set => _animationStates = value;
    }

    /// <summary>True when the state machine is present and has an animation graph.</summary>
    public bool AnimatorExists() => _animator.IsAlive() && _animator!.HasGraph;

    /// <summary>True when the declared names hold this exact (case-sensitive) name.</summary>
    public bool AnimatorStateExists(string stateName) =>
        _animationStates is { Count: > 0 } && _animationStates.Contains(stateName, StringComparer.Ordinal);

    public bool CanPlayAnimation(string stateName) => AnimatorExists() && AnimatorStateExists(stateName);

    /// <summary>Plays the state on the default layer; the layer index is ignored and nothing is tested,
    /// so callers test <see cref="CanPlayAnimation"/> first.</summary>
    public virtual void PlayAnimation(string stateName, int layerIndex) => _animator?.Play(stateName, layerIndex);

    /// <summary>Stops (speed 0) or resumes (speed 1) the state machine when there is one.</summary>
    public void Pause(bool paused)
    {
        if (_animator.IsAlive())
        {
            _animator!.Speed = paused ? 0f : 1f;
        }
    }

    public void AnimatorStateError(string stateName) =>
        warn($"PlayAnimation() - Cannot play animation '{stateName}'. AnimatorExists: {(AnimatorExists() ? "True" : "False")}, AnimatorStateExists('{stateName}'): {(AnimatorStateExists(stateName) ? "True" : "False")}");

    public void log(object? message) => EngineLog.Info("[" + GetType().Name + "] " + message);

    public void warn(object? message) => EngineLog.Warning("[" + GetType().Name + "] " + message);

    public void error(object? message) => EngineLog.Error("[" + GetType().Name + "] " + message);

    public void exception(Exception e) => EngineLog.Error(e.ToString());

    /// <summary>The release step: drops the state machine and the name list.</summary>
    public virtual void Release()
    {
        _animator = null;
        _animationStates = null;
    }
}
