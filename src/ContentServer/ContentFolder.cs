using Halcyra.Paths;

namespace Halcyra.ContentServer;

/// <summary>
/// The folder the server answers from, and the only way a request reaches a file. Its layout, as the generator makes
/// it: "bios.xml"; per locale "shopcopy.xml", "shopdata-" + store + ".xml" and the catalogue pictures below the
/// copy document's image path; "packs/" + id + "/" + id + "_" + locale + "_" + resolution + ".zip"; and, when
/// present, the parents' web pages below "pages". Every path is checked against <see cref="RequestRules"/> and then
/// confined under the folder.
/// </summary>
public sealed class ContentFolder
{
    public const string BiosFile = "bios.xml";
    public const string CopyFile = "shopcopy.xml";
    public const string PacksFolder = "packs";
    public const string PagesFolder = "pages";
    public const string PageIndex = "index.html";

    /// <summary>A resolution without files of its own is answered with the next smaller one that has them.</summary>
    private static readonly IReadOnlyDictionary<string, string> SmallerResolution = new Dictionary<string, string>
    {
        ["4x"] = "2x",
    };

    public ContentFolder(string root)
    {
        ArgumentException.ThrowIfNullOrEmpty(root);
        Root = Path.TrimEndingDirectorySeparator(Path.GetFullPath(root));
    }

    public string Root { get; }

    public bool Exists => Directory.Exists(Root);

    public ContentLookup Bios() => Find(BiosFile);

    public ContentLookup CatalogueCopy(string locale) =>
        RequestRules.IsLocale(locale) ? Find($"{locale}/{CopyFile}") : ContentLookup.Refused;

    public ContentLookup CatalogueData(string locale, string store)
    {
        if (!RequestRules.IsLocale(locale) || !RequestRules.IsPlainPath(store))
        {
            return ContentLookup.Refused;
        }

        return RequestRules.IsStore(store) ? Find($"{locale}/shopdata-{store}.xml") : ContentLookup.Missing;
    }

    /// <summary>A catalogue picture below a locale folder, by the path the app builds from the copy document.</summary>
    public ContentLookup CatalogueImage(string locale, string path)
    {
        if (!RequestRules.IsLocale(locale) || !RequestRules.IsPlainPath(path)
            || !RequestRules.ImageExtensions.Contains(Path.GetExtension(path).ToLowerInvariant()))
        {
            return ContentLookup.Refused;
        }

        var parts = path.Split('/');
        var found = Find($"{locale}/{path}");
        for (var i = 0; found.Status == ContentStatus.Missing && i < parts.Length - 1; i++)
        {
            if (SmallerResolution.TryGetValue(parts[i], out var smaller))
            {
                var other = (string[])parts.Clone();
                other[i] = smaller;
                found = Find($"{locale}/{string.Join('/', other)}");
            }
        }

        return found;
    }

    /// <summary>The archive of a pack for a resolution and locale.</summary>
    public ContentLookup PackArchive(string id, string resolution, string locale)
    {
        if (!RequestRules.IsPackId(id) || !RequestRules.IsResolution(resolution) || !RequestRules.IsLocale(locale))
        {
            return ContentLookup.Refused;
        }

        var found = Find($"{PacksFolder}/{id}/{id}_{locale}_{resolution}.zip");
        while (found.Status == ContentStatus.Missing && SmallerResolution.TryGetValue(resolution, out var smaller))
        {
            resolution = smaller;
            found = Find($"{PacksFolder}/{id}/{id}_{locale}_{resolution}.zip");
        }

        return found;
    }

    /// <summary>A file of the parents' pages; a folder (an empty path or one ending in "/") means its index page.</summary>
    public ContentLookup Page(string? path)
    {
        path ??= string.Empty;
        if (path.Length == 0 || path.EndsWith('/'))
        {
            path += PageIndex;
        }

        return RequestRules.IsPlainPath(path) ? Find($"{PagesFolder}/{path}") : ContentLookup.Refused;
    }

    private ContentLookup Find(string relative)
    {
        var full = PathGuard.Confine(Root, relative);
        if (full is null)
        {
            return ContentLookup.Refused;
        }

        return File.Exists(full) ? new ContentLookup(ContentStatus.Found, full) : ContentLookup.Missing;
    }
}
