namespace Halcyra.Engine;

/// <summary>The keys the app reacts to; typed characters arrive separately as text.</summary>
public enum Key
{
    None,

    /// <summary>The device back key on the desktop.</summary>
    Escape,
    Enter,
    Backspace,
    Delete,
    Tab,
    Space,
    Left,
    Right,
    Up,
    Down,
    Home,
    End,
    Shift,
}
