namespace Halcyra.App.Platform.Device;

/// <summary>
/// Opens a file with the desktop's default program for its kind, through the run's
/// <see cref="ProcessLauncher"/>: the program is started directly, never through a shell, with the full
/// path as its one argument.
/// </summary>
public static class DesktopFileOpener
{
    private static readonly TimeSpan VerdictWait = TimeSpan.FromSeconds(1.5);

    /// <summary>Opens an existing file; false (with a warning) when there is none or nothing could open it.
    /// When the desktop has no opener at all, or its opener then finds no program for the file, the user is told so
    /// with the app's alert.</summary>
    public static bool Open(string path)
    {
        if (Existing(path) is not { } full)
        {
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

    /// <summary>
    /// Opens an existing file and answers, on the frame loop, once the desktop's opener has said whether it found a
    /// program for it: <see cref="OpenAnswer.Opened"/>, <see cref="OpenAnswer.NothingCanOpen"/> (no opener, or one that
    /// ended in failure; no alert is shown, the caller tells the user) or <see cref="OpenAnswer.Failed"/>.
    /// </summary>
    public static void Open(string path, Action<OpenAnswer> answer)
    {
        ArgumentNullException.ThrowIfNull(answer);
        if (Existing(path) is not { } full)
        {
            answer(OpenAnswer.Failed);
            return;
        }

        var outcome = ProcessLauncher.Current.OpenFile(full);
        switch (outcome.Result)
        {
            case LaunchResult.NoOpener:
                EngineLog.Warning($"[DesktopFileOpener] there is no program to open \"{full}\" with");
                answer(OpenAnswer.NothingCanOpen);
                return;
            case LaunchResult.Failed:
                EngineLog.Warning($"[DesktopFileOpener] {outcome.Program} could not be started: {outcome.Error}");
                answer(OpenAnswer.Failed);
                return;
        }

        if (outcome.Exit is not { } exit || Runtime.Current is not { } runtime)
        {
            answer(OpenAnswer.Opened);
            return;
        }

        var program = outcome.Program;
        runtime.Background.Follow(Verdict(exit), job =>
        {
            if (!job.Failed && job.Result is int code && code != 0)
            {
                EngineLog.Warning($"[DesktopFileOpener] {program} found nothing to open the file with (exit code {code})");
                answer(OpenAnswer.NothingCanOpen);
            }
            else
            {
                answer(OpenAnswer.Opened);
            }
        });
    }

    // The opener ends at once when it finds no program, and goes on running (or ends with 0) when it found one,
    // so an opener still running after a moment has found one: its exit code, or null for that.
    private static async Task<int?> Verdict(Task<int?> exit)
    {
        var first = await Task.WhenAny(exit, Task.Delay(VerdictWait)).ConfigureAwait(false);
        return first == exit ? await exit.ConfigureAwait(false) : null;
    }

    private static string? Existing(string path)
    {
        string full;
        try
        {
            full = Path.GetFullPath(path);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            EngineLog.Warning($"[DesktopFileOpener] not a usable path \"{path}\": {e.Message}");
            return null;
        }

        if (!File.Exists(full))
        {
            EngineLog.Warning($"[DesktopFileOpener] no file to open at \"{full}\"");
            return null;
        }

        return full;
    }
}

/// <summary>How a file hand-over ended.</summary>
public enum OpenAnswer
{
    /// <summary>A program took the file.</summary>
    Opened,

    /// <summary>The desktop has no program for the file; the file itself is fine.</summary>
    NothingCanOpen,

    /// <summary>The file is missing or the opener could not be started.</summary>
    Failed,
}
