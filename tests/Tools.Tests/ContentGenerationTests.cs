/*
 * Checks that the content manifest comes out the same from this process and from a second one, and
 * that the painter's shortcut of skipping pixels leaves the result unchanged for each picture in
 * the packs.
 */
using Halcyra.Tools.AssetGen;

namespace Halcyra.Tools.Tests;

public sealed class ContentGenerationTests
{
    public static TheoryData<string> Pictures => [.. AllPacks().SelectMany(p => p.Assets).Where(a => a.Picture is not null).Select(a => a.Id).Distinct()];

    [Fact]
    public void The_content_generated_again_in_another_process_is_byte_identical()
    {
        using var folder = new TempFolder();
        AssetGenerator.Generate(folder["here"], AssetManifest.Content);

        var run = GeneratorProcess.Run("--content", folder["there"]);

        Assert.True(run.ExitCode == 0, run.Output);
        GeneratedTree.AssertSame(GeneratedTree.Read(folder["here"]), GeneratedTree.Read(folder["there"]));
    }

    [Theory]
    [MemberData(nameof(Pictures))]
    public void Skipping_the_pixels_a_distance_rules_out_changes_no_pixel(string id)
    {
        // Ids are listed once, so one that occurs in several packs is tested on the first that has
        // it, with the default pack ahead of the store's.
        var asset = AllPacks().SelectMany(p => p.Assets).First(a => a.Id == id && a.Picture is not null);

        foreach (var recipe in new[] { asset.Picture!, PackArchive.Thumbnail(asset) })
        {
            Assert.Equal(ImagePainter.Paint(recipe, 1, skipProvenPixels: false).Pixels, ImagePainter.Paint(recipe, 1).Pixels);
        }
    }

    private static IEnumerable<PackDefinition> AllPacks() => [ContentPacks.Default, .. ContentPacks.Served];
}
