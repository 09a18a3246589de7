using System.Numerics;

namespace Halcyra.Engine;

/// <summary>What a renderer needs to place itself in one camera pass.</summary>
public sealed class RenderContext
{
    internal RenderContext()
    {
        Camera = null!;
    }

    public Camera Camera { get; private set; }

    public Vector2 PixelSize { get; private set; }

    public Matrix3x2 WorldToPixels { get; private set; }

    /// <summary>Screen pixels per world unit, vertically.</summary>
    public float PixelsPerUnit { get; private set; }

    /// <summary>The clip rectangle in effect for the renderer being emitted, top-left origin pixels.</summary>
    public RectF? Clip { get; internal set; }

    public Vector2 ToScreen(Vector2 world) => Vector2.Transform(world, WorldToPixels);

    /// <summary>Turns world corners into pixels in place.</summary>
    public void ToScreen(ref Quad corners)
    {
        var m = WorldToPixels;
        for (var i = 0; i < 4; i++)
        {
            corners[i] = Vector2.Transform(corners[i], m);
        }
    }

    /// <summary>The camera's own view, or <paramref name="worldView"/> stretched over the whole target when given.</summary>
    internal void Reset(Camera camera, Vector2 pixelSize, RectF? worldView)
    {
        Camera = camera;
        PixelSize = pixelSize;
        Clip = null;
        if (worldView is { } view)
        {
            WorldToPixels = Matrix3x2.CreateTranslation(-view.X, -view.YMax) *
                            Matrix3x2.CreateScale(pixelSize.X / Math.Max(view.Width, 1e-6f), -pixelSize.Y / Math.Max(view.Height, 1e-6f));
            PixelsPerUnit = pixelSize.Y / Math.Max(view.Height, 1e-6f);
        }
        else
        {
            WorldToPixels = camera.WorldToPixels(pixelSize);
            PixelsPerUnit = pixelSize.Y / (2f * camera.OrthographicSize / camera.Zoom);
        }
    }
}
