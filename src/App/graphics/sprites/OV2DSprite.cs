using System.Numerics;

namespace Orrinvale.OV2D;

/// <summary>
/// A picture loaded at run time from a file, a packaged resource or a web address and drawn by the sprite
/// renderer on its object at one picture pixel per world unit. Made only by <see cref="OV2DSpriteMaker"/>;
/// each load ends with one call of the creation callback, on success and on failure alike.
/// </summary>
public class OV2DSprite : Component
{
    protected Texture? _texture;
    protected Sprite? _sprite;
    protected SpriteRenderer? _spriteRenderer;
    protected object? _data;
    protected string _assetName = string.Empty;
    protected string _assetFileName = string.Empty;
    protected bool _loadedSuccessfully;
    protected OV2DImageLoader? _imageLoader;
    protected Action<OV2DSprite>? _callback;

    /// <summary>The pack asset name the item element writes; only callers set it.</summary>
    public string AssetName
    {
        get => _assetName;
        set => _assetName = value ?? string.Empty;
    }

    /// <summary>The path or address of the last load, as the caller gave it (disk loads without "file://").</summary>
    public string AssetFileName => _assetFileName;

    /// <summary>The decoded picture; null before a successful load. Test <see cref="LoadedSuccessfully"/> first.</summary>
    public Texture? Texture => _texture;

    /// <summary>The payload given at creation.</summary>
    public object? Data => _data;

    /// <summary>False until a load ends; then whether it delivered bytes.</summary>
    public bool LoadedSuccessfully => _loadedSuccessfully;

    /// <summary>The texture's width and height (0, 0 without one).</summary>
    public virtual Vector2 Size => _texture is { } t ? new Vector2(t.Width, t.Height) : Vector2.Zero;

    /// <summary>Stores the payload and the creation callback and finds the object's sprite renderer.</summary>
    public virtual void Init(object? data, Action<OV2DSprite>? callback)
    {
        _data = data;
        _callback = callback;
        _spriteRenderer = GetComponent<SpriteRenderer>();
    }

    /// <summary>Loads a web, "file://" or packaged-asset ("res://") address; the picture arrives in a later frame.</summary>
    public void LoadImage(string path)
    {
        _assetFileName = path;
        Loader().LoadImage(path, OnLoadComplete, false);
    }

    /// <summary>As <see cref="LoadImage"/>, through the loader's readable variant.</summary>
    public void LoadReadableImage(string path)
    {
        _assetFileName = path;
        Loader().LoadReadableImage(path, OnLoadComplete, false);
    }

    /// <summary>Loads a file by its full path; <see cref="AssetFileName"/> keeps the bare path.</summary>
    public void LoadImageFromDisk(string path)
    {
        _assetFileName = path;
        Loader().LoadImage(path, OnLoadComplete, true);
    }

    /// <summary>As <see cref="LoadImageFromDisk"/>, through the loader's readable variant.</summary>
    public void LoadReadableImageFromDisk(string path)
    {
        _assetFileName = path;
        Loader().LoadReadableImage(path, OnLoadComplete, true);
    }

    /// <summary>Decodes picture bytes at once; the creation callback runs before this returns.</summary>
    public void LoadBytes(byte[] bytes) => Loader().LoadBytes(bytes, OnLoadComplete);

    /// <summary>The part of <see cref="AssetFileName"/> after its last "/", the whole of it when there is none.</summary>
    public string GetFileName() => _assetFileName[(_assetFileName.LastIndexOf('/') + 1)..];

    /// <summary>Takes the loader's texture and, with a sprite renderer, shows it at one pixel per unit.</summary>
    protected virtual void MakeTexture()
    {
        _texture = _imageLoader?.Texture;
        if (_spriteRenderer is not null && _texture is not null)
        {
            _sprite = WholeTexture(_texture, 1f);
            _spriteRenderer.Sprite = _sprite;
        }
    }

    /// <summary>Writes "[OV2DSprite]" and the message to the error log.</summary>
    protected void Error(string message) => EngineLog.Error("[OV2DSprite]" + message);

    /// <summary>The whole texture as one sprite image, pivot at its centre.</summary>
    protected static Sprite WholeTexture(Texture texture, float pixelsPerUnit) =>
        new(texture, new RectF(0, 0, texture.Width, texture.Height), new Vector2(0.5f, 0.5f), pixelsPerUnit, texture.Name);

    protected override void OnDestroy()
    {
        _texture = null;
        _sprite = null;
        _spriteRenderer = null;
        _data = null;
        _callback = null;
        if (_imageLoader is not null)
        {
            // Its fetch stops with it, so an abandoned load never calls back.
            Runtime.World.Destroy(_imageLoader);
            _imageLoader = null;
        }
    }

    // A loader whose load has ended is on its way out, so a load started from the callback gets a new one.
    private OV2DImageLoader Loader() => _imageLoader ??= AddComponent<OV2DImageLoader>();

    private void OnLoadComplete(bool success)
    {
        _loadedSuccessfully = success;
        if (success)
        {
            MakeTexture();
        }
        else
        {
            Error("Error loading image: " + _assetFileName);
        }

        if (_imageLoader is { } loader)
        {
            _imageLoader = null;
            Runtime.World.Destroy(loader);
        }

        _callback?.Invoke(this);
    }
}
