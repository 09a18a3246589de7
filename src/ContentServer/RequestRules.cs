using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;

namespace Halcyra.ContentServer;

/// <summary>
/// The shapes that request values must have before they are used to find a file. Everything else is refused, so no
/// value from a request reaches the file system unless it is plainly a name.
/// </summary>
public static partial class RequestRules
{
    /// <summary>The resolution names the app sends.</summary>
    public static readonly IReadOnlyList<string> Resolutions = ["1x", "2x", "4x"];

    /// <summary>The store platforms with a data document.</summary>
    public static readonly IReadOnlyList<string> Stores = ["ios", "google", "amazon", "samsung"];

    /// <summary>Catalogue pictures are the only files served from a locale folder besides its two documents.</summary>
    public static readonly IReadOnlyList<string> ImageExtensions = [".jpg", ".jpeg", ".png"];

    /// <summary>A pack id: lower-case letters, digits and "_", at most 64.</summary>
    public static bool IsPackId(string? value) => value is not null && PackId().IsMatch(value);

    /// <summary>A locale folder: two lower-case letters.</summary>
    public static bool IsLocale(string? value) => value is not null && Locale().IsMatch(value);

    public static bool IsResolution(string? value) => value is not null && Resolutions.Contains(value);

    public static bool IsStore(string? value) => value is not null && Stores.Contains(value);

    /// <summary>
    /// A relative path of plain names joined by "/": each part letters, digits, "_", "-" and dots, not starting with a
    /// dot, so "..", hidden files, backslashes, colons and encoded characters never pass.
    /// </summary>
    public static bool IsPlainPath(string? value)
    {
        if (string.IsNullOrEmpty(value) || value.Length > 256)
        {
            return false;
        }

        return value.Split('/').All(part => PathPart().IsMatch(part));
    }

    /// <summary>
    /// A request value as it may go into a log line: control characters (line breaks among them) and
    /// characters outside printable ASCII are written as "\u" escapes, and the whole is cut at 64
    /// characters, so a sender cannot start a line of its own or fill the log.
    /// </summary>
    public static string Printable(string? value)
    {
        if (value is null)
        {
            return "(none)";
        }

        var text = new StringBuilder();
        foreach (var c in value.Length > 64 ? value[..64] : value)
        {
            if (c is >= ' ' and <= '~' and not '\\')
            {
                text.Append(c);
            }
            else
            {
                text.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
            }
        }

        return value.Length > 64 ? text.Append("...").ToString() : text.ToString();
    }

    // "\z", not "$": "$" also matches before a final line break, so "pack1\n" would pass.
    [GeneratedRegex("^[a-z0-9_]{1,64}\\z")]
    private static partial Regex PackId();

    [GeneratedRegex("^[a-z]{2}\\z")]
    private static partial Regex Locale();

    [GeneratedRegex("^[A-Za-z0-9_-][A-Za-z0-9_.-]{0,63}\\z")]
    private static partial Regex PathPart();
}
