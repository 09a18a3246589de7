namespace Halcyra.App.Graphics.Carousel;

/// <summary>Margins of a carousel's area within the screen, in world units; set in the scene.</summary>
public sealed class CarouselOffsets
{
    /// <summary>Take the area's width from the screen and the left and right margins.</summary>
    public bool useOffsetX = true;

    public float left;

    public float right;

    /// <summary>Take the area's height from the screen and the top and bottom margins.</summary>
    public bool useOffsetY;

    public float top;

    public float bottom;
}
