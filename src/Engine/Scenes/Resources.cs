namespace Halcyra.Engine;

/// <summary>
/// The app's built-in resources by path without extension ("Audio/SFX/UI/SndButton1",
/// "Prefabs/OV_GatingPopup_Prefab"): templates built by code, and images, atlases and texts read
/// from the packaged resources folder. Paths are confined to that folder. Loads are cached until
/// <see cref="UnloadUnused"/> frees what no live object uses.
/// </summary>
public sealed partial class Resources
{
    private static readonly string[] ImageExtensions = { ".png", ".jpg", ".jpeg" };
    private static readonly string[] TextExtensions = { ".xml", ".txt", ".html", ".json", string.Empty };

    private readonly Runtime runtime;
    private readonly Dictionary<string, Func<Runtime, GameObject>> templates = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Texture> textures = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Atlas> atlases = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> texts = new(StringComparer.Ordinal);

    internal Resources(Runtime runtime, FileStore files)
    {
        this.runtime = runtime;
        Files = files;
    }

    public FileStore Files { get; }

    public int CachedTextureCount => textures.Count;

    /// <summary>Registers code that builds a template; <see cref="Instantiate"/> runs it each time.</summary>
    public void RegisterTemplate(string path, Func<Runtime, GameObject> build) => templates[path] = build;

    public bool HasTemplate(string path) => templates.ContainsKey(path);

    /// <summary>Builds a new copy of a template, under a parent or at the scene root; null (logged) when unknown.</summary>
    public GameObject? Instantiate(string path, GameObject? parent = null)
    {
        if (!templates.TryGetValue(path, out var build))
        {
            EngineLog.Warning($"[Resources] no template at '{path}'");
            return null;
        }

        var obj = build(runtime);
        if (parent is not null)
        {
            obj.SetParent(parent);
        }

        return obj;
    }

    /// <summary>The full file path of a resource with one of the given extensions, or null.</summary>
    public string? Locate(string path, IEnumerable<string> extensions)
    {
        foreach (var ext in extensions)
        {
            var full = PathGuard.Confine(Files.ResourcesRoot, path + ext);
            if (full is null)
            {
                return null;
            }

            if (File.Exists(full))
            {
                return full;
            }
        }

        return null;
    }

    public byte[]? LoadBytes(string pathWithExtension)
    {
        var full = PathGuard.Confine(Files.ResourcesRoot, pathWithExtension);
        if (full is null || !File.Exists(full))
        {
            EngineLog.Warning($"[Resources] no file at '{pathWithExtension}'");
            return null;
        }

        return File.ReadAllBytes(full);
    }

    /// <summary>A text resource ("Manifest", "Localised/Data/config"), or null (logged) when missing.</summary>
    public string? LoadText(string path)
    {
        if (texts.TryGetValue(path, out var cached))
        {
            return cached;
        }

        var full = Locate(path, TextExtensions);
        if (full is null)
        {
            EngineLog.Warning($"[Resources] no text at '{path}'");
            return null;
        }

        var text = File.ReadAllText(full);
        texts[path] = text;
        return text;
    }

    /// <summary>A picture resource, kept readable; null (logged) when missing or not a picture.</summary>
    public Texture? LoadTexture(string path)
    {
        if (textures.TryGetValue(path, out var cached) && !cached.IsReleased)
        {
            return cached;
        }

        var full = Locate(path, ImageExtensions);
        if (full is null)
        {
            EngineLog.Warning($"[Resources] no image at '{path}'");
            return null;
        }

        var image = ImageCodec.Decode(File.ReadAllBytes(full));
        if (image is null)
        {
            EngineLog.Warning($"[Resources] '{path}' is not a picture that can be read");
            return null;
        }

        var texture = new Texture(image, path);
        textures[path] = texture;
        return texture;
    }

    /// <summary>A sprite of a whole picture resource, pivot at its centre.</summary>
    public Sprite? LoadSprite(string path, float pixelsPerUnit = 1f) =>
        LoadTexture(path) is { } t ? Sprite.FromTexture(t, pixelsPerUnit) : null;

    /// <summary>A picture with a frame list beside it ("Name.png" and "Name.atlas").</summary>
    public Atlas? LoadAtlas(string path, float pixelsPerUnit = 1f)
    {
        if (atlases.TryGetValue(path, out var cached) && !cached.Texture.IsReleased)
        {
            return cached;
        }

        var texture = LoadTexture(path);
        var listPath = Locate(path, new[] { ".atlas" });
        if (texture is null || listPath is null)
        {
            EngineLog.Warning($"[Resources] no atlas at '{path}'");
            return null;
        }

        var atlas = Atlas.Parse(path, texture, File.ReadAllText(listPath), pixelsPerUnit);
        atlases[path] = atlas;
        return atlas;
    }

    /// <summary>Frees cached pictures that no live component uses, and cached texts. Answers how many pictures went.</summary>
    public int UnloadUnused()
    {
        var used = new HashSet<Texture>();
        foreach (var obj in runtime.World.AllObjects())
        {
            foreach (var c in obj.ComponentList)
            {
                used.UnionWith(c.TexturesInUse);
            }
        }

        var freed = 0;
        foreach (var (path, texture) in textures.ToArray())
        {
            if (!used.Contains(texture))
            {
                texture.Release();
                textures.Remove(path);
                freed++;
            }
        }

        foreach (var (path, atlas) in atlases.ToArray())
        {
            if (atlas.Texture.IsReleased)
            {
                atlases.Remove(path);
            }
        }

        texts.Clear();
        UnloadUnusedExtra();
        return freed;
    }

    partial void UnloadUnusedExtra();
}
