using System.Xml;

namespace Halcyra.App;

/// <summary>Parses the content documents (pack XML, biographies) with DTDs prohibited and no resolver.</summary>
internal static class ContentXml
{
    private static readonly XmlReaderSettings Settings = new()
    {
        DtdProcessing = DtdProcessing.Prohibit,
        XmlResolver = null,
    };

    /// <summary>The parsed document; a leading byte order mark is dropped.</summary>
    /// <exception cref="XmlException">The text is not well-formed or carries a DTD.</exception>
    internal static XmlDocument Parse(string text)
    {
        if (text.Length > 0 && text[0] == '\uFEFF')
        {
            text = text[1..];
        }

        var document = new XmlDocument { XmlResolver = null };
        using var reader = XmlReader.Create(new StringReader(text), Settings);
        document.Load(reader);
        return document;
    }
}
