using System.Collections;
using Halcyra.Engine.Imaging;

namespace Halcyra.App.Graphics.Cameras;

/// <summary>
/// Shows a PNG from the app's data folder as the picture of its object's renderer (the custom avatar of
/// the profile picture scene). The component's own texture is a blank one made by
/// <see cref="SetupImageLoader(int, int)"/>; a load puts the fetched picture on the renderer only.
/// </summary>
public sealed class OV_CameraImage : Component
{
    /// <summary>The file name without folder and extension; may be set in the scene.</summary>
    public string filename = string.Empty;

    public string fileExtension = ".png";

    private Texture? _texture;

    /// <summary>Makes the blank texture of this size that the component holds.</summary>
    public void SetupImageLoader(int width, int height) =>
        _texture = new Texture(new Image(Math.Max(1, width), Math.Max(1, height)), "OV_CameraImage");

    /// <summary>A square blank texture.</summary>
    public void SetupImageLoader(int size) => SetupImageLoader(size, size);

    /// <summary>Loads data-folder file <paramref name="name"/> + <see cref="fileExtension"/> onto the renderer.</summary>
    public void LoadImage(string name)
    {
        filename = name;
        StartTask(Load());
    }

    /// <summary>Whether data-folder file <paramref name="name"/> + <see cref="fileExtension"/> exists.</summary>
    public bool FileExists(string name) =>
        PathGuard.Confine(NativeUtils.PersistentDataPath, name + fileExtension) is { } path && File.Exists(path);

    /// <summary>The blank texture; none (with an error line) before <see cref="SetupImageLoader(int, int)"/>.</summary>
    public Texture? GetTexture()
    {
        if (_texture is null)
        {
            EngineLog.Error("[OV_CameraImage] Texture does not exist, has it been loaded using LoadImage() ?");
        }

        return _texture;
    }

    protected override void Start()
    {
        if (filename.Length > 0 && _texture is not null)
        {
            StartTask(Load());
        }
    }

    protected override void OnDestroy()
    {
        _texture?.Release();
        _texture = null;
    }

    private IEnumerator Load()
    {
        var root = NativeUtils.PersistentDataPath;
        var path = root + "/" + filename + fileExtension;
        EngineLog.Info("[OV_CameraImage] Attempting to load from: " + path);

        // The name is the app's own, but it still may not reach outside the data folder.
        if (PathGuard.Confine(root, filename + fileExtension) is not { } confined || !File.Exists(confined))
        {
            EngineLog.Error("[OV_CameraImage] File does not exist " + path);
            yield break;
        }

        var address = ContentPaths.FileUrl(confined);
        EngineLog.Info("fileToLoad: " + address);
        using var request = Runtime.Http.Get(address);
        yield return request;
        var bytes = request.Succeeded ? request.Bytes : null;
        var decode = Runtime.Background.Run(() => bytes is null ? null : ImageCodec.Decode(bytes));
        yield return decode;
        if (decode.Result is not { } picture)
        {
            EngineLog.Error("[OV_CameraImage] Could not read " + path);
            yield break;
        }

        Show(new Texture(picture, filename));
    }

    private void Show(Texture picture)
    {
        if (GetComponent<MeshRenderer>() is { } mesh)
        {
            mesh.Texture = picture;
        }
        else if (GetComponent<SpriteRenderer>() is { } spriteRenderer)
        {
            // The new picture covers the width the old one did, as a new texture on the same quad would.
            var ppu = spriteRenderer.Sprite is { } old && old.Size.X > 0f ? picture.Width / old.Size.X : 1f;
            spriteRenderer.Sprite = Sprite.FromTexture(picture, ppu);
        }
        else
        {
            EngineLog.Error("[OV_CameraImage] '" + GameObject.Path + "' has no renderer to show " + filename);
        }
    }
}
