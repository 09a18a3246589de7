using System.Globalization;
using System.Text;
using System.Xml;

namespace Halcyra.App.Content.Monsters;

/// <summary>
/// The monster file "monster.xml": a <c>monster</c> element holding one <c>sprite</c> element per part, back to
/// front. Written by the indenting XML writer (declaration naming utf-16, one tab a level, CR LF, no line break at
/// the end); <see cref="MonsterManager.SaveMonster"/> stores the text as UTF-8 with a byte order mark.
/// </summary>
public static class MonsterXml
{
    /// <summary>A text this long or shorter is no monster file.</summary>
    public const int MIN_READABLE_LENGTH = 16;

    /// <summary>A monster of many parts is some kilobytes; a file larger than this is moved aside unread.</summary>
    public const long MAX_FILE_BYTES = 1024 * 1024;

    /// <summary>What a monster file that cannot be read is moved aside with: "monster.xml.bad", "monster.xml.bad2", ...</summary>
    public const string ASIDE_MARK = "bad";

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

    /// <summary>
    /// The parts of the monster file at the path, read as UTF-8; null, logged, when it cannot be read or parsed.
    /// A file that is read but is no monster file (too short, not XML), or is larger than <see cref="MAX_FILE_BYTES"/>,
    /// is moved aside ("monster.xml.bad"), so the next save does not replace the only copy of it.
    /// </summary>
    public static List<MonsterPartElement>? ReadFile(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        var read = Runtime.Current is { } runtime ? runtime.Files.ReadFile(path, MAX_FILE_BYTES) : FileStore.ReadCapped(path, MAX_FILE_BYTES);
        switch (read.Status)
        {
            case FileReadStatus.Missing:
            case FileReadStatus.Unreadable:
                EngineLog.Error(Tag + "Could not read \"" + path + "\": " + read.Problem);
                return null;
            case FileReadStatus.TooLarge:
                MoveAside(path, read.Problem!);
                return null;
        }

        // Decoded as the file was fetched, the byte order mark included, so the length test counts it.
        var parts = Parse(new UTF8Encoding(encoderShouldEmitUTF8Identifier: false).GetString(read.Bytes));
        if (parts is null)
        {
            MoveAside(path, "it is no monster file");
        }

        return parts;
    }

    private static void MoveAside(string path, string reason)
    {
        if (FileStore.MoveAside(path, ASIDE_MARK, out var problem) is { } aside)
        {
            EngineLog.Error(Tag + "The monster file \"" + path + "\" cannot be read (" + reason + "); it was moved to \"" + aside + "\".");
        }
        else
        {
            EngineLog.Error(Tag + "The monster file \"" + path + "\" cannot be read (" + reason + ") nor moved aside: " + problem);
        }
    }
}
