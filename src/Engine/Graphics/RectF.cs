/*
 * Rectangle arithmetic on a minimum corner and a size, with the maximum corner derived from them
 * on each read. FromMinMax goes the other way, and both Bounding methods and Union end in it.
 * Negative sizes are not corrected, so the tests here rely on callers passing sizes of zero or
 * more.
 */
using System.Globalization;
using System.Numerics;

namespace Halcyra.Engine;

/// <summary>An axis-aligned rectangle: X and Y are the minimum corner.</summary>
public readonly record struct RectF(float X, float Y, float Width, float Height)
{
    public float XMax => X + Width;

    public float YMax => Y + Height;

    public Vector2 Center => new(X + (Width / 2f), Y + (Height / 2f));

    public Vector2 Size => new(Width, Height);

    public bool Contains(Vector2 p) => p.X >= X && p.X <= XMax && p.Y >= Y && p.Y <= YMax;

    /// <summary>
    /// The comparisons are strict, unlike those in Contains: spans 0 to 10 and 10 to 20 do not
    /// overlap, though both contain 10.
    /// </summary>
    public bool Overlaps(RectF o) => o.XMax > X && o.X < XMax && o.YMax > Y && o.Y < YMax;

    public static RectF FromMinMax(Vector2 min, Vector2 max) => new(min.X, min.Y, max.X - min.X, max.Y - min.Y);

    public static RectF Bounding(ReadOnlySpan<Vector2> points)
    {
        // Starting from the opposite extremes lets the first point set both corners; the result
        // means something only with at least one point.
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var p in points)
        {
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }

        return FromMinMax(min, max);
    }

    public static RectF Bounding(IEnumerable<Vector2> points)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var p in points)
        {
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }

        return FromMinMax(min, max);
    }

    public RectF Intersect(RectF o)
    {
        var x0 = Math.Max(X, o.X);
        var y0 = Math.Max(Y, o.Y);
        var x1 = Math.Min(XMax, o.XMax);
        var y1 = Math.Min(YMax, o.YMax);
        // Rectangles apart or just touching give zero size, not a negative one: spans 0 to 10 and
        // 20 to 25 give 20 with width 0.
        return x1 <= x0 || y1 <= y0 ? new RectF(x0, y0, 0, 0) : new RectF(x0, y0, x1 - x0, y1 - y0);
    }

    /// <summary>The smallest rectangle holding both.</summary>
    public RectF Union(RectF o) =>
        FromMinMax(new Vector2(MathF.Min(X, o.X), MathF.Min(Y, o.Y)), new Vector2(MathF.Max(XMax, o.XMax), MathF.Max(YMax, o.YMax)));

    public override string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"(x:{X:0.00}, y:{Y:0.00}, width:{Width:0.00}, height:{Height:0.00})");
}
