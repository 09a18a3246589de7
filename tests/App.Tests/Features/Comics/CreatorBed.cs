using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.RegularExpressions;
using Halcyra.App.Tests.Framework;
using Halcyra.Engine.Imaging;

namespace Halcyra.App.Tests.Features.Comics;

/// <summary>
/// The app on a headless host with the built-in configuration and a fresh data folder whose profile 1 is
/// current, ready to enter the comic editor's scenes by name. Scenes of later work stand in by name.
/// </summary>
internal sealed partial class CreatorBed : IDisposable
{
    public const string StartedLine = "---> STARTING STORY_CREATOR_TIMED_EVENT_STARTED";
    public const string EndedLine = "---> ENDING STORY_CREATOR_TIMED_EVENT_STARTED";

    public CreatorBed()
    {
        Hub = new HubBed();
        var manager = OV_UserProfileManager.instance;
        manager.CurrentProfile = manager.GetProfileVO(1);
        manager.SaveProfileData(manager.CurrentProfile);
    }

    public HubBed Hub { get; }

    public TestApp App => Hub.App;

    public HeadlessHost Host => Hub.Host;

    public Runtime Runtime => Hub.Runtime;

    public LogCapture Log => Hub.Log;

    public string DataDir => Hub.DataDir;

    public OV_ProfileVO Profile => OV_UserProfileManager.instance.CurrentProfile!;

    /// <summary>The current profile's comic root.</summary>
    public string Stories => Path.Combine(DataDir, "user1", "stories");

    public int Started => Log.Lines.Count(l => l.Message.Contains(StartedLine, StringComparison.Ordinal));

    public int Ended => Log.Lines.Count(l => l.Message.Contains(EndedLine, StringComparison.Ordinal));

    /// <summary>The tutorial step the profile file holds.</summary>
    public int SavedTutorialStep
    {
        get
        {
            Host.Settle();
            var text = File.ReadAllText(Path.Combine(DataDir, "userprofile1.xml"), System.Text.Encoding.Unicode);
            return int.Parse(TutorialAttribute().Match(text).Groups[1].Value, CultureInfo.InvariantCulture);
        }
    }

    /// <summary>Puts the profile at a tutorial step and saves it.</summary>
    public void AtStep(int step)
    {
        Profile.tutorialNum = step;
        OV_UserProfileManager.instance.SaveProfileData(Profile);
    }

    /// <summary>A scene of later work, standing in under its name.</summary>
    public void StandIn(string sceneName) => Hub.StandIn(sceneName);

    /// <summary>Loads a scene as the scene loader would hand it <paramref name="config"/>, and runs its first frames.</summary>
    public void Go(string sceneName, KeyValueObject? config = null)
    {
        OV_BaseScene.SCENE_CONFIG_OBJECT = config;
        Runtime.Scenes.LoadScene(sceneName);
        Host.Step(3);
        Assert.Equal(sceneName, Host.SceneName);
    }

    /// <summary>Waits for a scene change through the loader to land on <paramref name="sceneName"/>.</summary>
    public void WaitForScene(string sceneName) =>
        Host.RunUntil(() => Host.SceneName == sceneName, 600, "scene " + sceneName);

    /// <summary>The screen point (top-left pixels) of a world point, for the 1280 x 800 design area.</summary>
    public static Vector2 ScreenPoint(Vector2 world) => new(640f + world.X, 400f - world.Y);

    /// <summary>The id of the <paramref name="n"/>th test comic: "story_" and a file time, as the editor names them.</summary>
    public static string ComicId(int n) => "story_1339" + n.ToString("00000000000000", CultureInfo.InvariantCulture);

    /// <summary>
    /// Writes a comic as the editor leaves it: its story file with pages of the given numbers (each of the
    /// cover layout when it is 0, else "Page1") and, for the numbers in <paramref name="thumbnails"/> (all when
    /// null), a small JPG thumbnail whose colour tells the page apart.
    /// </summary>
    public string MakeComic(string id, IReadOnlyList<int> pages, IReadOnlyList<int>? thumbnails = null)
    {
        var folder = Path.Combine(Stories, id);
        Directory.CreateDirectory(folder);
        var text = new StringBuilder("<?xml version=\"1.0\" encoding=\"utf-16\"?>\r\n<story>\r\n\t<comicVersion>2</comicVersion>");
        foreach (var number in pages)
        {
            var layout = number == 0 ? StoryPageLayouts.COVER : "Page1";
            text.Append(CultureInfo.InvariantCulture, $"\r\n\t<page number=\"{number}\" layoutType=\"{layout}\">\r\n\t\t<cell name=\"Cell0\">\r\n\t\t</cell>\r\n\t</page>");
        }

        text.Append("\r\n</story>");
        File.WriteAllText(Path.Combine(folder, StoryManager.STORY_XML_FILENAME), text.ToString(), new UTF8Encoding(encoderShouldEmitUTF8Identifier: true));
        foreach (var number in thumbnails ?? pages)
        {
            File.WriteAllBytes(Thumbnail(id, number), Jpeg(number));
        }

        return folder;
    }

    /// <summary>A comic of one cover page with its thumbnail.</summary>
    public string MakeComic(int n) => MakeComic(ComicId(n), [0]);

    public string Thumbnail(string id, int page) =>
        Path.Combine(Stories, id, StoryManager.STORY_IMAGE_FILENAME + page.ToString(CultureInfo.InvariantCulture) + ".jpg");

    /// <summary>A 20 x 28 picture of one colour for the page number, as JPG bytes.</summary>
    public static byte[] Jpeg(int page)
    {
        var image = new Image(20, 28);
        var colour = new Color32((byte)(page * 40 % 256), (byte)(255 - (page * 30 % 256)), 90, 255);
        for (var y = 0; y < image.Height; y++)
        {
            for (var x = 0; x < image.Width; x++)
            {
                image.SetPixel(x, y, colour);
            }
        }

        return ImageCodec.EncodeJpeg(image, 95);
    }

    /// <summary>The page numbers and layouts of a comic's story file, in file order.</summary>
    public List<(int Number, string Layout)> StoredPages(string id)
    {
        var document = SafeXml.Parse(File.ReadAllText(Path.Combine(Stories, id, StoryManager.STORY_XML_FILENAME)));
        return StoryFile.Pages(document).Select(p => (int.Parse(p.GetAttribute("number"), CultureInfo.InvariantCulture), p.GetAttribute("layoutType"))).ToList();
    }

    /// <summary>Opens a chooser and waits until its tiles have slid in and take taps.</summary>
    public void Open(string sceneName)
    {
        Go(sceneName);
        Host.RunFor(1.3f);
    }

    /// <summary>The tiles of the scene's swipe menu, page by page in order.</summary>
    public List<T> Tiles<T>()
        where T : SwipeMenuItem =>
        Runtime.World.FindComponent<SwipeMenu>()!.Pages.SelectMany(p => Enumerable.Range(0, p.NumItems()).Select(p.GetMenuItemAt)).OfType<T>().ToList();

    /// <summary>Taps the middle of an object's collider (or picture).</summary>
    public void TapOn(GameObject obj) => Host.TapAt(Host.ScreenPointOf(obj));

    /// <summary>Taps a child of a tile: "btn_edit", "btn_delete", "btn_download", or the tile itself with "".</summary>
    public void TapTile(SwipeMenuItem tile, string child = "")
    {
        TapOn(child.Length == 0 ? tile.GameObject : tile.GameObject.FindChild(child)!);
        Host.Step();
    }

    /// <summary>Taps one of the confirmation's buttons once it has sprung open.</summary>
    public void Confirm(bool yes)
    {
        Host.RunFor(0.8f);
        TapOn(Host.Find(Host.SceneName + "/" + StoryChooserTemplates.CONFIRM_HOLDER + "/" + (yes ? StoryChooserTemplates.DELETE_YES : StoryChooserTemplates.DELETE_NO)));
        Host.Step();
    }

    public void Dispose() => Hub.Dispose();

    [GeneratedRegex("tutorialNum='(\\d+)'")]
    private static partial Regex TutorialAttribute();
}
