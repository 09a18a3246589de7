using System.Collections;
using System.Globalization;
using System.Xml;
using Halcyra.Engine.IO.Http;

namespace Halcyra.App.Content.Store;

/// <summary>
/// Fetches the catalogue's copy document and then its data document from the content server, and
/// when both arrive and read hands them to the catalogue, the pack list, the comic store's premade
/// chapters and the version check. Reports once per fetch through <see cref="OnXMLLoaded"/>.
/// A document that fails to arrive or to read leaves everything as it was.
/// </summary>
public sealed class ShopSceneXMLLoader : OV_Base
{
    public const string SHOP_COPY_XML_NODE = "<shopCopy>";
    public const string SHOP_DATA_XML_NODE = "<shopData>";

    // A document shorter than this cannot hold a catalogue, whatever it contains.
    private const int MinimumDocumentLength = 32;

    private const int RandomLimit = 9999;
    private const string ErrorTextPath = "config/copy/shop/store/text";
    private const string CopyErrorId = "msg_error_shopcopy_xml";
    private const string DataErrorId = "msg_error_shopdata_xml";

    private string _shopCopyXMLStr = string.Empty;
    private string _shopDataXMLStr = string.Empty;
    private int _shopXMLLoadCount;
    private string _shopXMLLoadErrors = string.Empty;
    private bool _fetchStarted;
    private bool? _outcome;

    /// <summary>Whether the last reported fetch succeeded; an unforced <see cref="LoadStoreXML"/> skips fetching while it is set.</summary>
    public static bool XML_LOADED
    {
        get => Run.Loaded;
        private set => Run.Loaded = value;
    }

    /// <summary>
    /// Receives the accepted copy document's text for the premade chapter series: the comic store's
    /// <c>InitFromXml</c>, which the comics register for each run, unless replaced. While it is empty the series are skipped.
    /// </summary>
    public static Action<string>? PremadeStoriesHandler
    {
        get => Run.PremadeStories;
        set => Run.PremadeStories = value;
    }

    /// <summary>Sets <see cref="PremadeStoriesHandler"/> for <paramref name="runtime"/>'s run before it starts.</summary>
    public static void SetPremadeStoriesHandler(Runtime runtime, Action<string>? handler)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        runtime.Services.Get<RunState>().PremadeStories = handler;
    }

    /// <summary>The completion: (success, error text). Setting it replaces the previous one; it is dropped with the loader.</summary>
    public Action<bool, string>? OnXMLLoaded { get; set; }

    /// <summary>True when the text has at least 32 characters and contains <paramref name="str"/>.</summary>
    public static bool ContainsNode(string xmlStr, string str) =>
        xmlStr.Length >= MinimumDocumentLength && xmlStr.Contains(str, StringComparison.Ordinal);

    /// <summary>
    /// Fetches both documents when no fetch has succeeded yet or when forced; otherwise reports success at
    /// once. A loader fetches once in its life: asked again while fetching, it lets that fetch report.
    /// </summary>
    public void LoadStoreXML(bool forceLoad)
    {
        if (XML_LOADED && !forceLoad)
        {
            XMLLoaded(true, string.Empty);
            return;
        }

        if (_fetchStarted)
        {
            warn("this loader has fetched the catalogue already; its own fetch gives the report.");
            if (_outcome is { } outcome)
            {
                XMLLoaded(outcome, _shopXMLLoadErrors);
            }

            return;
        }

        _fetchStarted = true;
        StartTask(LoadCopyXML());
    }

    /// <summary>Once both documents were tried: hands them over and reports success, or reports the errors.</summary>
    public void CheckXMLLoadStatus()
    {
        if (_shopXMLLoadCount != 2)
        {
            return;
        }

        if (_shopXMLLoadErrors.Length > 0)
        {
            Report(false);
            return;
        }

        // Everything is built before anything is replaced, so a document that does not read keeps the catalogue in use.
        XmlDocument? copy = null;
        XmlDocument? data = null;
        List<OV_PackItem>? packs = null;
        XmlElement? build = null;
        try
        {
            copy = CatalogueXml.Parse(_shopCopyXMLStr, "shopCopy");
            OV_CatalogueManager.CheckCopy(copy);
            packs = OV_PackManager.Read(copy);
            CheckPremadeStories(copy);
        }
        catch (CatalogueXmlException e)
        {
            Refuse("copy document", e, CopyErrorId, "\n");
        }

        try
        {
            data = CatalogueXml.Parse(_shopDataXMLStr, "shopData");
            OV_CatalogueManager.CheckData(data);
            build = CatalogueXml.Element(data, "shopData/application/build");
            VersionChecker.ReadBuild(build);
        }
        catch (CatalogueXmlException e)
        {
            Refuse("data document", e, DataErrorId, string.Empty);
        }

        if (copy is null || data is null || packs is null || _shopXMLLoadErrors.Length > 0)
        {
            Report(false);
            return;
        }

        OV_CatalogueManager.instance.Install(OV_CatalogueManager.Read(data, copy));
        OV_PackManager.instance.Install(packs);
        if (PremadeStoriesHandler is { } premade)
        {
            premade(_shopCopyXMLStr);
        }
        else
        {
            log("no comic store takes the premade chapters yet.");
        }

        VersionChecker.instance.ParseBuildXML(build);
        Report(true);
    }

    /// <summary>Reports to <see cref="OnXMLLoaded"/>, and records the status in <see cref="XML_LOADED"/>, only when a completion is set.</summary>
    public void XMLLoaded(bool status, string errors)
    {
        if (OnXMLLoaded is { } completion)
        {
            XML_LOADED = status;
            completion(status, errors);
        }
    }

    protected override void OnDestroy() => OnXMLLoaded = null;

    private static void CheckPremadeStories(XmlDocument copy)
    {
        foreach (var story in CatalogueXml.Elements(copy, "shopCopy/config/stories/story"))
        {
            CatalogueXml.ParseInt(story.GetAttribute("numChapters"), "the story's numChapters");
        }
    }

    private IEnumerator LoadCopyXML()
    {
        var request = Runtime.Http.Get(OV_ShopUtils.GetRemoteShopCopyUrl() + RandomQuery());
        yield return request;
        if (Accept(request, SHOP_COPY_XML_NODE, "copy document"))
        {
            _shopCopyXMLStr = request.Text;
        }
        else
        {
            _shopXMLLoadErrors += ErrorText(CopyErrorId) + "\n";
        }

        _shopXMLLoadCount++;
        yield return LoadDataXML();
    }

    private IEnumerator LoadDataXML()
    {
        var request = Runtime.Http.Get(OV_ShopUtils.GetRemoteShopDataUrl() + RandomQuery());
        yield return request;
        if (Accept(request, SHOP_DATA_XML_NODE, "data document"))
        {
            _shopDataXMLStr = request.Text;
        }
        else
        {
            _shopXMLLoadErrors += ErrorText(DataErrorId);
        }

        _shopXMLLoadCount++;
        CheckXMLLoadStatus();
    }

    private bool Accept(HttpRequest request, string rootTag, string document)
    {
        if (request.Error is { } failure)
        {
            error("the catalogue's " + document + " did not arrive: " + failure);
            return false;
        }

        if (!ContainsNode(request.Text, rootTag))
        {
            error(string.Create(
                CultureInfo.InvariantCulture,
                $"the catalogue's {document} was refused: {request.Text.Length} characters, {rootTag} {(request.Text.Contains(rootTag, StringComparison.Ordinal) ? "present" : "missing")}"));
            return false;
        }

        return true;
    }

    private void Report(bool status)
    {
        _outcome = status;
        XMLLoaded(status, _shopXMLLoadErrors);
    }

    private void Refuse(string document, CatalogueXmlException e, string errorId, string separator)
    {
        error("the catalogue's " + document + " cannot be read, so the catalogue in use stays: " + e.Message);
        _shopXMLLoadErrors += ErrorText(errorId) + separator;
    }

    private string RandomQuery() => "?rnd=" + Runtime.Random.Range(0, RandomLimit).ToString(CultureInfo.InvariantCulture);

    private static string ErrorText(string id) => OV_Utils.GetNodeValueFromConfigXML(ErrorTextPath, id, "id");

    private static RunState Run => ServiceScope.Current.Get<RunState>();

    private sealed class RunState
    {
        public bool Loaded { get; set; }

        public Action<string>? PremadeStories { get; set; }
    }
}
