namespace Halcyra.App.Graphics.Cameras;

/// <summary>
/// The sprite toolkit's native resolution of a camera: the screen size, in pixels, the scene was laid out
/// for. A camera without one is taken to be laid out for its own view at one pixel a world unit, as tall
/// as its zoom-1 view and as wide as the screen's shape makes it.
/// </summary>
public sealed class OV2DCameraResolution : Component
{
    public int nativeWidth = 1024;

    public int nativeHeight = 768;

    /// <summary>The native width and height of <paramref name="camera"/>.</summary>
    public static (float Width, float Height) Of(Camera camera)
    {
        if (camera.GetComponent<OV2DCameraResolution>() is { nativeWidth: > 0, nativeHeight: > 0 } set)
        {
            return (set.nativeWidth, set.nativeHeight);
        }

        var screen = camera.Runtime.Screen;
        var height = 2f * camera.OrthographicSize;
        return (height * screen.Width / Math.Max(1, screen.Height), height);
    }
}
