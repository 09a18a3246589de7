/*
 * Checks the local paths, remote addresses and pack id rules of OV_ShopUtils and
 * HalcyraPackManager, and the shop image cache on disk. The helpers take their input from global
 * settings, so a test sets locale, resolution, platform or content base first and then compares
 * the resulting strings. PackBed supplies the data folder and the recorded log, and is disposed
 * after each case.
 */
using Halcyra.Engine.Imaging;

namespace Halcyra.App.Tests.Content;

public sealed class ShopUtilsTests : IDisposable
{
    private readonly PackBed bed = new();

    public void Dispose() => bed.Dispose();

    [Fact]
    public void Local_paths_follow_the_data_root_locale_and_resolution_set()
    {
        OV_Globals.LOCALE_ID = OV_Globals.LOCALE_ID_NL;
        ContentPaths.ResolutionName = "1x";
        var assets = bed.Data + "/assets";

        Assert.Equal(assets, OV_ShopUtils.GetLocalAssetDirectoryPath());
        // The locale adds the nl folder to XML paths only, while the resolution name becomes a
        // suffix on the asset: space gives xml/nl/space.xml and space_1x.
        Assert.Equal(assets + "/xml/nl", OV_ShopUtils.GetLocalPackXMLsDirectoryPath());
        Assert.Equal(assets + "/xml/nl/space.xml", OV_ShopUtils.GetPackXMLFilePath("space"));
        Assert.Equal(assets + "/space_1x", OV_ShopUtils.GetLocalAssetFilePath("space"));
        Assert.Equal(bed.Data + "/shop", OV_ShopUtils.GetLocalShopDirectoryPath());
        Assert.Equal(bed.Data + "/default_pack.zip", HalcyraPackManager.DefaultPackZipPath());
        Assert.Equal("Packs/default_pack/default_pack_1x.zip", HalcyraPackManager.DefaultPackArchiveResourcePath());
        Assert.Equal(assets + "/bios/bios.xml", HalcyraPackManager.GetLocalBiosFilePath(false));
        Assert.Equal("file://" + assets + "/bios/bios.xml", HalcyraPackManager.GetLocalBiosFilePath(true));
        Assert.True(bed.Log.Has(LogLevel.Info, "GetPackXMLFilePath() " + assets + "/xml/nl/space.xml"));
        Assert.True(bed.Log.Has(LogLevel.Info, "GetLocalAssetFilePath() " + assets + "/space_1x"));
    }

    [Theory]
    [InlineData(OV_BuildPlatforms.iOS, "en/shopdata-ios.xml")]
    [InlineData(OV_BuildPlatforms.GooglePlay, "en/shopdata-google.xml")]
    [InlineData(OV_BuildPlatforms.Amazon, "en/shopdata-amazon.xml")]
    [InlineData(OV_BuildPlatforms.Samsung, "en/shopdata-samsung.xml")]
    [InlineData(OV_BuildPlatforms.Linux, null)]
    public void Remote_addresses_hang_off_the_content_base(OV_BuildPlatforms platform, string? data)
    {
        OV_Globals.PLATFORM_ID = platform;
        OV_Globals.SHOP_ASSETS_PATH = "http://127.0.0.1:5999/c/";
        DeviceInfo.IsDebugBuild = false;
        OV_Globals.StagingServerMode = false;

        // The platform changes only the data address. Linux has no data document, so its null row
        // expects an empty string, while the other three addresses stay the same.
        Assert.Equal(data is null ? string.Empty : "http://127.0.0.1:5999/c/" + data, OV_ShopUtils.GetRemoteShopDataUrl());
        Assert.Equal("http://127.0.0.1:5999/c/en/shopcopy.xml", OV_ShopUtils.GetRemoteShopCopyUrl());
        // The pack id does not appear in the address: space yields plain download.php.
        Assert.Equal("http://127.0.0.1:5999/c/download.php", OV_ShopUtils.GetRemotePackDownloadUrl("space"));
        Assert.Equal("http://127.0.0.1:5999/c/bios.xml", HalcyraPackManager.GetRemoteBiosFilePath());
    }

    /// <summary>
    /// A dot within a name is accepted, as in space_pack.v2, but a name that is only dots is
    /// refused, as are separators, a drive colon, blanks and control characters. A refused id gives
    /// empty paths and an error in the log.
    /// </summary>
    [Theory]
    [InlineData("space", true)]
    [InlineData("space_pack.v2", true)]
    [InlineData("..", false)]
    [InlineData(".", false)]
    [InlineData("../space", false)]
    [InlineData("a/b", false)]
    [InlineData("a\\b", false)]
    [InlineData("C:space", false)]
    [InlineData("", false)]
    [InlineData("  ", false)]
    [InlineData("tab\there", false)]
    public void Pack_ids_that_cannot_name_one_file_are_refused_before_they_reach_a_path(string packId, bool safe)
    {
        Assert.Equal(safe, OV_ShopUtils.IsSafePackId(packId));
        Assert.Equal(safe, OV_ShopUtils.GetPackXMLFilePath(packId).Length > 0);
        Assert.Equal(safe, OV_ShopUtils.GetLocalAssetFilePath(packId).Length > 0);
        // False for accepted ids as well, since no pack XML has been written to the data folder.
        Assert.False(OV_ShopUtils.PackXmlExists(packId));
        Assert.Equal(!safe, bed.Log.Has(LogLevel.Error, "Refused pack id"));
    }

    [Fact]
    public void The_image_cache_keeps_the_first_copy_and_picks_the_format_by_name()
    {
        var red = new Image(2, 2);
        red.SetPixel(0, 0, new Color32(255, 0, 0, 255));
        var shop = Path.Combine(bed.Data, "shop");

        Assert.True(OV_ShopUtils.SaveShopImage("tile", "http://127.0.0.1/img/2x/tile.jpg", red));
        Assert.True(OV_ShopUtils.SaveShopImage("icon", "http://127.0.0.1/img/2x/icon.png", red));
        var first = File.ReadAllBytes(Path.Combine(shop, "tile.jpg"));
        // The 4 by 4 image would encode to different bytes, so the comparison below would reveal
        // an overwrite.
        Assert.False(OV_ShopUtils.SaveShopImage("tile", "http://127.0.0.1/img/2x/tile.jpg", new Image(4, 4)));
        // An address ending in two dots gives no usable file name; the listing below confirms that
        // nothing was written.
        Assert.False(OV_ShopUtils.SaveShopImage("bad", "http://127.0.0.1/img/..", red));

        Assert.Equal(first, File.ReadAllBytes(Path.Combine(shop, "tile.jpg")));
        // The leading bytes prove the encoding, not just the extension: FF D8 opens a JPEG, and 89
        // followed by P opens a PNG.
        Assert.Equal([0xFF, 0xD8], first[..2]);
        Assert.Equal([0x89, (byte)'P'], File.ReadAllBytes(Path.Combine(shop, "icon.png"))[..2]);
        Assert.Equal(["shop/icon.png", "shop/tile.jpg"], bed.DataFiles());

        OV_ShopUtils.DeleteLocalShopFiles();
        // The second call finds the folder already gone and must not throw.
        OV_ShopUtils.DeleteLocalShopFiles();
        Assert.False(Directory.Exists(shop));
    }
}
