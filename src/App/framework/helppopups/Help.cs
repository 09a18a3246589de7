using System.Globalization;

namespace Halcyra.App.Framework.HelpPopups;

/// <summary>
/// The base of the how-to-play popups: pages "panel/Page1", "panel/Page2" and so on, one shown at a time,
/// turned with "panel/next_btn" and "panel/prev_btn". Members fill their pages from "config/help/&lt;section&gt;"
/// in <see cref="SetupPages"/>; each template sets <see cref="maxScreens"/> to its page count. With
/// <see cref="skipIntro"/> the popup is ready at once, without springing open.
/// </summary>
public class Help : OV_BasePopup
{
    public const string STATE_TUTORIAL = "state_tutorial";

    /// <summary>Page k is the child named this followed by k.</summary>
    public const string PAGE_PREFIX = "panel/Page";

    public const string NEXT_BUTTON = "panel/next_btn";
    public const string PREV_BUTTON = "panel/prev_btn";

    /// <summary>The page texts: "Title", then "Text1", "Text2", ...</summary>
    public const string PAGE_TITLE = "Title";
    public const string PAGE_TEXT = "Text";

    public const string CONFIG_ROOT = "config/help/";

    protected int _currentScreen = -1;

    /// <summary>The number of pages; set per popup template.</summary>
    public int maxScreens = 1;

    /// <summary>When set the popup skips its opening animation.</summary>
    public bool skipIntro;

    protected OV_Button? _nextBtn;
    protected OV_Button? _prevBtn;

    /// <summary>The index of the page shown, 0-based.</summary>
    public int CurrentScreen => _currentScreen;

    protected override void Start()
    {
        base.Start();
        _nextBtn = GameObject.Find(NEXT_BUTTON)?.GetComponent<OV_Button>();
        _prevBtn = GameObject.Find(PREV_BUTTON)?.GetComponent<OV_Button>();
        SetupPages();
        SetPage(0);
    }

    public override void OnBtnHandler(OV_Button btn, string eventType)
    {
        base.OnBtnHandler(btn, eventType);
        if (InputClosed || eventType != OV_Button.MOUSE_UP)
        {
            return;
        }

        if (btn == _nextBtn)
        {
            SetPage(_currentScreen + 1);
        }
        else if (btn == _prevBtn)
        {
            SetPage(_currentScreen - 1);
        }
    }

    public override void Init()
    {
        base.Init();
        if (skipIntro)
        {
            IntroComplete();
        }
    }

    /// <summary>Without <see cref="skipIntro"/> the panel springs open; with it the panel stays as it is and
    /// <see cref="Init"/> completes the intro.</summary>
    public override void PlayIntro(string stateName)
    {
        if (skipIntro)
        {
            _state = STATE_INTRO;
            return;
        }

        base.PlayIntro(stateName);
    }

    protected override void Update()
    {
        base.Update();
        if (_state == STATE_TUTORIAL)
        {
            UpdateTutorial();
        }
    }

    public override void PlayOutro(string stateName)
    {
        OV_SoundManager.instance.ClearVOQueue();
        base.PlayOutro(stateName);
    }

    /// <summary>Fills the pages; the base has none to fill.</summary>
    public virtual void SetupPages()
    {
    }

    /// <summary>
    /// Shows page <paramref name="pnum"/> alone among the first <see cref="maxScreens"/> pages (an index outside
    /// them hides them all), the previous button unless it is the first page and the next button before the last.
    /// </summary>
    public virtual void SetPage(int pnum)
    {
        _currentScreen = pnum;
        for (var i = 0; i < maxScreens; i++)
        {
            PageObject(i + 1)?.SetActive(i == _currentScreen);
        }

        _prevBtn?.GameObject.SetActive(_currentScreen != 0);
        _nextBtn?.GameObject.SetActive(_currentScreen < maxScreens - 1);
    }

    public virtual void UpdateTutorial()
    {
    }

    public virtual void SwitchTutorialSection()
    {
    }

    /// <summary>The child of page <paramref name="page"/> (1-based), or null.</summary>
    public GameObject? PageObject(int page) => GameObject.Find(PAGE_PREFIX + page.ToString(CultureInfo.InvariantCulture));

    /// <summary>Writes "title" and "text1" to "text<paramref name="texts"/>" of "config/help/<paramref name="section"/>/page<paramref name="page"/>/text"
    /// into the page's "Title" and "Text1" onwards, as written in the configuration.</summary>
    protected void FillPage(string section, int page, int texts)
    {
        var pageObject = PageObject(page);
        if (pageObject is null)
        {
            warn("FillPage() the template has no page " + page.ToString(CultureInfo.InvariantCulture));
            return;
        }

        var node = CONFIG_ROOT + section + "/page" + page.ToString(CultureInfo.InvariantCulture) + "/text";
        Write(pageObject, PAGE_TITLE, OV_Utils.GetNodeValueFromConfigXML(node, "title", "id"));
        for (var k = 1; k <= texts; k++)
        {
            var n = k.ToString(CultureInfo.InvariantCulture);
            Write(pageObject, PAGE_TEXT + n, OV_Utils.GetNodeValueFromConfigXML(node, "text" + n, "id"));
        }
    }

    protected override void OnDestroy()
    {
        _nextBtn = null;
        _prevBtn = null;
        base.OnDestroy();
    }

    private static void Write(GameObject page, string child, string text)
    {
        if (page.FindChild(child) is not { } obj)
        {
            return;
        }

        if (obj.GetComponent<OV_TextField>() is { } field)
        {
            field.text = text;
        }
        else if (obj.GetComponent<CanvasText>() is { } canvasText)
        {
            canvasText.Text = text;
        }
        else if (obj.GetComponent<TextRenderer>() is { } renderer)
        {
            renderer.Text = text;
        }
    }
}
