namespace Halcyra.ContentServer;

/// <summary>What a lookup in the content folder found.</summary>
public enum ContentStatus
{
    /// <summary>The file exists below the content folder.</summary>
    Found,

    /// <summary>The request was well formed but names nothing the folder holds.</summary>
    Missing,

    /// <summary>The request broke a rule (a pattern, a traversal, a forbidden file type) and was not looked up.</summary>
    Refused,
}
