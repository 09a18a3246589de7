namespace Halcyra.Tools.AssetGen;

/// <summary>The outline an image is filled in; outside it the image is transparent.</summary>
public enum ShapeKind
{
    RoundedRectangle,
    Circle,
    Star,
    SpeechBubble,
}
