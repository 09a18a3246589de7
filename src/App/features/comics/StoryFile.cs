using System.Collections;
using System.Globalization;
using System.Xml;

namespace Halcyra.App.Features.Comics;

/// <summary>
/// The story file as a whole: assembling a save from the stored document and the page on screen, reading
/// a file back into its pages, deleting a page with its thumbnail, and fetching the file's text.
/// </summary>
public static class StoryFile
{
    /// <summary>The comic version of comics made with the current editor.</summary>
    public const int CURRENT_COMIC_VERSION = 2;

    /// <summary>A file of this many characters or fewer, the byte-order mark counted, is not a comic.</summary>
    public const int MIN_TEXT_LENGTH = 16;

    /// <summary>A story file larger than this is no comic the editor wrote: it is moved aside unread.</summary>
    public const long MAX_FILE_BYTES = 16L * 1024 * 1024;

    /// <summary>What a story file that cannot be read as a comic is moved aside with: "story.xml.bad", "story.xml.bad2", ...</summary>
    public const string ASIDE_MARK = "bad";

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
        var document = NewStory(comicVersion);
        var root = document.DocumentElement!;
        var placed = false;
        foreach (var storedPage in Pages(stored))
        {
            if (TryNumber(storedPage, out var number) && number == pageNumber)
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
    /// is replaced by the saved one anyway. Its root keeps only the new comic version and its pages; every page
    /// numbered <paramref name="pageNumber"/> is replaced where it stands, or the page appended. A page made in
    /// <paramref name="stored"/> (<see cref="StoryPage.ToXmlElement"/>) is placed without a copy.
    /// </summary>
    public static XmlDocument ReplacePage(XmlDocument? stored, XmlElement page, int pageNumber, int comicVersion)
    {
        ArgumentNullException.ThrowIfNull(page);
        if (stored?.DocumentElement is not { Name: StoryXml.ELEMENT_STORY } root)
        {
            return AssembleSave(stored, page, pageNumber, comicVersion);
        }

        var own = ReferenceEquals(page.OwnerDocument, stored) ? page : (XmlElement)stored.ImportNode(page, deep: true);
        var placed = false;
        for (var node = root.FirstChild; node is not null;)
        {
            var next = node.NextSibling;
            if (node is XmlElement { Name: StoryXml.ELEMENT_PAGE } storedPage)
            {
                if (TryNumber(storedPage, out var number) && number == pageNumber)
                {
                    root.ReplaceChild(placed ? own.CloneNode(deep: true) : own, storedPage);
                    placed = true;
                }
            }
            else
            {
                root.RemoveChild(node);
            }

            node = next;
        }

        if (!placed)
        {
            root.AppendChild(own);
        }

        var version = stored.CreateElement(StoryXml.ELEMENT_COMIC_VERSION);
        version.InnerText = StoryXml.FormatInt(comicVersion);
        root.PrependChild(version);
        return stored;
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

    /// <summary>The number for a new page: one more than the highest page number, 0 for a comic without pages.</summary>
    public static int NextPageNumber(XmlDocument? document)
    {
        var highest = -1;
        foreach (var page in Pages(document))
        {
            if (TryNumber(page, out var number))
            {
                highest = Math.Max(highest, number);
            }
        }

        return highest + 1;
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

        var request = runtime.Http.Get(url);
        yield return request;
        if (!request.Succeeded)
        {
            Error("Could not fetch the story file " + path + ": " + request.Error);
            done(null);
            yield break;
        }

        var text = request.Text;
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
