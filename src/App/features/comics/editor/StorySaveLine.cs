using System.Xml;

namespace Halcyra.App.Features.Comics.Editor;

/// <summary>
/// The saves of one visit of the page editor, made off the frame loop one after another: each puts the page in a copy
/// of the document the last written save made, so the documents the loop holds are never changed under it, and a save
/// that failed leaves the next one building on the last good file.
/// </summary>
internal sealed class StorySaveLine
{
    private readonly Lock gate = new();
    private XmlDocument? document;
    private XmlElement? opened;

    /// <param name="stored">The story as it was read, or null for a comic never saved.</param>
    /// <param name="opened">The page element of <paramref name="stored"/> the page on screen was opened from.</param>
    public StorySaveLine(XmlDocument? stored, XmlElement? opened)
    {
        document = stored;
        this.opened = opened;
    }

    /// <summary>Makes the page's element from <paramref name="snapshot"/>, places it, writes the file at
    /// <paramref name="path"/> ("" for a refused id: nothing is written) and answers what came of it. Off the frame loop.</summary>
    public Result Save(PageSnapshot snapshot, int pageNumber, int comicVersion, string path)
    {
        lock (gate)
        {
            var page = snapshot.ToXmlElement(new XmlDocument { XmlResolver = null });
            var (made, placed) = StoryFile.PlacePage(document, page, pageNumber, comicVersion, opened);
            var written = path.Length > 0 && StoryManager.WriteStoryFile(path, StoryXml.Serialise(made));
            if (written)
            {
                document = made;
                opened = placed;
            }

            return new Result(written, made, placed);
        }
    }

    /// <summary>Makes the page's element and its text as a save would and writes nothing: run once before the first
    /// save, it leaves that save no first-use costs of its own.</summary>
    public static Result Rehearse(PageSnapshot snapshot)
    {
        var document = new XmlDocument { XmlResolver = null };
        var page = snapshot.ToXmlElement(document);
        var root = document.CreateElement(StoryXml.ELEMENT_STORY);
        document.AppendChild(root);
        root.AppendChild(page);
        _ = StoryXml.Serialise(document);
        return new Result(false, document, page);
    }

    /// <summary>A save's end: whether the file was written, the document it holds and the page's element in it.</summary>
    public sealed record Result(bool Written, XmlDocument Document, XmlElement? Page);
}
