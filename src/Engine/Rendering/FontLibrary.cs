namespace Halcyra.Engine;

/// <summary>
/// One run's fonts: the folders searched for "Name.ttf" or "Name.otf" (each with its subfolders, in order) and the
/// faces text uses when it names none. Both are the host's or the app's to say; a face that cannot be found falls
/// back to the next one named, and at last to a metric-only font, so text never fails to lay out.
/// </summary>
public sealed class FontLibrary
{
    // Font files do not change while a program runs, and every run of a test process reads the same few.
    private static readonly Dictionary<string, FontAsset> LoadedFiles = new(StringComparer.Ordinal);

    private static readonly string[] Extensions = [".ttf", ".otf"];

    private readonly Dictionary<string, FontAsset?> byName = new(StringComparer.Ordinal);
    private IReadOnlyList<string> folders;
    private IReadOnlyList<string> preferred = [];
    private FontAsset? defaultFont;

    /// <param name="folders">Where fonts are looked for; null takes <see cref="SystemFolders"/>.</param>
    public FontLibrary(IEnumerable<string>? folders = null)
    {
        this.folders = [.. folders ?? SystemFolders];
    }

    /// <summary>Where this operating system keeps its fonts, for the user and for everyone.</summary>
    public static IReadOnlyList<string> SystemFolders { get; } = FindSystemFolders();

    /// <summary>The folders searched, first to last; changing them forgets what was found.</summary>
    public IReadOnlyList<string> Folders
    {
        get => folders;
        set
        {
            lock (byName)
            {
                folders = [.. value];
                byName.Clear();
                defaultFont = null;
            }
        }
    }

    /// <summary>The faces text uses when it names none, the first that can be found winning.</summary>
    public IReadOnlyList<string> Preferred
    {
        get => preferred;
        set
        {
            lock (byName)
            {
                preferred = [.. value];
                defaultFont = null;
            }
        }
    }

    /// <summary>The first of <see cref="Preferred"/> that can be found; the metric-only fallback when none is named or found.</summary>
    public FontAsset Default => defaultFont ??= preferred.Count == 0 ? FontAsset.Fallback : Get(preferred);

    /// <summary>The first of the named fonts that can be found, else (with a log line) the fallback font.</summary>
    public FontAsset Get(params IReadOnlyList<string> names)
    {
        lock (byName)
        {
            foreach (var name in names)
            {
                if (!byName.TryGetValue(name, out var font))
                {
                    font = Locate(name) is { } path ? Load(path) : null;
                    byName[name] = font;
                }

                if (font is not null)
                {
                    return font;
                }
            }
        }

        EngineLog.Warning($"[Fonts] none of {string.Join(", ", names)} was found; text uses the fallback font");
        return FontAsset.Fallback;
    }

    private static FontAsset? Load(string path)
    {
        lock (LoadedFiles)
        {
            if (!LoadedFiles.TryGetValue(path, out var font))
            {
                font = FontAsset.Load(path);
                LoadedFiles[path] = font;
            }

            return font == FontAsset.Fallback ? null : font;
        }
    }

    private string? Locate(string name)
    {
        foreach (var folder in folders)
        {
            if (!Directory.Exists(folder))
            {
                continue;
            }

            foreach (var extension in Extensions)
            {
                var direct = Path.Combine(folder, name + extension);
                if (File.Exists(direct))
                {
                    return direct;
                }
            }

            // Sorted, so the same machine always answers the same file when a name is installed twice.
            var nested = Directory.EnumerateFiles(folder, name + ".*", new EnumerationOptions { RecurseSubdirectories = true })
                .Where(path => Array.IndexOf(Extensions, Path.GetExtension(path)) >= 0)
                .OrderBy(path => Array.IndexOf(Extensions, Path.GetExtension(path)))
                .ThenBy(path => path, StringComparer.Ordinal)
                .FirstOrDefault();
            if (nested is not null)
            {
                return nested;
            }
        }

        return null;
    }

    private static string[] FindSystemFolders()
    {
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        string[] folders;
        if (OperatingSystem.IsWindows())
        {
            folders =
            [
                Environment.GetFolderPath(Environment.SpecialFolder.Fonts),
                Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "Microsoft", "Windows", "Fonts"),
            ];
        }
        else if (OperatingSystem.IsMacOS())
        {
            folders = ["/Library/Fonts", "/System/Library/Fonts", Path.Combine(home, "Library", "Fonts")];
        }
        else
        {
            folders = ["/usr/share/fonts", "/usr/local/share/fonts", Path.Combine(home, ".local", "share", "fonts"), Path.Combine(home, ".fonts")];
        }

        // A service account may have no home folder, which would leave a relative path.
        return [.. folders.Where(f => f.Length > 0 && Path.IsPathRooted(f))];
    }
}
