namespace Halcyra.Tools.AssetGen;

/// <summary>
/// A picture built from shapes laid one over another, each filled, shaded and outlined in ink, then painted at a
/// scale. Geometry is in 1x units and sampled at pixel centres, so the 2x picture is the 1x one drawn finer. The
/// shapes are laid out in a frame <paramref name="inset"/> pixels in from the picture's edge, which stays clear.
/// </summary>
internal sealed class Drawing(int width, int height, double line, int inset = 0)
{
    private static readonly Vec ShadeOffset = new(2.2, 2.6);

    // A fraction of a pixel off the grid at both sets, so no straight edge lands on a pixel boundary and every edge is soft.
    private static readonly Vec OffGrid = new(0.137, 0.137);

    private readonly List<Layer> _layers = [];

    public int Width { get; } = width - (2 * inset);

    public int Height { get; } = height - (2 * inset);

    private int Inset { get; } = inset;

    /// <summary>The ink width of the shapes that do not ask for their own.</summary>
    public double Line { get; } = line;

    public IReadOnlyList<Layer> Layers => _layers;

    public Drawing Add(Func<Vec, double> distance, (double X0, double Y0, double X1, double Y1) box, Rgba top, Rgba? bottom = null, double? line = null, bool shade = true)
    {
        _layers.Add(new Layer(distance, box.X0, box.Y0, box.X1, box.Y1, top, bottom ?? top, line ?? Line, shade));
        return this;
    }

    public Drawing Circle(double x, double y, double r, Rgba colour, double? line = null, bool shade = true) =>
        Add(p => Shapes.Circle(p, new Vec(x, y), r), (x - r, y - r, x + r, y + r), colour, null, line, shade);

    public Drawing Ellipse(double x, double y, double rx, double ry, Rgba colour, double? line = null, bool shade = true) =>
        Add(p => EllipseDistance(p, new Vec(x, y), rx, ry), (x - rx, y - ry, x + rx, y + ry), colour, null, line, shade);

    public Drawing Box(double x, double y, double halfWidth, double halfHeight, double radius, Rgba colour, Rgba? bottom = null, double? line = null, bool shade = true) =>
        Add(p => Shapes.RoundedRectangle(p, new Vec(x, y), halfWidth, halfHeight, Math.Min(radius, Math.Min(halfWidth, halfHeight))),
            (x - halfWidth, y - halfHeight, x + halfWidth, y + halfHeight), colour, bottom, line, shade);

    /// <summary>A limb: a thick line through the points with round joints.</summary>
    public Drawing Limb(double r, Rgba colour, params (double X, double Y)[] points)
    {
        var p0 = points.Select(q => new Vec(q.X, q.Y)).ToArray();
        return Add(p =>
        {
            var d = double.MaxValue;
            for (var i = 1; i < p0.Length; i++)
            {
                d = Math.Min(d, Shapes.Segment(p, p0[i - 1], p0[i], r));
            }

            return d;
        }, Bounds(points, r), colour);
    }

    public Drawing Polygon(Rgba colour, params (double X, double Y)[] points) => Polygon(colour, null, null, true, points);

    public Drawing Polygon(Rgba colour, Rgba? bottom, double? line, bool shade, params (double X, double Y)[] points)
    {
        var v = points.Select(q => new Vec(q.X, q.Y)).ToArray();
        return Add(p => PolygonDistance(p, v), Bounds(points, 0), colour, bottom, line, shade);
    }

    /// <summary>An inked curve: the part of a circle's rim below (or, with <paramref name="upper"/>, above) the centre line plus <paramref name="lift"/>.</summary>
    public Drawing Arc(double x, double y, double r, double thickness, bool upper = false, double lift = 0, Rgba? colour = null)
    {
        var centre = new Vec(x, y);
        var half = thickness / 2;
        return Add(p =>
        {
            var ring = Math.Abs((p - centre).Length - r) - half;
            var side = upper ? p.Y - (y - lift) : (y + lift) - p.Y;
            return Math.Max(ring, side);
        }, (x - r - half, y - r - half, x + r + half, y + r + half), colour ?? Palette.Ink, null, 0, false);
    }

    /// <summary>A filled eye with a shine, or a closed one as a curve.</summary>
    public Drawing Eye(double x, double y, double r, bool open = true)
    {
        if (!open)
        {
            return Arc(x, y - (r * 0.4), r, Math.Max(1.4, r * 0.45), upper: true);
        }

        Circle(x, y, r, Palette.Ink, 0, false);
        return Circle(x - (r * 0.3), y - (r * 0.35), r * 0.38, Palette.Paper, 0, false);
    }

    public Canvas Paint(int scale)
    {
        var canvas = new Canvas((Width + (2 * Inset)) * scale, (Height + (2 * Inset)) * scale);
        foreach (var layer in _layers)
        {
            PaintLayer(canvas, layer, scale);
        }

        return canvas;
    }

    private void PaintLayer(Canvas canvas, Layer layer, int scale)
    {
        var shift = new Vec(Inset, Inset) + OffGrid;
        var x0 = Math.Max(0, (int)Math.Floor((layer.X0 + shift.X - 1) * scale));
        var x1 = Math.Min(canvas.Width - 1, (int)Math.Ceiling((layer.X1 + shift.X + 1) * scale));
        var y0 = Math.Max(0, (int)Math.Floor((layer.Y0 + shift.Y - 1) * scale));
        var y1 = Math.Min(canvas.Height - 1, (int)Math.Ceiling((layer.Y1 + shift.Y + 1) * scale));
        var span = Math.Max(1e-9, layer.Y1 - layer.Y0);
        var line = layer.Line * scale;
        var shadeColour = Palette.Ink;
        for (var y = y0; y <= y1; y++)
        {
            var row = ((y + 0.5) / scale) - shift.Y;
            var fill = layer.Top.Lerp(layer.Bottom, Math.Clamp((row - layer.Y0) / span, 0, 1));
            var shadow = fill.Lerp(shadeColour, 0.22) with { A = fill.A };
            for (var x = x0; x <= x1; x++)
            {
                var p = new Vec(((x + 0.5) / scale) - shift.X, row);
                var d = layer.Distance(p) * scale;
                if (d >= 0.5)
                {
                    continue;
                }

                var colour = fill;
                if (layer.Shade)
                {
                    var lit = layer.Distance(p - ShadeOffset) * scale;
                    if (lit > -0.5)
                    {
                        colour = colour.Lerp(shadow, Math.Clamp(lit + 0.5, 0, 1));
                    }
                }

                if (line > 0)
                {
                    var inner = d + line;
                    if (inner > -0.5)
                    {
                        colour = colour.Lerp(Palette.Ink with { A = colour.A }, Math.Clamp(inner + 0.5, 0, 1));
                    }
                }

                Over(canvas, x, y, colour, Math.Clamp(0.5 - d, 0, 1));
            }
        }
    }

    /// <summary>Lays a straight-alpha colour over what is there.</summary>
    private static void Over(Canvas canvas, int x, int y, Rgba colour, double coverage)
    {
        var a = colour.A / 255.0 * coverage;
        if (a <= 0)
        {
            return;
        }

        var under = canvas[x, y];
        var b = under.A / 255.0;
        var outA = a + (b * (1 - a));
        byte Mix(byte top, byte bottom) => (byte)Math.Round(((top * a) + (bottom * b * (1 - a))) / outA);
        canvas[x, y] = new Rgba(Mix(colour.R, under.R), Mix(colour.G, under.G), Mix(colour.B, under.B), (byte)Math.Round(outA * 255));
    }

    private static (double, double, double, double) Bounds((double X, double Y)[] points, double r) =>
        (points.Min(p => p.X) - r, points.Min(p => p.Y) - r, points.Max(p => p.X) + r, points.Max(p => p.Y) + r);

    /// <summary>Close to the true distance near the edge, which is all the painting needs.</summary>
    private static double EllipseDistance(Vec p, Vec centre, double rx, double ry)
    {
        var q = new Vec((p.X - centre.X) / rx, (p.Y - centre.Y) / ry);
        var k = q.Length;
        if (k < 1e-9)
        {
            return -Math.Min(rx, ry);
        }

        var gradient = new Vec(q.X / rx, q.Y / ry).Length / k;
        return (k - 1) / Math.Max(gradient, 1e-9);
    }

    private static double PolygonDistance(Vec p, Vec[] v)
    {
        var d = (p - v[0]).Dot(p - v[0]);
        var s = 1.0;
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
        {
            var e = v[j] - v[i];
            var w = p - v[i];
            var b = w - (e * Math.Clamp(w.Dot(e) / e.Dot(e), 0, 1));
            d = Math.Min(d, b.Dot(b));
            var c1 = p.Y >= v[i].Y;
            var c2 = p.Y < v[j].Y;
            var c3 = (e.X * w.Y) > (e.Y * w.X);
            if ((c1 && c2 && c3) || (!c1 && !c2 && !c3))
            {
                s = -s;
            }
        }

        return s * Math.Sqrt(d);
    }
}
