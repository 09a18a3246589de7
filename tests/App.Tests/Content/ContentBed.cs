using System.Text;
using Halcyra.Engine.IO;
using Halcyra.App.Tests.Framework;

namespace Halcyra.App.Tests.Content;

/// <summary>
/// A headless engine on a fresh data folder with a clock that moves only when told, the built-in
/// configuration, the store platform and locale the app runs with, and the content singletons
/// forgotten before and after.
/// </summary>
internal sealed class ContentBed : IDisposable
{
    private static readonly Lazy<OV_XML_Parser> BuiltInConfig = new(() =>
        new OV_XML_Parser(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "resources", "Localised", "Data", "config.xml"))));

    private readonly TempFolder folder = new();

    public ContentBed()
    {
        App = TestApp.Bare(DataDir, services: new RuntimeServices { Clock = Clock, Random = new SeededRandom(11) });
        OV_Globals.CONFIG_XML = BuiltInConfig.Value;
        OV_Globals.PLATFORM_ID = OV_BuildPlatforms.GooglePlay;
        OV_Globals.LOCALE_ID = OV_Globals.LOCALE_ID_EN;
        DeviceInfo.IsDebugBuild = false;
        OV_Globals.StagingServerMode = false;
    }

    public ManualClock Clock { get; } = new(new DateTime(2024, 3, 1, 9, 0, 0, DateTimeKind.Utc));

    public TestApp App { get; }

    public HeadlessHost Host => App.Host;

    public LogCapture Logs { get; } = new();

    public string DataDir => folder["data"];

    public string SettingsFile => Path.Combine(DataDir, StoredSettings.FileName);

    /// <summary>Writes an installed pack's document, as the pack store lists them.</summary>
    public void InstallPack(string id) => WritePackXml(id, "<pack />");

    public void UninstallPack(string id) => File.Delete(PackXmlPath(id));

    public void Dispose()
    {
        App.Dispose();
        Logs.Dispose();
        folder.Dispose();
    }

    private string PackXmlPath(string id) => Path.Combine(DataDir, "assets", "xml", "en", id + ".xml");

    private void WritePackXml(string id, string text)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(PackXmlPath(id))!);
        File.WriteAllText(PackXmlPath(id), text, Encoding.UTF8);
    }
}
