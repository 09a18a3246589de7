namespace Halcyra.App.Content.Packs;

/// <summary>
/// The staged install every pack archive goes through, the packaged default pack's and a downloaded pack's alike:
/// the bytes are written to the archive's place, extracted entry by entry under the pack rules into the data root,
/// and the archive is deleted whatever came of it. It touches only the file system and the log, so it runs off the
/// frame loop.
/// </summary>
public static class PackInstall
{
    /// <summary>The first bytes of every zip archive that begins with an entry ("PK\x03\x04").</summary>
    private static ReadOnlySpan<byte> ZipSignature => [0x50, 0x4B, 0x03, 0x04];

    /// <summary>The rules for one pack's archive: only below the asset folder, and only the pack's own document, which it must bring for <paramref name="locale"/>.</summary>
    public static PackArchiveOptions OptionsFor(string packId, string locale) =>
        PackArchiveOptions.ForPack(packId) with { RequiredLocale = locale };

    /// <summary>Whether the bytes can be a pack archive at all: they open with the zip signature.</summary>
    public static bool LooksLikeArchive(ReadOnlySpan<byte> bytes) => bytes.StartsWith(ZipSignature);

    /// <summary>Writes the archive to <paramref name="archivePath"/>, extracts it into <paramref name="dataRoot"/> and deletes it.</summary>
    /// <returns>How extracting ended; <see cref="PackArchiveOutcome.WriteFailed"/> when the archive could not be written.</returns>
    public static PackArchiveOutcome WriteAndExtract(byte[] bytes, string archivePath, string dataRoot, PackArchiveOptions options)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        try
        {
            if (Path.GetDirectoryName(archivePath) is { Length: > 0 } folder)
            {
                Directory.CreateDirectory(folder);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            EngineLog.Error("[PackInstall] Could not make the folder of " + archivePath + ": " + e.Message);
            return PackArchiveOutcome.WriteFailed;
        }

        if (!FileStore.WriteAllBytesAtomic(archivePath, bytes))
        {
            EngineLog.Error("[PackInstall] Could not write the pack archive to " + archivePath);
            return PackArchiveOutcome.WriteFailed;
        }

        return ExtractAndDelete(archivePath, dataRoot, options, deleteArchive: true);
    }

    /// <summary>Extracts an archive already on disk into <paramref name="dataRoot"/>, deleting it afterwards when asked.</summary>
    public static PackArchiveOutcome ExtractAndDelete(string archivePath, string dataRoot, PackArchiveOptions options, bool deleteArchive)
    {
        PackArchiveOutcome outcome;
        try
        {
            outcome = PackArchive.Extract(archivePath, dataRoot, options);
        }
        finally
        {
            if (deleteArchive)
            {
                DeleteFile(archivePath);
            }
        }

        if (outcome != PackArchiveOutcome.Extracted)
        {
            EngineLog.Error("[PackInstall] The archive " + archivePath + " was not installed: " + outcome);
        }

        return outcome;
    }

    internal static void DeleteFile(string path)
    {
        try
        {
            if (File.Exists(path))
            {
                File.Delete(path);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            EngineLog.Error("[PackInstall] Could not delete " + path + ": " + e.Message);
        }
    }
}
