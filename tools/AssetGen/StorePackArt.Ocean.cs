/*
 * Paints the sea pack's posed creatures, shore props and two scenes, layered from back to front on
 * a Drawing. Octopus, Crab and Jelly place their points through a Frame, choose arms, claws or
 * tails by pose name, and treat a name they don't list as the resting pose; Claw builds each of
 * the crab's pincers. SeaProp and SeaPlace work in the drawing's own units and throw on an unknown
 * name. SeaPlace relies on Ground for the sand of both scenes and on Fish for the reef. Nothing is
 * kept between calls except what has been added to the Drawing.
 */
namespace Halcyra.Tools.AssetGen;

/// <summary>The sea pack: an octopus, a crab and a jellyfish, things found by the shore, a reef and a cove.</summary>
internal static partial class StorePackArt
{
    private static readonly Rgba SeaDeep = Rgba.FromHex("#1B5FA8");
    private static readonly Rgba SeaLight = Rgba.FromHex("#5FC4F0");
    private static readonly Rgba SandColour = Rgba.FromHex("#F4D58D");
    /// <summary>
    /// The castle pack uses this too, for Bogwort's weed and mixed into a courtyard bush, so a
    /// change shows in both packs.
    /// </summary>
    private static readonly Rgba Weed = Rgba.FromHex("#3FA95B");

    /// <summary>Eight arms, six in sight: the two outer ones move with the pose, the rest curl under her.</summary>
    private static void Octopus(Drawing d, string pose, Rgba colour, Rgba accent)
    {
        // wave moves the right arm only; its left arm has the same points as at rest. giggle curls
        // the right arm back towards the head, which is added later and covers the tip.
        var f = new Frame(d, 100, 112);
        var dark = colour.Lerp(Palette.Ink, 0.2);
        (double, double)[] left = pose switch
        {
            "cheer" => [f.P(26, 62), f.P(12, 44), f.P(8, 24), f.P(16, 14)],
            "wave" => [f.P(26, 66), f.P(12, 80), f.P(8, 96), f.P(16, 104)],
            _ => [f.P(26, 66), f.P(12, 80), f.P(8, 96), f.P(16, 104)],
        };
        (double, double)[] right = pose switch
        {
            "cheer" => [f.P(74, 62), f.P(88, 44), f.P(92, 24), f.P(84, 14)],
            "wave" => [f.P(74, 62), f.P(86, 48), f.P(88, 30), f.P(92, 18)],
            "giggle" => [f.P(74, 66), f.P(84, 62), f.P(80, 52), f.P(72, 54)],
            _ => [f.P(74, 66), f.P(88, 80), f.P(92, 96), f.P(84, 104)],
        };

        // The four inner arms, each curling out to the side at its tip.
        var r = f.S(5.2);
        for (var i = 0; i < 4; i++)
        {
            // Starts fall at x 34, 44.7, 55.4 and 66.1, hidden behind the head added later. The
            // first two arms bend left and the last two right, by 12 units at the tip, so the
            // outermost end at 22 and 78.1.
            var x = 34 + (i * 10.7);
            var side = i < 2 ? -1 : 1;
            d.Limb(r, i % 2 == 0 ? colour : dark, f.P(x, 66), f.P(x + (side * 2), 86), f.P(x + (side * 6), 100), f.P(x + (side * 12), 104));
        }

        d.Limb(r, colour, left);
        d.Limb(r, colour, right);
        foreach (var arm in new[] { left, right })
        {
            // The spot sits halfway along the arm's last stretch, so an arm needs at least two
            // points. The resting left arm, ending (8, 96), (16, 104), gets it at (12, 100).
            var tip = arm[^1];
            var before = arm[^2];
            d.Circle((tip.Item1 + before.Item1) / 2, (tip.Item2 + before.Item2) / 2, f.S(1.8), accent, 0, false);
        }

        // The head: a tall dome, a little lighter on top.
        var (hx, hy) = f.P(50, 40);
        // Shrinking the vertical distance to 0.86 before measuring against a circle makes the dome
        // taller than wide: 30 units to the side but 30 / 0.86, about 34.9, up and down, hence the
        // 35 in the box.
        d.Add(p => Shapes.Circle(new Vec(p.X, hy + ((p.Y - hy) * 0.86)), new Vec(hx, hy), f.S(30)), (hx - f.S(30), hy - f.S(35), hx + f.S(30), hy + f.S(35)),
            colour.Lerp(Palette.Paper, 0.15), colour);
        d.Circle(hx - f.S(14), hy - f.S(18), f.S(4), accent with { A = 200 }, 0, false);
        d.Circle(hx + f.S(12), hy - f.S(22), f.S(2.6), accent with { A = 200 }, 0, false);
        Face(d, hx, hy + f.S(12), f.S(1.25), pose);
        if (pose == "cheer")
        {
            Twinkle(d, f.P(8, 8).X, f.P(8, 8).Y, f.S(5), Palette.Sunshine);
        }
    }

    /// <summary>A crab on six legs whose claws tell the pose: up for a cheer, one up for a wave, snapping in front.</summary>
    private static void Crab(Drawing d, string pose, Rgba colour)
    {
        var f = new Frame(d, 120, 104);
        var dark = colour.Lerp(Palette.Ink, 0.3);
        // Each pair starts 6 units lower than the last and plants its feet 4 units further out, at
        // y 90, 92 and 94. The right-hand numbers mirror the left about x 60, so 34 pairs with 86.
        for (var i = 0; i < 3; i++)
        {
            var y = 64 + (i * 6);
            d.Limb(f.S(3), dark, f.P(34, y), f.P(18 - (i * 3), y + 10), f.P(14 - (i * 4), y + 26 - (i * 4)));
            d.Limb(f.S(3), dark, f.P(86, y), f.P(102 + (i * 3), y + 10), f.P(106 + (i * 4), y + 26 - (i * 4)));
        }

        // Each entry is a claw's centre and its turn in radians, negative leaning left. At rest
        // both lean outward by 1.2; for snap they lean towards each other by 0.2, above the shell.
        var (clawL, clawR) = pose switch
        {
            "cheer" => ((f.P(14, 20), -0.3), (f.P(106, 20), 0.3)),
            "wave" => ((f.P(12, 52), -1.2), (f.P(104, 14), 0.4)),
            "snap" => ((f.P(44, 40), 0.2), (f.P(76, 40), -0.2)),
            _ => ((f.P(12, 50), -1.2), (f.P(108, 50), 1.2)),
        };
        // The elbow is derived from the claw: halfway across from the shoulder and 12 units below
        // the claw's centre, level with its lower edge. At rest, shoulder (30, 60) and claw (12,
        // 50) give an elbow at (21, 62).
        d.Limb(f.S(4), colour, f.P(30, 60), ((f.P(30, 60).X + clawL.Item1.X) / 2, clawL.Item1.Y + f.S(12)), clawL.Item1);
        d.Limb(f.S(4), colour, f.P(90, 60), ((f.P(90, 60).X + clawR.Item1.X) / 2, clawR.Item1.Y + f.S(12)), clawR.Item1);
        Claw(d, clawL.Item1, f.S(12), clawL.Item2, colour);
        Claw(d, clawR.Item1, f.S(12), clawR.Item2, colour);

        // Eyes on stalks above a wide shell.
        foreach (var x in new[] { 48.0, 72.0 })
        {
            // The factor 0.3 leans the stalks outward: the one from x 48 ends at 44.4 and the one
            // from 72 at 75.6. Their feet at y 54 lie within the shell, which is added afterwards
            // and hides them.
            d.Limb(f.S(2.4), dark, f.P(x, 54), f.P(x + ((x - 60) * 0.3), 34));
            var (ex, ey) = f.P(x + ((x - 60) * 0.3), 30);
            d.Circle(ex, ey, f.S(7), Palette.Paper, shade: false);
            if (pose == "giggle")
            {
                d.Arc(ex, ey + f.S(1), f.S(4), f.S(1.8), upper: true);
            }
            else
            {
                d.Circle(ex + f.S(1), ey + f.S(1), f.S(3.4), Palette.Ink, 0, false);
                d.Circle(ex, ey, f.S(1.2), Palette.Paper, 0, false);
            }
        }

        var (bx, by) = f.P(60, 68);
        d.Ellipse(bx, by, f.S(34), f.S(22), colour);
        d.Ellipse(bx, by + f.S(8), f.S(22), f.S(10), colour.Lerp(Palette.Paper, 0.35), shade: false);
        d.Circle(bx - f.S(20), by - f.S(8), f.S(2.2), dark, 0, false);
        d.Circle(bx + f.S(18), by - f.S(10), f.S(2.8), dark, 0, false);
        // cheer and giggle open the mouth, snap makes it small and round, and wave shares the
        // plain smile of the resting pose.
        if (pose is "cheer" or "giggle")
        {
            OpenMouth(d, bx, by + f.S(2), f.S(7), f.S(1.3));
        }
        else if (pose == "snap")
        {
            d.Circle(bx, by + f.S(5), f.S(3), Mouth, f.S(1.2), false);
        }
        else
        {
            d.Arc(bx, by, f.S(7), f.S(1.8), lift: f.S(2));
        }
    }

    /// <summary>A pincer at <paramref name="at"/>, turned by <paramref name="turn"/> radians from straight up, open a little.</summary>
    private static void Claw(Drawing d, (double X, double Y) at, double r, double turn, Rgba colour)
    {
        var centre = new Vec(at.X, at.Y);
        // y grows downward, so straight up is (0, -1) and the cosine is negated. A turn of 1.2
        // gives about (0.93, -0.36), pointing mostly right.
        var up = new Vec(Math.Sin(turn), -Math.Cos(turn));
        var notch = centre + (up * (r * 0.9));
        var side = new Vec(-up.Y, up.X);
        // The wedge cut from the disc starts 0.1r above the centre and reaches 0.55r to one side
        // but 0.35r to the other, so the two fingers differ in thickness. Both claws are turned
        // copies, not mirror images, so the cut is lopsided the same way in each.
        d.Add(p => Math.Max(Shapes.Circle(p, centre, r), -Shapes.Triangle(p, centre + (up * (r * 0.1)), notch + (side * (r * 0.55)), notch - (side * (r * 0.35)))),
            (at.X - r, at.Y - r, at.X + r, at.Y + r), colour);
    }

    /// <summary>A jellyfish: a dome with a frilled hem and wavy tails, which fly out wide when it is happy.</summary>
    private static void Jelly(Drawing d, string pose, Rgba colour, Rgba accent)
    {
        var f = new Frame(d, 100, 104);
        var sway = pose is "happy" or "wiggle" ? 4.5 : 2.5;
        for (var i = 0; i < 5; i++)
        {
            var x = 26 + (i * 12);
            // Half the distance from the middle is added to the lower end: the tail at x 26 ends
            // at 14, the one at 74 ends at 86, and the middle one stays under its start.
            var spread = pose == "happy" ? (x - 50) * 0.5 : 0;
            var (x0, y0) = f.P(x, 52);
            var (x1, y1) = f.P(x + spread, 100);
            d.Limb(f.S(3.8), i % 2 == 0 ? accent : colour.Lerp(Palette.Paper, 0.2), Wave(x0, y0, x1, y1, f.S(sway), 1.5, 10, i));
        }

        var (cx, cy) = f.P(50, 44);
        var rx = f.S(40);
        var ry = f.S(38);
        d.Add(p =>
        {
            // Squeezing x by ry / rx before testing against a circle of radius ry gives an ellipse
            // of rx by ry.
            var dome = Shapes.Circle(new Vec(cx + ((p.X - cx) * ry / rx), p.Y), new Vec(cx, cy), ry);
            // The hem limits how low the dome may reach. The absolute sine gives bumps about 22
            // units wide (7 times pi) that drop between 6 and 11 units below the centre. The box
            // ends 12 below it, so deeper frills need a deeper box.
            var hem = p.Y - (cy + f.S(6) + (Math.Abs(Math.Sin((p.X - cx) / f.S(7))) * f.S(5)));
            return Math.Max(dome, hem);
        }, (cx - rx, cy - ry, cx + rx, cy + f.S(12)), colour.Lerp(Palette.Paper, 0.3), colour);
        d.Ellipse(cx - f.S(18), cy - f.S(20), f.S(7), f.S(4), Palette.Paper with { A = 180 }, 0, false);
        // wiggle describes the tails; the face that goes with it is the giggle one, so the name is
        // translated before the call.
        Face(d, cx, cy - f.S(6), f.S(1.4), pose == "wiggle" ? "giggle" : pose);
        if (pose == "wiggle")
        {
            foreach (var (x, y) in new[] { (8.0, 30.0), (92.0, 24.0), (90.0, 60.0) })
            {
                d.Circle(f.P(x, y).X, f.P(x, y).Y, f.S(3.5), SeaLight.Lerp(Palette.Paper, 0.5), f.S(1), false);
            }
        }
    }

    private static void SeaProp(Drawing d, string what, Rgba colour)
    {
        double w = d.Width;
        double h = d.Height;
        var cx = w / 2;
        // The braces round each case are needed: names such as r and bottom are declared in more
        // than one, and a switch block without them is a single scope.
        switch (what)
        {
            case "shell":
                {
                    // A scallop: a fan of ribs over a small hinge.
                    var hinge = new Vec(cx, h - 6);
                    var r = Math.Min(w / 2, h) - 4;
                    d.Box(cx, h - 8, w * 0.14, 6, 3, colour.Lerp(Palette.Ink, 0.15));
                    d.Add(p =>
                    {
                        var q = p - hinge;
                        var angle = Math.Atan2(q.X, -q.Y);
                        var edge = r * (0.94 + (0.06 * Math.Abs(Math.Cos(angle * 4.5))));
                        // Each dot product is the point's distance from the hinge times the sine
                        // of its angle beyond 1.25 radians, on one side and then the other. The
                        // larger is negative only within about 72 degrees of straight up, which
                        // bounds the fan.
                        var side = Math.Max(q.Dot(new Vec(-Math.Cos(1.25), Math.Sin(1.25))), q.Dot(new Vec(Math.Cos(1.25), Math.Sin(1.25))));
                        return Math.Max(q.Length - edge, side);
                    }, (cx - r, h - 6 - r, cx + r, h - 6), colour.Lerp(Palette.Paper, 0.3), colour);
                    // Seven ribs at steps of 0.32 radians reach 0.96 to each side, short of the
                    // fan's 1.25, and stop at 0.85r, before the rim's deepest dip at 0.94r.
                    for (var i = -3; i <= 3; i++)
                    {
                        var a = i * 0.32;
                        d.Limb(0.9, colour.Lerp(Palette.Ink, 0.35), (hinge.X, hinge.Y - 4), (hinge.X + (Math.Sin(a) * r * 0.85), hinge.Y - (Math.Cos(a) * r * 0.85)));
                    }

                    break;
                }

            case "boat":
                {
                    // The mast runs down to 0.72h, below the hull's top at 0.66h, so the hull
                    // added later covers its foot.
                    d.Limb(1.6, Wood.Lerp(Palette.Ink, 0.2), (cx, h * 0.72), (cx, 6));
                    d.Polygon(Palette.Paper, Rgba.FromHex("#E6EEF7"), null, true, (cx + 3, 8), (cx + 3, h * 0.62), (w * 0.86, h * 0.62));
                    d.Polygon(colour.Lerp(Palette.Paper, 0.5), null, null, true, (cx - 3, 16), (cx - 3, h * 0.62), (w * 0.2, h * 0.62));
                    d.Polygon(Palette.Tomato, null, 1.2, false, (cx, 4), (cx + 14, 8), (cx, 12));
                    d.Polygon(colour, colour.Lerp(Palette.Ink, 0.2), null, true, (4, h * 0.66), (w - 4, h * 0.66), (w * 0.8, h - 4), (w * 0.2, h - 4));
                    d.Box(cx, h * 0.72, w * 0.38, 2, 1, Palette.Paper, line: 0, shade: false);
                    break;
                }

            case "anchor":
                {
                    var ring = new Vec(cx, 12);
                    d.Add(p => Math.Abs(Shapes.Circle(p, ring, 8)) - 3.2, (cx - 12, 0, cx + 12, 24), colour);
                    d.Box(cx, h * 0.52, 5, (h * 0.42) - 6, 2, colour);
                    d.Box(cx, 34, w * 0.3, 4, 3, colour);
                    var bottom = new Vec(cx, h * 0.5);
                    var radius = Math.Min((h * 0.4) - 4, (w / 2) - 10);
                    // An absolute distance less 3.5 leaves a ring, and the second term removes
                    // what lies above bottom.Y + 0.2 radius. The flukes below use the same radius,
                    // so they follow the ends of the curve.
                    d.Add(p => Math.Max(Math.Abs(Shapes.Circle(p, bottom, radius)) - 3.5, bottom.Y + (radius * 0.2) - p.Y), (cx - radius - 4, bottom.Y, cx + radius + 4, h), colour);
                    d.Polygon(colour, (cx - radius - 5, bottom.Y + (radius * 0.36)), (cx - radius + 6, bottom.Y + (radius * 0.1)), (cx - radius + 2, bottom.Y + (radius * 0.56)));
                    d.Polygon(colour, (cx + radius + 5, bottom.Y + (radius * 0.36)), (cx + radius - 6, bottom.Y + (radius * 0.1)), (cx + radius - 2, bottom.Y + (radius * 0.56)));
                    break;
                }

            case "starfish":
                {
                    var r = (Math.Min(w, h) / 2) - 3;
                    var c = new Vec(cx, (h / 2) + 2);
                    // Subtracting 2.5 grows the star outward by that much, so the box allows 3
                    // more than r on each side.
                    d.Add(p => Shapes.Star(p, c, r, 0.48) - 2.5, (c.X - r - 3, c.Y - r - 3, c.X + r + 3, c.Y + r + 3), colour.Lerp(Palette.Paper, 0.2), colour);
                    for (var i = 0; i < 5; i++)
                    {
                        // Taking off a quarter turn puts the first dot at the top, since y grows
                        // downward; the others follow every 72 degrees. With r = 40 each lies 18
                        // from the middle.
                        var a = (i * 2 * Math.PI / 5) - (Math.PI / 2);
                        d.Circle(c.X + (Math.Cos(a) * r * 0.45), c.Y + (Math.Sin(a) * r * 0.45), 2.2, Palette.Paper with { A = 210 }, 0, false);
                    }

                    d.Circle(c.X, c.Y, 2.6, Palette.Paper with { A = 210 }, 0, false);
                    break;
                }

            case "pearl":
                {
                    // An open clam with its pearl.
                    var top = new Vec(cx, h * 0.46);
                    var shellR = Math.Min((w / 2) - 4, top.Y - 3);
                    d.Add(p => Math.Max(ComicArt.EllipseLike(p, top, (w / 2) - 4, shellR), p.Y - top.Y), (4, 3, w - 4, top.Y), colour.Lerp(Palette.Paper, 0.35), colour);
                    d.Ellipse(cx, h * 0.56, (w / 2) - 8, h * 0.12, colour.Lerp(Mouth, 0.35), shade: false);
                    // The pearl spans 0.38h to 0.66h and the lower shell, added after it, starts
                    // at 0.6h. That order makes the pearl rest inside the clam instead of in
                    // front.
                    d.Circle(cx, h * 0.52, h * 0.14, Cream);
                    d.Circle(cx - (h * 0.05), h * 0.47, h * 0.04, Palette.Paper, 0, false);
                    var bottom = new Vec(cx, h * 0.6);
                    d.Add(p => Math.Max(ComicArt.EllipseLike(p, bottom, (w / 2) - 4, h * 0.34), bottom.Y - p.Y), (4, bottom.Y, w - 4, h - 4), colour, colour.Lerp(Palette.Ink, 0.2));
                    break;
                }

            case "bubbles":
                {
                    (double X, double Y, double R)[] bubbles = [(0.36, 0.66, 0.26), (0.7, 0.4, 0.2), (0.34, 0.22, 0.13), (0.76, 0.82, 0.12), (0.6, 0.12, 0.08)];
                    var m = Math.Min(w, h);
                    foreach (var (x, y, r) in bubbles)
                    {
                        d.Circle(w * x, h * y, m * r, colour, 2, false);
                        // The glint's line is 0.12 of the bubble's radius but at least 1.4: with m
                        // = 100 the largest bubble gets 3.12, while the smallest would get 0.96
                        // and is raised.
                        d.Arc(w * x, h * y, m * r * 0.7, Math.Max(1.4, m * r * 0.12), upper: true, lift: -m * r * 0.2, colour: Palette.Paper);
                    }

                    break;
                }

            default:
                throw new ArgumentOutOfRangeException(nameof(what), what, "unknown sea prop");
        }
    }

    private static void SeaPlace(Drawing d, string what)
    {
        double w = d.Width;
        double h = d.Height;
        var all = (0.0, 0.0, w, h);
        Func<Vec, double> full = _ => -1000;
        switch (what)
        {
            case "reef":
                {
                    d.Add(full, all, SeaLight, SeaDeep, 0, false);
                    for (var i = 0; i < 4; i++)
                    {
                        // Sunlight falling through the water.
                        var x = w * (0.12 + (i * 0.26));
                        d.Polygon(Palette.Paper with { A = 40 }, null, 0, false, (x, 0), (x + (w * 0.08), 0), (x + (w * 0.2), h * 0.8), (x + (w * 0.06), h * 0.8));
                    }

                    // Ground's edge is a sine around level times h, here 1.4 waves across the
                    // width and 0.03h up or down: for h = 200 it stays between 154 and 166. level
                    // also shifts the sine's phase, so changing it moves the swells sideways as
                    // well.
                    Ground(d, w, h, 0.8, 0.03, 1.4, SandColour);
                    for (var i = 0; i < 7; i++)
                    {
                        var x = w * (0.05 + (i * 0.15));
                        var top = h * (0.42 + (0.1 * (i % 3)));
                        d.Limb(4, i % 2 == 0 ? Weed : Weed.Lerp(Palette.Sunshine, 0.3), Wave(x, h * 0.9, x + 6, top, 7, 1.5, 10, i));
                    }

                    foreach (var (x, colour) in new[] { (0.3, Palette.Bubblegum), (0.72, Palette.Tangerine) })
                    {
                        var (bx, by) = (w * x, h * 0.86);
                        d.Limb(5, colour, (bx, by), (bx, by - 40), (bx - 18, by - 62));
                        d.Limb(5, colour, (bx, by - 26), (bx + 20, by - 44), (bx + 22, by - 70));
                        d.Limb(4, colour, (bx - 6, by - 44), (bx - 30, by - 40));
                    }

                    d.Ellipse(w * 0.5, h * 0.9, 34, 16, Rgba.FromHex("#9C8FA8"));
                    d.Ellipse(w * 0.9, h * 0.88, 26, 14, Rgba.FromHex("#8B7F99"));
                    Fish(d, w * 0.58, h * 0.3, 16, Palette.Sunshine, true);
                    Fish(d, w * 0.2, h * 0.22, 12, Palette.Tangerine, false);
                    Fish(d, w * 0.84, h * 0.5, 10, Palette.Bubblegum, false);
                    for (var i = 0; i < 6; i++)
                    {
                        // The column climbs from 0.62h to 0.12h, stepping between two x positions,
                        // and the radii grow from 2.5 to 5.5 on the way up.
                        d.Circle(w * (0.44 + (0.02 * (i % 2))), h * (0.62 - (i * 0.1)), 2.5 + (i * 0.6), Palette.Paper with { A = 120 }, 1, false);
                    }

                    break;
                }

            case "cove":
                {
                    d.Add(full, all, Rgba.FromHex("#62C6FF"), Rgba.FromHex("#E4F7FF"), 0, false);
                    d.Circle(w * 0.5, h * 0.2, h * 0.09, Palette.Sunshine, shade: false);
                    d.Box(w / 2, h * 0.56, (w / 2) + 4, h * 0.12, 0, Rgba.FromHex("#2A9DF4"), Rgba.FromHex("#1F7FD0"), 0, false);
                    for (var i = 0; i < 5; i++)
                    {
                        d.Arc(w * (0.3 + (i * 0.1)), h * 0.52, 8, 1.5, upper: true, colour: Palette.Paper);
                    }

                    // Cliffs close the cove in on both sides; an arch of rock stands in the water.
                    var rock = Rgba.FromHex("#B58B6A");
                    // The cliffs begin 4 units outside the picture to keep their outer outline
                    // from view, and the sand added later covers their feet.
                    d.Polygon(rock, rock.Lerp(Palette.Ink, 0.25), 1.5, true, (-4, h * 0.18), (w * 0.12, h * 0.24), (w * 0.24, h * 0.5), (w * 0.3, h * 0.82), (-4, h * 0.86));
                    d.Polygon(rock, rock.Lerp(Palette.Ink, 0.25), 1.5, true, (w + 4, h * 0.28), (w * 0.86, h * 0.3), (w * 0.76, h * 0.52), (w * 0.72, h * 0.8), (w + 4, h * 0.84));
                    // The opening is cut out, not painted, so the sea shows through. It runs from
                    // 0.54h past the block's foot at 0.64h, which leaves two legs, each 0.035w
                    // wide, joined above.
                    d.Add(p => Math.Max(Shapes.RoundedRectangle(p, new Vec(w * 0.64, h * 0.52), w * 0.07, h * 0.12, 14), -Shapes.RoundedRectangle(p, new Vec(w * 0.64, h * 0.62), w * 0.035, h * 0.08, 10)),
                        (w * 0.57, h * 0.4, w * 0.71, h * 0.64), rock.Lerp(Palette.Paper, 0.1), rock.Lerp(Palette.Ink, 0.2), 1.5);
                    d.Polygon(Weed, null, 1.5, false, (w * 0.02, h * 0.2), (w * 0.08, h * 0.14), (w * 0.14, h * 0.25));
                    Ground(d, w, h, 0.76, 0.03, 1.1, SandColour);
                    d.Box(w * 0.3, h * 0.86, 16, 12, 2, SandColour.Lerp(Wood, 0.25));
                    // Roof and flag stack on the tower by fixed offsets: its top is 12 above
                    // 0.86h, the roof rises to 30 and the flag to 38. Moving the castle means
                    // changing w * 0.3 and h * 0.86 in all three shapes.
                    d.Polygon(SandColour.Lerp(Wood, 0.35), (w * 0.3 - 10, h * 0.86 - 12), (w * 0.3, h * 0.86 - 30), (w * 0.3 + 10, h * 0.86 - 12));
                    d.Polygon(Palette.Tomato, null, 1, false, (w * 0.3, h * 0.86 - 30), (w * 0.3 + 10, h * 0.86 - 34), (w * 0.3, h * 0.86 - 38));
                    d.Circle(w * 0.56, h * 0.9, 6, Palette.Bubblegum);
                    d.Polygon(Palette.Tangerine, Burst(w * 0.78, h * 0.92, 8, 0.45, 5));
                    break;
                }

            default:
                throw new ArgumentOutOfRangeException(nameof(what), what, "unknown sea place");
        }
    }

    /// <summary>
    /// Draws a fish about (x, y), where size is the body's half length. The tail reaches 1.5 sizes
    /// behind the centre, so the whole fish is 2.5 sizes long.
    /// </summary>
    private static void Fish(Drawing d, double x, double y, double size, Rgba colour, bool facingRight)
    {
        var s = facingRight ? 1 : -1;
        // s flips every offset with the direction. At x 100 with size 16, facing right, the tail
        // runs from 87.2 back to 76 and the eye is at 107.2. The tail's narrow end is then covered
        // by the body.
        d.Polygon(colour.Lerp(Palette.Ink, 0.1), (x - (s * size * 0.8), y), (x - (s * size * 1.5), y - (size * 0.6)), (x - (s * size * 1.5), y + (size * 0.6)));
        d.Ellipse(x, y, size, size * 0.62, colour);
        d.Eye(x + (s * size * 0.45), y - (size * 0.12), Math.Max(1.5, size * 0.16));
    }

    /// <summary>The ground of a place: a gently waving edge at <paramref name="level"/> of the height, filled down to the bottom.</summary>
    private static void Ground(Drawing d, double w, double h, double level, double wave, double waves, Rgba colour) =>
        d.Add(p => (h * level) + (Math.Sin((p.X / w * 2 * Math.PI * waves) + (level * 7)) * h * wave) - p.Y, (-2, (h * (level - wave)) - 2, w + 2, h + 2),
            colour, colour.Lerp(Palette.Ink, 0.15), 1.5, false);
}
