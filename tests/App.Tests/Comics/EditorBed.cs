using System.IO.Compression;
using System.Numerics;
using System.Xml;
using Halcyra.App.Tests.Framework;
using Orrinvale.OV2D;

namespace Halcyra.App.Tests.Comics;

/// <summary>
/// The comic editor's scenes on a headless host with the built-in configuration, profile 1 current and the
/// app's own default pack installed in the data folder, as the hub leaves it on a first run.
/// </summary>
internal sealed class EditorBed : IDisposable
{
    public static readonly TimeSpan PictureLimit = TimeSpan.FromSeconds(30);

    private static readonly Lazy<string> ExtractedDefaultPack = new(Extract);

    public EditorBed(bool withPack = true)
    {
        Creator = new CreatorBed();
        if (withPack)
        {
            CopyFolder(ExtractedDefaultPack.Value, DataDir);
            Host.RunUntilReal(() => HalcyraPackManager.instance.XMLsLoaded, PictureLimit, "the pack documents");
        }
    }

    public CreatorBed Creator { get; }

    public HeadlessHost Host => Creator.Host;

    public Runtime Runtime => Creator.Runtime;

    public LogRecorder Log => Creator.Log;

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
