namespace Halcyra.App;

/// <summary>
/// Where content lives, in one place until the device bridge and the local pack store take over:
/// the data root (later the bridge's persistent data path), the catalogue document addresses
/// (later the pack store's path builders) and the installed pack listing (later the pack store's).
/// </summary>
internal static class ContentPaths
{
    /// <summary>The installed pack documents of a locale: "assets/xml/&lt;loc&gt;" under the data root.</summary>
    private const string PackXmlFolder = "xml";

    private const string PackXmlExtension = ".xml";

    /// <summary>The root folder of all app data, without a trailing separator.</summary>
    /// <exception cref="InvalidOperationException">No engine is running.</exception>
    internal static string DataRoot =>
        Path.TrimEndingDirectorySeparator(
            Runtime.Current?.Files.DataRoot ?? throw new InvalidOperationException("No engine is running, so there is no data root."));

    /// <summary>The copy document of the current locale on the content server.</summary>
    internal static string ShopCopyUrl() => OV_Globals.ShopAssetsPath + OV_Globals.LOCALE_STRING + "/" + OV_Globals.SHOP_COPY_XML_FILE;

    /// <summary>The data document of the build's store platform; "" for a platform without a store.</summary>
    internal static string ShopDataUrl()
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

    /// <summary>
    /// The ids of the installed packs of the current locale: the names of the pack documents in the
    /// locale's folder up to ".xml", in the order the file system lists them. Empty, with a log line,
    /// when the folder is missing or cannot be read.
    /// </summary>
    internal static List<string> InstalledPackIDs()
    {
        var ids = new List<string>();
        string folder;
        try
        {
            folder = Path.Combine(DataRoot, OV_Globals.SHOP_ASSET_LOCAL_DIR, PackXmlFolder, OV_Globals.LOCALE_STRING);
        }
        catch (InvalidOperationException e)
        {
            EngineLog.Error("[ContentPaths] " + e.Message);
            return ids;
        }

        if (!Directory.Exists(folder))
        {
            EngineLog.Error("[ContentPaths] " + folder + " directory does not exist!!!!! ");
            return ids;
        }

        try
        {
            foreach (var file in Directory.EnumerateFiles(folder, "*" + PackXmlExtension))
            {
                var name = Path.GetFileName(file);
                if (Path.GetExtension(name).ToLowerInvariant() == PackXmlExtension)
                {
                    ids.Add(name[..name.IndexOf(PackXmlExtension, StringComparison.OrdinalIgnoreCase)]);
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            EngineLog.Error("[ContentPaths] the installed packs in " + folder + " could not be listed: " + e.Message);
            ids.Clear();
        }

        return ids;
    }
}
