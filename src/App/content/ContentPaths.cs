namespace Halcyra.App;

/// <summary>
/// The few values the content code takes from services that are not wired in yet: the data root
/// (to come from the device bridge), the sprite toolkit's resolution set, and the current profile's
/// folder and installed packs (to come from the profile manager). Each lives here only, so it is
/// switched over in one place.
/// </summary>
internal static class ContentPaths
{
    /// <summary>The resolution set when nothing has chosen one; the desktop draws at the higher set.</summary>
    internal const string DefaultResolutionName = "2x";

    /// <summary>The root folder of all app data, without a trailing separator.</summary>
    internal static string DataRoot =>
        Path.TrimEndingDirectorySeparator(
            Runtime.Current?.Files.DataRoot ?? throw new InvalidOperationException("No engine is running, so there is no data root."));

    /// <summary>The resolution set, "1x", "2x" or "4x"; start-up sets it.</summary>
    internal static string ResolutionName { get; set; } = DefaultResolutionName;

    /// <summary>Answers the current profile's folder, ending in "/".</summary>
    internal static Func<string> CurrentProfileFolderSource { get; set; } = NoProfileFolder;

    /// <summary>Answers the current profile's installed packs (pack id -> "true"), or null without a current profile.</summary>
    internal static Func<KeyValueObject?> InstalledPacksSource { get; set; } = NoInstalledPacks;

    internal static string CurrentProfileFolder => CurrentProfileFolderSource();

    /// <summary>A file URL the HTTP client reads; characters such as "#" and "%" are escaped so they stay part of the path.</summary>
    internal static string FileUrl(string path) => new Uri(Path.GetFullPath(path)).AbsoluteUri;

    /// <summary>Puts every value back to its default.</summary>
    internal static void Reset()
    {
        ResolutionName = DefaultResolutionName;
        CurrentProfileFolderSource = NoProfileFolder;
        InstalledPacksSource = NoInstalledPacks;
    }

    private static string NoProfileFolder() =>
        throw new InvalidOperationException("There is no current profile to take a profile folder from.");

    private static KeyValueObject? NoInstalledPacks() => null;
}
