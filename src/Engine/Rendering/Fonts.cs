namespace Halcyra.Engine;

/// <summary>
/// Finds fonts: first among the app's own resources, then in the system's font folders, and
/// falls back to a metric-only font so text never fails to lay out.
/// </summary>
public static class Fonts
{
    private static readonly Dictionary<string, FontAsset> Cache = new(StringComparer.Ordinal);
    private static readonly string[] SystemFolders =
    {
        "/usr/share/fonts/opentype/comic-neue",
        "/usr/share/fonts/truetype/comic-neue",
        "/usr/share/fonts/truetype/dejavu",
        "/usr/share/fonts/TTF",
        "/Library/Fonts",
        "C:/Windows/Fonts",
    };

    private static FontAsset? defaultFont;

    /// <summary>Folder searched first for "Name.ttf" or "Name.otf"; set by the runtime to its resources.</summary>
    public static string? ResourceFolder { get; set; }

    /// <summary>The friendly lettering face when present, else a plain sans face, else the fallback.</summary>
    public static FontAsset Default
    {
        get => defaultFont ??= Get("ComicNeue-Bold", "DejaVuSans-Bold", "DejaVuSans");
        set => defaultFont = value;
    }

    /// <summary>The first of the named fonts that can be found, cached by name.</summary>
    public static FontAsset Get(params string[] names)
    {
        lock (Cache)
        {
            foreach (var name in names)
            {
                if (Cache.TryGetValue(name, out var cached))
                {
                    return cached;
                }

                if (Locate(name) is { } path)
                {
                    var font = FontAsset.Load(path);
                    if (font != FontAsset.Fallback)
                    {
                        Cache[name] = font;
                        return font;
                    }
                }
            }
        }

        EngineLog.Warning($"[Fonts] none of {string.Join(", ", names)} was found; text uses the fallback font");
        return FontAsset.Fallback;
    }

    private static string? Locate(string name)
    {
        var folders = ResourceFolder is null ? SystemFolders : new[] { ResourceFolder }.Concat(SystemFolders);
        foreach (var folder in folders)
        {
            foreach (var ext in new[] { ".ttf", ".otf" })
            {
                var path = System.IO.Path.Combine(folder, name + ext);
                if (File.Exists(path))
                {
                    return path;
                }
            }
        }

        return null;
    }
}
