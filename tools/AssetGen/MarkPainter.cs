/*
 * Blends a small sign into a canvas that already holds a painted picture, so Draw has to run after
 * the painting. Shape turns the mark into a function that gives a colour for a point, or null
 * outside the sign, and Draw averages its answers over sixteen points per pixel. Measures come
 * from the recipe's 1x size, so one function serves every scale.
 */
namespace Halcyra.Tools.AssetGen;

/// <summary>
/// Draws an <see cref="IconMark"/> over a painted picture. A mark is laid out in units of half the picture's shorter
/// side around its middle, y upwards, and each pixel is sampled four by four, so its edges are as soft at 1x as at 2x.
/// </summary>
internal static class MarkPainter
{
    private const int Samples = 4;

    private static readonly Rgba Pale = Rgba.FromHex("#9AA3B5");

    private static readonly Rgba Glass = Palette.Paper.Lerp(Palette.Sky, 0.35);

    public static void Draw(Canvas canvas, ImageRecipe recipe, int scale)
    {
        if (Shape(recipe.Mark) is not { } shape)
        {
            return;
        }

        // On a 60 x 40 picture this is 20, so the plus's arm of 0.45 reaches 9 units from the
        // middle.
        var half = Math.Min(recipe.Width, recipe.Height) / 2.0;
        var centre = new Vec(recipe.Width / 2.0, recipe.Height / 2.0);
        for (var y = 0; y < canvas.Height; y++)
        {
            for (var x = 0; x < canvas.Width; x++)
            {
                double r = 0, g = 0, b = 0, covered = 0;
                for (var sy = 0; sy < Samples; sy++)
                {
                    for (var sx = 0; sx < Samples; sx++)
                    {
                        // Samples sit at 1/8, 3/8, 5/8 and 7/8 of the pixel, and dividing by scale
                        // brings them back to 1x units.
                        var at = new Vec((x + ((sx + 0.5) / Samples)) / scale, (y + ((sy + 0.5) / Samples)) / scale);
                        if (shape(new Vec((at.X - centre.X) / half, (centre.Y - at.Y) / half)) is { } colour)
                        {
                            r += colour.R;
                            g += colour.G;
                            b += colour.B;
                            covered++;
                        }
                    }
                }

                var under = canvas[x, y];
                // Keeps the sign off fully clear pixels and guards the divisions by covered below.
                if (covered == 0 || under.A == 0)
                {
                    continue;
                }

                // Averages the covered samples alone and keeps the pixel's own alpha; coverage
                // then sets the blend, so 8 of 16 samples mix the sign in by half.
                var mark = new Rgba((byte)Math.Round(r / covered), (byte)Math.Round(g / covered), (byte)Math.Round(b / covered), under.A);
                canvas[x, y] = under.Lerp(mark, covered / (Samples * Samples));
            }
        }
    }

    private static Func<Vec, Rgba?>? Shape(IconMark mark) => mark switch
    {
        IconMark.SoundOn => p => Speaker(p) || Waves(p) ? Palette.Paper : null,
        IconMark.SoundOff => p => Speaker(p) || Cross(p) ? Palette.Paper : null,
        IconMark.Plus => p => (Math.Abs(p.X) <= 0.45 && Math.Abs(p.Y) <= 0.09) || (Math.Abs(p.Y) <= 0.45 && Math.Abs(p.X) <= 0.09) ? Pale : null,
        IconMark.Portholes => Portholes,
        _ => null,
    };

    // A box with a cone opening to the right, left of the middle.
    private static bool Speaker(Vec p) =>
        (p.X >= -0.5 && p.X <= -0.25 && Math.Abs(p.Y) <= 0.15)
        || (p.X >= -0.25 && p.X <= 0.02 && Math.Abs(p.Y) <= 0.15 + ((p.X + 0.25) * 1.2));

    private static bool Waves(Vec p)
    {
        // Two rings around the cone's mouth, cut to a wedge of 45 degrees up and down.
        var r = (p - new Vec(0.02, 0)).Length;
        return p.X > 0.12 && Math.Abs(p.Y) < p.X && ((r >= 0.2 && r <= 0.28) || (r >= 0.38 && r <= 0.46));
    }

    private static bool Cross(Vec p)
    {
        var d = p - new Vec(0.3, 0);
        return Math.Abs(d.X) <= 0.17 && Math.Abs(d.Y) <= 0.17 && (Math.Abs(d.X - d.Y) <= 0.08 || Math.Abs(d.X + d.Y) <= 0.08);
    }

    private static Rgba? Portholes(Vec p)
    {
        foreach (var x in (ReadOnlySpan<double>)[-1.2, 0, 1.2])
        {
            // Glass reaches 0.3 and the ink ring 0.4, so testing the smaller radius first matters.
            var d = (p - new Vec(x, 0.05)).Length;
            if (d <= 0.3)
            {
                return Glass;
            }

            if (d <= 0.4)
            {
                return Palette.Ink;
            }
        }

        return null;
    }
}
