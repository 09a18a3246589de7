using System.Runtime.InteropServices;

namespace Halcyra.Engine;

/// <summary>
/// What the app may ask about the device it runs on and the kind of build it is.
/// The values belong to the running engine and are settable, so tests can play any device or build.
/// </summary>
public static class DeviceInfo
{
    /// <summary>
    /// The device's model name. On the desktop this is the operating system's description;
    /// it never holds the machine's or the user's name.
    /// </summary>
    public static string ModelName
    {
        get => Values.ModelName;
        set => Values.ModelName = value;
    }

    /// <summary>
    /// True in a development build. Off unless the host turns it on: the compiler configuration
    /// does not decide it, so an app built locally behaves as the one users get.
    /// </summary>
    public static bool IsDebugBuild
    {
        get => Values.IsDebugBuild;
        set => Values.IsDebugBuild = value;
    }

    /// <summary>
    /// The build ships its content in a separate expansion file that the platform must fetch.
    /// Phone stores know this; the desktop never needs one, so it stays false unless start-up says so.
    /// </summary>
    public static bool UsesExpansionFile
    {
        get => Values.UsesExpansionFile;
        set => Values.UsesExpansionFile = value;
    }

    /// <summary>
    /// The graphics memory in megabytes, which start-up weighs when it picks the image resolution set.
    /// The desktop does not ask the driver; it reports a typical desktop card (1024), and tests set any size.
    /// </summary>
    public static int GraphicsMemoryMB
    {
        get => Values.GraphicsMemoryMB;
        set => Values.GraphicsMemoryMB = value;
    }

    /// <summary>
    /// Whether the graphics device draws with a stencil buffer, which the comic export's masked pages need.
    /// Desktop windows are made with one; tests set any answer.
    /// </summary>
    public static bool SupportsStencilBuffer
    {
        get => Values.SupportsStencilBuffer;
        set => Values.SupportsStencilBuffer = value;
    }

    /// <summary>
    /// The system memory in megabytes: on the desktop the machine's memory as the runtime sees it (a container's
    /// limit where there is one); tests set any size.
    /// </summary>
    public static int SystemMemoryMB
    {
        get => Values.SystemMemoryMB;
        set => Values.SystemMemoryMB = value;
    }

    private static Settings Values => ServiceScope.Current.Get<Settings>();

    private static int MachineMemoryMB()
    {
        var bytes = GC.GetGCMemoryInfo().TotalAvailableMemoryBytes;
        return bytes > 0 ? (int)Math.Min(int.MaxValue, bytes / (1024 * 1024)) : 0;
    }

    private sealed class Settings
    {
        public string ModelName { get; set; } = RuntimeInformation.OSDescription;

        public bool IsDebugBuild { get; set; }

        public bool UsesExpansionFile { get; set; }

        public int GraphicsMemoryMB { get; set; } = 1024;

        public bool SupportsStencilBuffer { get; set; } = true;

        public int SystemMemoryMB { get; set; } = MachineMemoryMB();
    }
}
