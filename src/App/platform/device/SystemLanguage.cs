namespace Halcyra.App.Platform.Device;

/// <summary>
/// The English name of the system language, from the locale the desktop session names
/// (LC_ALL, LC_MESSAGES, LANG, as the C library looks them up), else from the current UI culture.
/// </summary>
internal static class SystemLanguage
{
    public const string Unknown = "Unknown";

    private static readonly Dictionary<string, string> Names = new(StringComparer.Ordinal)
    {
        ["af"] = "Afrikaans",
        ["ar"] = "Arabic",
        ["eu"] = "Basque",
        ["be"] = "Belarusian",
        ["bg"] = "Bulgarian",
        ["ca"] = "Catalan",
        ["cs"] = "Czech",
        ["da"] = "Danish",
        ["nl"] = "Dutch",
        ["en"] = "English",
        ["et"] = "Estonian",
        ["fo"] = "Faroese",
        ["fi"] = "Finnish",
        ["fr"] = "French",
        ["de"] = "German",
        ["el"] = "Greek",
        ["he"] = "Hebrew",
        ["iw"] = "Hebrew",
        ["hu"] = "Hungarian",
        ["is"] = "Icelandic",
        ["id"] = "Indonesian",
        ["in"] = "Indonesian",
        ["it"] = "Italian",
        ["ja"] = "Japanese",
        ["ko"] = "Korean",
        ["lv"] = "Latvian",
        ["lt"] = "Lithuanian",
        ["no"] = "Norwegian",
        ["nb"] = "Norwegian",
        ["nn"] = "Norwegian",
        ["pl"] = "Polish",
        ["pt"] = "Portuguese",
        ["ro"] = "Romanian",
        ["ru"] = "Russian",
        ["sh"] = "SerboCroatian",
        ["sr"] = "SerboCroatian",
        ["hr"] = "SerboCroatian",
        ["bs"] = "SerboCroatian",
        ["sk"] = "Slovak",
        ["sl"] = "Slovenian",
        ["es"] = "Spanish",
        ["sv"] = "Swedish",
        ["th"] = "Thai",
        ["tr"] = "Turkish",
        ["uk"] = "Ukrainian",
        ["vi"] = "Vietnamese",
    };

    private static readonly HashSet<string> SimplifiedChinese = new(StringComparer.OrdinalIgnoreCase) { "hans", "cn", "sg", "my" };
    private static readonly HashSet<string> TraditionalChinese = new(StringComparer.OrdinalIgnoreCase) { "hant", "tw", "hk", "mo" };

    /// <summary>
    /// Reads the session's locale variables for the run: the process environment unless a test gave the
    /// run a session of its own (the environment is the whole process's, so runs side by side cannot each
    /// change it).
    /// </summary>
    public static Func<string, string?> Session
    {
        get => ServiceScope.Current.Get<SessionVariables>().Read;
        set => ServiceScope.Current.Get<SessionVariables>().Read = value;
    }

    /// <summary>The name for this session's locale.</summary>
    public static string Current() => FromTag(LocaleTag());

    /// <summary>The name for a locale tag such as "de_DE.UTF-8", "pt-BR" or "zh-Hant-TW"; "Unknown" when it names no listed language.</summary>
    public static string FromTag(string? tag)
    {
        if (string.IsNullOrWhiteSpace(tag))
        {
            return Unknown;
        }

        // "de_DE.UTF-8@euro": the code set and the modifier say nothing about the language.
        var cut = tag.IndexOfAny(['.', '@']);
        var parts = (cut < 0 ? tag : tag[..cut]).Split(['_', '-'], StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length == 0)
        {
            return Unknown;
        }

        var language = parts[0].ToLowerInvariant();
        if (language == "zh")
        {
            if (parts.Skip(1).Any(TraditionalChinese.Contains))
            {
                return "ChineseTraditional";
            }

            return parts.Skip(1).Any(SimplifiedChinese.Contains) ? "ChineseSimplified" : "Chinese";
        }

        return Names.GetValueOrDefault(language, Unknown);
    }

    private static string? LocaleTag()
    {
        foreach (var variable in (string[])["LC_ALL", "LC_MESSAGES", "LANG"])
        {
            if (Session(variable) is { Length: > 0 } value)
            {
                return value;
            }
        }

        var culture = System.Globalization.CultureInfo.CurrentUICulture.Name;
        return culture.Length > 0 ? culture : null;
    }

    private sealed class SessionVariables
    {
        public Func<string, string?> Read { get; set; } = Environment.GetEnvironmentVariable;
    }
}
