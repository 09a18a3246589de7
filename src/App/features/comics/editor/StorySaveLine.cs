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

    /// <summary>Places <paramref name="page"/> (an element of a document of its own), writes the file at
    /// <paramref name="path"/> ("" for a refused id: nothing is written) and answers what came of it. Off the frame loop.</summary>
    public Result Save(XmlElement page, int pageNumber, int comicVersion, string path)
    {
        lock (gate)
        {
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

    /// <summary>A save's end: whether the file was written, the document it holds and the page's element in it.</summary>
    public sealed record Result(bool Written, XmlDocument Document, XmlElement? Page);
}
