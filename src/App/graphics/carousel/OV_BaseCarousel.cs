using System.Globalization;
using System.Numerics;

namespace Halcyra.App.Graphics.Carousel;

/// <summary>
/// A horizontal strip of items inside a rectangular area of a scene. The child drags it sideways; on release it
/// keeps moving with the drag's speed, slows down at a fixed rate and bounces back from either end. Holding the
/// pointer on an item selects it (it grows by a fifth), and a release close to the press point is a tap on it
/// (<see cref="GetTapped"/>). Scenes scroll it in with an ease-in-out motion, place it at named positions, switch
/// input off and on, and add or remove items, which then slide into their places. Optionally the item nearest
/// the carousel's centre is snapped to the middle when the strip comes to rest.
/// <para>Children found by name: "Content" (the items' parent; scrolling moves it), "CarouselBounds" (a marker
/// whose position and scale are the area before margins) and, for <see cref="LockItemsToBottom"/>,
/// "CarouselBackground" with a sprite. The operations expect the content to start at world x 0, so that its x
/// is the left end of the row, and the carousel to stand at world x 0, so that the snap centres an item on it.</para>
/// <para>All motion is integrated against the frame's time step so that 30, 60 and 120 frames a second give the
/// same motion: the fling speed is kept in world units per second (a drag's speed is its last pointer step over
/// that frame's time) and slows down at a constant rate in world units per second squared. Each frame moves the
/// content by the exact distance of a constantly slowing motion over the frame's time, stopping where the speed
/// reaches 0 inside the frame, and a bounce at an end is taken at the moment the end is reached, the rest of the
/// frame continuing with the reversed speed (a finger pushing past an end holds the content on it). Positions therefore depend only on the time since the release, not
/// on how that time was cut into frames.</para>
/// </summary>
public class OV_BaseCarousel : OV_Base
{
    public enum AlignmentMode
    {
        HORIZONTAL = 0,
        VERTICAL = 1,
    }

    public const int POSITION_TOP = 0;
    public const int POSITION_BOTTOM = 1;
    public const int POSITION_LEFT = 2;
    public const int POSITION_RIGHT = 3;
    public const int POSITION_CENTER = 4;
    public const int POSITION_OFF_TOP = 5;
    public const int POSITION_OFF_BOTTOM = 6;
    public const int POSITION_OFF_LEFT = 7;
    public const int POSITION_OFF_RIGHT = 8;

    public const string CONTENT_NAME = "Content";
    public const string BOUNDS_NAME = "CarouselBounds";
    public const string BACKGROUND_NAME = "CarouselBackground";

    /// <summary>The frame time the per-frame numbers were first tuned at; converts them to per-second ones.</summary>
    public const float NOMINAL_FRAME_SECONDS = 1f / 60f;

    /// <summary>A <see cref="_carouselHeight"/> at or below this is unset.</summary>
    public const float NO_CAROUSEL_HEIGHT = -100000f;

    private const float SnapScrollSeconds = 0.5f;
    private const float SpreadTweenSeconds = 0.125f;
    private const float NoDistance = 9999999f;
    private const int MaxBouncesPerFrame = 16;

    public AlignmentMode alignment = AlignmentMode.HORIZONTAL;

    /// <summary>The area in world units, made by <see cref="SetupBounds"/>.</summary>
    public Bounds bounds;

    /// <summary>Space between neighbouring items.</summary>
    public float _gap = 10f;

    /// <summary>When above 0, the widest an item may be scaled to.</summary>
    public float _maxWidth = -1f;

    protected float _carouselWidth;
    protected float _carouselMax;
    protected readonly List<OV_CarouselDataItem> _items = new();
    protected GameObject? _contentLayer;
    protected bool _scrollable;
    protected Vector3 _targetPos;

    /// <summary>Speed of items and content sliding to their targets, world units per second.</summary>
    public float _snapSpeed = 1000f;

    /// <summary>The content's speed, world units per second (positive: to the right).</summary>
    protected float _scrollSpeed;

    /// <summary>Slow-down of a fling, world units per second taken off per second: the original 100 units per
    /// frame taken off per second, at its 60 frames a second.</summary>
    public float _scrollDecel = 100f / NOMINAL_FRAME_SECONDS;

    protected readonly List<Vector3> _lastDrags = new();

    /// <summary>Most entries kept in <see cref="_lastDrags"/>.</summary>
    public int _dragSensitivity = 20;

    /// <summary>Share of the speed that a fling keeps, reversed, when it hits an end.</summary>
    public float _bounce = 0.2f;

    protected bool _mouseDown;
    protected bool _dragging;
    protected bool _dragable = true;

    /// <summary>Seconds the pointer must stay on one item before it is selected.</summary>
    public float _itemHoldRate = 0.001f;

    protected float _itemHold;
    protected int _itemSelected = -1;
    protected GameObject? _selectedItem;
    protected int _selectedItemNum = -1;

    /// <summary>Factor of the selected item's scale.</summary>
    public float _selectScale = 1.2f;

    public CarouselOffsets carouselOffsets = new();
    public ScrollLimits scrollLimits = new();
    public bool snapToClosestCentralItem;
    protected bool _itemSnapDone;

    /// <summary>Items are placed at depth 51 instead of 1.</summary>
    public bool masked;

    protected int _intialItem = -1;
    protected Vector3 _initialPos;

    /// <summary>How far, in world units, the pointer may move from the press point and still make a tap.</summary>
    public float isScrollingDist = 10f;

    protected bool _movingToPoint;
    protected Vector3 _startPos;
    protected Vector3 _endPos;
    protected float _startTime;
    protected float _endTime;
    protected bool _resizing;
    protected Vector3 _carouselInitialPos;

    /// <summary>While true the per-frame update does nothing.</summary>
    public bool Paused;

    protected float _carouselHeight = NO_CAROUSEL_HEIGHT;
    protected OV_CarouselDataItem? _centralCarouselDataItem;
    protected GameObject? _centralItem;
    protected float _itemWidth;

    // The neighbours a snap spread apart, with the local x each must end at whatever the content did meanwhile.
    private readonly List<(OV_CarouselDataItem Item, float LocalX)> _spread = new();

    /// <summary>Raised by <see cref="NotifyItemSelect"/> with the selected item's object.</summary>
    public event Action<GameObject>? OnSelectItem;

    /// <summary>Raised by <see cref="NotifyItemDrag"/> when an item is selected.</summary>
    public event Action<GameObject>? OnDragItem;

    /// <summary>The pointer is pressed.</summary>
    public bool MouseDown => _mouseDown;

    /// <summary>The content's speed in world units per second.</summary>
    public float ScrollSpeed => _scrollSpeed;

    public bool Scrollable => _scrollable;

    /// <summary>A scripted scroll is running.</summary>
    public bool MovingToPoint => _movingToPoint;

    /// <summary>Items or content are sliding to their targets after an add or remove.</summary>
    public bool Resizing => _resizing;

    /// <summary>The item a snap chose, until the next press.</summary>
    public GameObject? CentralItem => _centralItem;

    // The start step runs when the object is created and again when the engine starts it, as every framework
    // object's does.
    protected override void BaseStart()
    {
        base.BaseStart();
        _contentLayer = GameObject.FindChild(CONTENT_NAME);
        if (_contentLayer is null)
        {
            EngineLog.Warning("[" + GetType().Name + "] '" + GameObject.Path + "' has no \"" + CONTENT_NAME + "\" child; an empty one is made");
            _contentLayer = new GameObject(Runtime, CONTENT_NAME, GameObject);
        }

        _carouselInitialPos = _contentLayer.Transform.Position;
        SetupBounds();
    }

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

    public virtual void ReturnItem(OV_CarouselDataItem tobj)
    {
    }

    public virtual void ReturnItem(int id)
    {
    }

    protected override void Update()
    {
        if (Paused)
        {
            return;
        }

        if (_movingToPoint)
        {
            _movingToPoint = DoScrolling();
            return;
        }

        if (_resizing)
        {
            Resize();
            return;
        }

        var dt = Runtime.Time.DeltaTime;
        ReadPointer(dt);
        if (!_scrollable)
        {
            _scrollSpeed = 0f;
        }

        if (_scrollSpeed != 0f)
        {
            Fling(dt);

            // A fling that spends its speed within this frame is at rest now, and the snap may begin at once.
            if (_scrollSpeed != 0f)
            {
                return;
            }
        }

        if (snapToClosestCentralItem)
        {
            BeginScrollToCentralItem();
        }
    }

    protected override void OnDestroy()
    {
        ClearCarousel();
        _lastDrags.Clear();
        _spread.Clear();
        _selectedItem = null;
        _contentLayer = null;
        OnSelectItem = null;
        OnDragItem = null;
    }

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

    protected static string Text(Vector3 v) =>
        "(" + v.X.ToString("G7", CultureInfo.InvariantCulture) + ", " + v.Y.ToString("G7", CultureInfo.InvariantCulture) + ", " + v.Z.ToString("G7", CultureInfo.InvariantCulture) + ")";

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
