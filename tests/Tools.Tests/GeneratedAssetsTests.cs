/*
 * Checks the generated pictures, sounds and sheet atlases against the recipes in
 * AssetManifest.All. The shared fixture generates the tree once and the tests only read it; one
 * test has a second process generate another tree and compares the two byte by byte. Pictures and
 * Sounds turn the manifest into theory rows by path, so a recipe added there is tested without a
 * change here. Tests that need expected values look the recipe up again by path with Single, so a
 * path must be unique.
 */
using System.Buffers.Binary;
using System.Globalization;
using Halcyra.Tools.AssetGen;
using StbImageSharp;

namespace Halcyra.Tools.Tests;

public sealed class GeneratedAssetsTests(DemoAssetsFixture demo) : IClassFixture<DemoAssetsFixture>
{
    public static TheoryData<string> Pictures => [.. AssetManifest.All.Where(s => s is ImageRecipe or SheetRecipe).Select(s => s.Path)];

    public static TheoryData<string> Sounds => [.. AssetManifest.All.OfType<SoundRecipe>().Select(s => s.Path)];

    [Fact]
    public void Generating_again_in_another_process_gives_byte_identical_files()
    {
        using var other = new TempFolder();
        var output = other["resources"];

        var run = RunGenerator(output);

        Assert.True(run.ExitCode == 0, run.Output);
        GeneratedTree.AssertSame(GeneratedTree.Read(demo.Root), GeneratedTree.Read(output));
    }

    [Theory]
    [MemberData(nameof(Pictures))]
    public void The_2x_picture_is_the_1x_picture_drawn_at_twice_the_size(string path)
    {
        var small = Decode($"Images/1x/{path}.png");
        var large = Decode($"Images/2x/{path}.png");

        Assert.Equal(OneXSize(path), (small.Width, small.Height));
        Assert.Equal((small.Width * 2, small.Height * 2), (large.Width, large.Height));

        // Each 2x2 block of the large picture must average out to its small pixel, apart from the soft rim.
        double difference = 0;
        for (var y = 0; y < small.Height; y++)
        {
            for (var x = 0; x < small.Width; x++)
            {
                for (var c = 0; c < 4; c++)
                {
                    // Four large pixels of 255, 255, 0 and 0 average 127.5, which against a small
                    // pixel of 128 adds 0.5.
                    var block = (Channel(large, 2 * x, 2 * y, c) + Channel(large, (2 * x) + 1, 2 * y, c)
                        + Channel(large, 2 * x, (2 * y) + 1, c) + Channel(large, (2 * x) + 1, (2 * y) + 1, c)) / 4.0;
                    difference += Math.Abs(block - Channel(small, x, y, c));
                }
            }
        }

        // The mean runs over all channels of all pixels, so a few rim pixels may differ a lot: for
        // 100 by 100 the differences may add up to just under 40,000.
        var meanDifference = difference / (small.Width * small.Height * 4);
        Assert.True(meanDifference < 1.0, $"mean channel difference {meanDifference:F2}");
    }

    [Theory]
    [MemberData(nameof(Pictures))]
    public void A_picture_is_a_shape_on_transparency(string path)
    {
        var image = Decode($"Images/1x/{path}.png");

        // A see-through fill (a dimming backdrop) counts at its own alpha.
        var solid = BodyAlpha(path);
        // Only an exact match counts, so the blended pixels of a soft edge are left out; a quarter
        // of the picture must still match.
        var opaque = Enumerable.Range(0, image.Width * image.Height).Count(i => image.Data[(i * 4) + 3] == solid);
        Assert.InRange(opaque, image.Width * image.Height / 4, image.Width * image.Height);
        Assert.Equal(0, Channel(image, 0, 0, 3));
        Assert.Equal(0, Channel(image, image.Width - 1, image.Height - 1, 3));
    }

    [Theory]
    [MemberData(nameof(Sounds))]
    public void A_sound_is_16_bit_mono_22050_Hz_PCM_as_long_as_asked(string path)
    {
        var recipe = AssetManifest.All.OfType<SoundRecipe>().Single(s => s.Path == path);
        var wav = File.ReadAllBytes(demo.File($"{path}.wav"));
        // Half a second gives 11,025 samples, so 22,050 data bytes and a file of 22,094 with the
        // 44-byte header.
        var expectedSamples = (int)Math.Round(recipe.Seconds * 22050);

        Assert.Equal("RIFF", Ascii(wav, 0));
        // The RIFF size leaves out the eight bytes of the tag and the size field itself.
        Assert.Equal(wav.Length - 8, Int32(wav, 4));
        Assert.Equal("WAVE", Ascii(wav, 8));
        Assert.Equal("fmt ", Ascii(wav, 12));
        // In order: format block length, PCM tag, channels, sample rate, bytes per second (22050
        // times 2), bytes per sample frame and bits per sample.
        Assert.Equal(
            (16, 1, 1, 22050, 44100, 2, 16),
            (Int32(wav, 16), Int16(wav, 20), Int16(wav, 22), Int32(wav, 24), Int32(wav, 28), Int16(wav, 32), Int16(wav, 34)));
        Assert.Equal("data", Ascii(wav, 36));
        Assert.Equal(expectedSamples * 2, Int32(wav, 40));
        Assert.Equal(44 + (expectedSamples * 2), wav.Length);
    }

    [Theory]
    [MemberData(nameof(Sounds))]
    public void A_sound_is_clearly_audible_and_starts_and_ends_at_silence(string path)
    {
        var samples = Samples(File.ReadAllBytes(demo.File($"{path}.wav")));

        // The cast matters: Math.Abs throws on the short -32768, while as an int it becomes 32768
        // and fails the range instead.
        Assert.InRange(samples.Max(s => Math.Abs((int)s)), short.MaxValue / 2, short.MaxValue);

        // Silent ends keep a short sound from clicking and let a music loop repeat without a seam.
        Assert.InRange(samples[0], -300, 300);
        Assert.InRange(samples[^1], -300, 300);
    }

    [Fact]
    public void The_sheet_atlases_list_four_frames_that_tile_their_image()
    {
        var sizes = new Dictionary<int, (int W, int H)>();
        var frames = new Dictionary<int, List<(string Name, int X, int Y, int W, int H)>>();
        foreach (var scale in new[] { 1, 2 })
        {
            var image = Decode($"Images/{scale}x/Demo/Sheet.png");
            sizes[scale] = (image.Width, image.Height);
            frames[scale] = [.. File.ReadAllLines(demo.File($"Images/{scale}x/Demo/Sheet.atlas")).Select(ParseFrame)];

            Assert.Equal(4, frames[scale].Count);
            Assert.Equal(4, frames[scale].Select(f => f.Name).Distinct().Count());
            foreach (var (name, x, y, w, h) in frames[scale])
            {
                Assert.True(x >= 0 && y >= 0 && x + w <= image.Width && y + h <= image.Height, $"{scale}x {name} leaves the image");
                Assert.Equal((128 * scale, 128 * scale), (w, h));
                Assert.Equal(255, Channel(image, x + (w / 2), y + (h / 2), 3));
            }

            // Frames that lie inside the image, do not overlap and add up to its area must cover
            // it without gaps.
            Assert.Equal(image.Width * image.Height, frames[scale].Sum(f => f.W * f.H));
            // The strict comparisons let frames share an edge: one ending at 128 does not overlap
            // one starting there. Frames compare by value, and the distinct names checked above
            // keep two of them from being equal.
            Assert.DoesNotContain(frames[scale], f => frames[scale].Any(g => g != f && f.X < g.X + g.W && g.X < f.X + f.W && f.Y < g.Y + g.H && g.Y < f.Y + f.H));
        }

        // Order counts too: the 2x atlas must list the same names in the same order, with each
        // number doubled.
        Assert.Equal([.. frames[1].Select(f => (f.Name, f.X * 2, f.Y * 2, f.W * 2, f.H * 2))], frames[2]);
    }

    private static (int ExitCode, string Output) RunGenerator(string output) => GeneratorProcess.Run(output);

    /// <summary>
    /// A sheet lays its frames in one row, so widths add up and the tallest sets the height: four
    /// frames of 128 by 128 make 512 by 128.
    /// </summary>
    private static (int, int) OneXSize(string path) => AssetManifest.All.Single(s => s.Path == path) switch
    {
        ImageRecipe image => (image.Width, image.Height),
        SheetRecipe sheet => (sheet.Frames.Sum(f => f.Width), sheet.Frames.Max(f => f.Height)),
        var other => throw new ArgumentException($"{other} is not a picture"),
    };

    // The alpha inside the shape: the fill's, or the rim's where that is fainter.
    private static int BodyAlpha(string path) => AssetManifest.All.Single(s => s.Path == path) switch
    {
        ImageRecipe image => Math.Min(image.Background.A, image.Outline.Width > 0 ? image.Outline.Colour.A : (byte)255),
        SheetRecipe sheet => sheet.Frames.Min(f => Math.Min(f.Background.A, f.Outline.Width > 0 ? f.Outline.Colour.A : (byte)255)),
        var other => throw new ArgumentException($"{other} is not a picture"),
    };

    private ImageResult Decode(string relativePath) =>
        ImageResult.FromMemory(File.ReadAllBytes(demo.File(relativePath)), ColorComponents.RedGreenBlueAlpha);

    private static int Channel(ImageResult image, int x, int y, int channel) => image.Data[(((y * image.Width) + x) * 4) + channel];

    /// <summary>
    /// Expects a name and four integers parted by single spaces, so a name with a space in it fails
    /// the count of five.
    /// </summary>
    private static (string, int, int, int, int) ParseFrame(string line)
    {
        var parts = line.Split(' ');
        Assert.Equal(5, parts.Length);
        var n = parts[1..].Select(p => int.Parse(p, CultureInfo.InvariantCulture)).ToArray();
        return (parts[0], n[0], n[1], n[2], n[3]);
    }

    private static string Ascii(byte[] bytes, int at) => System.Text.Encoding.ASCII.GetString(bytes, at, 4);

    private static int Int32(byte[] bytes, int at) => BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(at));

    private static int Int16(byte[] bytes, int at) => BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(at));

    /// <summary>
    /// Skips the 44-byte header and reads two bytes a sample, low byte first; an odd last byte
    /// would be dropped.
    /// </summary>
    private static short[] Samples(byte[] wav) =>
        [.. Enumerable.Range(0, (wav.Length - 44) / 2).Select(i => BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(44 + (2 * i))))];
}
