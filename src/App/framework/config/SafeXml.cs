using System.Text;
using System.Xml;

namespace Halcyra.App.Framework.Config;

/// <summary>
/// The app's one way to read XML from files and the network (DTDs prohibited, no resolver, a leading
/// byte order mark dropped only when present) and to write attribute values that always read back.
/// </summary>
internal static class SafeXml
{
    private static readonly XmlReaderSettings Settings = new()
    {
        DtdProcessing = DtdProcessing.Prohibit,
        XmlResolver = null,
    };

    /// <summary>The parsed document.</summary>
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

    /// <summary>Characters XML cannot carry become U+FFFD, so one of them cannot make a whole file unreadable.</summary>
    internal static string XmlSafe(string text)
    {
        StringBuilder? clean = null;
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                clean?.Append(c).Append(text[i + 1]);
                i++;
                continue;
            }

            var ok = XmlConvert.IsXmlChar(c);
            if (!ok && clean is null)
            {
                clean = new StringBuilder(text.Length).Append(text, 0, i);
            }

            clean?.Append(ok ? c : '\uFFFD');
        }

        return clean?.ToString() ?? text;
    }

    /// <summary>
    /// Writes one attribute. The writer escapes "&amp;", "&lt;", "&gt;" and its own quote character; the
    /// double quote and line and tab characters are written as references so a name such as Tom's or a
    /// pasted line break reads back exactly (a reader turns raw line breaks in an attribute into blanks),
    /// and characters XML cannot carry become U+FFFD so one of them cannot make a whole file unreadable.
    /// </summary>
    internal static void WriteAttribute(XmlTextWriter writer, string name, string value)
    {
        writer.WriteStartAttribute(name);
        if (IsPlain(value))
        {
            // Most values (numbers, file names) need none of the references below.
            writer.WriteString(value);
            writer.WriteEndAttribute();
            return;
        }

        var run = new StringBuilder();
        for (var i = 0; i < value.Length; i++)
        {
            var c = value[i];
            if (char.IsHighSurrogate(c) && i + 1 < value.Length && char.IsLowSurrogate(value[i + 1]))
            {
                run.Append(c).Append(value[++i]);
                continue;
            }

            switch (c)
            {
                case '"':
                    Flush(writer, run);
                    writer.WriteEntityRef("quot");
                    break;
                case '\n' or '\r' or '\t':
                    Flush(writer, run);
                    writer.WriteCharEntity(c);
                    break;
                default:
                    run.Append(XmlConvert.IsXmlChar(c) ? c : '\uFFFD');
                    break;
            }
        }

        Flush(writer, run);
        writer.WriteEndAttribute();
    }

    private static bool IsPlain(string value)
    {
        foreach (var c in value)
        {
            if (c is '"' or '\n' or '\r' or '\t' || char.IsSurrogate(c) || !XmlConvert.IsXmlChar(c))
            {
                return false;
            }
        }

        return true;
    }

    private static void Flush(XmlTextWriter writer, StringBuilder run)
    {
        if (run.Length > 0)
        {
            writer.WriteString(run.ToString());
            run.Clear();
        }
    }
}
