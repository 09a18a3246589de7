/*
 * Checks how comics are written to and read from story.xml: the exact text, number parsing,
 * saving, deleting and numbering pages, and the files that are refused. The first two tests go
 * through real pages and cells made by the bed and compare with a golden file. The others mostly
 * build small documents from text, through Story or SafeXml.Parse, and call StoryFile and StoryXml
 * directly. Where two ways of writing must agree, one serves as the yardstick for the other. Tests
 * that switch the current culture put it back in a finally block, as later tests on the thread
 * would inherit it.
 */
using System.Globalization;
using System.Text;
using System.Xml;

namespace Halcyra.App.Tests.Features.Comics;

public sealed class StoryFileTests : IDisposable
{
    /// <summary>
    /// Created for every test case, also where the test does not mention it; the delete tests reach
    /// the stories folder through StoryManager.instance.
    /// </summary>
    private readonly ComicBed bed = new();

    public void Dispose() => bed.Dispose();

    [Fact]
    public void A_comic_built_in_the_editor_way_is_stored_byte_for_byte_as_the_golden_file()
    {
        bed.WithPack();
        var cover = bed.Page(StoryPageLayouts.COVER, 0);
        var cell = cover.GetCell(0)!;
        cell.AddAsset(ComicBed.Asset(HalcyraAssetType.Background, "sky"), true);
        ComicBed.Place(cell.AddAsset(ComicBed.Asset(HalcyraAssetType.Pilgar, "hero_wave"), true), -40.5f, 12.25f, 30f, -1f, 1f);
        var say = ComicBed.Asset(HalcyraAssetType.SpeechBubble, "say");
        // Holds the characters that XML treats specially and the end marker of a CDATA section,
        // which has to be split to survive.
        say.bodyText = "Tom & \"Jo\" <3 ]]> end";
        (say.BodyFontSize, say.BodyFontMinSize, say.BodyFontMaxSize, say.BodyFontColourHex) = (36, 12, 48, "#1a2b3c");
        ComicBed.Place(cell.AddAsset(say, true), 100f, 250f, 359.9999f, 1.5f, 1.5f);

        var second = bed.Page("Page1", 1);
        var panel = second.GetCell(0)!;
        // Numbers that are awkward as text: one so small that it is written with an exponent, a
        // negative zero, and a third that needs its full digits.
        ComicBed.Place(panel.AddAsset(ComicBed.Asset(HalcyraAssetType.Prop, "ball"), true), 1E-05f, -0f, 0f, 0.3333333f, 2f);
        var quiet = ComicBed.Asset(HalcyraAssetType.SpeechBubble, "say");
        // An empty text is set on purpose, so the golden file also fixes how a bubble without
        // words is stored.
        quiet.bodyText = string.Empty;
        panel.AddAsset(quiet, true);
        bed.WaitForCells(cover, second);

        var path = StoryManager.instance.SaveStory(ComicBed.SaveAll([cover, second]), "/story_133475000000000000");

        Assert.Equal(Path.Combine(bed.Stories, "story_133475000000000000", "story.xml"), path);
        Assert.Equal(File.ReadAllBytes(ComicBed.Fixture("golden_story.xml")), File.ReadAllBytes(path));
    }

    [Fact]
    public void The_golden_file_read_into_pages_is_written_back_unchanged_whatever_the_decimal_separator()
    {
        bed.WithPack();
        var golden = File.ReadAllBytes(ComicBed.Fixture("golden_story.xml"));
        var before = CultureInfo.CurrentCulture;
        // The invariant culture is read-only, so a clone is changed. With comma and point swapped,
        // code that formats or parses by the current culture would turn 12.25 into other text or
        // another number and break the comparison.
        var comma = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        comma.NumberFormat.NumberDecimalSeparator = ",";
        comma.NumberFormat.NumberGroupSeparator = ".";
        try
        {
            CultureInfo.CurrentCulture = comma;
            var pages = bed.ReadIntoPages(Encoding.UTF8.GetString(golden));

            // SaveAll returns the text without a byte order mark, so the mark is taken off the
            // golden bytes before comparing.
            Assert.Equal(ComicBed.WithoutMark(golden), ComicBed.SaveAll(pages));
            var bubble = pages[0].GetCell(0)!.Items.Single(i => i.GameObject.Name == StoryPageCell.SPEECH_NAME);
            Assert.Equal("Tom & \"Jo\" <3 ]]> end", ((HalcyraPackAsset)bubble.Data!).bodyText);
            // The words are checked twice, in the item's data and in the text object that draws
            // them, since either could lose them separately.
            Assert.Equal("Tom & \"Jo\" <3 ]]> end", bubble.GameObject.GetComponentInChildren<CanvasText>()!.Text);
        }
        finally
        {
            CultureInfo.CurrentCulture = before;
        }
    }

    [Theory]
    [InlineData("12.25", 12.25f, null)]
    [InlineData("1E-05", 1E-05f, null)]
    [InlineData("-40", -40f, null)]
    [InlineData("12,25", 12.25f, ",")]
    [InlineData("12,25", float.NaN, null)]
    [InlineData("", float.NaN, ",")]
    [InlineData("NaN", float.NaN, null)]
    public void Numbers_read_invariant_first_then_in_the_current_culture(string text, float expected, string? separator)
    {
        var before = CultureInfo.CurrentCulture;
        try
        {
            if (separator is not null)
            {
                var culture = (CultureInfo)CultureInfo.InvariantCulture.Clone();
                culture.NumberFormat.NumberDecimalSeparator = separator;
                culture.NumberFormat.NumberGroupSeparator = ".";
                CultureInfo.CurrentCulture = culture;
            }

            // The invariant reading comes first, so "12.25" is 12.25 even where the point groups
            // thousands. "12,25" is refused by that reading, not taken as 1225, and succeeds only
            // with the comma as decimal separator.
            var read = StoryXml.TryParseFloat(text, out var value);

            // An expected NaN marks a row that must be refused, and that includes the text "NaN"
            // itself.
            Assert.Equal(!float.IsNaN(expected), read);
            if (read)
            {
                Assert.Equal(expected, value);
            }
        }
        finally
        {
            CultureInfo.CurrentCulture = before;
        }
    }

    public static TheoryData<int[], int, int[]> Assemblies => new()
    {
        // Page numbers stored, the page saved, and the numbers in the file after the save; the saved page is marked 100 + number.
        { [0, 1, 2], 3, [0, 1, 2, 103] },
        { [0, 1, 2], 1, [0, 101, 2] },
        { [], 0, [100] },
        { [2, 0, 1], 0, [2, 100, 1] },
    };

    [Theory]
    [MemberData(nameof(Assemblies))]
    public void A_save_replaces_the_page_where_it_stands_or_appends_it(int[] stored, int saved, int[] expected)
    {
        // An empty list stands for a comic never saved, which AssembleSave receives as null and
        // not as an empty story.
        var document = stored.Length == 0 ? null : Story(stored.Select(n => (n, "Page1")).ToArray());
        var page = SafeXml.Parse("<page number=\"" + saved + "\" layoutType=\"new\"><cell name=\"Cell0\"></cell></page>").DocumentElement!;

        var result = StoryFile.AssembleSave(document, page, saved, 2);

        // Packs number and origin into one value: page 1 saved over 0, 1, 2 gives 0, 101, 2.
        // Saving 0 into 2, 0, 1 gives 2, 100, 1, so the page keeps its place in the file and
        // nothing is sorted by number.
        var pages = StoryFile.Pages(result).Select(p => int.Parse(p.GetAttribute("number"), CultureInfo.InvariantCulture) + (p.GetAttribute("layoutType") == "new" ? 100 : 0));
        Assert.Equal(expected, pages);
        Assert.Equal("2", result.SelectSingleNode("story/comicVersion")!.InnerText);
    }

    /// <summary>The editor's in-place save writes the very text of the copying one; each row a stored document and the page saved.</summary>
    [Theory]
    [InlineData("<story><comicVersion>2</comicVersion><page number=\"0\" layoutType=\"Page1\"><cell name=\"Cell0\"></cell></page></story>", 3)]
    [InlineData("<story><comicVersion>1</comicVersion><page number=\"0\" layoutType=\"Page1\" /><page number=\"1\" layoutType=\"Page2\" /></story>", 1)]
    [InlineData("<story><page number=\"1\" layoutType=\"A\" /><extra/><!-- note --><page number=\"1\" layoutType=\"B\" /><page number=\"x\" /></story>", 1)]
    [InlineData("<notastory><page number=\"1\" /></notastory>", 1)]
    [InlineData("<story />", 0)]
    public void Replacing_the_page_in_place_writes_the_same_file_as_assembling_a_new_document(string stored, int saved)
    {
        const string Page = "<page number=\"{0}\" layoutType=\"new\"><cell name=\"Cell0\"><sprite><cell>Cell0</cell></sprite></cell></page>";
        // The copying save is the yardstick. The rows cover a number not yet stored, one stored
        // once, the same number on two pages beside a foreign element and a page numbered x, a
        // root that is not a story, and an empty story.
        var expected = StoryXml.Serialise(StoryFile.AssembleSave(SafeXml.Parse(stored), SafeXml.Parse(string.Format(CultureInfo.InvariantCulture, Page, saved)).DocumentElement!, saved, 2));

        var document = SafeXml.Parse(stored);
        var page = SafeXml.Parse(string.Format(CultureInfo.InvariantCulture, Page, saved)).DocumentElement!;
        // Imported pages belong to the document but are not yet attached to it. ReplacePage is
        // tried with such a page and with one from another document, because a node can only be
        // inserted into the document that owns it.
        var own = (XmlElement)document.ImportNode(page, deep: true);

        // The stored text is parsed afresh for this call because ReplacePage changes the document
        // it is given.
        Assert.Equal(expected, StoryXml.Serialise(StoryFile.ReplacePage(SafeXml.Parse(stored), page, saved, 2)));
        Assert.Equal(expected, StoryXml.Serialise(StoryFile.ReplacePage(document, own, saved, 2)));
    }

    /// <summary>A document written again after a change: each row changes one thing inside a page already written,
    /// and the text must be that of a document that was never written before.</summary>
    [Theory]
    [InlineData("attribute")]
    [InlineData("text")]
    [InlineData("cdata")]
    [InlineData("remove item")]
    [InlineData("add item")]
    [InlineData("renumber")]
    [InlineData("remove page")]
    [InlineData("replace page")]
    public void A_document_written_again_after_a_change_in_a_page_writes_the_change(string change)
    {
        var document = SafeXml.Parse(
            "<story><comicVersion>2</comicVersion>"
            + "<page number=\"0\" layoutType=\"Page1\"><cell name=\"Cell0\"><sprite><cell>Cell0</cell><type>SpeechBubble</type><text size=\"40\"><![CDATA[Hi]]></text><asset file=\"a.png\" /></sprite></cell></page>"
            + "<page number=\"1\" layoutType=\"Page2\"><cell name=\"Cell0\"><sprite><cell>Cell0</cell><asset file=\"b.png\" /></sprite></cell></page>"
            + "</story>");
        // Written twice before the change, so that text the writer may keep from an earlier write
        // is already in place and in use when the page changes.
        StoryXml.Serialise(document);
        var before = StoryXml.Serialise(document);

        var page = (XmlElement)document.SelectSingleNode("story/page[@number='0']")!;
        var sprite = (XmlElement)page.SelectSingleNode("cell/sprite")!;
        switch (change)
        {
            case "attribute":
                ((XmlElement)sprite.SelectSingleNode("asset")!).SetAttribute("file", "c.png");
                break;
            case "text":
                sprite.SelectSingleNode("type")!.InnerText = "Prop";
                break;
            case "cdata":
                // Changes the value of the CDATA node itself, with no node added or removed, which
                // is a different kind of change from setting InnerText.
                sprite.SelectSingleNode("text")!.FirstChild!.Value = "Bye";
                break;
            case "remove item":
                sprite.ParentNode!.RemoveChild(sprite);
                break;
            case "add item":
                sprite.ParentNode!.AppendChild(sprite.CloneNode(deep: true));
                break;
            case "renumber":
                page.SetAttribute("number", "7");
                break;
            case "remove page":
                page.ParentNode!.RemoveChild(page);
                break;
            case "replace page":
                StoryFile.ReplacePage(document, SafeXml.Parse("<page number=\"0\" layoutType=\"new\"><cell name=\"Cell0\"></cell></page>").DocumentElement!, 0, 2);
                break;
        }

        var written = StoryXml.Serialise(document);

        // Two yardsticks that were never written before: a document parsed from the result, and a
        // deep copy of the changed one. The copy catches a stale page, which would survive the
        // parse unnoticed; the last check catches a change that had no effect at all.
        Assert.Equal(StoryXml.Serialise(SafeXml.Parse(written)), written);
        Assert.Equal(StoryXml.Serialise((XmlDocument)document.CloneNode(deep: true)), written);
        Assert.NotEqual(before, written);
    }

    [Fact]
    public void The_save_of_a_comic_never_saved_holds_only_that_page_and_an_empty_cell_keeps_its_end_tag_line()
    {
        var page = SafeXml.Parse("<page number=\"0\" layoutType=\"Page0\"><cell name=\"Cell0\" /></page>").DocumentElement!;

        var text = StoryXml.Serialise(StoryFile.AssembleSave(null, page, 0, 2));

        // The line ends and tabs are spelled out because they are part of the format. The cell
        // came in as a self-closing tag and must go out as a start and an end tag on separate
        // lines.
        Assert.Equal(
            "<?xml version=\"1.0\" encoding=\"utf-16\"?>\r\n<story>\r\n\t<comicVersion>2</comicVersion>\r\n"
            + "\t<page number=\"0\" layoutType=\"Page0\">\r\n\t\t<cell name=\"Cell0\">\r\n\t\t</cell>\r\n\t</page>\r\n</story>",
            text);
    }

    /// <summary>
    /// In the first row page 1 goes, so pages 2 and 3 become 1 and 2. Their pictures move from
    /// c_page2 to c_page1 and from c_page3 to c_page2, and nothing is left at c_page3, hence the
    /// null.
    /// </summary>
    public static TheoryData<int[], string[], int, int[], string?[]> Deletions => new()
    {
        // Pages stored, thumbnails c_page0, c_page1, ... present, the page deleted; then the numbers left and each thumbnail's content.
        { [0, 1, 2, 3], ["0", "1", "2", "3"], 1, [0, 1, 2], ["0", "2", "3", null] },
        { [0, 1, 2, 3], ["0", "1", "2", "3"], 3, [0, 1, 2], ["0", "1", "2", null] },
        // A gap left by an older delete: the thumbnail moving down replaces the stray picture it lands on.
        { [0, 2, 3], ["0", "stray", "2", "3"], 0, [1, 2], [null, "2", "3", null] },
    };

    [Theory]
    [MemberData(nameof(Deletions))]
    public void Deleting_a_page_renumbers_the_later_pages_and_moves_their_thumbnails_down(int[] stored, string[] thumbs, int deleted, int[] left, string?[] pictures)
    {
        const string id = "/story_133475000000000001";
        // The layout name records the number a page had at the start, so the deleted page can
        // still be told apart once the others have taken new numbers.
        var document = Story(stored.Select(n => (n, "L" + n)).ToArray());
        var store = StoryManager.instance;
        // The thumbnails are written before anything is saved, so the comic's folder has to be
        // made here.
        Directory.CreateDirectory(store.GetFilePath(id));
        for (var i = 0; i < thumbs.Length; i++)
        {
            // Plain text stands in for a picture: its content tells which thumbnail ended up under
            // which name.
            File.WriteAllText(store.GetImageFilePath(id, i, ".jpg"), thumbs[i]);
        }

        var result = StoryFile.DeletePage(document, id, deleted);

        Assert.NotNull(result);
        Assert.Equal(left, StoryFile.Pages(result).Select(p => int.Parse(p.GetAttribute("number"), CultureInfo.InvariantCulture)));
        Assert.DoesNotContain(StoryFile.Pages(result), p => p.GetAttribute("layoutType") == "L" + deleted);
        // The document passed in keeps its pages; the shorter comic is a separate document that
        // DeletePage returns.
        Assert.Equal(stored.Length, StoryFile.Pages(document).Count());
        // DeletePage also saves, so the file is read back to see that disk and result agree.
        var saved = StoryFile.Read(File.ReadAllText(store.GetFilePath(id) + "/story.xml"))!;
        Assert.Equal(left, saved.Pages.Select(p => p.PageNum));
        var onDisk = Enumerable.Range(0, pictures.Length)
            .Select(n => store.GetImageFilePath(id, n, ".jpg"))
            .Select(f => File.Exists(f) ? File.ReadAllText(f) : null);
        Assert.Equal(pictures, onDisk);
    }

    [Fact]
    public void A_page_is_not_deleted_when_the_comic_cannot_be_saved()
    {
        var document = Story((0, "A"), (1, "B"));
        var id = "../outside";

        // The id leads out of the stories folder and serves as a comic that cannot be saved.
        // DeletePage answers null and leaves the document with both pages, so a caller has to
        // check for null before using the result.
        Assert.Null(StoryFile.DeletePage(document, id, 0));
        Assert.Equal(2, StoryFile.Pages(document).Count());
    }

    /// <summary>
    /// The first two rows are well-formed stories, refused for their length alone, with and without
    /// the byte order mark. The others are long enough and fail on their content.
    /// </summary>
    public static TheoryData<string, string> Unreadable => new()
    {
        { "\uFEFF<story></story>", "too short with its mark" },
        { "<story></story>", "too short without" },
        { "\uFEFF<story><page number=\"0\"", "torn" },
        { "\uFEFF<!DOCTYPE story [<!ENTITY a \"b\">]><story>&a;</story>", "a DTD" },
        { "\uFEFF<notastory><page number=\"0\" /></notastory>", "another document" },
    };

    [Theory]
    [MemberData(nameof(Unreadable))]
    public void A_file_too_short_torn_or_not_a_story_is_not_loaded(string text, string what)
    {
        Assert.True(StoryFile.Read(text) is null, what);
    }

    [Theory]
    [InlineData("\uFEFF<story><comicVersion>2</comicVersion><page number=\"0\" layoutType=\"Page0\" /></story>", 2)]
    [InlineData("<story><page number=\"0\" layoutType=\"Page0\" /></story>", 1)]
    [InlineData("\uFEFF<story><comicVersion>two</comicVersion><page number=\"0\" layoutType=\"Page0\" /></story>", 0)]
    public void The_comic_version_is_one_without_the_element_and_zero_when_it_is_not_a_number(string text, int version)
    {
        var story = StoryFile.Read(text)!;

        Assert.Equal(version, story.ComicVersion);
        // Pages carry the version of the comic they were read from, including the 0 that stands
        // for text that is not a number.
        Assert.Equal(version, story.Pages.Single().ComicVersion);
    }

    [Fact]
    public void Pages_read_in_document_order_with_their_own_numbers_and_a_page_without_a_number_is_left_out()
    {
        var story = StoryFile.Read(
            "<story><comicVersion>2</comicVersion><page number=\"3\" layoutType=\"Page2\" /><page number=\"x\" layoutType=\"Page1\" />"
            + "<page number=\"0\" layoutType=\"Page0\" /></story>")!;

        // Page 3 stays ahead of page 0, so the order is that of the file and not of the numbers.
        // The page numbered x is dropped without making the rest unreadable.
        Assert.Equal([(3, "Page2"), (0, "Page0")], story.Pages.Select(p => (p.PageNum, p.PageLayoutType)));
        Assert.All(story.Pages, p => Assert.Equal("page", p.PageXML!.Name));
    }

    [Theory]
    [InlineData(new int[0], 0)]
    [InlineData(new[] { 0, 1, 2 }, 3)]
    [InlineData(new[] { 0, 2, 3 }, 4)]
    [InlineData(new[] { 5, 1 }, 6)]
    [InlineData(new[] { 0, int.MaxValue }, 1)]
    [InlineData(new[] { int.MaxValue, 1, 0, 2 }, 3)]
    public void A_new_page_is_numbered_one_above_the_highest_so_gaps_never_repeat_a_number(int[] numbers, int next)
    {
        // For 0, 2, 3 the answer is 4, where a count of pages would give 3 and repeat a number.
        // int.MaxValue has nothing above it, so it is passed over: 0 and int.MaxValue give 1, and
        // not an overflow.
        Assert.Equal(next, StoryFile.NextPageNumber(Story(numbers.Select(n => (n, "Page1")).ToArray())));
        // A comic with no document yet starts at page 0.
        Assert.Equal(0, StoryFile.NextPageNumber(null));
    }

    [Theory]
    [InlineData("", "<t><![CDATA[]]></t>")]
    [InlineData("a]]>b", "<t><![CDATA[a]]]]><![CDATA[>b]]></t>")]
    [InlineData("]]>]]>", "<t><![CDATA[]]]]><![CDATA[>]]]]><![CDATA[>]]></t>")]
    [InlineData("bell\u0007", "<t><![CDATA[bell\uFFFD]]></t>")]
    public void Bubble_text_goes_into_CDATA_split_at_its_end_marker_and_reads_back(string text, string written)
    {
        var document = new XmlDocument();
        var element = document.CreateElement("t");
        document.AppendChild(element);

        // The marker is cut between its brackets and its last character: a]]>b becomes one section
        // holding a]] and another holding >b. Two markers in a row give three sections: ]] then
        // >]] then >. A control character that XML does not allow becomes U+FFFD.
        StoryXml.AppendCData(element, text);
        var serialised = StoryXml.SerialiseElement(element, 0);

        Assert.Equal(written, serialised);
        // Reading joins the sections again, so the split leaves no trace; only the replaced
        // control character differs.
        Assert.Equal(text.Replace('\u0007', '\uFFFD'), SafeXml.Parse(serialised).DocumentElement!.InnerText);
    }

    [Fact]
    public void A_document_nested_far_deeper_than_a_comic_is_written_without_exhausting_the_stack()
    {
        var document = new XmlDocument();
        XmlNode parent = document.AppendChild(document.CreateElement("story"))!;
        for (var i = 0; i < 5_000; i++)
        {
            parent = parent.AppendChild(document.CreateElement("a"))!;
        }

        parent.AppendChild(document.CreateTextNode("deep"));

        // On a small stack, where a call per level would overflow long before the last level.
        string? text = null;
        // A 256 KB stack leaves about 52 bytes for each of the 5,000 levels, too little for a call
        // per level. A stack overflow ends the whole process in .NET, so a failure here would stop
        // the test run instead of showing as a failed assertion.
        var writer = new Thread(() => text = StoryXml.Serialise(document), maxStackSize: 256 * 1024);
        writer.Start();
        writer.Join();

        Assert.NotNull(text);
        Assert.StartsWith("<?xml version=\"1.0\" encoding=\"utf-16\"?>\r\n<story>\r\n\t<a>\r\n\t\t<a>", text, StringComparison.Ordinal);
        Assert.EndsWith("\t\t</a>\r\n\t</a>\r\n</story>", text, StringComparison.Ordinal);
        // The innermost element holds only text, which stays on one line with its tags; indenting
        // it would add white space to the content.
        Assert.Contains("<a>deep</a>", text, StringComparison.Ordinal);
        // Writing copes with such depth, but the same text is not accepted as a comic when read.
        Assert.Null(StoryFile.Read(text));
    }

    /// <summary>
    /// Builds a version 2 story with one empty cell per page, in the order given. Numbers are not
    /// checked, so gaps, odd orders and int.MaxValue are possible, and no arguments give a story
    /// without pages. The layout goes into the text unescaped and must therefore be a plain word.
    /// </summary>
    private static XmlDocument Story(params (int Number, string Layout)[] pages)
    {
        var text = new StringBuilder("<story><comicVersion>2</comicVersion>");
        foreach (var (number, layout) in pages)
        {
            text.Append("<page number=\"").Append(number).Append("\" layoutType=\"").Append(layout).Append("\"><cell name=\"Cell0\"></cell></page>");
        }

        return SafeXml.Parse(text.Append("</story>").ToString());
    }
}
