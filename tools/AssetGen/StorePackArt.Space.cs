/*
 * Builds the space pack's pictures by adding shapes to a Drawing from back to front, so the order
 * of calls decides what hides what. Draw splits a design such as "space:robot:wave" and passes its
 * last word here as the pose or the kind of prop or place. The three figures work in design units
 * that a Frame turns into pixels, while props and places measure from the picture's own width and
 * height. An unlisted pose in Robot or Alien falls back to a resting figure, but an unlisted prop
 * or place throws. Custom outlines are distance functions, negative inside, where Math.Max
 * intersects two shapes and Math.Min joins them.
 */
namespace Halcyra.Tools.AssetGen;

/// <summary>The space pack: an astronaut, a robot and an alien, a space traveller's things, the moon and a space station.</summary>
internal static partial class StorePackArt
{
    /// <summary>
    /// Also fills the rocket's hull and the satellite's dish, so a change here reaches beyond the
    /// astronaut.
    /// </summary>
    private static readonly Rgba Suit = Rgba.FromHex("#F2F4F8");
    /// <summary>
    /// Shared by the helmet, the rocket's porthole, the raygun, the saucer's dome and the grid
    /// lines on the satellite's panels.
    /// </summary>
    private static readonly Rgba Glass = Rgba.FromHex("#BDE7FF");
    /// <summary>
    /// Used for the moon's sky and for the station's window, which keeps the two views of space
    /// alike.
    /// </summary>
    private static readonly Rgba Night = Rgba.FromHex("#141A3C");
    private static readonly Rgba MoonGrey = Rgba.FromHex("#C9C9D8");

    /// <summary>An astronaut in a white suit and a round glass helmet; the suit's trim and the pack are in its colour.</summary>
    private static void Astronaut(Drawing d, string pose, Rgba trim, Rgba panel)
    {
        // The frame scales by the tighter of width / 100 and height / 160, so the figure keeps its
        // proportions in a picture of another shape. Points must go through f.P and lengths
        // through f.S; a bare number would be in pixels and would not scale.
        var f = new Frame(d, 100, 160);
        (double, double) P((double X, double Y) q) => f.P(q.X, q.Y);
        // Stance gives joints and feet in design units, so they still have to pass through P
        // before they are drawn.
        var (left, right, footL, footR) = Stance(pose);
        var suitDark = Suit.Lerp(Palette.Ink, 0.2);
        // The pack goes first and the suit covers its middle. Box takes half sizes: the pack spans
        // x 28 to 72 and the body 32 to 68, which leaves 4 units showing on each side.
        d.Box(f.P(50, 80).X, f.P(50, 80).Y, f.S(22), f.S(22), f.S(6), Steel, Steel.Lerp(Palette.Ink, 0.3));
        d.Limb(f.S(7), Suit, f.P(43, 106), P(footL));
        d.Limb(f.S(7), Suit, f.P(57, 106), P(footR));
        d.Ellipse(P(footL).Item1 - f.S(2), P(footL).Item2 + f.S(1), f.S(10), f.S(6), trim);
        d.Ellipse(P(footR).Item1 + f.S(2), P(footR).Item2 + f.S(1), f.S(10), f.S(6), trim);

        var (bx, by) = f.P(50, 86);
        d.Box(bx, by, f.S(18), f.S(25), f.S(9), Suit, suitDark);
        d.Box(bx, by - f.S(4), f.S(9), f.S(7), f.S(2), panel, line: f.S(1.2), shade: false);
        d.Circle(bx - f.S(4), by - f.S(6), f.S(1.8), Palette.Tomato, 0, false);
        d.Circle(bx + f.S(1), by - f.S(6), f.S(1.8), Palette.Grass, 0, false);
        d.Box(bx, by + f.S(2), f.S(6), f.S(1), f.S(0.5), Palette.Ink, line: 0, shade: false);
        d.Box(bx, f.P(50, 106).Y, f.S(18), f.S(3), f.S(1.5), trim, line: f.S(1.2), shade: false);

        // Arms follow the body so that a raised or bent arm passes in front of the suit.
        foreach (var arm in new[] { left, right })
        {
            var points = arm.Select(P).ToArray();
            d.Limb(f.S(5.5), Suit, points);
            // The last point of an arm is its hand, so Stance must list the joints from shoulder
            // to hand and give at least one.
            var hand = points[^1];
            d.Circle(hand.Item1, hand.Item2, f.S(6), trim);
        }

        var (hx, hy) = f.P(50, 36);
        // The glass goes down before the face, so its slight transparency lets the background
        // through but does not tint the skin.
        Disc(d, hx, hy, f.S(26), Glass with { A = 235 }, Glass.Lerp(Palette.Sky, 0.4) with { A = 235 });
        d.Circle(hx, hy + f.S(2), f.S(17), Skin, f.S(1.4), false);
        // Hair is a circle one unit larger than the face, cut by a sloping line. The cut lies at
        // hy - 0.6 units on the far left and hy - 11.4 on the far right, so the fringe sweeps
        // across the brow and the bounds can end at hy.
        d.Add(p => Math.Max(Shapes.Circle(p, new Vec(hx, hy + f.S(2)), f.S(18)), p.Y - (hy - f.S(6)) + (0.3 * (p.X - hx))), (hx - f.S(18), hy - f.S(16), hx + f.S(18), hy), Rgba.FromHex("#8A4B22"), line: f.S(1.4));
        Face(d, hx, hy + f.S(5), f.S(0.8), pose);
        // The highlight comes after the face so that it reads as a reflection on glass in front of
        // it.
        d.Arc(hx - f.S(6), hy - f.S(6), f.S(16), f.S(3), upper: true, lift: -f.S(4), colour: Palette.Paper with { A = 200 });
        // The collar is centred on the helmet's lowest point, 36 + 26 = 62 units, and so hides the
        // join with the suit, whose top is at 61.
        d.Box(hx, hy + f.S(26), f.S(14), f.S(3), f.S(2), trim, line: f.S(1.2));
    }

    /// <summary>A boxy robot on a wheel, with a screen for a face and an aerial that lights up.</summary>
    private static void Robot(Drawing d, string pose, Rgba colour, Rgba screen)
    {
        var f = new Frame(d, 110, 128);
        var dark = colour.Lerp(Palette.Ink, 0.3);
        // Each arm is shoulder, elbow and hand, already in pixels because f.P is applied here.
        // Only "cheer" raises both; "wave" and "point" change just the arm on the picture's right.
        var (left, right) = pose switch
        {
            "cheer" => ((f.P(30, 72), f.P(18, 60), f.P(12, 40)), (f.P(80, 72), f.P(92, 60), f.P(98, 40))),
            "wave" => ((f.P(30, 74), f.P(20, 86), f.P(18, 100)), (f.P(80, 72), f.P(94, 62), f.P(98, 42))),
            "point" => ((f.P(30, 74), f.P(20, 86), f.P(18, 100)), (f.P(80, 74), f.P(94, 74), f.P(104, 72))),
            _ => ((f.P(30, 74), f.P(20, 86), f.P(18, 100)), (f.P(80, 74), f.P(90, 86), f.P(92, 100))),
        };

        // This post spans y 102 to 114, reaching under both the body, which ends at 104, and the
        // wheel, which starts at 109. Shortening it would open a gap between them.
        d.Box(f.P(55, 108).X, f.P(55, 108).Y, f.S(8), f.S(6), f.S(2), dark);
        d.Ellipse(f.P(55, 116).X, f.P(55, 116).Y, f.S(24), f.S(7), Palette.Ink.Lerp(Steel, 0.4));
        foreach (var arm in new[] { left, right })
        {
            d.Limb(f.S(3.6), Steel, arm.Item1, arm.Item2, arm.Item3);
            d.Circle(arm.Item3.X, arm.Item3.Y, f.S(6), colour);
        }

        var (bx, by) = f.P(55, 84);
        d.Box(bx, by, f.S(24), f.S(20), f.S(5), colour, dark);
        d.Circle(bx - f.S(9), by, f.S(6), Palette.Paper, f.S(1.2), false);
        d.Limb(f.S(1.2), Palette.Ink, (bx - f.S(9), by), (bx - f.S(6), by - f.S(4)));
        // The lamps sit 6, 12 and 18 units right of the body's centre, inside its half width of
        // 24; the middle one gets the odd colour.
        for (var i = 0; i < 3; i++)
        {
            d.Circle(bx + f.S(6) + (i * f.S(6)), by - f.S(6), f.S(2.2), i == 1 ? Palette.Sunshine : Palette.Grass, f.S(0.8), false);
        }

        d.Box(bx + f.S(12), by + f.S(7), f.S(8), f.S(2), f.S(1), Palette.Ink, line: 0, shade: false);

        var (hx, hy) = f.P(55, 42);
        // The rod starts at the head's top edge, 22 units above its centre, and the bulb is
        // centred just past the rod's end to cover it. Moving the head moves both.
        d.Limb(f.S(1.8), Steel, (hx, hy - f.S(22)), (hx, hy - f.S(30)));
        d.Circle(hx, hy - f.S(31), f.S(4.5), pose == "cheer" ? Palette.Sunshine : Palette.Tomato);
        // The side pieces reach from 24 to 32 units out, so the head, drawn next with a half width
        // of 26, covers their inner 2 units and they look attached.
        d.Box(hx - f.S(28), hy, f.S(4), f.S(8), f.S(2), dark);
        d.Box(hx + f.S(28), hy, f.S(4), f.S(8), f.S(2), dark);
        d.Box(hx, hy, f.S(26), f.S(22), f.S(7), colour, dark);
        d.Box(hx, hy, f.S(19), f.S(15), f.S(5), screen, screen.Lerp(Palette.Ink, 0.25), f.S(1.2), false);
        var glow = Rgba.FromHex("#7CFFB2");
        // The eyes are the only part of the face that follows the pose: curved for "cheer",
        // upright bars otherwise. The mouth below is shared.
        if (pose == "cheer")
        {
            d.Arc(hx - f.S(8), hy - f.S(2), f.S(4), f.S(2), upper: true, colour: glow);
            d.Arc(hx + f.S(8), hy - f.S(2), f.S(4), f.S(2), upper: true, colour: glow);
        }
        else
        {
            d.Box(hx - f.S(8), hy - f.S(4), f.S(2.6), f.S(4), f.S(1.5), glow, line: 0, shade: false);
            d.Box(hx + f.S(8), hy - f.S(4), f.S(2.6), f.S(4), f.S(1.5), glow, line: 0, shade: false);
        }

        d.Arc(hx, hy + f.S(2), f.S(7), f.S(1.8), lift: f.S(1.5), colour: glow);
    }

    /// <summary>A round alien with three eyes and two feelers; it jumps, waves or stares with one big eye.</summary>
    private static void Alien(Drawing d, string pose, Rgba skin)
    {
        var f = new Frame(d, 100, 100);
        var dark = skin.Lerp(Palette.Ink, 0.3);
        // In design units, and negative because y runs down. It is added to points fixed to the
        // body, which moves the body's centre from 54 to 50 in a jump; hands and feet have their
        // own positions for each pose and must not get it as well.
        var lift = pose == "jump" ? -4.0 : 0;
        // The side factor mirrors one feeler about x = 50, giving tips at 26 and 74.
        foreach (var side in new[] { -1.0, 1.0 })
        {
            var top = f.P(50 + (side * 24), 10 + lift);
            d.Limb(f.S(2.4), dark, f.P(50 + (side * 12), 28 + lift), f.P(50 + (side * 20), 14 + lift), top);
            d.Circle(top.X, top.Y + f.S(2), f.S(5), Palette.Sunshine);
        }

        var feet = pose == "jump" ? (f.P(22, 90), f.P(78, 90)) : (f.P(36, 94), f.P(64, 94));
        d.Limb(f.S(5), skin, f.P(40, 76 + lift), feet.Item1);
        d.Limb(f.S(5), skin, f.P(60, 76 + lift), feet.Item2);
        d.Ellipse(feet.Item1.X - f.S(2), feet.Item1.Y + f.S(1), f.S(9), f.S(4.5), dark);
        d.Ellipse(feet.Item2.X + f.S(2), feet.Item2.Y + f.S(1), f.S(9), f.S(4.5), dark);
        var armL = pose == "jump" ? f.P(8, 30) : f.P(10, 66);
        var armR = pose is "jump" or "wave" ? f.P(92, 28) : f.P(90, 66);
        // The arms start at x 24 and 76, inside the body's span of 18 to 82, and are drawn before
        // it so that the body hides their ends.
        d.Limb(f.S(5), skin, f.P(24, 56 + lift), armL);
        d.Limb(f.S(5), skin, f.P(76, 56 + lift), armR);
        d.Circle(armL.X, armL.Y, f.S(5.5), skin.Lerp(Palette.Paper, 0.2));
        d.Circle(armR.X, armR.Y, f.S(5.5), skin.Lerp(Palette.Paper, 0.2));

        var (cx, cy) = f.P(50, 54 + lift);
        d.Ellipse(cx, cy, f.S(32), f.S(30), skin.Lerp(Palette.Paper, 0.1));
        d.Ellipse(cx, cy + f.S(14), f.S(16), f.S(10), skin.Lerp(Palette.Paper, 0.4), shade: false);
        d.Circle(cx - f.S(20), cy + f.S(2), f.S(2.6), dark, 0, false);
        d.Circle(cx + f.S(22), cy + f.S(6), f.S(2), dark, 0, false);
        if (pose == "stare")
        {
            d.Circle(cx, cy - f.S(8), f.S(13), Palette.Paper, shade: false);
            d.Circle(cx, cy - f.S(7), f.S(6), Palette.Grass.Lerp(Palette.Ink, 0.5), 0, false);
            d.Circle(cx - f.S(2), cy - f.S(9), f.S(2), Palette.Paper, 0, false);
            d.Circle(cx, cy + f.S(12), f.S(3), Mouth, f.S(1.2), false);
        }
        else
        {
            // Each entry is an eye's offset from the body's centre and its radius, in design
            // units. The third is smaller and sits above the other two.
            foreach (var (x, y, r) in new[] { (-11.0, -8.0, 6.5), (11.0, -8.0, 6.5), (0.0, -20.0, 5.0) })
            {
                d.Circle(cx + f.S(x), cy + f.S(y), f.S(r), Palette.Paper, shade: false);
                // The pupil is half the eye's radius and moved one unit down, with the side eyes'
                // pupils also slightly outward: an eye at x 11 has its pupil at 11.55, while the
                // middle one stays at 0.
                d.Circle(cx + f.S(x * 1.05), cy + f.S(y + 1), f.S(r * 0.5), Palette.Ink, 0, false);
                d.Circle(cx + f.S(x) - f.S(r * 0.2), cy + f.S(y) - f.S(r * 0.2), f.S(r * 0.18), Palette.Paper, 0, false);
            }

            if (pose is "jump" or "wave")
            {
                OpenMouth(d, cx, cy + f.S(6), f.S(8), f.S(1.3));
            }
            else
            {
                d.Arc(cx, cy + f.S(3), f.S(9), f.S(2), lift: f.S(2));
            }
        }
    }

    private static void SpaceProp(Drawing d, string what, Rgba colour)
    {
        // Held as doubles so that w / 2 and h / 2 cannot become integer divisions and lose half a
        // pixel.
        double w = d.Width;
        double h = d.Height;
        var cx = w / 2;
        switch (what)
        {
            case "rocket":
                {
                    d.Polygon(Palette.Sunshine, Palette.Tangerine, 1.5, false, (cx - 8, h * 0.8), (cx + 8, h * 0.8), (cx, h - 3));
                    d.Polygon(colour, colour.Lerp(Palette.Ink, 0.2), null, true, (cx - 12, h * 0.54), (4, h * 0.8), (cx - 12, h * 0.78));
                    d.Polygon(colour, colour.Lerp(Palette.Ink, 0.2), null, true, (cx + 12, h * 0.54), (w - 4, h * 0.8), (cx + 12, h * 0.78));
                    // The hull is a tall ellipse cut flat at 80% of the height, which covers the
                    // top of the flame drawn before it.
                    d.Add(p => Math.Max(ComicArt.EllipseLike(p, new Vec(cx, h * 0.5), 14, (h * 0.5) - 4), p.Y - (h * 0.8)), (cx - 14, 4, cx + 14, h * 0.8), Suit, Suit.Lerp(Palette.Ink, 0.2));
                    // The nose repeats the hull's ellipse with a higher cut, so their curves match
                    // exactly; change both together. It has no line of its own because the hull's
                    // outline is already there.
                    d.Add(p => Math.Max(ComicArt.EllipseLike(p, new Vec(cx, h * 0.5), 14, (h * 0.5) - 4), p.Y - (h * 0.24)), (cx - 14, 4, cx + 14, h * 0.24), colour, line: 0);
                    d.Circle(cx, h * 0.42, 7, Glass, 1.8);
                    d.Polygon(colour, colour.Lerp(Palette.Ink, 0.2), null, false, (cx - 2, h * 0.58), (cx + 2, h * 0.58), (cx + 2, h * 0.8), (cx - 2, h * 0.8));
                    break;
                }

            case "planet":
                {
                    var r = (Math.Min(w, h) * 0.34) - 2;
                    var c = new Vec(cx, h / 2);
                    var ring = (w / 2) - 3;
                    var ringHeight = h * 0.2;
                    d.Add(p => Math.Max(Math.Abs(ComicArt.EllipseLike(p, c, ring, ringHeight)) - 4, c.Y - p.Y), (3, c.Y - ringHeight, w - 3, c.Y + ringHeight), Gold, line: 1.4, shade: false);
                    Disc(d, c.X, c.Y, r, colour, colour.Lerp(Mouth, 0.3));
                    // A band is a horizontal strip intersected with a circle 1.5 pixels smaller
                    // than the planet, which keeps it off the outline. This one runs from 0.4 to
                    // 0.2 of the radius above the centre.
                    d.Add(p => Math.Max(Shapes.Circle(p, c, r - 1.5), Math.Abs(p.Y - (c.Y - (r * 0.3))) - (r * 0.1)), (c.X - r, c.Y - r, c.X + r, c.Y + r), colour.Lerp(Palette.Paper, 0.35), line: 0, shade: false);
                    d.Add(p => Math.Max(Shapes.Circle(p, c, r - 1.5), Math.Abs(p.Y - (c.Y + (r * 0.35))) - (r * 0.08)), (c.X - r, c.Y - r, c.X + r, c.Y + r), colour.Lerp(Palette.Ink, 0.2), line: 0, shade: false);
                    d.Add(p => Math.Max(Math.Abs(ComicArt.EllipseLike(p, c, ring, ringHeight)) - 4, p.Y - c.Y), (3, c.Y, w - 3, c.Y + ringHeight + 3), Gold, line: 1.4, shade: false);
                    break;
                }

            case "raygun":
                {
                    var y = h * 0.34;
                    d.Polygon(colour, colour.Lerp(Palette.Ink, 0.25), null, true, (w * 0.28, y + 6), (w * 0.44, y + 6), (w * 0.36, h - 4), (w * 0.2, h - 4));
                    d.Box(w * 0.62, y, w * 0.24, 5, 3, Steel, Steel.Lerp(Palette.Ink, 0.3));
                    for (var i = 0; i < 3; i++)
                    {
                        d.Box(w * (0.58 + (i * 0.1)), y, 2.5, 8, 1.5, Gold, line: 1.2);
                    }

                    // The body comes after the grip and barrel and hides where they join it: the
                    // barrel begins at 0.38 of the width, and the body reaches to 0.56.
                    Oval(d, w * 0.34, y, w * 0.22, h * 0.2, colour, colour.Lerp(Palette.Ink, 0.25));
                    d.Circle(w * 0.3, y - 3, 4, Glass, 1.2, false);
                    d.Circle(w - 9, y, 5, Rgba.FromHex("#7CFFB2"), 1.5, false);
                    break;
                }

            case "ufo":
                {
                    // The dome is the upper half of a circle. Its flat edge at half height is
                    // hidden by the saucer, which starts at 0.42 of the height and is drawn next.
                    d.Add(p => Math.Max(Shapes.Circle(p, new Vec(cx, h * 0.5), w * 0.22), p.Y - (h * 0.5)), (cx - (w * 0.22), h * 0.5 - (w * 0.22), cx + (w * 0.22), h * 0.5), Glass with { A = 235 }, Glass.Lerp(Palette.Sky, 0.4) with { A = 235 });
                    Oval(d, cx, h * 0.58, (w / 2) - 3, h * 0.16, colour, colour.Lerp(Palette.Ink, 0.3));
                    for (var i = 0; i < 5; i++)
                    {
                        d.Circle(w * (0.18 + (i * 0.16)), h * 0.6, 3.2, i % 2 == 0 ? Palette.Sunshine : Palette.Tomato, 1, false);
                    }

                    d.Polygon(Rgba.FromHex("#FFF3B0") with { A = 150 }, null, 0, false, (cx - 10, h * 0.72), (cx + 10, h * 0.72), (cx + 24, h - 3), (cx - 24, h - 3));
                    break;
                }

            case "satellite":
                {
                    foreach (var x in new[] { w * 0.17, w * 0.83 })
                    {
                        d.Box(x, h / 2, w * 0.15, h * 0.2, 2, Rgba.FromHex("#3D5A99"), Rgba.FromHex("#2B3F73"));
                        d.Box(x, h / 2, w * 0.15, 0.7, 0, Glass, line: 0, shade: false);
                        d.Box(x, h / 2, 0.7, h * 0.2, 0, Glass, line: 0, shade: false);
                    }

                    // The boom runs from 0.26 to 0.74 of the width, overlapping the inner ends of
                    // the panels at 0.32 and 0.68, and the body then covers its middle.
                    d.Box(cx, h / 2, w * 0.24, 2, 1, Steel, line: 1);
                    d.Box(cx, h * 0.54, w * 0.11, h * 0.18, 4, colour, colour.Lerp(Palette.Ink, 0.25));
                    d.Add(p => Math.Max(Shapes.Circle(p, new Vec(cx, h * 0.16), w * 0.12), p.Y - (h * 0.24)), (cx - (w * 0.12), 4, cx + (w * 0.12), h * 0.24), Suit, Steel);
                    d.Limb(1.2, Steel, (cx, h * 0.24), (cx, h * 0.36));
                    d.Circle(cx, h * 0.12, 2.5, Palette.Tomato, 0.8, false);
                    break;
                }

            case "whizz":
                {
                    // A shooting star with its trail.
                    for (var i = 0; i < 3; i++)
                    {
                        var y0 = h * (0.62 + (i * 0.1));
                        // These values and r are declared inside the loop so that each lambda
                        // captures its own. The shapes are painted after Draw returns, when a
                        // captured i would already be 3. The bounds below also rely on a being
                        // left of and below b.
                        var (a, b) = (new Vec(6 + (i * 8), y0 + (i * 4)), new Vec(w * 0.56, y0 - (h * 0.26)));
                        var r = 4.5 - (i * 1.2);
                        d.Add(p => Shapes.Segment(p, a, b, r), (a.X - r, b.Y - r, b.X + r, a.Y + r), i == 1 ? Palette.Tangerine : colour.Lerp(Palette.Paper, 0.4), line: 1.2, shade: false);
                    }

                    d.Polygon(colour, colour.Lerp(Palette.Tangerine, 0.5), null, true, Burst(w * 0.66, h * 0.34, (Math.Min(w, h) * 0.3) - 2, 0.45, 5));
                    d.Eye(w * 0.62, h * 0.34, 2.4);
                    d.Eye(w * 0.72, h * 0.34, 2.4);
                    break;
                }

            default:
                // CanDraw checks only the world and the subject, so a misspelt prop passes it and
                // is first caught here.
                throw new ArgumentOutOfRangeException(nameof(what), what, "unknown space prop");
        }
    }

    private static void SpacePlace(Drawing d, string what)
    {
        double w = d.Width;
        double h = d.Height;
        var all = (0.0, 0.0, w, h);
        // A constant far below zero counts as deep inside at every point, so the shape fills the
        // whole picture and no edge falls within it.
        Func<Vec, double> full = _ => -1000;
        switch (what)
        {
            case "moon":
                {
                    d.Add(full, all, Night, Rgba.FromHex("#3A3F7A"), 0, false);
                    Stars(d, w, h, 30, 0.03, 0.6);
                    var earth = new Vec(w * 0.78, h * 0.22);
                    Disc(d, earth.X, earth.Y, h * 0.11, Palette.Sky, Palette.Sky.Lerp(Palette.Ink, 0.3));
                    // Land is two joined circles clipped to the globe less 2 pixels. Their sizes
                    // are fixed while the globe scales: at a height of 200 the limit is 20, and
                    // the second circle, reaching about 23.6 from the centre, is trimmed.
                    d.Add(p => Math.Max(Shapes.Circle(p, earth, (h * 0.11) - 2), Math.Min(Shapes.Circle(p, earth + new Vec(-10, -6), 10), Shapes.Circle(p, earth + new Vec(12, 10), 8))),
                        (earth.X - (h * 0.11), earth.Y - (h * 0.11), earth.X + (h * 0.11), earth.Y + (h * 0.11)), Palette.Grass, line: 0, shade: false);
                    Ground(d, w, h, 0.66, 0.04, 0.8, MoonGrey);
                    // Positions are fractions of the picture but radii are pixels. The paler floor
                    // is smaller and set slightly low, so the dark rim is thicker at the top: for
                    // a radius of 30, about 4.5 pixels above and 1.5 below.
                    foreach (var (x, y, r) in new[] { (0.18, 0.82, 30.0), (0.52, 0.76, 18.0), (0.8, 0.9, 36.0), (0.4, 0.94, 14.0), (0.66, 0.7, 10.0) })
                    {
                        d.Ellipse(w * x, h * y, r, r * 0.32, MoonGrey.Lerp(Palette.Ink, 0.25), 1.2, false);
                        d.Ellipse(w * x, (h * y) + (r * 0.05), r * 0.8, r * 0.22, MoonGrey.Lerp(Palette.Ink, 0.12), 0, false);
                    }

                    d.Ellipse(w * 0.3, h * 0.68, 14, 8, MoonGrey.Lerp(Palette.Ink, 0.18));
                    d.Ellipse(w * 0.92, h * 0.7, 10, 6, MoonGrey.Lerp(Palette.Ink, 0.18));
                    break;
                }

            case "station":
                {
                    // Inside a space station: panelled walls, a round window on the stars, a console below it.
                    d.Add(full, all, Rgba.FromHex("#D8DEE9"), Rgba.FromHex("#A9B3C4"), 0, false);
                    for (var i = 0; i < 5; i++)
                    {
                        d.Box(w * (0.1 + (i * 0.2)), h * 0.36, w * 0.09, h * 0.3, 6, Rgba.FromHex("#E6EBF3"), Rgba.FromHex("#C3CAD6"), 1.2);
                    }

                    var window = new Vec(w / 2, h * 0.36);
                    var wr = h * 0.25;
                    // The frame is a disc 8 pixels larger than the glass drawn over it, which
                    // leaves an 8-pixel ring showing.
                    Disc(d, window.X, window.Y, wr + 8, Steel, Steel.Lerp(Palette.Ink, 0.3), 1.8);
                    Disc(d, window.X, window.Y, wr, Night, Rgba.FromHex("#2E3470"), 1.8, false);
                    for (var i = 0; i < 14; i++)
                    {
                        // Turning by the golden angle, about 137.5 degrees, and growing with the
                        // square root of i spreads the stars evenly without rows. The factor 0.9
                        // keeps their centres within the glass.
                        var a = i * 2.39996;
                        var rr = wr * 0.9 * Math.Sqrt((i + 0.5) / 14);
                        d.Polygon(Rgba.FromHex("#FFF3B0"), null, 0, false, Burst(window.X + (Math.Cos(a) * rr), window.Y + (Math.Sin(a) * rr), i % 4 == 0 ? 3.5 : 2, 0.42, 4));
                    }

                    // The planet needs no clipping: its centre is about 0.53 of the window's
                    // radius out and its own radius is 0.28, so it ends near 0.81.
                    Disc(d, window.X + (wr * 0.4), window.Y + (wr * 0.35), wr * 0.28, Palette.Tangerine, Palette.Tomato, 1.2);
                    for (var i = 0; i < 12; i++)
                    {
                        var a = i * Math.PI / 6;
                        // Bolts stand every 30 degrees at wr + 4, the middle of the frame's
                        // 8-pixel ring; a new frame width needs a new offset here.
                        d.Circle(window.X + (Math.Cos(a) * (wr + 4)), window.Y + (Math.Sin(a) * (wr + 4)), 1.8, Steel.Lerp(Palette.Ink, 0.4), 0, false);
                    }

                    // The floor is made wider than the picture and ends at 1.01 of its height, so
                    // only its top edge shows an outline.
                    d.Box(w / 2, h * 0.86, (w / 2) + 4, h * 0.15, 0, Rgba.FromHex("#6B7488"), Rgba.FromHex("#4C5366"), 1.5);
                    for (var i = 0; i < 9; i++)
                    {
                        d.Box(w * (0.06 + (i * 0.11)), h * 0.86, 0.8, h * 0.14, 0, Rgba.FromHex("#5A6275"), line: 0, shade: false);
                    }

                    // The console spans 0.64 to 0.76 of the height and so covers part of the
                    // floor's edge at 0.71; it has to follow the floor and its seams.
                    d.Box(w / 2, h * 0.7, w * 0.32, h * 0.06, 4, Rgba.FromHex("#5B6B8C"), Rgba.FromHex("#3F4A63"), 1.5);
                    Rgba[] lights = [Palette.Tomato, Palette.Grass, Palette.Sunshine, Palette.Sky];
                    for (var i = 0; i < 10; i++)
                    {
                        // Ten lights run from 0.24 to 0.762 of the width, inside the console's
                        // 0.18 to 0.82, and repeat the four colours in turn.
                        d.Circle(w * (0.24 + (i * 0.058)), h * 0.69, 3, lights[i % 4], 1, false);
                    }

                    foreach (var x in new[] { w * 0.08, w * 0.92 })
                    {
                        d.Box(x, h * 0.58, 10, 16, 3, Rgba.FromHex("#2E3470"), line: 1.2);
                        d.Box(x, h * 0.58, 6, 1.5, 0.5, Rgba.FromHex("#7CFFB2"), line: 0, shade: false);
                    }

                    break;
                }

            default:
                throw new ArgumentOutOfRangeException(nameof(what), what, "unknown space place");
        }
    }
}
