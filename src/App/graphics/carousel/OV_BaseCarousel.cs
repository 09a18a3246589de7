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
/// <para>This file holds the fields, start, per-frame update and teardown; the rest is by concern: the area and
/// the items' layout (Layout), adding and removing items (Items), scrolling, flings and the snap (Scrolling),
/// and the pointer: drags, holds and taps (Input).</para>
/// </summary>
public partial class OV_BaseCarousel : OV_Base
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

    // ---- start --------------------------------------------------------------------------------------------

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

    // ---- per frame ----------------------------------------------------------------------------------------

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

    // ---- teardown -----------------------------------------------------------------------------------------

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

    // ---- helpers ------------------------------------------------------------------------------------------

    protected static string Text(Vector3 v) =>
        "(" + v.X.ToString("G7", CultureInfo.InvariantCulture) + ", " + v.Y.ToString("G7", CultureInfo.InvariantCulture) + ", " + v.Z.ToString("G7", CultureInfo.InvariantCulture) + ")";
}
