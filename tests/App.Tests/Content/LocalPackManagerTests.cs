/*
 * Checks how the store of installed packs lists, loads, keeps, deletes and validates pack
 * documents. Each test writes files below the assets folder of its own PackBed and then calls the
 * store. Loads wait in a queue and advance while the host is stepped, so a test runs the bed
 * between a request and the asserts on its result. A loaded document is held in memory under its
 * pack id, apart from the file, and stays there when a later load fails or the file is deleted.
 */
using System.Xml;

namespace Halcyra.App.Tests.Content;

public sealed class LocalPackManagerTests : IDisposable
{
    private const string Loaded = OV_LocalPackManagerResponse.PACK_XML_LOAD_SUCCESS;
    private const string Failed = OV_LocalPackManagerResponse.PACK_XML_LOAD_FAILED;

    /// <summary>
    /// xUnit constructs the class anew for each test, so each one starts with an empty bed that
    /// Dispose takes down.
    /// </summary>
    private readonly PackBed bed = new();

    public void Dispose() => bed.Dispose();

    /// <summary>
    /// Looked up on each use instead of being kept in a field, because a test may set up a second
    /// bed and must then reach the store that belongs to it.
    /// </summary>
    private OV_LocalPackManager Store => OV_LocalPackManager.instance;

    [Fact]
    public void The_store_is_one_persistent_object_that_outlives_scene_loads()
    {
        var store = Store;
        bed.App.RegisterScene("Next", rt => _ = new GameObject(rt, "Thing"));
        bed.Host.Runtime.Scenes.LoadScene("Next");
        bed.Host.Step(2);

        Assert.Same(store, Store);
        Assert.True(store.GameObject.IsAlive());
        // The resource name is the object's name with the "Prefabs/" folder in front, so renaming
        // one means renaming the other.
        Assert.Equal(OV_LocalPackManager.resourceName, "Prefabs/" + store.GameObject.Name);
    }

    [Fact]
    public void Installed_packs_are_the_xml_files_of_the_locale_folder_in_ordinal_order()
    {
        // The extension counts in any case, but it must be the whole ending: "e.xml.bak" and
        // "f.xmlx" catch a match that is too loose.
        foreach (var name in new[] { "b.xml", "a.xml", "C.XML", "d.Xml", "readme.txt", "e.xml.bak", "f.xmlx" })
        {
            PackBed.WriteFile(Path.Combine(bed.Assets, "xml", "en", name), "<pack/>");
        }

        // Neither a folder whose name ends in .xml nor a pack of another locale may be listed.
        Directory.CreateDirectory(Path.Combine(bed.Assets, "xml", "en", "folder.xml"));
        bed.WritePackXml("german", "<pack/>", "de");

        // Ordinal order compares character codes, so "C" (67) comes before "a" (97). A
        // culture-aware sort would give a, b, C, d.
        Assert.Equal(["C", "a", "b", "d"], Store.GetAllAvailablePackIDs());
    }

    [Fact]
    public void A_missing_pack_folder_lists_nothing_and_says_so()
    {
        // Nothing has created the locale folder yet, which gives an empty list and a logged error,
        // not an exception.
        Assert.Empty(Store.GetAllAvailablePackIDs());
        Assert.True(bed.Log.Has(LogLevel.Error, "[OV_LocalPackManager]  directory does not exist!!!!! "));
    }

    [Fact]
    public void Loads_run_one_at_a_time_in_queue_order_each_calling_back_once_after_its_document_is_stored()
    {
        bed.WritePackXml("one", PackBed.Pack("one", "props", (string.Empty, "1.png")));
        bed.WritePackXml("two", PackBed.Pack("two", "props", (string.Empty, "2.png")));
        var events = new List<string>();

        // Of the three requests, 2 are counted inside this callback, so the load that is reporting
        // has already left the queue. Its document is stored by then, while that of "two" is not.
        Store.LoadPackXML("one", r =>
        {
            events.Add(r.PackId + ":" + r.Status);
            Assert.Same(Store.GetPackXML("one"), r.Data);
            Assert.Null(Store.GetPackXML("two"));
            Assert.Equal(2, Store.QueuedLoadCount);
        });
        Store.LoadPackXML("two", r => events.Add(r.PackId + ":" + r.Status));
        Store.LoadPackXML("one", r => events.Add("again:" + r.Status));

        // A request never calls back from inside LoadPackXML; the receiver runs only once frames
        // are stepped.
        Assert.Empty(events);
        bed.RunUntilLoadsDone();
        // The extra frames would bring out a second callback for the same request.
        bed.Host.Step(3);

        Assert.Equal(["one:" + Loaded, "two:" + Loaded, "again:" + Loaded], events);
        Assert.Equal("two", Store.GetPackXML("two")!.DocumentElement!.GetAttribute("id"));
    }

    [Fact]
    public void A_failed_load_reports_the_document_stored_before_and_the_queue_goes_on()
    {
        var path = bed.WritePackXml("p", PackBed.Pack("p", "props", (string.Empty, "old.png")));
        var responses = new List<OV_LocalPackManagerResponse>();
        Store.LoadPackXML("p", responses.Add);
        bed.RunUntilLoadsDone();
        var first = Store.GetPackXML("p");

        // The text is cut off before its closing tags, so this load of a pack already in the store
        // fails to parse.
        File.WriteAllText(path, "<pack id=\"p\"><props>");
        Store.LoadPackXML("p", responses.Add);
        Store.LoadPackXML("missing", responses.Add);
        Store.LoadPackXML("../../outside", responses.Add);
        bed.RunUntilLoadsDone();

        Assert.Equal([Loaded, Failed, Failed, Failed], responses.Select(r => r.Status));
        // A failed response can still carry a document, the one stored earlier, so receivers must
        // go by Status and not by whether Data is null.
        Assert.Same(first, responses[1].Data);
        Assert.Null(responses[2].Data);
        Assert.Null(responses[3].Data);
        Assert.Same(first, Store.GetPackXML("p"));
        // An id that would lead out of the pack folder is refused and logged, but its receiver is
        // still called like that of any other failed load.
        Assert.True(bed.Log.Has(LogLevel.Error, "Refused pack id \"../../outside\""));
    }

    [Fact]
    public void An_oversized_document_is_moved_aside_unread_and_a_large_one_still_loads()
    {
        var huge = bed.WritePackXml("huge", string.Empty);
        using (var file = File.OpenWrite(huge))
        {
            // Setting the length makes a file one byte over the limit, 16777217 bytes, without
            // writing any content.
            file.SetLength(OV_LocalPackManager.MAX_PACK_XML_BYTES + 1);
        }

        // A large but plausible document (parsed off the frame loop) loads as any other.
        var assets = Enumerable.Range(0, 8000).Select(i => (string.Empty, $"props/p{i}.png")).ToArray();
        bed.WritePackXml("large", PackBed.Pack("large", "props", assets));
        var responses = new List<OV_LocalPackManagerResponse>();

        Store.LoadPackXML("huge", responses.Add);
        Store.LoadPackXML("large", responses.Add);
        bed.RunUntilLoadsDone();

        Assert.Equal([Failed, Loaded], responses.Select(r => r.Status));
        Assert.Equal(OV_LocalPackManager.MAX_PACK_XML_BYTES + 1, new FileInfo(huge + ".bad").Length);
        // The moved file now ends in .bad, so it no longer counts as an installed pack and later
        // listings skip it.
        Assert.Equal(["large"], Store.GetAllAvailablePackIDs());
        Assert.Equal(8000, Store.GetPackXML("large")!.SelectNodes("pack/props/asset")!.Count);
        Assert.True(bed.Log.Has(LogLevel.Error, "more than the 16777216 allowed; it was moved to \"" + huge + ".bad\""));
    }

    [Fact]
    public void A_document_with_a_DTD_is_refused()
    {
        // The document is well-formed and its entity harmless. It is the DTD itself that gets the
        // whole document refused, so nothing is stored.
        bed.WritePackXml("dtd", "<!DOCTYPE pack [<!ENTITY e \"boom\">]><pack id=\"dtd\"><props><asset>&e;</asset></props></pack>");
        OV_LocalPackManagerResponse? response = null;

        Store.LoadPackXML("dtd", r => response = r);
        bed.RunUntil(() => response is not null, "the load");

        Assert.Equal(Failed, response!.Status);
        Assert.Null(Store.GetPackXML("dtd"));
    }

    [Fact]
    public void A_receiver_that_throws_does_not_stop_the_queue()
    {
        bed.WritePackXml("a", "<pack id=\"a\"/>");
        bed.WritePackXml("b", "<pack id=\"b\"/>");
        var reached = false;

        // The exception is caught and logged by the store; if it escaped, the load of "b" would
        // never reach its receiver.
        Store.LoadPackXML("a", _ => throw new InvalidOperationException("receiver broke"));
        Store.LoadPackXML("b", _ => reached = true);
        bed.RunUntil(() => reached, "the second load");

        Assert.True(bed.Log.Has(LogLevel.Error, "receiver broke"));
    }

    [Fact]
    public void Loading_every_pack_with_no_pack_documents_never_reports()
    {
        var reports = new List<bool>();

        // Run once with the folder missing and once with it empty. In both cases the receiver is
        // never called, so a caller must not wait for it.
        Store.LoadAllPackXMLs(reports.Add);
        Directory.CreateDirectory(Path.Combine(bed.Assets, "xml", "en"));
        Store.LoadAllPackXMLs(reports.Add);
        bed.Host.Step(10);

        Assert.Empty(reports);
    }

    [Fact]
    public void Loading_every_pack_reports_true_once_all_are_stored_and_again_after_each_load_of_a_later_run()
    {
        foreach (var id in new[] { "a", "b", "c" })
        {
            bed.WritePackXml(id, "<pack id=\"" + id + "\"/>");
        }

        var reports = new List<bool>();
        Store.LoadAllPackXMLs(reports.Add);
        bed.RunUntilLoadsDone();
        Assert.Equal([true], reports);

        reports.Clear();
        // The check for completeness follows each load. In the first run it holds only after the
        // third document, giving one report; now all three are stored from the start, so it holds
        // after each load and gives three. Receivers must cope with being called again.
        Store.LoadAllPackXMLs(reports.Add);
        bed.RunUntilLoadsDone();
        Assert.Equal([true, true, true], reports);
    }

    [Fact]
    public void Loading_every_pack_ends_with_false_once_when_one_cannot_be_loaded()
    {
        bed.WritePackXml("a", "<pack id=\"a\"/>");
        bed.WritePackXml("broken", "<pack");
        bed.WritePackXml("c", "<pack id=\"c\"/>");
        var reports = new List<bool>();

        Store.LoadAllPackXMLs(reports.Add);
        bed.RunUntilLoadsDone();

        // The failure is reported once, after the queue has run on past it, so "c" is stored
        // although "broken" came before it.
        Assert.Equal([false], reports);
        Assert.NotNull(Store.GetPackXML("a"));
        Assert.NotNull(Store.GetPackXML("c"));
        Assert.True(bed.Log.Has(LogLevel.Warning, "these could not be loaded: broken"));
    }

    [Fact]
    public void A_pack_listed_from_an_upper_case_file_name_is_found_read_and_deleted()
    {
        // The id drops the extension, and on a file system that minds case, a path built as id +
        // ".xml" would miss this file. Existence check, load and delete must all find the real
        // name.
        PackBed.WriteFile(Path.Combine(bed.Assets, "xml", "en", "Shout.XML"), "<pack id=\"Shout\"/>");
        var reports = new List<bool>();

        Store.LoadAllPackXMLs(reports.Add);
        bed.RunUntilLoadsDone();

        Assert.Equal([true], reports);
        Assert.True(OV_ShopUtils.PackXmlExists("Shout"));
        Store.DeletePackXML("Shout");
        Assert.False(OV_ShopUtils.PackXmlExists("Shout"));
        Assert.NotNull(Store.GetPackXML("Shout"));
    }

    [Fact]
    public void Deleting_touches_only_the_pack_and_keeps_its_stored_document()
    {
        var xml = bed.WritePackXml("p", "<pack id=\"p\"/>");
        bed.WriteAsset("p_2x/a.png");
        bed.WriteAsset("shared.png");
        Store.LoadPackXML("p", null);
        bed.RunUntilLoadsDone();

        // The second delete finds no file and must do nothing. The ids ".." and "" name no pack;
        // if they were joined to the assets folder as they stand, shared.png would be lost with
        // it.
        Store.DeletePackXML("p");
        Store.DeletePackXML("p");
        Store.DeletePack("p");
        Store.DeletePack("..");
        Store.DeletePack(string.Empty);

        Assert.False(File.Exists(xml));
        // The folder with the resolution suffix belongs to the pack and goes with it.
        Assert.False(Directory.Exists(Path.Combine(bed.Assets, "p_2x")));
        Assert.True(File.Exists(Path.Combine(bed.Assets, "shared.png")));
        Assert.NotNull(Store.GetPackXML("p"));
    }

    [Fact]
    public void The_file_check_without_installed_packs_reports_no_packs_at_once()
    {
        var responses = new List<OV_LocalPackManagerResponse>();

        // With no pack recorded as installed there is nothing to check, so the answer arrives
        // inside the call and no frame is stepped.
        Store.ValidateFiles(responses.Add, false, ["/character_thumbs/"]);

        var response = Assert.Single(responses);
        Assert.Equal((OV_LocalPackManagerResponse.FILE_VALIDATION_NO_PACKS_FOUND, "", null), (response.Status, response.PackId, response.Data));
    }

    [Fact]
    public void The_file_check_reports_packs_without_a_document_when_none_can_be_checked()
    {
        // The pack is recorded as installed but has no document. The response maps each such id to
        // false, even though the caller asked for errors only.
        bed.InstalledPacks.SetKeyValue("gone", "true");
        var responses = new List<OV_LocalPackManagerResponse>();

        Store.ValidateFiles(responses.Add, true, []);

        var response = Assert.Single(responses);
        Assert.Equal(OV_LocalPackManagerResponse.FILE_VALIDATION_MISSING_PACK_XML, response.Status);
        Assert.Equal(["gone"], ((KeyValueObject)response.Data!).Keys);
        Assert.Equal(false, ((KeyValueObject)response.Data!).GetValue("gone"));
    }

    [Fact]
    public void The_file_check_tests_the_image_child_before_the_text_skips_ignored_names_and_refuses_escaping_ones()
    {
        bed.InstalledPacks.SetKeyValue("good", "true");
        bed.InstalledPacks.SetKeyValue("badimage", "true");
        bed.InstalledPacks.SetKeyValue("escape", "true");
        bed.InstalledPacks.SetKeyValue("nodoc", "true");
        // This pack passes for three reasons: its first file exists, the second name contains the
        // ignored fragment, and the third asset's image child exists, so its text "gone.png" is
        // not looked at.
        bed.WritePackXml("good", "<pack id=\"good\"><props><asset>props/a.png</asset><asset>x/character_thumbs/missing.png</asset><asset>gone.png<image>props/a.png</image></asset></props></pack>");
        bed.WritePackXml("badimage", "<pack id=\"badimage\"><props><asset>props/a.png<image>props/missing.png</image></asset></props></pack>");
        bed.WritePackXml("escape", "<pack id=\"escape\"><props><asset>../outside.png</asset></props></pack>");
        bed.WriteAsset("props/a.png");
        // The file really exists outside the assets folder, so the pack fails because its name
        // leads out of that folder.
        PackBed.WriteFile(Path.Combine(bed.Data, "outside.png"), "x");
        var responses = new List<OV_LocalPackManagerResponse>();

        Store.ValidateFiles(responses.Add, false, ["/character_thumbs/"]);
        bed.RunUntil(() => responses.Count > 0, "the file check");

        var response = Assert.Single(responses);
        Assert.Equal(OV_LocalPackManagerResponse.FILE_VALIDATION_FAILED, response.Status);
        // The pack without a document is listed first although it was recorded last; those that
        // fail on a file follow in the order they were recorded.
        Assert.Equal(["nodoc", "badimage", "escape"], ((KeyValueObject)response.Data!).Keys);
    }

    [Fact]
    public void The_file_check_of_complete_packs_reports_success_unless_only_errors_are_wanted()
    {
        bed.InstalledPacks.SetKeyValue("good", "true");
        // The second section has an asset with no text of its own, so the image child alone must
        // be enough.
        bed.WritePackXml("good", "<pack id=\"good\"><props><asset>props/a.png</asset></props><bios><asset><image>bios/b.png</image></asset></bios></pack>");
        bed.WriteAsset("props/a.png");
        bed.WriteAsset("bios/b.png");
        var responses = new List<OV_LocalPackManagerResponse>();

        // The second argument asks for errors only: success is then logged and the receiver is not
        // called. The extra frames give a late report time to show up.
        Store.ValidateFiles(responses.Add, true, []);
        bed.RunUntilLoadsDone();
        bed.Host.Step(2);
        Assert.Empty(responses);
        Assert.True(bed.Log.Has(LogLevel.Info, "Validation success!"));

        Store.ValidateFiles(responses.Add, false, []);
        bed.RunUntil(() => responses.Count > 0, "the file check");
        Assert.Equal(OV_LocalPackManagerResponse.FILE_VALIDATION_SUCCESS, Assert.Single(responses).Status);
    }

    [Fact]
    public void Log_lines_carry_a_time_stamp_and_the_class_name()
    {
        // The clock stands at 9:05:03 and 7 milliseconds, which the stamp shows as 09:05:03:07,
        // with the milliseconds padded to two digits.
        using var clocked = new PackBed(new RuntimeServices { Clock = new ManualClock(new DateTime(2024, 1, 2, 9, 5, 3, 7)) });

        Store.LoadPackXML("nothing", null);

        Assert.Contains(clocked.Log.Lines, l => l is { Level: LogLevel.Info, Message: "09:05:03:07[OV_LocalPackManager] ..LoadPackXML nothing" });
    }

    [Fact]
    public void The_stored_document_is_an_xml_document_per_pack_id()
    {
        // The text starts with a byte order mark, which must not make the load fail. The null
        // receiver is accepted as well.
        bed.WritePackXml("p", "\uFEFF<pack id=\"p\"/>");
        Store.LoadPackXML("p", null);
        bed.RunUntilLoadsDone();

        Assert.IsType<XmlDocument>(Store.GetPackXML("p"));
        Assert.Null(Store.GetPackXML("q"));
    }
}
