/*
 * Drives the comic chooser scene in a headless engine: comic folders are made on disk, the scene
 * is opened, tiles are tapped, and the folders, tiles, settings and current scene are checked.
 * Folders have to exist before the scene opens, since the listing is made then and is not
 * refreshed by a delete. Deleting takes two steps: a tile's delete button sets the scene's
 * DeleteItem and brings up the confirmation, and only its yes button removes the folder and the
 * tile. Tile counts include the new-comic tile wherever it is offered.
 */
using System.Numerics;

namespace Halcyra.App.Tests.Features.Comics;

public sealed class ComicChooserTests : IDisposable
{
    private const string Chooser = OV_Globals.SCENE_STORY_CREATOR_CHOOSER;
    private const string Editor = OV_Globals.SCENE_STORY_CREATOR_EDITOR;

    private readonly CreatorBed bed = new();

    public void Dispose() => bed.Dispose();

    /// <summary>
    /// Looked up at each use, so it follows the scene that is open now and not one opened earlier
    /// in the test.
    /// </summary>
    private StoryCreatorPickStoryMenu Scene => bed.Runtime.World.FindComponent<StoryCreatorPickStoryMenu>()!;

    /// <summary>
    /// Collected afresh at each use, so indexes shift after a delete. A test that needs a tile
    /// afterwards keeps it in a local first.
    /// </summary>
    private List<HalcyraStorySwipeMenuItem> Tiles => bed.Tiles<HalcyraStorySwipeMenuItem>();

    [Fact]
    public void A_first_run_without_any_comic_folder_offers_the_new_comic_tile_and_the_first_step_points_at_it()
    {
        // Guards the precondition: the chooser has to cope with a comic root that does not exist,
        // not just an empty one.
        Assert.False(Directory.Exists(bed.Stories));
        bed.AtStep(0);
        bed.Open(Chooser);

        var tile = Assert.Single(Tiles);
        Assert.Equal((StoryCreatorPickStoryMenu.NEW_BTN_ID, StoryCreatorPickStoryMenu.NEW_BTN_ID), (tile.id, tile.Name));
        Assert.False(tile.GameObject.FindChild(HalcyraStorySwipeMenuItem.DELETE_BUTTON)!.ActiveSelf);
        Assert.True(tile.GameObject.FindChild(HalcyraStorySwipeMenuItem.NEW_ICON_NAME)!.ActiveSelf);

        var tutorial = bed.Runtime.World.FindComponent<TutorialScene>()!;
        Assert.True(tutorial.IsShowing());
        var pointer = tutorial.GameObject.Find(TutorialScene.POINTER_HOLDER_PATH + "/" + TutorialScene.POINTER_NAME)!.Transform.Position;
        var cover = tile.GameObject.FindChild(HalcyraStorySwipeMenuItem.BACKGROUND_NAME)!.GetComponent<SpriteRenderer>()!.WorldBounds!.Value;
        // The pointer has to stand just right of the tile, at most 20 units past the cover's edge,
        // and the next check keeps it within the cover's height.
        Assert.InRange(pointer.X - cover.XMax, 0f, 20f);
        Assert.InRange(pointer.Y, cover.Y, cover.YMax);

        // The new tile starts a comic: the editor gets the comic settings reset and the step is passed.
        bed.StandIn(Editor);
        // A leftover id is planted so that the empty string asserted below can only come from the
        // reset.
        StoryCreator.GameConfig.STORY_EDITOR_SETTINGS.StoryID = "/story_old";
        bed.TapTile(tile);
        bed.WaitForScene(Editor);
        Assert.True(OV_BaseScene.SCENE_CONFIG_OBJECT!.GetValue(StoryCreatorPickStoryMenu.CREATING_NEW_STORY) is true);
        Assert.Equal(string.Empty, StoryCreator.GameConfig.STORY_EDITOR_SETTINGS.StoryID);
        // The step moves from 0 to 1 both in the loaded profile and in what was saved.
        Assert.Equal((1, 1), (bed.Profile.tutorialNum, bed.SavedTutorialStep));
    }

    [Fact]
    public void A_quick_second_tap_after_yes_lands_on_no_tile_while_the_panel_shrinks()
    {
        bed.MakeComic(1);
        bed.MakeComic(2);
        bed.StandIn(Editor);
        bed.Open(Chooser);

        var yes = bed.Host.Find(Chooser + "/" + StoryChooserTemplates.CONFIRM_HOLDER + "/" + StoryChooserTemplates.DELETE_YES);
        bed.TapTile(Tiles[1], HalcyraStorySwipeMenuItem.DELETE_BUTTON);
        // Gives the confirmation time to come up, so that the point taken next is where the yes
        // button rests.
        bed.Host.RunFor(0.8f);
        // The point is taken once, before the first tap, because the button moves with the
        // shrinking panel while the finger stays where it was.
        var where = bed.Host.ScreenPointOf(yes);
        bed.Host.TapAt(where);

        // The new-comic tile has moved up beside the remaining comic, under the finger.
        Assert.Contains(Tiles, t => t.id == StoryCreatorPickStoryMenu.NEW_BTN_ID && t.GetComponent<BoxCollider2D>()!.OverlapPoint(bed.Runtime.MainCamera!.ScreenToWorld(new Vector2(where.X, 800f - where.Y))));
        bed.Host.TapAt(where);
        bed.Host.RunFor(1f);
        Assert.Equal(Chooser, bed.Host.SceneName);
        // One comic is left beside the new-comic tile; the second tap neither started a comic nor
        // removed another.
        Assert.Equal(2, Tiles.Count);

        // Once the panel has gone, the same tap starts a comic.
        bed.Host.TapAt(where);
        bed.WaitForScene(Editor);
    }

    /// <summary>
    /// The limit is 36 tiles: 35 comics and the new-comic tile fill it, and so do 36 comics without
    /// that tile. The third row adds two folders named astory_01 and astory_02, which must change
    /// neither the count nor the offer.
    /// </summary>
    [Theory]
    [InlineData(35, 0, true, "the 35th comic leaves room for one more")]
    [InlineData(36, 0, false, "36 comics are the most")]
    [InlineData(35, 2, true, "premade chapters in the same root neither get tiles nor count")]
    public void The_new_comic_tile_comes_last_while_fewer_than_36_comics_are_listed(int comics, int premade, bool newTile, string why)
    {
        for (var n = 1; n <= comics; n++)
        {
            bed.MakeComic(n);
        }

        for (var n = 1; n <= premade; n++)
        {
            bed.MakeComic("astory_0" + n, [0]);
        }

        bed.Open(Chooser);
        var tiles = Tiles;
        // The sum is taken before the comparison, so 35 comics with the new tile expect 36 tiles,
        // and 36 without it expect 36 as well.
        Assert.True(comics + (newTile ? 1 : 0) == tiles.Count, why);
        Assert.Equal(newTile, tiles[^1].id == StoryCreatorPickStoryMenu.NEW_BTN_ID);
        Assert.DoesNotContain(tiles, t => t.storyID.Contains("astory", StringComparison.Ordinal));
    }

    [Fact]
    public void Deleting_one_of_36_comics_removes_its_folder_and_tile_but_brings_no_new_comic_tile_back_this_visit()
    {
        for (var n = 1; n <= 36; n++)
        {
            bed.MakeComic(n);
        }

        bed.Open(Chooser);
        var doomed = Tiles[0];
        // The path is kept before the delete, so the check on the disk does not depend on a tile
        // that has been removed.
        var folder = doomed.storyFolder;
        bed.TapTile(doomed, HalcyraStorySwipeMenuItem.DELETE_BUTTON);
        Assert.Same(doomed, Scene.DeleteItem);
        bed.Confirm(yes: true);
        bed.Host.RunFor(0.5f);

        Assert.False(Directory.Exists(folder));
        Assert.Equal(35, Directory.GetDirectories(bed.Stories).Length);
        // With 35 comics left there would be room for the new-comic tile, but that offer is
        // decided when the scene opens.
        Assert.Equal(35, Tiles.Count);
        Assert.DoesNotContain(Tiles, t => t.id == StoryCreatorPickStoryMenu.NEW_BTN_ID);
        Assert.Null(Scene.DeleteItem);

        // On the next visit the listing has room again.
        bed.Open(Chooser);
        Assert.Equal(StoryCreatorPickStoryMenu.NEW_BTN_ID, Tiles[^1].id);
    }

    [Fact]
    public void A_delete_takes_effect_once_however_often_yes_is_tapped_and_no_keeps_the_comic()
    {
        bed.MakeComic(1);
        bed.MakeComic(2);
        bed.Open(Chooser);

        // The first round answers no: the folder stays, and the three tiles are the two comics and
        // the new-comic tile.
        var kept = Tiles[0];
        bed.TapTile(kept, HalcyraStorySwipeMenuItem.DELETE_BUTTON);
        bed.Confirm(yes: false);
        bed.Host.RunFor(0.5f);
        Assert.True(Directory.Exists(kept.storyFolder));
        Assert.Equal(3, Tiles.Count);

        // The cancelled delete must leave the scene ready for another, so the same tile is now
        // deleted for real.
        var doomed = Tiles[0];
        var other = Tiles[1];
        bed.TapTile(doomed, HalcyraStorySwipeMenuItem.DELETE_BUTTON);
        bed.Confirm(yes: true);

        // A second yes that reaches the scene while the panel shrinks finds nothing left to delete.
        Scene.OnBtnHandler(bed.Host.Find(Chooser + "/" + StoryChooserTemplates.CONFIRM_HOLDER + "/" + StoryChooserTemplates.DELETE_YES).GetComponent<OV_Button>()!, OV_Button.MOUSE_UP);
        bed.Host.RunFor(0.5f);

        Assert.False(Directory.Exists(doomed.storyFolder));
        Assert.True(Directory.Exists(other.storyFolder));
        // The remaining comic and the new-comic tile. A delete that ran twice could have taken the
        // neighbour too.
        Assert.Equal(2, Tiles.Count);
    }

    [Fact]
    public void A_delete_never_reaches_outside_the_current_profiles_comic_root()
    {
        bed.MakeComic(1);
        // A folder beside the comic root, in the same profile, which a path climbing one level out
        // of the root would reach.
        var outside = Path.Combine(bed.DataDir, "user1", "keep");
        Directory.CreateDirectory(outside);
        bed.Open(Chooser);

        var tile = Tiles[0];
        bed.TapTile(tile, HalcyraStorySwipeMenuItem.DELETE_BUTTON);
        // The id is changed after the delete button and before yes, so the confirmed delete works
        // with it. Joined to the comic root, it leads through the parent to the folder made above.
        tile.storyID = "/../keep";
        bed.Confirm(yes: true);
        bed.Host.RunFor(0.5f);

        Assert.True(Directory.Exists(outside));
        // A refused delete must leave the tile's own folder alone as well, and keep the tile in
        // the menu.
        Assert.True(Directory.Exists(tile.storyFolder));
        Assert.Contains(Tiles, t => t == tile);
        Assert.True(bed.Log.Has(LogLevel.Error, "could not be deleted; its tile stays"));

        // The child is told, in the app's alert.
        bed.Host.RunUntil(() => Scene.CurrentPopup is OV_AlertPopup alert && alert.GameObject.Find(OV_BasePopup.BODY_PATH)?.GetComponent<OV_TextField>()?.text.Length > 0, 120, "the alert");
        var body = Scene.CurrentPopup!.GameObject.Find(OV_BasePopup.BODY_PATH)!.GetComponent<OV_TextField>()!.text;
        // The shown text is compared with the configured copy after the same sanitising, and the
        // next line pins how it begins.
        Assert.Equal(OV_Utils.SanitizeString(OV_Utils.GetNodeValueFromConfigXML("config/copy/story_creator/chooser/text", "error_delete_story", "id")), body);
        Assert.StartsWith("This comic could not be deleted.", body, StringComparison.Ordinal);
    }

    [Fact]
    public void While_the_confirmation_shows_a_tile_tap_does_nothing_and_a_tap_away_from_the_buttons_never_does()
    {
        bed.MakeComic(1);
        bed.MakeComic(2);
        bed.StandIn(OV_Globals.SCENE_STORY_CREATOR_PICK_PAGE);
        bed.Open(Chooser);

        // No button is named here, so the tap lands on the tile itself, which neither leaves the
        // scene nor selects anything to delete.
        bed.TapTile(Tiles[0]);
        bed.Host.RunFor(1f);
        Assert.Equal(Chooser, bed.Host.SceneName);
        Assert.Null(Scene.DeleteItem);

        bed.TapTile(Tiles[0], HalcyraStorySwipeMenuItem.DELETE_BUTTON);
        bed.Host.RunFor(0.8f);
        bed.TapTile(Tiles[1], HalcyraStorySwipeMenuItem.EDIT_BUTTON);
        bed.Host.RunFor(1f);
        Assert.Equal(Chooser, bed.Host.SceneName);
        // The waiting delete still belongs to the first tile; the tap on the second tile's edit
        // button did not replace it.
        Assert.Same(Tiles[0], Scene.DeleteItem);
    }

    [Fact]
    public void Edit_hands_the_comic_to_the_page_chooser()
    {
        bed.MakeComic(1);
        bed.MakeComic(2);
        bed.Open(Chooser);
        // Story ids carry a leading slash that folder names lack. Searching by id keeps the test
        // independent of the order of the tiles.
        var tile = Tiles.Single(t => t.storyID == "/" + CreatorBed.ComicId(2));

        bed.TapTile(tile, HalcyraStorySwipeMenuItem.EDIT_BUTTON);
        bed.WaitForScene(OV_Globals.SCENE_STORY_CREATOR_PICK_PAGE);
        var settings = StoryCreator.GameConfig.STORY_EDITOR_SETTINGS;
        Assert.Equal("/" + CreatorBed.ComicId(2), settings.StoryID);
        // The stored path uses forward slashes, so the backslashes of a Windows path are turned
        // before comparing.
        Assert.Equal(Path.Combine(bed.Stories, CreatorBed.ComicId(2), "story.xml").Replace('\\', '/'), settings.StoryFile);
    }

    /// <summary>
    /// The export button needs both the cover and the stencil buffer; the last two rows take away
    /// one at a time.
    /// </summary>
    [Theory]
    [InlineData(true, true, true, "a user comic with its cover, where there is a stencil buffer")]
    [InlineData(true, false, false, "no stencil buffer, no export")]
    [InlineData(false, true, false, "a comic without its cover yet has nothing to export")]
    public void A_tile_shows_its_cover_or_the_stand_in_and_the_export_button_only_where_it_can_export(bool cover, bool stencil, bool export, string why)
    {
        // Set before the scene opens, so the tiles are built with this capability.
        DeviceInfo.SupportsStencilBuffer = stencil;
        // Null leaves the choice of pictures to the bed, while the empty list makes a comic
        // without any, which still has its page 0.
        bed.MakeComic(CreatorBed.ComicId(1), [0], cover ? null : []);
        bed.Open(Chooser);

        var tile = Tiles[0];
        Assert.True(export == tile.GameObject.FindChild(HalcyraStorySwipeMenuItem.DOWNLOAD_BUTTON)!.ActiveSelf, why);
        Assert.Equal(!cover, tile.GameObject.FindChild(HalcyraStorySwipeMenuItem.COVER_NAME)!.ActiveSelf);
        Assert.Equal(cover ? 1 : 0, tile.GameObject.FindChild(SwipeMenuItem.CONTENT_NAME)!.Children.Count);
        // The warning about a missing picture has to appear exactly when there is no cover, and
        // stay out of the log otherwise.
        Assert.Equal(cover, !bed.Log.Has(LogLevel.Warning, "NOT FOUND " + tile.pageName));
        Assert.False(tile.GameObject.FindChild(HalcyraStorySwipeMenuItem.BACKGROUND_NAME)!.ActiveSelf);
    }

    [Fact]
    public void A_comic_folder_with_neither_a_picture_nor_a_story_file_is_gone_after_the_listing()
    {
        bed.MakeComic(1);
        var empty = Path.Combine(bed.Stories, CreatorBed.ComicId(2));
        Directory.CreateDirectory(empty);
        bed.Open(Chooser);

        Assert.False(Directory.Exists(empty));
        // The first comic and the new-comic tile; the empty folder got no tile before it went.
        Assert.Equal(2, Tiles.Count);
    }

    [Fact]
    public void Export_puts_the_comic_into_the_export_settings_and_opens_the_download_popup()
    {
        bed.MakeComic(1);
        bed.Open(Chooser);

        bed.TapTile(Tiles[0], HalcyraStorySwipeMenuItem.DOWNLOAD_BUTTON);
        bed.Host.Step(2);
        Assert.Equal("/" + CreatorBed.ComicId(1), StoryDownloader.GameConfig.STORY_DOWNLOADER_SETTINGS.StoryID);
        Assert.IsType<HalcyraStoryDownloadPopup>(Scene.CurrentPopup);
        // The swipe menu is paused while the popup is up.
        Assert.True(bed.Runtime.World.FindComponent<SwipeMenu>()!.Paused);
    }

    [Fact]
    public void The_scene_shows_its_title_with_back_and_pause_and_slides_the_menu_out_before_it_leaves()
    {
        bed.MakeComic(1);
        bed.Open(Chooser);
        Assert.Equal("My Comics", bed.Host.Find(Chooser + "/" + StoryChooserTemplates.TITLE_LABEL).GetComponent<TextRenderer>()!.Text);
        // The active buttons are compared as a full list, so a further visible button fails the
        // test as surely as a missing one.
        Assert.Equal(
            [OV_UIControls.BTN_PAUSE, OV_UIControls.BTN_BACK],
            OV_UIControls.instance.GetAllButtons().Where(b => b.ActiveSelf).Select(b => b.Name).ToArray());

        bed.TapTile(Tiles[0], HalcyraStorySwipeMenuItem.EDIT_BUTTON);
        // Stops partway through the exit, while the menu can still be found and measured in the
        // scene.
        bed.Host.RunFor(0.3f);
        var page = bed.Runtime.World.FindComponent<SwipeMenu>()!.CurrentPage!;
        Assert.True(page.Transform.Position.X < -10f);
        Assert.Equal(new Vector2(1.15f), Tiles[0].Transform.LocalScale);
    }
}
