using System.ComponentModel;
using System.Diagnostics;

namespace Halcyra.App.Platform.Device;

/// <summary>How a hand-over to another program went.</summary>
public enum LaunchResult
{
    /// <summary>The desktop's opener started with the target.</summary>
    Started,

    /// <summary>The desktop has no opener program at all, so nothing could take the target.</summary>
    NoOpener,

    /// <summary>The opener exists but could not be started.</summary>
    Failed,
}

/// <summary>A hand-over's result, the program asked, and the system's reason when it did not start.</summary>
public readonly record struct LaunchOutcome(LaunchResult Result, string Program, string? Error = null)
{
    public bool Started => Result == LaunchResult.Started;

    /// <summary>
    /// For an opener that started: its exit code once it has ended, or null when it was still running after
    /// <see cref="SystemProcessLauncher.ExitWatch"/> (it went on to show the target). A desktop opener that finds
    /// no program for the target says so only by ending with a code other than 0.
    /// </summary>
    public Task<int?>? Exit { get; init; }
}

/// <summary>
/// The one service that starts other programs: web and mail addresses and files go to the desktop's
/// default program for them. The target is always one argument of a program started directly, never
/// text a shell reads. Each run has its own, which tests replace through the run's scope.
/// </summary>
public interface IProcessLauncher
{
    /// <summary>Opens an address the caller has checked (http, https or mailto).</summary>
    LaunchOutcome OpenAddress(string address);

    /// <summary>Opens an existing file, by its full path, with the default program for its kind.</summary>
    LaunchOutcome OpenFile(string fullPath);
}

/// <summary>The running engine's launcher.</summary>
public static class ProcessLauncher
{
    public static IProcessLauncher Current => ServiceScope.Current.GetOrAdd<IProcessLauncher>(static () => new SystemProcessLauncher());
}

/// <summary>The launcher that starts the operating system's own opener.</summary>
/// <param name="opener">A program to start in place of the system's opener, with the target as its only
/// argument; tests name one that is missing or broken, so that no real program ever opens.</param>
internal sealed class SystemProcessLauncher(string? opener = null) : IProcessLauncher
{
    /// <summary>How long an opener is watched for the failure it reports by its exit code.</summary>
    public static readonly TimeSpan ExitWatch = TimeSpan.FromSeconds(10);

    // What the system says when the program to start does not exist, on Unix (ENOENT) and on Windows.
    private const int ProgramNotFound = 2;

    public LaunchOutcome OpenAddress(string address)
    {
        var start = Opener(windowsProgram: "rundll32.exe");
        if (opener is null && OperatingSystem.IsWindows())
        {
            start.ArgumentList.Add("url.dll,FileProtocolHandler");
        }

        start.ArgumentList.Add(address);
        return Start(start);
    }

    public LaunchOutcome OpenFile(string fullPath)
    {
        var start = Opener(windowsProgram: "explorer.exe");
        start.ArgumentList.Add(fullPath);
        return Start(start);
    }

    private ProcessStartInfo Opener(string windowsProgram) => new()
    {
        UseShellExecute = false,
        CreateNoWindow = true,
        FileName = opener ?? (OperatingSystem.IsWindows() ? windowsProgram : OperatingSystem.IsMacOS() ? "open" : "xdg-open"),
    };

    private static LaunchOutcome Start(ProcessStartInfo start)
    {
        try
        {
#pragma warning disable RS0030 // The launcher: the one place that starts other programs.
            var process = Process.Start(start);
#pragma warning restore RS0030
            return process is null
                ? new LaunchOutcome(LaunchResult.Failed, start.FileName, "the program did not start")
                : new LaunchOutcome(LaunchResult.Started, start.FileName) { Exit = WatchExit(process) };
        }
        catch (Win32Exception e) when (e.NativeErrorCode == ProgramNotFound)
        {
            return new LaunchOutcome(LaunchResult.NoOpener, start.FileName, e.Message);
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException or IOException)
        {
            return new LaunchOutcome(LaunchResult.Failed, start.FileName, e.Message);
        }
    }

    private static async Task<int?> WatchExit(Process process)
    {
        using (process)
        {
            using var limit = new CancellationTokenSource(ExitWatch);
            try
            {
                await process.WaitForExitAsync(limit.Token).ConfigureAwait(false);
                return process.ExitCode;
            }
            catch (OperationCanceledException)
            {
                return null;
            }
        }
    }
}
