namespace Halcyra.Tools.AssetGen;

/// <summary>The border drawn just inside a shape's edge; <see cref="Width"/> is in 1x pixels.</summary>
public readonly record struct Outline(Rgba Colour, int Width)
{
    /// <summary>The house outline: thick dark ink.</summary>
    public static readonly Outline Thick = new(Palette.Ink, 5);
}
