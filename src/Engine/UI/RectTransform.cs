using System.Numerics;

namespace Halcyra.Engine;

/// <summary>A rectangle of interface layout on an object: its size in local units around a pivot.</summary>
public sealed class RectTransform : Component
{
    /// <summary>Width and height in local units.</summary>
    public Vector2 SizeDelta { get; set; } = new(100, 100);

    /// <summary>From 0 to 1 across the rectangle, (0.5, 0.5) its centre.</summary>
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    public RectF LocalRect => new(-Pivot.X * SizeDelta.X, -Pivot.Y * SizeDelta.Y, SizeDelta.X, SizeDelta.Y);
}
