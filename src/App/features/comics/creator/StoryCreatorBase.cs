using System.Globalization;

namespace Halcyra.App.Features.Comics.Creator;

/// <summary>
/// The base of the comic, page and layout choosers and the page editor. It reads the comic editor's game
/// node, shows the overlay's back and pause buttons, finds the scene's own "back_btn", and answers which
/// buttons may react while a tutorial step shows: the step's highlighted button and the interface buttons.
/// </summary>
public class StoryCreatorBase : StoryCreatorTrackingBase
{
    /// <summary>The scene's own back button, a direct child of the scene object.</summary>
    public const string EDITOR_BACK_BUTTON = "back_btn";

    protected OV_Button? _uiFrameBackButton;
    protected OV_Button? _editorBackButton;

    /// <summary>The tutorial overlay this scene made, if any.</summary>
    protected TutorialScene? _tutorial;

    /// <summary>The scene may show tutorial steps.</summary>
    protected bool _tutorialEnabled = true;

    /// <summary>The settings this scene was started with, when there were any.</summary>
    protected KeyValueObject _previousSceneKVObj = new();

    protected override void Start()
    {
        _gameXML = OV_Globals.CONFIG_XML?.GetNode("config/games/game", "id", StoryCreator.GameConfig.GAME_ID.ToString(CultureInfo.InvariantCulture));
        _uiButtons = [OV_UIControls.BTN_BACK, OV_UIControls.BTN_PAUSE];
        base.Start();
        if (SCENE_CONFIG_OBJECT is { } handedOver)
        {
            _previousSceneKVObj = handedOver;
        }

        _uiFrameBackButton = _uiControls?.GetButton(OV_UIControls.BTN_BACK)?.GetComponent<OV_Button>();
        _editorBackButton = GameObject.FindChild(EDITOR_BACK_BUTTON)?.GetComponent<OV_Button>();
    }

    /// <summary>Shows the overlay's back button, or in its place the scene's own "back_btn"; never both.</summary>
    public void ShowUIFrameBackButton(bool show)
    {
        _uiFrameBackButton?.GameObject.SetActive(show);
        _editorBackButton?.GameObject.SetActive(!show);
    }

    /// <summary>True while this scene's tutorial overlay shows a step.</summary>
    public bool TutorialIsShowing() => _tutorial.IsAlive() && _tutorial!.IsShowing();

    /// <summary>True while a step shows and the button is the one it highlights.</summary>
    public bool IsTutorialButton(string name) => TutorialIsShowing() && name == _tutorial!.GetTutorialButton();

    /// <summary>True for the overlay's buttons and the scene's back buttons.</summary>
    public bool IsUIButton(string name) =>
        name.Contains("ui_", StringComparison.Ordinal) || name.Contains(EDITOR_BACK_BUTTON, StringComparison.Ordinal);

    /// <summary>A scene's own back button; nothing here acts on it.</summary>
    public virtual void OnEditorBackButton()
    {
    }

    /// <summary>Loads one pack document and reports the outcome in the log.</summary>
    public virtual void LoadPackXML(string packID) => OV_LocalPackManager.instance.LoadPackXML(packID, OnPackXMLLoaded);

    /// <summary>The button gate: while a step shows, only its highlighted button and the interface buttons react.</summary>
    protected bool ButtonPassesTutorialGate(string name) => !TutorialIsShowing() || IsTutorialButton(name) || IsUIButton(name);

    protected override void OnDestroy()
    {
        _uiFrameBackButton = null;
        _editorBackButton = null;
        _tutorial = null;
        base.OnDestroy();
    }

    private void OnPackXMLLoaded(OV_LocalPackManagerResponse response)
    {
        log("OnPackXMLLoaded Status: " + response.Status + ", packId: " + response.PackId);
        if (response.Status == OV_LocalPackManagerResponse.PACK_XML_LOAD_SUCCESS
            && OV_LocalPackManager.instance.GetPackXML(response.PackId) is { } document)
        {
            log(new HalcyraPackContents(document));
            log("Successfully loaded pack XML " + response.PackId);
            return;
        }

        const string Dashes = "----------------------------------------";
        error(Dashes);
        error("FAILED TO LOAD PACK " + response.PackId);
        error(Dashes);
    }
}
