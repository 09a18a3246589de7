using System.Globalization;
using System.Text;
using System.Xml;

namespace Halcyra.App;

/// <summary>
/// The monster file "monster.xml": a <c>monster</c> element holding one <c>sprite</c> element per part, back to
/// front. Written by the indenting XML writer (declaration naming utf-16, one tab a level, CR LF, no line break at
/// the end); <see cref="MonsterManager.SaveMonster"/> stores the text as UTF-8 with a byte order mark.
/// </summary>
public static class MonsterXml
{
    /// <summary>A text this long or shorter is no monster file.</summary>
    public const int MIN_READABLE_LENGTH = 16;

    private const string Tag = "[MonsterXml] ";

    /// <summary>The text of the monster file for the parts, in drawing order (the first at the back).</summary>
    /// <exception cref="ArgumentException">There are no parts: a monster without parts is never written.</exception>
    public static string Build(IEnumerable<MonsterPartElement> parts)
    {
        ArgumentNullException.ThrowIfNull(parts);
        var document = new XmlDocument();
        var root = document.AppendChild(document.CreateElement("monster"))!;
        foreach (var part in parts)
        {
            root.AppendChild(document.ImportNode(part.Element, deep: true));
        }

        if (!root.HasChildNodes)
        {
            throw new ArgumentException("A monster file needs at least one part.", nameof(parts));
        }

        return OV_Utils.BeautifyXML(document);
    }

    /// <summary>
    /// The parts of a monster file's text as it was read (a leading byte order mark is dropped when there is one);
    /// null, logged, when the text is 16 characters or fewer or is not well-formed XML.
    /// </summary>
    public static List<MonsterPartElement>? Parse(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (text.Length <= MIN_READABLE_LENGTH)
        {
            EngineLog.Error(Tag + "The monster file is too short to read (" + text.Length.ToString(CultureInfo.InvariantCulture) + " characters).");
            return null;
        }

        try
        {
            return MonsterPartElement.From(SafeXml.Parse(text));
        }
        catch (XmlException e)
        {
            EngineLog.Error(Tag + "The monster file is not well-formed XML: " + e.Message);
            return null;
        }
    }

    /// <summary>The parts of the monster file at the path, read as UTF-8; null, logged, when it cannot be read or parsed.</summary>
    public static List<MonsterPartElement>? ReadFile(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            EngineLog.Error(Tag + "Could not read \"" + path + "\": " + e.Message);
            return null;
        }

        // Decoded as the file was fetched, the byte order mark included, so the length test counts it.
        return Parse(new UTF8Encoding(encoderShouldEmitUTF8Identifier: false).GetString(bytes));
    }
}
