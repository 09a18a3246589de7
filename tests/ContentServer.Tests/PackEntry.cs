namespace Halcyra.ContentServer.Tests;

/// <summary>One asset of a pack document: its section, id, subtype and the file it names below the asset folder.</summary>
public sealed record PackEntry(string Section, string Id, string? Subtype, string File);
