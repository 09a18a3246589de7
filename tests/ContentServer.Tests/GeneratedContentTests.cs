/*
 * Checks the generated content on disk without starting a server, by comparing the pack archives,
 * the shop catalogue and the bios document with one another. Tests get their paths and parsed XML
 * from GeneratedContent and open archives with ZipFile; the private read helpers turn a zip entry
 * into text or bytes. The first entry of an archive is read as its pack document, and the assets
 * parsed from it say what else to look for. The tests only read the folder, so they do not depend
 * on one another's order.
 */
using System.IO.Compression;
using System.Text.RegularExpressions;

namespace Halcyra.ContentServer.Tests;

/// <summary>The generated content folder read from disk: what the server hands out must be what the app reads.</summary>
public sealed partial class GeneratedContentTests
{
    /// <summary>
    /// Zip entries store a local time without an offset, so only the DateTime part of this stamp is
    /// compared. An archive stamped with the time of its build would fail.
    /// </summary>
    private static readonly DateTimeOffset EntryTime = new(2024, 1, 1, 0, 0, 0, TimeSpan.Zero);

    public static TheoryData<string> Archives => [.. GeneratedContent.Archives()];

    [Theory]
    [MemberData(nameof(Archives))]
    public void An_archive_holds_its_document_and_exactly_the_files_it_names_with_their_thumbnails(string relative)
    {
        var match = ArchiveName().Match(relative);
        Assert.True(match.Success, relative);
        var (id, locale, resolution) = (match.Groups["id"].Value, match.Groups["loc"].Value, match.Groups["res"].Value);
        // The pattern matches the folder and the id separately, so packs/pack1/pack2_en_1x.zip
        // would get past it and is caught here.
        Assert.Equal(match.Groups["folder"].Value, id);

        using var zip = ZipFile.OpenRead(Path.Combine(GeneratedContent.Root, relative));
        // ToDictionary throws on a repeated key, so an archive holding the same name twice fails
        // here too.
        var files = zip.Entries.ToDictionary(e => e.FullName, e => e);
        Assert.All(zip.Entries, e => Assert.Equal(EntryTime.DateTime, e.LastWriteTime.DateTime));
        // The document has to come first: the code below and the other tests read it as Entries[0]
        // without searching by name.
        Assert.Equal($"assets/xml/{locale}/{id}.xml", zip.Entries[0].FullName);

        var entries = GeneratedContent.Entries(GeneratedContent.Xml(Read(zip.Entries[0])));
        // Collects each name the document accounts for, starting with the document itself. What is
        // left in the archive at the end is a stray file.
        var expected = new HashSet<string>(StringComparer.Ordinal) { zip.Entries[0].FullName };
        foreach (var entry in entries)
        {
            var file = "assets/" + entry.File;
            Assert.True(files.ContainsKey(file), $"{relative}: {entry.Id} names {entry.File}, which is not in the archive");
            expected.Add(file);
            switch (entry.Section)
            {
                case "sounds":
                    // A sound must begin with the four-byte tag of a RIFF container, the one WAV
                    // files use. A shorter entry makes the slice throw.
                    Assert.Equal("RIFF"u8.ToArray(), Read(files[file], 4));
                    break;
                case "colourin":
                    // A colouring picture comes as three files of one pixel size. Cutting the last
                    // four characters drops ".png", so a.png leads to a_fill.png and a_lines.png.
                    var size = GeneratedContent.PngSize(ReadBytes(files[file]));
                    foreach (var companion in new[] { "_fill.png", "_lines.png" })
                    {
                        var path = file[..^4] + companion;
                        Assert.True(files.ContainsKey(path), $"{relative}: {path} missing");
                        Assert.Equal(size, GeneratedContent.PngSize(ReadBytes(files[path])));
                        expected.Add(path);
                    }

                    // C# has no silent fall-through, so this jump is what makes a colouring
                    // picture need a thumbnail as well. Its two companions need none.
                    goto default;
                default:
                    var thumbnail = "assets/" + GeneratedContent.Thumbnail(entry.File);
                    Assert.True(files.ContainsKey(thumbnail), $"{relative}: no thumbnail for {entry.File}");
                    // The size itself is not used; this step fails only if PngSize throws on the
                    // bytes.
                    GeneratedContent.PngSize(ReadBytes(files[thumbnail]));
                    expected.Add(thumbnail);
                    break;
            }
        }

        if (id == "default_pack")
        {
            // The one icon every sound on a page shows.
            Assert.True(files.ContainsKey("assets/sounds/c_audio.png"));
            // Added by hand because it is required whether or not an entry names it; otherwise the
            // check for strays would report it.
            expected.Add("assets/sounds/c_audio.png");
        }

        // Except works one way and finds files that nothing accounts for. The opposite case, a
        // named file that is absent, has already failed in the loop.
        Assert.Empty(files.Keys.Except(expected));
        // The name pattern takes any digit before the x, so 3x gets that far and is refused here.
        Assert.Contains(resolution, new[] { "1x", "2x" });
    }

    [Fact]
    public void Each_pack_comes_at_1x_and_2x_with_the_same_assets_the_2x_pictures_twice_the_size()
    {
        foreach (var folder in Directory.GetDirectories(Path.Combine(GeneratedContent.Root, "packs")))
        {
            var id = Path.GetFileName(folder);
            using var small = ZipFile.OpenRead(Path.Combine(folder, $"{id}_en_1x.zip"));
            using var large = ZipFile.OpenRead(Path.Combine(folder, $"{id}_en_2x.zip"));
            // Swaps the folder part that differs for a common marker: pack1_1x/a.png and
            // pack1_2x/a.png both become {res}/a.png. The marker is a plain string, so its braces
            // are literal.
            var smallNames = small.Entries.Select(e => e.FullName.Replace($"{id}_1x/", "{res}/", StringComparison.Ordinal)).ToList();
            var largeNames = large.Entries.Select(e => e.FullName.Replace($"{id}_2x/", "{res}/", StringComparison.Ordinal)).ToList();
            Assert.Equal(smallNames, largeNames);
            Assert.Equal(Read(small.Entries[0]).Replace($"{id}_1x/", "", StringComparison.Ordinal), Read(large.Entries[0]).Replace($"{id}_2x/", "", StringComparison.Ordinal));

            // The name lists were equal in order, so index i means the same asset in both
            // archives. A 100 by 60 picture at 1x must be 200 by 120 at 2x, thumbnails included.
            for (var i = 0; i < small.Entries.Count; i++)
            {
                if (small.Entries[i].FullName.EndsWith(".png", StringComparison.Ordinal))
                {
                    var (w, h) = GeneratedContent.PngSize(ReadBytes(small.Entries[i]));
                    Assert.Equal((w * 2, h * 2), GeneratedContent.PngSize(ReadBytes(large.Entries[i])));
                }
            }
        }
    }

    [Fact]
    public void The_catalogue_offers_at_least_three_packs_beyond_the_default_one_of_them_coming_soon()
    {
        var copy = GeneratedContent.XmlFile("en/shopcopy.xml").Root!;
        Assert.True(int.TryParse(copy.Element("config")!.Element("shop")!.Element("newItemsVersion")!.Value, out _));
        var copySkus = copy.Element("iapList")!.Elements("iap").Select(i => (string)i.Attribute("sku")!).ToList();
        var packList = copy.Element("packList")!.Elements("pack").Select(p => (string)p.Attribute("id")!).ToList();
        // The pack list spells this id without an underscore, while the archive id tested above is
        // default_pack. The two are not interchangeable.
        Assert.Contains("defaultpack", packList);
        Assert.Equal(packList.Count, packList.Distinct().Count());

        foreach (var store in RequestRules.Stores)
        {
            var data = GeneratedContent.XmlFile($"en/shopdata-{store}.xml").Root!;
            var items = data.Element("iapList")!.Elements("iap").ToList();
            // Keeps the items whose sku is also the text of one of their own pack elements. An
            // item with sku pack1 that lists pack1 counts; a bundle under another sku that lists
            // pack1 and pack2 does not.
            var offered = items.Where(i => ((IEnumerable<string>)[.. i.Descendants("pack").Select(p => p.Value)]).Contains((string)i.Attribute("sku")!)).ToList();
            Assert.True(offered.Count >= 3, store);
            Assert.Contains(items, i => (string?)i.Attribute("type") == "1");
            // This holds in one direction only: each item on sale needs its copy, but the copy may
            // describe items a store does not sell.
            Assert.All(items, i => Assert.Contains((string)i.Attribute("sku")!, copySkus));
            Assert.All(items.SelectMany(i => i.Descendants("pack")), p =>
                Assert.True(File.Exists(Path.Combine(GeneratedContent.Root, "packs", p.Value, $"{p.Value}_en_2x.zip")), p.Value));

            var build = data.Element("application")!.Element("build")!;
            // Accepts one to three numbers, such as 2, 2.1 or 2.1.3, but not 2.1.3.4. A missing
            // attribute gives null and fails as well.
            Assert.Matches(@"^\d+(\.\d+){0,2}$", (string?)build.Attribute("version"));
            Assert.All(new[] { "id", "bundleid", "date" }, a => Assert.NotNull(build.Attribute(a)));
            Assert.False(string.IsNullOrWhiteSpace(build.Element("message")?.Value));
        }
    }

    [Fact]
    public void The_bios_document_has_one_entry_for_each_fact_file_of_the_packs()
    {
        // A list and not a set, so that repeats count: an id found in two packs needs two bio
        // entries. Reading only the 1x archives keeps a pack from being counted once per
        // resolution.
        var inPacks = new List<string>();
        foreach (var archive in GeneratedContent.Archives().Where(a => a.EndsWith("_1x.zip", StringComparison.Ordinal)))
        {
            using var zip = ZipFile.OpenRead(Path.Combine(GeneratedContent.Root, archive));
            var entries = GeneratedContent.Entries(GeneratedContent.Xml(Read(zip.Entries[0])));
            inPacks.AddRange(entries.Where(e => e.Section == "bios").Select(e => e.Id));
            Assert.All(entries.Where(e => e.Section == "bios"), e => Assert.Contains(e.Subtype, new[] { "Pilgar", "Companion", "Monster", "Prop" }));
        }

        var bios = GeneratedContent.XmlFile("bios.xml").Root!.Elements("bio").Select(b => (string)b.Attribute("id")!).ToList();
        // Both sides are sorted because the order of the documents does not matter, only the ids
        // and how often each occurs.
        Assert.Equal(inPacks.Order(StringComparer.Ordinal), bios.Order(StringComparer.Ordinal));
    }

    [Fact]
    public void Every_character_has_poses_found_by_its_id_and_every_part_kind_exists()
    {
        // Entries of all packs are pooled, so a character's poses may come from a different pack.
        var entries = new List<PackEntry>();
        foreach (var archive in GeneratedContent.Archives().Where(a => a.EndsWith("_1x.zip", StringComparison.Ordinal)))
        {
            using var zip = ZipFile.OpenRead(Path.Combine(GeneratedContent.Root, archive));
            entries.AddRange(GeneratedContent.Entries(GeneratedContent.Xml(Read(zip.Entries[0]))));
        }

        var poseSections = new Dictionary<string, string> { ["Pilgar"] = "pilgars", ["Companion"] = "companions", ["Monster"] = "monsters" };
        var characters = entries.Where(e => e.Section == "characters").ToList();
        // Guards the lookup below: a subtype missing from the map fails here and not with a
        // KeyNotFoundException. It also demands at least one character of each kind.
        Assert.Equal(poseSections.Keys.Order(), characters.Select(c => c.Subtype!).Distinct().Order());
        foreach (var character in characters)
        {
            // The pose list: assets of the character's kind whose id or file contains the character's id.
            var poses = entries.Where(e => e.Section == poseSections[character.Subtype!]
                && (e.Id.Contains(character.Id, StringComparison.Ordinal) || e.File.Contains(character.Id, StringComparison.Ordinal))).ToList();
            // The match is by substring, so an id such as cat would also collect the poses of
            // bobcat. Keep this in mind when naming characters.
            Assert.True(poses.Count >= 2, $"{character.Id} has {poses.Count} poses");
        }

        Assert.Equal(new[] { "Arm", "Head", "Leg", "Misc", "Torso" }, entries.Where(e => e.Section == "monstermaker").Select(e => e.Subtype!).Distinct().Order());
        Assert.Contains(entries, e => e.Section == "speech" && e.Id == "title_text");
    }

    private static string Read(ZipArchiveEntry entry)
    {
        using var reader = new StreamReader(entry.Open());
        return reader.ReadToEnd();
    }

    /// <summary>
    /// Copies through a MemoryStream because the stream of a compressed entry cannot be asked for
    /// its length.
    /// </summary>
    private static byte[] ReadBytes(ZipArchiveEntry entry)
    {
        using var stream = entry.Open();
        using var copy = new MemoryStream();
        stream.CopyTo(copy);
        return copy.ToArray();
    }

    private static byte[] Read(ZipArchiveEntry entry, int count) => ReadBytes(entry)[..count];

    /// <summary>
    /// The id group may contain underscores: packs/default_pack/default_pack_en_1x.zip gives
    /// default_pack, en and 1x, because the last two parts have a fixed shape.
    /// </summary>
    [GeneratedRegex(@"^packs/(?<folder>[a-z0-9_]+)/(?<id>[a-z0-9_]+)_(?<loc>[a-z]{2})_(?<res>\dx)\.zip$")]
    private static partial Regex ArchiveName();
}
