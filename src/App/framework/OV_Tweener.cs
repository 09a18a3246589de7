using System.Numerics;

namespace Halcyra.App;

/// <summary>
/// Starts linear tweens by adding an <see cref="OV_TweenedItem"/> to an object. Every started tween is kept in
/// start order until <see cref="StopAllTweens"/>; finished and killed ones keep their (destroyed) entries.
/// Several tweens may run on one object side by side; they do not know of each other.
/// </summary>
public static class OV_Tweener
{
    private static readonly List<OV_TweenedItem> _tweens = new();

    /// <summary>The tweens started since the last <see cref="StopAllTweens"/>, in start order.</summary>
    public static IReadOnlyList<OV_TweenedItem> Tweens => _tweens;

    public static OV_TweenedItem TweenPosition(GameObject obj, float duration, Vector3 target, Action<OV_TweenedItem>? callback = null)
    {
        Log("TweenPosition " + obj + ", dur: " + OV_TweenedItem.Text(duration));
        var tween = Add(obj);
        tween.MoveTo(target, duration, callback);
        return tween;
    }

    public static OV_TweenedItem TweenScale(GameObject obj, float duration, Vector3 target, Action<OV_TweenedItem>? callback = null)
    {
        Log("Tween " + obj + ", dur: " + OV_TweenedItem.Text(duration));
        var tween = Add(obj);
        tween.ScaleTo(target, duration, callback);
        return tween;
    }

    public static OV_TweenedItem TweenAlpha(GameObject obj, float duration, float target, Action<OV_TweenedItem>? callback = null)
    {
        Log("Tween " + obj + ", dur: " + OV_TweenedItem.Text(duration));
        var tween = Add(obj);
        tween.AlphaTo(target, duration, callback);
        return tween;
    }

    public static void PauseAllTweens()
    {
        foreach (var tween in _tweens)
        {
            tween.Paused = true;
        }
    }

    public static void ResumeAllTweens()
    {
        foreach (var tween in _tweens)
        {
            tween.Paused = false;
        }
    }

    /// <summary>Kills every started tween, without callbacks, and forgets them all.</summary>
    public static void StopAllTweens()
    {
        while (_tweens.Count > 0)
        {
            var first = _tweens[0];
            if (!first.IsDestroyed)
            {
                first.Kill();
            }

            _tweens.RemoveAt(0);
        }
    }

    /// <summary>Kills the tweens on <paramref name="obj"/> and on its active descendants, without callbacks;
    /// their entries stay.</summary>
    public static void RemoveAllTweensOf(GameObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        var found = obj.GetComponents<OV_TweenedItem>();
        foreach (var child in obj.Children)
        {
            found.AddRange(child.GetComponentsInChildren<OV_TweenedItem>());
        }

        foreach (var tween in found)
        {
            tween.Kill();
        }
    }

    internal static void ResetForNewRun() => _tweens.Clear();

    private static OV_TweenedItem Add(GameObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        var tween = obj.AddComponent<OV_TweenedItem>();
        _tweens.Add(tween);
        return tween;
    }

    private static void Log(string line) => EngineLog.Info("[OV_Tween] " + line);
}
