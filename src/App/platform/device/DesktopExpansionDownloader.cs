namespace Halcyra.App.Platform.Device;

/// <summary>
/// The expansion-file downloader as the desktop plays it. The desktop build carries all of its
/// content, so the downloader reports the main expansion file as already there and never fetches.
/// </summary>
public static class DesktopExpansionDownloader
{
    /// <summary>The build is marked as split into the app and a main expansion file; never on the desktop
    /// unless start-up says so (<see cref="DeviceInfo.UsesExpansionFile"/>).</summary>
    public static bool IsSplitBuild => DeviceInfo.UsesExpansionFile;

    /// <summary>The downloader has its platform: the desktop stands in for the phone.</summary>
    public static bool RunningOnDevice => true;

    /// <summary>The folder of expansion files: the data folder, or null without a running engine.</summary>
    public static string? GetExpansionFilePath() => Runtime.Current?.Files.DataRoot;

    /// <summary>The main expansion file in <paramref name="expansionPath"/>: always reported present, as
    /// the folder itself, since the desktop needs no expansion file.</summary>
    public static string? GetMainExpansionFilePath(string expansionPath) => expansionPath;

    /// <summary>Would fetch the main expansion file; there is nothing to fetch on the desktop.</summary>
    public static void FetchMainExpansionFile() =>
        EngineLog.Info("[DesktopExpansionDownloader] no expansion file is needed; nothing fetched");
}
