/*
 * Exercises how the generator uses its stamp file to skip, repair or clean up an output folder.
 * Each test generates a small manifest into a fresh temporary folder, disturbs the files or the
 * manifest, and generates again. Results are judged by the returned UpToDate and FilesWritten, and
 * where the whole tree matters, by comparing it with an earlier reading or a clean reference run.
 * The last test starts several runs together to check that they take turns.
 */
using Halcyra.Tools.AssetGen;

namespace Halcyra.Tools.Tests;

public sealed class StampTests : IDisposable
{
    private static readonly ImageRecipe Dot = new("Small/Dot", 32, 32, Palette.Sky, ShapeKind.Circle, new Outline(Palette.Ink, 2), "", Mark: IconMark.Plus);
    private static readonly ImageRecipe Box = new("Small/Box", 48, 24, Palette.Grass, ShapeKind.RoundedRectangle, new Outline(Palette.Ink, 2), "");
    private static readonly SoundRecipe Tick = new("Audio/Small/Tick", SoundKind.Click, 0.02);
    /// <summary>
    /// Five files in all: each image is written at 1x and 2x, and the sound once.
    /// </summary>
    private static readonly IReadOnlyList<AssetRecipe> Small = [Dot, Box, Tick];

    /// <summary>
    /// A time no run could produce, so any file rewritten afterwards stands out.
    /// </summary>
    private static readonly DateTime LongAgo = new(2001, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    private readonly TempFolder _folder = new();
    private readonly string _root;

    /// <summary>
    /// The output is a child of the temporary folder because the generator puts its lock file and
    /// staging folder beside the output, and those should be removed with it.
    /// </summary>
    public StampTests() => _root = _folder["resources"];

    [Fact]
    public void A_run_over_an_up_to_date_folder_touches_no_generated_file()
    {
        Assert.False(AssetGenerator.Generate(_root, Small).UpToDate);
        var before = GeneratedTree.Read(_root);
        AgeEveryFile();

        var again = AssetGenerator.Generate(_root, Small);

        Assert.True(again.UpToDate);
        // The stamp is left out because accepting a folder as up to date sets the stamp's time to
        // now.
        Assert.All(Files(includeStamp: false), f => Assert.Equal(LongAgo, File.GetLastWriteTimeUtc(f)));
        GeneratedTree.AssertSame(before, GeneratedTree.Read(_root));
    }

    /// <summary>
    /// The counts leave out the stamp. A changed image rewrites its 1x and 2x files, a new sound
    /// adds one, and a lost stamp gives 0 because files whose bytes already match are not replaced.
    /// </summary>
    public static TheoryData<string, int> StaleCases => new()
    {
        // case, files whose bytes must change
        { "entry changed", 2 },
        { "generated file deleted", 1 },
        { "stamp damaged", 0 },
        { "stamp deleted", 0 },
        { "entry added", 1 },
    };

    [Theory]
    [MemberData(nameof(StaleCases))]
    public void A_stale_folder_is_brought_up_to_date_rewriting_only_what_changed(string change, int expectedWrites)
    {
        AssetGenerator.Generate(_root, Small);
        IReadOnlyList<AssetRecipe> manifest = Small;
        switch (change)
        {
            case "entry changed":
                manifest = [Dot with { Background = Palette.Tomato }, Box, Tick];
                break;
            case "generated file deleted":
                // The stamp still matches here; the run is stale only because a file the stamp
                // lists is missing.
                File.Delete(Path.Combine(_root, "Images/2x/Small/Box.png"));
                break;
            case "stamp damaged":
                // The header is kept but the hash is wrong and no paths follow, so the text
                // differs from the expected stamp.
                File.WriteAllText(Path.Combine(_root, AssetGenerator.StampFileName), "# assetgen 0000\n");
                break;
            case "stamp deleted":
                File.Delete(Path.Combine(_root, AssetGenerator.StampFileName));
                break;
            case "entry added":
                manifest = [Dot, Box, Tick, new SoundRecipe("Audio/Small/Pop", SoundKind.Pop, 0.05)];
                break;
        }

        var result = AssetGenerator.Generate(_root, manifest);

        Assert.False(result.UpToDate);
        Assert.Equal(expectedWrites, result.FilesWritten);
        using var reference = new TempFolder();
        AssetGenerator.Generate(reference.Path, manifest);
        GeneratedTree.AssertSame(GeneratedTree.Read(reference.Path), GeneratedTree.Read(_root));
        // A further run must accept the folder, which shows that the repair also wrote a matching
        // stamp.
        Assert.True(AssetGenerator.Generate(_root, manifest).UpToDate);
    }

    [Fact]
    public void Files_of_a_removed_entry_are_deleted_but_files_the_generator_never_wrote_are_kept()
    {
        AssetGenerator.Generate(_root, Small);
        // Placed among generated images but absent from the stamp. Deletion works from the stamp's
        // list, so this file must survive.
        var handPlaced = Path.Combine(_root, "Images/1x/Small/Mine.png");
        File.WriteAllText(handPlaced, "not ours");

        AssetGenerator.Generate(_root, [Dot, Tick]);

        Assert.False(File.Exists(Path.Combine(_root, "Images/1x/Small/Box.png")));
        Assert.False(File.Exists(Path.Combine(_root, "Images/2x/Small/Box.png")));
        Assert.True(File.Exists(handPlaced));
    }

    [Fact]
    public async Task Runs_racing_on_one_folder_draw_it_once_and_leave_it_whole()
    {
        using var reference = new TempFolder();
        AssetGenerator.Generate(reference.Path, Small);
        // Holds each run until all six are ready, so that they reach the generator together.
        // LongRunning asks for separate threads, since blocked pool threads could delay the rest.
        using var start = new Barrier(6);

        var results = await Task.WhenAll(Enumerable.Range(0, 6)
            .Select(_ => Task.Factory.StartNew(() =>
            {
                start.SignalAndWait();
                return AssetGenerator.Generate(_root, Small);
            }, TaskCreationOptions.LongRunning)));

        // One run draws; the others find a matching stamp, either at once or on checking again
        // after getting the lock.
        Assert.Single(results, r => !r.UpToDate);
        GeneratedTree.AssertSame(GeneratedTree.Read(reference.Path), GeneratedTree.Read(_root));
        // Staging folders are made beside the output, so the search is in the parent folder.
        Assert.Empty(Directory.GetDirectories(_folder.Path, ".assetgen-staging-*"));
    }

    public void Dispose() => _folder.Dispose();

    private IEnumerable<string> Files(bool includeStamp) =>
        Directory.EnumerateFiles(_root, "*", SearchOption.AllDirectories)
            .Where(f => includeStamp || Path.GetFileName(f) != AssetGenerator.StampFileName);

    /// <summary>
    /// Must run after generation and before the run under test, or the times would prove nothing.
    /// </summary>
    private void AgeEveryFile()
    {
        foreach (var file in Files(includeStamp: true))
        {
            File.SetLastWriteTimeUtc(file, LongAgo);
        }
    }
}
