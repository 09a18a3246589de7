namespace Halcyra.App.Platform.WebView;

/// <summary>
/// The offline copy of the parents' pages. The pages ship read-only among the resources under "WebViews" and are
/// listed, one "/"-led path a line, in the text resource "Manifest". They are copied into "WebViews" in the data
/// folder the first time an offline page is needed, and again when the app's version differs from the one that
/// made the copy. A copy is staged in a temporary folder and moved into place only when every file is in it, so a
/// failed copy leaves no half folder behind and the next offline load tries again.
/// </summary>
public static class WebViewOfflineCopy
{
    public const string FOLDER = "WebViews";
    public const string MANIFEST_RESOURCE = "Manifest";

    /// <summary>Inside the copied folder: the app version that made it.</summary>
    public const string VERSION_FILE = ".version";

    private const string LOG = "[WebViewOfflineCopy] ";

    /// <summary>The copy's folder under a data root.</summary>
    public static string FolderIn(string dataRoot) => Path.Combine(dataRoot, FOLDER);

    /// <summary>Whether the data root holds a complete copy made by this version.</summary>
    public static bool IsCurrent(string dataRoot)
    {
        var stamp = Path.Combine(FolderIn(dataRoot), VERSION_FILE);
        try
        {
            return File.Exists(stamp) && File.ReadAllText(stamp).Trim() == CurrentBundleVersion.version;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>
    /// Makes sure the data root holds this version's copy, copying when it does not. False (logged) when the manifest
    /// is missing or a listed file cannot be read or written; lines that do not name a file inside "WebViews" are
    /// skipped with a log line.
    /// </summary>
    public static bool EnsureCopy(Runtime runtime, string dataRoot)
    {
        if (IsCurrent(dataRoot))
        {
            return true;
        }

        var manifest = runtime.Resources.LoadText(MANIFEST_RESOURCE);
        if (manifest is null)
        {
            EngineLog.Error(LOG + "there is no \"" + MANIFEST_RESOURCE + "\" of offline pages");
            return false;
        }

        var resourcesRoot = runtime.Files.ResourcesRoot;
        var staging = Path.Combine(dataRoot, "." + FOLDER + "." + Guid.NewGuid().ToString("N") + ".tmp");
        try
        {
            Directory.CreateDirectory(staging);
            foreach (var line in manifest.Split(['\r', '\n']))
            {
                if (line.Trim().Length == 0)
                {
                    continue;
                }

                if (!CopyLine(line.Trim(), resourcesRoot, staging))
                {
                    Discard(staging);
                    return false;
                }
            }

#pragma warning disable RS0030 // Written into the staging folder, which is moved in whole or discarded.
            File.WriteAllText(Path.Combine(staging, VERSION_FILE), CurrentBundleVersion.version);
#pragma warning restore RS0030
            var folder = FolderIn(dataRoot);
            if (Directory.Exists(folder))
            {
                Directory.Delete(folder, recursive: true);
            }

            Directory.Move(staging, folder);
            EngineLog.Info(LOG + "offline pages copied for version " + CurrentBundleVersion.version);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            EngineLog.Error(LOG + "the offline pages could not be copied: " + e.Message);
            Discard(staging);
            return false;
        }
    }

    /// <summary>The full path of an offline page named relative to the data root, or null (logged) when the name
    /// does not lie inside "WebViews".</summary>
    public static string? PagePath(string dataRoot, string page)
    {
        if (!IsInsideFolder(page) || PathGuard.Confine(dataRoot, page) is not { } full)
        {
            EngineLog.Error(LOG + "an offline page must lie inside \"" + FOLDER + "\"; refused");
            return null;
        }

        return full;
    }

    private static bool CopyLine(string line, string resourcesRoot, string staging)
    {
        // A line is "/" and a path from the resources root that lies inside "WebViews".
        var relative = line[1..];
        if (line[0] != '/' || !IsInsideFolder(relative))
        {
            EngineLog.Warning(LOG + "skipped a manifest line that names no file inside \"" + FOLDER + "\": " + line);
            return true;
        }

        var source = PathGuard.Confine(resourcesRoot, relative);
        var target = PathGuard.Confine(staging, relative[(FOLDER.Length + 1)..]);
        if (source is null || target is null)
        {
            EngineLog.Warning(LOG + "skipped a manifest line whose path is refused: " + line);
            return true;
        }

        if (!File.Exists(source))
        {
            EngineLog.Error(LOG + "a listed offline page is missing: " + relative);
            return false;
        }

        Directory.CreateDirectory(Path.GetDirectoryName(target)!);
        File.Copy(source, target, overwrite: true);
        return true;
    }

    private static bool IsInsideFolder(string relative) =>
        relative.StartsWith(FOLDER + "/", StringComparison.Ordinal) && relative.Length > FOLDER.Length + 1;

    private static void Discard(string staging)
    {
        try
        {
            if (Directory.Exists(staging))
            {
                Directory.Delete(staging, recursive: true);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            EngineLog.Warning(LOG + "could not remove the unfinished copy \"" + staging + "\": " + e.Message);
        }
    }
}
