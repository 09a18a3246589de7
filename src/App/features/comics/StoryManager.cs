using System.Globalization;
using System.Text;
using System.Xml;

namespace Halcyra.App.Features.Comics;

/// <summary>
/// The comic store of the current profile: every path of a comic (its folder, its story file, its page
/// thumbnails), the listing and tidying of the comic folders, new comic ids, writing the story file, and
/// the premade chapter series the catalogue announces. Main thread only.
/// </summary>
public sealed class StoryManager
{
    public const string STORY_FOLDER = "stories";
    public const string STORY_XML_FILENAME = "story.xml";

    /// <summary>Stands in for an id that may not be used as a folder name; no listed comic is ever called so.</summary>
    internal const string REFUSED_FOLDER = ".refused";

    private const string Tag = "[StoryManager] ";

    /// <summary>The most user comics the comic chooser offers to create.</summary>
    public static readonly int MAX_STORIES = 36;

    /// <summary>The most pages the page chooser offers to create.</summary>
    public static readonly int STORY_MAX_PAGES = 20;

    /// <summary>The file-name stem of page thumbnails.</summary>
    public static readonly string STORY_IMAGE_FILENAME = "c_page";

    private StoryConfig[]? _premadeStories;
    private StoryManager()
    {
    }

    /// <summary>The store, made on first use.</summary>
    public static StoryManager instance => ServiceScope.Current.GetOrAdd(static () => new StoryManager());

    /// <summary>The current profile's comic root: the profile folder + "stories", as an absolute path.</summary>
    public string StoriesRootFolder => Path.GetFullPath(ContentPaths.CurrentProfileFolder + STORY_FOLDER).Replace('\\', '/');

    /// <summary>Where exported comics go: the public folder + "/stories".</summary>
    public string OutputStoriesFolder => OV_AndroidNative.GetExternalStoragePublicDirectory() + "/" + STORY_FOLDER;

    /// <summary>The full paths of the comic root's folders, in the file system's order; the root is made when missing.</summary>
    public string[] StoriesContentFolders
    {
        get
        {
            var root = StoriesRootFolder;
            var folders = OV_FileUtils.FoldersUnder(root, out var error);
            if (error is not null)
            {
                Error("Could not list the comics in " + root + ": " + error);
            }

            return folders;
        }
    }

    /// <summary>Hands the accepted copy document of the catalogue to the store.</summary>
    public static void HandPremadeStories(string shopCopyText) => instance.InitFromXml(shopCopyText);

    /// <summary>
    /// Replaces the premade series with those of the catalogue's copy document ("shopCopy/config/stories/story").
    /// A story element without an id, a chapter count or a final chapter name, or whose chapter count is not
    /// an integer, is left out. A text that does not parse leaves the list as it was.
    /// </summary>
    public void InitFromXml(string xmlText)
    {
        XmlDocument document;
        try
        {
            document = SafeXml.Parse(xmlText ?? string.Empty);
        }
        catch (XmlException e)
        {
            Error("The catalogue's copy document does not parse, so the premade comics stay as they were: " + e.Message);
            return;
        }

        var series = new List<StoryConfig>();
        foreach (var node in document.SelectNodes("shopCopy/config/stories/story")?.OfType<XmlElement>() ?? [])
        {
            if (!node.HasAttribute("id") || !node.HasAttribute("numChapters") || !node.HasAttribute("finalChapterName")
                || node.GetAttribute("id").Length == 0
                || !int.TryParse(node.GetAttribute("numChapters"), NumberStyles.Integer, CultureInfo.InvariantCulture, out var chapters))
            {
                Error("Left out a premade comic series that lacks its id, chapter count or final chapter name: " + node.OuterXml);
                continue;
            }

            series.Add(new StoryConfig
            {
                Name = node.GetAttribute("id"),
                NumChapters = chapters,
                FinalChapterName = node.GetAttribute("finalChapterName"),
            });
        }

        _premadeStories = series.ToArray();
    }

    /// <summary>The premade series; null before the catalogue has been read.</summary>
    public StoryConfig[]? GetAllPremadeStoryConfigs() => _premadeStories;

    /// <summary>The first series whose name occurs in the id, or null.</summary>
    public StoryConfig? GetStoryConfig(string storyID)
    {
        if (_premadeStories is null || storyID is null)
        {
            return null;
        }

        return _premadeStories.FirstOrDefault(s => storyID.Contains(s.Name, StringComparison.Ordinal));
    }

    /// <summary>The id of the chapter before (never below chapter 0); an id that is not a chapter id comes back unchanged.</summary>
    public string GetPreviousStoryID(string storyID) => StepChapter(storyID, -1);

    /// <summary>The id of the next chapter ("astory_09" gives "astory_10"); an id that is not a chapter id comes back unchanged.</summary>
    public string GetNextStoryID(string storyID) => StepChapter(storyID, 1);

    /// <summary>Whether the comic in that folder is the user's own (its id is longer than 11 characters).</summary>
    public bool IsUserStory(string folderPath) => IsUserStoryId(GetStoryID(folderPath));

    /// <summary>Whether the id names a user comic: longer than 11 characters, a leading "/" included.</summary>
    public bool IsUserStoryId(string storyId) => (storyId?.Length ?? 0) > 11;

    /// <summary>The tail of a folder path from its last "/" on, keeping that "/"; the whole path when it has none.</summary>
    public string GetStoryID(string folderPath)
    {
        ArgumentNullException.ThrowIfNull(folderPath);
        var cut = folderPath.LastIndexOf('/');
        return cut < 0 ? folderPath : folderPath[cut..];
    }

    /// <summary>"/" + the locale's folder code for a locale other than English, else "".</summary>
    public string GetLocaleSubFolder() => OV_Globals.LOCALE_ID != OV_Globals.LOCALE_ID_EN ? "/" + OV_Globals.LOCALE_STRING : string.Empty;

    /// <summary>The files of a folder, or null when it does not exist.</summary>
    public FileInfo[]? GetStoryFiles(string folderPath)
    {
        var folder = new DirectoryInfo(folderPath);
        if (!folder.Exists)
        {
            return null;
        }

        try
        {
            return folder.GetFiles();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Error("Could not list " + folderPath + ": " + e.Message);
            return null;
        }
    }

    public FileInfo[]? GetStoryFilesByID(string storyID) => GetStoryFiles(GetFilePath(storyID));

    /// <summary>The folder's story file (its name compared in lower case), or null.</summary>
    public FileInfo? GetStoryXML(string folderPath) =>
        GetStoryFiles(folderPath)?.FirstOrDefault(IsStoryXml);

    public FileInfo? GetStoryXMLByID(string storyID) => GetStoryXML(GetFilePath(storyID));

    /// <summary>The folder's files with that extension (lower case, with its dot), in the file system's order.</summary>
    public List<FileInfo> GetStoryImages(string folderPath, string extension) =>
        (GetStoryFiles(folderPath) ?? []).Where(f => HasExtension(f, extension)).ToList();

    public List<FileInfo> GetStoryImagesByID(string storyID) => GetStoryImages(GetFilePath(storyID), ".jpg");

    /// <summary>
    /// The comic's folder: the comic root + "/" + the id. A leading "/" of a listed id is dropped, and an id
    /// that would leave the root (or is empty) is refused with a log line and answered with a folder that
    /// never holds a comic.
    /// </summary>
    public string GetFilePath(string storyID) => TryGetFilePath(storyID, out var path) ? path : StoriesRootFolder + "/" + REFUSED_FOLDER;

    /// <summary>The thumbnail of page <paramref name="pageNum"/>: the comic's folder + "/c_page" + number + extension.</summary>
    public string GetImageFilePath(string storyID, int pageNum, string extension) =>
        GetFilePath(storyID) + "/" + STORY_IMAGE_FILENAME + pageNum.ToString(CultureInfo.InvariantCulture) + extension;

    /// <summary>
    /// Lists the comic folders, removing those that cannot be a comic: a folder with a thumbnail (".jpg",
    /// in any case) or a story file is listed, with "\" turned into "/"; any other folder is deleted. A comic
    /// saved before its first thumbnail is therefore kept, and shown with a stand-in cover. A folder that
    /// holds a story file moved aside as unreadable is never deleted, though it is not listed without one
    /// of the two.
    /// </summary>
    public List<string> SanitizeFolders()
    {
        var listed = new List<string>();
        foreach (var folder in StoriesContentFolders)
        {
            // One listing answers both questions.
            var files = GetStoryFiles(folder) ?? [];
            if (files.Any(f => HasExtension(f, ".jpg")) || files.Any(IsStoryXml))
            {
                listed.Add(folder.Replace('\\', '/'));
                continue;
            }

            if (files.Any(IsStoryXmlSetAside))
            {
                log("Keeping " + folder + ": it holds a story file that was set aside.");
                continue;
            }

            log("Removing " + folder + ": it holds neither a picture nor a story file.");
            DeleteFolderUnderRoot(folder);
        }

        return listed;
    }

    /// <summary>Deletes a comic's folder with everything in it; only a folder directly under the comic root is deleted.</summary>
    public bool DeleteStory(string storyID) =>
        TryGetFilePath(storyID, out var folder) && DeleteFolderUnderRoot(folder);

    /// <summary>"story_" and the current time as a Windows file time in UTC; a time whose folder exists is moved on a tick.</summary>
    public string GenerateUniqueName()
    {
        var now = AppClock.Now;
        var ticks = now.ToFileTimeUtc();
        var root = StoriesRootFolder;

        // Two comics in one tick, or a clock put back, must not give a new comic the folder of an old one.
        while (Directory.Exists(root + "/story_" + ticks.ToString(CultureInfo.InvariantCulture)))
        {
            ticks++;
        }

        return "story_" + ticks.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Writes the story file (UTF-8 with a byte-order mark) into the comic's folder, made when missing,
    /// replacing the old file only once the new one is complete. Answers the file's path, or "" (logged)
    /// when the id is refused or the file cannot be written; the old file then stays as it was.
    /// </summary>
    public string SaveStory(string xmlText, string storyID)
    {
        ArgumentNullException.ThrowIfNull(xmlText);
        var path = StoryFilePath(storyID);
        if (path.Length == 0)
        {
            Error("Did not save the comic: its id is not a folder name.");
            return string.Empty;
        }

        if (!WriteStoryFile(path, xmlText))
        {
            Error("Could not save the comic to " + path);
            return string.Empty;
        }

        return path;
    }

    /// <summary>The comic's story file, or "" when the id is not a folder name; nothing on disk is looked at.</summary>
    public string StoryFilePath(string storyID) =>
        TryGetFilePath(storyID, out var folder) ? folder + "/" + STORY_XML_FILENAME : string.Empty;

    /// <summary>
    /// Writes a story file's text (UTF-8 with a byte-order mark) at <paramref name="path"/>, made from
    /// <see cref="StoryFilePath"/>, replacing the old file only once the new one is complete; touches no run state, so
    /// it may run off the frame loop. False when it could not be written: the old file then stays as it was.
    /// </summary>
    public static bool WriteStoryFile(string path, string xmlText) =>
        FileStore.WriteAllTextAtomic(path, xmlText, new UTF8Encoding(encoderShouldEmitUTF8Identifier: true));

    /// <summary>The text with a leading "0" when it is one character long.</summary>
    public string FormatTimeStamp(string s) => s.Length == 1 ? "0" + s : s;

    internal bool TryGetFilePath(string storyID, out string path)
    {
        var root = StoriesRootFolder;
        var name = (storyID ?? string.Empty).TrimStart('/');
        if (name.Length > 0 && PathGuard.TryConfine(root, name, out var full))
        {
            path = full.Replace('\\', '/');
            return true;
        }

        Error("Refused the comic id \"" + storyID + "\": it does not name a folder under the comic root.");
        path = string.Empty;
        return false;
    }

    private static string StepChapter(string storyID, int step)
    {
        ArgumentNullException.ThrowIfNull(storyID);
        var cut = storyID.LastIndexOf('_');
        var digits = cut < 0 ? string.Empty : storyID[(cut + 1)..];
        if (digits.Length == 0 || !digits.All(char.IsAsciiDigit)
            || !long.TryParse(digits, NumberStyles.None, CultureInfo.InvariantCulture, out var number))
        {
            Error("\"" + storyID + "\" is not a chapter id (a name, \"_\" and a number); it stays as it is.");
            return storyID;
        }

        number = Math.Max(0, number + step);
        return storyID[..cut] + "_" + number.ToString("00", CultureInfo.InvariantCulture);
    }

    private static bool IsStoryXml(FileInfo file) => file.Name.ToLowerInvariant() == STORY_XML_FILENAME;

    private static bool IsStoryXmlSetAside(FileInfo file) =>
        file.Name.ToLowerInvariant().StartsWith(STORY_XML_FILENAME + "." + StoryFile.ASIDE_MARK, StringComparison.Ordinal);

    private static bool HasExtension(FileInfo file, string extension) => file.Extension.ToLowerInvariant() == extension;

    private static void log(string message) => EngineLog.Info(Tag + message);

    private static void Error(string message) => EngineLog.Error(Tag + message);

    // The one recursive delete of the comic store: the folder must be a direct child of the current profile's comic root.
    private bool DeleteFolderUnderRoot(string folder)
    {
        var root = Path.TrimEndingDirectorySeparator(Path.GetFullPath(StoriesRootFolder));
        var full = Path.TrimEndingDirectorySeparator(Path.GetFullPath(folder));
        if (!Path.IsPathFullyQualified(root) || !string.Equals(Path.GetDirectoryName(full), root, StringComparison.Ordinal))
        {
            Error("Refused to delete " + folder + ": it is not a comic folder of the current profile.");
            return false;
        }

        try
        {
            if (new DirectoryInfo(full).LinkTarget is not null)
            {
                // A link is removed, never what it points at.
                Directory.Delete(full);
            }
            else if (Directory.Exists(full))
            {
                Directory.Delete(full, recursive: true);
            }

            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Error("Could not delete " + folder + ": " + e.Message);
            return false;
        }
    }
}
