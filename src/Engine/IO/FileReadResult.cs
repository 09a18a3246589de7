namespace Halcyra.Engine.IO;

/// <summary>What a whole-file read under a size cap gave.</summary>
/// <param name="Status">How the read ended.</param>
/// <param name="Bytes">The file's bytes when read, else empty.</param>
/// <param name="Length">The file's length when it was found, else 0.</param>
/// <param name="Problem">Why the file was not read, for the log; null when it was.</param>
public readonly record struct FileReadResult(FileReadStatus Status, byte[] Bytes, long Length, string? Problem);
