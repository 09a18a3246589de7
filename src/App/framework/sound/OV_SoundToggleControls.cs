using System.Numerics;

namespace Halcyra.App.Framework.Sound;

/// <summary>
/// Shows and switches the global mute with two buttons, "btn_sound_on" and "btn_sound_off", that share
/// one place on screen: the one matching the mute is shown there, the other waits far above, out of
/// pointer hit testing. Releasing either one toggles the mute.
/// </summary>
public sealed class OV_SoundToggleControls : Component
{
    public const string SOUND_ON_BUTTON_NAME = "btn_sound_on";
    public const string SOUND_OFF_BUTTON_NAME = "btn_sound_off";

    private const float OffScreenRise = 1000f;

    private GameObject? _soundOnBtnObject;
    private GameObject? _soundOffBtnObject;
    private OV_Button? _soundOnBtn;
    private OV_Button? _soundOffBtn;
    private bool _isActive;
    private Vector3 _onScreenPosition;
    private Vector3 _offScreenPosition;
    private bool _initDone;

    public OV_SoundToggleControls()
    {
        _isActive = true;
    }

    /// <summary>
    /// False switches both buttons off and out of hit testing, and mute changes are no longer shown;
    /// true shows the button that matches the mute at once.
    /// </summary>
    public bool isActive
    {
        get => _isActive;
        set
        {
            _isActive = value;
            if (value)
            {
                UpdateButtons();
                return;
            }

            foreach (var button in new[] { _soundOnBtn, _soundOffBtn })
            {
                if (button.IsAlive())
                {
                    button!.isActive = false;
                    button.GameObject.Layer = OV_Globals.IGNORE_RAYCAST_LAYER;
                }
            }
        }
    }

    /// <summary>Shows the button that matches the mute in the shared place and hides the other.</summary>
    public void UpdateButtons()
    {
        if (!_isActive)
        {
            return;
        }

        var muted = OV_SoundManager.instance.muted;
        Show(_soundOnBtn, !muted);
        Show(_soundOffBtn, muted);
        EngineLog.Info("[OV_SoundToggleControls] UpdateButtons() muted: " + (muted ? "True" : "False"));
    }

    /// <summary>Release handler of both buttons: flips the mute and shows the other button.</summary>
    public void ToggleSound(OV_Button btn, string eventType)
    {
        var sound = OV_SoundManager.instance;
        sound.muted = !sound.muted;

        UpdateButtons();
    }

    protected override void Awake() => Init();

    // Buttons built after this component was added are picked up here instead.
    protected override void Start()
    {
        Init();
        if (!_initDone)
        {
            EngineLog.Warning($"[OV_SoundToggleControls] no buttons '{SOUND_ON_BUTTON_NAME}' and '{SOUND_OFF_BUTTON_NAME}' in the scene");
        }
    }

    protected override void OnDestroy()
    {
        if (_soundOnBtn is not null)
        {
            _soundOnBtn.OnRelease -= ToggleSound;
        }

        if (_soundOffBtn is not null)
        {
            _soundOffBtn.OnRelease -= ToggleSound;
        }

        _soundOnBtnObject = null;
        _soundOffBtnObject = null;
        _soundOnBtn = null;
        _soundOffBtn = null;
    }

    private void Init()
    {
        if (_initDone)
        {
            return;
        }

        _soundOnBtnObject = Runtime.World.Find(SOUND_ON_BUTTON_NAME);
        _soundOffBtnObject = Runtime.World.Find(SOUND_OFF_BUTTON_NAME);
        _soundOnBtn = _soundOnBtnObject?.GetComponent<OV_Button>();
        _soundOffBtn = _soundOffBtnObject?.GetComponent<OV_Button>();
        if (_soundOnBtn is null || _soundOffBtn is null)
        {
            return;
        }

        _initDone = true;
        _onScreenPosition = _soundOnBtn.Transform.Position;
        _offScreenPosition = _onScreenPosition + new Vector3(0f, OffScreenRise, 0f);
        _soundOnBtn.OnRelease += ToggleSound;
        _soundOffBtn.OnRelease += ToggleSound;
        UpdateButtons();
    }

    private void Show(OV_Button? button, bool shown)
    {
        if (!button.IsAlive())
        {
            return;
        }

        button!.isActive = shown;
        if (button.GetComponent<Renderer>() is { } renderer)
        {
            renderer.Enabled = shown;
        }

        button.GameObject.Layer = shown ? OV_Globals.DEFAULT_LAYER : OV_Globals.IGNORE_RAYCAST_LAYER;
        button.Transform.Position = shown ? _onScreenPosition : _offScreenPosition;
    }
}
