using System.IO.Compression;
using Halcyra.Engine.Imaging;
using System.Numerics;
using System.Xml;
using Halcyra.App.Tests.Framework;
using Orrinvale.OV2D;

namespace Halcyra.App.Tests.Features.Comics;

/// <summary>
/// The comic editor's scenes on a headless host with the built-in configuration, profile 1 current and the
/// app's own default pack installed in the data folder, as the hub leaves it on a first run.
/// </summary>
internal sealed class EditorBed : IDisposable
{
    public static readonly TimeSpan PictureLimit = TimeSpan.FromSeconds(30);

    private static readonly Lazy<string> ExtractedDefaultPack = new(Extract);

    /// <param name="withPack">Installs the default pack in the data folder.</param>
    /// <param name="waitForPackDocuments">Waits until the pack documents are read; without, the first scene opened
    /// finds them still loading, as a run that starts past the hub does.</param>
    public EditorBed(bool withPack = true, bool waitForPackDocuments = true)
    {
        Creator = new CreatorBed();
        if (withPack)
        {
            CopyFolder(ExtractedDefaultPack.Value, DataDir);
            if (waitForPackDocuments)
            {
                Host.RunUntilReal(() => HalcyraPackManager.instance.XMLsLoaded, PictureLimit, "the pack documents");
            }
        }
    }

    public CreatorBed Creator { get; }

    public TestApp App => Creator.App;

    public HeadlessHost Host => Creator.Host;

    public Runtime Runtime => Creator.Runtime;

    public LogCapture Log => Creator.Log;

    public string DataDir => Creator.DataDir;

    public string Stories => Creator.Stories;

    public OV_ProfileVO Profile => Creator.Profile;

    public static StoryCreatorEditorSettings Settings => StoryCreator.GameConfig.STORY_EDITOR_SETTINGS;

    public StoryCreatorEditor Editor =>
        Runtime.World.FindComponent<StoryCreatorEditor>() ?? throw new InvalidOperationException("The editor is not loaded (scene '" + Host.SceneName + "').");

    public OV_BasePopup? Popup => Editor.CurrentPopup;

    /// <summary>Starts a new comic as the comic chooser does, and waits until the editor takes input.</summary>
    public StoryCreatorEditor NewComic()
    {
        Settings.Reset();
        var config = new KeyValueObject();
        config.SetKeyValue(StoryCreatorEditor.CREATING_NEW_STORY_KEY, true);
        return Open(config);
    }

    /// <summary>Opens the editor on the settings as they stand, handing it <paramref name="config"/>, and waits until it takes input.</summary>
    public StoryCreatorEditor Open(KeyValueObject? config = null)
    {
        // As reached from the page chooser, which the history leads back to.
        OV_SceneHistory.instance.AddScene(OV_Globals.SCENE_STORY_CREATOR_PICK_PAGE);
        Creator.Go(OV_Globals.SCENE_STORY_CREATOR_EDITOR, config);
        WaitUntilReady();
        return Editor;
    }

    /// <summary>Opens a saved page of the comic the settings name, as the page chooser hands it over.</summary>
    public StoryCreatorEditor OpenPage(int pageNumber, int chosenCell = -1, HalcyraPackAsset? picked = null)
    {
        var story = StoryFile.Read(File.ReadAllText(Settings.StoryFile)) ?? throw new InvalidOperationException("the story does not read");
        Settings.StoryXML = story.Document;
        var page = story.Pages.Single(p => p.PageNum == pageNumber);
        page.ChosenCell = chosenCell;
        Settings.CurrentPageData = page;
        KeyValueObject? config = null;
        if (picked is not null)
        {
            config = new KeyValueObject();
            config.SetKeyValue(StoryCreatorEditor.ASSET_DATA_KEY, picked);
        }

        return Open(config);
    }

    /// <summary>Waits until the page's items are in and the editor has finished its zoom.</summary>
    public void WaitUntilReady()
    {
        Host.RunUntilReal(() => Host.SceneName == OV_Globals.SCENE_STORY_CREATOR_EDITOR && !Editor.IsLoading, PictureLimit, "the editor's items");
        Host.RunUntil(() => Editor.EditorState is not (StoryCreatorEditor.EDITOR_STATE_ZOOMING_IN or StoryCreatorEditor.EDITOR_STATE_ZOOMING_OUT), 120, "the zoom");
        var container = Host.Find(OV_Globals.SCENE_STORY_CREATOR_EDITOR + "/" + StoryCreatorEditor.STORY_PAGE_NAME);
        Host.RunUntil(() => container.Transform.LocalPosition.Y == 0f, 120, "the page to slide in");
    }

    /// <summary>Taps the editor's tick and, when that leaves a cell, waits until the page shows whole.</summary>
    public void TapTick()
    {
        var inCell = Editor.EditorState != StoryCreatorEditor.EDITOR_STATE_PICK_A_CELL;
        Host.Tap(OV_Globals.SCENE_STORY_CREATOR_EDITOR + "/" + StoryCreatorEditor.TICK_BUTTON);
        if (inCell)
        {
            Host.RunUntil(() => Editor.EditorState == StoryCreatorEditor.EDITOR_STATE_PICK_A_CELL, 120, "the page to show whole");
        }
    }

    /// <summary>Runs frames until every cell's pictures are in.</summary>
    public void WaitForPictures() =>
        Host.RunUntilReal(
            () => Editor.Page is { } page && Enumerable.Range(0, page.NumberOfCells).All(i => page.GetCell(i)!.SpritesLoaded()),
            PictureLimit,
            "the items' pictures");

    /// <summary>An installed asset of a kind with that id, a fresh record as the pickers hand over.</summary>
    public static HalcyraPackAsset Asset(HalcyraAssetType type, string id) =>
        HalcyraPackManager.instance.GetPackAssetList(type, null).Single(a => a.id == id);

    /// <summary>The screen point (top-left pixels) of a world point, for the 1280 x 800 design area.</summary>
    public static Vector2 ScreenPoint(Vector2 world) => CreatorBed.ScreenPoint(world);

    public static Vector2 ScreenPoint(Vector3 world) => CreatorBed.ScreenPoint(new Vector2(world.X, world.Y));

    /// <summary>Taps an object's position.</summary>
    public void TapWorld(Vector3 world) => Host.TapAt(ScreenPoint(world));

    /// <summary>The canvas items of a cell in drawing order.</summary>
    public static List<OV2DCanvasSprite> ItemsOf(StoryPageCell cell) =>
        cell.GameObject.Children.Where(c => !c.IsDestroyed).Select(c => c.GetComponent<OV2DCanvasSprite>()).OfType<OV2DCanvasSprite>().ToList();

    /// <summary>The story file of the comic the settings name, parsed.</summary>
    public static XmlDocument SavedStory() => SafeXml.Parse(File.ReadAllText(Settings.StoryFile));

    /// <summary>
    /// Writes a comic of these pages (page elements as the story file holds them) with a cover thumbnail into the
    /// comic root, and makes it the comic being edited, as the comic chooser does.
    /// </summary>
    public string WriteComic(string pages, int comicVersion = StoryFile.CURRENT_COMIC_VERSION, string id = "story_133475000000000000")
    {
        var folder = Path.Combine(Stories, id);
        Directory.CreateDirectory(folder);
        var text = "\uFEFF<?xml version=\"1.0\" encoding=\"utf-16\"?>\r\n<story>\r\n\t<comicVersion>"
                   + comicVersion.ToString(System.Globalization.CultureInfo.InvariantCulture) + "</comicVersion>\r\n" + pages + "\r\n</story>";
        var file = Path.Combine(folder, StoryManager.STORY_XML_FILENAME);
        File.WriteAllText(file, text, new System.Text.UTF8Encoding(false));
        File.WriteAllBytes(Path.Combine(folder, "c_page0.jpg"), ImageCodec.EncodeJpeg(new Image(8, 8), 90));
        Settings.Reset();
        Settings.StoryID = "/" + id;
        Settings.StoryFile = file.Replace('\\', '/');
        return file;
    }

    /// <summary>A page element: its number, its layout and its cells' items.</summary>
    public static string Page(int number, string layout, params (int Cell, string Items)[] cells)
    {
        var count = StoryPageLayouts.CellRects(layout)!.Count;
        var text = "\t<page number=\"" + number.ToString(System.Globalization.CultureInfo.InvariantCulture) + "\" layoutType=\"" + layout + "\">\r\n";
        for (var i = 0; i < count; i++)
        {
            var items = string.Concat(cells.Where(c => c.Cell == i).Select(c => c.Items));
            text += "\t\t<cell name=\"Cell" + i.ToString(System.Globalization.CultureInfo.InvariantCulture) + "\">\r\n" + items + "\t\t</cell>\r\n";
        }

        return text + "\t</page>";
    }

    /// <summary>One item element of a cell, as the story file holds it.</summary>
    public static string Item(int cell, string type, string file, float x = 0f, float y = 0f, float rotation = 0f, float scaleX = 1f, float scaleY = 1f, string? text = null)
    {
        static string F(float v) => StoryXml.FormatFloat(v);
        var name = "Cell" + cell.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var words = text is null ? string.Empty : "\t\t\t\t<text size=\"40\" sizeMin=\"12\" sizeMax=\"40\" colour=\"#2b2d42\"><![CDATA[" + text + "]]></text>\r\n";
        return "\t\t\t<sprite>\r\n"
            + "\t\t\t\t<cell>" + name + "</cell>\r\n"
            + "\t\t\t\t<type>" + type + "</type>\r\n"
            + words
            + "\t\t\t\t<asset file=\"" + file + "\" />\r\n"
            + "\t\t\t\t<size width=\"100\" height=\"100\" />\r\n"
            + "\t\t\t\t<position x=\"" + F(x) + "\" y=\"" + F(y) + "\" />\r\n"
            + "\t\t\t\t<rotation z=\"" + F(rotation) + "\" />\r\n"
            + "\t\t\t\t<scale x=\"" + F(scaleX) + "\" y=\"" + F(scaleY) + "\" />\r\n"
            + "\t\t\t</sprite>\r\n";
    }

    /// <summary>The file of a default pack asset.</summary>
    public static string FileOf(HalcyraAssetType type, string id) => Asset(type, id).assetName!;

    /// <summary>Waits for the gate the scene shows and answers it on its keypad.</summary>
    public void AnswerGate(OV_BaseScene scene, bool right)
    {
        Host.RunUntil(() => scene.CurrentPopup is HalcyraGatingPopup, 120, "the gate");
        Host.Step();
        Host.RunUntil(() => scene.CurrentPopup!.State() == OV_BaseView.STATE_READY, 120, "the gate to open");
        if (Host.Find(HubBed.Gate + "/panel/step1").ActiveSelf)
        {
            Host.Tap(HubBed.Gate + "/panel/step1/" + HalcyraGatingPopup.STEP1_TICK_BUTTON);
            // The question takes no taps for a moment after it replaces the warning.
            Host.RunFor(0.5f);
        }

        var answer = HubBed.GateAnswer((HalcyraGatingPopup)scene.CurrentPopup!);
        foreach (var digit in (right ? answer : answer + 1).ToString(System.Globalization.CultureInfo.InvariantCulture))
        {
            Host.Tap(HubBed.GateStep2 + "input_buttons/input_" + digit);
        }

        Host.Tap(HubBed.GateStep2 + HalcyraGatingPopup.TICK_BUTTON);
    }

    public void Dispose() => Creator.Dispose();

    private static string Extract()
    {
        var archive = Path.Combine(ConfigXmlTests.RepoRoot(), "generated", "resources", "Packs", "default_pack", "default_pack_2x.zip");
        var target = Path.Combine(Path.GetTempPath(), "halcyra-editor-tests-" + Environment.ProcessId, "default_pack");
        if (Directory.Exists(target))
        {
            Directory.Delete(target, recursive: true);
        }

        ZipFile.ExtractToDirectory(archive, target);
        return target;
    }

    private static void CopyFolder(string from, string to)
    {
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            var destination = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(destination)!);
            File.Copy(file, destination, overwrite: true);
        }
    }
}
