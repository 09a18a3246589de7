/*
 * Carries a game from its start to its saved record, with navigation alongside. Start parses the
 * configuration node and finds the profile's record by game id; Update keeps the session time on
 * that record, and OnDestroy adds it to the total and saves. Button presses reach OnBtnHandler,
 * which mostly opens popups, and their answers return through HandleOnPopupEvent, which opens
 * another popup or loads a scene. In levelled games ShowDifficultySelect leads to OnViewButton for
 * the chosen level, and GameOver compares that level with the record. Without a record, timing,
 * play counts and unlocking are skipped.
 */
using System.Globalization;
using System.Xml;

namespace Halcyra.App.Framework.GameScenes;

/// <summary>
/// The base of every activity scene. It reads the game's configuration node, keeps the current profile's
/// record of the game with its play time (saved at teardown), shows the game's overlay buttons, runs the
/// pause, quit, help and parental-gate popups with the ways out to the hub, the parents' area and the
/// store, and checks gallery access before the comic download popup. Subclasses set
/// <see cref="_gameXML"/> and <see cref="_gameHelpPopupVO"/> before the start runs.
/// </summary>
public class OV_GameScene : OV_BaseScene
{
    /// <summary>The download popup's options.</summary>
    public const string OPTION_GALLERY = "optionGallery";
    public const string OPTION_PDF = "optionPDF";

    public const string STATE_GAME_OVER = "stateGameOver";

    private const string SKIP_BUTTON = "btn_skip";
    private const string DASHES = "----------------------";

    /// <summary>
    /// The chosen level counted from zero, so the button for level 3 stores 2. The record's
    /// skillLevel counts differently: it is the highest level finished, and the level above it is
    /// open.
    /// </summary>
    protected int _skillLevel;
    protected int _gameScore;
    protected OV_PopupVO? _gameHelpPopupVO;
    protected GameObject? _difficultySelect;
    protected DifficultySelect? _difficultySelectScript;
    protected GameObject? _skipButtonObject;
    /// <summary>
    /// Shown by Start, so a subclass that wants other overlay buttons has to replace the list
    /// before calling the base start.
    /// </summary>
    protected List<string>? _uiButtons = [OV_UIControls.BTN_MENU, OV_UIControls.BTN_PAUSE];
    protected XmlNode? _gameXML;
    protected int _gameId;
    protected string _gameName = string.Empty;
    protected bool _levelslocked;
    protected int[] _stickerIDs = [];
    protected GameDataVO? _gameDataVO;
    /// <summary>
    /// Kept as a float so that fractions of a second add up across frames; the record only receives
    /// whole seconds.
    /// </summary>
    protected float _gameTimePlayed;
    /// <summary>
    /// Set before the base start by the end screen, which shares the finished game's node and
    /// record; it keeps that screen from counting time, counting a play or saving.
    /// </summary>
    protected bool _isGameEndScreen;
    /// <summary>
    /// Seconds left until the next idle reminder; UpdateVoiceIdle runs it down and refills it from
    /// _maxIdle.
    /// </summary>
    protected float _idleCount = 10f;
    protected float _maxIdle = 10f;
    protected int _voiceIdleCount;
    protected int _maxVoiceIdleCount;
    /// <summary>
    /// True from the gallery access request until it is granted or the refusal message is
    /// dismissed. Meanwhile OnApplicationPause opens no pause popup.
    /// </summary>
    protected bool _nativePopupOpen;

    /// <summary>The description of the game's help popup.</summary>
    public OV_PopupVO? GameHelpPopupVO => _gameHelpPopupVO;

    protected override void Start()
    {
        base.Start();
        _uiControls?.ShowButtons(_uiButtons);
        // Parsing comes before the record lookup because it sets _gameId. With no node the start
        // ends here, so the scene has no record and the skip button is not wired.
        if (!ParseGameXML())
        {
            return;
        }

        _gameDataVO = FindRecord(out _);
        _skipButtonObject = Runtime.World.Find(SKIP_BUTTON);
        if (_skipButtonObject is not null && _skipButtonObject.GetComponent<OV_Button>() is { } skip)
        {
            skip.isActive = true;
            // The Contains check keeps a button the view has already wired from getting its
            // delegates twice, which would handle each press twice.
            if (_buttons is not null && !_buttons.Contains(skip))
            {
                // The view's own start has wired its buttons already; this one may sit anywhere in the scene.
                _buttons.Add(skip);
                AddButtonDelegates(skip);
            }
        }
        else
        {
            _skipButtonObject = null;
            warn("btn_skip not found in this scene!");
        }

        if (_gameDataVO is not null)
        {
            _gameDataVO.hasBeenPlayed = true;
        }
        else
        {
            error("_gameDataVO is null!!!!");
        }

        warn("_isGameEndScreen: " + TrueFalse(_isGameEndScreen));
    }

    public override void OnBtnHandler(OV_Button btn, string eventType)
    {
        base.OnBtnHandler(btn, eventType);
        if (eventType != OV_Button.MOUSE_UP)
        {
            return;
        }

        switch (btn.GameObject.Name)
        {
            case OV_UIControls.BTN_MENU:
                LogButtonEvent("menu", null, false);
                ShowPopup(OV_PopupTypes.GAME_QUIT_POPUP, null);
                break;
            case OV_UIControls.BTN_PAUSE:
                LogButtonEvent("pause", null, false);
                // Remembers that the child chose to pause, so closing the help popup or the gate
                // leads back to the pause popup instead of into the game.
                _userPausedGame = true;
                ShowPopup(OV_PopupTypes.GAME_PAUSED_POPUP, null);
                break;
            case OV_UIControls.BTN_PARENTS:
                LogButtonEvent("shop", null, false);
                ShowPopup(OV_PopupTypes.GATING_POPUP, null);
                break;
            case SKIP_BUTTON:
                LogButtonEvent("skipintro", null, false);
                // Skipping takes the same path as an intro that ends by itself, so whatever a
                // subclass does in IntroComplete still happens, and the skip button is hidden
                // there.
                IntroComplete();
                break;
            case "btn_back":
                LogButtonEvent("backpress", null, false);
                ReturnToMenu();
                break;
            case "btn_next":
                LogButtonEvent("nextpress", null, false);
                MoveToNextGame();
                break;
        }
    }

    protected override void Update()
    {
        base.Update();
        if (_isGameEndScreen || _gameDataVO is null)
        {
            return;
        }

        // Time in popups and the pause state counts too: the child is still in the game.
        _gameTimePlayed += Runtime.Time.DeltaTime;
        // The cast drops the fraction: 59.9 seconds played is stored as 59.
        _gameDataVO.sessionSecsPlayed = (int)_gameTimePlayed;
    }

    public override void IntroComplete()
    {
        base.IntroComplete();
        _skipButtonObject?.SetActive(false);
    }

    protected override void OnDestroy()
    {
        // Saving comes first because UpdateGameDataVO needs the record and _gameId, and the record
        // reference is cleared further down.
        if (!_isGameEndScreen && _gameDataVO is not null)
        {
            UpdateGameDataVO();
        }

        _gameHelpPopupVO = null;
        _difficultySelectScript = null;
        _skipButtonObject = null;
        // The select is still alive when the scene is left before a level was chosen; after a
        // normal choice OnViewStateChanged has already destroyed it and cleared the field.
        if (_difficultySelect.IsAlive())
        {
            Runtime.World.Destroy(_difficultySelect);
        }

        _difficultySelect = null;
        _gameDataVO = null;
        _uiButtons = null;
        _gameXML = null;
        base.OnDestroy();
    }

    public override void ShowPopup(int popupType, OV_PopupVO? popupVO)
    {
        base.ShowPopup(popupType, popupVO);
        _difficultySelectScript?.ButtonsEnabled(false);
    }

    public override void PopupClosed()
    {
        base.PopupClosed();
        // One popup can close while another is showing, for example when help gives way to the
        // pause popup, so the select's buttons are only enabled again once none is left.
        if (_popupManager is not { PopupIsShowing: true })
        {
            _difficultySelectScript?.ButtonsEnabled(true);
        }
    }

    public override void HandleOnPopupEvent(OV_BasePopup popup, string eventType)
    {
        base.HandleOnPopupEvent(popup, eventType);
        log("GAME - OnPopupHandler - eventType: " + eventType);
        var popupType = _popupManager?.CurrentPopupType ?? -1;
        switch (eventType)
        {
            case OV_GameQuitPopup.OPTION_OK:
                if (popupType == OV_PopupTypes.GAME_QUIT_POPUP)
                {
                    QuitGame();
                }

                break;
            case OV_BasePopup.OPTION_CLOSE:
                // Pause, then help, then close brings the pause popup back, because the flag is
                // still set. Closing the pause popup itself clears the flag, so the next gate or
                // help popup closes straight into the game.
                if ((popupType == OV_PopupTypes.GATING_POPUP || popupType == OV_PopupTypes.GAME_HELP_POPUP) && _userPausedGame)
                {
                    ShowPopup(OV_PopupTypes.GAME_PAUSED_POPUP, null);
                }
                else if (popupType == OV_PopupTypes.GAME_PAUSED_POPUP)
                {
                    _userPausedGame = false;
                }

                log("A popup was closed.. _userPausedGame: " + TrueFalse(_userPausedGame));
                break;
            case OV_GamePausedPopup.OPTION_PARENTS_AREA:
                // This gate carries the shop's scene name, so passing it leads to the store,
                // whereas the overlay's parents button opens the gate without a description of its
                // own.
                ShowShopGating();
                break;
            case OV_GamePausedPopup.OPTION_HOW_TO_PLAY:
                ShowPopup(OV_PopupTypes.GAME_HELP_POPUP, _gameHelpPopupVO);
                break;
            case OV_GamePausedPopup.OPTION_MENU:
                PlayOutroAndLoad(OV_Globals.SCENE_MAIN_MENU, "Outro", null);
                break;
            case IGatingPopup.GATING_SUCCESS:
                // The popup's data tells the two uses of the gate apart: the shop's scene name
                // leads to the store, anything else, including no data, to the parents' area.
                if (popup.vo?.data as string == OV_Globals.SCENE_SHOP)
                {
                    LoadShop();
                }
                else
                {
                    LoadParentsArea();
                }

                break;
            case OPTION_GALLERY:
                EngineLog.Info("--GALLERY");
                // The choice is passed on before the load starts, so the export mode is already
                // set when the downloader scene comes up.
                ExportChoice(OPTION_GALLERY);
                LoadExport();
                break;
            case OPTION_PDF:
                EngineLog.Info("--PDF");
                ExportChoice(OPTION_PDF);
                LoadExport();
                break;
        }
    }

    /// <summary>On the desktop the window losing focus is the app going to the background.</summary>
    protected override void OnApplicationFocus(bool hasFocus)
    {
        base.OnApplicationFocus(hasFocus);
        if (!hasFocus)
        {
            // Only the loss of focus is forwarded. Regaining it does nothing here, so a pause
            // popup opened meanwhile stays until it is answered.
            OnApplicationPause(true);
        }
    }

    /// <summary>The app goes to the background (true) or comes back (false).</summary>
    protected override void OnApplicationPause(bool val)
    {
        // The system's permission dialog itself sends the app to the background.
        if (_nativePopupOpen)
        {
            error("native popup is open - not showing the pause menu");
            return;
        }

        error("OnApplicationPause: " + TrueFalse(val));
        // The state check keeps a second background signal, such as a focus loss followed by a
        // pause, from opening the popup again when the scene is already paused.
        if (val && _state != STATE_PAUSED)
        {
            ShowPausePopup();
        }
    }

    public virtual void InitGame()
    {
        warn("InitGame");
        if (_isGameEndScreen || _gameDataVO is null)
        {
            return;
        }

        // Starts the visit's clock afresh. Seconds counted before this call do not reach the
        // total: 40 seconds, then InitGame, then 30 more adds 30.
        _gameTimePlayed = 0f;
        _gameDataVO.sessionSecsPlayed = 0;
        _gameDataVO.numberOfPlays++;
    }

    public virtual void ShowDifficultySelect(string resourceName, string animationClipName)
    {
        _difficultySelect = CreateTemplateObject(resourceName);
        _difficultySelectScript = _difficultySelect?.GetComponent<DifficultySelect>();
        if (_difficultySelectScript is not null)
        {
            // Both handlers are removed in OnViewStateChanged once the select's outro completes.
            _difficultySelectScript.OnButton += OnViewButton;
            _difficultySelectScript.OnStateChanged += OnViewStateChanged;
            if (_levelslocked && _gameDataVO is not null)
            {
                // The select reads these values in its own Start and again when its intro
                // completes, so they are handed over directly after it is created. It keeps its
                // own copies, which is why the record's flag can be cleared at once.
                _difficultySelectScript.LockButtons(_gameDataVO.skillLevel, _gameDataVO.unlockRequired);

                // The unlock is shown once; the cleared flag is saved at teardown.
                _gameDataVO.unlockRequired = false;
            }
        }

        // The clip plays on the scene's own animation controller, not on the select, and is
        // skipped when the controller cannot play that name.
        if (_animationController is not null && _animationController.CanPlayAnimation(animationClipName))
        {
            _animationController.PlayAnimation(animationClipName, -1);
        }
    }

    /// <summary>Adds this visit's whole seconds to the record and saves the profile.</summary>
    public virtual void UpdateGameDataVO()
    {
        var profile = OV_UserProfileManager.instance.CurrentProfile;
        if (profile is null || _gameDataVO is null)
        {
            return;
        }

        // The slot is looked up again in the profile that is current now; if that profile has no
        // record with this game id, nothing is saved.
        FindRecord(out var index);
        if (index < 0)
        {
            return;
        }

        // A visit of 95.7 seconds adds 95. The clock is not reset here, so a second call in the
        // same visit would add the same seconds again.
        _gameDataVO.totalSecsPlayed += (int)_gameTimePlayed;
        warn("UPDATING GAME DATA VO " + _gameDataVO);
        profile.gameData[index] = _gameDataVO;
        OV_UserProfileManager.instance.SaveProfileData(profile);
    }

    public virtual void ReturnToMenu() => LoadScene(OV_Globals.SCENE_MAIN_MENU, null, true);

    public virtual void MoveToNextGame() => LoadScene(GetNextGame(), null, true);

    public virtual void OnViewButton(OV_BaseView view, OV_Button btn, string eventType)
    {
        if (eventType != OV_Button.MOUSE_UP)
        {
            return;
        }

        // LevelOf returns 0 for a name that is not a level button, which leaves _skillLevel as it
        // was. The button for level 3 gives 3 and stores 2.
        if (view == _difficultySelectScript && DifficultySelect.LevelOf(btn.GameObject.Name) is > 0 and var level)
        {
            _skillLevel = level - 1;
        }

        LogButtonEvent("skilllevel_" + _skillLevel, null, false);
    }

    public virtual void OnViewStateChanged(OV_BaseView view, string state)
    {
        if (state != STATE_OUTRO_COMPLETE)
        {
            return;
        }

        // Both handlers come off before the object is destroyed, so the dying view can no longer
        // call back into this scene.
        view.OnButton -= OnViewButton;
        view.OnStateChanged -= OnViewStateChanged;
        if (view == _difficultySelectScript)
        {
            // Clears the select's fields so that OnDestroy does not destroy it a second time; the
            // object itself is still reached through the view on the line that destroys it.
            OnDifficultyViewDestroyed();
        }

        Runtime.World.Destroy(view.GameObject);
    }

    public virtual void OnDifficultyViewDestroyed()
    {
        _difficultySelect = null;
        _difficultySelectScript = null;
    }

    public virtual void QuitGame() => LoadScene(OV_Globals.SCENE_MAIN_MENU, null, true);

    /// <summary>
    /// Ends the suppression of the pause popup that began with the gallery access request.
    /// </summary>
    public virtual void OnNativePopupClosed() => _nativePopupOpen = false;

    public virtual void LoadParentsArea()
    {
        LogSceneEvent("Parents", null, false);
        LoadScene(OV_Globals.SCENE_PARENTS_AREA, null, true);
    }

    public virtual void LoadShop()
    {
        LogSceneEvent("Shop", null, false);
        LoadScene(OV_Globals.SCENE_SHOP, null, true);
    }

    /// <summary>Places a copy of the resource template at <paramref name="path"/> in the scene.</summary>
    public virtual GameObject? CreateTemplateObject(string path) => Runtime.Resources.Instantiate(path);

    public virtual void PlayIdleVO(int startFrom)
    {
        // Plays no voice itself but moves a counter through 0 to the maximum, which grows by one
        // for each active navigation button. From 0 with both active the maximum is 2 and the
        // counter runs 1, 2, 0, 1; with neither active it stays at 0.
        _maxVoiceIdleCount = startFrom;
        foreach (var name in new[] { "btn_back", "btn_next" })
        {
            if (ChildObjectIsActive(name))
            {
                _maxVoiceIdleCount++;
                GameObject.Find(name)?.GetComponent<OV_Button>()?.PlayAnimation("Idle", -1);
            }
        }

        _voiceIdleCount++;
        if (_voiceIdleCount > _maxVoiceIdleCount)
        {
            _voiceIdleCount = 0;
        }
    }

    /// <summary>Ends a play-through of a levelled game; finishing the highest open level opens the next.</summary>
    public virtual void GameOver()
    {
        log("GAME OVER!!!!!!!");
        SetState(STATE_GAME_OVER);
        log("_levelslocked: " + TrueFalse(_levelslocked) + ", _gameDataVO.skillLevel: " + _gameDataVO?.skillLevel + ", _skillLevel: " + _skillLevel);
        // Adding one turns the zero-based choice into the level just finished. With skillLevel 2,
        // finishing level 3 means _skillLevel 2, and 2 < 3 raises the record to 3, which opens
        // level 4. Replaying level 1 compares 2 with 1 and changes nothing.
        if (_levelslocked && _gameDataVO is not null && _gameDataVO.skillLevel < _skillLevel + 1)
        {
            warn("*** User has unlocked a new level!");
            // The next difficulty select reads this flag to show the padlock opening on the new
            // level.
            _gameDataVO.unlockRequired = true;
            _gameDataVO.skillLevel = _skillLevel + 1;
        }
    }

    /// <summary>The gate that leads to the store.</summary>
    public virtual void ShowShopGating()
    {
        const string node = "config/copy/gating_popup/parents/text";
        // The last argument is the data that HandleOnPopupEvent reads after the gate is passed to
        // choose the store.
        var vo = new OV_PopupVO(
            OV_PopupTypes.GATING_POPUP,
            OV_PopupManager.TEMPLATE_GATING_POPUP,
            OV_Utils.GetNodeValueFromConfigXML(node, "title_shop", "id"),
            OV_Utils.GetNodeValueFromConfigXML(node, "body", "id"),
            OV_Globals.SCENE_SHOP);
        ShowPopup(OV_PopupTypes.GATING_POPUP, vo);
    }

    /// <summary>Asks for gallery access, then shows the comic download popup or the refusal message.</summary>
    public void CheckCameraRollAccessAndShowDownloadPopup()
    {
        // Set before the request, because the permission dialog can take the focus while the
        // request is still running.
        _nativePopupOpen = true;
        EngineLog.Info("CheckCameraRollAccessAndShowDownloadPopup");
        NativeUtils.HasCameraRollAccessAndRequest(OnCameraRollAccessSuccess, OnCameraRollAccessFail);
    }

    /// <summary>The idle reminder's clock; levelled games call it once per frame.</summary>
    public void UpdateVoiceIdle()
    {
        _idleCount -= Runtime.Time.DeltaTime;
        if (_idleCount <= 0f)
        {
            // Refilled before the reminder runs, so the next one is due a full _maxIdle seconds
            // later.
            _idleCount = _maxIdle;
            PlayIdleVO(0);
        }
    }

    /// <summary>True when the scene object has a child at <paramref name="name"/> and that child is active.</summary>
    public bool ChildObjectIsActive(string name) => GameObject.Find(name) is { ActiveSelf: true };

    /// <summary>The scene after this one in <see cref="OV_Globals.GAME_ORDER"/>; its own name when none follows.</summary>
    public string GetNextGame()
    {
        // The prefix is the part of the scene name before "Game", so "PuzzleGameScene" gives
        // "Puzzle". A name without "Game" loses its last character instead, so "Comic1" gives
        // "Comic".
        var s = Runtime.Scenes.ActiveSceneName;
        var k = s.IndexOf("Game", StringComparison.Ordinal);
        if (k < 0)
        {
            k = s.Length - 1;
        }

        // Math.Max covers an empty scene name, for which k is -1 and the slice would throw.
        var p = s[..Math.Max(k, 0)];
        var order = OV_Globals.GAME_ORDER;
        // The loop stops one short of the end so that order[i + 1] exists; the last entry has no
        // follower and ends in the fallback. The first entry containing the prefix wins, so the
        // order of the list matters.
        for (var i = 0; i < order.Length - 1; i++)
        {
            log("GetNextGame() i: " + i + ", entry: " + order[i] + ", scene: " + s + ", prefix: " + p);
            if (order[i].Contains(p, StringComparison.Ordinal))
            {
                return order[i + 1];
            }
        }

        return s;
    }

    private static string TrueFalse(bool value) => value ? "True" : "False";

    private void LoadExport() => PlayOutroAndLoad(OV_Globals.SCENE_STORY_DOWNLOADER, "Outro", null);

    /// <summary>What the download popup's gallery and PDF options do before the export loads: the comics set the export mode.</summary>
    public static void SetExportChoiceHandler(Runtime runtime, Action<string>? handler)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        // The handler is kept in the runtime's services, not in a static field, so it belongs to
        // that runtime. Passing null removes it.
        runtime.Services.Get<ExportChoiceHolder>().Handler = handler;
    }

    /// <summary>
    /// With no handler set this does nothing, and the export scene still loads.
    /// </summary>
    private static void ExportChoice(string option) => ServiceScope.Current.Get<ExportChoiceHolder>().Handler?.Invoke(option);

    private void OnCameraRollAccessSuccess()
    {
        _nativePopupOpen = false;
        log("CheckCameraRollAccessAndShowDownloadPopup - OnCameraRollAccessSuccess");
        ShowPopup(OV_PopupTypes.STORY_DOWNLOAD_POPUP, null);
    }

    private void OnCameraRollAccessFail()
    {
        // The native popup flag stays set here, because the refusal message is a native popup too;
        // OnNativePopupClosed clears it when the message is dismissed.
        log("CheckCameraRollAccessAndShowDownloadPopup - OnCameraRollAccessFail");
        const string node = "config/copy/saving_story/text";
        NativeUtils.ShowNativePopup(
            OV_Utils.GetNodeValueFromConfigXML(node, "popup_msg_save_gallery_access_error", "id"),
            OV_Utils.GetNodeValueFromConfigXML(node, "popup_btn_ok", "id"),
            OnNativePopupClosed);
    }

    /// <summary>
    /// Returns the first record whose id is _gameId, passing over empty slots. When there is no
    /// profile, no record list or no match, it returns null and index is -1.
    /// </summary>
    private GameDataVO? FindRecord(out int index)
    {
        index = -1;
        var records = OV_UserProfileManager.instance.CurrentProfile?.gameData;
        if (records is null)
        {
            return null;
        }

        for (var i = 0; i < records.Length; i++)
        {
            if (records[i] is { } record && record.id == _gameId)
            {
                index = i;
                return record;
            }
        }

        return null;
    }

    private bool ParseGameXML()
    {
        if (_gameXML is not XmlElement game)
        {
            error("OV_GameScene.ParseGameXML() :: Error - game xml is null!");
            return false;
        }

        // The id must be a whole number: GetAttribute returns an empty string for a missing
        // attribute, and int.Parse throws on that.
        _gameId = int.Parse(game.GetAttribute("id"), NumberStyles.Integer, CultureInfo.InvariantCulture);
        _gameName = game.GetAttribute("name");
        _levelslocked = string.Equals(game.GetAttribute("levelslocked"), "true", StringComparison.OrdinalIgnoreCase);
        var stickers = game.GetAttribute("stickers");
        // Empty entries and spaces are dropped, so "3, 7,,12" gives 3, 7 and 12, and a missing
        // attribute gives an empty array. An entry that is not a number throws. The order is kept,
        // and the end screen awards stickers in that order.
        _stickerIDs = stickers.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            .Select(id => int.Parse(id, NumberStyles.Integer, CultureInfo.InvariantCulture))
            .ToArray();
        foreach (var id in _stickerIDs)
        {
            warn("STICKER " + id);
        }

        warn(DASHES);
        warn("_gameId: " + _gameId);
        warn("_gameName: " + _gameName);
        warn("_levelslocked: " + TrueFalse(_levelslocked));
        warn("_stickerIDs: " + stickers);
        warn(DASHES);
        return true;
    }

    private sealed class ExportChoiceHolder
    {
        public Action<string>? Handler { get; set; }
    }
}
