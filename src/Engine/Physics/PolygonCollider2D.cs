/*
 * Tests points against the corners in local space, where the base class has already subtracted
 * Offset, and adds Offset to each corner when building world bounds.
 */
using System.Numerics;

namespace Halcyra.Engine;

/// <summary>A simple polygon given by its corners in local units.</summary>
public sealed class PolygonCollider2D : Collider2D
{
    private Vector2[] points = Array.Empty<Vector2>();

    public Vector2[] Points
    {
        get => points;
        set
        {
            // The array is kept by reference, so moving a corner in place marks nothing; assign
            // the property again.
            points = value;
            MarkSceneChanged();
        }
    }

    public override RectF WorldBounds
    {
        get
        {
            var m = Transform.WorldMatrix;
            return Points.Length == 0 ? default : RectF.Bounding(Points.Select(p => Vector2.Transform(p + Offset, m)));
        }
    }

    protected override bool ContainsLocal(Vector2 local)
    {
        // Even-odd rule; points on an edge count as inside.
        var inside = false;
        for (int i = 0, j = Points.Length - 1; i < Points.Length; j = i++)
        {
            var a = Points[i];
            var b = Points[j];
            if (OnSegment(local, a, b))
            {
                return true;
            }

            // The ends must lie on different sides of local.Y, so a horizontal edge never reaches
            // the division by zero.
            if ((a.Y > local.Y) != (b.Y > local.Y) &&
                local.X < ((b.X - a.X) * (local.Y - a.Y) / (b.Y - a.Y)) + a.X)
            {
                inside = !inside;
            }
        }

        return inside;
    }

    private static bool OnSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var cross = (ab.X * (p.Y - a.Y)) - (ab.Y * (p.X - a.X));
        // The cross product is distance times edge length, so an edge 10 long allows 0.001, a
        // distance of 0.0001.
        if (MathF.Abs(cross) > 1e-4f * Math.Max(1f, ab.Length()))
        {
            return false;
        }

        var dot = Vector2.Dot(p - a, ab);
        return dot >= 0 && dot <= ab.LengthSquared();
    }
}
