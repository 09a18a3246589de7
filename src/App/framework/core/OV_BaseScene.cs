using System.Collections;
using System.Numerics;

namespace Halcyra.App.Framework.Core;

/// <summary>
/// The script of a whole screen. When it starts it reports a scene view to analytics and enters the back
/// history (each unless switched off), and makes a scene loader and a popup manager that live as long as
/// it does. It leaves through its outro and a one-frame wait into the loader, which hands the settings on
/// through <see cref="SCENE_CONFIG_OBJECT"/> and goes through the empty loader scene to the target. While
/// a popup shows, the scene is paused and its buttons are off. It can also save a rectangle of the screen
/// as a PNG or JPG file.
/// </summary>
public class OV_BaseScene : OV_BaseView
{
    /// <summary>The state from the start of the loading step until the scene change destroys the scene.</summary>
    public const string STATE_LOADING_NEXT_SCENE = "stateLoadingNextScene";

    private const int JPG_QUALITY = 95;

    protected OV_SceneLoader? _loader;

    /// <summary>The scene to load next; "" for none.</summary>
    protected string _nextSceneToLoad = string.Empty;

    protected KeyValueObject? _nextSceneConfig;

    protected OV_PopupManager? _popupManager;

    /// <summary>The persistent overlay, taken when the scene starts; null in the main scene.</summary>
    protected OV_UIControls? _uiControls;

    /// <summary>Set by <see cref="ShowPausePopup"/>; subclasses clear it and test it before acting on input.</summary>
    protected bool _userPausedGame;

    /// <summary>A subclass sets it false before the start to keep the scene out of the back history.</summary>
    protected bool _addSceneToHistory = true;

    /// <summary>A subclass sets it false before the start to send no scene view to analytics.</summary>
    protected bool _isTrackable = true;

    // Set once a scene change has been asked for (an outro on its way to a load, or the loading step
    // itself); later requests are refused so that the first target wins.
    private bool _loadRequested;
    private TaskHandle? _waitThenLoadLevel;

    /// <summary>
    /// The settings handed to the scene being loaded: the leaving scene's loader writes them (null when it
    /// has none) just before the scene change, and the new scene reads them when it starts. Nothing clears
    /// them; a scene that wants its own back after a detour keeps a copy.
    /// </summary>
    public static KeyValueObject? SCENE_CONFIG_OBJECT
    {
        get => ServiceScope.Current.Get<Handover>().Settings;
        set => ServiceScope.Current.Get<Handover>().Settings = value;
    }

    /// <summary>The popup on screen, or null.</summary>
    public OV_BasePopup? CurrentPopup => _popupManager?.CurrentPopupScript;

    /// <summary>The start sequence: see the class summary; the view's own start runs last.</summary>
    protected override void Start()
    {
        // Whatever the previous scene left behind is garbage by now. The full collection runs beside the frame loop
        // (a background collection) rather than stopping the scene's first frame until it has been through the heap.
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: false);

        // The overlay outlives the scene; this scene's own start shows the buttons it needs. The main
        // scene runs before any screen and takes no overlay.
        if (Runtime.Scenes.ActiveSceneName != AppScenes.SCENE_MAIN_APP)
        {
            _uiControls = OV_UIControls.instance;
            _uiControls.HideButtons();
            _uiControls.currentScene = this;
        }

        if (_isTrackable)
        {
            OV_Analytics.instance.SceneView(GetSceneTrackingName());
        }

        _animationStates = ["Intro", "Outro"];
        _loader = new OV_SceneLoader();
        _popupManager = new OV_PopupManager(Runtime);

        if (_addSceneToHistory)
        {
            AddSceneToHistory();
        }
        else
        {
            _ = OV_SceneHistory.instance.ToString();
        }

        base.Start();
    }

    /// <summary>Enters the loaded scene in the back history; scenes that return to themselves call it too.</summary>
    public void AddSceneToHistory() => OV_SceneHistory.instance.AddScene(Runtime.Scenes.ActiveSceneName);

    /// <summary>The name reported to analytics: the loaded scene's.</summary>
    public virtual string GetSceneTrackingName() => Runtime.Scenes.ActiveSceneName;

    /// <summary>A hook scenes call at their events; it sends nothing.</summary>
    public virtual void LogSceneEvent(string eventName, Dictionary<string, string>? parameters, bool isTimed)
    {
    }

    /// <summary>A hook scenes call when a timed event of theirs ends; it sends nothing.</summary>
    public virtual void LogSceneEndTimedEvent(string eventName, Dictionary<string, string>? parameters)
    {
    }

    /// <summary>A hook scenes call at their button presses; it sends nothing.</summary>
    public virtual void LogButtonEvent(string btnName, Dictionary<string, string>? parameters, bool isTimed)
    {
    }

    public override void AddDelegates()
    {
        base.AddDelegates();

        // Overlay buttons reach the scene's button handler exactly like its own.
        if (_uiControls is not null)
        {
            _uiControls.OnUIControl += OnBtnHandler;
        }

        if (_loader is not null)
        {
            _loader.OnLoadingProgress += HandleOnLoading;
            _loader.OnLoadingComplete += HandleOnLoading;
        }

        if (_popupManager is not null)
        {
            _popupManager.OnPopupEvent += HandleOnPopupEvent;
        }
    }

    public override void RemoveDelegates()
    {
        base.RemoveDelegates();
        if (_uiControls.IsAlive())
        {
            _uiControls!.OnUIControl -= OnBtnHandler;
        }

        if (_loader is not null)
        {
            _loader.OnLoadingProgress -= HandleOnLoading;
            _loader.OnLoadingComplete -= HandleOnLoading;
        }

        if (_popupManager is not null)
        {
            _popupManager.OnPopupEvent -= HandleOnPopupEvent;
        }
    }

    /// <summary>Marks the pause as the user's, then shows the pause popup.</summary>
    public void ShowPausePopup()
    {
        _userPausedGame = true;
        ShowPopup(OV_PopupTypes.GAME_PAUSED_POPUP, null);
    }

    /// <summary>Switches the buttons off, pauses the scene and shows (or queues) a popup; a null
    /// description takes the popup's default texts. A popup that cannot be shown resumes the scene
    /// at once unless another popup is up.</summary>
    public virtual void ShowPopup(int popupType, OV_PopupVO? popupVO)
    {
        ButtonsEnabled(false);
        _uiControls?.ButtonsEnabled(false);
        Pause(true);
        if (_popupManager?.ShowPopup(popupType, popupVO) != true)
        {
            PopupClosed();
        }
    }

    /// <summary>Undoes <see cref="ShowPopup"/> once no popup shows or waits.</summary>
    public virtual void PopupClosed()
    {
        if (_popupManager is { PopupIsShowing: true })
        {
            return;
        }

        ButtonsEnabled(true);
        _uiControls?.ButtonsEnabled(true);
        Pause(false);
    }

    /// <summary>Receives the loader's progress and completion events; scenes that load additively act here.</summary>
    public virtual void HandleOnLoading(OV_SceneLoader loader, string eventType)
    {
    }

    /// <summary>Receives every event of the popup manager. Scenes override it to act on options and gate
    /// results, and call it so that "popupClosed" resumes the scene.</summary>
    public virtual void HandleOnPopupEvent(OV_BasePopup popup, string eventType)
    {
        log("HandleOnPopupEvent " + eventType);
        if (eventType == OV_BasePopup.POPUP_CLOSED)
        {
            PopupClosed();
        }
    }

    /// <summary>The view's dispatch, then the loading hook while the scene waits to be replaced.</summary>
    protected override void Update()
    {
        base.Update();
        if (_state == STATE_LOADING_NEXT_SCENE)
        {
            UpdateLoadingNextScene();
        }
    }

    /// <summary>The per-frame hook of "stateLoadingNextScene".</summary>
    protected virtual void UpdateLoadingNextScene()
    {
    }

    /// <summary>The view's intro completion, then the overlay's buttons come on too.</summary>
    public override void IntroComplete()
    {
        base.IntroComplete();
        _uiControls?.ButtonsEnabled(true);
    }

    public override void OutroComplete()
    {
        base.OutroComplete();
        StartLoadingNextScene();
    }

    /// <summary>
    /// Records the next scene and plays the outro; the outro's completion starts the load. Refused with a
    /// log line, leaving the scene as it is, for "" or an unknown scene and while a scene change is under way.
    /// </summary>
    public void PlayOutroAndLoad(string nextSceneToLoad, string stateName, KeyValueObject? nextSceneConfig)
    {
        log("PlayOutroAndLoad " + nextSceneToLoad + ", stateName: " + stateName);
        if (!MayLoad(nextSceneToLoad))
        {
            return;
        }

        LoadScene(nextSceneToLoad, nextSceneConfig, false);
        _loadRequested = true;
        PlayOutro(stateName);
    }

    /// <summary>
    /// Records the next scene and its settings; with <paramref name="immediate"/> the loading step starts at
    /// once, skipping the outro. Scenes override it to keep their own settings before leaving. Refused as
    /// <see cref="PlayOutroAndLoad"/> is.
    /// </summary>
    public virtual void LoadScene(string nextSceneToLoad, KeyValueObject? nextSceneConfig, bool immediate)
    {
        if (!MayLoad(nextSceneToLoad))
        {
            return;
        }

        _nextSceneToLoad = nextSceneToLoad;
        _nextSceneConfig = nextSceneConfig;
        if (immediate)
        {
            StartLoadingNextScene();
        }
    }

    /// <summary>
    /// Forgets a scene change that was asked for but whose loading step has not begun (an outro that has not
    /// completed), so the scene stays and may ask again. False, changing nothing, once loading is under way.
    /// </summary>
    protected bool CancelPendingLoad()
    {
        if (_waitThenLoadLevel is not null)
        {
            return false;
        }

        _nextSceneToLoad = string.Empty;
        _nextSceneConfig = null;
        _loadRequested = false;
        return true;
    }

    /// <summary>Enters "stateLoadingNextScene" (no state event) and, one frame later, has the loader change
    /// the scene. Without a recorded target it does nothing; a second call is refused.</summary>
    public virtual void StartLoadingNextScene()
    {
        if (_nextSceneToLoad.Length == 0)
        {
            return;
        }

        if (_waitThenLoadLevel is not null)
        {
            warn("StartLoadingNextScene() refused: already loading " + _nextSceneToLoad);
            return;
        }

        _loadRequested = true;
        _state = STATE_LOADING_NEXT_SCENE;
        _waitThenLoadLevel = StartTask(WaitThenLoadLevel());
    }

    /// <summary>
    /// Saves a rectangle of the screen, given in world units of the main camera's view (taken as centred on
    /// the world origin, x and y the lower left corner), once this frame is drawn. It is cut to the screen,
    /// resized when <paramref name="finalsize"/> is positive, and written as PNG when the name ends in ".png"
    /// (any case), else as JPG of quality 95, replacing any file and making its folder. The encoding and the write
    /// run off the frame loop; <paramref name="onSaved"/> hears on it whether the file was written, unless the
    /// scene went first.
    /// </summary>
    public TaskHandle SaveScreenArea(RectF area, string filename, Vector2 finalsize, Action<bool>? onSaved = null) =>
        StartTask(CaptureScreenArea(area, filename, finalsize, onSaved));

    /// <summary>Waits while the user has paused the scene, then for the end of the frame; callers wait on the handle.</summary>
    public TaskHandle _sync() => StartTask(Sync());

    /// <summary>The focus step: a focus gain re-arms the parental gate's warning step.</summary>
    protected override void OnApplicationFocus(bool hasFocus)
    {
        warn("OnApplicationFocus hasFocus: " + (hasFocus ? "True" : "False"));
        if (hasFocus)
        {
            Runtime.Settings.SetInt(HalcyraGatingPopup.KEY_SHOW_WARNING, 1);
        }
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        _nextSceneToLoad = string.Empty;

        // The overlay lives on; only this scene's hold on it goes.
        _uiControls = null;
        _loader?.OnDestroy();
        _loader = null;
        _popupManager?.OnDestroy();
        _popupManager = null;
    }

    private bool MayLoad(string nextSceneToLoad)
    {
        if (_loadRequested)
        {
            warn("Load of \"" + nextSceneToLoad + "\" refused: already loading " + _nextSceneToLoad);
            return false;
        }

        if (string.IsNullOrEmpty(nextSceneToLoad) || !Runtime.Scenes.Exists(nextSceneToLoad))
        {
            error("Load refused: there is no scene named \"" + nextSceneToLoad + "\"");
            return false;
        }

        return true;
    }

    private IEnumerator WaitThenLoadLevel()
    {
        // The scene keeps drawing for this one frame after its outro.
        yield return null;
        _loader?.loadLevel(_nextSceneToLoad, _nextSceneConfig);
    }

    private IEnumerator Sync()
    {
        while (_userPausedGame)
        {
            yield return null;
        }

        yield return WaitForEndOfFrame.Instance;
    }

    private IEnumerator CaptureScreenArea(RectF area, string filename, Vector2 finalsize, Action<bool>? onSaved)
    {
        yield return WaitForEndOfFrame.Instance;
        log("RECT AREA " + area);
        if (!WriteScreenArea(area, filename, finalsize, onSaved))
        {
            onSaved?.Invoke(false);
        }
    }

    // False when nothing could be captured; otherwise the file is being written and onSaved hears how it went.
    private bool WriteScreenArea(RectF area, string filename, Vector2 finalsize, Action<bool>? onSaved)
    {
        if (string.IsNullOrEmpty(filename))
        {
            error("SaveScreenArea() has no file name");
            return false;
        }

        if (Runtime.MainCamera is not { } camera)
        {
            error("SaveScreenArea() found no camera");
            return false;
        }

        var extents = camera.ScreenExtents;
        float sw = Runtime.Screen.Width;
        float sh = Runtime.Screen.Height;
        var acx = (int)((area.X + (extents.X * 0.5f)) / extents.X * sw);
        var wid = (int)(area.Width / extents.X * sw);
        var acy = (int)((area.Y + (extents.Y * 0.5f)) / extents.Y * sh);
        var hgt = (int)(area.Height / extents.Y * sh);

        // Only the part on screen can be read.
        var x0 = Math.Max(acx, 0);
        var y0 = Math.Max(acy, 0);
        var x1 = Math.Min(acx + wid, (int)sw);
        var y1 = Math.Min(acy + hgt, (int)sh);
        if (x1 <= x0 || y1 <= y0)
        {
            error("SaveScreenArea() the area " + area + " is not on the screen");
            return false;
        }

        var image = Runtime.Screen.ReadPixels(new RectF(x0, y0, x1 - x0, y1 - y0));
        var width = (int)finalsize.X;
        var height = (int)finalsize.Y;
        if (finalsize.X > 0 && width > 0 && height > 0)
        {
            image = image.ResizeForThumbnail(width, height);
        }

        // Encoding and writing run off the frame loop; the caller hears the outcome on it, if the scene is still there.
        var png = filename.EndsWith(".png", StringComparison.OrdinalIgnoreCase);
        try
        {
            ImageFiles.SaveAsync(Runtime, image, Path.GetFullPath(filename), png, JPG_QUALITY, saved =>
            {
                if (this.IsAlive())
                {
                    onSaved?.Invoke(saved);
                }
            });
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            error("SaveScreenArea() could not write \"" + filename + "\": " + e.Message);
            return false;
        }

        return true;
    }

    private sealed class Handover
    {
        public KeyValueObject? Settings { get; set; }
    }
}
