/*
 * Copies a fixed set of static settings into fields when constructed and writes them back when
 * disposed. Create it before a test changes any of them. Only the values listed here are covered,
 * so a further global needs both a field and a line in Dispose.
 */
namespace Halcyra.App.Tests.Framework;

/// <summary>Puts the process-wide globals and device values back as they were after a test.</summary>
internal sealed class GlobalsSnapshot : IDisposable
{
    private readonly bool developmentMode = OV_Globals.DEVELOPMENT_MODE;
    private readonly bool staging = OV_Globals.StagingServerMode;
    private readonly string shopAssetsPath = OV_Globals.SHOP_ASSETS_PATH;
    /// <summary>
    /// Held by reference: Dispose puts the same object back, but does not undo changes made inside
    /// it. The same goes for buildOptions.
    /// </summary>
    private readonly OV_XML_Parser? config = OV_Globals.CONFIG_XML;
    private readonly OV_BuildPlatforms platform = OV_Globals.PLATFORM_ID;
    private readonly OV_BuildOptions? buildOptions = OV_Globals.BUILD_OPTIONS;
    private readonly int locale = OV_Globals.LOCALE_ID;
    private readonly string model = DeviceInfo.ModelName;
    private readonly bool debug = DeviceInfo.IsDebugBuild;
    private readonly bool expansion = DeviceInfo.UsesExpansionFile;

    public void Dispose()
    {
        OV_Globals.DEVELOPMENT_MODE = developmentMode;
        OV_Globals.StagingServerMode = staging;
        OV_Globals.SHOP_ASSETS_PATH = shopAssetsPath;
        OV_Globals.CONFIG_XML = config;
        OV_Globals.PLATFORM_ID = platform;
        OV_Globals.BUILD_OPTIONS = buildOptions;
        OV_Globals.LOCALE_ID = locale;
        DeviceInfo.ModelName = model;
        DeviceInfo.IsDebugBuild = debug;
        DeviceInfo.UsesExpansionFile = expansion;
    }
}
