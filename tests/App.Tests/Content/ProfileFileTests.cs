/*
 * Checks how player profiles are kept on disk: the exact text written, what is read back, and what
 * happens to a file that is missing, damaged, too large or unreadable. Most tests take a profile
 * from GetProfileVO, change it, pass it to SaveProfileData and then compare the file or a second
 * read. Saves are queued per file and land in the background, so tests that go to the disk
 * themselves often call Settle first. The collected stickers are held by the bed, not by a
 * profile, so several tests also check which operations change them.
 */
using System.Text;
using Halcyra.Engine.Imaging;

namespace Halcyra.App.Tests.Content;

public sealed class ProfileFileTests
{
    [Fact]
    public void A_first_read_writes_the_blank_profile_byte_for_byte_and_makes_its_folder()
    {
        // Slot 2 has no file yet, so the read itself has to create one. The configuration lists
        // one game, hence the single game record in the expected text.
        using var bed = new ProfileTestBed(ProfileTestBed.OneGameConfig);

        var profile = bed.Profiles.GetProfileVO(2);

        string[] lines =
        [
            "<userprofile profileId='2' name='' avatarId='' tutorialNum='0' collectedStickers='1,2'>",
            "\t<games>",
            "\t\t<game id='0' name='FactFiles' hasBeenPlayed='False' skillLevel='0' sessionSecsPlayed='0' totalSecsPlayed='0' numberOfPlays='0' unlockRequired='False'>",
            "\t\t\t<userContent>",
            "\t\t\t\t<kvobject>",
            "\t\t\t\t</kvobject>",
            "\t\t\t</userContent>",
            "\t\t</game>",
            "\t</games>",
            "\t<iap_packs_installed>",
            "\t\t\t\t<kvobject>",
            "\t\t\t\t</kvobject>",
            "\t</iap_packs_installed>",
            "</userprofile>",
        ];

        // UTF-16 little-endian code units, no byte-order mark, LF only, nothing after the last line.
        Assert.Equal(Encoding.Unicode.GetBytes(string.Join("\n", lines)), bed.FileBytes(2));
        Assert.True(Directory.Exists(bed.FolderPath(2)));
        Assert.Equal(bed.DataRoot + "/user2/", bed.Profiles.GetProfileFolder(2));
        Assert.Equal(bed.DataRoot + "/userprofile2.xml", bed.Profiles.GetProfileFilename(2));
        Assert.Equal("1,2", profile.collectedStickers);
        // Reading a profile does not select it; the caller sets CurrentProfile.
        Assert.Null(bed.Profiles.CurrentProfile);
        Assert.Empty(Directory.GetFiles(bed.DataRoot, "*.tmp", SearchOption.AllDirectories));
        Assert.True(bed.Log.Has(LogLevel.Info, "Filename not found! " + bed.FilePath(2)));
    }

    [Fact]
    public void Saving_an_unchanged_profile_leaves_its_file_alone_and_a_changed_one_is_written()
    {
        using var bed = new ProfileTestBed();
        var profile = bed.Profiles.GetProfileVO(1);
        var path = bed.FilePath(1);
        // An old date serves as a marker: a write would replace it with the present time, even if
        // it wrote identical bytes.
        var old = new DateTime(2020, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        // The blank file made by the first read may still be queued. If it landed after the next
        // line, it would wipe the marker.
        bed.Host.Settle();
        File.SetLastWriteTimeUtc(path, old);

        bed.Profiles.SaveProfileData(profile);
        // Without this wait, an unwanted write could land after the assertion and go unnoticed.
        bed.Host.Settle();
        Assert.Equal(old, File.GetLastWriteTimeUtc(path));

        profile.tutorialNum = 3;
        bed.Profiles.SaveProfileData(profile);
        bed.Host.Settle();
        Assert.NotEqual(old, File.GetLastWriteTimeUtc(path));
        Assert.Equal(3, bed.Profiles.GetProfileVO(1).tutorialNum);
    }

    [Fact]
    public void Saves_land_off_the_loop_in_order_a_read_meanwhile_sees_the_newest_and_quitting_lets_it_land()
    {
        using var bed = new ProfileTestBed(ProfileTestBed.OneGameConfig);
        var profile = bed.Profiles.GetProfileVO(1);
        // The blank profile's text, taken before the queue is held; the disk must still show it
        // while both saves wait.
        var first = bed.FileText(1);
        using var held = new ManualResetEventSlim();

        // The file's line is held, as by a slow disk, so both saves wait behind it.
        bed.Host.Runtime.Background.RunInOrder(bed.FilePath(1), () => held.Wait(TimeSpan.FromSeconds(10)));
        profile.name = "Kit";
        bed.Profiles.SaveProfileData(profile);
        // The same object is changed and saved again while its first save is waiting, so the file
        // has to end with the later name.
        profile.name = "Pip";
        bed.Profiles.SaveProfileData(profile);

        // This goes straight to the disk and sees the old text, while GetProfileVO on the next
        // line must return the save that is still queued.
        Assert.Equal(first, Encoding.Unicode.GetString(File.ReadAllBytes(bed.FilePath(1))));
        Assert.Equal("Pip", bed.Profiles.GetProfileVO(1).name);

        held.Set();
        Assert.StartsWith("<userprofile profileId='1' name='Pip'", bed.FileText(1), StringComparison.Ordinal);

        // Closes the gate again, so that the next save has to wait too.
        held.Reset();
        bed.Host.Runtime.Background.RunInOrder(bed.FilePath(1), () => held.Wait(TimeSpan.FromSeconds(10)));
        profile.name = "Bo";
        bed.Profiles.SaveProfileData(profile);
        // The gate opens just before quitting, so the save may still be queued when Dispose
        // starts, and Dispose must not return before it is on disk. Checking both the opening and
        // the closing tag rules out a half-written file.
        held.Set();
        bed.App.Dispose();

        Assert.StartsWith("<userprofile profileId='1' name='Bo'", Encoding.Unicode.GetString(File.ReadAllBytes(bed.FilePath(1))), StringComparison.Ordinal);
        Assert.EndsWith("</userprofile>", Encoding.Unicode.GetString(File.ReadAllBytes(bed.FilePath(1))), StringComparison.Ordinal);
        Assert.Empty(Directory.GetFiles(bed.DataRoot, "*.tmp"));
    }

    [Fact]
    public void A_profile_read_back_is_the_same_and_rewrites_to_the_same_bytes()
    {
        using var bed = new ProfileTestBed();
        var profile = bed.Profiles.GetProfileVO(1);
        profile.name = "Pip";
        profile.avatarId = "profile_4";
        profile.tutorialNum = 7;
        profile.installedIAPPacks.SetKeyValue("pack_monsters", "true");
        profile.installedIAPPacks.SetKeyValue("pack_ships", "true");
        // The numbers set in this test all differ, so two fields swapped in writing or reading
        // would show up.
        var comics = profile.gameData[1]!;
        comics.hasBeenPlayed = true;
        comics.skillLevel = 2;
        comics.sessionSecsPlayed = 41;
        comics.totalSecsPlayed = 1234;
        comics.numberOfPlays = 3;
        comics.unlockRequired = true;
        comics.userContent.SetKeyValue("lastComic", 12);
        bed.Profiles.SaveProfileData(profile);
        var written = bed.FileBytes(1);

        // This object is built from what was saved, not from the one in memory. Equal bytes after
        // saving it show that the read lost nothing and kept the order of the pack keys.
        var back = bed.Profiles.GetProfileVO(1);
        bed.Profiles.SaveProfileData(back);

        Assert.Equal(written, bed.FileBytes(1));
        Assert.Equal(("Pip", "profile_4", 7), (back.name, back.avatarId, back.tutorialNum));
        Assert.Equal(["pack_monsters", "pack_ships"], back.installedIAPPacks.Keys);
        Assert.Equal(comics.ToString(), back.gameData[1]!.ToString());

        // Values come back as text, whatever they were when written.
        Assert.Equal("12", back.gameData[1]!.userContent.GetValue("lastComic"));

        // The built-in configuration lists five games: slot 5 stays empty and is not written.
        Assert.Null(back.gameData[5]);
        // The space at the end of the fragment keeps the enclosing "<games>" element out of the
        // count.
        Assert.Equal(5, CountOf(bed.FileText(1), "<game "));
    }

    /// <summary>
    /// Attribute values stand in single quotes, so an unescaped apostrophe would end the name
    /// early. The fifth name is literally "&amp;amp;": its ampersand is escaped once more, and a
    /// single unescape restores it. Accented letters and emoji are written as they are.
    /// </summary>
    [Theory]
    [InlineData("Tom's", "Tom&apos;s")]
    [InlineData("<b>", "&lt;b&gt;")]
    [InlineData("Ann & Bo", "Ann &amp; Bo")]
    [InlineData("\"Zed\"", "&quot;Zed&quot;")]
    [InlineData("&amp;", "&amp;amp;")]
    [InlineData("Zoë 🦊", "Zoë 🦊")]
    public void Names_with_markup_characters_are_escaped_and_read_back_unchanged(string name, string written)
    {
        using var bed = new ProfileTestBed(ProfileTestBed.OneGameConfig);
        var profile = bed.Profiles.GetProfileVO(1);
        profile.name = name;
        // The name also serves as a pack key, so that the escaping of key and value entries is
        // tested too.
        profile.installedIAPPacks.SetKeyValue(name, "true");
        bed.Profiles.SaveProfileData(profile);
        var bytes = bed.FileBytes(1);

        // The quotes and spaces make the match cover the whole attribute, so a stray character at
        // either end would fail.
        Assert.Contains($" name='{written}' ", bed.FileText(1), StringComparison.Ordinal);
        var back = bed.Profiles.GetProfileVO(1);
        Assert.Equal(name, back.name);
        Assert.Equal([name], back.installedIAPPacks.Keys);
        bed.Profiles.SaveProfileData(back);
        Assert.Equal(bytes, bed.FileBytes(1));
    }

    [Fact]
    public void Names_keep_only_printable_characters()
    {
        // The string holds a control character, line breaks, a tab, a line separator, half a
        // surrogate pair and a non-character; just P, i and p remain. XML 1.0 does not allow some
        // of these at all, so a file holding them could not be parsed again. An emoji is a full
        // surrogate pair and is kept, as the test above shows.
        var profile = new OV_ProfileVO(1, "Pi\u0007p\n\r\t\u2028\uD800\uFFFF", "", "", null, null);
        Assert.Equal("Pip", profile.name);

        // The setter filters as well as the constructor.
        profile.name = "Al\u0000ex";
        Assert.Equal("Alex", profile.name);
    }

    [Fact]
    public void A_file_written_by_hand_is_read_leniently()
    {
        using var bed = new ProfileTestBed(ProfileTestBed.OneGameConfig);

        // A byte-order mark, double quotes, another attribute order, CR LF, extra elements and
        // attributes, entity references, loose truth values and padded numbers; the stored id is 9.
        bed.WriteFile(1, "\uFEFF<?xml version=\"1.0\" encoding=\"utf-16\"?>\r\n"
            + "<userprofile collectedStickers=\"3\" tutorialNum=\" 4 \" avatarId=\"custom\" name=\"M&#252;ller &amp; Co\" profileId=\"9\" extra=\"x\">\r\n"
            + "  <note>ignored</note>\r\n"
            + "  <games>\r\n"
            + "    <game id=\"1\" name=\"StoryCreator\" hasBeenPlayed=\" TRUE \" skillLevel=\"+2\" sessionSecsPlayed=\"5\" totalSecsPlayed=\"60\" numberOfPlays=\"1\" unlockRequired=\"true\">\r\n"
            + "      <userContent><kvobject><data key=\"k\" value=\"v\"/></kvobject></userContent>\r\n"
            + "    </game>\r\n"
            + "    <game id=\"0\" name=\"FactFiles\" hasBeenPlayed=\"false\" skillLevel=\"0\" sessionSecsPlayed=\"0\" totalSecsPlayed=\"0\" numberOfPlays=\"0\" unlockRequired=\"False\"/>\r\n"
            + "  </games>\r\n"
            + "  <iap_packs_installed><kvobject><data value=\"true\" key=\"pack_a\"/></kvobject></iap_packs_installed>\r\n"
            + "</userprofile>");

        var profile = bed.Profiles.GetProfileVO(1);

        // The slot that was asked for wins over the stored id of 9.
        Assert.Equal(1, profile.profileId);
        Assert.Equal(("Müller & Co", "custom", 4, "3"), (profile.name, profile.avatarId, profile.tutorialNum, profile.collectedStickers));
        // Records fill the slots in file order, so slot 0 holds the game with id 1 and slot 1 the
        // game with id 0: a slot number is not a game id. Both are kept although the configuration
        // lists one game.
        var first = profile.gameData[0]!;
        Assert.Equal((1, true, 2, 5, 60, 1, true), (first.id, first.hasBeenPlayed, first.skillLevel, first.sessionSecsPlayed, first.totalSecsPlayed, first.numberOfPlays, first.unlockRequired));
        Assert.Equal("v", first.userContent.GetValue("k"));
        Assert.Equal((0, false, false), (profile.gameData[1]!.id, profile.gameData[1]!.hasBeenPlayed, profile.gameData[1]!.unlockRequired));
        // This game element has no userContent child; its store must be empty, not null.
        Assert.Equal(0, profile.gameData[1]!.userContent.Count);
        Assert.Equal("true", profile.installedIAPPacks.GetValue("pack_a"));

        // The missing custom picture leaves none.
        Assert.Null(profile.customProfilePic);

        // Written back in the app's own form.
        bed.Profiles.SaveProfileData(profile);
        var text = bed.FileText(1);
        // Saving normalises the loose input: the id 9 becomes 1, "+2" becomes 2, " TRUE " becomes
        // True, and the numeric entity becomes the letter itself. The order of the game records
        // stays as it was in the file.
        Assert.StartsWith("<userprofile profileId='1' name='Müller &amp; Co' avatarId='custom' tutorialNum='4' collectedStickers='3'>\n\t<games>\n\t\t<game id='1' name='StoryCreator' hasBeenPlayed='True' skillLevel='2' ", text, StringComparison.Ordinal);
        Assert.Contains("unlockRequired='True'>", text, StringComparison.Ordinal);
        Assert.Contains("<game id='0' name='FactFiles' hasBeenPlayed='False' ", text, StringComparison.Ordinal);
    }

    [Fact]
    public void A_file_copied_into_another_slot_loads_as_that_slot()
    {
        using var bed = new ProfileTestBed(ProfileTestBed.OneGameConfig);
        var one = bed.Profiles.GetProfileVO(1);
        one.name = "Kit";
        bed.Profiles.SaveProfileData(one);
        // The copy is made on disk, past the queue, so the save has to land first or the copy
        // would lack the name.
        bed.Host.Settle();
        File.Copy(bed.FilePath(1), bed.FilePath(2));

        var two = bed.Profiles.GetProfileVO(2);

        // The copied text still says profileId='1'; the slot decides the id, and the next save
        // writes it into the file.
        Assert.Equal((2, "Kit"), (two.profileId, two.name));
        bed.Profiles.SaveProfileData(two);
        Assert.StartsWith("<userprofile profileId='2' name='Kit'", bed.FileText(2), StringComparison.Ordinal);
    }

    /// <summary>
    /// The first value of a row is a label for failure messages, the second the whole file. An
    /// empty file counts as damaged, unlike a missing one. The rows with another root element and
    /// with a DTD are well-formed XML, so refusing them takes more than a syntax check.
    /// </summary>
    public static TheoryData<string, byte[]> UnusableFiles => new()
    {
        { "not XML at all", [0x00, 0xFF, 0x13, 0x37, 0x42] },
        { "empty", [] },
        { "cut off half-way", Encoding.Unicode.GetBytes("<userprofile profileId='1' name='Kit' avatarId='' tutorialNum='0' collectedStickers=''>\n\t<games>\n\t\t<game id='0'") },
        { "another root element", Encoding.Unicode.GetBytes("<story><page /></story>") },
        { "a DTD", Encoding.Unicode.GetBytes("<!DOCTYPE userprofile [<!ENTITY x 'y'>]><userprofile name='&x;' />") },
        { "UTF-8 instead of UTF-16", Encoding.UTF8.GetBytes("<userprofile name='Kit' />") },
    };

    [Theory]
    [MemberData(nameof(UnusableFiles))]
    public void A_file_that_does_not_parse_is_moved_aside_and_a_blank_profile_started(string what, byte[] content)
    {
        using var bed = new ProfileTestBed(ProfileTestBed.OneGameConfig);
        File.WriteAllBytes(bed.FilePath(1), content);

        var profile = bed.Profiles.GetProfileVO(1);

        Assert.True(File.Exists(bed.FilePath(1) + ".bad"), what);
        // The bytes must be kept exactly, because the blank profile takes over the original file
        // name.
        Assert.Equal(content, File.ReadAllBytes(bed.FilePath(1) + ".bad"));
        Assert.Equal(("", "1,2"), (profile.name, profile.collectedStickers));
        Assert.StartsWith("<userprofile profileId='1' name='' ", bed.FileText(1), StringComparison.Ordinal);
        Assert.Contains(bed.Log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("moved to \"" + bed.FilePath(1) + ".bad\"", StringComparison.Ordinal));

        // A second damaged file does not replace the first one kept aside.
        File.WriteAllBytes(bed.FilePath(1), [0x3C, 0x00]);
        // Called for its effect: this read finds the second damaged file and moves it to ".bad2".
        bed.Profiles.GetProfileVO(1);
        Assert.Equal(content, File.ReadAllBytes(bed.FilePath(1) + ".bad"));
        Assert.Equal([0x3C, 0x00], File.ReadAllBytes(bed.FilePath(1) + ".bad2"));
    }

    [Theory]
    [InlineData("permission denied", typeof(UnauthorizedAccessException))]
    [InlineData("read error", typeof(IOException))]
    public void A_file_that_cannot_be_read_is_never_written_over(string what, Type failure)
    {
        using var bed = new ProfileTestBed(ProfileTestBed.OneGameConfig);
        var kit = bed.Profiles.GetProfileVO(1);
        kit.name = "Kit";
        bed.Profiles.SaveProfileData(kit);
        File.WriteAllText(Path.Combine(bed.FolderPath(1), "comic.txt"), "the child's work");
        var before = bed.FileBytes(1);
        // The fault below compares paths exactly, so this one is brought to its full form first.
        var path = Path.GetFullPath(bed.FilePath(1));
        // Activator passes the row's text to the exception as its message, and the log count below
        // searches for that text. A null result lets the read go ahead, so slots 2 and 3 work
        // normally.
        bed.Host.Runtime.Files.ReadFault = p => p == path ? (Exception)Activator.CreateInstance(failure, what)! : null;

        // What the hub and the profile scenes do with the profile they get.
        var stand_in = bed.Profiles.GetProfileVO(1);
        bed.Profiles.CurrentProfile = stand_in;
        stand_in.name = "Someone else";
        bed.Profiles.SaveProfileData(stand_in);
        Assert.Equal(0, bed.Profiles.NumberOfActiveProfiles(3));
        bed.Profiles.DeleteProfileData(bed.Profiles.GetProfileVO(1));

        Assert.Equal(before, bed.FileBytes(1));
        Assert.Equal("the child's work", File.ReadAllText(Path.Combine(bed.FolderPath(1), "comic.txt")));
        // The complete listing also shows that no ".bad" or ".tmp" file was made.
        Assert.Equal(["user1", "user2", "user3", "userprofile1.xml", "userprofile2.xml", "userprofile3.xml"], Directory.GetFileSystemEntries(bed.DataRoot).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        // Three reads of slot 1 fail: the first GetProfileVO under the fault, the one made while
        // counting, and the one that feeds DeleteProfileData. Saving and deleting add no further
        // error with this text.
        Assert.Equal(3, bed.Log.Lines.Count(l => l.Level == LogLevel.Error && l.Message.Contains(what, StringComparison.Ordinal)));
        Assert.True(bed.Log.Has(LogLevel.Error, "a blank profile is used for now, and nothing is saved over the file"));

        // Once the file reads again, the child's profile is back and saves as usual.
        bed.Host.Runtime.Files.ReadFault = null;
        var back = bed.Profiles.GetProfileVO(1);
        Assert.Equal("Kit", back.name);
        back.tutorialNum = 3;
        bed.Profiles.SaveProfileData(back);
        Assert.Contains("tutorialNum='3'", bed.FileText(1), StringComparison.Ordinal);
    }

    [Fact]
    public void A_file_too_large_for_a_profile_is_moved_aside_unread()
    {
        using var bed = new ProfileTestBed(ProfileTestBed.OneGameConfig);
        // Two bytes over the limit keep the count even, so the rule for a stray last byte plays no
        // part: 1048576 + 2 = 1048578, the figure in the log message.
        var huge = new byte[OV_UserProfileManager.MaxProfileFileBytes + 2];
        File.WriteAllBytes(bed.FilePath(1), huge);

        var profile = bed.Profiles.GetProfileVO(1);

        Assert.Equal("", profile.name);
        Assert.Equal(huge.Length, new FileInfo(bed.FilePath(1) + ".bad").Length);
        Assert.StartsWith("<userprofile profileId='1' name='' ", bed.FileText(1), StringComparison.Ordinal);
        Assert.True(bed.Log.Has(LogLevel.Error, "is too large to be a profile (it holds 1048578 bytes, more than the 1048576 allowed)"));
    }

    [Fact]
    public void Damaged_values_inside_a_good_file_fall_back_without_losing_the_rest()
    {
        using var bed = new ProfileTestBed(ProfileTestBed.OneGameConfig);
        // Eight records with ids 0 to 7 compete for six slots, and each mixes unusable values with
        // good ones.
        var records = string.Concat(Enumerable.Range(0, 8).Select(i =>
            $"<game id='{i}' name='g{i}' hasBeenPlayed='yes' skillLevel='lots' sessionSecsPlayed='1' totalSecsPlayed='2' numberOfPlays='3' />"));
        var text = $"<userprofile name='Kit' tutorialNum='x' collectedStickers='1,x,99'><games><game name='no id' />{records}</games></userprofile>";

        // A stray last byte (an odd count) is dropped rather than spoiling the file.
        File.WriteAllBytes(bed.FilePath(1), [.. Encoding.Unicode.GetBytes(text), 0x20]);

        var profile = bed.Profiles.GetProfileVO(1);

        // Bad values in well-formed XML do not count as damage, so the file is not moved aside.
        Assert.False(File.Exists(bed.FilePath(1) + ".bad"));
        Assert.Equal(("Kit", "", 0), (profile.name, profile.avatarId, profile.tutorialNum));

        // The record without an id is left out and only six slots are filled.
        Assert.Equal([0, 1, 2, 3, 4, 5], profile.gameData.Select(g => g!.id));
        // Each value falls back by itself: "yes" is no truth value here and reads as false, "lots"
        // reads as 0, and sessionSecsPlayed keeps its 1.
        Assert.All(profile.gameData, g => Assert.Equal((false, 0, 1), (g!.hasBeenPlayed, g.skillLevel, g.sessionSecsPlayed)));
        // The file has no iap_packs_installed element, which gives an empty store and not null.
        Assert.Equal(0, profile.installedIAPPacks.Count);

        // Sticker 1 is applied, "x" and the unknown 99 are skipped.
        Assert.True(bed.Stickers.GetSticker(1)!.collected);
        Assert.False(bed.Stickers.GetSticker(3)!.collected);
        Assert.True(bed.Log.Has(LogLevel.Warning, "more game records than the 6 slots"));
    }

    [Fact]
    public void Deleting_blanks_the_profile_but_keeps_the_installed_packs()
    {
        using var bed = new ProfileTestBed(ProfileTestBed.OneGameConfig);
        var profile = bed.Profiles.GetProfileVO(3);
        profile.name = "Kit";
        profile.avatarId = "profile_2";
        profile.tutorialNum = 5;
        profile.collectedStickers = "1,2,3";
        profile.installedIAPPacks.SetKeyValue("pack_monsters", "true");
        var record = profile.gameData[0]!;
        record.hasBeenPlayed = true;
        record.totalSecsPlayed = 99;
        record.unlockRequired = true;
        record.userContent.SetKeyValue("k", "v");
        bed.Profiles.SaveProfileData(profile);
        // A file two folders down makes sure that the deletion is recursive.
        Directory.CreateDirectory(Path.Combine(bed.FolderPath(3), "stories", "story1"));
        File.WriteAllText(Path.Combine(bed.FolderPath(3), "stories", "story1", "story.xml"), "<story />");
        bed.Profiles.CurrentProfile = profile;
        // Sticker 3 is now collected in the bed as well as listed in the profile, and deleting has
        // to clear both.
        bed.Stickers.CollectSticker(3);

        var deleted = bed.Profiles.DeleteProfileData(profile);

        Assert.Same(profile, deleted);
        Assert.Null(bed.Profiles.CurrentProfile);
        Assert.False(Directory.Exists(bed.FolderPath(3)));
        Assert.False(bed.Stickers.GetSticker(3)!.collected);
        // A fresh read shows that the reset reached the file and not just the object in memory.
        // The stickers return to the configured "1,2", not to an empty list.
        var back = bed.Profiles.GetProfileVO(3);
        Assert.Equal(("", "", 0, "1,2"), (back.name, back.avatarId, back.tutorialNum, back.collectedStickers));
        Assert.Equal("true", back.installedIAPPacks.GetValue("pack_monsters"));
        // Progress, times and content are cleared, but the id, the name and unlockRequired stay,
        // so a game that needed unlocking still does.
        var reset = back.gameData[0]!;
        Assert.Equal((0, "FactFiles", false, 0, 0, true), (reset.id, reset.name, reset.hasBeenPlayed, reset.totalSecsPlayed, reset.userContent.Count, reset.unlockRequired));
    }

    [Fact]
    public void Counting_profiles_creates_missing_files_and_leaves_the_current_stickers_alone()
    {
        using var bed = new ProfileTestBed(ProfileTestBed.OneGameConfig);
        // The three missing files are created as blank profiles, and a blank profile does not
        // count as active.
        Assert.Equal(0, bed.Profiles.NumberOfActiveProfiles(3));
        // The new files must be on disk before they are checked, and before file 3 is deleted
        // below, or a late write could bring it back.
        bed.Host.Settle();
        Assert.All(new[] { 1, 2, 3 }, id => Assert.True(File.Exists(bed.FilePath(id))));

        var current = bed.Profiles.GetProfileVO(2);
        current.name = "Kit";
        current.collectedStickers = "3";
        bed.Profiles.SaveProfileData(current);
        bed.Profiles.CurrentProfile = bed.Profiles.GetProfileVO(2);
        // Counting now has to recreate slot 3 with the default stickers 1 and 2. If that applied
        // them to the bed, sticker 3 of the current profile would be lost.
        File.Delete(bed.FilePath(3));

        Assert.Equal(1, bed.Profiles.NumberOfActiveProfiles(3));

        // Profile 2's sticker 3 is still collected, and the recreated profile 3 got the configured defaults.
        Assert.True(bed.Stickers.GetSticker(3)!.collected);
        Assert.Contains("collectedStickers='1,2'", bed.FileText(3), StringComparison.Ordinal);
    }

    [Fact]
    public void Logs_never_carry_the_childs_name()
    {
        using var bed = new ProfileTestBed(ProfileTestBed.OneGameConfig);
        var profile = bed.Profiles.GetProfileVO(1);
        // An unusual word, so a match in the log can only come from the name. The calls below take
        // it through saving, reading, counting and deleting.
        profile.name = "Wobblebottom";
        bed.Profiles.SaveProfileData(profile);
        bed.Profiles.GetProfileVO(1);
        bed.Profiles.NumberOfActiveProfiles(3);
        bed.Profiles.DeleteProfileData(bed.Profiles.GetProfileVO(1));

        // An empty log would pass the next check without proving anything.
        Assert.NotEmpty(bed.Log.Lines);
        Assert.DoesNotContain(bed.Log.Lines, l => l.Message.Contains("Wobblebottom", StringComparison.Ordinal));
    }

    [Fact]
    public void A_failed_save_is_logged_and_keeps_the_last_good_file()
    {
        using var bed = new ProfileTestBed(ProfileTestBed.OneGameConfig);
        var profile = bed.Profiles.GetProfileVO(1);
        var before = bed.FileBytes(1);

        // A folder where the temporary file's rename must land makes the write fail, as a full disk would.
        File.Move(bed.FilePath(1), bed.FilePath(1) + ".keep");
        Directory.CreateDirectory(bed.FilePath(1));
        profile.name = "Kit";
        bed.Profiles.SaveProfileData(profile);
        // The write fails in the background and no exception reaches this test, so the log is
        // where the failure shows.
        bed.Host.Settle();

        Assert.True(bed.Log.Has(LogLevel.Error, "Profile 1 was not saved"));
        // A failed write has to remove its temporary file as well.
        Assert.Empty(Directory.GetFiles(bed.DataRoot, "*.tmp"));
        Assert.Equal(before, File.ReadAllBytes(bed.FilePath(1) + ".keep"));
    }

    [Fact]
    public void The_custom_picture_is_decoded_when_the_avatar_is_custom()
    {
        using var bed = new ProfileTestBed(ProfileTestBed.OneGameConfig);
        // Unequal sides would reveal a swapped width and height.
        var picture = new Image(3, 2);
        picture.SetPixel(0, 0, new Color32(255, 0, 0, 255));
        // Custom pictures lie in the data root and carry the slot number in their name, not in the
        // profile's own folder.
        File.WriteAllBytes(Path.Combine(bed.DataRoot, "custom1.png"), ImageCodec.EncodePng(picture));
        File.WriteAllBytes(Path.Combine(bed.DataRoot, "custom2.png"), [1, 2, 3, 4]);

        // The constructor finds the picture by itself from the id and the avatar "custom". The
        // second profile has the same id but another avatar, so the existing picture is not
        // loaded. The third finds a file that is no picture and gets null, not an exception.
        var custom = new OV_ProfileVO(1, "", "custom", "", null, null);
        var other = new OV_ProfileVO(1, "", "profile_3", "", null, null);
        var broken = new OV_ProfileVO(2, "", "custom", "", null, null);

        Assert.Equal((3, 2), (custom.customProfilePic!.Width, custom.customProfilePic.Height));
        Assert.Equal(new Color32(255, 0, 0, 255), custom.customProfilePic.Image.GetPixel(0, 0));
        Assert.Null(other.customProfilePic);
        Assert.Null(broken.customProfilePic);
        custom.Reset();
        Assert.Null(custom.customProfilePic);
    }

    /// <summary>
    /// In a URL, "#" starts a fragment and "%41" stands for "A", so a loader that put the second
    /// folder name into a URL unescaped would look in the wrong place.
    /// </summary>
    [Theory]
    [InlineData("data")]
    [InlineData("da#ta %41")]
    public void LoadTexture_reads_a_picture_of_the_current_profiles_folder(string dataFolder)
    {
        using var bed = new ProfileTestBed(ProfileTestBed.OneGameConfig, dataFolder);
        // LoadTexture takes no profile; it reads from the folder of CurrentProfile, which
        // therefore has to be set first.
        bed.Profiles.CurrentProfile = bed.Profiles.GetProfileVO(1);
        File.WriteAllBytes(Path.Combine(bed.FolderPath(1), "drawing.png"), ImageCodec.EncodePng(new Image(5, 4)));
        // Textures are filled in place. They start at 1 by 1 and the picture is 5 by 4, so the
        // size alone tells whether one was loaded.
        var loaded = new Texture(new Image(1, 1));
        var untouched = new Texture(new Image(1, 1));

        // Names come without an extension: "drawing" finds drawing.png. The two loads after this
        // one share a texture, since neither may change it.
        var ok = bed.Host.Runtime.Tasks.Start(null, bed.Profiles.LoadTexture("drawing", loaded));
        var missing = bed.Host.Runtime.Tasks.Start(null, bed.Profiles.LoadTexture("nothing", untouched));
        var escaping = bed.Host.Runtime.Tasks.Start(null, bed.Profiles.LoadTexture("../custom1", untouched));
        // Loads that find nothing must end too, or this wait runs out after ten seconds.
        bed.Host.RunUntilReal(() => !ok.IsRunning && !missing.IsRunning && !escaping.IsRunning, TimeSpan.FromSeconds(10));

        Assert.Equal((5, 4), (loaded.Width, loaded.Height));
        Assert.Equal((1, 1), (untouched.Width, untouched.Height));
    }

    [Theory]
    [InlineData(null, "", "1,2")] // a first run: the blank profile, saved as it is made
    [InlineData("<userprofile profileId='1' name='Kit' collectedStickers='1,3'><games /></userprofile>", "Kit", "1,3")]
    public void Loading_a_profile_over_frames_ends_as_reading_it_at_once_does(string? file, string name, string stickers)
    {
        using var bed = new ProfileTestBed(ProfileTestBed.OneGameConfig);
        if (file is not null)
        {
            bed.WriteFile(1, file);
        }

        OV_ProfileVO? loaded = null;
        // The profile arrives through the callback some frames later, so it is not there yet when
        // Start returns.
        bed.Host.Runtime.Tasks.Start(null, bed.Profiles.LoadProfileVO(1, profile => loaded = profile));
        bed.Host.RunUntil(() => loaded is not null, 10, "the profile");
        bed.Host.Settle();

        Assert.Equal((name, stickers), (loaded!.name, loaded.collectedStickers));
        // The expectation follows from the row: "1,2" holds no 3, so sticker 3 stays uncollected,
        // while "1,3" collects it. Loading applies the stickers although the profile does not
        // become the current one.
        Assert.Equal(stickers.Contains('3', StringComparison.Ordinal), bed.Stickers.GetSticker(3)!.collected);
        Assert.Null(bed.Profiles.CurrentProfile);
        Assert.Contains($"name='{name}'", bed.FileText(1), StringComparison.Ordinal);
    }

    /// <summary>
    /// Removes the fragment everywhere and divides the lost length by the fragment's own: five
    /// times "&lt;game ", at 6 characters each, shorten the text by 30, and 30 / 6 = 5. The
    /// fragment must not be empty, because Replace throws on an empty search text.
    /// </summary>
    private static int CountOf(string text, string fragment) =>
        (text.Length - text.Replace(fragment, string.Empty, StringComparison.Ordinal).Length) / fragment.Length;
}
