using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Xml;
using Halcyra.Engine.Imaging;
using Orrinvale.OV2D;

namespace Halcyra.App.Features.Comics.Editor;

/// <summary>
/// The page editor, scene "StoryCreator_Editor": one page of the comic being edited, shown whole until the child
/// picks a cell, then zoomed so that the cell fills the screen. Inside a cell the tools menu leads to the asset and
/// sound pickers and the child edits items (the other part of this class). The page's saved items load chosen
/// cell first, one cell per frame after it; the whole story is saved at every exit, with the page thumbnail when
/// the page is shown whole. A save that fails keeps the old file and stops the editor from leaving.
/// </summary>
public sealed partial class StoryCreatorEditor : StoryCreatorBase
{
    public const int EDITOR_STATE_PICK_A_CELL = 0;
    public const int EDITOR_STATE_ZOOMING_IN = 1;
    public const int EDITOR_STATE_ZOOMING_OUT = 2;
    public const int EDITOR_STATE_EDIT_CELL = 3;
    public const int EDITOR_STATE_KEYBOARD_ANIM_IN = 4;
    public const int EDITOR_STATE_KEYBOARD_SHOWING = 5;
    public const int EDITOR_STATE_KEYBOARD_ANIM_OUT = 6;
    public const int EDITOR_STATE_TOOLS_ANIM_OFF = 7;
    public const int EDITOR_STATE_TOOLS_ANIM_ON = 8;
    public const int EDITOR_STATE_TOOLS_ON = 9;

    public const int MAX_ITEMS_PER_CELL = 20;
    public const float NEW_ITEM_SCALE_FACTOR = 0.5f;
    public const float PAGE_TWEEN_DURATION = 0.3f;
    public const string COVER_PAGE_TITLE_TEXT_ID = "title_text";

    /// <summary>The widest and highest layout area, in the editor's layout units (<see cref="ComicLayout"/>).</summary>
    public const float MAX_LAYOUT_WIDTH = 600f;
    public const float MAX_LAYOUT_HEIGHT = 350f;

    /// <summary>The page container slides in and out over this long.</summary>
    public const float PAGE_SLIDE_DURATION = 0.5f;

    public const string CREATING_NEW_STORY_KEY = "CreatingNewStory";
    public const string ASSET_TYPE_KEY = "AssetType";
    public const string ASSET_DATA_KEY = "AssetData";

    public const string TOOLS_NAME = "Tools";
    public const string TOOLS_PATH = "ToolHolder/Tools";
    public const string ASSET_MENU_BUTTON = "asset_menu_btn";
    public const string TITLE_NAME = "title";
    public const string TITLE_LABEL = "label";
    public const string TITLE_SHADOW = "shadow";
    public const string TICK_BUTTON = "tick_btn";
    public const string LOADER_NAME = "Loader";
    public const string STORY_PAGE_NAME = "StoryPage";
    public const string KEYBOARD_PATH = "KeyboardContainer/Keyboard";
    public const string KEYBOARD_INPUT_BOX = "InputBox";
    public const string KEYBOARD_INPUT_TEXT = "text";
    public const string INPUT_DISPLAY_PATH = "KeyboardContainer/InputDisplay";
    public const string BUTTON_BAR_PATH = "SpriteEditorBtnsContainer/SpriteEditorBtns";
    public const string TRANSFORM_TOOL_NAME = "TransformTool";
    public const string GRAB_CAMERA_NAME = "GrabCamera";

    /// <summary>The JPEG quality of page thumbnails.</summary>
    public const int THUMBNAIL_QUALITY = 95;

    public const string TOOLS_ANIM_OFF_STATE = "Off";
    public const string TOOLS_ANIM_ON = "AnimOn";
    public const string TOOLS_ANIM_OFF = "AnimOff";

    /// <summary>The tool buttons in index order; the tutorial highlights the first two by name.</summary>
    public static readonly IReadOnlyList<string> TOOL_NAMES = ["ToolBacks", "ToolChars", "ToolMonsters", "ToolProps", "ToolSpeech", "ToolSounds"];

    private const string EditorCopy = "config/copy/story_creator/editor/text";
    private const string PopupSound = "Audio/SFX/UI/SndPopup1";
    private const string ButtonSound1 = "Audio/SFX/UI/SndButton1";
    private const string ButtonSound2 = "Audio/SFX/UI/SndButton2";
    private const int FirstFreeChannel = -1;

    private static readonly IReadOnlyList<(string Event, HalcyraAssetType Type, string Scene, string? Step)> Tools =
    [
        ("AssetBtn_Backgrounds", HalcyraAssetType.Background, OV_Globals.SCENE_STORY_CREATOR_ASSET_LIST, "AddBackground2"),
        ("AssetBtn_Characters", HalcyraAssetType.AllCharacters, OV_Globals.SCENE_STORY_CREATOR_ASSET_LIST, "AddCharacter2"),
        ("AssetBtn_MonsterCreations", HalcyraAssetType.MonsterMakerCreations, OV_Globals.SCENE_STORY_CREATOR_ASSET_LIST, null),
        ("AssetBtn_Props", HalcyraAssetType.Prop, OV_Globals.SCENE_STORY_CREATOR_ASSET_LIST, null),
        ("AssetBtn_Speech", HalcyraAssetType.SpeechBubble, OV_Globals.SCENE_STORY_CREATOR_ASSET_LIST, null),
        ("AssetBtn_Sounds", HalcyraAssetType.SoundEffect, OV_Globals.SCENE_STORY_CREATOR_SOUND_ASSET_LIST, null),
    ];

    private int _editorState = -1;
    private GameObject? _tools;
    private float _screenWidth;
    private float _screenHeight;
    private float _zoomedOutScale = 0.75f;
    private float _zoomedInScale = 1f;
    private string _pageType = StoryPageLayouts.COVER;
    private StoryPage? _storyPage;
    private Vector2 _pageZoomedOutScale;
    private Vector2 _pageZoomedOutVector;
    private Vector2 _pageZoomedInVector;
    private OV_Button? _assetMenuButton;
    private Transform? _titleHolder;
    private OV_Keyboard? _keyboard;
    private CanvasText? _currentTextField;
    private Transform? _keyboardInputBox;
    private CanvasText? _keyboardInputTextField;
    private StoryPageCell? _chosenCell;
    private bool _creatingANewStory;
    private bool _mouseDown;
    private StoryCreatorEditorButtons? _storyCreatorEditorButtons;
    private TransformTool? _transformTool;
    private bool _saveStoryOnLateUpdate;
    private OV_Button? _tickBtn;
    private GameObject? _textDisplay;
    private readonly List<List<XmlElement>> _loadingList = new();
    private bool _loading = true;
    private bool _spriteLoadingStarted;
    private float _borderX = 44f;
    private float _borderY = 44f;
    private string _cachedStateName = string.Empty;

    private GameObject? _storyPageContainer;
    private GameObject? _loaderObject;
    private GameObject? _inputDisplay;
    private TaskHandle? _hideButtonsTask;
    private int _deselectedFrame = -1;
    private bool _leavingThroughOutro;

    /// <summary>The editor state; -1 until the first is entered.</summary>
    public int EditorState => _editorState;

    /// <summary>The page on screen, once it is set up.</summary>
    public StoryPage? Page => _storyPage;

    /// <summary>The cell zoomed into, null while the page shows whole.</summary>
    public StoryPageCell? ChosenCell => _chosenCell;

    /// <summary>True while the page's saved items are still loading; input is ignored meanwhile.</summary>
    public bool IsLoading => _loading;

    /// <summary>The page's scale while it shows whole.</summary>
    public Vector2 PageZoomedOutScale => _pageZoomedOutScale;

    /// <summary>The layout area in world units.</summary>
    public Vector2 LayoutArea => new(_screenWidth, _screenHeight);

    /// <summary>The selection box.</summary>
    public TransformTool? Tool => _transformTool;

    /// <summary>The item button bar.</summary>
    public StoryCreatorEditorButtons? ButtonBar => _storyCreatorEditorButtons;

    /// <summary>The on-screen keyboard.</summary>
    public OV_Keyboard? Keyboard => _keyboard;

    private static StoryCreatorEditorSettings Settings => StoryCreator.GameConfig.STORY_EDITOR_SETTINGS;

    private float PageScale => _storyPage?.Transform.LocalScale.X ?? 1f;

    // ---- start --------------------------------------------------------------------------------------------

    protected override void Start()
    {
        _isTrackable = false;
        base.Start();

        if (SCENE_CONFIG_OBJECT is { } config && config.ContainsKey(CREATING_NEW_STORY_KEY))
        {
            _creatingANewStory = config.GetValue(CREATING_NEW_STORY_KEY) is true;
            config.RemoveKey(CREATING_NEW_STORY_KEY);
        }

        _gameHelpPopupVO = new OV_PopupVO(OV_PopupTypes.GAME_HELP_POPUP, HelpPopupTemplates.STORY_CREATOR, string.Empty, string.Empty, null);

        _pageType = Settings.CurrentPageData.PageLayoutType;
        _tools = GameObject.FindChild(TOOLS_NAME);
        _assetMenuButton = GameObject.FindChild(ASSET_MENU_BUTTON)?.GetComponent<OV_Button>();
        _titleHolder = GameObject.FindChild(TITLE_NAME)?.Transform;
        _tickBtn = GameObject.FindChild(TICK_BUTTON)?.GetComponent<OV_Button>();
        _loaderObject = GameObject.FindChild(LOADER_NAME);
        _storyPageContainer = GameObject.FindChild(STORY_PAGE_NAME);
        var title = OV_Utils.SanitizeString(OV_Utils.GetNodeValueFromConfigXML("config/copy/story_creator/pick_a_cell/text", "title", "id"));
        foreach (var part in new[] { TITLE_LABEL, TITLE_SHADOW })
        {
            if (_titleHolder?.GameObject.FindChild(part)?.GetComponent<TextRenderer>() is { } text)
            {
                text.Text = title;
            }
        }

        if (_creatingANewStory)
        {
            Settings.CurrentPageData.ChosenCell = 0;
            var history = OV_SceneHistory.instance;
            history.RemoveLastItem();
            history.AddScene(OV_Globals.SCENE_STORY_CREATOR_PICK_PAGE);
            history.AddScene(Runtime.Scenes.ActiveSceneName);
        }
        else
        {
            SetEditorState(EDITOR_STATE_PICK_A_CELL);
        }

        OutputEditorSettings();
        SetupStory();
        _loaderObject?.SetActive(true);

        if (_storyPageContainer is { } container)
        {
            var height = Runtime.MainCamera?.ScreenExtents.Y ?? Runtime.Screen.Height;
            container.Transform.LocalPosition = new Vector3(0f, -MathF.Floor(height / 2f), 0f);
            Tweens.Value(container, container.Transform.LocalPosition.Y, 0f, PAGE_SLIDE_DURATION, Ease.InOutQuad, y => SetLocalY(container, y));
        }
    }

    // ---- delayed init -------------------------------------------------------------------------------------

    public override void Init()
    {
        base.Init();
        _keyboard = GameObject.Find(KEYBOARD_PATH)?.GetComponent<OV_Keyboard>();
        _keyboardInputBox = _keyboard?.GameObject.FindChild(KEYBOARD_INPUT_BOX)?.Transform;
        _keyboardInputTextField = _keyboardInputBox?.GameObject.FindChild(KEYBOARD_INPUT_TEXT)?.GetComponent<CanvasText>();
        _inputDisplay = GameObject.Find(INPUT_DISPLAY_PATH);
        _storyCreatorEditorButtons = GameObject.Find(BUTTON_BAR_PATH)?.GetComponent<StoryCreatorEditorButtons>();
        _transformTool = GameObject.FindChild(TRANSFORM_TOOL_NAME)?.GetComponentInChildren<TransformTool>(includeInactive: true);
        if (_keyboard is not null)
        {
            _keyboard.OnKeyPressed += HandleOnKeyboardPressed;
        }

        if (_storyCreatorEditorButtons is not null)
        {
            _storyCreatorEditorButtons.OnEditorButton += HandleEditorButtonPressed;
        }

        if (_transformTool is not null)
        {
            _transformTool.OnTargetSelected += HandleTransformToolTargetSelected;
            _transformTool.OnTargetSingleTap += HandleTransformToolTargetTapped;
        }

        SetupCells(Settings.CurrentPageData);
        AddNewAsset();
        if (_creatingANewStory)
        {
            HalcyraPackManager.instance.GetPackAsset(HalcyraAssetType.SpeechBubble, COVER_PAGE_TITLE_TEXT_ID, OnFrontCoverTextAssetCreated);
        }
    }

    // ---- buttons ------------------------------------------------------------------------------------------

    public override void OnBtnHandler(OV_Button button, string eventType)
    {
        var name = button.GameObject.Name;
        if (!CellsLoaded() || !ButtonPassesTutorialGate(name))
        {
            return;
        }

        base.OnBtnHandler(button, eventType);
        if (eventType != OV_Button.MOUSE_UP)
        {
            return;
        }

        if (name == OV_UIControls.BTN_BACK)
        {
            // The overlay plays this scene's outro itself; the outro saves first (PlayOutro).
            return;
        }

        if (name == OV_UIControls.BTN_PAUSE)
        {
            OV_SoundManager.instance.PlaySound(ButtonSound1, 0.7f, FirstFreeChannel);
            SaveStory(false);
        }
        else if (button == _editorBackButton)
        {
            if (_editorState == EDITOR_STATE_KEYBOARD_SHOWING)
            {
                HideKeyboard(OnTweenComplete);
            }
            else
            {
                GoBack();
            }
        }
        else if (button == _assetMenuButton)
        {
            AssetMenuPressed();
        }
        else if (button == _tickBtn)
        {
            TickPressed();
        }
    }

    // ---- per frame ----------------------------------------------------------------------------------------

    protected override void Update()
    {
        if (_userPausedGame || _popupManager?.CurrentPopupObject is not null)
        {
            return;
        }

        if (_loading)
        {
            if (CellsLoaded())
            {
                _loaderObject?.SetActive(false);
                _loading = false;
                Settings.CurrentPageData.CellItemsLoaded = true;
            }

            return;
        }

        var input = Runtime.Input;
        if (input.PointerDown && TutorialIsShowing() && TutorialScene.IsCurrentTutorial("PickCell"))
        {
            _tutorial!.CompleteTutorialStep();
        }

        switch (_editorState)
        {
            case EDITOR_STATE_PICK_A_CELL:
                CheckForCellPressed();
                break;
            case EDITOR_STATE_EDIT_CELL:
                if (_transformTool is not { IsMouseDown: true })
                {
                    CheckForItemPressed();
                }

                UpdateTutorialTaps();
                break;
            case EDITOR_STATE_TOOLS_ANIM_OFF:
                if (ToolsAnimationDone())
                {
                    SetEditorState(EDITOR_STATE_EDIT_CELL);
                }

                break;
            case EDITOR_STATE_TOOLS_ANIM_ON:
                if (ToolsAnimationDone())
                {
                    SetEditorState(EDITOR_STATE_TOOLS_ON);
                }

                break;
            case EDITOR_STATE_TOOLS_ON:
                CheckTools();
                break;
        }

        base.Update();
    }

    protected override void LateUpdate()
    {
        if (_saveStoryOnLateUpdate)
        {
            _saveStoryOnLateUpdate = false;
            SaveStory(true);
        }
    }

    protected override void OnGUI() => KeepSelectionOnTop();

    // ---- states -------------------------------------------------------------------------------------------

    /// <summary>Enters a state and runs its entry actions; the current state changes nothing.</summary>
    public void SetEditorState(int state)
    {
        if (state == _editorState)
        {
            return;
        }

        _editorState = state;
        switch (state)
        {
            case EDITOR_STATE_PICK_A_CELL:
                if (TutorialScene.IsCurrentTutorial("PickCell") && Settings.CurrentPageData.PageLayoutType != StoryPageLayouts.COVER)
                {
                    ShowTutorial();
                }

                ToolsOff();
                ShowTitleText(true);
                EnableTick(_storyPage is not null && AnyCellHoldsItems());
                break;
            case EDITOR_STATE_ZOOMING_IN:
                EnableTick(false);
                ToolsOff();
                ShowTitleText(false);
                break;
            case EDITOR_STATE_ZOOMING_OUT:
                ToolsOff();
                EnableTick(false);
                Settings.CurrentPageData.ChosenCell = -1;
                ShowTitleText(false);
                _chosenCell = null;
                ResizePage(_pageZoomedOutScale, _pageZoomedOutVector, true);
                break;
            case EDITOR_STATE_EDIT_CELL:
                _tutorialEnabled = true;
                EditCellTutorials();
                ShowTitleText(false);
                EnableTick(true);
                break;
            case EDITOR_STATE_TOOLS_ANIM_OFF:
                PlayTools(TOOLS_ANIM_OFF);
                break;
            case EDITOR_STATE_TOOLS_ANIM_ON:
                PlayTools(TOOLS_ANIM_ON);
                break;
        }
    }

    /// <summary>Shows or hides the tick and switches its button.</summary>
    public void EnableTick(bool enable)
    {
        if (_tickBtn is null)
        {
            return;
        }

        _tickBtn.GameObject.SetActive(enable);
        _tickBtn.isActive = enable;
    }

    public void ToolsOff() => PlayTools(TOOLS_ANIM_OFF_STATE);

    /// <summary>The "pick a cell" title and the overlay's back button show, or the editor's back and asset menu buttons.</summary>
    public void ShowTitleText(bool show)
    {
        _titleHolder?.GameObject.SetActive(show);
        ShowUIFrameBackButton(show);
        _assetMenuButton?.GameObject.SetActive(!show);
    }

    /// <summary>The one completion of the zoom and keyboard tweens.</summary>
    public void OnTweenComplete(OV_TweenedItem? item)
    {
        switch (_editorState)
        {
            case EDITOR_STATE_ZOOMING_IN:
                SetEditorState(EDITOR_STATE_EDIT_CELL);
                break;
            case EDITOR_STATE_ZOOMING_OUT:
                ZoomedOut();
                break;
            case EDITOR_STATE_KEYBOARD_ANIM_IN:
                SetEditorState(EDITOR_STATE_KEYBOARD_SHOWING);
                break;
            case EDITOR_STATE_KEYBOARD_ANIM_OUT:
                SetEditorState(EDITOR_STATE_EDIT_CELL);
                if (TutorialScene.IsCurrentTutorial("AddBackground"))
                {
                    ShowTutorial();
                }

                break;
        }

        OutputEditorSettings();
    }

    /// <summary>Logs the settings; the page's element, which holds the child's words, only in a debug build.</summary>
    public void OutputEditorSettings()
    {
        const string Stars = "****************************************";
        var settings = Settings;
        var page = settings.CurrentPageData;
        log(Stars);
        log(DeviceInfo.IsDebugBuild
            ? settings.ToString()
            : "[StoryCreatorEditorSettings] \n\t\tStoryID: " + settings.StoryID + "\n\t\tStoryFile: " + settings.StoryFile
              + "\n\t\tNumberOfPages: " + settings.NumberOfPages.ToString(CultureInfo.InvariantCulture)
              + "\n\t\tCurrentPageData: PageNum " + page.PageNum.ToString(CultureInfo.InvariantCulture) + ", PageLayoutType " + page.PageLayoutType
              + ", ChosenCell " + page.ChosenCell.ToString(CultureInfo.InvariantCulture) + ", CellItemsLoaded " + (page.CellItemsLoaded ? "True" : "False"));
        log(Stars);
    }

    // ---- page and zoom ------------------------------------------------------------------------------------

    /// <summary>Sets the page's scale and its place (the container rests at the origin), at once or by tweens.</summary>
    public void ResizePage(Vector2 scale, Vector2 position, bool useTween)
    {
        if (_storyPage is not { } page)
        {
            return;
        }

        var obj = page.GameObject;
        if (!useTween)
        {
            page.Transform.LocalScale = scale;
            page.Transform.LocalPosition = new Vector3(position, page.Transform.LocalPosition.Z);
            return;
        }

        Tweens.KillAll(obj);
        Tweens.ScaleTo(obj, scale, PAGE_TWEEN_DURATION, Ease.InOutQuad, () => OnTweenComplete(null));
        Tweens.MoveTo(obj, new Vector3(position, page.Transform.LocalPosition.Z), PAGE_TWEEN_DURATION, Ease.InOutQuad);
    }

    /// <summary>Zooms the page so that the cell fills the zoomed-in area, its centre on the origin.</summary>
    public void ZoomToCell(int cellIndex, bool useTween)
    {
        _chosenCell = _storyPage?.GetCell(cellIndex);
        if (_chosenCell is not { } cell)
        {
            return;
        }

        var s = OV_Utils.Resize(cell.Size, new Vector2(_pageZoomedInVector.X - _borderX, _pageZoomedInVector.Y - _borderY));
        var local = cell.Transform.LocalPosition;
        ResizePage(s, new Vector2(-s.X * local.X, -s.Y * local.Y), useTween);
        SetEditorState(useTween ? EDITOR_STATE_ZOOMING_IN : EDITOR_STATE_EDIT_CELL);
    }

    public void SetChosenCell(int cellIndex)
    {
        OV_SoundManager.instance.PlaySound(PopupSound, 0.5f, FirstFreeChannel);
        Settings.CurrentPageData.ChosenCell = cellIndex;
        ZoomToCell(cellIndex, true);
    }

    /// <summary>Lays the page out: the layout area, the layout itself, the cover's logo, and the first view.</summary>
    public void SetupStory()
    {
        var extents = Runtime.MainCamera?.ScreenExtents ?? new Vector2(Runtime.Screen.Width, Runtime.Screen.Height);
        _screenWidth = ComicLayout.Units(MathF.Min(OV_Utils.ZoomPoint(extents.X) / ComicLayout.UNIT, MAX_LAYOUT_WIDTH));
        _screenHeight = ComicLayout.Units(MathF.Min(OV_Utils.ZoomPoint(extents.Y) / ComicLayout.UNIT, MAX_LAYOUT_HEIGHT));
        _borderX = ComicLayout.Units(44f);
        _borderY = ComicLayout.Units(44f);

        var layouts = GameObject.FindChild(StoryPageLayouts.SET_NAME);
        var layout = layouts?.FindChild(_pageType);
        if (layout is null && layouts?.FindChild(StoryPageLayouts.COVER) is { } cover)
        {
            error("There is no page layout \"" + _pageType + "\"; the page is shown as a cover.");
            _pageType = StoryPageLayouts.COVER;
            layout = cover;
        }

        if (layout is null)
        {
            error("The scene has no page layouts.");
            return;
        }

        layout.SetParent(_storyPageContainer, keepWorldPosition: true);
        _storyPage = layout.GetComponent<StoryPage>();
        if (layouts is not null)
        {
            Runtime.World.Destroy(layouts);
        }

        if (_storyPage is not { } page)
        {
            return;
        }

        var data = Settings.CurrentPageData;
        if (_creatingANewStory)
        {
            page.ComicVersion = StoryFile.CURRENT_COMIC_VERSION;
            data.ComicVersion = StoryFile.CURRENT_COMIC_VERSION;
        }
        else
        {
            page.ComicVersion = data.ComicVersion;
        }

        page.PageNumber = data.PageNum;
        if (_pageType == StoryPageLayouts.COVER)
        {
            if (page.PageNumber != 0)
            {
                Runtime.World.Destroy(page.GameObject.FindChild(StoryPageLayouts.LOGO_NAME));
                Runtime.World.Destroy(page.GetCell(0)?.GameObject.FindChild(StoryPageLayouts.GRADIENT_NAME));
            }
            else
            {
                page.GetCell(0)?.GameObject.FindChild(StoryPageLayouts.GRADIENT_NAME)?.SetActive(true);
                StoryPageLayouts.ShowCoverLogo(page, page.ComicVersion);
            }
        }

        _pageZoomedOutScale = OV_Utils.Resize(new Vector2(page.Width, page.Height), new Vector2(_screenWidth * _zoomedOutScale, _screenHeight * _zoomedOutScale));
        _pageZoomedOutVector = Vector2.Zero;
        _pageZoomedInVector = new Vector2(_screenWidth * _zoomedInScale, _screenHeight * _zoomedInScale);

        if (page.NumberOfCells == 1)
        {
            data.ChosenCell = 0;
        }

        if (data.ChosenCell < 0)
        {
            ResizePage(_pageZoomedOutScale, _pageZoomedOutVector, false);
        }
        else
        {
            ZoomToCell(data.ChosenCell, false);
        }
    }

    // ---- loading ------------------------------------------------------------------------------------------

    /// <summary>
    /// Collects the saved items of every cell, chosen cell first, and starts loading them. A background just
    /// picked takes the place of the chosen cell's saved one.
    /// </summary>
    public void SetupCells(StoryPageData pageData)
    {
        ArgumentNullException.ThrowIfNull(pageData);
        if (pageData.PageXML is not { } pageXml)
        {
            _spriteLoadingStarted = true;
            return;
        }

        var replaceBackground = PickedAsset() is { type: HalcyraAssetType.Background };
        var chosenName = StoryPage.CELL_PREFIX + pageData.ChosenCell.ToString(CultureInfo.InvariantCulture);
        foreach (var cell in pageXml.ChildNodes.OfType<XmlElement>())
        {
            var isChosen = cell.GetAttribute("name") == chosenName;
            var items = new List<XmlElement>();
            foreach (var item in cell.ChildNodes.OfType<XmlElement>())
            {
                if (replaceBackground && isChosen && StoryPage.TryAssetType(item.SelectSingleNode(StoryXml.ELEMENT_TYPE)?.InnerText, out var type)
                    && type == HalcyraAssetType.Background)
                {
                    replaceBackground = false;
                    continue;
                }

                items.Add(item);
            }

            if (items.Count == 0)
            {
                continue;
            }

            if (isChosen)
            {
                _loadingList.Insert(0, items);
            }
            else
            {
                _loadingList.Add(items);
            }
        }

        LoadCells();
    }

    /// <summary>Creates the items of the first list waiting, then the next list a frame later, until none waits.</summary>
    public void LoadCells()
    {
        // The saved items find their assets in the pack documents, which an editor opened first thing may be ahead
        // of: until they are in, every item would be left unshown. With no pack installed there is nothing to wait for.
        var packs = HalcyraPackManager.instance;
        if (_loadingList.Count > 0 && !packs.DocumentsReady)
        {
            StartTask(WaitForPackDocumentsThenLoadCells(packs));
            return;
        }

        if (_loadingList.Count > 0)
        {
            foreach (var item in _loadingList[0])
            {
                LoadCellContent(item);
            }

            _loadingList.RemoveAt(0);
        }

        if (_loadingList.Count == 0)
        {
            _spriteLoadingStarted = true;
        }
        else
        {
            StartTask(WaitThenLoadCells());
        }
    }

    /// <summary>Finds the asset of one saved item and adds it; an item that cannot be shown is kept for the next save.</summary>
    public void LoadCellContent(XmlNode item)
    {
        ArgumentNullException.ThrowIfNull(item);
        var typeText = item.SelectSingleNode(StoryXml.ELEMENT_TYPE)?.InnerText;
        var file = (item.SelectSingleNode(StoryXml.ELEMENT_ASSET) as XmlElement)?.GetAttribute("file") ?? string.Empty;
        if (!StoryPage.TryAssetType(typeText, out var type))
        {
            warn("An item of an unknown kind is kept as it is: " + typeText);
            KeepUnshownItem(item);
            return;
        }

        if (type == HalcyraAssetType.MonsterMakerCreations)
        {
            LoadMonsterMakerCreationItem(file, item);
        }
        else
        {
            SetupPackAssets(HalcyraPackManager.instance.GetPackAssetList(type, file), item);
        }
    }

    /// <summary>Adds the saved monster whose picture's path contains the file; a monster that is gone is kept for the next save.</summary>
    public void LoadMonsterMakerCreationItem(string file, XmlNode item)
    {
        if (file.Length > 0 && MonsterManager.instance.FindMonsterAsset(file) is { } asset)
        {
            AddSprite(asset, item);
            return;
        }

        warn("The monster " + file + " is not there any more; its item is kept as it is.");
        KeepUnshownItem(item);
    }

    /// <summary>Adds the first asset found; without one the item is logged and kept for the next save.</summary>
    public void SetupPackAssets(List<HalcyraPackAsset> assets, XmlNode item)
    {
        if (assets is not { Count: > 0 })
        {
            error("Could not find asset in HalcyraPackManager!");
            KeepUnshownItem(item);
            return;
        }

        AddSprite(assets[0], item);
    }

    /// <summary>
    /// Adds the asset to the cell the item names, a bubble taking its text and font settings from the item, then
    /// sets its size, position, rotation and scale in that order.
    /// </summary>
    public void AddSprite(HalcyraPackAsset asset, XmlNode item)
    {
        ArgumentNullException.ThrowIfNull(asset);
        ArgumentNullException.ThrowIfNull(item);
        var cellName = item.SelectSingleNode(StoryXml.ELEMENT_CELL)?.InnerText ?? string.Empty;
        if (_storyPage?.GetCell(cellName) is null)
        {
            warn("Left out an item of the cell \"" + cellName + "\", which the layout " + _pageType + " does not have.");
            return;
        }

        StoryItemXml.ReadBubbleText(asset, item);

        if (AddAssetToCell(asset, cellName) is not { } sprite)
        {
            return;
        }

        if (item is XmlElement element)
        {
            sprite.AddComponent<SavedStoryItem>().Element = element;
        }

        StoryItemXml.ReadPlacement(sprite, item);
    }

    /// <summary>An item of the asset in the named cell, its picture readable for the per-pixel taps.</summary>
    public OV2DCanvasSprite? AddAssetToCell(HalcyraPackAsset asset, string cellName) =>
        _storyPage?.GetCell(cellName)?.AddAsset(asset, true);

    public OV2DCanvasSprite? AddAssetToCell(HalcyraPackAsset asset, int cellIndex) =>
        _storyPage?.GetCell(cellIndex)?.AddAsset(asset, true);

    /// <summary>True once every saved item has been handed to its cell and every cell's pictures are in.</summary>
    public bool CellsLoaded()
    {
        if (!_spriteLoadingStarted)
        {
            return false;
        }

        if (_storyPage is not { } page)
        {
            return true;
        }

        for (var i = 0; i < page.NumberOfCells; i++)
        {
            if (page.GetCell(i) is { } cell && !cell.SpritesLoaded())
            {
                return false;
            }
        }

        return true;
    }

    public void LoadingComplete() => _spriteLoadingStarted = true;

    public void AllCellsContentLoaded()
    {
        log("--------------------------------");
        log("ALL CELLS CONTENT LOADED");
        log("--------------------------------");
    }

    public IEnumerator WaitThenLoadNextCellContent(float delay)
    {
        yield return new WaitSeconds(delay);
    }

    // ---- picking a cell and the tools ---------------------------------------------------------------------

    /// <summary>On a release, zooms into every cell whose whole-page box holds the pointer.</summary>
    public void CheckForCellPressed()
    {
        var input = Runtime.Input;
        if (input.PointerDown)
        {
            _mouseDown = true;
        }

        if (!input.PointerUp || !_mouseDown || _storyPage is not { } page || Runtime.MainCamera is not { } camera)
        {
            return;
        }

        _mouseDown = false;
        var point = camera.ScreenToWorld(input.PointerPosition);
        for (var i = 0; i < page.NumberOfCells; i++)
        {
            if (page.GetCell(i) is not { } cell)
            {
                continue;
            }

            var centre = cell.Transform.Position;
            var halfWidth = _pageZoomedOutScale.X * cell.Width / 2f;
            var halfHeight = _pageZoomedOutScale.X * cell.Height / 2f;
            if (point.X >= centre.X - halfWidth && point.X <= centre.X + halfWidth
                && point.Y >= centre.Y - halfHeight && point.Y <= centre.Y + halfHeight)
            {
                SetChosenCell(i);
            }
        }
    }

    /// <summary>On a release, picks the tool under the pointer (only the highlighted one while a step shows), or closes the tools.</summary>
    public void CheckTools()
    {
        var input = Runtime.Input;
        if (!input.PointerUp || Runtime.MainCamera is not { } camera || _tools?.Find(TOOLS_PATH) is not { } tools)
        {
            return;
        }

        var point = camera.ScreenToWorld(input.PointerPosition);
        var hit = false;
        for (var i = 0; i < tools.Children.Count; i++)
        {
            var tool = tools.Children[i];
            if (tool.GetComponent<PolygonCollider2D>() is not { } shape || !shape.OverlapPoint(point))
            {
                continue;
            }

            hit = true;
            if (TutorialIsShowing() && _tutorial!.GetTutorialButton() != tool.Name)
            {
                continue;
            }

            SelectTool(i);
            return;
        }

        if (!hit && !TutorialIsShowing())
        {
            SetEditorState(EDITOR_STATE_TOOLS_ANIM_OFF);
        }
    }

    /// <summary>Saves the story and opens the tool's picker; the editor reopens inside the same cell.</summary>
    public void SelectTool(int index)
    {
        if (!SaveStory(false))
        {
            SetEditorState(EDITOR_STATE_TOOLS_ANIM_OFF);
            return;
        }

        OV_SoundManager.instance.PlaySound(ButtonSound2, 0.5f, FirstFreeChannel);
        var config = new KeyValueObject();
        var scene = OV_Globals.SCENE_STORY_CREATOR_ASSET_LIST;
        if (index >= 0 && index < Tools.Count)
        {
            var (eventName, type, toolScene, step) = Tools[index];
            LogButtonEvent(eventName, null, false);
            config.SetKeyValue(ASSET_TYPE_KEY, type);
            scene = toolScene;
            if (step is not null && TutorialScene.IsCurrentTutorial(step) && _tutorial.IsAlive())
            {
                _tutorial!.CompleteTutorialStep();
            }
        }

        LoadScene(scene, config, true);
    }

    // ---- leaving ------------------------------------------------------------------------------------------

    /// <summary>Leaves the cell: the tutorial steps of the cell are settled, the story saved and the page zoomed out.</summary>
    public void GoBack()
    {
        if (_tutorial.IsAlive())
        {
            if (TutorialScene.IsCurrentTutorial("PressTick"))
            {
                _tutorial!.IncrementTutorial();
            }

            Runtime.World.Destroy(_tutorial!.GameObject);
        }

        _tutorial = null;
        ResetTutorials();
        _tutorialEnabled = false;
        if (_editorState == EDITOR_STATE_KEYBOARD_SHOWING)
        {
            HideKeyboard(null);
        }

        OV_SoundManager.instance.PlaySound(PopupSound, 0.5f, FirstFreeChannel);

        // Leaving the cell keeps everything on screen, so a failed save (which shows its alert) does not hold the zoom.
        SaveStory(false);
        SetEditorState(EDITOR_STATE_ZOOMING_OUT);
    }

    /// <summary>
    /// Saves the whole story: this page put in place of its stored element, or appended, in the stored document.
    /// With <paramref name="updateThumbnailPic"/> the page's thumbnail is grabbed at the end of the frame.
    /// A save that fails leaves the file as it was (the editor's document keeps the page for the next try) and the
    /// comic's id and file unchanged, is logged, shows the alert and answers false.
    /// </summary>
    public bool SaveStory(bool updateThumbnailPic)
    {
        if (_transformTool is { HasTarget: true } tool)
        {
            tool.KeepItemSelected = false;
            tool.DeselectTarget();
        }

        _storyCreatorEditorButtons?.HideButtons();
        if (_storyPage is not { } page)
        {
            return false;
        }

        var settings = Settings;
        var version = _creatingANewStory ? StoryFile.CURRENT_COMIC_VERSION : settings.CurrentPageData.ComicVersion;
        var pageNumber = settings.CurrentPageData.PageNum;
        var storyID = settings.StoryID;
        if (settings.StoryXML is null || storyID.Length == 0)
        {
            storyID = StoryManager.instance.GenerateUniqueName();
        }

        // The stored document takes the page in place: only the page on screen is written anew, the others as before.
        var stored = settings.StoryID.Length == 0 ? null : settings.StoryXML;
        var pageElement = page.ToXmlElement(stored ?? new XmlDocument { XmlResolver = null });
        var document = stored is null
            ? StoryFile.AssembleSave(null, pageElement, pageNumber, version)
            : StoryFile.ReplacePage(stored, pageElement, pageNumber, version, settings.CurrentPageData.PageXML);
        var path = StoryManager.instance.SaveStory(StoryXml.Serialise(document), storyID);
        if (path.Length == 0)
        {
            error("The comic could not be saved; the last saved copy stays as it was.");
            ShowSaveFailedAlert();
            return false;
        }

        settings.StoryID = storyID;
        settings.StoryFile = path;
        settings.StoryXML = document;
        // The very element saved, so the next save replaces this page and no other page of the same number.
        settings.CurrentPageData.PageXML = pageElement.ParentNode == document.DocumentElement
            ? pageElement
            : StoryFile.Pages(document).LastOrDefault(p => p.GetAttribute("number") == StoryXml.FormatInt(pageNumber));
        if (updateThumbnailPic)
        {
            SaveThumbnail(page, storyID, pageNumber);
        }

        return true;
    }

    /// <summary>Slides the page down, then the base outro starts the load; the story is saved first, and a failed save stays.</summary>
    public override void PlayOutro(string stateName)
    {
        if (!_leavingThroughOutro && !_loading && !SaveStory(false))
        {
            StayAfterFailedSave();
            return;
        }

        _leavingThroughOutro = true;
        _cachedStateName = stateName;
        if (_storyPageContainer is not { } container)
        {
            MoveBack();
            return;
        }

        var height = Runtime.MainCamera?.ScreenExtents.Y ?? Runtime.Screen.Height;
        Tweens.Value(container, container.Transform.LocalPosition.Y, -MathF.Floor(height / 2f), PAGE_SLIDE_DURATION, Ease.InOutQuad, y => SetLocalY(container, y), MoveBack);
    }

    public void MoveBack() => base.PlayOutro(_cachedStateName);

    public void AssetBtnPress()
    {
        if (SaveStory(false))
        {
            LoadScene(OV_Globals.SCENE_STORY_CREATOR_ASSET_MENU, null, true);
        }
    }

    public override void LoadParentsArea()
    {
        ResetTutorials();
        base.LoadParentsArea();
    }

    public override void HandleOnPopupEvent(OV_BasePopup popup, string eventType)
    {
        base.HandleOnPopupEvent(popup, eventType);
        if (eventType == OV_BasePopup.POPUP_CLOSED)
        {
            _saveAlertShowing = false;
        }
    }

    // Closing the window (or the system ending the app) is a way out too: the page on screen is kept as every
    // other exit keeps it. While its cells are still loading nothing has changed, and a page half built must not
    // be written over the whole one. The thumbnail waits for the next tick: zoomed into a cell, the editor's own
    // buttons stand over the page and would be drawn into it.
    protected override void OnApplicationQuit()
    {
        base.OnApplicationQuit();
        if (!_leavingThroughOutro && !_loading)
        {
            SaveStory(false);
        }
    }

    // ---- teardown -----------------------------------------------------------------------------------------

    protected override void OnDestroy()
    {
        if (_keyboard is not null)
        {
            _keyboard.OnKeyPressed -= HandleOnKeyboardPressed;
        }

        if (_storyCreatorEditorButtons is not null)
        {
            _storyCreatorEditorButtons.OnEditorButton -= HandleEditorButtonPressed;
        }

        if (_transformTool is not null)
        {
            _transformTool.OnTargetSelected -= HandleTransformToolTargetSelected;
            _transformTool.OnTargetSingleTap -= HandleTransformToolTargetTapped;
        }

        _tools = null;
        _storyPage = null;
        _assetMenuButton = null;
        _titleHolder = null;
        _keyboard = null;
        _currentTextField = null;
        _keyboardInputBox = null;
        _keyboardInputTextField = null;
        _chosenCell = null;
        _storyCreatorEditorButtons = null;
        _transformTool = null;
        _tickBtn = null;
        _textDisplay = null;
        _storyPageContainer = null;
        _loaderObject = null;
        _inputDisplay = null;
        _loadingList.Clear();
        base.OnDestroy();
    }

    // ---- helpers ------------------------------------------------------------------------------------------

    private static void SetLocalY(GameObject obj, float y)
    {
        if (obj.IsAlive())
        {
            var at = obj.Transform.LocalPosition;
            obj.Transform.LocalPosition = at with { Y = y };
        }
    }

    // An item that cannot be shown stands in its cell by an object that keeps its element, so the next save
    // writes it back where it stood; the cell it names comes first, else the cell that holds it in the file.
    private void KeepUnshownItem(XmlNode item)
    {
        if (item is not XmlElement element || _storyPage is not { } page)
        {
            return;
        }

        var named = element.SelectSingleNode(StoryXml.ELEMENT_CELL)?.InnerText ?? string.Empty;
        var holder = (element.ParentNode as XmlElement)?.GetAttribute("name") ?? string.Empty;
        if ((page.GetCell(named) ?? page.GetCell(holder)) is not { } cell)
        {
            warn("Left out an item of the cell \"" + named + "\", which the layout " + _pageType + " does not have.");
            return;
        }

        var standIn = new GameObject(Runtime, SavedStoryItem.STAND_IN_NAME, cell.GameObject);
        standIn.AddComponent<SavedStoryItem>().Element = element;
    }

    private HalcyraPackAsset? PickedAsset() => SCENE_CONFIG_OBJECT?.GetValue(ASSET_DATA_KEY) as HalcyraPackAsset;

    private IEnumerator WaitThenLoadCells()
    {
        yield return null;
        LoadCells();
    }

    private IEnumerator WaitForPackDocumentsThenLoadCells(HalcyraPackManager packs)
    {
        yield return new WaitUntil(() => packs.DocumentsReady);
        LoadCells();
    }

    private void PlayTools(string state)
    {
        if (_tools?.GetComponent<Animator>() is { } animator)
        {
            animator.Play(state);
        }
    }

    private bool ToolsAnimationDone() => _tools?.GetComponent<Animator>() is not { } animator || animator.CurrentStateNormalizedTime >= 1f;

    private bool AnyCellHoldsItems()
    {
        if (_storyPage is not { } page)
        {
            return false;
        }

        for (var i = 0; i < page.NumberOfCells; i++)
        {
            if (page.GetCell(i) is { Items.Count: > 0 })
            {
                return true;
            }
        }

        return false;
    }

    private void AssetMenuPressed()
    {
        LogButtonEvent("AssetMenu", null, false);
        if (CellItemsLimitReached() || _editorState != EDITOR_STATE_EDIT_CELL)
        {
            return;
        }

        OV_SoundManager.instance.PlaySound(ButtonSound1, 0.7f, FirstFreeChannel);
        SetEditorState(EDITOR_STATE_TOOLS_ANIM_ON);
        if (TutorialScene.IsCurrentTutorial("AddCharacter") || TutorialScene.IsCurrentTutorial("AddBackground"))
        {
            if (!_tutorial.IsAlive())
            {
                ShowTutorial();
            }

            _tutorial?.IncrementTutorial();
            ShowTutorial();
        }
    }

    private void TickPressed()
    {
        LogButtonEvent("Tick", null, false);
        if (_editorState != EDITOR_STATE_PICK_A_CELL)
        {
            GoBack();
            return;
        }

        if (!SaveStory(true))
        {
            return;
        }

        var previous = OV_SceneHistory.instance.GetPreviousItem(true);
        LoadScene(previous, null, true);
    }

    // The zoom-out has ended: the page is saved with its thumbnail once it stands whole, and a one-cell page
    // goes back to the page chooser.
    private void ZoomedOut()
    {
        _saveStoryOnLateUpdate = true;
        if (_storyPage is not { NumberOfCells: < 2 })
        {
            SetEditorState(EDITOR_STATE_PICK_A_CELL);
            return;
        }

        if (!SaveStory(true))
        {
            _saveStoryOnLateUpdate = false;
            SetEditorState(EDITOR_STATE_PICK_A_CELL);
            return;
        }

        if (_storyPageContainer is not { } container)
        {
            LoadScene(OV_Globals.SCENE_STORY_CREATOR_PICK_PAGE, null, true);
            return;
        }

        var height = Runtime.MainCamera?.ScreenExtents.Y ?? Runtime.Screen.Height;
        Tweens.Value(container, container.Transform.LocalPosition.Y, -MathF.Floor(height / 2f), PAGE_SLIDE_DURATION, Ease.InOutQuad,
            y => SetLocalY(container, y), () => LoadScene(OV_Globals.SCENE_STORY_CREATOR_PICK_PAGE, null, true));
    }

    // The grab camera draws the page's area straight into a picture of the thumbnail's size, with the sound icons
    // and any tutorial box hidden for that one drawing; the JPEG is made and written off the frame loop.
    private void SaveThumbnail(StoryPage page, string storyID, int pageNumber)
    {
        var file = StoryManager.instance.GetImageFilePath(storyID, pageNumber, ".jpg");
        var a = OV2DResolution.Current switch
        {
            OV2DResolution.RES_2X => 1f,
            OV2DResolution.RES_4X => 2f,
            _ => 0.5f,
        };

        var size = new Vector2(206f * a, 292f * a);
        if (GameObject.FindChild(GRAB_CAMERA_NAME)?.GetComponent<OV_GrabCamera>() is not { } grab)
        {
            SaveScreenArea(page.Rect, file, size, ok => ThumbnailSaved(ok, file));
            return;
        }

        var tutorial = _tutorial.IsAlive() && _tutorial!.GameObject.ActiveSelf ? _tutorial.GameObject : null;
        tutorial?.SetActive(false);
        page.SoundFXIconsVisible(false);
        var picture = grab.RenderArea(page.Rect, (int)size.X, (int)size.Y, transparent: false);
        page.SoundFXIconsVisible(true);
        tutorial?.SetActive(true);
        ImageFiles.SaveAsync(Runtime, picture, Path.GetFullPath(file), png: false, THUMBNAIL_QUALITY, ok => ThumbnailSaved(ok, file));
    }

    private void ThumbnailSaved(bool ok, string file)
    {
        if (!ok)
        {
            error("The page's thumbnail could not be saved to " + file);
        }
    }

    private bool _saveAlertShowing;

    private void ShowSaveFailedAlert()
    {
        if (_saveAlertShowing)
        {
            return;
        }

        _saveAlertShowing = true;
        var vo = new OV_AlertPopupVO(
            OV_PopupTypes.ALERT_POPUP,
            OV_PopupManager.TEMPLATE_ALERT_POPUP,
            OV_Utils.SanitizeString(OV_Utils.GetNodeValueFromConfigXML(EditorCopy, "error_save_title", "id")),
            OV_Utils.SanitizeString(OV_Utils.GetNodeValueFromConfigXML(EditorCopy, "error_save", "id")),
            false);
        ShowPopup(OV_PopupTypes.ALERT_POPUP, vo);
    }

    // The load that was asked for is dropped. When the overlay's back button asked, it has already taken this
    // scene and the one before it off the history; both go back.
    private void StayAfterFailedSave()
    {
        var previous = _nextSceneToLoad;
        CancelPendingLoad();
        var history = OV_SceneHistory.instance;
        var current = Runtime.Scenes.ActiveSceneName;
        if (previous.Length > 0 && history.GetCurrentItem(false) != current)
        {
            history.AddScene(previous);
            history.AddScene(current);
        }

        _uiControls?.ButtonsEnabled(true);
    }
}
