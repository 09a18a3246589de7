namespace Halcyra.Tools.AssetGen;

/// <summary>The outline an image is filled in; outside it the image is transparent.</summary>
public enum ShapeKind
{
    RoundedRectangle,
    Circle,
    Star,
    SpeechBubble,

    /// <summary>A full-bleed scene: sky, a sun and rolling ground in the accent colour. Nothing is transparent.</summary>
    Backdrop,

    /// <summary>A standing character: a round head (accent colour, with eyes) over a body with two arms.</summary>
    Figure,

    /// <summary>A furry friend: a figure with round ears and a nose.</summary>
    Critter,

    /// <summary>A wobbly round creature with eyes.</summary>
    Blob,

    /// <summary>A puffy cloud of overlapping circles.</summary>
    Cloud,

    /// <summary>A rounded bar whose ends are half circles, like a limb.</summary>
    Capsule,
}
