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
public class TitleMenuScene : OV_BaseScene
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
    private float _idleCounter = 15f;
    private float _idleMax = 15f;
    private List<GameObject>? _spinners = new();
    private float _nextSpin = 0.5f;
    private float _spinGap = 0.2f;
    private int _currentPage;
    private int _maxPages = 30;
    private int _maxSprites = 14;
    private Vector2 _centerPoint = Vector2.Zero;
    private float _delayTime = 0.3f;
    private int _currentButton;

    // The menu items' controllers; the view's own list of button components keeps its name in the base.
    private new List<OV_AnimationController>? _buttons = new();
    private List<int>? _buttonsLeft = new();
    private int _selected = -1;
    private string _nextScene = string.Empty;
    private Camera? _cam;
    private OV_Button? _skipBtn;
    private VersionInfoVO? _versionInfoVO;

    // The update notice on show: other alerts can appear over the hub too (a link nothing can open), and
    // their OK must not start the update.
    private OV_AlertPopupVO? _updateNoticeVO;
    private bool _versionSubscribed;
    private bool _packFailureReported;

    /// <summary>The step of the hub's own state machine.</summary>
    public int MenuState => _menuState;

    /// <summary>The scene chosen from the menu; "" for none.</summary>
    public string NextScene => _nextScene;

    /// <summary>The spinning pages on screen.</summary>
    public int SpinnerCount => _spinners?.Count ?? 0;

    /// <summary>The spinning pages made in this visit.</summary>
    public int PagesMade => _currentPage;

    /// <summary>The update notice waiting to be shown, or null.</summary>
    public VersionInfoVO? PendingUpdateNotice => _versionInfoVO;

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

        var profiles = OV_UserProfileManager.instance;
        profiles.CurrentProfile = profiles.GetProfileVO(1);
        profiles.SaveProfileData(profiles.CurrentProfile);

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

        VersionChecker.instance.OnEvent += HandleOnVersionCheckerEvent;
        _versionSubscribed = true;
        VersionChecker.instance.CheckIfBuildUpToDate();

        var dashes = "-----------------------------";
        EngineLog.Error(dashes);
        if (OV_CatalogueManager.instance.ShopConfig is { } shopConfig)
        {
            EngineLog.Error("ShopConfig: " + shopConfig);
        }

        EngineLog.Error(OV_CatalogueManager.instance.ItemCount().ToString(CultureInfo.InvariantCulture));
        EngineLog.Error("OV_PackManager PackItemCount: " + OV_PackManager.instance.PackItemCount().ToString(CultureInfo.InvariantCulture));
        EngineLog.Error(dashes);
    }

    /// <summary>The new-items badge: shown when the store's new-items version is above the one last seen.</summary>
    public void CheckIfNewShopItemsSeen(GameObject newItemsIndicator)
    {
        ArgumentNullException.ThrowIfNull(newItemsIndicator);
        newItemsIndicator.SetActive(false);
        var lastSeen = Runtime.Settings.GetInt(SHOP_LAST_SEEN_NEW_ITEMS_VERSION_KEY, 0);
        if (OV_CatalogueManager.instance.ShopConfig is not { } shopConfig)
        {
            return;
        }

        error("----> lastSeenNewItemsVersion: " + lastSeen.ToString(CultureInfo.InvariantCulture)
              + ", ShopConfig.NewItemsVersion: " + shopConfig.NewItemsVersion.ToString(CultureInfo.InvariantCulture));
        if (lastSeen < shopConfig.NewItemsVersion)
        {
            newItemsIndicator.SetActive(true);
        }
    }

    /// <summary>
    /// Fetches the catalogue again when no fetch has succeeded yet (the content server was down at
    /// start-up, say), so a server that has come back is seen at this visit rather than the next start;
    /// the new-items badge follows the catalogue once it arrives.
    /// </summary>
    public void FetchCatalogueIfMissing(GameObject newItemsIndicator)
    {
        ArgumentNullException.ThrowIfNull(newItemsIndicator);
        if (ShopSceneXMLLoader.XML_LOADED || !Runtime.IsOnline || GetComponent<ShopSceneXMLLoader>() is not { } loader)
        {
            return;
        }

        loader.OnXMLLoaded = (success, _) =>
        {
            if (success && newItemsIndicator.IsAlive())
            {
                CheckIfNewShopItemsSeen(newItemsIndicator);
            }
        };
        loader.LoadStoreXML(false);
    }

    /// <summary>Stores the store's new-items version as seen; without a store configuration nothing.</summary>
    public void MarkNewShopItemsAsSeen()
    {
        if (OV_CatalogueManager.instance.ShopConfig is not { } shopConfig)
        {
            return;
        }

        // Stored settings are written through to their file on every change.
        Runtime.Settings.SetInt(SHOP_LAST_SEEN_NEW_ITEMS_VERSION_KEY, shopConfig.NewItemsVersion);
    }

    /// <summary>Keeps the notice of a newer version; the subscription ends with the first answer.</summary>
    public void HandleOnVersionCheckerEvent(VersionChecker versionChecker, string eventType, VersionInfoVO? versionInfo)
    {
        UnsubscribeVersionChecker();
        if (eventType == VersionChecker.UPDATE_REQUIRED)
        {
            _versionInfoVO = versionInfo;
        }
    }

    /// <summary>Shows the finished menu, and the update notice when one waits.</summary>
    public void MenuReady()
    {
        PlayBackgroundAnim();
        _menuState = MENU_STATE_READY;
        _skipBtn?.GameObject.SetActive(false);
        foreach (var (item, controller) in Items())
        {
            item.SetActive(true);
            Play(controller, ANIM_ON);
        }

        Place(BUTTONS, _centerPoint);
        Place(FERROW, OutOfSight);
        Place(TITLE, OutOfSight);
        foreach (var spinner in _spinners ?? [])
        {
            Runtime.World.Destroy(spinner);
        }

        _spinners?.Clear();

        if (_versionInfoVO is { } notice)
        {
            LogSceneEvent("AppUpdatePopup_Open", null, false);
            error(notice.ToString());
            _updateNoticeVO = UpdateNotice(notice);
            ShowPopup(OV_PopupTypes.ALERT_POPUP, _updateNoticeVO);
        }

        _uiControls?.ToggleActive(true);
    }

    public void StartFerrow()
    {
        Place(FERROW, _centerPoint);
        PlayOn(FERROW, ANIM_FERROW_ON);
        _menuState = MENU_STATE_FERROW;
    }

    public void StopFerrow()
    {
        Place(FERROW, OutOfSight);
        PlayOn(FERROW, ANIM_FERROW_IDLE);
        _menuState = MENU_STATE_PAGES;
    }

    public void StartTitle()
    {
        Place(TITLE, _centerPoint);
        PlayOn(TITLE, ANIM_FERROW_ON);
        _menuState = MENU_STATE_TITLE;
    }

    public void StopTitle()
    {
        Place(TITLE, OutOfSight);
        PlayOn(TITLE, ANIM_FERROW_IDLE);
        StartButtons();
    }

    public void StartButtons()
    {
        foreach (var (item, controller) in Items())
        {
            Play(controller, ANIM_OFF);
            item.SetActive(false);
        }

        Place(BUTTONS, _centerPoint);
        _menuState = MENU_STATE_BUTTONS;
    }

    /// <summary>Brings in the next menu item, 0.3 s after the one before.</summary>
    public void ShowButton()
    {
        var items = Items();
        if (_currentButton >= items.Count)
        {
            return;
        }

        var (item, controller) = items[_currentButton];
        log("ShowButton " + _currentButton.ToString(CultureInfo.InvariantCulture) + ": " + item.Name);
        item.SetActive(true);
        Play(controller, ANIM_ANIM_ON);
        _buttonsLeft?.Add(_currentButton);
        _delayTime = 0.3f;
        _currentButton++;
    }

    public void PlayBackgroundAnim() => PlayOn(BACKGROUND_HOLDER, ANIM_BACKGROUND_ROTATE);

    /// <summary>Throws one more spinning page, until the intro has made all of them.</summary>
    public void AddSpinner()
    {
        if (_currentPage >= _maxPages || GameObject.Find(SPINNER) is not { } template)
        {
            return;
        }

        var spinner = ObjectCopy.Instantiate(template, GameObject);
        spinner.Transform.LocalPosition = new Vector3(_centerPoint, template.Transform.LocalPosition.Z);
        if (spinner.Find(SPINNER_CONTENT) is { } content)
        {
            content.Transform.LocalRotation = Runtime.Random.Range(0f, 360f);
        }

        if (spinner.Find(SPINNER_SPRITE)?.GetComponent<SpriteRenderer>() is { } sprite)
        {
            sprite.SetFrame((_currentPage % _maxSprites).ToString(CultureInfo.InvariantCulture));
            sprite.Color = Color.White.WithAlpha(0f);
            sprite.SortingOrder = 100 - _currentPage;
        }

        spinner.SetActive(true);
        spinner.GetComponent<Animator>()?.Play(ANIM_SPIN);
        _spinners?.Add(spinner);
        _currentPage++;
    }

    /// <summary>Chooses the first menu item, in order, whose picture's box holds the world point.</summary>
    public void TestMenuPress(Vector2 pos)
    {
        var items = Items();
        for (var i = 0; i < items.Count; i++)
        {
            if (items[i].Item.Find(ITEM_SPRITE)?.GetComponent<BoxCollider2D>() is { } box && box.OverlapPoint(pos))
            {
                MenuSelected(i);
                return;
            }
        }
    }

    /// <summary>Acts on a menu choice: the store opens the gate first, every other item animates out and loads.</summary>
    public void MenuSelected(int mnum)
    {
        _selected = mnum;
        var known = mnum >= 0 && mnum < MenuItems.Length;
        if (known)
        {
            _nextScene = MenuItems[mnum].Scene;
        }

        LogButtonEvent(known ? MenuItems[mnum].Event : string.Empty, null, false);
        var sound = OV_SoundManager.instance;
        sound.PlaySound(SOUND_BUTTON, SOUND_VOLUME, -1);
        sound.PlaySoundDelayed(SOUND_POPUP, POPUP_SOUND_DELAY, SOUND_VOLUME, -1);
        _uiControls?.ToggleActive(false);
        if (_nextScene != OV_Globals.SCENE_SHOP)
        {
            HideMenuItems();
        }
        else
        {
            var title = OV_Utils.GetNodeValueFromConfigXML("config/copy/gating_popup/parents/text", "title_shop", "id");
            var body = OV_Utils.GetNodeValueFromConfigXML("config/copy/gating_popup/parents/text", "body", "id");
            ShowPopup(OV_PopupTypes.GATING_POPUP, new OV_PopupVO(OV_PopupTypes.GATING_POPUP, OV_PopupManager.TEMPLATE_GATING_POPUP, title, body, OV_Globals.SCENE_SHOP));
        }
    }

    /// <summary>The chosen item plays "Selected" in front of the others, which play "AnimOff".</summary>
    public void HideMenuItems()
    {
        _uiControls?.ToggleActive(false);
        var items = Items();
        for (var i = 0; i < items.Count; i++)
        {
            var (item, controller) = items[i];
            if (i == _selected)
            {
                Play(controller, ANIM_SELECTED);
                if (item.Find(ITEM_SPRITE)?.GetComponent<SpriteRenderer>() is { } sprite)
                {
                    sprite.SortingOrder = SELECTED_SORTING_ORDER;
                }

                // The store's new-items badge sits on its tile; raised with it, it would vanish behind it.
                if (item.Find(NEW_ITEM_INDICATOR) is { } badge)
                {
                    foreach (var renderer in badge.GetComponentsInChildren<Renderer>(includeInactive: true))
                    {
                        renderer.SortingOrder = SELECTED_TEXT_SORTING_ORDER + 1;
                    }
                }

                // The label's canvas is its text renderer's drawing order.
                if (item.Find(ITEM_TEXT_HOLDER) is { } holder)
                {
                    foreach (var field in holder.GetComponentsInChildren<OV_TextField>(includeInactive: true))
                    {
                        field.textSortingOrder = SELECTED_TEXT_SORTING_ORDER;
                        field.ApplySortingOrder();
                    }
                }
            }
            else
            {
                Play(controller, ANIM_ANIM_OFF);
            }
        }

        _menuState = MENU_STATE_SELECTED;
    }

    /// <summary>Starts the atmosphere music and loads the chosen scene at once.</summary>
    public void LoadNextPage()
    {
        // A scene the build does not hold is refused with a log line by the loader; the hub then offers
        // its menu again rather than standing empty with every item gone.
        if (!Runtime.Scenes.Exists(_nextScene))
        {
            error("LoadNextPage() there is no scene named \"" + _nextScene + "\"; the menu stays");
            _nextScene = string.Empty;
            _selected = -1;
            ReturnToMenu();
            return;
        }

        OV_SoundManager.instance.PlayNewMusic(MUSIC_ATMOS, 0.2f);
        SetLoaderShown(true);
        _menuState = MENU_STATE_COMPLETE;
        _uiControls?.ToggleActive(true);
        LoadScene(_nextScene, null, true);
    }

    public void PlayMenuItemSound()
    {
    }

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

    public void resetIdle() => _idleCounter = _idleMax;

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

    /// <summary>Opens the store page of the running platform's build; the hub stays open.</summary>
    public void DoAppUpdate()
    {
        LogSceneEvent("AppUpdate_ClickthroughToStore", null, false);
        var platform = OV_Globals.PLATFORM_ID;
        var id = platform switch
        {
            OV_BuildPlatforms.iOS => "app_build_ios",
            OV_BuildPlatforms.GooglePlay => "app_build_android",
            OV_BuildPlatforms.Amazon => "app_build_android_amazon",
            _ => string.Empty,
        };
        var url = OV_Utils.GetNodeValueFromConfigXML("config/links/link", id, "id");
        var dashes = new string('-', 98);
        log(dashes);
        log("About to download an updated version of this app.  Platform id: " + platform + ", url: " + url);
        log(dashes);
        OpenExternalLink(url);
    }

    public override void StartLoadingNextScene()
    {
        OV_SoundManager.instance.ClearVOQueue();
        SetLoaderShown(true);
        base.StartLoadingNextScene();
    }

    /// <summary>Nothing at all while the user has paused or a popup shows; else the hub's step, then the scene's.</summary>
    protected override void Update()
    {
        if (_userPausedGame || _popupManager?.CurrentPopupObject is not null)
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
        base.OnDestroy();
        UnsubscribeVersionChecker();
    }

    private void UpdateInstallingDefaultPack(float dt)
    {
        SetLoaderShown(true);
        _delayTime -= dt;
        if (_delayTime > 0f)
        {
            return;
        }

        var packs = HalcyraPackManager.instance;
        if (HalcyraPackManager.DefaultPackInstalled() || PackInstallFailed(packs.DefaultPackStatus))
        {
            SetLoaderShown(false);
            _delayTime = 1f;
            OV_SoundManager.instance.PlayNewMusic(MUSIC_THEME, 0.5f);
            _skipBtn?.GameObject.SetActive(true);
            _menuState = MENU_STATE_PAUSE;
            PlayBackgroundAnim();
        }
        else
        {
            _delayTime = 0.5f;
        }
    }

    // A packaged archive that is missing or broken will never install; the child gets the menu without
    // the default content instead of a loading screen that never ends.
    private bool PackInstallFailed(HalcyraDefaultPackStatus status)
    {
        if (status is not (HalcyraDefaultPackStatus.ArchiveMissing or HalcyraDefaultPackStatus.ArchiveInvalid or HalcyraDefaultPackStatus.WriteFailed))
        {
            return false;
        }

        if (!_packFailureReported)
        {
            _packFailureReported = true;
            error("The default pack could not be installed (" + status + "); the menu goes on without it");
        }

        return true;
    }

    private void UpdatePages(float dt)
    {
        _nextSpin -= dt;
        if (_nextSpin < 0f)
        {
            AddSpinner();
            _nextSpin = _spinGap;
        }

        var spinners = _spinners!;
        for (var i = 0; i < spinners.Count; i++)
        {
            var animator = spinners[i].GetComponent<Animator>();
            if (animator is null || animator.CurrentStateNormalizedTime >= 1f)
            {
                Runtime.World.Destroy(spinners[i]);
                spinners.RemoveAt(i);
                i--;
            }
        }

        if (_currentPage >= _maxPages && spinners.Count == 0)
        {
            StartTitle();
        }
    }

    private void UpdateButtons(float dt)
    {
        _delayTime -= dt;
        if (_delayTime < 0f)
        {
            ShowButton();
        }

        var items = Items();
        var left = _buttonsLeft!;
        for (var i = 0; i < left.Count; i++)
        {
            var controller = items[left[i]].Controller;
            if (controller.animator is not { } animator || animator.CurrentStateNormalizedTime >= 1f)
            {
                Play(controller, ANIM_ON);
                left.RemoveAt(i);
                i--;
            }
        }

        if (_currentButton >= items.Count && left.Count == 0)
        {
            MenuReady();
        }
    }

    // After a refused load: the items come back and the menu takes taps again.
    private void ReturnToMenu()
    {
        _menuState = MENU_STATE_READY;
        foreach (var (item, controller) in Items())
        {
            item.SetActive(true);
            Play(controller, ANIM_ON);
        }

        _uiControls?.ToggleActive(true);
    }

    private OV_AlertPopupVO UpdateNotice(VersionInfoVO notice)
    {
        // The notice carries the configured title, so closing it is logged, and the catalogue's message as its body.
        var title = OV_Utils.GetNodeValueFromConfigXML("config/copy/app_update_popup/text", "title", "id");
        return title == "x"
            ? new OV_AlertPopupVO(OV_PopupTypes.ALERT_POPUP, OV_PopupManager.TEMPLATE_ALERT_POPUP, notice.Message, string.Empty, true)
            : new OV_AlertPopupVO(OV_PopupTypes.ALERT_POPUP, OV_PopupManager.TEMPLATE_ALERT_POPUP, title, notice.Message, true);
    }

    private List<(GameObject Item, OV_AnimationController Controller)> Items()
    {
        var items = new List<(GameObject, OV_AnimationController)>();
        if (_buttons is null || GameObject.Find(BUTTONS) is not { } row)
        {
            return items;
        }

        for (var i = 0; i < _buttons.Count && i < row.Children.Count; i++)
        {
            items.Add((row.Children[i], _buttons[i]));
        }

        return items;
    }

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

    private void UnsubscribeVersionChecker()
    {
        if (_versionSubscribed)
        {
            VersionChecker.instance.OnEvent -= HandleOnVersionCheckerEvent;
            _versionSubscribed = false;
        }
    }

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
