using System.Globalization;
using System.Xml;

namespace Halcyra.App.Content.Store;

/// <summary>Reading helpers for the two catalogue documents; every failure is a <see cref="CatalogueXmlException"/>.</summary>
internal static class CatalogueXml
{
    /// <summary>Parses a document whose root element must be <paramref name="rootName"/>.</summary>
    internal static XmlDocument Parse(string text, string rootName)
    {
        XmlDocument document;
        try
        {
            document = SafeXml.Parse(text);
        }
        catch (XmlException e)
        {
            throw new CatalogueXmlException("not well-formed XML: " + e.Message, e);
        }

        if (document.DocumentElement?.Name != rootName)
        {
            throw new CatalogueXmlException($"the root element is <{document.DocumentElement?.Name}>, not <{rootName}>");
        }

        return document;
    }

    /// <summary>The elements a path selects below a node, in document order.</summary>
    internal static List<XmlElement> Elements(XmlNode node, string path)
    {
        var list = new List<XmlElement>();
        if (node.SelectNodes(path) is { } nodes)
        {
            foreach (XmlNode found in nodes)
            {
                if (found is XmlElement element)
                {
                    list.Add(element);
                }
            }
        }

        return list;
    }

    /// <summary>The first element a path selects below a node, or null.</summary>
    internal static XmlElement? Element(XmlNode node, string path) => node.SelectSingleNode(path) as XmlElement;

    /// <summary>The inner text of a required child element.</summary>
    internal static string RequiredText(XmlElement parent, string path) =>
        Element(parent, path)?.InnerText ?? throw new CatalogueXmlException($"<{parent.Name}> lacks the required <{path}>");

    /// <summary>The value of a required attribute.</summary>
    internal static string RequiredAttribute(XmlElement element, string name) =>
        element.HasAttribute(name)
            ? element.GetAttribute(name)
            : throw new CatalogueXmlException($"<{element.Name}> lacks the required attribute \"{name}\"");

    internal static int ParseInt(string text, string what) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value)
            ? value
            : throw new CatalogueXmlException($"{what} \"{text}\" is not an integer");

    internal static float ParseFloat(string text, string what) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) && float.IsFinite(value)
            ? value
            : throw new CatalogueXmlException($"{what} \"{text}\" is not a decimal number");
}
