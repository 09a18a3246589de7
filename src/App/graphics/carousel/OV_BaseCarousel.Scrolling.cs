using System.Numerics;

namespace Halcyra.App.Graphics.Carousel;

/// <summary>
/// The carousel's motion: scripted scrolls with an ease-in-out, placing at a point, the fling that slows down and
/// bounces at the ends, and the snap of the item nearest the centre.
/// </summary>
public partial class OV_BaseCarousel
{
    // The neighbours a snap spread apart, with the local x each must end at whatever the content did meanwhile.
    private readonly List<(OV_CarouselDataItem Item, float LocalX)> _spread = new();

    /// <summary>Scrolls the content to <paramref name="pos"/> over <paramref name="time"/> seconds with a quadratic
    /// ease-in-out; a row that is not scrollable does not move.</summary>
    public void ScrollToPoint(Vector3 pos, float time)
    {
        if (!_scrollable)
        {
            _movingToPoint = false;
            return;
        }

        _movingToPoint = true;
        _startPos = Content().Transform.Position;
        _endPos = pos;
        _startTime = Now;
        _endTime = time;
    }

    public void ScrollToPoint(int pos, float time) => ScrollToPoint(GetPosition(pos), time);

    /// <summary>Puts the content at one named position and scrolls it to another.</summary>
    public void ScrollFromTo(int spos, int epos, float time)
    {
        if (!_scrollable)
        {
            _movingToPoint = false;
            return;
        }

        _movingToPoint = true;
        _startPos = GetPosition(spos);
        Content().Transform.Position = _startPos;
        _endPos = GetPosition(epos);
        _startTime = Now;
        _endTime = time;
    }

    /// <summary>Scrolls the row in from off screen to a named position (a short row: to the centre).</summary>
    public void ScrollOn(int epos, float time)
    {
        var content = Content();
        var p = content.Transform.Position;
        _movingToPoint = true;
        if (epos is POSITION_LEFT or POSITION_CENTER)
        {
            _startPos = new Vector3(-(_carouselMax + _carouselWidth), p.Y, p.Z);
        }
        else if (epos == POSITION_RIGHT)
        {
            _startPos = new Vector3(bounds.Max.X, p.Y, p.Z);
        }

        _endPos = _scrollable ? GetPosition(epos) : new Vector3(bounds.Center.X - (_carouselWidth * 0.5f), p.Y, p.Z);
        content.Transform.Position = _startPos;
        _startTime = Now;
        _endTime = time;
    }

    public void PlaceAtPoint(int pos)
    {
        var content = Content();
        content.Transform.Position = GetPosition(pos);
        _targetPos = content.Transform.Position;
        CarouselMove();
    }

    public void PlaceAtXPos(float pos)
    {
        var content = Content();
        var p = content.Transform.Position;
        content.Transform.Position = new Vector3(pos, p.Y, p.Z);
        _targetPos = content.Transform.Position;
        CarouselMove();
    }

    /// <summary>The content's position for a named position; y and z are the content's own.</summary>
    public Vector3 GetPosition(int pos)
    {
        var p = Content().Transform.Position;
        var x = pos switch
        {
            POSITION_LEFT => bounds.Min.X,
            POSITION_RIGHT or POSITION_OFF_LEFT => bounds.Max.X - _carouselMax,
            POSITION_CENTER => -_itemWidth,
            POSITION_OFF_RIGHT => bounds.Max.X,
            _ => p.X,
        };
        return new Vector3(x, p.Y, p.Z);
    }

    /// <summary>Makes the area again and takes the content's and every item's position as their targets.</summary>
    public void CarouselMove()
    {
        SetupBounds();
        _targetPos = Content().Transform.Position;
        TakeItemPositionsAsTargets();
    }

    /// <summary>After a snap, puts every item back in its place at its own scale; always forgets the snap's choice.</summary>
    public void ResetItems()
    {
        if (_centralItem is not null)
        {
            foreach (var d in _items)
            {
                if (d.item is { IsDestroyed: false } obj)
                {
                    obj.Transform.LocalPosition = d.defaultPos;
                    obj.Transform.LocalScale = new Vector2(d.scale);
                }
            }
        }

        _spread.Clear();
        _centralItem = null;
    }

    /// <summary>Starts the snap to the central item once the carousel is at rest after a release.</summary>
    public void BeginScrollToCentralItem()
    {
        if (_scrollSpeed == 0f && !_mouseDown && snapToClosestCentralItem && !_itemSnapDone)
        {
            ScrollToItemClosestToCenter();
            _itemSnapDone = true;
        }
    }

    /// <summary>Scrolls the item nearest the carousel's position to it and spreads the other items apart.</summary>
    public void ScrollToItemClosestToCenter()
    {
        if (_centralItem is not null || GetClosestCentralItem() is not { item: { IsDestroyed: false } central } c)
        {
            return;
        }

        _centralCarouselDataItem = c;
        _centralItem = central;
        var content = Content();
        var here = Transform.Position;
        var from = content.Transform.Position;
        ScrollToPoint(new Vector3(from.X - central.Transform.Position.X, here.Y, here.Z), SnapScrollSeconds);

        // The neighbours' tweens move world positions while the content scrolls under them, so each target is
        // where its item will be once the content has made the part of its scroll that the tween lasts.
        var carried = _movingToPoint ? EasedX(SpreadTweenSeconds) - from.X : 0f;
        var contentScale = content.Transform.LossyScale.X;
        var index = _items.IndexOf(c);
        _spread.Clear();
        for (var i = 0; i < _items.Count; i++)
        {
            if (i == index || _items[i].item is not { IsDestroyed: false } obj)
            {
                continue;
            }

            var shift = (i < index ? -2f : 2f) * _gap;
            var p = obj.Transform.Position;
            OV_Tweener.RemoveAllTweensOf(obj);
            OV_Tweener.TweenPosition(obj, SpreadTweenSeconds, new Vector3(p.X + shift + carried, p.Y, p.Z));
            _spread.Add((_items[i], obj.Transform.LocalPosition.X + (contentScale != 0f ? shift / contentScale : 0f)));
        }
    }

    /// <summary>The item whose world position is nearest the carousel's own; the first of equals wins.</summary>
    public OV_CarouselDataItem? GetClosestCentralItem()
    {
        var here = Transform.Position;
        var centre = new Vector2(here.X, here.Y);
        var best = NoDistance;
        OV_CarouselDataItem? found = null;
        foreach (var d in _items)
        {
            if (d.item is not { IsDestroyed: false } obj)
            {
                continue;
            }

            var p = obj.Transform.Position;
            var distance = OV_Utils.GetDistance(new Vector2(p.X, p.Y), centre);
            if (distance < best)
            {
                best = distance;
                found = d;
            }
        }

        return found;
    }

    /// <summary>One frame of a scripted scroll; false once it has ended.</summary>
    public bool DoScrolling()
    {
        var content = Content();
        if (_endTime <= 0f || Now >= _startTime + _endTime)
        {
            content.Transform.Position = _endPos;
            _movingToPoint = false;
            CarouselMove();
            PlaceSpreadItems();
            if (snapToClosestCentralItem)
            {
                BeginScrollToCentralItem();
            }

            // A snap that began just now has started a scroll of its own.
            return _movingToPoint;
        }

        var x = EasedX(Now - _startTime);
        var y = Ease(Now - _startTime, _startPos.Y, _endPos.Y);
        content.Transform.Position = new Vector3(x, y, content.Transform.Position.Z);
        return true;
    }

    /// <summary>Moves <paramref name="obj"/>'s x one frame's step towards <paramref name="pos"/> at <paramref name="spd"/> units a second.</summary>
    public void MoveToPoint(GameObject obj, Vector3 pos, float spd)
    {
        ArgumentNullException.ThrowIfNull(obj);
        var p = obj.Transform.Position;
        var d = OV_Utils.GetDistance(new Vector2(p.X, p.Y), new Vector2(pos.X, pos.Y));
        var step = spd * Runtime.Time.DeltaTime;
        float x;
        if (d < step || d == 0f)
        {
            x = pos.X;
        }
        else
        {
            x = p.X + (step * (pos.X - p.X) / d);
            if ((pos.X - p.X) * (pos.X - x) < 0f)
            {
                x = pos.X;
            }
        }

        obj.Transform.Position = new Vector3(x, p.Y, p.Z);
    }

    // ---- helpers ------------------------------------------------------------------------------------------

    private float Now => Runtime.Time.Time;

    private float EasedX(float elapsed) => Ease(elapsed, _startPos.X, _endPos.X);

    /// <summary>The quadratic ease-in-out of the scripted scroll at <paramref name="elapsed"/> seconds.</summary>
    private float Ease(float elapsed, float a, float end)
    {
        if (_endTime <= 0f)
        {
            return end;
        }

        var t = elapsed / (_endTime * 0.5f);
        var c = end - a;
        var v = t < 1f ? a + (c / 2f * t * t) : a - (c / 2f * (((t - 1f) * (t - 3f)) - 1f));
        return float.IsFinite(v) ? v : 0f;
    }

    /// <summary>
    /// Moves the content for one frame. Without a finger on it the speed falls at <see cref="_scrollDecel"/>; the
    /// distance is that of the slowing motion over the frame's time, up to where the speed reaches 0. An end of
    /// the range met on the way puts the content on it and sends it back at <see cref="_bounce"/> times the
    /// speed it hit with, for what is left of the frame; while the finger drags, the content stays on the end
    /// for the rest of the frame.
    /// </summary>
    private void Fling(float dt)
    {
        var content = Content();
        var start = content.Transform.Position;
        var x = start.X;
        var v = _scrollSpeed;
        var a = _dragging ? 0f : Math.Max(0f, _scrollDecel);
        var (upper, lower) = Limits();
        var left = Math.Max(0f, dt);

        // Already beyond an end (placed there by a scripted move): put it on the end, and turn it back if it
        // is heading further out.
        if (x > upper)
        {
            x = upper;
            v = v > 0f ? -v * _bounce : v;
        }
        else if (x < lower)
        {
            x = lower;
            v = v < 0f ? -v * _bounce : v;
        }

        for (var bounces = 0; left > 0f && v != 0f && bounces < MaxBouncesPerFrame; bounces++)
        {
            var dir = MathF.Sign(v);
            var speed = MathF.Abs(v);
            var stopTime = a > 0f ? speed / a : float.PositiveInfinity;
            var t = MathF.Min(left, stopTime);
            var endSpeed = t >= stopTime ? 0f : speed - (a * t);
            var travel = (speed + endSpeed) * 0.5f * t;
            var room = dir > 0 ? upper - x : x - lower;
            if (travel <= room)
            {
                x += dir * travel;
                v = dir * endSpeed;
                left -= t;
                continue;
            }

            // The end is met inside this step: the speed there follows from the slow-down over the room left.
            var hitSpeed = MathF.Sqrt(MathF.Max(0f, (speed * speed) - (2f * a * room)));
            var hitTime = a > 0f ? (speed - hitSpeed) / a : room / speed;
            x = dir > 0 ? upper : lower;
            v = -dir * hitSpeed * _bounce;

            // A finger pushing past the end holds the content on it for the rest of the frame.
            left = _dragging ? 0f : left - MathF.Min(left, hitTime);
        }

        // With no slow-down set, bounces alone end a fling: a speed of a thousandth of a unit a second is rest.
        if (!_dragging && MathF.Abs(v) < 1e-3f)
        {
            v = 0f;
        }

        _scrollSpeed = v;
        content.Transform.Position = new Vector3(x, start.Y, start.Z);
        TakeItemPositionsAsTargets();
        _targetPos = content.Transform.Position;
    }

    /// <summary>The content's x range: its left end may not pass the area's left edge, nor its right end the
    /// area's right edge (or the same around <see cref="ScrollLimits.limitX"/>).</summary>
    private (float Upper, float Lower) Limits()
    {
        if (scrollLimits.enabled)
        {
            return (scrollLimits.limitX, scrollLimits.limitX - _carouselMax);
        }

        return (bounds.Min.X, bounds.Max.X - _carouselMax);
    }

    /// <summary>After the snap's scroll, the spread neighbours stand exactly where the spread meant them to.</summary>
    private void PlaceSpreadItems()
    {
        foreach (var (d, localX) in _spread)
        {
            if (d.item is { IsDestroyed: false } obj)
            {
                OV_Tweener.RemoveAllTweensOf(obj);
                var p = obj.Transform.LocalPosition;
                obj.Transform.LocalPosition = new Vector3(localX, p.Y, p.Z);
                d.targetPos = obj.Transform.Position;
            }
        }

        _spread.Clear();
    }
}
