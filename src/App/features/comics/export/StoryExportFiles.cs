using System.Globalization;

namespace Halcyra.App.Features.Comics.Export;

/// <summary>
/// The export's files: the temporary page pictures in the export root's "HalcyraComics" folder and the PDF in the
/// data folder. A comic id becomes part of these names, so every name is confined to its folder; an id that could
/// reach outside it is refused.
/// </summary>
public static class StoryExportFiles
{
    public const string TEMP_FOLDER = "HalcyraComics";
    public const string PAGE_INFIX = "_page";
    public const string PAGE_EXTENSION = ".jpg";
    public const string TEMP_EXTENSION = ".tmp";
    public const string PDF_PREFIX = "HalcyraComic_";
    public const string PDF_EXTENSION = ".pdf";

    /// <summary>The comic id as file names carry it: every "/" removed.</summary>
    public static string FileId(string storyID) => (storyID ?? string.Empty).Replace("/", string.Empty, StringComparison.Ordinal);

    /// <summary>The folder of the temporary page pictures.</summary>
    public static string TempFolder => StoryManager.instance.OutputStoriesFolder + "/" + TEMP_FOLDER;

    /// <summary>
    /// The temporary picture of page <paramref name="index"/> without its ".tmp", the folder made when missing; null
    /// (logged) when the id cannot be a file name there or the folder cannot be made.
    /// </summary>
    public static string? PageFile(string storyID, int index)
    {
        var folder = TempFolder;
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            EngineLog.Error("[StoryExportFiles] cannot make the folder \"" + folder + "\": " + e.Message);
            return null;
        }

        return Confine(folder, FileId(storyID) + PAGE_INFIX + index.ToString(CultureInfo.InvariantCulture) + PAGE_EXTENSION);
    }

    /// <summary>
    /// Encodes a page picture as JPEG (quality 95) and writes it to its temporary file, both off the frame loop; the
    /// job answers whether the file was written. The picture must stay as it is until then. The file is written in
    /// place, without the flush to disk a child's own files get: it lives only until the PDF is made, a page counts
    /// only once its job has answered, and whatever a crash leaves half-written is cleared by the next export.
    /// </summary>
    public static BackgroundJob<bool> SavePageAsync(Runtime runtime, Image picture, string path)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(picture);
        return runtime.Background.Run(() => WriteTemporary(path, ImageCodec.EncodeJpeg(picture, StoryDownloaderScene.JPEG_QUALITY)));
    }

    /// <summary>The PDF's name: "HalcyraComic_", the id without "/", ".pdf".</summary>
    public static string PdfName(string storyID) => PDF_PREFIX + FileId(storyID) + PDF_EXTENSION;

    /// <summary>The PDF's full path in <paramref name="folder"/>; null (logged) when its name cannot be confined there.</summary>
    public static string? PdfFile(string folder, string storyID) => Confine(folder, PdfName(storyID));

    /// <summary>
    /// Deletes the temporary page pictures an earlier export left behind (a crash, a full disk, the app closed
    /// mid-way), so none of them can be taken for a page of this one. Answers how many went.
    /// </summary>
    public static int ClearStale()
    {
        var folder = TempFolder;
        if (!Directory.Exists(folder))
        {
            return 0;
        }

        string[] stale;
        try
        {
            stale = Directory.GetFiles(folder, "*" + PAGE_INFIX + "*" + PAGE_EXTENSION + TEMP_EXTENSION);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            EngineLog.Warning("[StoryExportFiles] cannot list \"" + folder + "\": " + e.Message);
            return 0;
        }

        return stale.Count(Delete);
    }

    /// <summary>
    /// Removes what an export cut short (a crash, a kill, a power cut) left behind: its temporary page pictures and a
    /// PDF's unfinished "*.part" file. For start-up, before anything exports; finished PDFs and pictures stay.
    /// </summary>
    public static void RemoveLeftovers()
    {
        var removed = ClearStale();
        var folder = OV_AndroidNative.GetExternalFilesDir();
        try
        {
            if (Directory.Exists(folder))
            {
                foreach (var part in Directory.EnumerateFiles(folder, PDF_PREFIX + "*" + PDF_EXTENSION + ".*.part"))
                {
                    removed += ComicPdf.IsUnfinished(Path.GetFileName(part)) && Delete(part) ? 1 : 0;
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            EngineLog.Warning("[StoryExportFiles] cannot look for unfinished PDFs in \"" + folder + "\": " + e.Message);
        }

        if (removed > 0)
        {
            EngineLog.Info("[StoryExportFiles] removed " + removed.ToString(CultureInfo.InvariantCulture) + " files an interrupted export left behind");
        }
    }

    /// <summary>Deletes one file when it is there; false (logged) when it could not be deleted.</summary>
    public static bool Delete(string? path)
    {
        if (string.IsNullOrEmpty(path) || !File.Exists(path))
        {
            return false;
        }

        try
        {
            File.Delete(path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            EngineLog.Warning("[StoryExportFiles] cannot delete \"" + path + "\": " + e.Message);
            return false;
        }
    }

    private static bool WriteTemporary(string path, byte[] data)
    {
        try
        {
#pragma warning disable RS0030 // A page's temporary picture, written in place on purpose (see SavePageAsync).
            File.WriteAllBytes(path, data);
#pragma warning restore RS0030
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            EngineLog.Error("[StoryExportFiles] cannot write \"" + path + "\": " + e.Message);
            Delete(path);
            return false;
        }
    }

    private static string? Confine(string folder, string name)
    {
        if (!PathGuard.TryConfine(folder, name, out var full) || Path.GetDirectoryName(full) != Path.TrimEndingDirectorySeparator(Path.GetFullPath(folder)))
        {
            EngineLog.Error("[StoryExportFiles] the comic's file name \"" + name + "\" is refused in \"" + folder + "\"");
            return null;
        }

        return full;
    }
}
