/*
 * Checks how pack documents on disk become the asset lists that callers query, and how biographies
 * are added from a server. Most tests write documents through PackBed, call LoadedManager to run
 * frames until they are loaded, and then query. The managers are singletons reached through
 * instance, so documents belong on disk before the first load; one written later is seen only
 * after LoadPackXML. StubServer takes the place of the network and records what was asked for.
 */
using System.Net;
using System.Text;

namespace Halcyra.App.Tests.Content;

public sealed class PackManagerQueryTests : IDisposable
{
    private readonly StubServer server = new();
    private readonly PackBed bed;

    public PackManagerQueryTests()
    {
        // Field initializers run before the constructor body, so the server exists by the time it
        // is handed to the runtime as its HTTP handler.
        bed = new PackBed(new RuntimeServices { HttpHandler = server });
    }

    public void Dispose()
    {
        // The bed goes first, because its runtime holds the server as its HTTP handler.
        bed.Dispose();
        server.Dispose();
    }

    [Fact]
    public void Packs_merge_by_file_keeping_the_first_position_and_the_later_description()
    {
        // Both packs describe props/shared.png. It keeps the second place it had in pack a, ahead
        // of b1, but carries the id from pack b.
        bed.WritePackXml("a", PackBed.Pack("a", "props", ("id=\"a1\"", "props/a1.png"), ("id=\"from_a\" flipX=\"no\"", "props/shared.png")));
        bed.WritePackXml("b", PackBed.Pack("b", "props", ("id=\"b1\"", "props/b1.png"), ("id=\"from_b\"", "props/shared.png")));

        var props = LoadedManager().GetPackAssetList(HalcyraAssetType.Prop, string.Empty);

        Assert.Equal(["a1", "from_b", "b1"], props.Select(p => p.id));
        // Pack a said flipX="no" and pack b says nothing. The value is back to true, so the later
        // description replaces the earlier one whole and attributes are not mixed.
        Assert.True(props[1].flipX);
    }

    [Fact]
    public void Assets_sort_by_priority_highest_first_keeping_the_merged_order_among_equals()
    {
        // An asset without a priority counts as 0, which puts "zero" between the fives and the -1.
        // The two fives stay in merged order, pack a before pack b, so the sort has to be stable.
        bed.WritePackXml("a", PackBed.Pack("a", "backgrounds", ("id=\"zero\"", "bg/0.png"), ("id=\"five_a\" priority=\"5\"", "bg/5a.png")));
        bed.WritePackXml("b", PackBed.Pack("b", "backgrounds", ("id=\"low\" priority=\"-1\"", "bg/l.png"), ("id=\"five_b\" priority=\"5\"", "bg/5b.png"), ("id=\"nine\" priority=\"9\"", "bg/9.png")));

        var backgrounds = LoadedManager().GetPackAssetList(HalcyraAssetType.Background, null);

        Assert.Equal(["nine", "five_a", "five_b", "zero", "low"], backgrounds.Select(p => p.id));
    }

    /// <summary>
    /// "hero" is found in one id and in the file names villain_hero.png and heroic.png, but not in
    /// Hero.png. "villain_" occurs only in a file name, and an empty filter lets everything
    /// through.
    /// </summary>
    [Theory]
    [InlineData("hero", new[] { "hero", "villain", "noid" })]
    [InlineData("Hero", new[] { "x" })]
    [InlineData("villain_", new[] { "villain" })]
    [InlineData("", new[] { "hero", "villain", "noid", "x" })]
    [InlineData("nothing", new string[0])]
    public void The_filter_is_a_case_sensitive_text_in_the_id_or_the_file_name(string filter, string[] expected)
    {
        bed.WritePackXml("p", PackBed.Pack(
            "p",
            "pilgars",
            ("id=\"hero\"", "pilgars/one.png"),
            ("id=\"villain\"", "pilgars/villain_hero.png"),
            (string.Empty, "pilgars/heroic.png"),
            ("id=\"x\"", "pilgars/Hero.png")));

        var found = LoadedManager().GetPackAssetList(HalcyraAssetType.Pilgar, filter);

        // One asset is written without an id and comes back with null, shown here as "noid" so
        // that it can be compared.
        Assert.Equal(expected, found.Select(p => p.id ?? "noid"));
    }

    [Fact]
    public void A_whole_file_name_finds_that_asset_first_even_above_a_higher_priority_that_only_contains_it()
    {
        bed.WritePackXml("p", PackBed.Pack(
            "p",
            "props",
            ("id=\"copy\" priority=\"9\"", "old_props/cat.png"),
            ("id=\"cat\"", "props/cat.png"),
            ("id=\"kitten\" priority=\"3\"", "props/cat.png.big")));
        var manager = LoadedManager();

        // The filter equals the whole file name of "cat", which puts it first. The other two
        // merely contain the text and follow by priority, 9 before 3.
        Assert.Equal(["cat", "copy", "kitten"], manager.GetPackAssetList(HalcyraAssetType.Prop, "props/cat.png").Select(p => p.id));
        // No file name is exactly "cat", so priority alone decides and the asset with that id
        // comes last.
        Assert.Equal(["copy", "kitten", "cat"], manager.GetPackAssetList(HalcyraAssetType.Prop, "cat").Select(p => p.id));
    }

    [Theory]
    [InlineData(HalcyraAssetType.MonsterMakerCreations)]
    [InlineData(HalcyraAssetType.Head)]
    [InlineData((HalcyraAssetType)14)]
    public void Kinds_without_a_section_give_an_empty_list(HalcyraAssetType type)
    {
        // The document does hold a Head asset under monstermaker, so the empty list comes from the
        // kind asked for and not from an empty pack.
        bed.WritePackXml("p", "<pack id=\"p\"><monstermaker><asset subtype=\"Head\">mm/head.png</asset></monstermaker><props><asset>x.png</asset></props></pack>");

        Assert.Empty(LoadedManager().GetPackAssetList(type, string.Empty));
    }

    [Fact]
    public void Queries_made_before_loading_are_answered_once_each_in_order_right_after_loading()
    {
        bed.WritePackXml("a", PackBed.Pack("a", "props", ("id=\"prop\"", "p.png")));
        bed.WritePackXml("b", PackBed.Pack("b", "sounds", ("id=\"snd\" loop=\"yes\"", "s.mp3")));
        var answers = new List<string>();
        var manager = HalcyraPackManager.instance;

        manager.GetPackAssetList(HalcyraAssetType.SoundEffect, list => answers.Add("sounds:" + string.Join(",", list.Select(a => a.id))), string.Empty);
        // A query without a callback is queued and counted like the others but leaves no answer,
        // hence four queued calls and three answers.
        manager.GetPackAssetList(HalcyraAssetType.Prop, null, string.Empty);
        manager.GetPackAsset(HalcyraAssetType.Prop, "p.png", list => answers.Add("prop:" + string.Join(",", list.Select(a => a.id))));
        manager.GetPackAssetList(HalcyraAssetType.Background, list => answers.Add("backgrounds:" + list.Count), "x");
        Assert.Equal(4, manager.QueuedCallCount);
        // The form without a callback cannot wait, so before loading it returns an empty list.
        // Callers must not read that as "no such assets".
        Assert.Empty(manager.GetPackAssetList(HalcyraAssetType.Prop, string.Empty));

        bed.RunUntilLoadsDone();

        Assert.True(manager.XMLsLoaded);
        Assert.Equal(["sounds:snd", "prop:prop", "backgrounds:0"], answers);
        Assert.Equal(0, manager.QueuedCallCount);
        // Once the documents are loaded the callback runs before the call returns, so the answer
        // can be read on the next line without running a frame.
        manager.GetPackAssetList(HalcyraAssetType.Prop, list => answers.Add("now:" + list.Count), null);
        Assert.Equal("now:1", answers[^1]);
    }

    [Fact]
    public void A_pack_that_cannot_be_loaded_is_left_out_and_the_waiting_queries_are_still_answered()
    {
        bed.WritePackXml("good", PackBed.Pack("good", "props", ("id=\"ok\"", "ok.png")));
        // The document breaks off inside an element, so it cannot be parsed. It must cost only its
        // own assets and not hold up the waiting query.
        bed.WritePackXml("torn", "<pack id=\"torn\"><props><asset>half");
        List<HalcyraPackAsset>? answer = null;

        HalcyraPackManager.instance.GetPackAssetList(HalcyraAssetType.Prop, list => answer = list, string.Empty);
        bed.RunUntil(() => answer is not null, "the answer");

        Assert.Equal(["ok"], answer!.Select(a => a.id));
        Assert.True(bed.Log.Has(LogLevel.Error, "[HalcyraPackManager] Failed to load one or more pack xml files!!!"));
    }

    [Fact]
    public void Every_query_builds_new_objects_and_sees_a_pack_as_soon_as_its_document_is_stored()
    {
        bed.WritePackXml("a", PackBed.Pack("a", "props", ("id=\"a\"", "a.png")));
        var manager = LoadedManager();
        // Changes an object that a query handed out. The next query must not show the change, so
        // callers may alter what they receive.
        manager.GetPackAssetList(HalcyraAssetType.Prop, string.Empty)[0].flipX = false;

        Assert.True(manager.GetPackAssetList(HalcyraAssetType.Prop, string.Empty)[0].flipX);

        bed.WritePackXml("b", PackBed.Pack("b", "props", ("id=\"b\"", "b.png")));
        // The new file lies on disk but has not been loaded, so queries still see one asset; they
        // do not look at the folder again.
        Assert.Single(manager.GetPackAssetList(HalcyraAssetType.Prop, string.Empty));
        OV_LocalPackManager.instance.LoadPackXML("b", null);
        bed.RunUntilLoadsDone();
        Assert.Equal(["a", "b"], manager.GetPackAssetList(HalcyraAssetType.Prop, string.Empty).Select(p => p.id));
    }

    [Fact]
    public void A_pack_document_is_read_into_assets_once_per_load_so_its_broken_asset_is_logged_once_per_load()
    {
        // "high" is not a number, so that asset is left out with an error in the log while the
        // rest of the pack stays usable.
        bed.WritePackXml("p", PackBed.Pack("p", "props", ("id=\"ok\"", "ok.png"), ("id=\"bad\" priority=\"high\"", "bad.png")));
        var manager = LoadedManager();
        // Counts over the whole log, which is not cleared between the steps, so the numbers below
        // add up: 1 after the first load, 2 after the second.
        int Logged() => bed.Log.Lines.Count(l => l.Level == LogLevel.Error && l.Message.Contains("Left out an asset of the pack \"p\"", StringComparison.Ordinal));

        // Three queries but one logged error: the document is turned into assets once and the
        // result is reused.
        for (var i = 0; i < 3; i++)
        {
            Assert.Equal(["ok"], manager.GetPackAssetList(HalcyraAssetType.Prop, string.Empty).Select(a => a.id));
        }

        Assert.Equal(1, Logged());

        // A new load brings a new document: read again, logged again, once.
        OV_LocalPackManager.instance.LoadPackXML("p", null);
        bed.RunUntilLoadsDone();
        manager.GetPackAssetList(HalcyraAssetType.Prop, string.Empty);
        manager.GetPackAssetList(HalcyraAssetType.Prop, string.Empty);
        Assert.Equal(2, Logged());
    }

    [Fact]
    public void Many_pack_documents_are_read_together_and_finish_in_the_order_they_were_queued()
    {
        // Two digits make text order and number order agree, so "pack02" comes before "pack10";
        // with bare numbers "pack10" would sort first.
        var ids = Enumerable.Range(0, 12).Select(i => "pack" + i.ToString("00", System.Globalization.CultureInfo.InvariantCulture)).ToList();
        foreach (var id in ids)
        {
            bed.WritePackXml(id, PackBed.Pack(id, "props", ("id=\"" + id + "\"", id + ".png")));
        }

        var manager = LoadedManager();
        Assert.Equal(ids, manager.GetPackAssetList(HalcyraAssetType.Prop, string.Empty).Select(a => a.id));

        var finished = new List<string>();
        // Queued in reverse, so that finishing in order of name could not pass for finishing in
        // the order of queueing.
        foreach (var id in Enumerable.Reverse(ids))
        {
            OV_LocalPackManager.instance.LoadPackXML(id, r => finished.Add(r.PackId));
        }

        // No callback runs inside LoadPackXML itself; they come while frames run.
        Assert.Empty(finished);
        bed.RunUntilLoadsDone();
        Assert.Equal(Enumerable.Reverse(ids), finished);
    }

    /// <summary>
    /// The prefix goes in after the last slash, or at the start if there is none. An empty file
    /// name is allowed: "props/" becomes "props/c_".
    /// </summary>
    [Theory]
    [InlineData("a/b/c.png", "a/b/c_c.png")]
    [InlineData("c.png", "c_c.png")]
    [InlineData("/data/assets/props/cat.png", "/data/assets/props/c_cat.png")]
    [InlineData("props/", "props/c_")]
    [InlineData("", "c_")]
    public void The_thumbnail_puts_c_in_front_of_the_file_name(string path, string expected)
    {
        Assert.Equal(expected, HalcyraPackManager.GetCarouselImageFilename(path));
    }

    [Fact]
    public void Biographies_come_from_the_server_once_and_from_the_local_copy_after()
    {
        bed.WritePackXml("p", "<pack id=\"p\"><bios><asset id=\"bea\" subtype=\"Companion\"><image>bios/bea.png</image></asset><asset id=\"nobio\"/></bios></pack>");
        // The entry has English and German texts, and there is none for "nobio". The checks below
        // expect the English ones for "bea" and an empty colour, not null, for "nobio".
        server.Respond("bios.xml", "<bios><bio id=\"bea\" colour=\"#12ab34\"><en><title>Bea</title><body>Loves kites.</body></en><de><title>Bea DE</title></de></bio></bios>");
        var host = TaskHost.Make(bed.Host.Runtime);
        var manager = HalcyraPackManager.instance;
        List<HalcyraPackAsset>? bios = null;

        manager.GetBiographiesAssetList(host, list => bios = list);
        bed.RunUntil(() => bios is not null, "the biographies");

        var bea = bios!.Single(b => b.id == "bea");
        Assert.Equal(("#12ab34", "Bea", "Loves kites."), (bea.colourHex, bea.titleText, bea.bodyText));
        Assert.Equal(string.Empty, bios!.Single(b => b.id == "nobio").colourHex);
        // Comparing the full list shows one request and no more, to the shop address.
        Assert.Equal([OV_Globals.ShopAssetsPath + "bios.xml"], server.Requests);
        Assert.True(File.Exists(HalcyraPackManager.GetLocalBiosFilePath(false)));

        // Cleared so that the next wait ends with the second answer and not at once with the
        // first.
        bios = null;
        manager.GetBiographiesAssetList(host, list => bios = list);
        bed.RunUntil(() => bios is not null, "the biographies again");
        // Still the one request from before, so the second answer came from the local copy.
        Assert.Single(server.Requests);
        Assert.Equal("Bea", bios!.Single(b => b.id == "bea").titleText);
    }

    [Fact]
    public void Biographies_that_cannot_be_fetched_call_nothing_back_and_write_no_copy()
    {
        bed.WritePackXml("p", "<pack id=\"p\"><bios><asset id=\"bea\"/></bios></pack>");
        // The server was given no answer for this test, so the request for the biographies gets a
        // 404.
        var host = TaskHost.Make(bed.Host.Runtime);
        var called = false;
        var manager = LoadedManager();

        manager.GetBiographiesAssetList(host, _ => called = true);
        // Both conditions are needed: nothing is pending before the request starts either, so the
        // count shows that it was sent and the pending number that it has ended.
        bed.RunUntil(() => server.Requests.Count == 1 && bed.Host.Runtime.Http.PendingCount == 0, "the failed fetch");
        // Two more frames give a late callback the chance to show up before its absence is
        // checked.
        bed.Host.Step(2);

        Assert.False(called);
        Assert.False(File.Exists(HalcyraPackManager.GetLocalBiosFilePath(false)));
        Assert.True(bed.Log.Has(LogLevel.Error, "Could not load the biographies document"));
    }

    private HalcyraPackManager LoadedManager()
    {
        // Write the pack documents before calling this: the load it waits for is the one that
        // picks them up. If they are loaded already, the wait has nothing left to do.
        var manager = HalcyraPackManager.instance;
        bed.RunUntil(() => manager.XMLsLoaded, "the pack documents");
        return manager;
    }

    /// <summary>Answers HTTP requests from a table, 404 for anything else, and records the addresses asked for.</summary>
    private sealed class StubServer : HttpMessageHandler
    {
        /// <summary>
        /// Keyed by the end of the address, so tests can name a document without its server path.
        /// </summary>
        private readonly Dictionary<string, string> bodies = new(StringComparer.Ordinal);
        private readonly List<string> requests = new();

        public IReadOnlyList<string> Requests
        {
            get
            {
                lock (requests)
                {
                    // Hands out a copy made under the lock, so a test can go through it while
                    // another request is being recorded.
                    return [.. requests];
                }
            }
        }

        public void Respond(string pathEnd, string body) => bodies[pathEnd] = body;

        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
        {
            var url = request.RequestUri!.ToString();
            lock (requests)
            {
                // Recorded before an answer is looked up, so requests that end in a 404 count too;
                // the test of the failed fetch relies on that.
                requests.Add(url);
            }

            // The entries are structs, so a search without a match gives a default entry whose key
            // is null, not a null entry. That is why the key is tested next.
            var match = bodies.FirstOrDefault(b => url.EndsWith(b.Key, StringComparison.Ordinal));
            return Task.FromResult(match.Key is null
                ? new HttpResponseMessage(HttpStatusCode.NotFound)
                : new HttpResponseMessage(HttpStatusCode.OK) { Content = new StringContent(match.Value, Encoding.UTF8) });
        }
    }
}
