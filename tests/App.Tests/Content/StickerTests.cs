/*
 * Checks how StickerManager reads stickers and backgrounds from the configuration, and how
 * collected stickers pass to and from user profiles. Each test opens its own ProfileTestBed, which
 * installs the configuration before the managers are used and restores everything afterwards.
 * Collecting changes the sticker in memory and, when a current profile is set, rewrites that
 * profile's id list and file. Loading a profile goes the other way and lays its saved ids over the
 * configuration.
 */
namespace Halcyra.App.Tests.Content;

public sealed class StickerTests
{
    // Configuration order 1, 3, 5, 2, 4: 1 collected from the start, 2 not enabled ("True" is not
    // "true"), 4 collected but not enabled, 5 "yes" is not collected; the entry "six" has no usable id.
    private const string Config = """
        <config>
          <games><game id="0" name="FactFiles" /></games>
          <stickers>
            <sticker id="1" type="1" enabled="true" collected="true" anim="">sticker_one</sticker>
            <sticker id="3" type="2" enabled="true" collected="False" anim="float">sticker_three</sticker>
            <sticker id="5" enabled="true" collected="yes">sticker_five</sticker>
            <sticker id="2" type="0" enabled="True" collected="false" anim="">sticker_two</sticker>
            <sticker id="4" type="x" enabled="false" collected="true" anim="">sticker_four</sticker>
            <sticker id="six" enabled="true" collected="true">sticker_six</sticker>
          </stickers>
          <backgrounds>
            <background id="1" enabled="false" regions="0.1,0.2" scale="0.5,1">bg_off</background>
            <background id="2" enabled="true" regions="0.2,0.8" scale="0.4,1.2">bg_harbour</background>
            <background id="3" enabled="true">bg_plain</background>
            <background id="4" enabled="TRUE" regions="high" scale="1;2">bg_bad</background>
          </backgrounds>
        </config>
        """;

    [Fact]
    public void Stickers_are_read_from_the_configuration_and_only_lower_case_true_counts()
    {
        using var bed = new ProfileTestBed(Config);
        var stickers = bed.Stickers;

        Assert.Equal("id: 3, name: sticker_three, anim: float, collected: False, enabled: True, type: 2", stickers.GetSticker(3)!.ToString());
        // Sticker 5 has neither anim nor type, so it gets an empty anim and the normal type.
        // Sticker 4 ends up with the same type because "x" is not a number.
        Assert.Equal(("sticker_five", "", false, true, StickerDataVO.NORMAL_STICKER), Fields(stickers.GetSticker(5)!));
        Assert.Equal(("sticker_two", "", false, false, StickerDataVO.BACKGROUND_STICKER), Fields(stickers.GetSticker(2)!));
        Assert.Equal(("sticker_four", "", true, false, StickerDataVO.NORMAL_STICKER), Fields(stickers.GetSticker(4)!));
        Assert.Null(stickers.GetSticker(6));
        Assert.True(bed.Log.Has(LogLevel.Warning, "has no numeric id"));

        Assert.Equal([1], Ids(stickers.GetUnlockedStickers()));
        Assert.Equal([3, 5], Ids(stickers.GetLockedStickers(false)));
        // The argument decides whether stickers that are not enabled are included: 2 appears only
        // with true. Sticker 4 is in neither list because it is already collected.
        Assert.Equal([3, 5, 2], Ids(stickers.GetLockedStickers(true)));
        // Sticker 4 is missing here too. Being collected but not enabled, it is neither unlocked
        // nor locked, so only GetDisbledStickers and a lookup by id return it.
        Assert.Equal([1, 3, 5, 2], Ids(stickers.GetAllStickers()));
        Assert.Equal([1, 3, 5], Ids(stickers.GetEnabledStickers()));
        Assert.Equal([2, 4], Ids(stickers.GetDisbledStickers()));
    }

    [Fact]
    public void Backgrounds_take_their_regions_and_scales_and_fall_back_on_bad_values()
    {
        using var bed = new ProfileTestBed(Config);
        var stickers = bed.Stickers;

        var harbour = stickers.GetBackground(2)!;
        // Each pair is written low value first: regions 0.2,0.8 are bottom and top, scale 0.4,1.2
        // are minimum and maximum.
        Assert.Equal((0.2f, 0.8f, 0.4f, 1.2f), (harbour.regionBottom, harbour.regionTop, harbour.scaleMin, harbour.scaleMax));
        Assert.Equal("id: 2, name: bg_harbour, enabled: True, regionTop: 0.8, regionBottom: 0.2, scaleMax: 1.2, scaleMin: 0.4", harbour.ToString());
        foreach (var plain in new[] { stickers.GetBackground(3)!, stickers.GetBackground(4)! })
        {
            // Background 3 has no such attributes and background 4 has unreadable ones; both get
            // the full region 0 to 1 and scale 0.5 to 1.
            Assert.Equal((0f, 1f, 0.5f, 1f), (plain.regionBottom, plain.regionTop, plain.scaleMin, plain.scaleMax));
        }

        // The disabled background at the head is skipped; "TRUE" is not enabled.
        Assert.Equal("bg_harbour", stickers.GetBackgroundAt(0)!.name);
        Assert.Equal("bg_plain", stickers.GetBackgroundAt(1)!.name);
        Assert.Null(stickers.GetBackgroundAt(2));
        // Enabled backgrounds come first and the others after them, each group in configuration
        // order, so this is not the order of the file.
        Assert.Equal([2, 3, 1, 4], stickers.GetAllBackgrounds().Select(b => b.id));

        stickers.UpdateBackground(new BackgroundDataVO(1, "bg_new", true));
        // The replacement keeps the old entry's place at the head of the configuration, so once
        // enabled it pushes bg_harbour from index 0.
        Assert.Equal("bg_new", stickers.GetBackgroundAt(0)!.name);
    }

    [Fact]
    public void Collecting_writes_the_collected_ids_in_configuration_order_and_saves_the_profile()
    {
        // Sticker 5 starts out collected here, so that collecting 3 must place it between 1 and 5.
        // Appending would give 1,5,3 instead.
        using var bed = new ProfileTestBed(Config.Replace("id=\"5\" enabled=\"true\" collected=\"yes\"", "id=\"5\" enabled=\"true\" collected=\"true\"", StringComparison.Ordinal));
        var profile = bed.Profiles.GetProfileVO(1);
        Assert.Equal("1,5", profile.collectedStickers);
        // CollectSticker writes to the current profile, so it has to be set first; without one the
        // change stays in memory.
        bed.Profiles.CurrentProfile = profile;

        bed.Stickers.CollectSticker(3);

        Assert.Equal("1,3,5", profile.collectedStickers);
        Assert.Contains("collectedStickers='1,3,5'>", bed.FileText(1), StringComparison.Ordinal);

        // A disabled sticker becomes enabled when it is collected.
        bed.Stickers.CollectSticker(2);
        // Sticker 2 comes last because the configuration lists it after 5; the ids are not sorted
        // by number.
        Assert.Equal("1,3,5,2", profile.collectedStickers);

        // An unknown id changes nothing, not even the file.
        var before = bed.FileBytes(1);
        bed.Stickers.CollectSticker(99);
        Assert.Equal(before, bed.FileBytes(1));
        Assert.Equal("1,3,5,2", profile.collectedStickers);
    }

    [Fact]
    public void Without_a_current_profile_a_sticker_is_collected_in_memory_only()
    {
        using var bed = new ProfileTestBed(Config);

        bed.Stickers.CollectSticker(3);

        Assert.True(bed.Stickers.GetSticker(3)!.collected);
        Assert.Empty(Directory.GetFiles(bed.DataRoot));

        // Reset reads the configuration again: the sticker is no longer collected.
        bed.Stickers.Reset();
        Assert.False(bed.Stickers.GetSticker(3)!.collected);
    }

    [Fact]
    public void Loading_a_profile_applies_its_collected_stickers_over_the_configuration()
    {
        using var bed = new ProfileTestBed(Config);
        bed.WriteFile(1, "<userprofile name='' avatarId='' tutorialNum='0' collectedStickers='3,2,77'><games /></userprofile>");
        bed.WriteFile(2, "<userprofile name='' avatarId='' tutorialNum='0' collectedStickers=''><games /></userprofile>");

        bed.Profiles.GetProfileVO(1);
        // The saved ids add to the configuration: 1 stays collected though the file does not list
        // it, and 77 matches no sticker and is ignored. Sticker 2 is marked collected but not
        // enabled by loading, unlike by CollectSticker, so it is missing from the unlocked list.
        Assert.Equal([1, 3], Ids(bed.Stickers.GetUnlockedStickers()));
        Assert.True(bed.Stickers.GetSticker(2)!.collected);

        // Another profile starts again from the configuration.
        bed.Profiles.GetProfileVO(2);
        Assert.Equal([1], Ids(bed.Stickers.GetUnlockedStickers()));
        Assert.False(bed.Stickers.GetSticker(2)!.collected);
        Assert.True(bed.Log.Has(LogLevel.Info, "** User has not collected any stickers"));
    }

    [Fact]
    public void UpdateSticker_replaces_the_entry_with_the_same_id_only()
    {
        using var bed = new ProfileTestBed(Config);
        var replacement = new StickerDataVO(3, "sticker_new", "spin", true, true, StickerDataVO.FLOATING_STICKER);

        bed.Stickers.UpdateSticker(replacement);
        // An id that matches no entry is dropped, not appended.
        bed.Stickers.UpdateSticker(new StickerDataVO(42, "nowhere", "", true, true));

        // The manager holds the very object it was given, so later changes to that object show
        // through the manager.
        Assert.Same(replacement, bed.Stickers.GetSticker(3));
        Assert.Null(bed.Stickers.GetSticker(42));
        Assert.Equal([1, 3], Ids(bed.Stickers.GetUnlockedStickers()));
    }

    [Fact]
    public void The_built_in_configuration_gives_a_new_profile_its_default_stickers()
    {
        using var bed = new ProfileTestBed();
        // The expected list is worked out from the built-in configuration itself, so editing its
        // stickers does not break the test. The check that follows keeps an empty configuration
        // from passing unnoticed.
        var expected = string.Join(",", bed.Stickers.GetAllStickers().Where(s => s.collected && s.enabled).Select(s => s.id));

        Assert.NotEmpty(bed.Stickers.GetAllStickers());
        Assert.Equal(expected, bed.Profiles.GetProfileVO(1).collectedStickers);
    }

    private static (string, string, bool, bool, int) Fields(StickerDataVO s) => (s.name, s.anim, s.collected, s.enabled, s.type);

    /// <summary>
    /// Keeps the order of the source, so the comparisons above check order as well as content.
    /// </summary>
    private static int[] Ids(IEnumerable<StickerDataVO> stickers) => stickers.Select(s => s.id).ToArray();
}
