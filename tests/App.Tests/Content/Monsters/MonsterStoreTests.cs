/*
 * Checks how monster folders are listed, cleaned, named, saved and refused, against real files in
 * a temporary data folder. xUnit builds a new instance per test case, so each case starts with its
 * own MonsterBed and ends by disposing it. The tests lay out folders by hand through the bed, call
 * the manager behind the static Monsters property, then look at the returned values, the disk and
 * the captured log. Because that property is static, it works on whichever bed was set up last, so
 * a bed has to exist before it is used.
 */
using Halcyra.Engine.Imaging;

namespace Halcyra.App.Tests.Content.Monsters;

public sealed class MonsterStoreTests : IDisposable
{
    private readonly MonsterBed bed = new();

    public void Dispose() => bed.Dispose();

    private static MonsterManager Monsters => MonsterBed.Monsters;

    [Fact]
    public void Cleaning_deletes_every_folder_without_a_picture_and_keeps_the_others_in_listing_order()
    {
        // The five folders cover one case each: complete, document without a picture, names in
        // capitals, empty, and pictures without a document. Only the second and fourth lack a
        // picture, so only those two may go.
        var plain = bed.Folder("monster_1", "monster.xml", "monster.png");
        var junk = bed.Folder("monster_2", "monster.xml");
        var upper = bed.Folder("monster_3", "MONSTER.XML", "Monster.PNG");
        var empty = bed.Folder("monster_4");
        var two = bed.Folder("monster_5", "b.png", "a.png", "notes.txt");
        // The nested folders make the deletion recursive: a plain delete of a folder that is not
        // empty would fail.
        Directory.CreateDirectory(Path.Combine(junk, "deeper", "still"));
        File.WriteAllText(Path.Combine(junk, "deeper", "still", "x.txt"), "x");
        // A loose file in the root is neither a monster nor rubbish, even with a picture's
        // extension; cleaning has to leave it alone.
        File.WriteAllText(Path.Combine(bed.Root, "loose.png"), "not a folder");
        // Taken before the cleaning and left unsorted, because the manager must keep the order in
        // which the file system lists the folders, whatever that is on this platform.
        var listed = Directory.GetDirectories(bed.Root).Where(f => f != junk && f != empty).ToList();

        var kept = Monsters.SanitizeFolders();

        Assert.Equal(listed, kept);
        Assert.Equal(kept, Monsters.MonstersContentFolders);
        Assert.False(Directory.Exists(junk));
        Assert.False(Directory.Exists(empty));
        Assert.True(File.Exists(Path.Combine(bed.Root, "loose.png")));
        // The names are matched without regard to case, but the path comes back with the capitals
        // it has on disk, which matters on a case-sensitive file system.
        Assert.Equal(Path.Combine(upper, "MONSTER.XML"), Monsters.GetMonsterXML(upper)!.FullName);
        Assert.Equal(Path.Combine(upper, "Monster.PNG"), Assert.Single(Monsters.GetMonsterPNGs(upper)).FullName);
        Assert.Equal(Path.Combine(plain, "monster.xml"), Monsters.GetMonsterXMLByID("monster_1")!.FullName);

        // The first picture is the first the file system lists, not the first by name.
        var order = Directory.GetFiles(two).Where(f => f.EndsWith(".png", StringComparison.Ordinal)).ToList();
        Assert.Equal(order, Monsters.GetMonsterPNGs(two).Select(f => f.FullName));
        Assert.Null(Monsters.GetMonsterXML(two));
        // Counts the two pictures and notes.txt, so this lookup does not filter by kind of file.
        Assert.Equal(3, Monsters.GetMonsterFilesByID("monster_5")!.Count);
    }

    [Theory]
    [InlineData("not XML")]
    [InlineData("larger than a monster can be")]
    public void A_monster_file_that_does_not_read_is_moved_aside_and_its_folder_survives_the_cleaning(string what)
    {
        var folder = bed.Folder("monster_1");
        var path = Path.Combine(folder, "monster.xml");
        // The first case starts with a byte order mark and leaves its elements unclosed; the
        // second is one byte over the limit, the smallest size that must be turned away.
        byte[] content = what == "not XML" ? "\uFEFF<monster><sprite><type>Leg"u8.ToArray() : new byte[MonsterXml.MAX_FILE_BYTES + 1];
        File.WriteAllBytes(path, content);

        Assert.Null(MonsterXml.ReadFile(path));

        // Comparing raw bytes shows that the file was moved as it stood, byte order mark included,
        // and not decoded and written again.
        Assert.Equal(content, File.ReadAllBytes(path + ".bad"));
        Assert.True(bed.Log.Has(LogLevel.Error, "it was moved to \"" + path + ".bad\""));

        // No picture, so the folder is not listed; but it holds the only copy of the monster, so it stays.
        Assert.Empty(Monsters.SanitizeFolders());
        Assert.True(File.Exists(path + ".bad"));

        // The editor starts the monster afresh under the same id; the copy stays beside the new file.
        Assert.NotNull(Monsters.SaveMonster("<monster><sprite /></monster>", "monster_1"));
        // The folder now holds a new document and the .bad copy but no picture. It is still not
        // listed, and the copy alone keeps it from being deleted.
        Assert.Empty(Monsters.SanitizeFolders());
        Assert.Equal(content, File.ReadAllBytes(path + ".bad"));
    }

    [Fact]
    public void Listing_makes_the_missing_root_and_a_missing_folder_has_no_files()
    {
        // The bed does not create the root itself, so the next two checks show that merely reading
        // the folder list does.
        Assert.False(Directory.Exists(bed.Root));

        Assert.Empty(Monsters.MonstersContentFolders);
        Assert.True(Directory.Exists(bed.Root));
        Assert.Empty(Monsters.SanitizeFolders());
        // For a missing folder the file and document lookups answer null, while the picture lookup
        // answers an empty list; callers have to treat the two differently.
        Assert.Null(Monsters.GetMonsterFiles(Path.Combine(bed.Root, "monster_9")));
        Assert.Null(Monsters.GetMonsterXMLByID("monster_9"));
        Assert.Empty(Monsters.GetMonsterPNGsByID("monster_9"));
    }

    [Fact]
    public void The_monster_root_is_the_current_profiles()
    {
        // Drops the profile folder source that was set for the test, so that the root is worked
        // out from the current profile instead.
        ContentPaths.Reset();
        OV_UserProfileManager.instance.CurrentProfile = new OV_ProfileVO(2, string.Empty, string.Empty, string.Empty, [], null);
        bed.Folder("monster_1", "monster.png");

        // The profile with id 2 leads to the folder user2 below the data root.
        Assert.Equal(bed.Runtime.Files.DataRoot + "/user2/monsters", Monsters.MonstersRootFolder);
        Assert.Empty(Monsters.SanitizeFolders());
        // The folder made through the bed lies outside the root of profile 2, so it is not listed,
        // and cleaning one profile does not reach into another.
        Assert.True(Directory.Exists(Path.Combine(bed.Root, "monster_1")));
    }

    [Fact]
    public void Cleaning_a_folder_that_is_a_link_removes_the_link_and_nothing_it_points_at()
    {
        // The target lies in the data folder but outside the monster root, and holds no picture,
        // so the link to it counts as a folder to be cleaned away.
        var outside = Path.Combine(bed.Pack.Data, "elsewhere");
        Directory.CreateDirectory(outside);
        File.WriteAllText(Path.Combine(outside, "keep.txt"), "a child's file");
        Directory.CreateDirectory(bed.Root);
        var link = Path.Combine(bed.Root, "monster_7");
        Directory.CreateSymbolicLink(link, outside);

        Assert.Empty(Monsters.SanitizeFolders());

        // Only the link may go. A recursive delete that followed it would take keep.txt along.
        Assert.False(Directory.Exists(link));
        Assert.True(File.Exists(Path.Combine(outside, "keep.txt")));
    }

    /// <summary>
    /// Only the last part of the path counts, cut from its last "monster_": "my monster_7/" loses
    /// its leading text and closing slash, and "monster_1monster_2" gives "monster_2". Without the
    /// prefix the whole name is the id, so "blob" stays "blob" although a parent folder is called
    /// monster_9.
    /// </summary>
    public static TheoryData<string, string> Ids => new()
    {
        { "/data/user1/monsters/monster_133512345678901234", "monster_133512345678901234" },
        { "/data/monster_9/user1/monsters/monster_5", "monster_5" },
        { "/data/user1/monsters/my monster_7/", "monster_7" },
        { "/data/user1/monsters/monster_1monster_2", "monster_2" },
        { "/data/monster_9/user1/monsters/blob", "blob" },
    };

    [Theory]
    [MemberData(nameof(Ids))]
    public void A_folders_id_is_its_name_from_the_last_monster_prefix(string folder, string id) =>
        Assert.Equal(id, Monsters.GetMonsterID(folder));

    [Fact]
    public void A_new_id_is_the_file_time_of_the_moment_and_a_taken_id_is_bumped()
    {
        // The extra 1234567 ticks give the moment a part finer than a millisecond, so an id built
        // from a rounded time would not match.
        var moment = new DateTime(2024, 3, 1, 9, 30, 15, DateTimeKind.Utc).AddTicks(1234567);
        // The clock is given local time while the expected number is the UTC file time, so the id
        // must not shift with the machine's time zone.
        var clock = new ManualClock(moment.ToLocalTime());
        using var clocked = new MonsterBed(services: new RuntimeServices { Clock = clock });
        var expected = moment.ToFileTimeUtc();

        var first = Monsters.GenerateUniqueName();
        Assert.Equal("monster_" + expected, first);
        Assert.Matches("^monster_[1-9][0-9]*$", first);

        clocked.Folder(first, "monster.xml", "monster.png");
        // The folder takes the first number and a plain file takes the next, so the search has to
        // step over both and arrive at expected + 2.
        File.WriteAllText(Path.Combine(clocked.Root, "monster_" + (expected + 1)), "a file of that name");
        Assert.Equal("monster_" + (expected + 2), Monsters.GenerateUniqueName());

        // One millisecond is 10,000 file time ticks, well past the taken numbers, so the new id is
        // the bare time again.
        clock.Set(moment.AddMilliseconds(1));
        Assert.Equal("monster_" + moment.AddMilliseconds(1).ToFileTimeUtc(), Monsters.GenerateUniqueName());
        // Asking for further names left the taken folder's contents as they were. The names are
        // sorted because a directory listing promises no order.
        Assert.Equal(["monster.png", "monster.xml"], Directory.GetFiles(Path.Combine(clocked.Root, first)).Select(Path.GetFileName).Order());
    }

    /// <summary>
    /// The ids stand for an absolute path, a sibling profile, the parent, a nested folder, no name
    /// at all and a backslash separator. None of them is a single folder name directly under the
    /// root.
    /// </summary>
    [Theory]
    [InlineData("/tmp")]
    [InlineData("../user2")]
    [InlineData("..")]
    [InlineData("monster_1/inner")]
    [InlineData("")]
    [InlineData("a\\b")]
    public void An_id_that_names_no_folder_of_its_own_under_the_root_reaches_no_file(string id)
    {
        // Listed before the calls, so that the comparison at the end shows that no file was added
        // or removed.
        var before = bed.Pack.DataFiles();

        Assert.Null(Monsters.SaveMonster("<monster><sprite /></monster>", id));
        Assert.Null(Monsters.SaveMonsterPicture(new Image(2, 2), id));
        Assert.Null(Monsters.GetMonsterXMLByID(id));
        Assert.Null(Monsters.GetMonsterFilesByID(id));
        Assert.Empty(Monsters.GetMonsterPNGsByID(id));

        Assert.Equal(before, bed.Pack.DataFiles());
        Assert.True(bed.Log.Has(LogLevel.Error, "Refused the monster id"));
    }

    [Fact]
    public void A_save_that_cannot_write_answers_no_path_and_keeps_what_was_there()
    {
        Directory.CreateDirectory(bed.Root);
        // A file sits where the monster's folder would go, so creating the folder fails. The save
        // must answer null and log it, not throw, and leave that file untouched.
        File.WriteAllText(Path.Combine(bed.Root, "monster_3"), "in the way");

        Assert.Null(Monsters.SaveMonster("<monster><sprite /></monster>", "monster_3"));

        Assert.Equal("in the way", File.ReadAllText(Path.Combine(bed.Root, "monster_3")));
        Assert.True(bed.Log.Has(LogLevel.Error, "Could not make the monster folder"));
    }

    [Fact]
    public void A_saved_picture_makes_the_folder_count_and_the_log_follows_the_save()
    {
        var path = Monsters.SaveMonster("<monster><sprite /></monster>", "monster_4")!;
        Assert.True(bed.Log.Has(LogLevel.Info, "subdirectory doesnt exist, create subdirectory"));
        // Saving again under the same id takes the other branch: the folder is reused and the log
        // says so.
        Monsters.SaveMonster("<monster><sprite /></monster>", "monster_4");
        Assert.True(bed.Log.Has(LogLevel.Info, "subdirectory already exists"));
        Assert.True(bed.Log.Has(LogLevel.Info, "Saving profile data to path: " + path));

        var picture = Monsters.SaveMonsterPicture(new Image(3, 2), "monster_4");

        Assert.Equal(Path.Combine(bed.Root, "monster_4", "monster.png"), picture);
        var decoded = ImageCodec.Decode(File.ReadAllBytes(picture!))!;
        Assert.Equal((3, 2), (decoded.Width, decoded.Height));
        // The picture is what makes the folder count. Cleaning between the two saves would have
        // deleted it, since it held only a document then.
        Assert.Equal([Path.Combine(bed.Root, "monster_4")], Monsters.SanitizeFolders());
    }
}
