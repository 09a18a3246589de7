using System.Diagnostics;
using System.Globalization;
using Halcyra.App;
using Halcyra.Engine;
using Halcyra.Engine.Imaging;
using Halcyra.TestSupport;

namespace Halcyra.Bench;

/// <summary>
/// Joining a comic's 20 page JPEGs (1444 x 2048 as the export writes them, quality 95, each page different, so that
/// neither tool can store one picture for them all) into its PDF with the app's <see cref="ComicPdf"/>, beside
/// the Debian tool img2pdf joining the same files through its Python API, each timed inside its own process so that
/// neither start-up counts: `dotnet run -c Release --project bench/Halcyra.Bench -- pdf-join` (needs Python with
/// img2pdf: `apt-get install -y img2pdf`). Prints both medians and their ratio beside its target. Not a
/// BenchmarkDotNet benchmark, since the figure is a ratio of two processes' timings from one run.
/// </summary>
internal static class PdfJoinProbe
{
    public const string Command = "pdf-join";

    private const double TargetRatio = 1.0;
    private const int Width = 1444;
    private const int Height = 2048;
    private const int Pages = 20;
    private const int Warmups = 5;
    private const int Runs = 40;

    // Times only the join: the module is imported and the file list made before the clock starts.
    private const string Script = """
        import sys, time, statistics, img2pdf
        files = sys.argv[3:]
        out, runs = sys.argv[1], int(sys.argv[2])
        times = []
        for i in range(runs + 5):
            start = time.perf_counter()
            with open(out, "wb") as f:
                f.write(img2pdf.convert(files))
            if i >= 5:
                times.append((time.perf_counter() - start) * 1000)
        print("%.3f" % statistics.median(times))
        """;

    public static int Run(string[] args)
    {
        _ = args;
        using var folder = new TempFolder();
        var files = new List<string>();
        for (var k = 0; k < Pages; k++)
        {
            var path = folder["page" + k.ToString(CultureInfo.InvariantCulture) + ".jpg.tmp"];
            File.WriteAllBytes(path, ImageCodec.EncodeJpeg(Page(k), 95));
            files.Add(path);
        }

        var ours = Median(() =>
        {
            if (!ComicPdf.Write(folder["ours.pdf"], files, Width, Height))
            {
                throw new InvalidOperationException("The PDF was not written.");
            }
        });

        var script = folder["join.py"];
        File.WriteAllText(script, Script);
        var start = new ProcessStartInfo(Python()) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var arg in new[] { script, folder["img2pdf.pdf"], Runs.ToString(CultureInfo.InvariantCulture) }.Concat(files))
        {
            start.ArgumentList.Add(arg);
        }

#pragma warning disable RS0030 // The reference tool the probe times ours against; no run starts it.
        using var python = Process.Start(start) ?? throw new InvalidOperationException("python3 did not start");
#pragma warning restore RS0030
        var output = python.StandardOutput.ReadToEnd();
        var errors = python.StandardError.ReadToEnd();
        python.WaitForExit();
        if (python.ExitCode != 0 || !double.TryParse(output.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out var theirs))
        {
            Console.Error.WriteLine("img2pdf could not be timed: " + errors);
            return 1;
        }

        var ratio = ours / theirs;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"join of {Pages} page JPEGs, median of {Runs}: ComicPdf {ours:0.00} ms, img2pdf {theirs:0.00} ms"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"ratio {ratio:0.00} (target ≤ {TargetRatio}): {(ratio <= TargetRatio ? "met" : "NOT met")}"));
        return 0;
    }

    /// <summary>The bench picture with a band of its own across it, at a height and in a shade that differ page to page.</summary>
    private static Image Page(int number)
    {
        var image = Art.Make(Width, Height);
        var px = image.Pixels;
        var top = (number * Height / Pages) + 16;
        for (var y = top; y < Math.Min(Height, top + 64); y++)
        {
            for (var x = 0; x < Width; x++)
            {
                var i = ((y * Width) + x) * 4;
                px[i] = (byte)(number * 12);
                px[i + 1] = (byte)(255 - (number * 12));
                px[i + 2] = (byte)((x + number) % 256);
            }
        }

        return image;
    }

    // The system's Python, which is where the Debian package puts img2pdf, ahead of any other on the path.
    private static string Python() => File.Exists("/usr/bin/python3") ? "/usr/bin/python3" : "python3";

    private static double Median(Action join)
    {
        var times = new List<double>();
        for (var i = 0; i < Warmups + Runs; i++)
        {
            var clock = new SystemClock();
            join();
            if (i >= Warmups)
            {
                times.Add(clock.Elapsed.TotalMilliseconds);
            }
        }

        times.Sort();
        return times[times.Count / 2];
    }
}
