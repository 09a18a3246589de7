namespace Halcyra.App.Content.Packs;

/// <summary>
/// The few values the content code takes from other services: the data root, the resolution set
/// chosen at start-up, and the current profile's folder and installed packs. Each is read here only,
/// so tests can point them elsewhere in one place.
/// </summary>
internal static class ContentPaths
{
    /// <summary>The root folder of all app data, without a trailing separator.</summary>
    internal static string DataRoot =>
        Path.TrimEndingDirectorySeparator(
            Runtime.Current?.Files.DataRoot ?? throw new InvalidOperationException("No engine is running, so there is no data root."));

    /// <summary>The resolution set, "1x", "2x" or "4x": the 2D toolkit's, which start-up sets.</summary>
    internal static string ResolutionName
    {
        get => OV2DResolution.Current;
        set => OV2DResolution.Current = value;
    }

    /// <summary>Answers the current profile's folder, ending in "/".</summary>
    internal static Func<string> CurrentProfileFolderSource
    {
        get => Run.ProfileFolder;
        set => Run.ProfileFolder = value;
    }

    /// <summary>Answers the current profile's installed packs (pack id -> "true"), or null without a current profile.</summary>
    internal static Func<KeyValueObject?> InstalledPacksSource
    {
        get => Run.InstalledPacks;
        set => Run.InstalledPacks = value;
    }

    internal static string CurrentProfileFolder => CurrentProfileFolderSource();

    /// <summary>A file URL the HTTP client reads; characters such as "#" and "%" are escaped so they stay part of the path.</summary>
    /// <remarks>Each folder name is escaped on its own: a path taken whole as a URI keeps a "%41" in a name as an
    /// escape, which then reads back as "A".</remarks>
    internal static string FileUrl(string path)
    {
        var segments = Path.GetFullPath(path).Replace(Path.DirectorySeparatorChar, '/').Split('/');
        for (var i = 0; i < segments.Length; i++)
        {
            // A drive ("C:") stays as written.
            if (i > 0 || !segments[i].EndsWith(':'))
            {
                segments[i] = Uri.EscapeDataString(segments[i]);
            }
        }

        var joined = string.Join('/', segments);
        return "file://" + (joined.StartsWith('/') ? joined : "/" + joined);
    }

    /// <summary>Reads the profile's folder and packs from the profile manager again, as a run starts.</summary>
    internal static void Reset() => ServiceScope.Current.Set<Sources>(null);

    private static Sources Run => ServiceScope.Current.Get<Sources>();

    private static string ProfileManagerFolder() => OV_UserProfileManager.instance.CurrentProfileFolder;

    private static KeyValueObject? ProfileManagerPacks() => OV_UserProfileManager.instance.CurrentProfile?.installedIAPPacks;

    private sealed class Sources
    {
        public Func<string> ProfileFolder { get; set; } = ProfileManagerFolder;

        public Func<KeyValueObject?> InstalledPacks { get; set; } = ProfileManagerPacks;
    }
}
