namespace Halcyra.App.Platform.Device;

/// <summary>
/// The share sheet as the desktop offers it: the file is opened with the default program for its
/// kind, from which the user can print, mail or save it. Answers at once whether that worked.
/// </summary>
public static class DesktopShareSheet
{
    /// <summary>Hands a file over; false when it does not exist or no program took it. The message
    /// is what a phone would put beside the file; a desktop program has nowhere to show it.</summary>
    public static bool Share(string filePath, string message)
    {
        _ = message;
        return DesktopFileOpener.Open(filePath);
    }

    /// <summary>Hands a file over and answers on the frame loop once the desktop has said whether a program took it
    /// (see <see cref="DesktopFileOpener.Open(string, Action{OpenAnswer})"/>).</summary>
    public static void Share(string filePath, string message, Action<OpenAnswer> answer)
    {
        _ = message;
        DesktopFileOpener.Open(filePath, answer);
    }
}
