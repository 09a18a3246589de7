using System.Collections;

namespace Halcyra.App.Features.Comics.Export;

/// <summary>
/// The export popup: save the comic's pages to the gallery or as one PDF. The scene that showed it turns the
/// chosen option into the export. A device with little memory, or on the "1x" set, gets the gallery choice
/// alone; a development build also has "share_xml", which hands the comic's story file to the share sheet.
/// </summary>
public class HalcyraStoryDownloadPopup : OV_BasePopup
{
    public const string OPTION_GALLERY = OV_GameScene.OPTION_GALLERY;
    public const string OPTION_PDF = OV_GameScene.OPTION_PDF;

    public const string GALLERY_BUTTON = "gallery_btn";
    public const string PDF_BUTTON = "pdf_btn";
    public const string SHARE_XML_BUTTON = "share_xml";

    /// <summary>The PDF needs this much system memory, in megabytes.</summary>
    public const int MIN_PDF_MEMORY_MB = 800;

    /// <summary>The gallery button's height in the panel when it stands alone.</summary>
    public const float SINGLE_BUTTON_Y = -12f;

    private const string CopyNode = "config/copy/download_story_popup/text";
    private const string ButtonsNode = "config/copy/download_story_popup/buttons/button";

    protected OV_Button? _galleryBtn;
    protected OV_Button? _pdfBtn;
    protected OV_Button? _xmlBtn;

    /// <summary>While set, every button event is ignored.</summary>
    protected bool _sharingXML;

    /// <summary>A mail configuration the popup holds; nothing sets it.</summary>
    protected SMTPMailConfig? _mailConfig;

    /// <summary>True on the "1x" set or with less than 800 MB of system memory.</summary>
    public static bool IsLowMemDevice() =>
        OV2DResolution.Current == OV2DResolution.RES_1X || DeviceInfo.SystemMemoryMB < MIN_PDF_MEMORY_MB;

    public override void Init()
    {
        base.Init();
        _sharingXML = false;
        SetText(OV_Utils.GetNodeValueFromConfigXML(CopyNode, "title", "id"), string.Empty);
        _galleryBtn = GameObject.Find(PANEL_NAME + "/" + GALLERY_BUTTON)?.GetComponent<OV_Button>();
        _pdfBtn = GameObject.Find(PANEL_NAME + "/" + PDF_BUTTON)?.GetComponent<OV_Button>();
        _xmlBtn = GameObject.Find(SHARE_XML_BUTTON)?.GetComponent<OV_Button>();
        if (_xmlBtn is not null)
        {
            if (DeviceInfo.IsDebugBuild)
            {
                _xmlBtn.label = "Share Comic Data";
            }
            else
            {
                _xmlBtn.GameObject.SetActive(false);
            }
        }

        if (_galleryBtn is not null)
        {
            _galleryBtn.label = OV_Utils.GetNodeValueFromConfigXML(ButtonsNode, "save_to_gallery", "id");
        }

        if (_pdfBtn is not null)
        {
            _pdfBtn.label = OV_Utils.GetNodeValueFromConfigXML(ButtonsNode, "save_as_pdf", "id");
        }

        if (IsLowMemDevice())
        {
            _pdfBtn?.GameObject.SetActive(false);
            if (_galleryBtn is not null)
            {
                var at = _galleryBtn.Transform.LocalPosition;
                _galleryBtn.Transform.LocalPosition = at with { Y = SINGLE_BUTTON_Y };
            }
        }
    }

    public override void OnBtnHandler(OV_Button btn, string eventType)
    {
        if (_sharingXML)
        {
            return;
        }

        base.OnBtnHandler(btn, eventType);
        if (InputClosed || eventType != OV_Button.MOUSE_UP)
        {
            return;
        }

        if (btn.Name == SHARE_XML_BUTTON)
        {
            StartTask(ShareXML());
            return;
        }

        CloseOnRelease(btn, eventType, (GALLERY_BUTTON, OPTION_GALLERY), (PDF_BUTTON, OPTION_PDF));
    }

    /// <summary>The base close, then the held mail configuration, if any, goes.</summary>
    public override void Close()
    {
        base.Close();
        if (_mailConfig is not null)
        {
            _mailConfig.Dispose();
            _mailConfig = null;
        }
    }

    /// <summary>Tells that the story file went out, then closes the popup.</summary>
    public void XMLShareComplete() => StartTask(ShowShareComplete());

    protected override void OnDestroy()
    {
        _galleryBtn = null;
        _pdfBtn = null;
        base.OnDestroy();
    }

    private IEnumerator ShareXML()
    {
        yield return null;
        var story = StoryManager.instance.GetStoryXMLByID(StoryDownloader.GameConfig.STORY_DOWNLOADER_SETTINGS.StoryID);
        if (story is null)
        {
            warn("share_xml: the comic has no story file; nothing is shared");
            yield break;
        }

        log("Sharing XML: " + story.FullName);
        if (!DesktopShareSheet.Share(story.FullName, string.Empty))
        {
            warn("share_xml: the share sheet did not take the story file");
        }
    }

    private IEnumerator ShowShareComplete()
    {
        if (_xmlBtn is not null)
        {
            _xmlBtn.label = "Data sent successfully!";
        }

        yield return new WaitSeconds(2f);
        if (_xmlBtn is not null)
        {
            _xmlBtn.label = "Email Comic Data";
        }

        Close();
    }
}
