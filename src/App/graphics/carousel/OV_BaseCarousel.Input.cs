using System.Numerics;

namespace Halcyra.App.Graphics.Carousel;

/// <summary>
/// The carousel's pointer: switching input on and off, drags, the hold that selects an item, the tap, and the
/// events raised for the selected item.
/// </summary>
public partial class OV_BaseCarousel
{
    public void Enable()
    {
        _mouseDown = false;
        _dragging = false;
        _dragable = true;
        _scrollable = _carouselWidth > bounds.Size.X;
    }

    public void Disable()
    {
        _dragging = false;
        _dragable = false;
        UnselectItem();
    }

    public void NotifyItemSelect()
    {
        if (_selectedItem is { } obj)
        {
            OnSelectItem?.Invoke(obj);
        }
    }

    public void NotifyItemDrag()
    {
        if (_selectedItem is { } obj)
        {
            OnDragItem?.Invoke(obj);
        }
    }

    /// <summary>Selects an item: it grows to <see cref="_selectScale"/> times its scale (not more on a second call).</summary>
    public void SelectItem(int num)
    {
        UnselectItem();
        if (GetItemAtIndex(num) is { isSelectable: true } d && d.item is { IsDestroyed: false } obj)
        {
            _selectedItemNum = num;
            _selectedItem = obj;
            if (obj.Transform.LocalScale.X == d.scale)
            {
                obj.Transform.LocalScale = new Vector2(d.scale * _selectScale);
            }
        }

        NotifyItemDrag();
        ResetItem();
        if (_selectedItemNum != _intialItem)
        {
            _intialItem = -1;
        }
    }

    public void UnselectItem()
    {
        if (_selectedItem is null && _selectedItemNum < 0)
        {
            return;
        }

        if (_selectedItemNum >= 0 && _selectedItem is { IsDestroyed: false } obj && GetItemAtIndex(_selectedItemNum) is { } d)
        {
            obj.Transform.LocalScale = new Vector2(d.scale);
        }

        _selectedItemNum = -1;
        _selectedItem = null;
        ResetItem();
    }

    public void ResetDrag() => _lastDrags.Clear();

    public void ResetItem()
    {
        _itemHold = 0f;
        _itemSelected = -1;
        ResetItems();
    }

    // ---- helpers ------------------------------------------------------------------------------------------

    private void ReadPointer(float dt)
    {
        if (!_dragable)
        {
            return;
        }

        var input = Runtime.Input;
        var p = PointerWorld(input.PointerPosition);
        var inside = IsInCarousel(p);
        if (inside && input.PointerDown)
        {
            if (snapToClosestCentralItem)
            {
                _itemSnapDone = false;
            }

            _mouseDown = true;
            _lastDrags.Clear();
            ResetItem();
            _lastDrags.Add(p);
            _scrollSpeed = 0f;
            _intialItem = GetItemAtPoint(p);
            _initialPos = p;
        }
        else if (input.PointerUp && (inside || _mouseDown))
        {
            // A finger lifted outside the area still ends the press: otherwise the strip would go on gliding at
            // the last drag speed, with no slow-down and no snap, until the next touch.
            _mouseDown = false;
            _dragging = false;
            OV_Tweener.StopAllTweens();
        }

        if (!inside)
        {
            return;
        }

        _dragging = false;
        if (!_mouseDown)
        {
            return;
        }

        if (alignment == AlignmentMode.HORIZONTAL && _scrollable && _lastDrags.Count > 0)
        {
            // The drag's speed is its last pointer step over this frame's time, so the content follows the
            // finger exactly and a release carries on at the finger's own speed at any frame rate.
            var step = p.X - _lastDrags[^1].X;
            _scrollSpeed = dt > 0f ? step / dt : 0f;
            _lastDrags.Add(p);
            if (_lastDrags.Count > _dragSensitivity)
            {
                _lastDrags.RemoveAt(0);
            }
        }

        if (OV_Utils.GetDistance(new Vector2(_initialPos.X, _initialPos.Y), new Vector2(p.X, p.Y)) > isScrollingDist)
        {
            _intialItem = -1;
        }

        _dragging = true;
        var i = GetItemAtPoint(p);
        if (i < 0)
        {
            ResetItem();
            _intialItem = -1;
        }
        else if (i == _itemSelected)
        {
            _itemHold += dt;
            if (_itemHold >= _itemHoldRate)
            {
                SelectItem(i);
            }
        }
        else
        {
            _itemSelected = i;
        }
    }

    private Vector3 PointerWorld(Vector2 screen)
    {
        if (Runtime.MainCamera is { IsDestroyed: false } camera)
        {
            var w = camera.ScreenToWorld(screen);
            return new Vector3(w, 0f);
        }

        return new Vector3(screen.X - (Runtime.Screen.Width / 2f), screen.Y - (Runtime.Screen.Height / 2f), 0f);
    }
}
