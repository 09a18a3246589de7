namespace Halcyra.App.Features.Front;

/// <summary>
/// The scene "Title" of the older front path: a play button that leads on, the sound and parents buttons of
/// the overlay, and an idle countdown. It empties the back history before it enters itself, so the history
/// holds "Title" alone (and the device back key quits here).
/// </summary>
public class OV_TitleScene : OV_BaseScene
{
    public const string PLAY_BUTTON = "btn_play";
    public const string LOADER = "Loader";

    protected float _idleCounter;
    protected float _idleMax;
    protected OV_Button? _playBtn;

    public OV_TitleScene()
    {
        _idleMax = 10f;
    }

    protected override void Start()
    {
        _idleCounter = _idleMax;
        OV_SceneHistory.instance.Reset();
        base.Start();
        _uiControls?.ShowButtons([OV_UIControls.BTN_SOUND, OV_UIControls.BTN_PARENTS]);
        _playBtn = GameObject.FindChild(PLAY_BUTTON)?.GetComponent<OV_Button>();
        if (_playBtn is not null)
        {
            _playBtn.label = OV_Utils.GetNodeValueFromConfigXML("config/buttons/button", "play", "id");
        }
    }

    /// <summary>The view's handler, a fresh idle countdown, then the play button's release leads on and the
    /// overlay's parents button opens the gate.</summary>
    public override void OnBtnHandler(OV_Button button, string eventType)
    {
        base.OnBtnHandler(button, eventType);
        resetIdle();
        if (eventType != OV_Button.MOUSE_UP)
        {
            return;
        }

        if (button.Name == PLAY_BUTTON)
        {
            OnPlayButton();
        }
        else if (button.Name == OV_UIControls.BTN_PARENTS)
        {
            OnParentsButton();
        }
    }

    public virtual void OnPlayButton()
    {
        OV_SoundManager.instance.ClearVOQueue();
        PlayOutroAndLoad(OV_Globals.SCENE_PROFILE_SELECTION, "Outro", null);
    }

    /// <summary>The parental gate with its default texts.</summary>
    public virtual void OnParentsButton() => ShowPopup(OV_PopupTypes.GATING_POPUP, null);

    public override void HandleOnPopupEvent(OV_BasePopup popup, string eventType)
    {
        base.HandleOnPopupEvent(popup, eventType);
        if (eventType == IGatingPopup.GATING_SUCCESS)
        {
            LoadScene(OV_Globals.SCENE_PARENTS_AREA, null, true);
        }
    }

    /// <summary>Counts the idle time down, starting again at 0, then the view's step.</summary>
    protected override void UpdateReady()
    {
        _idleCounter -= Runtime.Time.DeltaTime;
        if (_idleCounter <= 0f)
        {
            _idleCounter = _idleMax;
        }

        base.UpdateReady();
    }

    public void resetIdle() => _idleCounter = _idleMax;

    /// <summary>Shows the loading indicator, then loads.</summary>
    public override void StartLoadingNextScene()
    {
        GameObject.FindChild(LOADER)?.SetActive(true);
        base.StartLoadingNextScene();
    }

    protected override void OnDestroy()
    {
        _playBtn = null;
        Runtime.World.Destroy(GameObject.FindChild(LOADER));
        base.OnDestroy();
    }
}
