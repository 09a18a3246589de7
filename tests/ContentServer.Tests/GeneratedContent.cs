using System.Buffers.Binary;
using System.IO.Compression;
using System.Xml;
using System.Xml.Linq;
using Halcyra.Paths;

namespace Halcyra.ContentServer.Tests;

/// <summary>Reading the generated content the way the app does: documents without DTDs, archives entry by entry.</summary>
public static class GeneratedContent
{
    public const int MaxEntries = 2000;
    public const long MaxEntryBytes = 32L * 1024 * 1024;

    /// <summary>The folder the build copied next to the server, which the server serves by default.</summary>
    public static string Root => ContentServerApp.DefaultContentDir;

    /// <summary>Every pack archive, by path relative to <see cref="Root"/>.</summary>
    public static IReadOnlyList<string> Archives() =>
        [.. Directory.EnumerateFiles(Path.Combine(Root, "packs"), "*.zip", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(Root, f).Replace('\\', '/'))
            .Order(StringComparer.Ordinal)];

    public static XDocument Xml(string text)
    {
        using var reader = XmlReader.Create(new StringReader(text), new XmlReaderSettings { DtdProcessing = DtdProcessing.Prohibit });
        return XDocument.Load(reader);
    }

    public static XDocument XmlFile(string relative) => Xml(File.ReadAllText(Path.Combine(Root, relative)));

    /// <summary>
    /// Unpacks an archive into <paramref name="target"/> as the app must: each entry confined under the folder, with
    /// caps on count and size. Answers the relative paths of the files it wrote.
    /// </summary>
    public static IReadOnlyList<string> Unpack(byte[] archive, string target)
    {
        using var zip = new ZipArchive(new MemoryStream(archive), ZipArchiveMode.Read);
        Assert.InRange(zip.Entries.Count, 1, MaxEntries);
        var written = new List<string>();
        foreach (var entry in zip.Entries)
        {
            Assert.InRange(entry.Length, 0, MaxEntryBytes);
            var full = PathGuard.Confine(target, entry.FullName);
            Assert.True(full is not null, $"entry '{entry.FullName}' escapes the folder");
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            entry.ExtractToFile(full, overwrite: false);
            written.Add(entry.FullName);
        }

        return written;
    }

    /// <summary>The assets a pack document lists: section, id, subtype and the file it names.</summary>
    public static IReadOnlyList<PackEntry> Entries(XDocument pack) =>
        [.. pack.Root!.Elements().SelectMany(section => section.Elements("asset").Select(asset => new PackEntry(
            section.Name.LocalName,
            (string?)asset.Attribute("id") ?? string.Empty,
            (string?)asset.Attribute("subtype"),
            asset.Element("image")?.Value ?? asset.Value)))];

    /// <summary>The "c_" thumbnail of a file: the prefix put after the last "/".</summary>
    public static string Thumbnail(string file)
    {
        var slash = file.LastIndexOf('/');
        return file[..(slash + 1)] + "c_" + file[(slash + 1)..];
    }

    public static (int Width, int Height) PngSize(byte[] png)
    {
        Assert.True(png.AsSpan(0, 8).SequenceEqual(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A }), "not a PNG");
        Assert.Equal("IHDR"u8.ToArray(), png[12..16]);
        return (BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(16)), BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(20)));
    }

    public static bool IsJpeg(byte[] bytes) => bytes.Length > 3 && bytes[0] == 0xFF && bytes[1] == 0xD8 && bytes[2] == 0xFF;
}
