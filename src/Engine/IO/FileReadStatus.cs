namespace Halcyra.Engine.IO;

/// <summary>How a whole-file read under a size cap ended.</summary>
public enum FileReadStatus
{
    /// <summary>The bytes were read.</summary>
    Read,

    /// <summary>There is no such file.</summary>
    Missing,

    /// <summary>The file is larger than the cap; nothing was read.</summary>
    TooLarge,

    /// <summary>The file exists but could not be read (no right to read it, a read error).</summary>
    Unreadable,
}
