using System.Globalization;
using System.Numerics;
using System.Text;
using Halcyra.App.Tests.Framework;
using Halcyra.Engine.Imaging;

namespace Halcyra.App.Tests.Features.Comics;

/// <summary>
/// The app on a headless host, started as a user starts it but at a scene of the reader's (the run's
/// "--scene" option), offline, on a fresh data folder that holds a small installed pack and the comics a test
/// writes. The pack has a 280 x 405 background, a 100 x 150 figure, a 200 x 120 speech bubble and three
/// sounds, "boing", "ding" and "birds" (which loops).
/// </summary>
internal sealed class ReaderBed : IDisposable
{
    public const string Reader = OV_Globals.SCENE_STORY_READER;
    public const string Chooser = OV_Globals.SCENE_STORY_READER_MENU;
    public const string PackId = "reader_pack";
    public const string Background = "bg/sky.png";
    public const string Figure = "pilgars/hero.png";
    public const string Bubble = "speech/say.png";
    public const string Boing = "sounds/boing.wav";
    public const string Ding = "sounds/ding.wav";
    public const string Birds = "sounds/birds.wav";

    private const string PackXml =
        "<pack id=\"" + PackId + "\">"
        + "<backgrounds><asset id=\"sky\">" + Background + "</asset></backgrounds>"
        + "<pilgars><asset id=\"hero\" subtype=\"Pilgar\">" + Figure + "</asset></pilgars>"
        + "<speech><asset id=\"say\" subtype=\"SpeechBubble\" text=\"Hi\" fontSize=\"40\">" + Bubble + "</asset></speech>"
        + "<sounds><asset id=\"boing\" subtype=\"SoundEffect\">" + Boing + "</asset>"
        + "<asset id=\"ding\" subtype=\"SoundEffect\">" + Ding + "</asset>"
        + "<asset id=\"birds\" subtype=\"SoundEffect\" loop=\"true\">" + Birds + "</asset></sounds>"
        + "</pack>";

    private readonly TempFolder folder = new();
    private readonly RecordingLauncher launcher = new();

    /// <summary>Prepares the run that will start at <paramref name="scene"/>; nothing loads before <see cref="Launch"/>.</summary>
    public ReaderBed(string scene = Chooser, int width = 1280, int height = 800)
    {
        Log = new LogCapture();
        App = TestApp.Prepare(Data, ["--scene", scene, "--verbose"], screenWidth: width, screenHeight: height);
        Runtime.IsOnline = false;
        launcher.InstallIn(Runtime);
        WritePack();

        // As the hub leaves it: profile 1 is current, past the comic tutorial.
        var profiles = OV_UserProfileManager.instance;
        profiles.CurrentProfile = profiles.GetProfileVO(1);
        profiles.CurrentProfile.tutorialNum = TutorialScene.NumberOfSteps;
        profiles.SaveProfileData(profiles.CurrentProfile);
    }

    public TestApp App { get; }

    public HeadlessHost Host => App.Host;

    public Runtime Runtime => App.Runtime;

    public LogCapture Log { get; }

    public string Data => folder["data"];

    public string Assets => Path.Combine(Data, "assets");

    public string Stories => Path.Combine(Data, "user1", "stories");

    public StoryReaderScene ReaderScene => Runtime.World.FindComponent<StoryReaderScene>() ?? throw new InvalidOperationException("The reader is not loaded (scene '" + Host.SceneName + "').");

    public StoryReaderPickStoryMenu ChooserScene => Runtime.World.FindComponent<StoryReaderPickStoryMenu>() ?? throw new InvalidOperationException("The reader chooser is not loaded (scene '" + Host.SceneName + "').");

    /// <summary>The effects channel the comics' sounds play on.</summary>
    public static AudioChannel SoundChannel => OV_SoundManager.instance.GetSoundChannel(StoryPageCell.SOUND_CHANNEL)!;

    /// <summary>The sound playing on the comics' channel ("boing", "ding", "birds"), or null.</summary>
    public static string? PlayingSound =>
        SoundChannel is { IsPlaying: true, Clip: { } clip } ? Path.GetFileNameWithoutExtension(clip.Name) : null;

    /// <summary>Starts the app: start-up runs and the scene asked for opens.</summary>
    public void Launch(string? scene = null)
    {
        App.Launch();
        Host.RunUntil(() => Host.SceneName == (scene ?? App.Runtime.Options!.Get(OV_MainApp.START_SCENE_OPTION)), 600, "the first scene");
    }

    /// <summary>Starts the reader on a comic, as its chooser hands one over, and waits until the first page shows whole.</summary>
    public StoryReaderScene Read(string id, string? storyFile = null)
    {
        var settings = StoryReader.GameConfig.STORY_READER_SETTINGS;
        settings.StoryID = "/" + id;
        settings.StoryFile = storyFile ?? Path.Combine(Stories, id, StoryManager.STORY_XML_FILENAME);
        Launch(Reader);
        var reader = ReaderScene;
        WaitForPage(reader);
        return reader;
    }

    /// <summary>Runs frames until the reader has finished loading and shows a page whole (or its end panel).</summary>
    public void WaitForPage(StoryReaderScene reader) =>
        Host.RunUntilReal(() => reader.StoryState != StoryReaderScene.STATE_STORY_LOADING, TimeSpan.FromSeconds(20), "the pages");

    /// <summary>Runs frames until the reader is idle on a zoomed cell.</summary>
    public void WaitForCell(StoryReaderScene reader) =>
        Host.RunUntil(() => reader.StoryState == StoryReaderScene.STATE_STORY_IDLE && reader.CurrentStoryCellIndex >= 0, 600, "a zoomed cell");

    /// <summary>Runs frames until the sound fetch of the zoomed cell has reached its channel.</summary>
    public void WaitForSound(string name) =>
        Host.RunUntilReal(() => PlayingSound == name, TimeSpan.FromSeconds(10), "the sound " + name);

    /// <summary>A finger across the middle of the screen, <paramref name="dx"/> pixels sideways (negative: to the left).</summary>
    public void Swipe(float dx, float dy = 0f) => Host.DragAt(new Vector2(640f, 300f), new Vector2(dx, dy), frames: 8);

    public void TapButton(string name)
    {
        Host.Tap(Host.SceneName + "/" + name);
        Host.Step();
    }

    /// <summary>Taps a button of the overlay (back, pause).</summary>
    public void TapOverlay(string name)
    {
        Host.Tap("OV_UIControls_Prefab/" + name);
        Host.Step();
    }

    /// <summary>Taps one of the end panel's buttons once it has sprung open.</summary>
    public void Answer(bool yes)
    {
        Host.RunFor(0.8f);
        TapButton(StoryReaderTemplates.CONFIRM_HOLDER + "/" + (yes ? StoryReaderTemplates.CONFIRM_YES : StoryReaderTemplates.CONFIRM_NO));
    }

    public string Text(string path) => Host.Find(path).GetComponent<TextRenderer>()!.Text;

    public static string Copy(string id) => OV_Utils.GetNodeValueFromConfigXML(StoryReaderScene.COPY_NODE, id, "id");

    /// <summary>A scene of later work, standing in under its name.</summary>
    public void StandIn(string sceneName) => App.StandIn(sceneName);

    /// <summary>Passes (or fails) the parental gate on screen, as a grown-up would.</summary>
    public void AnswerGate(bool right)
    {
        Host.RunUntil(() => Runtime.World.FindComponent<HalcyraGatingPopup>() is { } gate && gate.State() == OV_BaseView.STATE_READY, 240, "the gate");
        var gate = Runtime.World.FindComponent<HalcyraGatingPopup>()!;
        var path = gate.GameObject.Path + "/panel/";
        if (Host.Find(path + "step1").ActiveSelf)
        {
            Host.Tap(path + "step1/" + HalcyraGatingPopup.STEP1_TICK_BUTTON);
            // The question takes no taps for a moment after it replaces the warning.
            Host.RunFor(0.5f);
        }

        var answer = HubBed.GateAnswer(gate);
        foreach (var digit in (right ? answer : answer + 1).ToString(CultureInfo.InvariantCulture))
        {
            Host.Tap(path + "step2/input_buttons/input_" + digit);
        }

        Host.Tap(path + "step2/" + HalcyraGatingPopup.TICK_BUTTON);
    }

    /// <summary>
    /// Writes a comic folder under the comic root: its story file with the pages in order (each page element
    /// numbered by its position, every cell of its layout written) and, unless told not to, a cover picture.
    /// </summary>
    public string Comic(string id, IReadOnlyList<Page> pages, int comicVersion = 2, bool cover = true, string? folder = null)
    {
        var at = folder ?? Path.Combine(Stories, id);
        Directory.CreateDirectory(at);
        File.WriteAllText(Path.Combine(at, StoryManager.STORY_XML_FILENAME), StoryText(pages, comicVersion), new UTF8Encoding(encoderShouldEmitUTF8Identifier: true));
        if (cover)
        {
            File.WriteAllBytes(Path.Combine(at, StoryManager.STORY_IMAGE_FILENAME + "0.jpg"), Jpeg());
        }

        return at;
    }

    /// <summary>The story file's text as the editor writes it (without the byte-order mark).</summary>
    public static string StoryText(IReadOnlyList<Page> pages, int comicVersion = 2)
    {
        var text = new StringBuilder("<?xml version=\"1.0\" encoding=\"utf-16\"?>\r\n<story>\r\n\t<comicVersion>")
            .Append(comicVersion.ToString(CultureInfo.InvariantCulture)).Append("</comicVersion>");
        for (var k = 0; k < pages.Count; k++)
        {
            var page = pages[k];
            text.Append(CultureInfo.InvariantCulture, $"\r\n\t<page number=\"{k}\" layoutType=\"{page.Layout}\">");
            var cells = StoryPageLayouts.CellRects(page.Layout)?.Count ?? 1;
            for (var c = 0; c < cells; c++)
            {
                var name = StoryPage.CELL_PREFIX + c.ToString(CultureInfo.InvariantCulture);
                text.Append(CultureInfo.InvariantCulture, $"\r\n\t\t<cell name=\"{name}\">");
                foreach (var item in page.Items.Where(i => i.Cell == c))
                {
                    text.Append(item.Xml(name));
                }

                text.Append("\r\n\t\t</cell>");
            }

            text.Append("\r\n\t</page>");
        }

        return text.Append("\r\n</story>").ToString();
    }

    /// <summary>A cell's background and, when given, its sound.</summary>
    public static Item[] Cell(int cell, string? sound = null) =>
        sound is null
            ? [new Item(cell, "Background", Background)]
            : [new Item(cell, "Background", Background), new Item(cell, "SoundEffect", sound)];

    public static byte[] Jpeg()
    {
        var image = new Image(20, 28);
        for (var y = 0; y < image.Height; y++)
        {
            for (var x = 0; x < image.Width; x++)
            {
                image.SetPixel(x, y, new Color32(90, 160, 230, 255));
            }
        }

        return ImageCodec.EncodeJpeg(image, 95);
    }

    public void Dispose()
    {
        App.Dispose();
        Log.Dispose();
        folder.Dispose();
    }

    private void WritePack()
    {
        var xml = Path.Combine(Assets, "xml", "en", PackId + ".xml");
        Directory.CreateDirectory(Path.GetDirectoryName(xml)!);
        File.WriteAllText(xml, PackXml);
        WriteAsset(Background, ComicBed.Png(280, 405));
        WriteAsset(Figure, ComicBed.Png(100, 150));
        WriteAsset(Bubble, ComicBed.Png(200, 120));
        WriteAsset("sounds/c_audio.png", ComicBed.Png(48, 48));
        WriteAsset(Boing, TestSounds.SilentWav(0.2));
        WriteAsset(Ding, TestSounds.SilentWav(0.3));
        WriteAsset(Birds, TestSounds.SilentWav(0.4));
    }

    private void WriteAsset(string name, byte[] bytes)
    {
        var path = Path.Combine(Assets, name);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
    }

    /// <summary>One page of a test comic: its layout and its items.</summary>
    public sealed record Page(string Layout, params Item[] Items);

    /// <summary>One item of a test comic, in a cell by index, as the editor writes it.</summary>
    public sealed record Item(int Cell, string Type, string File, float X = 0f, float Y = 0f, string? Text = null)
    {
        public string Xml(string cellName)
        {
            var text = Type == "SpeechBubble"
                ? "\r\n\t\t\t\t<text size=\"40\" sizeMin=\"12\" sizeMax=\"40\" colour=\"2B2D42\"><![CDATA[" + (Text ?? string.Empty) + "]]></text>"
                : string.Empty;
            return string.Create(CultureInfo.InvariantCulture, $"\r\n\t\t\t<sprite>\r\n\t\t\t\t<cell>{cellName}</cell>\r\n\t\t\t\t<type>{Type}</type>{text}")
                + string.Create(CultureInfo.InvariantCulture, $"\r\n\t\t\t\t<asset file=\"{File}\" />\r\n\t\t\t\t<size width=\"100\" height=\"100\" />\r\n\t\t\t\t<position x=\"{X}\" y=\"{Y}\" />")
                + "\r\n\t\t\t\t<rotation z=\"0\" />\r\n\t\t\t\t<scale x=\"1\" y=\"1\" />\r\n\t\t\t</sprite>";
        }
    }
}
