using System.Numerics;
using System.Text;
using System.Xml;
using Halcyra.App.Tests.Content;
using Halcyra.App.Tests.Framework;
using Halcyra.Engine.Imaging;
using Orrinvale.OV2D;

namespace Halcyra.App.Tests.Features.Comics;

/// <summary>
/// A headless engine with the app's templates, a fresh data folder whose current profile is user1, and
/// a small installed pack whose pictures have known sizes: a 280 x 405 background, a 100 x 150 figure,
/// a 200 x 120 speech bubble, an 80 x 60 prop, a sound with its 48 x 48 icon, and a 400 x 200 backdrop.
/// </summary>
internal sealed class ComicBed : IDisposable
{
    public const string PackId = "test_pack";

    private static readonly string PackXml =
        "<pack id=\"" + PackId + "\">"
        + "<backgrounds><asset id=\"sky\">bg/sky.png</asset><asset id=\"wide\">bg/wide.png</asset></backgrounds>"
        + "<pilgars><asset id=\"hero_wave\">pilgars/hero_wave.png</asset></pilgars>"
        + "<speech><asset id=\"say\" subtype=\"SpeechBubble\">speech/say.png</asset></speech>"
        + "<props><asset id=\"ball\">props/ball&amp;chain.png</asset><asset id=\"gone\">props/gone.png</asset></props>"
        + "<sounds><asset id=\"boing\">sounds/boing.wav</asset></sounds>"
        + "</pack>";

    private readonly PackBed pack;

    public ComicBed(RuntimeServices? services = null)
    {
        pack = new PackBed(services);
        pack.App.WithTemplates();
        TestCamera.Main(Runtime, 500f);
    }

    public TestApp App => pack.App;

    public HeadlessHost Host => pack.Host;

    public Runtime Runtime => pack.Host.Runtime;

    public LogCapture Log => pack.Log;

    public string Data => pack.Data;

    public string Assets => pack.Assets;

    /// <summary>The current profile's comic root.</summary>
    public string Stories => Path.Combine(pack.ProfileFolder, "stories");

    public static string Fixture(string name) =>
        Path.Combine(ConfigXmlTests.RepoRoot(), "tests", "App.Tests", "Features", "Comics", "Fixtures", name);

    public static byte[] Png(int width, int height) => ImageCodec.EncodePng(Graphics.SpriteBed.Picture(width, height));

    /// <summary>Writes the test pack and waits until the pack manager has read it.</summary>
    public ComicBed WithPack()
    {
        pack.WritePackXml(PackId, PackXml);
        WriteAsset("bg/sky.png", Png(280, 405));
        WriteAsset("bg/wide.png", Png(400, 200));
        WriteAsset("pilgars/hero_wave.png", Png(100, 150));
        WriteAsset("speech/say.png", Png(200, 120));
        WriteAsset("props/ball&chain.png", Png(80, 60));
        WriteAsset("sounds/c_audio.png", Png(48, 48));
        WriteAsset("sounds/boing.wav", TestSounds.SilentWav(0.2));
        var manager = HalcyraPackManager.instance;
        pack.RunUntil(() => manager.XMLsLoaded, "the pack documents");
        return this;
    }

    public void WriteAsset(string name, byte[] bytes)
    {
        var path = Path.Combine(Assets, name);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
    }

    /// <summary>The installed asset of a kind with that id, a fresh object as the pickers hand over.</summary>
    public static HalcyraPackAsset Asset(HalcyraAssetType type, string id) =>
        HalcyraPackManager.instance.GetPackAssetList(type, null).Single(a => a.id == id);

    public StoryPage Page(string layout, int number = 0, GameObject? parent = null)
    {
        var page = StoryPageLayouts.Instantiate(Runtime, layout, parent) ?? throw new InvalidOperationException("no layout " + layout);
        page.PageNumber = number;
        Host.Step();
        return page;
    }

    /// <summary>Runs frames until every cell of the pages has its pictures.</summary>
    public void WaitForCells(params StoryPage[] pages) =>
        Host.RunUntilReal(
            () => pages.All(p => Enumerable.Range(0, p.NumberOfCells).All(i => p.GetCell(i)!.SpritesLoaded())),
            TimeSpan.FromSeconds(20),
            "the items' pictures");

    /// <summary>Reads a story file's text into pages of their layouts, filled as the reader fills them.</summary>
    public List<StoryPage> ReadIntoPages(string text)
    {
        var story = StoryFile.Read(text) ?? throw new InvalidOperationException("the story does not read");
        var pages = new List<StoryPage>();
        foreach (var data in story.Pages)
        {
            var page = Page(data.PageLayoutType, data.PageNum);
            page.ComicVersion = story.ComicVersion;
            page.StoryData = data;
            page.LoadAllCells();
            pages.Add(page);
        }

        Host.RunUntilReal(() => pages.All(p => p.FinishedLoading()), TimeSpan.FromSeconds(20), "the pages");
        return pages;
    }

    /// <summary>The pages saved one after another as the editor saves them, and the file's text.</summary>
    public static string SaveAll(IEnumerable<StoryPage> pages, int comicVersion = StoryFile.CURRENT_COMIC_VERSION)
    {
        XmlDocument? stored = null;
        foreach (var page in pages)
        {
            stored = StoryFile.AssembleSave(stored, page.ToXML(), page.PageNumber, comicVersion);
        }

        return StoryXml.Serialise(stored!);
    }

    public static string WithoutMark(byte[] bytes)
    {
        var text = Encoding.UTF8.GetString(bytes);
        return text.StartsWith('\uFEFF') ? text[1..] : text;
    }

    public static OV2DCanvasSprite Place(OV2DCanvasSprite item, float x, float y, float rotation, float scaleX, float scaleY)
    {
        item.Position = new Vector2(x, y);
        item.Rotation = rotation;
        item.Scale = new Vector2(scaleX, scaleY);
        return item;
    }

    public void Dispose()
    {
        pack.Dispose();
    }
}
