/*
 * Helpers that compare test pictures with what the window should show. Images and camera points
 * count y up from the bottom, the window down from the top; At and OnScreen do the flip, so boxes
 * from InkBounds and OnScreen can be compared directly.
 */
using Halcyra.Engine;
using Halcyra.Engine.Imaging;

namespace Halcyra.Desktop.Tests.Platform;

/// <summary>Reading test pictures the way the window is addressed: x right, y down from the top.</summary>
internal static class Pixels
{
    /// <summary>
    /// In a picture 64 high, row 0 from the top is image row 63.
    /// </summary>
    public static Color32 At(Image image, int x, int yFromTop) => image.GetPixel(x, image.Height - 1 - yFromTop);

    /// <summary>
    /// The tolerance applies to each channel by itself, alpha included.
    /// </summary>
    public static bool Near(Color32 a, Color32 b, int tolerance = 4) =>
        Math.Abs(a.R - b.R) <= tolerance && Math.Abs(a.G - b.G) <= tolerance
        && Math.Abs(a.B - b.B) <= tolerance && Math.Abs(a.A - b.A) <= tolerance;

    public static Color32 ToColor32(Color c) => new(c.RByte, c.GByte, c.BByte, c.AByte);

    /// <summary>The smallest rectangle (top-left origin) holding every pixel of a region that passes the test.</summary>
    public static RectF? InkBounds(Image image, RectF region, Func<Color32, bool> isInk)
    {
        // Starts inside out, so the first ink pixel sets all four edges and x1 stays below x0 if
        // there is none.
        int x0 = int.MaxValue, y0 = int.MaxValue, x1 = int.MinValue, y1 = int.MinValue;
        // Edges are widened to whole pixels and cut to the image: a region from 2.3 to 5.1 covers
        // columns 2 to 5.
        var left = Math.Max(0, (int)region.X);
        var top = Math.Max(0, (int)region.Y);
        var right = Math.Min(image.Width, (int)MathF.Ceiling(region.XMax));
        var bottom = Math.Min(image.Height, (int)MathF.Ceiling(region.YMax));
        for (var y = top; y < bottom; y++)
        {
            for (var x = left; x < right; x++)
            {
                if (isInk(At(image, x, y)))
                {
                    x0 = Math.Min(x0, x);
                    y0 = Math.Min(y0, y);
                    x1 = Math.Max(x1, x);
                    y1 = Math.Max(y1, y);
                }
            }
        }

        // Both ends are inclusive, hence the 1: ink in column 5 alone is 1 wide.
        return x1 < x0 ? null : new RectF(x0, y0, x1 - x0 + 1, y1 - y0 + 1);
    }

    /// <summary>A world rectangle as window pixels from the top-left corner.</summary>
    public static RectF OnScreen(Camera camera, RectF world, int screenHeight)
    {
        var a = camera.WorldToScreen(new System.Numerics.Vector2(world.X, world.Y));
        var b = camera.WorldToScreen(new System.Numerics.Vector2(world.XMax, world.YMax));
        // The higher y becomes the top edge: on a screen 100 high, 20 to 50 turns into 50 to 80.
        return RectF.FromMinMax(
            new System.Numerics.Vector2(Math.Min(a.X, b.X), screenHeight - Math.Max(a.Y, b.Y)),
            new System.Numerics.Vector2(Math.Max(a.X, b.X), screenHeight - Math.Min(a.Y, b.Y)));
    }

    public static RectF Grow(this RectF r, float by) => new(r.X - by, r.Y - by, r.Width + (2 * by), r.Height + (2 * by));

    /// <summary>
    /// Shared edges count as contained.
    /// </summary>
    public static bool ContainsRect(this RectF outer, RectF inner) =>
        inner.X >= outer.X && inner.Y >= outer.Y && inner.XMax <= outer.XMax && inner.YMax <= outer.YMax;
}
