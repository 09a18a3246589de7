using System.Text;

namespace Halcyra.App.Tests.Content;

/// <summary>
/// A headless engine over a fresh data folder, a configuration of the test's choosing, fresh profile
/// and sticker singletons, and the platform log recorded; everything is put back afterwards.
/// </summary>
internal sealed class ProfileTestBed : IDisposable
{
    /// <summary>One game, and stickers 1 and 2 collected from the start, as a small configuration for exact files.</summary>
    public const string OneGameConfig = """
        <config>
          <games>
            <game id="0" name="FactFiles" levelslocked="false" stickers="1,2">Fact files</game>
          </games>
          <stickers>
            <sticker id="1" type="1" enabled="true" collected="true" anim="">sticker_a</sticker>
            <sticker id="2" type="1" enabled="true" collected="true" anim="">sticker_b</sticker>
            <sticker id="3" type="1" enabled="true" collected="false" anim="">sticker_c</sticker>
          </stickers>
        </config>
        """;

    private readonly TempFolder folder = new();
    private readonly string dataFolderName;

    /// <param name="dataFolderName">The data folder's own name, inside the test's temporary folder.</param>
    public ProfileTestBed(string? configText = null, string dataFolderName = "data")
    {
        this.dataFolderName = dataFolderName;
        Directory.CreateDirectory(folder[dataFolderName]);
        Directory.CreateDirectory(folder["resources"]);
        App = TestApp.Bare(folder[dataFolderName], folder["resources"]);
        OV_Globals.CONFIG_XML = new OV_XML_Parser(configText ?? File.ReadAllText(RealConfigPath));
        Log = new LogCapture();
    }

    /// <summary>The app's built-in configuration, as the build copies it beside the tests.</summary>
    public static string RealConfigPath => Path.Combine(AppContext.BaseDirectory, "resources", "Localised", "Data", "config.xml");

    public TestApp App { get; }

    public HeadlessHost Host => App.Host;

    public LogCapture Log { get; }

    public string DataRoot => folder[dataFolderName];

    public OV_UserProfileManager Profiles => OV_UserProfileManager.instance;

    public StickerManager Stickers => StickerManager.instance;

    public string FilePath(int id) => Path.Combine(DataRoot, $"userprofile{id}.xml");

    public string FolderPath(int id) => Path.Combine(DataRoot, $"user{id}");

    public byte[] FileBytes(int id)
    {
        Host.Settle();
        return File.ReadAllBytes(FilePath(id));
    }

    /// <summary>The profile file decoded as UTF-16 little-endian.</summary>
    public string FileText(int id) => Encoding.Unicode.GetString(FileBytes(id));

    /// <summary>Writes a profile file as the app stores it (UTF-16 little-endian, no byte-order mark).</summary>
    public void WriteFile(int id, string text)
    {
        Host.Settle();
        File.WriteAllBytes(FilePath(id), Encoding.Unicode.GetBytes(text));
    }

    public void Dispose()
    {
        Log.Dispose();
        App.Dispose();
        folder.Dispose();
    }
}
