using System.Numerics;

namespace Halcyra.Engine;

/// <summary>
/// Clips everything drawn by this object's descendants to a rectangle around the object's origin,
/// the window of a scrolling list. Scroll by moving a child that holds the content.
/// </summary>
public sealed class ClipRect : Component
{
    /// <summary>Width and height in local units, centred on the origin plus <see cref="Offset"/>.</summary>
    public Vector2 Size { get; set; } = new(100, 100);

    public Vector2 Offset { get; set; }

    public RectF LocalRect => new(Offset.X - (Size.X / 2f), Offset.Y - (Size.Y / 2f), Size.X, Size.Y);

    /// <summary>True when a world point lies inside the window.</summary>
    public bool ContainsWorld(Vector2 world) => LocalRect.Contains(Transform.InverseTransformPoint(world));

    internal RectF ScreenRect(RenderContext context)
    {
        var r = LocalRect;
        var world = Transform.WorldMatrix;
        Span<Vector2> corners =
        [
            context.ToScreen(Vector2.Transform(new Vector2(r.X, r.Y), world)), context.ToScreen(Vector2.Transform(new Vector2(r.XMax, r.Y), world)),
            context.ToScreen(Vector2.Transform(new Vector2(r.XMax, r.YMax), world)), context.ToScreen(Vector2.Transform(new Vector2(r.X, r.YMax), world)),
        ];
        return RectF.Bounding(corners);
    }
}
