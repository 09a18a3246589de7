namespace Halcyra.App.Platform.Device;

/// <summary>The layouts a device keyboard can be asked for; the desktop types the same with all of them.</summary>
public enum DesktopDeviceKeyboardType
{
    Default = 0,
    ASCIICapable = 1,
}
