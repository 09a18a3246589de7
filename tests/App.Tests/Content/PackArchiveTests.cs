/*
 * Checks what unpacking a pack archive leaves in the data folder and which outcome it reports. The
 * tests that need an archive write a small one with PackBed, call PackArchive.Extract with
 * suitable options, and compare the outcome with the files found afterwards.
 */
namespace Halcyra.App.Tests.Content;

public sealed class PackArchiveTests : IDisposable
{
    private readonly PackBed bed = new();

    public void Dispose() => bed.Dispose();

    /// <summary>
    /// Kept beside the data folder and not in it, so that DataFiles lists only what extraction left
    /// there.
    /// </summary>
    private string Archive => Path.Combine(bed.Outer, "pack.zip");

    [Fact]
    public void The_total_size_is_capped_over_all_entries()
    {
        // Each entry fits under the limit of 1000 bytes alone, but together they make 1200. The
        // refusal must leave nothing behind, not even the first entry.
        PackBed.WriteZip(Archive, [("assets/a.png", new byte[600]), ("assets/b.png", new byte[600])]);

        var outcome = PackArchive.Extract(Archive, bed.Data, PackArchiveOptions.Default with { MaxTotalBytes = 1000 });

        Assert.Equal(PackArchiveOutcome.Refused, outcome);
        Assert.Empty(bed.DataFiles());
        Assert.True(bed.Log.Has(LogLevel.Error, "the entries hold more than 1000 bytes"));
    }

    [Fact]
    public void Entries_replace_older_files_and_leftovers_of_an_interrupted_run_are_cleared()
    {
        bed.WriteAsset("props/kite.png");
        // Imitates a run that stopped halfway. DataFiles would list this file, so the exact list
        // at the end proves it was cleared.
        PackBed.WriteFile(Path.Combine(bed.Data, PackArchive.StagingFolderName, "old", "assets/xml/en/half.xml"), "<pack/>");
        PackBed.WriteZip(Archive, [("assets/props/kite.png", PackBed.Bytes("new kite")), ("assets/xml/en/p.xml", PackBed.Bytes("<pack/>"))]);

        Assert.Equal(PackArchiveOutcome.Extracted, PackArchive.Extract(Archive, bed.Data, PackArchiveOptions.ForPack("p")));

        Assert.Equal("new kite", File.ReadAllText(Path.Combine(bed.Assets, "props/kite.png")));
        Assert.Equal(["assets/props/kite.png", "assets/xml/en/p.xml"], bed.DataFiles());
    }

    [Fact]
    public void Other_folders_can_be_allowed_by_the_caller()
    {
        PackBed.WriteZip(Archive, [("stories/chap_01/story.xml", PackBed.Bytes("<story/>")), ("assets/a.png", [])]);
        // The list replaces the default one, so "assets/" has to be named again beside the new
        // folder.
        var options = PackArchiveOptions.Default with { AllowedRoots = ["assets/", "stories/"] };

        Assert.Equal(PackArchiveOutcome.Extracted, PackArchive.Extract(Archive, bed.Data, options));
        // The same archive is refused under the default options, so it is the allowed folders that
        // decide.
        Assert.Equal(PackArchiveOutcome.Refused, PackArchive.Extract(Archive, bed.Data));
    }

    [Fact]
    public void A_missing_archive_is_unreadable()
    {
        // No archive was written; that is reported as an outcome, not thrown as an exception.
        Assert.Equal(PackArchiveOutcome.Unreadable, PackArchive.Extract(Archive, bed.Data));
        Assert.Empty(bed.DataFiles());
    }
}
