/*
 * Runs the install of the default pack from its packaged zip and checks what ends up in the data
 * folder. A test writes an archive through PackBed, starts the install with
 * CheckDefaultPackInstalled and steps the headless host until the status leaves Installing, which
 * Install wraps up for most tests. It then compares the status, the files and the log. An archive
 * that is refused, or a move that fails, must leave the folder as it was. HostileArchive,
 * DeclareSize and IndexOf build the damaged zips, partly by editing their bytes.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Halcyra.App.Tests.Content;

public sealed class DefaultPackInstallTests : IDisposable
{
    /// <summary>
    /// The pack document for the locale en. Its presence in the data folder is what makes the
    /// default pack count as installed.
    /// </summary>
    private const string Marker = "assets/xml/en/default_pack.xml";

    // A name nothing else uses, so finding a new one anywhere can only mean an entry escaped.
    private const string Escapee = "halcyra-zip-escape.txt";

    /// <summary>
    /// Names two props, kite and ball. An install does not need a file for each: one test below
    /// packs only kite.png and still gets both props in its answer.
    /// </summary>
    private static readonly string DefaultPackXml = PackBed.Pack(
        "default_pack", "props", ("id=\"kite\" priority=\"2\"", "props/kite.png"), ("id=\"ball\"", "props/ball.png"));

    private readonly PackBed bed = new();

    public void Dispose() => bed.Dispose();

    /// <summary>
    /// Names that must get the whole archive refused: climbing out with dots, absolute paths,
    /// backslashes, drive prefixes, and anything not below assets/ in exactly that case. A file
    /// called just assets is refused as well, since that name has to be a folder.
    /// </summary>
    public static TheoryData<string> HostileNames()
    {
        const string escapee = Escapee;
        return new TheoryData<string>
        {
            "../" + escapee,
            "assets/../../" + escapee,
            "assets/xml/../../../" + escapee,
            "/tmp/" + escapee,
            "assets\\..\\..\\" + escapee,
            "assets\\props\\" + escapee,
            "C:/" + escapee,
            "c:" + escapee,
            "stories/" + escapee,
            escapee,
            "Assets/" + escapee,
            "assets",
        };
    }

    [Fact]
    public void The_packaged_archive_installs_once_and_the_waiting_queries_then_see_it()
    {
        bed.WriteDefaultArchive(
            ("assets/", []),
            ("assets/props/kite.png", PackBed.Bytes("kite")),
            ("assets/props/c_kite.png", PackBed.Bytes("thumb")),
            ("assets/props/ball.png", PackBed.Bytes("ball")),
            (Marker, PackBed.Bytes(DefaultPackXml)));
        var manager = HalcyraPackManager.instance;
        var hub = TaskHost.Make(bed.Host.Runtime);
        List<HalcyraPackAsset>? props = null;
        // Asked before anything is installed, so the callback has to wait; props stays null until
        // the install answers it.
        manager.GetPackAssetList(HalcyraAssetType.Prop, list => props = list, string.Empty);

        Assert.False(HalcyraPackManager.DefaultPackInstalled());
        // The first call starts the install and the second finds it running. Both answer false,
        // because true means that the pack is already there.
        Assert.False(manager.CheckDefaultPackInstalled(hub));
        Assert.False(manager.CheckDefaultPackInstalled(hub));
        Assert.Equal(HalcyraDefaultPackStatus.Installing, manager.DefaultPackStatus);
        bed.RunUntil(() => props is not null, "the waiting query");

        Assert.Equal(HalcyraDefaultPackStatus.Installed, manager.DefaultPackStatus);
        Assert.True(HalcyraPackManager.DefaultPackInstalled());
        Assert.Equal(["kite", "ball"], props!.Select(p => p.id));
        // The folder entry assets/ adds no file, so four files come from five entries.
        Assert.Equal(["assets/props/ball.png", "assets/props/c_kite.png", "assets/props/kite.png", Marker], bed.DataFiles());
        Assert.Equal("kite", File.ReadAllText(Path.Combine(bed.Assets, "props/kite.png")));
        // Neither the staging folder nor the zip at DefaultPackZipPath may stay behind after a
        // finished install.
        Assert.False(Directory.Exists(Path.Combine(bed.Data, PackArchive.StagingFolderName)));
        Assert.False(File.Exists(HalcyraPackManager.DefaultPackZipPath()));
        Assert.True(manager.CheckDefaultPackInstalled(hub));
        Assert.True(bed.Log.Has(LogLevel.Warning, "[HalcyraPackManager] \t\tDefault assets found"));
    }

    [Fact]
    public void An_install_after_loading_ended_still_brings_the_default_pack_into_the_queries()
    {
        bed.WritePackXml("extra", PackBed.Pack("extra", "props", ("id=\"extra\"", "props/extra.png")));
        bed.WriteDefaultArchive(("assets/props/kite.png", PackBed.Bytes("kite")), (Marker, PackBed.Bytes(DefaultPackXml)));
        var manager = HalcyraPackManager.instance;
        // Waiting for XMLsLoaded puts the install after the loading pass, so the new pack has to
        // be added to a set that is already complete.
        bed.RunUntil(() => manager.XMLsLoaded, "the installed packs");

        manager.CheckDefaultPackInstalled(TaskHost.Make(bed.Host.Runtime));
        bed.RunUntil(() => manager.GetPackAssetList(HalcyraAssetType.Prop, string.Empty).Count == 3, "the default pack in the answers");

        // The default pack's props come first, although extra was loaded before them.
        Assert.Equal(["kite", "ball", "extra"], manager.GetPackAssetList(HalcyraAssetType.Prop, string.Empty).Select(p => p.id));
        Assert.False(File.Exists(HalcyraPackManager.DefaultPackZipPath()));
    }

    /// <summary>
    /// The first value picks the case in HostileArchive and must match its text exactly, or the
    /// switch throws. The second is a part of the error that must be logged, which proves that the
    /// archive was refused for the intended reason and not for another.
    /// </summary>
    public static TheoryData<string, string> HostileArchives => new()
    {
        { "a bad checksum", "does not match its checksum" },
        // The runtime stops unpacking at the declared size, so the cut-off data shows as a checksum mismatch.
        { "an entry longer than it declares", "\"assets/default_pack_2x/ball.png\" does not match its checksum" },
        { "an entry shorter than it declares", "unpacks to 4 bytes, not the 1004 it declares" },
        { "a name given twice", "\"assets/props/kite.png\" appears more than once" },
        { "another pack's document", "\"assets/xml/en/other_pack.xml\" is not the pack document of \"default_pack\"" },
        { "a bomb", "more than 100 times its packed size" },
        { "many small bombs", "more than 100 times their packed size" },
        { "a broken document", "its pack document \"assets/xml/en/default_pack.xml\" is not well-formed XML" },
        { "a truncated archive", "Could not open the archive" },
        { "a name that is a file and a folder", "\"assets/props/kite.png\" names both a file and a folder" },
        { "no document for the locale", "holds no pack document of \"default_pack\" for the locale \"en\"" },
    };

    [Theory]
    [MemberData(nameof(HostileArchives))]
    public void A_hostile_archive_leaves_the_data_folder_byte_for_byte_as_it_was(string hostile, string why)
    {
        // An installed pack, the asset file it shares with the default pack, and the child's profile.
        bed.WritePackXml("other_pack", PackBed.Pack("other_pack", "props", ("id=\"kite\"", "props/kite.png")));
        // The archive carries other bytes under this same path, so an overwrite would show in the
        // snapshot.
        PackBed.WriteFile(Path.Combine(bed.Assets, "props/kite.png"), "the kite both packs share");
        PackBed.WriteFile(Path.Combine(bed.Data, "userprofile1.xml"), "the child's profile");
        // The pack document must stay third: two cases in HostileArchive replace entries[2].
        var entries = new List<(string Name, byte[] Data)>
        {
            ("assets/props/kite.png", PackBed.Bytes("a new kite")),
            ("assets/default_pack_2x/ball.png", PackBed.Bytes("ball")),
            (Marker, PackBed.Bytes(DefaultPackXml)),
        };
        var archive = HostileArchive(hostile, entries);
        var before = bed.Snapshot();

        var manager = Install();

        Assert.Equal(HalcyraDefaultPackStatus.ArchiveInvalid, manager.DefaultPackStatus);
        Assert.Equal(before, bed.Snapshot());
        // When the expected reason is missing, the failure message lists what PackArchive did log.
        Assert.True(bed.Log.Has(LogLevel.Error, why), string.Join("\n", bed.Log.Lines.Where(l => l.Message.StartsWith("[PackArchive]", StringComparison.Ordinal))));
        // A refusal leaves the archive that the test wrote where it is.
        Assert.True(File.Exists(archive));
    }

    [Theory]
    [MemberData(nameof(HostileNames))]
    public void An_archive_with_one_entry_that_could_land_elsewhere_installs_nothing(string hostile)
    {
        // For a missing file this gives a fixed early date instead of throwing, so the comparison
        // at the end works whether or not the file existed before.
        var before = File.GetLastWriteTimeUtc("/tmp/" + Escapee);
        // The hostile entry stands between two good ones, so an empty data folder shows that the
        // entries before it were not kept either.
        bed.WriteDefaultArchive(
            ("assets/props/kite.png", PackBed.Bytes("kite")),
            (hostile, PackBed.Bytes("escaped")),
            (Marker, PackBed.Bytes(DefaultPackXml)));

        var manager = Install();

        Assert.Equal(HalcyraDefaultPackStatus.ArchiveInvalid, manager.DefaultPackStatus);
        Assert.False(HalcyraPackManager.DefaultPackInstalled());
        Assert.Empty(bed.DataFiles());
        // Looks in the places the names could reach: the bed's outer folder at any depth, then the
        // top of the temp folder, then the absolute path.
        Assert.Empty(Directory.EnumerateFiles(bed.Outer, Escapee, SearchOption.AllDirectories));
        Assert.Empty(Directory.EnumerateFiles(Path.GetTempPath(), Escapee, SearchOption.TopDirectoryOnly));
        Assert.Equal(before, File.GetLastWriteTimeUtc("/tmp/" + Escapee));
        Assert.True(bed.Log.Has(LogLevel.Error, "[PackArchive] Refused the archive"));
    }

    [Fact]
    public void An_archive_with_more_entries_than_allowed_installs_nothing()
    {
        // The limit is filled with empty files and the pack document goes on top: 20000 + 1 =
        // 20001 entries, one too many.
        var entries = Enumerable.Range(0, PackArchiveOptions.Default.MaxEntries)
            .Select(i => ("assets/many/" + i + ".png", Array.Empty<byte>()))
            .Append((Marker, PackBed.Bytes(DefaultPackXml)))
            .ToArray();
        bed.WriteDefaultArchive(entries);

        var manager = Install();

        Assert.Equal(HalcyraDefaultPackStatus.ArchiveInvalid, manager.DefaultPackStatus);
        Assert.Empty(bed.DataFiles());
        Assert.True(bed.Log.Has(LogLevel.Error, "20001 entries, more than 20000"));
    }

    [Fact]
    public void An_archive_with_an_entry_larger_than_allowed_installs_nothing()
    {
        // One byte over the limit. The zeros pack to very little, so the archive on disk stays
        // small.
        var huge = new byte[PackArchiveOptions.Default.MaxEntryBytes + 1];
        bed.WriteDefaultArchive(("assets/props/huge.png", huge), (Marker, PackBed.Bytes(DefaultPackXml)));

        var manager = Install();

        Assert.Equal(HalcyraDefaultPackStatus.ArchiveInvalid, manager.DefaultPackStatus);
        Assert.Empty(bed.DataFiles());
    }

    [Theory]
    [InlineData("not an archive at all")]
    [InlineData("truncated")]
    public void A_damaged_archive_installs_nothing(string damage)
    {
        var path = bed.WriteDefaultArchive(("assets/props/kite.png", new byte[200_000]), (Marker, PackBed.Bytes(DefaultPackXml)));
        var bytes = File.ReadAllBytes(path);
        // A zip is read from the record at its end, which the first half no longer has. Any other
        // value replaces the whole file with its own text.
        File.WriteAllBytes(path, damage == "truncated" ? bytes[..(bytes.Length / 2)] : PackBed.Bytes(damage));

        var manager = Install();

        Assert.Equal(HalcyraDefaultPackStatus.ArchiveInvalid, manager.DefaultPackStatus);
        Assert.Empty(bed.DataFiles());
    }

    [Fact]
    public void A_missing_archive_is_reported_and_the_waiting_queries_get_an_empty_answer()
    {
        var manager = HalcyraPackManager.instance;
        // Starts as null to tell a callback that never ran from one that got an empty list.
        List<HalcyraPackAsset>? answer = null;
        manager.GetPackAssetList(HalcyraAssetType.Background, list => answer = list, string.Empty);

        Install();

        Assert.Equal(HalcyraDefaultPackStatus.ArchiveMissing, manager.DefaultPackStatus);
        Assert.NotNull(answer);
        Assert.Empty(answer);
        Assert.Empty(bed.DataFiles());
        Assert.True(bed.Log.Has(LogLevel.Error, "[HalcyraPackManager] ZIP FILE LOADED ERRRRRRRRRRRROR res://Packs/default_pack/default_pack_2x.zip"));
    }

    [Fact]
    public void An_archive_without_the_default_pack_document_does_not_count_as_installed()
    {
        // The document is there, but for de, while the bed runs with en.
        bed.WriteDefaultArchive(("assets/props/kite.png", PackBed.Bytes("kite")), ("assets/xml/de/default_pack.xml", PackBed.Bytes(DefaultPackXml)));

        var manager = Install();

        Assert.Equal(HalcyraDefaultPackStatus.ArchiveInvalid, manager.DefaultPackStatus);
        Assert.False(HalcyraPackManager.DefaultPackInstalled());
        // The zip at DefaultPackZipPath is gone after a refusal, just as after a finished install.
        Assert.False(File.Exists(HalcyraPackManager.DefaultPackZipPath()));
    }

    [Fact]
    public void When_moving_in_fails_half_way_everything_moved_so_far_is_put_back()
    {
        // A file where the archive needs a folder stops the move, as a full disk would.
        PackBed.WriteFile(Path.Combine(bed.Assets, "props"), "in the way");
        // An existing file with other content. Putting things back means restoring the old cloud
        // here, while backgrounds/sky.png, which is new, has to disappear.
        PackBed.WriteFile(Path.Combine(bed.Assets, "shared/cloud.png"), "the old cloud");
        bed.WriteDefaultArchive(
            ("assets/backgrounds/sky.png", PackBed.Bytes("sky")),
            ("assets/shared/cloud.png", PackBed.Bytes("a new cloud")),
            ("assets/props/kite.png", PackBed.Bytes("kite")),
            (Marker, PackBed.Bytes(DefaultPackXml)));
        var before = bed.Snapshot();

        var manager = Install();

        // The archive itself is sound, so the status is WriteFailed and not ArchiveInvalid.
        Assert.Equal(HalcyraDefaultPackStatus.WriteFailed, manager.DefaultPackStatus);
        Assert.False(HalcyraPackManager.DefaultPackInstalled());
        Assert.Equal(before, bed.Snapshot());
        Assert.True(bed.Log.Has(LogLevel.Error, "the folder was put back as it was"));
    }

    [Fact]
    public void A_destroyed_host_stops_the_install_and_a_new_host_can_start_it_again()
    {
        bed.WriteDefaultArchive(("assets/props/kite.png", PackBed.Bytes("kite")), (Marker, PackBed.Bytes(DefaultPackXml)));
        var manager = HalcyraPackManager.instance;
        var first = TaskHost.Make(bed.Host.Runtime, "First");
        manager.CheckDefaultPackInstalled(first);
        Runtime.Destroy(first.GameObject);
        // Thirty steps give an install that wrongly outlived its host the time to finish and be
        // noticed.
        bed.Host.Step(30);
        Assert.False(HalcyraPackManager.DefaultPackInstalled());

        // False here means started, not installed. If the manager still took the first install to
        // be running, it would start no other and the wait below would not be met.
        Assert.False(manager.CheckDefaultPackInstalled(TaskHost.Make(bed.Host.Runtime, "Second")));
        bed.RunUntil(HalcyraPackManager.DefaultPackInstalled, "the second install");
    }

    /// <summary>
    /// Only the last row has the right name in the right locale folder; the others miss the folder,
    /// the file, the locale, the pack name or the path.
    /// </summary>
    [Theory]
    [InlineData(false, null, false)]
    [InlineData(true, null, false)]
    [InlineData(true, "assets/xml/de/default_pack.xml", false)]
    [InlineData(true, "assets/xml/en/other_pack.xml", false)]
    [InlineData(true, "assets/default_pack.xml", false)]
    [InlineData(true, Marker, true)]
    public void The_default_pack_counts_as_installed_only_with_its_document_for_the_locale(bool assetFolder, string? file, bool expected)
    {
        // The first row leaves the asset folder out, which must read as not installed and not
        // throw.
        if (assetFolder)
        {
            Directory.CreateDirectory(bed.Assets);
        }

        if (file is not null)
        {
            PackBed.WriteFile(Path.Combine(bed.Data, file), "<pack id=\"default_pack\"/>");
        }

        Assert.Equal(expected, HalcyraPackManager.DefaultPackInstalled());
        Assert.Equal(expected, HalcyraPackManager.instance.CheckDefaultPackInstalled(TaskHost.Make(bed.Host.Runtime)));
    }

    [Fact]
    public void The_default_pack_of_another_locale_is_looked_for_in_that_locale_folder()
    {
        // The locale is part of the path, so after the switch to French the document is looked for
        // under xml/fr.
        OV_Globals.LOCALE_ID = OV_Globals.LOCALE_ID_FR;
        PackBed.WriteFile(Path.Combine(bed.Assets, "xml/fr/default_pack.xml"), "<pack id=\"default_pack\"/>");

        Assert.True(HalcyraPackManager.DefaultPackInstalled());
    }

    // The default pack archive, made hostile in one way.
    private string HostileArchive(string hostile, List<(string Name, byte[] Data)> entries)
    {
        const string ball = "assets/default_pack_2x/ball.png";
        switch (hostile)
        {
            case "a bad checksum":
                {
                    // Stored without compression, so that the text of the kite can be found in the
                    // file as it stands.
                    var path = bed.WriteDefaultArchive(CompressionLevel.NoCompression, [.. entries]);
                    var bytes = File.ReadAllBytes(path);
                    // Flips one bit of the third byte, turning "a new kite" into "a New kite". The
                    // length stays the same and the stored checksum no longer fits.
                    bytes[IndexOf(bytes, PackBed.Bytes("a new kite"), 0) + 2] ^= 0x20;
                    File.WriteAllBytes(path, bytes);
                    return path;
                }

            case "an entry longer than it declares":
                // The data of ball.png is the 4 bytes of "ball", so declaring 2 is too few and
                // declaring 1004 is 1000 too many.
                return DeclareSize(bed.WriteDefaultArchive([.. entries]), ball, 2);
            case "an entry shorter than it declares":
                return DeclareSize(bed.WriteDefaultArchive([.. entries]), ball, 1004);
            case "a name given twice":
                return bed.WriteDefaultArchive([.. entries, ("assets/props/kite.png", PackBed.Bytes("another kite"))]);
            case "another pack's document":
                return bed.WriteDefaultArchive([.. entries, ("assets/xml/en/other_pack.xml", PackBed.Bytes(PackBed.Pack("other_pack", "props")))]);
            case "a bomb":
                // 8 MiB of zeros packs far below a hundredth of its size.
                return bed.WriteDefaultArchive([.. entries, ("assets/default_pack_2x/fog.png", new byte[8 * 1024 * 1024])]);
            case "many small bombs":
                // The same 8 MiB spread over four files of 2 MiB; the expected message speaks of
                // their packed size together.
                return bed.WriteDefaultArchive([.. entries, .. Enumerable.Range(0, 4).Select(i => ($"assets/default_pack_2x/fog{i}.png", new byte[2 * 1024 * 1024]))]);
            case "a broken document":
                entries[2] = (Marker, PackBed.Bytes("<pack id=\"default_pack\"><props>"));
                return bed.WriteDefaultArchive([.. entries]);
            case "a truncated archive":
                {
                    var path = bed.WriteDefaultArchive([.. entries]);
                    var bytes = File.ReadAllBytes(path);
                    // The end record of a zip without a comment is 22 bytes long, so cutting 30
                    // removes all of it and the tail of the directory before it.
                    File.WriteAllBytes(path, bytes[..(bytes.Length - 30)]);
                    return path;
                }

            case "a name that is a file and a folder":
                // The list already holds assets/props/kite.png as a file, and this entry needs a
                // folder of that name.
                return bed.WriteDefaultArchive([.. entries, ("assets/props/kite.png/wing.png", PackBed.Bytes("wing"))]);
            case "no document for the locale":
                entries[2] = ("assets/xml/de/default_pack.xml", PackBed.Bytes(DefaultPackXml));
                return bed.WriteDefaultArchive([.. entries]);
            default:
                throw new ArgumentOutOfRangeException(nameof(hostile), hostile, null);
        }
    }

    // Writes another uncompressed size for an entry into both its local and its central header.
    private static string DeclareSize(string path, string name, uint size)
    {
        var bytes = File.ReadAllBytes(path);
        var text = Encoding.UTF8.GetBytes(name);
        // The name stands in both headers and could also turn up in packed data, so every hit is
        // visited and only one preceded by a header signature is changed. If there is no hit, the
        // file is written back unchanged.
        for (var at = IndexOf(bytes, text, 0); at >= 0; at = IndexOf(bytes, text, at + 1))
        {
            // A local header has 30 fixed bytes with the name right behind them, so it starts at
            // at - 30 and keeps the uncompressed size at offset 22. The length check comes first
            // to keep the slice from starting below zero.
            if (at >= 30 && BinaryPrimitives.ReadUInt32LittleEndian(bytes.AsSpan(at - 30)) == 0x04034b50)
            {
                BinaryPrimitives.WriteUInt32LittleEndian(bytes.AsSpan(at - 30 + 22), size);
            }
            else if (at >= 46 && BinaryPrimitives.ReadUInt32LittleEndian(bytes.AsSpan(at - 46)) == 0x02014b50)
            {
                // A central header has 46 fixed bytes before the name and keeps the same size at
                // offset 24.
                BinaryPrimitives.WriteUInt32LittleEndian(bytes.AsSpan(at - 46 + 24), size);
            }
        }

        File.WriteAllBytes(path, bytes);
        return path;
    }

    /// <summary>
    /// The search runs on a slice, so its result counts from the slice's start and from is added
    /// back: a hit at 5 with from 10 gives 15. No hit gives -1, which ends the loop in DeclareSize.
    /// </summary>
    private static int IndexOf(byte[] bytes, byte[] part, int from)
    {
        var found = bytes.AsSpan(from).IndexOf(part);
        return found < 0 ? -1 : from + found;
    }

    /// <summary>
    /// Runs one install to its end, whether it succeeds or fails. The archive has to be written
    /// before the call. Two more steps follow the change of status, so that work still due then is
    /// done before the test looks.
    /// </summary>
    private HalcyraPackManager Install()
    {
        var manager = HalcyraPackManager.instance;
        manager.CheckDefaultPackInstalled(TaskHost.Make(bed.Host.Runtime));
        bed.RunUntil(() => manager.DefaultPackStatus != HalcyraDefaultPackStatus.Installing, "the install");
        bed.Host.Step(2);
        return manager;
    }
}
