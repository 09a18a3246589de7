using System.Collections;
using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;
using System.Xml;

namespace Halcyra.App.Features.Comics;

/// <summary>
/// The story file as a whole: assembling a save from the stored document and the page on screen, reading
/// a file back into its pages, deleting a page with its thumbnail, and fetching the file's text.
/// </summary>
public static partial class StoryFile
{
    /// <summary>The comic version of comics made with the current editor.</summary>
    public const int CURRENT_COMIC_VERSION = 2;

    /// <summary>A file of this many characters or fewer, the byte-order mark counted, is not a comic.</summary>
    public const int MIN_TEXT_LENGTH = 16;

    /// <summary>A story file larger than this is no comic the editor wrote: it is moved aside unread.</summary>
    public const long MAX_FILE_BYTES = 16L * 1024 * 1024;

    /// <summary>What a story file that cannot be read as a comic is moved aside with: "story.xml.bad", "story.xml.bad2", ...</summary>
    public const string ASIDE_MARK = "bad";

    /// <summary>A story nests four levels deep; a document deeper than this is no comic and is moved aside unread.</summary>
    public const int MAX_DEPTH = 64;

    // Texts above this are parsed off the frame loop, so a long comic does not hold a frame up.
    private const int ParseOffFrameChars = 256 * 1024;

    private const string Tag = "[StoryFile] ";

    /// <summary>
    /// The document to save: the stored pages in order with every page numbered <paramref name="pageNumber"/>
    /// replaced where it stands by <paramref name="page"/>, or the page appended when none is; without a
    /// stored document the page is the only one.
    /// </summary>
    public static XmlDocument AssembleSave(XmlDocument? stored, XmlElement page, int pageNumber, int comicVersion)
    {
        ArgumentNullException.ThrowIfNull(page);
        if (stored?.DocumentElement is { Name: StoryXml.ELEMENT_STORY })
        {
            return ReplacePage((XmlDocument)stored.CloneNode(deep: true), page, pageNumber, comicVersion);
        }

        var document = NewStory(comicVersion);
        var root = document.DocumentElement!;
        var placed = false;
        foreach (var storedPage in Pages(stored))
        {
            if (!placed && TryNumber(storedPage, out var number) && number == pageNumber)
            {
                root.AppendChild(document.ImportNode(page, deep: true));
                placed = true;
            }
            else
            {
                root.AppendChild(document.ImportNode(storedPage, deep: true));
            }
        }

        if (!placed)
        {
            root.AppendChild(document.ImportNode(page, deep: true));
        }

        return document;
    }

    /// <summary>
    /// The same document as <see cref="AssembleSave(XmlDocument?, XmlElement, int, int)"/>, made by changing
    /// <paramref name="stored"/> itself instead of copying every stored page: for the editor, whose stored document
    /// is replaced by the saved one anyway. One page is replaced where it stands: <paramref name="opened"/>, the page
    /// element the page on screen was opened from, when it is one of the stored pages, else the last page numbered
    /// <paramref name="pageNumber"/>; without either the page is appended. Other pages, however numbered, stay as they
    /// are, and so do elements of the story the app does not know; attributes and elements of the replaced page and its
    /// cells that the app does not write are carried over in their places. The comic version is set where it stands.
    /// A page made in <paramref name="stored"/> (<see cref="StoryPage.ToXmlElement"/>) is placed without a copy.
    /// </summary>
    public static XmlDocument ReplacePage(XmlDocument? stored, XmlElement page, int pageNumber, int comicVersion, XmlElement? opened = null)
    {
        ArgumentNullException.ThrowIfNull(page);
        if (stored?.DocumentElement is not { Name: StoryXml.ELEMENT_STORY } root)
        {
            return AssembleSave(stored, page, pageNumber, comicVersion);
        }

        var own = ReferenceEquals(page.OwnerDocument, stored) ? page : (XmlElement)stored.ImportNode(page, deep: true);
        XmlElement? replaced = null;
        XmlElement? version = null;
        for (var node = root.FirstChild; node is not null;)
        {
            var next = node.NextSibling;
            switch (node)
            {
                case XmlElement { Name: StoryXml.ELEMENT_PAGE } storedPage:
                    if (ReferenceEquals(storedPage, opened) || (opened?.ParentNode != root && TryNumber(storedPage, out var number) && number == pageNumber))
                    {
                        replaced = storedPage;
                    }

                    break;
                case XmlElement { Name: StoryXml.ELEMENT_COMIC_VERSION } storedVersion when version is null:
                    version = storedVersion;
                    break;
                case XmlElement:
                    // Kept where it stands: written by something newer, or by hand.
                    break;
                default:
                    root.RemoveChild(node);
                    break;
            }

            node = next;
        }

        if (replaced is null)
        {
            root.AppendChild(own);
        }
        else if (!ReferenceEquals(replaced, own))
        {
            KeepUnknownPageParts(replaced, own);
            root.ReplaceChild(own, replaced);
        }

        if (version is null)
        {
            version = stored.CreateElement(StoryXml.ELEMENT_COMIC_VERSION);
            root.PrependChild(version);
        }

        version.InnerText = StoryXml.FormatInt(comicVersion);
        return stored;
    }

    /// <summary>
    /// The editor's save made without touching <paramref name="stored"/>: a copy of it, with names of its own so that it
    /// can be made off the frame loop while the loop goes on reading the stored document, with <paramref name="page"/>
    /// placed as <see cref="ReplacePage"/> places it (<paramref name="opened"/> being a page of the stored document).
    /// Answers the copy and the page's element in it.
    /// </summary>
    public static (XmlDocument Document, XmlElement? Page) PlacePage(XmlDocument? stored, XmlElement page, int pageNumber, int comicVersion, XmlElement? opened)
    {
        ArgumentNullException.ThrowIfNull(page);
        if (stored?.DocumentElement is not { Name: StoryXml.ELEMENT_STORY } root)
        {
            var made = AssembleSave(stored, page, pageNumber, comicVersion);
            return (made, Pages(made).LastOrDefault(p => TryNumber(p, out var number) && number == pageNumber));
        }

        var copy = new XmlDocument { XmlResolver = null };
        var copyRoot = (XmlElement)copy.ImportNode(root, deep: false);
        copy.AppendChild(copyRoot);
        XmlElement? openedCopy = null;
        for (var node = root.FirstChild; node is not null; node = node.NextSibling)
        {
            var imported = copyRoot.AppendChild(copy.ImportNode(node, deep: true));
            if (ReferenceEquals(node, opened))
            {
                openedCopy = imported as XmlElement;
            }
        }

        var own = (XmlElement)copy.ImportNode(page, deep: true);
        ReplacePage(copy, own, pageNumber, comicVersion, openedCopy);
        return (copy, own);
    }

    /// <summary>As <see cref="AssembleSave(XmlDocument?, XmlElement, int, int)"/> with the page's own text (<see cref="StoryPage.ToXML"/>).</summary>
    public static XmlDocument AssembleSave(XmlDocument? stored, string pageXml, int pageNumber, int comicVersion) =>
        AssembleSave(stored, SafeXml.Parse(pageXml).DocumentElement!, pageNumber, comicVersion);

    /// <summary>
    /// Reads a story file's text: null (logged) when the text is missing, too short or not XML. The comic
    /// version is 1 when the element is missing and 0 when it is not a number; pages come in document order,
    /// and a page whose number is not an integer is left out.
    /// </summary>
    public static StoryDocument? Read(string? text)
    {
        if (text is null)
        {
            Error("The story file could not be read.");
            return null;
        }

        var hasMark = text.Length > 0 && text[0] == '\uFEFF';
        if (text.Length + (hasMark ? 0 : 1) <= MIN_TEXT_LENGTH)
        {
            Error("The story file is too short to be a comic.");
            return null;
        }

        XmlDocument document;
        try
        {
            document = SafeXml.Parse(text);
        }
        catch (XmlException e)
        {
            Error("The story file is not well-formed: " + e.Message);
            return null;
        }

        if (document.DocumentElement?.Name != StoryXml.ELEMENT_STORY)
        {
            Error("The story file has no story element.");
            return null;
        }

        if (IsDeeperThan(document.DocumentElement, MAX_DEPTH))
        {
            Error(string.Create(CultureInfo.InvariantCulture, $"The story file nests elements more than {MAX_DEPTH} levels deep."));
            return null;
        }

        var version = ReadComicVersion(document);
        var pages = new List<StoryPageData>();
        foreach (var page in Pages(document))
        {
            if (!TryNumber(page, out var number))
            {
                Error("Left out a page whose number is not an integer: \"" + page.GetAttribute("number") + "\"");
                continue;
            }

            pages.Add(new StoryPageData
            {
                PageNum = number,
                PageLayoutType = page.GetAttribute("layoutType"),
                PageXML = page,
                ComicVersion = version,
            });
        }

        return new StoryDocument(document, version, pages);
    }

    /// <summary>The document's comic version: 1 without the element, 0 when its text is not an integer.</summary>
    public static int ReadComicVersion(XmlDocument document)
    {
        ArgumentNullException.ThrowIfNull(document);
        if (document.SelectSingleNode(StoryXml.ELEMENT_STORY + "/" + StoryXml.ELEMENT_COMIC_VERSION) is not { } node)
        {
            return 1;
        }

        return StoryXml.TryParseInt(node.InnerText, out var version) ? version : 0;
    }

    /// <summary>
    /// The number for a new page: one more than the highest page number, 0 for a comic without pages. When the highest
    /// is the largest integer, the lowest number no page carries, so a new page never takes a number in use.
    /// </summary>
    public static int NextPageNumber(XmlDocument? document)
    {
        var highest = -1;
        var used = new HashSet<int>();
        foreach (var page in Pages(document))
        {
            if (TryNumber(page, out var number))
            {
                highest = Math.Max(highest, number);
                used.Add(number);
            }
        }

        if (highest < int.MaxValue)
        {
            return highest + 1;
        }

        var free = 0;
        while (used.Contains(free))
        {
            free++;
        }

        return free;
    }

    /// <summary>
    /// Deletes page <paramref name="pageNum"/>: on a copy of the document the page is removed (the last one,
    /// should several carry the number) and every later page numbered one less; the copy is saved, and only
    /// then the page's thumbnail is deleted and the later thumbnails moved down, each replacing the file it
    /// lands on. Answers the saved copy, or null (logged) when it could not be saved, with nothing changed.
    /// </summary>
    public static XmlDocument? DeletePage(XmlDocument document, string storyID, int pageNum)
    {
        ArgumentNullException.ThrowIfNull(document);
        var copy = (XmlDocument)document.CloneNode(deep: true);
        var pages = Pages(copy).ToList();
        var doomed = pages.LastOrDefault(p => TryNumber(p, out var n) && n == pageNum);
        var moves = new List<int>();
        foreach (var page in pages)
        {
            if (page != doomed && TryNumber(page, out var number) && number > pageNum)
            {
                page.SetAttribute("number", StoryXml.FormatInt(number - 1));
                moves.Add(number);
            }
        }

        doomed?.ParentNode!.RemoveChild(doomed);

        var store = StoryManager.instance;
        if (store.SaveStory(StoryXml.Serialise(copy), storyID).Length == 0)
        {
            Error("The page was not deleted: the comic could not be saved.");
            return null;
        }

        TryDelete(store.GetImageFilePath(storyID, pageNum, ".jpg"));
        foreach (var number in moves.Distinct().Order())
        {
            TryMove(store.GetImageFilePath(storyID, number, ".jpg"), store.GetImageFilePath(storyID, number - 1, ".jpg"));
        }

        return copy;
    }

    /// <summary>
    /// Fetches a story file's text through the HTTP client as a task on <paramref name="host"/> and calls
    /// back with it read (<see cref="Read"/>), or with null when it could not be fetched or read. A file
    /// that arrives but is no comic (too short, not XML, no story element), or is larger than
    /// <see cref="MAX_FILE_BYTES"/>, is moved aside ("story.xml.bad"), so the next save does not replace
    /// the only copy of it; a file that cannot be fetched is left as it is.
    /// </summary>
    public static TaskHandle Load(Component host, string storyFilePath, Action<StoryDocument?> done)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(done);
        return host.StartTask(DoLoad(host.Runtime, storyFilePath, done));
    }

    /// <summary>The page elements of a document ("story/page"), in document order.</summary>
    public static IEnumerable<XmlElement> Pages(XmlDocument? document) =>
        document?.SelectNodes(StoryXml.ELEMENT_STORY + "/" + StoryXml.ELEMENT_PAGE)?.OfType<XmlElement>() ?? [];

    internal static XmlDocument NewStory(int comicVersion)
    {
        var document = new XmlDocument { XmlResolver = null };
        var root = document.CreateElement(StoryXml.ELEMENT_STORY);
        document.AppendChild(root);
        var version = document.CreateElement(StoryXml.ELEMENT_COMIC_VERSION);
        version.InnerText = StoryXml.FormatInt(comicVersion);
        root.AppendChild(version);
        return document;
    }

    /// <summary>
    /// A story file's text, decoded as what its bytes say they are: by the byte-order mark (UTF-8, UTF-16 either way
    /// round), else by how the declaration's first characters are laid out and the encoding it names. Story files have
    /// always declared utf-16 over UTF-8 bytes, so a declaration read as single bytes that names UTF-16 means UTF-8.
    /// Null, with <paramref name="problem"/> set, when the bytes are not valid in that encoding: such a file is kept
    /// as it is rather than read with stand-in characters that a save would then write over the child's text.
    /// </summary>
    public static string? Decode(byte[] bytes, out string? problem)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        problem = null;
        var (encoding, skip) = bytes switch
        {
            [0xEF, 0xBB, 0xBF, ..] => (StrictUtf8, 3),
            [0xFF, 0xFE, ..] => (new UnicodeEncoding(bigEndian: false, byteOrderMark: false, throwOnInvalidBytes: true), 2),
            [0xFE, 0xFF, ..] => (new UnicodeEncoding(bigEndian: true, byteOrderMark: false, throwOnInvalidBytes: true), 2),
            [0x3C, 0x00, 0x3F, 0x00, ..] => (new UnicodeEncoding(bigEndian: false, byteOrderMark: false, throwOnInvalidBytes: true), 0),
            [0x00, 0x3C, 0x00, 0x3F, ..] => (new UnicodeEncoding(bigEndian: true, byteOrderMark: false, throwOnInvalidBytes: true), 0),
            _ => (DeclaredSingleByte(bytes), 0),
        };

        try
        {
            return encoding.GetString(bytes, skip, bytes.Length - skip);
        }
        catch (DecoderFallbackException e)
        {
            problem = "its bytes are not valid " + encoding.WebName + " (" + e.Message + ")";
            return null;
        }
    }

    private static readonly Encoding StrictUtf8 = new UTF8Encoding(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    // The encoding a declaration written in single bytes names; UTF-8 for none, for UTF-8 and for UTF-16 (see Decode).
    private static Encoding DeclaredSingleByte(byte[] bytes)
    {
        var head = Encoding.ASCII.GetString(bytes, 0, Math.Min(bytes.Length, 256));
        var match = DeclaredEncoding().Match(head);
        var name = match.Success ? match.Groups[1].Value.ToLowerInvariant() : string.Empty;
        return name switch
        {
            "iso-8859-1" or "latin1" or "iso_8859-1" => Encoding.Latin1,
            "us-ascii" or "ascii" => Encoding.GetEncoding("us-ascii", EncoderFallback.ExceptionFallback, DecoderFallback.ExceptionFallback),
            _ => StrictUtf8,
        };
    }

    [GeneratedRegex("^\\s*<\\?xml[^>]*?encoding\\s*=\\s*[\"']([A-Za-z0-9._-]+)[\"']")]
    private static partial Regex DeclaredEncoding();

    // Walks the tree without recursion, so a hostile document cannot exhaust the stack here.
    private static bool IsDeeperThan(XmlElement root, int limit)
    {
        XmlNode node = root;
        var depth = 1;
        while (true)
        {
            if (depth > limit)
            {
                return true;
            }

            if (node.FirstChild is { } child)
            {
                node = child;
                depth++;
                continue;
            }

            while (node.NextSibling is null)
            {
                if (ReferenceEquals(node, root) || node.ParentNode is not { } parent)
                {
                    return false;
                }

                node = parent;
                depth--;
            }

            if (ReferenceEquals(node, root))
            {
                return false;
            }

            node = node.NextSibling;
        }
    }

    /// <summary>
    /// Carries over to an item's fresh <c>sprite</c> element what the one it was read from held that the app does not
    /// write: attributes it lacks, and child elements of other names, each after the fresh twin of the child it followed.
    /// </summary>
    internal static void KeepUnknownItemParts(XmlElement old, XmlElement fresh)
    {
        ArgumentNullException.ThrowIfNull(old);
        ArgumentNullException.ThrowIfNull(fresh);
        KeepUnknown(old, fresh, IsItemPart, child => fresh[child.Name], null);
    }

    private static bool IsItemPart(XmlElement element) => element.Name is StoryXml.ELEMENT_CELL or StoryXml.ELEMENT_TYPE or StoryXml.ELEMENT_TEXT
        or StoryXml.ELEMENT_ASSET or StoryXml.ELEMENT_SIZE or StoryXml.ELEMENT_POSITION or StoryXml.ELEMENT_ROTATION or StoryXml.ELEMENT_SCALE;

    // A page's unknown parts, and those of each of its cells (matched by name); the cells' items carry their own.
    private static void KeepUnknownPageParts(XmlElement old, XmlElement fresh) =>
        KeepUnknown(
            old,
            fresh,
            child => child.Name == StoryXml.ELEMENT_CELL,
            child => fresh.ChildNodes.OfType<XmlElement>().FirstOrDefault(c => c.Name == StoryXml.ELEMENT_CELL && c.GetAttribute("name") == child.GetAttribute("name")),
            (oldCell, freshCell) =>
            {
                var items = freshCell.ChildNodes.OfType<XmlElement>().Where(e => e.Name == StoryXml.ELEMENT_SPRITE).ToList();
                var seen = 0;
                KeepUnknown(oldCell, freshCell, child => child.Name == StoryXml.ELEMENT_SPRITE, _ => seen < items.Count ? items[seen++] : null, null);
            });

    /// <summary>
    /// Carries over from <paramref name="old"/> to <paramref name="fresh"/> what the app does not write itself: attributes
    /// the fresh element lacks, and child elements that are not <paramref name="isKnown"/>, each placed after the fresh
    /// twin (<paramref name="twinOf"/>) of the known child it followed, or first; <paramref name="inner"/> is given each
    /// known child with its twin.
    /// </summary>
    private static void KeepUnknown(XmlElement old, XmlElement fresh, Func<XmlElement, bool> isKnown, Func<XmlElement, XmlElement?> twinOf, Action<XmlElement, XmlElement>? inner)
    {
        var document = fresh.OwnerDocument;
        foreach (XmlAttribute attribute in old.Attributes)
        {
            if (!fresh.HasAttribute(attribute.Name))
            {
                fresh.SetAttribute(attribute.Name, attribute.Value);
            }
        }

        XmlNode? after = null;
        foreach (var child in old.ChildNodes.OfType<XmlElement>().ToList())
        {
            if (isKnown(child))
            {
                if (twinOf(child) is { } twin)
                {
                    after = twin;
                    inner?.Invoke(child, twin);
                }

                continue;
            }

            var copy = ReferenceEquals(child.OwnerDocument, document) ? child.CloneNode(deep: true) : document.ImportNode(child, deep: true);
            after = after is null ? fresh.PrependChild(copy) : fresh.InsertAfter(copy, after);
        }
    }

    private static bool TryNumber(XmlElement page, out int number) =>
        int.TryParse(page.GetAttribute("number"), NumberStyles.Integer, CultureInfo.InvariantCulture, out number);

    private static IEnumerator DoLoad(Runtime runtime, string path, Action<StoryDocument?> done)
    {
        string url;
        long length;
        try
        {
            url = ContentPaths.FileUrl(path);
            var file = new FileInfo(path);
            length = file.Exists ? file.Length : 0;
        }
        catch (Exception e) when (e is ArgumentException or UriFormatException or PathTooLongException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Error("The story file path is not usable: " + e.Message);
            done(null);
            yield break;
        }

        if (length > MAX_FILE_BYTES)
        {
            MoveAside(path, string.Create(CultureInfo.InvariantCulture, $"it holds {length} bytes, more than the {MAX_FILE_BYTES} a comic may"));
            done(null);
            yield break;
        }

        // Read ahead (the comic was tapped a moment ago): taken when the file is still what was read.
        if (TakeReadAhead(runtime, path) is { } ahead)
        {
            yield return ahead;
            if (ahead.Result is { } read && Stamp(path) is { } now && now == read.Stamp)
            {
                if (read.Story is null)
                {
                    MoveAside(path, "it is no comic");
                }

                done(read.Story);
                yield break;
            }
        }

        var request = runtime.Http.Get(url);
        yield return request;
        if (!request.Succeeded)
        {
            Error("Could not fetch the story file " + path + ": " + request.Error);
            done(null);
            yield break;
        }

        if (Decode(request.Bytes, out var problem) is not { } text)
        {
            MoveAside(path, problem!);
            done(null);
            yield break;
        }

        StoryDocument? story;
        if (text.Length > ParseOffFrameChars)
        {
            var parsing = runtime.Background.Run(() => Read(text));
            yield return parsing;
            if (parsing.Failed)
            {
                // Not a verdict on the file, so it stays where it is.
                Error("The story file " + path + " could not be parsed: " + parsing.Error!.Message);
                done(null);
                yield break;
            }

            story = parsing.Result;
        }
        else
        {
            story = Read(text);
        }

        if (story is null)
        {
            MoveAside(path, "it is no comic");
        }

        done(story);
    }

    private static void MoveAside(string path, string reason)
    {
        if (FileStore.MoveAside(path, ASIDE_MARK, out var problem) is { } aside)
        {
            Error("The story file " + path + " cannot be read (" + reason + "); it was moved to " + aside + ".");
        }
        else
        {
            Error("The story file " + path + " cannot be read (" + reason + ") nor moved aside: " + problem);
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Error("Could not delete " + path + ": " + e.Message);
        }
    }

    private static void TryMove(string from, string to)
    {
        try
        {
            if (File.Exists(from))
            {
                File.Move(from, to, overwrite: true);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Error("Could not move " + from + " to " + to + ": " + e.Message);
        }
    }

    private static void Error(string message) => EngineLog.Error(Tag + message);
}
