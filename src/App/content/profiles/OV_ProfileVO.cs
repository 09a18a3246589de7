using System.Globalization;
using System.Text;

namespace Halcyra.App.Content.Profiles;

/// <summary>
/// One child's profile: display name, avatar, collected stickers, tutorial step, one record per
/// configured game and the packs installed through the store. <see cref="ToXML"/> is the text of
/// its profile file.
/// </summary>
public sealed class OV_ProfileVO
{
    /// <summary>The avatar id that stands for the custom picture file.</summary>
    public const string CUSTOM_AVATAR = "custom";

    private string _name = string.Empty;
    private string _avatarId = string.Empty;
    private string _collectedStickers = string.Empty;
    private KeyValueObject _installedIAPPacks;

    /// <summary>
    /// Stores the values; a null map becomes an empty one, and the custom picture is loaded when
    /// <paramref name="avatarId"/> is "custom". <see cref="tutorialNum"/> starts at 0.
    /// </summary>
    public OV_ProfileVO(int profileId, string name, string avatarId, string collectedStickers, GameDataVO?[]? gameData, KeyValueObject? installedIAPPacks)
    {
        this.profileId = profileId;
        this.name = name;
        this.avatarId = avatarId;
        this.collectedStickers = collectedStickers;
        this.gameData = gameData ?? new GameDataVO?[OV_Globals.GAME_ORDER.Length];
        _installedIAPPacks = installedIAPPacks ?? new KeyValueObject();
        if (this.avatarId == CUSTOM_AVATAR)
        {
            LoadCustomProfilePicture();
        }
    }

    /// <summary>The slot id; names the profile's file and folder.</summary>
    public int profileId { get; }

    /// <summary>
    /// The display name, "" for a free slot. Only printable characters are kept: control characters,
    /// line and paragraph separators, non-characters and broken surrogate halves are dropped.
    /// </summary>
    public string name
    {
        get => _name;
        set => _name = Printable(value);
    }

    /// <summary>The avatar's sprite name, "custom" for the picture file, "" for none.</summary>
    public string avatarId
    {
        get => _avatarId;
        set => _avatarId = value ?? string.Empty;
    }

    /// <summary>Decimal ids of the collected stickers joined by ",", "" for none.</summary>
    public string collectedStickers
    {
        get => _collectedStickers;
        set => _collectedStickers = value ?? string.Empty;
    }

    /// <summary>The custom picture, or null when the avatar is not "custom" or the file is missing or unreadable.</summary>
    public Texture? customProfilePic { get; private set; }

    /// <summary>The game records; slots past the configured games are null. The array is shared: change records in place.</summary>
    public GameDataVO?[] gameData { get; }

    /// <summary>Pack id to "true" for every pack the store installed; never null (setting null gives an empty map).</summary>
    public KeyValueObject installedIAPPacks
    {
        get => _installedIAPPacks;
        set => _installedIAPPacks = value ?? new KeyValueObject();
    }

    /// <summary>The comic tutorial step reached.</summary>
    public int tutorialNum { get; set; }

    /// <summary>
    /// True for a blank profile standing in for a profile file that is there but could not be read:
    /// it is used for the run, and never saved over that file.
    /// </summary>
    internal bool KeepsFileUntouched { get; init; }

    /// <summary>Blanks the profile: name, avatar, picture, tutorial step, stickers and every record's play data.
    /// The id, the installed packs and the record slots stay.</summary>
    public void Reset()
    {
        _name = string.Empty;
        _avatarId = string.Empty;
        customProfilePic = null;
        tutorialNum = 0;
        _collectedStickers = string.Empty;
        foreach (var record in gameData)
        {
            record?.Reset();
        }
    }

    /// <summary>
    /// Loads "custom" + id + ".png" of the data root into <see cref="customProfilePic"/> (PNG or JPEG,
    /// at the picture's own size). A missing or undecodable file leaves no picture, with a log line.
    /// </summary>
    public void LoadCustomProfilePicture()
    {
        customProfilePic = null;
        var path = OV_UserProfileManager.CustomPicturePath(profileId);
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            var reason = e is FileNotFoundException or DirectoryNotFoundException ? "is missing" : "could not be read: " + e.Message;
            EngineLog.Warning($"[OV_ProfileVO] The custom picture \"{path}\" {reason}; the profile has no picture.");
            return;
        }

        if (ImageCodec.Decode(bytes) is not { } image)
        {
            EngineLog.Warning($"[OV_ProfileVO] The custom picture \"{path}\" is not a picture that can be read; the profile has no picture.");
            return;
        }

        // Made at the usual picture size first, then given the image's own size, as the profile scenes expect.
        var texture = new Texture(new Image(100, 120), CUSTOM_AVATAR + profileId.ToString(CultureInfo.InvariantCulture));
        texture.SetImage(image);
        customProfilePic = texture;
    }

    /// <summary>The text of the profile file: apostrophe-quoted attributes, line feeds, tab indents, no declaration.</summary>
    public string ToXML() => ProfileXml.Write(writer =>
    {
        writer.WriteStartElement("userprofile");
        ProfileXml.WriteAttribute(writer, "profileId", profileId);
        ProfileXml.WriteAttribute(writer, "name", _name);
        ProfileXml.WriteAttribute(writer, "avatarId", _avatarId);
        ProfileXml.WriteAttribute(writer, "tutorialNum", tutorialNum);
        ProfileXml.WriteAttribute(writer, "collectedStickers", _collectedStickers);
        writer.WriteWhitespace("\n\t");
        writer.WriteStartElement("games");
        foreach (var record in gameData)
        {
            if (record is not null)
            {
                writer.WriteRaw(record.ToXML());
            }
        }

        writer.WriteWhitespace("\n\t");
        writer.WriteFullEndElement();
        writer.WriteWhitespace("\n\t");
        writer.WriteStartElement("iap_packs_installed");
        writer.WriteRaw(_installedIAPPacks.ToXML());
        writer.WriteWhitespace("\n\t");
        writer.WriteFullEndElement();
        writer.WriteWhitespace("\n");
        writer.WriteFullEndElement();
    });

    /// <summary>
    /// The profile as one log line. The name is typed by a child and never goes into a log, so only
    /// whether there is one is shown.
    /// </summary>
    public override string ToString()
    {
        var text = new StringBuilder();
        text.Append(CultureInfo.InvariantCulture, $"profileId: {profileId}, name: {(_name.Length == 0 ? string.Empty : "(set)")}, avatarId: {_avatarId}, tutorialNum: {tutorialNum}, collectedStickers: {_collectedStickers}");
        foreach (var record in gameData)
        {
            if (record is not null)
            {
                text.Append(", ").Append(record);
            }
        }

        return text.Append(_installedIAPPacks).ToString();
    }

    private static string Printable(string? value)
    {
        if (string.IsNullOrEmpty(value))
        {
            return string.Empty;
        }

        var kept = new StringBuilder(value.Length);
        for (var i = 0; i < value.Length; i++)
        {
            var c = value[i];
            if (char.IsHighSurrogate(c))
            {
                if (i + 1 < value.Length && char.IsLowSurrogate(value[i + 1]))
                {
                    kept.Append(c).Append(value[++i]);
                }

                continue;
            }

            if (char.IsLowSurrogate(c) || c is '\uFFFE' or '\uFFFF'
                || CharUnicodeInfo.GetUnicodeCategory(c) is UnicodeCategory.Control or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator)
            {
                continue;
            }

            kept.Append(c);
        }

        return kept.ToString();
    }
}
