using System.Globalization;
using System.Xml;

namespace Halcyra.App.Content.Store;

/// <summary>
/// Compares this build's version with the latest one the catalogue names and says whether an update
/// is available. A version newer than the last one announced is always announced; otherwise a check
/// runs at most once in <see cref="VERSION_CHECK_NUM_DAYS"/> days, kept in the stored settings.
/// </summary>
public sealed class VersionChecker
{
    public const int VERSION_CHECK_NUM_DAYS = 7;
    public const string VERSION_CHECK_EXPIRY_KEY = "VersionCheckExpiryDate";
    public const string VERSION_CHECK_LAST_VERSION_PROMPTED_KEY = "VersionCheckLastVersionPrompted";
    public const string UPDATE_REQUIRED = "updateRequired";
    public const string UPDATE_NOT_REQUIRED = "updateNotRequired";

    private const string LogTag = "[VersionChecker] ";

    private string _updateMessage = string.Empty;

    private VersionChecker()
    {
    }

    /// <summary>The answer of a check: the checker, <see cref="UPDATE_REQUIRED"/> or <see cref="UPDATE_NOT_REQUIRED"/>,
    /// and the details, which only an update carries.</summary>
    public delegate void EventDelegate(VersionChecker sender, string eventType, VersionInfoVO? info);

    /// <summary>Raised at most once by each <see cref="CheckIfBuildUpToDate"/>, before it returns.</summary>
    public event EventDelegate? OnEvent;

    public static VersionChecker instance => ServiceScope.Current.GetOrAdd(static () => new VersionChecker());

    /// <summary>True once an update was announced.</summary>
    public bool UpdateRequired { get; private set; }

    /// <summary>This build's version; set by each check.</summary>
    public BundleVersionVO? CurrentBundleVersionVO { get; private set; }

    /// <summary>The latest version the catalogue named; null until a build element was read.</summary>
    public BundleVersionVO? LatestBundleVersionVO { get; private set; }

    /// <summary>Takes the latest version and the update message from the catalogue's build element;
    /// with none, or one that cannot be read (logged), nothing changes.</summary>
    public void ParseBuildXML(XmlElement? build)
    {
        try
        {
            if (build is not null && ReadBuild(build) is { } read)
            {
                LatestBundleVersionVO = read.Latest;
                _updateMessage = read.Message;
                EngineLog.Info(LogTag + "build id: " + build.GetAttribute("id") + ", bundleid: " + build.GetAttribute("bundleid")
                    + ", latest " + read.Latest);
            }
        }
        catch (CatalogueXmlException e)
        {
            EngineLog.Error(LogTag + "the build element could not be read, so the latest version stays as it was: " + e.Message);
        }
    }

    /// <summary>When a check is due, raises <see cref="OnEvent"/>: "updateRequired" with the details when the
    /// catalogue names a later version than this build (which is then recorded as announced), else "updateNotRequired".</summary>
    public void CheckIfBuildUpToDate()
    {
        CurrentBundleVersionVO = new BundleVersionVO(CurrentBundleVersion.version, string.Empty);
        if (!OkToCheckForLatestVersion())
        {
            EngineLog.Info(LogTag + "no version check is due.");
            return;
        }

        var eventType = UPDATE_NOT_REQUIRED;
        VersionInfoVO? details = null;
        if (LatestBundleVersionVO is { } latest && latest.IsGreaterThan(CurrentBundleVersionVO))
        {
            UpdateRequired = true;
            details = new VersionInfoVO(CurrentBundleVersionVO.version, latest.version, latest.date, _updateMessage);
            Runtime.Current?.Settings.SetString(VERSION_CHECK_LAST_VERSION_PROMPTED_KEY, latest.version);
            eventType = UPDATE_REQUIRED;
        }

        EngineLog.Info(LogTag + eventType + (details is null ? string.Empty : ", " + details));
        OnEvent?.Invoke(this, eventType, details);
    }

    /// <summary>
    /// Whether a check is due: always when the latest version is later than the last one announced;
    /// otherwise when the stored expiry date has passed (a missing or unreadable one has), in which case
    /// the expiry moves to <see cref="VERSION_CHECK_NUM_DAYS"/> days from now.
    /// </summary>
    public bool OkToCheckForLatestVersion()
    {
        if (Runtime.Current is not { } runtime)
        {
            EngineLog.Error(LogTag + "no engine is running, so there are no stored settings to throttle the check with.");
            return false;
        }

        var settings = runtime.Settings;
        var promptedText = settings.GetString(VERSION_CHECK_LAST_VERSION_PROMPTED_KEY, CurrentBundleVersion.version);
        var prompted = BundleVersionVO.TryParse(promptedText, string.Empty);
        if (prompted is null)
        {
            EngineLog.Warning(LogTag + "the stored last announced version \"" + promptedText + "\" is not a version; taking this build's.");
            prompted = new BundleVersionVO(CurrentBundleVersion.version, string.Empty);
        }

        if (LatestBundleVersionVO is { } latest && latest.IsGreaterThan(prompted))
        {
            return true;
        }

        var now = runtime.Clock.UtcNow;
        var stored = settings.GetString(VERSION_CHECK_EXPIRY_KEY, string.Empty);
        var expiry = now.AddDays(-1);
        if (stored.Length > 0)
        {
            if (DateTime.TryParseExact(stored, "o", CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var parsed))
            {
                expiry = parsed.ToUniversalTime();
            }
            else
            {
                EngineLog.Warning(LogTag + "the stored expiry date \"" + stored + "\" cannot be read; the check counts as due.");
            }
        }

        if (now > expiry)
        {
            settings.SetString(VERSION_CHECK_EXPIRY_KEY, now.AddDays(VERSION_CHECK_NUM_DAYS).ToString("o", CultureInfo.InvariantCulture));
            return true;
        }

        return false;
    }

    /// <summary>Deletes the stored expiry date, so the next check is due.</summary>
    public void ResetExpiryKey() => Runtime.Current?.Settings.DeleteKey(VERSION_CHECK_EXPIRY_KEY);

    /// <summary>The latest version and update message of a build element, or null without one.</summary>
    /// <exception cref="CatalogueXmlException">An attribute or the message is missing, or the version is not one.</exception>
    internal static (BundleVersionVO Latest, string Message)? ReadBuild(XmlElement? build)
    {
        if (build is null)
        {
            return null;
        }

        CatalogueXml.RequiredAttribute(build, "id");
        CatalogueXml.RequiredAttribute(build, "bundleid");
        var versionText = CatalogueXml.RequiredAttribute(build, "version");
        var date = CatalogueXml.RequiredAttribute(build, "date");
        var message = CatalogueXml.Element(build, "message")
            ?? throw new CatalogueXmlException("<build> lacks the required <message>");
        var latest = BundleVersionVO.TryParse(versionText, date)
            ?? throw new CatalogueXmlException($"the build version \"{versionText}\" is not made of integers joined by \".\"");
        return (latest, message.FirstChild?.Value ?? string.Empty);
    }

}
