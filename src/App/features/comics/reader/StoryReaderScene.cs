using System.Collections;
using System.Globalization;
using System.Numerics;

namespace Halcyra.App.Features.Comics.Reader;

/// <summary>
/// The comic reader, "StoryReader": one comic, a child's own or a premade chapter, named by
/// <see cref="StoryReader.GameConfig.STORY_READER_SETTINGS"/>. It reads the story file and builds and loads every
/// page with all its items behind a percentage; then it shows the pages one by one, each first whole and then,
/// cell by cell, zoomed in, each cell playing its sound when the zoom arrives. Swipes and the two buttons step
/// forward and back; after ten idle seconds a swipe hint plays. Past the last cell an end panel asks one question:
/// read again, read the next chapter, fetch the next chapter from the store (behind the parental gate), or, in a
/// preview from the comic editor, read again or go back to the editor.
/// </summary>
public sealed class StoryReaderScene : StoryPagesReaderBase
{
    public const int STATE_STORY_IDLE = 0;
    public const int STATE_STORY_LOADING = 1;
    public const int STATE_STORY_ZOOMING = 2;
    public const int STATE_STORY_COMPLETE = 3;

    public const int COMPLETE_POPUP_STATE_READ_AGAIN = 0;
    public const int COMPLETE_POPUP_STATE_NEXT_CHAPTER = 1;
    public const int COMPLETE_POPUP_STATE_DOWNLOAD_NEXT_CHAPTER = 3;
    public const int COMPLETE_POPUP_STATE_BACK_TO_EDITOR = 4;

    /// <summary>Seconds a newly shown page stays whole before the first zoom.</summary>
    public const float INITIAL_ZOOM_TIME = 1f;

    /// <summary>The scene-config key of the store's first menu page.</summary>
    public const string MENU_DEEPLINK_TO_PAGE = "MenuDeeplinkToPage";

    public const string COPY_NODE = "config/copy/story_reader/text";

    private const float PanelInSeconds = 0.7f;
    private const float BackdropInSeconds = 0.4f;
    private const float PanelOutSeconds = 0.3f;

    /// <summary>Seconds from the loading's start until the first page starts loading.</summary>
    public const float LOAD_START_WAIT = 0.1f;

    /// <summary>Seconds from one page's start of loading to the next one's, and after the last.</summary>
    public const float PAGE_LOAD_WAIT = 0.05f;

    /// <summary>The wait before the first page starts loading.</summary>
    /// <remarks>The page loads are spread over frames so the percentage moves; a host that measures the loading
    /// work alone sets both waits to 0.</remarks>
    internal float loadStartDelay = LOAD_START_WAIT;

    /// <summary>The wait after each page has started loading.</summary>
    internal float pageLoadDelay = PAGE_LOAD_WAIT;

    private int _storyState = STATE_STORY_LOADING;
    private float _initialZoomPause = INITIAL_ZOOM_TIME;
    private float _borderX = 44f * LayoutUnit;
    private float _borderY = 44f * LayoutUnit;
    private int _completePopupState = -1;
    private bool _preview;
    private int _loadCount;
    private int _shopMenuDeeplinkToPage;
    private OV_Loader? _loadingIndicator;

    public int StoryState => _storyState;

    public int CompletePopupState => _completePopupState;

    /// <summary>Opened from the comic editor's page chooser.</summary>
    public bool IsPreview => _preview;


    protected override void Start()
    {
        // Asked before the base start enters this scene into the history: from the page chooser the entry
        // before the last is the comic chooser.
        _preview = OV_SceneHistory.instance.GetPreviousItem(false) == OV_Globals.SCENE_STORY_CREATOR_CHOOSER;
        base.Start();
        _gameHelpPopupVO = new OV_PopupVO(OV_PopupTypes.GAME_HELP_POPUP, HelpPopupTemplates.STORY_READER, string.Empty, string.Empty, null);
        var loader = GameObject.FindChild(StoryReaderTemplates.LOADER);
        _loadingIndicator = loader?.GetComponent<OV_Loader>();
        loader?.GetComponent<Animator>()?.Play("Spin");
        SetupPaginationButtons();
        TimedSceneEvent(true);
    }

    /// <summary>
    /// Without a story file, or with one that cannot be fetched, is too short or is no comic, the load error shows
    /// and the reader stays loading: the child leaves with the back or pause button.
    /// </summary>
    protected override void ShowLoadError()
    {
        HideLoader();
        ShowErrorMessage();
    }

    /// <summary>The number of page elements of the story document; 0 without one.</summary>
    public int StoryXMLNumberOfPages() => StoryFile.Pages(_storyXML).Count();

    /// <summary>
    /// Lays the story out: the usable view, then one page object and one page record per page element in
    /// document order (a page whose number is not an integer is left out), the cover's logo and gradient, and
    /// the loading of the pages.
    /// </summary>
    public override void SetupStory()
    {
        BuildPages();
        _swipeIdleCount = _swipeMaxIdle;
        StartTask(LoadPages());
    }

    /// <summary>Starts every page loading its items, one after another, with the percentage shown.</summary>
    public IEnumerator LoadPages()
    {
        _loadingIndicator?.AnimatedPercentWait(0f);

        // Each page starts on its own beat, counted from here: a wait that ends a frame late (and a page whose
        // loading makes its frame long) does not push every page after it back as well.
        var due = Runtime.Time.Time + loadStartDelay;
        if (loadStartDelay > 0f)
        {
            yield return new WaitSeconds(loadStartDelay);
        }

        // The pages find their assets in the pack documents, which a reader opened first thing may be ahead of;
        // with no pack document at all there is nothing to wait for.
        var packs = HalcyraPackManager.instance;
        if (!packs.XMLsLoaded)
        {
            yield return new WaitUntil(() => packs.DocumentsReady);
            due = MathF.Max(due, Runtime.Time.Time);
        }

        var pages = _storyPages ?? [];
        foreach (var page in pages)
        {
            if (page.IsAlive())
            {
                page.LoadAllCells();
            }

            if (pageLoadDelay > 0f)
            {
                due += pageLoadDelay;
                var left = due - Runtime.Time.Time;

                // Behind its beat, the next page still waits for the next frame, so the percentage moves.
                yield return left > 0f ? new WaitSeconds(left) : null;
            }

            _loadCount++;
            _loadingIndicator?.AnimatedPercentWait((float)_loadCount / pages.Count);
        }

        _swipeIdleCount = _swipeMaxIdle;
    }

    public void HideLoader() => ComicPages.HideLoader(this);

    /// <summary>The load error in "Message".</summary>
    public void ShowErrorMessage() => ComicPages.ShowErrorMessage(this);


    public override void OnBtnHandler(OV_Button btn, string eventType)
    {
        base.OnBtnHandler(btn, eventType);
        if (eventType != OV_Button.MOUSE_UP)
        {
            return;
        }

        var stepping = _currentStoryCellIndex >= 0 && _storyState == STATE_STORY_IDLE;
        switch (btn.Name)
        {
            case StoryReaderTemplates.NEXT_BUTTON:
                if (stepping)
                {
                    LogButtonEvent("NextCellButton", null, false);
                    OnNextCell();
                }

                break;
            case StoryReaderTemplates.PREVIOUS_BUTTON:
                if (stepping)
                {
                    LogButtonEvent("PreviousCellButton", null, false);
                    OnPreviousCell();
                }

                break;
            case OV_UIControls.BTN_BACK:
                LogButtonEvent("Back", null, false);
                BackPress();
                break;
            case StoryReaderTemplates.CONFIRM_YES:
                AnswerCompletePopup();
                break;
            case StoryReaderTemplates.CONFIRM_NO:
                LogStoryCompleteEvent(_completePopupState, false);
                CloseCompletePopup();
                BackPress();
                break;
        }
    }

    /// <summary>The view's switch; the end panel's buttons stay off while it is closed.</summary>
    public override void ButtonsEnabled(bool enabled)
    {
        base.ButtonsEnabled(enabled);
        if (_completePopupState < 0)
        {
            EnableConfirmButtons(false);
        }
    }


    protected override void Update()
    {
        base.Update();
        if (_userPausedGame || _popupManager?.CurrentPopupObject is not null)
        {
            return;
        }

        switch (_storyState)
        {
            case STATE_STORY_LOADING:
                if (_storyPages is { } pages && pages.TrueForAll(p => p.FinishedLoading()))
                {
                    HideLoader();

                    // Idle first: a comic without pages opens the end panel at once, which must stay open.
                    _storyState = STATE_STORY_IDLE;
                    _swipeIdleCount = _swipeMaxIdle;
                    ShowPage(0, false, false);
                }

                break;
            case STATE_STORY_IDLE:
                UpdateIdle();
                if (_currentStoryCellIndex >= 0)
                {
                    CheckForUserInput();
                }
                else
                {
                    _initialZoomPause -= Runtime.Time.DeltaTime;
                    if (_initialZoomPause < 0f)
                    {
                        OnNextCell();
                    }
                }

                break;
        }
    }

    /// <summary>The next cell, else the next page, else (past the last page) the end panel again.</summary>
    public override void OnNextCell()
    {
        _swipeIdleCount = _swipeMaxIdle;
        if (_currentStoryPage is not { } page || _storyState != STATE_STORY_IDLE)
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
            ShowPage(_currentStoryPageIndex, false, false);
        }
        else
        {
            _currentStoryCellIndex = page.NumberOfCells - 1;
            ShowCompletePopup();
        }

        SetupPaginationButtons();
    }

    /// <summary>The previous cell, else the previous page shown whole (entering from the left), else nothing.</summary>
    public override void OnPreviousCell()
    {
        _swipeIdleCount = _swipeMaxIdle;
        if (_currentStoryPage is not { } page || _storyState != STATE_STORY_IDLE)
        {
            return;
        }

        page.StopSounds();
        _currentStoryCellIndex--;
        if (_currentStoryCellIndex >= 0)
        {
            ZoomToCell(_currentStoryCellIndex);
        }
        else if (_currentStoryPageIndex > 0)
        {
            _currentStoryPageIndex--;
            ShowPage(_currentStoryPageIndex, true, false);
        }

        // On the first page the next frame zooms into cell 0 again: its pause has already run out.
        SetupPaginationButtons();
    }

    /// <summary>
    /// Shows page <paramref name="i"/> whole: it slides in from the right (from the left going back) while the page
    /// it replaces slides out the other way. Going back lands after the page's last cell; past the last page the end
    /// panel opens instead.
    /// </summary>
    public void ShowPage(int i, bool backwards, bool restart)
    {
        _currentStoryPageIndex = Math.Max(0, i);
        var pages = _storyPages ?? [];
        if (_currentStoryPageIndex >= pages.Count)
        {
            ShowCompletePopup();
            SetupPaginationButtons();
            return;
        }

        var page = pages[_currentStoryPageIndex];
        _currentStoryPage = page;
        _currentStoryCellIndex = backwards && !restart ? page.NumberOfCells : -1;
        _initialZoomPause = INITIAL_ZOOM_TIME;
        ResetPages();
        page.GameObject.SetActive(true);
        Tweens.KillAll(page.GameObject);
        page.Transform.LocalPosition = new Vector3(backwards ? -OffScreenX : OffScreenX, 0f, page.Transform.LocalPosition.Z);

        StoryPage? outgoing;
        if (restart)
        {
            outgoing = pages.Count >= 2 ? pages[^1] : null;
        }
        else if (backwards)
        {
            outgoing = _currentStoryPageIndex + 1 < pages.Count ? pages[_currentStoryPageIndex + 1] : null;
        }
        else
        {
            outgoing = _currentStoryPageIndex > 0 ? pages[_currentStoryPageIndex - 1] : null;
        }

        if (outgoing is not null && outgoing != page)
        {
            SlideOut(outgoing, restart || backwards ? OffScreenX : -OffScreenX);
        }

        ShowWhole(page, true);
        SetupPaginationButtons();
    }

    /// <summary>Brings cell <paramref name="n"/> of the page on show to the middle of the view, as large as the view allows.</summary>
    public void ZoomToCell(int n)
    {
        _storyState = STATE_STORY_ZOOMING;
        if (CellToZoom(n) is not { } cell)
        {
            // Nothing moves, so no zoom will end: the reader waits for the next step instead.
            _storyState = STATE_STORY_IDLE;
            return;
        }

        // A border round the zoomed cell.
        ZoomPageTo(cell, new Vector2(_screenWidth - _borderX, _screenHeight - _borderY));
    }

    /// <summary>The zoom has arrived: the page falls silent, the cell plays its sound and the reader takes steps again.</summary>
    public override void OnCellTweenComplete()
    {
        base.OnCellTweenComplete();
        _storyState = STATE_STORY_IDLE;
    }

    /// <summary>Both buttons hidden; previous shows from the second page on, next always.</summary>
    public void SetupPaginationButtons()
    {
        _btnNextCell?.SetActive(false);
        _btnPrevCell?.SetActive(false);
        if (_currentStoryPageIndex >= 1)
        {
            _btnPrevCell?.SetActive(true);
        }

        _btnNextCell?.SetActive(true);
    }


    /// <summary>Opens the end panel with its one question (see the class summary).</summary>
    public void ShowCompletePopup()
    {
        LogSceneEvent(EventName("OVStoryComplete_", "Preview_UserStoryComplete", "UserStoryComplete"), null, false);
        _completePopupState = COMPLETE_POPUP_STATE_READ_AGAIN;
        _storyState = STATE_STORY_COMPLETE;
        var text = OV_Utils.SanitizeString(Copy(IsUserStory() ? "read_again" : "read_again_premade_comics"));
        if (_preview)
        {
            _completePopupState = COMPLETE_POPUP_STATE_BACK_TO_EDITOR;
        }
        else if (!IsUserStory() && !IsFinalChapter() && ChapterNumber() is { } n)
        {
            var store = StoryManager.instance;
            var nextId = store.GetNextStoryID(GetStoryID());
            var nextFile = store.GetStoryXMLByID(nextId);
            var entry = OV_CatalogueManager.instance.GetItemWithSku("pack" + (n + 1).ToString(CultureInfo.InvariantCulture));
            if (nextFile is not null)
            {
                text = Copy("next_chapter");
                _completePopupState = COMPLETE_POPUP_STATE_NEXT_CHAPTER;
            }
            else if (entry is { enabled: true })
            {
                text = Copy("download_next_chapter");
                _completePopupState = COMPLETE_POPUP_STATE_DOWNLOAD_NEXT_CHAPTER;
                _shopMenuDeeplinkToPage = 0;
            }
        }

        if (GameObject.Find(StoryReaderTemplates.CONFIRM_TEXT)?.GetComponent<TextRenderer>() is { } label)
        {
            label.Text = text;
        }

        PopupIsOpen(true);
        EnableConfirmButtons(true);

        if (GameObject.Find(StoryReaderTemplates.CONFIRM_HOLDER) is { } holder)
        {
            Tweens.KillAll(holder);
            holder.Transform.LocalScale = Vector2.Zero;
            Tweens.ScaleTo(holder, Vector2.One, PanelInSeconds, Ease.OutBack);
        }

        if (GameObject.Find(StoryReaderTemplates.CONFIRM_BACK) is { } back)
        {
            Tweens.KillAll(back);
            if (back.GetComponent<SpriteRenderer>() is { } dim)
            {
                dim.Alpha = 0f;
            }

            Tweens.FadeTo(back, 1f, BackdropInSeconds, Ease.InOutQuad);
        }
    }

    public void CloseCompletePopup()
    {
        _storyState = STATE_STORY_IDLE;
        if (GameObject.Find(StoryReaderTemplates.CONFIRM_HOLDER) is { } holder)
        {
            Tweens.KillAll(holder);
            Tweens.ScaleTo(holder, Vector2.Zero, PanelOutSeconds, Ease.InOutQuad);
        }

        if (GameObject.Find(StoryReaderTemplates.CONFIRM_BACK) is { } back)
        {
            Tweens.KillAll(back);
            Tweens.FadeTo(back, 0f, PanelOutSeconds, Ease.InOutQuad);
        }

        _completePopupState = -1;
        PopupIsOpen(false);
    }

    /// <summary>
    /// While the end panel is open every button of the scene and of the overlay is off. Closing it switches them on
    /// again, unless a popup it opened (the parental gate) now covers the scene: that popup's closing does it then.
    /// </summary>
    public void PopupIsOpen(bool val)
    {
        if (!val && _popupManager is { PopupIsShowing: true })
        {
            return;
        }

        ButtonsEnabled(!val);
        if (_uiControls.IsAlive())
        {
            _uiControls!.ButtonsEnabled(!val);
        }
    }

    /// <summary>True when the comic is the last chapter of its premade series; a chapter of no known series is not.</summary>
    public bool IsFinalChapter()
    {
        var id = Settings.StoryID;
        return StoryManager.instance.GetStoryConfig(id) is { } series && id.Contains(series.FinalChapterName, StringComparison.Ordinal);
    }

    /// <summary>Opens the next chapter, from its own folder, in a new reader.</summary>
    public void NextChapter()
    {
        var store = StoryManager.instance;
        var id = "/" + store.GetNextStoryID(GetStoryID());
        var file = store.GetStoryXMLByID(id);
        var settings = Settings;
        settings.Reset();
        settings.StoryID = id;
        settings.StoryFile = file?.FullName.Replace('\\', '/') ?? string.Empty;
        LoadScene(OV_Globals.SCENE_STORY_READER, null, true);
    }

    /// <summary>Back to the editor's page chooser from a preview, else to the reader chooser through the outro.</summary>
    public void BackPress()
    {
        if (_preview)
        {
            LoadScene(OV_Globals.SCENE_STORY_CREATOR_PICK_PAGE, null, true);
        }
        else
        {
            PlayOutroAndLoad(OV_Globals.SCENE_STORY_READER_MENU, "Outro", null);
        }
    }

    public void LogStoryCompleteEvent(int popupState, bool choice)
    {
        var option = popupState switch
        {
            COMPLETE_POPUP_STATE_READ_AGAIN => "ReadAgain",
            COMPLETE_POPUP_STATE_NEXT_CHAPTER => "ReadNextChapter",
            COMPLETE_POPUP_STATE_DOWNLOAD_NEXT_CHAPTER => "DownloadNextChapter",
            COMPLETE_POPUP_STATE_BACK_TO_EDITOR => "BackToEditor",
            _ => null,
        };
        if (option is null)
        {
            return;
        }

        var parameters = new Dictionary<string, string>
        {
            ["Option"] = option,
            ["Choice"] = choice ? "Yes" : "No",
        };
        LogSceneEvent(EventName("Popup_OVStoryComplete_", "Preview_Popup_UserStoryComplete", "Popup_UserStoryComplete"), parameters, false);
    }


    /// <summary>
    /// The game scene answers every popup event but the gate's success, which opens the store at its first menu
    /// page, leaving the reader out of the history so the store's back button skips it; a gate for anything else
    /// leads to the parents' area.
    /// </summary>
    public override void HandleOnPopupEvent(OV_BasePopup popup, string eventType)
    {
        if (eventType != IGatingPopup.GATING_SUCCESS)
        {
            base.HandleOnPopupEvent(popup, eventType);
            return;
        }

        if (popup?.vo?.data as string != OV_Globals.SCENE_SHOP)
        {
            LoadParentsArea();
            return;
        }

        // The store is built by later work: until then the way there is logged and the reader stays as it was.
        if (!Runtime.Scenes.Exists(OV_Globals.SCENE_SHOP))
        {
            error("there is no scene named \"" + OV_Globals.SCENE_SHOP + "\" yet; the reader stays");
            return;
        }

        LogSceneEvent("Shop", null, false);
        var config = new KeyValueObject();
        config.SetKeyValue(MENU_DEEPLINK_TO_PAGE, _shopMenuDeeplinkToPage);
        OV_SceneHistory.instance.RemoveLastItem();
        LoadScene(OV_Globals.SCENE_SHOP, config, true);
    }

    /// <summary>Every way out of the reader: the reading event ends, then the load is recorded.</summary>
    public override void LoadScene(string nextSceneToLoad, KeyValueObject? nextSceneConfig, bool immediate)
    {
        TimedSceneEvent(false);
        base.LoadScene(nextSceneToLoad, nextSceneConfig, immediate);
    }

    /// <summary>The reading event, timed while the comic is open.</summary>
    public void TimedSceneEvent(bool hasStarted) =>
        LogSceneEvent(EventName("OVStoryStarted_", "Preview_UserStoryStarted", "UserStoryStarted"), null, hasStarted);

    /// <summary>Whether the comic is the child's own (its id longer than 11 characters).</summary>
    public bool IsUserStory() => StoryManager.instance.IsUserStory(Settings.StoryID);

    /// <summary>The comic's id without any "/".</summary>
    public string GetStoryID() => Settings.StoryID.Replace("/", string.Empty, StringComparison.Ordinal);

    protected override void OnDestroy()
    {
        _loadingIndicator = null;
        base.OnDestroy();
    }

    private static string Copy(string id) => OV_Utils.GetNodeValueFromConfigXML(COPY_NODE, id, "id");

    /// <summary>The chapter number after the first "_" of the id; null for an id of another form.</summary>
    private static int? ChapterNumber()
    {
        var id = Settings.StoryID;
        var cut = id.IndexOf('_', StringComparison.Ordinal);
        return cut >= 0 && int.TryParse(id.AsSpan(cut + 1), NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? n : null;
    }

    private string EventName(string premadePrefix, string preview, string user) =>
        !IsUserStory() ? premadePrefix + GetStoryID() : _preview ? preview : user;

    private void AnswerCompletePopup()
    {
        switch (_completePopupState)
        {
            case COMPLETE_POPUP_STATE_NEXT_CHAPTER:
                NextChapter();
                break;
            case COMPLETE_POPUP_STATE_DOWNLOAD_NEXT_CHAPTER:
                ShowShopGating();
                break;
            case COMPLETE_POPUP_STATE_READ_AGAIN:
            case COMPLETE_POPUP_STATE_BACK_TO_EDITOR:
                _currentStoryPageIndex = 0;
                _currentStoryCellIndex = -1;
                ShowPage(0, true, true);
                break;
        }

        LogStoryCompleteEvent(_completePopupState, true);
        CloseCompletePopup();
    }

    private void EnableConfirmButtons(bool on)
    {
        foreach (var name in new[] { StoryReaderTemplates.CONFIRM_YES, StoryReaderTemplates.CONFIRM_NO })
        {
            if (GameObject.Find(StoryReaderTemplates.CONFIRM_HOLDER + "/" + name) is { } obj)
            {
                if (on)
                {
                    obj.SetActive(true);
                }

                if (obj.GetComponent<OV_Button>() is { } button)
                {
                    button.isActive = on;
                }
            }
        }
    }
}
