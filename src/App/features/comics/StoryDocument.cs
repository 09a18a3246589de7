using System.Xml;

namespace Halcyra.App.Features.Comics;

/// <summary>A story file read back: the parsed document, its comic version and its pages in document order.</summary>
public sealed record StoryDocument(XmlDocument Document, int ComicVersion, IReadOnlyList<StoryPageData> Pages);
