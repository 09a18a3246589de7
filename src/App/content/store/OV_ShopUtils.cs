using Orrinvale.OV2D;

namespace Halcyra.App.Content.Store;

/// <summary>
/// Paths of installed pack content and of the store's files, and the store's image cache.
/// Every builder logs the path it builds. Pack ids come from outside (file names, the catalogue,
/// the store), so the builders that put one into a path refuse an unsafe id: they log it and
/// answer "", which names no file.
/// </summary>
public static class OV_ShopUtils
{
    /// <summary>The store's JPEG cache quality.</summary>
    internal const int ShopImageJpegQuality = 75;

    private const string PackXmlExtension = ".xml";

    /// <summary>The asset folder: the data root + "/assets". Every asset file of every pack lies below it.</summary>
    public static string GetLocalAssetDirectoryPath()
    {
        var path = ContentPaths.DataRoot + "/" + OV_Globals.SHOP_ASSET_LOCAL_DIR;
        EngineLog.Info("GetLocalAssetDirectoryPath() " + path);
        return path;
    }

    /// <summary>The folder of the current locale's pack documents: the asset folder + "/xml/" + locale.</summary>
    public static string GetLocalPackXMLsDirectoryPath() =>
        GetLocalAssetDirectoryPath() + "/xml/" + OV_Globals.LOCALE_STRING;

    /// <summary>
    /// The pack document of a pack: the pack documents folder + "/" + id + ".xml". When that exact file is
    /// missing but one whose name differs only in letter case is there, that one is answered, so a pack
    /// listed from "Name.XML" is also found, read and deleted. An unsafe id gives "".
    /// </summary>
    public static string GetPackXMLFilePath(string packId)
    {
        var folder = GetLocalPackXMLsDirectoryPath();
        if (!IsSafePackId(packId))
        {
            return string.Empty;
        }

        var path = folder + "/" + packId + PackXmlExtension;
        if (!File.Exists(path) && FindIgnoringCase(folder, packId + PackXmlExtension) is { } other)
        {
            path = other;
        }

        EngineLog.Info("GetPackXMLFilePath() " + path);
        return path;
    }

    /// <summary>Whether the pack's document exists.</summary>
    public static bool PackXmlExists(string packId) =>
        GetPackXMLFilePath(packId) is { Length: > 0 } path && File.Exists(path);

    /// <summary>The pack folder: the asset folder + "/" + id + "_" + the resolution set. An unsafe id gives "".</summary>
    public static string GetLocalAssetFilePath(string packId)
    {
        var assets = GetLocalAssetDirectoryPath();
        if (!IsSafePackId(packId))
        {
            return string.Empty;
        }

        var path = assets + "/" + packId + "_" + ContentPaths.ResolutionName;
        EngineLog.Info("GetLocalAssetFilePath() " + path);
        return path;
    }

    /// <summary>The store's image cache: the data root + "/shop".</summary>
    public static string GetLocalShopDirectoryPath()
    {
        var path = ContentPaths.DataRoot + "/" + OV_Globals.SHOP_IMAGES_LOCAL_DIR;
        EngineLog.Info("GetLocalShopDirectoryPath() " + path);
        return path;
    }

    /// <summary>The catalogue copy document of the locale on the content server.</summary>
    public static string GetRemoteShopCopyUrl() =>
        OV_Globals.ShopAssetsPath + OV_Globals.LOCALE_STRING + "/" + OV_Globals.SHOP_COPY_XML_FILE;

    /// <summary>The catalogue data document of the locale and store platform; "" for a platform without a store.</summary>
    public static string GetRemoteShopDataUrl()
    {
        var file = OV_Globals.PLATFORM_ID switch
        {
            OV_BuildPlatforms.iOS => OV_Globals.SHOP_DATA_XML_FILE_IOS,
            OV_BuildPlatforms.GooglePlay => OV_Globals.SHOP_DATA_XML_FILE_GOOGLE,
            OV_BuildPlatforms.Amazon => OV_Globals.SHOP_DATA_XML_FILE_AMAZON,
            OV_BuildPlatforms.Samsung => OV_Globals.SHOP_DATA_XML_FILE_SAMSUNG,
            _ => null,
        };
        return file is null ? string.Empty : OV_Globals.ShopAssetsPath + OV_Globals.LOCALE_STRING + "/" + file;
    }

    /// <summary>The pack download address; the pack id travels in the request's form, not here.</summary>
    public static string GetRemotePackDownloadUrl(string packId) => OV_Globals.ShopAssetsPath + "download.php";

    /// <summary>
    /// Whether a pack id can name a file: not blank, one path segment (no "/", "\" or ":"), not "." or "..",
    /// no control characters. A refused id is logged.
    /// </summary>
    public static bool IsSafePackId(string? packId)
    {
        var safe = !string.IsNullOrWhiteSpace(packId)
                   && packId.IndexOfAny(['/', '\\', ':']) < 0
                   && packId != "." && packId != ".."
                   && !packId.Any(char.IsControl);
        if (!safe)
        {
            EngineLog.Error("[OV_ShopUtils] Refused pack id \"" + Printable(packId) + "\": it cannot name a file.");
        }

        return safe;
    }

    /// <summary>
    /// Keeps a store image in the cache under the last segment of <paramref name="assetFileName"/>, as JPEG
    /// (quality 75) when that name contains ".jpg", else as PNG. A cached file is never overwritten.
    /// Answers whether a new file was written.
    /// </summary>
    internal static bool SaveShopImage(string? assetName, string? assetFileName, Image? image)
    {
        EngineLog.Error("SaveSpriteToDisk AssetName: " + assetName + ", AssetFileName: " + assetFileName);
        var folder = GetLocalShopDirectoryPath();
        var source = assetFileName ?? string.Empty;
        var name = source[(source.LastIndexOf('/') + 1)..];
        EngineLog.Error("filename: " + name);
        if (image is null || PathGuard.Confine(folder, name) is not { } local)
        {
            EngineLog.Error("[OV_ShopUtils] Nothing cached for \"" + Printable(name) + "\": " + (image is null ? "no image." : "not a file name."));
            return false;
        }

        EngineLog.Error("Local filename: " + local);
        if (File.Exists(local))
        {
            return false;
        }

        EngineLog.Error("File doesn't exist Local filename: " + local);
        try
        {
            Directory.CreateDirectory(folder);
            var bytes = name.Contains(".jpg", StringComparison.Ordinal)
                ? ImageCodec.EncodeJpeg(image, ShopImageJpegQuality)
                : ImageCodec.EncodePng(image);
            return FileStore.WriteAllBytesAtomic(local, bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            EngineLog.Error("[OV_ShopUtils] Could not cache \"" + local + "\": " + e.Message);
            return false;
        }
    }

    /// <summary>Keeps a loaded store picture in the cache under its file name; see <see cref="SaveShopImage"/>.</summary>
    public static bool SaveSpriteToDisk(OV2DSprite sprite) => SaveShopImage(sprite.AssetName, sprite.AssetFileName, sprite.Texture?.Image);

    /// <summary>Deletes the store's image cache with everything in it.</summary>
    public static void DeleteLocalShopFiles()
    {
        var folder = GetLocalShopDirectoryPath();
        EngineLog.Info("-------> About to delete shop images: " + folder);
        if (!Directory.Exists(folder))
        {
            return;
        }

        EngineLog.Info("-------> ...deleting folder");
        try
        {
            Directory.Delete(folder, recursive: true);
            EngineLog.Info("-------> ...done");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            EngineLog.Error("[OV_ShopUtils] Could not delete the shop images \"" + folder + "\": " + e.Message);
        }
    }

    // The first in ordinal order, so the answer does not depend on the file system's listing order.
    private static string? FindIgnoringCase(string folder, string fileName)
    {
        try
        {
            if (!Directory.Exists(folder))
            {
                return null;
            }

            return Directory.EnumerateFiles(folder)
                .Where(f => string.Equals(Path.GetFileName(f), fileName, StringComparison.OrdinalIgnoreCase))
                .Order(StringComparer.Ordinal)
                .Select(f => folder + "/" + Path.GetFileName(f))
                .FirstOrDefault();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            EngineLog.Error("[OV_ShopUtils] Could not list \"" + folder + "\": " + e.Message);
            return null;
        }
    }

    private static string Printable(string? text) =>
        new((text ?? string.Empty).Select(c => char.IsControl(c) ? '?' : c).ToArray());
}
