namespace Halcyra.App.Graphics.Cameras;

/// <summary>Reports whether a device camera is available to the app: never, on every device.</summary>
public sealed class OV_Camera : Component
{
    public static bool CameraExists() => false;
}
