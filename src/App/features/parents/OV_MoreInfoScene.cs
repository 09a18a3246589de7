using System.Net;

namespace Halcyra.App.Features.Parents;

/// <summary>
/// The scene "MoreInfo" of the parents' area: buttons for the terms, privacy, contact and disclaimer pages, each
/// shown by the scene "WebViewGeneric" with the page's tracking name and its online and offline links.
/// </summary>
public class OV_MoreInfoScene : OV_BaseScene
{
    public const string TITLE_PATH = "text/title";
    public const string TEXT_NODE = "config/copy/more_info/text";
    public const string BUTTON_NODE = "config/buttons/button";

    public const string TERMS_BUTTON = "terms_btn";
    public const string PRIVACY_BUTTON = "privacy_btn";
    public const string CONTACT_BUTTON = "contact_btn";
    public const string DISCLAIMER_BUTTON = "disclaimer_btn";

    public const string LINK_CONTACT_EMAIL = "moreinfo_contact_us_email";

    /// <summary>Each button's (button event, analytics scene event, page name, online link id, offline link id).</summary>
    public static readonly IReadOnlyDictionary<string, (string ButtonEvent, string SceneEvent, string Name, string Url, string UrlOffline)> PAGES =
        new Dictionary<string, (string, string, string, string, string)>
        {
            [TERMS_BUTTON] = ("terms", "TermsBtn", "Webview_Terms", "moreinfo_terms", "moreinfo_terms_offline"),
            [PRIVACY_BUTTON] = ("privacy", "PrivacyBtn", "Webview_Privacy", "moreinfo_privacy", "moreinfo_privacy_offline"),
            [CONTACT_BUTTON] = ("contact", "ContactBtn", "Webview_ContactUs", "moreinfo_contact_us", "moreinfo_contact_us_offline"),
            [DISCLAIMER_BUTTON] = ("disclaimer", "PermissionBtn", "Webview_Disclaimer", "moreinfo_disclaimer", "moreinfo_disclaimer_offline"),
        };

    protected OV_TextField? _titleText;
    protected OV_Button? _termsBtn;
    protected OV_Button? _privacyBtn;
    protected OV_Button? _contactBtn;
    protected OV_Button? _disclaimerBtn;

    /// <summary>The start settings of "WebViewGeneric" for a page: its name and its two configured links.</summary>
    public static KeyValueObject PageSettings(string name, string urlLinkId, string offlineLinkId)
    {
        var settings = new KeyValueObject();
        settings.SetKeyValue(OV_WebViewGenericScene.SETTING_NAME, name);
        settings.SetKeyValue(OV_WebViewGenericScene.SETTING_URL, OV_WebViewHandler.ConfigLink(urlLinkId));
        settings.SetKeyValue(OV_WebViewGenericScene.SETTING_URL_OFFLINE, OV_WebViewHandler.ConfigLink(offlineLinkId));
        return settings;
    }

    /// <summary>The mail address <see cref="DoContactUs"/> opens: the configured address with the escaped subject and body.</summary>
    public static string ContactUsAddress()
    {
        var subject = OV_Utils.EscapeString(OV_Utils.GetNodeValueFromConfigXML(TEXT_NODE, "contact_us_title", "id"), "+", "%20");
        var body = OV_Utils.EscapeString(OV_Utils.GetNodeValueFromConfigXML(TEXT_NODE, "contact_us_body", "id"), "+", "%20");
        return OV_WebViewHandler.ConfigLink(LINK_CONTACT_EMAIL) + "?subject=" + subject + "&body=" + body;
    }

    /// <summary>The scene's button <paramref name="name"/> with the configured button text <paramref name="labelId"/>; null, with a warning, when the scene has none.</summary>
    internal static OV_Button? LabelledButton(OV_BaseScene scene, string name, string labelId)
    {
        var button = scene.GameObject.Find(name)?.GetComponent<OV_Button>();
        if (button is null)
        {
            scene.warn("Init() the scene has no " + name);
            return null;
        }

        button.label = OV_Utils.GetNodeValueFromConfigXML(BUTTON_NODE, labelId, "id");
        return button;
    }

    protected override void Start()
    {
        base.Start();
        _uiControls?.ShowButtons([OV_UIControls.BTN_BACK]);
        _titleText = Runtime.World.Find(TITLE_PATH)?.GetComponent<OV_TextField>();
        if (_titleText is not null)
        {
            _titleText.text = OV_Utils.GetNodeValueFromConfigXML(TEXT_NODE, "title", "id");
        }
    }

    public override void Init()
    {
        _termsBtn = LabelledButton(this, TERMS_BUTTON, "terms");
        _privacyBtn = LabelledButton(this, PRIVACY_BUTTON, "privacy");
        _contactBtn = LabelledButton(this, CONTACT_BUTTON, "contact");
        _disclaimerBtn = LabelledButton(this, DISCLAIMER_BUTTON, "disclaimer");
    }

    public override void OnBtnHandler(OV_Button btn, string eventType)
    {
        base.OnBtnHandler(btn, eventType);
        if (eventType != OV_Button.MOUSE_UP || !PAGES.TryGetValue(btn.Name, out var page))
        {
            return;
        }

        LogButtonEvent(page.ButtonEvent, null, false);
        OV_Analytics.instance.SceneEvent(page.SceneEvent);
        LoadScene(OV_Globals.SCENE_WEBVIEW_GENERIC, PageSettings(page.Name, page.Url, page.UrlOffline), true);
    }

    /// <summary>Opens a mail to the configured contact address with the configured subject and body.</summary>
    protected void DoContactUs()
    {
        var address = ContactUsAddress();
        EngineLog.Info("DoContactUs() mailto:" + address);
        ExternalLink.Open("mailto:" + address, nameof(OV_MoreInfoScene));
    }

    protected override void OnDestroy()
    {
        foreach (var component in new Component?[] { _titleText, _termsBtn, _privacyBtn, _contactBtn, _disclaimerBtn })
        {
            if (component.IsAlive())
            {
                Runtime.World.Destroy(component);
            }
        }

        _titleText = null;
        _termsBtn = null;
        _privacyBtn = null;
        _contactBtn = null;
        _disclaimerBtn = null;
        base.OnDestroy();
    }
}
