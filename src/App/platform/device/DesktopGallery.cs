using System.Globalization;

namespace Halcyra.App.Platform.Device;

/// <summary>
/// The photo gallery as the desktop keeps it: a folder, "Halcyra" in the user's pictures folder (made when
/// missing), or "Gallery" in the data folder where the user has no home. Files land there whole or
/// not at all, and a save answers at once whether it worked.
/// </summary>
public static class DesktopGallery
{
    public const string PICTURES_SUBFOLDER = "Halcyra";
    public const string FALLBACK_SUBFOLDER = "Gallery";

    /// <summary>When set, the gallery is exactly this folder for the run (tests point it at a temporary one).</summary>
    public static string? Folder
    {
        get => Run.Folder;
        set => Run.Folder = value;
    }

    /// <summary>The folder the saver works in, handed over at start-up; the data folder until then.</summary>
    public static string? WorkingFolder
    {
        get => Run.WorkingFolder;
        set => Run.WorkingFolder = value;
    }

    /// <summary>Where pictures go: <see cref="Folder"/> when set, else the Pictures folder's "Halcyra".</summary>
    public static string GalleryFolder
    {
        get
        {
            if (Folder is { Length: > 0 } folder)
            {
                return folder;
            }

            // The desktop's own pictures folder (its user-dirs setting, else ~/Pictures), even when it does not exist
            // yet: the save makes it. Only a user without a home gets the data folder's.
            var pictures = Environment.GetFolderPath(Environment.SpecialFolder.MyPictures, Environment.SpecialFolderOption.DoNotVerify);
            return pictures.Length > 0 ? Path.Combine(pictures, PICTURES_SUBFOLDER) : FallbackFolder;
        }
    }

    /// <summary>The folder the last picture of this run went to, or null before the first.</summary>
    public static string? LastSavedFolder => Run.LastSavedFolder;

    /// <summary>The data folder's "Gallery", used when the Pictures folder cannot be had.</summary>
    public static string FallbackFolder =>
        Path.Combine(WorkingFolder ?? Runtime.Current?.Files.DataRoot ?? Path.GetTempPath(), FALLBACK_SUBFOLDER);

    /// <summary>Saves PNG data as a new picture; answers its path, or null when it could not be written.</summary>
    public static string? SavePng(byte[] png) => Save(png, ".png");

    /// <summary>Copies a picture file into the gallery under a new name; null when that failed.</summary>
    public static string? SaveFile(string sourcePath)
    {
        byte[] data;
        try
        {
            data = File.ReadAllBytes(sourcePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            EngineLog.Warning($"[DesktopGallery] cannot read \"{sourcePath}\": {e.Message}");
            return null;
        }

        var extension = Path.GetExtension(sourcePath);
        return Save(data, extension.Length > 0 ? extension.ToLowerInvariant() : ".png");
    }

    private static string? Save(byte[] data, string extension)
    {
        var folder = GalleryFolder;
        if (!TryCreate(folder))
        {
            // Only the default folder falls back; a folder that was set is the one asked for.
            if (Folder is { Length: > 0 } || !TryCreate(folder = FallbackFolder))
            {
                return null;
            }
        }

        var stem = "Halcyra_" + AppClock.Now.ToString("yyyyMMdd_HHmmss_fff", CultureInfo.InvariantCulture);
        var path = Path.Combine(folder, stem + extension);
        for (var n = 2; File.Exists(path); n++)
        {
            path = Path.Combine(folder, stem + "_" + n.ToString(CultureInfo.InvariantCulture) + extension);
        }

        if (!FileStore.WriteAllBytesAtomic(path, data))
        {
            return null;
        }

        EngineLog.Info($"[DesktopGallery] saved \"{path}\"");
        Run.LastSavedFolder = folder;
        return path;
    }

    private static bool TryCreate(string folder)
    {
        try
        {
            Directory.CreateDirectory(folder);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            EngineLog.Warning($"[DesktopGallery] cannot use the folder \"{folder}\": {e.Message}");
            return false;
        }
    }

    private static Folders Run => ServiceScope.Current.Get<Folders>();

    private sealed class Folders
    {
        public string? Folder { get; set; }

        public string? WorkingFolder { get; set; }

        public volatile string? LastSavedFolder;
    }
}
