/*
 * Runs a store scene as a small state machine around two helpers, a catalogue loader and a pack
 * downloader, found on its own object. Start wires their callbacks and finds the progress parts,
 * and Init starts the catalogue load, whose result comes back in HandleOnXMLLoaded. DownloadPack
 * opens a run, Update redraws its progress while the state is downloading, and
 * HandleOnDownloadComplete ends it. The shop state also decides what an answer to a popup means,
 * so it is set before the popup is shown. Scenes change the steps by overriding the virtual
 * methods.
 */
using System.Globalization;
using System.Numerics;

namespace Halcyra.App.Features.Store;

/// <summary>
/// What every store scene does: it fetches the catalogue when it opens, downloads packs through its downloader
/// with a progress bar and a status line, tells failures in the alert popup, and leaves for the hub when the store
/// cannot be reached. While the status line shows, every button is off and the scene is paused, so no second tap
/// can queue more packs until a run ends.
/// </summary>
public class ShopSceneBase : OV_BaseScene
{
    public const int STATE_INIT = 0;
    /// <summary>
    /// Hides the inherited constant of the same name. Code that names it through the base class
    /// still reads the base's own value.
    /// </summary>
    public new const int STATE_READY = 2;
    public const int STATE_LOADING_XML = 7;
    public const int STATE_DOWNLOADING_PACK = 8;
    public const int STATE_DOWNLOAD_FAILED = 9;
    public const int STATE_FILE_VALIDATION_FAILED = 10;
    public const int STATE_NOT_INTERNET_CONNECTED = 11;
    public const int STATE_XML_LOAD_ERROR = 12;

    public const string STORE_TEXT_PATH = "config/copy/shop/store/text";
    public const string SHOP_TEXT_PATH = "config/copy/shop/text";
    public const string SHOP_BUTTON_PATH = "config/copy/shop/buttons/button";
    public const string DOWNLOAD_BUTTON_TEXT_ID = "shop_iap_download";

    public const string INFO_MESSAGE = "ShopInfoMessage";

    /// <summary>The status line's text height while it only tells, and while it counts the download.</summary>
    public const int INFO_TEXT_Y = 12;
    public const int PROGRESS_TEXT_Y = 18;

    /// <summary>Thumbnails are made on the device, so the file check leaves them out.</summary>
    public static readonly string[] VALIDATION_IGNORE_LIST = ["/character_thumbs/"];

    /// <summary>
    /// Changed through SetShopState, which logs the move. Update and HandleOnPopupEvent go by it.
    /// </summary>
    protected int _shopState = STATE_INIT;
    protected ShopScenePackDownloader? _shopPackDownloader;
    /// <summary>
    /// The last progress figure above zero in this run, in percent. It bridges the moments when the
    /// downloader has no figure to give.
    /// </summary>
    protected int _downloadProgress;
    protected ShopSceneXMLLoader? _shopXMLLoader;
    /// <summary>
    /// Filled by HandleOnValidateFiles and read when the alert is answered with OK. Each new check
    /// result empties it first.
    /// </summary>
    protected KeyValueObject? _failedPacks;
    protected GameObject? _progressBarHolder;
    protected GameObject? _progressBar;
    /// <summary>
    /// The full width of the bar, taken from the background's horizontal scale; 0 when the scene
    /// has no bar.
    /// </summary>
    protected float _progressBarWidth;
    protected ShopInfoMessage? _shopInfoMessage;
    /// <summary>
    /// Kept beside the object's own active state, since a popup that closes has to know whether the
    /// buttons must stay off.
    /// </summary>
    protected bool _shopInfoMessageVisible;

    /// <summary>The store's own state, one of the STATE_ numbers.</summary>
    public int ShopState => _shopState;

    /// <summary>Whether the status line shows.</summary>
    public bool InfoMessageVisible => _shopInfoMessageVisible;

    /// <summary>The store's downloader.</summary>
    public ShopScenePackDownloader? PackDownloader => _shopPackDownloader;

    /// <summary>The pack ids the last file check found at fault, or null.</summary>
    public KeyValueObject? FailedPacks => _failedPacks;

    /// <summary>A text of the store's copy, ready to show.</summary>
    public static string GetShopText(string key) =>
        OV_Utils.SanitizeString(OV_Utils.GetNodeValueFromConfigXML(STORE_TEXT_PATH, key, "id"));

    /// <summary>Whether the platform reports some network.</summary>
    public bool IsNetConnected() => Runtime.IsOnline;

    protected override void Start()
    {
        base.Start();
        _uiControls?.ShowButtons([OV_UIControls.BTN_BACK, OV_UIControls.BTN_SOUND, OV_UIControls.BTN_PARENTS]);

        _shopPackDownloader = GetComponent<ShopScenePackDownloader>();
        if (_shopPackDownloader is not null)
        {
            // Both callbacks are assigned and so replace an earlier listener. OnDestroy takes them
            // away again.
            _shopPackDownloader.OnDownloadComplete = HandleOnDownloadComplete;
        }

        _shopXMLLoader = GetComponent<ShopSceneXMLLoader>();
        if (_shopXMLLoader is not null)
        {
            _shopXMLLoader.OnXMLLoaded = HandleOnXMLLoaded;
        }

        // The parts are found first and hidden afterwards, and their references serve to show them
        // later. A scene without them runs with no bar or line.
        _progressBarHolder = GameObject.FindChild(ProgressParts.PROGRESS_BAR);
        _progressBar = _progressBarHolder?.FindChild(ProgressParts.PROGRESS_BAR_FILL);
        _progressBarWidth = _progressBarHolder?.FindChild(ProgressParts.PROGRESS_BAR_BACKGROUND)?.Transform.LocalScale.X ?? 0f;
        _progressBarHolder?.SetActive(false);

        _shopInfoMessage = GameObject.FindChild(INFO_MESSAGE)?.GetComponent<ShopInfoMessage>();
        _shopInfoMessage?.GameObject.SetActive(false);
        _shopInfoMessageVisible = false;
    }

    public override void Init()
    {
        base.Init();
        if (Runtime.IsOnline)
        {
            // Line and state are set before the load is started, so a loader that answers at once
            // does not have its result overwritten by them.
            ShowInfoMessage(true, GetShopText("msg_connecting_to_store"));
            SetShopState(STATE_LOADING_XML);
            _shopXMLLoader?.LoadStoreXML(true);
        }
        else
        {
            NoInternet();
        }
    }

    public virtual void HandleOnXMLLoaded(bool success, string errors)
    {
        // Comes first in both outcomes, because it turns the buttons on again and ends the pause.
        ShowInfoMessage(false, string.Empty);
        if (success)
        {
            // The items must be marked before OnCatalogueReady, since the tiles choose their look
            // from that mark.
            OV_CatalogueManager.instance.MarkItemsToDownload();
            OV_PackManager.instance.CheckDownloadedPacks();
            OnCatalogueReady();
            return;
        }

        // The state has to be in place before the alert: its OK button leads to the main menu in
        // this state.
        SetShopState(STATE_XML_LOAD_ERROR);
        DisplayError(GetShopText("msg_error_connection"), string.Empty);
        // Makes one token of the loader's text by dropping spaces and turning line breaks into
        // underscores. "no answer" followed by "bad file" on a new line becomes
        // "ShopXMLLoad_noanswer_badfile".
        LogError("ShopXMLLoad_" + (errors ?? string.Empty).Replace(" ", string.Empty, StringComparison.Ordinal).Replace("\n", "_", StringComparison.Ordinal));
    }

    public virtual void DisplayError(string title, string body) => ShowAlertPopup(title, body, false);

    public virtual void ShowAlertPopup(string title, string body, bool showCancelBtn)
    {
        // Takes the status line away without touching buttons or pause. With its flag down,
        // closing the alert does not switch the buttons off.
        HideInfoMessage();
        ShowPopup(OV_PopupTypes.ALERT_POPUP, new OV_AlertPopupVO(
            OV_PopupTypes.ALERT_POPUP,
            OV_PopupManager.TEMPLATE_ALERT_POPUP,
            OV_Utils.SanitizeString(title),
            OV_Utils.SanitizeString(body),
            showCancelBtn));
    }

    public virtual void ShowInfoMessage(bool visible, string msg)
    {
        _shopInfoMessageVisible = visible;
        if (_shopInfoMessage is not null)
        {
            _shopInfoMessage.GameObject.SetActive(visible);
            _shopInfoMessage.SetText(OV_Utils.SanitizeString(msg), INFO_TEXT_Y);
        }

        // Every change of the line passes the opposite value on, so a caller who shows the line
        // must also see that it is hidden, or the scene stays paused.
        SetUIButtonsEnabled(!visible);
    }

    public virtual void UpdateInfoMessage(string msg)
    {
        // Writes to a line that is already up and does not bring up a hidden one, which would
        // leave the buttons on beneath it.
        if (_shopInfoMessageVisible)
        {
            _shopInfoMessage?.SetText(OV_Utils.SanitizeString(msg), INFO_TEXT_Y);
        }
    }

    public virtual void DownloadPack(string packID)
    {
        if (!Runtime.IsOnline)
        {
            NoInternet();
            return;
        }

        LogSceneEvent("DownloadPack", new Dictionary<string, string> { ["PackID"] = packID }, false);
        // The run is opened before the pack is queued, because a pack can be reported without any
        // request, for example when it is installed already. Its report would otherwise be undone
        // by the opening of the run.
        StartDownloadRun();
        _shopPackDownloader?.DownloadPack(packID);
    }

    public virtual void HandleOnDownloadComplete(bool success, string errors, string packId)
    {
        // The line and the bar go first, which frees the buttons. The new state follows, and the
        // success or failure step comes last, so an alert raised there is not covered by the line.
        ShowInfoMessage(false, string.Empty);
        _progressBarHolder?.SetActive(false);
        var parameters = new Dictionary<string, string> { ["PackID"] = packId };
        if (success)
        {
            LogSceneEvent("PackDownloadSuccess", parameters, false);
            SetShopState(STATE_READY);
            PackDownloadSuccess();
        }
        else
        {
            LogSceneEvent("PackDownloadFailed", parameters, false);
            SetShopState(STATE_DOWNLOAD_FAILED);
            PackDownloadFailed(errors);
        }
    }

    public virtual void PackDownloadSuccess()
    {
        // The installed packs are checked before the menu is updated, so that an override which
        // rebuilds it sees the packs of this run.
        OV_PackManager.instance.CheckDownloadedPacks();
        UpdateMenu();
    }

    /// <summary>The packs of the run that did install leave the offer at once, then the alert tells the failure.</summary>
    public virtual void PackDownloadFailed(string errors)
    {
        OV_PackManager.instance.CheckDownloadedPacks();
        UpdateMenu();
        // OK has no action of its own in the failed state, so the scene stays open and another
        // download can be started.
        ShowAlertPopup(GetShopText("popup_msg_download_error"), string.Empty, false);
    }

    /// <summary>
    /// The step after a loaded catalogue. An override has to bring the state to ready itself or
    /// call this one.
    /// </summary>
    public virtual void OnCatalogueReady()
    {
        SetShopState(STATE_READY);
        ShowInfoMessage(false, string.Empty);
    }

    /// <summary>
    /// Empty here. It is called after every finished run, successful or failed, for scenes that
    /// have a menu to rebuild.
    /// </summary>
    public virtual void UpdateMenu()
    {
    }

    /// <summary>Checks the files of every installed pack; nothing in the scene starts it.</summary>
    public virtual void ValidateFiles(bool onlyCallbackIfErrorFound) =>
        OV_LocalPackManager.instance.ValidateFiles(HandleOnValidateFiles, onlyCallbackIfErrorFound, VALIDATION_IGNORE_LIST);

    /// <summary>Shows or hides the status line; the buttons take the opposite value and the scene pauses with them.</summary>
    public void SetUIButtonsEnabled(bool value)
    {
        // Switches the scene's own buttons, those of the UI controls and the pause together. The
        // line and its flag are not changed here but in ShowInfoMessage.
        ButtonsEnabled(value);
        _uiControls?.ButtonsEnabled(value);
        Pause(!value);
    }

    /// <summary>The scene event "Error" with its type.</summary>
    public void LogError(string err) => LogSceneEvent("Error", new Dictionary<string, string> { ["Type"] = err }, false);

    public override void HandleOnPopupEvent(OV_BasePopup popup, string eventType)
    {
        base.HandleOnPopupEvent(popup, eventType);
        // The same OK event means different things, so its cases are told apart by the shop state.
        // OK in a state without a case does nothing beyond the base class.
        switch (eventType)
        {
            case OV_AlertPopup.OPTION_OK when _shopState is STATE_NOT_INTERNET_CONNECTED or STATE_XML_LOAD_ERROR:
                LoadScene(OV_Globals.SCENE_MAIN_MENU, null, true);
                break;
            // Whatever closing the popup did to the buttons, they have to be off while the line
            // still shows, so they are switched off again.
            case OV_BasePopup.POPUP_CLOSED when _shopInfoMessageVisible:
                SetUIButtonsEnabled(false);
                break;
            case IGatingPopup.GATING_SUCCESS:
                break;
            // Needs at least one pack id. With an empty or missing list, OK starts no run and the
            // state stays as it is.
            case OV_AlertPopup.OPTION_OK when _shopState == STATE_FILE_VALIDATION_FAILED && _failedPacks is { Count: > 0 } failed:
                DownloadFailedPacks(failed);
                break;
            // Closing the alert declines the new download, and the store goes back to normal use
            // with the packs as they are.
            case OV_BasePopup.OPTION_CLOSE when _shopState == STATE_FILE_VALIDATION_FAILED:
                SetShopState(STATE_READY);
                break;
        }
    }

    protected void SetShopState(int state)
    {
        // Setting the same state again is no change and leaves no line in the log.
        if (_shopState == state)
        {
            return;
        }

        log("shop state " + _shopState.ToString(CultureInfo.InvariantCulture) + " -> " + state.ToString(CultureInfo.InvariantCulture));
        _shopState = state;
    }

    protected override void Update()
    {
        base.Update();
        // Progress is polled, so the bar stops moving as soon as the state leaves downloading.
        if (_shopState == STATE_DOWNLOADING_PACK)
        {
            UpdateProgress();
        }
    }

    protected override void OnDestroy()
    {
        if (_shopPackDownloader is not null)
        {
            // The helpers hold a reference to this scene through the callbacks. Taking them away
            // keeps a late result from reaching a scene whose parts are gone.
            _shopPackDownloader.OnDownloadComplete = null;
        }

        if (_shopXMLLoader is not null)
        {
            _shopXMLLoader.OnXMLLoaded = null;
        }

        _shopPackDownloader = null;
        _shopXMLLoader = null;
        _shopInfoMessage = null;
        _progressBar = null;
        _progressBarHolder = null;
        base.OnDestroy();
    }

    private void NoInternet()
    {
        // Set before the alert for the same reason as a failed catalogue load: OK leaves for the
        // main menu in this state.
        SetShopState(STATE_NOT_INTERNET_CONNECTED);
        DisplayError(GetShopText("msg_error_no_internet"), string.Empty);
    }

    private void StartDownloadRun()
    {
        SetShopState(STATE_DOWNLOADING_PACK);
        ShowInfoMessage(true, GetShopText("popup_msg_downloading"));
        _progressBarHolder?.SetActive(true);
        // The old figure is cleared and drawn at once, so a second run does not open with the bar
        // where the last one ended.
        _downloadProgress = 0;
        UpdateProgress();
    }

    // A new archive replaces each document in place: a failed download leaves the pack as it was.
    private void DownloadFailedPacks(KeyValueObject failed)
    {
        // Checked again here, as the network may have gone while the alert was waiting for an
        // answer.
        if (!Runtime.IsOnline)
        {
            NoInternet();
            return;
        }

        StartDownloadRun();
        _shopPackDownloader?.DownloadFailedPacks(failed);
    }

    private void UpdateProgress()
    {
        var loading = _shopPackDownloader?.LoadingProgress ?? -1;
        // The downloader gives -1 while no request runs, for example between two packs or during
        // extraction. Such a figure, and 0 too, leaves the last one standing: 50 followed by -1
        // still shows 50.
        if (loading > 0)
        {
            _downloadProgress = loading;
        }

        var progress = _downloadProgress;
        if (_progressBar is not null && _progressBarHolder is not null)
        {
            var scale = _progressBar.Transform.LocalScale;
            // The bar grows from its left end. Scaling works from the middle, so the position
            // moves along with the width: with a full width of 4, 25 percent gives a width of 1 at
            // x = -1.5, and 100 percent a width of 4 at x = 0. Height and depth stay as they are.
            var width = _progressBarWidth / 100f * progress;
            _progressBar.Transform.LocalScale = new Vector2(width, scale.Y);
            var at = _progressBar.Transform.LocalPosition;
            _progressBar.Transform.LocalPosition = new Vector3((-_progressBarWidth / 2f) + (width / 2f), at.Y, at.Z);
        }

        if (_shopInfoMessageVisible)
        {
            // Written with its own text height, since the percentage adds a second row below the
            // message.
            _shopInfoMessage?.SetText(GetShopText("popup_msg_downloading") + "\n" + progress.ToString(CultureInfo.InvariantCulture) + "%", PROGRESS_TEXT_Y);
        }
    }

    private void HideInfoMessage()
    {
        // Lowered together with the object, so that the popup handler and UpdateProgress treat the
        // line as gone.
        _shopInfoMessageVisible = false;
        _shopInfoMessage?.GameObject.SetActive(false);
    }

    private void HandleOnValidateFiles(OV_LocalPackManagerResponse response)
    {
        // A result without faulty packs must not leave the list of an earlier check for the OK
        // button to act on.
        _failedPacks = null;
        switch (response.Status)
        {
            case OV_LocalPackManagerResponse.FILE_VALIDATION_SUCCESS:
                ShowAlertPopup(GetShopText("popup_msg_file_validation_success"), string.Empty, false);
                break;
            case OV_LocalPackManagerResponse.FILE_VALIDATION_NO_PACKS_FOUND:
                // No state is set here or after a clean check, so OK does not start a download.
                ShowAlertPopup(GetShopText("popup_msg_error_no_packs_installed"), string.Empty, true);
                LogError("NoPacksInstalled");
                break;
            case OV_LocalPackManagerResponse.FILE_VALIDATION_MISSING_PACK_XML:
                // Data of another type gives null; the alert still shows, but OK then has no packs
                // to download.
                _failedPacks = response.Data as KeyValueObject;
                SetShopState(STATE_FILE_VALIDATION_FAILED);
                ShowAlertPopup(GetShopText("popup_msg_error_missing_pack_xml"), string.Empty, true);
                LogError("MissingPackXML");
                break;
            case OV_LocalPackManagerResponse.FILE_VALIDATION_FAILED:
                _failedPacks = response.Data as KeyValueObject;
                SetShopState(STATE_FILE_VALIDATION_FAILED);
                // Names the faulty packs in the alert, each id followed by a comma and a space:
                // ids "a" and "b" give "a, b, ". Without a list the body is empty.
                var body = string.Concat((_failedPacks?.Keys ?? []).Select(id => id + ", "));
                ShowAlertPopup(GetShopText("popup_msg_error_file_validation_failed"), body, true);
                LogError("FileValidation");
                break;
        }
    }
}
