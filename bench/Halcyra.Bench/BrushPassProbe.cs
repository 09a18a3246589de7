using System.Globalization;
using System.Numerics;
using Halcyra.Engine;
using Halcyra.Engine.Imaging;
using Halcyra.Engine.IO;
using Halcyra.TestSupport;

namespace Halcyra.Bench;

/// <summary>
/// The colouring surface's worst stamping pass: a 2048 x 1536 canvas, a stroke across it in 0.25 s (five passes of
/// about 410 points, one canvas pixel apart), each pass stamped by the app's <see cref="PaintCanvas"/> and its
/// touched rectangle uploaded and drawn; with "--window" in a real window (under Xvfb without a screen). It prints
/// the worst pass beside its target, and the stamps' blends a second beside a plain loop over the same memory, for
/// brushes of 32, 64 and 128 pixels: `dotnet run -c Release --project bench/Halcyra.Bench -- brush-pass [--window]`.
/// Not a BenchmarkDotNet benchmark, since the figure is the worst pass of a stroke rather than a mean.
/// </summary>
internal static class BrushPassProbe
{
    public const string Command = "brush-pass";

    private const double TargetMilliseconds = 50;
    private const int Width = 2048;
    private const int Height = 1536;
    private const int Passes = 5;
    private const int Strokes = 4;

    private static readonly SystemClock Clock = new();

    public static int Run(string[] args)
    {
        var window = args.Contains("--window");
        using var folder = new TempFolder();
        IBackend backend = window ? new RaylibBackend("brush pass", 1280, 800) : new HeadlessBackend();
        using var runtime = new Runtime(backend, new FileStore(folder["data"], folder["resources"]));
        EngineLog.Enabled = false;
        if (window)
        {
            // The pass is timed, not the wait for the next frame.
            Raylib_cs.Raylib.SetTargetFPS(0);
        }

        TestCamera.Main(runtime, Height / 2f);
        var shown = new GameObject(runtime, "Canvas").AddComponent<SpriteRenderer>();
        Console.WriteLine("brush  worst pass (stamps + upload" + (window ? " + draw" : string.Empty) + ")  of which upload + draw  target     blends/s      plain loop/s");
        var met = true;
        foreach (var size in new[] { 32, 64, 128 })
        {
            var canvas = new PaintCanvas(new Texture(Image.Filled(Width, Height, new Color32(255, 255, 255, 255)), "canvas"));
            shown.Sprite = Sprite.FromTexture(canvas.Texture);
            canvas.SetBrush(new Color(0.85f, 0f, 0.23f, 1f), Brush(size));
            runtime.Step();
            var still = 0.0;
            for (var i = 0; i < 5; i++)
            {
                var at = Clock.Elapsed;
                runtime.Step();
                still = Math.Max(still, (Clock.Elapsed - at).TotalMilliseconds);
            }

            var worst = 0.0;
            var worstUpload = 0.0;
            var stamping = TimeSpan.Zero;
            long blends = 0;
            for (var stroke = 0; stroke < Strokes; stroke++)
            {
                var y = (Height / 2) - (size / 2) + (stroke * 7);
                var perPass = (Width - size) / Passes;
                for (var pass = 0; pass < Passes; pass++)
                {
                    var started = Clock.Elapsed;
                    for (var i = 0; i < perPass; i++)
                    {
                        canvas.Stamp((pass * perPass) + i, y, erase: false, Width, Height);
                    }

                    var stamped = Clock.Elapsed;
                    canvas.Upload();
                    runtime.Step();
                    var ms = (Clock.Elapsed - started).TotalMilliseconds;
                    worst = Math.Max(worst, ms);
                    worstUpload = Math.Max(worstUpload, (Clock.Elapsed - stamped).TotalMilliseconds);
                    stamping += stamped - started;
                    blends += (long)perPass * size * size;
                }
            }

            var blendRate = blends / stamping.TotalSeconds;
            var plainRate = PlainLoop(canvas.Texture.Image.Pixels, size, blends);
            met &= worst <= TargetMilliseconds;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{size,5}  (a frame with no change {still:F1} ms)  {worst,10:F1} ms ({(Width - size) / Passes} points)  {worstUpload,10:F1} ms  ≤ {TargetMilliseconds} ms  {blendRate / 1e6,8:F0} M    {plainRate / 1e6,8:F0} M"));
        }

        Console.WriteLine(met ? "every brush meets the target" : "a brush misses the target");
        return met ? 0 : 1;
    }

    // The same rows of the same buffer, one multiply-add a channel: what the memory alone allows.
    private static double PlainLoop(byte[] pixels, int size, long blends)
    {
        var rowBytes = Width * 4;
        var done = 0L;
        var started = Clock.Elapsed;
        var x = 0;
        while (done < blends)
        {
            for (var j = 0; j < size; j++)
            {
                var p = (((Height / 2) + j - (size / 2)) * rowBytes) + (x * 4);
                for (var i = 0; i < size; i++, p += 4)
                {
                    pixels[p] = (byte)((pixels[p] * 3 + 255) >> 2);
                    pixels[p + 1] = (byte)((pixels[p + 1] * 3) >> 2);
                    pixels[p + 2] = (byte)((pixels[p + 2] * 3 + 60) >> 2);
                }
            }

            done += size * size;
            x = (x + 1) % (Width - size);
        }

        return done / (Clock.Elapsed - started).TotalSeconds;
    }

    private static Image Brush(int size)
    {
        var image = new Image(size, size);
        var r = size / 2f;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(r)) / r;
                var b = (byte)(d >= 1f ? 0 : d <= 0.6f ? 255 : (int)(255 * (1f - ((d - 0.6f) / 0.4f))));
                image.SetPixel(x, y, new Color32(b, b, b, 255));
            }
        }

        return image;
    }
}
