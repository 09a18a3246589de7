using System.Text;

namespace Halcyra.App.Platform.Device;

/// <summary>
/// The desktop's stand-in for the device's own on-screen keyboard. A desktop has none, so the keyboard opened
/// last takes what the physical keyboard types: characters are added, Backspace takes the last one away, and
/// Enter adds a line break when the keyboard is multi-line, else finishes it, which closes it as a device
/// keyboard closes. Its owner lets it read each frame's keys through <see cref="ReadInput"/>.
/// </summary>
public sealed class DesktopDeviceKeyboard
{
    private int _readFrame = -1;

    private DesktopDeviceKeyboard(string text, DesktopDeviceKeyboardType type, bool multiline, string placeholder)
    {
        this.text = text;
        this.type = type;
        this.multiline = multiline;
        this.placeholder = placeholder;
        active = true;
    }

    /// <summary>Whether the line a device keyboard shows above itself is hidden; the desktop draws none.</summary>
    public static bool hideInput
    {
        get => Run.HideInput;
        set => Run.HideInput = value;
    }

    /// <summary>A keyboard is open.</summary>
    public static bool visible => Run.Opened is { active: true };

    /// <summary>The keyboard's text; its owner may rewrite it.</summary>
    public string text { get; set; }

    public DesktopDeviceKeyboardType type { get; }

    public bool multiline { get; }

    public string placeholder { get; }

    /// <summary>Open and taking keys; writing false closes it.</summary>
    public bool active { get; set; }

    /// <summary>The user finished with Enter.</summary>
    public bool done { get; private set; }

    /// <summary>Opens a keyboard with a text; the one open before closes. Autocorrection, secure entry and the
    /// alert look have nothing to change on a desktop.</summary>
    public static DesktopDeviceKeyboard Open(string text, DesktopDeviceKeyboardType type, bool autocorrection, bool multiline, bool secure, bool alert, string placeholder)
    {
        _ = (autocorrection, secure, alert);
        var run = Run;
        if (run.Opened is not null)
        {
            run.Opened.active = false;
        }

        run.Opened = new DesktopDeviceKeyboard(text ?? string.Empty, type, multiline, placeholder ?? string.Empty);
        return run.Opened;
    }

    /// <summary>Takes this frame's typed characters and keys, once a frame, while open.</summary>
    public void ReadInput(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        if (!active || _readFrame == runtime.Time.FrameCount)
        {
            return;
        }

        _readFrame = runtime.Time.FrameCount;
        var input = runtime.Input;
        var typed = new StringBuilder(text);
        foreach (var rune in input.TypedText.EnumerateRunes())
        {
            if (!Rune.IsControl(rune))
            {
                typed.Append(rune.ToString());
            }
        }

        if (input.GetKeyDown(Key.Backspace) && typed.Length > 0)
        {
            var cut = typed.Length >= 2 && char.IsSurrogatePair(typed[^2], typed[^1]) ? 2 : 1;
            typed.Length -= cut;
        }

        if (input.GetKeyDown(Key.Enter))
        {
            if (multiline)
            {
                typed.Append('\n');
            }
            else
            {
                done = true;
                active = false;
            }
        }

        text = typed.ToString();
    }

    private static Keyboards Run => ServiceScope.Current.Get<Keyboards>();

    private sealed class Keyboards
    {
        public DesktopDeviceKeyboard? Opened { get; set; }

        public bool HideInput { get; set; }
    }
}
