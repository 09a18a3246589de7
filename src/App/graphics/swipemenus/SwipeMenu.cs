using System.Globalization;
using System.Numerics;

namespace Halcyra.App.Graphics.SwipeMenus;

/// <summary>
/// The paged menu of tiles behind every picker. Tiles are laid out in grids on pages; the current page stands at
/// the menu's centre and its neighbours one screen width to either side. The child drags the pages sideways (with
/// a rubber band at both ends), flicks or presses the arrows to change page, and taps a tile to choose it; a row of
/// pips shows the pages. Pages belong to numbered page sets, and the menu tells when the current page moves into
/// another set. Input is read once a frame in the late update.
/// <para>Children found by name under the menu's object: "Pages" (parent of the pages), "SwipeMenuPage" (the page
/// template), "Pips" (parent of the pips; its y is theirs), "SwipeMenuPip" (the pip template with "On" and "Off"),
/// and optionally "NextArrow" and "PrevArrow", each with a box collider and a "Colour" sprite. A box collider on the
/// menu's object gives the input bounds; without one the menu adds one the size of the screen.</para>
/// </summary>
public sealed class SwipeMenu : Component
{
    /// <summary>The effects channel of the menu's sounds.</summary>
    public const int BTN_SOUND_CHANNEL = 7;

    /// <summary>An offset below this many world units never changes the page by itself.</summary>
    public const float MIN_SNAP_DIST = 3f;

    /// <summary>Seconds of the hand-timed snap to the centre.</summary>
    public const float SNAP_SPEED = 0.2f;

    /// <summary>A release this many world units from the oldest kept pointer position is a flick.</summary>
    public const float SWIPE_SENSITIVITY = 50f;

    /// <summary>How many pointer positions of the last frames are kept.</summary>
    public const int DRAGLIST_LENGTH = 30;

    /// <summary>A tap is released within this many seconds.</summary>
    public const float TAP_SENSITIVITY = 1f;

    /// <summary>A tap moves less than this many world units.</summary>
    public const float TAP_DIST = 0.475f;

    /// <summary>Seconds of ignored input after <see cref="Paused"/> is cleared.</summary>
    public const float MAX_UNPUASE_DELAY = 0.5f;

    public const string PAGES_NAME = "Pages";
    public const string PAGE_TEMPLATE_NAME = "SwipeMenuPage";
    public const string PIPS_NAME = "Pips";
    public const string PIP_TEMPLATE_NAME = "SwipeMenuPip";
    public const string PIP_ON_NAME = "On";
    public const string PIP_OFF_NAME = "Off";

    /// <summary>How much larger the current page's pip shows than the others.</summary>
    public const float CURRENT_PIP_SCALE = 2f;
    public const string NEXT_ARROW_NAME = "NextArrow";
    public const string PREV_ARROW_NAME = "PrevArrow";
    public const string ARROW_COLOUR_NAME = "Colour";

    public const string SOUND_TAP = "Audio/SFX/UI/SndButton1";
    public const string SOUND_PAGE = "Audio/SFX/UI/SndPopup1";

    private const float TapVolume = 0.5f;
    private const float PageVolume = 0.1f;
    private const float SwapShare = 0.3f;
    private const float BandShare = 0.125f;
    private const float SnapBackSeconds = 0.2f;
    /// <summary>Seconds the menu takes to slide out.</summary>
    public const float OutroSeconds = 0.5f;

    /// <summary>Tint of the pips' "On" sprite and of the arrows' "Colour" sprite; scenes may set it.</summary>
    public Color PipColour = new(0f, 0f, 0f, 1f);

    /// <summary>Set by the menu scenes while a popup or message covers the menu.</summary>
    public bool Paused;

    /// <summary>Seconds of input still to be ignored since <see cref="Paused"/> was cleared.</summary>
    public float unpauseDelay;

    /// <summary>The input bounds: centre and size of the menu's box collider, relative to the menu's position.</summary>
    public Bounds bounds;

    private Vector2 _centre;
    private float _screenWidth;
    private float _screenHeight;
    private float _screenSwapExtent;
    private float _defaultZoom;
    private float _zoomFactor;
    private readonly List<SwipeMenuPage> _pages = new();
    private int _pageSets;
    private int _currentPage;
    private bool _enabled = true;
    private bool _mouseDown;
    private bool _snapping;
    private float _snapStartX;
    private float _snapEndX;
    private float _snapStartTime;
    private Vector3 _initialDragPos;
    private Vector3 _currentDragPos;
    private Vector3 _lastDragPos;
    private readonly List<Vector3> _dragPositions = new();
    private float _startTapTime;
    private SwipeMenuItem? _tapItem;
    private Vector2 _tapStartPos;
    private int _arrowDirection;
    private Camera? _cam;
    private readonly List<GameObject> _pips = new();
    private readonly float _pipGap = 10f;
    private BoxCollider2D? _nextArrow;
    private BoxCollider2D? _prevArrow;
    private bool _arrowPress;
    private bool _initialAnim;
    private float _tweenedPagePosition;

    private GameObject? _pagesRoot;
    private GameObject? _pageTemplate;
    private GameObject? _pipsRoot;
    private GameObject? _pipTemplate;
    private Tween? _tween;
    private int _pagesMade;
    private int _pipsMade;

    /// <summary>A tile was tapped.</summary>
    public event Action<SwipeMenuItem>? OnHandleTap;

    /// <summary>The current page now belongs to another page set; the argument is the new set's id.</summary>
    public event Action<int>? OnPageSetChanged;

    /// <summary>A press began outside the input bounds; the argument is always true.</summary>
    public event Action<bool>? OnPressedOutsideBounds;

    /// <summary>The current page; null when there is none at the current number.</summary>
    public SwipeMenuPage? CurrentPage =>
        _currentPage >= 0 && _currentPage < _pages.Count ? _pages[_currentPage] : null;

    internal IReadOnlyList<SwipeMenuPage> Pages => _pages;

    internal IReadOnlyList<GameObject> Pips => _pips;

    /// <summary>The visible width after the zoom correction, and the height: one page slot apart, one page high.</summary>
    internal Vector2 ScreenSize => new(_screenWidth, _screenHeight);

    /// <summary>Where the pointer was pressed for the drag in progress or the last one, in world units.</summary>
    internal Vector3 InitialDragPos => _initialDragPos;

    internal bool IsSnapping => _snapping;

    /// <summary>The number of the current page; scenes hand it on so that they can come back to the same page.</summary>
    public int GetCurrentPageNumber() => _currentPage;

    /// <summary>True when the menu found a "NextArrow".</summary>
    public bool UseArrows() => _nextArrow is not null;

    /// <summary>
    /// Lays tiles out on new pages of a page set: <paramref name="grid"/> columns by rows, tile centres
    /// <paramref name="gaps"/> apart, rows from the top and columns from the left, centred on the world origin.
    /// With <paramref name="pageSetID"/> 0 or more the pages go before the first page of a higher set; below 0 they
    /// go at the end under the next running id. Then page 0 is shown.
    /// </summary>
    public void AddPageSet(IReadOnlyList<SwipeMenuItem> items, Vector2 grid, Vector2 gaps, int pageSetID)
    {
        ArgumentNullException.ThrowIfNull(items);
        var insertAt = pageSetID >= 0 ? _pages.FindIndex(p => p.pageSetID > pageSetID) : -1;
        var setId = pageSetID < 0 ? _pageSets : pageSetID;
        var columns = (int)grid.X;
        var rows = (int)grid.Y;
        var perPage = rows * columns;
        SwipeMenuPage? page = null;
        for (var i = 0; i < items.Count; i++)
        {
            if (page is null || (perPage > 0 && i % perPage == 0))
            {
                page = MakePage(grid, gaps, setId);
                if (insertAt >= 0)
                {
                    _pages.Insert(insertAt++, page);
                }
                else
                {
                    _pages.Add(page);
                }
            }

            var item = items[i];
            item.index = i;
            item.GameObject.SetParent(page.GameObject);
            var column = columns > 0 ? i % columns : 0;
            var row = columns > 0 && perPage > 0 ? i % perPage / columns : 0;
            var x = (gaps.X / 2f) - (columns * gaps.X / 2f) + (gaps.X * column);
            var y = (rows * gaps.Y / 2f) - (gaps.Y / 2f) - (gaps.Y * row);
            item.Transform.Position = new Vector3(x, y, item.Transform.WorldZ);
            page.AddMenuItem(item);
        }

        ResetToPage(0);
        SetupPips();
        if (pageSetID < 0)
        {
            _pageSets++;
        }

        ShowArrows();
    }

    /// <summary>Places every page in its slot for page <paramref name="page"/>, makes it current and shows the arrows that lead on from it.</summary>
    public void ResetToPage(int page)
    {
        if (_screenWidth == 0f)
        {
            MeasureScreen();
        }

        _screenSwapExtent = SwapShare * _screenWidth;
        _centre = MenuPosition();
        for (var i = 0; i < _pages.Count; i++)
        {
            var x = i < page ? _centre.X - _screenWidth : i > page ? _centre.X + _screenWidth : _centre.X;
            Place(_pages[i], x, _centre.Y);
        }

        SetCurrentPage(page);
        ShowArrows();
    }

    /// <summary>Slides page 0 in from the left; input is off until it is in. On another page it only hides the arrows.</summary>
    public void DoInitialAnim()
    {
        HideArrows();
        if (_currentPage != 0 || CurrentPage is not { } page)
        {
            return;
        }

        _initialAnim = true;
        float seconds;
        if (_pages.Count > 1)
        {
            SetPagePosition(-2f * _screenWidth, true);
            seconds = 1f;
        }
        else
        {
            SetPagePosition(-_screenWidth / 1.5f, true);
            seconds = 0.5f;
        }

        _snapStartTime = Now;
        StopTweens();
        _tweenedPagePosition = page.Transform.Position.X;
        _tween = Tweens.Value(GameObject, _tweenedPagePosition, _centre.X, seconds, Ease.InOutQuad, v =>
        {
            _tweenedPagePosition = v;
            UpdateAllPagePositionFromTween();
        }, () =>
        {
            // The snap's start lies more than its length back, so the next snap step puts the page at the centre.
            _initialAnim = false;
            _snapping = true;
        });
    }

    /// <summary>Slides the current page out to the left, then calls <paramref name="callback"/>. Input stays off
    /// for the rest of the menu's life.</summary>
    public void DoOutroAnim(Action? callback)
    {
        _initialAnim = true;
        EngineLog.Info("What is the screen width:::: " + Number(_screenWidth));
        if (CurrentPage is not { } page)
        {
            callback?.Invoke();
            return;
        }

        StopTweens();
        _tweenedPagePosition = page.Transform.Position.X;
        _tween = Tweens.Value(GameObject, _tweenedPagePosition, -_screenWidth, OutroSeconds, Ease.InOutQuad, v =>
        {
            _tweenedPagePosition = v;
            UpdatePagePositionFromTween();
        }, () => callback?.Invoke());
    }

    /// <summary>Turns input on or off, with every tile's collider.</summary>
    public void Enable(bool flag)
    {
        _enabled = flag;
        foreach (var page in _pages)
        {
            page.Enable(flag);
        }
    }

    /// <summary>Removes and destroys every page with its tiles. The page number, the pips and the running set id stay.</summary>
    public void ClearMenu()
    {
        foreach (var page in _pages)
        {
            Runtime.World.Destroy(page.GameObject);
        }

        _pages.Clear();
    }

    /// <summary>Destroys one tile and lays the rest of its page set out again, keeping the current page number.</summary>
    public void DeleteItem(SwipeMenuItem item)
    {
        var holder = _pages.FirstOrDefault(p => Holds(p, item));
        if (holder is null)
        {
            EngineLog.Warning("[SwipeMenu] the tile " + item + " is not in the menu");
            return;
        }

        var setId = holder.pageSetID;
        var grid = holder.gridMax;
        var gaps = holder.gridGaps;
        holder.RemoveMenuItem(item);
        Runtime.World.Destroy(item.GameObject);

        var kept = new List<SwipeMenuItem>();
        foreach (var page in _pages.Where(p => p.pageSetID == setId))
        {
            while (page.NumItems() > 0)
            {
                var tile = page.GetMenuItemAt(0);
                page.RemoveMenuItem(tile);
                tile.GameObject.SetParent(GameObject, keepWorldPosition: true);
                kept.Add(tile);
            }
        }

        var current = _currentPage;
        DeletePageSet(setId);
        AddPageSet(kept, grid, gaps, setId);

        // A set that lost its last page leaves fewer pages than the number that was current.
        ResetToPage(Math.Clamp(current, 0, Math.Max(0, _pages.Count - 1)));
        ShowArrows();
    }

    /// <summary>Removes and destroys every page of a set.</summary>
    public void DeletePageSet(int id)
    {
        foreach (var page in _pages.Where(p => p.pageSetID == id).ToList())
        {
            _pages.Remove(page);
            Runtime.World.Destroy(page.GameObject);
        }
    }

    /// <summary>True when the current page lies past the swap extent towards a page that exists.</summary>
    public bool ChangePage()
    {
        if (CurrentPage is not { } page)
        {
            return false;
        }

        var offset = page.Transform.Position.X - _centre.X;
        return (offset > _screenSwapExtent && _currentPage > 0)
               || (offset < -_screenSwapExtent && _currentPage < _pages.Count - 1);
    }

    protected override void Awake()
    {
        _cam = Runtime.MainCamera;
        var box = GetComponent<BoxCollider2D>();
        if (box is null)
        {
            box = AddComponent<BoxCollider2D>();
            box.Size = new Vector2(Runtime.Screen.Width, Runtime.Screen.Height);
        }

        var half = new Vector3(box.Size / 2f, 0f);
        var centre = new Vector3(box.Offset, 0f);
        bounds = new Bounds(centre - half, centre + half);

        // The bounds are read once; the collider must not catch the presses meant for the tiles.
        box.Enabled = false;

        _pagesRoot = Part(PAGES_NAME);
        _pageTemplate = Part(PAGE_TEMPLATE_NAME);
        _pipsRoot = Part(PIPS_NAME);
        _pipTemplate = Part(PIP_TEMPLATE_NAME);
    }

    protected override void Start()
    {
        if (_pipTemplate?.FindChild(PIP_ON_NAME)?.GetComponent<SpriteRenderer>() is { } on)
        {
            on.Color = PipColour;
        }

        MeasureScreen();
        _centre = MenuPosition();

        _nextArrow = GameObject.FindDeep(NEXT_ARROW_NAME)?.GetComponent<BoxCollider2D>();
        _prevArrow = GameObject.FindDeep(PREV_ARROW_NAME)?.GetComponent<BoxCollider2D>();
        if (_nextArrow is not null)
        {
            TintArrow(_nextArrow);
            TintArrow(_prevArrow);
            HideArrows();
        }
    }

    protected override void LateUpdate()
    {
        if (Paused)
        {
            unpauseDelay = MAX_UNPUASE_DELAY;
            return;
        }

        if (unpauseDelay > 0f)
        {
            unpauseDelay -= Runtime.Time.DeltaTime;
            if (unpauseDelay > 0f)
            {
                _mouseDown = false;
                return;
            }
        }

        if (_initialAnim || !_enabled || _pages.Count == 0)
        {
            return;
        }

        var input = Runtime.Input;
        _lastDragPos = _currentDragPos;
        _currentDragPos = PointerWorld(input.PointerPosition);
        _dragPositions.Add(_currentDragPos);
        while (_dragPositions.Count > DRAGLIST_LENGTH)
        {
            _dragPositions.RemoveAt(0);
        }

        if (input.PointerDown)
        {
            if (!Press())
            {
                return;
            }
        }
        else if (input.PointerUp)
        {
            Release();
        }

        if (_mouseDown && !_arrowPress)
        {
            MovePages(_currentDragPos.X - _lastDragPos.X);
            HideArrows();
        }
        else if (_snapping)
        {
            SnapStep();
        }
    }

    protected override void OnDestroy()
    {
        StopTweens();
        _tapItem = null;
        ClearMenu();
        _pips.Clear();
        _dragPositions.Clear();
        OnHandleTap = null;
        OnPageSetChanged = null;
        OnPressedOutsideBounds = null;
        _nextArrow = null;
        _prevArrow = null;
    }

    private float Now => Runtime.Time.Time;

    private static string Number(float value) => value.ToString(CultureInfo.InvariantCulture);

    private static bool Holds(SwipeMenuPage page, SwipeMenuItem item)
    {
        for (var i = 0; i < page.NumItems(); i++)
        {
            if (page.GetMenuItemAt(i) == item)
            {
                return true;
            }
        }

        return false;
    }

    private static void Place(SwipeMenuPage page, float x, float y)
    {
        var position = page.Transform.Position;
        page.Transform.Position = new Vector3(x, y, position.Z);
    }

    private static void Shift(SwipeMenuPage page, float dx)
    {
        var position = page.Transform.Position;
        page.Transform.Position = position with { X = position.X + dx };
    }

    /// <summary>A press: answers false when it lay outside the bounds, which ends the frame's input.</summary>
    private bool Press()
    {
        StopTweens();
        var point = new Vector2(_currentDragPos.X, _currentDragPos.Y);
        var origin = MenuPosition();
        var extent = (bounds.Max - bounds.Min) / 2f;
        var middle = bounds.Center;
        var minX = origin.X + middle.X - extent.X;
        var maxX = origin.X + middle.X + extent.X;
        var minY = origin.Y + middle.Y - extent.Y;
        var maxY = origin.Y + middle.Y + extent.Y;
        if (!(point.X > minX && point.X < maxX && point.Y > minY && point.Y < maxY))
        {
            OnPressedOutsideBounds?.Invoke(true);
            return false;
        }

        if (_arrowPress)
        {
            return true;
        }

        var nearest = -1;
        var best = float.MaxValue;
        for (var i = 0; i < _pages.Count; i++)
        {
            var distance = MathF.Abs(_pages[i].Transform.Position.X - _centre.X);
            if (distance < best && distance < _screenWidth)
            {
                best = distance;
                nearest = i;
            }
        }

        if (nearest >= 0)
        {
            SetCurrentPage(nearest);
        }

        _initialDragPos = _currentDragPos;
        _lastDragPos = _currentDragPos;
        _mouseDown = true;
        _snapping = false;
        _dragPositions.Clear();

        _arrowDirection = 0;
        _tapItem = CurrentPage?.GetMenuItemAtLocation(point);
        _tapStartPos = point;
        if (_tapItem is not null)
        {
            if (!_tapItem.enabled)
            {
                _tapItem = null;
            }
            else
            {
                _startTapTime = Now;
            }
        }
        else if (UseArrows())
        {
            if (_nextArrow!.OverlapPoint(point))
            {
                _arrowDirection = 1;
                _startTapTime = Now;
            }
            else if (_prevArrow is not null && _prevArrow.OverlapPoint(point))
            {
                _arrowDirection = -1;
                _startTapTime = Now;
            }
        }

        return true;
    }

    private void Release()
    {
        _mouseDown = false;
        if (!_arrowPress)
        {
            var point = new Vector2(_currentDragPos.X, _currentDragPos.Y);
            var distance = Vector2.Distance(_tapStartPos, point);
            if (_tapItem is not null)
            {
                if (distance < TAP_DIST && Now - _startTapTime < TAP_SENSITIVITY && CurrentPage?.GetMenuItemAtLocation(point) == _tapItem)
                {
                    // The press hid the arrows as for a drag; a tap leaves the page where it was, so they come back
                    // (a tap that opens a popup leaves the menu in place under it).
                    ShowArrows();
                    PlaySound(SOUND_TAP, TapVolume);
                    OnHandleTap?.Invoke(_tapItem);
                }
                else
                {
                    SnapBack();
                }
            }
            else if (distance < TAP_DIST && _arrowDirection != 0)
            {
                ArrowMove(_arrowDirection);
            }
            else
            {
                SnapBack();
            }
        }

        _tapItem = null;
    }

    /// <summary>The drag step: the pages follow the pointer, held back by a rubber band past either end.</summary>
    private void MovePages(float dx)
    {
        if (CurrentPage is not { } page)
        {
            return;
        }

        var offset = page.Transform.Position.X - _centre.X;
        var band = BandShare * _screenWidth;
        if (dx > 0f && offset > 0f && _currentPage == 0)
        {
            dx = offset > band ? 0f : dx * (band - offset) / band;
        }
        else if (dx < 0f && offset < 0f && _currentPage == _pages.Count - 1)
        {
            dx = offset < -band ? 0f : dx * (band - MathF.Abs(offset)) / band;
        }

        SetPagePosition(page.Transform.Position.X + dx, true);
    }

    /// <summary>The release decision: a flick or a drag past the swap extent changes the page, anything else slides back.</summary>
    private void SnapBack()
    {
        if (CurrentPage is not { } page)
        {
            return;
        }

        var offset = page.Transform.Position.X - _centre.X;
        var size = MathF.Abs(offset);
        var oldest = _dragPositions.Count > 0 ? _dragPositions[0].X : 0f;
        EngineLog.Info(Number(size) + " " + Number(MIN_SNAP_DIST) + " " + Number(_screenSwapExtent));
        var swap = MathF.Abs(oldest - _currentDragPos.X) > SWIPE_SENSITIVITY
                   || (size >= MIN_SNAP_DIST && size > _screenSwapExtent);
        EngineLog.Info("Swapping pages " + (swap ? "True" : "False"));
        if (!swap)
        {
            StopTweens();
            _tweenedPagePosition = page.Transform.Position.X;
            _tween = Tweens.Value(GameObject, _tweenedPagePosition, _centre.X, SnapBackSeconds, Ease.InOutQuad, v =>
            {
                _tweenedPagePosition = v;
                UpdateAllPagePositionFromTween();
            });
            ShowArrows();
            return;
        }

        if (offset > 0f && _currentPage > 0)
        {
            MoveToPage(_currentPage - 1);
        }
        else if (offset < 0f && _currentPage < _pages.Count - 1)
        {
            MoveToPage(_currentPage + 1);
        }

        PlaySound(SOUND_PAGE, PageVolume);
        StartSnap();
    }

    private void ArrowMove(int direction)
    {
        if (direction == -1 && _currentPage > 0)
        {
            MoveToPage(_currentPage - 1);
        }
        else if (direction == 1 && _currentPage < _pages.Count - 1)
        {
            MoveToPage(_currentPage + 1);
        }

        PlaySound(SOUND_PAGE, PageVolume);
        StartSnap();
        _arrowDirection = 0;
        _arrowPress = true;
    }

    /// <summary>Makes a neighbour current and brings the page beyond it into the slot on the far side.</summary>
    private void MoveToPage(int page)
    {
        var forward = page > _currentPage;
        SetCurrentPage(page);
        var beyond = forward ? page + 1 : page - 1;
        if (beyond >= 0 && beyond < _pages.Count)
        {
            var x = _pages[page].Transform.Position.X + (forward ? _screenWidth : -_screenWidth);
            Place(_pages[beyond], x, _centre.Y);
        }
    }

    private void StartSnap()
    {
        _snapStartX = CurrentPage?.Transform.Position.X ?? _centre.X;
        _snapEndX = _centre.X;
        _snapStartTime = Now;
        _snapping = true;
    }

    /// <summary>The hand-timed snap: eased in over its first half and out over its second.</summary>
    private void SnapStep()
    {
        var t = (Now - _snapStartTime) / (SNAP_SPEED / 2f);
        var delta = _snapEndX - _snapStartX;
        float x;
        if (t < 1f)
        {
            x = _snapStartX + (delta / 2f * t * t);
        }
        else
        {
            var u = t - 1f;
            x = _snapStartX - (delta / 2f * ((u * (u - 2f)) - 1f));
            if (u >= 1f)
            {
                EndSnap();
                return;
            }
        }

        if (MathF.Abs(x - _snapEndX) < 1f)
        {
            EndSnap();
            EngineLog.Info("Swiping???? 3");
            return;
        }

        SetPagePosition(x, true);
    }

    private void EndSnap()
    {
        SetPagePosition(_centre.X, true);
        _snapping = false;
        ShowArrows();
    }

    private void SetCurrentPage(int page)
    {
        var oldSet = CurrentPage?.pageSetID ?? -1;
        _currentPage = page;
        RefreshPips();
        if (CurrentPage is { } current && current.pageSetID != oldSet)
        {
            OnPageSetChanged?.Invoke(current.pageSetID);
        }
    }

    /// <summary>Puts the current page at world x <paramref name="x"/>, and with <paramref name="all"/> moves its two
    /// neighbours by as much.</summary>
    private void SetPagePosition(float x, bool all)
    {
        if (CurrentPage is not { } page)
        {
            return;
        }

        var dx = x - page.Transform.Position.X;
        Shift(page, dx);
        if (!all)
        {
            return;
        }

        if (_currentPage > 0)
        {
            Shift(_pages[_currentPage - 1], dx);
        }

        if (_currentPage < _pages.Count - 1)
        {
            Shift(_pages[_currentPage + 1], dx);
        }
    }

    private void UpdatePagePositionFromTween() => SetPagePosition(_tweenedPagePosition, false);

    private void UpdateAllPagePositionFromTween() => SetPagePosition(_tweenedPagePosition, true);

    private SwipeMenuPage MakePage(Vector2 grid, Vector2 gaps, int setId)
    {
        var parent = _pagesRoot ?? GameObject;
        GameObject obj;
        if (_pageTemplate is not null)
        {
            // Made beside the template, so it lies where the template lies while its tiles are placed.
            obj = ObjectCopy.Instantiate(_pageTemplate, _pageTemplate.Parent);
            obj.SetParent(parent, keepWorldPosition: true);
        }
        else
        {
            obj = new GameObject(Runtime, PAGE_TEMPLATE_NAME, parent);
        }

        obj.Name = PAGE_TEMPLATE_NAME + "_" + _pagesMade++;
        obj.SetActive(true);
        var page = obj.GetComponent<SwipeMenuPage>() ?? obj.AddComponent<SwipeMenuPage>();
        page.gridMax = grid;
        page.gridGaps = gaps;
        page.pageSetID = setId;
        return page;
    }

    private void SetupPips()
    {
        if (_pipTemplate is null)
        {
            return;
        }

        var parent = _pipsRoot ?? GameObject;
        while (_pips.Count < _pages.Count)
        {
            var pip = ObjectCopy.Instantiate(_pipTemplate, parent);
            pip.Name = PIP_TEMPLATE_NAME + "_" + _pipsMade++;
            pip.SetActive(true);
            if (pip.FindChild(PIP_ON_NAME)?.GetComponent<SpriteRenderer>() is { } on)
            {
                on.Color = PipColour;
            }

            _pips.Add(pip);
        }

        while (_pips.Count > _pages.Count)
        {
            Runtime.World.Destroy(_pips[0]);
            _pips.RemoveAt(0);
        }

        var n = _pips.Count;
        var y = parent.Transform.Position.Y;
        for (var i = 0; i < n; i++)
        {
            var z = _pips[i].Transform.WorldZ;
            _pips[i].Transform.Position = new Vector3((_pipGap / 2f) - (_pipGap * n / 2f) + (_pipGap * i), y, z);
        }

        RefreshPips();
    }

    /// <summary>Every pip shows "Off"; all but the current page's show "On" over it. The current page's pip, its bright
    /// "Off" alone, also shows larger, so that it reads at a glance among dots only ten units apart.</summary>
    private void RefreshPips()
    {
        for (var i = 0; i < _pips.Count; i++)
        {
            var current = i == _currentPage;
            _pips[i].FindChild(PIP_OFF_NAME)?.SetActive(true);
            _pips[i].FindChild(PIP_ON_NAME)?.SetActive(!current);
            _pips[i].Transform.LocalScale = new Vector2(current ? CURRENT_PIP_SCALE : 1f);
        }
    }

    private void ShowArrows()
    {
        if (_nextArrow is null)
        {
            return;
        }

        if (_prevArrow is not null)
        {
            _prevArrow.Transform.LocalScale = _currentPage > 0 ? new Vector2(-1f, 1f) : Vector2.Zero;
        }

        _nextArrow.Transform.LocalScale = _currentPage < _pages.Count - 1 ? Vector2.One : Vector2.Zero;
        _arrowPress = false;
    }

    private void HideArrows()
    {
        if (_nextArrow is null)
        {
            return;
        }

        _nextArrow.Transform.LocalScale = Vector2.Zero;
        if (_prevArrow is not null)
        {
            _prevArrow.Transform.LocalScale = Vector2.Zero;
        }
    }

    private void TintArrow(BoxCollider2D? arrow)
    {
        if (arrow?.GameObject.FindChild(ARROW_COLOUR_NAME)?.GetComponent<SpriteRenderer>() is { } colour)
        {
            colour.Color = PipColour;
        }
    }

    private void MeasureScreen()
    {
        var extents = _cam is { IsDestroyed: false } camera
            ? camera.ScreenExtents
            : new Vector2(Runtime.Screen.Width, Runtime.Screen.Height);
        _screenWidth = ZoomPoint(extents.X);
        _screenHeight = extents.Y;
        _screenSwapExtent = SwapShare * _screenWidth;
    }

    /// <summary>A length laid out for the unzoomed camera, at the camera's current zoom.</summary>
    private float ZoomPoint(float value)
    {
        if (_defaultZoom == 0f || _zoomFactor == 0f)
        {
            _defaultZoom = GraphicsSettings.DefaultZoom;
            _zoomFactor = _cam is { IsDestroyed: false } camera ? camera.Zoom : 1f;
        }

        EngineLog.Error("CAMERA ZOOMS " + Number(_defaultZoom) + " " + Number(_zoomFactor));
        return _defaultZoom > 0f ? _defaultZoom / _zoomFactor * value : value;
    }

    private Vector3 PointerWorld(Vector2 screen)
    {
        if (_cam is null || _cam.IsDestroyed)
        {
            _cam = Runtime.MainCamera;
        }

        return _cam is not null
            ? _cam.ScreenToWorldPoint(new Vector3(screen, 0f))
            : new Vector3(screen.X - (Runtime.Screen.Width / 2f), screen.Y - (Runtime.Screen.Height / 2f), 0f);
    }

    private Vector2 MenuPosition()
    {
        var position = Transform.Position;
        return new Vector2(position.X, position.Y);
    }

    private GameObject? Part(string name)
    {
        var part = GameObject.FindDeep(name);
        if (part is null)
        {
            EngineLog.Warning("[SwipeMenu] '" + GameObject.Path + "' has no \"" + name + "\" child");
        }

        return part;
    }

    private void StopTweens()
    {
        _tween?.Kill();
        _tween = null;
    }

    private void PlaySound(string id, float volume) => OV_SoundManager.instance.PlaySound(id, volume, BTN_SOUND_CHANNEL);
}
