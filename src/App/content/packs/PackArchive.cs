using System.Globalization;
using System.IO.Compression;

namespace Halcyra.App;

/// <summary>
/// Extracts a pack archive into a folder, entry by entry. Every entry name is checked first (no rooted
/// names, drive letters, backslashes, ".." segments or names outside the allowed folders) and the entry
/// count and sizes are capped; a single bad entry refuses the whole archive. The entries are written
/// to a staging folder inside the target folder and then moved in, the pack documents last, so an
/// interrupted extraction never leaves a pack that looks installed.
/// </summary>
public static class PackArchive
{
    /// <summary>The staging folder's name inside the target folder; left-overs of an interrupted run are removed.</summary>
    public const string StagingFolderName = ".pack-staging";

    private const int CopyBufferBytes = 81920;

    /// <summary>Extracts <paramref name="archivePath"/> into <paramref name="targetFolder"/> under <paramref name="options"/> (the pack rules by default).</summary>
    public static PackArchiveOutcome Extract(string archivePath, string targetFolder, PackArchiveOptions? options = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(archivePath);
        ArgumentException.ThrowIfNullOrEmpty(targetFolder);
        options ??= PackArchiveOptions.Default;
        var target = Path.TrimEndingDirectorySeparator(Path.GetFullPath(targetFolder));

        ZipArchive zip;
        try
        {
            zip = ZipFile.OpenRead(archivePath);
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            Log("Could not open the archive \"" + archivePath + "\": " + e.Message);
            return PackArchiveOutcome.Unreadable;
        }

        using (zip)
        {
            IReadOnlyList<ZipArchiveEntry> entries;
            try
            {
                entries = zip.Entries;
            }
            catch (InvalidDataException e)
            {
                Log("The archive \"" + archivePath + "\" is damaged: " + e.Message);
                return PackArchiveOutcome.Unreadable;
            }

            if (Check(entries, target, options) is { } refusal)
            {
                Log("Refused the archive \"" + archivePath + "\": " + refusal + "; nothing was extracted.");
                return PackArchiveOutcome.Refused;
            }

            return StageAndMove(archivePath, entries, target, options);
        }
    }

    /// <summary>Why an entry name may not be extracted, or null when it may.</summary>
    internal static string? CheckName(string name, PackArchiveOptions options)
    {
        if (name.Length == 0)
        {
            return "an entry has no name";
        }

        if (name.Contains('\\'))
        {
            return "the entry \"" + Printable(name) + "\" contains a backslash";
        }

        if (name.Any(char.IsControl))
        {
            return "the entry \"" + Printable(name) + "\" contains a control character";
        }

        if (name[0] == '/' || Path.IsPathRooted(name) || name.Contains(':'))
        {
            return "the entry \"" + Printable(name) + "\" is rooted or names a drive";
        }

        if (name.Split('/').Any(segment => segment == ".."))
        {
            return "the entry \"" + Printable(name) + "\" contains \"..\"";
        }

        if (!options.AllowedRoots.Any(root => name.StartsWith(root, StringComparison.Ordinal)))
        {
            return "the entry \"" + Printable(name) + "\" lies outside " + string.Join(", ", options.AllowedRoots);
        }

        return null;
    }

    private static string? Check(IReadOnlyList<ZipArchiveEntry> entries, string target, PackArchiveOptions options)
    {
        if (entries.Count > options.MaxEntries)
        {
            return Count(entries.Count) + " entries, more than " + Count(options.MaxEntries);
        }

        long total = 0;
        foreach (var entry in entries)
        {
            if (CheckName(entry.FullName, options) is { } reason)
            {
                return reason;
            }

            // The shared guard also refuses what only a particular file system would treat specially.
            if (!PathGuard.TryConfine(target, entry.FullName.TrimEnd('/'), out _))
            {
                return "the entry \"" + Printable(entry.FullName) + "\" would leave the folder";
            }

            if (entry.Length > options.MaxEntryBytes)
            {
                return "the entry \"" + Printable(entry.FullName) + "\" holds " + Count(entry.Length) + " bytes, more than " + Count(options.MaxEntryBytes);
            }

            total += entry.Length;
            if (total > options.MaxTotalBytes)
            {
                return "the entries hold more than " + Count(options.MaxTotalBytes) + " bytes";
            }
        }

        return null;
    }

    private static PackArchiveOutcome StageAndMove(string archivePath, IReadOnlyList<ZipArchiveEntry> entries, string target, PackArchiveOptions options)
    {
        var stagingRoot = Path.Combine(target, StagingFolderName);
        var stage = Path.Combine(stagingRoot, Guid.NewGuid().ToString("N"));
        try
        {
            RemoveFolder(stagingRoot);
            Directory.CreateDirectory(stage);
            var files = new List<string>();
            var seen = new HashSet<string>(StringComparer.Ordinal);
            long total = 0;
            foreach (var entry in entries)
            {
                var name = entry.FullName;
                if (name.EndsWith('/'))
                {
                    Directory.CreateDirectory(PathGuard.Confine(stage, name.TrimEnd('/'))!);
                    continue;
                }

                var staged = PathGuard.Confine(stage, name)!;
                Directory.CreateDirectory(Path.GetDirectoryName(staged)!);
                var written = CopyEntry(entry, staged, options.MaxEntryBytes, options.MaxTotalBytes - total);
                if (written < 0)
                {
                    Log("Refused the archive \"" + archivePath + "\": the entry \"" + Printable(name) + "\" unpacks to more than it declares or than allowed; nothing was moved in.");
                    return PackArchiveOutcome.Refused;
                }

                total += written;
                if (seen.Add(name))
                {
                    files.Add(name);
                }
            }

            // The pack documents go last: until they are in place, the pack does not count as installed.
            foreach (var name in files.Where(n => !IsLast(n)).Concat(files.Where(IsLast)))
            {
                var destination = PathGuard.Confine(target, name)!;
                Directory.CreateDirectory(Path.GetDirectoryName(destination)!);
                File.Move(PathGuard.Confine(stage, name)!, destination, overwrite: true);
            }

            EngineLog.Info("[PackArchive] Extracted " + Count(files.Count) + " files of \"" + archivePath + "\" into \"" + target + "\".");
            return PackArchiveOutcome.Extracted;
        }
        catch (InvalidDataException e)
        {
            Log("The archive \"" + archivePath + "\" is damaged: " + e.Message + "; its pack documents were not moved in.");
            return PackArchiveOutcome.Unreadable;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log("Could not extract \"" + archivePath + "\" into \"" + target + "\": " + e.Message + "; its pack documents were not moved in.");
            return PackArchiveOutcome.WriteFailed;
        }
        finally
        {
            RemoveFolder(stagingRoot);
        }

        bool IsLast(string name) => name.StartsWith(options.InstallLastRoot, StringComparison.Ordinal);
    }

    // The bytes written, or -1 when the entry turns out longer than it declared or than the caps allow.
    private static long CopyEntry(ZipArchiveEntry entry, string path, long maxEntry, long remaining)
    {
        var limit = Math.Min(Math.Min(entry.Length, maxEntry), remaining);
        using var source = entry.Open();
        using var destination = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None);
        var buffer = new byte[CopyBufferBytes];
        long written = 0;
        int read;
        while ((read = source.Read(buffer, 0, buffer.Length)) > 0)
        {
            written += read;
            if (written > limit)
            {
                return -1;
            }

            destination.Write(buffer, 0, read);
        }

        return written;
    }

    private static void RemoveFolder(string folder)
    {
        try
        {
            if (Directory.Exists(folder))
            {
                Directory.Delete(folder, recursive: true);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            EngineLog.Warning("[PackArchive] Could not remove the staging folder \"" + folder + "\": " + e.Message);
        }
    }

    private static void Log(string message) => EngineLog.Error("[PackArchive] " + message);

    private static string Count(long n) => n.ToString(CultureInfo.InvariantCulture);

    private static string Printable(string text) => new(text.Select(c => char.IsControl(c) ? '?' : c).ToArray());
}
