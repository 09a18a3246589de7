namespace Halcyra.App;

/// <summary>
/// The options the app understands, on the command line or as environment variables: where its data lives, where
/// content and analytics go, and whether the log stays on.
/// </summary>
public static class AppOptions
{
    public const string DataDirOption = "data-dir";
    public const string DataDirVariable = "HALCYRA_DATA_DIR";
    public const string ContentUrlOption = "content-url";
    public const string ContentUrlVariable = "HALCYRA_CONTENT_URL";
    public const string AnalyticsUrlOption = "analytics-url";
    public const string AnalyticsUrlVariable = "HALCYRA_ANALYTICS_URL";

    /// <summary>Registers the app's options.</summary>
    public static OptionSet AddAppOptions(this OptionSet options) => options
        .Value(DataDirOption, DataDirVariable, Path.GetFullPath)
        .Value(ContentUrlOption, ContentUrlVariable, url => Url(url, "content URL", endInSlash: true))
        .Value(AnalyticsUrlOption, AnalyticsUrlVariable, url => Url(url, "analytics URL", endInSlash: false))
        .Flag(OV_MainApp.VERBOSE_OPTION)
        .Value(OV_MainApp.START_SCENE_OPTION);

    /// <summary>Reads a run of the app's command line and environment: the host's options and the app's.</summary>
    /// <param name="args">The command-line arguments.</param>
    /// <param name="environment">Looks up an environment variable; defaults to the process environment.</param>
    public static RunOptions Parse(IReadOnlyList<string> args, Func<string, string?>? environment = null) =>
        new OptionSet().AddHostOptions().AddAppOptions().Parse(args, environment);

    extension(RunOptions options)
    {
        /// <summary>The data root: user files, profiles and settings; by default the user's local application-data folder.</summary>
        public string DataDir => options.Get(DataDirOption) ?? DefaultDataDir();

        /// <summary>The content base URL, ending in "/", or null when none was given.</summary>
        public string? ContentUrl => options.Get(ContentUrlOption);

        /// <summary>The analytics base URL, or null when nothing is to be sent.</summary>
        public string? AnalyticsUrl => options.Get(AnalyticsUrlOption);
    }

    private static string DefaultDataDir()
    {
        var local = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);

        // Some service accounts and containers have no home folder at all.
        return Path.GetFullPath(Path.Combine(string.IsNullOrEmpty(local) ? AppContext.BaseDirectory : local, "Halcyra"));
    }

    private static string? Url(string text, string what, bool endInSlash)
    {
        if (!Uri.TryCreate(text, UriKind.Absolute, out _))
        {
            EngineLog.Warning($"Ignored {what} \"{text}\": not an absolute URL.");
            return null;
        }

        return endInSlash && !text.EndsWith('/') ? text + "/" : text;
    }
}
