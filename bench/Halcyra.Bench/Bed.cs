/*
 * Gives benchmarks an engine to run against, the folder its resources come from, and pictures
 * computed by formula. A Bed makes a temporary folder, builds a Runtime over it with the given
 * backend or a headless one, and advances only when its caller steps it. Disposing it ends the
 * runtime before the folder is deleted. Paths looks up the resource folder once, and Art computes
 * its pixels from its arguments alone, so equal calls give equal pictures.
 */
using System.Numerics;
using Halcyra.Engine;
using Halcyra.Engine.Imaging;
using Halcyra.Engine.IO;

namespace Halcyra.Bench;

/// <summary>A headless engine over a scratch data folder and the built resources, as the app runs it.</summary>
internal sealed class Bed : IDisposable
{
    /// <summary>
    /// Made by the field initializer, so it exists before the constructor body builds DataDir
    /// inside it.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("halcyra-bench-").FullName;

    public Bed(IBackend? backend = null)
    {
        Backend = backend ?? new HeadlessBackend();
        Directory.CreateDirectory(DataDir);
        Runtime = new Runtime(Backend, new FileStore(DataDir, Paths.Resources));
    }

    public IBackend Backend { get; }

    public Runtime Runtime { get; }

    public string DataDir => Path.Combine(folder, "data");

    public Camera AddCamera(string name, float orthographicSize, float depth = 0f, string tag = GameObject.Untagged)
    {
        var obj = new GameObject(Runtime, name) { Tag = tag };
        obj.Transform.LocalPosition = new Vector3(0f, 0f, -10f);
        var camera = obj.AddComponent<Camera>();
        camera.OrthographicSize = orthographicSize;
        camera.Depth = depth;
        return camera;
    }

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            Runtime.Step();
        }
    }

    /// <summary>Steps until the condition holds, for work that completes off the frame loop.</summary>
    public void StepUntil(Func<bool> condition, string what)
    {
        // The condition is tested before the first step, so one that already holds costs no frame.
        // The limit is checked between steps and cannot cut short a step that blocks.
        var clock = new SystemClock();
        while (!condition())
        {
            if (clock.Elapsed > TimeSpan.FromSeconds(60))
            {
                throw new TimeoutException("Still waiting for " + what);
            }

            Runtime.Step();
        }
    }

    public void Dispose()
    {
        Runtime.Dispose();
        // A file still in use leaves the temporary folder behind instead of failing the run;
        // exceptions other than IOException still reach the caller.
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}

/// <summary>Where the built program keeps what the benchmarks need.</summary>
internal static class Paths
{
    /// <summary>The bench project's own output folder: the one with its resources, above any folder the harness built into.</summary>
    public static string Output { get; } = FindOutput();

    public static string Resources => Path.Combine(Output, "resources");

    private static string FindOutput()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            // Both must be present: a nested folder holding the dll but no resources is passed
            // over for one of its parents.
            if (File.Exists(Path.Combine(dir.FullName, "Halcyra.Bench.dll")) && Directory.Exists(Path.Combine(dir.FullName, "resources")))
            {
                return dir.FullName;
            }
        }

        return AppContext.BaseDirectory;
    }
}

/// <summary>Comic-like pictures: flat colour fields, soft gradients, outlined shapes and a see-through margin.</summary>
internal static class Art
{
    /// <summary>A picture of circles on a gradient; another <paramref name="variant"/> moves the circles and tints the ground.</summary>
    public static Image Make(int width, int height, bool transparentMargin = false, int variant = 0)
    {
        var image = new Image(width, height);
        var px = image.Pixels;
        // Centres are fractions of the width and height, radii fractions of the shorter side, so
        // circles stay round in any shape of picture.
        var circles = new (float X, float Y, float R, byte Red, byte Green, byte Blue)[]
        {
            (0.3f, 0.3f, 0.18f, 255, 93, 93), (0.7f, 0.4f, 0.22f, 91, 212, 107), (0.5f, 0.75f, 0.15f, 255, 210, 63),
            (0.2f, 0.8f, 0.1f, 181, 123, 255), (0.8f, 0.8f, 0.12f, 63, 184, 255),
        };
        if (variant != 0)
        {
            // The loop overwrites circles while reading other entries, so it reads from a copy.
            // With variant 1, entry 0 takes the circle at (0.7, 0.4) and moves it to (0.17, 0.79).
            var source = circles.ToArray();
            for (var c = 0; c < circles.Length; c++)
            {
                var (x, y, r, red, green, blue) = source[(c + variant) % source.Length];
                circles[c] = (((x + (0.17f * variant)) % 0.8f) + 0.1f, ((y + (0.29f * variant)) % 0.8f) + 0.1f, r, red, green, blue);
            }
        }

        // For variants of zero or more this stays below 120 (variant 4 gives 28), which keeps the
        // green and blue sums below within a byte.
        var tint = (byte)(37 * variant % 120);
        var scale = Math.Min(width, height);
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var i = ((y * width) + x) * 4;
                byte r = (byte)(120 + (100 * y / height)), g = (byte)(180 + (60 * y / height) - (tint / 2)), b = (byte)(250 - tint), a = 255;
                foreach (var c in circles)
                {
                    var dx = x - (c.X * width);
                    var dy = y - (c.Y * height);
                    var d = MathF.Sqrt((dx * dx) + (dy * dy)) / scale;
                    // The dark outline is the outermost 0.006 of the shorter side, 3.6 pixels at
                    // 600. The loop runs on after a hit, so later circles cover earlier ones.
                    if (d < c.R - 0.006f)
                    {
                        (r, g, b) = (c.Red, c.Green, c.Blue);
                    }
                    else if (d < c.R)
                    {
                        (r, g, b) = (20, 20, 30);
                    }
                }

                // Only alpha is cleared; the colour stays underneath. At width 600, columns 60 to
                // 540 remain opaque.
                if (transparentMargin && (x < width / 10 || x > width * 9 / 10 || y < height / 10 || y > height * 9 / 10))
                {
                    a = 0;
                }

                px[i] = r;
                px[i + 1] = g;
                px[i + 2] = b;
                px[i + 3] = a;
            }
        }

        return image;
    }
}
