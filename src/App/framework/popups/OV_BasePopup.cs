using System.Numerics;

namespace Halcyra.App.Framework.Popups;

/// <summary>
/// The base of every modal dialog: a view built from a template whose "panel" springs open over the
/// dimming backdrop "bg_trans_60pc" and shrinks away again. It shows the title and body of its
/// description, reports what the user chose as an option name and tells its manager when it has started,
/// opened and closed. A popup takes one final option: after it, and once the outro has begun, its
/// buttons are ignored.
/// </summary>
public class OV_BasePopup : OV_BaseView
{
    public const string POPUP_STARTED = "popupStarted";
    public const string POPUP_OPEN = "popupOpen";
    public const string POPUP_CLOSED = "popupClosed";
    public const string OPTION_CLOSE = "optionClose";

    /// <summary>The child that scales open and shut, with the texts and buttons.</summary>
    public const string PANEL_NAME = "panel";

    /// <summary>The child that dims the scene behind the panel.</summary>
    public const string BACKDROP_NAME = "bg_trans_60pc";

    public const string TITLE_PATH = "panel/text/title";
    public const string BODY_PATH = "panel/text/body";

    /// <summary>The button every popup closes with.</summary>
    public const string CLOSE_BUTTON_NAME = "close_btn";

    public const string INTRO = "Intro";
    public const string OUTRO = "Outro";

    public const float PANEL_INTRO_SECONDS = 0.7f;
    public const float BACKDROP_INTRO_SECONDS = 0.4f;
    public const float OUTRO_SECONDS = 0.3f;

    protected OV_TextField? _titleText;
    protected OV_TextField? _bodyText;
    protected CanvasText? _titleTextText;
    protected CanvasText? _bodyTextText;

    /// <summary>The description, set by the manager after the popup is made and before it starts.</summary>
    public OV_PopupVO? vo;

    // Set by the first final option; from then on the popup takes no more input.
    private bool _optionTaken;

    public event Action<OV_BasePopup, string>? OnPopupStarted;

    public event Action<OV_BasePopup, string>? OnPopupOpen;

    public event Action<OV_BasePopup, string>? OnPopupClosed;

    public event Action<OV_BasePopup, string>? OnOptionChosen;

    /// <summary>True once a final option was reported or the outro has begun: buttons and options are then ignored.</summary>
    protected bool InputClosed => _optionTaken || IsClosing;

    private bool IsClosing => _state is STATE_OUTRO or STATE_OUTRO_COMPLETE;

    /// <summary>The popup start: the view's start with "Intro" and "Outro" declared, then "popupStarted".</summary>
    protected override void Start()
    {
        _animationStates = new List<string> { INTRO, OUTRO };
        base.Start();
        OnPopupStarted?.Invoke(this, POPUP_STARTED);
    }

    /// <summary>Finds the title and body and writes the description's texts into every text component they carry.</summary>
    public override void Init()
    {
        if (GameObject.Find(TITLE_PATH) is { } title)
        {
            _titleText = title.GetComponent<OV_TextField>();
            _titleTextText = title.GetComponent<CanvasText>();
            if (vo is not null)
            {
                Write(_titleText, _titleTextText, OV_Utils.SanitizeString(vo.title));
            }
        }

        if (GameObject.Find(BODY_PATH) is { } body)
        {
            _bodyText = body.GetComponent<OV_TextField>();
            _bodyTextText = body.GetComponent<CanvasText>();
            if (vo is not null)
            {
                Write(_bodyText, _bodyTextText, OV_Utils.SanitizeString(vo.body));
            }
        }
    }

    /// <summary>Unescapes and shows a title and a body on the text components found so far.</summary>
    public void SetText(string title, string body)
    {
        title = OV_Utils.SanitizeString(title);
        body = OV_Utils.SanitizeString(body);
        log("SetText title: " + title + ", body: " + body);
        EngineLog.Info("What is title text " + (_titleText?.ToString() ?? "null"));
        Write(_titleText, _titleTextText, title);
        Write(_bodyText, _bodyTextText, body);
    }

    /// <summary>Reports "optionClose" and plays the outro; does nothing once the popup is closing.</summary>
    public virtual void Close()
    {
        if (IsClosing)
        {
            log("Close() ignored: the popup is already closing");
            return;
        }

        OptionChosen(OPTION_CLOSE);
        PlayOutro(OUTRO);
    }

    /// <summary>
    /// Reports an option through <see cref="OnOptionChosen"/>. After a final option (see
    /// <see cref="IsFinalOption"/>) or once the outro has begun, further options are dropped.
    /// </summary>
    public void OptionChosen(string optionName)
    {
        if (InputClosed)
        {
            log("OptionChosen() ignored " + optionName + ": the popup has already taken its option");
            return;
        }

        if (IsFinalOption(optionName))
        {
            _optionTaken = true;
        }

        OnOptionChosen?.Invoke(this, optionName);
    }

    /// <summary>
    /// Whether an option ends the popup's input. Every option does, unless a popup keeps itself open after
    /// one (a setting it toggles in place) and answers false for it.
    /// </summary>
    protected virtual bool IsFinalOption(string optionName) => true;

    /// <summary>Re-raises the button event and closes on the release of "close_btn". Subclasses call it
    /// first and then act only while <see cref="InputClosed"/> is false.</summary>
    public override void OnBtnHandler(OV_Button btn, string eventType)
    {
        if (InputClosed)
        {
            return;
        }

        base.OnBtnHandler(btn, eventType);
        if (eventType == OV_Button.MOUSE_UP && btn.Name == CLOSE_BUTTON_NAME)
        {
            Close();
        }
    }

    /// <summary>
    /// On the release of one of the listed buttons, while input is open, reports that button's option
    /// and plays the outro. Popups whose buttons each answer once and close share this.
    /// </summary>
    protected void CloseOnRelease(OV_Button btn, string eventType, params (string Button, string Option)[] options)
    {
        if (InputClosed || eventType != OV_Button.MOUSE_UP)
        {
            return;
        }

        foreach (var (button, option) in options)
        {
            if (btn.Name == button)
            {
                OptionChosen(option);
                PlayOutro(OUTRO);
                return;
            }
        }
    }

    /// <summary>Reports "popupOpen", then switches the buttons on.</summary>
    public override void IntroComplete()
    {
        // Quick clicks still queued were aimed at what was on screen before this popup.
        Runtime.Input.DropQueuedPresses();
        OnPopupOpen?.Invoke(this, POPUP_OPEN);
        base.IntroComplete();
    }

    /// <summary>Reports "popupClosed", after which the manager destroys the popup.</summary>
    public override void OutroComplete()
    {
        log("OutroComplete");
        log("PopupClosed");
        OnPopupClosed?.Invoke(this, POPUP_CLOSED);
        base.OutroComplete();
    }

    /// <summary>Springs the panel open from nothing and fades the backdrop in; the state name is not used.
    /// A popup closed before it started keeps closing.</summary>
    public override void PlayIntro(string stateName)
    {
        if (IsClosing)
        {
            return;
        }

        _state = STATE_INTRO;
        var panel = GameObject.FindChild(PANEL_NAME);
        if (panel is not null)
        {
            panel.Transform.LocalScale = Vector2.Zero;
            Tweens.ScaleTo(panel, Vector2.One, PANEL_INTRO_SECONDS, Ease.OutBack, IntroComplete);
        }

        if (GameObject.FindChild(BACKDROP_NAME) is { } backdrop)
        {
            foreach (var renderer in backdrop.GetComponents<Renderer>())
            {
                renderer.Alpha = 0f;
            }

            Tweens.FadeTo(backdrop, 1f, BACKDROP_INTRO_SECONDS, Ease.InOutQuad);
        }

        if (panel is null)
        {
            warn("PlayIntro() the popup has no " + PANEL_NAME + ", the intro completes at once");
            IntroComplete();
        }
    }

    /// <summary>
    /// Shrinks the panel away and fades the backdrop out; the state name is not used. A running intro is
    /// stopped first so its completion cannot land in the middle of the outro; a second call does nothing.
    /// </summary>
    public override void PlayOutro(string stateName)
    {
        if (IsClosing)
        {
            return;
        }

        _state = STATE_OUTRO;
        Runtime.Input.DropQueuedPresses();
        var panel = GameObject.FindChild(PANEL_NAME);
        if (panel is not null)
        {
            Tweens.KillAll(panel);
            Tweens.ScaleTo(panel, Vector2.Zero, OUTRO_SECONDS, Ease.InOutQuad, OutroComplete);
        }

        if (GameObject.FindChild(BACKDROP_NAME) is { } backdrop)
        {
            Tweens.KillAll(backdrop);
            Tweens.FadeTo(backdrop, 0f, OUTRO_SECONDS, Ease.InOutQuad);
        }

        if (panel is null)
        {
            warn("PlayOutro() the popup has no " + PANEL_NAME + ", the outro completes at once");
            OutroComplete();
        }
    }

    /// <summary>The name of the scene that is loaded, for usage tracking.</summary>
    public virtual string GetSceneTrackingName() => Runtime.Scenes.ActiveSceneName;

    /// <summary>A usage-tracking hook; popups leave it empty.</summary>
    public virtual void LogPopupEvent(string eventName)
    {
    }

    /// <summary>A usage-tracking hook; popups leave it empty.</summary>
    public virtual void LogButtonEvent(string btnName)
    {
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        PopupsOnScreen.Shown(Runtime, this, shown: true);
    }

    protected override void OnDisable()
    {
        PopupsOnScreen.Shown(Runtime, this, shown: false);
        base.OnDisable();
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        _titleText = null;
        _bodyText = null;
        _titleTextText = null;
        _bodyTextText = null;
        OnPopupStarted = null;
        OnPopupOpen = null;
        OnPopupClosed = null;
        OnOptionChosen = null;
    }

    private static void Write(OV_TextField? field, CanvasText? canvasText, string value)
    {
        if (field.IsAlive())
        {
            field!.text = value;
        }

        if (canvasText.IsAlive())
        {
            canvasText!.Text = value;
        }
    }
}
