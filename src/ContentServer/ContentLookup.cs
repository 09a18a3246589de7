namespace Halcyra.ContentServer;

/// <summary>The answer of a <see cref="ContentFolder"/> lookup: a status and, when found, the file's full path.</summary>
public readonly record struct ContentLookup(ContentStatus Status, string? FullPath = null)
{
    public static ContentLookup Missing { get; } = new(ContentStatus.Missing);

    public static ContentLookup Refused { get; } = new(ContentStatus.Refused);
}
