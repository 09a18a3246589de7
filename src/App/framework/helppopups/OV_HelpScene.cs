/*
 * Steps through a table of help popups, keeping one alive inside the scene's holder object. Start
 * finds the title field and picks the character frame; Init then shows the first row. Both step
 * methods move the shared index with wrap-around and hand over to CreateHelpTemplate, which
 * rewrites the title, destroys the old popup and instantiates the new one. The table lives in the
 * current service scope rather than in the scene, so replacing it affects the next step, not the
 * popup already showing.
 */
using System.Globalization;

namespace Halcyra.App.Framework.HelpPopups;

/// <summary>
/// The scene "Help", reached from the parents' area: one how-to-play popup at a time inside the scene, without
/// its backdrop and close button and ready at once, replaced by the next or the previous row of
/// <see cref="HELP_TEMPLATES"/> on the scene's own "next_btn" and "prev_btn", wrapping at both ends. A random
/// one of seven characters stands beside it.
/// </summary>
public class OV_HelpScene : OV_BaseScene
{
    public const string TITLE_PATH = "text/title";
    public const string TOVLINS = "tovlins";
    public const string TOVLINS_FRAME_PREFIX = "tovlins_0";
    public const int TOVLINS_COUNT = 7;
    public const string HELP_HOLDER = "help_holder";
    public const string PREV_BUTTON = "prev_btn";
    public const string NEXT_BUTTON = "next_btn";
    public const string TITLE_NODE = "config/copy/help/text";
    public const string TITLE_PREFIX = "title_";

    /// <summary>Row i: (help id, resource path of a help popup template), for the run. An empty table shows nothing.</summary>
    public static string[,] HELP_TEMPLATES
    {
        get => ServiceScope.Current.Get<HelpPages>().Rows;
        set => ServiceScope.Current.Get<HelpPages>().Rows = value;
    }

    /// <summary>
    /// Starts at -1 so that the first ShowNextHelp lands on row 0.
    /// </summary>
    protected int _helpIndex = -1;
    protected GameObject? _currentHelp;
    protected OV_TextField? _titleText;

    public int HelpIndex => _helpIndex;

    /// <summary>The help popup shown, or null.</summary>
    public Help? CurrentHelp => _currentHelp.IsAlive() ? _currentHelp!.GetComponent<Help>() : null;

    protected override void Start()
    {
        base.Start();
        _uiControls?.ShowButtons([OV_UIControls.BTN_BACK]);
        _titleText = GameObject.Find(TITLE_PATH)?.GetComponent<OV_TextField>();
        // The draw counts from 0 but the frame names count from 1, so r = 0 selects "tovlins_01".
        var r = Runtime.Random.Range(0, TOVLINS_COUNT);
        GameObject.FindChild(TOVLINS)?.GetComponent<SpriteRenderer>()?.SetFrame(TOVLINS_FRAME_PREFIX + (r + 1).ToString(CultureInfo.InvariantCulture));
    }

    public override void Init() => ShowNextHelp();

    public void ShowNextHelp()
    {
        var rows = HELP_TEMPLATES.GetLength(0);
        if (rows == 0)
        {
            warn("ShowNextHelp() there are no help pages to show");
            return;
        }

        // With six rows, 4 becomes 5 and 5 wraps to 0. An index left beyond a table that has since
        // shrunk also returns to 0.
        _helpIndex = _helpIndex + 1 >= rows ? 0 : _helpIndex + 1;
        CreateHelpTemplate();
    }

    public void ShowPreviousHelp()
    {
        var rows = HELP_TEMPLATES.GetLength(0);
        if (rows == 0)
        {
            warn("ShowPreviousHelp() there are no help pages to show");
            return;
        }

        // With six rows, 0 wraps to 5. The upper check covers a shorter replacement table: index 5
        // with three rows gives 2, the last valid row.
        _helpIndex = _helpIndex - 1 < 0 || _helpIndex - 1 >= rows ? rows - 1 : _helpIndex - 1;
        CreateHelpTemplate();
    }

    /// <summary>
    /// Needs _helpIndex to be a valid row, which both step methods ensure; calling it while the
    /// index is -1 would throw. The title changes first, so it names the new row even when no popup
    /// can be made.
    /// </summary>
    public void CreateHelpTemplate()
    {
        var helpId = HELP_TEMPLATES[_helpIndex, 0];
        var path = HELP_TEMPLATES[_helpIndex, 1];
        if (_titleText.IsAlive())
        {
            _titleText!.text = OV_Utils.GetNodeValueFromConfigXML(TITLE_NODE, TITLE_PREFIX + helpId, "id");
        }

        if (_currentHelp.IsAlive())
        {
            Runtime.World.Destroy(_currentHelp);
        }

        // Cleared before the steps that can fail, so an early return leaves no reference to the
        // destroyed popup.
        _currentHelp = null;
        var holder = GameObject.FindChild(HELP_HOLDER);
        if (holder is null)
        {
            error("CreateHelpTemplate() the scene has no " + HELP_HOLDER);
            return;
        }

        var help = Runtime.Resources.Instantiate(path);
        if (help is null)
        {
            error("CreateHelpTemplate() there is no help template at '" + path + "'");
            return;
        }

        help.Transform.Position = holder.Transform.Position;
        help.Transform.Rotation = 0f;
        help.SetParent(holder, keepWorldPosition: true);
        // Local scale is relative to the parent, so it is set once the holder is the parent.
        help.Transform.LocalScale = holder.Transform.LocalScale;
        help.FindChild(OV_BasePopup.BACKDROP_NAME)?.SetActive(false);
        help.Find(OV_BasePopup.PANEL_NAME + "/" + OV_BasePopup.CLOSE_BUTTON_NAME)?.SetActive(false);
        if (help.GetComponent<Help>() is { } script)
        {
            // Must be set before the popup's PlayIntro and Init run, as both read it: the first
            // then skips the opening animation and the second completes the intro.
            script.skipIntro = true;
        }
        else
        {
            warn("CreateHelpTemplate() the template at '" + path + "' carries no help popup");
        }

        _currentHelp = help;
    }

    public override void OnBtnHandler(OV_Button btn, string eventType)
    {
        base.OnBtnHandler(btn, eventType);
        // Acting on release alone makes one tap move one row.
        if (eventType != OV_Button.MOUSE_UP)
        {
            return;
        }

        if (btn.Name == PREV_BUTTON)
        {
            ShowPreviousHelp();
        }
        else if (btn.Name == NEXT_BUTTON)
        {
            ShowNextHelp();
        }
    }

    protected override void OnDestroy()
    {
        _currentHelp = null;
        _titleText = null;
        base.OnDestroy();
    }

    private sealed class HelpPages
    {
        /// <summary>
        /// Each row needs both columns, since CreateHelpTemplate reads column 0 for the title key
        /// and column 1 for the template path. Row order is the browsing order.
        /// </summary>
        public string[,] Rows { get; set; } =
        {
            { "pick_story", HelpPopupTemplates.PICK_STORY },
            { "story_creator", HelpPopupTemplates.STORY_CREATOR },
            { "pick_page", HelpPopupTemplates.PICK_PAGE },
            { "story_reader", HelpPopupTemplates.STORY_READER },
            { "monster_menu", HelpPopupTemplates.MONSTER_MENU },
            { "monster_maker", HelpPopupTemplates.MONSTER_MAKER },
        };
    }
}
