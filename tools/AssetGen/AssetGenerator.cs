using System.Diagnostics;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Text.RegularExpressions;

namespace Halcyra.Tools.AssetGen;

/// <summary>
/// Turns the manifest into files under an output folder, skipping the work when the stamp shows the folder already
/// holds this manifest drawn by this build of the generator. Several processes may run it on the same folder at once:
/// they take turns through a lock file, and every file (the stamp last) is replaced by a rename, so a reader never
/// sees half a file.
/// </summary>
public static partial class AssetGenerator
{
    public const string StampFileName = ".assetgen-stamp";

    /// <summary>Raise when the folder layout or stamp format changes.</summary>
    public const int FormatVersion = 1;

    private const string StampHeader = "# assetgen ";
    private static readonly TimeSpan LockTimeout = TimeSpan.FromMinutes(5);

    public static GenerateResult Generate(string outputDirectory, IReadOnlyList<AssetRecipe>? manifest = null, bool force = false)
    {
        manifest ??= AssetManifest.All;
        Validate(manifest);
        var root = Path.TrimEndingDirectorySeparator(Path.GetFullPath(outputDirectory));
        var outputs = manifest.SelectMany(Outputs).ToList();
        var stamp = StampText(ManifestHash(manifest), outputs.Select(o => o.Path));

        if (!force && TryAcceptAsUpToDate(root, stamp))
        {
            return new GenerateResult(true, 0);
        }

        var parent = Path.GetDirectoryName(root) ?? throw new ArgumentException("cannot generate into a file system root", nameof(outputDirectory));
        Directory.CreateDirectory(parent);
        using var turn = TakeTurn(root + ".assetgen-lock");
        if (!force && TryAcceptAsUpToDate(root, stamp))
        {
            return new GenerateResult(true, 0);
        }

        var staging = Path.Combine(parent, $".assetgen-staging-{Environment.ProcessId}-{Guid.NewGuid():N}");
        Directory.CreateDirectory(staging);
        try
        {
            var previous = StampedPaths(root);
            // Every file is drawn at once (each depends on its recipe alone, so the bytes do not depend on the order),
            // then written in manifest order.
            var made = new byte[outputs.Count][];
            Parallel.For(0, outputs.Count, i => made[i] = outputs[i].Make());
            var written = 0;
            for (var i = 0; i < outputs.Count; i++)
            {
                written += Replace(root, staging, outputs[i].Path, made[i]) ? 1 : 0;
            }

            foreach (var gone in previous.Except(outputs.Select(o => o.Path)))
            {
                File.Delete(Path.Combine(root, gone));
            }

            Replace(root, staging, StampFileName, Encoding.UTF8.GetBytes(stamp));
            return new GenerateResult(false, written);
        }
        finally
        {
            Directory.Delete(staging, recursive: true);
        }
    }

    /// <summary>The files one entry becomes, by path relative to the output folder, drawn only when asked for.</summary>
    public static IEnumerable<(string Path, Func<byte[]> Make)> Outputs(AssetRecipe recipe)
    {
        switch (recipe)
        {
            case ImageRecipe image:
                foreach (var scale in new[] { 1, 2 })
                {
                    yield return ($"Images/{scale}x/{image.Path}.png", () => Png(ImagePainter.Paint(image, scale)));
                }

                break;

            case SheetRecipe sheet:
                foreach (var scale in new[] { 1, 2 })
                {
                    yield return ($"Images/{scale}x/{sheet.Path}.png", () => Png(SheetPainter.Paint(sheet, scale)));
                    yield return ($"Images/{scale}x/{sheet.Path}.atlas", () => Encoding.UTF8.GetBytes(SheetPainter.Atlas(sheet, scale)));
                }

                break;

            case SoundRecipe sound:
                yield return ($"{sound.Path}.wav", () => WavFile.EncodeMono16(SoundSynth.Render(sound), SoundSynth.SampleRate));
                break;

            case PackArchiveRecipe archive:
                foreach (var scale in PackArchive.Scales)
                {
                    yield return ($"{archive.Path}_{PackArchive.Resolution(scale)}.zip", () => PackArchive.Build(archive, scale));
                }

                break;

            case CatalogueRecipe catalogue:
                foreach (var output in CatalogueWriter.Outputs(catalogue))
                {
                    yield return output;
                }

                break;

            case BiosRecipe bios:
                yield return ($"{bios.Path}.xml", () => CatalogueWriter.Bios(bios));
                break;

            default:
                throw new ManifestException($"{recipe.Path}: the generator cannot make a {recipe.GetType().Name}");
        }
    }

    /// <summary>Throws a <see cref="ManifestException"/> naming every entry the generator would refuse.</summary>
    public static void Validate(IReadOnlyList<AssetRecipe> manifest)
    {
        var problems = new List<string>();
        foreach (var recipe in manifest)
        {
            if (!AssetPath().IsMatch(recipe.Path))
            {
                problems.Add($"'{recipe.Path}': a path is letters, digits, '_' and '-' in '/'-separated parts, without extension");
            }

            switch (recipe)
            {
                case ImageRecipe image:
                    CheckImage(image, image.Path, problems);
                    CheckUnlettered(image, image.Path, problems);
                    break;

                case SheetRecipe sheet when sheet.Frames.Count == 0:
                    problems.Add($"{sheet.Path}: a sheet needs at least one frame");
                    break;

                case SheetRecipe sheet:
                    foreach (var frame in sheet.Frames)
                    {
                        if (!FrameName().IsMatch(frame.Path))
                        {
                            problems.Add($"{sheet.Path}: frame name '{frame.Path}' must be one word of letters, digits, '_' or '-'");
                        }

                        CheckImage(frame, $"{sheet.Path}#{frame.Path}", problems);
                        CheckUnlettered(frame, $"{sheet.Path}#{frame.Path}", problems);
                    }

                    problems.AddRange(sheet.Frames.GroupBy(f => f.Path).Where(g => g.Count() > 1)
                        .Select(g => $"{sheet.Path}: frame name '{g.Key}' is used twice"));
                    break;

                case SoundRecipe sound:
                    if (!sound.Path.StartsWith("Audio/", StringComparison.Ordinal)
                        && !sound.Path.StartsWith("Localised/VO/", StringComparison.Ordinal))
                    {
                        problems.Add($"{sound.Path}: sound paths start with 'Audio/' (voice-overs with 'Localised/VO/')");
                    }

                    CheckSound(sound, sound.Path, problems);
                    break;

                case PackArchiveRecipe archive:
                    ContentChecks.CheckPack(archive, problems);
                    break;

                case CatalogueRecipe catalogue:
                    ContentChecks.CheckCatalogue(catalogue, manifest, problems);
                    break;

                case BiosRecipe bios when bios.Packs.Count == 0:
                    problems.Add($"{bios.Path}: a fact-file document needs at least one pack");
                    break;
            }
        }

        ContentChecks.CheckSharedFolders(manifest, problems);

        if (problems.Count == 0)
        {
            problems.AddRange(manifest.SelectMany(Outputs).GroupBy(o => o.Path).Where(g => g.Count() > 1)
                .Select(g => $"{g.Key}: made by more than one entry"));
        }

        if (problems.Count > 0)
        {
            throw new ManifestException(string.Join(Environment.NewLine, problems));
        }
    }

    /// <summary>
    /// Covers every field of every entry and the generator's own compiled code (its module id changes with any source
    /// change in a deterministic build), so editing either the manifest or a drawing routine makes the stamp stale.
    /// </summary>
    public static string ManifestHash(IReadOnlyList<AssetRecipe> manifest)
    {
        var text = new StringBuilder();
        text.Append("format ").Append(FormatVersion).Append('\n');
        text.Append("code ").Append(typeof(AssetGenerator).Assembly.ManifestModule.ModuleVersionId.ToString("N")).Append('\n');
        foreach (var recipe in manifest)
        {
            text.Append(recipe.GetType().Name).Append(' ').Append(JsonSerializer.Serialize(recipe, recipe.GetType())).Append('\n');
        }

        return Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(text.ToString())));
    }

    internal static void CheckSound(SoundRecipe sound, string name, List<string> problems)
    {
        if (!(sound.Seconds is > 0 and <= 600))
        {
            problems.Add($"{name}: length {sound.Seconds} s is not between 0 and 600 s");
        }

        if (!(sound.Pitch is > 0.05 and < 20))
        {
            problems.Add($"{name}: pitch {sound.Pitch} is out of range");
        }
    }

    internal static void CheckImage(ImageRecipe image, string name, List<string> problems)
    {
        if (image.Width is < 8 or > 4096 || image.Height is < 8 or > 4096)
        {
            problems.Add($"{name}: size {image.Width}x{image.Height} is outside 8..4096");
            return;
        }

        if (image.Outline.Width < 0 || image.Outline.Width * 4 > Math.Min(image.Width, image.Height))
        {
            problems.Add($"{name}: outline width {image.Outline.Width} does not suit a {image.Width}x{image.Height} image");
        }

        if (image.Design.Length > 0 && !ComicArt.CanDraw(image.Design) && !StorePackArt.CanDraw(image.Design) && !MonsterPartArt.CanDraw(image.Design))
        {
            problems.Add($"{name}: there is no drawing called '{image.Design}'");
        }

        if (!PixelFont.CanDraw(image.Label))
        {
            problems.Add($"{name}: the pixel font has no glyph for some of '{image.Label}'");
        }
        else if (image.Label.Length > 0 && ImagePainter.LabelLayout(image) is null)
        {
            problems.Add($"{name}: label '{image.Label}' does not fit in the {image.Shape}");
        }
    }

    /// <summary>
    /// The app's own pictures (its screens, buttons, badges and store pictures) carry no word: the app writes its words
    /// over them as text in its font, at a size a child can read; a picture that needs a sign draws one (<see cref="IconMark"/>).
    /// </summary>
    internal static void CheckUnlettered(ImageRecipe image, string name, List<string> problems)
    {
        if (image.Label.Length > 0)
        {
            problems.Add($"{name}: the app's own pictures carry no words; '{image.Label}' is the app's text to write over it, or a sign to draw");
        }
    }

    private static bool TryAcceptAsUpToDate(string root, string stamp)
    {
        var stampPath = Path.Combine(root, StampFileName);
        if (!File.Exists(stampPath) || File.ReadAllText(stampPath) != stamp || !StampedPaths(root).All(p => File.Exists(Path.Combine(root, p))))
        {
            return false;
        }

        // The build compares the stamp's time with the generator's; a rebuilt but identical generator must not
        // send every later build back here.
#pragma warning disable RS0030 // A build step, not a run: the file's time is the machine's by nature.
        File.SetLastWriteTimeUtc(stampPath, DateTime.UtcNow);
#pragma warning restore RS0030
        return true;
    }

    private static string StampText(string hash, IEnumerable<string> paths) =>
        StampHeader + hash + "\n" + string.Concat(paths.Select(p => p + "\n"));

    /// <summary>The files a previous run recorded, or none when there is no readable stamp.</summary>
    private static List<string> StampedPaths(string root)
    {
        var stampPath = Path.Combine(root, StampFileName);
        if (!File.Exists(stampPath))
        {
            return [];
        }

        var lines = File.ReadAllLines(stampPath);
        if (lines.Length == 0 || !lines[0].StartsWith(StampHeader, StringComparison.Ordinal))
        {
            return [];
        }

        // The stamp sits in a folder we own, but its lines are still only trusted if they look like our own paths.
        return [.. lines.Skip(1).Where(l => OutputPath().IsMatch(l))];
    }

    /// <returns>True when the file's bytes changed.</returns>
    private static bool Replace(string root, string staging, string relativePath, byte[] contents)
    {
        var target = Path.Combine(root, relativePath);
        if (File.Exists(target) && File.ReadAllBytes(target).AsSpan().SequenceEqual(contents))
        {
            return false;
        }

        Directory.CreateDirectory(Path.GetDirectoryName(target)!);
        var temporary = Path.Combine(staging, Path.GetRandomFileName());
#pragma warning disable RS0030 // The temporary file of this very write-then-rename.
        File.WriteAllBytes(temporary, contents);
#pragma warning restore RS0030
        File.Move(temporary, target, overwrite: true);
        return true;
    }

    internal static byte[] Png(Canvas canvas) => PngWriter.Encode(canvas);

    private static FileStream TakeTurn(string lockPath)
    {
        // A build step, not a run: it waits in real time for another build's generator to let go of the lock.
#pragma warning disable RS0030
        var waited = Stopwatch.StartNew();
        while (true)
        {
            try
            {
                // FileShare.None is an exclusive advisory lock on Unix and a share-mode lock on Windows.
                return new FileStream(lockPath, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            }
            catch (IOException) when (waited.Elapsed < LockTimeout)
            {
                Thread.Sleep(50);
            }
        }
#pragma warning restore RS0030
    }

    /// <summary>A relative path of letters, digits, '_' and '-' in '/'-separated parts, without extension.</summary>
    [GeneratedRegex("^[A-Za-z0-9_-]+(/[A-Za-z0-9_-]+)*$")]
    internal static partial Regex AssetPath();

    [GeneratedRegex("^[A-Za-z0-9_-]+$")]
    private static partial Regex FrameName();

    [GeneratedRegex(@"^[A-Za-z0-9_-]+(/[A-Za-z0-9_-]+)*\.(png|atlas|wav|zip|xml|jpg)$")]
    private static partial Regex OutputPath();
}
