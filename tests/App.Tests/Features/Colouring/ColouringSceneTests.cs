/*
 * Plays the colouring menu and game through taps and drags, then checks the scene, the canvas
 * pixels and the files left on disk. Most tests go through OpenGame, which starts the game with a
 * configuration from Config and waits for the canvas and line art; they then paint at a point from
 * FirstPaintable and leave by the tick, the gate or the back button. Pack pictures are read from
 * Assets and paintings are expected in ProfileFolder, so comparing the two shows what a save
 * touched. The scene configurations are static and carry picture and page from one scene to the
 * next, so the order of openings within a test matters.
 */
using System.Numerics;
using Halcyra.App.Tests.Features.Comics;
using Halcyra.Engine.Imaging;
using ColouringConfig = Halcyra.App.Features.Colouring.Colouring.GameConfig;

namespace Halcyra.App.Tests.Features.Colouring;

/// <summary>The colouring menu and game on the headless host, profile 1 current and the default pack installed.</summary>
public sealed class ColouringSceneTests : IDisposable
{
    private const string Menu = OV_Globals.SCENE_COLOURING;
    private const string Game = OV_Globals.SCENE_COLOURING_GAME;
    private const string Picture = "colour_sunny";

    private readonly EditorBed bed = new();

    private HeadlessHost Host => bed.Host;

    public void Dispose() => bed.Dispose();

    private string Assets => Path.Combine(bed.DataDir, "assets", "colourin");

    /// <summary>
    /// Only builds the path. The folder may not exist yet, so tests that plant a file in it create
    /// it first.
    /// </summary>
    private string ProfileFolder(int id) => Path.Combine(bed.DataDir, "user" + id, "colourin");

    private static HalcyraPackAsset Asset(string id) => EditorBed.Asset(HalcyraAssetType.ColouringIn, id);

    private static KeyValueObject Config(string id, int page)
    {
        var config = new KeyValueObject();
        config.SetKeyValue(ColouringConfig.COLOURING_ID, Asset(id));
        config.SetKeyValue(ColouringConfig.COLOURING_PAGE, page);
        return config;
    }

    /// <summary>
    /// Looked up afresh on each call, because opening the game again gives another component; a
    /// reference taken before a scene change is out of date. The exception names the scene that was
    /// showing instead.
    /// </summary>
    private ColouringGameScene Scene => bed.Runtime.World.FindComponent<ColouringGameScene>() ?? throw new InvalidOperationException("no game (" + Host.SceneName + ")");

    /// <summary>Opens the game on a picture and waits until painting is on.</summary>
    private ColouringGameScene OpenGame(KeyValueObject? config)
    {
        bed.Creator.Go(Game, config);
        var scene = Scene;
        // Both the brush stamp and the line art must be there. A test whose picture has no line
        // art can't use this method, since the wait would run to its limit.
        Host.RunUntilReal(() => scene.DrawingArea?.Canvas?.HasStamp == true && scene.Lines?.Texture is not null, EditorBed.PictureLimit, "the canvas and its lines");
        return scene;
    }

    private static Vector2 ScreenOf(GameObject obj) => CreatorBed.ScreenPoint(new Vector2(obj.Transform.Position.X, obj.Transform.Position.Y));

    /// <summary>The screen point over canvas pixel (x, y) of the game's surface.</summary>
    private static Vector2 OverPixel(ColouringGameScene scene, int x, int y)
    {
        var surface = scene.DrawingArea!;
        var scale = surface.Transform.LossyScale;
        var canvas = surface.Canvas!;
        // Canvas pixels are counted from the corner but the surface is placed by its centre, so
        // half the size is taken off, and 0.5 aims at the middle of the pixel. On a canvas 200
        // wide at scale 0.5, pixel 110 lies (110 - 100 + 0.5) * 0.5 = 5.25 units right of the
        // centre.
        var world = new Vector2(surface.Transform.Position.X + ((x - (canvas.Width / 2) + 0.5f) * scale.X), surface.Transform.Position.Y + ((y - (canvas.Height / 2) + 0.5f) * scale.Y));
        return CreatorBed.ScreenPoint(world);
    }

    private void TapTick() => Host.TapAt(ScreenOf(Host.Find(Game + "/" + ColouringTemplates.TICK_BUTTON)));

    [Fact]
    public void The_menu_shows_every_picture_and_a_tap_opens_the_game_with_the_picture_and_the_page()
    {
        bed.Creator.Open(Menu);
        var menu = bed.Runtime.World.FindComponent<ColouringMenuScene>()!;
        Host.RunUntil(() => bed.Creator.Tiles<HalcyraSwipeMenuItem>().Count == 3, 120, "the tiles");
        Assert.Equal(["colour_sunny", "colour_friends", "colour_garden"], bed.Creator.Tiles<HalcyraSwipeMenuItem>().Select(t => t.id));
        Assert.Equal([HalcyraAssetType.ColouringIn], menu.menuTypes);

        bed.Creator.TapTile(bed.Creator.Tiles<HalcyraSwipeMenuItem>()[1]);
        bed.Creator.WaitForScene(Game);
        var scene = Scene;
        Host.RunUntilReal(() => scene.DrawingArea?.Canvas?.HasStamp == true, EditorBed.PictureLimit, "painting");
        Assert.Equal("colour_friends", scene.packAsset!.id);
        // Tool and colour both start at index 1, the second of each, and the brush must already
        // carry that palette colour before anything is tapped.
        Assert.Equal((1, 1), (scene.SelectedTool, scene.SelectedColour));
        Assert.Equal(DrawingScene.PALETTE[1], scene.DrawingArea!.brushCol);
    }

    [Fact]
    public void Colours_and_tools_are_chosen_on_release_and_white_tints_the_tools_black()
    {
        var scene = OpenGame(Config(Picture, 0));
        // Object names count from 1 and the selected indexes from 0, so Colour6 is index 5 and
        // Tool4 is index 3.
        Host.TapAt(ScreenOf(Host.Find(Game + "/" + ColouringTemplates.COLOURS + "/Colour6")));
        Host.TapAt(ScreenOf(Host.Find(Game + "/" + ColouringTemplates.TOOLS + "/Tool4")));
        Assert.Equal((3, 5), (scene.SelectedTool, scene.SelectedColour));
        // Tool1 is not the chosen tool, yet it shows the new colour: the tint follows the colour,
        // not the selection.
        Assert.Equal(DrawingScene.PALETTE[5], Host.Find(Game + "/Game/Tools/Tool1/Colour").GetComponent<SpriteRenderer>()!.Color);
        Assert.True(Host.Find(Game + "/Game/Tools/Tool4/Select").ActiveSelf);
        Assert.False(Host.Find(Game + "/Game/Tools/Tool2/Select").ActiveSelf);

        // Colour1 is palette index 0, the white one. The tools show black for it instead of the
        // palette entry.
        Host.TapAt(ScreenOf(Host.Find(Game + "/" + ColouringTemplates.COLOURS + "/Colour1")));
        Assert.Equal(new Color(0f, 0f, 0f, 1f), Host.Find(Game + "/Game/Tools/Tool3/Colour").GetComponent<SpriteRenderer>()!.Color);
        Assert.Equal(DrawingScene.TOOL_SELECT_COLOUR, Host.Find(Game + "/Game/Tools/Tool3/Select").GetComponent<SpriteRenderer>()!.Color);
    }

    [Fact]
    public void The_tick_keeps_the_painting_in_the_profile_the_pack_page_unchanged_and_another_profile_sees_it_blank()
    {
        // Read before the game opens, so the comparison after the save would show any write to the
        // pack's own page.
        var packFill = File.ReadAllBytes(Path.Combine(Assets, Picture + "_fill.png"));
        var scene = OpenGame(Config(Picture, 3));
        var inside = scene.DrawingArea!.Canvas!.Texture.Image;
        // The point is picked while the page is still blank, because the search looks for white
        // pixels.
        var (x, y) = FirstPaintable(inside);
        Host.DragAt(OverPixel(scene, x, y), new Vector2(30f, 0f), frames: 3);
        var painted = scene.DrawingArea.Canvas.Texture.Image.GetPixel(x, y);
        Assert.NotEqual(new Color32(255, 255, 255, 255), painted);

        TapTick();
        WaitForScene(Menu);
        // The menu is handed the same picture and page 3 again, so it can return to where the
        // child left it.
        Assert.Equal(3, OV_BaseScene.SCENE_CONFIG_OBJECT!.GetValue(ColouringConfig.COLOURING_PAGE));
        Assert.Equal(Picture, ((HalcyraPackAsset)OV_BaseScene.SCENE_CONFIG_OBJECT.GetValue(ColouringConfig.COLOURING_ID)!).id);
        Assert.Equal(packFill, File.ReadAllBytes(Path.Combine(Assets, Picture + "_fill.png")));
        // The pixel is compared after decoding the saved file, so this covers the write to disk
        // and not just the canvas in memory.
        Assert.Equal(painted, ImageCodec.Decode(File.ReadAllBytes(Path.Combine(ProfileFolder(1), Picture + "_fill.png")))!.GetPixel(x, y));
        Assert.True(File.Exists(Path.Combine(ProfileFolder(1), Picture + ".png")));
        Assert.False(File.Exists(Path.Combine(Assets, Picture + ".png.tmp")));

        // Reopened, profile 1 sees the painting; profile 2 the blank page.
        scene = OpenGame(Config(Picture, 0));
        Assert.Equal(painted, scene.DrawingArea!.Canvas!.Texture.Image.GetPixel(x, y));
        // The profile is switched before the game opens again, since the painting is looked up for
        // the profile that is current at that time.
        OV_UserProfileManager.instance.CurrentProfile = OV_UserProfileManager.instance.GetProfileVO(2);
        scene = OpenGame(Config(Picture, 0));
        Assert.Equal(new Color32(255, 255, 255, 255), scene.DrawingArea!.Canvas!.Texture.Image.GetPixel(x, y));
    }

    [Fact]
    public void A_failed_save_keeps_the_game_and_the_tick_and_tells_the_child()
    {
        // A file where the profile's folder should be: nothing can be written there.
        Directory.CreateDirectory(Path.Combine(bed.DataDir, "user1"));
        // A file already has the folder's name, so the folder can't be created and the save fails.
        File.WriteAllText(ProfileFolder(1), "in the way");
        var scene = OpenGame(Config(Picture, 0));
        TapTick();
        // Saving must have ended and the alert must be up; either alone could hold at a moment
        // when the other does not.
        Host.RunUntilReal(() => !scene.Saving && scene.CurrentPopup is OV_AlertPopup, EditorBed.PictureLimit, "the alert");
        Assert.Equal(Game, Host.SceneName);
        Assert.Equal(DrawingScene.GSTATE_PAUSE, scene.GameState);
        Assert.Equal("Not saved", scene.CurrentPopup!.vo!.title);
        Host.Step(60);
        Host.Tap(OV_BasePopup.PANEL_NAME + "/" + OV_AlertPopup.OK_BUTTON);
        Host.RunUntil(() => scene.CurrentPopup is null, 120, "the alert to close");
        // Closing the alert takes the game from pause back to drawing, and the tick is still
        // active, so the child can try again.
        Assert.Equal(DrawingScene.GSTATE_DRAWING, scene.GameState);
        Assert.True(Host.Find(Game + "/" + ColouringTemplates.TICK_BUTTON).ActiveSelf);
        Assert.True(bed.Log.Has(LogLevel.Error, "the painting of \"colour_sunny\" could not be saved"));
    }

    /// <summary>
    /// Either condition alone is enough for the small brushes. The rows try 128 and 1024 MB and
    /// don't pin down where between them the limit lies.
    /// </summary>
    [Theory]
    [InlineData(1024, OV2DResolution.RES_2X, false, "a desktop card on the 2x set uses the large brushes")]
    [InlineData(128, OV2DResolution.RES_2X, true, "128 MB of graphics memory is little")]
    [InlineData(1024, OV2DResolution.RES_1X, true, "the 1x set's small canvas takes the small brushes")]
    public void Little_graphics_memory_or_the_1x_set_takes_the_low_memory_brushes(int memory, string resolution, bool low, string why)
    {
        // Both values are set before the game opens, so they are in place when the scene chooses
        // its brushes.
        DeviceInfo.GraphicsMemoryMB = memory;
        OV2DResolution.Current = resolution;
        var scene = OpenGame(Config(Picture, 0));
        Assert.True(low == scene.lowMem, why);
        // Index 1 is the tool selected at the start, so the surface must hold that very texture
        // from the matching set.
        Assert.Same((low ? scene.lowTextures : scene.textures)[1], scene.DrawingArea!.drawTexture);
    }

    [Fact]
    public void Without_line_art_the_painting_is_saved_without_the_flattened_picture()
    {
        File.Delete(Path.Combine(Assets, Picture + "_lines.png"));
        bed.Creator.Go(Game, Config(Picture, 0));
        var scene = Scene;
        // Waits for the canvas alone, because the line art never arrives here.
        Host.RunUntilReal(() => scene.DrawingArea?.Canvas?.HasStamp == true, EditorBed.PictureLimit, "the canvas");
        TapTick();
        WaitForScene(Menu);
        // The painting itself needs no line art; only the flattened picture, which lays the lines
        // over it, is left out.
        Assert.True(File.Exists(Path.Combine(ProfileFolder(1), Picture + "_fill.png")));
        Assert.False(File.Exists(Path.Combine(ProfileFolder(1), Picture + ".png")));
    }

    [Fact]
    public void A_painting_that_does_not_decode_is_moved_aside_and_the_pack_page_shows()
    {
        Directory.CreateDirectory(ProfileFolder(1));
        File.WriteAllText(Path.Combine(ProfileFolder(1), Picture + "_fill.png"), "no picture");
        var scene = OpenGame(Config(Picture, 0));
        // All pixels are compared with the pack page, so nothing of the unreadable painting may
        // show.
        Assert.Equal(ImageCodec.Decode(File.ReadAllBytes(Path.Combine(Assets, Picture + "_fill.png")))!.Pixels, scene.DrawingArea!.Canvas!.Texture.Image.Pixels);
        Assert.False(File.Exists(Path.Combine(ProfileFolder(1), Picture + "_fill.png")));
        // The unreadable file is kept under a name containing "bad", exactly one of them, and its
        // old name is free for the next save.
        Assert.Single(Directory.GetFiles(ProfileFolder(1), "*bad*"));
    }

    [Fact]
    public void Through_the_gate_the_painting_is_saved_and_the_way_back_reopens_it_once()
    {
        var scene = OpenGame(Config(Picture, 2));
        var (x, y) = FirstPaintable(scene.DrawingArea!.Canvas!.Texture.Image);
        Host.TapAt(OverPixel(scene, x, y));
        var painted = scene.DrawingArea.Canvas.Texture.Image.GetPixel(x, y);

        // The tick does nothing while a popup holds the game.
        scene.ShowPopup(OV_PopupTypes.GATING_POPUP, null);
        Host.Step(2);
        Assert.Equal(DrawingScene.GSTATE_PAUSE, scene.GameState);
        Assert.False(scene.DrawingArea.PaintingEnabled);
        bed.AnswerGate(scene, right: true);
        WaitForScene(OV_Globals.SCENE_PARENTS_AREA);
        // The tick was never tapped: passing the gate has to save the painting by itself before
        // the parents' area shows.
        Assert.Equal(painted, ImageCodec.Decode(File.ReadAllBytes(Path.Combine(ProfileFolder(1), Picture + "_fill.png")))!.GetPixel(x, y));
        Assert.NotNull(ColouringConfig.USER_SCENE_CONFIG_OBJECT);

        // Back without a configuration: the same picture, painted, and page; the kept one is used up.
        scene = OpenGame(null);
        Assert.Equal((Picture, 2), (scene.packAsset!.id, scene.GetKeyValueObject().GetValue(ColouringConfig.COLOURING_PAGE)));
        Assert.Equal(painted, scene.DrawingArea!.Canvas!.Texture.Image.GetPixel(x, y));
        Assert.Null(ColouringConfig.USER_SCENE_CONFIG_OBJECT);

        // A start handed a picture ignores and clears a kept one.
        ColouringConfig.USER_SCENE_CONFIG_OBJECT = Config(Picture, 2);
        scene = OpenGame(Config("colour_friends", 0));
        Assert.Equal("colour_friends", scene.packAsset!.id);
        Assert.Null(ColouringConfig.USER_SCENE_CONFIG_OBJECT);
    }

    [Fact]
    public void With_no_pack_installed_the_menu_is_empty_rather_than_waiting_for_ever()
    {
        // A second bed without the pack, used in place of the class's own; it is disposed when
        // this test ends.
        using var bare = new EditorBed(withPack: false);
        bare.Creator.Open(Menu);
        var menu = bare.Runtime.World.FindComponent<ColouringMenuScene>()!;
        // The menu types are set even with no pack, which shows that the scene did start and is
        // not merely empty because it never ran.
        Assert.Equal([HalcyraAssetType.ColouringIn], menu.menuTypes);
        Assert.Empty(bare.Creator.Tiles<HalcyraSwipeMenuItem>());
    }

    [Fact]
    public void Back_leaves_without_saving()
    {
        // The game is opened directly here and not from the menu, so the menu is put in the
        // history as the place Back should lead to.
        OV_SceneHistory.instance.AddScene(Menu);
        var scene = OpenGame(Config(Picture, 1));
        var (x, y) = FirstPaintable(scene.DrawingArea!.Canvas!.Texture.Image);
        Host.TapAt(OverPixel(scene, x, y));
        Host.Tap("OV_UIControls_Prefab/" + OV_UIControls.BTN_BACK);
        bed.Creator.WaitForScene(Menu);
        // The folder may be missing or may exist empty; both mean nothing was saved. Its existence
        // is tested first because listing a missing folder throws.
        Assert.False(Directory.Exists(ProfileFolder(1)) && Directory.EnumerateFiles(ProfileFolder(1)).Any());
    }

    // Saves are written off the frame loop, so the scene changes after real time, not after a count of frames.
    private void WaitForScene(string name) => Host.RunUntilReal(() => Host.SceneName == name, EditorBed.PictureLimit, "scene " + name);

    private static (int X, int Y) FirstPaintable(Image image)
    {
        // A point well inside the shapes: the middle row's first opaque run, a little way in.
        var y = image.Height / 2;
        var run = 0;
        for (var x = 0; x < image.Width; x++)
        {
            // Counts white pixels in a row and starts again at anything else, transparent or
            // painted, so this works on an unpainted page.
            run = image.GetPixel(x, y) == new Color32(255, 255, 255, 255) ? run + 1 : 0;
            // For a run starting at x = 40 the twelfth pixel is 51 and the result is 45, with five
            // white pixels to its left and six to its right. Runs shorter than 12 are passed over.
            if (run == 12)
            {
                return (x - 6, y);
            }
        }

        throw new InvalidOperationException("no paintable run on the middle row");
    }
}
