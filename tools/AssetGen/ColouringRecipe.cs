namespace Halcyra.Tools.AssetGen;

/// <summary>
/// A colouring page of <paramref name="Width"/> by <paramref name="Height"/> (1x) showing the drawing
/// <paramref name="Scene"/> (see <see cref="ColouringScenes"/>): the insides of its shapes take paint, their edges
/// are the line art drawn over the painting. Width and height are multiples of <see cref="ThumbnailFactor"/>.
/// </summary>
public sealed record ColouringRecipe(int Width, int Height, string Scene)
{
    /// <summary>How much smaller the menu thumbnail is than the page.</summary>
    public const int ThumbnailFactor = 5;

    /// <summary>Width of the drawn outlines in 1x pixels.</summary>
    public const int LineWidth = 4;
}
