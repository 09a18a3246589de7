namespace Halcyra.App.Content.Store;

/// <summary>What an "updateRequired" notice tells: the running and the latest version, the release date and the message.</summary>
public sealed class VersionInfoVO
{
    /// <param name="message">The update message; backslash-n becomes a line break and "%26" an "&amp;".</param>
    public VersionInfoVO(string currentVersion, string latestVersion, string date, string message)
    {
        CurrentVersion = currentVersion;
        LatestVersion = latestVersion;
        Date = date;
        Message = OV_Utils.SanitizeString(message);
    }

    public string CurrentVersion { get; }

    public string LatestVersion { get; }

    public string Date { get; }

    public string Message { get; }

    public override string ToString() =>
        "CurrentVersion: " + CurrentVersion + ", LatestVersion: " + LatestVersion + ", Date: " + Date + ", Message: " + Message;
}
