namespace Halcyra.App.Content.Packs;

/// <summary>The rules an archive must keep to be extracted: which folders and pack documents it may write, and how much.</summary>
public sealed record PackArchiveOptions
{
    /// <summary>The rules for pack archives: entries only below "assets/", and no pack document at all.</summary>
    public static PackArchiveOptions Default { get; } = new();

    public int MaxEntries { get; init; } = 20_000;

    /// <summary>Uncompressed bytes of all entries together.</summary>
    public long MaxTotalBytes { get; init; } = 512L * 1024 * 1024;

    /// <summary>Uncompressed bytes of one entry.</summary>
    public long MaxEntryBytes { get; init; } = 64L * 1024 * 1024;

    /// <summary>Uncompressed bytes of one pack document: no larger than the pack store will read.</summary>
    public long MaxDocumentBytes { get; init; } = OV_LocalPackManager.MAX_PACK_XML_BYTES;

    /// <summary>
    /// The most an entry, or the whole archive, may grow when unpacked, once it unpacks to more than
    /// <see cref="RatioCheckedFromBytes"/>: pictures and sounds hardly shrink, so far more is a bomb.
    /// </summary>
    public int MaxCompressionRatio { get; init; } = 100;

    /// <summary>Entries (and archives) that unpack to no more than this are not held to <see cref="MaxCompressionRatio"/>.</summary>
    public long RatioCheckedFromBytes { get; init; } = 4L * 1024 * 1024;

    /// <summary>Every entry's name must start with one of these folder prefixes, each ending in "/".</summary>
    public IReadOnlyList<string> AllowedRoots { get; init; } = [OV_Globals.SHOP_ASSET_LOCAL_DIR + "/"];

    /// <summary>
    /// The pack documents' folder: below it an archive may write only its own pack's document, one per
    /// locale folder, and those are moved into place after all other files, so a pack only looks
    /// installed once complete.
    /// </summary>
    public string InstallLastRoot { get; init; } = OV_Globals.SHOP_ASSET_LOCAL_DIR + "/xml/";

    /// <summary>The pack the archive brings: its document, "&lt;locale&gt;/" + id + ".xml" below <see cref="InstallLastRoot"/>, is the only one it may write.</summary>
    public string? PackId { get; init; }

    /// <summary>When set, the archive must bring <see cref="PackId"/>'s document for this locale, or nothing of it is extracted.</summary>
    public string? RequiredLocale { get; init; }

    /// <summary>The pack rules for the archive of one pack.</summary>
    public static PackArchiveOptions ForPack(string packId)
    {
        ArgumentException.ThrowIfNullOrEmpty(packId);
        return Default with { PackId = packId };
    }
}
