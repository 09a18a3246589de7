namespace Halcyra.Tools.AssetGen;

/// <summary>
/// Draws the three files of a colouring page: the fill canvas (white inside the shapes, transparent elsewhere, so
/// its alpha is the paintable mask), the line art (ink edges and the label on transparency, the canvas's size), and
/// the flattened picture (lines over canvas, composed the way the colouring game composes its saved picture).
/// </summary>
public static class ColouringPainter
{
    public static (Canvas Fill, Canvas Lines, Canvas Flat) Paint(ColouringRecipe recipe, int scale) => Paint(recipe, scale, skipProvenPixels: true);

    /// <summary>As <c>Paint(recipe, scale)</c>; with <paramref name="skipProvenPixels"/> false every pixel is measured, which must give the same result.</summary>
    internal static (Canvas Fill, Canvas Lines, Canvas Flat) Paint(ColouringRecipe recipe, int scale, bool skipProvenPixels)
    {
        var skip = skipProvenPixels ? 0.8 : 0;
        var shapes = recipe.Shapes
            .Select(s => (Offset: new Vec(s.X, s.Y), Distance: ImagePainter.DistanceFunction(Box(s))))
            .ToArray();
        var fill = new Canvas(recipe.Width * scale, recipe.Height * scale);
        var lines = new Canvas(fill.Width, fill.Height);
        const double half = ColouringRecipe.LineWidth / 2.0;
        for (var y = 0; y < fill.Height; y++)
        {
            for (var x = 0; x < fill.Width; x++)
            {
                var at = new Vec((x + 0.5) / scale, (y + 0.5) / scale);
                var union = double.MaxValue;
                var edge = double.MaxValue;
                foreach (var (offset, distance) in shapes)
                {
                    var d = distance(at - offset) * scale;
                    union = Math.Min(union, d);
                    edge = Math.Min(edge, (Math.Abs(d + (half * scale)) - (half * scale)));
                }

                // Away from every line and every rim the page is plain for as far as the distances reach.
                var run = (int)((Math.Min(edge, Math.Abs(union)) - 0.5) * skip);
                var last = run > 0 ? Math.Min(fill.Width - 1, x + run) : x;
                for (var column = x; column <= last; column++)
                {
                    var inside = Math.Clamp(0.5 - union, 0, 1);
                    if (inside > 0)
                    {
                        fill[column, y] = Palette.Paper with { A = (byte)Math.Round(255 * inside) };
                    }

                    var ink = Math.Clamp(0.5 - edge, 0, 1);
                    if (ink > 0)
                    {
                        lines[column, y] = Palette.Ink with { A = (byte)Math.Round(255 * ink) };
                    }
                }

                x = last;
            }
        }

        foreach (var shape in recipe.Shapes)
        {
            ImagePainter.DrawFace(lines, Box(shape), scale, new Vec(shape.X, shape.Y), lineArt: true);
        }

        if (LabelLayout(recipe) is { } layout)
        {
            PixelFont.Draw(lines, recipe.Label, layout.X, layout.Y, layout.PixelSize, scale, Palette.Ink);
        }

        return (fill, lines, Flatten(fill, lines));
    }

    /// <summary>Where the label goes at 1x, or null when it is empty or does not fit the band below the shapes.</summary>
    public static (int X, int Y, int PixelSize)? LabelLayout(ColouringRecipe recipe)
    {
        if (recipe.Label.Length == 0)
        {
            return null;
        }

        var bandTop = recipe.Shapes.Count == 0 ? 0 : recipe.Shapes.Max(s => s.Y + s.Height) + 2;
        var bandHeight = recipe.Height - bandTop - 2;
        var textWidth = PixelFont.MeasureWidth(recipe.Label);
        var size = Math.Min((int)(recipe.Width * 0.8 / textWidth), bandHeight / PixelFont.GlyphHeight);
        size = Math.Min(size, 4);
        if (size < 1)
        {
            return null;
        }

        var x = (int)Math.Round((recipe.Width / 2.0) - (textWidth * size / 2.0));
        var y = bandTop + ((bandHeight - (PixelFont.GlyphHeight * size)) / 2);
        return (x, y, size);
    }

    /// <summary>A shape's box as a picture recipe, so the shape keeps the outline the pictures give it.</summary>
    public static ImageRecipe Box(ColouringShape shape) =>
        new("colouring", shape.Width, shape.Height, Palette.Paper, shape.Kind, new Outline(Palette.Ink, ColouringRecipe.LineWidth), string.Empty, Variant: shape.Variant);

    /// <summary>
    /// Line pixel l over canvas pixel c, with la = l's alpha: where la is below 1 the colour is la·l + (1 − la)·c and
    /// the alpha la·la + (1 − la)·c.a; where la is 1 the line pixel itself.
    /// </summary>
    private static Canvas Flatten(Canvas fill, Canvas lines)
    {
        var flat = new Canvas(fill.Width, fill.Height);
        for (var y = 0; y < fill.Height; y++)
        {
            for (var x = 0; x < fill.Width; x++)
            {
                var c = fill[x, y];
                var l = lines[x, y];
                if (l.A == 255)
                {
                    flat[x, y] = l;
                    continue;
                }

                var la = l.A / 255.0;
                flat[x, y] = new Rgba(
                    Mix(l.R, c.R, la),
                    Mix(l.G, c.G, la),
                    Mix(l.B, c.B, la),
                    (byte)Math.Round(((la * la) + ((c.A / 255.0) * (1 - la))) * 255));
            }
        }

        return flat;
    }

    private static byte Mix(byte line, byte canvas, double la) => (byte)Math.Round((la * line) + ((1 - la) * canvas));
}
