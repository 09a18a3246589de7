using System.Globalization;

namespace Halcyra.App.Platform.WebView;

/// <summary>
/// The stored setting "WebviewExpiryDate" that both users of the web view keep: a date a day ahead, in the device's
/// regional format, renewed whenever it has passed. The store keeps the date of its image cache the same way under a
/// key of its own.
/// </summary>
public static class WebViewExpiry
{
    public const string KEY = "WebviewExpiryDate";

    /// <summary>Renews the date when it has passed, is missing, or no longer reads as a date (as after a change of the
    /// device's region); answers whether it was renewed.</summary>
    public static bool Check(StoredSettings settings, DateTime now, bool logStoredText) =>
        Check(settings, now, logStoredText, KEY, 1);

    /// <summary>The same check for another stored date <paramref name="key"/>, renewed <paramref name="days"/> ahead.</summary>
    public static bool Check(StoredSettings settings, DateTime now, bool logStoredText, string key, int days)
    {
        ArgumentNullException.ThrowIfNull(settings);
        var expiryStr = settings.GetString(key, string.Empty);
        if (logStoredText)
        {
            EngineLog.Error("CacheClearCheck() expiryStr: " + expiryStr);
        }

        var expiry = now.AddDays(-1);
        if (expiryStr.Length > 0
            && DateTime.TryParse(expiryStr, CultureInfo.CurrentCulture, DateTimeStyles.None, out var stored))
        {
            expiry = stored;
        }

        if (now <= expiry)
        {
            return false;
        }

        EngineLog.Error("CacheClearCheck() Expired!");
        var next = now.AddDays(days);
        var text = next.ToString(CultureInfo.CurrentCulture);
        EngineLog.Error("CacheClearCheck() Setting new expiry date: " + text);
        settings.SetString(key, text);
        return true;
    }
}
