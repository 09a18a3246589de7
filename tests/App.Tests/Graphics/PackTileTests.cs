/*
 * Checks the menu tiles that stand for content-pack assets: background colour, thumbnail, store
 * badge, and the asset handed back on a tap. Most tests use a MenuBed with made-up assets and
 * write any picture they need into its content folder. One test instead installs the default pack
 * into a temporary data folder and compares the loaded thumbnails with the files on disk. Tiles
 * are copies of a sleeping template kept in each runtime, and SetHalcyraItem gives them their
 * asset.
 */
using System.Numerics;
using Halcyra.App.Tests.Content;
using Halcyra.App.Tests.Framework;
using Halcyra.Engine.Imaging;
using Orrinvale.OV2D;

namespace Halcyra.App.Tests.Graphics;

public sealed class PackTileTests : IDisposable
{
    /// <summary>
    /// A test fills either this or the pack host and its folder; whatever stays null is skipped by
    /// Dispose.
    /// </summary>
    private MenuBed? bed;
    private HeadlessHost? packHost;
    private TempFolder? packFolder;

    /// <summary>
    /// The host goes before the folder, since its data lives there and may still be in use while it
    /// runs.
    /// </summary>
    public void Dispose()
    {
        bed?.Dispose();
        packHost?.Dispose();
        packFolder?.Dispose();
    }

    /// <summary>
    /// Pairs an asset kind with the name of its colour field; null means the tile must keep the
    /// colour of its template.
    /// </summary>
    public static TheoryData<HalcyraAssetType, string?> Backgrounds() => new()
    {
        { HalcyraAssetType.Companion, nameof(OV_Globals.COLOUR_BACK_COMPANION) },
        { HalcyraAssetType.Pilgar, nameof(OV_Globals.COLOUR_BACK_PILGAR) },
        { HalcyraAssetType.Monster, nameof(OV_Globals.COLOUR_BACK_MONSTER) },
        { HalcyraAssetType.Prop, nameof(OV_Globals.COLOUR_BACK_PROPS) },
        { HalcyraAssetType.Background, null },
        { HalcyraAssetType.VisualEffect, null },
        { HalcyraAssetType.Head, null },
    };

    [Theory]
    [MemberData(nameof(Backgrounds))]
    public void The_background_takes_the_colour_of_a_character_kind_and_other_kinds_keep_the_template_colour(HalcyraAssetType subtype, string? colour)
    {
        bed = new MenuBed();
        var tile = Tile(bed.Runtime);
        // Read before the asset is set, as the expected value for kinds without a colour of their
        // own.
        var template = Background(tile);

        tile.SetHalcyraItem(Asset("kite", "props/kite.png", subtype));

        // The field is looked up by name because theory data carries the name, not the colour.
        var expected = colour is null ? template : (Color)typeof(OV_Globals).GetField(colour)!.GetValue(null)!;
        Assert.Equal(expected, Background(tile));
        Assert.Equal((subtype, "kite"), (tile.hyType, tile.id));
    }

    [Fact]
    public void Tiles_of_the_installed_default_pack_load_their_thumbnails_and_a_tap_hands_back_the_asset()
    {
        var host = InstallDefaultPack();
        // Asked for after the install, which points the content paths into the temporary folder.
        var assets = OV_ShopUtils.GetLocalAssetDirectoryPath();
        var menu = SwipeMenuTemplate.BuildObject(host.Runtime).GetComponent<SwipeMenu>()!;
        host.Step();
        var chosen = new List<SwipeMenuItem>();
        menu.OnHandleTap += chosen.Add;
        var kinds = new[] { HalcyraAssetType.Companion, HalcyraAssetType.Pilgar, HalcyraAssetType.Monster, HalcyraAssetType.Prop };
        var packAssets = kinds.SelectMany(k => HalcyraPackManager.instance.GetPackAssetList(k, null)).ToList();
        // Without this an empty pack would pass, because the checks below loop over its assets.
        Assert.NotEmpty(packAssets);

        var tiles = packAssets.Select(a =>
        {
            var tile = Tile(host.Runtime);
            tile.SetHalcyraItem(a);
            return tile;
        }).ToList();
        menu.AddPageSet([.. tiles], MenuBed.Grid53, MenuBed.Gaps, -1);
        // Exactly one thumbnail sprite must exist per tile already, before its picture has loaded.
        var sprites = tiles.Select(t => Assert.Single(Thumbnails(t))).ToList();
        // Pictures arrive in real time rather than after a fixed number of frames, so this waits
        // by the clock, for up to 20 seconds.
        host.RunUntilReal(() => sprites.All(s => s.Texture is not null), TimeSpan.FromSeconds(20), "the thumbnails");

        for (var i = 0; i < tiles.Count; i++)
        {
            var name = packAssets[i].assetName!;
            // The thumbnail has the asset's name with "c_" in front, in the same folder:
            // "props/kite.png" gives "props/c_kite.png".
            var thumbnail = assets + "/" + Path.GetDirectoryName(name) + "/c_" + Path.GetFileName(name);
            var expected = ImageCodec.Decode(File.ReadAllBytes(thumbnail))!;
            var sprite = sprites[i];
            Assert.Equal("file://" + thumbnail, sprite.AssetFileName);
            Assert.True(sprite.LoadedSuccessfully);
            Assert.Equal((expected.Width, expected.Height), (sprite.Texture!.Width, sprite.Texture.Height));

            // A "2x" thumbnail shows at its "1x" size, scaled again to fit the tile, above the background.
            Assert.Equal(new Vector2(0.5f), sprite.Transform.LocalScale);
            var renderer = sprite.GetComponent<SpriteRenderer>()!;
            Assert.Equal(HalcyraSwipeMenuItem.THUMBNAIL_SORTING_ORDER, renderer.SortingOrder);
            Assert.Same(sprite.Texture, renderer.Sprite!.Texture);
            var shown = renderer.WorldBounds!.Value;
            // The longer side must nearly fill the tile without exceeding it, whatever the
            // picture's shape.
            Assert.InRange(Math.Max(shown.Width, shown.Height), 60f, HalcyraSwipeMenuItemTemplate.TileSize);
            Assert.Equal(tiles[i].Transform.Position.X, shown.Center.X, 0.01f);
            Assert.Equal(packAssets[i].id, tiles[i].id);
        }

        // The tiles share one name, so the path leads to the first of them, which was made from
        // packAssets[0].
        host.Tap("SwipeMenu/Pages/SwipeMenuPage_0/HalcyraSwipeMenuItem");
        var tapped = Assert.IsType<HalcyraSwipeMenuItem>(Assert.Single(chosen));
        Assert.Same(packAssets[0], tapped.assetData);
    }

    [Fact]
    public void A_thumbnail_lies_beside_its_asset_in_a_sub_folder_of_the_content_folder()
    {
        bed = new MenuBed();
        var assets = OV_ShopUtils.GetLocalAssetDirectoryPath();
        // Only the thumbnail is written, not props/toys/kite.png itself, which is why the log must
        // hold a warning with that path while the thumbnail still loads.
        WritePng(Path.Combine(assets, "props", "toys", "c_kite.png"));
        var tile = Tile(bed.Runtime);

        tile.SetHalcyraItem(Asset("kite", "props/toys/kite.png", HalcyraAssetType.Prop));

        var sprite = Assert.Single(Thumbnails(tile));
        bed.Host.RunUntilReal(() => sprite.Texture is not null, TimeSpan.FromSeconds(20), "the thumbnail");
        Assert.Equal("file://" + assets + "/props/toys/c_kite.png", sprite.AssetFileName);
        // The 6 x 4 size that WritePng gives its picture, which shows that this very file was
        // loaded.
        Assert.Equal((6, 4), (sprite.Texture!.Width, sprite.Texture.Height));
        Assert.True(bed.Log.Has(LogLevel.Warning, assets + "/props/toys/kite.png"));
    }

    [Fact]
    public void A_missing_thumbnail_leaves_the_background_alone_and_the_tile_still_takes_taps()
    {
        bed = new MenuBed();
        var assets = OV_ShopUtils.GetLocalAssetDirectoryPath();

        // A picture just outside the content folder: reaching it would be a confinement failure.
        WritePng(Path.Combine(bed.Runtime.Files.DataRoot, "c_outside.png"));
        var missing = Tile(bed.Runtime);
        var escaping = Tile(bed.Runtime);
        var asset = Asset("ghost", "props/ghost.png", HalcyraAssetType.Monster);

        missing.SetHalcyraItem(asset);
        // With the "c_" prefix this name resolves to the picture written above, so the file exists
        // and only its place can rule it out.
        escaping.SetHalcyraItem(Asset("out", "../outside.png", HalcyraAssetType.Prop));

        // No sprite is made at all, so the background is not covered by an empty picture.
        Assert.Empty(Thumbnails(missing));
        Assert.Empty(Thumbnails(escaping));
        Assert.True(bed.Log.Has(LogLevel.Error, "NOT FOUND " + assets + "/props/c_ghost.png"));
        Assert.True(bed.Log.Has(LogLevel.Error, "NOT FOUND " + assets + "/../c_outside.png"));
        Assert.Equal(OV_Globals.COLOUR_BACK_MONSTER, Background(missing));

        bed.Menu.AddPageSet([missing, escaping], MenuBed.Grid53, MenuBed.Gaps, -1);
        // The first slot of a 5 x 3 grid centred on 0, 0 with gaps of 86: two columns left is
        // -172, one row up is 86. That is the tile with the missing thumbnail.
        bed.Tap(-172f, 86f);
        Assert.Same(asset, Assert.IsType<HalcyraSwipeMenuItem>(Assert.Single(bed.Taps)).assetData);
    }

    [Fact]
    public void A_promotion_tile_shows_the_store_badge_over_what_it_showed_and_only_then_links_to_the_store()
    {
        bed = new MenuBed();
        var tile = Tile(bed.Runtime);
        var store = tile.GameObject.FindChild(HalcyraSwipeMenuItem.STORE_NAME)!;
        // An ordinary asset first, to show that setting one neither links to the store nor shows
        // the badge.
        tile.SetHalcyraItem(Asset("kite", "props/kite.png", HalcyraAssetType.Prop));
        Assert.False(tile.shopLink);
        Assert.False(store.ActiveSelf);

        // Adds the link and the badge only; the id, kind, colour and asset set before must
        // survive.
        tile.MakeShopPromo();

        Assert.True(tile.shopLink);
        Assert.True(store.ActiveInHierarchy);
        Assert.Equal(("kite", HalcyraAssetType.Prop), (tile.id, tile.hyType));
        Assert.Equal(OV_Globals.COLOUR_BACK_PROPS, Background(tile));
        Assert.NotNull(tile.assetData);
    }

    [Fact]
    public void A_destroyed_tile_drops_its_asset()
    {
        bed = new MenuBed();
        var tile = Tile(bed.Runtime);
        tile.SetHalcyraItem(Asset("kite", "props/kite.png", HalcyraAssetType.Prop));

        bed.Runtime.World.Destroy(tile.GameObject);
        // Runs a frame so that the destruction is carried through before the asset is checked.
        bed.Host.Step();

        Assert.Null(tile.assetData);
    }

    private static HalcyraSwipeMenuItem Tile(Runtime runtime)
    {
        var tile = ObjectCopy.Instantiate(Template(runtime));
        // The plain root name is the one the tap path looks for, and it differs from the name
        // Template searches by.
        tile.Name = HalcyraSwipeMenuItemTemplate.RootName;
        // The template sleeps, so the copy is switched on here.
        tile.SetActive(true);
        return tile.GetComponent<HalcyraSwipeMenuItem>()!;
    }

    // One template a runtime, kept asleep, as a scene keeps its tile template.
    private static GameObject Template(Runtime runtime)
    {
        // The runtime's own roots serve as the cache, so a template is never shared between two
        // hosts.
        if (runtime.World.Roots.FirstOrDefault(r => r.Name == HalcyraSwipeMenuItemTemplate.RootName + "Template") is { } known)
        {
            return known;
        }

        var template = HalcyraSwipeMenuItemTemplate.BuildObject(runtime);
        template.Name = HalcyraSwipeMenuItemTemplate.RootName + "Template";
        template.SetActive(false);
        return template;
    }

    /// <summary>
    /// Inactive sprites count too, so an empty result means that none was created, not merely that
    /// one is hidden.
    /// </summary>
    private static List<OV2DScaledSprite> Thumbnails(SwipeMenuItem tile) =>
        tile.GameObject.FindChild(SwipeMenuItem.CONTENT_NAME)!.GetComponentsInChildren<OV2DScaledSprite>(includeInactive: true);

    private static Color Background(SwipeMenuItem tile) =>
        tile.GameObject.FindChild(SwipeMenuItem.COLOUR_NAME)!.GetComponent<SpriteRenderer>()!.Color;

    /// <summary>
    /// Uses the kind for both type and subtype; the pack list is not involved.
    /// </summary>
    private static HalcyraPackAsset Asset(string id, string name, HalcyraAssetType subtype) =>
        new() { id = id, assetName = name, subtype = subtype, type = subtype };

    private static void WritePng(string path)
    {
        // Creates missing parent folders, so a test can name a nested path directly.
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        // Width and height differ, so a mix-up of the two would show in a size check.
        var image = new Image(6, 4);
        image.SetPixel(1, 1, new Color32(255, 0, 0, 255));
        File.WriteAllBytes(path, ImageCodec.EncodePng(image));
    }

    /// <summary>The generated default pack, installed from the app's packaged resources into a fresh data folder.</summary>
    private HeadlessHost InstallDefaultPack()
    {
        packFolder = new TempFolder();
        packHost = TestApp.Bare(packFolder["data"], Path.Combine(AppContext.BaseDirectory, "resources")).Host;
        // Both sources are replaced before the pack manager runs: content goes under the temporary
        // folder, and the empty list means that no pack counts as installed yet.
        ContentPaths.CurrentProfileFolderSource = () => packFolder["data"] + "/user1/";
        ContentPaths.InstalledPacksSource = () => new KeyValueObject();
        TestCamera.Main(packHost.Runtime);
        var manager = HalcyraPackManager.instance;
        manager.CheckDefaultPackInstalled(TaskHost.Make(packHost.Runtime));
        List<HalcyraPackAsset>? answer = null;
        manager.GetPackAssetList(HalcyraAssetType.Prop, list => answer = list, null);
        // Waits for both the list callback and the installed flag, since the caller reads the
        // pack's assets and files straight afterwards.
        packHost.RunUntilReal(() => answer is not null && HalcyraPackManager.DefaultPackInstalled(), TimeSpan.FromSeconds(20), "the default pack");
        return packHost;
    }
}
