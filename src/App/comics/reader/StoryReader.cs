using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Xml;
using Orrinvale.OV2D;

namespace Halcyra.App;

/// <summary>
/// The older comic reader, kept beside <see cref="StoryReaderScene"/> and loaded by no scene of the app. It reads
/// the same story file and shows it page by page and cell by cell, but without a loading phase: a page's cells are
/// filled, one item after another, the first time the page shows. Every step is the child's swipe (its buttons stay
/// hidden), a step back before the first cell shows the page whole again, and there is no end panel. It also holds
/// the reader's settings, <see cref="GameConfig"/>.
/// </summary>
public sealed class StoryReader : StoryReaderBase
{
    public const int STATE_STORY_IDLE = 0;

    /// <summary>Seconds of every page move and scale.</summary>
    public const float PAGE_TWEEN_DURATION = 0.3f;

    /// <summary>A finger must travel further than this, in screen pixels, to step.</summary>
    public const float SWIPE_DIST = 50f;

    // As in the reader: lengths drawn for a screen half as fine as the design area.
    private const float LayoutUnit = ComicLayout.UNIT;
    private const float MaxViewWidth = 600f * LayoutUnit;
    private const float MaxViewHeight = 350f * LayoutUnit;
    private const float WholePageY = -20f * LayoutUnit;
    private const float OffScreenX = 1000f * LayoutUnit;
    private const float PageOutSeconds = 0.8f;

    private readonly int _storyState = STATE_STORY_IDLE;
    private XmlDocument? _storyXML;
    private List<StoryPage>? _storyPages;
    private List<StoryPageData>? _storyPagesData;
    private StoryPage? _currentStoryPage;
    private StoryPage? _previousStoryPage;
    private Vector2 _pageZoomedOutScale;
    private Vector2 _pageZoomedOutVector;
    private int _currentStoryPageIndex = -1;
    private int _currentStoryCellIndex = -1;
    private float _screenWidth;
    private float _screenHeight;
    private float _zoomedOutScale = 0.75f;
    private Vector2 _mouseDownVector;
    private Vector2 _mouseUpVector;
    private SpriteAnimator? _swipeAnim;
    private GameObject? _btnNextCell;
    private GameObject? _btnPrevCell;
    private float _swipeIdleCount = 10f;
    private float _swipeMaxIdle = 10f;
    private List<XmlElement>? _preloadCellItemXMLNodes;
    private XmlElement? _currentCellItemXML;
    private GameObject? _pagesHolder;

    public int StoryState => _storyState;

    public int CurrentStoryPageIndex => _currentStoryPageIndex;

    public int CurrentStoryCellIndex => _currentStoryCellIndex;

    public StoryPage? CurrentStoryPage => _currentStoryPage;

    /// <summary>The page last sent sliding out.</summary>
    public StoryPage? PreviousStoryPage => _previousStoryPage;

    public IReadOnlyList<StoryPage> StoryPages => _storyPages ?? (IReadOnlyList<StoryPage>)[];

    /// <summary>Item elements of the page being filled that have not been placed yet.</summary>
    public int ItemsWaiting => _preloadCellItemXMLNodes?.Count ?? 0;

    private static StoryCreatorEditorSettings Settings => GameConfig.STORY_READER_SETTINGS;

    protected override void Start()
    {
        base.Start();
        _pagesHolder = GameObject.FindChild(StoryReaderTemplates.PAGES);
        _swipeAnim = GameObject.FindChild(StoryReaderTemplates.SWIPE_ANIM)?.GetComponent<SpriteAnimator>();
        _btnNextCell = GameObject.FindChild(StoryReaderTemplates.NEXT_BUTTON);
        _btnPrevCell = GameObject.FindChild(StoryReaderTemplates.PREVIOUS_BUTTON);
        SetupPaginationButtons();
    }

    public override void Init()
    {
        base.Init();
        if (Settings.StoryFile.Length == 0)
        {
            error("NO PAGES!!!!");
            return;
        }

        StartTask(LoadStoryXML());
    }

    /// <summary>Fetches and reads the story file, then sets the story up; a file that cannot be read is only logged.</summary>
    public IEnumerator LoadStoryXML()
    {
        StoryDocument? story = null;
        yield return StoryFile.Load(this, Settings.StoryFile, read => story = read);
        if (story is null)
        {
            error("----> ERROR: the story file " + Settings.StoryFile + " could not be read");
            yield break;
        }

        _storyXML = story.Document;
        Settings.StoryXML = story.Document;
        SetupStory();
    }

    /// <summary>One hidden page object and one record per page element, the cover's logo, then the first page at once.</summary>
    public void SetupStory()
    {
        var extents = Runtime.MainCamera?.ScreenExtents ?? LayoutAreaCamera.LayoutSize;
        _screenWidth = MathF.Min(OV_Utils.ZoomPoint(extents.X), MaxViewWidth);
        _screenHeight = MathF.Min(OV_Utils.ZoomPoint(extents.Y), MaxViewHeight);
        (_storyPages, _storyPagesData) = ComicPages.Build(this, _storyXML, _pagesHolder, "shown");
        ComicPages.HideAll(_storyPages);

        ShowPage(0, false);

        // The hint plays in the first frame after the story is set up.
        _swipeIdleCount = 0f;
    }

    /// <summary>
    /// Shows page <paramref name="i"/> where it stands while the page before it slides out to the left, whole, and fills
    /// its cells the first time. Past the last page nothing changes.
    /// </summary>
    public void ShowPage(int i, bool tweenToFullscreen)
    {
        _currentStoryPageIndex = Math.Max(0, i);
        var pages = _storyPages ?? [];
        if (_currentStoryPageIndex < pages.Count)
        {
            var page = pages[_currentStoryPageIndex];
            _currentStoryPage = page;
            _currentStoryCellIndex = -1;
            ResetPages();
            page.GameObject.SetActive(true);
            Tweens.KillAll(page.GameObject);

            if (_currentStoryPageIndex > 0)
            {
                var before = pages[_currentStoryPageIndex - 1];
                _previousStoryPage = before;
                before.GameObject.SetActive(true);
                Tweens.KillAll(before.GameObject);
                var at = before.Transform.LocalPosition;
                Tweens.MoveTo(before.GameObject, new Vector3(-OffScreenX, at.Y, at.Z), PageOutSeconds, Ease.InOutQuad);
            }

            _pageZoomedOutScale = OV_Utils.Resize(new Vector2(page.Width, page.Height), new Vector2(_screenWidth * _zoomedOutScale, _zoomedOutScale * _screenHeight));
            _pageZoomedOutVector = new Vector2(0f, WholePageY);
            ResizePage(_pageZoomedOutScale, _pageZoomedOutVector, tweenToFullscreen);
            SetupCells(_storyPagesData![_currentStoryPageIndex]);
        }

        SetupPaginationButtons();
    }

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

    public void ResetPages() => ComicPages.HideAll(_storyPages);

    /// <summary>Starts filling the page's cells with its items, the first time the page shows.</summary>
    public void SetupCells(StoryPageData storyPageData)
    {
        ArgumentNullException.ThrowIfNull(storyPageData);
        if (storyPageData.CellItemsLoaded || storyPageData.PageXML is not { } pageXml)
        {
            return;
        }

        storyPageData.CellItemsLoaded = true;
        _preloadCellItemXMLNodes = [];
        foreach (var cell in pageXml.ChildNodes.OfType<XmlElement>())
        {
            log("SetupCells() cell " + cell.GetAttribute("name"));
            _preloadCellItemXMLNodes.AddRange(cell.ChildNodes.OfType<XmlElement>());
        }

        LoadNextCellContent();
    }

    /// <summary>Takes the next item element of the page being filled and finds its asset; the answer places it and asks for the next.</summary>
    public void LoadNextCellContent()
    {
        var page = _currentStoryPage;
        while (_preloadCellItemXMLNodes is { Count: > 0 } waiting)
        {
            var item = waiting[0];
            waiting.RemoveAt(0);
            _currentCellItemXML = item;
            var typeText = item.SelectSingleNode(StoryXml.ELEMENT_TYPE)?.InnerText;
            var file = (item.SelectSingleNode(StoryXml.ELEMENT_ASSET) as XmlElement)?.GetAttribute("file") ?? string.Empty;
            if (!StoryPage.TryAssetType(typeText, out var type) || file.Length == 0)
            {
                warn("LoadNextCellContent() left out an item that names no asset type or file");
                continue;
            }

            if (type == HalcyraAssetType.MonsterMakerCreations)
            {
                LoadMonsterMakerCreationItem(file);
                return;
            }

            // The answer may come later, once the pack documents are in; it places this item on this page.
            HalcyraPackManager.instance.GetPackAsset(type, file, list =>
            {
                if (this.IsAlive())
                {
                    _currentCellItemXML = item;
                    OnGetPackAsset(list, page);
                }
            });
            return;
        }
    }

    /// <summary>Places the saved monster whose picture's path holds <paramref name="file"/>, when it still exists, then goes on.</summary>
    public void LoadMonsterMakerCreationItem(string file)
    {
        if (MonsterManager.instance.FindMonsterAsset(file) is { } asset)
        {
            AddSprite(asset);
        }

        LoadNextCellContent();
    }

    /// <summary>Places the first asset found, then goes on with the next item.</summary>
    public void OnGetPackAsset(List<HalcyraPackAsset> contentList) => OnGetPackAsset(contentList, _currentStoryPage);

    /// <summary>Places the item element being read on the page, with its text, size, place, turn and scale.</summary>
    public void AddSprite(HalcyraPackAsset packAsset) => AddSprite(packAsset, _currentStoryPage);

    /// <summary>An item in the current page's cell of that name, its picture readable.</summary>
    public OV2DCanvasSprite? AddAssetToCell(HalcyraPackAsset assetData, string cellId) =>
        _currentStoryPage?.GetCell(cellId)?.AddAsset(assetData, true);

    /// <summary>An item in the current page's cell of that index, its picture readable.</summary>
    public OV2DCanvasSprite? AddAssetToCell(HalcyraPackAsset assetData, int cellIndex) =>
        _currentStoryPage?.GetCell(cellIndex)?.AddAsset(assetData, true);

    /// <summary>Fits cell <paramref name="n"/> into the whole view; when it arrives, the cell plays its sound.</summary>
    public void ZoomToCell(int n)
    {
        if (_currentStoryPage?.GetCell(n) is not { } cell)
        {
            error("ZoomToCell() - CELL WAS NULL!! Cell" + n.ToString(CultureInfo.InvariantCulture));
            return;
        }

        var s = OV_Utils.Resize(cell.Size, new Vector2(_screenWidth, _screenHeight));
        var page = _currentStoryPage.GameObject;
        var local = cell.Transform.LocalPosition;
        Tweens.KillAll(page);
        Tweens.ScaleTo(page, s, PAGE_TWEEN_DURATION, Ease.InOutQuad);
        Tweens.MoveTo(page, new Vector3(-s.X * local.X, -s.Y * local.Y, page.Transform.LocalPosition.Z), PAGE_TWEEN_DURATION, Ease.InOutQuad, OnCellTweenComplete);
        if (EngineLog.Enabled)
        {
            warn(ToXML());
        }
    }

    public void OnCellTweenComplete()
    {
        if (_currentStoryPage is { } page)
        {
            page.StopSounds();
            page.GetCell(_currentStoryCellIndex)?.PlaySoundEffect();
        }
    }

    /// <summary>The next cell, else the next page shown at once; past the last page nothing changes.</summary>
    public void OnNextCell()
    {
        _swipeIdleCount = _swipeMaxIdle;
        if (_currentStoryPage is not { } page)
        {
            return;
        }

        page.StopSounds();
        _currentStoryCellIndex++;
        if (_currentStoryCellIndex < page.NumberOfCells)
        {
            ZoomToCell(_currentStoryCellIndex);
        }
        else if (_currentStoryPageIndex < PageCount)
        {
            _currentStoryPageIndex++;
            ShowPage(_currentStoryPageIndex, false);
        }
        else
        {
            _currentStoryCellIndex = page.NumberOfCells - 1;
        }
    }

    /// <summary>The previous cell; before the first, the page whole again; one more, the previous page whole.</summary>
    public void OnPreviousCell()
    {
        _swipeIdleCount = _swipeMaxIdle;
        if (_currentStoryPage is null)
        {
            return;
        }

        _currentStoryPage.StopSounds();
        _currentStoryCellIndex--;
        if (_currentStoryCellIndex >= 0)
        {
            ZoomToCell(_currentStoryCellIndex);
        }
        else if (_currentStoryCellIndex == -1)
        {
            ResizePage(_pageZoomedOutScale, new Vector2(0f, WholePageY), true);
        }
        else
        {
            _currentStoryPageIndex--;
            ShowPage(_currentStoryPageIndex, true);
        }
    }

    public override void OnBtnHandler(OV_Button btn, string eventType)
    {
        base.OnBtnHandler(btn, eventType);
        if (eventType != OV_Button.MOUSE_UP)
        {
            return;
        }

        switch (btn.Name)
        {
            case StoryReaderTemplates.NEXT_BUTTON:
                LogButtonEvent("NextCellButton", null, false);
                OnNextCell();
                break;
            case StoryReaderTemplates.PREVIOUS_BUTTON:
                OnPreviousCell();
                LogButtonEvent("PreviousCellButton", null, false);
                break;
        }
    }

    /// <summary>Every frame the hint's clock and the swipes, whatever else is on screen.</summary>
    protected override void Update()
    {
        base.Update();
        UpdateIdle();
        CheckForUserInput();
    }

    protected override void UpdateIdle()
    {
        _swipeIdleCount -= Runtime.Time.DeltaTime;
        if (_swipeIdleCount <= 0f)
        {
            _swipeIdleCount = _swipeMaxIdle;
            PlaySwipeAnim();
        }
    }

    /// <summary>A finger that ends more than 50 pixels left of where it began steps on; one that far right steps back.</summary>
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
                    break;
                case TouchPhase.Moved:
                    _mouseUpVector = touch.Position;
                    break;
                case TouchPhase.Ended:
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

    public void PlaySwipeAnim()
    {
        if (_swipeAnim.IsAlive())
        {
            _swipeAnim!.Stop();
            _swipeAnim.Play(StoryReaderTemplates.SWIPE_CLIP);
        }
    }

    public void ResetIdle() => _swipeIdleCount = _swipeMaxIdle;

    /// <summary>The buttons stay hidden: every step is a swipe.</summary>
    public void SetupPaginationButtons()
    {
        _btnNextCell?.SetActive(false);
        _btnPrevCell?.SetActive(false);
    }

    /// <summary>The parental gate without a description; nothing calls it.</summary>
    public void OnParentsButton() => ShowPopup(OV_PopupTypes.GATING_POPUP, null);

    /// <summary>A debug text of every page's items.</summary>
    public string ToXML() => ComicPages.ToXML(_storyPages);

    protected override void OnDestroy()
    {
        ComicPages.DestroyAll(Runtime, _storyPages);
        _storyPages = null;
        _storyPagesData?.Clear();
        _storyPagesData = null;
        _preloadCellItemXMLNodes = null;
        _currentCellItemXML = null;
        _storyXML = null;
        _currentStoryPage = null;
        _previousStoryPage = null;
        _swipeAnim = null;
        _btnNextCell = null;
        _btnPrevCell = null;
        _pagesHolder = null;
        base.OnDestroy();
    }

    private int PageCount => _storyPages?.Count ?? 0;

    private static int IntOf(XmlElement text, string attribute, int fallback) =>
        StoryXml.TryParseInt(text.GetAttribute(attribute), out var value) ? value : fallback;

    private static float FloatOf(XmlElement? element, string attribute, float fallback) =>
        element is not null && StoryXml.TryParseFloat(element.GetAttribute(attribute), out var value) ? value : fallback;

    private void OnGetPackAsset(List<HalcyraPackAsset> contentList, StoryPage? page)
    {
        if (contentList is not { Count: > 0 })
        {
            error("Could not find asset in HalcyraPackManager!");
        }
        else
        {
            AddSprite(contentList[0], page);
        }

        LoadNextCellContent();
    }

    private void AddSprite(HalcyraPackAsset packAsset, StoryPage? page)
    {
        if (_currentCellItemXML is not { } item || page is null || !page.IsAlive())
        {
            return;
        }

        var cellId = item.SelectSingleNode(StoryXml.ELEMENT_CELL)?.InnerText ?? string.Empty;
        if (packAsset.type == HalcyraAssetType.SpeechBubble && item.SelectSingleNode(StoryXml.ELEMENT_TEXT) is XmlElement text)
        {
            packAsset.bodyText = text.InnerText;
            packAsset.BodyFontSize = IntOf(text, "size", packAsset.BodyFontSize);
            packAsset.BodyFontMinSize = IntOf(text, "sizeMin", packAsset.BodyFontMinSize);
            packAsset.BodyFontMaxSize = IntOf(text, "sizeMax", packAsset.BodyFontMaxSize);
            if (text.HasAttribute("colour"))
            {
                packAsset.BodyFontColourHex = text.GetAttribute("colour");
            }
        }

        if (page.GetCell(cellId)?.AddAsset(packAsset, true) is not { } sprite)
        {
            warn("AddSprite() left out an item of the cell \"" + cellId + "\", which the page does not have");
            return;
        }

        var size = item.SelectSingleNode(StoryXml.ELEMENT_SIZE) as XmlElement;
        var position = item.SelectSingleNode(StoryXml.ELEMENT_POSITION) as XmlElement;
        var rotation = item.SelectSingleNode(StoryXml.ELEMENT_ROTATION) as XmlElement;
        var scale = item.SelectSingleNode(StoryXml.ELEMENT_SCALE) as XmlElement;
        sprite.Width = FloatOf(size, "width", sprite.Width);
        sprite.Height = FloatOf(size, "height", sprite.Height);
        sprite.Position = new Vector2(FloatOf(position, "x", 0f), FloatOf(position, "y", 0f));
        sprite.Rotation = FloatOf(rotation, "z", 0f);
        sprite.Scale = new Vector2(FloatOf(scale, "x", 1f), FloatOf(scale, "y", 1f));

        // A sound's icon is not shown while reading; its sound still plays. Its picture is not drawn rather than
        // its object switched off, so the picture's load still ends.
        if (packAsset.type == HalcyraAssetType.SoundEffect && sprite.GetComponent<UIImage>() is { } icon)
        {
            icon.Enabled = false;
        }
    }

    /// <summary>The comic reader's settings, shared by the reader, its chooser and the page chooser's preview.</summary>
    public static class GameConfig
    {
        /// <summary>The reader's game id.</summary>
        public const int GAME_ID = 4;

        /// <summary>The comic being read.</summary>
        public static StoryCreatorEditorSettings STORY_READER_SETTINGS
        {
            get => Run.Settings;
            set => Run.Settings = value;
        }

        public static KeyValueObject? USER_SCENE_CONFIG_OBJECT
        {
            get => Run.SceneConfig;
            set => Run.SceneConfig = value;
        }

        public static int NUMBER_OF_PLAYS
        {
            get => Run.Plays;
            set => Run.Plays = value;
        }

        private static Values Run => ServiceScope.Current.Get<Values>();

        private sealed class Values
        {
            public StoryCreatorEditorSettings Settings { get; set; } = new();

            public KeyValueObject? SceneConfig { get; set; }

            public int Plays { get; set; }
        }
    }
}
