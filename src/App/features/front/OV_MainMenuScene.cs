namespace Halcyra.App.Features.Front;

/// <summary>
/// The main menu of the older front path: its own back target (the overlay's back button), the sound and
/// parents buttons, a button sound for every release and an idle countdown. Entered again, it keeps one
/// history entry for itself: the entries above its earlier one are dropped before it starts.
/// </summary>
public class OV_MainMenuScene : OV_BaseScene
{
    public const string LOADER = "Loader";
    public const string BUTTON_SOUND = "Audio/SFX/Games/General/SndButton";
    public const string MENU_ITEM_SOUND = "Audio/SFX/Games/General/SndBoxAppear";

    protected float _idleCounter;
    protected float _idleMax;

    public OV_MainMenuScene()
    {
        _idleCounter = 15f;
        _idleMax = 15f;
    }

    protected override void Start()
    {
        TrimHistory();
        warn("MENU START");
        _idleCounter = _idleMax;
        base.Start();
        _uiControls?.ShowButtons([OV_UIControls.BTN_BACK, OV_UIControls.BTN_SOUND, OV_UIControls.BTN_PARENTS]);
    }

    /// <summary>The view's handler, a fresh idle countdown, then on a release the button sound; the
    /// overlay's back button goes to <see cref="OnBackButton"/> and its parents button opens the gate.</summary>
    public override void OnBtnHandler(OV_Button button, string eventType)
    {
        base.OnBtnHandler(button, eventType);
        resetIdle();
        if (eventType != OV_Button.MOUSE_UP)
        {
            return;
        }

        OV_SoundManager.instance.PlaySound(BUTTON_SOUND, 1f, -1);
        if (button.Name == OV_UIControls.BTN_BACK)
        {
            OnBackButton();
        }
        else if (button.Name == OV_UIControls.BTN_PARENTS)
        {
            OnParentsButton();
        }
    }

    public virtual void OnBackButton()
    {
        OV_SceneHistory.instance.Reset();
        LeaveFor(OV_Globals.SCENE_PROFILE_SELECTION);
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

    /// <summary>The view's step, then the idle countdown, starting again at 0.</summary>
    protected override void UpdateReady()
    {
        base.UpdateReady();
        _idleCounter -= Runtime.Time.DeltaTime;
        if (_idleCounter <= 0f)
        {
            _idleCounter = _idleMax;
        }
    }

    public void resetIdle() => _idleCounter = _idleMax;

    /// <summary>The sound of a menu item appearing; the menu's intro animation calls it.</summary>
    public void PlayMenuItemSound() => OV_SoundManager.instance.PlaySound(MENU_ITEM_SOUND, 1f, -1);

    /// <summary>Empties the voice queue and shows the loading indicator, then loads.</summary>
    public override void StartLoadingNextScene()
    {
        OV_SoundManager.instance.ClearVOQueue();
        GameObject.FindChild(LOADER)?.SetActive(true);
        base.StartLoadingNextScene();
    }

    protected override void OnDestroy()
    {
        Runtime.World.Destroy(GameObject.FindChild(LOADER));
        base.OnDestroy();
    }

    /// <summary>
    /// Plays the outro and loads <paramref name="target"/>. The overlay's back button has already started
    /// its own way back for the same release; this menu's target takes the place of that one while the
    /// load has not gone out yet. A target that is not a scene is refused as any load is.
    /// </summary>
    protected void LeaveFor(string target)
    {
        if (_state is STATE_OUTRO or STATE_OUTRO_COMPLETE or STATE_LOADING_NEXT_SCENE)
        {
            if (Runtime.Scenes.Exists(target))
            {
                log("LeaveFor " + target + " in place of " + _nextSceneToLoad);
                _nextSceneToLoad = target;
            }
            else
            {
                error("Load refused: there is no scene named \"" + target + "\"");
            }

            return;
        }

        PlayOutroAndLoad(target, "Outro", null);
    }

    // While the history holds this scene under newer entries, the newest goes, so that the scene's start
    // finds itself newest and adds nothing.
    private void TrimHistory()
    {
        var history = OV_SceneHistory.instance;
        var name = Runtime.Scenes.ActiveSceneName;
        while (history.ContainsScene(name) && history.GetCurrentItem(false) != name)
        {
            if (history.RemoveLastItem().Length == 0)
            {
                break;
            }
        }
    }
}
