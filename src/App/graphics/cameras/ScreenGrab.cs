using System.Collections;
using System.Globalization;
using System.Numerics;

namespace Halcyra.App.Graphics.Cameras;

/// <summary>
/// Screen rectangles of objects, in pixels from the bottom-left corner, and end-of-frame copies of
/// screen pixels into new textures.
/// </summary>
public static class ScreenGrab
{
    /// <summary>Raised by <see cref="CopyPixelsIntoMesh"/> with the texture it made, to the listeners of the same run.</summary>
    public static event Action<Texture>? OnPixelsCopied
    {
        add => ServiceScope.Current.Get<Listeners>().PixelsCopied += value;
        remove => ServiceScope.Current.Get<Listeners>().PixelsCopied -= value;
    }

    /// <summary>
    /// The screen rectangle of <paramref name="t"/>, its local scale taken as its size in world units;
    /// <paramref name="cam"/> null takes the toolkit's current camera.
    /// </summary>
    public static RectF GetWorldObjectRect(Transform t, Camera? cam)
    {
        var camera = cam ?? CurrentCamera();
        EngineLog.Info("t.localScale.x: " + Number(t.LocalScale.X) + ", t.localScale.y: " + Number(t.LocalScale.Y));
        var p = camera.WorldToScreenPoint(t.Position);
        var (nativeWidth, nativeHeight) = OV2DCameraResolution.Of(camera);
        var screen = camera.Runtime.Screen;
        var scalerW = screen.Width / nativeWidth;
        var scalerH = screen.Height / nativeHeight;
        EngineLog.Info("cam.ZoomFactor: " + Number(camera.Zoom) + ", scalerW: " + Number(scalerW) + ", scalerH:" + Number(scalerH));
        var s = Math.Min(scalerW, scalerH);
        var width = s * (t.LocalScale.X * camera.Zoom);
        var height = s * (t.LocalScale.Y * camera.Zoom);
        return new RectF(p.X - (width * 0.5f), p.Y - (height * 0.5f), width, height);
    }

    /// <summary>The screen rectangle of <paramref name="g"/>'s renderer bounds, each axis with its own ratio.</summary>
    /// <exception cref="NullReferenceException"><paramref name="g"/> has no renderer.</exception>
    public static RectF GetWorldRendererRect(GameObject g, Camera? cam)
    {
        if (g.GetComponent<Renderer>() is not { } renderer)
        {
            throw new NullReferenceException("ScreenGrab.GetWorldRendererRect() :: Error - No renderer found on " + g.Name);
        }

        var bounds = renderer.WorldBounds ?? default;
        var e = bounds.Size / 2f;
        var camera = cam ?? CurrentCamera();
        var p = camera.WorldToScreenPoint(g.Transform.Position);
        var (nativeWidth, nativeHeight) = OV2DCameraResolution.Of(camera);
        var screen = camera.Runtime.Screen;
        var width = screen.Width / nativeWidth * (e.X * 2f * camera.Zoom);
        var height = screen.Height / nativeHeight * (e.Y * 2f * camera.Zoom);
        return new RectF(p.X - (width * 0.5f), p.Y - (height * 0.5f), width, height);
    }

    /// <summary>Resumable: after this frame is drawn, copies <paramref name="portion"/> of the screen into a new
    /// texture at (<paramref name="destinationX"/>, <paramref name="destinationY"/>) and hands it over; the
    /// caller owns it. Every texture is RGBA here, so the format asks for nothing more.</summary>
    public static IEnumerator CopyPixelsFromScreen(Action<Texture> callbackHandler, RectF portion, int destinationX, int destinationY, TextureFormat textureFormat)
    {
        yield return WaitForEndOfFrame.Instance;
        callbackHandler(CopyScreen(portion, destinationX, destinationY));
    }

    /// <summary>Resumable: the same copy, shown on <paramref name="destinationMesh"/>'s renderer when given and
    /// announced through <see cref="OnPixelsCopied"/>.</summary>
    /// <exception cref="NullReferenceException"><paramref name="destinationMesh"/> has no renderer.</exception>
    public static IEnumerator CopyPixelsIntoMesh(RectF portion, GameObject? destinationMesh, int destinationX, int destinationY, TextureFormat textureFormat, bool callback)
    {
        yield return WaitForEndOfFrame.Instance;
        var texture = CopyScreen(portion, destinationX, destinationY);
        if (destinationMesh is not null)
        {
            if (destinationMesh.GetComponent<MeshRenderer>() is { } mesh)
            {
                mesh.Texture = texture;
            }
            else if (destinationMesh.GetComponent<SpriteRenderer>() is { } sprite)
            {
                sprite.Sprite = Sprite.FromTexture(texture);
            }
            else
            {
                throw new NullReferenceException("ScreenGrab.CopyPixelsIntoMesh() :: Error - No renderer found on destinationMesh");
            }
        }

        ServiceScope.Current.Get<Listeners>().PixelsCopied?.Invoke(texture);
    }

    /// <summary>
    /// Copies the area of <paramref name="source"/> whose lower-left corner is (<paramref name="x"/>, <paramref name="y"/>)
    /// into <paramref name="target"/> at (<paramref name="toX"/>, <paramref name="toY"/>), bottom-left origin; only
    /// pixels inside both pictures move, the rest of the target keeps what it held.
    /// </summary>
    internal static void CopyPixels(Image source, int x, int y, int width, int height, Image target, int toX, int toY)
    {
        for (var row = 0; row < height; row++)
        {
            var sy = y + row;
            var ty = toY + row;
            if (sy < 0 || ty < 0 || sy >= source.Height || ty >= target.Height)
            {
                continue;
            }

            var first = Math.Max(0, Math.Max(-x, -toX));
            var last = Math.Min(width, Math.Min(source.Width - x, target.Width - toX));
            if (last <= first)
            {
                continue;
            }

            // Rows are stored top first; a run of a row is contiguous in both.
            var from = ((((source.Height - 1 - sy) * source.Width) + x + first) * 4);
            var to = ((((target.Height - 1 - ty) * target.Width) + toX + first) * 4);
            Array.Copy(source.Pixels, from, target.Pixels, to, (last - first) * 4);
        }
    }

    private static Texture CopyScreen(RectF portion, int destinationX, int destinationY)
    {
        var runtime = Runtime.Current ?? throw new InvalidOperationException("Screen pixels are copied before the engine runs.");
        var texture = new Texture(new Image(Math.Max(1, (int)portion.Width), Math.Max(1, (int)portion.Height)));
        var screen = runtime.Backend.ReadScreen();
        CopyPixels(screen, (int)portion.X, (int)portion.Y, (int)portion.Width, (int)portion.Height, texture.Image, destinationX, destinationY);
        texture.Apply();
        return texture;
    }

    private static Camera CurrentCamera() =>
        Runtime.Current?.MainCamera ?? throw new InvalidOperationException("There is no camera to measure the screen with.");

    private static string Number(float value) => value.ToString(CultureInfo.InvariantCulture);

    private sealed class Listeners
    {
        public Action<Texture>? PixelsCopied { get; set; }
    }
}
