/*
 * Runs the generator from the command line. Main separates the two flags, which may stand
 * anywhere, from the output folder, picks one of two manifests and hands both to
 * AssetGenerator.Generate. The exit code is 0 on success, 1 for manifest problems and 2 for bad
 * usage.
 */
namespace Halcyra.Tools.AssetGen;

internal static class Program
{
    private const string Usage = "usage: Halcyra.Tools.AssetGen [--force] [--content] <output folder>\n"
        + "  makes the app's resources, or with --content what the content server serves";

    private static int Main(string[] args)
    {
        var force = args.Contains("--force");
        var content = args.Contains("--content");
        var folders = args.Where(a => a is not ("--force" or "--content")).ToList();
        // A mistyped option such as "--forse" survives the filter, so the dash test stops it from
        // becoming the output folder.
        if (folders.Count != 1 || folders[0].StartsWith('-'))
        {
            Console.Error.WriteLine(Usage);
            return 2;
        }

        try
        {
            var result = AssetGenerator.Generate(folders[0], content ? AssetManifest.Content : AssetManifest.All, force);
            Console.WriteLine(result.UpToDate
                ? $"assetgen: {folders[0]} is up to date"
                : $"assetgen: {folders[0]}: {result.FilesWritten} file(s) written");
            return 0;
        }
        catch (ManifestException e)
        {
            Console.Error.WriteLine($"assetgen: error: the manifest has problems:{Environment.NewLine}{e.Message}");
            return 1;
        }
    }
}
