using System.Numerics;
using Halcyra.App.Tests.Framework;
using Halcyra.Engine.Imaging;
using Orrinvale.OV2D;

namespace Halcyra.App.Tests.Graphics;

/// <summary>
/// A headless engine with a main camera of one world unit per screen pixel, a data and a resources folder,
/// a "Canvas" parent at the world origin for items, and a record of every creation callback.
/// The run's resolution set is the one asked for, "2x" unless told otherwise.
/// </summary>
internal sealed class SpriteBed : IDisposable
{
    private readonly TempFolder folder = new();

    public SpriteBed(string resolution = OV2DResolution.RES_2X)
    {
        Log = new LogCapture();
        App = TestApp.Bare(folder["data"], folder["resources"]);
        OV2DResolution.Current = resolution;
        TestCamera.Main(Host.Runtime);
        Canvas = new GameObject(Host.Runtime, "Canvas");
        Host.Step();
    }

    public TestApp App { get; }

    public HeadlessHost Host => App.Host;

    public LogCapture Log { get; }

    public Runtime Runtime => Host.Runtime;

    public GameObject Canvas { get; }

    public string DataRoot => Runtime.Files.DataRoot;

    /// <summary>Each creation callback as it came: the sprite and whether its load had succeeded.</summary>
    public List<(OV2DSprite Sprite, bool Loaded)> Callbacks { get; } = [];

    public Action<OV2DSprite> Record => sprite => Callbacks.Add((sprite, sprite.LoadedSuccessfully));

    /// <summary>A picture whose pixels are opaque where <paramref name="opaque"/> says so (x, y from the bottom left).</summary>
    public static Image Picture(int width, int height, Func<int, int, bool>? opaque = null)
    {
        var image = new Image(width, height);
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                if (opaque?.Invoke(x, y) ?? true)
                {
                    image.SetPixel(x, y, new Color32(30, 120, 200, 255));
                }
            }
        }

        return image;
    }

    public static byte[] Png(int width, int height, Func<int, int, bool>? opaque = null) =>
        ImageCodec.EncodePng(Picture(width, height, opaque));

    /// <summary>Writes a file under the data folder and answers its full path.</summary>
    public string WriteData(string relative, byte[] bytes) => Write(Path.Combine(DataRoot, relative), bytes);

    /// <summary>Writes a file under the resources folder and answers its full path.</summary>
    public string WriteResource(string relative, byte[] bytes) => Write(Path.Combine(Runtime.Files.ResourcesRoot, relative), bytes);

    /// <summary>A canvas item whose picture is already in place, at a local position in the canvas.</summary>
    public OV2DCanvasSprite Item(byte[] png, float x = 0f, float y = 0f, float rotation = 0f, Vector2? scale = null)
    {
        var item = OV2DSpriteMaker.CreateCanvasSprite(Canvas, "item", Record);
        item.Position = new Vector2(x, y);
        item.Rotation = rotation;
        item.Scale = scale ?? Vector2.One;
        item.LoadBytes(png);
        return item;
    }

    /// <summary>Runs frames until the number of callbacks reaches <paramref name="count"/>, within real time for file and network work.</summary>
    public void WaitForCallbacks(int count = 1) =>
        Host.RunUntilReal(() => Callbacks.Count >= count, TimeSpan.FromSeconds(10), $"{count} creation callback(s)");

    public void Dispose()
    {
        App.Dispose();
        Log.Dispose();
        folder.Dispose();
    }

    private static string Write(string full, byte[] bytes)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllBytes(full, bytes);
        return full;
    }
}
