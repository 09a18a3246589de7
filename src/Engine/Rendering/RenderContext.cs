using System.Numerics;

namespace Halcyra.Engine;

/// <summary>What a renderer needs to place itself in one camera pass.</summary>
public sealed class RenderContext
{
    internal RenderContext(Camera camera, Vector2 pixelSize)
    {
        Camera = camera;
        PixelSize = pixelSize;
        WorldToPixels = camera.WorldToPixels(pixelSize);
        PixelsPerUnit = pixelSize.Y / (2f * camera.OrthographicSize / camera.Zoom);
    }

    public Camera Camera { get; }

    public Vector2 PixelSize { get; }

    public Matrix3x2 WorldToPixels { get; }

    /// <summary>Screen pixels per world unit.</summary>
    public float PixelsPerUnit { get; }

    /// <summary>The clip rectangle in effect for the renderer being emitted, top-left origin pixels.</summary>
    public RectF? Clip { get; internal set; }

    public Vector2 ToScreen(Vector2 world) => Vector2.Transform(world, WorldToPixels);

    public Vector2[] ToScreen(Vector2[] world)
    {
        var result = new Vector2[world.Length];
        for (var i = 0; i < world.Length; i++)
        {
            result[i] = Vector2.Transform(world[i], WorldToPixels);
        }

        return result;
    }
}
