namespace Halcyra.Tools.AssetGen;

/// <summary>
/// Draws the three files of a colouring page: the fill canvas (white inside the page's frame, transparent outside
/// it, so its alpha is the paintable mask), the line art (the ink of the drawing on transparency, the canvas's size),
/// and the flattened picture (lines over canvas, composed the way the colouring game composes its saved picture).
/// The page carries no words: its name, where one is shown, is the app's text.
/// </summary>
public static class ColouringPainter
{
    public static (Canvas Fill, Canvas Lines, Canvas Flat) Paint(ColouringRecipe recipe, int scale)
    {
        var drawn = ColouringScenes.Draw(recipe).Drawing.Paint(scale);
        var fill = new Canvas(drawn.Width, drawn.Height);
        var lines = new Canvas(drawn.Width, drawn.Height);
        var ink = Palette.Ink;
        for (var y = 0; y < drawn.Height; y++)
        {
            for (var x = 0; x < drawn.Width; x++)
            {
                var c = drawn[x, y];
                if (c.A == 0)
                {
                    continue;
                }

                // The drawing is white and ink only, so how far a pixel is from white towards ink is how much line it is.
                var inkiness = Math.Clamp((Palette.Paper.R - c.R) / (double)(Palette.Paper.R - ink.R), 0, 1);
                fill[x, y] = Palette.Paper with { A = c.A };
                var a = (byte)Math.Round(c.A * inkiness);
                if (a > 0)
                {
                    lines[x, y] = ink with { A = a };
                }
            }
        }

        return (fill, lines, Flatten(fill, lines));
    }

    /// <summary>A point (1x) inside each of the page's main areas, by name.</summary>
    public static IReadOnlyDictionary<string, (double X, double Y)> Areas(ColouringRecipe recipe) => ColouringScenes.Draw(recipe).Areas;

    /// <summary>The scenes a page may show.</summary>
    public static bool CanDraw(string scene) => ColouringScenes.Names.Contains(scene);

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
