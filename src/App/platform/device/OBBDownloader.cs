namespace Halcyra.App.Platform.Device;

/// <summary>
/// Fetches the main expansion file of a split Google Play build: from its start, once a frame, until
/// the downloader finds the file.
/// </summary>
public sealed class OBBDownloader : Component
{
    private bool _isGooglePlayBuild;
    private bool _splitApplicationBinary;
    private bool _obbPresent;

    /// <summary>The folder of the expansion files.</summary>
    public string expPath = string.Empty;

    /// <summary>Whether the main expansion file has been found, which ends the checks.</summary>
    internal bool ObbPresent => _obbPresent;

    protected override void Start()
    {
        _isGooglePlayBuild = OV_Globals.PLATFORM_ID == OV_BuildPlatforms.GooglePlay;
        _splitApplicationBinary = DesktopExpansionDownloader.IsSplitBuild;
        EngineLog.Warning("[OBBDownloader] _isGooglePlayBuild: " + _isGooglePlayBuild + ", _splitApplicationBinary: " + _splitApplicationBinary);
    }

    protected override void Update()
    {
        // The desktop stands in for the phone, so the app counts as running on it.
        if (_obbPresent || !_splitApplicationBinary || !_isGooglePlayBuild)
        {
            return;
        }

        if (!DesktopExpansionDownloader.RunningOnDevice)
        {
            EngineLog.Error("Android platform not detected");
            return;
        }

        if (DesktopExpansionDownloader.GetExpansionFilePath() is not { } path)
        {
            EngineLog.Error("External storage is not availible");
            return;
        }

        expPath = path;
        if (DesktopExpansionDownloader.GetMainExpansionFilePath(expPath) is null)
        {
            DesktopExpansionDownloader.FetchMainExpansionFile();
        }
        else
        {
            _obbPresent = true;
        }
    }
}
