using System.ComponentModel;
using System.Diagnostics;

namespace Halcyra.App;

/// <summary>
/// Opens a file with the desktop's default program for its kind. The program is started directly,
/// never through a shell, with the full path as its one argument. <see cref="Opener"/> is
/// replaceable so tests can record what would have been opened.
/// </summary>
public static class DesktopFileOpener
{
    /// <summary>Opens a full file path and answers whether a program was started.</summary>
    public static Func<string, bool> Opener { get; set; } = OpenWithDefaultProgram;

    /// <summary>Opens an existing file; false (with a warning) when there is none or nothing could open it.</summary>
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

        try
        {
            return Opener(full);
        }
        catch (Exception e)
        {
            // A replaced opener may fail in its own way; the caller only needs to know it did not open.
            EngineLog.Warning($"[DesktopFileOpener] could not open \"{full}\": {e.Message}");
            return false;
        }
    }

    /// <summary>Starts the system's opener program on the path.</summary>
    public static bool OpenWithDefaultProgram(string fullPath)
    {
        var start = new ProcessStartInfo { UseShellExecute = false, CreateNoWindow = true };
        if (OperatingSystem.IsWindows())
        {
            start.FileName = "explorer.exe";
        }
        else if (OperatingSystem.IsMacOS())
        {
            start.FileName = "open";
        }
        else
        {
            start.FileName = "xdg-open";
        }

        start.ArgumentList.Add(fullPath);
        try
        {
            using var process = Process.Start(start);
            return process is not null;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            EngineLog.Warning($"[DesktopFileOpener] {start.FileName} could not be started: {e.Message}");
            return false;
        }
    }
}
