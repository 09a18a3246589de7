using System.Numerics;

namespace Halcyra.App.Graphics.Carousel;

/// <summary>
/// The carousel's area and the row of its items: the bounds from the marker and the screen's margins, the items
/// set out side by side and scaled to the area, and the row locked to the bottom of its background.
/// </summary>
public partial class OV_BaseCarousel
{
    /// <summary>Makes the area: the marker's position and scale, then the x margins within the screen's width and,
    /// when asked, the y margins within its height.</summary>
    public virtual void SetupBounds()
    {
        var (centre, size, marker) = MarkerArea();
        if (carouselOffsets.useOffsetY)
        {
            var h = ScreenExtents().Y;
            size.Y = h - carouselOffsets.top - carouselOffsets.bottom;
            centre.Y = carouselOffsets.bottom + (size.Y * 0.5f) - (h * 0.5f);
        }

        EngineLog.Info("set bounds(" + Text(centre) + "," + Text(size) + ")");
        StoreBounds(centre, size, marker);
    }

    /// <summary>Makes the area with its bottom and top given, counted from the screen's bottom edge.</summary>
    public void SetupBoundsWithYVals(float ymin, float ymax)
    {
        var (centre, size, marker) = MarkerArea();
        var h = ScreenExtents().Y;
        size.Y = ymax - ymin;
        centre.Y = ymin + ((ymax - ymin) * 0.5f) - (h * 0.5f);
        StoreBounds(centre, size, marker);
    }

    /// <summary>Lays the items out in a row, each made a child of the content, and centres the row in the area.</summary>
    public void SetupItems(IReadOnlyList<GameObject> items)
    {
        ArgumentNullException.ThrowIfNull(items);
        var content = Content();
        if (alignment == AlignmentMode.HORIZONTAL)
        {
            var r = 0f;
            foreach (var obj in items)
            {
                if (obj is null || obj.IsDestroyed || obj.GetComponent<OV_CarouselDataItem>() is not { } d)
                {
                    warn("SetupItems: " + (obj?.Path ?? "a missing object") + " is not a carousel item; left out");
                    continue;
                }

                ScaleObject(obj, d);
                var b = d.GetBounds();
                var s = b.Size;
                var half = s.X * obj.Transform.LocalScale.X * 0.5f;
                _itemWidth = half;
                obj.SetParent(content, keepWorldPosition: true);
                obj.Transform.Position = new Vector3(r + half - b.Center.X, bounds.Center.Y, masked ? 51f : 1f);
                d.SetCarouselWidth(s.X);
                d.item = obj;
                _items.Add(d);
                d.scale = obj.Transform.LocalScale.X;
                d.defaultPos = obj.Transform.LocalPosition;
                d.targetPos = obj.Transform.Position;
                r += half + (s.X * d.scale * 0.5f) + _gap;
            }

            SetCarouselWidth();
            var p = content.Transform.Position;
            content.Transform.Position = new Vector3(bounds.Center.X - (_carouselWidth * 0.5f), p.Y, p.Z);
            _targetPos = content.Transform.Position;
        }

        for (var i = 0; i < _items.Count; i++)
        {
            _items[i].position = i;
            if (_items[i].item is { } obj)
            {
                _items[i].targetPos = obj.Transform.Position;
            }
        }

        _targetPos = content.Transform.Position;
    }

    /// <summary>Lines every item up against the bottom of the "CarouselBackground" sprite, raised by <paramref name="ypos"/>.</summary>
    public void LockItemsToBottom(float ypos)
    {
        var sprite = GameObject.FindChild(BACKGROUND_NAME)?.GetComponent<SpriteRenderer>();
        if (sprite?.Sprite is not { } picture)
        {
            warn("LockItemsToBottom: no \"" + BACKGROUND_NAME + "\" sprite");
            return;
        }

        var y = sprite.Transform.Position.Y - picture.UntrimmedBounds.Height + ypos;
        foreach (var d in _items)
        {
            if (d.item is { IsDestroyed: false } obj)
            {
                var p = obj.Transform.Position;
                obj.Transform.Position = new Vector3(p.X, y, p.Z);
                d.targetPos = obj.Transform.Position;
            }
        }
    }

    // ---- helpers ------------------------------------------------------------------------------------------

    /// <summary>Measures the row: the scaled widths of the counted items and the gaps between them. A row no
    /// wider than the area is not scrollable and rests centred in it.</summary>
    protected void SetCarouselWidth()
    {
        if (alignment != AlignmentMode.HORIZONTAL)
        {
            return;
        }

        var width = 0f;
        var counted = 0;
        foreach (var d in _items)
        {
            if (d.isActive())
            {
                width += (d.GetCarouselWidth() * d.scale) + _gap;
                counted++;
            }
        }

        // An empty row is no width at all, not minus one gap.
        width = counted > 0 ? width - _gap : 0f;
        _carouselWidth = width;
        _carouselMax = width;
        _scrollable = true;
        if (width <= bounds.Size.X)
        {
            _scrollable = false;
            var p = Content().Transform.Position;
            _targetPos = new Vector3(bounds.Center.X - (width * 0.5f), p.Y, p.Z);
        }
    }

    /// <summary>Scales an item for the area: forced to its own scale, fitted to the area's height, then kept within
    /// <see cref="_maxWidth"/>.</summary>
    protected void ScaleObject(GameObject obj, OV_CarouselDataItem d)
    {
        if (alignment == AlignmentMode.VERTICAL)
        {
            return;
        }

        var s = d.GetBounds().Size;
        var k = 1f;
        if (d.forceScaleInCarousel)
        {
            k = d.scale;
            obj.Transform.LocalScale = new Vector2(k);
        }

        if (s.Y > bounds.Size.Y || d.resizeToCarouselHeight)
        {
            if (!d.forceScaleInCarousel && s.Y <= 0f)
            {
                warn("ScaleObject: '" + obj.Path + "' has no height; its scale is kept");
            }
            else
            {
                k = d.forceScaleInCarousel ? d.scale : bounds.Size.Y / s.Y;
                obj.Transform.LocalScale = new Vector2(k);
            }
        }

        if (_maxWidth > 0f && _maxWidth < k * s.X)
        {
            k = d.forceScaleInCarousel ? d.scale : _maxWidth / s.X;
            obj.Transform.LocalScale = new Vector2(k);
        }
    }

    /// <summary>The marker's area with the x margins applied; null marker when the carousel has none.</summary>
    protected (Vector3 Centre, Vector3 Size, GameObject? Marker) MarkerArea()
    {
        var marker = GameObject.FindChild(BOUNDS_NAME);
        Vector3 centre;
        Vector3 size;
        if (marker is null)
        {
            // Without its marker the area is the whole screen around the carousel.
            var extents = ScreenExtents();
            EngineLog.Warning("[" + GetType().Name + "] '" + GameObject.Path + "' has no \"" + BOUNDS_NAME + "\" child; the area is the screen");
            centre = Transform.Position;
            size = new Vector3(extents, 0f);
        }
        else
        {
            centre = marker.Transform.Position;
            var scale = marker.Transform.LocalScale;
            size = new Vector3(scale.X, scale.Y, 0f);
        }

        if (carouselOffsets.useOffsetX)
        {
            var w = ScreenExtents().X;
            size.X = w - carouselOffsets.right - carouselOffsets.left;
            centre.X = carouselOffsets.left + (size.X * 0.5f) - (w * 0.5f);
        }

        return (centre, size, marker);
    }

    protected void StoreBounds(Vector3 centre, Vector3 size, GameObject? marker)
    {
        bounds = OV_CarouselDataItem.FromCentreAndSize(centre, size);
        marker?.SetActive(false);
    }

    /// <summary>The main camera's visible rectangle in world units (the window's pixels without a camera).</summary>
    protected Vector2 ScreenExtents() =>
        Runtime.MainCamera is { IsDestroyed: false } camera ? camera.ScreenExtents : new Vector2(Runtime.Screen.Width, Runtime.Screen.Height);

    protected GameObject Content()
    {
        if (_contentLayer is null || _contentLayer.IsDestroyed)
        {
            _contentLayer = GameObject.FindChild(CONTENT_NAME) ?? new GameObject(Runtime, CONTENT_NAME, GameObject);
        }

        return _contentLayer;
    }
}
