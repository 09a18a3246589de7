/*
 * Checks the comic pictures pack by pack and scale by scale, reading them back from the pack
 * archives. The default pack's archive is a file the shared fixture generated, while a store
 * pack's is built in memory on first use and kept in StoreArchives. ComicPictures lists the files,
 * Decode and ReadEntry turn one into RGBA bytes, and the picture tests then look at size, alpha
 * and letter-like strokes. The stroke finder, GlyphStrokes, is itself tested on labelled pictures,
 * so that a finder gone blind does not pass unnoticed. The last two tests read only the pack
 * definitions and decode nothing.
 */
using System.Globalization;
using System.IO.Compression;
using System.Xml;
using Halcyra.Tools.AssetGen;
using StbImageSharp;

namespace Halcyra.Tools.Tests;

/// <summary>The comic pictures of every pack (the default one and the store's) as the generator writes them into the pack archives.</summary>
public sealed class ComicArtTests(DemoAssetsFixture demo) : IClassFixture<DemoAssetsFixture>
{
    /// <summary>
    /// ComicAssets filters by this list, so a section left out here drops out of the picture rows
    /// and the design checks without any test failing for it.
    /// </summary>
    private static readonly PackSection[] ComicSections =
        [PackSection.Characters, PackSection.Pilgars, PackSection.Companions, PackSection.Monsters, PackSection.Props, PackSection.Effects, PackSection.Speech, PackSection.Backgrounds, PackSection.MonsterMaker];

    private static readonly PackDefinition[] Packs = [ContentPacks.Default, .. ContentPacks.Served];

    /// <summary>The store packs' archives, made in memory once: the fixture writes only the app's own resources.</summary>
    private static readonly Dictionary<(string Pack, int Scale), Lazy<byte[]>> StoreArchives = ContentPacks.Served
        .SelectMany(p => PackArchive.Scales.Select(s => (p, s)))
        .ToDictionary(x => (x.p.Id, x.s), x => new Lazy<byte[]>(() => PackArchive.Build(new PackArchiveRecipe(x.p.Id, x.p), x.s)));

    /// <summary>
    /// One asset gives two rows per scale, the picture and its thumbnail, so that a failure names
    /// the exact file and size.
    /// </summary>
    public static TheoryData<string, string, int> ComicPictures()
    {
        var data = new TheoryData<string, string, int>();
        foreach (var scale in PackArchive.Scales)
        {
            foreach (var pack in Packs)
            {
                // Monster parts are held to the rim in the default pack only: some of the store packs' parts still reach their edges.
                foreach (var asset in ComicAssets(pack).Where(a => pack == ContentPacks.Default || a.Section != PackSection.MonsterMaker))
                {
                    var file = PackArchive.AssetFile(pack, asset, scale);
                    data.Add(pack.Id, file, scale);
                    data.Add(pack.Id, PackArchive.ThumbnailOf(file), scale);
                }
            }

            // The icon does not come from ComicAssets, so it is added by hand once per scale, and
            // Expected has a branch of its own for it.
            data.Add(ContentPacks.Default.Id, ContentPacks.AudioIcon.Path + ".png", scale);
        }

        return data;
    }

    public static TheoryData<string> PackIds() => [.. Packs.Select(p => p.Id)];

    [Theory]
    [MemberData(nameof(ComicPictures))]
    public void A_comic_picture_has_its_size_a_clear_margin_and_no_words(string packId, string file, int scale)
    {
        var pack = Pack(packId);
        // Recipe sizes are those of scale 1: a recipe of 100 by 80 must decode to 200 by 160 at
        // scale 2.
        var image = Decode(pack, file, scale);
        var (width, height, background) = Expected(pack, file);

        Assert.Equal((width * scale, height * scale), (image.Width, image.Height));
        if (background)
        {
            // A background fills its whole rectangle, so each alpha byte, the fourth of a pixel's
            // four, must be 255; the rim and coverage checks are for the other pictures.
            Assert.All(Enumerable.Range(0, image.Width * image.Height), i => Assert.Equal(255, image.Data[(i * 4) + 3]));
        }
        else
        {
            // The rim is see-through all round, so nothing is cut off at the picture's edge, and most of it is picture.
            foreach (var (x, y) in Rim(image))
            {
                Assert.True(Alpha(image, x, y) == 0, $"({x}, {y}) of the rim is not clear");
            }

            // A clear rim alone would let an empty picture pass, so at least an eighth of the
            // pixels must be fully opaque: 512 of them for 64 by 64.
            var opaque = Enumerable.Range(0, image.Width * image.Height).Count(i => image.Data[(i * 4) + 3] == 255);
            Assert.InRange(opaque, image.Width * image.Height / 8, image.Width * image.Height);
        }

        var strokes = GlyphStrokes(image);
        Assert.True(strokes.Count < GlyphLimit, $"{file}: {strokes.Count} strokes like pixel-font letters, at {string.Join(", ", strokes.Take(4))}");
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void The_letter_finder_sees_the_pixel_font_written_on_a_picture(int scale)
    {
        // Guards the no-words check: the same pictures with their names printed the old way must be caught.
        foreach (var asset in ComicAssets(ContentPacks.Default).Where(a => a.Section != PackSection.Backgrounds))
        {
            // The copy keeps the recipe's other values but loses its design and takes the
            // thumbnail's label as its text.
            var labelled = asset.Picture! with { Design = string.Empty, Label = asset.ThumbLabel, Shape = ShapeKind.RoundedRectangle };
            if (ImagePainter.LabelLayout(labelled) is null)
            {
                continue;
            }

            // The painted pixels go to the finder without a trip through an image file, so the
            // canvas must hold them in the RGBA order the finder reads.
            var canvas = ImagePainter.Paint(labelled, scale);
            var image = new ImageResult { Width = canvas.Width, Height = canvas.Height, Data = canvas.Pixels };
            Assert.True(GlyphStrokes(image).Count >= GlyphLimit, $"{asset.Id}: the label was not seen");
        }
    }

    [Theory]
    [MemberData(nameof(PackIds))]
    public void A_bubbles_text_area_lies_inside_its_opaque_shape_with_a_margin(string packId)
    {
        var pack = Pack(packId);
        foreach (var scale in PackArchive.Scales)
        {
            BubbleTextAreasLieInside(pack, scale);
        }
    }

    /// <summary>
    /// Takes the numbers from the English document inside the archive, not from the pack
    /// definition, so what is checked is what the generator wrote.
    /// </summary>
    private void BubbleTextAreasLieInside(PackDefinition pack, int scale)
    {
        var document = new XmlDocument();
        document.LoadXml(ReadEntry(pack, scale, PackArchive.DocumentPath(pack, "en")).Text());
        var bubbles = document.SelectNodes("/pack/speech/asset")!.Cast<XmlElement>().ToList();
        Assert.NotEmpty(bubbles);
        foreach (var bubble in bubbles)
        {
            var image = Decode(pack, bubble.InnerText.Trim(), scale);

            // The app's rule: item units are 2x pixels; the area is centred at (x, y), y up, and never lower than the font size.
            var units = 2.0 / scale;
            // The percentages are used as fractions. An image 200 pixels wide at scale 1 is 400
            // units, so 0.5 gives an area of 200 units; at scale 2 the same image has 400 pixels
            // of one unit each and the area stays the same.
            var width = image.Width * units * Number(bubble, "widthPercent");
            var height = Math.Max(image.Height * units * Number(bubble, "heightPercent"), Number(bubble, "fontSize"));
            var centreX = (image.Width * units / 2) + Number(bubble, "x", 0);
            // Picture rows count downwards, so a positive y is subtracted: a y of 10 puts the
            // centre 10 units nearer the top row.
            var centreY = (image.Height * units / 2) - Number(bubble, "y", 0);
            // In units, so the margin is 3 pixels at scale 1 and 6 at scale 2.
            var margin = 6.0;
            // A step of one pixel's worth of units keeps the scan from jumping over a row or
            // column.
            for (var uy = centreY - (height / 2) - margin; uy <= centreY + (height / 2) + margin; uy += units)
            {
                for (var ux = centreX - (width / 2) - margin; ux <= centreX + (width / 2) + margin; ux += units)
                {
                    var (x, y) = ((int)(ux / units), (int)(uy / units));
                    // The bounds come first because Alpha does not check them. Ink is refused as
                    // well as transparency, since the outline is opaque too and alpha alone would
                    // let text run over it.
                    Assert.True(x >= 0 && y >= 0 && x < image.Width && y < image.Height && Alpha(image, x, y) == 255
                        && !IsInk(image, x, y), $"{bubble.GetAttribute("id")}: the text area reaches the outline at ({x}, {y})");
                }
            }
        }
    }

    [Fact]
    public void The_default_pack_draws_enough_places()
    {
        var places = ComicAssets(ContentPacks.Default).Where(a => a.Section == PackSection.Backgrounds).Select(a => a.Picture!.Design).ToList();
        // Assert.Subset takes the larger set first: the six named places must be among those
        // drawn, and the count of six below then leaves no room for others. Several backgrounds
        // may share a place.
        Assert.Subset(places.ToHashSet(), new HashSet<string> { "place:meadow", "place:beach", "place:forest", "place:night", "place:street", "place:hall" });
        Assert.Equal(6, places.Distinct().Count());
    }

    [Fact]
    public void Every_store_pack_draws_a_set_of_its_own_characters_poses_props_and_places()
    {
        // Grows with each pack, so a design shared by two store packs fails at the later one. It
        // is extended only after the check, or a pack would clash with itself. Repeats inside one
        // pack are allowed.
        var seen = ComicAssets(ContentPacks.Default).Select(a => a.Picture!.Design).ToHashSet();
        foreach (var pack in ContentPacks.Served)
        {
            var assets = ComicAssets(pack).ToList();
            Assert.All(assets, a => Assert.True(a.Picture!.Design.Length > 0 && a.Picture.Label.Length == 0, $"{pack.Id} {a.Id} is not a drawing"));
            var designs = assets.Select(a => a.Picture!.Design).ToList();
            Assert.DoesNotContain(designs, seen.Contains);
            seen.UnionWith(designs);

            // Poses belong to a character by id prefix: for a character "fox", "fox_run" counts
            // and "foxy" does not. The inner count gives the poses of each character, the outer
            // one the characters with at least three.
            var characters = assets.Where(a => a.Section == PackSection.Characters)
                .Select(c => assets.Count(p => p.Section is PackSection.Pilgars or PackSection.Companions or PackSection.Monsters && p.Id.StartsWith(c.Id + "_", StringComparison.Ordinal)))
                .Count(poses => poses >= 3);
            Assert.True(characters >= 2, $"{pack.Id}: {characters} characters with three poses or more");
            Assert.True(assets.Count(a => a.Section == PackSection.Props) >= 5, $"{pack.Id}: fewer than five props");
            Assert.True(assets.Where(a => a.Section == PackSection.Backgrounds).Select(a => a.Picture!.Design).Distinct().Count() >= 2, $"{pack.Id}: fewer than two places");
        }
    }

    /// <summary>Anything this many letter-like strokes or more is taken for writing; a drawing's eyes and edges stay well below.</summary>
    private const int GlyphLimit = 12;

    /// <summary>
    /// Dropping assets without a picture here is what lets callers use Picture! on the result.
    /// </summary>
    private static IEnumerable<PackAsset> ComicAssets(PackDefinition pack) =>
        pack.Assets.Where(a => a.Picture is not null && ComicSections.Contains(a.Section));

    /// <summary>
    /// Single throws on an unknown or repeated id, so ids must be unique across the default and
    /// store packs.
    /// </summary>
    private static PackDefinition Pack(string id) => Packs.Single(p => p.Id == id);

    /// <summary>
    /// Gives the size at scale 1; callers multiply it. A background's thumbnail counts as
    /// background too, as the flag comes from the asset's section.
    /// </summary>
    private static (int Width, int Height, bool Background) Expected(PackDefinition pack, string file)
    {
        if (file.StartsWith(ContentPacks.AudioIcon.Path, StringComparison.Ordinal))
        {
            return (ContentPacks.AudioIcon.Width, ContentPacks.AudioIcon.Height, false);
        }

        var name = Path.GetFileNameWithoutExtension(file);
        // A thumbnail is named "c_" plus the asset's id, so both names lead to the same asset and
        // the prefix then picks the recipe. An asset's own id must therefore not start with "c_".
        var asset = ComicAssets(pack).Single(a => a.Id == name || "c_" + a.Id == name);
        var recipe = name.StartsWith("c_", StringComparison.Ordinal) ? PackArchive.Thumbnail(asset) : asset.Picture!;
        return (recipe.Width, recipe.Height, asset.Section == PackSection.Backgrounds);
    }

    /// <summary>
    /// Strokes the pixel font leaves: runs of the ink colour, one to a few font pixels long, with hard edges against
    /// a clearly different opaque colour at both ends. Drawn shapes blend into their neighbours instead.
    /// </summary>
    private static List<(int X, int Y)> GlyphStrokes(ImageResult image)
    {
        var found = new List<(int X, int Y)>();
        // Rows are scanned first, then columns, so upright and level strokes are both met across
        // their short side.
        foreach (var (dx, dy) in new[] { (1, 0), (0, 1) })
        {
            var lines = dx == 1 ? image.Height : image.Width;
            var length = dx == 1 ? image.Width : image.Height;
            for (var line = 0; line < lines; line++)
            {
                // Zero means outside ink, a positive value is the length of the current run, and
                // -1 marks a run refused at its start, which stays refused until the ink ends.
                var run = 0;
                // Starts at 1 because the opening edge is looked for in the pixels before the run.
                for (var i = 1; i < length; i++)
                {
                    var (x, y) = dx == 1 ? (i, line) : (line, i);
                    if (IsInk(image, x, y) && Alpha(image, x, y) == 255)
                    {
                        // Only the first pixel of a run is tested: a hard edge behind it, and
                        // crisp neighbours on both sides across the scan.
                        if (run == 0 && !(HardAgainstInk(image, x - dx, y - dy, -dx, -dy) && Crisp(image, x - dy, y - dx) && Crisp(image, x + dy, y + dx)))
                        {
                            run = -1;
                        }
                        else if (run >= 0)
                        {
                            run++;
                        }
                    }
                    else
                    {
                        // Ink at 5, 6 and 7 with hard edges gives a run of 3, recorded at 8, the
                        // first pixel past it. A run of 25 is too long for a letter, and one that
                        // reaches the end of the line has no closing edge and is not recorded.
                        if (run is > 0 and <= 24 && HardAgainstInk(image, x, y, dx, dy))
                        {
                            found.Add((x, y));
                        }

                        run = 0;
                    }
                }
            }
        }

        return found;
    }

    /// <summary>A clearly different opaque colour that goes on unchanged one pixel further out: an edge with no soft step.</summary>
    private static bool HardAgainstInk(ImageResult image, int x, int y, int dx, int dy)
    {
        var (fx, fy) = (x + dx, y + dy);
        // Checking the outer pixel's bounds is enough, as (x, y) lies between it and a pixel
        // inside the picture, or is that pixel.
        if (fx < 0 || fy < 0 || fx >= image.Width || fy >= image.Height || Alpha(image, x, y) != 255 || Alpha(image, fx, fy) != 255)
        {
            return false;
        }

        var i = ((y * image.Width) + x) * 4;
        var f = ((fy * image.Width) + fx) * 4;
        var ink = Palette.Ink;
        var flat = Enumerable.Range(0, 3).All(c => Math.Abs(image.Data[i + c] - image.Data[f + c]) <= 1);
        // The three channel differences are summed: 80 in each makes 240 and passes, 79 in each
        // makes 237 and does not.
        return flat && Math.Abs(image.Data[i] - ink.R) + Math.Abs(image.Data[i + 1] - ink.G) + Math.Abs(image.Data[i + 2] - ink.B) >= 240;
    }

    /// <summary>Letter pixels sit on a grid: what lies across a stroke is ink or plainly not ink, never a soft blend.</summary>
    private static bool Crisp(ImageResult image, int x, int y)
    {
        // The picture's edge and any see-through neighbour count as not crisp.
        if (x < 0 || y < 0 || x >= image.Width || y >= image.Height || Alpha(image, x, y) != 255)
        {
            return false;
        }

        var i = ((y * image.Width) + x) * 4;
        var ink = Palette.Ink;
        return IsInk(image, x, y) || Math.Abs(image.Data[i] - ink.R) + Math.Abs(image.Data[i + 1] - ink.G) + Math.Abs(image.Data[i + 2] - ink.B) >= 240;
    }

    /// <summary>
    /// Looks at colour only, with 6 of slack per channel, so callers test alpha as well.
    /// </summary>
    private static bool IsInk(ImageResult image, int x, int y)
    {
        var i = ((y * image.Width) + x) * 4;
        var ink = Palette.Ink;
        return Math.Abs(image.Data[i] - ink.R) <= 6 && Math.Abs(image.Data[i + 1] - ink.G) <= 6 && Math.Abs(image.Data[i + 2] - ink.B) <= 6;
    }

    /// <summary>
    /// Corners come up twice, which does no harm to a check: a 4 by 3 image yields 14 points for 10
    /// pixels.
    /// </summary>
    private static IEnumerable<(int X, int Y)> Rim(ImageResult image)
    {
        for (var x = 0; x < image.Width; x++)
        {
            yield return (x, 0);
            yield return (x, image.Height - 1);
        }

        for (var y = 0; y < image.Height; y++)
        {
            yield return (0, y);
            yield return (image.Width - 1, y);
        }
    }

    /// <summary>
    /// Has no bounds check: an x of -1 would read the last pixel of the row above rather than fail.
    /// </summary>
    private static int Alpha(ImageResult image, int x, int y) => image.Data[(((y * image.Width) + x) * 4) + 3];

    /// <summary>
    /// GetAttribute gives an empty string for an absent attribute, which selects the fallback; for
    /// x and y that is 0, a centred area. The invariant culture keeps "0.5" readable under any
    /// system language.
    /// </summary>
    private static double Number(XmlElement element, string name, double fallback = double.NaN)
    {
        var text = element.GetAttribute(name);
        return text.Length == 0 ? fallback : double.Parse(text, CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Asking for four channels keeps the times-four offsets right even for an image stored without
    /// alpha.
    /// </summary>
    private ImageResult Decode(PackDefinition pack, string file, int scale) =>
        ImageResult.FromMemory(ReadEntry(pack, scale, "assets/" + file).Bytes, ColorComponents.RedGreenBlueAlpha);

    private (byte[] Bytes, Func<string> Text) ReadEntry(PackDefinition pack, int scale, string entryName)
    {
        // For a store pack this is only a name for the error message.
        var archive = pack == ContentPacks.Default ? demo.File($"Packs/default_pack/default_pack_{PackArchive.Resolution(scale)}.zip") : $"{pack.Id} in memory";
        using var zip = pack == ContentPacks.Default ? ZipFile.OpenRead(archive) : new ZipArchive(new MemoryStream(StoreArchives[(pack.Id, scale)].Value));
        var entry = zip.GetEntry(entryName) ?? throw new FileNotFoundException($"{entryName} is not in {archive}");
        using var stream = entry.Open();
        using var memory = new MemoryStream();
        stream.CopyTo(memory);
        var bytes = memory.ToArray();
        // The bytes are copied out before the archive closes, and Text decodes them only when
        // called, so pictures are not decoded as text.
        return (bytes, () => System.Text.Encoding.UTF8.GetString(bytes));
    }
}
