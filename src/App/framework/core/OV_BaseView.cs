using System.Collections;

namespace Halcyra.App.Framework.Core;

/// <summary>
/// The root of everything shown and animated: scenes, popups, the overlay and in-scene panels. A view runs
/// a state machine of strings and calls its current state's hook once a frame; it plays an intro when it
/// starts and an outro when it leaves, through declared animation states or at once without them; it finds
/// its buttons, routes their events to one handler, switches them on and off, and pauses itself, its
/// nested views and every animation in the scene.
/// </summary>
public class OV_BaseView : OV_Base, IAnimationEventReceiver
{
    public const string STATE_IDLE = "stateIdle";
    public const string STATE_READY = "stateReady";
    public const string STATE_PLAYING = "statePlaying";
    public const string STATE_PAUSED = "statePaused";
    public const string STATE_INTRO = "stateIntro";
    public const string STATE_INTRO_COMPLETE = "stateIntroComplete";
    public const string STATE_OUTRO = "stateOutro";
    public const string STATE_OUTRO_COMPLETE = "stateOutroComplete";

    /// <summary>The tag by which enclosing views find nested ones; an untagged view takes it when it starts.</summary>
    public const string VIEW_TAG = "OV_BaseView";

    /// <summary>The animation event name whose argument is one of the intro and outro operations.</summary>
    public const string ANIMATION_EVENT = "AnimationEvent";

    /// <summary>Seconds from a view's start until its delayed set-up (<see cref="Init"/>) runs.</summary>
    public const float InitDelaySeconds = 0.01f;

    protected string _stateBeforePause = string.Empty;
    protected string? _state = STATE_READY;
    protected OV_AnimationController? _animationController;

    /// <summary>The animation states this view may play; subclasses fill it before the view starts.</summary>
    protected List<string>? _animationStates = new();

    protected List<OV_Button>? _buttons = new();

    /// <summary>Sorting layer for text the view shows; templates may set it, the framework never reads it.</summary>
    public int textSortingLayerId;

    /// <summary>Sorting order for that text; templates may set it, the framework never reads it.</summary>
    public int textSortingOrder = 1;

    // Whether Pause(true) ever took effect; un-pausing a view that never paused leaves everything as it is.
    private bool _hasPaused;

    /// <summary>Raised for every event of the view's buttons.</summary>
    public event Action<OV_BaseView, OV_Button, string>? OnButton;

    /// <summary>Raised by <see cref="SetState"/> on every change, and by nothing else.</summary>
    public event Action<OV_BaseView, string>? OnStateChanged;

    /// <summary>The view start step, once before the view's first frame.</summary>
    protected override void Start()
    {
        _startupDone = true;
        _animationController = new OV_AnimationController(GetComponent<Animator>(), _animationStates);
        FindButtons();
        ButtonsEnabled(false);
        AddDelegates();
        PlayIntro("Intro");
        StartTask(WaitThenInit());
        if (GameObject.Tag == GameObject.Untagged)
        {
            GameObject.Tag = VIEW_TAG;
        }
    }

    /// <summary>Waits <see cref="InitDelaySeconds"/>, then runs <see cref="Init"/>: after the intro began or, without one, after the buttons came on.</summary>
    public virtual IEnumerator WaitThenInit()
    {
        yield return new WaitSeconds(InitDelaySeconds);
        Init();
    }

    /// <summary>Subclasses set up their texts and content here.</summary>
    public virtual void Init()
    {
    }

    /// <summary>Collects the buttons of every descendant tagged "Button", at all depths, once each.</summary>
    public void FindButtons()
    {
        if (_buttons is null)
        {
            return;
        }

        foreach (var child in OV_Utils.GetChildrenWithTagType(GameObject, OV_Button.BUTTON_TAG, true))
        {
            if (child.GetComponent<OV_Button>() is { } button && !_buttons.Contains(button))
            {
                _buttons.Add(button);
            }
        }
    }

    public virtual void AddDelegates()
    {
        if (_buttons is null)
        {
            return;
        }

        foreach (var button in _buttons)
        {
            AddButtonDelegates(button);
        }
    }

    /// <summary>Routes the button's press, release, over, out and change events to <see cref="OnBtnHandler"/>.</summary>
    protected void AddButtonDelegates(OV_Button button)
    {
        button.OnPress += OnBtnHandler;
        button.OnRelease += OnBtnHandler;
        button.OnOver += OnBtnHandler;
        button.OnOut += OnBtnHandler;
        button.OnChanged += OnBtnHandler;
    }

    public virtual void RemoveDelegates()
    {
        if (_buttons is null)
        {
            return;
        }

        foreach (var button in _buttons)
        {
            button.OnPress -= OnBtnHandler;
            button.OnRelease -= OnBtnHandler;
            button.OnOver -= OnBtnHandler;
            button.OnOut -= OnBtnHandler;
            button.OnChanged -= OnBtnHandler;
        }
    }

    /// <summary>
    /// Switches the view's buttons and those of its nested views on or off. Once the outro has begun
    /// nothing changes any more.
    /// </summary>
    public virtual void ButtonsEnabled(bool enabled)
    {
        if (_state is STATE_OUTRO or STATE_OUTRO_COMPLETE)
        {
            return;
        }

        if (_buttons is not null)
        {
            foreach (var button in _buttons)
            {
                if (button.IsAlive())
                {
                    button.isActive = enabled;
                }
            }
        }

        foreach (var view in NestedViews())
        {
            view.ButtonsEnabled(enabled);
        }
    }

    /// <summary>Subclasses act here, as a rule on "MouseUp", telling buttons apart by their object names; they call this first.</summary>
    public virtual void OnBtnHandler(OV_Button button, string eventType) => OnButton?.Invoke(this, button, eventType);

    /// <summary>True when the view's object carries an animation state machine.</summary>
    public bool hasAnimationController() => GetComponent<Animator>() is not null;

    /// <summary>
    /// Pauses or resumes the view, its nested views and every animation in the scene, and takes the view's
    /// object out of pointer hit testing while paused. Pausing a paused view, or resuming one that never
    /// paused, changes nothing.
    /// </summary>
    public virtual void Pause(bool paused)
    {
        if (paused)
        {
            if (_state == STATE_PAUSED)
            {
                return;
            }

            _stateBeforePause = _state ?? string.Empty;
            _hasPaused = true;
            SetState(STATE_PAUSED);
        }
        else
        {
            if (!_hasPaused)
            {
                return;
            }

            SetState(_stateBeforePause);
        }

        if (hasAnimationController())
        {
            _animationController?.Pause(paused);
        }

        foreach (var view in NestedViews())
        {
            view.Pause(paused);
        }

        Animator.SetSpeedForAll(Runtime.World, paused ? 0f : 1f);
        GameObject.Layer = paused ? OV_Globals.IGNORE_RAYCAST_LAYER : _gameObjectLayer;
    }

    /// <summary>Calls the current state's hook; a state outside the eight runs none.</summary>
    protected override void Update()
    {
        switch (_state)
        {
            case STATE_READY:
                UpdateReady();
                break;
            case STATE_IDLE:
                UpdateIdle();
                break;
            case STATE_PLAYING:
                UpdatePlaying();
                break;
            case STATE_PAUSED:
                UpdatePaused();
                break;
            case STATE_INTRO:
                UpdateIntro();
                break;
            case STATE_INTRO_COMPLETE:
                UpdateIntroComplete();
                break;
            case STATE_OUTRO:
                UpdateOutro();
                break;
            case STATE_OUTRO_COMPLETE:
                UpdateOutroComplete();
                break;
        }
    }

    /// <summary>The running logic of subclasses goes here; they call the base.</summary>
    protected virtual void UpdateReady()
    {
    }

    protected virtual void UpdateIdle()
    {
    }

    protected virtual void UpdatePlaying()
    {
    }

    protected virtual void UpdatePaused()
    {
    }

    protected virtual void UpdateIntro()
    {
    }

    protected virtual void UpdateIntroComplete() => SetState(STATE_READY);

    protected virtual void UpdateOutro()
    {
    }

    protected virtual void UpdateOutroComplete()
    {
    }

    public virtual void IntroStarted() => SetState(STATE_INTRO);

    public virtual void IntroComplete()
    {
        ButtonsEnabled(true);
        SetState(STATE_INTRO_COMPLETE);
    }

    public virtual void OutroStarted()
    {
        ButtonsEnabled(false);
        SetState(STATE_OUTRO);
    }

    public virtual void OutroComplete()
    {
        EngineLog.Info("---- Outro Complete");
        SetState(STATE_OUTRO_COMPLETE);
    }

    /// <summary>Changes the state and raises <see cref="OnStateChanged"/>; the current state changes nothing.</summary>
    public virtual void SetState(string state)
    {
        if (state == _state)
        {
            return;
        }

        _state = state;
        OnStateChanged?.Invoke(this, state);
    }

    public string? State() => _state;

    /// <summary>
    /// Opens a web page or a mail address with the system. Empty addresses are ignored; anything but an
    /// absolute http, https or mailto address is refused with a warning.
    /// </summary>
    public virtual void OpenExternalLink(string url)
    {
        if (string.IsNullOrEmpty(url))
        {
            return;
        }

        if (!ExternalLink.IsAllowed(url, out var uri))
        {
            // The scheme is enough to tell what was refused; the address itself may carry anything.
            warn("OpenExternalLink() refused an address that is not http, https or mailto" + (uri is null ? string.Empty : " (" + uri.Scheme + ")"));
            return;
        }

        if (ExternalLink.Launch(uri) is { } error)
        {
            warn("OpenExternalLink() could not open the address: " + error);
        }
    }

    /// <summary>
    /// Starts the intro: writes "stateIntro" without an event, then plays the declared state, whose clip is
    /// expected to fire "IntroStarted" and "IntroComplete", or completes the intro at once.
    /// </summary>
    public virtual void PlayIntro(string stateName)
    {
        _state = STATE_INTRO;
        if (_animationController is not null && _animationController.CanPlayAnimation(stateName))
        {
            _animationController.PlayAnimation(stateName, -1);
        }
        else
        {
            IntroComplete();
        }
    }

    /// <summary>Leaves at once: writes "stateOutro" without an event and completes the outro. Views that
    /// animate their exit override this.</summary>
    public virtual void PlayOutro(string stateName)
    {
        log("PlayOutro stateName: " + stateName);
        _state = STATE_OUTRO;
        warn("Can't play animation '" + stateName + "', calling OutroComplete immidiately.");
        warn(_animationController is null
            ? "\t\t** _animationController is null"
            : "\t\t** _animationController.CanPlayAnimation('" + stateName + "') : " + (_animationController.CanPlayAnimation(stateName) ? "True" : "False"));
        OutroComplete();
    }

    /// <summary>The target of the intro and outro events that animation clips fire.</summary>
    public virtual void AnimationEvent(string? eventType)
    {
        switch (eventType)
        {
            case "IntroStarted":
                IntroStarted();
                break;
            case "IntroComplete":
                IntroComplete();
                break;
            case "OutroStarted":
                OutroStarted();
                break;
            case "OutroComplete":
                OutroComplete();
                break;
            default:
                warn("AnimationEvent() unexpected event type: " + eventType);
                break;
        }
    }

    void IAnimationEventReceiver.OnAnimationEvent(string name, string argument)
    {
        if (name == ANIMATION_EVENT)
        {
            AnimationEvent(argument);
        }
    }

    protected override void OnDestroy()
    {
        OnButton = null;
        OnStateChanged = null;
        RemoveDelegates();
        if (_buttons is not null)
        {
            foreach (var button in _buttons)
            {
                Runtime.World.Destroy(button);
            }

            _buttons.Clear();
            _buttons = null;
        }

        _animationController = null;
        _animationStates?.Clear();
        _animationStates = null;
    }

    private IEnumerable<OV_BaseView> NestedViews()
    {
        foreach (var child in OV_Utils.GetChildrenWithTagType(GameObject, VIEW_TAG, true))
        {
            if (child.GetComponent<OV_BaseView>() is { } view)
            {
                yield return view;
            }
        }
    }
}
