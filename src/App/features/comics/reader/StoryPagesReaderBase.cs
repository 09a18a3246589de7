using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Xml;

namespace Halcyra.App.Features.Comics.Reader;

/// <summary>
/// What the comic reader and the older reader share: the comic named by
/// <see cref="StoryReader.GameConfig.STORY_READER_SETTINGS"/> and its pages, the page on show moved and scaled
/// whole or onto one cell, the page it replaces sliding out, the swipes that step, and the swipe hint that plays
/// after ten idle seconds.
/// </summary>
public abstract class StoryPagesReaderBase : StoryReaderBase
{
    /// <summary>Seconds of every page move and scale.</summary>
    public const float PAGE_TWEEN_DURATION = 0.3f;

    /// <summary>A finger must travel further than this, in screen pixels, to step.</summary>
    public const float SWIPE_DIST = 50f;

    // The reader's lengths, like the editor's, were drawn for a screen half as fine as the design area: the usable
    // view of at most 600 x 350, the place of a page shown whole and how far off screen a page slides.
    protected const float LayoutUnit = ComicLayout.UNIT;
    protected const float WholePageY = -20f * LayoutUnit;
    protected const float OffScreenX = 1000f * LayoutUnit;

    private const float MaxViewWidth = 600f * LayoutUnit;
    private const float MaxViewHeight = 350f * LayoutUnit;
    private const float PageOutSeconds = 0.8f;

    protected XmlDocument? _storyXML;
    protected List<StoryPage>? _storyPages;
    protected List<StoryPageData>? _storyPagesData;
    protected StoryPage? _currentStoryPage;
    protected Vector2 _pageZoomedOutScale;
    protected int _currentStoryPageIndex = -1;
    protected int _currentStoryCellIndex = -1;
    protected float _screenWidth;
    protected float _screenHeight;
    protected GameObject? _btnNextCell;
    protected GameObject? _btnPrevCell;
    protected float _swipeIdleCount = 10f;
    protected float _swipeMaxIdle = 10f;

    private StoryPage? _previousStoryPage;
    private Vector2 _pageZoomedOutVector;
    private float _zoomedOutScale = 0.75f;
    private Vector2 _mouseDownVector;
    private Vector2 _mouseUpVector;
    private bool _touchTracked;
    private SpriteAnimator? _swipeAnim;
    private GameObject? _pagesHolder;

    public int CurrentStoryPageIndex => _currentStoryPageIndex;

    public int CurrentStoryCellIndex => _currentStoryCellIndex;

    public StoryPage? CurrentStoryPage => _currentStoryPage;

    /// <summary>The page last sent sliding out.</summary>
    public StoryPage? PreviousStoryPage => _previousStoryPage;

    /// <summary>The comic's pages in reading order; empty before the story file is read.</summary>
    public IReadOnlyList<StoryPage> StoryPages => _storyPages ?? (IReadOnlyList<StoryPage>)[];

    protected static StoryCreatorEditorSettings Settings => StoryReader.GameConfig.STORY_READER_SETTINGS;

    protected int PageCount => _storyPages?.Count ?? 0;

    /// <summary>
    /// Whether a finger counts only when it was seen beginning here, so a touch that began during a zoom is not
    /// measured from where an earlier one began.
    /// </summary>
    protected virtual bool OnlyTouchesSeenBeginning => true;

    protected override void Start()
    {
        base.Start();
        _pagesHolder = GameObject.FindChild(StoryReaderTemplates.PAGES);
        _swipeAnim = GameObject.FindChild(StoryReaderTemplates.SWIPE_ANIM)?.GetComponent<SpriteAnimator>();
        _btnNextCell = GameObject.FindChild(StoryReaderTemplates.NEXT_BUTTON);
        _btnPrevCell = GameObject.FindChild(StoryReaderTemplates.PREVIOUS_BUTTON);
    }

    /// <summary>Starts reading the story file; without one, <see cref="ShowLoadError"/>.</summary>
    public override void Init()
    {
        base.Init();
        if (Settings.StoryFile.Length > 0)
        {
            StartTask(LoadStoryXML());
            return;
        }

        error("NO PAGES!!!!");
        ShowLoadError();
    }

    /// <summary>Fetches and reads the story file, then sets the story up; a file that cannot be read is logged, then <see cref="ShowLoadError"/>.</summary>
    public IEnumerator LoadStoryXML()
    {
        StoryDocument? story = null;
        yield return StoryFile.Load(this, Settings.StoryFile, read => story = read);
        if (story is null)
        {
            error("----> ERROR: the story file " + Settings.StoryFile + " could not be read");
            ShowLoadError();
            yield break;
        }

        _storyXML = story.Document;
        Settings.StoryXML = story.Document;
        SetupStory();
    }

    /// <summary>Lays the story out once its file is read.</summary>
    public abstract void SetupStory();

    /// <summary>Moves and scales the page on show, over <see cref="PAGE_TWEEN_DURATION"/> or at once.</summary>
    public void ResizePage(Vector2 scale, Vector2 position, bool useTween)
    {
        if (_currentStoryPage is not { } page)
        {
            return;
        }

        var obj = page.GameObject;
        var target = new Vector3(position, obj.Transform.LocalPosition.Z);
        if (!useTween)
        {
            obj.Transform.LocalPosition = target;
            obj.Transform.LocalScale = scale;
            return;
        }

        Tweens.MoveTo(obj, target, PAGE_TWEEN_DURATION, Ease.InOutQuad);
        Tweens.ScaleTo(obj, scale, PAGE_TWEEN_DURATION, Ease.InOutQuad);
    }

    /// <summary>Hides every page.</summary>
    public void ResetPages() => ComicPages.HideAll(_storyPages);

    /// <summary>The zoom has arrived: the page falls silent and the cell plays its sound.</summary>
    public virtual void OnCellTweenComplete()
    {
        if (_currentStoryPage is { } page)
        {
            page.StopSounds();
            page.GetCell(_currentStoryCellIndex)?.PlaySoundEffect();
        }
    }

    /// <summary>The swipe hint's clock: it plays every ten idle seconds.</summary>
    protected override void UpdateIdle()
    {
        _swipeIdleCount -= Runtime.Time.DeltaTime;
        if (_swipeIdleCount <= 0f)
        {
            _swipeIdleCount = _swipeMaxIdle;
            PlaySwipeAnim();
        }
    }

    /// <summary>
    /// A finger that ends more than <see cref="SWIPE_DIST"/> pixels right of where it began steps back, one that
    /// ends that far left steps on; vertical movement does not count (see <see cref="OnlyTouchesSeenBeginning"/>).
    /// </summary>
    public void CheckForUserInput()
    {
        var touches = Runtime.Input.Touches;
        for (var i = 0; i < touches.Count; i++)
        {
            var touch = touches[i];
            switch (touch.Phase)
            {
                case TouchPhase.Began:
                    _mouseDownVector = touch.Position;
                    _mouseUpVector = touch.Position;
                    _touchTracked = true;
                    break;
                case TouchPhase.Moved:
                    _mouseUpVector = touch.Position;
                    break;
                case TouchPhase.Ended:
                    if (!_touchTracked && OnlyTouchesSeenBeginning)
                    {
                        break;
                    }

                    _touchTracked = false;
                    var d = _mouseDownVector.X - _mouseUpVector.X;
                    if (d < -SWIPE_DIST)
                    {
                        LogButtonEvent("PreviousCellSwipe", null, false);
                        OnPreviousCell();
                    }
                    else if (d > SWIPE_DIST)
                    {
                        LogButtonEvent("NextCellSwipe", null, false);
                        OnNextCell();
                    }

                    break;
            }
        }
    }

    public abstract void OnNextCell();

    public abstract void OnPreviousCell();

    /// <summary>Plays the swipe hint from its first frame.</summary>
    public void PlaySwipeAnim()
    {
        if (_swipeAnim.IsAlive())
        {
            _swipeAnim!.Stop();
            _swipeAnim.Play(StoryReaderTemplates.SWIPE_CLIP);
        }
    }

    public void ResetIdle() => _swipeIdleCount = _swipeMaxIdle;

    /// <summary>The parental gate without a description; nothing calls it.</summary>
    public void OnParentsButton() => ShowPopup(OV_PopupTypes.GATING_POPUP, null);

    /// <summary>A debug text of every page's items.</summary>
    public string ToXML() => ComicPages.ToXML(_storyPages);

    /// <summary>Without a story file, or with one that cannot be read; the older reader only logs it.</summary>
    protected virtual void ShowLoadError()
    {
    }

    /// <summary>The usable view, then one page object and one page record per page element (see <see cref="ComicPages.Build"/>).</summary>
    protected void BuildPages()
    {
        var extents = Runtime.MainCamera?.ScreenExtents ?? LayoutAreaCamera.LayoutSize;
        _screenWidth = MathF.Min(OV_Utils.ZoomPoint(extents.X), MaxViewWidth);
        _screenHeight = MathF.Min(OV_Utils.ZoomPoint(extents.Y), MaxViewHeight);
        (_storyPages, _storyPagesData) = ComicPages.Build(this, _storyXML, _pagesHolder, "shown");
    }

    /// <summary>The page it replaces slides out to <paramref name="x"/>.</summary>
    protected void SlideOut(StoryPage outgoing, float x)
    {
        _previousStoryPage = outgoing;
        var old = outgoing.GameObject;
        old.SetActive(true);
        Tweens.KillAll(old);
        var at = old.Transform.LocalPosition;
        Tweens.MoveTo(old, new Vector3(x, at.Y, at.Z), PageOutSeconds, Ease.InOutQuad);
    }

    /// <summary>The page on show, whole, three quarters of the view, a little below the middle.</summary>
    protected void ShowWhole(StoryPage page, bool useTween)
    {
        _pageZoomedOutScale = OV_Utils.Resize(new Vector2(page.Width, page.Height), new Vector2(_screenWidth * _zoomedOutScale, _zoomedOutScale * _screenHeight));
        _pageZoomedOutVector = new Vector2(0f, WholePageY);
        ResizePage(_pageZoomedOutScale, _pageZoomedOutVector, useTween);
    }

    /// <summary>Cell <paramref name="n"/> of the page on show; null, logged, without one.</summary>
    protected StoryPageCell? CellToZoom(int n)
    {
        var cell = _currentStoryPage?.GetCell(n);
        if (cell is null)
        {
            error("ZoomToCell() - CELL WAS NULL!! Cell" + n.ToString(CultureInfo.InvariantCulture));
        }

        return cell;
    }

    /// <summary>Brings <paramref name="cell"/> to the middle of the view, fitted into <paramref name="view"/>; on arrival, <see cref="OnCellTweenComplete"/>.</summary>
    protected void ZoomPageTo(StoryPageCell cell, Vector2 view)
    {
        var s = OV_Utils.Resize(cell.SizeOnPage, view);
        var page = _currentStoryPage!.GameObject;
        var local = cell.Transform.LocalPosition;
        Tweens.KillAll(page);
        Tweens.ScaleTo(page, s, PAGE_TWEEN_DURATION, Ease.InOutQuad);
        Tweens.MoveTo(page, new Vector3(-s.X * local.X, -s.Y * local.Y, page.Transform.LocalPosition.Z), PAGE_TWEEN_DURATION, Ease.InOutQuad, OnCellTweenComplete);

        // The debug text is long; it is made only while someone reads the log.
        if (EngineLog.Enabled)
        {
            warn(ToXML());
        }
    }

    protected override void OnDestroy()
    {
        ComicPages.DestroyAll(Runtime, _storyPages);
        _storyPages = null;
        _storyPagesData?.Clear();
        _storyPagesData = null;
        _storyXML = null;
        _currentStoryPage = null;
        _previousStoryPage = null;
        _swipeAnim = null;
        _btnNextCell = null;
        _btnPrevCell = null;
        _pagesHolder = null;
        base.OnDestroy();
    }
}
