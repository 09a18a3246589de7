using System.Runtime.InteropServices;

namespace Halcyra.Engine;

/// <summary>
/// Counts mouse-button presses on the X display through a connection of its own, so that a click whose
/// press and release reach the window library in one batch (a touchpad tap, a synthetic click) is still
/// known to have happened. Raw device events are read because they reach every client that asks,
/// without taking the window's own button events away from it. Where there is no X display or no
/// input extension, it reports nothing and the window library's own view stands.
/// </summary>
internal sealed unsafe partial class X11RawButtons : IDisposable
{
    public const int LeftButton = 1;
    public const int RightButton = 3;

    private const int GenericEvent = 35;
    private const int RawButtonPress = 15;
    private const int AllMasterDevices = 1;
    private const int EventSize = 24 * sizeof(long);

    private readonly nint display;
    private readonly int opcode;
    private readonly int[] presses = new int[8];
    private bool disposed;

    private X11RawButtons(nint display, int opcode)
    {
        this.display = display;
        this.opcode = opcode;
    }

    /// <summary>A reader for the display the window is on, or null (with a reason) where there is none.</summary>
    public static X11RawButtons? TryOpen(out string? reason)
    {
        reason = null;
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            reason = "no X display";
            return null;
        }

        nint display = 0;
        try
        {
            display = XOpenDisplay(0);
            if (display == 0)
            {
                reason = "the X display could not be opened";
                return null;
            }

            int major = 2, minor = 2;
            if (XQueryExtension(display, "XInputExtension", out var opcode, out _, out _) == 0
                || XIQueryVersion(display, ref major, ref minor) != 0)
            {
                XCloseDisplay(display);
                reason = "the X input extension 2 is missing";
                return null;
            }

            var bits = stackalloc byte[4];
            bits[RawButtonPress / 8] = (byte)(1 << (RawButtonPress % 8));
            var mask = new EventMask { DeviceId = AllMasterDevices, MaskLength = 4, Mask = (nint)bits };
            XISelectEvents(display, XDefaultRootWindow(display), ref mask, 1);
            XFlush(display);
            return new X11RawButtons(display, opcode);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            if (display != 0)
            {
                XCloseDisplay(display);
            }

            reason = $"the X libraries could not be loaded ({e.Message})";
            return null;
        }
    }

    /// <summary>Reads every press that came in since the last call; <paramref name="count"/> keeps them.</summary>
    public void Drain(bool count)
    {
        if (disposed)
        {
            return;
        }

        Array.Clear(presses);
        var buffer = stackalloc byte[EventSize];
        while (XPending(display) > 0)
        {
            XNextEvent(display, (nint)buffer);

            // The generic event cookie: type at 0, extension at 32, event type at 36, data at 48.
            if (*(int*)buffer != GenericEvent || *(int*)(buffer + 32) != opcode || XGetEventData(display, (nint)buffer) == 0)
            {
                continue;
            }

            var data = *(byte**)(buffer + 48);

            // The raw event's button number ("detail") lies at 56.
            var button = data is null ? 0 : *(int*)(data + 56);
            if (count && *(int*)(buffer + 36) == RawButtonPress && (uint)button < (uint)presses.Length)
            {
                presses[button]++;
            }

            XFreeEventData(display, (nint)buffer);
        }
    }

    /// <summary>Presses of an X button number (1 left, 3 right) read by the last <see cref="Drain"/>.</summary>
    public int Presses(int button) => (uint)button < (uint)presses.Length ? presses[button] : 0;

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        XCloseDisplay(display);
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct EventMask
    {
        public int DeviceId;
        public int MaskLength;
        public nint Mask;
    }

    [LibraryImport("libX11.so.6")]
    private static partial nint XOpenDisplay(nint name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int XQueryExtension(nint display, string name, out int opcode, out int firstEvent, out int firstError);

    [LibraryImport("libX11.so.6")]
    private static partial nint XDefaultRootWindow(nint display);

    [LibraryImport("libX11.so.6")]
    private static partial int XFlush(nint display);

    [LibraryImport("libX11.so.6")]
    private static partial int XPending(nint display);

    [LibraryImport("libX11.so.6")]
    private static partial int XNextEvent(nint display, nint xevent);

    [LibraryImport("libX11.so.6")]
    private static partial int XGetEventData(nint display, nint cookie);

    [LibraryImport("libX11.so.6")]
    private static partial void XFreeEventData(nint display, nint cookie);

    [LibraryImport("libXi.so.6")]
    private static partial int XIQueryVersion(nint display, ref int major, ref int minor);

    [LibraryImport("libXi.so.6")]
    private static partial int XISelectEvents(nint display, nint window, ref EventMask mask, int count);
}
