using System.Text;
using System.Xml;

namespace Halcyra.App.Framework.Config;

/// <summary>
/// The configuration document with XPath queries over it. Built with text, it parses at once;
/// built without, it reads the fallback file on first use (<see cref="FallbackFilePath"/>).
/// A missing or malformed document is logged and thrown as <see cref="ConfigurationXmlException"/>.
/// </summary>
public sealed class OV_XML_Parser
{
    // The packaged resources folder is the "Resources" folder of the application data folder.
    private const string ResourcesPrefix = "/Resources/";

    private XmlDocument? _xml;
    private ConfigurationXmlException? loadFailure;

    /// <param name="xmlString">The configuration text, or null to read the fallback file when first needed.</param>
    /// <exception cref="ConfigurationXmlException">The text is not well-formed XML or carries a DTD.</exception>
    public OV_XML_Parser(string? xmlString)
    {
        if (xmlString is not null)
        {
            _xml = Parse(xmlString, "the configuration text");
        }
    }

    /// <summary>The file read by a parser built without text: <see cref="OV_Globals.CONFIG_XML_PATH"/>
    /// under the application data folder, whose "Resources" folder is the engine's packaged resources.</summary>
    public static string FallbackFilePath
    {
        get
        {
            var resources = Runtime.Current?.Files.ResourcesRoot ?? Path.Combine(AppContext.BaseDirectory, "resources");
            var relative = OV_Globals.CONFIG_XML_PATH.StartsWith(ResourcesPrefix, StringComparison.Ordinal)
                ? OV_Globals.CONFIG_XML_PATH[ResourcesPrefix.Length..]
                : OV_Globals.CONFIG_XML_PATH.TrimStart('/');
            return Path.Combine(resources, relative);
        }
    }

    /// <summary>The document; a parser built without text reads and keeps the fallback file first.</summary>
    /// <exception cref="ConfigurationXmlException">The fallback file is missing, unreadable or malformed.</exception>
    public XmlDocument xml
    {
        get
        {
            if (_xml is not null)
            {
                return _xml;
            }

            // Logged once: a missing document is asked for by every text on every screen.
            if (loadFailure is not null)
            {
                throw loadFailure;
            }

            try
            {
                _xml = LoadFile(FallbackFilePath);
                return _xml;
            }
            catch (ConfigurationXmlException e)
            {
                loadFailure = e;
                throw;
            }
        }
    }

    /// <summary>Every node the XPath expression selects, in document order.</summary>
    public List<XmlNode> GetNodeList(string nodePath)
    {
        var list = new List<XmlNode>();
        if (xml.SelectNodes(nodePath) is { } nodes)
        {
            foreach (XmlNode node in nodes)
            {
                list.Add(node);
            }
        }

        return list;
    }

    /// <summary>The first node the XPath expression selects, or null.</summary>
    public XmlNode? GetNode(string nodePath) => xml.SelectSingleNode(nodePath);

    /// <summary>
    /// The first element selected by <paramref name="nodePath"/> whose attribute equals the value
    /// (an absent attribute counts as ""), or null. Selected nodes that are not elements are skipped.
    /// </summary>
    public XmlElement? GetNode(string nodePath, string attributeName, string attributeValue) =>
        FindElement(nodePath, attributeName, attributeValue, attributeMustExist: false);

    /// <summary>The node's attribute of that name; "" when it has none.</summary>
    public string GetNodeAttribute(XmlNode node, string attributeName) =>
        node.Attributes?[attributeName]?.Value ?? string.Empty;

    /// <summary>The node's inner text, all its descendants' text joined; the attribute name is not used.</summary>
    public string GetNodeValue(XmlNode node, string attributeName) => node.InnerText;

    // The id is compared here rather than put into the query, so no id can change what the query means.
    internal XmlElement? FindElement(string nodePath, string attributeName, string attributeValue, bool attributeMustExist)
    {
        if (xml.SelectNodes(nodePath) is not { } nodes)
        {
            return null;
        }

        foreach (XmlNode node in nodes)
        {
            if (node is XmlElement element
                && (!attributeMustExist || element.HasAttribute(attributeName))
                && element.GetAttribute(attributeName) == attributeValue)
            {
                return element;
            }
        }

        return null;
    }

    private static XmlDocument LoadFile(string path)
    {
        string text;
        try
        {
            text = new UTF8Encoding(encoderShouldEmitUTF8Identifier: false).GetString(File.ReadAllBytes(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            var message = e is FileNotFoundException or DirectoryNotFoundException
                ? $"The configuration file \"{path}\" is missing."
                : $"The configuration file \"{path}\" could not be read: {e.Message}";
            EngineLog.Error($"[OV_XML_Parser] {message}");
            throw new ConfigurationXmlException(message, e);
        }

        return Parse(text, $"the configuration file \"{path}\"");
    }

    private static XmlDocument Parse(string text, string source)
    {
        try
        {
            return SafeXml.Parse(text);
        }
        catch (XmlException e)
        {
            var message = $"The configuration in {source} could not be parsed as XML: {e.Message}";
            EngineLog.Error($"[OV_XML_Parser] {message}");
            throw new ConfigurationXmlException(message, e);
        }
    }
}
