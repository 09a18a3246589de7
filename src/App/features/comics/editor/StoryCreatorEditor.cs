/*
 * Drives the comic page editor as a state machine. Start looks up the scene's objects and slides
 * the page in; Init attaches the keyboard, button bar and selection box handlers and sets up the
 * cells. Update drops input until the cells have loaded, then polls whatever the current state
 * needs. SetEditorState runs a state's entry actions, and OnTweenComplete or a finished tools
 * animation moves the editor on from the animated states. The page data under Settings and the
 * _chosenCell field both record which cell is open, so they must change together. OnDestroy
 * detaches what Init attached.
 */
using System.Globalization;
using System.Numerics;

namespace Halcyra.App.Features.Comics.Editor;

/// <summary>
/// The page editor, scene "StoryCreator_Editor": one page of the comic being edited, shown whole until the child
/// picks a cell, then zoomed so that the cell fills the screen. Inside a cell the tools menu leads to the asset and
/// sound pickers and the child edits items. The page's saved items load chosen cell first, one cell per frame
/// after it; the whole story is saved at every exit, with the page thumbnail when the page is shown whole. A save
/// that fails keeps the old file and stops the editor from leaving.
/// </summary>
/// <remarks>
/// This file holds the scene's life: its fields, start, delayed init, buttons, per-frame work, states and teardown.
/// The rest is by concern: the page, zoom and ways out (Cells), loading the saved items (Loading), saving and the
/// thumbnail (Saving), editing items (Items), the keyboard and the cover title (Keyboard), the tutorial (Tutorial).
/// </remarks>
public sealed partial class StoryCreatorEditor : StoryCreatorBase
{
    /// <summary>
    /// Picking, editing, an open tray and a showing keyboard wait for the child. The two zooms and
    /// the two keyboard animations end in OnTweenComplete, while the two tools animations end when
    /// Update sees them done. A new animated state needs one of these ways out, or the editor stays
    /// in it.
    /// </summary>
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

    /// <summary>
    /// Keys into the scene config that is handed from scene to scene. CREATING_NEW_STORY_KEY is
    /// taken out once read; PickedAsset reads ASSET_DATA_KEY and leaves it in place.
    /// </summary>
    public const string CREATING_NEW_STORY_KEY = "CreatingNewStory";
    public const string ASSET_TYPE_KEY = "AssetType";
    public const string ASSET_DATA_KEY = "AssetData";

    /// <summary>
    /// Object names and paths looked up in the scene tree. The template builds many objects from
    /// these constants but spells out parents such as "ToolHolder", "KeyboardContainer" and
    /// "SpriteEditorBtnsContainer" itself, so a changed path must be changed there too. A mismatch
    /// is quiet: the lookups are null-tolerant and the feature is skipped.
    /// </summary>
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

    /// <summary>
    /// State names of the tools animator, under which the template registers its clips. "Off" has
    /// no length and holds the tray at scale 0; "AnimOn" grows it to 1 in 0.25 seconds and
    /// "AnimOff" shrinks it back in 0.2.
    /// </summary>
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

    /// <summary>
    /// One row per tool, in the same order as TOOL_NAMES: row 0 is ToolBacks with backgrounds, row
    /// 5 ToolSounds with sounds. Reorder or extend both lists together. Sounds have a list scene of
    /// their own, and a null Step means that the tool has no tutorial step.
    /// </summary>
    private static readonly IReadOnlyList<(string Event, HalcyraAssetType Type, string Scene, string? Step)> Tools =
    [
        ("AssetBtn_Backgrounds", HalcyraAssetType.Background, OV_Globals.SCENE_STORY_CREATOR_ASSET_LIST, "AddBackground2"),
        ("AssetBtn_Characters", HalcyraAssetType.AllCharacters, OV_Globals.SCENE_STORY_CREATOR_ASSET_LIST, "AddCharacter2"),
        ("AssetBtn_MonsterCreations", HalcyraAssetType.MonsterMakerCreations, OV_Globals.SCENE_STORY_CREATOR_ASSET_LIST, null),
        ("AssetBtn_Props", HalcyraAssetType.Prop, OV_Globals.SCENE_STORY_CREATOR_ASSET_LIST, null),
        ("AssetBtn_Speech", HalcyraAssetType.SpeechBubble, OV_Globals.SCENE_STORY_CREATOR_ASSET_LIST, null),
        ("AssetBtn_Sounds", HalcyraAssetType.SoundEffect, OV_Globals.SCENE_STORY_CREATOR_SOUND_ASSET_LIST, null),
    ];

    /// <summary>
    /// Starts at -1 because 0 is a real state: with 0 here, the first
    /// SetEditorState(EDITOR_STATE_PICK_A_CELL) would count as no change and its entry actions
    /// would be skipped.
    /// </summary>
    private int _editorState = -1;
    private GameObject? _tools;
    private string _pageType = StoryPageLayouts.COVER;
    private StoryPage? _storyPage;
    private OV_Button? _assetMenuButton;
    private Transform? _titleHolder;
    private StoryPageCell? _chosenCell;
    /// <summary>
    /// Set in Start and read again in Init, which then asks for the cover title's bubble.
    /// </summary>
    private bool _creatingANewStory;
    private bool _mouseDown;
    private StoryCreatorEditorButtons? _storyCreatorEditorButtons;
    private TransformTool? _transformTool;
    private OV_Button? _tickBtn;
    private GameObject? _storyPageContainer;
    private GameObject? _loaderObject;

    /// <summary>The editor state; -1 until the first is entered.</summary>
    public int EditorState => _editorState;

    /// <summary>The page on screen, once it is set up.</summary>
    public StoryPage? Page => _storyPage;

    /// <summary>The cell zoomed into, null while the page shows whole.</summary>
    public StoryPageCell? ChosenCell => _chosenCell;

    /// <summary>True while the page's saved items are still loading; input is ignored meanwhile.</summary>
    public bool IsLoading => _loading;

    /// <summary>The selection box.</summary>
    public TransformTool? Tool => _transformTool;

    /// <summary>The on-screen keyboard.</summary>
    public OV_Keyboard? Keyboard => _keyboard;

    /// <summary>
    /// Looked up afresh at each use, so no copy is kept here. Writes to CurrentPageData, such as
    /// ChosenCell (-1 for none) and CellItemsLoaded, therefore go to the shared settings.
    /// </summary>
    private static StoryCreatorEditorSettings Settings => StoryCreator.GameConfig.STORY_EDITOR_SETTINGS;

    /// <summary>
    /// Reads X alone, so it holds as long as the page is scaled evenly on both axes. Before the
    /// page exists it gives 1, which leaves sizes unchanged.
    /// </summary>
    private float PageScale => _storyPage?.Transform.LocalScale.X ?? 1f;

    // An item's shown size times this is its size on screen in world units: its cell may lay it out in units of its own.
    private float ItemScale(StoryPageCell? cell) => PageScale * (cell?.ContentScale ?? 1f);

    // ---- start --------------------------------------------------------------------------------------------

    protected override void Start()
    {
        // Set ahead of base.Start, so the flag is already false when the base class starts up.
        _isTrackable = false;
        base.Start();

        if (SCENE_CONFIG_OBJECT is { } config && config.ContainsKey(CREATING_NEW_STORY_KEY))
        {
            // "is true" turns a null or a value of another type into false, so just a real true
            // begins a new story.
            _creatingANewStory = config.GetValue(CREATING_NEW_STORY_KEY) is true;
            // Removed once read: if the same config comes back with this scene, for example after
            // a visit to a picker, the story must not be treated as new again, with its history
            // rewritten and another title requested.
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
        // The shadow is a second text behind the label, so both need the same words.
        foreach (var part in new[] { TITLE_LABEL, TITLE_SHADOW })
        {
            if (_titleHolder?.GameObject.FindChild(part)?.GetComponent<TextRenderer>() is { } text)
            {
                text.Text = title;
            }
        }

        if (_creatingANewStory)
        {
            // A new story goes straight to cell 0 instead of asking for a cell, so Start does not
            // enter EDITOR_STATE_PICK_A_CELL here.
            Settings.CurrentPageData.ChosenCell = 0;
            var history = OV_SceneHistory.instance;
            // Swaps the last history entry for the page picker followed by this scene: A, B
            // becomes A, page picker, editor. The picker then stands just before the editor,
            // although the child may not have come through it.
            history.RemoveLastItem();
            history.AddScene(OV_Globals.SCENE_STORY_CREATOR_PICK_PAGE);
            history.AddScene(Runtime.Scenes.ActiveSceneName);
        }
        else
        {
            // Must follow the lookups above: entering the state switches the title, tick, tools
            // and asset menu button, and with those fields still null the calls would quietly do
            // nothing.
            SetEditorState(EDITOR_STATE_PICK_A_CELL);
        }

        OutputEditorSettings();
        SetupStory();
        // Stays on until Update finds the cells loaded.
        _loaderObject?.SetActive(true);

        if (_storyPageContainer is { } container)
        {
            // The page starts half a view height below its place, rounded down to a whole unit,
            // and slides up to 0. A height of 801 gives 400.5, so it starts at -400.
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
        // Inactive children are searched as well, so the selection box is found even while it is
        // hidden.
        _transformTool = GameObject.FindChild(TRANSFORM_TOOL_NAME)?.GetComponentInChildren<TransformTool>(includeInactive: true);
        // Each handler attached from here on has its counterpart in OnDestroy. Add or remove them
        // in pairs, or a destroyed editor goes on receiving events.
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
            // The bubble is delivered to the callback, so code added after this call must not
            // count on the title being there yet.
            HalcyraPackManager.instance.GetPackAsset(HalcyraAssetType.SpeechBubble, COVER_PAGE_TITLE_TEXT_ID, OnFrontCoverTextAssetCreated);
        }
    }

    // ---- buttons ------------------------------------------------------------------------------------------

    public override void OnBtnHandler(OV_Button button, string eventType)
    {
        var name = button.GameObject.Name;
        // A refused press does not even reach the base handler. This holds while cells load, once
        // the editor is leaving after a save, and when the current tutorial step does not let this
        // button through.
        if (!CellsLoaded() || _leavingAfterSave || !ButtonPassesTutorialGate(name))
        {
            return;
        }

        base.OnBtnHandler(button, eventType);
        // The base class gets each event type that passed the gate; the editor itself acts on
        // release, so one press does not trigger its action twice.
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
            // With the keyboard showing, back closes the keyboard and stays in the cell; a further
            // press, once it has gone, leaves through GoBack.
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
        // A pause or an open popup stops the loading check as well, so a page that finishes
        // loading behind a popup keeps its loader until the popup closes.
        if (_userPausedGame || _popupManager?.CurrentPopupObject is not null)
        {
            return;
        }

        if (_loading)
        {
            // The first save is prepared while _loading is still set, before the editor opens up.
            // The return below also applies on this frame, so the editor's states first see input
            // on the next one.
            if (CellsLoaded())
            {
                PrepareFirstSave();
                _loaderObject?.SetActive(false);
                _loading = false;
                Settings.CurrentPageData.CellItemsLoaded = true;
            }

            return;
        }

        // The base class keeps running during the exit, but the states are no longer polled, so a
        // late tap cannot change the page.
        if (_leavingAfterSave)
        {
            base.Update();
            return;
        }

        var input = Runtime.Input;
        // A press anywhere completes this step. It runs before the switch, so the same press can
        // also pick a cell below.
        if (input.PointerDown && TutorialIsShowing() && TutorialScene.IsCurrentTutorial("PickCell"))
        {
            _tutorial!.CompleteTutorialStep();
        }

        // States without a case, the zooms and the keyboard ones, need no polling: tween
        // completions and key events move them on.
        switch (_editorState)
        {
            case EDITOR_STATE_PICK_A_CELL:
                CheckForCellPressed();
                break;
            case EDITOR_STATE_EDIT_CELL:
                // Also true when there is no selection box. While the box holds the pointer, the
                // press belongs to it and must not pick another item underneath.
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

    /// <summary>
    /// Carries out a save requested through the flag after the frame's Update. It has no pause or
    /// popup check, so a request is met even while Update returns early.
    /// </summary>
    protected override void LateUpdate()
    {
        if (_saveStoryOnLateUpdate)
        {
            // Cleared before saving, so a request made during the save is kept for the next frame
            // and a save that throws is not repeated each frame.
            _saveStoryOnLateUpdate = false;
            SaveStory(true);
        }
    }

    protected override void OnGUI() => KeepSelectionOnTop();

    // ---- states -------------------------------------------------------------------------------------------

    /// <summary>Enters a state and runs its entry actions; the current state changes nothing.</summary>
    public void SetEditorState(int state)
    {
        // To run a state's entry actions again, the editor has to pass through another state
        // first.
        if (state == _editorState)
        {
            return;
        }

        // Assigned before the entry actions, because they may start a tween or change state again,
        // and OnTweenComplete decides by this field.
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
                // The null check matters because Start enters this state before SetupStory; at
                // that point the tick stays off.
                EnableTick(_storyPage is not null && AnyCellHoldsItems());
                break;
            // Entry just clears the controls away; unlike zooming out, it does not start the
            // resize. The state ends when a tween reports to OnTweenComplete.
            case EDITOR_STATE_ZOOMING_IN:
                EnableTick(false);
                ToolsOff();
                ShowTitleText(false);
                break;
            case EDITOR_STATE_ZOOMING_OUT:
                ToolsOff();
                EnableTick(false);
                // The stored index and the live reference are dropped together, before the resize
                // starts, so ChosenCell is already null while the page shrinks.
                Settings.CurrentPageData.ChosenCell = -1;
                ShowTitleText(false);
                _chosenCell = null;
                ResizePage(_pageZoomedOutScale, _pageZoomedOutVector, true);
                break;
            case EDITOR_STATE_EDIT_CELL:
                // Enabled first, so that EditCellTutorials on the next line already runs with the
                // tutorial on.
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

    /// <summary>
    /// Jumps to the zero-length clip, so the tray vanishes at once instead of shrinking over 0.2
    /// seconds. The editor state stays as it is; EDITOR_STATE_TOOLS_ANIM_OFF is the animated way to
    /// close it.
    /// </summary>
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
        // The tween passed in is ignored and the current state alone decides what has finished. If
        // the state changes while a tween runs, its completion is taken as the new state's, and in
        // a state without a case it just logs.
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
                // Comes before ShowTutorial because entering EDITOR_STATE_EDIT_CELL is what turns
                // the tutorial on.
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
        // The release text names its fields one by one, so a setting added later appears there
        // once it is written in here. Check that it carries none of the child's words before
        // adding it.
        log(DeviceInfo.IsDebugBuild
            ? settings.ToString()
            : "[StoryCreatorEditorSettings] \n\t\tStoryID: " + settings.StoryID + "\n\t\tStoryFile: " + settings.StoryFile
              + "\n\t\tNumberOfPages: " + settings.NumberOfPages.ToString(CultureInfo.InvariantCulture)
              + "\n\t\tCurrentPageData: PageNum " + page.PageNum.ToString(CultureInfo.InvariantCulture) + ", PageLayoutType " + page.PageLayoutType
              + ", ChosenCell " + page.ChosenCell.ToString(CultureInfo.InvariantCulture) + ", CellItemsLoaded " + (page.CellItemsLoaded ? "True" : "False"));
        log(Stars);
    }

    // ---- teardown -----------------------------------------------------------------------------------------

    protected override void OnDestroy()
    {
        // The null checks cover a scene destroyed before Init has run. Detaching must come before
        // the fields are cleared below, since the references are needed for it.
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
        // Drops the entries still waiting to load, so the destroyed editor holds on to none of
        // them.
        _loadingList.Clear();
        base.OnDestroy();
    }

    // ---- helpers ------------------------------------------------------------------------------------------

    private static void SetLocalY(GameObject obj, float y)
    {
        // The slide tween calls this for half a second, and the container may be destroyed in that
        // time.
        if (obj.IsAlive())
        {
            // The position is a value, so it is copied, changed in Y and written back, which keeps
            // X and Z.
            var at = obj.Transform.LocalPosition;
            obj.Transform.LocalPosition = at with { Y = y };
        }
    }

    /// <summary>
    /// Null when the scene has no config or the entry is not a pack asset, so callers must allow
    /// for nothing having been picked.
    /// </summary>
    private HalcyraPackAsset? PickedAsset() => SCENE_CONFIG_OBJECT?.GetValue(ASSET_DATA_KEY) as HalcyraPackAsset;
}
