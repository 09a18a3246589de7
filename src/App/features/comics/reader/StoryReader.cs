using System.Numerics;
using System.Xml;
using Orrinvale.OV2D;

namespace Halcyra.App.Features.Comics.Reader;

/// <summary>
/// The older comic reader, kept beside <see cref="StoryReaderScene"/> and loaded by no scene of the app. It reads
/// the same story file and shows it page by page and cell by cell, but without a loading phase: a page's cells are
/// filled, one item after another, the first time the page shows. Every step is the child's swipe (its buttons stay
/// hidden), a step back before the first cell shows the page whole again, and there is no end panel. It also holds
/// the reader's settings, <see cref="GameConfig"/>.
/// </summary>
public sealed class StoryReader : StoryPagesReaderBase
{
    public const int STATE_STORY_IDLE = 0;

    private readonly int _storyState = STATE_STORY_IDLE;
    private List<XmlElement>? _preloadCellItemXMLNodes;
    private XmlElement? _currentCellItemXML;

    public int StoryState => _storyState;

    /// <summary>Item elements of the page being filled that have not been placed yet.</summary>
    public int ItemsWaiting => _preloadCellItemXMLNodes?.Count ?? 0;

    /// <summary>Every finger that ends counts, measured from where the last one seen beginning began.</summary>
    protected override bool OnlyTouchesSeenBeginning => false;

    protected override void Start()
    {
        base.Start();
        SetupPaginationButtons();
    }

    /// <summary>One hidden page object and one record per page element, the cover's logo, then the first page at once.</summary>
    public override void SetupStory()
    {
        BuildPages();
        ResetPages();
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
                SlideOut(pages[_currentStoryPageIndex - 1], -OffScreenX);
            }

            ShowWhole(page, tweenToFullscreen);
            SetupCells(_storyPagesData![_currentStoryPageIndex]);
        }

        SetupPaginationButtons();
    }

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
        if (CellToZoom(n) is { } cell)
        {
            ZoomPageTo(cell, new Vector2(_screenWidth, _screenHeight));
        }
    }

    /// <summary>The next cell, else the next page shown at once; past the last page nothing changes.</summary>
    public override void OnNextCell()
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
    public override void OnPreviousCell()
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

    /// <summary>The buttons stay hidden: every step is a swipe.</summary>
    public void SetupPaginationButtons()
    {
        _btnNextCell?.SetActive(false);
        _btnPrevCell?.SetActive(false);
    }

    protected override void OnDestroy()
    {
        _preloadCellItemXMLNodes = null;
        _currentCellItemXML = null;
        base.OnDestroy();
    }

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
        StoryItemXml.ReadBubbleText(packAsset, item);

        if (page.GetCell(cellId)?.AddAsset(packAsset, true) is not { } sprite)
        {
            warn("AddSprite() left out an item of the cell \"" + cellId + "\", which the page does not have");
            return;
        }

        StoryItemXml.ReadPlacement(sprite, item);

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
