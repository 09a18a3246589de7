using System.Numerics;
using Halcyra.App.Tests.Content;
using Halcyra.App.Tests.Framework;
using Halcyra.Engine.Imaging;
using Orrinvale.OV2D;

namespace Halcyra.App.Tests.Content.Monsters;

/// <summary>
/// A headless engine over a fresh data folder whose current profile folder is the data root + "/user1/", a main
/// camera of one world unit per screen pixel, the holder "Monster" at the world origin for parts, and the swipe
/// menu's sounds among the resources. The app's singletons are reset before and after.
/// </summary>
internal sealed class MonsterBed : IDisposable
{
    public MonsterBed(string resolution = OV2DResolution.RES_2X, RuntimeServices? services = null)
    {
        Pack = new PackBed(services);
        OV2DResolution.Current = resolution;
        foreach (var sound in new[] { SwipeMenu.SOUND_TAP, SwipeMenu.SOUND_PAGE })
        {
            TestSounds.WriteSilentWav(Path.Combine(Pack.Resources, sound + ".wav"), 1.0);
        }

        TestCamera.Main(Runtime);
        Holder = new GameObject(Runtime, "Monster");
        Pack.App.WithTemplates();
        Host.Step();
    }

    public PackBed Pack { get; }

    public TestApp App => Pack.App;

    public HeadlessHost Host => Pack.Host;

    public Runtime Runtime => Host.Runtime;

    public LogCapture Log => Pack.Log;

    public GameObject Holder { get; }

    public static MonsterManager Monsters => MonsterManager.instance;

    /// <summary>The current profile's monster root, as the file system names it.</summary>
    public string Root => Path.Combine(Pack.Data, "user1", "monsters");

    /// <summary>The golden monster file of three parts: a torso, a mirrored head with a name that needs escaping, an arm.</summary>
    public static byte[] GoldenFile() =>
        File.ReadAllBytes(Path.Combine(ConfigXmlTests.RepoRoot(), "tests", "App.Tests", "Content", "Monsters", "Fixtures", "monster.xml"));

    public static readonly string GoldenHeadFile = "monstermaker/head \"big\" & <odd>.png";

    /// <summary>The parts of the golden file, as the editor would hold them: picture size, asset, position, rotation, scale.</summary>
    public static readonly (HalcyraAssetType Subtype, int Width, int Height, string File, Vector2 Position, float Rotation, Vector2 Scale)[] GoldenParts =
    [
        (HalcyraAssetType.Torso, 200, 150, "monstermaker/torso_1.png", new(-12.75f, 1E-05f), 359.9999f, new(0.5f, 0.5f)),
        (HalcyraAssetType.Head, 120, 80, GoldenHeadFile, new(3.5f, 120f), 30f, new(-0.5f, 0.5f)),
        (HalcyraAssetType.Arm, 32, 60, "monstermaker/arm_2.png", new(100f, -40.5f), 0f, new(1.25f, -0.75f)),
    ];

    /// <summary>A part under the holder whose picture is in place.</summary>
    public OV2DCanvasSprite Part(int width, int height, string assetName, Vector2 position, float rotation, Vector2 scale)
    {
        var part = OV2DSpriteMaker.CreateCanvasSprite(Holder, "BodyPart", null);
        part.LoadBytes(Png(width, height));
        part.AssetName = assetName;
        part.Position = position;
        part.Rotation = rotation;
        part.Scale = scale;
        return part;
    }

    /// <summary>A folder under the monster root holding the named files (pictures get a small PNG).</summary>
    public string Folder(string name, params string[] files)
    {
        var folder = Path.Combine(Root, name);
        Directory.CreateDirectory(folder);
        foreach (var file in files)
        {
            File.WriteAllBytes(Path.Combine(folder, file), file.EndsWith(".png", StringComparison.OrdinalIgnoreCase) ? Png(4, 4) : "<monster />"u8.ToArray());
        }

        return folder;
    }

    public static byte[] Png(int width, int height)
    {
        var image = new Image(width, height);
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                image.SetPixel(x, y, new Color32(200, 60, 90, 255));
            }
        }

        return ImageCodec.EncodePng(image);
    }

    public void Dispose()
    {
        Pack.Dispose();
    }
}
