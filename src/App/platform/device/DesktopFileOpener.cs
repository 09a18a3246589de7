namespace Halcyra.App.Platform.Device;

/// <summary>
/// Opens a file with the desktop's default program for its kind, through the run's
/// <see cref="ProcessLauncher"/>: the program is started directly, never through a shell, with the full
/// path as its one argument.
/// </summary>
public static class DesktopFileOpener
{
    /// <summary>Opens an existing file; false (with a warning) when there is none or nothing could open it.
    /// When the desktop has no opener at all, or its opener then finds no program for the file, the user is told so
    /// with the app's alert.</summary>
    public static bool Open(string path)
    {
        string full;
        try
        {
            full = Path.GetFullPath(path);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            EngineLog.Warning($"[DesktopFileOpener] not a usable path \"{path}\": {e.Message}");
            return false;
        }

        if (!File.Exists(full))
        {
            EngineLog.Warning($"[DesktopFileOpener] no file to open at \"{full}\"");
            return false;
        }

        var outcome = ProcessLauncher.Current.OpenFile(full);
        if (!outcome.Started)
        {
            EngineLog.Warning($"[DesktopFileOpener] {outcome.Program} could not be started: {outcome.Error}");
        }

        CannotOpenAlert.Follow(outcome, CannotOpenAlert.FILE_BODY);
        return outcome.Started;
    }
}
