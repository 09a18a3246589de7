using System.Collections;
using System.Globalization;
using System.Numerics;

namespace Halcyra.App.Features.Front;

/// <summary>
/// The hub, scene "TitleMenu": makes profile 1 current, installs the default pack on a first run, and
/// offers the comic reader, the comic editor, the fact files, the monster maker and, behind the parental
/// gate, the store. Entered with the start setting "first" (from the splash) it plays its intro: it waits
/// for the default pack, flies the ship across, throws a burst of spinning pages, shows the title and
/// brings the menu items in one by one; the skip button jumps to the ready menu. Entered from anywhere
/// else it shows the ready menu at once. It also shows a new-items badge on the store item and, after
/// an intro, a notice when a newer version of the app is out.
/// </summary>
/// <remarks>
/// This file holds the scene's life: its fields, start, buttons and popups, per-state update and teardown. The
/// rest is by concern: the intro up to the ready menu (Intro), choosing a menu item (Menu), and the store's
/// new-items badge with the update notice (Notices).
/// </remarks>
public partial class TitleMenuScene : OV_BaseScene
{
    public const string SHOP_LAST_SEEN_NEW_ITEMS_VERSION_KEY = "LastSeenNewItemsVersion";

    public const int MENU_STATE_INSTALLING_DEFAULT_PACK = 0;
    public const int MENU_STATE_PAUSE = 1;
    public const int MENU_STATE_FERROW = 2;
    public const int MENU_STATE_PAGES = 3;
    public const int MENU_STATE_TITLE = 4;
    public const int MENU_STATE_BUTTONS = 5;
    public const int MENU_STATE_READY = 6;
    public const int MENU_STATE_SELECTED = 7;
    public const int MENU_STATE_COMPLETE = 8;

    /// <summary>The start setting that asks for the intro; any value counts.</summary>
    public const string FIRST_KEY = "first";

    public const string TITLE_TEXT = "Title/Sprite/Text";
    public const string SKIP_BUTTON = "skip_btn";
    public const string BUTTONS = "Buttons";
    public const string LOADER = "Loader";
    public const string FERROW = "Ferrow";
    public const string TITLE = "Title";
    public const string BACKGROUND_HOLDER = "BackgroundHolder";
    public const string SPINNER = "Spinner";
    public const string ITEM_SPRITE = "Button/Sprite";
    public const string ITEM_TEXT_HOLDER = "Button/Sprite/TextHolder";
    public const string ITEM_TEXT = "Button/Sprite/TextHolder/Text";
    public const string NEW_ITEM_INDICATOR = "Button/NewItemIndicator";
    public const string SPINNER_CONTENT = "Content";
    public const string SPINNER_SPRITE = "Content/Sprite";

    public const string ANIM_OFF = "Off";
    public const string ANIM_ON = "On";
    public const string ANIM_ANIM_ON = "AnimOn";
    public const string ANIM_ANIM_OFF = "AnimOff";
    public const string ANIM_SELECTED = "Selected";
    public const string ANIM_FERROW_ON = "FerrowOn";
    public const string ANIM_FERROW_IDLE = "FerrowIdle";
    public const string ANIM_SPIN = "SpinAnim";
    public const string ANIM_BACKGROUND_ROTATE = "BackgroundRotate";

    public const string SOUND_BUTTON = "Audio/SFX/UI/SndButton1";
    public const string SOUND_POPUP = "Audio/SFX/UI/SndPopup1";
    public const string MUSIC_THEME = "Audio/Music/MusThemeMusic";
    public const string MUSIC_ATMOS = "Audio/Music/SndFerrowAtmos";

    /// <summary>The gate payload of the update notice's store link, which opens only behind the gate.</summary>
    public const string APP_UPDATE_GATE = "AppUpdate";

    /// <summary>The state names of one menu item's animation graph.</summary>
    public static readonly string[] ItemStates = [ANIM_OFF, ANIM_ON, ANIM_ANIM_ON, ANIM_ANIM_OFF, ANIM_SELECTED];

    /// <summary>
    /// Frames a second the ready menu is drawn at while nobody touches it. Its only motion is the rays turning a full
    /// circle in 40 s and the items breathing by 4 %: at 30 frames a second the rays' far ends step about 4 pixels
    /// a frame, which still reads as a smooth turn, and each frame drawn costs the software renderers of school
    /// laptops as much as a full-screen picture, so drawing it 60 times a second would double the cost for no
    /// motion anyone sees. Input still draws its frame at once.
    /// </summary>
    public const int AmbientFramesPerSecond = 30;

    private const float SOUND_VOLUME = 0.7f;
    private const float POPUP_SOUND_DELAY = 0.5f;
    private const int SELECTED_SORTING_ORDER = 50;
    private const int SELECTED_TEXT_SORTING_ORDER = 51;
    private const int SHOP_INDEX = 4;

    private static readonly Vector2 OutOfSight = new(0f, 1000f);

    // Per menu item: the label id, the scene it opens and the button event it logs.
    private static readonly (string Label, string Scene, string Event)[] MenuItems =
    [
        ("story_reader", OV_Globals.SCENE_STORY_READER_MENU, "StoryReader"),
        ("story_creator", OV_Globals.SCENE_STORY_CREATOR_CHOOSER, "StoryChooser"),
        ("fact_files", OV_Globals.SCENE_FACT_FILES, "FactFiles"),
        ("monster_maker", OV_Globals.SCENE_MONSTER_MAKER_CREATIONS_MENU, "MonsterMaker"),
        ("shop", OV_Globals.SCENE_SHOP, "Shop"),
    ];

    private int _menuState = MENU_STATE_INSTALLING_DEFAULT_PACK;
    private Camera? _cam;
    private OV_Button? _skipBtn;

    /// <summary>The step of the hub's own state machine.</summary>
    public int MenuState => _menuState;

    /// <summary>The scene chosen from the menu; "" for none.</summary>
    public string NextScene => _nextScene;

    /// <summary>The spinning pages on screen.</summary>
    public int SpinnerCount => _spinners?.Count ?? 0;

    /// <summary>The spinning pages made in this visit.</summary>
    public int PagesMade => _currentPage;

    /// <summary>Whether the set-up spread over the hub's first frames (the profile, the version check) has finished.</summary>
    public bool StartFinished { get; private set; }

    /// <summary>The update notice waiting to be shown, or null.</summary>
    public VersionInfoVO? PendingUpdateNotice => _versionInfoVO;

    // ---- start --------------------------------------------------------------------------------------------

    /// <summary>The start step: see the class summary.</summary>
    protected override void Start()
    {
        _cam = Runtime.MainCamera;
        var first = SCENE_CONFIG_OBJECT is { } config && config.ContainsKey(FIRST_KEY);

        SetText(GameObject.Find(TITLE_TEXT), OV_Utils.SanitizeString(OV_Utils.GetNodeValueFromConfigXML("config/copy/title/text", "story_creator", "id")));
        _skipBtn = GameObject.Find(SKIP_BUTTON)?.GetComponent<OV_Button>();
        _idleCounter = _idleMax;

        base.Start();
        _uiControls?.ToggleActive(false);

        if (!HalcyraPackManager.instance.CheckDefaultPackInstalled(this))
        {
            _skipBtn?.GameObject.SetActive(false);
        }

        _uiControls?.ShowButtons([OV_UIControls.BTN_SOUND, OV_UIControls.BTN_PARENTS]);

        if (GameObject.Find(BUTTONS) is { } row)
        {
            for (var i = 0; i < row.Children.Count; i++)
            {
                var item = row.Children[i];
                item.SetActive(true);
                if (i < MenuItems.Length)
                {
                    SetText(item.Find(ITEM_TEXT), OV_Utils.GetNodeValueFromConfigXML("config/copy/main_menu/text", MenuItems[i].Label, "id"));
                }

                if (i == SHOP_INDEX && item.Find(NEW_ITEM_INDICATOR) is { } badge)
                {
                    CheckIfNewShopItemsSeen(badge);
                    FetchCatalogueIfMissing(badge);
                }

                var controller = new OV_AnimationController(item.GetComponent<Animator>(), [.. ItemStates]);
                _buttons!.Add(controller);
                Play(controller, ANIM_OFF);
            }
        }

        if (!first)
        {
            MenuReady();
        }

        StartTask(FinishStart());
    }

    /// <summary>
    /// The rest of the start, which nothing on the first frame shows, a step a frame so that the frame that builds the
    /// hub does not also wait on the disk and no frame while the intro plays takes long enough for a child to see it
    /// stall: the profile's file (read, and written on a first run, in steps of its own), then the version check, then
    /// the catalogue lines of the log.
    /// </summary>
    private IEnumerator FinishStart()
    {
        yield return null;
        var profiles = OV_UserProfileManager.instance;
        OV_ProfileVO? profile = null;
        yield return profiles.LoadProfileVO(1, loaded => profile = loaded);
        profiles.CurrentProfile = profile;
        profiles.SaveProfileData(profile!);

        yield return null;
        VersionChecker.instance.OnEvent += HandleOnVersionCheckerEvent;
        _versionSubscribed = true;
        VersionChecker.instance.CheckIfBuildUpToDate();

        yield return null;
        var dashes = "-----------------------------";
        EngineLog.Error(dashes);
        if (OV_CatalogueManager.instance.ShopConfig is { } shopConfig)
        {
            EngineLog.Error("ShopConfig: " + shopConfig);
        }

        EngineLog.Error(OV_CatalogueManager.instance.ItemCount().ToString(CultureInfo.InvariantCulture));
        EngineLog.Error("OV_PackManager PackItemCount: " + OV_PackManager.instance.PackItemCount().ToString(CultureInfo.InvariantCulture));
        EngineLog.Error(dashes);
        StartFinished = true;
    }

    // ---- buttons and popups -------------------------------------------------------------------------------

    public override void OnBtnHandler(OV_Button btn, string eventType)
    {
        base.OnBtnHandler(btn, eventType);
        _idleCounter = _idleMax;
        if (eventType != OV_Button.MOUSE_UP)
        {
            return;
        }

        OV_SoundManager.instance.PlaySound(SOUND_BUTTON, SOUND_VOLUME, -1);
        if (btn.Name == OV_UIControls.BTN_PARENTS)
        {
            LogButtonEvent("Parents", null, false);
            OnParentsButton();
        }
        else if (_skipBtn is not null && btn == _skipBtn)
        {
            LogButtonEvent(_skipBtn.Name, null, false);
            MenuReady();
        }
    }

    /// <summary>The overlay's parents button: the gate, then the parents' area.</summary>
    public virtual void OnParentsButton() =>
        ShowPopup(OV_PopupTypes.GATING_POPUP, new OV_PopupVO(OV_PopupTypes.GATING_POPUP, OV_PopupManager.TEMPLATE_GATING_POPUP, string.Empty, string.Empty, OV_Globals.SCENE_PARENTS_AREA));

    public override void HandleOnPopupEvent(OV_BasePopup popup, string eventType)
    {
        base.HandleOnPopupEvent(popup, eventType);
        if (eventType is null)
        {
            return;
        }

        switch (eventType)
        {
            case IGatingPopup.GATING_SUCCESS:
                var payload = (_popupManager?.CurrentPopupScript ?? popup)?.vo?.data as string;
                if (payload == OV_Globals.SCENE_SHOP)
                {
                    HideMenuItems();
                    MarkNewShopItemsAsSeen();
                }
                else if (payload == APP_UPDATE_GATE)
                {
                    DoAppUpdate();
                }
                else
                {
                    LoadScene(OV_Globals.SCENE_PARENTS_AREA, null, true);
                }

                break;

            case OV_BasePopup.OPTION_CLOSE:
                _nextScene = string.Empty;
                _uiControls?.ToggleActive(true);
                if (popup?.vo is { } vo && vo.popupType == OV_PopupTypes.ALERT_POPUP
                    && vo.title == OV_Utils.GetNodeValueFromConfigXML("config/copy/app_update_popup/text", "title", "id"))
                {
                    LogSceneEvent("AppUpdatePopup_Close_pressed", null, false);
                }

                break;

            case "optionOK" when popup is null || ReferenceEquals(popup.vo, _updateNoticeVO):
                LogSceneEvent("AppUpdatePopup_OK_pressed", null, false);

                // The store link leaves the app, so a grown-up answers the gate before it opens; the
                // gate waits until the notice has closed.
                var title = OV_Utils.GetNodeValueFromConfigXML("config/copy/gating_popup/parents/text", "title", "id");
                var body = OV_Utils.GetNodeValueFromConfigXML("config/copy/gating_popup/parents/text", "body", "id");
                ShowPopup(OV_PopupTypes.GATING_POPUP, new OV_PopupVO(OV_PopupTypes.GATING_POPUP, OV_PopupManager.TEMPLATE_GATING_POPUP, title, body, APP_UPDATE_GATE));
                break;
        }
    }

    // ---- per frame ----------------------------------------------------------------------------------------

    protected override void UpdateReady()
    {
        base.UpdateReady();
        _idleCounter -= Runtime.Time.DeltaTime;
        if (_idleCounter <= 0f)
        {
            _idleCounter = _idleMax;
        }
    }

    public override void IntroComplete() => base.IntroComplete();

    public override void StartLoadingNextScene()
    {
        OV_SoundManager.instance.ClearVOQueue();
        SetLoaderShown(true);
        base.StartLoadingNextScene();
    }

    /// <summary>Nothing at all while the user has paused or a popup shows; else the hub's step, then the scene's.</summary>
    protected override void Update()
    {
        var popupShown = _popupManager?.CurrentPopupObject is not null;

        // Only the ready menu's own slow motion is paced; the intro, a choice and any popup move at the full rate.
        Runtime.Rendering.Pacing.FramesPerSecond = _menuState == MENU_STATE_READY && !popupShown && !_userPausedGame ? AmbientFramesPerSecond : 0;
        if (_userPausedGame || popupShown)
        {
            return;
        }

        var dt = Runtime.Time.DeltaTime;
        switch (_menuState)
        {
            case MENU_STATE_INSTALLING_DEFAULT_PACK:
                UpdateInstallingDefaultPack(dt);
                break;
            case MENU_STATE_PAUSE:
                _delayTime -= dt;
                if (_delayTime <= 0f)
                {
                    SetLoaderShown(false);
                    StartFerrow();
                }

                break;
            case MENU_STATE_FERROW:
                if (NormalizedTime(FERROW) >= 1f)
                {
                    StopFerrow();
                }

                break;
            case MENU_STATE_PAGES:
                UpdatePages(dt);
                break;
            case MENU_STATE_TITLE:
                if (NormalizedTime(TITLE) >= 1f)
                {
                    StopTitle();
                }

                break;
            case MENU_STATE_BUTTONS:
                UpdateButtons(dt);
                break;
            case MENU_STATE_READY:
                var input = Runtime.Input;
                if (input.PointerUp && _cam.IsAlive())
                {
                    TestMenuPress(_cam!.ScreenToWorld(input.PointerPosition));
                }

                break;
            case MENU_STATE_SELECTED:
                if (Items().All(i => i.Controller.animator is not { } a || !a.IsAlive() || a.CurrentStateNormalizedTime >= 1f))
                {
                    LoadNextPage();
                }

                break;
        }

        base.Update();
    }

    // ---- teardown -----------------------------------------------------------------------------------------

    protected override void OnDestroy()
    {
        if (GameObject.Find(LOADER) is { } loader)
        {
            Runtime.World.Destroy(loader);
        }

        _spinners?.Clear();
        _spinners = null;
        _buttons?.Clear();
        _buttons = null;
        _buttonsLeft?.Clear();
        _buttonsLeft = null;
        _skipBtn = null;
        _versionInfoVO = null;
        _updateNoticeVO = null;
        Runtime.Rendering.Pacing.FramesPerSecond = 0;
        base.OnDestroy();
        UnsubscribeVersionChecker();
    }

    // ---- helpers ------------------------------------------------------------------------------------------

    private void Play(OV_AnimationController controller, string state)
    {
        if (controller.CanPlayAnimation(state))
        {
            controller.PlayAnimation(state, -1);
        }
        else
        {
            controller.AnimatorStateError(state);
        }
    }

    private void PlayOn(string path, string state)
    {
        if (GameObject.Find(path)?.GetComponent<Animator>() is { } animator)
        {
            animator.Play(state);
        }
        else
        {
            warn("There is no animation at \"" + path + "\" to play " + state);
        }
    }

    private float NormalizedTime(string path) =>
        GameObject.Find(path)?.GetComponent<Animator>() is { } animator ? animator.CurrentStateNormalizedTime : 1f;

    private void Place(string path, Vector2 point)
    {
        if (GameObject.Find(path) is { } obj)
        {
            obj.Transform.LocalPosition = new Vector3(point, obj.Transform.LocalPosition.Z);
        }
    }

    private void SetLoaderShown(bool shown) => GameObject.Find(LOADER)?.SetActive(shown);

    private static void SetText(GameObject? obj, string text)
    {
        if (obj?.GetComponent<OV_TextField>() is { } field)
        {
            field.text = text;
        }
        else if (obj?.GetComponent<TextRenderer>() is { } renderer)
        {
            renderer.Text = text;
        }
    }
}
