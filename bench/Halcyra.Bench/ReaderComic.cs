/*
 * Builds a fixed comic and the picture pack it draws on from loop indexes alone, so two runs open
 * the same story. StoryText makes the story's XML, and WritePack puts the pictures and the pack
 * document under a data folder; the asset paths in the story must match the files written there.
 * ReaderBenchmarks calls these two itself, while Run does the same through a headless runtime for
 * a folder given on the command line and adds the page thumbnails. Both set CONFIG_XML and the
 * current profile before they save the story.
 */
using System.Globalization;
using System.Text;
using Halcyra.App;
using Halcyra.Engine;
using Halcyra.Engine.Imaging;
using Halcyra.Engine.IO;

namespace Halcyra.Bench;

/// <summary>
/// The comic the reader benchmarks open: 20 pages of 6 cells, 20 items a cell (a background, speech bubbles and
/// pictures), each page with its own choice of backgrounds, pictures, places, turns and words, from a small pack of
/// its own. "reader-comic DIR" writes it with the app's own classes into the data folder DIR, as profile 1's only
/// comic with its page thumbnails, for a run of the real program (bench/measure-reader.sh).
/// </summary>
internal static class ReaderComic
{
    public const string Command = "reader-comic";

    /// <summary>
    /// ReaderBenchmarks throws when the opened comic has another number of pages. With the two
    /// counts below this makes 20 * 6 * 20 = 2,400 items.
    /// </summary>
    public const int Pages = 20;
    public const int Cells = 6;
    public const int ItemsPerCell = 20;

    public const string StoryId = "story_133900000000000020";

    private const string PackId = "bench_pack";
    private const int Backgrounds = 6;

    /// <summary>
    /// Type becomes the item's type in the story and the asset's subtype in the pack. Folder names
    /// both the directory and the XML element around its assets, so it must be a valid element
    /// name.
    /// </summary>
    private static readonly (string Id, string Type, string Folder, int Width, int Height)[] Pictures =
    [
        ("hero", "Pilgar", "pilgars", 100, 150), ("knight", "Pilgar", "pilgars", 110, 160), ("owl", "Pilgar", "pilgars", 90, 120),
        ("pet", "Companion", "companions", 120, 90), ("ball", "Prop", "props", 80, 60), ("chest", "Prop", "props", 140, 140),
        ("lamp", "Prop", "props", 70, 130), ("tree", "Prop", "props", 150, 190),
    ];

    /// <summary>
    /// These go into a CDATA section as they are, so none may hold the characters that close one.
    /// </summary>
    private static readonly string[] Words =
    [
        "Where did the little dragon hide the treasure map?", "Quick, over the bridge before the troll wakes up!",
        "I think the owl knows the way home.", "Look! The chest is glowing!", "Shh... something is moving in the trees.",
        "We did it! Now, who wants cake?",
    ];

    /// <summary>
    /// Returns 2 for a wrong number of arguments, 1 when SaveStory gives back an empty path, and 0
    /// once the thumbnails are written too; only then is the story's path printed.
    /// </summary>
    public static int Run(string[] args)
    {
        if (args.Length != 1)
        {
            Console.Error.WriteLine("usage: " + Command + " DATA_DIR");
            return 2;
        }

        EngineLog.Enabled = false;
        var dataDir = Path.GetFullPath(args[0]);
        Directory.CreateDirectory(dataDir);
        using var runtime = new Runtime(new HeadlessBackend(), new FileStore(dataDir, Paths.Resources));
        runtime.Step();
        OV_Globals.CONFIG_XML = new OV_XML_Parser(runtime.Resources.LoadText(AppScenes.CONFIG_RESOURCE)!);
        var profiles = OV_UserProfileManager.instance;
        profiles.CurrentProfile = profiles.GetProfileVO(1);
        WritePack(dataDir);
        var file = StoryManager.instance.SaveStory(StoryText(), StoryId);
        if (file.Length == 0)
        {
            return 1;
        }

        // The chooser's cover and the editor's page chooser read the thumbnails a saved comic has, at the size the
        // editor saves them for the 2x pictures.
        for (var p = 0; p < Pages; p++)
        {
            var thumbnail = StoryManager.instance.GetImageFilePath(StoryId, p, ".jpg");
            FileStore.WriteAllBytesAtomic(thumbnail, ImageCodec.EncodeJpeg(Art.Make(206, 292, variant: p), 95));
        }

        Console.WriteLine(file);
        return 0;
    }

    /// <summary>
    /// Numbers are formatted with the invariant culture, because a culture with a decimal comma
    /// would write a scale of 0.85 as 0,85.
    /// </summary>
    public static string StoryText()
    {
        var text = new StringBuilder("<?xml version=\"1.0\" encoding=\"utf-16\"?>\r\n<story>\r\n\t<comicVersion>2</comicVersion>");
        for (var p = 0; p < Pages; p++)
        {
            text.Append(CultureInfo.InvariantCulture, $"\r\n\t<page number=\"{p}\" layoutType=\"Page7\">");
            for (var c = 0; c < Cells; c++)
            {
                text.Append(CultureInfo.InvariantCulture, $"\r\n\t\t<cell name=\"Cell{c}\">");
                for (var i = 0; i < ItemsPerCell; i++)
                {
                    // Shifts the choice of picture and words by page and cell: page 1, cell 1,
                    // item 4 gives 7 + 3 + 4 = 14, a bubble with Words[14 % 6], the third text.
                    var n = (p * 7) + (c * 3) + i;
                    // Items 4, 9, 14 and 19 are bubbles, which leaves 15 pictures beside the
                    // background. The six cells of a page get six different backgrounds, since p +
                    // c runs through six consecutive numbers.
                    var (type, file) = i == 0 ? ("Background", $"backgrounds/bg{(p + c) % Backgrounds}.png")
                        : i % 5 == 4 ? ("SpeechBubble", "speech/say.png")
                        : (Pictures[n % Pictures.Length].Type, Pictures[n % Pictures.Length].Folder + "/" + Pictures[n % Pictures.Length].Id + ".png");
                    text.Append(CultureInfo.InvariantCulture, $"\r\n\t\t\t<sprite>\r\n\t\t\t\t<cell>Cell{c}</cell>\r\n\t\t\t\t<type>{type}</type>");
                    if (type == "SpeechBubble")
                    {
                        text.Append(CultureInfo.InvariantCulture, $"\r\n\t\t\t\t<text size=\"40\" sizeMin=\"12\" sizeMax=\"40\" colour=\"2B2D42\"><![CDATA[{Words[n % Words.Length]}]]></text>");
                    }

                    // Five columns from -60 to 60, moved by 0, 5 or 10 with the page, and four
                    // rows from -60 to 30, moved by -7 in odd cells. Page 1, cell 1, item 4 lands
                    // at x = -60 + 5 = -55 and y = -60 - 7 = -67.
                    var x = ((((i + p) % 5) - 2) * 30) + (p % 3 * 5);
                    var y = (((i / 5) - 2) * 30) - (c % 2 * 7);
                    // Every fourth item, the background included, is mirrored by a negative x
                    // scale. The page's share is added after the sign is chosen, so on page 3 a
                    // mirrored item narrows to -0.65 while the others widen to 0.95.
                    text.Append(CultureInfo.InvariantCulture, $"\r\n\t\t\t\t<asset file=\"{file}\" />\r\n\t\t\t\t<size width=\"100\" height=\"100\" />")
                        .Append(CultureInfo.InvariantCulture, $"\r\n\t\t\t\t<position x=\"{x}\" y=\"{y}\" />")
                        .Append(CultureInfo.InvariantCulture, $"\r\n\t\t\t\t<rotation z=\"{((i * 13) + (p * 29)) % 360}\" />\r\n\t\t\t\t<scale x=\"{(i % 4 == 0 ? -0.8 : 0.8) + (p % 4 * 0.05)}\" y=\"{0.8 + (c % 3 * 0.05)}\" />\r\n\t\t\t</sprite>");
                }

                text.Append("\r\n\t\t</cell>");
            }

            text.Append("\r\n\t</page>");
        }

        return text.Append("\r\n</story>").ToString();
    }

    /// <summary>
    /// The pack document is written last, when the pictures it lists are already on disk.
    /// </summary>
    public static void WritePack(string dataDir)
    {
        var assets = Path.Combine(dataDir, "assets");
        var xml = new StringBuilder("<pack id=\"" + PackId + "\"><backgrounds>");
        for (var b = 0; b < Backgrounds; b++)
        {
            xml.Append(CultureInfo.InvariantCulture, $"<asset id=\"bg{b}\">backgrounds/bg{b}.png</asset>");
            // Sizes grow with the index, from 560 by 400 for bg0 to 600 by 430 for bg5.
            Write(assets, $"backgrounds/bg{b}.png", Art.Make(560 + (b * 8), 400 + (b * 6), variant: b));
        }

        xml.Append("</backgrounds>");
        // Distinct gives each folder one element, so the four props share a single list.
        foreach (var folder in Pictures.Select(p => p.Folder).Distinct())
        {
            xml.Append('<').Append(folder).Append('>');
            foreach (var (id, type, _, width, height) in Pictures.Where(p => p.Folder == folder))
            {
                xml.Append(CultureInfo.InvariantCulture, $"<asset id=\"{id}\" subtype=\"{type}\">{folder}/{id}.png</asset>");
                // The variant is only the id's length: hero, ball, lamp and tree share variant 4
                // and differ by size.
                Write(assets, folder + "/" + id + ".png", Art.Make(width, height, transparentMargin: true, variant: id.Length));
            }

            xml.Append("</").Append(folder).Append('>');
        }

        xml.Append("<speech><asset id=\"say\" subtype=\"SpeechBubble\">speech/say.png</asset></speech></pack>");
        Write(assets, "speech/say.png", Art.Make(200, 120, transparentMargin: true));
        var xmlPath = Path.Combine(assets, "xml", "en", PackId + ".xml");
        Directory.CreateDirectory(Path.GetDirectoryName(xmlPath)!);
        FileStore.WriteAllBytesAtomic(xmlPath, Encoding.UTF8.GetBytes(xml.ToString()));
    }

    /// <summary>
    /// The name carries a subfolder, so its directory is created before the write; creating one
    /// that exists does nothing.
    /// </summary>
    private static void Write(string assets, string name, Image picture)
    {
        var path = Path.Combine(assets, name);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        FileStore.WriteAllBytesAtomic(path, ImageCodec.EncodePng(picture));
    }
}
