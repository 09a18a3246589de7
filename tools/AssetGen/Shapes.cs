namespace Halcyra.Tools.AssetGen;

/// <summary>
/// Signed distances to simple shapes: negative inside, zero on the edge, positive outside. Working with distances
/// makes the outline a band of constant width and gives soft one-pixel edges for free.
/// </summary>
internal static class Shapes
{
    public static double RoundedRectangle(Vec p, Vec centre, double halfWidth, double halfHeight, double radius)
    {
        var qx = Math.Abs(p.X - centre.X) - halfWidth + radius;
        var qy = Math.Abs(p.Y - centre.Y) - halfHeight + radius;
        var outside = new Vec(Math.Max(qx, 0), Math.Max(qy, 0)).Length;
        return outside + Math.Min(Math.Max(qx, qy), 0) - radius;
    }

    public static double Circle(Vec p, Vec centre, double radius) => (p - centre).Length - radius;

    /// <summary>A five-pointed star with one point straight up; the notches lie at innerRatio * radius.</summary>
    public static double Star(Vec p, Vec centre, double radius, double innerRatio)
    {
        // Fold the plane into one tenth of the star, then measure against a single edge.
        var k1 = new Vec(0.809016994375, -0.587785252292);
        var k2 = new Vec(-k1.X, k1.Y);
        var q = new Vec(Math.Abs(p.X - centre.X), centre.Y - p.Y);
        q -= k1 * (2 * Math.Max(k1.Dot(q), 0));
        q -= k2 * (2 * Math.Max(k2.Dot(q), 0));
        q = new Vec(Math.Abs(q.X), q.Y - radius);
        var edge = new Vec(-k1.Y, k1.X) * innerRatio - new Vec(0, 1);
        var h = Math.Clamp(q.Dot(edge) / edge.Dot(edge), 0, radius);
        return (q - (edge * h)).Length * Math.Sign((q.Y * edge.X) - (q.X * edge.Y));
    }

    public static double Triangle(Vec p, Vec a, Vec b, Vec c)
    {
        var e0 = b - a;
        var e1 = c - b;
        var e2 = a - c;
        var v0 = p - a;
        var v1 = p - b;
        var v2 = p - c;
        var pq0 = v0 - (e0 * Math.Clamp(v0.Dot(e0) / e0.Dot(e0), 0, 1));
        var pq1 = v1 - (e1 * Math.Clamp(v1.Dot(e1) / e1.Dot(e1), 0, 1));
        var pq2 = v2 - (e2 * Math.Clamp(v2.Dot(e2) / e2.Dot(e2), 0, 1));
        var s = Math.Sign(e0.Cross(e2));
        var distance = Math.Min(Math.Min(pq0.Dot(pq0), pq1.Dot(pq1)), pq2.Dot(pq2));
        var side = Math.Min(Math.Min(s * v0.Cross(e0), s * v1.Cross(e1)), s * v2.Cross(e2));
        return -Math.Sqrt(distance) * Math.Sign(side);
    }

    /// <summary>A line from a to b thickened to <paramref name="radius"/>, with round ends.</summary>
    public static double Segment(Vec p, Vec a, Vec b, double radius)
    {
        var ab = b - a;
        var t = Math.Clamp((p - a).Dot(ab) / ab.Dot(ab), 0, 1);
        return (p - (a + (ab * t))).Length - radius;
    }
}
