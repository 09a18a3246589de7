using Orrinvale.OV2D;

namespace Halcyra.App.Features.Store;

/// <summary>
/// Where a catalogue picture comes from: the store's image cache when it holds the file, else the content server.
/// Only a plain file name reaches the cache; any other name is logged and the picture comes from the server alone.
/// </summary>
internal static class ShopImages
{
    private const string CacheLine = "store image cache";

    /// <summary>Whether the name is one file name, so that the cache can hold it under that name.</summary>
    public static bool IsFileName(string? fileName) =>
        !string.IsNullOrWhiteSpace(fileName)
        && fileName.IndexOfAny(['/', '\\', ':']) < 0
        && fileName != "." && fileName != ".."
        && !fileName.Any(char.IsControl);

    /// <summary>The cached copy of the picture when there is one; null for none or for a name that is not one file name.</summary>
    public static string? CachedFile(string? fileName)
    {
        if (!IsFileName(fileName))
        {
            EngineLog.Error("[ShopImages] \"" + Printable(fileName) + "\" is not a file name; the image cache is not used for it.");
            return null;
        }

        var path = OV_ShopUtils.GetLocalShopDirectoryPath() + "/" + fileName;
        return File.Exists(path) ? path : null;
    }

    /// <summary>The picture on the content server: the locale, the catalogue's image folder, the resolution set when asked, the file.</summary>
    public static string RemoteUrl(string imagePath, string fileName, bool withResolution) =>
        OV_Globals.ShopAssetsPath + OV_Globals.LOCALE_STRING + "/" + imagePath + "/"
        + (withResolution ? OV2DResolution.Current + "/" : string.Empty) + fileName;

    /// <summary>
    /// Keeps a picture that came from the server in the cache, once, when its name is one file name. Encoding and
    /// writing a tile's picture takes longer than a frame, so it happens off the frame loop on a copy of the pixels,
    /// one cache file after another.
    /// </summary>
    public static void Keep(OV2DSprite sprite, string fileName)
    {
        if (sprite.LoadedSuccessfully && IsFileName(fileName) && sprite.GetFileName() == fileName
            && sprite.Texture?.Image is { } image)
        {
            var assetName = sprite.AssetName;
            var assetFileName = sprite.AssetFileName;
            var pixels = image.Clone();
            sprite.Runtime.Background.RunInOrder(CacheLine, () => OV_ShopUtils.SaveShopImage(assetName, assetFileName, pixels));
        }
    }

    private static string Printable(string? text) =>
        new((text ?? string.Empty).Select(c => char.IsControl(c) ? '?' : c).ToArray());
}
