namespace Halcyra.Tools.AssetGen;

/// <summary>
/// Draws an <see cref="ImageSpec"/>. All geometry is laid out in 1x units and sampled at the pixel centres of the
/// scaled canvas, and the label is placed on the 1x pixel grid, so the 2x image is the 1x picture drawn finer.
/// </summary>
public static class ImagePainter
{
    /// <summary>Room left at the image edge for the soft one-pixel rim.</summary>
    private const double Margin = 1.0;

    /// <summary>How far up the speech bubble's body reaches; the tail fills the rest.</summary>
    private const double BubbleBodyShare = 0.78;

    public static Canvas Paint(ImageSpec spec, int scale)
    {
        var canvas = new Canvas(spec.Width * scale, spec.Height * scale);
        var distance = DistanceFunction(spec);
        var outline = spec.Outline.Width * (double)scale;
        for (var y = 0; y < canvas.Height; y++)
        {
            for (var x = 0; x < canvas.Width; x++)
            {
                var at = new Vec((x + 0.5) / scale, (y + 0.5) / scale);
                var d = distance(at) * scale;
                var coverage = Math.Clamp(0.5 - d, 0, 1);
                if (coverage <= 0)
                {
                    continue;
                }

                var fill = Math.Clamp(0.5 - (d + outline), 0, 1);
                var colour = spec.Outline.Colour.Lerp(spec.Background, fill);
                canvas[x, y] = colour with { A = (byte)Math.Round(colour.A * coverage) };
            }
        }

        DrawLabel(canvas, spec, scale);
        return canvas;
    }

    /// <summary>
    /// Where the label goes at 1x: the top-left of its first glyph and the whole-pixel size of one font pixel.
    /// Null when the label is empty or will not fit inside the shape.
    /// </summary>
    public static (int X, int Y, int PixelSize)? LabelLayout(ImageSpec spec)
    {
        if (spec.Label.Length == 0)
        {
            return null;
        }

        var (centre, boxWidth, boxHeight) = LabelBox(spec);
        var textWidth = PixelFont.MeasureWidth(spec.Label);
        var size = Math.Min((int)(boxWidth / textWidth), (int)(boxHeight / PixelFont.GlyphHeight));
        if (size < 1)
        {
            return null;
        }

        var x = (int)Math.Round(centre.X - (textWidth * size / 2.0));
        var y = (int)Math.Round(centre.Y - (PixelFont.GlyphHeight * size / 2.0));
        return (x, y, size);
    }

    private static void DrawLabel(Canvas canvas, ImageSpec spec, int scale)
    {
        if (LabelLayout(spec) is not { } layout)
        {
            return;
        }

        var (left, top, size) = layout;

        var block = size * scale;
        PixelFont.ForEachPixel(spec.Label, (fx, fy) =>
            canvas.FillRectangle((left + (fx * size)) * scale, (top + (fy * size)) * scale, block, block, spec.Outline.Colour));
    }

    /// <summary>The label's centre and the room it may fill, as fractions of the shape chosen to stay inside it.</summary>
    private static (Vec Centre, double Width, double Height) LabelBox(ImageSpec spec)
    {
        double w = spec.Width;
        double h = spec.Height;
        return spec.Shape switch
        {
            ShapeKind.RoundedRectangle => (new Vec(w / 2, h / 2), w * 0.72, h * 0.5),
            ShapeKind.Circle => (new Vec(w / 2, h / 2), Math.Min(w, h) * 0.6, Math.Min(w, h) * 0.36),
            ShapeKind.Star => (StarCentre(spec, out var r), r * 0.8, r * 0.42),
            ShapeKind.SpeechBubble => (new Vec(w / 2, h * BubbleBodyShare / 2), w * 0.72, h * BubbleBodyShare * 0.45),
            _ => throw new ArgumentOutOfRangeException(nameof(spec), spec.Shape, "unknown shape"),
        };
    }

    private static Func<Vec, double> DistanceFunction(ImageSpec spec)
    {
        double w = spec.Width;
        double h = spec.Height;
        switch (spec.Shape)
        {
            case ShapeKind.RoundedRectangle:
            {
                var centre = new Vec(w / 2, h / 2);
                var radius = Math.Min(w, h) * 0.22;
                return p => Shapes.RoundedRectangle(p, centre, (w / 2) - Margin, (h / 2) - Margin, radius);
            }

            case ShapeKind.Circle:
            {
                var centre = new Vec(w / 2, h / 2);
                var radius = (Math.Min(w, h) / 2) - Margin;
                return p => Shapes.Circle(p, centre, radius);
            }

            case ShapeKind.Star:
            {
                var centre = StarCentre(spec, out var radius);

                // Shrinking the star and then growing it back by the same amount rounds the points.
                var rounding = radius * 0.07;
                return p => Shapes.Star(p, centre, radius - rounding, 0.5) - rounding;
            }

            case ShapeKind.SpeechBubble:
            {
                var bodyBottom = h * BubbleBodyShare;
                var bodyCentre = new Vec(w / 2, (Margin + bodyBottom) / 2);
                var bodyHalfHeight = (bodyBottom - Margin) / 2;
                var radius = Math.Min(w, bodyBottom) * 0.3;

                // The tail's top edge sits well inside the body so no outline shows where they join.
                var overlap = (spec.Outline.Width * 2) + 2;
                var tailLeft = new Vec(w * 0.22, bodyBottom - overlap);
                var tailRight = new Vec(w * 0.42, bodyBottom - overlap);
                var tailTip = new Vec(w * 0.14, h - Margin - 1);
                return p => Math.Min(
                    Shapes.RoundedRectangle(p, bodyCentre, (w / 2) - Margin, bodyHalfHeight, radius),
                    Shapes.Triangle(p, tailLeft, tailRight, tailTip));
            }

            default:
                throw new ArgumentOutOfRangeException(nameof(spec), spec.Shape, "unknown shape");
        }
    }

    /// <summary>The largest star that fits, centred on its own height (its lower points reach less far than its top).</summary>
    private static Vec StarCentre(ImageSpec spec, out double radius)
    {
        var width = spec.Width - (2 * Margin);
        var height = spec.Height - (2 * Margin);
        var sin72 = Math.Sin(72 * Math.PI / 180);
        var cos36 = Math.Cos(36 * Math.PI / 180);
        radius = Math.Min(width / (2 * sin72), height / (1 + cos36));
        var top = Margin + ((height - (radius * (1 + cos36))) / 2);
        return new Vec(spec.Width / 2.0, top + radius);
    }
}
