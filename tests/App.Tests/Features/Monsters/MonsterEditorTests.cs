/*
 * Drives the monster editor on a headless host from opened scene to saved files. A test may first
 * write a monster folder, then opens the editor through the bed with a part, a stored id or both,
 * taps the item bar or the world, and checks the live parts or what the tick wrote. Parts holds
 * what is shown, while PartObjects also counts a part whose asset is missing, so the two can
 * differ. xUnit builds a new instance per test, so no test sees another's bed. The creation id is
 * static state that OpenEditor overwrites, so tests copy it before leaving the editor.
 */
using Halcyra.App.Tests.Features.Comics;
using Halcyra.Engine.Imaging;
using System.Numerics;
using Orrinvale.OV2D;

namespace Halcyra.App.Tests.Features.Monsters;

/// <summary>The monster editor on the default pack: selecting, the item bar, the 30-part limit, and what each save writes.</summary>
public sealed class MonsterEditorTests : IDisposable
{
    private readonly MakerBed bed = new();

    private HeadlessHost Host => bed.Host;

    public void Dispose() => bed.Dispose();

    /// <summary>
    /// Looked up in the pack by id, so the monster files written here name an asset that the editor
    /// can resolve.
    /// </summary>
    private static string HeadFile => MakerBed.Part("mm_head_round").assetName!;

    private static string TorsoFile => MakerBed.Part("mm_torso_box").assetName!;

    [Fact]
    public void Delete_is_offered_with_two_parts_not_one_and_removes_the_selected_part()
    {
        var editor = bed.OpenEditor(MakerBed.Part("mm_head_round"));
        bed.WaitForShown(1);
        // A part can be on show before it is selected, and the bar works on the selection, so the
        // tap has to wait for a target.
        Host.RunUntil(() => editor.Tool!.HasTarget, 60, "the new part selected");
        Assert.False(Host.Find(MakerBed.Game + "/" + MonsterMakerGame.BUTTON_BAR_PATH + "/" + StoryCreatorEditorButtons.DELETE_BTN).ActiveSelf);

        bed.TapBar(StoryCreatorEditorButtons.DUPLICATE_BTN);
        bed.WaitForShown(2);
        // The copy is appended at index 1 and takes the selection, so the delete below removes the
        // copy and not the first part.
        Host.RunUntil(() => editor.Tool!.CurrentTarget == editor.Parts[1], 60, "the copy selected");
        Assert.True(Host.Find(MakerBed.Game + "/" + MonsterMakerGame.BUTTON_BAR_PATH + "/" + StoryCreatorEditorButtons.DELETE_BTN).ActiveSelf);

        bed.TapBar(StoryCreatorEditorButtons.DELETE_BTN);
        Host.Step(2);
        Assert.Single(editor.Parts);
        // Deleting leaves nothing selected, even though one part remains.
        Assert.False(editor.Tool!.HasTarget);
    }

    [Theory]
    [InlineData(28, 30, false, "with 29 parts a copy is made")]
    [InlineData(29, 30, true, "with 30 the alert shows and no copy is made")]
    public void A_copy_is_made_below_thirty_parts_and_at_thirty_the_alert_shows(int stored, int expected, bool alert, string why)
    {
        // The parts sit one unit apart at x = 0, 1, 2 and so on; their number is what matters
        // here, not their place.
        var parts = Enumerable.Range(0, stored).Select(i => ("Head", HeadFile, (float)i, 0.5f)).ToArray();
        var id = "monster_133900000000000001";
        bed.Monster(id, MakerBed.MonsterXmlOf(parts));
        var editor = bed.OpenEditor(MakerBed.Part("mm_torso_box"), id);
        // The torso passed to OpenEditor joins the stored parts: 28 become 29 and leave room for
        // one copy, while 29 become 30 and leave none.
        bed.WaitForShown(stored + 1);
        Host.RunUntil(() => editor.Tool!.HasTarget, 60, "the new part selected");

        bed.TapBar(StoryCreatorEditorButtons.DUPLICATE_BTN);
        // In the alert case the count is 30 before the tap, so the count alone would end the wait
        // at once; the popup has to be part of the condition.
        Host.RunUntilReal(() => editor.Parts.Count == expected && (!alert || editor.CurrentPopup is not null), EditorBed.PictureLimit, why);
        // The extra steps let a copy that arrives late still show up in the count.
        Host.Step(5);
        Assert.Equal(expected, editor.PartObjects.Count);
        Assert.Equal(alert, editor.CurrentPopup is OV_AlertPopup);
        if (alert)
        {
            var title = OV_Utils.SanitizeString(OV_Utils.GetNodeValueFromConfigXML("config/copy/monster_maker/text", "error_max_items", "id"));
            Assert.Contains(Host.Find(editor.CurrentPopup!.GameObject.Path).GetComponentsInChildren<TextRenderer>(true), t => t.Text == title);
        }
    }

    [Fact]
    public void A_release_picks_the_front_part_through_the_back_parts_transparent_pixels_and_brings_it_to_the_front()
    {
        var id = "monster_133900000000000002";
        // File order is depth order: the torso comes first and lies at the back, the head comes
        // last and lies in front.
        bed.Monster(id, MakerBed.MonsterXmlOf(("Torso", TorsoFile, 0f, 0.5f), ("Head", HeadFile, 30f, 0.5f)));
        var editor = bed.OpenEditor(null, id);
        bed.WaitForShown(2);
        // Both are taken before the tap, because picking a part reorders the list: the torso moves
        // from index 0 to the end.
        var torso = editor.Parts[0];
        var head = editor.Parts[1];

        // A point inside the head's box where its picture is clear but the torso behind it shows.
        var point = Enumerable.Range(0, 100).SelectMany(x => Enumerable.Range(0, 100).Select(y => new Vector2(30f - 99f + (2 * x), -99f + (2 * y))))
            .First(p => !head.PixelHitTestPoint(p, 1f) && torso.PixelHitTestPoint(p, 1f) && head.HitTestPoint(p, 1f));
        // The search grid has a spacing of 2 units and reaches 99 units either side of the head's
        // centre at (30, 0), so x = 50, y = 50 gives (31, 1). First throws if no point qualifies,
        // so a change of pictures fails here and not at the selection.
        bed.TapWorld(point);
        Host.Step(2);
        Assert.Same(torso, editor.Tool!.CurrentTarget);
        Assert.Same(torso, editor.Parts[^1]);

        // While a part is selected, a tap on another does not take the selection.
        bed.TapWorld(new Vector2(head.Position.X, head.Position.Y));
        Host.Step(2);
        Assert.NotSame(head, editor.Tool!.CurrentTarget);
    }

    [Fact]
    public void Mirroring_is_kept_through_copy_save_and_load()
    {
        var editor = bed.OpenEditor(MakerBed.Part("mm_head_round"));
        bed.WaitForShown(1);
        Host.RunUntil(() => editor.Tool!.HasTarget, 60, "the new part selected");
        bed.TapBar(StoryCreatorEditorButtons.FLIP_X_BTN);
        // The part starts at 0.5, and mirroring negates x alone.
        Assert.Equal(-0.5f, editor.Parts[0].Scale.X);
        bed.TapBar(StoryCreatorEditorButtons.DUPLICATE_BTN);
        bed.WaitForShown(2);
        Assert.Equal(new Vector2(-0.5f, 0.5f), editor.Parts[1].Scale);

        var id = MonsterMaker.GameConfig.MONSTER_CREATION_ID;
        bed.TapButton(MonsterMakerGame.TICK_BUTTON);
        Host.RunUntilReal(() => Host.SceneName == MakerBed.Creations, EditorBed.PictureLimit, "the creations menu");
        Assert.True(File.Exists(Path.Combine(bed.Root, id, "monster.png")));

        // With no part passed in, nothing is added, and the two parts waited for are the two that
        // were saved.
        var again = bed.OpenEditor(null, id);
        bed.WaitForShown(2);
        Assert.All(again.Parts, p => Assert.Equal(new Vector2(-0.5f, 0.5f), p.Scale));
    }

    [Fact]
    public void A_part_whose_asset_is_gone_is_kept_in_its_place_and_the_rest_still_load()
    {
        var id = "monster_133900000000000003";
        bed.Monster(id, MakerBed.MonsterXmlOf(("Torso", TorsoFile, -50f, 0.5f), ("Misc", "gone_pack_2x/monstermaker/mm_lost.png", 7.25f, 0.5f), ("Head", HeadFile, 50f, 0.5f)));
        var editor = bed.OpenEditor(MakerBed.Part("mm_arm_long"), id);
        // Three are shown: torso, head and the new arm. The lost part still has an object, which
        // makes four in PartObjects.
        bed.WaitForShown(3);
        Assert.Equal(4, editor.PartObjects.Count);

        bed.TapButton(MonsterMakerGame.TICK_BUTTON);
        Host.RunUntilReal(() => Host.SceneName == MakerBed.Creations, EditorBed.PictureLimit, "the creations menu");
        var saved = MonsterXml.ReadFile(Path.Combine(bed.Root, id, "monster.xml"))!;
        // The lost part must come back at index 1 under its old file name, with the new arm after
        // the stored parts.
        Assert.Equal([TorsoFile, "gone_pack_2x/monstermaker/mm_lost.png", HeadFile, MakerBed.Part("mm_arm_long").assetName], saved.Select(p => p.AssetFile));
        Assert.True(saved[1].TryGetPosition(out var kept));
        // 7.25 has an exact binary form, so it survives the trip through text and can be compared
        // without a tolerance.
        Assert.Equal(7.25f, kept.X);
    }

    [Theory]
    [InlineData(true, "a file that does not parse is moved aside")]
    [InlineData(false, "a folder left with only the set-aside file beside its picture")]
    public void An_unreadable_monster_file_opens_a_fresh_monster_under_a_new_id_and_the_old_folder_is_never_written(bool garbage, string why)
    {
        var id = "monster_133900000000000004";
        // A null text makes Monster write the picture alone; the set-aside file is then added by
        // hand.
        var folder = bed.Monster(id, garbage ? "this is not a monster file at all" : null);
        if (!garbage)
        {
            File.WriteAllText(Path.Combine(folder, "monster.xml.bad"), "broken");
        }

        var before = Directory.GetFiles(folder).ToDictionary(f => f, File.ReadAllBytes);
        var editor = bed.OpenEditor(MakerBed.Part("mm_head_round"), id);
        bed.WaitForShown(1);
        // Opening has already replaced the id that was passed in, so the save below goes to
        // another folder.
        Assert.NotEqual(id, MonsterMaker.GameConfig.MONSTER_CREATION_ID);
        var fresh = MonsterMaker.GameConfig.MONSTER_CREATION_ID;
        Assert.True(editor.Tool!.HasTarget, why);

        bed.TapButton(MonsterMakerGame.TICK_BUTTON);
        Host.RunUntilReal(() => Host.SceneName == MakerBed.Creations, EditorBed.PictureLimit, "the creations menu");
        Assert.True(File.Exists(Path.Combine(bed.Root, fresh, "monster.png")));
        Assert.True(File.Exists(Path.Combine(folder, "monster.xml.bad")));
        // In the garbage case the move took this file away, in the other it never existed; either
        // way the save must not create it.
        Assert.False(File.Exists(Path.Combine(folder, "monster.xml")));
        Assert.Equal(File.ReadAllBytes(Path.Combine(folder, "monster.png")), before[Path.Combine(folder, "monster.png")]);
    }

    [Fact]
    public void The_picture_covers_the_parts_box_at_two_pixels_a_unit_on_the_2x_set()
    {
        var editor = bed.OpenEditor(MakerBed.Part("mm_torso_box"));
        bed.WaitForShown(1);
        // With a single part, the box around the creation is that part's own size.
        var area = editor.GetUserCreationRect();
        var part = editor.Parts[0];
        Assert.Equal(part.Width, area.Width, 0.01f);
        Assert.Equal(part.Height, area.Height, 0.01f);
        var id = MonsterMaker.GameConfig.MONSTER_CREATION_ID;
        bed.TapButton(MonsterMakerGame.TICK_BUTTON);
        Host.RunUntilReal(() => Host.SceneName == MakerBed.Creations, EditorBed.PictureLimit, "the creations menu");
        var picture = ImageCodec.Decode(File.ReadAllBytes(Path.Combine(bed.Root, id, "monster.png")))!;
        // The cast drops the fraction: a width of 100.4 units would give 200.8 and be expected as
        // 200 pixels.
        Assert.Equal((int)(area.Width * 2f), picture.Width);
        Assert.Equal((int)(area.Height * 2f), picture.Height);
    }

    [Fact]
    public void A_failed_write_of_the_picture_shows_the_alert_and_the_tick_stays_in_the_editor()
    {
        var editor = bed.OpenEditor(MakerBed.Part("mm_torso_box"));
        bed.WaitForShown(1);
        var id = MonsterMaker.GameConfig.MONSTER_CREATION_ID;

        // A folder where the picture should be: the file cannot be written.
        Directory.CreateDirectory(Path.Combine(bed.Root, id, "monster.png"));
        bed.TapButton(MonsterMakerGame.TICK_BUTTON);
        Host.RunUntilReal(() => editor.CurrentPopup is OV_AlertPopup, EditorBed.PictureLimit, "the alert");
        // A scene change that started despite the alert would have time to show before the scene
        // name is checked.
        Host.Step(5);
        Assert.Equal(MakerBed.Game, Host.SceneName);
        Assert.Contains(bed.Log.Lines, l => l.Message.Contains("could not be written", StringComparison.Ordinal));
    }
}
