using System.Globalization;
using System.Numerics;

namespace Halcyra.App.Framework.Timing;

/// <summary>
/// Starts linear tweens by adding an <see cref="OV_TweenedItem"/> to an object, and pauses, resumes and stops
/// them all. The tweens run in the objects' own frame updates. The list holds the tweens still running, in
/// start order: a tween leaves it when it finishes, is killed or goes with its object.
/// </summary>
public static class OV_Tweener
{
    private const string LogPrefix = "[OV_Tween] ";

    /// <summary>The running tweens, in start order.</summary>
    public static IReadOnlyList<OV_TweenedItem> Tweens
    {
        get
        {
            Prune();
            return _tweens;
        }
    }

    public static OV_TweenedItem? TweenPosition(GameObject obj, float duration, Vector3 target, Action<OV_TweenedItem>? callback = null) =>
        Start(obj, "TweenPosition", "TweenPosition", duration, item => item.MoveTo(target, duration, callback));

    public static OV_TweenedItem? TweenScale(GameObject obj, float duration, Vector3 target, Action<OV_TweenedItem>? callback = null) =>
        Start(obj, "TweenScale", "Tween", duration, item => item.ScaleTo(target, duration, callback));

    public static OV_TweenedItem? TweenAlpha(GameObject obj, float duration, float target, Action<OV_TweenedItem>? callback = null) =>
        Start(obj, "TweenAlpha", "Tween", duration, item => item.AlphaTo(target, duration, callback));

    public static void PauseAllTweens()
    {
        foreach (var tween in Tweens)
        {
            tween.Paused = true;
        }
    }

    public static void ResumeAllTweens()
    {
        foreach (var tween in Tweens)
        {
            tween.Paused = false;
        }
    }

    /// <summary>Kills every running tween; none calls back.</summary>
    public static void StopAllTweens()
    {
        Prune();
        while (_tweens.Count > 0)
        {
            var first = _tweens[0];
            _tweens.RemoveAt(0);
            first.Kill();
        }
    }

    /// <summary>Kills the tweens on <paramref name="obj"/> and on its active descendants; none calls back.</summary>
    public static void RemoveAllTweensOf(GameObject? obj)
    {
        if (!obj.IsAlive())
        {
            return;
        }

        var items = obj!.GetComponents<OV_TweenedItem>();
        foreach (var child in obj.Children)
        {
            items.AddRange(child.GetComponentsInChildren<OV_TweenedItem>());
        }

        foreach (var item in items)
        {
            if (!item.Over)
            {
                item.Kill();
            }
        }
    }

    /// <summary>Takes a tween off the list; called when it ends in any way.</summary>
    internal static void Forget(OV_TweenedItem item) => TweensOf(item.Runtime).Remove(item);

    // The running engine's tweens.
    private static List<OV_TweenedItem> _tweens => ServiceScope.Current.Get<RunTweens>().Items;

    private static List<OV_TweenedItem> TweensOf(Runtime runtime) => runtime.Services.Get<RunTweens>().Items;

    // Adds the tween to the object, begins it and lists it; a missing or destroyed object gets none.
    private static OV_TweenedItem? Start(GameObject obj, string operation, string logName, float duration, Action<OV_TweenedItem> begin)
    {
        if (!Usable(obj, operation))
        {
            return null;
        }

        EngineLog.Info(LogPrefix + logName + " " + obj + ", dur: " + Number(duration));
        var item = obj.AddComponent<OV_TweenedItem>();
        begin(item);
        TweensOf(obj.Runtime).Add(item);
        return item;
    }

    private static bool Usable(GameObject? obj, string operation)
    {
        if (obj.IsAlive())
        {
            return true;
        }

        EngineLog.Warning(LogPrefix + operation + " skipped: the object is missing or destroyed");
        return false;
    }

    private static void Prune() => _tweens.RemoveAll(t => t.Over || !t.IsAlive());

    private static string Number(float value) => value.ToString(CultureInfo.InvariantCulture);

    private sealed class RunTweens
    {
        public List<OV_TweenedItem> Items { get; } = new();
    }
}
