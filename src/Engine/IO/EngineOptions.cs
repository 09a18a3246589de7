using System.Globalization;

namespace Halcyra.Engine.IO;

/// <summary>
/// The run's options from the command line and the environment. An option on
/// the command line beats its environment variable.
/// </summary>
public sealed class EngineOptions
{
    /// <summary>Environment variable naming the data root.</summary>
    public const string DataDirVariable = "HALCYRA_DATA_DIR";

    /// <summary>Environment variable naming the content base URL.</summary>
    public const string ContentUrlVariable = "HALCYRA_CONTENT_URL";

    /// <summary>Environment variable naming the analytics base URL.</summary>
    public const string AnalyticsUrlVariable = "HALCYRA_ANALYTICS_URL";

    private static readonly HashSet<string> ValueOptions = ["data-dir", "content-url", "analytics-url", "frames", "screenshot"];
    private static readonly HashSet<string> FlagOptions = ["headless"];

    private readonly Dictionary<string, string> values;
    private readonly HashSet<string> flags;

    private EngineOptions(Dictionary<string, string> values, HashSet<string> flags, Func<string, string?> environment)
    {
        this.values = values;
        this.flags = flags;

        DataDir = Path.GetFullPath(Pick("data-dir", DataDirVariable, environment) ?? DefaultDataDir());
        ContentUrl = Url(Pick("content-url", ContentUrlVariable, environment), "content URL", endInSlash: true);
        AnalyticsUrl = Url(Pick("analytics-url", AnalyticsUrlVariable, environment), "analytics URL", endInSlash: false);
        Headless = flags.Contains("headless");
        ScreenshotPath = Get("screenshot");
        if (Get("frames") is { } frames)
        {
            if (int.TryParse(frames, NumberStyles.None, CultureInfo.InvariantCulture, out var n))
            {
                Frames = n;
            }
            else
            {
                EngineLog.Warning($"Ignored --frames \"{frames}\": not a whole number of frames.");
            }
        }
    }

    /// <summary>The data root: user files, profiles and settings.</summary>
    public string DataDir { get; }

    /// <summary>The content base URL, ending in "/", or null when none was given.</summary>
    public string? ContentUrl { get; }

    /// <summary>The analytics base URL, or null when nothing is to be sent.</summary>
    public string? AnalyticsUrl { get; }

    /// <summary>Run without a window.</summary>
    public bool Headless { get; }

    /// <summary>Run this many frames, then quit; null runs until closed.</summary>
    public int? Frames { get; }

    /// <summary>Where to save a screenshot of the last frame, if anywhere.</summary>
    public string? ScreenshotPath { get; }

    /// <summary>
    /// Reads the command line and the process environment.
    /// </summary>
    /// <param name="args">The command-line arguments.</param>
    /// <param name="environment">Looks up an environment variable; defaults to the process environment.</param>
    /// <param name="moreOptions">
    /// Further option names (without "--") the caller understands, so they are not warned about.
    /// A name given alone is a flag; see <see cref="Has"/>.
    /// </param>
    public static EngineOptions Parse(
        IReadOnlyList<string> args,
        Func<string, string?>? environment = null,
        IEnumerable<string>? moreOptions = null)
    {
        var known = moreOptions is null ? [] : new HashSet<string>(moreOptions.Select(Name));
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        var flags = new HashSet<string>(StringComparer.Ordinal);

        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            if (!arg.StartsWith("--", StringComparison.Ordinal) || arg.Length == 2)
            {
                EngineLog.Warning($"Ignored argument \"{arg}\": not an option.");
                continue;
            }

            var name = arg[2..];
            string? value = null;
            var equals = name.IndexOf('=');
            if (equals >= 0)
            {
                value = name[(equals + 1)..];
                name = name[..equals];
            }

            if (FlagOptions.Contains(name))
            {
                flags.Add(name);
                continue;
            }

            var nextIsValue = i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal);
            if (value is null && nextIsValue)
            {
                value = args[++i];
            }

            if (!ValueOptions.Contains(name) && !known.Contains(name))
            {
                EngineLog.Warning($"Ignored unknown option --{name}.");
            }

            if (value is null)
            {
                if (ValueOptions.Contains(name))
                {
                    EngineLog.Warning($"Ignored --{name}: it needs a value.");
                }
                else
                {
                    flags.Add(name);
                }
            }
            else
            {
                values[name] = value;
            }
        }

        return new EngineOptions(values, flags, environment ?? Environment.GetEnvironmentVariable);
    }

    /// <summary>The value of any "--name value" pair (name with or without "--"), or null.</summary>
    public string? Get(string name) => values.GetValueOrDefault(Name(name));

    /// <summary>True when "--name" was given, with or without a value.</summary>
    public bool Has(string name) => flags.Contains(Name(name)) || values.ContainsKey(Name(name));

    private static string Name(string name) => name.StartsWith("--", StringComparison.Ordinal) ? name[2..] : name;

    private static string DefaultDataDir()
    {
        var local = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);

        // Some service accounts and containers have no home folder at all.
        return Path.Combine(string.IsNullOrEmpty(local) ? AppContext.BaseDirectory : local, "Halcyra");
    }

    private static string? Url(string? text, string what, bool endInSlash)
    {
        if (text is null)
        {
            return null;
        }

        if (!Uri.TryCreate(text, UriKind.Absolute, out _))
        {
            EngineLog.Warning($"Ignored {what} \"{text}\": not an absolute URL.");
            return null;
        }

        return endInSlash && !text.EndsWith('/') ? text + "/" : text;
    }

    private string? Pick(string option, string variable, Func<string, string?> environment)
    {
        if (Get(option) is { Length: > 0 } fromArgs)
        {
            return fromArgs;
        }

        return environment(variable) is { Length: > 0 } fromEnvironment ? fromEnvironment : null;
    }
}
