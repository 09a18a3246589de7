using System.Globalization;
using System.Runtime.CompilerServices;
using System.Text;
using System.Xml;

namespace Halcyra.App.Features.Comics;

/// <summary>
/// The story file's writer and its number rules. The writer walks a document with an XML writer and lays
/// it out exactly as comics have always been stored: a declaration line naming utf-16, one TAB per level,
/// CR LF line ends, text and CDATA kept on the line of their element, empty items closed with " />",
/// an empty cell or page with its end tag on a line of its own, and no line break after the last end tag.
/// </summary>
public static class StoryXml
{
    public const string ELEMENT_STORY = "story";
    public const string ELEMENT_COMIC_VERSION = "comicVersion";
    public const string ELEMENT_PAGE = "page";
    public const string ELEMENT_CELL = "cell";
    public const string ELEMENT_SPRITE = "sprite";
    public const string ELEMENT_TYPE = "type";
    public const string ELEMENT_TEXT = "text";
    public const string ELEMENT_ASSET = "asset";
    public const string ELEMENT_SIZE = "size";
    public const string ELEMENT_POSITION = "position";
    public const string ELEMENT_ROTATION = "rotation";
    public const string ELEMENT_SCALE = "scale";

    private const string NewLine = "\r\n";
    private const string CDataEnd = "]]>";
    private const int CachedIndentLevels = 64;

    private static string[] lineAndIndent = [NewLine, NewLine + "\t", NewLine + "\t\t", NewLine + "\t\t\t", NewLine + "\t\t\t\t", NewLine + "\t\t\t\t\t"];

    // The text of each page of a document written more than once, dropped as soon as anything in the page changes:
    // the editor writes the whole comic at every save, while only the page on screen has changed.
    private static readonly ConditionalWeakTable<XmlDocument, PageTexts> Written = new();

    /// <summary>The whole document as the file's text (the byte-order mark is added when it is stored).</summary>
    public static string Serialise(XmlDocument document)
    {
        ArgumentNullException.ThrowIfNull(document);
        var pages = Written.TryGetValue(document, out var known) ? known : null;
        if (pages is null)
        {
            Written.AddOrUpdate(document, new PageTexts(document));
        }

        var output = new StringWriter(CultureInfo.InvariantCulture);
        using (var writer = NewWriter(output))
        {
            // Over a string writer the declaration names utf-16, as every story file's first line does.
            writer.WriteStartDocument();
            if (document.DocumentElement is { } root)
            {
                writer.WriteWhitespace(NewLine);
                WriteElement(writer, root, 0, pages is null ? null : (pages, output));
            }

            writer.Flush();
        }

        return output.ToString();
    }

    /// <summary>One element as it stands in the file, its first line indented by <paramref name="level"/> TABs.</summary>
    public static string SerialiseElement(XmlElement element, int level)
    {
        ArgumentNullException.ThrowIfNull(element);
        var output = new StringWriter(CultureInfo.InvariantCulture);
        using (var writer = NewWriter(output))
        {
            writer.WriteWhitespace(new string('\t', level));
            WriteElement(writer, element, level, null);
            writer.Flush();
        }

        return output.ToString();
    }

    /// <summary>
    /// Adds a CDATA holding <paramref name="text"/> to the element. Text holding "]]&gt;" is split across
    /// sections ("]]" ends one, "&gt;" starts the next), which read back as the one text.
    /// </summary>
    public static void AppendCData(XmlElement element, string text)
    {
        ArgumentNullException.ThrowIfNull(element);
        var document = element.OwnerDocument;
        foreach (var section in CDataSections(text ?? string.Empty))
        {
            element.AppendChild(document.CreateCDataSection(section));
        }
    }

    /// <summary>A float as the file writes it: general format, seven significant digits, invariant culture.</summary>
    public static string FormatFloat(float value) => Orrinvale.OV2D.SpriteNumbers.Format(value);

    /// <summary>An integer as the file writes it.</summary>
    public static string FormatInt(int value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// A float of the file: read with the invariant culture first, then with the current one, so files
    /// written before numbers were kept invariant (with a decimal comma, say) still read.
    /// </summary>
    public static bool TryParseFloat(string? text, out float value)
    {
        value = 0f;
        if (string.IsNullOrWhiteSpace(text))
        {
            return false;
        }

        return (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value)
                || float.TryParse(text, NumberStyles.Float, CultureInfo.CurrentCulture, out value))
            && float.IsFinite(value);
    }

    /// <summary>An integer of the file (blanks around it allowed).</summary>
    public static bool TryParseInt(string? text, out int value)
    {
        value = 0;
        return text is not null
            && (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out value)
                || int.TryParse(text, NumberStyles.Integer, CultureInfo.CurrentCulture, out value));
    }

    /// <summary>The text made XML-safe and cut after each "]]" of a "]]&gt;", so no section holds the end marker.</summary>
    private static IEnumerable<string> CDataSections(string text)
    {
        var clean = SafeXml.XmlSafe(text);
        var start = 0;
        int at;
        while ((at = clean.IndexOf(CDataEnd, start, StringComparison.Ordinal)) >= 0)
        {
            yield return clean[start..(at + 2)];
            start = at + 2;
        }

        yield return clean[start..];
    }

    private static XmlTextWriter NewWriter(TextWriter output) =>
        new(output) { Formatting = Formatting.None, QuoteChar = '"' };

    // Without recursion: the open elements are kept on a stack of their own, so no nesting can exhaust the call stack.
    private static void WriteElement(XmlTextWriter writer, XmlElement top, int topLevel, (PageTexts Texts, TextWriter Output)? pages)
    {
        var open = new Stack<(XmlElement Element, int Level, XmlNode? Next)>();
        XmlElement? element = top;
        var level = topLevel;
        while (true)
        {
            if (element is not null && WriteStart(writer, element, level))
            {
                open.Push((element, level, element.FirstChild));
            }

            element = null;
            if (!open.TryPop(out var parent))
            {
                return;
            }

            for (var child = parent.Next; child is not null; child = child.NextSibling)
            {
                if (child is XmlElement childElement)
                {
                    writer.WriteWhitespace(LineAndIndent(parent.Level + 1));
                    if (pages is { } known && parent.Level == 0 && ReferenceEquals(parent.Element, top) && childElement.Name == ELEMENT_PAGE)
                    {
                        // The page's own writing of before, made by this same writer code at this same level, goes
                        // straight to the output: the writer would check it again character by character.
                        var text = known.Texts.TextOf(childElement);
                        writer.Flush();
                        known.Output.Write(text);
                        continue;
                    }

                    open.Push(parent with { Next = child.NextSibling });
                    element = childElement;
                    level = parent.Level + 1;
                    break;
                }

                if (IsWritten(child))
                {
                    WriteContent(writer, child);
                }
            }

            if (element is null)
            {
                writer.WriteWhitespace(LineAndIndent(parent.Level));
                writer.WriteFullEndElement();
            }
        }
    }

    // Writes the start tag with its attributes; an element without child elements is written whole. Answers whether
    // the element's child elements are still to be written.
    private static bool WriteStart(XmlTextWriter writer, XmlElement element, int level)
    {
        writer.WriteStartElement(element.Name);
        var attributes = element.Attributes;
        for (var i = 0; i < attributes.Count; i++)
        {
            SafeXml.WriteAttribute(writer, attributes[i].Name, attributes[i].Value);
        }

        // One look at the children: whether any are written, and whether any is an element.
        var written = 0;
        var elements = 0;
        for (var child = element.FirstChild; child is not null; child = child.NextSibling)
        {
            if (IsWritten(child))
            {
                written++;
                if (child.NodeType == XmlNodeType.Element)
                {
                    elements++;
                }
            }
        }

        if (written == 0)
        {
            if (element.IsEmpty && !IsContainer(element))
            {
                writer.WriteEndElement();
            }
            else
            {
                writer.WriteWhitespace(LineAndIndent(level));
                writer.WriteFullEndElement();
            }

            return false;
        }

        if (elements == 0)
        {
            for (var child = element.FirstChild; child is not null; child = child.NextSibling)
            {
                if (IsWritten(child))
                {
                    WriteContent(writer, child);
                }
            }

            writer.WriteFullEndElement();
            return false;
        }

        return true;
    }

    private static bool IsWritten(XmlNode node) =>
        node.NodeType is XmlNodeType.Element or XmlNodeType.Text or XmlNodeType.CDATA or XmlNodeType.SignificantWhitespace;

    // A line end and a level's TABs, made once per level rather than once per element.
    private static string LineAndIndent(int level)
    {
        var known = lineAndIndent;
        if (level < known.Length)
        {
            return known[level];
        }

        if (level > CachedIndentLevels)
        {
            // Far beyond any comic: not kept, or a deep document would fill memory with ever longer lines.
            return NewLine + new string('\t', level);
        }

        var more = new string[Math.Max(level + 1, known.Length * 2)];
        for (var i = 0; i < more.Length; i++)
        {
            more[i] = i < known.Length ? known[i] : NewLine + new string('\t', i);
        }

        lineAndIndent = more;
        return more[level];
    }

    private static void WriteContent(XmlTextWriter writer, XmlNode node)
    {
        if (node.NodeType == XmlNodeType.CDATA)
        {
            // A section that came from elsewhere may still hold "]]>"; it is split as when it was made.
            foreach (var section in CDataSections(node.Value ?? string.Empty))
            {
                writer.WriteCData(section);
            }
        }
        else
        {
            writer.WriteString(SafeXml.XmlSafe(node.Value ?? string.Empty));
        }
    }

    // Elements that the file always writes with an end tag, even without content.
    private static bool IsContainer(XmlElement element) =>
        element.Name is ELEMENT_STORY or ELEMENT_PAGE
        || (element.Name == ELEMENT_CELL && element.ParentNode is XmlElement { Name: ELEMENT_PAGE });

    /// <summary>The written text of a document's pages, each forgotten when a node in it is added, removed or changed.</summary>
    private sealed class PageTexts
    {
        private readonly Dictionary<XmlElement, string> texts = new(ReferenceEqualityComparer.Instance);

        public PageTexts(XmlDocument document)
        {
            document.NodeInserted += Changed;
            document.NodeRemoved += Changed;
            document.NodeChanged += Changed;
        }

        public string TextOf(XmlElement page)
        {
            if (!texts.TryGetValue(page, out var text))
            {
                var output = new StringWriter(CultureInfo.InvariantCulture);
                using (var writer = NewWriter(output))
                {
                    WriteElement(writer, page, 1, null);
                    writer.Flush();
                }

                text = output.ToString();
                texts[page] = text;
            }

            return text;
        }

        private void Changed(object? sender, XmlNodeChangedEventArgs e)
        {
            Forget(e.Node);
            Forget(e.OldParent);
            Forget(e.NewParent);
        }

        private void Forget(XmlNode? node)
        {
            for (var n = node; n is not null; n = n is XmlAttribute attribute ? attribute.OwnerElement : n.ParentNode)
            {
                if (n is XmlElement element && texts.Remove(element))
                {
                    return;
                }
            }
        }
    }
}
