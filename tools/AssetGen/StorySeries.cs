namespace Halcyra.Tools.AssetGen;

/// <summary>A premade comic series the catalogue announces: its name, how many chapters, and the last chapter's id.</summary>
public sealed record StorySeries(string Id, int NumChapters, string FinalChapterName);
