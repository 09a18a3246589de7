using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Xml;

namespace Halcyra.App.Features.Comics.Export;

/// <summary>
/// The comic export, "StoryDownloader": every page of the comic named by
/// <see cref="StoryDownloader.GameConfig.STORY_DOWNLOADER_SETTINGS"/> is built off screen, one at a time, with its
/// page number and the legal line, and captured through the export camera; then either each capture goes to the
/// gallery as it is made, or each is written as a temporary JPEG and, after the last, all are joined into one PDF
/// that is handed to the share sheet. A progress bar and text show how far it is; a panel tells when it is done or
/// what went wrong, and its tick leads back to the scene the export was started from.
/// </summary>
/// <remarks>
/// Rendering and reading a page back happen on the frame loop, where the graphics live; encoding and writing the
/// pictures and the PDF run off it and complete into it. Every wait for a file has a time limit. A failure part way
/// leaves the gallery pages already saved, removes the temporary pages and shows the error, never the success.
/// </remarks>
public sealed class StoryDownloaderScene : StoryReaderBase
{
    public const int IMG_HEIGHT = StoryExportArea.IMG_HEIGHT;

    public const int STATE_SAVING_STORY = 1;
    public const int STATE_STORY_COMPLETE = 2;

    public const int ERROR_GENERAL = 0;
    public const int ERROR_GALLERY_ACCESS = 1;
    public const int ERROR_TIMEOUT = 2;

    public const int COMPLETE_POPUP_GALLERY = 0;
    public const int COMPLETE_POPUP_PDF_READY = 1;
    public const int COMPLETE_POPUP_PDF_FINISHED = 2;

    public const string COPY_NODE = "config/copy/saving_story/text";
    public const string LOADING_NODE = "config/copy/loading/text";

    /// <summary>The JPEG quality of the PDF's pages.</summary>
    public const int JPEG_QUALITY = 95;

    /// <summary>Where each page is built for its capture, well away from what the screen shows.</summary>
    public static readonly Vector2 CapturePosition = new(-2000f, 0f);

    private const float LoadStepSeconds = 0.05f;
    private const float FileCheckSeconds = 0.5f;
    private const float GalleryPageSeconds = 0.5f;
    private const float GalleryNextSeconds = 0.25f;
    private const float ShareDelaySeconds = 0.1f;
    private const int ProgressY = 18;
    private const int WaitY = 12;

    /// <summary>The capture size; its width and height are the picture's before the low-memory factor.</summary>
    public RectF tempImgSaveRect = new(0f, 0f, 722f, IMG_HEIGHT);

    private RectF tempImgScreenRect;
    private RectF _imgSaveRect;
    private StoryDownloadTypes _downloadType;
    private int _storyState = STATE_SAVING_STORY;
    private readonly List<int> _errors = [];
    private XmlDocument? _storyXML;
    private List<StoryPage>? _storyPages;
    private List<StoryPageData>? _storyPagesData;
    private StoryPage? _currentStoryPage;
    private int _currentStoryPageIndex = -1;
    private int _loadCount;
    private OV_GrabCamera? _renderTextureCamera;
    private int _downloadProgress;
    private GameObject? _progressBarHolder;
    private GameObject? _progressBar;
    private float _progressBarWidth;
    private ShopInfoMessage? _shopInfoMessage;
    private bool _shopInfoMessageVisible;
    private string _saveProgressStr = string.Empty;
    private GameObject? _tmpPageBackground;
    private TextRenderer? _pageNumber;
    private GameObject? _legals;
    private string _pdfOutputDir = string.Empty;
    private string _pdfDocumentName = string.Empty;
    private int _completePopupState = -1;
    private GameObject? _confirmYesBtn;
    private GameObject? _confirmNoBtn;
    private string[]? _tmpSavedPages;
    private GameObject? _pagesHolder;
    private OV_Loader? _loadingIndicator;
    private string _tmpSavedPageName = string.Empty;
    private bool _panelOpen;
    private bool _leaving;
    private int _shownProgress = -1;

    public int StoryState => _storyState;

    public StoryDownloadTypes DownloadType => _downloadType;

    public IReadOnlyList<int> Errors => _errors;

    public int CompletePopupState => _completePopupState;

    /// <summary>Whether a completion or error panel is open.</summary>
    public bool PanelOpen => _panelOpen;

    public int CurrentStoryPageIndex => _currentStoryPageIndex;

    /// <summary>The percent the progress bar shows.</summary>
    public int DownloadProgress => _downloadProgress;

    /// <summary>The render area of the page captured last.</summary>
    public RectF RenderArea => tempImgScreenRect;

    /// <summary>The comic's pages in document order; empty before the story file is read.</summary>
    public IReadOnlyList<StoryPage> StoryPages => _storyPages ?? (IReadOnlyList<StoryPage>)[];

    /// <summary>The written PDF's full path, once it exists.</summary>
    public string PdfPath => _pdfDocumentName.Length > 0 ? Path.Combine(_pdfOutputDir, _pdfDocumentName) : string.Empty;

    private static StoryCreatorEditorSettings Settings => StoryDownloader.GameConfig.STORY_DOWNLOADER_SETTINGS;

    private int PageCount => _storyPages?.Count ?? 0;

    // ---- start -----------------------------------------------------------------------------------------------

    protected override void Start()
    {
        base.Start();

        // The export shows no overlay button: it runs to its panel, whose tick leads back.
        _uiControls?.HideButtons();
        _renderTextureCamera = GameObject.FindChild(StoryDownloaderTemplates.RT_CAMERA)?.GetComponent<OV_GrabCamera>();
        _progressBarHolder = GameObject.FindChild(StoryDownloaderTemplates.PROGRESS_BAR);
        _progressBar = _progressBarHolder?.FindChild(StoryDownloaderTemplates.PROGRESS_BAR_FILL);
        _progressBarWidth = _progressBarHolder?.FindChild(StoryDownloaderTemplates.PROGRESS_BAR_BACKGROUND)?.Transform.LocalScale.X ?? 0f;
        _progressBarHolder?.SetActive(false);
        _tmpPageBackground = GameObject.FindChild(StoryDownloaderTemplates.TMP_PAGE_BACKGROUND);
        _tmpPageBackground?.SetActive(false);
        _pageNumber = _tmpPageBackground?.FindChild(StoryDownloaderTemplates.PAGE_NUMBER)?.GetComponent<TextRenderer>();
        _legals = _tmpPageBackground?.FindChild(StoryDownloaderTemplates.LEGALS);
        _legals?.SetActive(false);
        _confirmYesBtn = GameObject.Find(StoryDownloaderTemplates.CONFIRM_YES);
        _confirmNoBtn = GameObject.Find(StoryDownloaderTemplates.CONFIRM_NO);
        _confirmNoBtn?.SetActive(false);
        _shopInfoMessage = GameObject.FindChild(StoryDownloaderTemplates.INFO_MESSAGE)?.GetComponent<ShopInfoMessage>();
        _pagesHolder = GameObject.FindChild(StoryReaderTemplates.PAGES);
        var loader = GameObject.FindChild(StoryReaderTemplates.LOADER);
        _loadingIndicator = loader?.GetComponent<OV_Loader>();
        loader?.GetComponent<Animator>()?.Play("Spin");
        ShowInfoMessage(false, string.Empty, ProgressY);
        _gameHelpPopupVO = new OV_PopupVO(OV_PopupTypes.GAME_HELP_POPUP, HelpPopupTemplates.STORY_READER, string.Empty, string.Empty, null);
        _downloadType = StoryDownloader.GameConfig.STORY_DOWNLOAD_TYPE;
        EnableConfirmButtons(false);
    }

    /// <summary>Starts reading the story file; without one the load error shows.</summary>
    public override void Init()
    {
        base.Init();
        if (Settings.StoryFile.Length > 0)
        {
            StartTask(LoadStoryXML());
            return;
        }

        error("NO PAGES!!!!");
        HideLoader();
        ShowErrorMessage();
    }

    // ---- loading ---------------------------------------------------------------------------------------------

    /// <summary>Fetches and reads the story file, then sets the story up; a file that is no comic, or has no page, shows the load error.</summary>
    public IEnumerator LoadStoryXML()
    {
        StoryDocument? story = null;
        yield return StoryFile.Load(this, Settings.StoryFile, read => story = read);
        if (story is null || !StoryFile.Pages(story.Document).Any())
        {
            error("----> ERROR: the story file " + Settings.StoryFile + " could not be read, or has no page");
            HideLoader();
            ShowErrorMessage();
            yield break;
        }

        _storyXML = story.Document;
        Settings.StoryXML = story.Document;

        // The pages find their assets in the pack documents, which an export opened first thing may be ahead of.
        // With no pack installed there is nothing to wait for, and a pack document that never arrives ends the wait
        // at its limit: the items it would have given are left out, as those of any pack not installed are.
        var packs = HalcyraPackManager.instance;
        if (!packs.XMLsLoaded && OV_LocalPackManager.instance.GetAllAvailablePackIDs().Count > 0)
        {
            var loaded = false;
            yield return ExportWait.Until(() => packs.XMLsLoaded, LoadStepSeconds, ExportWait.FILE_LIMIT, ok => loaded = ok);
            if (!loaded)
            {
                warn("the pack documents did not load in time; the comic's items from them are left out");
            }
        }

        SetupStory();
    }

    /// <summary>One page object and one page record per page element, in document order, then the capture of page 0.</summary>
    public void SetupStory()
    {
        (_storyPages, _storyPagesData) = ComicPages.Build(this, _storyXML, _pagesHolder, "built");

        // Each page shows only while it is captured.
        ComicPages.HideAll(_storyPages);

        _tmpSavedPages = new string[_storyPages.Count];
        if (_storyPages.Count == 0)
        {
            HideLoader();
            ShowErrorMessage();
            return;
        }

        var stale = StoryExportFiles.ClearStale();
        if (stale > 0)
        {
            warn("cleared " + stale.ToString(CultureInfo.InvariantCulture) + " temporary pages an earlier export left behind");
        }

        StartTask(CapturePage(0));
    }

    /// <summary>Logs and captures page 0; nothing calls it.</summary>
    public void BeginSavingPages()
    {
        log("BeginSavingPages");
        StartTask(CapturePage(0));
    }

    /// <summary>Builds page <paramref name="i"/>, waits for its items, captures and saves it, then frees the page before it.</summary>
    public IEnumerator CapturePage(int i)
    {
        _currentStoryPageIndex = i;
        _loadingIndicator?.AnimatedPercentWait(0f);
        yield return new WaitSeconds(LoadStepSeconds);
        if (_storyPages is not { } pages || i >= pages.Count || !pages[i].IsAlive())
        {
            Fail(ERROR_GENERAL, "page " + i.ToString(CultureInfo.InvariantCulture) + " is gone before its capture");
            yield break;
        }

        var page = pages[i];
        page.GameObject.SetActive(true);
        page.LoadAllCells();
        yield return new WaitSeconds(LoadStepSeconds);

        var at = page.Transform.LocalPosition;
        page.Transform.Position = new Vector3(CapturePosition, at.Z);
        MoveToExportLayer(page.GameObject);
        _loadCount++;
        _loadingIndicator?.AnimatedPercentWait((float)_loadCount / pages.Count);

        var loaded = false;
        yield return ExportWait.Until(page.FinishedLoading, LoadStepSeconds, ExportWait.FILE_LIMIT, ok => loaded = ok);
        if (!loaded)
        {
            Fail(ERROR_TIMEOUT, "the items of page " + i.ToString(CultureInfo.InvariantCulture) + " did not load in time");
            yield break;
        }

        ShowPage(i);
        if (i > 0 && pages[i - 1].IsAlive())
        {
            pages[i - 1].DestroyCells();
        }
    }

    /// <summary>Captures the page <paramref name="i"/> on show, with its number and the legal line, and saves the picture.</summary>
    public void ShowPage(int i)
    {
        ShowInfoMessage(true, _saveProgressStr, ProgressY);
        _tmpPageBackground?.SetActive(true);
        if (_pageNumber is not null)
        {
            _pageNumber.Text = (i + 1).ToString(CultureInfo.InvariantCulture);
        }

        _currentStoryPageIndex = Math.Max(i, 0);
        if (_storyPages is { } pages && i >= 0 && i < pages.Count)
        {
            _currentStoryPage = pages[i];
            foreach (var other in pages)
            {
                if (other.IsAlive())
                {
                    other.GameObject.SetActive(false);
                }
            }

            _currentStoryPage.GameObject.SetActive(true);
        }

        if (Capture() is not { } picture)
        {
            Fail(ERROR_GENERAL, "page " + _currentStoryPageIndex.ToString(CultureInfo.InvariantCulture) + " could not be rendered");
            return;
        }

        SavePage(picture);
    }

    // The render area follows the page's place as the export camera sees it; a page or camera that is missing, or a
    // render that throws, gives no picture.
    private Texture? Capture()
    {
        if (_currentStoryPage is not { } page || !page.IsAlive() || page.GameObject.FindChild(StoryPage.BACKGROUND_NAME)?.Transform is not { } background
            || !_renderTextureCamera.IsAlive() || _renderTextureCamera!.GetComponent<Camera>() is not { } camera)
        {
            return null;
        }

        try
        {
            _renderTextureCamera.GameObject.SetActive(true);

            // Speech bubbles get their text areas when their pictures arrive, after the page went onto the layer.
            MoveToExportLayer(page.GameObject);
            var r = ScreenGrab.GetWorldObjectRect(background, camera);
            var f = StoryExportArea.MemoryFactor(HalcyraStoryDownloadPopup.IsLowMemDevice());
            _imgSaveRect = StoryExportArea.SaveRect(tempImgSaveRect, f);
            tempImgScreenRect = StoryExportArea.RenderArea(r, Runtime.Screen.Width, Runtime.Screen.Height, f, camera.Zoom);
            if (StoryExportFiles.PageFile(Settings.StoryID, _currentStoryPageIndex) is not { } name)
            {
                return null;
            }

            _tmpSavedPageName = name;
            _legals?.SetActive(true);
            _pageNumber?.GameObject.SetActive(true);
            var texture = _renderTextureCamera.TakeScreenGrab(_imgSaveRect, tempImgScreenRect, false, name);
            _legals?.SetActive(false);
            _pageNumber?.GameObject.SetActive(false);
            return texture;
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or OutOfMemoryException or NullReferenceException)
        {
            error("the capture of page " + _currentStoryPageIndex.ToString(CultureInfo.InvariantCulture) + " failed: " + e.Message);
            return null;
        }
    }

    // ---- saving ----------------------------------------------------------------------------------------------

    private void SavePage(Texture picture)
    {
        if (_downloadType == StoryDownloadTypes.PDF)
        {
            var path = _tmpSavedPageName + StoryExportFiles.TEMP_EXTENSION;
            // The grab camera keeps this picture until its next capture, which waits for this page's file.
            var job = StoryExportFiles.SavePageAsync(Runtime, picture.Image, path);
            StartTask(CheckPageFile(path, job));
            return;
        }

        NativeUtils.SaveToCameraRoll(picture, OnGalleryPageSaved, OnGalleryPageFailed);
    }

    // The picture is encoded and written off the frame loop: the page counts once its file is there.
    private IEnumerator CheckPageFile(string path, BackgroundJob<bool> job)
    {
        var ready = false;
        yield return ExportWait.Until(() => job.IsDone && (!job.Result || File.Exists(path)), FileCheckSeconds, ExportWait.FILE_LIMIT, ok => ready = ok);
        if (!ready)
        {
            Fail(ERROR_TIMEOUT, "the page file " + path + " was not written in time");
            yield break;
        }

        if (!job.Result)
        {
            Fail(ERROR_GENERAL, "the page file " + path + " could not be written");
            yield break;
        }

        _tmpSavedPages![_currentStoryPageIndex] = path;
        _currentStoryPageIndex++;
        if (_currentStoryPageIndex < PageCount)
        {
            StartTask(CapturePage(_currentStoryPageIndex));
            yield break;
        }

        _storyState = STATE_STORY_COMPLETE;
        ShowInfoMessage(true, OV_Utils.GetNodeValueFromConfigXML(LOADING_NODE, "wait_nodots", "id"), WaitY);
        _progressBarHolder?.SetActive(false);
        StartTask(BuildPDF());
    }

    private void OnGalleryPageSaved()
    {
        if (this.IsAlive() && !_leaving)
        {
            StartTask(NextGalleryPage());
        }
    }

    private IEnumerator NextGalleryPage()
    {
        yield return new WaitSeconds(GalleryPageSeconds);
        _currentStoryPageIndex++;
        if (_currentStoryPageIndex < PageCount)
        {
            yield return new WaitSeconds(GalleryNextSeconds);
            StartTask(CapturePage(_currentStoryPageIndex));
            yield break;
        }

        ShowInfoMessage(false, string.Empty, ProgressY);
        ShowCompletePopup(COMPLETE_POPUP_GALLERY);
    }

    private void OnGalleryPageFailed()
    {
        if (this.IsAlive() && !_leaving)
        {
            // The pages saved before this one stay in the gallery.
            Fail(ERROR_GALLERY_ACCESS, "page " + _currentStoryPageIndex.ToString(CultureInfo.InvariantCulture) + " could not be saved to the gallery");
        }
    }

    /// <summary>Joins the temporary pages into the PDF off the frame loop; once it is there the panel offers to share it.</summary>
    private IEnumerator BuildPDF()
    {
        var pages = _storyPages ?? [];
        for (var k = 0; k < pages.Count - 1; k++)
        {
            if (pages[k].IsAlive())
            {
                Runtime.World.Destroy(pages[k].GameObject);
            }
        }

        var images = (_tmpSavedPages ?? []).ToArray();
        var name = StoryExportFiles.PdfName(Settings.StoryID);
        var folder = OV_AndroidNative.GetExternalFilesDir();
        var width = (int)_imgSaveRect.Width;
        var height = (int)_imgSaveRect.Height;
        if (StoryExportFiles.PdfFile(folder, Settings.StoryID) is not { } path || Array.Exists(images, string.IsNullOrEmpty))
        {
            Fail(ERROR_GENERAL, "the PDF " + name + " cannot be made");
            yield break;
        }

        var job = Runtime.Background.Run(() => ComicPdf.Write(path, images, width, height));
        var ready = false;
        yield return ExportWait.Until(() => job.IsDone && (!job.Result || File.Exists(path)), FileCheckSeconds, ExportWait.FILE_LIMIT, ok => ready = ok);
        if (!ready || !job.Result)
        {
            Fail(ready ? ERROR_GENERAL : ERROR_TIMEOUT, "the PDF " + path + (ready ? " could not be written" : " was not written in time"));
            yield break;
        }

        _pdfOutputDir = Path.GetDirectoryName(path)!;
        _pdfDocumentName = Path.GetFileName(path);
        ShowInfoMessage(false, string.Empty, ProgressY);
        ShowCompletePopup(COMPLETE_POPUP_PDF_READY);
        DeleteTemporaryPages();
    }

    /// <summary>Hands the PDF to the share sheet after a moment.</summary>
    private IEnumerator SharePDF()
    {
        yield return new WaitSeconds(ShareDelaySeconds);
        NativeUtils.SavePDF(_pdfOutputDir, _pdfDocumentName, OnPdfShared, OnPdfShareFailed, OnPdfNothingCanOpen);
    }

    private void OnPdfShared()
    {
        if (this.IsAlive() && !_leaving)
        {
            ShowCompletePopup(COMPLETE_POPUP_PDF_FINISHED);
        }
    }

    // The PDF is written; the desktop just has no program to show it, so the child hears where it is, as a success.
    private void OnPdfNothingCanOpen()
    {
        if (this.IsAlive() && !_leaving)
        {
            ShowSavedPdfPopup();
        }
    }

    private void OnPdfShareFailed()
    {
        if (this.IsAlive() && !_leaving)
        {
            // The PDF stays in the data folder.
            _errors.Add(ERROR_GENERAL);
            ShowErrorPopup(ERROR_GENERAL);
        }
    }

    // Whatever went wrong, the export stops there: the error panel shows and no temporary page is left behind.
    private void Fail(int kind, string why)
    {
        if (_storyState == STATE_STORY_COMPLETE && _panelOpen)
        {
            return;
        }

        error(why);
        _errors.Add(kind);
        DeleteTemporaryPages();
        ShowErrorPopup(kind);
    }

    private void DeleteTemporaryPages()
    {
        foreach (var file in _tmpSavedPages ?? [])
        {
            StoryExportFiles.Delete(file);
        }

        if (_tmpSavedPageName.Length > 0)
        {
            StoryExportFiles.Delete(_tmpSavedPageName + StoryExportFiles.TEMP_EXTENSION);
        }
    }

    // ---- per frame -------------------------------------------------------------------------------------------

    protected override void Update()
    {
        base.Update();
        if (_storyState != STATE_SAVING_STORY || _storyPages is not { Count: > 0 } pages || _userPausedGame || _popupManager?.CurrentPopupObject is not null)
        {
            return;
        }

        _downloadProgress = (int)MathF.Round((_currentStoryPageIndex + 1) / (float)pages.Count * 100f, MidpointRounding.ToEven);
        if (_progressBar.IsAlive() && _progressBarHolder.IsAlive())
        {
            var bar = _progressBar!.Transform;
            var scale = _progressBarWidth / 100f * _downloadProgress;
            bar.LocalScale = bar.LocalScale with { X = scale };
            var position = bar.Position;
            bar.Position = position with { X = _progressBarHolder!.Transform.Position.X - (_progressBarWidth / 2f) + (scale / 2f) };
        }

        // The text changes only with the percent, so a steady frame makes no new string.
        if (_downloadProgress != _shownProgress)
        {
            _shownProgress = _downloadProgress;
            _saveProgressStr = GetTextFromXML("popup_msg_saving") + "\n" + _downloadProgress.ToString(CultureInfo.InvariantCulture) + "%";
            _shopInfoMessage?.SetText(_saveProgressStr, ProgressY);
        }
    }

    // ---- the info line ---------------------------------------------------------------------------------------

    /// <summary>Shows or hides the status text, at height <paramref name="posY"/>, and the progress bar with it.</summary>
    public void ShowInfoMessage(bool visible, string msg, int posY)
    {
        _shopInfoMessageVisible = visible;
        if (_shopInfoMessage.IsAlive())
        {
            _shopInfoMessage!.GameObject.SetActive(visible);
            _shopInfoMessage.SetText(OV_Utils.SanitizeString(msg), posY);
        }

        _progressBarHolder?.SetActive(visible);
    }

    /// <summary>While the status text shows, replaces it; nothing calls it.</summary>
    public void UpdateInfoMessage(string msg)
    {
        if (_shopInfoMessageVisible)
        {
            _shopInfoMessage?.SetText(OV_Utils.SanitizeString(msg), WaitY);
        }
    }

    // ---- panels ----------------------------------------------------------------------------------------------

    /// <summary>The completion panel of <paramref name="kind"/>: the tick, and for a shared PDF also the cross beside it.</summary>
    public void ShowCompletePopup(int kind)
    {
        _storyState = STATE_STORY_COMPLETE;
        _completePopupState = kind;
        _confirmYesBtn?.SetActive(true);
        var text = kind switch
        {
            COMPLETE_POPUP_PDF_READY => GetTextFromXML("popup_msg_save_complete_pdf"),
            COMPLETE_POPUP_PDF_FINISHED => GetTextFromXML("popup_msg_save_finished_pdf"),
            _ => GetTextFromXML("popup_msg_save_complete") + GalleryFolderLine(),
        };
        if (kind == COMPLETE_POPUP_PDF_FINISHED && _confirmYesBtn is not null && _confirmNoBtn is not null)
        {
            var at = _confirmYesBtn.Transform.LocalPosition;
            _confirmYesBtn.Transform.LocalPosition = at with { X = -_confirmNoBtn.Transform.LocalPosition.X };
            _confirmNoBtn.SetActive(true);
        }

        OpenPanel(text);
    }

    /// <summary>The PDF's completion where nothing on the desktop can show it: where it was saved, and the tick back.</summary>
    private void ShowSavedPdfPopup()
    {
        _storyState = STATE_STORY_COMPLETE;
        _completePopupState = COMPLETE_POPUP_PDF_FINISHED;
        _confirmYesBtn?.SetActive(true);
        _confirmNoBtn?.SetActive(false);
        OpenPanel(TextOr("popup_msg_saved_pdf", "Your comic is saved as a PDF here:") + "\n" + Path.Combine(_pdfOutputDir, _pdfDocumentName));
    }

    private static string TextOr(string id, string fallback) => GetTextFromXML(id) is { Length: > 0 } text ? text : fallback;

    /// <summary>The error panel of <paramref name="kind"/>, with the tick alone.</summary>
    public void ShowErrorPopup(int kind)
    {
        _storyState = STATE_STORY_COMPLETE;
        ShowInfoMessage(false, string.Empty, ProgressY);
        var text = kind switch
        {
            ERROR_GALLERY_ACCESS => GetTextFromXML("popup_msg_save_gallery_access_error"),
            ERROR_TIMEOUT => GetTextFromXML("popup_msg_save_timeout"),
            _ => GetTextFromXML("popup_msg_save_error"),
        };
        _confirmYesBtn?.SetActive(true);
        _confirmNoBtn?.SetActive(false);
        OpenPanel(text);
    }

    // The desktop's gallery is a folder, so the child (and the grown-up) can be told which.
    private static string GalleryFolderLine() =>
        DesktopGallery.LastSavedFolder is { Length: > 0 } folder ? "\n" + TextOr("popup_msg_save_complete_folder", "They are in:") + " " + folder : string.Empty;

    private void OpenPanel(string text)
    {
        SetPanelText(text);
        _tmpPageBackground?.SetActive(false);
        HideLoader();
        _panelOpen = true;
        ButtonsEnabled(false);
        if (_uiControls.IsAlive())
        {
            _uiControls!.ButtonsEnabled(false);
        }

        EnableConfirmButtons(true);
        GameObject.Find(StoryDownloaderTemplates.CONFIRM_POPUP)?.GetComponent<Animator>()?.Play(StoryDownloaderTemplates.ANIM_ON);
    }

    private void SetPanelText(string text)
    {
        if (GameObject.Find(StoryDownloaderTemplates.CONFIRM_TEXT)?.GetComponent<TextRenderer>() is { } label)
        {
            label.Text = text;
        }
    }

    // ---- buttons ---------------------------------------------------------------------------------------------

    public override void OnBtnHandler(OV_Button btn, string eventType)
    {
        base.OnBtnHandler(btn, eventType);
        if (eventType != OV_Button.MOUSE_UP || _leaving || !_panelOpen)
        {
            return;
        }

        switch (btn.Name)
        {
            case StoryDownloaderTemplates.CONFIRM_YES_NAME:
                if (_downloadType == StoryDownloadTypes.GALLERY || _errors.Count > 0 || _completePopupState == COMPLETE_POPUP_PDF_FINISHED)
                {
                    GameObject.Find(StoryDownloaderTemplates.CONFIRM_POPUP)?.GetComponent<Animator>()?.Play(StoryDownloaderTemplates.ANIM_OFF);
                    _panelOpen = false;
                    ButtonsEnabled(true);
                    if (_uiControls.IsAlive())
                    {
                        _uiControls!.ButtonsEnabled(true);
                    }

                    LoadPreviousScene();
                }
                else if (_completePopupState == COMPLETE_POPUP_PDF_READY)
                {
                    _confirmYesBtn?.SetActive(false);
                    SetPanelText("\n\n\n" + OV_Utils.SanitizeString(OV_Utils.GetNodeValueFromConfigXML(LOADING_NODE, "wait_nodots", "id")));
                    StartTask(SharePDF());
                }

                break;
            case StoryDownloaderTemplates.CONFIRM_NO_NAME:
                if (_completePopupState == COMPLETE_POPUP_PDF_FINISHED)
                {
                    StartTask(SharePDF());
                }

                break;
        }
    }

    /// <summary>The view's switch; the panel's buttons stay off while it is closed.</summary>
    public override void ButtonsEnabled(bool enabled)
    {
        base.ButtonsEnabled(enabled);
        if (!_panelOpen)
        {
            EnableConfirmButtons(false);
        }
    }

    public override void LoadScene(string nextSceneToLoad, KeyValueObject? nextSceneConfig, bool immediate) =>
        base.LoadScene(nextSceneToLoad, nextSceneConfig, immediate);

    // The share sheet itself sends the app to the background; the export keeps going and shows no pause popup.
    protected override void OnApplicationPause(bool val) => log("OnApplicationPause: " + (val ? "True" : "False"));

    /// <summary>Whether the comic is the child's own (its id longer than 11 characters).</summary>
    public bool IsUserStory() => StoryManager.instance.IsUserStory(Settings.StoryID);

    public bool IsMultiPartComic() => false;

    public int NumComicParts() => 1;

    public void TimedSceneEvent(bool hasStarted)
    {
    }

    /// <summary>The sanitised text of the export's copy with <paramref name="id"/>.</summary>
    public static string GetTextFromXML(string id) => OV_Utils.SanitizeString(OV_Utils.GetNodeValueFromConfigXML(COPY_NODE, id, "id"));

    public void HideLoader() => ComicPages.HideLoader(this);

    /// <summary>The load error in "Message".</summary>
    public void ShowErrorMessage() => ComicPages.ShowErrorMessage(this);

    protected override void OnDestroy()
    {
        // An export left part way (the device's back key) leaves no temporary page behind.
        if (_pdfDocumentName.Length == 0)
        {
            DeleteTemporaryPages();
        }

        ComicPages.DestroyAll(Runtime, _storyPages);
        _storyPages = null;
        _storyPagesData?.Clear();
        _storyPagesData = null;
        _storyXML = null;
        _currentStoryPage = null;
        _renderTextureCamera = null;
        _progressBarHolder = null;
        _progressBar = null;
        _shopInfoMessage = null;
        _tmpPageBackground = null;
        _pageNumber = null;
        _legals = null;
        _confirmYesBtn = null;
        _confirmNoBtn = null;
        _pagesHolder = null;
        _loadingIndicator = null;
        _errors.Clear();
        base.OnDestroy();
    }

    // ---- helpers ---------------------------------------------------------------------------------------------

    // Back to where the export was started, at once; with no such entry, the hub.
    private void LoadPreviousScene()
    {
        _leaving = true;
        var previous = OV_SceneHistory.instance.GetPreviousItem(true);
        LoadScene(previous.Length > 0 ? previous : OV_Globals.SCENE_MAIN_MENU, null, true);
    }

    private void EnableConfirmButtons(bool on)
    {
        foreach (var obj in new[] { _confirmYesBtn, _confirmNoBtn })
        {
            if (obj?.GetComponent<OV_Button>() is { } button)
            {
                button.isActive = on;
            }
        }
    }

    private void MoveToExportLayer(GameObject obj)
    {
        var layer = _renderTextureCamera.IsAlive() ? _renderTextureCamera!.GameObject.Layer : StoryDownloaderTemplates.EXPORT_LAYER;
        SetLayer(obj, layer);
    }

    private static void SetLayer(GameObject obj, int layer)
    {
        obj.Layer = layer;
        foreach (var child in obj.Children)
        {
            SetLayer(child, layer);
        }
    }
}
