using System.Numerics;
using System.Runtime.InteropServices;

namespace Halcyra.App.Framework.Overlay;

/// <summary>
/// The strip of five standard buttons over every scene: parents' area, pause, back, menu and sound on or
/// off. One overlay lives for the whole run, made from its template on first use and kept across scene
/// loads. Each scene makes itself the <see cref="currentScene"/> when it starts, chooses the buttons it
/// shows and hears every overlay button event through <see cref="OnUIControl"/>. The overlay acts on two
/// buttons itself (back and sound) and on the device back key (Escape on the desktop), which closes an
/// open popup, quits from the title scene, opens the pause popup or goes back in the history.
/// </summary>
/// <remarks>
/// The buttons are laid out in the world of the scene's main camera (one unit a pixel, centred on the
/// origin); the overlay has no camera of its own.
/// </remarks>
public class OV_UIControls : OV_BaseView
{
    /// <summary>The lookup name of the sound button; its object is <see cref="BTN_SOUND_TOGGLE"/>.</summary>
    public const string BTN_SOUND = "OV_SoundToggleControls";
    public const string BTN_PARENTS = "ui_parents_area_btn";
    public const string BTN_PAUSE = "ui_pause_btn";
    public const string BTN_BACK = "ui_back_btn";
    public const string BTN_MENU = "ui_menu_btn";

    /// <summary>The sound button's object name.</summary>
    public const string BTN_SOUND_TOGGLE = "ui_btn_sound_toggle";

    /// <summary>The overlay's template.</summary>
    public const string resourceName = "Prefabs/OV_UIControls_Prefab";

    /// <summary>The child shown only in development mode.</summary>
    public const string DEV_MODE_INDICATOR = "DevModeIndicator";

    /// <summary>The child of the sound button whose atlas frame shows the sound state.</summary>
    public const string SOUND_SPRITE = "Sprite";

    public const string FRAME_AUDIO_ON = "ui_button_audio_on";
    public const string FRAME_AUDIO_OFF = "ui_button_audio_off";

    /// <summary>Played by the back button, whatever comes of the tap.</summary>
    public const string BACK_BUTTON_SOUND = "Audio/SFX/UI/SndButton1";

    private const float BACK_BUTTON_SOUND_VOLUME = 0.7f;

    // How near, in world units, the pointer must be to a button's position to count as touching it.
    private const float TOUCH_DISTANCE = 25f;

    protected GameObject? _parentsAreaBtn;
    protected GameObject? _pauseBtn;
    protected GameObject? _backBtn;
    protected GameObject? _menuBtn;
    protected GameObject? _soundToggleBtn;
    protected OV_BaseScene? _currentScene;
    protected bool _initDone;
    protected bool _btnsEnabled;
    protected bool _mouseDown;
    protected bool _backEnabled;

    /// <summary>While false the overlay ignores its button events entirely, forwarding none.</summary>
    protected bool _active;

    public OV_UIControls()
    {
        _backEnabled = true;
        _active = true;
    }

    /// <summary>Every button event of the overlay, for the current scene's button handler.</summary>
    public event Action<OV_Button, string>? OnUIControl;

    /// <summary>The overlay, made from <see cref="resourceName"/> on first use and kept.</summary>
    public static OV_UIControls instance =>
        TemplateSingleton.Get(static () => TemplateSingleton.Create<OV_UIControls>(resourceName, "overlay"));

    /// <summary>The scene that owns the screen now; each scene sets itself when it starts.</summary>
    public OV_BaseScene? currentScene
    {
        get => _currentScene;
        set => _currentScene = value;
    }

    /// <summary>
    /// Hides all five buttons, then shows each one named in the list by its lookup name (null entries and
    /// other names are skipped), then switches the colliders of all five on.
    /// </summary>
    public void ShowButtons(IEnumerable<string?>? buttonsList)
    {
        HideButtons();
        foreach (var name in buttonsList ?? [])
        {
            GetButton(name)?.SetActive(true);
        }

        CollidersEnabled(true);
    }

    public void HideButtons()
    {
        foreach (var button in GetAllButtons())
        {
            button.SetActive(false);
        }
    }

    /// <summary>The button object for a lookup name; null for null or any other text.</summary>
    public GameObject? GetButton(string? name) => name switch
    {
        BTN_SOUND => _soundToggleBtn,
        BTN_PARENTS => _parentsAreaBtn,
        BTN_PAUSE => _pauseBtn,
        BTN_BACK => _backBtn,
        BTN_MENU => _menuBtn,
        _ => null,
    };

    /// <summary>A new list of the button objects in the order parents, pause, back, menu, sound.</summary>
    public List<GameObject> GetAllButtons()
    {
        var all = new List<GameObject>(5);
        foreach (var button in new[] { _parentsAreaBtn, _pauseBtn, _backBtn, _menuBtn, _soundToggleBtn })
        {
            if (button.IsAlive())
            {
                all.Add(button!);
            }
        }

        return all;
    }

    public void CollidersEnabled(bool val)
    {
        foreach (var button in GetAllButtons())
        {
            if (button.GetComponent<BoxCollider2D>() is { } collider)
            {
                collider.Enabled = val;
            }
        }
    }

    /// <summary>Remembers the value, then switches the buttons as a view does. Scenes switch the overlay
    /// off while a popup shows or they leave, and on again after their intro.</summary>
    public override void ButtonsEnabled(bool enabled)
    {
        _btnsEnabled = enabled;
        base.ButtonsEnabled(enabled);
    }

    public void ToggleActive(bool toggleOn) => _active = toggleOn;

    /// <summary>Forgets the overlay, so the next use of <see cref="instance"/> makes a fresh one (tests start new runs in one process).</summary>
    /// <summary>Shows the sound state on the sound button's picture.</summary>
    public void UpdateSoundButtons()
    {
        var muted = OV_SoundManager.instance.muted;
        if (_soundToggleBtn?.FindChild(SOUND_SPRITE)?.GetComponent<SpriteRenderer>() is { } picture)
        {
            picture.SetFrame(muted ? FRAME_AUDIO_OFF : FRAME_AUDIO_ON);
        }

        EngineLog.Info("[OV_SoundToggleControls] UpdateButtons() muted: " + TrueFalse(muted));
    }

    /// <summary>Unmutes all sounds when muted, else mutes them, and shows the new state.</summary>
    public void ToggleSound(OV_Button btn, string eventType)
    {
        var sound = OV_SoundManager.instance;
        sound.muted = !sound.muted;

        UpdateSoundButtons();
    }

    /// <summary>
    /// Whether the pointer is within reach of a shown button, while the buttons are on; with
    /// <paramref name="forceScriptedInteraction"/> a press or release this frame is passed to that button.
    /// </summary>
    public bool IsTouchingUIButton(bool forceScriptedInteraction)
    {
        if (!_btnsEnabled || Runtime.MainCamera is not { } camera)
        {
            return false;
        }

        var input = Runtime.Input;
        var point = camera.ScreenToWorld(input.PointerPosition);
        foreach (var obj in GetAllButtons())
        {
            var position = obj.Transform.Position;
            if (!obj.ActiveSelf || Vector2.Distance(new Vector2(position.X, position.Y), point) >= TOUCH_DISTANCE)
            {
                continue;
            }

            if (forceScriptedInteraction && obj.GetComponent<OV_Button>() is { } button)
            {
                if (input.PointerDown)
                {
                    button.SetMouseDown();
                }
                else if (input.PointerUp)
                {
                    button.SetMouseUp();
                }
            }

            warn("Is touching btn " + obj.Name);
            return true;
        }

        return false;
    }

    /// <summary>
    /// The device back key: closes the popup on screen; in "Title" quits; otherwise, while the buttons are
    /// on, opens the pause popup where the pause button shows, or else, where the back button shows, loads
    /// the previous history entry at once without an outro.
    /// </summary>
    public virtual void HandleBackButton()
    {
        var scene = _currentScene.IsAlive() ? _currentScene : null;
        warn("HandleBackButton() _btnsEnabled: " + TrueFalse(_btnsEnabled) + ", _currentScene: " + scene?.Name);

        // The desktop stands in for the phone, so the key is handled on every platform. The buttons are
        // off while a popup shows, so closing it does not wait for them.
        if (scene?.CurrentPopup is { } popup && popup.IsAlive())
        {
            log("*** Close popup ***");
            popup.Close();
            return;
        }

        if (Runtime.Scenes.ActiveSceneName == OV_Globals.SCENE_TITLE)
        {
            warn("HandleBackButton() quitting from " + OV_Globals.SCENE_TITLE);
            Runtime.Quit();
            return;
        }

        if (!_btnsEnabled || scene is null)
        {
            return;
        }

        if (IsShown(_pauseBtn))
        {
            log("*** Show pause popup ***");
            if (scene.State() != STATE_PAUSED)
            {
                scene.ShowPausePopup();
            }
        }
        else if (IsShown(_backBtn))
        {
            var history = OV_SceneHistory.instance;
            if (history.GetPreviousItem(false).Length == 0)
            {
                warn("HandleBackButton() there is no previous scene to go back to");
                return;
            }

            log("*** Load previous scene ***");
            scene.LoadScene(history.GetPreviousItem(true), null, true);
        }
    }

    /// <summary>Acts on the back and sound buttons, then forwards every event to <see cref="OnUIControl"/>;
    /// while switched off with <see cref="ToggleActive"/> nothing happens at all.</summary>
    public override void OnBtnHandler(OV_Button btn, string eventType)
    {
        if (!_active)
        {
            return;
        }

        if (eventType == OV_Button.MOUSE_UP)
        {
            if (btn.Name == BTN_BACK)
            {
                GoBack();
            }
            else if (btn.Name == BTN_SOUND_TOGGLE)
            {
                ToggleSound(btn, eventType);
            }
        }

        OnUIControl?.Invoke(btn, eventType);
    }

    /// <summary>Shows the sound state, then completes the intro as a view does.</summary>
    public override void IntroComplete()
    {
        UpdateSoundButtons();
        base.IntroComplete();
    }

    /// <summary>The creation step: kept across scene loads; the first time, finds the buttons, shows the
    /// sound state and shows the development marker only in development mode.</summary>
    protected override void Awake()
    {
        base.Awake();
        GameObject.Persistent = true;
        if (_initDone)
        {
            return;
        }

        _parentsAreaBtn = GameObject.FindDeep(BTN_PARENTS);
        _pauseBtn = GameObject.FindDeep(BTN_PAUSE);
        _backBtn = GameObject.FindDeep(BTN_BACK);
        _menuBtn = GameObject.FindDeep(BTN_MENU);
        _soundToggleBtn = GameObject.FindDeep(BTN_SOUND_TOGGLE);
        UpdateSoundButtons();
        if (GameObject.FindDeep(DEV_MODE_INDICATOR) is { } indicator)
        {
            indicator.SetActive(false);
            if (OV_Globals.DEVELOPMENT_MODE)
            {
                indicator.SetActive(true);
            }
        }

        _initDone = true;
    }

    /// <summary>An overlay placed in a scene becomes the one when there is none yet; then the view's start.</summary>
    protected override void Start()
    {
        TemplateSingleton.Adopt(this);
        base.Start();
    }

    /// <summary>
    /// Reads the device back key once a frame, in place of the view's per-state update. A press or a
    /// finger still on the screen makes the key count for nothing that frame.
    /// </summary>
    protected override void Update()
    {
        var input = Runtime.Input;
        if (input.PointerDown)
        {
            _mouseDown = true;
            return;
        }

        if (input.PointerUp)
        {
            _mouseDown = false;
        }

        if (_mouseDown || FingerOnScreen(input) || !input.BackKeyUp)
        {
            return;
        }

        warn("Back key released; build platform: " + OV_Globals.PLATFORM_ID + ", running on: " + RuntimeInformation.OSDescription);

        // This build is the Google Play one, where the key always counts.
        HandleBackButton();
    }

    protected override void OnDestroy()
    {
        TemplateSingleton.Release(this);
        _parentsAreaBtn = null;
        _pauseBtn = null;
        _backBtn = null;
        _menuBtn = null;
        _soundToggleBtn = null;
        OnUIControl = null;
        _currentScene = null;
        base.OnDestroy();
    }

    private static bool IsShown(GameObject? button) => button.IsAlive() && button!.ActiveSelf;

    // A finger lifting this frame is already off the screen.
    private static bool FingerOnScreen(Input input) =>
        input.PointerHeld || input.Touches.Any(touch => touch.Phase != TouchPhase.Ended);

    private static string TrueFalse(bool value) => value ? "True" : "False";

    /// <summary>
    /// The back button: with a current scene and a previous history entry, switches the buttons off,
    /// closes the comic session when going back to the comic chooser, and has the scene play its outro
    /// and load that entry. Without a previous entry nothing happens, so the buttons stay usable.
    /// </summary>
    private void GoBack()
    {
        if (_backEnabled && _currentScene.IsAlive())
        {
            var history = OV_SceneHistory.instance;
            var previous = history.GetPreviousItem(false);
            if (previous.Length == 0)
            {
                warn("Back button: there is no previous scene to go back to");
            }
            else
            {
                ButtonsEnabled(false);
                if (previous == OV_Globals.SCENE_STORY_CREATOR_CHOOSER)
                {
                    OV_Analytics.instance.GameEvent(OV_AnalyticEventList.GAME_PANELCRAFT, OV_AnalyticEventList.GAME_END);
                    OV_Analytics.instance.CompleteTimedEvent(OV_AnalyticEventList.COMIC_TIME);
                }

                _currentScene!.PlayOutroAndLoad(history.GetPreviousItem(true), "Outro", null);
            }
        }

        OV_SoundManager.instance.PlaySound(BACK_BUTTON_SOUND, BACK_BUTTON_SOUND_VOLUME, -1);
    }
}
