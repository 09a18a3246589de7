using System.Numerics;

namespace Halcyra.App.Graphics.Carousel;

/// <summary>
/// The carousel's items: finding them by index or point, adding and removing them, and the slide of the items and
/// the content into their new places after a change.
/// </summary>
public partial class OV_BaseCarousel
{
    /// <summary>The selected item when it is also the item the press began on, else null.</summary>
    public OV_CarouselDataItem? GetTapped() => _intialItem == _selectedItemNum ? GetSelected() : null;

    public OV_CarouselDataItem? GetSelected() =>
        _selectedItemNum >= 0 && _selectedItemNum < _items.Count ? _items[_selectedItemNum] : null;

    public OV_CarouselDataItem? GetItemAtIndex(int num) => num >= 0 && num < _items.Count ? _items[num] : null;

    /// <summary>The index of the first counted item whose x range (inclusive) holds the point, when the point
    /// lies strictly between the area's bottom and top; else -1.</summary>
    public int GetItemAtPoint(Vector3 pos)
    {
        if (alignment == AlignmentMode.VERTICAL || !(pos.Y > bounds.Min.Y && pos.Y < bounds.Max.Y))
        {
            return -1;
        }

        for (var i = 0; i < _items.Count; i++)
        {
            var d = _items[i];
            if (!d.isActive() || d.item is not { IsDestroyed: false } obj)
            {
                continue;
            }

            var x = obj.Transform.Position.X;
            var half = d.GetCarouselWidth() * 0.5f * d.scale;
            if (pos.X >= x - half && pos.X <= x + half)
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>With a carousel height set, whether the point lies below it; otherwise whether it lies strictly
    /// inside the area.</summary>
    public bool IsInCarousel(Vector3 pos)
    {
        if (_carouselHeight > NO_CAROUSEL_HEIGHT)
        {
            return pos.Y < _carouselHeight;
        }

        return pos.X > bounds.Min.X && pos.X < bounds.Max.X && pos.Y > bounds.Min.Y && pos.Y < bounds.Max.Y;
    }

    public List<OV_CarouselDataItem> GetItems() => _items;

    public int GetItemCount() => _items.Count;

    public int GetActiveItemCount() => _items.Count(d => d.isActive());

    public GameObject? GetContentLayer() => _contentLayer;

    public float GetCarouselWidth() => _carouselWidth;

    public float GetCarouselMax() => _carouselMax;

    public float GetItemWidth() => _itemWidth;

    public void SetCarouselHeight(float ch) => _carouselHeight = ch;

    /// <summary>Brings a removed item back into the row; the items after it move right to make room.</summary>
    public void AddObjectAt(int index, bool doResize)
    {
        if (alignment != AlignmentMode.HORIZONTAL)
        {
            return;
        }

        if (GetItemAtIndex(index) is not { } d)
        {
            warn("AddObjectAt: no item " + index);
            return;
        }

        if (d.active)
        {
            return;
        }

        d.active = true;
        if (d.item is { IsDestroyed: false } obj)
        {
            obj.SetActive(true);
            ScaleObject(obj, d);
        }

        var w = (d.GetBounds().Size.X * d.scale) + _gap;
        for (var i = index + 1; i < _items.Count; i++)
        {
            var later = _items[i];
            if (later.item is not { IsDestroyed: false } o)
            {
                continue;
            }

            o.Transform.Position = new Vector3(later.targetPos.X + w, later.targetPos.Y, o.Transform.Position.Z);
            later.targetPos = o.Transform.Position;
            later.defaultPos = o.Transform.LocalPosition;
        }

        if (doResize)
        {
            _resizing = true;
        }

        SetCarouselWidth();
    }

    /// <summary>Takes the item out of the row when it is there (the first equal entry).</summary>
    public void RemoveItem(OV_CarouselDataItem tobj, bool imediate, bool destroyItem)
    {
        var index = _items.IndexOf(tobj);
        if (index >= 0)
        {
            RemoveItemAt(index, imediate, destroyItem);
        }
    }

    /// <summary>Takes an item out of the row; the items after it close the gap, at once or sliding.</summary>
    public void RemoveItemAt(int num, bool imediate, bool destroyItem)
    {
        if (alignment != AlignmentMode.HORIZONTAL)
        {
            return;
        }

        if (GetItemAtIndex(num) is not { } d)
        {
            warn("RemoveItemAt: no item " + num);
            return;
        }

        if (!d.active)
        {
            return;
        }

        var w = (d.GetBounds().Size.X * d.scale) + _gap;
        var followers = _items.Skip(num + 1).ToList();
        d.active = false;
        d.item?.SetActive(false);
        if (destroyItem)
        {
            ClearItemAt(num);
        }

        foreach (var later in followers)
        {
            if (later.item is not { IsDestroyed: false } o)
            {
                continue;
            }

            var p = o.Transform.Position;
            later.targetPos = new Vector3(p.X - w, p.Y, p.Z);
            if (imediate)
            {
                o.Transform.Position = later.targetPos;
                later.defaultPos = o.Transform.LocalPosition;
            }
        }

        if (!imediate)
        {
            _resizing = true;
        }

        SetCarouselWidth();
    }

    /// <summary>Destroys the item's object and removes its entry.</summary>
    public void ClearItemAt(int index)
    {
        if (GetItemAtIndex(index) is not { } d)
        {
            warn("ClearItemAt: no item " + index);
            return;
        }

        if (d.item is { } obj)
        {
            Runtime.World.Destroy(obj);
        }
        else if (!d.IsDestroyed)
        {
            Runtime.World.Destroy(d.GameObject);
        }

        _items.RemoveAt(index);
        if (_selectedItemNum == index)
        {
            _selectedItemNum = -1;
            _selectedItem = null;
        }
        else if (_selectedItemNum > index)
        {
            _selectedItemNum--;
        }
    }

    /// <summary>Destroys every item and puts the content back where it started.</summary>
    public void ClearCarousel()
    {
        while (_items.Count > 0)
        {
            ClearItemAt(0);
        }

        ResetContent();
    }

    /// <summary>Hands every item over to <paramref name="targ"/>, parked below the screen at y -1000.</summary>
    public void MoveOutOfCarousel(GameObject targ)
    {
        ArgumentNullException.ThrowIfNull(targ);
        while (_items.Count > 0)
        {
            var d = _items[0];
            d.active = true;
            if (d.item is { IsDestroyed: false } obj)
            {
                obj.SetActive(true);
                obj.Transform.LocalScale = Vector2.One;
                obj.SetParent(targ, keepWorldPosition: true);
                var p = obj.Transform.Position;
                obj.Transform.Position = new Vector3(p.X, -1000f, p.Z);
            }

            _items.RemoveAt(0);
        }

        ResetContent();
    }

    public virtual void ReturnItem(OV_CarouselDataItem tobj)
    {
    }

    public virtual void ReturnItem(int id)
    {
    }

    // ---- helpers ------------------------------------------------------------------------------------------

    /// <summary>One frame of the slide after an add or remove: first the items to their targets, then the content.</summary>
    private void Resize()
    {
        _resizing = false;
        if (alignment != AlignmentMode.HORIZONTAL)
        {
            return;
        }

        var step = _snapSpeed * Runtime.Time.DeltaTime;
        foreach (var d in _items)
        {
            if (d.item is not { IsDestroyed: false } obj)
            {
                continue;
            }

            var p = obj.Transform.Position;
            if (p.X == d.targetPos.X)
            {
                continue;
            }

            var x = SlideTowards(p.X, d.targetPos.X, step);
            obj.Transform.Position = new Vector3(x, p.Y, p.Z);
            if (x == d.targetPos.X)
            {
                d.defaultPos = obj.Transform.LocalPosition;
            }
            else
            {
                _resizing = true;
            }
        }

        if (_resizing)
        {
            return;
        }

        var content = Content();
        var c = content.Transform.Position;
        if (c.X != _targetPos.X)
        {
            var x = SlideTowards(c.X, _targetPos.X, step);
            _resizing = true;
            if (x == _targetPos.X)
            {
                content.Transform.Position = _targetPos;
            }
            else
            {
                content.Transform.Position = new Vector3(x, c.Y, c.Z);
            }

            TakeItemPositionsAsTargets();
        }
    }

    /// <summary>Every live item's world position becomes the position it slides to.</summary>
    private void TakeItemPositionsAsTargets()
    {
        foreach (var d in _items)
        {
            if (d.item is { IsDestroyed: false } obj)
            {
                d.targetPos = obj.Transform.Position;
            }
        }
    }

    private static float SlideTowards(float from, float to, float step)
    {
        if (from < to)
        {
            return from + step >= to ? to : from + step;
        }

        return from - step <= to ? to : from - step;
    }

    private void ResetContent()
    {
        _selectedItemNum = -1;
        _selectedItem = null;
        if (_contentLayer is { IsDestroyed: false } content)
        {
            content.Transform.Position = _carouselInitialPos;
            _targetPos = _carouselInitialPos;
        }
    }
}
