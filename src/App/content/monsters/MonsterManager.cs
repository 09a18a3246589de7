using System.Globalization;
using System.Text;

namespace Halcyra.App.Content.Monsters;

/// <summary>
/// The current profile's saved monsters: one folder per monster under the profile's "monsters" folder, named by
/// the monster's id and holding the monster file and its picture. Lists, finds, writes and cleans those folders.
/// Every path built from a monster id stays directly under the monster root. Main thread only.
/// </summary>
public sealed class MonsterManager
{
    public const string MONSTER_FOLDER = "monsters";
    public const string MONSTER_XML_FILENAME = "monster.xml";

    /// <summary>The picture the editor writes beside the monster file.</summary>
    internal const string MONSTER_PNG_FILENAME = "monster.png";

    private const string Tag = "[MonsterManager] ";
    private const string IdPrefix = "monster_";

    private MonsterManager()
    {
    }

    /// <summary>The manager, made on first use.</summary>
    public static MonsterManager instance => ServiceScope.Current.GetOrAdd(static () => new MonsterManager());

    /// <summary>The current profile's folder + "monsters".</summary>
    public string MonstersRootFolder => ContentPaths.CurrentProfileFolder + MONSTER_FOLDER;

    /// <summary>
    /// The full paths of the folders directly under the monster root, in the order the file system lists them;
    /// the root is made when missing. A root that cannot be made or read answers no folders.
    /// </summary>
    public string[] MonstersContentFolders
    {
        get
        {
            var root = MonstersRootFolder;
            var folders = OV_FileUtils.FoldersUnder(root, out var error);
            if (error is not null)
            {
                EngineLog.Error(Tag + "Could not list the monster folders in \"" + root + "\": " + error);
            }

            return folders;
        }
    }

    /// <summary>
    /// The monster id of a monster folder: its name from the last "monster_" on (the whole name when it has none).
    /// </summary>
    public string GetMonsterID(string folderPath)
    {
        ArgumentNullException.ThrowIfNull(folderPath);
        var name = Path.GetFileName(Path.TrimEndingDirectorySeparator(folderPath));
        var at = name.LastIndexOf(IdPrefix, StringComparison.Ordinal);
        return at < 0 ? name : name[at..];
    }

    /// <summary>Every file directly in the folder, in listing order; null when there is no such folder.</summary>
    public List<FileInfo>? GetMonsterFiles(string folderPath)
    {
        ArgumentNullException.ThrowIfNull(folderPath);
        if (!Directory.Exists(folderPath))
        {
            return null;
        }

        try
        {
            return [.. new DirectoryInfo(folderPath).GetFiles()];
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            EngineLog.Error(Tag + "Could not list the files of \"" + folderPath + "\": " + e.Message);
            return null;
        }
    }

    /// <summary><see cref="GetMonsterFiles"/> of the monster's folder; null also for an id that names no folder under the root.</summary>
    public List<FileInfo>? GetMonsterFilesByID(string monsterID) =>
        MonsterFolder(monsterID) is { } folder ? GetMonsterFiles(folder) : null;

    /// <summary>The first file of the folder named "monster.xml" in any letter case; null when there is none or no folder.</summary>
    public FileInfo? GetMonsterXML(string folderPath) =>
        GetMonsterFiles(folderPath)?.FirstOrDefault(f => f.Name.ToLowerInvariant() == MONSTER_XML_FILENAME);

    /// <summary><see cref="GetMonsterXML"/> of the monster's folder.</summary>
    public FileInfo? GetMonsterXMLByID(string monsterID) =>
        MonsterFolder(monsterID) is { } folder ? GetMonsterXML(folder) : null;

    /// <summary>The folder's files whose extension is ".png" in any letter case, in listing order; none for a missing folder.</summary>
    public List<FileInfo> GetMonsterPNGs(string folderPath)
    {
        if (GetMonsterFiles(folderPath) is not { } files)
        {
            EngineLog.Warning(Tag + "There is no monster folder \"" + folderPath + "\".");
            return [];
        }

        return files.Where(f => f.Extension.ToLowerInvariant() == ".png").ToList();
    }

    /// <summary><see cref="GetMonsterPNGs"/> of the monster's folder.</summary>
    public List<FileInfo> GetMonsterPNGsByID(string monsterID) =>
        MonsterFolder(monsterID) is { } folder ? GetMonsterPNGs(folder) : [];

    /// <summary>
    /// Writes the monster file text to the monster's folder (made when missing) as UTF-8 with a byte order mark,
    /// through a temporary file renamed over the old one, and answers the file's path. Null when the id names no
    /// folder under the root or the file could not be written; an earlier file is then left as it was.
    /// </summary>
    public string? SaveMonster(string xml, string monsterID)
    {
        ArgumentNullException.ThrowIfNull(xml);
        if (MonsterFolder(monsterID) is not { } folder)
        {
            return null;
        }

        EngineLog.Info("SaveMonster path: " + folder);
        if (Directory.Exists(folder))
        {
            EngineLog.Info("subdirectory already exists");
        }
        else
        {
            EngineLog.Info("subdirectory doesnt exist, create subdirectory");
            try
            {
                Directory.CreateDirectory(folder);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                EngineLog.Error(Tag + "Could not make the monster folder \"" + folder + "\": " + e.Message);
                return null;
            }
        }

        var path = folder + "/" + MONSTER_XML_FILENAME;
        EngineLog.Info("Saving profile data to path: " + path);
        if (!FileStore.WriteAllTextAtomic(path, xml, new UTF8Encoding(encoderShouldEmitUTF8Identifier: true)))
        {
            EngineLog.Error(Tag + "The monster " + monsterID + " was not saved.");
            return null;
        }

        return path;
    }

    /// <summary>The monster's file and picture, or null (logged) when the id names no folder under the root; nothing on disk is looked at.</summary>
    public (string File, string Picture)? MonsterPaths(string monsterID) =>
        MonsterFolder(monsterID) is { } folder ? (folder + "/" + MONSTER_XML_FILENAME, Path.GetFullPath(folder + "/" + MONSTER_PNG_FILENAME)) : null;

    /// <summary>
    /// Writes the monster file text at <paramref name="path"/> (from <see cref="MonsterPaths"/>), its folder made when
    /// missing, as <see cref="SaveMonster"/> does; touches no run state, so it may run off the frame loop.
    /// </summary>
    public static bool WriteMonsterFile(string path, string xml) =>
        FileStore.WriteAllTextAtomic(path, xml, new UTF8Encoding(encoderShouldEmitUTF8Identifier: true));

    /// <summary>
    /// Writes the monster's picture as PNG to its folder, through a temporary file renamed over the old one.
    /// Answers the picture's path, or null when it could not be written.
    /// </summary>
    public string? SaveMonsterPicture(Image image, string monsterID)
    {
        ArgumentNullException.ThrowIfNull(image);
        if (MonsterFolder(monsterID) is not { } folder)
        {
            return null;
        }

        var path = folder + "/" + MONSTER_PNG_FILENAME;
        byte[] bytes;
        try
        {
            bytes = ImageCodec.EncodePng(image);
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException)
        {
            EngineLog.Error(Tag + "Could not encode the picture of " + monsterID + ": " + e.Message);
            return null;
        }

        return FileStore.WriteAllBytesAtomic(path, bytes) ? path : null;
    }

    /// <summary>
    /// A new monster id: "monster_" and the current moment as a file time (100-nanosecond steps since
    /// 1 January 1601 UTC). When a folder or file of that name already stands under the root, the count goes up
    /// until the name is free, so an existing monster is never taken over.
    /// </summary>
    public string GenerateUniqueName()
    {
        var ticks = AppClock.Now.ToUniversalTime().ToFileTimeUtc();
        var root = MonstersRootFolder;
        while (true)
        {
            var name = IdPrefix + ticks.ToString(CultureInfo.InvariantCulture);
            var path = Path.Combine(root, name);
            if (!Directory.Exists(path) && !File.Exists(path))
            {
                return name;
            }

            EngineLog.Warning(Tag + "The id " + name + " is taken; trying the next.");
            ticks++;
        }
    }

    /// <summary>
    /// Deletes, with everything in it, every monster folder that holds no PNG file, and answers the folders kept,
    /// in listing order. Only folders directly under the current profile's monster root are ever deleted, and never
    /// one holding a monster file moved aside as unreadable (such a folder without a picture is left, unlisted).
    /// </summary>
    public List<string> SanitizeFolders()
    {
        var kept = new List<string>();
        foreach (var folder in MonstersContentFolders)
        {
            var files = GetMonsterFiles(folder) ?? [];
            if (files.Any(f => f.Extension.ToLowerInvariant() == ".png"))
            {
                kept.Add(folder);
            }
            else if (files.Any(f => f.Name.ToLowerInvariant().StartsWith(MONSTER_XML_FILENAME + "." + MonsterXml.ASIDE_MARK, StringComparison.Ordinal)))
            {
                EngineLog.Info(Tag + "Keeping \"" + folder + "\": it holds a monster file that was set aside.");
            }
            else
            {
                DeleteMonsterFolder(folder);
            }
        }

        return kept;
    }

    /// <summary>
    /// The saved-monster asset for a monster id and the full path of its picture: kind
    /// <see cref="HalcyraAssetType.MonsterMakerCreations"/>, the id, and as asset name the picture's path relative
    /// to the current profile folder with "/" between its parts ("monsters/" + id + "/monster.png").
    /// </summary>
    public HalcyraPackAsset CreateMonsterAsset(string monsterID, string imagePath)
    {
        ArgumentNullException.ThrowIfNull(monsterID);
        ArgumentNullException.ThrowIfNull(imagePath);
        var relative = Path.GetRelativePath(ContentPaths.CurrentProfileFolder, imagePath).Replace('\\', '/');
        if (Path.IsPathRooted(relative) || relative == ".." || relative.StartsWith("../", StringComparison.Ordinal))
        {
            relative = MONSTER_FOLDER + "/" + monsterID + "/" + MONSTER_PNG_FILENAME;
        }

        return new HalcyraPackAsset { id = monsterID, type = HalcyraAssetType.MonsterMakerCreations, assetName = relative };
    }

    /// <summary>
    /// Finds a saved monster again by the asset name a comic stored: after <see cref="SanitizeFolders"/>, the first
    /// folder whose first PNG's full path (with "/" between its parts) contains the name gives a new asset with that
    /// folder's id and the stored name. Null when no folder matches or the name is empty.
    /// </summary>
    public HalcyraPackAsset? FindMonsterAsset(string assetName)
    {
        ArgumentNullException.ThrowIfNull(assetName);
        var kept = SanitizeFolders();
        if (assetName.Length == 0)
        {
            return null;
        }

        foreach (var folder in kept)
        {
            if (GetMonsterPNGs(folder).FirstOrDefault() is { } picture
                && picture.FullName.Replace('\\', '/').Contains(assetName, StringComparison.Ordinal))
            {
                return new HalcyraPackAsset { id = GetMonsterID(folder), type = HalcyraAssetType.MonsterMakerCreations, assetName = assetName };
            }
        }

        return null;
    }


    /// <summary>The monster's folder, root + "/" + id; null (logged) for an id that does not name one folder directly under the root.</summary>
    private string? MonsterFolder(string monsterID)
    {
        ArgumentNullException.ThrowIfNull(monsterID);
        var root = MonstersRootFolder;
        if (monsterID.Contains('/') || PathGuard.Confine(root, monsterID) is null)
        {
            EngineLog.Error(Tag + "Refused the monster id \"" + monsterID.Replace("\0", "\\0", StringComparison.Ordinal) + "\": it names no folder of its own under the monster root.");
            return null;
        }

        return root + "/" + monsterID;
    }

    // The folder comes from the listing, but a delete of everything below a path is checked once more against an
    // absolute root: only a folder directly under the current profile's monster root goes.
    private void DeleteMonsterFolder(string folder)
    {
        var root = Path.TrimEndingDirectorySeparator(Path.GetFullPath(MonstersRootFolder));
        var full = Path.TrimEndingDirectorySeparator(Path.GetFullPath(folder));
        if (!Path.IsPathRooted(root) || Path.GetDirectoryName(full) != root)
        {
            EngineLog.Error(Tag + "Refused to delete \"" + folder + "\": it is not a monster folder of the current profile.");
            return;
        }

        EngineLog.Info("Deleting the monster folder without a picture: " + full);
        try
        {
            // A folder that is a link is removed as a link; the runtime does not follow it.
            Directory.Delete(full, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            EngineLog.Error(Tag + "Could not delete \"" + full + "\": " + e.Message);
        }
    }
}
