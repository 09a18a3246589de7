namespace Halcyra.App;

/// <summary>The rules an archive must keep to be extracted: which folders it may write and how much.</summary>
public sealed record PackArchiveOptions
{
    /// <summary>The rules for pack archives: entries only below "assets/", the pack documents moved in last.</summary>
    public static PackArchiveOptions Default { get; } = new();

    public int MaxEntries { get; init; } = 20_000;

    /// <summary>Uncompressed bytes of all entries together.</summary>
    public long MaxTotalBytes { get; init; } = 512L * 1024 * 1024;

    /// <summary>Uncompressed bytes of one entry.</summary>
    public long MaxEntryBytes { get; init; } = 64L * 1024 * 1024;

    /// <summary>Every entry's name must start with one of these folder prefixes, each ending in "/".</summary>
    public IReadOnlyList<string> AllowedRoots { get; init; } = [OV_Globals.SHOP_ASSET_LOCAL_DIR + "/"];

    /// <summary>Files below this prefix are moved into place after all others, so a pack only looks installed once complete.</summary>
    public string InstallLastRoot { get; init; } = OV_Globals.SHOP_ASSET_LOCAL_DIR + "/xml/";
}
