namespace Halcyra.App.Framework.Popups;

/// <summary>
/// The popups of a run that are on screen. Views drawn by cameras of their own (the page viewer, the parents'
/// banner) step aside while there is one, so an alert is never covered.
/// </summary>
public sealed class PopupsOnScreen
{
    private readonly HashSet<OV_BasePopup> _shown = [];

    public static bool Any(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        return runtime.Services.Get<PopupsOnScreen>()._shown.Count > 0;
    }

    internal static void Shown(Runtime runtime, OV_BasePopup popup, bool shown)
    {
        var set = runtime.Services.Get<PopupsOnScreen>()._shown;
        if (shown)
        {
            set.Add(popup);
        }
        else
        {
            set.Remove(popup);
        }
    }
}
