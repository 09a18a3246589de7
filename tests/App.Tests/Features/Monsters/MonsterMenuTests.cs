/*
 * Walks the ways between the creations menu, the parts menu, the editor, the store and the comic
 * editor, and checks tile ids, scene names and files on disk. The parts menu fills in over time,
 * so its tiles are read after menuTypes has reached five, and tests that tap a menu tile let the
 * scene run on first. Saved monsters are folders under the bed's root, and the folder name is also
 * the tile id, which lets one id be followed from the editor to a tile and into a comic page.
 */
using Halcyra.App.Tests.Features.Comics;
using Halcyra.App.Tests.Features.Front;

namespace Halcyra.App.Tests.Features.Monsters;

/// <summary>The creations menu and the parts menu on the default pack: their tiles, their ways on and the store's gate.</summary>
public sealed class MonsterMenuTests : IDisposable
{
    private readonly MakerBed bed = new();

    private HeadlessHost Host => bed.Host;

    public void Dispose() => bed.Dispose();

    [Theory]
    [InlineData(0, 1, true, "only the new-monster tile")]
    [InlineData(35, 36, true, "the new tile is the 36th, on the third page")]
    [InlineData(36, 36, false, "a full store offers no new monster")]
    public void The_creations_menu_shows_a_tile_per_saved_monster_and_the_new_tile_while_there_is_room(int saved, int tiles, bool newTile, string why)
    {
        for (var i = 0; i < saved; i++)
        {
            // The counter is padded to 14 digits, so ids are distinct and equally long: 7 gives
            // monster_133900000000000007.
            bed.Monster("monster_1339" + i.ToString("00000000000000", System.Globalization.CultureInfo.InvariantCulture));
        }

        // A folder without its picture goes before the grid is built.
        Directory.CreateDirectory(Path.Combine(bed.Root, "monster_99"));
        File.WriteAllText(Path.Combine(bed.Root, "monster_99", "monster.xml"), "<monster />");

        bed.Editor.Creator.Go(MakerBed.Creations);
        var menu = bed.Scene<MonsterMakerCreationsMenu>().Menu!;
        var ids = MakerBed.TileIds(menu);
        // The incomplete folder adds no tile: 35 saved monsters and the new tile make 36, and 36
        // saved ones fill the menu without it.
        Assert.Equal(tiles, ids.Count);
        Assert.Equal(newTile, ids.Contains(MonsterMakerCreationsMenu.NEW_BTN_ID));
        Assert.False(Directory.Exists(Path.Combine(bed.Root, "monster_99")), why);
        if (newTile)
        {
            Assert.Equal(MonsterMakerCreationsMenu.NEW_BTN_ID, ids[^1]);
            var pages = menu.GameObject.FindChild(SwipeMenu.PAGES_NAME)!.Children.Count;
            // The row with 36 saved monsters does not get here, so the other outcome stands for
            // the empty store with its single page.
            Assert.Equal(saved == 35 ? 3 : 1, pages);
        }
    }

    [Fact]
    public void The_parts_menu_runs_heads_torsos_arms_legs_and_misc_each_ending_with_a_store_tile()
    {
        bed.Editor.Creator.Go(MakerBed.Parts);
        var scene = bed.Scene<MonsterMakerBodyPartsMenu>();
        // One entry arrives per kind of part, and tile ids read earlier could miss a whole run.
        Host.RunUntil(() => scene.menuTypes.Count == 5, 120, "the parts");
        var ids = MakerBed.TileIds(scene.Menu!);
        Assert.Equal(5, ids.Count(i => i == "store"));
        // The store tiles serve as separators between the kinds. Empty entries are dropped because
        // the list ends with a store tile; a kind without parts would vanish too and make the
        // comparison below fail.
        var runs = string.Join(" ", ids).Split("store", StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries);
        // The kind is the second piece of the first id in a run: mm_head_round gives head.
        Assert.Equal(["head", "torso", "arm", "leg", "misc"], runs.Select(r => r.Split(' ')[0].Split('_')[1]));
        Assert.Equal(0, scene.Menu!.GetCurrentPageNumber());
    }

    [Fact]
    public void Without_an_installed_pack_the_lookups_count_as_empty_and_nothing_waits()
    {
        // Host belongs to the bed that has the pack, so this test has to go through bare for its
        // scenes, files and waits.
        using var bare = new MakerBed(withPack: false);
        bare.Editor.Creator.Go(MakerBed.Parts);
        var scene = bare.Scene<MonsterMakerBodyPartsMenu>();
        bare.Host.RunUntil(() => scene.menuTypes.Count == 5, 60, "the parts menu's answer");
        // A kind without parts still gets its store tile, which leaves five of them and nothing
        // else.
        Assert.Equal(Enumerable.Repeat("store", 5), MakerBed.TileIds(scene.Menu!));

        // A saved monster whose parts no pack can name still opens, and its parts stay in its file.
        var id = "monster_133900000000000009";
        var xml = MakerBed.MonsterXmlOf(("Head", "default_pack_2x/monstermaker/mm_head_round.png", 0f, 0.5f));
        bare.Monster(id, xml);
        // OpenEditor returns once LoadingParts is false, so a lookup that never got its answer
        // would fail in this call.
        var editor = bare.OpenEditor(null, id);
        // The part has an object to carry its stored data, but it is not among the shown ones.
        Assert.Single(editor.PartObjects);
        Assert.Empty(editor.Parts);
    }

    [Fact]
    public void The_store_tile_opens_the_gate_and_passing_it_opens_the_store()
    {
        bed.Editor.Creator.Go(MakerBed.Parts);
        var scene = bed.Scene<MonsterMakerBodyPartsMenu>();
        Host.RunUntil(() => scene.menuTypes.Count == 5, 120, "the parts");
        Host.RunFor(1f);
        var ids = MakerBed.TileIds(scene.Menu!);
        // IndexOf counts across the pages while TapTile counts within the current one; the two
        // agree as long as the first store tile is on the opening page.
        bed.TapTile(scene.Menu!, ids.IndexOf("store"));
        bed.Editor.AnswerGate(scene, right: true);
        bed.Editor.Creator.WaitForScene(OV_Globals.SCENE_SHOP);
        Assert.NotNull(Host.Runtime.World.FindComponent<ShopSceneMenu>());
    }

    [Fact]
    public void A_new_monster_goes_through_the_parts_menu_and_back_from_the_editor_leads_to_the_creations_menu()
    {
        // The test enters at the creations menu without passing through the hub, so the main menu
        // is put into the history by hand.
        OV_SceneHistory.instance.AddScene(OV_Globals.SCENE_MAIN_MENU);
        bed.Editor.Creator.Go(MakerBed.Creations);
        var creations = bed.Scene<MonsterMakerCreationsMenu>();
        Host.RunFor(1f);
        bed.TapTile(creations.Menu!, 0);
        // With nothing saved, tile 0 is the new-monster tile. The second tap follows at once and
        // must not start the timed event again, which the count of one start line checks.
        bed.TapTile(creations.Menu!, 0);
        Host.RunUntil(() => Host.SceneName == MakerBed.Parts, 120, MakerBed.Parts);
        Assert.Equal(1, bed.Log.Lines.Count(l => l.Message.Contains("---> STARTING MONTSTER_MAKER_TIMED_EVENT_STARTED", StringComparison.Ordinal)));

        var parts = bed.Scene<MonsterMakerBodyPartsMenu>();
        Host.RunUntil(() => parts.menuTypes.Count == 5, 120, "the parts");
        Host.RunFor(1f);
        bed.TapTile(parts.Menu!, 0);
        Host.RunUntil(() => Host.SceneName == MakerBed.Game, 120, MakerBed.Game);
        bed.WaitForParts();
        bed.WaitForShown(1);
        var part = bed.Maker.Parts.Single();
        Assert.Equal(new System.Numerics.Vector2(0.5f, 0.5f), part.Scale);
        // The part may land anywhere in the middle three quarters of a 600 by 350 area around the
        // origin: x within 225 and y within 131.25 either way.
        Assert.InRange(part.Position.X, -0.375f * 600f, 0.375f * 600f);
        Assert.InRange(part.Position.Y, -0.375f * 350f, 0.375f * 350f);
        Host.RunUntil(() => bed.Maker.Tool?.CurrentTarget == part, 60, "the new part selected");
        // Read while the editor is open, since the file and tile checks after leaving need this
        // monster's id.
        var id = MonsterMaker.GameConfig.MONSTER_CREATION_ID;
        Assert.StartsWith("monster_", id, StringComparison.Ordinal);

        Host.Tap(OV_UIControls.instance.GetButton(OV_UIControls.BTN_BACK)!.Path);
        Host.RunUntilReal(() => Host.SceneName == MakerBed.Creations, EditorBed.PictureLimit, "back to the creations menu");
        Host.Step(3);
        // Leaving by the back button saves just as the tick does.
        Assert.True(File.Exists(Path.Combine(bed.Root, id, "monster.png")));
        Assert.Contains(id, MakerBed.TileIds(bed.Scene<MonsterMakerCreationsMenu>().Menu!));
        // The event started above is still running at this point: going back logs no end for it.
        Assert.Equal(0, bed.Log.Lines.Count(l => l.Message.Contains("---> ENDING MONTSTER_MAKER_TIMED_EVENT_STARTED", StringComparison.Ordinal)));
    }

    [Fact]
    public void From_the_hub_a_monster_is_built_ticked_shown_as_a_tile_and_placed_in_a_comic_that_finds_it_again()
    {
        bed.Editor.Creator.Hub.Open(first: false);
        Host.Tap("TitleMenu/" + HubBed.Item(3) + TitleMenuScene.ITEM_SPRITE);
        Host.RunUntil(() => Host.SceneName == MakerBed.Creations, 240, "the creations menu");
        Host.RunFor(1f);
        bed.TapTile(bed.Scene<MonsterMakerCreationsMenu>().Menu!, 0);
        Host.RunUntil(() => Host.SceneName == MakerBed.Parts, 120, "the parts menu");
        var parts = bed.Scene<MonsterMakerBodyPartsMenu>();
        Host.RunUntil(() => parts.menuTypes.Count == 5, 120, "the parts");
        Host.RunFor(1f);
        bed.TapTile(parts.Menu!, 0);
        Host.RunUntil(() => Host.SceneName == MakerBed.Game, 120, "the editor");
        bed.WaitForParts();
        bed.WaitForShown(1);
        var id = MonsterMaker.GameConfig.MONSTER_CREATION_ID;
        Host.RunUntil(() => bed.Maker.Tool!.HasTarget, 60, "the part selected");

        bed.TapButton(MonsterMakerGame.TICK_BUTTON);
        Host.RunUntilReal(() => Host.SceneName == MakerBed.Creations, EditorBed.PictureLimit, "the creations menu");
        Host.Step(3);
        // The saved monster comes first and the new tile stays last.
        Assert.Equal([id, MonsterMakerCreationsMenu.NEW_BTN_ID], MakerBed.TileIds(bed.Scene<MonsterMakerCreationsMenu>().Menu!));

        // The comic editor's monster list offers it, and a page that holds it finds it again.
        bed.Editor.WriteComic(EditorBed.Page(0, "Page3"));
        bed.Editor.OpenPage(0, 2);
        var config = new KeyValueObject();
        // The asset list shows what this key asks for, here the user's monsters.
        config.SetKeyValue(StoryCreatorAssetList.ASSET_TYPE_KEY, HalcyraAssetType.MonsterMakerCreations);
        bed.Editor.Creator.Go(OV_Globals.SCENE_STORY_CREATOR_ASSET_LIST, config);
        Host.RunFor(1.5f);
        var picker = bed.Runtime.World.FindComponent<StoryCreatorAssetList>()!;
        var tile = picker.Menu!.CurrentPage!.GetMenuItemAt(0);
        Assert.Equal(id, tile.id);
        bed.TapWorld(new System.Numerics.Vector2(tile.Transform.Position.X, tile.Transform.Position.Y));
        bed.Editor.WaitUntilReady();
        bed.Editor.WaitForPictures();
        // The comic stores the picture as a relative path with forward slashes; the same string is
        // looked for in the chosen cell, the story file and the reopened page.
        var asset = "monsters/" + id + "/monster.png";
        Assert.Contains(EditorBed.ItemsOf(bed.Editor.Editor.ChosenCell!), i => i.AssetName == asset);

        bed.Editor.TapTick();
        // Polls the file itself, so the page is reopened only after the asset has reached the
        // disk.
        Host.RunUntilReal(() => File.ReadAllText(EditorBed.Settings.StoryFile).Contains(asset, StringComparison.Ordinal), EditorBed.PictureLimit, "the story file");
        var reopened = bed.Editor.OpenPage(0);
        bed.Editor.WaitForPictures();
        // The search covers all cells of the page, and LoadedSuccessfully shows that the stored
        // path led to a picture and was not merely kept as text.
        Assert.Contains(Enumerable.Range(0, reopened.Page!.NumberOfCells).SelectMany(c => EditorBed.ItemsOf(reopened.Page.GetCell(c)!)), i => i.AssetName == asset && i.LoadedSuccessfully);
    }
}
