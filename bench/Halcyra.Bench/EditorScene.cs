using System.Globalization;
using System.Numerics;
using System.Text;
using Halcyra.App;
using Halcyra.Engine;
using Halcyra.Engine.Imaging;
using Orrinvale.OV2D;

namespace Halcyra.Bench;

/// <summary>
/// The app's own page editor, scene "StoryCreator_Editor", on page 5 of a comic of 20 six-panel pages ("Page7"), each
/// panel holding 20 items (or as many as asked) of a small installed pack (every fifth a speech bubble with its words): opened inside the
/// first panel with one item selected in the transform tool, the items of every panel loaded, and the mouse resting
/// over the page.
/// </summary>
internal sealed class EditorScene
{
    public const int Pages = 20;
    public const int Cells = 6;
    public const int ItemsPerCell = 20;
    public const int EditedPage = 5;
    public const string StoryId = "story_133475000000000000";

    private const string PackId = "bench_pack";
    private static readonly (int Width, int Height)[] PictureSizes = [(200, 300), (400, 240), (160, 120), (280, 280), (240, 180)];

    public EditorScene(Bed bed, int itemsPerCell = ItemsPerCell)
    {
        var runtime = bed.Runtime;
        EngineLog.Enabled = false;
        AppScenes.Register(runtime);
        OV_Globals.CONFIG_XML = new OV_XML_Parser(runtime.Resources.LoadText(AppScenes.CONFIG_RESOURCE));
        var profile = new OV_ProfileVO(1, "Bench", string.Empty, string.Empty, null, null) { tutorialNum = TutorialScene.NumberOfSteps };
        OV_UserProfileManager.instance.CurrentProfile = profile;
        WritePack(bed.DataDir);
        bed.StepUntil(() => HalcyraPackManager.instance.XMLsLoaded, "the pack documents");

        var settings = StoryCreator.GameConfig.STORY_EDITOR_SETTINGS;
        StoryFile = WriteStory(itemsPerCell);
        var story = Halcyra.App.Features.Comics.StoryFile.Read(File.ReadAllText(StoryFile)) ?? throw new InvalidOperationException("The story does not read.");
        settings.StoryID = "/" + StoryId;
        settings.StoryFile = StoryFile;
        settings.StoryXML = story.Document;
        var page = story.Pages.Single(p => p.PageNum == EditedPage);
        page.ChosenCell = 0;
        settings.CurrentPageData = page;
        Thumbnail = StoryManager.instance.GetImageFilePath(StoryId, EditedPage, ".jpg");

        runtime.Scenes.LoadScene(OV_Globals.SCENE_STORY_CREATOR_EDITOR);
        bed.StepUntil(() => runtime.World.FindComponent<StoryCreatorEditor>() is { IsLoading: false }, "the editor's items");
        Editor = runtime.World.FindComponent<StoryCreatorEditor>()!;
        bed.Step(60);

        var first = Editor.ChosenCell!.GameObject.Children.Select(c => c.GetComponent<OV2DCanvasSprite>()).OfType<OV2DCanvasSprite>().First(i => i.Data is HalcyraPackAsset { type: HalcyraAssetType.Prop });
        Editor.SetSelectedItem(first, Editor.Page!.Transform.LocalScale.X);
        if (bed.Backend is HeadlessBackend headless)
        {
            headless.MoveMouse(new Vector2(700f, 420f));
        }

        bed.Step(30);
        if (Editor.Tool?.CurrentTarget is null || Editor.EditorState != StoryCreatorEditor.EDITOR_STATE_EDIT_CELL)
        {
            throw new InvalidOperationException("The editor did not settle inside its panel with an item selected.");
        }
    }

    public StoryCreatorEditor Editor { get; }

    /// <summary>Moves the selected item half a pixel one way on even frames and back on odd ones, as a finger dragging it would.</summary>
    public void Nudge(int frame)
    {
        var item = Editor.Tool!.CurrentTarget!.Transform;
        item.LocalPosition += new Vector3(frame % 2 == 0 ? 0.5f : -0.5f, 0f, 0f);
    }

    /// <summary>The editor's save of the page with its thumbnail, as the page chooser's way out asks for it.</summary>
    public void Save()
    {
        if (!Editor.SaveStory(true))
        {
            throw new InvalidOperationException("The story file was not written.");
        }
    }

    /// <summary>Steps frames until the thumbnail, made and written off the frame loop, is on disk.</summary>
    public void WaitForThumbnail(Bed bed)
    {
        while (!File.Exists(Thumbnail))
        {
            Thread.Yield();
            bed.Runtime.Step();
        }
    }

    /// <summary>The comic's story file.</summary>
    public string StoryFile { get; }

    /// <summary>The edited page's thumbnail.</summary>
    public string Thumbnail { get; }

    private static string Asset(int i) => "bench/item" + (i % PictureSizes.Length).ToString(CultureInfo.InvariantCulture) + ".png";

    private static string Bubble => "bench/bubble.png";

    // A pack of five pictures and a bubble, installed where the app keeps its packs.
    private static void WritePack(string dataDir)
    {
        var assets = Path.Combine(dataDir, "assets");
        Directory.CreateDirectory(Path.Combine(assets, "bench"));
        Directory.CreateDirectory(Path.Combine(assets, "xml", "en"));
        for (var i = 0; i < PictureSizes.Length; i++)
        {
            var (width, height) = PictureSizes[i];
            File.WriteAllBytes(Path.Combine(assets, Asset(i)), ImageCodec.EncodePng(Art.Make(width, height, transparentMargin: true)));
        }

        File.WriteAllBytes(Path.Combine(assets, Bubble), ImageCodec.EncodePng(Art.Make(320, 220)));
        var props = string.Concat(Enumerable.Range(0, PictureSizes.Length).Select(i => "<asset id=\"item" + i.ToString(CultureInfo.InvariantCulture) + "\">" + Asset(i) + "</asset>"));
        File.WriteAllText(
            Path.Combine(assets, "xml", "en", PackId + ".xml"),
            "<pack id=\"" + PackId + "\"><props>" + props + "</props><speech><asset id=\"bubble\" subtype=\"SpeechBubble\">" + Bubble + "</asset></speech></pack>");
    }

    // Twenty pages of six panels of so many items, in the story file's own layout.
    private static string WriteStory(int itemsPerCell)
    {
        var text = new StringBuilder("\uFEFF<?xml version=\"1.0\" encoding=\"utf-16\"?>\r\n<story>\r\n\t<comicVersion>2</comicVersion>\r\n");
        for (var p = 0; p < Pages; p++)
        {
            text.Append("\t<page number=\"").Append(p.ToString(CultureInfo.InvariantCulture)).Append("\" layoutType=\"Page7\">\r\n");
            for (var c = 0; c < Cells; c++)
            {
                var cell = "Cell" + c.ToString(CultureInfo.InvariantCulture);
                text.Append("\t\t<cell name=\"").Append(cell).Append("\">\r\n");
                for (var i = 0; i < itemsPerCell; i++)
                {
                    var bubble = i % 5 == 4;
                    text.Append("\t\t\t<sprite>\r\n\t\t\t\t<cell>").Append(cell).Append("</cell>\r\n\t\t\t\t<type>").Append(bubble ? "SpeechBubble" : "Prop").Append("</type>\r\n");
                    if (bubble)
                    {
                        text.Append("\t\t\t\t<text size=\"40\" sizeMin=\"12\" sizeMax=\"40\" colour=\"#2b2d42\"><![CDATA[Where did the little dragon hide the treasure map?]]></text>\r\n");
                    }

                    // Past twenty the rows start again, a little aside, so every item stays inside its panel.
                    var x = (((i % 5) - 2) * 40f) + (i / 25 * 7f);
                    var y = (((i / 5 % 5) - 2) * 40f) + (i / 25 * 5f);
                    text.Append("\t\t\t\t<asset file=\"").Append(bubble ? Bubble : Asset(i)).Append("\" />\r\n")
                        .Append(string.Create(CultureInfo.InvariantCulture, $"\t\t\t\t<size width=\"100\" height=\"100\" />\r\n\t\t\t\t<position x=\"{x}\" y=\"{y}\" />\r\n"))
                        .Append(string.Create(CultureInfo.InvariantCulture, $"\t\t\t\t<rotation z=\"{i * 13}\" />\r\n\t\t\t\t<scale x=\"{(i % 4 == 0 ? -0.4f : 0.4f)}\" y=\"0.4\" />\r\n"))
                        .Append("\t\t\t</sprite>\r\n");
                }

                text.Append("\t\t</cell>\r\n");
            }

            text.Append("\t</page>\r\n");
        }

        text.Append("</story>");
        var path = Path.Combine(StoryManager.instance.StoriesRootFolder, StoryId, StoryManager.STORY_XML_FILENAME);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text.ToString(), new UTF8Encoding(false));
        return path.Replace('\\', '/');
    }
}
