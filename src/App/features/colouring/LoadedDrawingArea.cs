using System.Collections;
using System.Numerics;

namespace Halcyra.App.Features.Colouring;

/// <summary>
/// The colouring game's painting surface: loads a picture's fill canvas from a file, shows it through the
/// object's sprite renderer at the size of the "1x" set (scale 0.5 on "2x", 0.25 on "4x"), and paints brush
/// stamps into it while the pointer is held (<see cref="DrawingSurface"/>). The canvas's alpha is the mask:
/// transparent pixels never take paint.
/// </summary>
public sealed class LoadedDrawingArea : DrawingSurface
{
    private Texture? _texture;
    private Action<bool>? _callback;
    private Sprite? _sprite;

    /// <summary>The canvas texture, once loaded.</summary>
    public Texture? CanvasTexture => _texture;

    protected override (int Width, int Height) PaintLimit => (_texture?.Width ?? 0, _texture?.Height ?? 0);

    /// <summary>Loads the PNG at <paramref name="path"/> (a plain path or a "file://" address) as the canvas; the
    /// callback says whether a picture came. The decoding runs off the frame loop.</summary>
    public void LoadImage(string path, Action<bool>? callback, bool readable)
    {
        ArgumentNullException.ThrowIfNull(path);
        _ = readable;
        _callback = callback;
        var url = path.StartsWith("file://", StringComparison.Ordinal) ? path : ContentPaths.FileUrl(path);
        StartTask(DoLoadImage(url));
    }

    /// <summary>Uses already fetched PNG bytes as the canvas. Nothing calls it.</summary>
    public void LoadBytes(byte[] bytes, Action<bool>? callback)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        _callback = callback;
        StartTask(Decode(bytes, string.Empty));
    }

    public void DoCallback(bool success)
    {
        var callback = _callback;
        _callback = null;
        callback?.Invoke(success);
    }

    /// <summary>Lets the engine drop the canvas. Nothing calls it.</summary>
    public void FreeMem() => _texture?.Release();

    private IEnumerator DoLoadImage(string url)
    {
        using var request = Runtime.Http.Get(url);
        yield return request;
        if (request.Bytes.Length == 0)
        {
            EngineLog.Error("ERROR LOADING FILE " + request.Error);
            DoCallback(false);
            yield break;
        }

        var bytes = request.Bytes;
        yield return Decode(bytes, request.Error ?? "not a picture");
    }

    private IEnumerator Decode(byte[] bytes, string errorText)
    {
        var decode = Runtime.Background.Run(() => ImageCodec.Decode(bytes));
        yield return decode;
        if (decode.Result is not { } image)
        {
            EngineLog.Error("ERROR LOADING FILE " + errorText);
            DoCallback(false);
            yield break;
        }

        _texture = new Texture(image, "Canvas");
        originalTex = image.Clone();
        _sprite = Sprite.FromTexture(_texture);
        if (GameObject.GetComponent<SpriteRenderer>() is { } renderer)
        {
            renderer.Sprite = _sprite;
        }

        var f = OV2DResolution.Current switch
        {
            OV2DResolution.RES_2X => 0.5f,
            OV2DResolution.RES_4X => 0.25f,
            _ => 1f,
        };
        Transform.LocalScale = new Vector2(f, f);
        lx = NO_POSITION;
        UseCanvas(new PaintCanvas(_texture));
        DoCallback(true);
    }

    protected override void OnDestroy()
    {
        _callback = null;
        _sprite = null;
        _texture = null;
        base.OnDestroy();
    }
}
