using System.Numerics;

namespace Halcyra.Engine;

/// <summary>
/// Starts tweens on objects. Each runs on its owner: it ticks with the owner's frames in scaled time and
/// ends when the owner is destroyed. A delay waits before the tween reads where it starts from.
/// </summary>
public static class Tweens
{
    /// <summary>Moves a number from <paramref name="from"/> to <paramref name="to"/>, passing each value to <paramref name="onUpdate"/>.</summary>
    public static Tween Value(GameObject owner, float from, float to, float seconds, Ease ease, Action<float> onUpdate, Action? onComplete = null, float delay = 0f)
    {
        ArgumentNullException.ThrowIfNull(onUpdate);
        return Start(owner, seconds, delay, ease, () => k => onUpdate(Mix(from, to, k)), onComplete);
    }

    /// <summary>Moves the object's local position.</summary>
    public static Tween MoveTo(GameObject target, Vector3 to, float seconds, Ease ease = Ease.Linear, Action? onComplete = null, float delay = 0f) =>
        Start(target, seconds, delay, ease, () =>
        {
            var transform = target.Transform;
            var from = transform.LocalPosition;
            return k => transform.LocalPosition = (from * (1f - k)) + (to * k);
        }, onComplete);

    /// <summary>Scales the object's local scale.</summary>
    public static Tween ScaleTo(GameObject target, Vector2 to, float seconds, Ease ease = Ease.Linear, Action? onComplete = null, float delay = 0f) =>
        Start(target, seconds, delay, ease, () =>
        {
            var transform = target.Transform;
            var from = transform.LocalScale;
            return k => transform.LocalScale = (from * (1f - k)) + (to * k);
        }, onComplete);

    /// <summary>Fades every renderer on the object itself (not its children) to an alpha.</summary>
    public static Tween FadeTo(GameObject target, float alpha, float seconds, Ease ease = Ease.Linear, Action? onComplete = null, float delay = 0f) =>
        Start(target, seconds, delay, ease, () =>
        {
            var renderers = target.GetComponents<Renderer>();
            var from = renderers.ConvertAll(static r => r.Alpha);
            return k =>
            {
                for (var i = 0; i < renderers.Count; i++)
                {
                    renderers[i].Alpha = Mix(from[i], alpha, k);
                }
            };
        }, onComplete);

    /// <summary>Stops every tween on the object without calling completions.</summary>
    public static void KillAll(GameObject owner) => owner.GetComponent<TweenRunner>()?.KillAll();

    // Weighted rather than from + (to - from) * k, so k = 1 gives exactly the end value.
    private static float Mix(float from, float to, float k) => (from * (1f - k)) + (to * k);

    private static Tween Start(GameObject owner, float seconds, float delay, Ease ease, Func<Action<float>> begin, Action? onComplete)
    {
        ArgumentNullException.ThrowIfNull(owner);
        if (!float.IsFinite(seconds) || seconds < 0f)
        {
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "A tween lasts 0 seconds or more.");
        }

        if (!float.IsFinite(delay) || delay < 0f)
        {
            throw new ArgumentOutOfRangeException(nameof(delay), delay, "A delay is 0 seconds or more.");
        }

        var runner = owner.GetComponent<TweenRunner>() ?? owner.AddComponent<TweenRunner>();
        var tween = new Tween(runner, seconds, delay, ease, begin, onComplete);
        runner.Add(tween);
        return tween;
    }
}
