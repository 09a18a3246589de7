/*
 * Turns a design name into a picture. Draw splits the name at the colon, picks a painter by the
 * first part and hands it the second, and Paint renders the finished Drawing to a Canvas. Painters
 * append shapes from back to front, so the order of calls is the stacking order. Custom shapes are
 * distance functions, negative inside and positive outside: Math.Min joins two shapes, Math.Max
 * keeps their overlap, and Math.Max with a negated distance cuts one out of the other. Figures are
 * laid out in a fixed frame and scaled to fit, while props and places mix fractions of the picture
 * with fixed unit sizes.
 */
namespace Halcyra.Tools.AssetGen;

/// <summary>
/// The pictures a child puts in a comic, drawn as what they are with no words on them: a design name such as
/// "person:wave", "prop:crown" or "place:beach" picks the drawing; the recipe gives its size and colours (the main
/// colour in <see cref="ImageRecipe.Background"/>, a second one in <see cref="ImageRecipe.Accent"/>).
/// </summary>
internal static class ComicArt
{
    /// <summary>
    /// These colours are fixed and the recipe cannot change them; the recipe's own colour goes to
    /// clothes, fur, props and bubbles. A change here shows in every drawing that uses the colour,
    /// for instance Cream in monster horns, the map and a forest mushroom.
    /// </summary>
    private static readonly Rgba Skin = Rgba.FromHex("#F6D2B0");
    private static readonly Rgba SkinDark = Rgba.FromHex("#C98E62");
    private static readonly Rgba Cheek = Rgba.FromHex("#FF9BB0");
    private static readonly Rgba Mouth = Rgba.FromHex("#B8324B");
    private static readonly Rgba Denim = Rgba.FromHex("#3D5A99");
    private static readonly Rgba Shoe = Rgba.FromHex("#4A3B36");
    private static readonly Rgba Wood = Rgba.FromHex("#A0642D");
    private static readonly Rgba Gold = Rgba.FromHex("#FFC93C");
    private static readonly Rgba Cream = Rgba.FromHex("#FFF4D6");
    private static readonly Rgba Leaf = Rgba.FromHex("#3FA95B");
    private static readonly Rgba Grey = Rgba.FromHex("#8E8A99");

    /// <summary>
    /// Layout works in the recipe's 1x units, and scale enters only when the finished drawing is
    /// painted, so the painters below need not know the output resolution.
    /// </summary>
    public static Canvas Paint(ImageRecipe recipe, int scale) => Draw(recipe).Paint(scale);

    /// <summary>
    /// The same drawing made small for menus: painted at full size and shrunk by averaging the area each small pixel
    /// covers, so thin lines thin out instead of breaking up.
    /// </summary>
    public static Canvas Thumbnail(ImageRecipe recipe, int scale, int box)
    {
        var full = Paint(recipe, scale);
        // The smaller of the two ratios makes both sides fit the box. A 100 x 160 recipe in a box
        // of 40 gives min(0.4, 0.25) = 0.25, so 25 x 40 units, or 50 x 80 pixels at scale 2. A
        // recipe smaller than the box gets a ratio above 1 and is enlarged.
        var k = Math.Min((double)box / recipe.Width, (double)box / recipe.Height);
        // Rounding happens before the multiplication by scale, so different scales of one
        // thumbnail keep the same size in units. The floor of 8 units wins over the proportions: a
        // 200 x 10 recipe in a box of 40 would be 40 x 2 and comes out as 40 x 8.
        var width = Math.Max(8, (int)Math.Round(recipe.Width * k)) * scale;
        var height = Math.Max(8, (int)Math.Round(recipe.Height * k)) * scale;
        return Resample(full, width, height);
    }

    /// <summary>An area-averaging resize weighted by alpha, so transparent pixels do not darken the edges.</summary>
    public static Canvas Resample(Canvas source, int width, int height)
    {
        var result = new Canvas(width, height);
        // The number of source pixels that one result pixel spans, usually a fraction. Shrinking
        // 10 columns to 4 gives 2.5, so result column 1 covers the source from 2.5 to 5.0.
        var fx = (double)source.Width / width;
        var fy = (double)source.Height / height;
        for (var y = 0; y < height; y++)
        {
            var sy0 = y * fy;
            var sy1 = sy0 + fy;
            for (var x = 0; x < width; x++)
            {
                var sx0 = x * fx;
                var sx1 = sx0 + fx;
                double r = 0, g = 0, b = 0, a = 0, area = 0;
                // Visits the source rows touched by the span from sy0 to sy1, including those
                // touched in part. The cap at source.Height matters on the last result row, where
                // floating-point error can push sy1 just past the end and the ceiling would then
                // ask for a row that does not exist.
                for (var sy = (int)sy0; sy < Math.Min(source.Height, (int)Math.Ceiling(sy1)); sy++)
                {
                    // The height of the overlap between this source row and the span, from 0 to 1.
                    // The columns below do the same: for the span 2.5 to 5.0, column 2 counts 0.5
                    // and columns 3 and 4 count 1 each.
                    var wy = Math.Min(sy1, sy + 1) - Math.Max(sy0, sy);
                    for (var sx = (int)sx0; sx < Math.Min(source.Width, (int)Math.Ceiling(sx1)); sx++)
                    {
                        var w = wy * (Math.Min(sx1, sx + 1) - Math.Max(sx0, sx));
                        var c = source[sx, sy];
                        // Colour is summed by area times alpha, while area is summed on its own,
                        // because the two averages need different divisors at the end.
                        var wa = w * c.A;
                        r += c.R * wa;
                        g += c.G * wa;
                        b += c.B * wa;
                        a += wa;
                        area += w;
                    }
                }

                // Colours are divided by the summed alpha weight and alpha by the covered area. A
                // span half opaque red and half transparent therefore stays full red with alpha
                // 127.5, rounded to 128, rather than turning dark red. With no alpha at all there
                // is nothing to divide by, so the pixel is left at its default.
                result[x, y] = a <= 0
                    ? default
                    : new Rgba((byte)Math.Round(r / a), (byte)Math.Round(g / a), (byte)Math.Round(b / a), (byte)Math.Round(a / area));
            }
        }

        return result;
    }

    /// <summary>
    /// Tests just the part before the colon, with case counting. A true answer does not cover the
    /// second part: Draw still throws for a prop or place it does not know, while an unknown pose
    /// or bubble gets a default form. A kind added to the switch in Draw has to be added here too.
    /// </summary>
    public static bool CanDraw(string design)
    {
        var kind = design.Split(':')[0];
        return kind is "person" or "person2" or "pet" or "monster" or "prop" or "bubble" or "place" or "icon";
    }

    /// <summary>
    /// Builds the shapes for a recipe without painting them, so a caller can go on adding to the
    /// Drawing. Throws ArgumentOutOfRangeException for an unknown kind, and so do Prop and Place
    /// for an unknown name.
    /// </summary>
    public static Drawing Draw(ImageRecipe recipe)
    {
        var parts = recipe.Design.Split(':');
        // Without a colon the second part is empty: an icon does not need it, figures and bubbles
        // fall back to their default form, and a prop or place throws. Anything after a second
        // colon is ignored.
        var (kind, what) = (parts[0], parts.Length > 1 ? parts[1] : string.Empty);
        // Everything but a place keeps a clear rim, so no edge of the drawing is cut off by the picture's border.
        var d = new Drawing(recipe.Width, recipe.Height, Math.Max(1.5, recipe.Outline.Width * 0.5), kind == "place" ? 0 : 2);
        var colour = recipe.Background;
        // Used by people, for the patch on the shirt, and by pets, for belly and muzzle. A recipe
        // without an accent gets a tint halfway between its main colour and the paper colour.
        var accent = recipe.Accent ?? colour.Lerp(Palette.Paper, 0.5);
        switch (kind)
        {
            case "person":
            case "person2":
                Person(d, what, colour, accent, kind == "person2");
                break;
            case "pet":
                Pet(d, what, colour, accent);
                break;
            case "monster":
                Monster(d, what, colour);
                break;
            case "prop":
                Prop(d, what, colour);
                break;
            case "bubble":
                Bubble(d, what, colour);
                break;
            case "place":
                Place(d, what);
                break;
            case "icon":
                SoundIcon(d, colour);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(recipe), recipe.Design, "unknown design");
        }

        return d;
    }

    /// <summary>Where the arms and legs go for a pose, in a 100 x 160 frame; the right hand is on the picture's right.</summary>
    private static ((double, double)[] Left, (double, double)[] Right, (double, double) FootL, (double, double) FootR) Pose(string pose) => pose switch
    {
        "cheer" => ([(36, 66), (22, 48), (14, 26)], [(64, 66), (78, 48), (86, 26)], (28, 150), (72, 150)),
        "wave" => ([(36, 66), (28, 88), (26, 106)], [(64, 66), (84, 62), (88, 36)], (40, 152), (60, 152)),
        "point" => ([(36, 66), (22, 82), (34, 96)], [(64, 66), (79, 66), (92, 64)], (38, 152), (64, 152)),
        _ => ([(36, 66), (30, 88), (29, 106)], [(64, 66), (70, 88), (71, 106)], (42, 152), (58, 152)),
    };

    /// <summary>
    /// Lays a person out in the 100 x 160 frame that Pose uses, and shares the face with Monster
    /// through Face. The pose is read twice, by Pose for the limbs and by Face for the expression,
    /// so "wink" has hanging arms and one shut eye. The second person differs in hair, skin and
    /// clothes but keeps the same joints.
    /// </summary>
    private static void Person(Drawing d, string pose, Rgba shirt, Rgba accent, bool second)
    {
        // One ratio for both directions keeps the proportions. Spare width is split evenly left
        // and right, and spare height goes above the head, so the figure stands one unit above the
        // bottom. In a 120 x 160 drawing k is 1, ox is 10 and oy is -1, which puts the head's
        // centre (50, 34) at (60, 33).
        var k = Math.Min(d.Width / 100.0, d.Height / 160.0);
        var ox = (d.Width - (100 * k)) / 2;
        var oy = d.Height - (160 * k) - 1;
        (double, double) P((double X, double Y) q) => (ox + (q.X * k), oy + (q.Y * k));
        // Scales a length such as a radius or an offset. P also shifts by the frame's origin, so
        // it is for positions; mixing the two up would misplace shapes whenever the origin is not
        // zero.
        double S(double v) => v * k;
        var hair = second ? Rgba.FromHex("#3B2A4A") : Rgba.FromHex("#8A4B22");
        var skin = second ? SkinDark : Skin;
        var (left, right, footL, footR) = Pose(pose);

        if (second)
        {
            // Long hair falls behind the head and shoulders.
            d.Box(P((50, 40)).Item1, P((50, 40)).Item2, S(25), S(26), S(18), hair);
        }

        // Legs come before the body, so the shirt or dress, which reaches down to 111 or 116 in
        // the frame, hides their upper ends at 108.
        var hipL = P((44, 108));
        var hipR = P((56, 108));
        d.Limb(S(5.5), second ? skin : Denim, hipL, P(footL));
        d.Limb(S(5.5), second ? skin : Denim, hipR, P(footR));
        d.Ellipse(P(footL).Item1 - S(2), P(footL).Item2 + S(2), S(8), S(5), Shoe);
        d.Ellipse(P(footR).Item1 + S(2), P(footR).Item2 + S(2), S(8), S(5), Shoe);

        if (second)
        {
            var top = P((50, 62));
            d.Polygon(shirt, shirt.Lerp(Palette.Ink, 0.1), null, true, P((36, 62)), P((64, 62)), P((74, 116)), P((26, 116)));
            // Spans 36 to 64 across and starts at 62, the same as the top edge of the dress, so
            // its rounded corners lie over the straight shoulders.
            d.Box(top.Item1, top.Item2 + S(8), S(14), S(8), S(5), shirt);
        }
        else
        {
            var body = P((50, 86));
            d.Box(body.Item1, body.Item2, S(16), S(25), S(7), shirt);
            d.Box(body.Item1, body.Item2 + S(4), S(5), S(5), S(2), accent, line: S(1.2), shade: false);
        }

        // Arms follow the body so that a raised or pointing arm passes in front of it. The last
        // point of an arm is where the hand goes, so a new pose in Pose must list its points from
        // shoulder to hand.
        foreach (var arm in new[] { left, right })
        {
            var points = arm.Select(P).ToArray();
            d.Limb(S(4.8), shirt, points);
            var hand = points[^1];
            d.Circle(hand.Item1, hand.Item2, S(5.5), skin);
        }

        var head = P((50, 34));
        var (hx, hy) = head;
        d.Circle(hx, hy, S(22), skin);
        if (second)
        {
            d.Circle(hx - S(22), hy + S(4), S(7), hair);
            d.Circle(hx + S(22), hy + S(4), S(7), hair);
            d.Add(p => Math.Max(Shapes.Circle(p, new Vec(hx, hy), S(23)), p.Y - (hy - S(6))), (hx - S(23), hy - S(23), hx + S(23), hy), hair);
        }
        else
        {
            d.Circle(hx + S(10), hy - S(22), S(8), hair);
            // The same cap with a slanted hairline. The term 0.4 * (p.X - hx) lowers the line on
            // the picture's left and raises it on the right: 20 units left of centre it lies level
            // with the head's centre, and 20 units right it is 16 units above it.
            d.Add(p => Math.Max(Shapes.Circle(p, new Vec(hx, hy), S(23)), p.Y - (hy - S(8)) + (0.4 * (p.X - hx))), (hx - S(23), hy - S(23), hx + S(23), hy + S(10)), hair);
        }

        Face(d, hx, hy + S(4), S(1), pose);
    }

    /// <summary>Eyes, cheeks and a mouth around (x, y) in a 1-unit-per-pixel frame scaled by <paramref name="u"/>.</summary>
    private static void Face(Drawing d, double x, double y, double u, string pose)
    {
        // A wink shuts the eye on the picture's right, while "giggle" and "blink" shut both.
        // Person and Monster pass their pose unchecked, and a pose not named in this method gets
        // open eyes and a plain smile.
        var wink = pose is "wink";
        var closed = pose is "giggle" or "blink";
        d.Eye(x - (8 * u), y - (3 * u), 3.2 * u, !closed);
        d.Eye(x + (8 * u), y - (3 * u), 3.2 * u, !(closed || wink));
        d.Circle(x - (13 * u), y + (4 * u), 3 * u, Cheek with { A = 170 }, 0, false);
        d.Circle(x + (13 * u), y + (4 * u), 3 * u, Cheek with { A = 170 }, 0, false);
        if (pose is "cheer" or "giggle" or "roar" or "happy")
        {
            var mx = x;
            var my = y + (4 * u);
            var r = 6.5 * u;
            // An open mouth is the lower half of a circle: my - p.Y is positive above the centre
            // line, so Math.Max removes the upper half and leaves a flat top edge. Monster places
            // its teeth by this edge.
            d.Add(p => Math.Max(Shapes.Circle(p, new Vec(mx, my), r), my - p.Y), (mx - r, my, mx + r, my + r), Mouth, line: 1.3 * u, shade: false);
        }
        else if (pose is "point" or "stare")
        {
            d.Circle(x, y + (8 * u), 3 * u, Mouth, 1.2 * u, false);
        }
        else
        {
            d.Arc(x, y + (1 * u), 7 * u, 1.8 * u, lift: 2 * u);
        }
    }

    /// <summary>
    /// Uses a 100 x 120 frame, fitted and stood on the bottom in the same way as in Person. Pets do
    /// not go through Face: the eyes sit closer together and the muzzle has its own mouth, so a new
    /// expression must be added here as well.
    /// </summary>
    private static void Pet(Drawing d, string pose, Rgba fur, Rgba belly)
    {
        var k = Math.Min(d.Width / 100.0, d.Height / 120.0);
        var ox = (d.Width - (100 * k)) / 2;
        var oy = d.Height - (120 * k) - 1;
        (double, double) P(double x, double y) => (ox + (x * k), oy + (y * k));
        double S(double v) => v * k;
        var dark = fur.Lerp(Palette.Ink, 0.35);

        // The tail wags up when the pet is pleased.
        var tailTip = pose is "cheer" or "wave" ? P(92, 62) : P(92, 94);
        d.Limb(S(5), fur, P(70, 96), P(86, 88), tailTip);
        d.Limb(S(7), fur, P(40, 98), P(38, 112));
        d.Limb(S(7), fur, P(60, 98), P(62, 112));
        d.Ellipse(P(36, 113).Item1, P(36, 113).Item2, S(9), S(5), dark);
        d.Ellipse(P(64, 113).Item1, P(64, 113).Item2, S(9), S(5), dark);
        var (bx, by) = P(50, 82);
        d.Ellipse(bx, by, S(24), S(22), fur);
        d.Ellipse(bx, by + S(4), S(14), S(14), belly, shade: false);
        var (left, right) = pose switch
        {
            "cheer" => ((P(32, 72), P(18, 52)), (P(68, 72), P(82, 52))),
            "wave" => ((P(32, 74), P(26, 92)), (P(68, 72), P(84, 56))),
            "point" => ((P(32, 74), P(26, 92)), (P(68, 76), P(90, 74))),
            _ => ((P(32, 74), P(28, 94)), (P(68, 74), P(72, 94))),
        };
        // Arms are drawn after the body and belly but before the head, so a paw may cross the body
        // while the head stays in front.
        d.Limb(S(6), fur, left.Item1, left.Item2);
        d.Limb(S(6), fur, right.Item1, right.Item2);
        var (hx, hy) = P(50, 38);
        // The two lower corners of each ear lie inside the head's circle of radius 24, for example
        // (28, 30), about 23.4 from the centre (50, 38). The head is drawn next and hides them,
        // leaving the ears to grow out of it.
        d.Polygon(dark, P(28, 30), P(22, 2), P(44, 18));
        d.Polygon(dark, P(72, 30), P(78, 2), P(56, 18));
        d.Circle(hx, hy, S(24), fur);
        d.Ellipse(hx, hy + S(10), S(12), S(9), belly, shade: false);
        d.Ellipse(hx, hy + S(5), S(4.5), S(3.2), Palette.Ink, 0, false);
        d.Eye(hx - S(9), hy - S(4), S(3.4), pose != "blink");
        d.Eye(hx + S(9), hy - S(4), S(3.4), pose is not ("blink" or "wink"));
        if (pose is "cheer")
        {
            // Again the lower half of a circle, here of radius 5 and hung below the nose. Other
            // poses get two small arcs side by side, which meet under the nose.
            d.Add(p => Math.Max(Shapes.Circle(p, new Vec(hx, hy + S(11)), S(5)), hy + S(11) - p.Y), (hx - S(5), hy + S(11), hx + S(5), hy + S(16)), Mouth, line: S(1.2), shade: false);
        }
        else
        {
            d.Arc(hx - S(3), hy + S(9), S(3.5), S(1.5), lift: S(1));
            d.Arc(hx + S(3), hy + S(9), S(3.5), S(1.5), lift: S(1));
        }
    }

    /// <summary>
    /// Fits a 100 x 100 frame to the drawing as Person does. Horns, arms and feet come before the
    /// body, which covers their inner ends; belly, spots and face lie on top of it.
    /// </summary>
    private static void Monster(Drawing d, string pose, Rgba skin)
    {
        var k = Math.Min(d.Width / 100.0, d.Height / 100.0);
        var ox = (d.Width - (100 * k)) / 2;
        var oy = d.Height - (100 * k) - 1;
        (double, double) P(double x, double y) => (ox + (x * k), oy + (y * k));
        double S(double v) => v * k;
        var dark = skin.Lerp(Palette.Ink, 0.3);
        var up = pose is "happy" or "roar" or "cheer";
        // Arms have three basic settings: raised, folded over the belly for "giggle", or out to
        // the sides. "wink" lifts just the arm on the picture's right. The raised test comes
        // first, so a pose listed in both places would be raised.
        var armL = up ? P(10, 24) : pose is "giggle" ? P(34, 70) : P(9, 66);
        var armR = up ? P(90, 24) : pose is "wink" ? P(90, 34) : pose is "giggle" ? P(66, 70) : P(91, 66);
        d.Polygon(Cream, P(26, 26), P(22, 2), P(40, 18));
        d.Polygon(Cream, P(74, 26), P(78, 2), P(60, 18));
        d.Limb(S(7), skin, P(22, 56), armL);
        d.Limb(S(7), skin, P(78, 56), armR);
        d.Ellipse(P(34, 94).Item1, P(34, 94).Item2, S(11), S(5), dark);
        d.Ellipse(P(66, 94).Item1, P(66, 94).Item2, S(11), S(5), dark);
        var (cx, cy) = P(50, 56);
        var radius = S(36);
        // A circle with seven shallow bumps. The radius runs from 0.9 to 1.0 of its full size,
        // 32.4 to 36 in the frame, so the body stays within the box passed along with it. The
        // factor 7 has to be a whole number: Atan2 jumps from pi to -pi on the left side, and a
        // fraction would leave a step in the outline there.
        d.Add(p =>
        {
            var q = p - new Vec(cx, cy);
            var angle = Math.Atan2(q.Y, q.X);
            return q.Length - (radius * (0.95 + (0.05 * Math.Sin(7 * angle))));
        }, (cx - radius, cy - radius, cx + radius, cy + radius), skin, skin.Lerp(Palette.Ink, 0.12));
        d.Ellipse(cx, cy + S(14), S(18), S(14), skin.Lerp(Palette.Paper, 0.35), shade: false);
        d.Circle(P(30, 40).Item1, P(30, 40).Item2, S(3), dark, 0, false);
        d.Circle(P(72, 34).Item1, P(72, 34).Item2, S(2.5), dark, 0, false);
        // "stare" gets one big eye and no mouth, in place of Face. The pupil sits one unit below
        // the centre of the white.
        if (pose is "stare")
        {
            d.Circle(cx, cy - S(10), S(11), Palette.Paper, shade: false);
            d.Circle(cx, cy - S(9), S(5), Palette.Ink, 0, false);
        }
        else
        {
            Face(d, cx, cy - S(6), S(1.3), pose);
        }

        // The teeth hang from about 55 in the frame because Face, placed at 50 and scaled by 1.3,
        // puts the flat top of the open mouth at 55.2. They must follow Face in drawing order, and
        // must move with it if the mouth is moved.
        if (pose is "grin" or "roar" or "happy")
        {
            d.Polygon(Palette.Paper, null, S(1), false, P(44, 55), P(48, 55), P(46, 60));
            d.Polygon(Palette.Paper, null, S(1), false, P(52, 55), P(56, 55), P(54, 60));
        }
    }

    /// <summary>
    /// Props fill the whole picture instead of a scaled frame. Positions are mostly fractions of
    /// width and height, but many margins and small details are plain units, so these do not grow
    /// with the picture. An unknown name throws.
    /// </summary>
    private static void Prop(Drawing d, string what, Rgba colour)
    {
        double w = d.Width;
        double h = d.Height;
        var cx = w / 2;
        var cy = h / 2;
        switch (what)
        {
            case "ball":
                {
                    var r = (Math.Min(w, h) / 2) - 1.5;
                    d.Circle(cx, cy, r, colour);
                    // The stripe is a slanted band cut to the ball's circle. The band holds points
                    // within 0.2 of the radius, measured straight up or down, from a line that
                    // rises to the right by 0.45 per unit.
                    d.Add(p => Math.Max(Shapes.Circle(p, new Vec(cx, cy), r), Math.Abs(p.Y - cy + (0.45 * (p.X - cx))) - (r * 0.2)), (cx - r, cy - r, cx + r, cy + r), Palette.Paper);
                    d.Circle(cx - (r * 0.4), cy - (r * 0.5), r * 0.16, Palette.Paper with { A = 220 }, 0, false);
                    break;
                }

            case "crown":
                {
                    // X and Y turn a fraction from 0 to 1 into a position inside a margin of 2
                    // units. In a picture 100 wide, X(0) is 2, X(0.5) is 50 and X(1) is 98.
                    double X(double f) => 2 + ((w - 4) * f);
                    double Y(double f) => 2 + ((h - 4) * f);
                    d.Polygon(colour, colour.Lerp(Rgba.FromHex("#E08A00"), 0.6), null, true,
                        (X(0.04), Y(0.92)), (X(0.04), Y(0.3)), (X(0.27), Y(0.56)), (X(0.5), Y(0.14)), (X(0.73), Y(0.56)), (X(0.96), Y(0.3)), (X(0.96), Y(0.92)));
                    d.Box(cx, Y(0.84), (w / 2) - 4, h * 0.09, 2, colour.Lerp(Rgba.FromHex("#E08A00"), 0.5));
                    d.Circle(X(0.04), Y(0.24), h * 0.07, Palette.Paper);
                    d.Circle(X(0.5), Y(0.08), h * 0.07, Palette.Paper);
                    d.Circle(X(0.96), Y(0.24), h * 0.07, Palette.Paper);
                    d.Circle(X(0.3), Y(0.84), h * 0.06, Palette.Tomato);
                    d.Circle(X(0.5), Y(0.84), h * 0.07, Palette.Sky);
                    d.Circle(X(0.7), Y(0.84), h * 0.06, Palette.Grass);
                    break;
                }

            case "chest":
                {
                    d.Box(cx, h * 0.64, (w / 2) - 2, h * 0.32, 4, colour.Lerp(Wood, 0.6));
                    // The lid reaches from 0.1 to 0.5 of the height and overlaps the box, which
                    // starts at 0.32. Drawn second, its lower edge becomes the seam, and the lock
                    // below is centred on that same 0.5.
                    d.Box(cx, h * 0.3, (w / 2) - 2, h * 0.2, h * 0.18, colour.Lerp(Wood, 0.3));
                    d.Box(w * 0.22, h * 0.55, w * 0.05, h * 0.4, 1, Gold);
                    d.Box(w * 0.78, h * 0.55, w * 0.05, h * 0.4, 1, Gold);
                    d.Box(cx, h * 0.5, w * 0.09, h * 0.12, 2, Gold);
                    d.Circle(cx, h * 0.48, h * 0.035, Palette.Ink, 0, false);
                    d.Box(cx, h * 0.55, h * 0.015, h * 0.04, 0.5, Palette.Ink, line: 0, shade: false);
                    break;
                }

            case "map":
                {
                    d.Polygon(Cream, Cream.Lerp(Rgba.FromHex("#E8C98E"), 0.7), null, true, (3, 6), (w * 0.5, 2), (w - 3, 6), (w - 5, h - 4), (w * 0.5, h - 2), (5, h - 5));
                    d.Box(w * 0.34, cy, 0.6, (h / 2) - 6, 0.5, Rgba.FromHex("#D2B27A"), line: 0, shade: false);
                    d.Box(w * 0.67, cy, 0.6, (h / 2) - 6, 0.5, Rgba.FromHex("#D2B27A"), line: 0, shade: false);
                    d.Ellipse(w * 0.3, h * 0.4, w * 0.14, h * 0.14, Palette.Grass.Lerp(Leaf, 0.5));
                    // Six dots make the dotted trail. They run from 0.36 to 0.71 of the width,
                    // stopping just short of the cross, which starts at 0.74.
                    for (var i = 0; i < 6; i++)
                    {
                        d.Circle(w * (0.36 + (i * 0.07)), h * (0.52 + (0.08 * Math.Sin(i * 1.1))), 1.6, Palette.Tomato.Lerp(Palette.Ink, 0.3), 0, false);
                    }

                    d.Limb(2.4, Palette.Tomato, (w * 0.74, h * 0.56), (w * 0.86, h * 0.74));
                    d.Limb(2.4, Palette.Tomato, (w * 0.86, h * 0.56), (w * 0.74, h * 0.74));
                    break;
                }

            case "balloon":
                {
                    var (bx, by, rx, ry) = (cx, h * 0.36, (w / 2) - 4, h * 0.33);
                    // String, knot and balloon go in that order: the knot covers the string's
                    // start, and the balloon covers the knot's tip, which reaches 2 units up into
                    // it.
                    d.Limb(0.9, Grey, (bx, by + ry + 3), (bx - (w * 0.08), h * 0.78), (bx + (w * 0.04), h * 0.9), (bx - (w * 0.02), h - 3));
                    d.Polygon(colour.Lerp(Palette.Ink, 0.15), (bx - 4, by + ry + 5), (bx, by + ry - 2), (bx + 4, by + ry + 5));
                    d.Ellipse(bx, by, rx, ry, colour);
                    d.Ellipse(bx - (rx * 0.4), by - (ry * 0.45), rx * 0.16, ry * 0.22, Palette.Paper with { A = 210 }, 0, false);
                    break;
                }

            case "cake":
                {
                    var icing = Rgba.FromHex("#FFF1F7");
                    d.Ellipse(cx, h - 6, (w / 2) - 3, 4, Grey.Lerp(Palette.Paper, 0.4), shade: false);
                    d.Box(cx, h * 0.72, (w / 2) - 8, h * 0.18, 4, colour);
                    d.Box(cx, h * 0.46, (w / 2) - 18, h * 0.12, 4, colour.Lerp(Palette.Paper, 0.25));
                    // Math.Min merges the icing bar with its round drips into one shape, so a
                    // single outline runs around the whole. The five drips run from 0.24 of the
                    // width left of centre to 0.24 right; the wider tier below has seven, out to
                    // 0.36.
                    d.Add(p => Math.Min(Shapes.RoundedRectangle(p, new Vec(cx, h * 0.37), (w / 2) - 18, h * 0.04, 3),
                            Enumerable.Range(0, 5).Min(i => Shapes.Circle(p, new Vec(cx - (w * 0.24) + (i * w * 0.12), h * 0.42), w * 0.035))),
                        (0, 0, w, h), icing, line: 1.2);
                    d.Add(p => Math.Min(Shapes.RoundedRectangle(p, new Vec(cx, h * 0.57), (w / 2) - 8, h * 0.04, 3),
                            Enumerable.Range(0, 7).Min(i => Shapes.Circle(p, new Vec(cx - (w * 0.36) + (i * w * 0.12), h * 0.62), w * 0.035))),
                        (0, 0, w, h), icing, line: 1.2);
                    foreach (var x in new[] { cx - (w * 0.16), cx, cx + (w * 0.16) })
                    {
                        d.Box(x, h * 0.25, 2.6, h * 0.08, 1, Palette.Sky, line: 1);
                        d.Ellipse(x, h * 0.12, 3.2, 5.2, Palette.Tangerine, 0.8, false);
                        d.Ellipse(x, h * 0.13, 1.6, 2.8, Palette.Sunshine, 0, false);
                    }

                    d.Circle(cx - (w * 0.3), h * 0.76, 3.5, Palette.Tomato, 1, false);
                    d.Circle(cx, h * 0.8, 3.5, Palette.Sunshine, 1, false);
                    d.Circle(cx + (w * 0.3), h * 0.76, 3.5, Palette.Grass, 1, false);
                    break;
                }

            case "umbrella":
                {
                    var top = h * 0.08;
                    var r = (w / 2) - 3;
                    // The canopy's depth follows the width and the handle's end follows the
                    // height, so the picture must be tall enough for the rim to stay above 0.86 of
                    // the height. At 80 x 100 the top is 8, the radius 37 and the rim 45, which
                    // leaves the handle visible down to 86.
                    var rim = top + r;
                    d.Limb(2.2, Wood, (cx, rim - 4), (cx, h * 0.86));
                    d.Arc(cx - 7, h * 0.86, 7, 4.4, colour: Wood);
                    d.Arc(cx - 7, h * 0.86, 7, 1.2, lift: 0);
                    // The canopy is a circle cut off 4 units below the rim, with four smaller
                    // circles taken out of its lower edge to leave scallops. Each has a radius of
                    // r / 4 and they stand r / 2 apart, so together they fill the width 2r
                    // exactly; changing their number means changing radius and spacing too.
                    d.Add(p => Math.Max(Shapes.Circle(p, new Vec(cx, rim), r),
                            Math.Max(p.Y - rim - 4, -Enumerable.Range(0, 4).Min(i => Shapes.Circle(p, new Vec(cx - r + (r / 4) + (i * r / 2), rim + 6), r / 4)))),
                        (cx - r, top, cx + r, rim + 6), colour);
                    // The ribs end half a radius either side of the centre, where two neighbouring
                    // scallops meet.
                    foreach (var i in new[] { -1, 1 })
                    {
                        d.Limb(0.8, colour.Lerp(Palette.Ink, 0.35), (cx, top + 2), (cx + (i * r * 0.5), rim + 1));
                    }

                    d.Circle(cx, top, 3, Gold, 1, false);
                    break;
                }

            case "kite":
                {
                    var (top, mid, low) = (3.0, h * 0.3, h * 0.62);
                    d.Limb(0.9, Grey, (cx, low), (cx - (w * 0.12), h * 0.74), (cx + (w * 0.1), h * 0.86), (cx - (w * 0.04), h - 4));
                    foreach (var (bx, by) in new[] { (cx - (w * 0.1), h * 0.74), (cx + (w * 0.08), h * 0.86) })
                    {
                        d.Polygon(Palette.Sunshine, null, 1, false, (bx - 7, by - 5), (bx, by), (bx - 7, by + 5));
                        d.Polygon(Palette.Sunshine, null, 1, false, (bx + 7, by - 5), (bx, by), (bx + 7, by + 5));
                    }

                    d.Polygon(colour, (cx, top), (w - 4, mid), (cx, low), (4, mid));
                    // Two paler panels, upper left and lower right, cover opposite quarters of the
                    // kite. They stop 4 units short of its corners to leave a coloured border, and
                    // the wooden sticks drawn afterwards hide their inner edges.
                    d.Polygon(colour.Lerp(Palette.Paper, 0.45), null, 0, false, (cx, top + 4), (cx, mid), (8, mid));
                    d.Polygon(colour.Lerp(Palette.Paper, 0.45), null, 0, false, (cx, low - 4), (cx, mid), (w - 8, mid));
                    d.Limb(0.8, Wood, (cx, top + 3), (cx, low - 3));
                    d.Limb(0.8, Wood, (7, mid), (w - 7, mid));
                    break;
                }

            case "icecream":
                {
                    var waffle = Rgba.FromHex("#E9B36A");
                    var coneTop = h * 0.5;
                    d.Polygon(waffle, waffle.Lerp(Wood, 0.35), null, true, (cx - (w * 0.36), coneTop), (cx + (w * 0.36), coneTop), (cx, h - 3));
                    // Draws the waffle lattice. At t = 0.25, 0.5 and 0.75 one line joins a point
                    // that far down the left side to a point that far across the top, and its twin
                    // mirrors it from the right. At t = 0.5 both meet the top edge at the centre.
                    for (var i = 1; i <= 3; i++)
                    {
                        var t = i / 4.0;
                        d.Limb(0.6, Wood, (cx - (w * 0.36) + (t * w * 0.36), coneTop + 2 + (t * (h - coneTop) * 0.9)), (cx - (w * 0.36) + (t * w * 0.72), coneTop + 1));
                        d.Limb(0.6, Wood, (cx + (w * 0.36) - (t * w * 0.36), coneTop + 2 + (t * (h - coneTop) * 0.9)), (cx + (w * 0.36) - (t * w * 0.72), coneTop + 1));
                    }

                    d.Circle(cx, coneTop - (h * 0.05), (w / 2) - 5, Rgba.FromHex("#9FE8C6"));
                    d.Circle(cx, coneTop - (h * 0.25), (w / 2) - 9, colour);
                    d.Circle(cx + 2, coneTop - (h * 0.4), 5, Palette.Tomato, 1.2);
                    d.Circle(cx - 8, coneTop - (h * 0.27), 1.4, Palette.Paper with { A = 220 }, 0, false);
                    break;
                }

            case "apple":
                {
                    // Limiting the size to 0.8 of the height and centring the apple below the
                    // middle leaves room above for the stem and leaf. The body is two overlapping
                    // circles joined by Math.Min, which gives the dent where the stem goes in.
                    var (ay, r) = (h * 0.58, (Math.Min(w, h * 0.8) / 2) - 3);
                    d.Limb(2, Wood, (cx, ay - (r * 0.72)), (cx + 3, ay - r - 8));
                    d.Polygon(Leaf, null, 1.2, true, (cx + 4, ay - r - 3), (cx + 12, ay - r - 11), (cx + 24, ay - r - 9), (cx + 15, ay - r - 1));
                    d.Add(p => Math.Min(Shapes.Circle(p, new Vec(cx - (r * 0.35), ay), r * 0.78), Shapes.Circle(p, new Vec(cx + (r * 0.35), ay), r * 0.78)),
                        (cx - r - 2, ay - r, cx + r + 2, ay + r), colour);
                    d.Ellipse(cx - (r * 0.5), ay - (r * 0.35), r * 0.14, r * 0.24, Palette.Paper with { A = 200 }, 0, false);
                    break;
                }

            case "pow":
                {
                    d.Polygon(Palette.Tangerine, Burst(cx, cy, (Math.Min(w, h) / 2) - 2, 0.62, 12));
                    // The inner star is 12 units smaller at its tips than the one behind it, which
                    // shows as a rim. Its radius is positive only when the picture's shorter side
                    // is over 28 units.
                    d.Polygon(colour, Burst(cx, cy, (Math.Min(w, h) / 2) - 14, 0.6, 12));
                    break;
                }

            case "zap":
                {
                    double X(double f) => 2 + ((w - 4) * f);
                    double Y(double f) => 2 + ((h - 4) * f);
                    d.Polygon(colour, colour.Lerp(Palette.Paper, 0.4), null, true, (X(0.55), Y(0)), (X(0.08), Y(0.56)), (X(0.44), Y(0.56)), (X(0.3), Y(1)), (X(0.92), Y(0.38)), (X(0.55), Y(0.38)), (X(0.78), Y(0)));
                    break;
                }

            case "puff":
                {
                    CloudPuffs(d, w, h, colour.Lerp(Grey, 0.2), 1);
                    break;
                }

            default:
                throw new ArgumentOutOfRangeException(nameof(what), what, "unknown prop");
        }
    }

    /// <summary>
    /// Returns the corners of a star, alternating between the outer radius and inner times that
    /// radius. With 5 points there are 10 corners 36 degrees apart; the first is straight up at
    /// (cx, cy - r), since y grows downwards, and the next is an inner one.
    /// </summary>
    private static (double, double)[] Burst(double cx, double cy, double r, double inner, int points) =>
        [.. Enumerable.Range(0, points * 2).Select(i =>
        {
            var angle = (Math.PI * i / points) - (Math.PI / 2);
            var radius = i % 2 == 0 ? r : r * inner;
            return (cx + (Math.Cos(angle) * radius), cy + (Math.Sin(angle) * radius));
        })];

    /// <summary>
    /// Joins four circles into one cloud. Radii follow the shorter side and centres follow both
    /// sides; inset shrinks the radii without moving the centres. At 100 x 80 with an inset of 1,
    /// the top puff has radius 26.2 around (50, 32), so it ends 5.8 units below the top.
    /// </summary>
    private static void CloudPuffs(Drawing d, double w, double h, Rgba colour, double inset)
    {
        var m = Math.Min(w, h);
        (Vec C, double R)[] puffs =
        [
            (new Vec(w * 0.27, h * 0.58), (m * 0.26) - inset),
            (new Vec(w * 0.5, h * 0.4), (m * 0.34) - inset),
            (new Vec(w * 0.73, h * 0.58), (m * 0.26) - inset),
            (new Vec(w * 0.5, h * 0.68), (m * 0.27) - inset),
        ];
        d.Add(p => puffs.Min(c => Shapes.Circle(p, c.C, c.R)), (0, 0, w, h), colour);
    }

    /// <summary>Where a bubble's words go: the body's centre and the room inside it, as fractions of the picture (y down).</summary>
    public static (double CentreY, double Width, double Height) BubbleBody(string what) => what switch
    {
        "say" => (0.4, 0.94, 0.74),
        "think" => (0.4, 0.94, 0.72),
        "shout" => (0.5, 0.8, 0.8),
        _ => (0.5, 0.96, 0.92),
    };

    /// <summary>The radius of a thought cloud's puffs, as a share of its body's smaller half-axis.</summary>
    public const double ThoughtPuff = 0.26;

    /// <summary>
    /// The "say" and "think" bodies take their size from BubbleBody, so shape and text area move
    /// together. The shout star takes just its centre height from there and the default box takes
    /// nothing, so a change to their rows in BubbleBody must be matched here by hand. An unknown
    /// name gives the default box instead of throwing.
    /// </summary>
    private static void Bubble(Drawing d, string what, Rgba colour)
    {
        double w = d.Width;
        double h = d.Height;
        var (centreY, bw, bh) = BubbleBody(what);
        var cy = h * centreY;
        switch (what)
        {
            case "say":
                // The tail is joined to the body with Math.Min so that no outline is drawn between
                // them. Its two upper corners lie inside the ellipse and its tip is near the lower
                // left corner of the picture.
                d.Add(p => Math.Min(
                        EllipseLike(p, new Vec(w / 2, cy), w * bw / 2, h * bh / 2),
                        Shapes.Triangle(p, new Vec(w * 0.2, cy + (h * 0.2)), new Vec(w * 0.38, cy + (h * 0.28)), new Vec(w * 0.1, h - 2))),
                    (0, 0, w, h), colour, line: d.Line, shade: false);
                break;
            case "think":
                {
                    var rx = w * bw / 2;
                    var ry = h * bh / 2;
                    var centre = new Vec(w / 2, cy);
                    d.Circle(w * 0.14, h - 5, 3.5, colour, shade: false);
                    d.Circle(w * 0.22, h - 13, 5.5, colour, shade: false);
                    // Round puffs along the rim make it a cloud of thought.
                    var puff = Math.Min(rx, ry) * ThoughtPuff;
                    // The centres lie on an ellipse drawn in by one puff radius, so the puffs
                    // reach out to the full body and no further. At 100 x 100 the half-axes are 47
                    // and 36, the puff is 9.36 and the centres' ellipse is 37.64 by 26.64. That
                    // inner ellipse is also drawn, to fill the middle the puffs leave open.
                    var (crx, cry) = (rx - puff, ry - puff);
                    var puffs = Enumerable.Range(0, 13).Select(i => i * 2 * Math.PI / 13).Select(a => centre + new Vec(crx * Math.Cos(a), cry * Math.Sin(a))).ToArray();
                    d.Add(p => Math.Min(EllipseLike(p, centre, crx, cry), puffs.Min(c => Shapes.Circle(p, c, puff))), (0, 0, w, h), colour, line: d.Line, shade: false);
                    break;
                }

            case "shout":
                d.Polygon(colour, null, d.Line, false, Burst(w / 2, cy, (Math.Min(w, h) / 2) - 2, 0.8, 11));
                break;
            default:
                d.Box(w / 2, h / 2, (w / 2) - 2, (h / 2) - 2, Math.Min(w, h) * 0.25, colour, colour.Lerp(Palette.Ink, 0.08), d.Line, false);
                break;
        }
    }

    /// <summary>Close to the true distance to an ellipse's edge, which is all the painting needs.</summary>
    internal static double EllipseLike(Vec p, Vec centre, double rx, double ry)
    {
        // Scaling by the half-axes turns the ellipse into a unit circle, where k is 1 on the edge.
        // Dividing k - 1 by the rate at which k changes at this point turns it back into units.
        // With half-axes 40 and 20, a point 50 to the right has k = 1.25 and a rate of 0.025,
        // giving 10. Both half-axes must be above zero.
        var q = new Vec((p.X - centre.X) / rx, (p.Y - centre.Y) / ry);
        var k = q.Length;
        // At the centre there is no direction to divide by, so the smaller half-axis, negated,
        // stands for the depth. The other 1e-9 likewise keeps the divisor from reaching zero.
        return k < 1e-9 ? -Math.Min(rx, ry) : (k - 1) / Math.Max(new Vec(q.X / rx, q.Y / ry).Length / k, 1e-9);
    }

    private static void SoundIcon(Drawing d, Rgba colour)
    {
        double w = d.Width;
        double h = d.Height;
        var cx = w / 2;
        var cy = h / 2;
        var r = (Math.Min(w, h) / 2) - 1;
        d.Circle(cx, cy, r, colour);
        // The symbol is designed for a disc of radius 20, so u is one design unit and the whole
        // icon scales with the disc.
        var u = r / 20;
        d.Box(cx - (9 * u), cy, 3 * u, 4 * u, u, Palette.Ink, line: 0, shade: false);
        d.Polygon(Palette.Ink, null, 0, false, (cx - (8 * u), cy - (4 * u)), (cx - (1 * u), cy - (10 * u)), (cx - (1 * u), cy + (10 * u)), (cx - (8 * u), cy + (4 * u)));
        // A sound wave is a ring 2.6 units thick, cut by a vertical line so that only the part to
        // the right of the speaker is left. The second wave is the same with radius 11 in place of
        // 6, around the same centre.
        d.Add(p => Math.Max(Math.Abs((p - new Vec(cx - (1 * u), cy)).Length - (6 * u)) - (1.3 * u), cx + (1 * u) - p.X), (cx, cy - (8 * u), cx + (8 * u), cy + (8 * u)), Palette.Paper, line: 0, shade: false);
        d.Add(p => Math.Max(Math.Abs((p - new Vec(cx - (1 * u), cy)).Length - (11 * u)) - (1.3 * u), cx + (3 * u) - p.X), (cx, cy - (13 * u), cx + (13 * u), cy + (13 * u)), Palette.Paper, line: 0, shade: false);
    }

    /// <summary>
    /// Scenes are built from the sky forwards, with hills, houses and trees placed by fractions but
    /// many details given in plain units. Draw gives places no clear rim, so backgrounds run right
    /// to the border. An unknown name throws.
    /// </summary>
    private static void Place(Drawing d, string what)
    {
        double w = d.Width;
        double h = d.Height;
        var all = (0.0, 0.0, w, h);
        // A shape that holds the whole picture: the constant -1000 puts each point deep inside,
        // far from any edge. It serves as the sky or back wall and has to be added first, or it
        // would cover the rest.
        Func<Vec, double> full = _ => -1000;
        switch (what)
        {
            case "meadow":
                d.Add(full, all, Rgba.FromHex("#6CC8FF"), Rgba.FromHex("#D8F2FF"), 0, false);
                d.Circle(w * 0.82, h * 0.2, h * 0.1, Palette.Sunshine, shade: false);
                CloudAt(d, w * 0.25, h * 0.16, w * 0.2);
                CloudAt(d, w * 0.55, h * 0.1, w * 0.14);
                Hill(d, w, h, 0.62, 0.05, 1.3, Rgba.FromHex("#7FD88A"));
                Hill(d, w, h, 0.74, 0.04, 0.9, Palette.Grass.Lerp(Leaf, 0.3));
                // Nine flowers spread from 0.07 to 0.91 of the width, their height varied by a
                // sine so that they do not stand in a row. The remainder of i by 3 cycles the
                // three petal colours. The stem goes first, so the flower covers its top.
                for (var i = 0; i < 9; i++)
                {
                    var x = w * (0.07 + (i * 0.105));
                    var y = h * (0.84 + (0.06 * Math.Sin(i * 2.3)));
                    d.Limb(1, Leaf, (x, y), (x, y + 10));
                    Flower(d, x, y, i % 3 == 0 ? Palette.Tomato : i % 3 == 1 ? Palette.Sunshine : Palette.Bubblegum);
                }

                break;

            case "beach":
                d.Add(full, all, Rgba.FromHex("#5CC6FF"), Rgba.FromHex("#E4F7FF"), 0, false);
                d.Circle(w * 0.18, h * 0.18, h * 0.09, Palette.Sunshine, shade: false);
                CloudAt(d, w * 0.66, h * 0.14, w * 0.18);
                // The sea reaches 4 units past both sides, which keeps its side edges outside the
                // picture. The sand added later covers its lower edge.
                d.Box(w / 2, h * 0.6, (w / 2) + 4, h * 0.1, 0, Rgba.FromHex("#2A9DF4"), Rgba.FromHex("#1F7FD0"), 0, false);
                for (var i = 0; i < 6; i++)
                {
                    d.Arc(w * (0.1 + (i * 0.16)), h * 0.6, 10, 1.5, upper: true, colour: Palette.Paper);
                }

                Hill(d, w, h, 0.72, 0.025, 1.7, Rgba.FromHex("#F4D58D"));
                d.Limb(2.2, Shoe, (w * 0.7, h * 0.92), (w * 0.76, h * 0.48));
                d.Add(p => Math.Max(Shapes.Circle(p, new Vec(w * 0.76, h * 0.5), w * 0.12), p.Y - (h * 0.49)), (w * 0.64, h * 0.3, w * 0.88, h * 0.5), Palette.Tomato);
                d.Circle(w * 0.3, h * 0.86, 9, Palette.Tomato.Lerp(Palette.Paper, 0.2));
                d.Polygon(Palette.Bubblegum, (w * 0.5, h * 0.9), (w * 0.56, h * 0.82), (w * 0.62, h * 0.9));
                break;

            case "forest":
                d.Add(full, all, Rgba.FromHex("#9FE0C8"), Rgba.FromHex("#E5FFF3"), 0, false);
                Hill(d, w, h, 0.7, 0.03, 1.1, Rgba.FromHex("#5BAF6B"));
                for (var i = 0; i < 5; i++)
                {
                    var x = w * (0.1 + (i * 0.2));
                    var top = h * (0.2 + (0.08 * (i % 2)));
                    var foot = h * (0.8 + (0.03 * (i % 2)));
                    // The trunk fills the space between 50 units below the treetop and the foot.
                    // The shorter trees span 0.55 of the height, so the scene must be over about
                    // 91 units high for their trunks to have a positive length.
                    d.Box(x, (top + 50 + foot) / 2, 8, (foot - top - 50) / 2, 3, Wood);
                    d.Circle(x, top + 30, 38, i % 2 == 0 ? Leaf : Palette.Grass.Lerp(Leaf, 0.5));
                    d.Circle(x - 22, top + 52, 26, i % 2 == 0 ? Leaf.Lerp(Palette.Ink, 0.1) : Leaf);
                    d.Circle(x + 22, top + 52, 26, i % 2 == 0 ? Leaf.Lerp(Palette.Ink, 0.1) : Leaf);
                }

                Hill(d, w, h, 0.86, 0.02, 1.6, Rgba.FromHex("#4C9A5B"));
                d.Circle(w * 0.45, h * 0.9, 7, Palette.Tomato);
                d.Box(w * 0.45, h * 0.94, 2.5, 4, 1, Cream);
                break;

            case "night":
                d.Add(full, all, Rgba.FromHex("#1D2452"), Rgba.FromHex("#4B4F9E"), 0, false);
                for (var i = 0; i < 26; i++)
                {
                    // An even scatter that never lines up: steps of the plastic number's two ratios.
                    var x = w * (0.03 + (0.94 * (((i * 0.7548777) + 0.1) % 1)));
                    var y = h * (0.03 + (0.55 * (((i * 0.5698403) + 0.3) % 1)));
                    // Every fourth star is larger, with radius 5 instead of 3. The positions come
                    // from the index and not from a random source, so the same recipe gives the
                    // same sky each time.
                    d.Polygon(Rgba.FromHex("#FFF3B0"), null, 0, false, Burst(x, y, i % 4 == 0 ? 5 : 3, 0.42, 5));
                }

                // The crescent is a disc with a smaller disc, shifted right and up, taken out of
                // it, which leaves the lit part on the lower left. It follows the stars, so it
                // covers those it lies on.
                d.Add(p => Math.Max(Shapes.Circle(p, new Vec(w * 0.78, h * 0.22), h * 0.12), -Shapes.Circle(p, new Vec((w * 0.78) + (h * 0.06), (h * 0.22) - (h * 0.03)), h * 0.1)),
                    (w * 0.6, h * 0.05, w * 0.95, h * 0.4), Rgba.FromHex("#FFF0A8"), shade: false);
                Hill(d, w, h, 0.76, 0.05, 1.2, Rgba.FromHex("#2E4A3A"));
                d.Box(w * 0.3, h * 0.72, 22, 18, 2, Rgba.FromHex("#5A4A6A"));
                d.Polygon(Rgba.FromHex("#7A3A4A"), (w * 0.3 - 28, h * 0.72 - 16), (w * 0.3, h * 0.72 - 40), (w * 0.3 + 28, h * 0.72 - 16));
                d.Box(w * 0.3, h * 0.72, 6, 6, 1, Rgba.FromHex("#FFD86B"), shade: false);
                break;

            case "street":
                {
                    d.Add(full, all, Rgba.FromHex("#7CCBFF"), Rgba.FromHex("#DDF3FF"), 0, false);
                    CloudAt(d, w * 0.2, h * 0.12, w * 0.16);
                    // One wall colour for each house; the loop below indexes this array, so its
                    // count of 4 and the array's length must change together.
                    Rgba[] walls = [Rgba.FromHex("#FF9F80"), Rgba.FromHex("#FFE08A"), Rgba.FromHex("#9FD8A8"), Rgba.FromHex("#B8A6FF")];
                    for (var i = 0; i < 4; i++)
                    {
                        var x = w * (0.125 + (i * 0.25));
                        var top = h * (0.3 + (0.06 * (i % 2)));
                        var bottom = h * 0.76;
                        d.Box(x, (top + bottom) / 2, w * 0.11, (bottom - top) / 2, 2, walls[i]);
                        d.Polygon(Rgba.FromHex("#C2523F"), (x - (w * 0.13), top + 2), (x, top - (h * 0.12)), (x + (w * 0.13), top + 2));
                        d.Box(x - (w * 0.05), top + 28, 9, 10, 2, Rgba.FromHex("#BDE7FF"), shade: false);
                        d.Box(x + (w * 0.05), top + 28, 9, 10, 2, Rgba.FromHex("#BDE7FF"), shade: false);
                        d.Box(x, bottom - 16, 10, 16, 4, Wood);
                    }

                    d.Box(w / 2, h * 0.8, (w / 2) + 4, h * 0.04, 0, Rgba.FromHex("#C9C4CF"), line: 1.5);
                    // The road begins at 0.84 of the height, exactly where the pavement ends, and
                    // the pavement begins at 0.76, where the houses end. Moving one of these bands
                    // means moving its neighbours too.
                    d.Box(w / 2, h * 0.93, (w / 2) + 4, h * 0.09, 0, Rgba.FromHex("#6B6878"), line: 1.5);
                    for (var i = 0; i < 6; i++)
                    {
                        d.Box(w * (0.08 + (i * 0.17)), h * 0.93, 14, 2, 1, Palette.Paper, line: 0, shade: false);
                    }

                    break;
                }

            case "hall":
                {
                    d.Add(full, all, Rgba.FromHex("#B7AFC4"), Rgba.FromHex("#8E859E"), 0, false);
                    // Eight courses of stone, each 0.09 of the height, reach down to 0.72. The
                    // floor added later starts at 0.71, so it covers the last edge without a gap.
                    for (var row = 0; row < 8; row++)
                    {
                        var y = h * 0.09 * row;
                        d.Box(w / 2, y, w / 2, 0.6, 0, Rgba.FromHex("#7B7290"), line: 0, shade: false);
                        for (var col = 0; col < 9; col++)
                        {
                            // Joints stand an eighth of the width apart, and odd rows shift by
                            // half a block as in real masonry. The remainder by w brings a joint
                            // past the right border back to the left: in an odd row, column 8
                            // falls at 8.5 / 8 of the width and lands on column 0's joint at 0.5 /
                            // 8.
                            d.Box((w * ((col + (0.5 * (row % 2))) / 8)) % w, y + (h * 0.045), 0.6, h * 0.045, 0, Rgba.FromHex("#7B7290"), line: 0, shade: false);
                        }
                    }

                    foreach (var x in new[] { w * 0.25, w * 0.75 })
                    {
                        // A round-topped window: the circle's centre is level with the top of the
                        // rectangle and both are 26 units to either side, so the join is smooth.
                        // The fixed 26 means windows do not widen with the hall.
                        d.Add(p => Math.Min(Shapes.Circle(p, new Vec(x, h * 0.26), 26), Shapes.RoundedRectangle(p, new Vec(x, h * 0.36), 26, h * 0.1, 0)),
                            (x - 26, h * 0.26 - 26, x + 26, h * 0.46), Rgba.FromHex("#6EC3FF"), Rgba.FromHex("#CDEBFF"));
                        d.Box(x, h * 0.33, 1.2, h * 0.13, 0, Palette.Ink, line: 0, shade: false);
                    }

                    d.Polygon(Palette.Tomato, (w * 0.44, h * 0.08), (w * 0.56, h * 0.08), (w * 0.56, h * 0.4), (w * 0.5, h * 0.34), (w * 0.44, h * 0.4));
                    d.Circle(w * 0.5, h * 0.2, 8, Gold);
                    d.Box(w / 2, h * 0.86, (w / 2) + 4, h * 0.15, 0, Rgba.FromHex("#8D6E63"), Rgba.FromHex("#6D4C41"), 1.5);
                    d.Polygon(Palette.Tomato.Lerp(Palette.Ink, 0.15), (w * 0.4, h * 0.72), (w * 0.6, h * 0.72), (w * 0.7, h + 2), (w * 0.3, h + 2));
                    WallTorch(d, w * 0.08, h);
                    WallTorch(d, w * 0.92, h);

                    break;
                }

            default:
                throw new ArgumentOutOfRangeException(nameof(what), what, "unknown place");
        }
    }

    /// <summary>A torch on a hall's wall at <paramref name="x"/>, its flame halfway up a place <paramref name="h"/> high.</summary>
    internal static void WallTorch(Drawing d, double x, double h)
    {
        // The holder goes first so that the flame covers its top. Position follows the hall's
        // height, but the sizes are fixed units, so a torch looks the same size in halls of
        // different heights.
        d.Box(x, h * 0.56, 4, 14, 1, Wood);
        d.Ellipse(x, h * 0.5, 6, 9, Palette.Tangerine, shade: false);
        d.Ellipse(x, h * 0.51, 3, 5, Palette.Sunshine, 0, false);
    }

    /// <summary>
    /// Ground is everything below a sine curve, so the distance is the curve's height minus p.Y,
    /// measured straight up and down, which is close enough on gentle slopes. With h = 200, level
    /// 0.62 and wave 0.05 the surface swings between 114 and 134. waves is the number of swings
    /// across the picture, and level * 9 shifts the curve so that hills at different levels do not
    /// run in step.
    /// </summary>
    private static void Hill(Drawing d, double w, double h, double level, double wave, double waves, Rgba colour) =>
        d.Add(p => (h * level) + (Math.Sin((p.X / w * 2 * Math.PI * waves) + (level * 9)) * h * wave) - p.Y, (-2, h * (level - wave) - 2, w + 2, h + 2), colour, colour.Lerp(Palette.Ink, 0.15), 1.5, false);

    private static void CloudAt(Drawing d, double x, double y, double size)
    {
        (Vec C, double R)[] puffs = [(new Vec(x - (size * 0.3), y + (size * 0.06)), size * 0.22), (new Vec(x, y - (size * 0.04)), size * 0.3), (new Vec(x + (size * 0.32), y + (size * 0.07)), size * 0.2)];
        // Three puffs joined, then cut level at 0.2 of size below y to give a flat base. All three
        // reach below that line, so the base is unbroken; the cloud ends up a little over size
        // wide.
        d.Add(p => Math.Max(puffs.Min(c => Shapes.Circle(p, c.C, c.R)), p.Y - (y + (size * 0.2))), (x - size, y - size, x + size, y + size), Palette.Paper, Rgba.FromHex("#E6EEF7"), 1.2, false);
    }

    private static void Flower(Drawing d, double x, double y, Rgba petals)
    {
        // Five petals sit 72 degrees apart around the centre, which is drawn last to cover their
        // inner ends. The flower has a fixed radius of 6.2 units, before its outline.
        for (var i = 0; i < 5; i++)
        {
            var a = i * 2 * Math.PI / 5;
            d.Circle(x + (Math.Cos(a) * 3.4), y + (Math.Sin(a) * 3.4), 2.8, petals, 0.8, false);
        }

        d.Circle(x, y, 2.2, Palette.Sunshine, 0.8, false);
    }
}
