using System.IO.Compression;
using System.Xml;

namespace Halcyra.Tools.AssetGen;

/// <summary>
/// Makes a pack's files, its pack document and its zip archive for one resolution. Asset files live in the pack
/// folder <c>packId_Nx</c> below the asset folder (colouring pages in the shared "colourin" folder, which the colouring
/// game reads by picture id), each picture with its "c_" thumbnail beside it.
/// </summary>
public static class PackArchive
{
    /// <summary>The time every archive entry carries, so an archive depends on nothing but its content.</summary>
    public static readonly DateTimeOffset EntryTime = new(2024, 1, 1, 0, 0, 0, TimeSpan.Zero);

    /// <summary>The resolutions archives are made for: "1x" and "2x".</summary>
    public static readonly IReadOnlyList<int> Scales = [1, 2];

    public static string Resolution(int scale) => $"{scale}x";

    public static string PackFolder(PackDefinition pack, int scale) => $"{pack.Id}_{Resolution(scale)}";

    /// <summary>Where the archive puts the pack document, relative to the data folder.</summary>
    public static string DocumentPath(PackDefinition pack, string locale) => $"assets/xml/{locale}/{pack.Id}.xml";

    /// <summary>The file an asset names (its pack-document text), relative to the asset folder.</summary>
    public static string AssetFile(PackDefinition pack, PackAsset asset, int scale) => asset.Section switch
    {
        PackSection.ColourIn => $"colourin/{asset.Id}.png",
        PackSection.Sounds => $"{PackFolder(pack, scale)}/sounds/{asset.Id}.wav",
        PackSection.Bios => AssetFile(pack, PictureOf(pack, asset), scale),
        _ => $"{PackFolder(pack, scale)}/{asset.Section.XmlName()}/{asset.Id}.png",
    };

    /// <summary>The menu thumbnail of a file: "c_" put in front of the name after the last "/".</summary>
    public static string ThumbnailOf(string file)
    {
        var slash = file.LastIndexOf('/');
        return file[..(slash + 1)] + "c_" + file[(slash + 1)..];
    }

    /// <summary>The asset whose picture a fact file shows.</summary>
    public static PackAsset PictureOf(PackDefinition pack, PackAsset bio) =>
        pack.Assets.First(a => a.Id == bio.Bio!.PictureOf && a.Picture is not null);

    /// <summary>The thumbnail recipe of a picture asset.</summary>
    public static ImageRecipe Thumbnail(PackAsset asset) => ImagePainter.Thumbnail(asset.Picture!, "c_" + asset.Id, asset.ThumbLabel);

    /// <summary>Every file of the archive but the document, relative to the asset folder, drawn when asked for.</summary>
    public static IEnumerable<(string Path, Func<byte[]> Make)> Files(PackDefinition pack, int scale)
    {
        foreach (var asset in pack.Assets)
        {
            if (asset.Section == PackSection.Bios)
            {
                continue;
            }

            var file = AssetFile(pack, asset, scale);
            if (asset.Colouring is { } colouring)
            {
                var drawn = new Lazy<(Canvas Fill, Canvas Lines, Canvas Flat)>(() => ColouringPainter.Paint(colouring, scale));
                var stem = file[..^".png".Length];
                yield return (file, () => AssetGenerator.Png(drawn.Value.Flat));
                yield return (ThumbnailOf(file), () => AssetGenerator.Png(drawn.Value.Flat.Downscale(ColouringRecipe.ThumbnailFactor)));
                yield return (stem + "_fill.png", () => AssetGenerator.Png(drawn.Value.Fill));
                yield return (stem + "_lines.png", () => AssetGenerator.Png(drawn.Value.Lines));
            }
            else if (asset.Sound is { } sound)
            {
                yield return (file, () => WavFile.EncodeMono16(SoundSynth.Render(sound), SoundSynth.SampleRate));
            }
            else if (asset.Picture is { } picture)
            {
                yield return (file, () => AssetGenerator.Png(ImagePainter.Paint(picture, scale)));
                yield return (ThumbnailOf(file), () => AssetGenerator.Png(ImagePainter.Paint(Thumbnail(asset), scale)));
            }
        }

        foreach (var shared in pack.SharedImages ?? [])
        {
            yield return (shared.Path + ".png", () => AssetGenerator.Png(ImagePainter.Paint(shared, scale)));
        }
    }

    /// <summary>
    /// The pack document: the root element <c>pack</c> first (no declaration, since the app reads the pack id from
    /// the first node), one element per non-empty section in the fixed order, tab-indented, UTF-8 without a mark.
    /// </summary>
    public static byte[] Document(PackDefinition pack, int scale) => XmlDocumentWriter.Write(xml =>
    {
        xml.WriteStartElement("pack");
        xml.WriteAttributeString("id", pack.Id);
        foreach (var section in Enum.GetValues<PackSection>())
        {
            var assets = pack.Assets.Where(a => a.Section == section).ToList();
            if (assets.Count == 0)
            {
                continue;
            }

            xml.WriteStartElement(section.XmlName());
            foreach (var asset in assets)
            {
                WriteAsset(xml, pack, asset, scale);
            }

            xml.WriteEndElement();
        }

        xml.WriteEndElement();
    }, declaration: false);

    /// <summary>The archive for one resolution: the document first, then the files, every entry stored as is.</summary>
    public static byte[] Build(PackArchiveRecipe recipe, int scale)
    {
        var files = Files(recipe.Pack, scale).ToArray();
        var contents = new byte[files.Length][];
        Parallel.For(0, files.Length, i => contents[i] = files[i].Make());

        using var stream = new MemoryStream();
        using (var zip = new ZipArchive(stream, ZipArchiveMode.Create, leaveOpen: true))
        {
            Add(zip, DocumentPath(recipe.Pack, recipe.Locale), Document(recipe.Pack, scale));
            for (var i = 0; i < files.Length; i++)
            {
                Add(zip, "assets/" + files[i].Path, contents[i]);
            }
        }

        return stream.ToArray();
    }

    private static void WriteAsset(XmlWriter xml, PackDefinition pack, PackAsset asset, int scale)
    {
        xml.WriteStartElement("asset");
        xml.WriteAttributeString("id", asset.Id);
        if (asset.Subtype is { } subtype)
        {
            xml.WriteAttributeString("subtype", subtype);
        }

        if (asset.Priority != 0)
        {
            xml.WriteAttributeString("priority", asset.Priority.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }

        foreach (var attribute in asset.Attributes ?? [])
        {
            xml.WriteAttributeString(attribute.Name, attribute.Value);
        }

        if (asset.Bio is { } bio)
        {
            xml.WriteElementString("image", AssetFile(pack, asset, scale));
            xml.WriteElementString("title", bio.Title);
            xml.WriteElementString("body", bio.Body);
        }
        else
        {
            xml.WriteString(AssetFile(pack, asset, scale));
        }

        xml.WriteEndElement();
    }

    private static void Add(ZipArchive zip, string path, byte[] contents)
    {
        // Stored: the pictures are compressed already, and stored bytes do not depend on the deflate library.
        var entry = zip.CreateEntry(path, CompressionLevel.NoCompression);
        entry.LastWriteTime = EntryTime;
        using var stream = entry.Open();
        stream.Write(contents);
    }
}
