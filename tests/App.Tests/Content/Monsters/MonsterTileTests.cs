/*
 * Follows a saved monster through the interface: from its folder to a menu tile, from a tap on the
 * tile to an asset, and from the asset's stored name back to the monster. SaveMonster prepares a
 * folder with document and picture, and the tests then drive the menu, tile or manager directly.
 * Pictures load and objects are destroyed while the host runs frames, so checks on either come
 * after stepping or waiting.
 */
using System.Numerics;
using Halcyra.Engine.Imaging;
using Orrinvale.OV2D;

namespace Halcyra.App.Tests.Content.Monsters;

public sealed class MonsterTileTests : IDisposable
{
    /// <summary>
    /// Made inside each test and not here, because one of them picks the resolution set first. It
    /// must be assigned before Monsters or SaveMonster is used, and Dispose allows for a test that
    /// fails before that.
    /// </summary>
    private MonsterBed? bed;

    public void Dispose() => bed?.Dispose();

    private static MonsterManager Monsters => MonsterBed.Monsters;

    /// <summary>
    /// For the picture 400 pixels wide the expected scales come to 0.175, 0.175 and 0.0875.
    /// </summary>
    [Theory]
    [InlineData(OV2DResolution.RES_1X, 70f / 400f)]
    [InlineData(OV2DResolution.RES_2X, 140f / 400f * 0.5f)]
    [InlineData(OV2DResolution.RES_4X, 140f / 400f * 0.25f)]
    public void A_saved_monster_is_a_tile_of_the_menu_whose_tap_hands_back_the_monster_as_an_asset(string set, float scale)
    {
        bed = new MonsterBed(set);
        var id = SaveMonster(400, 200);
        // A folder with a document but no picture. The cleaning below removes it, which is why a
        // single tile is expected.
        bed.Folder("monster_1", "monster.xml");
        var menu = SwipeMenuTemplate.BuildObject(bed.Runtime).GetComponent<SwipeMenu>()!;
        var taps = new List<SwipeMenuItem>();
        menu.OnHandleTap += taps.Add;
        bed.Host.Step();

        // As the comic picker lists monsters: clean, then one tile per folder with a picture.
        Monsters.SanitizeFolders();
        var tiles = new List<SwipeMenuItem>();
        foreach (var folder in Monsters.MonstersContentFolders)
        {
            // The pattern takes the first picture and skips a folder whose list is empty, so no
            // tile is made without an image.
            if (Monsters.GetMonsterPNGs(folder) is [var picture, ..])
            {
                var tile = bed.Runtime.Resources.Instantiate(MonsterMakerSwipeMenuItemTemplate.ResourcePath)!.GetComponent<MonsterMakerSwipeMenuItem>()!;
                tile.SetMenuItem(Monsters.GetMonsterID(folder), picture.FullName);
                tiles.Add(tile);
            }
        }

        menu.AddPageSet(tiles, new Vector2(4f, 3f), new Vector2(86f, 86f), -1);
        var item = Assert.IsType<MonsterMakerSwipeMenuItem>(Assert.Single(tiles));
        var sprite = Assert.Single(item.GameObject.FindChild(SwipeMenuItem.CONTENT_NAME)!.GetComponentsInChildren<OV2DScaledSprite>(includeInactive: true));
        // The picture is read outside the frame loop, so frames run until it has arrived; the
        // scale checked next depends on its size.
        bed.Host.RunUntilReal(() => sprite.LoadedSuccessfully, TimeSpan.FromSeconds(20), "the monster's picture");

        Assert.Equal(new Vector2(scale), sprite.Transform.LocalScale);
        Assert.Equal(HalcyraSwipeMenuItem.THUMBNAIL_SORTING_ORDER, sprite.GetComponent<SpriteRenderer>()!.SortingOrder);
        Assert.Equal(OV_Globals.COLOUR_BACK_MONSTER, item.GameObject.FindChild(SwipeMenuItem.COLOUR_NAME)!.GetComponent<SpriteRenderer>()!.Color);
        Assert.Equal("file://" + Path.Combine(bed.Root, id, "monster.png"), sprite.AssetFileName);

        // The tap goes to the tile by its object path on the first page, so it also shows that
        // AddPageSet placed the tile there.
        bed.Host.Tap("SwipeMenu/Pages/SwipeMenuPage_0/" + item.GameObject.Name);
        var tapped = Assert.IsType<MonsterMakerSwipeMenuItem>(Assert.Single(taps));
        var asset = tapped.assetData!;
        // Tile and asset share the monster's id, and the asset name is relative, starting at
        // "monsters/", so it does not contain the location of the data folder.
        Assert.Equal((id, id, HalcyraAssetType.MonsterMakerCreations, "monsters/" + id + "/monster.png"), (tapped.id, asset.id, asset.type, asset.assetName));

        // The asset stands for the monster wherever a comic places it or looks it up again.
        var placed = OV2DSpriteMaker.CreateCanvasSprite(bed.Holder, "Sprite", asset, null);
        placed.LoadReadableImage(asset.FileName);
        bed.Host.RunUntilReal(() => placed.LoadedSuccessfully, TimeSpan.FromSeconds(20), "the placed monster");
        Assert.Equal((400, 200), (placed.Texture!.Width, placed.Texture.Height));
        var found = Monsters.FindMonsterAsset(asset.assetName!)!;
        Assert.Equal((id, HalcyraAssetType.MonsterMakerCreations, asset.assetName), (found.id, found.type, found.assetName));
    }

    [Fact]
    public void A_tile_without_its_picture_still_carries_the_monster_and_drops_it_when_destroyed()
    {
        bed = new MonsterBed();
        var tile = MonsterMakerSwipeMenuItemTemplate.BuildObject(bed.Runtime).GetComponent<MonsterMakerSwipeMenuItem>()!;
        // Nothing was saved under this id, so neither the folder nor the picture exists.
        var missing = Path.Combine(bed.Root, "monster_8", "monster.png");

        tile.SetMenuItem("monster_8", missing);

        Assert.True(bed.Log.Has(LogLevel.Error, "NOT FOUND " + missing));
        Assert.Empty(tile.GameObject.FindChild(SwipeMenuItem.CONTENT_NAME)!.GetComponentsInChildren<OV2DSprite>(includeInactive: true));
        // The asset is built from the id and the path alone, so a tile with a missing picture can
        // still be tapped and used.
        Assert.Equal(("monster_8", "monsters/monster_8/monster.png"), (tile.assetData!.id, tile.assetData.assetName));

        bed.Runtime.World.Destroy(tile.GameObject);
        // The frame lets the destruction run its course; only then is the asset expected to be
        // gone.
        bed.Host.Step();
        Assert.Null(tile.assetData);
    }

    [Fact]
    public void A_stored_monster_name_finds_the_monster_only_while_its_folder_has_a_picture()
    {
        bed = new MonsterBed();
        var first = SaveMonster(10, 10);
        // The first monster's folder already exists here, so the second gets a different id even
        // if the clock has not moved.
        var second = SaveMonster(10, 10);
        var name = Monsters.CreateMonsterAsset(second, Path.Combine(bed.Root, second, "monster.png")).assetName!;

        Assert.Equal(second, Monsters.FindMonsterAsset(name)!.id);
        Assert.Null(Monsters.FindMonsterAsset(string.Empty));

        File.Delete(Path.Combine(bed.Root, second, "monster.png"));
        Assert.Null(Monsters.FindMonsterAsset(name));
        // The lookup cleans the folders as it goes: the second monster's folder is deleted
        // although it still held its document. Looking up a name is therefore not a read-only
        // call.
        Assert.False(Directory.Exists(Path.Combine(bed.Root, second)));
        Assert.Equal(first, Monsters.FindMonsterAsset("monsters/" + first + "/monster.png")!.id);
    }

    /// <summary>A monster of one part with a picture of the given size, as the editor saves it; answers its id.</summary>
    private string SaveMonster(int width, int height)
    {
        var id = Monsters.GenerateUniqueName();
        var part = bed!.Part(10, 10, "monstermaker/head_1.png", Vector2.Zero, 0f, new Vector2(0.5f));
        // Both saves are asserted, so a failed write stops the test here and not later as a
        // puzzling missing tile.
        Assert.NotNull(Monsters.SaveMonster(MonsterXml.Build([MonsterPartElement.FromSprite(part, HalcyraAssetType.Head)]), id));
        Assert.NotNull(Monsters.SaveMonsterPicture(ImageCodec.Decode(MonsterBed.Png(width, height))!, id));
        return id;
    }
}
