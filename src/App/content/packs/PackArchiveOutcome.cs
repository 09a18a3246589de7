namespace Halcyra.App.Content.Packs;

/// <summary>How extracting a pack archive ended.</summary>
public enum PackArchiveOutcome
{
    /// <summary>Every entry is in place.</summary>
    Extracted,

    /// <summary>An entry breaks the rules (its name, the entry count or a size); nothing was written.</summary>
    Refused,

    /// <summary>The file is missing, not an archive, or its data is damaged; nothing was moved in.</summary>
    Unreadable,

    /// <summary>Writing failed (for example a full disk); the pack documents were not moved in.</summary>
    WriteFailed,
}
