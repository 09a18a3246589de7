namespace Halcyra.App.Graphics.Carousel;

/// <summary>How a <see cref="HalcyraCarousel"/> reads its vertical margins.</summary>
public sealed class HalcyraCarouselOffsets
{
    /// <summary>Kept with the scene's data; the x margins are always world units.</summary>
    public bool percentileOffsetX;

    /// <summary>The top and bottom margins are percentages of the screen's height.</summary>
    public bool percentileOffsetY;
}
