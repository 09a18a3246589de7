using System.Collections.Concurrent;

namespace Halcyra.Tools.AssetGen;

/// <summary>
/// Draws an <see cref="ImageRecipe"/>. All geometry is laid out in 1x units and sampled at the pixel centres of the
/// scaled canvas, and the label is placed on the 1x pixel grid, so the 2x image is the 1x picture drawn finer.
/// </summary>
public static class ImagePainter
{
    /// <summary>Room left at the image edge for the soft one-pixel rim.</summary>
    private const double Margin = 1.0;

    /// <summary>How far up the speech bubble's body reaches; the tail fills the rest.</summary>
    private const double BubbleBodyShare = 0.78;

    private const double SkipSafety = 0.8;

    private static readonly Rgba Skin = Rgba.FromHex("#F1DABF");

    /// <summary>
    /// Drawings painted at the archives' scales, kept for the run: a place's thumbnail and the store's pictures of it
    /// are the same painting shrunk, and a 1x thumbnail is shrunk from the 2x picture, so each is painted once.
    /// </summary>
    private static readonly ConcurrentDictionary<(ImageRecipe Recipe, int Scale), Lazy<Canvas>> Painted = new();

    /// <summary>Paints the recipe; callers read the canvas and never change it, since a drawing's canvas may be shared.</summary>
    public static Canvas Paint(ImageRecipe recipe, int scale) => recipe.Design.Length > 0 && recipe.ShrunkFrom is null && scale <= 2
        ? Painted.GetOrAdd((recipe, scale), key => new Lazy<Canvas>(() => Paint(key.Recipe, key.Scale, skipProvenPixels: true))).Value
        : Paint(recipe, scale, skipProvenPixels: true);

    /// <summary>As <c>Paint(recipe, scale)</c>; with <paramref name="skipProvenPixels"/> false every pixel is measured, which must give the same result.</summary>
    internal static Canvas Paint(ImageRecipe recipe, int scale, bool skipProvenPixels)
    {
        if (recipe.ShrunkFrom is { } source)
        {
            // Drawn at least as large as the result and averaged down, so a small copy never aliases.
            var finer = scale * Math.Max(1, (int)Math.Ceiling(Math.Max((double)recipe.Width / source.Width, (double)recipe.Height / source.Height)));
            return ComicArt.Resample(skipProvenPixels ? Paint(source, finer) : Paint(source, finer, false), recipe.Width * scale, recipe.Height * scale);
        }

        if (MonsterPartArt.CanDraw(recipe.Design))
        {
            return MonsterPartArt.Paint(recipe, scale);
        }

        if (recipe.Design.Length > 0)
        {
            return StorePackArt.CanDraw(recipe.Design) ? StorePackArt.Paint(recipe, scale) : ComicArt.Paint(recipe, scale);
        }

        var skip = skipProvenPixels ? SkipSafety : 0;
        var canvas = new Canvas(recipe.Width * scale, recipe.Height * scale);
        var distance = DistanceFunction(recipe);
        var fillColour = FillFunction(recipe, scale);
        var ink = recipe.Outline.Colour;
        var outline = recipe.Outline.Width * (double)scale;
        for (var y = 0; y < canvas.Height; y++)
        {
            var row = (y + 0.5) / scale;
            for (var x = 0; x < canvas.Width; x++)
            {
                var at = new Vec((x + 0.5) / scale, row);
                var d = distance(at) * scale;

                // A distance changes by at most a pixel per pixel (a little more over the blob's bumps, hence the
                // safety factor), so the pixels it proves far outside, or deep inside the fill, are not measured.
                if (d >= 0.5)
                {
                    x += (int)((d - 0.5) * skip);
                    continue;
                }

                var fill = d + outline;
                if (fill <= -0.5)
                {
                    var last = Math.Min(canvas.Width - 1, x + (int)((-fill - 0.5) * skip));
                    for (; x <= last; x++)
                    {
                        Put(canvas, x, y, fillColour(new Vec((x + 0.5) / scale, row)), 1);
                    }

                    x = last;
                    continue;
                }

                Put(canvas, x, y, fill >= 0.5 ? ink : ink.Lerp(fillColour(at), 0.5 - fill), Math.Min(1, 0.5 - d));
            }
        }

        DrawFace(canvas, recipe, scale);
        MarkPainter.Draw(canvas, recipe, scale);
        DrawLabel(canvas, recipe, scale);
        return canvas;
    }

    /// <summary>
    /// Where the label goes at 1x: the top-left of its first glyph and the whole-pixel size of one font pixel.
    /// Null when the label is empty or will not fit inside the shape.
    /// </summary>
    public static (int X, int Y, int PixelSize)? LabelLayout(ImageRecipe recipe)
    {
        if (recipe.Label.Length == 0)
        {
            return null;
        }

        var (centre, boxWidth, boxHeight) = LabelBox(recipe);
        var textWidth = PixelFont.MeasureWidth(recipe.Label);
        var size = Math.Min((int)(boxWidth / textWidth), (int)(boxHeight / PixelFont.GlyphHeight));
        if (size < 1)
        {
            return null;
        }

        var x = (int)Math.Round(centre.X - (textWidth * size / 2.0));
        var y = (int)Math.Round(centre.Y - (PixelFont.GlyphHeight * size / 2.0));
        return (x, y, size);
    }

    /// <summary>
    /// The same picture made small for menus: it fits in a <paramref name="box"/>-pixel square (1x), keeps its shape,
    /// colours and pose, and carries a short <paramref name="label"/> of its own (the full one would not be legible).
    /// </summary>
    public static ImageRecipe Thumbnail(ImageRecipe recipe, string path, string label, int box = 112)
    {
        var k = Math.Min((double)box / recipe.Width, (double)box / recipe.Height);
        var width = Math.Max(8, (int)Math.Round(recipe.Width * k));
        var height = Math.Max(8, (int)Math.Round(recipe.Height * k));
        if (recipe.Design.Length > 0)
        {
            return new ImageRecipe(path, width, height, recipe.Background, recipe.Shape, recipe.Outline, string.Empty, ShrunkFrom: recipe);
        }

        var outline = Math.Clamp((int)Math.Round(recipe.Outline.Width * k * 1.5), 2, Math.Min(width, height) / 4);
        return recipe with
        {
            Path = path,
            Width = width,
            Height = height,
            Outline = recipe.Outline with { Width = outline },
            Label = label,
        };
    }

    private static void DrawLabel(Canvas canvas, ImageRecipe recipe, int scale)
    {
        if (LabelLayout(recipe) is { } layout)
        {
            PixelFont.Draw(canvas, recipe.Label, layout.X, layout.Y, layout.PixelSize, scale, recipe.Outline.Colour);
        }
    }

    /// <summary>
    /// Eyes (and, on a figure, a smile; on a critter, a nose): what turns a shape into a friendly character. The face
    /// is placed at <paramref name="offset"/>; as <paramref name="lineArt"/> the eyes are ink rings with no white, for
    /// a colouring page's line layer.
    /// </summary>
    internal static void DrawFace(Canvas canvas, ImageRecipe recipe, int scale, Vec offset = default, bool lineArt = false)
    {
        var ink = recipe.Outline.Colour;
        var eyes = new List<(Vec Centre, double Radius)>();
        switch (recipe.Shape)
        {
            case ShapeKind.Figure or ShapeKind.Critter:
                {
                    var (head, r) = FigureHead(recipe);
                    head += offset;
                    if (recipe.Shape == ShapeKind.Critter)
                    {
                        var nose = head + new Vec(0, 0.12 * r);
                        Stamp(canvas, scale, nose, r, p => Math.Clamp(0.5 - (((p - nose).Length - (0.12 * r)) * scale), 0, 1), ink);
                    }

                    eyes.Add((head + new Vec(-0.36 * r, -0.08 * r), 0.2 * r));
                    eyes.Add((head + new Vec(0.36 * r, -0.08 * r), 0.2 * r));
                    var mouth = head + new Vec(0, 0.1 * r);
                    var radius = 0.45 * r;
                    var line = Math.Max(1.0, recipe.Outline.Width * 0.6);
                    Stamp(canvas, scale, mouth, radius + line, p =>
                    {
                        if (p.Y < mouth.Y + (0.15 * radius))
                        {
                            return 0;
                        }

                        return Math.Clamp(0.5 - ((Math.Abs((p - mouth).Length - radius) - (line / 2)) * scale), 0, 1);
                    }, ink);
                    break;
                }

            case ShapeKind.Blob:
                {
                    var (centre, r) = BlobBody(recipe);
                    centre += offset;
                    if (recipe.Variant % 2 == 0)
                    {
                        eyes.Add((centre + new Vec(-0.3 * r, -0.32 * r), 0.17 * r));
                        eyes.Add((centre + new Vec(0.3 * r, -0.32 * r), 0.17 * r));
                    }
                    else
                    {
                        eyes.Add((centre + new Vec(0, -0.36 * r), 0.26 * r));
                    }

                    break;
                }

            default:
                return;
        }

        foreach (var (centre, radius) in eyes)
        {
            var ring = Math.Max(1.0, radius * 0.2);
            if (lineArt)
            {
                Stamp(canvas, scale, centre, radius, p => Math.Clamp(0.5 - ((Math.Abs((p - centre).Length - radius + (ring / 2)) - (ring / 2)) * scale), 0, 1), ink);
            }
            else
            {
                Stamp(canvas, scale, centre, radius, p => Math.Clamp(0.5 - (((p - centre).Length - radius) * scale), 0, 1), ink);
                Stamp(canvas, scale, centre, radius, p => Math.Clamp(0.5 - (((p - centre).Length - radius + ring) * scale), 0, 1), Palette.Paper);
            }

            var pupil = centre + new Vec(radius * 0.15, radius * 0.1);
            Stamp(canvas, scale, pupil, radius, p => Math.Clamp(0.5 - (((p - pupil).Length - (radius * 0.45)) * scale), 0, 1), ink);
        }
    }

    private static void Put(Canvas canvas, int x, int y, Rgba colour, double coverage)
    {
        var i = ((y * canvas.Width) + x) * 4;
        var pixels = canvas.Pixels;
        pixels[i] = colour.R;
        pixels[i + 1] = colour.G;
        pixels[i + 2] = colour.B;
        pixels[i + 3] = coverage >= 1 ? colour.A : (byte)Math.Round(colour.A * coverage);
    }

    /// <summary>Blends <paramref name="colour"/> in by <paramref name="coverage"/> over a square around a point.</summary>
    private static void Stamp(Canvas canvas, int scale, Vec centre, double reach, Func<Vec, double> coverage, Rgba colour)
    {
        var x0 = Math.Max(0, (int)Math.Floor((centre.X - reach - 1) * scale));
        var x1 = Math.Min(canvas.Width - 1, (int)Math.Ceiling((centre.X + reach + 1) * scale));
        var y0 = Math.Max(0, (int)Math.Floor((centre.Y - reach - 1) * scale));
        var y1 = Math.Min(canvas.Height - 1, (int)Math.Ceiling((centre.Y + reach + 1) * scale));
        for (var y = y0; y <= y1; y++)
        {
            for (var x = x0; x <= x1; x++)
            {
                var c = coverage(new Vec((x + 0.5) / scale, (y + 0.5) / scale));
                if (c > 0)
                {
                    var under = canvas[x, y];
                    canvas[x, y] = under.Lerp(colour with { A = Math.Max(under.A, colour.A) }, c);
                }
            }
        }
    }

    /// <summary>The label's centre and the room it may fill, as fractions of the shape chosen to stay inside it.</summary>
    private static (Vec Centre, double Width, double Height) LabelBox(ImageRecipe recipe)
    {
        double w = recipe.Width;
        double h = recipe.Height;
        switch (recipe.Shape)
        {
            case ShapeKind.RoundedRectangle:
                return (new Vec(w / 2, h / 2), w * 0.72, h * 0.5);
            case ShapeKind.Circle:
                return (new Vec(w / 2, h / 2), Math.Min(w, h) * 0.6, Math.Min(w, h) * 0.36);
            case ShapeKind.Star:
                return (StarCentre(recipe, out var r), r * 0.8, r * 0.42);
            case ShapeKind.SpeechBubble:
                return (new Vec(w / 2, h * BubbleBodyShare / 2), w * 0.72, h * BubbleBodyShare * 0.45);
            case ShapeKind.Backdrop:
                return (new Vec(w / 2, h * 0.46), w * 0.84, h * 0.2);
            case ShapeKind.Figure or ShapeKind.Critter:
                {
                    var (centre, halfWidth, halfHeight) = FigureBody(recipe);
                    return (centre + new Vec(0, halfHeight * 0.15), halfWidth * 1.7, halfHeight * 0.6);
                }

            case ShapeKind.Blob:
                {
                    var (centre, radius) = BlobBody(recipe);
                    return (centre + new Vec(0, radius * 0.38), radius * 1.3, radius * 0.34);
                }

            case ShapeKind.Cloud:
                return (new Vec(w / 2, h * 0.56), w * 0.62, h * 0.22);
            case ShapeKind.Capsule:
                return w >= h
                    ? (new Vec(w / 2, h / 2), w - (h * 0.6), h * 0.45)
                    : (new Vec(w / 2, h / 2), w * 0.7, Math.Min(h * 0.3, w * 0.5));
            default:
                throw new ArgumentOutOfRangeException(nameof(recipe), recipe.Shape, "unknown shape");
        }
    }

    private static Func<Vec, Rgba> FillFunction(ImageRecipe recipe, int scale)
    {
        double w = recipe.Width;
        double h = recipe.Height;
        switch (recipe.Shape)
        {
            case ShapeKind.Backdrop:
                {
                    // Sky by row and hill line by column are worked out once; only the sun needs a distance per pixel.
                    var ground = recipe.Accent ?? Palette.Grass;
                    var ink = recipe.Outline.Colour;
                    var sun = new Vec(w * 0.82, h * 0.22);
                    var sunRadius = Math.Min(w, h) * 0.11;
                    var line = recipe.Outline.Width * 0.6;
                    var phase = (recipe.Variant * 1.3) + 0.6;
                    var sky = Enumerable.Range(0, recipe.Height * scale)
                        .Select(row => Palette.Paper.Lerp(recipe.Background, 0.5 + (0.5 * (row + 0.5) / scale / h))).ToArray();
                    var hills = Enumerable.Range(0, recipe.Width * scale)
                        .Select(column => (h * 0.72) + (Math.Sin((((column + 0.5) / scale / w) * 2 * Math.PI * 1.2) + phase) * h * 0.05)).ToArray();
                    return p =>
                    {
                        var colour = sky[Math.Min(sky.Length - 1, (int)(p.Y * scale))];
                        if (Math.Abs(p.X - sun.X) < sunRadius + 1 && Math.Abs(p.Y - sun.Y) < sunRadius + 1)
                        {
                            colour = colour.Lerp(Palette.Sunshine, Math.Clamp(0.5 - (((p - sun).Length - sunRadius) * scale), 0, 1));
                        }

                        var hill = hills[Math.Min(hills.Length - 1, (int)(p.X * scale))];
                        var below = (p.Y - hill) * scale;
                        if (below > -0.5)
                        {
                            colour = colour.Lerp(ground, Math.Clamp(0.5 + below, 0, 1));
                        }

                        var band = (Math.Abs(p.Y - hill) - (line / 2)) * scale;
                        return band >= 0.5 ? colour : colour.Lerp(ink, Math.Clamp(0.5 - band, 0, 1));
                    };
                }

            case ShapeKind.Figure or ShapeKind.Critter:
                {
                    var (head, radius) = FigureHead(recipe);
                    var face = recipe.Accent ?? Skin;
                    var line = recipe.Outline.Width;
                    var outside = 0.5 / scale;
                    var deepInside = -line - outside;
                    return p =>
                    {
                        var d = (p - head).Length - radius;
                        if (d >= outside)
                        {
                            return recipe.Background;
                        }

                        if (d <= deepInside)
                        {
                            return face;
                        }

                        // The head's own outline, so the face stands out where it overlaps the body.
                        var colour = recipe.Background.Lerp(face, Math.Clamp(0.5 - (d * scale), 0, 1));
                        return colour.Lerp(recipe.Outline.Colour, Math.Clamp(0.5 - ((Math.Abs(d + (line / 2)) - (line / 2)) * scale), 0, 1));
                    };
                }

            default:
                return _ => recipe.Background;
        }
    }

    internal static Func<Vec, double> DistanceFunction(ImageRecipe recipe)
    {
        double w = recipe.Width;
        double h = recipe.Height;
        switch (recipe.Shape)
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
                    var centre = StarCentre(recipe, out var radius);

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
                    var overlap = (recipe.Outline.Width * 2) + 2;
                    var tailLeft = new Vec(w * 0.22, bodyBottom - overlap);
                    var tailRight = new Vec(w * 0.42, bodyBottom - overlap);
                    var tailTip = new Vec(w * 0.14, h - Margin - 1);
                    return p => Math.Min(
                        Shapes.RoundedRectangle(p, bodyCentre, (w / 2) - Margin, bodyHalfHeight, radius),
                        Shapes.Triangle(p, tailLeft, tailRight, tailTip));
                }

            case ShapeKind.Backdrop:
                {
                    var centre = new Vec(w / 2, h / 2);
                    return p => Shapes.RoundedRectangle(p, centre, w / 2, h / 2, 0);
                }

            case ShapeKind.Figure or ShapeKind.Critter:
                {
                    var (head, headRadius) = FigureHead(recipe);
                    var (body, halfWidth, halfHeight) = FigureBody(recipe);
                    var armRadius = w * 0.065;
                    var reach = (w / 2) - armRadius - Margin;
                    var shoulderY = body.Y - halfHeight + (armRadius * 1.5);
                    var shoulderLeft = new Vec(body.X - (halfWidth * 0.7), shoulderY);
                    var shoulderRight = new Vec(body.X + (halfWidth * 0.7), shoulderY);
                    var down = h * 0.72;
                    var up = Margin + armRadius + (h * 0.04);
                    var (leftY, rightY) = (recipe.Variant % 4) switch
                    {
                        1 => (up, up),
                        2 => (down, up),
                        3 => (shoulderY, shoulderY),
                        _ => (down, down),
                    };
                    var handLeft = new Vec((w / 2) - reach, leftY);
                    var handRight = new Vec((w / 2) + reach, rightY);
                    var earRadius = recipe.Shape == ShapeKind.Critter ? headRadius * 0.38 : 0;
                    var earLeft = head + new Vec(-0.75 * headRadius, -0.75 * headRadius);
                    var earRight = head + new Vec(0.75 * headRadius, -0.75 * headRadius);
                    return p =>
                    {
                        var d = Math.Min(
                            Math.Min(Shapes.Circle(p, head, headRadius), Shapes.RoundedRectangle(p, body, halfWidth, halfHeight, halfWidth * 0.45)),
                            Math.Min(Shapes.Segment(p, shoulderLeft, handLeft, armRadius), Shapes.Segment(p, shoulderRight, handRight, armRadius)));
                        return earRadius > 0
                            ? Math.Min(d, Math.Min(Shapes.Circle(p, earLeft, earRadius), Shapes.Circle(p, earRight, earRadius)))
                            : d;
                    };
                }

            case ShapeKind.Blob:
                {
                    var (centre, radius) = BlobBody(recipe);
                    var bumps = 5 + (recipe.Variant % 3);
                    var phase = recipe.Variant * 0.7;
                    return p =>
                    {
                        var q = p - centre;
                        var angle = Math.Atan2(q.Y, q.X);
                        return q.Length - (radius * (0.93 + (0.07 * Math.Sin((bumps * angle) + phase))));
                    };
                }

            case ShapeKind.Cloud:
                {
                    var m = Math.Min(w, h);
                    (Vec Centre, double Radius)[] puffs =
                    [
                        (new Vec(w * 0.28, h * 0.58), (m * 0.26) - Margin),
                    (new Vec(w * 0.5, h * 0.42), (m * 0.32) - Margin),
                    (new Vec(w * 0.72, h * 0.58), (m * 0.26) - Margin),
                    (new Vec(w * 0.5, h * 0.66), (m * 0.26) - Margin),
                ];
                    return p => puffs.Min(c => Shapes.Circle(p, c.Centre, c.Radius));
                }

            case ShapeKind.Capsule:
                {
                    var centre = new Vec(w / 2, h / 2);
                    var radius = (Math.Min(w, h) / 2) - Margin;
                    return p => Shapes.RoundedRectangle(p, centre, (w / 2) - Margin, (h / 2) - Margin, radius);
                }

            default:
                throw new ArgumentOutOfRangeException(nameof(recipe), recipe.Shape, "unknown shape");
        }
    }

    private static (Vec Centre, double Radius) FigureHead(ImageRecipe recipe) =>
        (new Vec(recipe.Width / 2.0, recipe.Height * 0.24), Math.Min(recipe.Width * 0.24, recipe.Height * 0.19));

    private static (Vec Centre, double HalfWidth, double HalfHeight) FigureBody(ImageRecipe recipe) =>
        (new Vec(recipe.Width / 2.0, recipe.Height * 0.67), recipe.Width * 0.3, (recipe.Height * 0.33) - Margin);

    private static (Vec Centre, double Radius) BlobBody(ImageRecipe recipe) =>
        (new Vec(recipe.Width / 2.0, recipe.Height * 0.54), Math.Min(recipe.Width / 2.0, recipe.Height * 0.46) - Margin);

    /// <summary>The largest star that fits, centred on its own height (its lower points reach less far than its top).</summary>
    private static Vec StarCentre(ImageRecipe recipe, out double radius)
    {
        var width = recipe.Width - (2 * Margin);
        var height = recipe.Height - (2 * Margin);
        var sin72 = Math.Sin(72 * Math.PI / 180);
        var cos36 = Math.Cos(36 * Math.PI / 180);
        radius = Math.Min(width / (2 * sin72), height / (1 + cos36));
        var top = Margin + ((height - (radius * (1 + cos36))) / 2);
        return new Vec(recipe.Width / 2.0, top + radius);
    }
}
