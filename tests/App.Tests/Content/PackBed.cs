using System.IO.Compression;
using System.Text;
using Halcyra.Engine.IO;
using Halcyra.App.Tests.Framework;

namespace Halcyra.App.Tests.Content;

/// <summary>
/// A headless engine over a fresh data folder and resources folder, with the content singletons and
/// wiring reset before and after, and the platform log recorded.
/// </summary>
internal sealed class PackBed : IDisposable
{
    private readonly TempFolder folder = new();

    public PackBed(RuntimeServices? services = null)
    {
        Directory.CreateDirectory(folder["data"]);
        Directory.CreateDirectory(folder["resources"]);
        Log = new LogCapture();
        App = TestApp.Bare(folder["data"], folder["resources"], services);
        ProfileFolder = Path.Combine(folder["data"], "user1") + "/";
        ContentPaths.CurrentProfileFolderSource = () => ProfileFolder;
        ContentPaths.InstalledPacksSource = () => InstalledPacks;
    }

    public TestApp App { get; }

    public HeadlessHost Host => App.Host;

    public LogCapture Log { get; }

    /// <summary>The folder the data folder and resources folder sit in; nothing may be written here besides them.</summary>
    public string Outer => folder.Path;

    public string Data => folder["data"];

    public string Resources => folder["resources"];

    public string Assets => Path.Combine(Data, "assets");

    public string ProfileFolder { get; }

    /// <summary>What the current profile records as installed.</summary>
    public KeyValueObject InstalledPacks { get; } = new();

    public string PackXmlPath(string packId, string locale = "en") => Path.Combine(Assets, "xml", locale, packId + ".xml");

    public string WritePackXml(string packId, string xml, string locale = "en")
    {
        var path = PackXmlPath(packId, locale);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, xml);
        return path;
    }

    /// <summary>A pack document with one section of assets, each given as the inside of an asset element's start tag and its text.</summary>
    public static string Pack(string id, string section, params (string Attributes, string Name)[] assets)
    {
        var text = new StringBuilder("<pack id=\"" + id + "\"><" + section + ">");
        foreach (var (attributes, name) in assets)
        {
            text.Append("<asset ").Append(attributes).Append('>').Append(name).Append("</asset>");
        }

        return text.Append("</").Append(section).Append("></pack>").ToString();
    }

    public void WriteAsset(string name) => WriteFile(Path.Combine(Assets, name), "x");

    public static void WriteFile(string path, string text)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    /// <summary>Writes the packaged default pack archive for the current resolution set.</summary>
    public string WriteDefaultArchive(params (string Name, byte[] Data)[] entries) => WriteDefaultArchive(CompressionLevel.Fastest, entries);

    public string WriteDefaultArchive(CompressionLevel level, params (string Name, byte[] Data)[] entries)
    {
        var path = Path.Combine(Resources, HalcyraPackManager.DefaultPackArchiveResourcePath());
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        WriteZip(path, entries, level);
        return path;
    }

    public static void WriteZip(string path, IEnumerable<(string Name, byte[] Data)> entries, CompressionLevel level = CompressionLevel.Fastest)
    {
        using var stream = File.Create(path);
        using var zip = new ZipArchive(stream, ZipArchiveMode.Create);
        foreach (var (name, data) in entries)
        {
            var entry = zip.CreateEntry(name, level);
            using var writer = entry.Open();
            writer.Write(data);
        }
    }

    public static byte[] Bytes(string text) => Encoding.UTF8.GetBytes(text);

    /// <summary>Runs frames until the condition holds, for waits on file reads off the frame loop.</summary>
    public void RunUntil(Func<bool> condition, string what) => Host.RunUntilReal(condition, TimeSpan.FromSeconds(20), what);

    /// <summary>Runs frames until no pack document load is queued.</summary>
    public void RunUntilLoadsDone() => RunUntil(() => OV_LocalPackManager.instance.QueuedLoadCount == 0, "the pack document loads");

    /// <summary>Every file below the data folder, as "/"-separated relative paths in ordinal order.</summary>
    public List<string> DataFiles()
    {
        // A settings write still in flight would show its temporary file.
        Host.Settle();
        return Directory.EnumerateFiles(Data, "*", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(Data, f).Replace(Path.DirectorySeparatorChar, '/'))
            .Where(f => f != StoredSettings.FileName)
            .Order(StringComparer.Ordinal)
            .ToList();
    }

    /// <summary>Every folder ("name/") and file (with its bytes) below the data folder, for byte-for-byte comparisons.</summary>
    public SortedDictionary<string, string> Snapshot()
    {
        var all = new SortedDictionary<string, string>(StringComparer.Ordinal);
        foreach (var entry in Directory.EnumerateFileSystemEntries(Data, "*", new EnumerationOptions { RecurseSubdirectories = true, AttributesToSkip = 0 }))
        {
            var relative = Path.GetRelativePath(Data, entry).Replace(Path.DirectorySeparatorChar, '/');
            all[Directory.Exists(entry) ? relative + "/" : relative] = Directory.Exists(entry) ? string.Empty : Convert.ToBase64String(File.ReadAllBytes(entry));
        }

        return all;
    }

    public void Dispose()
    {
        App.Dispose();
        Log.Dispose();
        folder.Dispose();
    }
}
