namespace Halcyra.App.Graphics.Sprites;

/// <summary>
/// The values the widgets take from the scene cameras, read here only so that they switch in one place.
/// </summary>
internal static class GraphicsSettings
{
    /// <summary>The zoom the scenes were laid out for; lengths laid out for it are multiplied by this over the
    /// camera's current zoom.</summary>
    internal static float DefaultZoom => OV_GameCamera.defaultZoom;
}
