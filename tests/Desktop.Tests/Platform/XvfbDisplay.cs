using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Halcyra.Desktop.Tests.Platform;

/// <summary>A private virtual X display for the window tests, stopped when disposed.</summary>
internal sealed partial class XvfbDisplay : IDisposable
{
    private const int SignalTerminate = 15;

    private readonly Process process;

    private XvfbDisplay(Process process, string name)
    {
        this.process = process;
        Name = name;
    }

    /// <summary>The display name, ":N".</summary>
    public string Name { get; }

    public static bool IsInstalled => FindOnPath("Xvfb") is not null;

    public static string? FindOnPath(string program) =>
        (Environment.GetEnvironmentVariable("PATH") ?? string.Empty)
            .Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
            .Select(folder => Path.Combine(folder, program))
            .FirstOrDefault(File.Exists);

    /// <summary>Starts Xvfb on the first free display number and points this process's DISPLAY at it.</summary>
    public static XvfbDisplay Start(int width, int height)
    {
        for (var number = 91; number < 200; number++)
        {
            var socket = $"/tmp/.X11-unix/X{number}";
            if (File.Exists($"/tmp/.X{number}-lock") || File.Exists(socket))
            {
                continue;
            }

            // The display server is an outside program that the tests start and wait for in real time.
#pragma warning disable RS0030
            var process = Process.Start(new ProcessStartInfo("Xvfb", $":{number} -screen 0 {width}x{height}x24 -nolisten tcp")
            {
                RedirectStandardError = true,
                RedirectStandardOutput = true,
                UseShellExecute = false,
            })!;
            process.BeginErrorReadLine();
            process.BeginOutputReadLine();

            // The server is up once its socket exists; it exits at once when another took the number first.
            var clock = Stopwatch.StartNew();
            while (!File.Exists(socket) && !process.HasExited && clock.Elapsed < TimeSpan.FromSeconds(10))
            {
                Thread.Sleep(20);
            }
#pragma warning restore RS0030

            if (File.Exists(socket) && !process.HasExited)
            {
                var name = $":{number}";
                SetDisplay(name);
                return new XvfbDisplay(process, name);
            }

            Stop(process);
        }

        throw new InvalidOperationException("No free display number for Xvfb was found.");
    }

    public void Dispose() => Stop(process);

    /// <summary>The window library reads DISPLAY from the C environment, which .NET's own copy does not reach.</summary>
    private static void SetDisplay(string name)
    {
        Environment.SetEnvironmentVariable("DISPLAY", name);
        if (setenv("DISPLAY", name, 1) != 0)
        {
            throw new InvalidOperationException("DISPLAY could not be set for the window library.");
        }
    }

    private static void Stop(Process process)
    {
        try
        {
            // Asked to stop, the server removes its socket and lock file; killed, it leaves them behind.
            if (!process.HasExited && (kill(process.Id, SignalTerminate) != 0 || !process.WaitForExit(5000)))
            {
                process.Kill();
                process.WaitForExit(5000);
            }
        }
        catch (InvalidOperationException)
        {
            // It already ended on its own.
        }

        process.Dispose();
    }

    [LibraryImport("libc.so.6", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int setenv(string name, string value, int overwrite);

    [LibraryImport("libc.so.6", EntryPoint = "kill")]
    private static partial int kill(int pid, int signal);
}
