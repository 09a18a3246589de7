using System.Numerics;

namespace Halcyra.Engine;

/// <summary>What a backend read from the devices this frame, before it becomes fingers and keys.</summary>
public sealed class RawInput
{
    /// <summary>Mouse position in window pixels from the top-left corner.</summary>
    public Vector2 MousePosition { get; set; }

    public bool LeftButton { get; set; }

    public bool RightButton { get; set; }

    /// <summary>Wheel notches turned this frame; positive away from the user.</summary>
    public float Wheel { get; set; }

    public bool Shift { get; set; }

    public HashSet<Key> KeysHeld { get; } = new();

    /// <summary>Characters typed this frame.</summary>
    public string Text { get; set; } = string.Empty;

    /// <summary>Fingers given directly (top-left pixels) by a script; when set the mouse is ignored.</summary>
    public IReadOnlyList<Vector2>? Fingers { get; set; }

    public bool HasFocus { get; set; } = true;

    public bool Paused { get; set; }

    /// <summary>Copies every field into <paramref name="copy"/>; scripted fingers are copied too, not shared.</summary>
    public void CopyTo(RawInput copy)
    {
        ArgumentNullException.ThrowIfNull(copy);
        copy.MousePosition = MousePosition;
        copy.LeftButton = LeftButton;
        copy.RightButton = RightButton;
        copy.Wheel = Wheel;
        copy.Shift = Shift;
        copy.Text = Text;
        copy.Fingers = Fingers?.ToArray();
        copy.HasFocus = HasFocus;
        copy.Paused = Paused;
        copy.KeysHeld.Clear();
        foreach (var key in KeysHeld)
        {
            copy.KeysHeld.Add(key);
        }
    }

    /// <summary>True when this frame brings no input against <paramref name="before"/>: nothing turned or typed,
    /// and every button, key, finger, the pointer, focus and pause as they were.</summary>
    public bool SameStateAs(RawInput before)
    {
        ArgumentNullException.ThrowIfNull(before);
        if (Wheel != 0f || Text.Length > 0 || MousePosition != before.MousePosition || LeftButton != before.LeftButton
            || RightButton != before.RightButton || Shift != before.Shift || HasFocus != before.HasFocus
            || Paused != before.Paused || !KeysHeld.SetEquals(before.KeysHeld))
        {
            return false;
        }

        if (Fingers is null || before.Fingers is null)
        {
            return Fingers is null && before.Fingers is null;
        }

        if (Fingers.Count != before.Fingers.Count)
        {
            return false;
        }

        for (var i = 0; i < Fingers.Count; i++)
        {
            if (Fingers[i] != before.Fingers[i])
            {
                return false;
            }
        }

        return true;
    }

    public RawInput Clone()
    {
        var copy = new RawInput
        {
            MousePosition = MousePosition,
            LeftButton = LeftButton,
            RightButton = RightButton,
            Wheel = Wheel,
            Shift = Shift,
            Text = Text,
            Fingers = Fingers?.ToArray(),
            HasFocus = HasFocus,
            Paused = Paused,
        };
        copy.KeysHeld.UnionWith(KeysHeld);
        return copy;
    }
}
