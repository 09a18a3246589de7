namespace Halcyra.App.Framework.Config;

/// <summary>
/// Fixes the build's store platform and its options when its object is created. It sits in an
/// early scene, so <see cref="OV_Globals.PLATFORM_ID"/> is set before the main scene starts.
/// </summary>
public sealed class OV_BuildSettings : Component
{
    /// <summary>The platform chosen in the scene. This build is the Google Play one whatever it says.</summary>
    public OV_BuildPlatforms platform { get; set; }

    public OV_BuildOptions iOS { get; } = new();

    public OV_BuildOptionsGoogle GooglePlay { get; } = new();

    public OV_BuildOptionsAmazon Amazon { get; } = new();

    public OV_BuildOptions Samsung { get; } = new();

    protected override void Awake()
    {
        OV_Globals.PLATFORM_ID = platform;
        OV_Globals.PLATFORM_ID = OV_BuildPlatforms.GooglePlay;
        EngineLog.Info("<color=orange>** Platform = Google Play</color>");

        DeviceInfo.UsesExpansionFile = GooglePlay.spltApplicationBinary;

        var options = OptionsOf(OV_Globals.PLATFORM_ID);
        if (options is not null)
        {
            OV_Globals.BUILD_OPTIONS = options;
        }

        EngineLog.Info($"<color=orange>OV_Globals.PLATFORM_ID: {OV_Globals.PLATFORM_ID}, int value: {(int)OV_Globals.PLATFORM_ID}</color>");
    }

    private OV_BuildOptions? OptionsOf(OV_BuildPlatforms id) => id switch
    {
        OV_BuildPlatforms.iOS => iOS,
        OV_BuildPlatforms.GooglePlay => GooglePlay,
        OV_BuildPlatforms.Amazon => Amazon,
        OV_BuildPlatforms.Samsung => Samsung,
        _ => null,
    };
}
