namespace Halcyra.App.Graphics.Carousel;

/// <summary>Scene data describing how a carousel's items are shown; scenes keep it with their items.</summary>
public sealed class HalcyraCarouselItemConfig
{
    public bool resizeToCarouselHeight = true;

    public bool forceScaleInCarousel;

    public float scale = 1f;

    public string nextSceneName = string.Empty;
}
