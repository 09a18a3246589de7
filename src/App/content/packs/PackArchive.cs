/*
 * Turns a zip archive into files below a target folder and reports the result as a
 * PackArchiveOutcome. Extract opens the archive and lets Check judge the listed names and declared
 * sizes; StageAndMove then unpacks through CopyEntry, parses the pack documents and hands the
 * staged files to MoveIn, which calls Undo when a move fails. Check trusts what the archive
 * declares, so CopyEntry has to hold the real data to those figures. The staging folder is shared
 * by all runs on one target, which is why extraction and left-over removal take the same lock.
 * Expected I/O and archive errors are logged and become outcomes, while a null or empty path
 * argument throws.
 */
using System.Globalization;
using System.IO.Compression;
using System.IO.Hashing;
using System.Xml;

namespace Halcyra.App.Content.Packs;

/// <summary>
/// Extracts a pack archive into a folder, entry by entry. Every entry is checked before anything is
/// written: no rooted names, drive letters, backslashes, ".." segments, names outside the allowed
/// folders, names given twice, pack documents of other packs, or sizes and compression ratios past the
/// caps. The entries are then unpacked into a staging folder inside the target folder, each checked
/// against its declared size and checksum, the pack documents checked to be well-formed XML, and only
/// when all of that holds are the files moved in, the pack documents last. A move that fails half-way is
/// undone, so a refused or failed extraction leaves the target folder as it was. Slow for large archives:
/// callers run it off the frame loop.
/// </summary>
public static class PackArchive
{
    /// <summary>The staging folder's name inside the target folder; left-overs of an interrupted run are removed.</summary>
    public const string StagingFolderName = ".pack-staging";

    /// <summary>
    /// Size in bytes of the buffer CopyEntry unpacks through; an entry larger than this takes
    /// several reads.
    /// </summary>
    private const int CopyBufferBytes = 81920;

    // One extraction at a time: each clears the staging folder an interrupted one left.
    private static readonly object ExtractGate = new();

    /// <summary>Extracts <paramref name="archivePath"/> into <paramref name="targetFolder"/> under <paramref name="options"/> (the pack rules by default).</summary>
    public static PackArchiveOutcome Extract(string archivePath, string targetFolder, PackArchiveOptions? options = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(archivePath);
        ArgumentException.ThrowIfNullOrEmpty(targetFolder);
        options ??= PackArchiveOptions.Default;
        // MakeFolders compares path lengths against this value, so it has to be absolute and
        // without a trailing separator.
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

        // Entries are unpacked from the open archive, so it must stay open until StageAndMove has
        // returned.
        using (zip)
        {
            IReadOnlyList<ZipArchiveEntry> entries;
            try
            {
                // The list of entries is read on first access, so a file that opened without error
                // can still prove damaged here; hence the second try block.
                entries = zip.Entries;
            }
            catch (InvalidDataException e)
            {
                Log("The archive \"" + archivePath + "\" is damaged: " + e.Message);
                return PackArchiveOutcome.Unreadable;
            }

            // Runs outside the lock because it writes nothing; a refused archive never touches the
            // staging folder.
            if (Check(entries, target, options) is { } refusal)
            {
                Log("Refused the archive \"" + archivePath + "\": " + refusal + "; nothing was extracted.");
                return PackArchiveOutcome.Refused;
            }

            lock (ExtractGate)
            {
                return StageAndMove(archivePath, entries, target, options);
            }
        }
    }

    /// <summary>Removes what an interrupted extraction left in <paramref name="targetFolder"/>; for start-up, before anything extracts.</summary>
    public static void RemoveLeftovers(string targetFolder)
    {
        // Waits for a running extraction, whose staging folder would otherwise be deleted under
        // it.
        lock (ExtractGate)
        {
            RemoveFolder(Path.Combine(targetFolder, StagingFolderName));
        }
    }

    /// <summary>Why an entry name may not be extracted, or null when it may.</summary>
    internal static string? CheckName(string name, PackArchiveOptions options)
    {
        // Has to come first: the rooted check below reads name[0], which would throw on an empty
        // name.
        if (name.Length == 0)
        {
            return "an entry has no name";
        }

        // Windows treats a backslash as a separator, but the ".." check splits at "/" alone, so
        // "a\..\b" would pass it as one segment.
        if (name.Contains('\\'))
        {
            return "the entry \"" + Printable(name) + "\" contains a backslash";
        }

        if (name.Any(char.IsControl))
        {
            return "the entry \"" + Printable(name) + "\" contains a control character";
        }

        // The colon is tested separately because a name such as "C:x" does not count as rooted on
        // every platform.
        if (name[0] == '/' || Path.IsPathRooted(name) || name.Contains(':'))
        {
            return "the entry \"" + Printable(name) + "\" is rooted or names a drive";
        }

        // Compares whole segments: "a/../b" is refused, while "a..b/c" passes.
        if (name.Split('/').Any(segment => segment == ".."))
        {
            return "the entry \"" + Printable(name) + "\" contains \"..\"";
        }

        // A plain prefix match, which is exact for folders because the roots end in "/": with the
        // root "x/", the name "xy/f" is refused.
        if (!options.AllowedRoots.Any(root => name.StartsWith(root, StringComparison.Ordinal)))
        {
            return "the entry \"" + Printable(name) + "\" lies outside " + string.Join(", ", options.AllowedRoots);
        }

        if (name.StartsWith(options.InstallLastRoot, StringComparison.Ordinal) && !IsAllowedInDocuments(name, options))
        {
            return "the entry \"" + Printable(name) + "\" is not the pack document of "
                + (options.PackId is { } id ? "\"" + Printable(id) + "\"" : "any pack this archive may bring");
        }

        return null;
    }

    // Below the documents folder: the folder itself, its locale folders, and in each the pack's own document.
    private static bool IsAllowedInDocuments(string name, PackArchiveOptions options)
    {
        // With the root cut off, the folder itself gives one empty part, "en/" gives "en" and an
        // empty part, and "en/p1.xml" gives "en" and "p1.xml".
        var parts = name[options.InstallLastRoot.Length..].Split('/');
        var folder = name.EndsWith('/');
        // A folder passes with one empty part (the root) or with a non-empty part and the empty
        // one after its slash ("en/"); "en/x/" has three parts and fails. A file needs exactly a
        // locale folder and the pack's own name, so for the pack "p1", "en/p1.xml" passes, while
        // "p1.xml" and "en/p2.xml" do not. Without a PackId no file passes.
        return (folder && parts.Length <= 2 && parts[0].Length > 0 == (parts.Length == 2))
            || (!folder && parts.Length == 2 && parts[0].Length > 0 && options.PackId is { } id && parts[1] == id + ".xml");
    }

    /// <summary>
    /// Folder entries below the root are excluded, so they get neither the document size limit nor
    /// the XML check.
    /// </summary>
    private static bool IsDocument(string name, PackArchiveOptions options) =>
        name.StartsWith(options.InstallLastRoot, StringComparison.Ordinal) && !name.EndsWith('/');

    /// <summary>
    /// Returns the first broken rule as text for the log, or null when the archive may be unpacked.
    /// It reads names and declared sizes, not the packed data.
    /// </summary>
    private static string? Check(IReadOnlyList<ZipArchiveEntry> entries, string target, PackArchiveOptions options)
    {
        if (entries.Count > options.MaxEntries)
        {
            return Count(entries.Count) + " entries, more than " + Count(options.MaxEntries);
        }

        var files = new HashSet<string>(StringComparer.Ordinal);
        var folders = new HashSet<string>(StringComparer.Ordinal);
        long total = 0;
        long compressed = 0;
        foreach (var entry in entries)
        {
            var name = entry.FullName;
            if (CheckName(name, options) is { } reason)
            {
                return reason;
            }

            // The shared guard also refuses what only a particular file system would treat specially.
            if (!PathGuard.TryConfine(target, name.TrimEnd('/'), out _))
            {
                return "the entry \"" + Printable(name) + "\" would leave the folder";
            }

            // Records the parent folders a name implies, since an archive need not list them:
            // "a/b/c.png" adds "a" and "a/b". The bound stops before a trailing slash, so "a/b/"
            // adds just "a" here and the folder itself is added below.
            for (var cut = name.IndexOf('/'); cut >= 0 && cut < name.Length - 1; cut = name.IndexOf('/', cut + 1))
            {
                folders.Add(name[..cut]);
            }

            if (name.EndsWith('/'))
            {
                folders.Add(name.TrimEnd('/'));
                continue;
            }

            if (!files.Add(name))
            {
                return "the entry \"" + Printable(name) + "\" appears more than once";
            }

            // A pack document must keep both limits, so the smaller one applies to it.
            var limit = IsDocument(name, options) ? Math.Min(options.MaxDocumentBytes, options.MaxEntryBytes) : options.MaxEntryBytes;
            if (entry.Length > limit)
            {
                return "the entry \"" + Printable(name) + "\" holds " + Count(entry.Length) + " bytes, more than " + Count(limit);
            }

            if (IsBomb(entry.Length, entry.CompressedLength, options))
            {
                return "the entry \"" + Printable(name) + "\" unpacks from " + Count(entry.CompressedLength) + " to " + Count(entry.Length)
                    + " bytes, more than " + Count(options.MaxCompressionRatio) + " times its packed size";
            }

            // The sum is compared after each entry, and one entry is already capped by its limit,
            // so the total passes MaxTotalBytes by at most one entry before the archive is
            // refused.
            total += entry.Length;
            compressed += entry.CompressedLength;
            if (total > options.MaxTotalBytes)
            {
                return "the entries hold more than " + Count(options.MaxTotalBytes) + " bytes";
            }
        }

        // Can only be decided after the loop, because the file "a" and an entry "a/b" may come in
        // either order. Such a pair could not exist on disk together.
        if (files.FirstOrDefault(folders.Contains) is { } both)
        {
            return "the entry \"" + Printable(both) + "\" names both a file and a folder";
        }

        if (options.RequiredLocale is { } locale
            && !files.Contains(options.InstallLastRoot + locale + "/" + options.PackId + ".xml"))
        {
            return "it holds no pack document of \"" + Printable(options.PackId ?? string.Empty) + "\" for the locale \"" + Printable(locale) + "\"";
        }

        // Repeats the ratio test on the sums: many entries, each too small to be tested alone, can
        // together exceed RatioCheckedFromBytes.
        if (IsBomb(total, compressed, options))
        {
            return "the entries unpack from " + Count(compressed) + " to " + Count(total) + " bytes, more than "
                + Count(options.MaxCompressionRatio) + " times their packed size";
        }

        return null;
    }

    /// <summary>
    /// Integer division drops the remainder, so with a maximum of 100 a ratio of 100.8 still
    /// passes. By the default options, 5,242,880 bytes packed into 50,000 give 104 and are refused;
    /// packed into 52,000 they give 100 and pass. Math.Max keeps a packed size of zero from
    /// dividing by zero.
    /// </summary>
    private static bool IsBomb(long unpacked, long packed, PackArchiveOptions options) =>
        unpacked > options.RatioCheckedFromBytes && unpacked / Math.Max(1, packed) > options.MaxCompressionRatio;

    /// <summary>
    /// Must be called with ExtractGate held and after Check has accepted the entries, since it
    /// clears the shared staging folder and does not test the names again.
    /// </summary>
    private static PackArchiveOutcome StageAndMove(string archivePath, IReadOnlyList<ZipArchiveEntry> entries, string target, PackArchiveOptions options)
    {
        var stagingRoot = Path.Combine(target, StagingFolderName);
        // Each run gets a fresh name: RemoveFolder only logs a failure, so older files may remain,
        // and CopyEntry refuses to write over an existing file.
        var run = Path.Combine(stagingRoot, Guid.NewGuid().ToString("N"));
        var stage = Path.Combine(run, "new");
        try
        {
            RemoveFolder(stagingRoot);
            Directory.CreateDirectory(stage);
            var files = new List<string>();
            foreach (var entry in entries)
            {
                var name = entry.FullName;
                if (name.EndsWith('/'))
                {
                    continue;
                }

                var staged = PathGuard.Confine(stage, name)!;
                Directory.CreateDirectory(Path.GetDirectoryName(staged)!);
                if (CopyEntry(entry, staged) is { } damage)
                {
                    Log("The archive \"" + archivePath + "\" is damaged: the entry \"" + Printable(name) + "\" " + damage + "; nothing was moved in.");
                    return PackArchiveOutcome.Unreadable;
                }

                files.Add(name);
            }

            // All documents are parsed before the first move, so a malformed one is refused while
            // the target's own files are still untouched.
            foreach (var document in files.Where(n => IsDocument(n, options)))
            {
                if (NotWellFormed(PathGuard.Confine(stage, document)!) is { } problem)
                {
                    Log("Refused the archive \"" + archivePath + "\": its pack document \"" + Printable(document) + "\" is not well-formed XML (" + problem + "); nothing was moved in.");
                    return PackArchiveOutcome.Refused;
                }
            }

            // The pack documents go last: until they are in place, the pack does not count as installed.
            var order = files.Where(n => !IsDocument(n, options)).Concat(files.Where(n => IsDocument(n, options))).ToList();
            if (!MoveIn(order, stage, Path.Combine(run, "old"), target, out var failure))
            {
                Log("Could not move the files of \"" + archivePath + "\" into \"" + target + "\": " + failure + "; the folder was put back as it was.");
                return PackArchiveOutcome.WriteFailed;
            }

            EngineLog.Info("[PackArchive] Extracted " + Count(files.Count) + " files of \"" + archivePath + "\" into \"" + target + "\".");
            return PackArchiveOutcome.Extracted;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log("Could not unpack \"" + archivePath + "\" into its staging folder in \"" + target + "\": " + e.Message + "; nothing was moved in.");
            return PackArchiveOutcome.WriteFailed;
        }
        finally
        {
            // Runs on every way out, including the early returns, and removes the staged files
            // together with the replaced files kept under "old".
            RemoveFolder(stagingRoot);
        }
    }

    // Null when the entry unpacked to exactly its declared size and checksum, else what is wrong with it.
    // Only a failing write of the staged file throws: that is the disk's fault, not the archive's.
    private static string? CopyEntry(ZipArchiveEntry entry, string path)
    {
        // Opening and reading have their own catch blocks so that their errors come back as
        // damage, which the caller reports as Unreadable. Creating or writing the staged file is
        // left uncaught, and an IOException from there ends as WriteFailed.
        Stream source;
        try
        {
            source = entry.Open();
        }
        catch (Exception e) when (e is InvalidDataException or IOException or NotSupportedException)
        {
            return "cannot be opened (" + e.Message + ")";
        }

        using (source)
        using (var destination = new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None))
        {
            var buffer = new byte[CopyBufferBytes];
            var crc = new Crc32();
            long written = 0;
            while (true)
            {
                int read;
                try
                {
                    read = source.Read(buffer, 0, buffer.Length);
                }
                catch (Exception e) when (e is InvalidDataException or IOException)
                {
                    return "does not unpack (" + e.Message + ")";
                }

                if (read == 0)
                {
                    break;
                }

                written += read;
                // Tested before the write, so the staged file never grows past the declared size,
                // the figure Check compared with the limits.
                if (written > entry.Length)
                {
                    return "unpacks to more than the " + Count(entry.Length) + " bytes it declares";
                }

                crc.Append(buffer.AsSpan(0, read));
                destination.Write(buffer, 0, read);
            }

            // The loop stops data that is too long; this catches data that ends early.
            if (written != entry.Length)
            {
                return "unpacks to " + Count(written) + " bytes, not the " + Count(entry.Length) + " it declares";
            }

            if (crc.GetCurrentHashAsUInt32() != entry.Crc32)
            {
                return "does not match its checksum";
            }
        }

        return null;
    }

    /// <summary>
    /// Returns the parser's message, or null when the document parses. A failure to read the staged
    /// file is not caught here and reaches StageAndMove, which reports WriteFailed.
    /// </summary>
    private static string? NotWellFormed(string path)
    {
        try
        {
            SafeXml.Parse(File.ReadAllText(path));
            return null;
        }
        catch (XmlException e)
        {
            return e.Message;
        }
    }

    // Moves the staged files in one by one, keeping each file it replaces; on the first failure every step
    // is undone in reverse, and the folders it made are removed again.
    private static bool MoveIn(List<string> names, string stage, string backup, string target, out string? failure)
    {
        var moves = new List<Move>();
        var madeFolders = new List<string>();
        try
        {
            foreach (var name in names)
            {
                var destination = PathGuard.Confine(target, name)!;
                MakeFolders(Path.GetDirectoryName(destination)!, target, madeFolders);
                var move = new Move(destination);
                // Listed before anything is moved, so that Undo also sees a step that failed
                // between setting the old file aside and placing the new one.
                moves.Add(move);
                if (File.Exists(destination))
                {
                    // Set before the move: if that move fails, no file exists at Kept, and Undo
                    // leaves the destination alone.
                    move.Kept = PathGuard.Confine(backup, name)!;
                    Directory.CreateDirectory(Path.GetDirectoryName(move.Kept)!);
                    File.Move(destination, move.Kept);
                }

                File.Move(PathGuard.Confine(stage, name)!, destination);
                move.Placed = true;
            }

            failure = null;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            failure = e.Message;
            Undo(moves, madeFolders);
            return false;
        }
    }

    /// <summary>
    /// Creates the missing folders between the target and the given folder and notes them, parents
    /// first. For the target "/d" and the folder "/d/a/b", the walk upwards pushes "/d/a/b" and
    /// then "/d/a", and the stack returns them in the opposite order. Folders that existed already
    /// are not noted, so Undo does not remove them.
    /// </summary>
    private static void MakeFolders(string folder, string target, List<string> made)
    {
        var missing = new Stack<string>();
        for (var f = folder; f.Length > target.Length && !Directory.Exists(f); f = Path.GetDirectoryName(f)!)
        {
            missing.Push(f);
        }

        while (missing.Count > 0)
        {
            var f = missing.Pop();
            Directory.CreateDirectory(f);
            made.Add(f);
        }
    }

    private static void Undo(List<Move> moves, List<string> madeFolders)
    {
        for (var i = moves.Count - 1; i >= 0; i--)
        {
            var move = moves[i];
            // Each step has its own try, so one file that cannot be restored does not keep the
            // others from being put back.
            try
            {
                // The new file has to go first, because File.Move does not overwrite and would
                // fail while it is there.
                if (move.Placed)
                {
                    File.Delete(move.Destination);
                }

                if (move.Kept is { } kept && File.Exists(kept))
                {
                    File.Move(kept, move.Destination);
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log("Could not put \"" + move.Destination + "\" back as it was: " + e.Message);
            }
        }

        // Backwards means children before parents, so a parent is empty by the time it is reached.
        // A folder that holds anything else stays.
        for (var i = madeFolders.Count - 1; i >= 0; i--)
        {
            try
            {
                if (Directory.Exists(madeFolders[i]) && !Directory.EnumerateFileSystemEntries(madeFolders[i]).Any())
                {
                    Directory.Delete(madeFolders[i]);
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log("Could not remove the folder \"" + madeFolders[i] + "\" again: " + e.Message);
            }
        }
    }

    /// <summary>
    /// Failures are logged and not thrown: this runs in a finally block, where an exception would
    /// replace the outcome being returned.
    /// </summary>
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

    /// <summary>
    /// Entry names come from the archive, so control characters become "?" before they reach the
    /// log; a line break in a name cannot start a new log line.
    /// </summary>
    private static string Printable(string text) => new(text.Select(c => char.IsControl(c) ? '?' : c).ToArray());

    /// <summary>
    /// The undo record of one file, filled in by MoveIn as the step proceeds and read by Undo.
    /// </summary>
    private sealed class Move(string destination)
    {
        public string Destination { get; } = destination;

        /// <summary>
        /// Where the replaced file was set aside; null when the destination held no file.
        /// </summary>
        public string? Kept { get; set; }

        /// <summary>
        /// True once the new file is at the destination; until then Undo must not delete what is
        /// there, which may still be the old file.
        /// </summary>
        public bool Placed { get; set; }
    }
}
