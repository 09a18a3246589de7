/*
 * Exercises the comic store, the series catalogue it holds and the story file loader, using real
 * folders on disk. A ComicBed supplies the comic root, the data folder, the log and the host whose
 * frames drive asynchronous work, and it is disposed when the test case ends. Tests put files in
 * place with Write, call the shared store through Store, and check both what comes back and what
 * is left on disk. Story files are read through Load, which runs the host until the callback
 * fires, so the assertions after it can be plain sequential code. The store's paths use forward
 * slashes, so expected paths are normalised before they are compared.
 */
using System.Text;
using Halcyra.App.Tests.Content;

namespace Halcyra.App.Tests.Features.Comics;

public sealed class StoryManagerTests : IDisposable
{
    /// <summary>
    /// Two of the five entries are complete. The others lack an id, lack a final chapter name, or
    /// have a chapter count that is not a number. The order matters: "story" stands before "astory"
    /// and is also contained in it, which the lookup test below relies on.
    /// </summary>
    private const string Series =
        "<shopCopy><config><stories>"
        + "<story id=\"story\" numChapters=\"2\" finalChapterName=\"story_02\" />"
        + "<story id=\"astory\" numChapters=\"3\" finalChapterName=\"astory_03\" />"
        + "<story numChapters=\"3\" finalChapterName=\"x_03\" />"
        + "<story id=\"noend\" numChapters=\"3\" />"
        + "<story id=\"bad\" numChapters=\"three\" finalChapterName=\"bad_03\" />"
        + "</stories></config></shopCopy>";

    /// <summary>
    /// xUnit builds a new instance of the class for every test case, so cases share no folders
    /// through this field.
    /// </summary>
    private readonly ComicBed bed = new();

    /// <summary>
    /// Looked up at each use and not kept in a field, so a test that builds a second bed midway
    /// works with whichever instance is current at that moment.
    /// </summary>
    private static StoryManager Store => StoryManager.instance;

    public void Dispose() => bed.Dispose();

    /// <summary>
    /// The id starts at the last slash and includes it; a bare name is returned as it is. The slash
    /// counts towards the length: "/abcdefghijk" has twelve characters and is a user comic, while
    /// "/abcdefghij" has exactly eleven and is not.
    /// </summary>
    [Theory]
    [InlineData("/data/user1/stories/story_133475000000000000", "/story_133475000000000000", true)]
    [InlineData("astory_03", "astory_03", false)]
    [InlineData("/data/user1/stories/astory_01", "/astory_01", false)]
    [InlineData("/x/abcdefghijk", "/abcdefghijk", true)]
    [InlineData("/x/abcdefghij", "/abcdefghij", false)]
    public void A_comic_id_is_the_folder_tail_with_its_slash_and_ids_over_eleven_characters_are_the_users(string folder, string id, bool user)
    {
        Assert.Equal(id, Store.GetStoryID(folder));
        Assert.Equal(user, Store.IsUserStory(folder));
        Assert.Equal(user, Store.IsUserStoryId(id));
    }

    /// <summary>
    /// The number is what follows the last underscore, so "my_tale_05" steps to "my_tale_06". Two
    /// digits are a minimum and not a limit: "astory_1" gives "astory_02" and "astory_99" gives
    /// "astory_100". Stepping back stops at 00, and an id with no number after its underscore comes
    /// back unchanged both ways.
    /// </summary>
    [Theory]
    [InlineData("astory_1", "astory_02", "astory_00")]
    [InlineData("astory_09", "astory_10", "astory_08")]
    [InlineData("astory_99", "astory_100", "astory_98")]
    [InlineData("astory_00", "astory_01", "astory_00")]
    [InlineData("/tale_03", "/tale_04", "/tale_02")]
    [InlineData("my_tale_05", "my_tale_06", "my_tale_04")]
    [InlineData("nochapter", "nochapter", "nochapter")]
    [InlineData("tale_", "tale_", "tale_")]
    [InlineData("tale_x1", "tale_x1", "tale_x1")]
    public void Chapter_ids_step_by_their_number_in_two_digits_and_other_ids_stay(string id, string next, string previous)
    {
        Assert.Equal(next, Store.GetNextStoryID(id));
        Assert.Equal(previous, Store.GetPreviousStoryID(id));
    }

    [Fact]
    public void The_catalogue_series_are_read_leaving_out_incomplete_ones_and_the_first_listed_name_in_an_id_wins()
    {
        // Null means that no catalogue has been read yet, which is different from the empty array
        // that a catalogue without stories gives at the end of this test.
        Assert.Null(Store.GetAllPremadeStoryConfigs());
        Assert.Null(Store.GetStoryConfig("/astory_03"));

        // The catalogue text enters through the shop loader's handler here, which proves that the
        // store is connected to it; the later calls go straight to InitFromXml.
        ShopSceneXMLLoader.PremadeStoriesHandler!(Series);

        Assert.Equal(["story", "astory"], Store.GetAllPremadeStoryConfigs()!.Select(s => s.Name));
        Assert.Equal("[StoryConfig] Name: astory, NumChapters: 3, FinalChapterName: astory_03", Store.GetAllPremadeStoryConfigs()![1].ToString());
        // The lookup takes the first listed name found anywhere in the id. "/astory_03" contains
        // both names, and "story" is listed first, so it wins over the closer match. "/tale_01"
        // contains neither and gives null.
        Assert.Equal("story", Store.GetStoryConfig("/astory_03")!.Name);
        Assert.Null(Store.GetStoryConfig("/tale_01"));

        // Text cut off in mid-element must not wipe the catalogue already held, so both series are
        // still there. Well-formed text without any stories does replace it, with an empty array.
        Store.InitFromXml("<shopCopy><config><stories><story id=\"astory\"");
        Assert.Equal(2, Store.GetAllPremadeStoryConfigs()!.Length);
        Store.InitFromXml("<shopCopy />");
        Assert.Empty(Store.GetAllPremadeStoryConfigs()!);
    }

    [Fact]
    public void Paths_lie_under_the_current_profiles_comic_root_and_an_id_cannot_leave_it()
    {
        var root = bed.Stories.Replace('\\', '/');

        Assert.Equal(root, Store.StoriesRootFolder);
        Assert.Equal(root + "/story_1", Store.GetFilePath("/story_1"));
        Assert.Equal(root + "/story_1", Store.GetFilePath("story_1"));
        Assert.Equal(root + "/story_1/c_page12.jpg", Store.GetImageFilePath("/story_1", 12, ".jpg"));
        Assert.Equal(bed.Data + "/stories", Store.OutputStoriesFolder);
        // These ids climb out of the root, mix in backslashes or name nothing at all. The path
        // lookup answers with one fixed name inside the root instead of failing, while saving
        // reports an empty path and deleting reports false.
        foreach (var hostile in new[] { "../user2", "/../../x", "a\\..\\..\\b", "//", "", "x/../../y" })
        {
            Assert.Equal(root + "/.refused", Store.GetFilePath(hostile));
            Assert.Equal(string.Empty, Store.SaveStory("<story />", hostile));
            Assert.False(Store.DeleteStory(hostile));
        }

        Assert.False(Directory.Exists(Path.Combine(bed.Data, "user2")));
    }

    [Fact]
    public void Saving_writes_the_text_after_a_byte_order_mark_and_a_second_save_replaces_the_file()
    {
        var path = Store.SaveStory("<story>first</story>", "/story_7");
        var again = Store.SaveStory("<story>é</story>", "/story_7");

        Assert.Equal(path, again);
        // The expected bytes are spelled out because reading the file as text would hide the mark.
        // The é takes two bytes in UTF-8, so a save in another encoding would also show up here.
        Assert.Equal([0xEF, 0xBB, 0xBF, .. Encoding.UTF8.GetBytes("<story>é</story>")], File.ReadAllBytes(path));
        // Nothing but the story file may remain after two saves, so a leftover temporary or backup
        // file would fail the test.
        Assert.Equal(["story.xml"], Directory.GetFiles(Path.GetDirectoryName(path)!).Select(Path.GetFileName));
        Assert.Equal(path, Store.GetStoryXMLByID("/story_7")!.FullName.Replace('\\', '/'));
    }

    [Fact]
    public void Tidying_keeps_folders_with_a_picture_or_a_story_file_and_removes_the_rest_only_under_the_root()
    {
        var stories = bed.Stories;
        // The upper-case name checks that pictures are recognised whatever their case. In story_3
        // neither the text file nor the picture one level deeper counts, so that folder has to go,
        // together with its contents.
        Write(stories, "story_1/C_PAGE0.JPG");
        Write(stories, "story_2/story.xml");
        Write(stories, "story_3/notes.txt");
        Write(stories, "story_3/deeper/c_page0.png");
        Directory.CreateDirectory(Path.Combine(stories, "empty"));
        Write(stories, "astory_01/c_page0.jpg");
        // Lies beside the comic root and not in it. It holds only a text file, which would get a
        // folder under the root removed.
        var outside = Write(bed.Data, "user1/keep/notes.txt");

        var listed = Store.SanitizeFolders();

        // Sorted before comparing, so that the test does not depend on the order in which the file
        // system lists folders.
        Assert.Equal(
            ["/astory_01", "/story_1", "/story_2"],
            listed.Select(Store.GetStoryID).Order(StringComparer.Ordinal));
        Assert.All(listed, f => Assert.DoesNotContain('\\', f));
        Assert.False(Directory.Exists(Path.Combine(stories, "story_3")));
        Assert.False(Directory.Exists(Path.Combine(stories, "empty")));
        Assert.True(File.Exists(outside));
        Assert.Equal(["C_PAGE0.JPG"], Store.GetStoryImages(Path.Combine(stories, "story_1"), ".jpg").Select(f => f.Name));
    }

    /// <summary>
    /// The first value labels the row and serves as a failure message. An empty array and a single
    /// zero byte are markers that the test swaps for large content built at run time. In the
    /// Latin-1 rows é is the lone byte E9, which is not valid UTF-8 before a space, so decoding has
    /// to fail and not put in replacement characters. The last UTF-16 row has one byte too many,
    /// leaving half a character at the end.
    /// </summary>
    public static TheoryData<string, byte[]> UnreadableStories => new()
    {
        { "too short", [0xEF, 0xBB, 0xBF, .. Encoding.UTF8.GetBytes("<story/>")] },
        { "not XML", Encoding.UTF8.GetBytes("<story><page number=\"0\"><cell") },
        { "another document", Encoding.UTF8.GetBytes("<monster><sprite /></monster>") },
        // Made in the test: a 16 MiB argument would be spelled out in full for the test's name.
        { "larger than a comic can be", [] },
        // Made in the test too: 765 KB of elements each inside the last, which once overflowed the stack at every save.
        { "nested 100,000 levels deep", [0] },
        { "Latin-1 bytes under the UTF-8 mark", [0xEF, 0xBB, 0xBF, .. Encoding.Latin1.GetBytes(Story("Café Zoë"))] },
        { "Latin-1 bytes without a mark", Encoding.Latin1.GetBytes(Story("Café Zoë")) },
        { "a UTF-16 mark over a torn last character", [0xFF, 0xFE, .. Encoding.Unicode.GetBytes(Story("Zoë")), 0x41] },
    };

    // Files as they are read, whatever their encoding: the text must come out exactly.
    public static TheoryData<string, byte[]> ReadableEncodings => new()
    {
        { "UTF-8 with its mark, as the app writes", [0xEF, 0xBB, 0xBF, .. Encoding.UTF8.GetBytes(Story("Café Zoë 🦊"))] },
        { "UTF-8 without a mark", Encoding.UTF8.GetBytes(Story("Café Zoë 🦊")) },
        { "UTF-16 with its mark", [0xFF, 0xFE, .. Encoding.Unicode.GetBytes(Story("Café Zoë 🦊"))] },
        { "UTF-16 big-endian with its mark", [0xFE, 0xFF, .. Encoding.BigEndianUnicode.GetBytes(Story("Café Zoë 🦊"))] },
        { "Latin-1 that says so", Encoding.Latin1.GetBytes(Story("Café Zoë").Replace("utf-16", "ISO-8859-1", StringComparison.Ordinal)) },
    };

    [Theory]
    [MemberData(nameof(UnreadableStories))]
    public void A_story_that_does_not_read_is_moved_aside_and_survives_the_tidying_and_the_next_save(string what, byte[] content)
    {
        if (content.Length == 0)
        {
            // One byte over the limit, the smallest size that must be refused.
            content = new byte[StoryFile.MAX_FILE_BYTES + 1];
        }
        else if (content is [0])
        {
            // Every tag is closed, so the text is well-formed and only its depth can be the reason
            // for refusing it.
            content = Encoding.UTF8.GetBytes("<story>" + string.Concat(Enumerable.Repeat("<a>", 100_000)) + string.Concat(Enumerable.Repeat("</a>", 100_000)) + "</story>");
        }

        // Write creates the folder and a placeholder file, which the raw bytes then replace;
        // writing text would add an encoding step of its own.
        var path = Write(bed.Stories, "story_1/story.xml");
        File.WriteAllBytes(path, content);

        Assert.Null(Load(path));

        Assert.False(File.Exists(path), what);
        // The copy must match byte for byte, so that the user's work could still be recovered from
        // it.
        Assert.Equal(content, File.ReadAllBytes(path + ".bad"));
        Assert.True(bed.Log.Has(LogLevel.Error, "it was moved to " + path + ".bad"));

        // The folder has no picture and no story file now, yet it is kept.
        Assert.Empty(Store.SanitizeFolders());
        Assert.Equal(content, File.ReadAllBytes(path + ".bad"));

        // The editor starts the comic afresh; its save neither meets nor replaces the copy.
        Assert.Equal(path.Replace('\\', '/'), Store.SaveStory("<story><comicVersion>2</comicVersion></story>", "/story_1"));
        Assert.Equal(content, File.ReadAllBytes(path + ".bad"));
        Assert.Equal(["/story_1"], Store.SanitizeFolders().Select(Store.GetStoryID));

        // A second bad file gets a copy of its own.
        File.WriteAllText(path, "broken again");
        // The name ending in .bad is taken, so this copy becomes .bad2 and the first one keeps its
        // content.
        Assert.Null(Load(path));
        Assert.Equal("broken again", File.ReadAllText(path + ".bad2"));
        Assert.Equal(content, File.ReadAllBytes(path + ".bad"));
    }

    [Theory]
    [MemberData(nameof(ReadableEncodings))]
    public void A_story_is_read_as_the_encoding_its_bytes_are_in(string what, byte[] content)
    {
        var path = Write(bed.Stories, "story_1/story.xml");
        File.WriteAllBytes(path, content);

        var story = Load(path);

        Assert.NotNull(story);
        // Latin-1 has no fox character, so the rows with that encoding use the shorter text; the
        // label decides which is expected.
        Assert.Equal(what.StartsWith("Latin", StringComparison.Ordinal) ? "Café Zoë" : "Café Zoë 🦊", story.Pages.Single().PageXML!.InnerText);
        // A successful read leaves the file as it was, neither rewritten in another encoding nor
        // moved.
        Assert.Equal(content, File.ReadAllBytes(path));
    }

    [Fact]
    public void A_story_that_cannot_be_fetched_is_left_as_it_is()
    {
        var path = Write(bed.Stories, "story_1/story.xml");

        // A file that is missing gives null just as a broken one does, but there is nothing to
        // move aside. The checks below make sure that the good file next to it is not moved
        // instead.
        Assert.Null(Load(Path.Combine(bed.Stories, "story_1", "gone.xml")));

        Assert.Equal("x", File.ReadAllText(path));
        Assert.Empty(Directory.GetFiles(Path.Combine(bed.Stories, "story_1"), "*.bad*"));
    }

    [Fact]
    public void A_first_listing_makes_the_comic_root_and_lists_nothing()
    {
        Assert.Empty(Store.SanitizeFolders());
        Assert.True(Directory.Exists(bed.Stories));
        // A folder that does not exist gives null from both lookups, while listing an empty root
        // gives an empty list.
        Assert.Null(Store.GetStoryFiles(Path.Combine(bed.Stories, "missing")));
        Assert.Null(Store.GetStoryXML(Path.Combine(bed.Stories, "missing")));
    }

    [Fact]
    public void A_comic_is_deleted_with_its_files()
    {
        Write(bed.Stories, "story_9/c_page0.jpg");

        Assert.True(Store.DeleteStory("/story_9"));
        Assert.False(Directory.Exists(Path.Combine(bed.Stories, "story_9")));
    }

    [Fact]
    public void New_ids_are_the_time_as_a_windows_file_time_and_never_name_an_existing_comic()
    {
        var clock = new ManualClock(new DateTime(2024, 3, 1, 9, 0, 0, DateTimeKind.Utc));
        // This clock stands still unless moved, so two ids asked for in a row would carry the same
        // time.
        using var clocked = new ComicBed(new RuntimeServices { Clock = clock });
        var ticks = clock.Now.ToFileTimeUtc();

        var id = Store.GenerateUniqueName();
        // Creating the folder is what takes the first id; the next request finds it in use and
        // counts one tick up.
        Directory.CreateDirectory(Store.GetFilePath(id));
        var next = Store.GenerateUniqueName();

        Assert.Equal("story_" + ticks, id);
        // Six characters of "story_" and eighteen digits. That is well over eleven, so generated
        // ids are classed as user comics by their length alone.
        Assert.Equal(24, id.Length);
        Assert.Equal("story_" + (ticks + 1), next);
        Assert.True(Store.IsUserStoryId(id));
    }

    [Fact]
    public void A_full_shelf_of_user_comics_is_listed_whole_beside_the_premade_chapters()
    {
        for (var i = 0; i < StoryManager.MAX_STORIES; i++)
        {
            // The padded counter gives every folder eighteen digits, like a generated id, so these
            // count as user comics. The two tale folders added next are short enough to count as
            // premade.
            Write(bed.Stories, "story_1000000000000000" + i.ToString("00", System.Globalization.CultureInfo.InvariantCulture) + "/c_page0.jpg");
        }

        Write(bed.Stories, "tale_01/c_page0.jpg");
        Write(bed.Stories, "tale_02/c_page0.jpg");

        var listed = Store.SanitizeFolders();

        Assert.Equal(StoryManager.MAX_STORIES + 2, listed.Count);
        Assert.Equal(StoryManager.MAX_STORIES, listed.Count(Store.IsUserStory));
    }

    [Theory]
    [InlineData(OV_Globals.LOCALE_ID_EN, "")]
    [InlineData(OV_Globals.LOCALE_ID_DE, "/de")]
    [InlineData(OV_Globals.LOCALE_ID_FR, "/fr")]
    public void Premade_chapters_have_a_locale_folder_except_in_english(int locale, string folder)
    {
        // The non-English values bring their own leading slash and English gives an empty string,
        // so the result can be put into a path without a special case for English.
        OV_Globals.LOCALE_ID = locale;

        Assert.Equal(folder, Store.GetLocaleSubFolder());
    }

    [Fact]
    public void Resetting_the_editor_settings_forgets_the_comic_and_its_page_but_keeps_the_page_count_and_version()
    {
        var settings = StoryCreator.GameConfig.STORY_EDITOR_SETTINGS;
        settings.StoryID = "/story_1";
        settings.StoryFile = "/x/story.xml";
        settings.StoryXML = SafeXml.Parse("<story />");
        settings.NumberOfPages = 4;
        settings.CurrentPageData = new StoryPageData { PageNum = 3, PageLayoutType = "Page2", ChosenCell = 1, CellItemsLoaded = true, ComicVersion = 2 };

        settings.Reset();

        Assert.Equal((string.Empty, string.Empty, null, 4), (settings.StoryID, settings.StoryFile, settings.StoryXML, settings.NumberOfPages));
        // Fetched again after the reset, so the check holds whether the page data was cleared in
        // place or replaced by a new object.
        var page = settings.CurrentPageData;
        Assert.Equal((0, "Page0", -1, false, 2), (page.PageNum, page.PageLayoutType, page.ChosenCell, page.CellItemsLoaded, page.ComicVersion));
        // New page data has no layout name, so the "Page0" seen above was set by the reset and is
        // not a default of the type.
        Assert.Equal(string.Empty, new StoryPageData().PageLayoutType);
        Assert.Equal(StoryDownloadTypes.GALLERY, StoryDownloader.GameConfig.STORY_DOWNLOAD_TYPE);
        Assert.Equal((1, 4, 5), (StoryCreator.GameConfig.GAME_ID, StoryReader.GameConfig.GAME_ID, StoryDownloader.GameConfig.GAME_ID));
    }

    /// <summary>
    /// The broken text is cut off after the long note, so the parser gets through all of it before
    /// it fails. Success and failure must both find their way back from the background to the
    /// callback.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_comic_long_enough_to_be_parsed_off_the_frame_loop_still_reads_and_a_broken_one_is_still_moved_aside(bool wellFormed)
    {
        // Far longer than the loop parses itself, so the parse runs as background work.
        var text = "<story><comicVersion>2</comicVersion><page number=\"0\" layoutType=\"Page1\"><note>"
            + new string('a', 300 * 1024) + "</note></page>" + (wellFormed ? "</story>" : "<page");
        var path = Write(bed.Stories, "story_1/story.xml");
        File.WriteAllText(path, text);

        var story = Load(path);

        if (wellFormed)
        {
            Assert.Equal((2, "Page1"), (story!.ComicVersion, Assert.Single(story.Pages).PageLayoutType));
            Assert.True(File.Exists(path));
        }
        else
        {
            Assert.Null(story);
            Assert.Equal(text, File.ReadAllText(path + ".bad"));
            Assert.True(bed.Log.Has(LogLevel.Error, "The story file is not well-formed"));
        }
    }

    /// <summary>
    /// Runs the host until the loader calls back and returns what it delivered. Null is a valid
    /// result for an unreadable file, so a separate flag tells "finished with nothing" from "not
    /// finished yet". The wait is limited to twenty seconds.
    /// </summary>
    private StoryDocument? Load(string path)
    {
        StoryDocument? read = null;
        var loaded = false;
        StoryFile.Load(TaskHost.Make(bed.Runtime, "Reader"), path, story => (read, loaded) = (story, true));
        bed.Host.RunUntilReal(() => loaded, TimeSpan.FromSeconds(20), "the story file");
        return read;
    }

    /// <summary>
    /// The declaration says utf-16 whatever bytes the text is later turned into. The rows built
    /// from it therefore show that a wrong declaration does not stop UTF-8 bytes from being read;
    /// only the row meant to be read as Latin-1 replaces the name.
    /// </summary>
    private static string Story(string text) =>
        "<?xml version=\"1.0\" encoding=\"utf-16\"?>\r\n<story>\r\n\t<comicVersion>2</comicVersion>\r\n\t<page number=\"0\" layoutType=\"Page0\">\r\n\t\t<cell name=\"Cell0\">"
        + text + "</cell>\r\n\t</page>\r\n</story>";

    /// <summary>
    /// Creates missing folders on the way and returns the full path. The content is a single x even
    /// for pictures and story files, which is enough for tidying and listing because they go by
    /// file name.
    /// </summary>
    private static string Write(string root, string relative)
    {
        var path = Path.Combine(root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, "x");
        return path;
    }
}
