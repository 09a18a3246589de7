using System.Collections;

namespace Halcyra.App.Graphics.Keyboard;

/// <summary>
/// Brings the device's own keyboard into the <see cref="OV_TextField"/> on the same object: once the field
/// holds <see cref="defaultText"/> it opens the keyboard, then shows what is typed there, cut to
/// <see cref="maximumCharacters"/> and, unless <see cref="multiline"/>, without blanks and line breaks, and
/// raises <see cref="OnKeyboardDone"/> when the user finishes. Scenes may carry it; no code of the app calls
/// it. The typed text is never logged.
/// </summary>
public sealed class OV_KeyboardInput : Component
{
    public string defaultText = string.Empty;

    public int maximumCharacters = 30;

    public bool multiline;

    public string lastText = string.Empty;

    private OV_TextField? _inputField;
    private DesktopDeviceKeyboard? _keyboard;
    private bool _doneRaised;

    /// <summary>Raised once for a keyboard this component opened, when the user finished it.</summary>
    public event KeyboardDoneDelegate? OnKeyboardDone;

    /// <summary>The field's text.</summary>
    public string text => _inputField?.text ?? string.Empty;

    /// <summary>A device keyboard is showing.</summary>
    public bool KeyboardIsVisible => DesktopDeviceKeyboard.visible;

    /// <summary>A keyboard was opened and the user finished it.</summary>
    public bool KeyboardIsDone => _keyboard?.done ?? false;

    /// <summary>Opens the device keyboard with a text, unless one is showing already.</summary>
    public void ShowKeyboard(string text, DesktopDeviceKeyboardType keyboardType)
    {
        if (DesktopDeviceKeyboard.visible || _inputField is null)
        {
            return;
        }

        _inputField.text = text;
        _keyboard = DesktopDeviceKeyboard.Open(_inputField.text, keyboardType, autocorrection: true, multiline: false, secure: false, alert: false, placeholder: text);
        _doneRaised = false;
        DesktopDeviceKeyboard.hideInput = true;
    }

    public void HideKeyboard()
    {
        if (_keyboard is not null)
        {
            _keyboard.active = false;
        }
    }

    protected override void Start()
    {
        DesktopDeviceKeyboard.hideInput = true;
        _inputField = GetComponent<OV_TextField>();
        if (_inputField is null)
        {
            EngineLog.Error("[OV_KeyboardInput] '" + GameObject.Path + "' has no text field; no keyboard opens");
            return;
        }

        StartTask(StartKeyboard());
    }

    // A keyboard that finished in this frame still hands over what was typed before Enter.
    protected override void Update()
    {
        if (_keyboard is null || _inputField is null)
        {
            return;
        }

        _keyboard.ReadInput(Runtime);
        if (!(_keyboard.active || _keyboard.done) || _keyboard.text == lastText)
        {
            return;
        }

        var typed = _keyboard.text;
        if (typed.Contains(defaultText, StringComparison.Ordinal) && typed.Length >= defaultText.Length)
        {
            typed = typed[defaultText.Length..];
            _keyboard.text = typed;
        }

        if (typed.Length > maximumCharacters)
        {
            var cut = Math.Max(0, maximumCharacters);
            if (cut > 0 && char.IsHighSurrogate(typed[cut - 1]))
            {
                cut--;
            }

            typed = typed[..cut];
            _keyboard.text = typed;
        }

        if (!multiline)
        {
            typed = typed.Replace("\n", string.Empty, StringComparison.Ordinal)
                .Replace("\r", string.Empty, StringComparison.Ordinal)
                .Replace(" ", string.Empty, StringComparison.Ordinal);
            _keyboard.text = typed;
        }

        _inputField.text = typed;
        lastText = _inputField.text;
    }

    protected override void OnGUI()
    {
        if (_keyboard is null)
        {
            return;
        }

        if (DesktopDeviceKeyboard.visible)
        {
            DesktopDeviceKeyboard.hideInput = true;
        }

        if (_keyboard.done && !_doneRaised)
        {
            _doneRaised = true;
            OnKeyboardDone?.Invoke(_keyboard);
        }
    }

    protected override void OnDestroy()
    {
        HideKeyboard();
        if (_inputField is not null)
        {
            Runtime.World.Destroy(_inputField);
            _inputField = null;
        }

        OnKeyboardDone = null;
    }

    // Retries every 0.1 s until the field holds the default text, then opens the keyboard a second later.
    private IEnumerator StartKeyboard()
    {
        yield return new WaitSeconds(0.1f);
        _inputField!.text = defaultText;
        if (_inputField.text == defaultText)
        {
            yield return new WaitSeconds(1f);
            ShowKeyboard(defaultText, DesktopDeviceKeyboardType.ASCIICapable);
        }
        else
        {
            StartTask(StartKeyboard());
        }
    }
}
