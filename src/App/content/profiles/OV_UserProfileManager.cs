using System.Collections;
using System.Globalization;
using System.Xml;

namespace Halcyra.App.Content.Profiles;

/// <summary>
/// Owner of the user profiles: builds a profile from its file in the data root or starts a blank
/// one, writes it back, deletes it, and remembers which profile is current. Main thread only.
/// </summary>
public sealed class OV_UserProfileManager
{
    private const string Rule = "---------------------------------------";
    private const string ProfileFilePrefix = "/userprofile";
    private const string ProfileFolderPrefix = "/user";
    private const string CustomPicturePrefix = "/custom";
    private const string GamesPath = "config/games/game";

    /// <summary>A profile file is a few kilobytes; one larger than this is moved aside unread.</summary>
    internal const long MaxProfileFileBytes = 1024 * 1024;

    // What each profile file holds once its queued writes have landed, by path, until the last of them has: a profile
    // read meanwhile is read from here, never from the older file.
    private readonly Dictionary<string, byte[]> unwritten = new(StringComparer.Ordinal);

    private OV_UserProfileManager()
    {
        // Development editors start with profile 1; the app's scenes choose a profile themselves.
        if (OV_Globals.TEST_MODE)
        {
            CurrentProfile = GetProfileVO(1);
        }
    }

    /// <summary>The manager, created on first use.</summary>
    public static OV_UserProfileManager instance => ServiceScope.Current.GetOrAdd(static () => new OV_UserProfileManager());

    /// <summary>The profile in use, null until a scene sets it; setting it neither loads nor saves.</summary>
    public OV_ProfileVO? CurrentProfile { get; set; }

    /// <summary>The current profile's folder, ending in "/".</summary>
    /// <exception cref="InvalidOperationException">No profile is current.</exception>
    public string CurrentProfileFolder =>
        GetProfileFolder((CurrentProfile ?? throw new InvalidOperationException("There is no current profile.")).profileId);

    /// <summary>The profile file's path: the data root + "/userprofile" + id + ".xml".</summary>
    public string GetProfileFilename(int id) => ProfileFilePath(id);

    /// <summary>The profile folder's path: the data root + "/user" + id + "/".</summary>
    public string GetProfileFolder(int id) => ProfileFolderPath(id);

    /// <summary>
    /// A new profile object read from the profile file, or a blank profile that is saved at once when
    /// there is no file; never null, and <see cref="CurrentProfile"/> is left alone. The sticker
    /// manager is reset to the configuration and then given this profile's collected stickers.
    /// A file that cannot be used (not a profile, or larger than a profile can be) is moved aside under a
    /// name of its own (".bad", ".bad2", ...) and a blank profile started. A file that is there but cannot
    /// be read gives a blank profile held in memory only: it is never saved over that file.
    /// </summary>
    public OV_ProfileVO GetProfileVO(int id) => GetProfileVO(id, restoreStickers: true);

    /// <summary>
    /// As <see cref="GetProfileVO(int)"/>; with <paramref name="restoreStickers"/> false the sticker
    /// manager is not touched, so a profile can be looked at (for its name or avatar) without
    /// changing the stickers of the profile in use.
    /// </summary>
    public OV_ProfileVO GetProfileVO(int id, bool restoreStickers)
    {
        OV_ProfileVO? profile = null;
        var steps = ReadProfile(id, restoreStickers, read => profile = read);
        while (steps.MoveNext())
        {
        }

        return profile!;
    }

    /// <summary>
    /// Resumable task: as <see cref="GetProfileVO(int)"/>, with the sticker reset, the reading or making of the profile,
    /// its first save and the restoring of its stickers each in a frame of its own, for a scene whose first frames
    /// must not stall; <paramref name="done"/> gets the profile at the end. <see cref="CurrentProfile"/> is left alone.
    /// </summary>
    public IEnumerator LoadProfileVO(int id, Action<OV_ProfileVO> done) => ReadProfile(id, restoreStickers: true, done);

    private IEnumerator ReadProfile(int id, bool restoreStickers, Action<OV_ProfileVO> done)
    {
        if (restoreStickers)
        {
            StickerManager.instance.Reset();
            yield return null;
        }

        var path = GetProfileFilename(id);
        var read = unwritten.TryGetValue(path, out var newest)
            ? new FileReadResult(FileReadStatus.Read, newest, newest.Length, null)
            : Files().ReadFile(path, MaxProfileFileBytes);
        OV_ProfileVO profile;
        switch (read.Status)
        {
            case FileReadStatus.Missing:
                EngineLog.Info("Filename not found! " + path);
                profile = NewBlankProfile(id, restoreStickers);
                yield return null;
                SaveProfileData(profile);
                break;
            case FileReadStatus.Unreadable:
                EngineLog.Error($"[OV_UserProfileManager] Could not read \"{path}\" ({read.Problem}); a blank profile is used for now, and nothing is saved over the file.");
                profile = NewBlankProfile(id, restoreStickers, keepFileUntouched: true);
                break;
            case FileReadStatus.TooLarge:
                profile = ReplaceUnusableFile(id, path, "is too large to be a profile (" + read.Problem + ")", restoreStickers);
                break;
            default:
                profile = ReadProfileFile(id, path, read.Bytes, restoreStickers);
                break;
        }

        if (restoreStickers)
        {
            yield return null;
            ApplyCollectedStickers(profile.collectedStickers);
        }

        done(profile);
    }

    /// <summary>Makes the profile folder when missing and writes the profile file whole, through a
    /// temporary file renamed over the old one, off the frame loop and after the profile's earlier saves; the profile
    /// read back meanwhile is the one saved. A failure is logged and the old file kept.</summary>
    public void SaveProfileData(OV_ProfileVO profile)
    {
        ArgumentNullException.ThrowIfNull(profile);
        if (profile.KeepsFileUntouched)
        {
            EngineLog.Info($"[OV_UserProfileManager] Profile {Decimal(profile.profileId)} stands in for a file that could not be read; it is not saved over it.");
            return;
        }

        EngineLog.Info("----------- SaveProfileData -----------");
        EngineLog.Info("profileVO: " + profile);
        var bytes = OV_Utils.StringToByteArray(profile.ToXML());

        var folder = GetProfileFolder(profile.profileId);
        if (!Directory.Exists(folder))
        {
            EngineLog.Info("subdirectory doesnt exist, create subdirectory");
            try
            {
                Directory.CreateDirectory(folder);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // The profile file itself is still worth writing.
                EngineLog.Error($"[OV_UserProfileManager] Could not create the profile folder \"{folder}\": {e.Message}");
            }
        }
        else
        {
            EngineLog.Info("subdirectory already exists");
        }

        var path = GetProfileFilename(profile.profileId);
        if (HoldsAlready(path, bytes))
        {
            // A first run reads a new profile, which is saved as it is made, and saves it again at once: writing
            // the same bytes over themselves would only wait on the disk a second time.
            EngineLog.Info("Profile data unchanged at path: " + path);
            return;
        }

        EngineLog.Info("Saving profile data to path: " + path);
        var id = profile.profileId;
        unwritten[path] = bytes;
        Run().Background.RunInOrder(
            path,
            () => FileStore.WriteAllBytesAtomic(path, bytes),
            job =>
            {
                if (unwritten.TryGetValue(path, out var newest) && ReferenceEquals(newest, bytes))
                {
                    unwritten.Remove(path);
                }

                if (!job.Result)
                {
                    EngineLog.Error($"[OV_UserProfileManager] Profile {Decimal(id)} was not saved; the file keeps its earlier content.");
                }
            });
    }

    /// <summary>
    /// Blanks the profile (the installed packs stay recorded), gives it the default stickers, saves it,
    /// deletes its folder with everything in it and clears <see cref="CurrentProfile"/>.
    /// </summary>
    public OV_ProfileVO DeleteProfileData(OV_ProfileVO profile)
    {
        ArgumentNullException.ThrowIfNull(profile);
        StickerManager.instance.Reset();
        profile.Reset();
        profile.collectedStickers = GetDefaultStickers();
        SaveProfileData(profile);

        var folder = GetProfileFolder(profile.profileId);
        if (profile.KeepsFileUntouched)
        {
            // The comics and monsters there belong to the profile whose file could not be read, not to this blank one.
            EngineLog.Warning($"[OV_UserProfileManager] The folder of profile {Decimal(profile.profileId)} is kept: its profile file could not be read.");
        }
        else if (Directory.Exists(folder))
        {
            var full = Path.GetFullPath(folder);
            EngineLog.Info("Delete contents of directory: " + full);
            try
            {
                Directory.Delete(full, recursive: true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                EngineLog.Error($"[OV_UserProfileManager] Could not delete the profile folder \"{full}\": {e.Message}");
            }
        }
        else
        {
            EngineLog.Info("Directory doesn't exist");
        }

        CurrentProfile = null;
        return profile;
    }

    /// <summary>
    /// How many of the profiles 1 to <paramref name="maxProfiles"/> have a name. Missing profile files
    /// are created on the way; the stickers of the profile in use are not changed.
    /// </summary>
    public int NumberOfActiveProfiles(int maxProfiles)
    {
        var active = 0;
        for (var id = 1; id <= maxProfiles; id++)
        {
            if (GetProfileVO(id, restoreStickers: false).name.Length > 0)
            {
                active++;
            }
        }

        return active;
    }

    /// <summary>The ids of the stickers the sticker manager holds as collected and enabled, joined by ",".</summary>
    public string GetDefaultStickers() => DefaultStickersOf(StickerManager.instance);

    /// <summary>
    /// One fresh record per configured game ("config/games/game", document order) in slots 0, 1, 2, ...
    /// of an array as long as <see cref="OV_Globals.GAME_ORDER"/>; games beyond its length are left out
    /// with a warning, as is a game without a numeric id.
    /// </summary>
    public GameDataVO?[] CreateEmptyGameData()
    {
        var slots = new GameDataVO?[OV_Globals.GAME_ORDER.Length];
        var k = 0;
        foreach (var game in ConfiguredGames())
        {
            if (!int.TryParse(game.GetAttribute("id"), NumberStyles.Integer, CultureInfo.InvariantCulture, out var gameId))
            {
                EngineLog.Warning("[OV_UserProfileManager] A configured game has no numeric id and gets no record.");
                continue;
            }

            if (k == slots.Length)
            {
                EngineLog.Warning($"[OV_UserProfileManager] The configuration lists more games than the {Decimal(slots.Length)} record slots; game {Decimal(gameId)} gets no record.");
                continue;
            }

            slots[k++] = new GameDataVO(gameId, game.GetAttribute("name"), false, 0, 0, 0, 0, null);
        }

        return slots;
    }

    /// <summary>
    /// Resumable task: loads the file address of <see cref="CurrentProfileFolder"/> + fileName + ".png" into the
    /// texture; on any failure the texture is left as it was.
    /// </summary>
    public IEnumerator LoadTexture(string fileName, Texture texture)
    {
        ArgumentNullException.ThrowIfNull(texture);
        var folder = CurrentProfileFolder;
        if (PathGuard.Confine(folder, fileName + ".png") is not { } path)
        {
            yield break;
        }

        var runtime = Runtime.Current ?? throw new InvalidOperationException("A texture is loaded before the engine runs.");
        using var request = runtime.Http.Get(ContentPaths.FileUrl(path));
        yield return request;
        if (!request.Succeeded)
        {
            EngineLog.Warning($"[OV_UserProfileManager] Could not load \"{path}\": {request.Error}");
            yield break;
        }

        if (ImageCodec.Decode(request.Bytes) is { } image)
        {
            texture.SetImage(image);
        }
    }


    internal static string ProfileFilePath(int id) => ContentPaths.DataRoot + ProfileFilePrefix + Decimal(id) + ".xml";

    internal static string ProfileFolderPath(int id) => ContentPaths.DataRoot + ProfileFolderPrefix + Decimal(id) + "/";

    /// <summary>The custom picture's path: the data root + "/custom" + id + ".png".</summary>
    internal static string CustomPicturePath(int id) => ContentPaths.DataRoot + CustomPicturePrefix + Decimal(id) + ".png";

    private static string DefaultStickersOf(StickerManager stickers)
    {
        var unlocked = stickers.GetUnlockedStickers();
        foreach (var sticker in unlocked)
        {
            EngineLog.Info("----UNLOCKED STICKER: " + Decimal(sticker.id));
        }

        return StickerManager.JoinIds(unlocked);
    }

    private static List<XmlElement> ConfiguredGames()
    {
        if (OV_Globals.CONFIG_XML is not { } config)
        {
            EngineLog.Error("[OV_UserProfileManager] There is no configuration; a new profile gets no game records.");
            return [];
        }

        try
        {
            return config.GetNodeList(GamesPath).OfType<XmlElement>().ToList();
        }
        catch (ConfigurationXmlException)
        {
            // The parser has logged why the document is missing.
            return [];
        }
    }

    private static string Decimal(int value) => value.ToString(CultureInfo.InvariantCulture);

    private static void ApplyCollectedStickers(string collectedStickers)
    {
        if (collectedStickers.Length == 0)
        {
            EngineLog.Info("** User has not collected any stickers");
            return;
        }

        EngineLog.Info("profileVO.collectedStickers: '" + collectedStickers + "'");
        var stickers = StickerManager.instance;
        foreach (var item in collectedStickers.Split(','))
        {
            if (!int.TryParse(item, NumberStyles.Integer, CultureInfo.InvariantCulture, out var stickerId))
            {
                EngineLog.Warning("[OV_UserProfileManager] A collected sticker id is not a number and is skipped.");
                continue;
            }

            if (stickers.GetSticker(stickerId) is { } sticker)
            {
                sticker.collected = true;
                stickers.UpdateSticker(sticker);
            }
        }
    }

    // The blank profile's stickers come from the configuration; when the manager must stay as it is,
    // a separate one is read for the answer.
    private OV_ProfileVO NewBlankProfile(int id, bool restoreStickers, bool keepFileUntouched = false)
    {
        var stickers = restoreStickers ? StickerManager.instance : StickerManager.FromConfiguration();
        return new OV_ProfileVO(id, string.Empty, string.Empty, DefaultStickersOf(stickers), CreateEmptyGameData(), null)
        {
            KeepsFileUntouched = keepFileUntouched,
        };
    }

    // Through the run's file store, so a read the file system refuses can be tried without giving up the right to read.
    private static FileStore Files() => Run().Files;

    private static Runtime Run() =>
        Runtime.Current ?? throw new InvalidOperationException("No engine is running, so there is no data root.");

    private OV_ProfileVO ReadProfileFile(int id, string path, byte[] bytes, bool restoreStickers)
    {
        var text = OV_Utils.ByteArrayToString(bytes);
        EngineLog.Info(Rule);
        EngineLog.Info(path);
        EngineLog.Info(Rule);

        XmlElement? root = null;
        string? problem = null;
        try
        {
            root = ProfileXml.Parse(text).SelectSingleNode("userprofile") as XmlElement;
            if (root is null)
            {
                problem = "has no userprofile element";
            }
        }
        catch (XmlException e)
        {
            problem = "is not well-formed XML (" + e.Message + ")";
        }

        if (root is null)
        {
            return ReplaceUnusableFile(id, path, problem!, restoreStickers);
        }

        var profile = new OV_ProfileVO(
            id,
            root.GetAttribute("name"),
            root.GetAttribute("avatarId"),
            root.GetAttribute("collectedStickers"),
            ReadGames(root, id),
            ProfileXml.ReadMap(root, "iap_packs_installed/kvobject/data"))
        {
            tutorialNum = ProfileXml.ReadInt(root, "tutorialNum", 0, "Profile " + Decimal(id)),
        };
        EngineLog.Info("profileVO: " + profile);
        return profile;
    }

    private static GameDataVO?[] ReadGames(XmlElement root, int profileId)
    {
        var slots = new GameDataVO?[OV_Globals.GAME_ORDER.Length];
        var k = 0;
        foreach (var game in root.SelectNodes("games/game")?.OfType<XmlElement>() ?? [])
        {
            var where = $"Profile {Decimal(profileId)}, game record {Decimal(k + 1)}";
            if (k == slots.Length)
            {
                EngineLog.Warning($"[OV_UserProfileManager] Profile {Decimal(profileId)} has more game records than the {Decimal(slots.Length)} slots; the rest are left out.");
                break;
            }

            if (!int.TryParse(game.GetAttribute("id"), NumberStyles.Integer, CultureInfo.InvariantCulture, out var gameId))
            {
                EngineLog.Warning($"[OV_UserProfileManager] {where} has no numeric id and is left out.");
                continue;
            }

            var record = new GameDataVO(
                gameId,
                game.GetAttribute("name"),
                ProfileXml.ReadBool(game, "hasBeenPlayed", where),
                ProfileXml.ReadInt(game, "skillLevel", 0, where),
                ProfileXml.ReadInt(game, "sessionSecsPlayed", 0, where),
                ProfileXml.ReadInt(game, "totalSecsPlayed", 0, where),
                ProfileXml.ReadInt(game, "numberOfPlays", 0, where),
                ProfileXml.ReadMap(game, "userContent/kvobject/data"))
            {
                unlockRequired = ProfileXml.ReadBool(game, "unlockRequired", where),
            };
            slots[k++] = record;
        }

        return slots;
    }

    // The damaged file is kept beside the new one, so nothing in it is lost for good.
    private OV_ProfileVO ReplaceUnusableFile(int id, string path, string problem, bool restoreStickers)
    {
        if (FileStore.MoveAside(path, "bad", out var failure) is not { } aside)
        {
            EngineLog.Error($"[OV_UserProfileManager] The profile file \"{path}\" {problem} and could not be moved aside ({failure}); a blank profile is used for now, and nothing is saved over the file.");
            return NewBlankProfile(id, restoreStickers, keepFileUntouched: true);
        }

        EngineLog.Error($"[OV_UserProfileManager] The profile file \"{path}\" {problem}; it was moved to \"{aside}\" and a blank profile started.");
        var blank = NewBlankProfile(id, restoreStickers);
        SaveProfileData(blank);
        return blank;
    }

    private bool HoldsAlready(string path, byte[] bytes)
    {
        if (unwritten.TryGetValue(path, out var newest))
        {
            return newest.AsSpan().SequenceEqual(bytes);
        }

        var read = FileStore.ReadCapped(path, bytes.Length);
        return read.Status == FileReadStatus.Read && read.Bytes.AsSpan().SequenceEqual(bytes);
    }
}
