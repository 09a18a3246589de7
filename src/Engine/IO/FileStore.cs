using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;

namespace Halcyra.Engine.IO;

/// <summary>
/// The two file roots of a run: the writable data root and the read-only
/// packaged resources. Paths under either are confined with <see cref="PathGuard"/>.
/// </summary>
public sealed partial class FileStore
{
    /// <summary>How many moved-aside copies of one file are kept at most.</summary>
    public const int MaxAsideCopies = 5;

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

    /// <summary>
    /// The failure a read of a full path meets, or null for none: a test's stand-in for a file the
    /// file system refuses to read, since tests run with a user who may read everything.
    /// </summary>
    public Func<string, Exception?>? ReadFault { get; set; }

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

    /// <summary>Reads a whole file of at most <paramref name="maxBytes"/> bytes, meeting <see cref="ReadFault"/>.</summary>
    public FileReadResult ReadFile(string path, long maxBytes) => ReadCapped(path, maxBytes, ReadFault);

    /// <summary>
    /// Reads a whole file of at most <paramref name="maxBytes"/> bytes. A larger file is not read at all,
    /// so an oversized document costs neither the memory nor the time of reading it. Nothing is thrown:
    /// the answer says whether the file was read, missing, too large or unreadable.
    /// </summary>
    /// <param name="path">The file.</param>
    /// <param name="maxBytes">The most bytes the file may hold.</param>
    /// <param name="fault">Answers the failure a read of the full path meets instead of the file system, or null.</param>
    public static FileReadResult ReadCapped(string path, long maxBytes, Func<string, Exception?>? fault = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        string full;
        try
        {
            full = Path.GetFullPath(path);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return new FileReadResult(FileReadStatus.Unreadable, [], 0, e.Message);
        }

        try
        {
            if (!File.Exists(full))
            {
                return new FileReadResult(FileReadStatus.Missing, [], 0, "there is no such file");
            }

            if (fault?.Invoke(full) is { } injected)
            {
                throw injected;
            }

            using var stream = new FileStream(full, FileMode.Open, FileAccess.Read, FileShare.Read);
            var length = stream.Length;
            if (length > maxBytes)
            {
                return new FileReadResult(FileReadStatus.TooLarge, [], length, TooLargeText(length, maxBytes));
            }

            var bytes = new byte[length];
            stream.ReadExactly(bytes);

            // A file that grew while it was read is refused rather than cut short.
            if (stream.ReadByte() >= 0)
            {
                return new FileReadResult(FileReadStatus.TooLarge, [], length, "it grew while it was read");
            }

            return new FileReadResult(FileReadStatus.Read, bytes, length, null);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return new FileReadResult(FileReadStatus.Missing, [], 0, e.Message);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            return new FileReadResult(FileReadStatus.Unreadable, [], 0, e.Message);
        }
    }

    /// <summary>
    /// Moves a file that cannot be used out of the way under a name no earlier copy has: the path, ".",
    /// <paramref name="mark"/>, and from the second copy on a counter ("x.xml.bad", "x.xml.bad2", ...).
    /// At most <see cref="MaxAsideCopies"/> are kept: the oldest one, which is the nearest to what the
    /// user last saved, and the newest; those between go first. Answers the copy's path, or null with
    /// <paramref name="problem"/> set when the file could not be moved (it is then left where it is).
    /// </summary>
    public static string? MoveAside(string path, string mark, out string? problem)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentException.ThrowIfNullOrEmpty(mark);
        problem = null;
        try
        {
            var full = Path.GetFullPath(path);
            var folder = Path.GetDirectoryName(full)!;
            var stem = Path.GetFileName(full) + "." + mark;
            var copies = new SortedDictionary<int, string>();
            foreach (var file in Directory.EnumerateFiles(folder, stem + "*", new EnumerationOptions { AttributesToSkip = 0 }))
            {
                if (AsideNumber(Path.GetFileName(file), stem) is { } number)
                {
                    copies[number] = file;
                }
            }

            var next = copies.Count == 0 ? 1 : copies.Keys.Max() + 1;
            foreach (var (_, old) in copies.Skip(1).Take(Math.Max(0, copies.Count - (MaxAsideCopies - 1))).ToList())
            {
                File.Delete(old);
            }

            var target = Path.Combine(folder, next == 1 ? stem : stem + next.ToString(CultureInfo.InvariantCulture));
            File.Move(full, target);
            return target;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            problem = e.Message;
            return null;
        }
    }

    /// <summary>
    /// Removes the temporary files that writes cut short (a crash, a power cut) left below the data root,
    /// and answers how many went. Only names of the exact form the atomic writers make are touched, and
    /// linked folders are not followed. Meant for start-up, before anything writes.
    /// </summary>
    public int RemoveInterruptedWrites()
    {
        if (!Directory.Exists(DataRoot))
        {
            return 0;
        }

        var removed = 0;
        var options = new EnumerationOptions
        {
            RecurseSubdirectories = true,
            IgnoreInaccessible = true,
            AttributesToSkip = FileAttributes.ReparsePoint,
        };
        try
        {
            foreach (var file in Directory.EnumerateFiles(DataRoot, ".*.tmp", options))
            {
                if (TemporaryName().IsMatch(Path.GetFileName(file)))
                {
                    TryDelete(file);
                    removed += File.Exists(file) ? 0 : 1;
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            EngineLog.Warning($"Could not look for left-over temporary files below \"{DataRoot}\": {e.Message}");
        }

        if (removed > 0)
        {
            EngineLog.Info($"Removed {removed.ToString(CultureInfo.InvariantCulture)} temporary files that interrupted writes left below \"{DataRoot}\".");
        }

        return removed;
    }

    // Separate from the public writers so tests can fail a write half-way, as a full disk would.
    internal static bool WriteAtomic(string path, Action<Stream> write)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        var full = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(full)!;
        // The form RemoveInterruptedWrites looks for.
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

    private static string TooLargeText(long length, long maxBytes) =>
        string.Create(CultureInfo.InvariantCulture, $"it holds {length} bytes, more than the {maxBytes} allowed");

    // "x.bad" is copy 1, "x.bad2" copy 2, and so on; any other name is not a copy.
    private static int? AsideNumber(string name, string stem)
    {
        if (name.Length == stem.Length)
        {
            return 1;
        }

        var tail = name.AsSpan(stem.Length);
        return tail[0] != '0' && int.TryParse(tail, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n >= 2 ? n : null;
    }

    [GeneratedRegex("^\\..+\\.[0-9a-f]{32}\\.tmp\\z")]
    private static partial Regex TemporaryName();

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
