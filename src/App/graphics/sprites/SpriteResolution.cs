using Halcyra.App;

namespace Orrinvale.OV2D;

/// <summary>The one place the sprite classes read the resolution set chosen at start-up.</summary>
internal static class SpriteResolution
{
    /// <summary>"1x", "2x" or "4x".</summary>
    internal static string Current => OV2DResolution.Current;

    internal static bool IsLow => Current == OV2DResolution.RES_1X;
}
