namespace Halcyra.App.Features.Colouring;

/// <summary>
/// Where a colouring picture's files lie. The pack brings the fill canvas and the line art in the shared folder
/// "colourin" of the installed content, and those are never written; the child's painting and its flattened
/// picture live in the current profile's own "colourin" folder, so another profile sees the blank page.
/// </summary>
public sealed class ColouringFiles
{
    public const string FOLDER = "colourin";
    public const string FILL_SUFFIX = "_fill.png";
    public const string LINES_SUFFIX = "_lines.png";
    public const string PICTURE_SUFFIX = ".png";
    public const string ASIDE_MARK = "bad";

    private ColouringFiles(string packFill, string packLines, string profileFolder, string profileFill, string profilePicture)
    {
        PackFill = packFill;
        PackLines = packLines;
        ProfileFolder = profileFolder;
        ProfileFill = profileFill;
        ProfilePicture = profilePicture;
    }

    /// <summary>The pack's fill canvas, read until the child's first tick.</summary>
    public string PackFill { get; }

    /// <summary>The pack's line art.</summary>
    public string PackLines { get; }

    public string ProfileFolder { get; }

    /// <summary>The child's painting.</summary>
    public string ProfileFill { get; }

    /// <summary>The flattened picture: line art over the painting.</summary>
    public string ProfilePicture { get; }

    /// <summary>The canvas to show: the child's painting once there is one, else the pack's.</summary>
    public string FillToShow => File.Exists(ProfileFill) ? ProfileFill : PackFill;

    /// <summary>
    /// The files of the picture <paramref name="id"/> for the current profile; null (logged) when the id would
    /// leave its folder or there is no current profile.
    /// </summary>
    public static ColouringFiles? For(string id)
    {
        ArgumentNullException.ThrowIfNull(id);
        var assets = OV_ShopUtils.GetLocalAssetDirectoryPath();
        var packFolder = Path.Combine(assets, FOLDER);
        var profiles = OV_UserProfileManager.instance;
        if (profiles.CurrentProfile is null)
        {
            EngineLog.Error("[ColouringFiles] there is no current profile to keep a painting in");
            return null;
        }

        var profileFolder = Path.Combine(profiles.CurrentProfileFolder, FOLDER);
        if (PathGuard.Confine(packFolder, id + FILL_SUFFIX) is not { } packFill
            || PathGuard.Confine(packFolder, id + LINES_SUFFIX) is not { } packLines
            || PathGuard.Confine(profileFolder, id + FILL_SUFFIX) is not { } profileFill
            || PathGuard.Confine(profileFolder, id + PICTURE_SUFFIX) is not { } profilePicture)
        {
            EngineLog.Error("[ColouringFiles] the picture name \"" + id + "\" is refused");
            return null;
        }

        return new ColouringFiles(packFill, packLines, profileFolder, profileFill, profilePicture);
    }

    /// <summary>
    /// Line art over the painting, plain "over": colour la·l + c·(1 − la), alpha la + c.a·(1 − la). Both
    /// pictures have the same size; a line picture of another size is cut or left out where it does not reach.
    /// </summary>
    public static Image Flatten(Image canvas, Image lines)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        ArgumentNullException.ThrowIfNull(lines);
        var result = canvas.Clone();
        var width = Math.Min(canvas.Width, lines.Width);
        var height = Math.Min(canvas.Height, lines.Height);
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var l = lines.GetPixel(x, y);
                if (l.A == 0)
                {
                    continue;
                }

                if (l.A == 255)
                {
                    result.SetPixel(x, y, l);
                    continue;
                }

                var c = canvas.GetPixel(x, y);
                var la = l.A / 255f;
                var keep = 1f - la;
                result.SetPixel(x, y, new Color32(
                    ToByte((la * l.R) + (c.R * keep)),
                    ToByte((la * l.G) + (c.G * keep)),
                    ToByte((la * l.B) + (c.B * keep)),
                    ToByte((la * 255f) + (c.A * keep))));
            }
        }

        return result;
    }

    /// <summary>
    /// Writes the painting and, with line art, the flattened picture, each to a temporary file renamed over the
    /// old one; makes the profile's folder when it is missing. Runs off the frame loop. False when a file could
    /// not be written (the old one then stays).
    /// </summary>
    public bool Save(Image canvas, Image? lines)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        try
        {
            Directory.CreateDirectory(ProfileFolder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            EngineLog.Error("[ColouringFiles] could not make " + ProfileFolder + ": " + e.Message);
            return false;
        }

        var saved = OV_TextureLoader.SaveTextureToFullPath(ProfileFill, new Texture(canvas));
        if (saved && lines is not null)
        {
            saved = OV_TextureLoader.SaveTextureToFullPath(ProfilePicture, new Texture(Flatten(canvas, lines)));
        }

        return saved;
    }

    /// <summary>Moves a painting that does not decode out of the way, so the pack's page shows again.</summary>
    public void MoveBadPaintingAside()
    {
        if (FileStore.MoveAside(ProfileFill, ASIDE_MARK, out var problem) is { } aside)
        {
            EngineLog.Error("[ColouringFiles] the painting " + ProfileFill + " is no picture; it was moved to " + aside);
        }
        else
        {
            EngineLog.Error("[ColouringFiles] the painting " + ProfileFill + " is no picture and could not be moved aside: " + problem);
        }
    }

    private static byte ToByte(float v) => (byte)Math.Clamp(v + 0.5f, 0f, 255f);
}
