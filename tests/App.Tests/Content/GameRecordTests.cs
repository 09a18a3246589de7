/*
 * Checks the per-game records of a user profile: how they are created from the configured games,
 * written as XML and text, read back, and reset. Tests that need a profile go through a
 * ProfileTestBed, built over the real configuration or a small one given as text, and ask its
 * Profiles for the data; the others construct a GameDataVO directly. The record array has a fixed
 * number of slots, so code that walks it must expect null after the last configured game.
 */
using System.Xml;

namespace Halcyra.App.Tests.Content;

public sealed class GameRecordTests
{
    [Fact]
    public void A_new_profile_has_one_fresh_record_per_configured_game_in_configuration_order()
    {
        using var bed = new ProfileTestBed();
        var config = new XmlDocument();
        config.Load(ProfileTestBed.RealConfigPath);
        var games = config.SelectNodes("config/games/game")!.Cast<XmlElement>().ToList();
        // At least one game is needed for the comparisons below to prove anything, and no more
        // than the slot count, or the id and name lists would differ in length.
        Assert.InRange(games.Count, 1, OV_Globals.GAME_ORDER.Length);

        var profile = bed.Profiles.GetProfileVO(1);

        Assert.Equal(OV_Globals.GAME_ORDER.Length, profile.gameData.Length);
        Assert.Equal(
            games.Select(g => (int.Parse(g.GetAttribute("id"), System.Globalization.CultureInfo.InvariantCulture), g.GetAttribute("name"))),
            profile.gameData.Take(games.Count).Select(r => (r!.id, r.name)));
        Assert.All(profile.gameData.Skip(games.Count), Assert.Null);
        Assert.All(profile.gameData.Take(games.Count), r =>
            Assert.Equal((false, 0, 0, 0, 0, false, 0), (r!.hasBeenPlayed, r.skillLevel, r.sessionSecsPlayed, r.totalSecsPlayed, r.numberOfPlays, r.unlockRequired, r.userContent.Count)));

        // The same records, in the same order, are in the file and come back from it.
        var file = new XmlDocument();
        // No save is called here: asking for profile 1 is enough for its file text to be there.
        file.LoadXml(bed.FileText(1));
        Assert.Equal(games.Select(g => g.GetAttribute("id")), file.SelectNodes("userprofile/games/game")!.Cast<XmlElement>().Select(g => g.GetAttribute("id")));
        // Comparing the text forms covers each field at once, and an unused slot yields null on
        // both sides.
        Assert.Equal(
            profile.gameData.Select(r => r?.ToString()),
            bed.Profiles.GetProfileVO(1).gameData.Select(r => r?.ToString()));
    }

    [Fact]
    public void A_configuration_with_more_games_than_slots_fills_the_six_slots()
    {
        // Ids 10 to 17 make eight valid games for six slots. The game with the id "none" comes
        // first but takes no slot, so 10 to 15 are kept and 16 and 17 are dropped.
        var games = string.Concat(Enumerable.Range(10, 8).Select(i => $"<game id='{i}' name='g{i}' />"));
        using var bed = new ProfileTestBed($"<config><games><game id='none' name='bad' />{games}</games></config>");

        var slots = bed.Profiles.CreateEmptyGameData();

        Assert.Equal([10, 11, 12, 13, 14, 15], slots.Select(r => r!.id));
        Assert.True(bed.Log.Has(LogLevel.Warning, "more games than the 6 record slots"));
    }

    [Fact]
    public void The_game_element_is_written_exactly_and_escaped()
    {
        // The content argument is null, yet the record still writes a userContent element holding
        // an empty kvobject.
        var record = new GameDataVO(4, "Tom's <Reader>", true, 3, 12, 340, 9, null) { unlockRequired = true };
        Assert.Equal(
            "\n\t\t<game id='4' name='Tom&apos;s &lt;Reader&gt;' hasBeenPlayed='True' skillLevel='3' sessionSecsPlayed='12' totalSecsPlayed='340' numberOfPlays='9' unlockRequired='True'>"
            + "\n\t\t\t<userContent>\n\t\t\t\t<kvobject>\n\t\t\t\t</kvobject>\n\t\t\t</userContent>\n\t\t</game>",
            record.ToXML());

        record.userContent.SetKeyValue("best", 7);
        Assert.Contains("\n\t\t\t\t<kvobject>\n\t\t\t\t\t<data key='best' value='7' />\n\t\t\t\t</kvobject>", record.ToXML(), StringComparison.Ordinal);
        // The text form is not escaped, unlike the XML, and leaves a comma and a space after the
        // last pair.
        Assert.Equal(
            "id: 4, name: Tom's <Reader>, hasBeenPlayed: True, skillLevel: 3, sessionSecsPlayed: 12, totalSecsPlayed: 340, numberOfPlays: 9, unlockRequired: True, userContent: best:7, ",
            record.ToString());
    }

    [Fact]
    public void Reset_clears_the_play_data_but_keeps_id_name_and_the_unlock_notice()
    {
        var content = new KeyValueObject();
        content.SetKeyValue("k", "v");
        var record = new GameDataVO(2, "MonsterMaker", true, 4, 5, 6, 7, content) { unlockRequired = true };

        record.Reset();

        Assert.Equal((2, "MonsterMaker", false, 0, 0, 0, 0, true), (record.id, record.name, record.hasBeenPlayed, record.skillLevel, record.sessionSecsPlayed, record.totalSecsPlayed, record.numberOfPlays, record.unlockRequired));
        Assert.Equal(0, record.userContent.Count);
        // Reset empties the record's own view of its content; the object handed to the constructor
        // keeps its one entry.
        Assert.Equal(1, content.Count);

        // Assigning null must not make the property return null, so readers can use it unchecked.
        record.userContent = null!;
        Assert.NotNull(record.userContent);
    }

    [Theory]
    [InlineData("True", true)]
    [InlineData("False", false)]
    [InlineData("true", true)]
    [InlineData("false", false)]
    [InlineData(" TRUE ", true)]
    [InlineData("yes", false)]
    [InlineData("1", false)]
    public void Truth_values_are_read_in_any_case_and_written_back_as_True_or_False(string stored, bool expected)
    {
        using var bed = new ProfileTestBed(ProfileTestBed.OneGameConfig);
        // The stored word goes into both flags, and the skill level is padded to show that numbers
        // are trimmed too. Words other than "true", such as "yes" and "1", read as false instead
        // of failing.
        bed.WriteFile(1, $"<userprofile name='' avatarId='' tutorialNum='0' collectedStickers=''><games>"
            + $"<game id='0' name='FactFiles' hasBeenPlayed='{stored}' skillLevel=' -1 ' sessionSecsPlayed='0' totalSecsPlayed='0' numberOfPlays='0' unlockRequired='{stored}' />"
            + "</games></userprofile>");

        var record = bed.Profiles.GetProfileVO(1).gameData[0]!;

        Assert.Equal((expected, expected, -1), (record.hasBeenPlayed, record.unlockRequired, record.skillLevel));
        var written = expected ? "True" : "False";
        Assert.Contains($"hasBeenPlayed='{written}' skillLevel='-1' ", record.ToXML(), StringComparison.Ordinal);
        Assert.Contains($"unlockRequired='{written}'>", record.ToXML(), StringComparison.Ordinal);
    }
}
