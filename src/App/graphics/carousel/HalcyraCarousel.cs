namespace Halcyra.App.Graphics.Carousel;

/// <summary>
/// The app's carousel: its vertical margins may be percentages of the screen's height, a drag can be ended from
/// outside, and items taken out of the row can be dropped for good.
/// </summary>
public sealed class HalcyraCarousel : OV_BaseCarousel
{
    public HalcyraCarouselOffsets halcyraCarouselOffsets = new();

    /// <summary>The pointer is pressed over the area in this frame.</summary>
    public bool Dragging => _dragging;

    /// <summary>The area: the marker and the x margins as in the base; the y margins in world units or, with
    /// <see cref="HalcyraCarouselOffsets.percentileOffsetY"/>, in percent of the screen's height.</summary>
    public override void SetupBounds()
    {
        var (centre, size, marker) = MarkerArea();
        if (carouselOffsets.useOffsetY)
        {
            var h = ScreenExtents().Y;
            var b = carouselOffsets.bottom;
            var t = carouselOffsets.top;
            if (halcyraCarouselOffsets.percentileOffsetY)
            {
                b = h * b / 100f;
                t = h * t / 100f;
            }

            size.Y = MathF.Abs(h - t - b);
            centre.Y = b + (size.Y * 0.5f) - (h * 0.5f);
        }

        EngineLog.Info("set bounds halcyra(" + Text(centre) + "," + Text(size) + ")");
        StoreBounds(centre, size, marker);
    }

    public void StopDrag()
    {
        _mouseDown = false;
        _dragging = false;
    }

    /// <summary>Destroys every item that is out of the row and numbers the rest again from 0.</summary>
    public void RemoveInactiveItems()
    {
        for (var i = _items.Count - 1; i >= 0; i--)
        {
            if (!_items[i].active)
            {
                ClearItemAt(i);
            }
        }

        for (var i = 0; i < _items.Count; i++)
        {
            _items[i].objectId = i;
            _items[i].position = i;
        }
    }
}
