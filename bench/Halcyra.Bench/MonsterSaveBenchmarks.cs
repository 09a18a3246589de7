using System.Globalization;
using System.Text;
using BenchmarkDotNet.Attributes;
using Halcyra.App;
using Halcyra.Engine;
using Halcyra.Engine.Imaging;
using Raylib_cs;

namespace Halcyra.Bench;

/// <summary>
/// The monster editor's save of a 30-part monster on the "2x" set through the window backend (needs a display: run
/// under `xvfb-run -a`), the app's own scene "MonsterMaker_Game" over a small installed pack of parts. The frame's
/// share is what the save does on the frame loop (the monster file, the grab camera's drawing of the parts' box
/// and its read-back); the whole save ends when the PNG, encoded off the frame loop, is on disk.
/// </summary>
[Config(typeof(SaveConfig))]
public class MonsterSaveBenchmarks
{
    private const string PackId = "bench_monster_pack";
    private const string MonsterId = "monster_133475000000000001";
    private const int PartCount = 30;

    private static readonly string[] Subtypes = ["Head", "Torso", "Arm", "Leg", "Misc"];

    private Bed? bed;
    private MonsterMakerGame? editor;
    private bool written;

    private string Picture => Path.Combine(bed!.DataDir, "user1", "monsters", MonsterId, "monster.png");

    [GlobalSetup]
    public void Setup()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            throw new InvalidOperationException("The monster save draws through the window backend: run the benchmarks under xvfb-run -a.");
        }

        bed = new Bed(new RaylibBackend("Halcyra bench", 1280, 800));
        Raylib.SetTargetFPS(0);
        var runtime = bed.Runtime;
        EngineLog.Enabled = false;
        AppScenes.Register(runtime);
        OV_Globals.CONFIG_XML = new OV_XML_Parser(runtime.Resources.LoadText(AppScenes.CONFIG_RESOURCE));
        OV2DResolution.Current = OV2DResolution.RES_2X;
        OV_UserProfileManager.instance.CurrentProfile = new OV_ProfileVO(1, "Bench", string.Empty, string.Empty, null, null);
        WritePack(bed.DataDir);
        bed.StepUntil(() => HalcyraPackManager.instance.XMLsLoaded, "the pack documents");
        WriteMonster(Path.Combine(bed.DataDir, "user1", "monsters", MonsterId));

        MonsterMaker.GameConfig.MONSTER_CREATION_ID = MonsterId;
        runtime.Scenes.LoadScene(OV_Globals.SCENE_MONSTER_MAKER_GAME);
        bed.StepUntil(() => runtime.World.FindComponent<MonsterMakerGame>() is { LoadingParts: false } game && game.Parts.Count == PartCount, "the monster's parts");
        editor = runtime.World.FindComponent<MonsterMakerGame>()!;
        bed.Step(30);
    }

    [IterationSetup]
    public void ForgetPicture()
    {
        (bed!.Backend as RaylibBackend)?.PresentPending();
        if (File.Exists(Picture))
        {
            File.Delete(Picture);
        }

        written = false;
    }

    /// <summary>What the save costs the frame it is asked in: the file, the drawing of the parts and its read-back.</summary>
    [Benchmark]
    [Target(Measure.Mean, 50)]
    public void MonsterSaveFrameShare() => editor!.SaveMonster(true, ok => written = ok);

    /// <summary>From the tap to the picture on disk.</summary>
    [Benchmark]
    [Target(Measure.Mean, 200)]
    public void MonsterSaveUntilPicture()
    {
        editor!.SaveMonster(true, ok => written = ok);
        WaitForPicture();
    }

    [IterationCleanup]
    public void WaitForPicture() => bed!.StepUntil(() => written && !editor!.Saving, "the monster's picture");

    [GlobalCleanup]
    public void Cleanup() => bed?.Dispose();

    private static void WritePack(string dataDir)
    {
        var assets = Path.Combine(dataDir, "assets");
        Directory.CreateDirectory(Path.Combine(assets, "bench"));
        Directory.CreateDirectory(Path.Combine(assets, "xml", "en"));
        var parts = new StringBuilder();
        for (var i = 0; i < Subtypes.Length; i++)
        {
            File.WriteAllBytes(Path.Combine(assets, PartFile(i)), ImageCodec.EncodePng(Art.Make(400, 400, transparentMargin: true)));
            parts.Append("<asset id=\"mm_").Append(Subtypes[i].ToLowerInvariant()).Append("\" subtype=\"").Append(Subtypes[i]).Append("\">").Append(PartFile(i)).Append("</asset>");
        }

        File.WriteAllText(Path.Combine(assets, "xml", "en", PackId + ".xml"), "<pack id=\"" + PackId + "\"><monstermaker>" + parts + "</monstermaker></pack>");
    }

    private static void WriteMonster(string folder)
    {
        Directory.CreateDirectory(folder);
        var text = new StringBuilder("<?xml version=\"1.0\" encoding=\"utf-16\"?>\r\n<monster>\r\n");
        for (var i = 0; i < PartCount; i++)
        {
            var x = ((i % 6) * 80f) - 200f;
            var y = ((i / 6) * 60f) - 120f;
            text.Append("\t<sprite>\r\n\t\t<type>").Append(Subtypes[i % Subtypes.Length]).Append("</type>\r\n\t\t<asset file=\"").Append(PartFile(i % Subtypes.Length)).Append("\" />\r\n")
                .Append("\t\t<size width=\"200\" height=\"200\" />\r\n\t\t<position x=\"").Append(x.ToString(CultureInfo.InvariantCulture)).Append("\" y=\"").Append(y.ToString(CultureInfo.InvariantCulture)).Append("\" />\r\n")
                .Append("\t\t<rotation z=\"").Append((i * 12).ToString(CultureInfo.InvariantCulture)).Append("\" />\r\n\t\t<scale x=\"0.5\" y=\"0.5\" />\r\n\t</sprite>\r\n");
        }

        File.WriteAllText(Path.Combine(folder, "monster.xml"), text.Append("</monster>").ToString(), new UTF8Encoding(true));
        File.WriteAllBytes(Path.Combine(folder, "monster.png"), ImageCodec.EncodePng(Art.Make(8, 8)));
    }

    private static string PartFile(int i) => "bench/mm" + i.ToString(CultureInfo.InvariantCulture) + ".png";
}
