/*
 * Drives ShopScenePackDownloader on a game object of its own against the in-process server of
 * StoreBed, then checks the files on disk, the profile, the requests and the callbacks. The
 * constructor hooks OnDownloadComplete, so completions gains an entry when a run ends. Queue also
 * puts each response into reports before passing it to HandleResponse. Run starts the downloads
 * and steps the host until a completion arrives. Tests that call DownloadPack without Queue leave
 * reports empty and judge by completions.
 */
namespace Halcyra.App.Tests.Features.Store;

/// <summary>The store's pack downloader against the content server: what it installs, records and reports, and what it refuses.</summary>
public sealed class PackDownloaderTests : IDisposable
{
    private readonly StoreBed bed = new();
    private readonly ShopScenePackDownloader downloader;
    private readonly List<OV_PackDownloaderResponse> reports = new();
    /// <summary>
    /// PackId comes back empty in the runs checked here, failed ones too: the failing ids travel in
    /// Errors, as two line breaks and then the ids with one line break between them.
    /// </summary>
    private readonly List<(bool Success, string Errors, string PackId)> completions = new();

    public PackDownloaderTests()
    {
        downloader = new GameObject(bed.Runtime, "Downloader").AddComponent<ShopScenePackDownloader>();
        downloader.OnDownloadComplete = (ok, errors, id) => completions.Add((ok, errors, id));
    }

    [Fact]
    public void Pack2_is_installed_recorded_in_the_profile_and_offered_by_the_pack_manager_with_a_progress_that_never_falls()
    {
        Assert.Equal(-1, downloader.LoadingProgress);
        var progress = new List<int>();
        downloader.DownloadPack("pack2");
        // The sample is taken inside the condition, so each poll records one. The last one is
        // taken in the very poll that sees the completion, which is why progress[^1] below shows
        // the value after the run.
        bed.Host.RunUntilReal(() =>
        {
            progress.Add(downloader.LoadingProgress);
            return completions.Count > 0;
        }, StoreBed.Limit, "the download");

        Assert.Equal((true, "", ""), Assert.Single(completions));
        Assert.Equal(["download.php"], bed.Requests);
        Assert.True(File.Exists(bed.DocumentOf("pack2")));
        Assert.True(File.Exists(Path.Combine(bed.Assets, "pack2_2x", "backgrounds", "bg_reef.png")));
        // The archive itself must not stay behind beside the folder unpacked from it.
        Assert.False(File.Exists(Path.Combine(bed.Assets, "pack2_2x.zip")));
        Assert.Equal("true", OV_UserProfileManager.instance.GetProfileVO(1).installedIAPPacks.GetValue("pack2"));
        Assert.Contains(HalcyraPackManager.instance.GetPackAssetList(HalcyraAssetType.Background, null), a => a.id == "bg_reef");

        // The idle value -1 stands at the end of the list and would break the order, so it is
        // filtered out first. Equal neighbours pass: 0, 40, 40, 100 is its own sorted form.
        var seen = progress.Where(p => p >= 0).ToList();
        Assert.Equal(seen.Order(), seen);
        Assert.Equal(-1, progress[^1]);
    }

    [Theory]
    [InlineData("1023 bytes of archive", 1023, true, false)]
    [InlineData("1024 bytes of archive", 1024, true, true)]
    [InlineData("2000 bytes without the zip signature", 2000, false, false)]
    public void A_body_counts_as_an_archive_from_1024_bytes_with_the_zip_signature_and_nothing_is_written_otherwise(string why, int size, bool zip, bool installs)
    {
        // The two zip cases hold the same entry and differ by one byte of archive comment, so size
        // alone decides between them. The third is well over 1024 bytes and can only fail for its
        // missing signature.
        var bytes = zip
            ? StoreBed.Zip(size, ("assets/xml/en/tiny.xml", StoreBed.PackXml("tiny")))
            : Enumerable.Repeat((byte)'x', size).ToArray();
        bed.ServeArchive("tiny", bytes);

        Run(() => Queue("tiny"));

        Assert.True(installs == File.Exists(bed.DocumentOf("tiny")), why);
        // reports[0] is the answer for the pack itself; the report that the queue is empty comes
        // after it.
        Assert.Equal(installs ? OV_PackDownloaderResponse.PACK_DOWNLOAD_SUCCESS : OV_PackDownloaderResponse.PACK_DOWNLOAD_ERROR, reports[0].Status);
        Assert.Equal(installs, completions[0].Success);
        if (!installs)
        {
            // Enumerating a missing folder throws, so its existence is checked first; no folder at
            // all also counts as nothing written.
            Assert.False(Directory.Exists(bed.Assets) && Directory.EnumerateFiles(bed.Assets, "*", SearchOption.AllDirectories).Any(), why);
        }
    }

    [Theory]
    [InlineData("an entry that climbs out of the data folder", "../../escaped.txt")]
    [InlineData("an entry beside the asset folder", "escaped.txt")]
    [InlineData("another pack's document", "assets/xml/en/pack1.xml")]
    public void A_hostile_archive_writes_nothing_and_the_run_fails(string why, string entry)
    {
        // The pack's own valid document comes first in the archive, so its absence afterwards
        // shows that one bad entry rejects the whole archive. The 2048 characters are stored
        // uncompressed and lift the file over the 1024-byte minimum, leaving the entry name as the
        // reason for the refusal.
        bed.ServeArchive("evil", StoreBed.Zip(null, ("assets/xml/en/evil.xml", StoreBed.PackXml("evil")), (entry, new string('e', 2048))));

        Run(() => Queue("evil"));

        Assert.Equal(OV_PackDownloaderResponse.PACK_DOWNLOAD_ERROR, reports[0].Status);
        Assert.Equal((false, "\n\nevil", ""), completions[0]);
        // The slash has to go first, since GetDirectoryName of "x/data/" is "x/data" and not "x".
        // The search then starts one level above the data folder.
        var root = Path.GetDirectoryName(bed.DataDir.TrimEnd('/'))!;
        Assert.False(Directory.EnumerateFiles(root, "escaped.txt", SearchOption.AllDirectories).Any(), why);
        Assert.False(File.Exists(bed.DocumentOf("evil")), why);
        Assert.False(File.Exists(bed.DocumentOf("pack1")), why);
    }

    [Fact]
    public void An_archive_without_its_document_for_the_locale_joins_the_errors_so_the_run_fails()
    {
        // StoreBed sets the locale to English and this archive carries only a French document. It
        // is large enough to count as an archive, so the missing document is what fails it.
        bed.ServeArchive("nodoc", StoreBed.Zip(null, ("assets/xml/fr/nodoc.xml", StoreBed.PackXml("nodoc")), ("assets/nodoc_2x/a.txt", new string('a', 2048))));

        Run(() => Queue("nodoc"));

        Assert.Equal(OV_PackDownloaderResponse.PACK_DOWNLOAD_ERROR, reports[0].Status);
        Assert.Equal((false, "\n\nnodoc", ""), completions[0]);
        Assert.False(File.Exists(Path.Combine(bed.Assets, "nodoc_2x", "a.txt")));
    }

    [Fact]
    public void Two_failed_packs_a_and_b_end_the_run_with_two_line_breaks_a_a_line_break_and_b()
    {
        // Both packs are queued before the host takes a step, so they share one run and one
        // completion. The server has neither: "a" gives "\n\na", then "b" adds "\nb". Two requests
        // show that the first failure does not stop the queue.
        Run(() =>
        {
            downloader.DownloadPack("a");
            downloader.DownloadPack("b");
        });

        Assert.Equal((false, "\n\na\nb", ""), Assert.Single(completions));
        Assert.Equal(["download.php", "download.php"], bed.Requests);
    }

    [Theory]
    [InlineData("../assets")]
    [InlineData("a/b")]
    [InlineData("")]
    public void A_pack_id_that_cannot_name_a_file_is_a_download_error_without_a_request(string id)
    {
        Run(() => Queue(id));

        // A refused id still passes through the queue, so the closing report follows it and the
        // run ends as usual.
        Assert.Equal([OV_PackDownloaderResponse.PACK_DOWNLOAD_ERROR, OV_PackDownloaderResponse.DOWNLOAD_QUEUE_EMPTY], reports.Select(r => r.Status));
        Assert.False(completions[0].Success);
        Assert.Empty(bed.Requests);
        Assert.False(Directory.Exists(bed.Assets));
    }

    [Fact]
    public void Each_pack_reports_to_its_own_entry_once_its_document_is_loaded_and_the_profile_is_saved_before_the_queue_runs_empty()
    {
        var first = new List<string>();
        var second = new List<string>();
        string? savedAtEnd = null;
        Run(() =>
        {
            // The first entry hears only its own result. The second finds pack2 installed by then,
            // so it makes no request, and as the last entry it also gets the closing report, whose
            // empty id leaves two spaces in the text.
            downloader.DownloadPack("pack2", r =>
            {
                first.Add(r.Status + " " + r.PackId + " " + (r.PackXML is not null));
                downloader.HandleResponse(r);
            });
            downloader.DownloadPack("pack2", r =>
            {
                downloader.HandleResponse(r);
                second.Add(r.Status + " " + r.PackId + " " + (r.PackXML is not null));
                if (r.Status == OV_PackDownloaderResponse.DOWNLOAD_QUEUE_EMPTY)
                {
                    // Read inside the callback, so the value must be in the profile by the closing
                    // report and not some frames later.
                    savedAtEnd = OV_UserProfileManager.instance.GetProfileVO(1).installedIAPPacks.GetValue("pack2") as string;
                }
            });
        });

        Assert.Equal(["packDownloadSuccess pack2 True"], first);
        Assert.Equal(["packAlreadyDownloaded pack2 True", "downloadQueueEmpty  False"], second);
        Assert.Equal("true", savedAtEnd);
        Assert.Equal(["download.php"], bed.Requests);
        Assert.Equal((true, "", ""), Assert.Single(completions));
    }

    [Fact]
    public void A_failed_pack_downloaded_again_keeps_its_document_until_a_new_archive_replaces_it()
    {
        // The document is placed by hand and the server has no "ghost" archive, so the new
        // download must fail.
        Directory.CreateDirectory(Path.GetDirectoryName(bed.DocumentOf("ghost"))!);
        File.WriteAllText(bed.DocumentOf("ghost"), StoreBed.PackXml("ghost"));
        var failed = new KeyValueObject();
        failed.SetKeyValue("ghost", "missing files");

        // A document on disk makes DownloadPack answer "already downloaded"; this path must send a
        // request all the same, and may not delete the old document beforehand.
        Run(() => downloader.DownloadFailedPacks(failed));

        Assert.Equal(["download.php"], bed.Requests);
        Assert.Equal((false, "\n\nghost", ""), Assert.Single(completions));
        Assert.True(File.Exists(bed.DocumentOf("ghost")));
    }

    [Fact]
    public void Without_network_no_request_is_made_and_the_run_fails()
    {
        bed.Runtime.IsOnline = false;
        Run(() => downloader.DownloadPack("pack2"));

        Assert.Empty(bed.Requests);
        Assert.Equal((false, "\n\npack2", ""), Assert.Single(completions));
    }

    [Fact]
    public void A_destroyed_downloader_reports_nothing_more()
    {
        // Run would wait for a completion that must not come, so the pack is only queued. The
        // downloader is destroyed before the host takes a step, and two seconds leave time for a
        // late answer to show up.
        Queue("pack2");
        bed.Runtime.World.Destroy(downloader.GameObject);
        bed.Host.RunFor(2f);

        Assert.Empty(reports);
        Assert.Empty(completions);
        Assert.False(bed.Log.Has(LogLevel.Error, "NullReference"));
    }

    public void Dispose() => bed.Dispose();

    // Hears every report and hands it on to the store's own handler, as the store's queueing does.
    private void Queue(string id) => downloader.DownloadPack(id, r =>
    {
        reports.Add(r);
        downloader.HandleResponse(r);
    });

    private void Run(Action start)
    {
        start();
        bed.Host.RunUntilReal(() => completions.Count > 0, StoreBed.Limit, "the end of the run");
        // The extra frames let a second completion or a late report arrive, which Assert.Single
        // would then catch.
        bed.Host.Step(3);
    }
}
