namespace Halcyra.App;

/// <summary>The faces the app letters its text with, and where it looks for them.</summary>
public static class AppFonts
{
    /// <summary>The folder among the packaged resources whose fonts come before the system's.</summary>
    public const string Folder = "Fonts";

    /// <summary>The friendly lettering face when it is installed, else a plain sans face.</summary>
    public static readonly IReadOnlyList<string> Lettering = ["ComicNeue-Bold", "DejaVuSans-Bold", "DejaVuSans"];

    /// <summary>Points a run's fonts at the app's own folder, then the system's, and prefers the lettering face.</summary>
    public static void Use(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        runtime.Fonts.Folders = [Path.Combine(runtime.Files.ResourcesRoot, Folder), .. FontLibrary.SystemFolders];
        runtime.Fonts.Preferred = Lettering;
    }
}
