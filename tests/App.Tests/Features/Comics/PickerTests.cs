/*
 * Exercises the asset and sound pickers as scenes, from opening a list to handing the chosen asset
 * to the editor. Open goes straight to a list by type and filter, while WaitForPicker catches a
 * list reached through a tap or a way back. Describe and Ids turn the menu's tiles into short
 * texts for comparison. A choice leaves through the scene config object under ASSET_DATA_KEY, and
 * a visit to the store keeps the list being left in ASSET_MENU_KV until the picker opens again.
 */
using Halcyra.Engine.Imaging;
using static Halcyra.App.Tests.Features.Comics.EditorBed;

namespace Halcyra.App.Tests.Features.Comics;

/// <summary>The asset and sound pickers on the default pack: their page sets, store tiles, ways back and the store's gate.</summary>
public sealed class PickerTests : IDisposable
{
    private const string Picker = OV_Globals.SCENE_STORY_CREATOR_ASSET_LIST;
    private const string Sounds = OV_Globals.SCENE_STORY_CREATOR_SOUND_ASSET_LIST;
    private const string Editor = OV_Globals.SCENE_STORY_CREATOR_EDITOR;

    private readonly EditorBed bed = new();

    private HeadlessHost Host => bed.Host;

    public void Dispose() => bed.Dispose();

    /// <summary>
    /// A row gives the list's type, its filter, the page sets in the form Describe writes them, and
    /// a reason that names the wait if it fails.
    /// </summary>
    public static TheoryData<HalcyraAssetType, string, string[], string> Lists() => new()
    {
        { HalcyraAssetType.AllCharacters, "", ["Pilgar: bramble tansy", "Companion: fizz", "Monster: grumble"], "three sets, no store tile" },
        { HalcyraAssetType.Pilgar, "bramble", ["Pilgar: bramble_cheer bramble_wave bramble_point bramble_stand store"], "one character's poses end with the store" },
        { HalcyraAssetType.Prop, "", ["Prop: prop_ball prop_crown prop_chest prop_map prop_balloon prop_cake prop_umbrella prop_kite prop_icecream prop_apple", "VisualEffect: fx_pow fx_zap fx_puff store"], "props, then effects with the store" },
        { HalcyraAssetType.SpeechBubble, "", ["SpeechBubble: speech_say speech_think speech_shout speech_caption store"], "the cover title is no bubble to pick" },
        { HalcyraAssetType.Background, "", ["Background: bg_meadow bg_beach bg_forest bg_night bg_street bg_hall store"], "by priority, then the store" },
    };

    [Theory]
    [MemberData(nameof(Lists))]
    public void Each_list_shows_its_groups_as_page_sets_in_order(HalcyraAssetType type, string filter, string[] sets, string why)
    {
        var picker = Open(type, filter);
        // Waits for the number of sets alone, so wrong contents show up in the comparison below
        // rather than as a time-out.
        Host.RunUntil(() => Describe(picker).Count == sets.Length, 120, why);
        Assert.Equal(sets, Describe(picker));
    }

    [Fact]
    public void A_character_opens_its_poses_and_back_from_them_the_characters_show_the_page_that_was_left()
    {
        var picker = Open(HalcyraAssetType.AllCharacters);
        // The characters come in three sets with pages of their own, so one step forward leads
        // from the pilgars on page 0 to the companions on page 1.
        Host.Tap(Picker + "/" + SwipeMenuTemplate.RootName + "/" + SwipeMenu.NEXT_ARROW_NAME);
        Host.RunUntil(() => picker.Menu!.GetCurrentPageNumber() == 1, 120, "the companions' page");
        Host.RunFor(1f);
        TapTile(picker, 0);
        var poses = WaitForPicker(HalcyraAssetType.Companion);
        Assert.True(poses.Poses);
        // The last, empty entry is the store tile, which Ids does not give by its id.
        Assert.Equal(["fizz_cheer", "fizz_wave", "fizz_point", "fizz_stand", string.Empty], Ids(poses.Menu!.CurrentPage!));

        Host.Tap(Picker + "/" + StoryCreatorAssetList.BACK_BUTTON);
        var back = WaitForPicker(HalcyraAssetType.AllCharacters);
        // Opening the list afresh would start at page 0, so page 1 shows that the place was
        // remembered.
        Assert.Equal(1, back.Menu!.GetCurrentPageNumber());
    }

    [Fact]
    public void A_picked_asset_goes_back_to_the_editor_in_the_cell_it_came_from()
    {
        // The page is opened at cell 2 rather than the first, so a picker that lost the cell and
        // fell back to the first one would be caught.
        bed.WriteComic(Page(0, "Page3"));
        var editor = bed.OpenPage(0, 2);
        Host.Tap(Editor + "/" + StoryCreatorEditor.ASSET_MENU_BUTTON);
        Host.RunUntil(() => editor.EditorState == StoryCreatorEditor.EDITOR_STATE_TOOLS_ON, 120, "the tools");
        bed.TapWorld(Host.Find(Editor + "/Tools/ToolHolder/Tools/ToolProps").Transform.Position);
        // Props and effects share one list, and it reports VisualEffect as its type, so that is
        // the type to wait for after tapping the props tool.
        var props = WaitForPicker(HalcyraAssetType.VisualEffect);
        // Index 1 is the second prop, prop_crown, as prop_ball comes first.
        TapTile(props, 1);
        bed.WaitUntilReady();
        bed.WaitForPictures();
        // Read through the bed, because the editor was left for the picker and the variable from
        // before belongs to the earlier visit.
        Assert.Equal("Cell2", bed.Editor.ChosenCell!.CellName);
        Assert.Equal(FileOf(HalcyraAssetType.Prop, "prop_crown"), ItemsOf(bed.Editor.ChosenCell!).Single().AssetName);
    }

    [Fact]
    public void Without_monsters_the_list_says_so_and_with_one_it_offers_it_for_the_cell()
    {
        var empty = Open(HalcyraAssetType.MonsterMakerCreations);
        Assert.True(Host.Find(Picker + "/" + StoryCreatorAssetList.MESSAGE_NAME).ActiveSelf);
        // An empty list has no current page at all. WaitForPicker would wait for one in vain, so
        // this test relies on Open alone.
        Assert.Null(empty.Menu!.CurrentPage);

        var folder = Path.Combine(bed.DataDir, "user1", "monsters", "monster_133475000000000001");
        Directory.CreateDirectory(folder);
        File.WriteAllBytes(Path.Combine(folder, "monster.png"), ImageCodec.EncodePng(new Image(40, 40)));
        // The folder is written after the first opening, so the picker is opened again to find the
        // new monster.
        var monsters = Open(HalcyraAssetType.MonsterMakerCreations);
        Assert.False(Host.Find(Picker + "/" + StoryCreatorAssetList.MESSAGE_NAME).ActiveSelf);
        bed.Creator.StandIn(Editor);
        TapTile(monsters, 0);
        bed.Creator.WaitForScene(Editor);
        var picked = (HalcyraPackAsset)OV_BaseScene.SCENE_CONFIG_OBJECT!.GetValue(StoryCreatorAssetList.ASSET_DATA_KEY)!;
        // The asset name is a path from the user's folder, with forward slashes, and not the full
        // path on disk.
        Assert.Equal(("monster_133475000000000001", HalcyraAssetType.MonsterMakerCreations, "monsters/monster_133475000000000001/monster.png"), (picked.id, picked.type, picked.assetName));
    }

    [Fact]
    public void The_store_tile_opens_the_gate_and_passing_it_opens_the_store()
    {
        bed.Creator.AtStep(TutorialScene.GetTutorialNum("AddCharacter5"));
        var picker = Open(HalcyraAssetType.Pilgar, "tansy");
        // The store tile comes last: four poses take indexes 0 to 3, so it is at 4.
        TapTile(picker, picker.Menu!.CurrentPage!.NumItems() - 1);
        bed.AnswerGate(picker, right: true);
        bed.Creator.WaitForScene(OV_Globals.SCENE_SHOP);

        Assert.NotNull(Host.Runtime.World.FindComponent<ShopSceneMenu>());
        // Makes sure that the store itself opened and not a notice in its place.
        Assert.False(bed.Log.Has(LogLevel.Error, "is not part of the app yet"));
        // The list being left is kept here so that the way back from the store can restore it.
        Assert.NotNull(StoryCreator.GameConfig.ASSET_MENU_KV);
        // Leaving for the store drops the pose steps, so the saved tutorial goes back from
        // AddCharacter5 to AddCharacter3.
        Assert.Equal(TutorialScene.GetTutorialNum("AddCharacter3"), bed.Creator.SavedTutorialStep);
    }

    [Fact]
    public void Through_the_gate_to_the_store_and_back_the_list_is_the_one_left_with_the_pose_steps_taken_back()
    {
        bed.Creator.StandIn(OV_Globals.SCENE_SHOP);
        bed.Creator.AtStep(TutorialScene.GetTutorialNum("AddCharacter5"));
        var picker = Open(HalcyraAssetType.Pilgar, "tansy");
        TapTile(picker, picker.Menu!.CurrentPage!.NumItems() - 1);
        bed.AnswerGate(picker, right: true);
        bed.Creator.WaitForScene(OV_Globals.SCENE_SHOP);
        Assert.Equal(TutorialScene.GetTutorialNum("AddCharacter3"), bed.Creator.SavedTutorialStep);

        // No type or filter is passed this time, so the poses of tansy can only come from the list
        // kept on leaving.
        bed.Creator.Go(Picker);
        var back = WaitForPicker(HalcyraAssetType.Pilgar);
        Assert.Equal(["tansy_cheer", "tansy_wave", "tansy_point", "tansy_stand", string.Empty], Ids(back.Menu!.CurrentPage!));
        // The kept list is used up by the return; left in place, it could decide what a later
        // opening shows.
        Assert.Null(StoryCreator.GameConfig.ASSET_MENU_KV);
    }

    [Fact]
    public void The_sound_picker_names_each_sound_marks_and_plays_the_last_tapped_and_the_tick_sends_it()
    {
        bed.Creator.StandIn(Editor);
        bed.Creator.Go(Sounds);
        var picker = WaitForPicker(HalcyraAssetType.SoundEffect);
        // The cast also checks that each tile, the store's included, is a sound tile.
        var tiles = Enumerable.Range(0, picker.Menu!.CurrentPage!.NumItems()).Select(i => (HalcyraSoundSwipeMenuItem)picker.Menu.CurrentPage.GetMenuItemAt(i)).ToList();
        Assert.Equal(["boing", "ding", "whoosh", "birds"], tiles.SkipLast(1).Select(t => t.GameObject.FindChild(HalcyraSoundSwipeMenuItem.LABEL_NAME)!.GetComponent<TextRenderer>()!.Text));
        Assert.True(tiles[^1].shopLink);
        // Nothing is chosen yet, so there is nothing to send and the tick stays hidden.
        Assert.False(Host.Find(Sounds + "/" + StoryCreatorSoundAssetList.TICK_BUTTON).ActiveSelf);

        TapTile(picker, 0);
        // The second tap must take the mark off the first tile, as one sound at a time can be
        // chosen.
        TapTile(picker, 2);
        Assert.True(Host.Find(Sounds + "/" + StoryCreatorSoundAssetList.TICK_BUTTON).ActiveSelf);
        Assert.Equal(StoryCreatorSoundAssetList.TILE_COLOUR, Tint(tiles[0]));
        Assert.Equal(StoryCreatorSoundAssetList.SELECTED_TILE_COLOUR, Tint(tiles[2]));
        var sounds = (StoryCreatorSoundAssetList)picker;
        // The clip is read off the frame loop, so this waits on real time rather than a count of frames.
        Host.RunUntilReal(() => sounds.Preview is { IsPlaying: true }, TimeSpan.FromSeconds(10), "the preview");
        // The preview plays on a channel with a fixed name, so it can be found again by that name.
        Assert.Same(OV_SoundManager.instance.GetSoundChannel(StoryCreatorSoundAssetList.PREVIEW_CHANNEL), sounds.Preview);

        // Tapping a tile just chooses and plays it; the tick is what sends it. Index 2 is whoosh,
        // the last one tapped.
        Host.Tap(Sounds + "/" + StoryCreatorSoundAssetList.TICK_BUTTON);
        bed.Creator.WaitForScene(Editor);
        Assert.Equal("snd_whoosh", ((HalcyraPackAsset)OV_BaseScene.SCENE_CONFIG_OBJECT!.GetValue(StoryCreatorAssetList.ASSET_DATA_KEY)!).id);
    }

    [Fact]
    public void A_sound_label_is_the_last_part_of_its_id()
    {
        var tile = new GameObject(bed.Runtime, "tile").AddComponent<HalcyraSoundSwipeMenuItem>();
        // The label is what follows the last underscore: snd_big_boing gives boing, plain has no
        // underscore and stays whole, and trailing_ has nothing after it and gives an empty text.
        Assert.Equal(
            ["boing", "plain", string.Empty],
            new[] { "snd_big_boing", "plain", "trailing_" }.Select(id =>
            {
                tile.assetData = new HalcyraPackAsset { id = id };
                return tile.GetSoundLabel();
            }));
    }

    private static Color Tint(SwipeMenuItem tile) => tile.GameObject.FindChild(SwipeMenuItem.COLOUR_NAME)!.GetComponent<SpriteRenderer>()!.Color;

    /// <summary>
    /// An empty filter is left out of the config rather than passed as an empty value. The fixed
    /// run of 1.5 seconds, instead of a wait for a page, lets this work for an empty list too.
    /// </summary>
    private StoryCreatorAssetList Open(HalcyraAssetType type, string filter = "")
    {
        var config = new KeyValueObject();
        config.SetKeyValue(StoryCreatorAssetList.ASSET_TYPE_KEY, type);
        if (filter.Length > 0)
        {
            config.SetKeyValue(StoryCreatorAssetList.FILTER_KEY, filter);
        }

        bed.Creator.Go(Picker, config);
        Host.RunFor(1.5f);
        return bed.Runtime.World.FindComponent<StoryCreatorAssetList>()!;
    }

    /// <summary>
    /// Checks the type as well as the page, because the picker being left may still be found while
    /// the scenes change. The extra run lets the new list settle before it is tapped.
    /// </summary>
    private StoryCreatorAssetList WaitForPicker(HalcyraAssetType type)
    {
        Host.RunUntil(() => bed.Runtime.World.FindComponent<StoryCreatorAssetList>() is { } p && p.AssetType == type && p.Menu?.CurrentPage is not null, 600, "the " + type + " list");
        Host.RunFor(1.5f);
        return bed.Runtime.World.FindComponent<StoryCreatorAssetList>()!;
    }

    /// <summary>
    /// The index counts on the page now showing, so a tile on another page must be brought into
    /// view first.
    /// </summary>
    private void TapTile(StoryCreatorAssetList picker, int index) =>
        bed.TapWorld(picker.Menu!.CurrentPage!.GetMenuItemAt(index).Transform.Position);

    /// <summary>
    /// The store tile becomes an empty text, so it keeps its place in the list without depending on
    /// its id.
    /// </summary>
    private static List<string> Ids(SwipeMenuPage page) =>
        [.. Enumerable.Range(0, page.NumItems()).Select(i => page.GetMenuItemAt(i)).Select(t => t is HalcyraSwipeMenuItem { shopLink: true } ? string.Empty : t.id)];

    // Each page set as its group and its tiles' ids, "store" for the store tile.
    private static List<string> Describe(StoryCreatorAssetList picker)
    {
        var menu = picker.Menu!;
        var sets = new List<string>();
        var pages = menu.GameObject.FindChild(SwipeMenu.PAGES_NAME)!.Children.Select(c => c.GetComponent<SwipeMenuPage>()!).ToList();
        // Groups come out in the order their first page appears, so the result also proves the
        // order of the sets. A set spread over several pages is joined into one line.
        foreach (var set in pages.GroupBy(p => p.pageSetID))
        {
            var ids = set.SelectMany(p => Enumerable.Range(0, p.NumItems()).Select(p.GetMenuItemAt))
                .Select(t => t is HalcyraSwipeMenuItem { shopLink: true } ? "store" : t.id);
            // The set's id is the index of its asset type in menuTypes, which gives the name
            // before the colon.
            sets.Add(picker.menuTypes[set.Key] + ": " + string.Join(" ", ids));
        }

        return sets;
    }
}
