/*
 * Runs the picker from opening to leaving. Start takes its settings from the scene's
 * configuration, or from the copy kept before a detour, then either builds tiles from the saved
 * monsters or asks the pack manager for assets, whose answer OnAssetsLoaded turns into page sets.
 * Init listens for taps, and MenuItemSelected packs the choice into a KeyValueObject for the next
 * scene. The shared _assetType steers titles, tints, grouping and taps, and it changes while
 * loading when a second kind follows the first. Leaving goes through SlideMenuOut, so the next
 * step waits for the menu's outro when there is a live menu.
 */
using System.Globalization;
using System.Numerics;

namespace Halcyra.App.Features.Comics.Pickers;

/// <summary>
/// The asset picker, scene "StoryCreator_AssetList": the installed assets of one kind as tiles of a paged swipe
/// menu, one page set per asset group, each set ending with a store tile where the kind has one. A tapped asset goes
/// back to the page editor, which adds it to the cell it was opened from; a tapped character opens a list of its
/// poses. The store tile leads through the parental gate to the store.
/// </summary>
public class StoryCreatorAssetList : StoryCreatorTrackingBase
{
    /// <summary>The sound channel of the back button's click.</summary>
    public const int BTN_SOUND_CHANNEL = 7;

    /// <summary>
    /// The keys under which one scene hands its choice to the next. ReadConfig accepts a value only
    /// in its expected type: a HalcyraAssetType here, a string for the filter, an int for the two
    /// pages.
    /// </summary>
    public const string ASSET_TYPE_KEY = "AssetType";
    public const string FILTER_KEY = "FilterAssetsByID";
    public const string LAST_PAGE_KEY = "LastPage";
    public const string START_PAGE_KEY = "StartPage";
    /// <summary>
    /// Carries the picked asset to the editor; this list writes it but does not read it back in
    /// ReadConfig.
    /// </summary>
    public const string ASSET_DATA_KEY = "AssetData";

    public const string SWIPE_MENU_NAME = "SwipeMenu";
    public const string TILE_TEMPLATE = "SwipeMenu/SwipeMenuItem";
    public const string MONSTER_TILE_TEMPLATE = "SwipeMenu/MonsterMakerSwipeMenuItem";
    public const string MESSAGE_NAME = "Message";
    public const string TITLE_LABEL_PATH = "title/label";
    public const string TITLE_SHADOW_PATH = "title/shadow";
    public const string BACK_BUTTON = "back_btn";

    /// <summary>The tapped tile grows to this share of its size.</summary>
    public const float TAPPED_TILE_SCALE = 1.15f;

    protected const string AssetMenuCopy = "config/copy/story_creator/asset_menu/text";
    protected const string BackSound = "Audio/SFX/UI/SndButton1";

    /// <summary>The asset group of each page set, in order.</summary>
    public List<HalcyraAssetType> menuTypes = new();

    protected SwipeMenu? _menu;
    /// <summary>
    /// The page the menu opens on; 0 unless the configuration names one, as it does on the way back
    /// from a pose list.
    /// </summary>
    protected int _startPage;
    /// <summary>
    /// In a pose list, the page of the character list it was opened from. It is only carried along
    /// here, and AssetsSelected returns it as the start page.
    /// </summary>
    protected int _lastPage;
    /// <summary>
    /// Used when the configuration names no kind. OnAssetsLoaded moves it on from ColouringIn to
    /// MonsterMakerCreations and from Prop to VisualEffect, so it tells the kind loaded last, not
    /// always the kind asked for.
    /// </summary>
    protected HalcyraAssetType _assetType = HalcyraAssetType.SoundEffect;
    /// <summary>
    /// For a pose list, the id of the tapped character; empty means no filter was given.
    /// </summary>
    protected string _assetFilterByID = string.Empty;
    protected OV_Button? _backBtn;
    /// <summary>
    /// Columns and rows of a page, so 15 tiles; the saved monsters use their own 4 x 3 grid
    /// instead.
    /// </summary>
    protected Vector2 _grid = new(5f, 3f);
    /// <summary>
    /// Tile spacing before it is scaled by the layout unit in AddPageSet's argument; it has to grow
    /// with the tiles, which the template scales by the same unit.
    /// </summary>
    protected Vector2 _gap = new(86f, 86f);
    protected CanvasText? _messageText;
    protected TutorialScene? _tutorial;
    protected bool _poses;
    /// <summary>
    /// The scene event's name, chosen by SetTitle and logged by Init; empty means nothing is
    /// logged.
    /// </summary>
    protected string _trackingName = string.Empty;
    /// <summary>
    /// Holds the outro's state name while the menu slides out, because the menu's callback takes no
    /// arguments.
    /// </summary>
    protected string? _cachedStateName;

    /// <summary>The kind of asset the list shows.</summary>
    public HalcyraAssetType AssetType => _assetType;

    /// <summary>True when the list shows one character's poses.</summary>
    public bool Poses => _poses;

    /// <summary>The tile menu.</summary>
    public SwipeMenu? Menu => _menu;

    /// <summary>The tutorial overlay this list made, if any.</summary>
    public TutorialScene? Tutorial => _tutorial;

    /// <summary>
    /// The order here is the order of the page sets in the character list; an asset joins the group
    /// that equals its subtype.
    /// </summary>
    private static readonly IReadOnlyList<HalcyraAssetType> CharacterGroups = [HalcyraAssetType.Pilgar, HalcyraAssetType.Companion, HalcyraAssetType.Monster];

    // ---- start --------------------------------------------------------------------------------------------

    protected override void Start()
    {
        _isTrackable = false;
        _gameXML = OV_Globals.CONFIG_XML?.GetNode("config/games/game", "id", StoryCreator.GameConfig.GAME_ID.ToString(CultureInfo.InvariantCulture));
        _gameHelpPopupVO = new OV_PopupVO(OV_PopupTypes.GAME_HELP_POPUP, HelpPopupTemplates.GENERIC_SWIPE, string.Empty, string.Empty, null);
        if (StoryCreator.GameConfig.ASSET_MENU_KV is { } kept)
        {
            // Back from the parents' area or the store: the list shown before.
            SCENE_CONFIG_OBJECT = kept;
            // Used once: left in place, it would override the configuration of the next list that
            // opens. The line above has already made it this scene's configuration, so another
            // detour can keep it again.
            StoryCreator.GameConfig.ASSET_MENU_KV = null;
        }

        // Has to come before SetTitle and the loading below, which both depend on the kind and the
        // filter.
        ReadConfig(SCENE_CONFIG_OBJECT);
        _uiButtons = [OV_UIControls.BTN_PAUSE];
        base.Start();

        _backBtn = GameObject.FindChild(BACK_BUTTON)?.GetComponent<OV_Button>();
        _menu = GameObject.FindChild(SWIPE_MENU_NAME)?.GetComponent<SwipeMenu>();
        _messageText = GameObject.FindChild(MESSAGE_NAME)?.GetComponent<CanvasText>();
        SetTitle();

        log("_assetType: " + _assetType);
        if (_assetType == HalcyraAssetType.MonsterMakerCreations)
        {
            LoadMonsterTiles();
        }
        else
        {
            // The tiles are built when the manager calls OnAssetsLoaded, so that method relies on
            // the menu and message text found above.
            HalcyraPackManager.instance.GetPackAssetList(_assetType, OnAssetsLoaded, _assetFilterByID);
        }
    }

    /// <summary>
    /// Depends on what Start sets after its base call, the menu and the tracking name; run before
    /// that, it would log nothing and leave the tiles without a tap handler.
    /// </summary>
    public override void Init()
    {
        base.Init();
        if (_trackingName.Length > 0)
        {
            LogSceneEvent(_trackingName, null, false);
        }

        if (_menu is not null)
        {
            _menu.OnHandleTap += MenuItemSelected;
        }

        // Each of these tutorial steps belongs to one kind of list, so the overlay appears only
        // when both match. AddCharacter4 is shown in a pose list, whichever character it belongs
        // to.
        if ((TutorialScene.IsCurrentTutorial("AddBackground3") && _assetType == HalcyraAssetType.Background)
            || (TutorialScene.IsCurrentTutorial("AddCharacter3") && _assetType == HalcyraAssetType.AllCharacters)
            || (TutorialScene.IsCurrentTutorial("AddCharacter4") && _poses))
        {
            _tutorial ??= TutorialScene.CreateTutorial();
            _tutorial?.ShowTutorial();
        }
    }

    // ---- the tiles ----------------------------------------------------------------------------------------

    /// <summary>Lays the assets out as tiles, one page set per group, each ending with the store tile where the kind has one.</summary>
    public virtual void OnAssetsLoaded(List<HalcyraPackAsset> contentList)
    {
        // Can run twice for one list: a Prop list calls for the visual effects at the end, and
        // their answer comes back here and adds further page sets to the same menu.
        ArgumentNullException.ThrowIfNull(contentList);
        log("------------- OnAssetsLoaded() contentList.Count: " + contentList.Count);
        log("ASSETS LOADED");
        if (contentList.Count == 0)
        {
            if (_assetType is HalcyraAssetType.MonsterMakerCreations or HalcyraAssetType.ColouringIn)
            {
                ShowMessage("title_no_creations");
            }

            return;
        }

        var groups = _assetType switch
        {
            HalcyraAssetType.AllCharacters => CharacterGroups,
            _ => [_assetType],
        };
        menuTypes.AddRange(groups);
        // Characters have no store tile, and props leave it to the visual effects that follow
        // them. A props list therefore gets a set of props without it, then a set of effects
        // ending with it.
        var withStore = _assetType is not (HalcyraAssetType.AllCharacters or HalcyraAssetType.Prop);
        // Leaves out the cover page's title text, and the OVOnly assets unless story editing is
        // allowed.
        var assets = contentList
            .Where(a => a.id != StoryCreatorEditor.COVER_PAGE_TITLE_TEXT_ID && (!a.OVOnly || OV_Globals.ALLOW_STORY_EDITING))
            .ToList();

        foreach (var group in groups)
        {
            var tiles = new List<SwipeMenuItem>();
            foreach (var asset in assets)
            {
                var assetGroup = _assetType == HalcyraAssetType.AllCharacters ? asset.subtype : _assetType;
                // The group is tested first, so no tile is copied for an asset that belongs to
                // another set.
                if (assetGroup != group || NewTile(TILE_TEMPLATE) is not HalcyraSwipeMenuItem tile)
                {
                    continue;
                }

                tile.SetHalcyraItem(asset);
                // Chosen by the list's kind, not the asset's group: the mixed character list stays
                // untinted, while a single character's poses get that character group's colour.
                if (TintFor(_assetType) is { } tint)
                {
                    tile.SetItemColour(tint);
                }

                tiles.Add(tile);
            }

            // A group with no tiles gets no store tile either. The store tile takes a place in the
            // grid: 15 assets and the store make 16 tiles, one more than a 5 x 3 page holds.
            if ((group == HalcyraAssetType.VisualEffect || withStore) && tiles.Count > 0 && NewTile(TILE_TEMPLATE) is HalcyraSwipeMenuItem store)
            {
                store.MakeShopPromo();
                tiles.Add(store);
            }

            _menu?.AddPageSet(tiles, _grid, ComicLayout.Units(1f) * _gap, -1);
        }

        _menu?.ResetToPage(_startPage);
        _menu?.DoInitialAnim();

        if (_assetType == HalcyraAssetType.ColouringIn)
        {
            // Changed before the saved monsters load, so a later tap in either set is handled as a
            // creation and goes to the editor with its asset.
            _assetType = HalcyraAssetType.MonsterMakerCreations;
            LoadMonsterTiles();
        }
        else if (_assetType == HalcyraAssetType.Prop)
        {
            // Must be set before the request, because OnAssetsLoaded reads it. Left at Prop, the
            // effects would be laid out as props and requested again without end.
            _assetType = HalcyraAssetType.VisualEffect;
            HalcyraPackManager.instance.GetPackAssetList(HalcyraAssetType.VisualEffect, OnAssetsLoaded, string.Empty);
        }
    }

    /// <summary>A store tile opens the gate; any other sends its asset to the editor, or a character to its poses.</summary>
    public virtual void MenuItemSelected(SwipeMenuItem item)
    {
        ArgumentNullException.ThrowIfNull(item);
        var tile = item as HalcyraSwipeMenuItem;
        if (tile is { shopLink: true })
        {
            // The child stays on the list while the gate is up, so the menu and its tap handler
            // are left as they are.
            LogButtonEvent("ShopButton", null, false);
            ShowShopGating();
            return;
        }

        if (tile?.assetData is not { } asset || _menu is not { } menu)
        {
            return;
        }

        // From here the scene is leaving. Disabling the menu and dropping the handler keep a
        // second tap from starting another outro with another choice.
        menu.Enable(false);
        menu.OnHandleTap -= MenuItemSelected;
        var config = new KeyValueObject();
        string next;
        switch (_assetType)
        {
            case HalcyraAssetType.MonsterMakerCreations:
                LogButtonEvent("AssetSelected_UserMonsterCreation", null, false);
                config.SetKeyValue(ASSET_DATA_KEY, asset);
                next = OV_Globals.SCENE_STORY_CREATOR_EDITOR;
                break;
            case HalcyraAssetType.AllCharacters:
                LogButtonEvent("Character", new Dictionary<string, string> { ["Pose"] = asset.id ?? string.Empty }, false);
                // The next scene is this same list with a narrower kind: a character of subtype
                // Companion opens the Companion list filtered by its id, which SetTitle then
                // recognises as a pose list.
                config.SetKeyValue(ASSET_TYPE_KEY, asset.subtype);
                config.SetKeyValue(FILTER_KEY, asset.id ?? string.Empty);
                // Lets the pose list send the child back to this page; see AssetsSelected.
                config.SetKeyValue(LAST_PAGE_KEY, menu.GetCurrentPageNumber());
                next = OV_Globals.SCENE_STORY_CREATOR_ASSET_LIST;
                break;
            default:
                LogButtonEvent("AssetSelected_" + TypeWord(asset.type), new Dictionary<string, string> { ["Item"] = asset.assetName ?? string.Empty }, false);
                config.SetKeyValue(ASSET_DATA_KEY, asset);
                next = OV_Globals.SCENE_STORY_CREATOR_EDITOR;
                break;
        }

        PlayOutroAndLoad(next, "Outro", config);
        // Multiplies the scale the tile already has, since the template was scaled to the layout
        // unit; setting 1.15 outright would lose that.
        item.Transform.LocalScale *= TAPPED_TILE_SCALE;
    }

    // ---- buttons and frames -------------------------------------------------------------------------------

    public override void OnBtnHandler(OV_Button button, string eventType)
    {
        base.OnBtnHandler(button, eventType);
        // The null test matters when the scene has no back button: a null button would otherwise
        // equal the null field and count as a press.
        if (eventType != OV_Button.MOUSE_UP || button != _backBtn || _backBtn is null)
        {
            return;
        }

        OV_SoundManager.instance.PlaySound(BackSound, 0.7f, BTN_SOUND_CHANNEL);
        var profile = OV_UserProfileManager.instance.CurrentProfile;
        if (!_poses)
        {
            if (profile is not null && TutorialScene.IsCurrentTutorial("AddCharacter4"))
            {
                // Leaving the character list without a pick takes the tutorial back to its
                // AddCharacter step, to match the editor the child returns to.
                profile.tutorialNum = TutorialScene.GetTutorialNum("AddCharacter");
            }

            SlideMenuOut(AddCharacter);
        }
        else
        {
            if (profile is not null && TutorialScene.IsCurrentTutorial("AddCharacter5"))
            {
                // The pose list closes and the characters show again, so the tutorial goes back to
                // the step Init shows on that list.
                profile.tutorialNum = TutorialScene.GetTutorialNum("AddCharacter3");
            }

            SlideMenuOut(AssetsSelected);
        }
    }

    /// <summary>Back to the editor, with nothing picked.</summary>
    public void AddCharacter() => LoadScene(OV_Globals.SCENE_STORY_CREATOR_EDITOR, new KeyValueObject(), true);

    /// <summary>Back from a pose list to the characters, on the page the child left.</summary>
    public void AssetsSelected()
    {
        var config = new KeyValueObject();
        config.SetKeyValue(ASSET_TYPE_KEY, HalcyraAssetType.AllCharacters);
        config.SetKeyValue(START_PAGE_KEY, _lastPage);
        PlayOutroAndLoad(OV_Globals.SCENE_STORY_CREATOR_ASSET_LIST, "Outro", config);
    }

    protected override void Update()
    {
        // A press anywhere completes the step, not just one on a tile, but not while the game is
        // paused or a popup is open, when the press is meant for something else.
        if (!_userPausedGame && _popupManager?.CurrentPopupObject is null
            && Runtime.Input.PointerDown && _tutorial.IsAlive() && _tutorial!.IsShowing()
            && (TutorialScene.IsCurrentTutorial("AddBackground3") || TutorialScene.IsCurrentTutorial("AddCharacter3") || TutorialScene.IsCurrentTutorial("AddCharacter4")))
        {
            _tutorial.CompleteTutorialStep();
        }

        base.Update();
    }

    public override void HandleOnPopupEvent(OV_BasePopup popup, string eventType)
    {
        // The menu is held while a popup is up, so that swipes and taps on the popup do not move
        // the tiles behind it.
        if (_menu is not null)
        {
            if (eventType == OV_BasePopup.POPUP_STARTED)
            {
                _menu.Paused = true;
            }
            else if (eventType == OV_BasePopup.POPUP_CLOSED)
            {
                _menu.Paused = false;
            }
        }

        base.HandleOnPopupEvent(popup, eventType);
    }

    public override void LoadParentsArea()
    {
        BeforeDetour();
        base.LoadParentsArea();
    }

    /// <summary>The store; while the app has no store scene, the request is logged and the list stays as it is.</summary>
    public override void LoadShop()
    {
        // Checked before BeforeDetour, so that a request that goes nowhere neither moves the
        // tutorial back nor keeps a configuration for a return that will not happen.
        if (!Runtime.Scenes.Exists(OV_Globals.SCENE_SHOP))
        {
            error("The store scene \"" + OV_Globals.SCENE_SHOP + "\" is not part of the app yet; the list stays.");
            return;
        }

        BeforeDetour();
        base.LoadShop();
    }

    /// <summary>Every outro slides the menu out first.</summary>
    public override void PlayOutro(string stateName)
    {
        _cachedStateName = stateName;
        SlideMenuOut(MoveBack);
    }

    /// <summary>
    /// The second half of PlayOutro, called once the menu is out. It calls the base version, as the
    /// override would slide the menu out again.
    /// </summary>
    public void MoveBack() => base.PlayOutro(_cachedStateName ?? "Outro");

    /// <summary>
    /// Harmless after MenuItemSelected has already dropped the handler: removing one that is not
    /// attached does nothing.
    /// </summary>
    public void RemoveListeners()
    {
        if (_menu is not null)
        {
            _menu.OnHandleTap -= MenuItemSelected;
        }
    }

    protected override void OnDestroy()
    {
        // Needs the menu, so it runs before the field is cleared below.
        RemoveListeners();
        if (_menu.IsAlive())
        {
            Runtime.World.Destroy(_menu!.GameObject);
        }

        menuTypes.Clear();
        _menu = null;
        _backBtn = null;
        _messageText = null;
        _tutorial = null;
        base.OnDestroy();
    }

    // ---- helpers ------------------------------------------------------------------------------------------

    /// <summary>A copy of a tile template of the scene, shown, or null (logged) when the scene lacks it.</summary>
    protected SwipeMenuItem? NewTile(string templatePath)
    {
        if (GameObject.Find(templatePath) is not { } template)
        {
            error("The scene has no tile template " + templatePath);
            return null;
        }

        // The copy goes beside its template and starts inactive like it, hence the activation. The
        // result is also null when the copy carries no SwipeMenuItem, so callers test the type
        // they need.
        var copy = ObjectCopy.Instantiate(template, template.Parent);
        copy.SetActive(true);
        return copy.GetComponent<SwipeMenuItem>();
    }

    /// <summary>
    /// Without an id, the title follows from the kind. With one, the list does not count as a pose
    /// list and has no tracking name, so Init logs no scene event.
    /// </summary>
    protected void SetTitle(string? titleId = null)
    {
        _poses = false;
        _trackingName = string.Empty;
        var id = titleId;
        if (id is null)
        {
            (id, _trackingName) = _assetType switch
            {
                HalcyraAssetType.Background => ("title_backgrounds", "Backgrounds"),
                HalcyraAssetType.AllCharacters => ("title_characters", "Characters"),
                HalcyraAssetType.ColouringIn or HalcyraAssetType.MonsterMakerCreations => ("title_creations", "MonsterCreations"),
                HalcyraAssetType.Prop or HalcyraAssetType.VisualEffect => ("title_props", "Props"),
                HalcyraAssetType.SpeechBubble => ("title_speech", "Speech"),
                HalcyraAssetType.SoundEffect => ("title_sound", "Sounds"),
                _ => ("title_poses", string.Empty),
            };
            // Pilgar, Companion and Monster have no case of their own above and fall to the
            // default, which is what marks a list as one character's poses. Giving one of them a
            // title of its own would also change where the back button leads.
            _poses = id == "title_poses";
        }

        var text = OV_Utils.SanitizeString(OV_Utils.GetNodeValueFromConfigXML(AssetMenuCopy, id, "id"));
        foreach (var path in new[] { TITLE_LABEL_PATH, TITLE_SHADOW_PATH })
        {
            if (GameObject.Find(path)?.GetComponent<TextRenderer>() is { } renderer)
            {
                renderer.Text = text;
            }
        }
    }

    protected void ShowMessage(string id)
    {
        if (_messageText is not null)
        {
            _messageText.Text = OV_Utils.SanitizeString(OV_Utils.GetNodeValueFromConfigXML(AssetMenuCopy, id, "id"));
            _messageText.GameObject.SetActive(true);
        }
    }

    /// <summary>
    /// Runs the given step after the menu's outro, or at once when there is no live menu, so that
    /// leaving the scene never depends on the menu being there.
    /// </summary>
    protected void SlideMenuOut(Action then)
    {
        if (_menu.IsAlive())
        {
            _menu!.DoOutroAnim(then);
        }
        else
        {
            then();
        }
    }

    /// <summary>
    /// Null leaves the tile in the colour of its template.
    /// </summary>
    private static Color? TintFor(HalcyraAssetType listType) => listType switch
    {
        HalcyraAssetType.Pilgar => OV_Globals.COLOUR_BACK_PILGAR,
        HalcyraAssetType.Companion => OV_Globals.COLOUR_BACK_COMPANION,
        HalcyraAssetType.Monster => OV_Globals.COLOUR_BACK_MONSTER,
        HalcyraAssetType.Prop => OV_Globals.COLOUR_BACK_PROPS,
        HalcyraAssetType.VisualEffect => OV_Globals.COLOUR_BACK_FX,
        HalcyraAssetType.SpeechBubble => OV_Globals.COLOUR_BACK_SPEECH,
        _ => null,
    };

    /// <summary>
    /// The ending of the event name "AssetSelected_": a prop gives "AssetSelected_Prop", and a kind
    /// not named here adds nothing.
    /// </summary>
    private static string TypeWord(HalcyraAssetType type) => type switch
    {
        HalcyraAssetType.Companion or HalcyraAssetType.Pilgar or HalcyraAssetType.Monster or HalcyraAssetType.Prop
            or HalcyraAssetType.VisualEffect or HalcyraAssetType.SpeechBubble => type.ToString(),
        _ => string.Empty,
    };

    /// <summary>
    /// A missing key, or a value of another type, leaves the field's default: without any
    /// configuration the list shows sound effects, unfiltered, from page 0.
    /// </summary>
    private void ReadConfig(KeyValueObject? config)
    {
        if (config is null)
        {
            return;
        }

        if (config.GetValue(ASSET_TYPE_KEY) is HalcyraAssetType type)
        {
            _assetType = type;
        }

        if (config.GetValue(FILTER_KEY) is string filter)
        {
            _assetFilterByID = filter;
        }

        if (config.GetValue(LAST_PAGE_KEY) is int last)
        {
            _lastPage = last;
        }

        if (config.GetValue(START_PAGE_KEY) is int start)
        {
            _startPage = start;
        }
    }

    // The saved monsters of the profile, as tiles of their own set.
    private void LoadMonsterTiles()
    {
        // Reached directly from Start for a list of saved monsters, or from OnAssetsLoaded after
        // the colouring pictures, when this set is added behind theirs.
        var monsters = MonsterManager.instance;
        monsters.SanitizeFolders();
        var folders = monsters.MonstersContentFolders;
        log("_spriteLoadTotal: " + folders.Length);
        menuTypes.Add(HalcyraAssetType.MonsterMakerCreations);
        if (folders.Length == 0)
        {
            ShowMessage("title_no_creations");
            return;
        }

        var tiles = new List<SwipeMenuItem>();
        foreach (var folder in folders)
        {
            // A folder without a picture is passed over before any tile is copied; otherwise its
            // first picture stands for the monster.
            if (monsters.GetMonsterPNGs(folder).FirstOrDefault() is not { } picture || NewTile(MONSTER_TILE_TEMPLATE) is not MonsterMakerSwipeMenuItem tile)
            {
                continue;
            }

            tile.SetMenuItem(monsters.GetMonsterID(folder), picture.FullName);
            tiles.Add(tile);
        }

        _menu?.AddPageSet(tiles, new Vector2(4f, 3f), ComicLayout.Units(1f) * _gap, -1);
        _menu?.ResetToPage(0);
        _menu?.DoInitialAnim();
    }

    // A step of the character's pose list goes back to the list of characters while the child is away.
    private void BeforeDetour()
    {
        if (OV_UserProfileManager.instance.CurrentProfile is { } profile)
        {
            var manager = OV_UserProfileManager.instance;
            // The two tests are not exclusive. The first sets AddCharacter4 and the second then
            // looks at the step again, so a child on AddCharacter5 can end on AddCharacter3, the
            // step of the character list.
            if (TutorialScene.IsCurrentTutorial("AddCharacter5"))
            {
                profile.tutorialNum = TutorialScene.GetTutorialNum("AddCharacter4");
                manager.SaveProfileData(profile);
            }

            if (TutorialScene.IsCurrentTutorial("AddCharacter4"))
            {
                profile.tutorialNum = TutorialScene.GetTutorialNum("AddCharacter3");
                manager.SaveProfileData(profile);
            }
        }

        // Start takes this up when the list opens again, which restores its kind, filter and
        // pages.
        StoryCreator.GameConfig.ASSET_MENU_KV = SCENE_CONFIG_OBJECT;
    }
}
