namespace Halcyra.App.Graphics.Keyboard;

/// <summary>Raised when the user has finished typing on the device keyboard.</summary>
public delegate void KeyboardDoneDelegate(DesktopDeviceKeyboard keyboard);
