using System.Numerics;

namespace Halcyra.Engine;

/// <summary>An axis-aligned box given by its smallest and largest corners.</summary>
public readonly record struct Bounds(Vector3 Min, Vector3 Max)
{
    public Vector3 Center => (Min + Max) / 2f;

    public Vector3 Size => Max - Min;

    /// <summary>The smallest box around the points; an empty box at the origin when there are none.</summary>
    public static Bounds Of(IReadOnlyList<Vector3> points)
    {
        if (points.Count == 0)
        {
            return default;
        }

        var min = points[0];
        var max = points[0];
        for (var i = 1; i < points.Count; i++)
        {
            min = Vector3.Min(min, points[i]);
            max = Vector3.Max(max, points[i]);
        }

        return new Bounds(min, max);
    }
}
