namespace Halcyra.Tools.AssetGen;

/// <summary>
/// The store packs' own comic pictures, drawn with the same layered shapes as the default pack's so that a page
/// mixing both looks of a piece. A design is "world:subject:detail", for example "sea:octopus:wave",
/// "castle:prop:goblet" or "space:place:station"; the recipe gives the size and the main colour
/// (<see cref="ImageRecipe.Background"/>) and a second one (<see cref="ImageRecipe.Accent"/>).
/// </summary>
internal static partial class StorePackArt
{
    private static readonly Rgba Skin = Rgba.FromHex("#F6D2B0");
    private static readonly Rgba Cheek = Rgba.FromHex("#FF9BB0");
    private static readonly Rgba Mouth = Rgba.FromHex("#B8324B");
    private static readonly Rgba Gold = Rgba.FromHex("#FFC93C");
    private static readonly Rgba Cream = Rgba.FromHex("#FFF4D6");
    private static readonly Rgba Steel = Rgba.FromHex("#C3CAD6");
    private static readonly Rgba Wood = Rgba.FromHex("#A0642D");
    private static readonly Rgba Boot = Rgba.FromHex("#4A3B36");

    private static readonly IReadOnlySet<string> Subjects = new HashSet<string>
    {
        "sea:octopus", "sea:crab", "sea:jelly", "sea:prop", "sea:place", "sea:bubble",
        "castle:knight", "castle:dragon", "castle:bogwort", "castle:prop", "castle:place", "castle:bubble",
        "space:astronaut", "space:robot", "space:alien", "space:prop", "space:place", "space:bubble",
    };

    public static bool CanDraw(string design)
    {
        var parts = design.Split(':');
        return parts.Length == 3 && Subjects.Contains(parts[0] + ":" + parts[1]);
    }

    public static Canvas Paint(ImageRecipe recipe, int scale) => Draw(recipe).Paint(scale);

    public static Drawing Draw(ImageRecipe recipe)
    {
        var parts = recipe.Design.Split(':');
        if (parts.Length != 3)
        {
            throw new ArgumentOutOfRangeException(nameof(recipe), recipe.Design, "a store design is world:subject:detail");
        }

        var (world, subject, detail) = (parts[0], parts[1], parts[2]);

        // A place fills its picture; everything else keeps a clear rim so nothing is cut off at the border.
        var d = new Drawing(recipe.Width, recipe.Height, Math.Max(1.5, recipe.Outline.Width * 0.5), subject == "place" ? 0 : 2);
        var colour = recipe.Background;
        var accent = recipe.Accent ?? colour.Lerp(Palette.Paper, 0.5);
        switch (world + ":" + subject)
        {
            case "sea:octopus": Octopus(d, detail, colour, accent); break;
            case "sea:crab": Crab(d, detail, colour); break;
            case "sea:jelly": Jelly(d, detail, colour, accent); break;
            case "sea:prop": SeaProp(d, detail, colour); break;
            case "sea:place": SeaPlace(d, detail); break;
            case "castle:knight": Knight(d, detail, colour, accent); break;
            case "castle:dragon": Dragon(d, detail, colour, accent); break;
            case "castle:bogwort": Bogwort(d, detail, colour); break;
            case "castle:prop": CastleProp(d, detail, colour); break;
            case "castle:place": CastlePlace(d, detail); break;
            case "space:astronaut": Astronaut(d, detail, colour, accent); break;
            case "space:robot": Robot(d, detail, colour, accent); break;
            case "space:alien": Alien(d, detail, colour); break;
            case "space:prop": SpaceProp(d, detail, colour); break;
            case "space:place": SpacePlace(d, detail); break;
            case "sea:bubble" or "castle:bubble" or "space:bubble": Bubble(d, detail, colour); break;
            default: throw new ArgumentOutOfRangeException(nameof(recipe), recipe.Design, "unknown store design");
        }

        return d;
    }

    /// <summary>
    /// Where a bubble's words go: the centre of its body and the room inside it, as fractions of the picture (y down).
    /// Kept well inside the drawn body, so the text area stays clear of the outline.
    /// </summary>
    public static (double CentreY, double Width, double Height) BubbleTextArea(string what) => what switch
    {
        "scroll" => (0.5, 0.6, 0.44),
        "radio" => (0.56, 0.66, 0.4),
        _ => (0.42, 0.56, 0.36),
    };

    /// <summary>A frame of <paramref name="units"/> by <paramref name="unitsHigh"/> design units, centred and standing on the picture's floor.</summary>
    private sealed class Frame(Drawing d, double units, double unitsHigh)
    {
        private readonly double _k = Math.Min(d.Width / units, d.Height / unitsHigh);

        private double Ox => (d.Width - (units * _k)) / 2;

        private double Oy => d.Height - (unitsHigh * _k) - 1;

        public (double X, double Y) P(double x, double y) => (Ox + (x * _k), Oy + (y * _k));

        public double S(double v) => v * _k;
    }

    /// <summary>Eyes, cheeks and a mouth around (x, y), in units of <paramref name="u"/> pixels.</summary>
    private static void Face(Drawing d, double x, double y, double u, string mood, bool cheeks = true)
    {
        var closed = mood is "giggle" or "blink" or "sneeze";
        var wink = mood is "wink";
        d.Eye(x - (8 * u), y - (3 * u), 3.2 * u, !closed);
        d.Eye(x + (8 * u), y - (3 * u), 3.2 * u, !(closed || wink));
        if (cheeks)
        {
            d.Circle(x - (13 * u), y + (4 * u), 3 * u, Cheek with { A = 170 }, 0, false);
            d.Circle(x + (13 * u), y + (4 * u), 3 * u, Cheek with { A = 170 }, 0, false);
        }

        if (mood is "cheer" or "giggle" or "happy" or "roar" or "jump" or "splash")
        {
            OpenMouth(d, x, y + (4 * u), 6.5 * u, 1.3 * u);
        }
        else if (mood is "point" or "sneeze" or "snap" or "stare")
        {
            d.Circle(x, y + (8 * u), 3 * u, Mouth, 1.2 * u, false);
        }
        else
        {
            d.Arc(x, y + (1 * u), 7 * u, 1.8 * u, lift: 2 * u);
        }
    }

    /// <summary>A circle whose fill runs from <paramref name="top"/> to <paramref name="bottom"/>.</summary>
    private static void Disc(Drawing d, double x, double y, double r, Rgba top, Rgba bottom, double? line = null, bool shade = true) =>
        d.Add(p => Shapes.Circle(p, new Vec(x, y), r), (x - r, y - r, x + r, y + r), top, bottom, line, shade);

    /// <summary>An ellipse whose fill runs from <paramref name="top"/> to <paramref name="bottom"/>.</summary>
    private static void Oval(Drawing d, double x, double y, double rx, double ry, Rgba top, Rgba bottom, double? line = null, bool shade = true) =>
        d.Add(p => ComicArt.EllipseLike(p, new Vec(x, y), rx, ry), (x - rx, y - ry, x + rx, y + ry), top, bottom, line, shade);

    /// <summary>A laughing mouth: the lower half of a circle whose flat side is at <paramref name="y"/>.</summary>
    private static void OpenMouth(Drawing d, double x, double y, double r, double line) =>
        d.Add(p => Math.Max(Shapes.Circle(p, new Vec(x, y), r), y - p.Y), (x - r, y, x + r, y + r), Mouth, line: line, shade: false);

    /// <summary>A pointed burst round (cx, cy) with <paramref name="points"/> points, the notches at <paramref name="inner"/> of the radius.</summary>
    private static (double, double)[] Burst(double cx, double cy, double r, double inner, int points, double turn = 0) =>
        [.. Enumerable.Range(0, points * 2).Select(i =>
        {
            var angle = (Math.PI * i / points) - (Math.PI / 2) + turn;
            var radius = i % 2 == 0 ? r : r * inner;
            return (cx + (Math.Cos(angle) * radius), cy + (Math.Sin(angle) * radius));
        })];

    /// <summary>A wavy line from (x0, y0) to (x1, y1) through <paramref name="steps"/> points, swaying sideways by <paramref name="sway"/>.</summary>
    private static (double, double)[] Wave(double x0, double y0, double x1, double y1, double sway, double waves, int steps = 8, double phase = 0) =>
        [.. Enumerable.Range(0, steps + 1).Select(i =>
        {
            var t = (double)i / steps;
            var (dx, dy) = (x1 - x0, y1 - y0);
            var length = Math.Max(1e-9, Math.Sqrt((dx * dx) + (dy * dy)));
            var offset = Math.Sin((t * waves * 2 * Math.PI) + phase) * sway * Math.Min(1, t * 3);
            return (x0 + (dx * t) - (dy / length * offset), y0 + (dy * t) + (dx / length * offset));
        })];

    /// <summary>A small four-pointed twinkle.</summary>
    private static void Twinkle(Drawing d, double x, double y, double r, Rgba colour, double line = 1) =>
        d.Polygon(colour, null, line, false, Burst(x, y, r, 0.3, 4));

    /// <summary>A night sky's stars, scattered evenly by steps of two irrational ratios so they never line up.</summary>
    private static void Stars(Drawing d, double w, double h, int count, double top, double bottom)
    {
        for (var i = 0; i < count; i++)
        {
            var x = w * (0.03 + (0.94 * (((i * 0.7548777) + 0.21) % 1)));
            var y = h * (top + ((bottom - top) * (((i * 0.5698403) + 0.47) % 1)));
            d.Polygon(Rgba.FromHex("#FFF3B0"), null, 0, false, Burst(x, y, i % 5 == 0 ? 4.5 : 2.5, 0.42, i % 3 == 0 ? 4 : 5));
        }
    }

    /// <summary>
    /// A bubble for the child's words in the pack's own style: a parchment scroll, a radio screen with its aerial,
    /// or a round sea bubble rising from smaller ones.
    /// </summary>
    private static void Bubble(Drawing d, string what, Rgba colour)
    {
        double w = d.Width;
        double h = d.Height;
        var line = d.Line;
        switch (what)
        {
            case "scroll":
                {
                    var dark = colour.Lerp(Wood, 0.35);
                    d.Box(w * 0.1, h / 2, w * 0.08, (h / 2) - 2, w * 0.06, dark, line: line);
                    d.Box(w * 0.9, h / 2, w * 0.08, (h / 2) - 2, w * 0.06, dark, line: line);
                    d.Box(w / 2, h / 2, w * 0.4, (h / 2) - 8, 4, colour, colour.Lerp(Wood, 0.12), line, false);
                    d.Box(w * 0.1, h / 2, w * 0.03, (h / 2) - 10, 2, colour.Lerp(Wood, 0.55), line: 0, shade: false);
                    d.Box(w * 0.9, h / 2, w * 0.03, (h / 2) - 10, 2, colour.Lerp(Wood, 0.55), line: 0, shade: false);
                    break;
                }

            case "radio":
                {
                    d.Limb(1.6, Steel, (w * 0.78, h * 0.22), (w * 0.88, 4));
                    d.Circle(w * 0.88, 5, 3.5, Palette.Tomato, 1.2, false);
                    d.Box(w / 2, h * 0.58, (w / 2) - 2, h * 0.4, 12, Steel, Steel.Lerp(Palette.Ink, 0.2), line, false);
                    d.Box(w / 2, h * 0.56, (w / 2) - 8, (h * 0.4) - 8, 9, Steel.Lerp(Palette.Ink, 0.45), line: 0, shade: false);
                    d.Box(w / 2, h * 0.56, (w / 2) - 10, (h * 0.4) - 10, 8, colour, colour.Lerp(Palette.Paper, 0.4), 0, false);
                    for (var i = 0; i < 3; i++)
                    {
                        d.Circle(w * (0.86 + (i * 0.035)), h * 0.94, 1.6, i == 0 ? Palette.Grass : Palette.Sunshine, 0, false);
                    }

                    break;
                }

            default:
                {
                    d.Circle(w * 0.16, h - 5, 3.5, colour, shade: false);
                    d.Circle(w * 0.24, h - 14, 5.5, colour, shade: false);
                    d.Ellipse(w / 2, h * 0.42, (w / 2) - 2, (h * 0.42) - 2, colour, line, false);
                    d.Ellipse(w * 0.3, h * 0.2, w * 0.07, h * 0.05, Palette.Paper with { A = 200 }, 0, false);
                    break;
                }
        }
    }
}
