using System.Text;

namespace Halcyra.Engine.IO;

/// <summary>
/// The two file roots of a run: the writable data root and the read-only
/// packaged resources. Paths under either are confined with <see cref="PathGuard"/>.
/// </summary>
public sealed class FileStore
{
    private string resourcesRoot;

    /// <param name="dataRoot">The writable data root; created when first used.</param>
    /// <param name="resourcesRoot">The packaged resources; defaults to "resources" beside the program.</param>
    public FileStore(string dataRoot, string? resourcesRoot = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(dataRoot);
        DataRoot = Path.GetFullPath(dataRoot);
        this.resourcesRoot = Path.GetFullPath(resourcesRoot ?? Path.Combine(AppContext.BaseDirectory, "resources"));
    }

    /// <summary>The writable data root.</summary>
    public string DataRoot { get; }

    /// <summary>The read-only packaged resources root.</summary>
    public string ResourcesRoot
    {
        get => resourcesRoot;
        set
        {
            ArgumentException.ThrowIfNullOrEmpty(value);
            resourcesRoot = Path.GetFullPath(value);
        }
    }

    /// <summary>The full path of a file under the data root (which is created), or null when refused.</summary>
    public string? DataPath(string relative)
    {
        var full = PathGuard.Confine(DataRoot, relative);
        if (full is not null)
        {
            EnsureFolder(DataRoot);
        }

        return full;
    }

    /// <summary>The full path of a packaged resource, or null when refused.</summary>
    public string? ResourcePath(string relative) => PathGuard.Confine(ResourcesRoot, relative);

    /// <summary>
    /// Writes a file so that it is either wholly the new content or still the old one:
    /// the bytes go to a temporary file in the same folder that is then renamed over the
    /// target. On failure the error is logged, the temporary file removed, and false answered.
    /// </summary>
    public static bool WriteAllBytesAtomic(string path, byte[] data)
    {
        ArgumentNullException.ThrowIfNull(data);
        return WriteAtomic(path, stream => stream.Write(data));
    }

    /// <summary>
    /// Writes text atomically, as <see cref="WriteAllBytesAtomic"/>; the encoding's
    /// preamble (a byte order mark) is written when it has one, as File.WriteAllText does.
    /// </summary>
    public static bool WriteAllTextAtomic(string path, string text, Encoding encoding)
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentNullException.ThrowIfNull(encoding);
        return WriteAtomic(path, stream =>
        {
            stream.Write(encoding.GetPreamble());
            stream.Write(encoding.GetBytes(text));
        });
    }

    // Separate from the public writers so tests can fail a write half-way, as a full disk would.
    internal static bool WriteAtomic(string path, Action<Stream> write)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        var full = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(full)!;
        var temp = Path.Combine(folder, $".{Path.GetFileName(full)}.{Guid.NewGuid():N}.tmp");
        try
        {
            Directory.CreateDirectory(folder);
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                write(stream);

                // Without this a power cut after the rename could leave an empty file in place of the old one.
                stream.Flush(flushToDisk: true);
            }

            File.Move(temp, full, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            EngineLog.Error($"Could not write \"{full}\": {e.Message}");
            TryDelete(temp);
            return false;
        }
    }

    private static void EnsureFolder(string folder)
    {
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Logged, not thrown: asking for a path must not fail, and the file access that follows reports its own error.
            EngineLog.Error($"Could not create the data folder \"{folder}\": {e.Message}");
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            EngineLog.Warning($"Could not remove the temporary file \"{path}\": {e.Message}");
        }
    }
}
