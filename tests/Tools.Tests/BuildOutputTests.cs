/*
 * Compares three places: the generated tree and the hand-written one in the repository, and the
 * resources folder beside the test assembly. The generated names must match the asset manifest,
 * and every file from both trees must have a byte-identical copy.
 */
using System.Reflection;
using Halcyra.Tools.AssetGen;

namespace Halcyra.Tools.Tests;

/// <summary>
/// This project imports build/Resources.targets like the app does, so its own output folder shows whether the build
/// generated the art and copied it, with the hand-written resources, into resources/.
/// </summary>
public sealed class BuildOutputTests
{
    /// <summary>
    /// Read from assembly metadata under this key; Single throws if it is missing or repeated.
    /// </summary>
    private static readonly string RepoRoot = typeof(BuildOutputTests).Assembly
        .GetCustomAttributes<AssemblyMetadataAttribute>().Single(a => a.Key == "HalcyraRepoRoot").Value!;

    private static readonly string Copied = Path.Combine(AppContext.BaseDirectory, "resources");

    [Fact]
    public void The_build_copies_the_generated_files_but_the_stamp_and_the_hand_written_files_into_resources()
    {
        var generated = GeneratedTree.Read(Path.Combine(RepoRoot, "generated", "resources"), includeStamp: false);
        // Sorted ordinally because the comparison with the generated keys is made in order.
        var expected = AssetManifest.All.SelectMany(AssetGenerator.Outputs).Select(o => o.Path).Order(StringComparer.Ordinal);
        var handWrittenRoot = Path.Combine(RepoRoot, "resources");
        // A repository without the hand-written folder counts as having no such files.
        var handWritten = Directory.Exists(handWrittenRoot) ? GeneratedTree.Read(handWrittenRoot) : [];

        Assert.Equal(expected, generated.Keys);
        // One known file is named outright, separately from the manifest.
        Assert.True(File.Exists(Path.Combine(Copied, "Images", "1x", "Demo", "Star.png")));
        Assert.False(File.Exists(Path.Combine(Copied, AssetGenerator.StampFileName)));
        foreach (var (path, bytes) in generated.Concat(handWritten))
        {
            var copy = Path.Combine(Copied, path);
            Assert.True(File.Exists(copy), $"{path} was not copied");
            Assert.True(bytes.AsSpan().SequenceEqual(File.ReadAllBytes(copy)), $"{path} copy differs");
        }
    }
}
