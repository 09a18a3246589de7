/*
 * Paints castle figures, props and scenes onto a Drawing as layered shapes; later calls cover
 * earlier ones, so call order is depth order. Figure methods take a pose name, lay a Frame of
 * design units over the drawing, and place points with f.P and lengths with f.S. Knight gets its
 * limbs from Stance, while Dragon and Bogwort choose theirs inline, and a pose name they don't
 * list gives a resting form. CastleProp and CastlePlace measure from the drawing's width and
 * height and throw on an unknown name. Crest is shared by knight, banner and throne room.
 */
namespace Halcyra.Tools.AssetGen;

/// <summary>The castle pack: a knight, a tiny dragon and the moat monster, a knight's things, a courtyard and a throne room.</summary>
internal static partial class StorePackArt
{
    private static readonly Rgba StoneLight = Rgba.FromHex("#C9C1D3");
    private static readonly Rgba StoneDark = Rgba.FromHex("#8E859E");
    private static readonly Rgba Royal = Rgba.FromHex("#C0392B");

    /// <summary>Where the hands and feet of a standing figure go for a pose, in a 100 x 160 frame; the shoulders are at (36, 66) and (64, 66).</summary>
    private static ((double, double)[] Left, (double, double)[] Right, (double, double) FootL, (double, double) FootR) Stance(string pose) => pose switch
    {
        "cheer" => ([(36, 66), (22, 48), (14, 26)], [(64, 66), (78, 48), (86, 26)], (28, 150), (72, 150)),
        "wave" => ([(36, 66), (28, 88), (26, 106)], [(64, 66), (84, 62), (88, 36)], (40, 152), (60, 152)),
        "point" => ([(36, 66), (22, 82), (34, 96)], [(64, 66), (79, 66), (92, 64)], (38, 152), (64, 152)),
        "jump" => ([(36, 66), (18, 56), (10, 40)], [(64, 66), (82, 56), (90, 40)], (30, 140), (70, 140)),
        _ => ([(36, 66), (30, 88), (29, 106)], [(64, 66), (70, 88), (71, 106)], (42, 152), (58, 152)),
    };

    /// <summary>A knight in a helmet with a plume, a tabard over the armour and an emblem on the chest.</summary>
    private static void Knight(Drawing d, string pose, Rgba tabard, Rgba emblem)
    {
        // The frame has to stay 100 by 160, because Stance returns its joints in those units and
        // the numbers below are written to match them.
        var f = new Frame(d, 100, 160);
        (double, double) P((double X, double Y) q) => f.P(q.X, q.Y);
        // The same pose picks the limbs here and the expression in Face below. An unlisted name
        // gives hanging arms and feet at y 152; jump puts the feet at 140, which lifts them 12
        // units.
        var (left, right, footL, footR) = Stance(pose);
        var metal = Steel;
        var metalDark = Steel.Lerp(Palette.Ink, 0.3);
        // Hips stay at y 108 and only the feet move with the pose. The body added later reaches
        // down to y 111, which hides the tops of the legs.
        d.Limb(f.S(6), metal, f.P(44, 108), P(footL));
        d.Limb(f.S(6), metal, f.P(56, 108), P(footR));
        d.Ellipse(P(footL).Item1 - f.S(2), P(footL).Item2 + f.S(2), f.S(9), f.S(5), Boot);
        d.Ellipse(P(footR).Item1 + f.S(2), P(footR).Item2 + f.S(2), f.S(9), f.S(5), Boot);

        var (bx, by) = f.P(50, 86);
        // Box takes a centre and half sizes, so this body spans x 33 to 67 and y 61 to 111 in
        // frame units.
        d.Box(bx, by, f.S(17), f.S(25), f.S(6), metal, metalDark);
        d.Polygon(tabard, tabard.Lerp(Palette.Ink, 0.15), null, true, f.P(38, 66), f.P(62, 66), f.P(64, 116), f.P(50, 122), f.P(36, 116));
        d.Box(bx, f.P(50, 106).Y, f.S(17), f.S(3), f.S(1.5), Wood, line: f.S(1.2), shade: false);
        Crest(d, bx, f.P(50, 84).Y, f.S(8), emblem);

        foreach (var arm in new[] { left, right })
        {
            // Mapping keeps the order of the joints: the first must be the shoulder and the last
            // the hand, since the shoulder guard and the gauntlet are placed from those two ends.
            var points = arm.Select(P).ToArray();
            d.Limb(f.S(5), metal, points);
            d.Circle(points[0].Item1, points[0].Item2, f.S(7), metal);
            var hand = points[^1];
            d.Circle(hand.Item1, hand.Item2, f.S(5.5), metalDark);
        }

        // The helmet covers all but a window for the face; the plume rises from its crown.
        var (hx, hy) = f.P(50, 36);
        // The plume starts at y 14, just inside the helmet, whose top is at y 12 (36 - 24); it
        // goes in first so that the helmet hides its root.
        d.Limb(f.S(3.6), Royal, f.P(50, 14), f.P(58, 8), f.P(70, 9));
        Disc(d, hx, hy, f.S(24), metal, metalDark);
        d.Box(hx, hy + f.S(6), f.S(15), f.S(12), f.S(6), Skin, line: f.S(1.4), shade: false);
        d.Box(hx, hy - f.S(8), f.S(18), f.S(2.5), f.S(1), metalDark, line: 0, shade: false);
        // The face uses the same 6-unit offset as the window, so the two must move together or the
        // features slide onto the metal.
        Face(d, hx, hy + f.S(6), f.S(0.85), pose, cheeks: false);
    }

    /// <summary>The knight's badge: a little shield with a star.</summary>
    private static void Crest(Drawing d, double x, double y, double r, Rgba colour)
    {
        // The rectangle covers y - r to y + 0.4r and the triangle y - 0.3r to y + 1.2r, so they
        // overlap. With r = 10 the badge is 20 wide and 22 high.
        var top = new Vec(x, y - (r * 0.3));
        // Negative values are inside a shape, so Math.Min joins the two into one outline. The line
        // is 0.16r but at least 1: r = 9 gives 1.44, while r = 5 would give 0.8 and is raised.
        d.Add(p => Math.Min(Shapes.RoundedRectangle(p, top, r, r * 0.7, r * 0.2), Shapes.Triangle(p, new Vec(x - r, top.Y), new Vec(x + r, top.Y), new Vec(x, y + (r * 1.2)))),
            (x - r, y - r, x + r, y + (r * 1.2)), colour, line: Math.Max(1, r * 0.16));
        d.Add(p => Shapes.Star(p, new Vec(x, y - (r * 0.1)), r * 0.55, 0.45), (x - r, y - r, x + r, y + r), Palette.Paper, line: 0, shade: false);
    }

    /// <summary>A small round dragon with wings, a spade-tipped tail and sparks when it sneezes.</summary>
    private static void Dragon(Drawing d, string pose, Rgba colour, Rgba belly)
    {
        var f = new Frame(d, 110, 120);
        var dark = colour.Lerp(Palette.Ink, 0.3);
        // fly changes the wings alone; the arms, eyes and mouth have no case for it and take their
        // resting forms.
        var wingUp = pose is "cheer" or "fly";
        foreach (var side in new[] { -1.0, 1.0 })
        {
            var tipY = wingUp ? 20.0 : 44.0;
            // side mirrors x about the middle at 55: raised, the right wing's tip is at (101, 20)
            // and the left's at (9, 20). Three outer points are measured from tipY, so the edge
            // rises as one piece while both root points stay put.
            d.Polygon(colour.Lerp(Palette.Paper, 0.2), dark, null, true,
                f.P(55 + (side * 14), 66), f.P(55 + (side * 46), tipY), f.P(55 + (side * 40), tipY + 22), f.P(55 + (side * 32), tipY + 20), f.P(55 + (side * 26), tipY + 32), f.P(55 + (side * 18), 82));
        }

        // tip is already in drawing coordinates, so the spade's offsets are scaled with f.S and
        // added to it instead of going through f.P again.
        var tip = f.P(100, 92);
        d.Limb(f.S(5), colour, f.P(72, 100), f.P(88, 104), tip);
        d.Polygon(dark, (tip.X - f.S(2), tip.Y - f.S(8)), (tip.X + f.S(8), tip.Y - f.S(6)), (tip.X + f.S(4), tip.Y + f.S(4)));
        d.Limb(f.S(7), colour, f.P(44, 100), f.P(42, 112));
        d.Limb(f.S(7), colour, f.P(66, 100), f.P(68, 112));
        d.Ellipse(f.P(40, 114).X, f.P(40, 114).Y, f.S(9), f.S(5), dark);
        d.Ellipse(f.P(70, 114).X, f.P(70, 114).Y, f.S(9), f.S(5), dark);

        var (bx, by) = f.P(55, 86);
        d.Ellipse(bx, by, f.S(24), f.S(22), colour);
        d.Ellipse(bx, by + f.S(4), f.S(14), f.S(15), belly, shade: false);
        for (var i = 0; i < 3; i++)
        {
            d.Arc(bx, by - f.S(4) + (i * f.S(7)), f.S(10), f.S(1.2), lift: -f.S(4), colour: belly.Lerp(Palette.Ink, 0.3));
        }

        var (left, right) = pose switch
        {
            "cheer" => ((f.P(36, 76), f.P(22, 56)), (f.P(74, 76), f.P(88, 56))),
            "wave" => ((f.P(36, 78), f.P(30, 94)), (f.P(74, 76), f.P(90, 60))),
            _ => ((f.P(36, 78), f.P(32, 96)), (f.P(74, 78), f.P(78, 96))),
        };
        d.Limb(f.S(6), colour, left.Item1, left.Item2);
        d.Limb(f.S(6), colour, right.Item1, right.Item2);

        var (hx, hy) = f.P(55, 42);
        // Horns go in before the head. Their lower corners lie within its 24-unit radius, (38, 26)
        // being about 23.3 from the centre, so the head covers the roots without a gap.
        d.Polygon(Cream, f.P(38, 26), f.P(34, 6), f.P(48, 20));
        d.Polygon(Cream, f.P(72, 26), f.P(76, 6), f.P(62, 20));
        d.Circle(hx, hy, f.S(24), colour);
        d.Ellipse(hx, hy + f.S(12), f.S(15), f.S(9), belly, shade: false);
        d.Circle(hx - f.S(5), hy + f.S(9), f.S(1.8), dark, 0, false);
        d.Circle(hx + f.S(5), hy + f.S(9), f.S(1.8), dark, 0, false);
        d.Eye(hx - f.S(10), hy - f.S(5), f.S(3.6), pose != "sneeze");
        d.Eye(hx + f.S(10), hy - f.S(5), f.S(3.6), pose != "sneeze");
        // A sneeze alone passes false to Eye above; here it adds a round mouth and sparks set
        // clear of the head, which spans x 31 to 79.
        if (pose == "sneeze")
        {
            d.Circle(hx, hy + f.S(16), f.S(3), Mouth, f.S(1.2), false);
            Twinkle(d, f.P(20, 40).X, f.P(20, 40).Y, f.S(6), Palette.Sunshine);
            Twinkle(d, f.P(12, 56).X, f.P(12, 56).Y, f.S(4.5), Palette.Tangerine);
            Twinkle(d, f.P(94, 36).X, f.P(94, 36).Y, f.S(5), Palette.Sunshine);
        }
        else if (pose == "cheer")
        {
            OpenMouth(d, hx, hy + f.S(14), f.S(5), f.S(1.2));
        }
        else
        {
            d.Arc(hx, hy + f.S(12), f.S(6), f.S(1.6), lift: f.S(1.5));
        }
    }

    /// <summary>The moat monster: a lumpy body draped with pond weed, a wide frog mouth and two eyes on top.</summary>
    private static void Bogwort(Drawing d, string pose, Rgba colour)
    {
        var f = new Frame(d, 100, 100);
        var dark = colour.Lerp(Palette.Ink, 0.3);
        // roar and splash raise both hands to y 26, grin raises the right one to y 46, and any
        // other pose leaves both at y 78.
        var up = pose is "roar" or "splash";
        d.Limb(f.S(7), colour, f.P(20, 60), up ? f.P(8, 26) : f.P(8, 78));
        d.Limb(f.S(7), colour, f.P(80, 60), up ? f.P(92, 26) : pose == "grin" ? f.P(88, 46) : f.P(92, 78));
        foreach (var x in new[] { 30.0, 70.0 })
        {
            d.Ellipse(f.P(x, 94).X, f.P(x, 94).Y, f.S(13), f.S(5), dark);
        }

        var (cx, cy) = f.P(50, 60);
        var r = f.S(36);
        // A disc with a wavy radius: the sine runs through five cycles, so the edge swings between
        // 0.88r and r and stays within the box passed with it. Scaling y by 1.12 presses the body
        // to about 0.89 of its height.
        d.Add(p =>
        {
            var q = p - new Vec(cx, cy);
            var angle = Math.Atan2(q.Y, q.X);
            return new Vec(q.X, q.Y * 1.12).Length - (r * (0.94 + (0.06 * Math.Sin(5 * angle))));
        }, (cx - r, cy - r, cx + r, cy + r), colour.Lerp(Palette.Paper, 0.1), colour.Lerp(Palette.Ink, 0.12));
        d.Circle(f.P(28, 70).X, f.P(28, 70).Y, f.S(4), dark, 0, false);
        d.Circle(f.P(74, 76).X, f.P(74, 76).Y, f.S(3), dark, 0, false);

        // Weed hangs from the top of its head.
        foreach (var (x, length) in new[] { (34.0, 22.0), (46.0, 14.0), (60.0, 26.0) })
        {
            d.Limb(f.S(2.6), Weed, Wave(f.P(x, 30).X, f.P(x, 30).Y, f.P(x + 2, 30 + length).X, f.P(x + 2, 30 + length).Y, f.S(2), 1, 6));
        }

        foreach (var x in new[] { 36.0, 64.0 })
        {
            var (ex, ey) = f.P(x, 28);
            d.Circle(ex, ey, f.S(10), colour);
            d.Circle(ex, ey, f.S(6.5), Palette.Paper, shade: false);
            if (pose == "splash")
            {
                d.Arc(ex, ey + f.S(1), f.S(4), f.S(1.6), upper: true);
            }
            else
            {
                d.Circle(ex, ey + f.S(1), f.S(3.3), Palette.Ink, 0, false);
                d.Circle(ex - f.S(1), ey - f.S(0.5), f.S(1.1), Palette.Paper, 0, false);
            }
        }

        var (mx, my) = f.P(50, 58);
        if (pose is "roar" or "grin")
        {
            // The teeth don't scale with the opening. They are 5 units long and must fit the
            // shallower grin, which is still about 7 deep at the outer teeth, 15 units from the
            // middle.
            var open = pose == "roar" ? f.S(16) : f.S(9);
            // my - p.Y is positive above the mouth line, so taking the maximum cuts off the
            // ellipse's upper half and leaves a flat edge for the teeth to hang from.
            d.Add(p => Math.Max(ComicArt.EllipseLike(p, new Vec(mx, my), f.S(24), open), my - p.Y), (mx - f.S(24), my, mx + f.S(24), my + open), Mouth, line: f.S(1.4), shade: false);
            for (var i = 0; i < 4; i++)
            {
                var tx = mx - f.S(15) + (i * f.S(10));
                d.Polygon(Palette.Paper, null, f.S(0.8), false, (tx - f.S(3), my + f.S(0.5)), (tx + f.S(3), my + f.S(0.5)), (tx, my + f.S(5)));
            }
        }
        else
        {
            d.Arc(mx, my - f.S(6), f.S(20), f.S(2), lift: f.S(8));
        }

        if (pose == "splash")
        {
            foreach (var (x, y) in new[] { (6.0, 16.0), (94.0, 14.0), (18.0, 8.0), (82.0, 7.0) })
            {
                d.Ellipse(f.P(x, y).X, f.P(x, y).Y, f.S(2.6), f.S(3.6), SeaLight, f.S(1), false);
            }
        }
    }

    /// <summary>
    /// Draws one prop by name, with colour as its main tint. There is no Frame here: shares of w
    /// and h stretch with the drawing while plain numbers keep their size, so the proportions shift
    /// between a small and a large drawing.
    /// </summary>
    private static void CastleProp(Drawing d, string what, Rgba colour)
    {
        double w = d.Width;
        double h = d.Height;
        var cx = w / 2;
        switch (what)
        {
            case "sword":
                {
                    d.Polygon(Steel.Lerp(Palette.Paper, 0.3), Steel.Lerp(Palette.Ink, 0.15), null, true, (cx - 6, h * 0.66), (cx - 6, 16), (cx, 4), (cx + 6, 16), (cx + 6, h * 0.66));
                    // The groove runs from 0.14h + 4 to 0.66h - 4; for h = 100 that is 18 to 62,
                    // inside the blade's straight part, 16 to 66.
                    d.Box(cx, h * 0.4, 1, (h * 0.26) - 4, 0.5, Steel.Lerp(Palette.Ink, 0.35), line: 0, shade: false);
                    d.Box(cx, h * 0.7, (w / 2) - 4, 5, 3, colour);
                    d.Box(cx, h * 0.82, 4.5, h * 0.08, 2, Wood);
                    d.Circle(cx, h - 9, 6, colour);
                    d.Circle(cx, h * 0.7, 3, Royal, 1, false);
                    break;
                }

            case "shield":
                {
                    var top = 4.0;
                    var r = (w / 2) - 3;
                    d.Add(p => Math.Min(Shapes.RoundedRectangle(p, new Vec(cx, top + (h * 0.25)), r, h * 0.25, 6), ComicArt.EllipseLike(p, new Vec(cx, top + (h * 0.44)), r, (h * 0.5) - 6)),
                        (cx - r, top, cx + r, h - 2), colour, colour.Lerp(Palette.Ink, 0.25));
                    // The shield's outline again with each half size cut by 5, narrowed to a band
                    // 0.2w wide: the upright of a cross that stops short of the edge. The crossbar
                    // below repeats it, so a change to the shield's shape has to be made in all
                    // three places.
                    d.Add(p => Math.Max(Math.Min(Shapes.RoundedRectangle(p, new Vec(cx, top + (h * 0.25)), r - 5, (h * 0.25) - 5, 3), ComicArt.EllipseLike(p, new Vec(cx, top + (h * 0.44)), r - 5, (h * 0.5) - 11)), Math.Abs(p.X - cx) - (w * 0.1)),
                        (cx - r, top, cx + r, h - 2), Palette.Paper, line: 0, shade: false);
                    d.Add(p => Math.Max(Math.Min(Shapes.RoundedRectangle(p, new Vec(cx, top + (h * 0.25)), r - 5, (h * 0.25) - 5, 3), ComicArt.EllipseLike(p, new Vec(cx, top + (h * 0.44)), r - 5, (h * 0.5) - 11)), Math.Abs(p.Y - (h * 0.4)) - (h * 0.07)),
                        (cx - r, top, cx + r, h - 2), Palette.Paper, line: 0, shade: false);
                    d.Circle(cx, h * 0.4, 7, Gold, 1.5);
                    break;
                }

            case "goblet":
                {
                    var rim = h * 0.08;
                    // The function cuts the ellipse flat at 0.5h, a little before its natural end
                    // at 0.52h, so the stem has a level edge to meet. The box starts at the rim,
                    // where the dark opening is then laid over the bowl.
                    d.Add(p => Math.Max(ComicArt.EllipseLike(p, new Vec(cx, rim), (w / 2) - 4, h * 0.44), p.Y - (h * 0.5)), (4, rim, w - 4, h * 0.5), colour, colour.Lerp(Wood, 0.4));
                    d.Ellipse(cx, rim + 1, (w / 2) - 5, 5, colour.Lerp(Palette.Ink, 0.4), 1.5, false);
                    d.Box(cx, h * 0.66, 4, h * 0.16, 2, colour.Lerp(Wood, 0.3));
                    d.Ellipse(cx, h * 0.64, 7, 4, colour);
                    Oval(d, cx, h - 8, (w * 0.32) - 2, 5, colour, colour.Lerp(Wood, 0.3));
                    d.Circle(cx, h * 0.3, 5, Royal, 1.2);
                    d.Circle(cx - (w * 0.22), h * 0.26, 3, Rgba.FromHex("#3FB8FF"), 1, false);
                    d.Circle(cx + (w * 0.22), h * 0.26, 3, Palette.Grass, 1, false);
                    break;
                }

            case "key":
                {
                    var ring = new Vec(w * 0.24, h / 2);
                    var rr = (h / 2) - 4;
                    d.Box(w * 0.62, h / 2, w * 0.3, 4.5, 2, colour);
                    d.Box(w * 0.84, (h / 2) + 8, 4, 8, 1, colour);
                    d.Box(w * 0.72, (h / 2) + 6, 3.5, 6, 1, colour);
                    // Negating the inner circle makes its inside positive, so Math.Max leaves a
                    // hole of 0.45 of the radius where the ring paints nothing.
                    d.Add(p => Math.Max(Shapes.Circle(p, ring, rr), -Shapes.Circle(p, ring, rr * 0.45)), (ring.X - rr, ring.Y - rr, ring.X + rr, ring.Y + rr), colour, colour.Lerp(Wood, 0.35));
                    d.Circle(ring.X - (rr * 0.55), ring.Y - (rr * 0.55), 2, Palette.Paper with { A = 220 }, 0, false);
                    break;
                }

            case "banner":
                {
                    d.Limb(2.2, Wood, (8, h - 4), (8, 6));
                    d.Circle(8, 6, 4, Gold);
                    d.Polygon(colour, colour.Lerp(Palette.Ink, 0.2), null, true, (11, 10), (w - 4, 14), (w - 18, h * 0.35), (w - 4, h * 0.58), (11, h * 0.62));
                    // (w + 8) / 2 is halfway between the pole at x 8 and the right edge, which
                    // centres the crest on the cloth, not the drawing: w = 92 gives 50 instead of
                    // 46.
                    Crest(d, (w + 8) / 2, h * 0.34, Math.Min(w, h) * 0.12, Gold);
                    break;
                }

            case "sparkle":
                {
                    var m = Math.Min(w, h);
                    d.Polygon(colour, colour.Lerp(Palette.Paper, 0.3), 2, true, Burst(w * 0.42, h * 0.46, m * 0.4, 0.42, 4));
                    Twinkle(d, w * 0.8, h * 0.2, m * 0.16, Gold, 1.5);
                    Twinkle(d, w * 0.76, h * 0.8, m * 0.12, Palette.Paper, 1.5);
                    Twinkle(d, w * 0.16, h * 0.84, m * 0.1, Gold, 1.2);
                    break;
                }

            default:
                // Unlike a pose, a prop name has no fallback: a misspelt one stops here instead of
                // yielding an empty picture.
                throw new ArgumentOutOfRangeException(nameof(what), what, "unknown castle prop");
        }
    }

    private static void CastlePlace(Drawing d, string what)
    {
        double w = d.Width;
        double h = d.Height;
        var all = (0.0, 0.0, w, h);
        // A constant -1000 counts as deep inside a shape at every point, which turns Add into a
        // fill of the whole area.
        Func<Vec, double> full = _ => -1000;
        switch (what)
        {
            case "courtyard":
                {
                    d.Add(full, all, Rgba.FromHex("#7CCBFF"), Rgba.FromHex("#DDF3FF"), 0, false);
                    foreach (var x in new[] { w * 0.12, w * 0.88 })
                    {
                        // A tower with a pointed roof and a pennant.
                        d.Box(x, h * 0.5, w * 0.09, h * 0.3, 0, StoneLight, StoneDark, 1.5);
                        // The roof overhangs the tower by 0.02w on each side, and its base lies
                        // 0.02h below the tower's top, so no sky shows between them.
                        d.Polygon(Royal, Royal.Lerp(Palette.Ink, 0.2), 1.5, true, (x - (w * 0.11), h * 0.22), (x, h * 0.02), (x + (w * 0.11), h * 0.22));
                        d.Box(x, h * 0.4, 6, 10, 5, Palette.Ink.Lerp(StoneDark, 0.3), line: 1, shade: false);
                    }

                    d.Box(w / 2, h * 0.5, w * 0.32, h * 0.22, 0, StoneLight, StoneDark, 1.5);
                    // Seven battlements, 0.06w wide with gaps of 0.04w. They span 0.24h to 0.30h,
                    // straddling the wall's top at 0.28h so that they stay joined to it.
                    for (var i = 0; i < 7; i++)
                    {
                        d.Box(w * (0.2 + (i * 0.1)), h * 0.27, w * 0.03, h * 0.03, 0, StoneLight, line: 1.5, shade: false);
                    }

                    // The rectangle's top is level with the circle's centre, and both reach 0.08w
                    // to each side, so they join in a smooth arch. Its foot at 0.72h is also the
                    // wall's.
                    d.Add(p => Math.Min(Shapes.Circle(p, new Vec(w / 2, h * 0.52), w * 0.08), Shapes.RoundedRectangle(p, new Vec(w / 2, h * 0.62), w * 0.08, h * 0.1, 0)),
                        (w * 0.42, h * 0.44, w * 0.58, h * 0.72), Rgba.FromHex("#4A3B36"), Rgba.FromHex("#2E2522"), 1.5);
                    foreach (var x in new[] { w * 0.33, w * 0.67 })
                    {
                        d.Polygon(Palette.Sky, Palette.Sky.Lerp(Palette.Ink, 0.2), 1.2, true, (x - 10, h * 0.34), (x + 10, h * 0.34), (x + 10, h * 0.56), (x, h * 0.5), (x - 10, h * 0.56));
                    }

                    // The yard begins at 0.71h and follows the buildings, so it hides the feet of
                    // wall and towers at 0.72h and 0.8h. It runs past the sides and bottom to keep
                    // its outline out of view.
                    d.Box(w / 2, h * 0.86, (w / 2) + 4, h * 0.15, 0, Rgba.FromHex("#D8CBB0"), Rgba.FromHex("#B8A888"), 1.5);
                    for (var row = 0; row < 3; row++)
                    {
                        for (var col = 0; col < 8; col++)
                        {
                            // Odd rows move right by 0.06w, about half the 0.125w step, so the
                            // cobbles interlock like bricks.
                            d.Ellipse(w * (0.06 + (col * 0.125) + (0.06 * (row % 2))), h * (0.78 + (row * 0.08)), 14, 5, Rgba.FromHex("#C7B89A"), 0, true);
                        }
                    }

                    // A well at one side of the yard.
                    d.Box(w * 0.78, h * 0.84, 24, 14, 4, StoneLight, StoneDark, 1.5);
                    d.Limb(2, Wood, (w * 0.78 - 20, h * 0.84), (w * 0.78 - 20, h * 0.66));
                    d.Limb(2, Wood, (w * 0.78 + 20, h * 0.84), (w * 0.78 + 20, h * 0.66));
                    d.Polygon(Royal, (w * 0.78 - 28, h * 0.67), (w * 0.78, h * 0.58), (w * 0.78 + 28, h * 0.67));
                    d.Circle(w * 0.2, h * 0.9, 8, Palette.Grass);
                    d.Circle(w * 0.24, h * 0.91, 6, Palette.Grass.Lerp(Weed, 0.5));
                    break;
                }

            case "throne":
                {
                    d.Add(full, all, Rgba.FromHex("#B7AFC4"), Rgba.FromHex("#8E859E"), 0, false);
                    foreach (var x in new[] { w * 0.14, w * 0.86 })
                    {
                        d.Add(p => Math.Min(Shapes.Circle(p, new Vec(x, h * 0.2), 22), Shapes.RoundedRectangle(p, new Vec(x, h * 0.32), 22, h * 0.12, 0)),
                            (x - 22, (h * 0.2) - 22, x + 22, h * 0.44), Rgba.FromHex("#6EC3FF"), Rgba.FromHex("#CDEBFF"));
                        d.Box(x, h * 0.29, 1.2, h * 0.15, 0, Palette.Ink, line: 0, shade: false);
                        d.Box(x, h * 0.3, 22, 1.2, 0, Palette.Ink, line: 0, shade: false);
                    }

                    foreach (var x in new[] { w * 0.32, w * 0.68 })
                    {
                        d.Polygon(Royal, Royal.Lerp(Palette.Ink, 0.2), 1.5, true, (x - 18, 0), (x + 18, 0), (x + 18, h * 0.42), (x, h * 0.36), (x - 18, h * 0.42));
                        Crest(d, x, h * 0.18, 9, Gold);
                    }

                    d.Box(w / 2, h * 0.86, (w / 2) + 4, h * 0.15, 0, Rgba.FromHex("#8D6E63"), Rgba.FromHex("#6D4C41"), 1.5);
                    d.Box(w / 2, h * 0.66, w * 0.2, h * 0.05, 2, StoneLight, StoneDark, 1.5);
                    // The carpet widens from 0.12w at the step to 0.32w at the front, which gives
                    // the floor depth, and it ends 2 units below the picture.
                    d.Polygon(Royal, Royal.Lerp(Palette.Ink, 0.2), 1.5, false, (w * 0.44, h * 0.7), (w * 0.56, h * 0.7), (w * 0.66, h + 2), (w * 0.34, h + 2));

                    // The throne: a tall golden back, a red cushion and round finials.
                    var t = new Vec(w / 2, h * 0.42);
                    // The half sizes 0.09w and 0.2h are also the offsets of the two finials below,
                    // which puts those on the back's top corners; the star sits 0.02h above that
                    // edge. Resize them together.
                    d.Box(t.X, t.Y, w * 0.09, h * 0.2, 10, Gold, Gold.Lerp(Wood, 0.4), 1.8);
                    d.Box(t.X, t.Y + 4, w * 0.055, h * 0.14, 6, Royal, Royal.Lerp(Palette.Ink, 0.2), 1.5);
                    d.Circle(t.X - (w * 0.09), t.Y - (h * 0.2), 6, Gold, 1.5);
                    d.Circle(t.X + (w * 0.09), t.Y - (h * 0.2), 6, Gold, 1.5);
                    // The seat covers the lower end of the back, which stops at 0.62h. The legs
                    // after it span 0.61h to 0.67h and so stand on the step, whose top is at
                    // 0.61h.
                    d.Box(t.X, h * 0.6, w * 0.11, h * 0.04, 4, Gold, Gold.Lerp(Wood, 0.4), 1.8);
                    d.Box(t.X - (w * 0.09), h * 0.64, 4, h * 0.03, 1, Gold.Lerp(Wood, 0.4), line: 1.2);
                    d.Box(t.X + (w * 0.09), h * 0.64, 4, h * 0.03, 1, Gold.Lerp(Wood, 0.4), line: 1.2);
                    d.Add(p => Shapes.Star(p, new Vec(t.X, t.Y - (h * 0.22)), 9, 0.45), (t.X - 10, t.Y - (h * 0.22) - 10, t.X + 10, t.Y - (h * 0.22) + 10), Gold, line: 1.2);
                    ComicArt.WallTorch(d, w * 0.06, h);
                    ComicArt.WallTorch(d, w * 0.94, h);

                    break;
                }

            default:
                throw new ArgumentOutOfRangeException(nameof(what), what, "unknown castle place");
        }
    }
}
