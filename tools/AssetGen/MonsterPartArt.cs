/*
 * Paints one body part from a design string and a recipe's size and colour. Design builds the
 * string and CanDraw checks it; Paint splits it again, fits the kind's frame into the picture and
 * hands a Frame to the method for that kind. Those methods only add layers to the Drawing, back to
 * front, and the pixels are made when Paint finally calls the Drawing's own Paint. Joints repeats
 * the same fit for a picture of the size that Size gives, which is how other code can line parts
 * up.
 */
namespace Halcyra.Tools.AssetGen;

/// <summary>
/// The monster maker's body parts, drawn with the layered painter and no words: a design "part:head:round" is a head
/// of the look "round" in the recipe's main colour. Every kind of part is laid out in a frame of its own with its
/// joints at fixed places of that frame (a head's neck, a torso's neck, shoulders and hips, the top of an arm or a
/// leg, the foot of an extra), so any head fits any torso and the parts a child drags together meet.
/// </summary>
internal static class MonsterPartArt
{
    private const int Inset = 2;

    /// <summary>1x pixels per frame unit.</summary>
    private const double Magnify = 1.25;

    /// <summary>
    /// These colours stay the same whatever main colour the recipe has; shades that should follow
    /// the recipe are mixed from its colour inside each method.
    /// </summary>
    private static readonly Rgba Cream = Rgba.FromHex("#FFF4D6");
    private static readonly Rgba Mouth = Rgba.FromHex("#8E2340");
    private static readonly Rgba Tongue = Rgba.FromHex("#FF8FA3");
    private static readonly Rgba Beak = Rgba.FromHex("#FFB020");
    private static readonly Rgba Metal = Rgba.FromHex("#C7CCD8");
    private static readonly Rgba Gold = Rgba.FromHex("#FFC93C");

    /// <summary>Each kind's frame (in frame units, <see cref="Magnify"/> 1x pixels each) and its joints in that frame.</summary>
    private static readonly Dictionary<string, (double Width, double Height, (string Name, double X, double Y)[] Joints)> Frames = new()
    {
        ["Head"] = (100, 90, [("neck", 50, 82), ("top", 50, 18)]),
        ["Torso"] = (90, 100, [("neck", 45, 16), ("shoulderLeft", 16, 34), ("shoulderRight", 74, 34), ("hipLeft", 28, 86), ("hipRight", 62, 86)]),
        ["Arm"] = (40, 90, [("shoulder", 20, 10)]),
        ["Leg"] = (46, 86, [("hip", 22, 8)]),
        ["Misc"] = (60, 56, [("base", 30, 46)]),
    };

    /// <summary>The looks there are a drawing for, by kind of part.</summary>
    public static readonly IReadOnlyDictionary<string, string[]> Looks = new Dictionary<string, string[]>
    {
        ["Head"] = ["round", "cyclops", "furry", "bird", "dragon", "fish", "alien"],
        ["Torso"] = ["box", "ball", "pear", "fluffy", "armour", "scaly", "robot"],
        ["Arm"] = ["long", "stripy", "claw", "hairy", "wing", "fin", "tentacle"],
        ["Leg"] = ["long", "spotty", "bird", "stumpy", "boot", "tail", "spring"],
        ["Misc"] = ["horn", "tail", "hat", "wings", "crown", "star", "antenna"],
    };

    /// <summary>
    /// The picture size (1x pixels) of a kind of part: its frame and the clear rim. The editor shows a part just
    /// added at its 1x size (half its 2x picture), so a whole creature stands inside the editor's 600 x 350 area.
    /// </summary>
    public static (int Width, int Height) Size(string kind)
    {
        // Takes a key of Frames such as "Head"; another string throws KeyNotFoundException.
        // Math.Round sends halves to the even number, so a head is 125 + 4 = 129 wide and 112.5
        // becomes 112, + 4 = 116 high.
        var frame = Frames[kind];
        return ((int)Math.Round(frame.Width * Magnify) + (2 * Inset), (int)Math.Round(frame.Height * Magnify) + (2 * Inset));
    }

    /// <summary>The design name of a look, or null when there is no drawing for it.</summary>
    public static string? Design(string kind, string look) =>
        Looks.TryGetValue(kind, out var looks) && looks.Contains(look) ? $"part:{kind.ToLowerInvariant()}:{look}" : null;

    /// <summary>
    /// Accepts exactly three fields with the kind in lower case: "part:head:round" passes,
    /// "part:Head:round" does not. Looks is indexed with a key found in Frames, so both tables need
    /// the same kinds. A new look needs its name in Looks and a case in the kind's switch, or this
    /// method and Paint disagree.
    /// </summary>
    public static bool CanDraw(string design)
    {
        var parts = design.Split(':');
        return parts.Length == 3 && parts[0] == "part" && KindOf(parts[1]) is { } kind && Looks[kind].Contains(parts[2]);
    }

    /// <summary>Where a part's joints lie in its 1x picture (x right, y down), by joint name.</summary>
    public static IReadOnlyDictionary<string, (double X, double Y)> Joints(string kind)
    {
        var (width, height) = Size(kind);
        var frame = Frames[kind];
        // Has to match the fit in Paint, or the joints drift off the drawing. For a head, k is the
        // smaller of 125/100 and 112/90, about 1.244, which leaves 0.28 spare on each side; the
        // neck at (50, 82) lands at about (64.5, 104.0). This holds for pictures made at the size
        // from Size.
        var (k, ox, oy) = Fit(width - (2 * Inset), height - (2 * Inset), frame.Width, frame.Height);
        return frame.Joints.ToDictionary(j => j.Name, j => (Inset + ox + (j.X * k), Inset + oy + (j.Y * k)));
    }

    /// <summary>
    /// Expects a design that CanDraw accepts. An unknown kind throws here and an unknown look
    /// throws in the method for its kind; the "part" prefix is not checked again.
    /// </summary>
    public static Canvas Paint(ImageRecipe recipe, int scale)
    {
        var parts = recipe.Design.Split(':');
        var kind = KindOf(parts[1]) ?? throw new ArgumentOutOfRangeException(nameof(recipe), recipe.Design, "unknown part");
        // Ink is half the recipe's outline but at least 1.5: an outline of 4 gives 2, and one of 2
        // still gives 1.5.
        var d = new Drawing(recipe.Width, recipe.Height, Math.Max(1.5, recipe.Outline.Width * 0.5), Inset);
        var frame = Frames[kind];
        var (k, ox, oy) = Fit(d.Width, d.Height, frame.Width, frame.Height);
        var f = new Frame(d, k, ox, oy);
        var colour = recipe.Background;
        switch (kind)
        {
            case "Head":
                Head(f, parts[2], colour);
                break;
            case "Torso":
                Torso(f, parts[2], colour);
                break;
            case "Arm":
                Arm(f, parts[2], colour);
                break;
            case "Leg":
                Leg(f, parts[2], colour);
                break;
            // KindOf returns only keys of Frames, so "Misc" is what is left here. A kind added to
            // Frames without a case of its own would end up in Misc and throw there unless the
            // look's name is known to it.
            default:
                Misc(f, parts[2], colour);
                break;
        }

        return d.Paint(scale);
    }

    /// <summary>
    /// Designs carry the kind in lower case while the tables use capitalised keys, so this finds
    /// the key again, or gives null when none matches.
    /// </summary>
    private static string? KindOf(string lower) => Frames.Keys.FirstOrDefault(k => k.ToLowerInvariant() == lower);

    /// <summary>
    /// One factor for both directions keeps circles round; the direction with room to spare gets
    /// half of it on each side, so the frame sits in the middle.
    /// </summary>
    private static (double K, double Ox, double Oy) Fit(double width, double height, double frameWidth, double frameHeight)
    {
        var k = Math.Min(width / frameWidth, height / frameHeight);
        return (k, (width - (frameWidth * k)) / 2, (height - (frameHeight * k)) / 2);
    }

    /// <summary>
    /// Each look's head reaches below the neck joint at y 82, its lowest edge lying between 84 and
    /// 88, so the head overlaps a torso placed at that joint. Keep new looks within that range,
    /// since the frame ends at 90.
    /// </summary>
    private static void Head(Frame f, string look, Rgba skin)
    {
        var dark = skin.Lerp(Palette.Ink, 0.3);
        var light = skin.Lerp(Palette.Paper, 0.45);
        switch (look)
        {
            case "round":
                // Ears go in before the head, so the head's ellipse covers their inner parts and
                // they seem to grow from behind it.
                f.Circle(16, 34, 11, skin);
                f.Circle(84, 34, 11, skin);
                f.Circle(16, 34, 5, light, shade: false);
                f.Circle(84, 34, 5, light, shade: false);
                f.Ellipse(50, 48, 40, 38, skin);
                BigEyes(f, 35, 64, 40, 10);
                Grin(f, 50, 60, 16, teeth: 2);
                break;

            case "cyclops":
                f.Polygon(Cream, (42, 20), (50, 0), (58, 20));
                f.Circle(50, 50, 38, skin);
                f.Circle(50, 42, 18, Palette.Paper, shade: false);
                f.Circle(52, 44, 9, Palette.Ink, line: 0, shade: false);
                f.Circle(49, 40, 3.5, Palette.Paper, line: 0, shade: false);
                Grin(f, 50, 64, 13, teeth: 1);
                break;

            case "furry":
                f.Polygon(skin, (18, 36), (14, 2), (42, 20));
                f.Polygon(skin, (82, 36), (86, 2), (58, 20));
                f.Polygon(Tongue, (22, 28), (19, 10), (34, 20));
                f.Polygon(Tongue, (78, 28), (81, 10), (66, 20));
                f.Wobbly(50, 50, 38, 16, 0.06, skin);
                BigEyes(f, 36, 64, 42, 9);
                f.Polygon(Tongue.Lerp(Palette.Ink, 0.2), (45, 54), (55, 54), (50, 60));
                // The side factor mirrors the whiskers about the middle line x = 50: -1 runs from
                // 38 out to 18, and 1 from 62 out to 82.
                foreach (var side in new[] { -1, 1 })
                {
                    f.Stroke(0.7, (50 + (side * 12), 58), (50 + (side * 32), 54));
                    f.Stroke(0.7, (50 + (side * 12), 61), (50 + (side * 32), 63));
                }

                f.Arc(50, 62, 6, 1.6, lift: 1);
                break;

            case "bird":
                f.Ellipse(38, 18, 6, 12, dark);
                f.Ellipse(50, 16, 6, 14, skin.Lerp(Gold, 0.5));
                f.Ellipse(62, 18, 6, 12, dark);
                f.Circle(50, 50, 36, skin);
                BigEyes(f, 37, 63, 40, 9);
                f.Polygon(Beak, (38, 54), (62, 54), (50, 78));
                f.Stroke(0.8, (40, 60), (60, 60));
                break;

            case "dragon":
                f.Polygon(Cream, (24, 26), (12, 0), (36, 16));
                f.Polygon(Cream, (76, 26), (88, 0), (64, 16));
                f.Ellipse(50, 40, 36, 30, skin);
                f.Ellipse(50, 64, 30, 20, light);
                f.Circle(42, 60, 3, dark, line: 0, shade: false);
                f.Circle(58, 60, 3, dark, line: 0, shade: false);
                BigEyes(f, 36, 64, 34, 8);
                f.Arc(50, 66, 14, 2, lift: 2);
                // The fangs come after the mouth line so that they lie over it. This overload is
                // needed to give them a thin ink line of 1 and no shading, as the shorter one
                // takes neither.
                f.Polygon(Palette.Paper, null, 1, false, (40, 76), (45, 76), (42.5, 82));
                f.Polygon(Palette.Paper, null, 1, false, (55, 76), (60, 76), (57.5, 82));
                break;

            case "fish":
                f.Polygon(dark, (50, 18), (36, 2), (68, 6));
                f.Polygon(dark, (16, 50), (0, 34), (2, 66));
                f.Polygon(dark, (84, 50), (100, 34), (98, 66));
                f.Ellipse(50, 50, 36, 34, skin);
                BigEyes(f, 36, 64, 42, 9);
                f.Ellipse(50, 66, 11, 8, Tongue);
                f.Ellipse(50, 66, 5, 3, Mouth, line: 0, shade: false);
                break;

            case "alien":
                foreach (var side in new[] { -1, 1 })
                {
                    f.Stroke(2, (50 + (side * 12), 18), (50 + (side * 26), 2));
                    f.Circle(50 + (side * 26), 4, 5, Gold);
                }

                f.Ellipse(50, 48, 34, 40, skin);
                f.Circle(36, 42, 8, Palette.Paper, shade: false);
                f.Circle(64, 42, 8, Palette.Paper, shade: false);
                f.Circle(50, 28, 8, Palette.Paper, shade: false);
                // Pupils are set one unit right of and one unit below the middles of the whites
                // above, so moving an eye means changing both places.
                foreach (var (x, y) in new[] { (36.0, 43.0), (64.0, 43.0), (50.0, 29.0) })
                {
                    f.Circle(x + 1, y, 4, Palette.Ink, line: 0, shade: false);
                }

                f.Ellipse(50, 66, 6, 5, Mouth);
                break;

            default:
                throw new ArgumentOutOfRangeException(nameof(look), look, "unknown head");
        }
    }

    /// <summary>
    /// Every look covers all five torso joints, which lets a head, arm or leg placed at a joint
    /// overlap the body without a gap. The tightest is the fluffy one: its rim can dip to about
    /// 40.5 from its middle, and the neck joint is 38 away.
    /// </summary>
    private static void Torso(Frame f, string look, Rgba skin)
    {
        var dark = skin.Lerp(Palette.Ink, 0.28);
        var light = skin.Lerp(Palette.Paper, 0.5);
        switch (look)
        {
            case "box":
                f.Box(45, 52, 40, 44, 14, skin);
                f.Box(45, 58, 22, 26, 10, light, shade: false);
                f.Circle(45, 48, 3.5, dark, line: 1, shade: false);
                f.Circle(45, 62, 3.5, dark, line: 1, shade: false);
                break;

            case "ball":
                f.Circle(45, 54, 42, skin);
                f.Ellipse(45, 62, 24, 26, light, shade: false);
                foreach (var (x, y, r) in new[] { (18.0, 40.0, 6.0), (72.0, 44.0, 5.0), (24.0, 76.0, 4.0), (68.0, 78.0, 6.0) })
                {
                    f.Circle(x, y, r, dark, line: 0, shade: false);
                }

                break;

            case "pear":
                // The smaller of two distances joins the circles into one layer, so no ink line
                // crosses the waist. The box must hold both circles: 45 - 34 = 11 to 45 + 34 = 79
                // across, and 40 - 32 = 8 to 64 + 34 = 98 down.
                f.Add(p => Math.Min(Shapes.Circle(p, new Vec(45, 40), 32), Shapes.Circle(p, new Vec(45, 64), 34)), (11, 8, 79, 98), skin);
                f.Ellipse(45, 68, 22, 24, light, shade: false);
                f.Arc(45, 66, 4, 1.6, lift: 0);
                break;

            case "fluffy":
                f.Wobbly(45, 54, 44, 14, 0.08, skin);
                f.Wobbly(45, 60, 22, 10, 0.1, light, shade: false);
                break;

            case "armour":
                f.Polygon(Metal, Metal.Lerp(Palette.Ink, 0.2), null, true, (6, 12), (84, 12), (84, 76), (45, 98), (6, 76));
                f.Circle(12, 30, 12, Metal);
                f.Circle(78, 30, 12, Metal);
                // The cross on the breastplate and the main colour's only place in this look; the
                // plates themselves stay metal.
                f.Polygon(skin, null, null, false, (38, 30), (52, 30), (52, 50), (68, 50), (68, 60), (52, 60), (52, 82), (38, 82), (38, 60), (22, 60), (22, 50), (38, 50));
                break;

            case "scaly":
                f.Ellipse(45, 54, 42, 44, skin);
                f.Ellipse(45, 62, 20, 30, light, shade: false);
                for (var row = 0; row < 4; row++)
                {
                    for (var col = 0; col < 3; col++)
                    {
                        // Odd rows move left by half the column step of 7, so scales sit between
                        // those of the row above: 38, 45, 52 and then 34.5, 41.5, 48.5.
                        f.Arc(38 + (col * 7) - ((row % 2) * 3.5), 44 + (row * 10), 4, 1.2, lift: 0, colour: dark);
                    }
                }

                break;

            case "robot":
                f.Box(45, 54, 42, 42, 6, skin);
                f.Box(45, 52, 24, 20, 3, Rgba.FromHex("#5A6A85"), shade: false);
                f.Circle(36, 48, 4, Palette.Tomato, line: 1, shade: false);
                f.Circle(54, 48, 4, Palette.Grass, line: 1, shade: false);
                f.Box(45, 60, 14, 2.5, 1, Gold, line: 0, shade: false);
                foreach (var (x, y) in new[] { (10.0, 18.0), (80.0, 18.0), (10.0, 90.0), (80.0, 90.0) })
                {
                    f.Circle(x, y, 2.5, dark, line: 0, shade: false);
                }

                break;

            default:
                throw new ArgumentOutOfRangeException(nameof(look), look, "unknown torso");
        }
    }

    private static void Arm(Frame f, string look, Rgba skin)
    {
        // Shared by several looks. It starts on the shoulder joint and ends at y 72, just above
        // the hand at y 78, so the palm covers its end; moving the last point means moving the
        // hand as well.
        var dark = skin.Lerp(Palette.Ink, 0.28);
        (double, double)[] bone = [(20, 10), (23, 46), (19, 72)];
        switch (look)
        {
            case "long":
                f.Limb(7, skin, bone);
                Hand(f, 19, 78, skin);
                break;

            case "stripy":
                f.Limb(7.5, skin, bone);
                for (var i = 0; i < 4; i++)
                {
                    // Must be declared inside the loop: the distance function runs later, when the
                    // Drawing is painted, and needs the y of its own stripe. The stripes lie at
                    // 22, 35, 48 and 61.
                    var y = 22 + (i * 13);
                    // The larger of two distances keeps only what lies in both shapes: a band 6
                    // high and a limb of radius 5.5. That limb is 2 units thinner than the arm, so
                    // the arm's edge stays visible beside each stripe.
                    f.Add(p => Math.Max(LimbDistance(p, bone, 5.5), Math.Abs(p.Y - y) - 3), (10, y - 4, 32, y + 4), dark, line: 0, shade: false);
                }

                Hand(f, 19, 78, skin);
                break;

            case "claw":
                f.Limb(7, skin, bone);
                // Negating the second circle's distance cuts it out of the first, which leaves a
                // pincer open at the bottom.
                f.Add(p => Math.Max(Shapes.Circle(p, new Vec(19, 78), 13), -Shapes.Circle(p, new Vec(19, 88), 8)), (5, 64, 33, 91), dark);
                break;

            case "hairy":
                for (var i = 0; i < 4; i++)
                {
                    // Tufts are added before the limb so that it hides their roots and only the
                    // tips stick out.
                    var y = 20 + (i * 12);
                    f.Polygon(skin, null, null, false, (16, y), (5, y + 5), (17, y + 8));
                    f.Polygon(skin, null, null, false, (25, y + 3), (35, y + 8), (24, y + 11));
                }

                f.Limb(7, skin, bone);
                Hand(f, 19, 78, skin);
                break;

            case "wing":
                f.Polygon(skin.Lerp(Palette.Paper, 0.35), skin, null, true, (20, 6), (38, 30), (36, 88), (26, 76), (16, 88), (8, 70), (2, 80), (10, 12));
                f.Stroke(2.5, (20, 8), (36, 86));
                f.Stroke(1.4, (20, 10), (16, 84));
                f.Stroke(1.4, (18, 10), (4, 76));
                break;

            case "fin":
                // A round shoulder joined to a long triangle as one layer, so that the outline
                // runs around both.
                f.Add(p => Math.Min(Shapes.Circle(p, new Vec(20, 16), 10), Shapes.Triangle(p, new Vec(10, 16), new Vec(30, 16), new Vec(24, 88))), (6, 4, 34, 90), skin);
                f.Stroke(1, (20, 22), (23, 74), dark);
                f.Stroke(1, (16, 24), (20, 66), dark);
                break;

            case "tentacle":
                {
                    // Nine points along a sine wave, from y 10 to y 82. The sine of 0 is 0, so the
                    // first point is exactly the shoulder joint (20, 10).
                    var points = Enumerable.Range(0, 9).Select(i => (20 + (8 * Math.Sin(i * 0.8)), 10 + (i * 9.0))).ToArray();
                    for (var i = 0; i < points.Length - 1; i++)
                    {
                        // Each stretch is a limb of its own because a limb has a single radius; it
                        // shrinks from 8 to 3.1 over the eight stretches.
                        f.Limb(8 - (i * 0.7), skin, points[i], points[i + 1]);
                    }

                    // A separate loop, so that the suckers lie over all the stretches. The first
                    // point and the last two get none, as the joint and the thin tip are there.
                    foreach (var (x, y) in points.Skip(1).Take(6))
                    {
                        f.Circle(x + 3, y, 2, skin.Lerp(Palette.Paper, 0.5), line: 0.8, shade: false);
                    }

                    break;
                }

            default:
                throw new ArgumentOutOfRangeException(nameof(look), look, "unknown arm");
        }
    }

    /// <summary>
    /// Each look has some of its shape on the hip joint at (22, 8), so a leg placed there meets the
    /// torso. Feet and shoes come after the upper limb to cover its lower end.
    /// </summary>
    private static void Leg(Frame f, string look, Rgba skin)
    {
        var dark = skin.Lerp(Palette.Ink, 0.28);
        switch (look)
        {
            case "long":
                f.Limb(8, skin, (22, 8), (20, 44), (22, 70));
                f.Ellipse(28, 76, 16, 8, skin);
                Toes(f, 38, 78);
                break;

            case "spotty":
                f.Limb(10, skin, (22, 12), (22, 66));
                f.Ellipse(26, 74, 18, 10, skin);
                foreach (var (x, y, r) in new[] { (18.0, 22.0, 3.5), (27.0, 36.0, 3.0), (18.0, 50.0, 3.0), (28.0, 62.0, 3.5) })
                {
                    f.Circle(x, y, r, dark, line: 0, shade: false);
                }

                break;

            case "bird":
                f.Ellipse(22, 20, 15, 16, skin);
                // The shin starts at y 32, inside the thigh that ends at y 36, and the three toes
                // share the point (22, 72), so no gaps show.
                f.Limb(4.5, Beak, (22, 32), (22, 72));
                f.Limb(3.5, Beak, (22, 72), (8, 80));
                f.Limb(3.5, Beak, (22, 72), (22, 81));
                f.Limb(3.5, Beak, (22, 72), (36, 80));
                break;

            case "stumpy":
                f.Box(22, 36, 17, 30, 12, skin);
                f.Ellipse(24, 70, 21, 13, skin);
                Toes(f, 36, 72);
                break;

            case "boot":
                f.Limb(8, skin, (22, 6), (22, 50));
                f.Polygon(Rgba.FromHex("#6D4C41"), Rgba.FromHex("#4A3B36"), null, true, (10, 44), (34, 44), (34, 66), (44, 70), (44, 84), (8, 84));
                f.Box(22, 46, 14, 4, 2, Gold, shade: false);
                break;

            case "tail":
                f.Add(p => Shapes.Triangle(p, new Vec(4, 4), new Vec(40, 4), new Vec(22, 70)), (4, 4, 40, 70), skin);
                f.Polygon(dark, (22, 62), (2, 84), (22, 76), (42, 84));
                for (var i = 0; i < 3; i++)
                {
                    // The arcs shrink with the taper: radius 8 at y 16, 6 at y 30 and 4 at y 44.
                    f.Arc(22, 16 + (i * 14), 8 - (i * 2), 1.2, lift: 0, colour: dark);
                }

                break;

            case "spring":
                {
                    f.Box(22, 10, 14, 6, 3, Metal);
                    // Even points lie at x 10 and odd ones at x 34, 7 units further down each
                    // time, from y 16 to y 72. One limb through them all gives a single zigzag,
                    // and the foot added next covers its end.
                    var zig = Enumerable.Range(0, 9).Select(i => (i % 2 == 0 ? 10.0 : 34.0, 16 + (i * 7.0))).ToArray();
                    f.Limb(2.5, Metal, zig);
                    f.Ellipse(22, 78, 20, 8, skin);
                    break;
                }

            default:
                throw new ArgumentOutOfRangeException(nameof(look), look, "unknown leg");
        }
    }

    private static void Misc(Frame f, string look, Rgba colour)
    {
        var dark = colour.Lerp(Palette.Ink, 0.28);
        switch (look)
        {
            case "horn":
                f.Add(p => Shapes.Triangle(p, new Vec(16, 52), new Vec(44, 52), new Vec(34, 2)), (16, 2, 44, 52), colour, colour.Lerp(Palette.Ink, 0.1));
                for (var i = 0; i < 3; i++)
                {
                    // The rings climb from y 40 to 28 and 16, with both ends moving inwards as the
                    // horn narrows.
                    var y = 40 - (i * 12);
                    f.Stroke(1, (20 + (i * 4.5), y + 2), (42 - (i * 2.5), y - 4), dark);
                }

                break;

            case "tail":
                f.Limb(5, colour, (30, 48), (22, 34), (30, 20), (44, 14));
                f.Polygon(dark, (40, 6), (58, 12), (44, 24));
                break;

            case "hat":
                f.Polygon(colour, (10, 50), (50, 50), (30, 4));
                foreach (var y in new[] { 38.0, 24.0 })
                {
                    // Cuts a band 6 high out of the same triangle as the hat, so the three corners
                    // here must change together with the polygon above. The loop variable is new
                    // in each round, so each stored function keeps its own y.
                    f.Add(p => Math.Max(Shapes.Triangle(p, new Vec(10, 50), new Vec(50, 50), new Vec(30, 4)), Math.Abs(p.Y - y) - 3), (10, y - 3, 50, y + 3), Palette.Paper, line: 0, shade: false);
                }

                f.Circle(30, 6, 6, Palette.Paper);
                break;

            case "wings":
                f.Ellipse(16, 26, 15, 20, colour.Lerp(Palette.Paper, 0.4));
                f.Ellipse(44, 26, 15, 20, colour.Lerp(Palette.Paper, 0.4));
                f.Stroke(1, (24, 36), (10, 14), dark);
                f.Stroke(1, (36, 36), (50, 14), dark);
                f.Circle(30, 42, 9, colour);
                break;

            case "crown":
                // The crown keeps its gold and jewels in fixed colours, and the recipe's main
                // colour plays no part in it.
                f.Polygon(Gold, Gold.Lerp(Beak, 0.6), null, true, (6, 50), (6, 16), (18, 30), (30, 8), (42, 30), (54, 16), (54, 50));
                f.Circle(30, 40, 4, Palette.Tomato, line: 1, shade: false);
                f.Circle(16, 42, 3, Palette.Sky, line: 1, shade: false);
                f.Circle(44, 42, 3, Palette.Sky, line: 1, shade: false);
                break;

            case "star":
                // The stick runs up to the star's middle, and the star, added second, hides its
                // upper end.
                f.Stroke(3, (30, 28), (30, 50), colour.Lerp(Palette.Ink, 0.15));
                f.Add(p => Shapes.Star(p, new Vec(30, 22), 22, 0.5), (8, 0, 52, 44), colour);
                break;

            case "antenna":
                f.Box(30, 48, 10, 5, 3, Metal);
                f.Stroke(2, (30, 46), (30, 16), Metal);
                f.Circle(30, 12, 9, colour);
                f.Circle(27, 9, 2.5, Palette.Paper, line: 0, shade: false);
                break;

            default:
                throw new ArgumentOutOfRangeException(nameof(look), look, "unknown extra");
        }
    }

    /// <summary>Two big white eyes with dark pupils looking a little to the picture's right.</summary>
    private static void BigEyes(Frame f, double left, double right, double y, double r)
    {
        foreach (var x in new[] { left, right })
        {
            f.Circle(x, y, r, Palette.Paper, shade: false);
            // Pupil and glint scale with the eye: for a radius of 10 the pupil has radius 5, set 2
            // right and 1 down, and the glint has radius 1.8, set 2 above the middle. The order
            // matters, as the glint overlaps the pupil.
            f.Circle(x + (r * 0.2), y + (r * 0.1), r * 0.5, Palette.Ink, line: 0, shade: false);
            f.Circle(x, y - (r * 0.2), r * 0.18, Palette.Paper, line: 0, shade: false);
        }
    }

    /// <summary>An open smile: a dark half disc with a tongue and fangs along its top.</summary>
    private static void Grin(Frame f, double x, double y, double r, int teeth)
    {
        // The term y - p.Y is negative below the line y, so taking the larger distance keeps just
        // the lower half of the disc.
        f.Add(p => Math.Max(Shapes.Circle(p, new Vec(x, y), r), y - p.Y), (x - r, y, x + r, y + r), Mouth, shade: false);
        // The tongue's circle lies near the mouth's lowest point, so it is also limited by the
        // mouth's own circle; without that it would hang out below the lip.
        f.Add(p => Math.Max(Math.Max(Shapes.Circle(p, new Vec(x, y + (r * 0.95)), r * 0.5), Shapes.Circle(p, new Vec(x, y), r)), y - p.Y), (x - r, y, x + r, y + r), Tongue, line: 0, shade: false);
        for (var i = 0; i < teeth; i++)
        {
            // A single fang sits right of the middle, and two sit 0.45 r to either side: for x 50
            // and r 16, at 42.8 and 57.2. The spacing suits no more than two, since a third would
            // land 1.35 r from the middle, outside the mouth.
            var tx = teeth == 1 ? x + (r * 0.3) : x - (r * 0.45) + (i * r * 0.9);
            f.Polygon(Palette.Paper, null, 0.8, false, (tx - (r * 0.18), y + 0.5), (tx + (r * 0.18), y + 0.5), (tx, y + (r * 0.4)));
        }
    }

    private static void Hand(Frame f, double x, double y, Rgba skin)
    {
        // Three fingers first and the palm last, so that the palm covers where they begin.
        f.Circle(x - 7, y + 4, 4, skin);
        f.Circle(x, y + 7, 4, skin);
        f.Circle(x + 7, y + 4, 4, skin);
        f.Circle(x, y, 8, skin);
    }

    private static void Toes(Frame f, double x, double y)
    {
        f.Circle(x, y - 3, 2.2, Palette.Paper, line: 0.8, shade: false);
        f.Circle(x + 2, y + 2, 2.2, Palette.Paper, line: 0.8, shade: false);
    }

    private static double LimbDistance(Vec p, (double X, double Y)[] points, double r)
    {
        // The nearest stretch wins, which joins them into one limb. Fewer than two points leave
        // the largest double, a distance that lies outside everywhere. Points and radius are in
        // frame units, as Frame.Add expects.
        var d = double.MaxValue;
        for (var i = 1; i < points.Length; i++)
        {
            d = Math.Min(d, Shapes.Segment(p, new Vec(points[i - 1].X, points[i - 1].Y), new Vec(points[i].X, points[i].Y), r));
        }

        return d;
    }

    /// <summary>The layered painter seen through a part's frame: every figure is in frame units.</summary>
    private sealed class Frame(Drawing d, double k, double ox, double oy)
    {
        /// <summary>
        /// Scales first and then shifts by the offset, the reverse of what Add does to a point
        /// before it asks a frame-unit distance.
        /// </summary>
        private (double, double) P((double X, double Y) q) => (ox + (q.X * k), oy + (q.Y * k));

        private Vec V(double x, double y) => new(ox + (x * k), oy + (y * k));

        /// <summary>
        /// Ink widths pass through unscaled, unlike radii and positions: a line of 1 stays one 1x
        /// pixel in any frame, 0 means no ink, and null leaves the width to the Drawing.
        /// </summary>
        private static double? L(double? line) => line;

        public void Circle(double x, double y, double r, Rgba colour, double? line = null, bool shade = true) =>
            d.Circle(ox + (x * k), oy + (y * k), r * k, colour, L(line), shade);

        public void Ellipse(double x, double y, double rx, double ry, Rgba colour, double? line = null, bool shade = true) =>
            d.Ellipse(ox + (x * k), oy + (y * k), rx * k, ry * k, colour, L(line), shade);

        public void Box(double x, double y, double halfWidth, double halfHeight, double radius, Rgba colour, double? line = null, bool shade = true) =>
            d.Box(ox + (x * k), oy + (y * k), halfWidth * k, halfHeight * k, radius * k, colour, null, L(line), shade);

        public void Limb(double r, Rgba colour, params (double X, double Y)[] points) => d.Limb(r * k, colour, [.. points.Select(P)]);

        /// <summary>A plain line of ink (or of <paramref name="colour"/>) with no outline of its own.</summary>
        public void Stroke(double r, (double X, double Y) a, (double X, double Y) b, Rgba? colour = null)
        {
            // The ends are mapped once here, so the distance function works directly in 1x pixels
            // and the radius needs its own factor k. A coloured line with a scaled radius of 2 or
            // more does pass null and leaves its ink to the Drawing: the antenna's rod gives 2 x
            // 1.25 = 2.5, while a horn's ring gives 1.25 and gets none.
            var (pa, pb) = (V(a.X, a.Y), V(b.X, b.Y));
            d.Add(p => Shapes.Segment(p, pa, pb, r * k), (Math.Min(pa.X, pb.X) - (r * k), Math.Min(pa.Y, pb.Y) - (r * k), Math.Max(pa.X, pb.X) + (r * k), Math.Max(pa.Y, pb.Y) + (r * k)),
                colour ?? Palette.Ink, line: colour is null || r * k < 2 ? 0 : null, shade: false);
        }

        public void Polygon(Rgba colour, params (double X, double Y)[] points) => d.Polygon(colour, [.. points.Select(P)]);

        public void Polygon(Rgba colour, Rgba? bottom, double? line, bool shade, params (double X, double Y)[] points) =>
            d.Polygon(colour, bottom, L(line), shade, [.. points.Select(P)]);

        public void Arc(double x, double y, double r, double thickness, bool upper = false, double lift = 0, Rgba? colour = null) =>
            d.Arc(ox + (x * k), oy + (y * k), r * k, thickness * k, upper, lift * k, colour);

        /// <summary>A shape in frame units; <paramref name="distance"/> measures in frame units too.</summary>
        public void Add(Func<Vec, double> distance, (double X0, double Y0, double X1, double Y1) box, Rgba top, Rgba? bottom = null, double? line = null, bool shade = true) =>
            d.Add(p => distance(new Vec((p.X - ox) / k, (p.Y - oy) / k)) * k, (ox + (box.X0 * k), oy + (box.Y0 * k), ox + (box.X1 * k), oy + (box.Y1 * k)), top, bottom, L(line), shade);

        /// <summary>A round shape whose rim has <paramref name="bumps"/> soft bumps, like fur.</summary>
        public void Wobbly(double x, double y, double r, int bumps, double depth, Rgba colour, bool shade = true) =>
            Add(p =>
            {
                var q = p - new Vec(x, y);
                // The rim's steepest slope against a circle. Dividing by it keeps the result from
                // overstating the distance where the rim runs aslant, which would thin the ink
                // there. For the fluffy torso, 0.08 x 14 / 2 / 0.92 is about 0.61, so the divisor
                // is about 1.17.
                var steep = Math.Sqrt(1 + Math.Pow(depth * bumps / 2 / (1 - depth), 2));
                // Halving the angle makes the absolute cosine repeat once per bump. The rim moves
                // between r x (1 - depth) and r, 40.48 and 44 for the fluffy torso, so it stays
                // inside the box of r on each side.
                return (q.Length - (r * (1 - depth + (depth * Math.Abs(Math.Cos(bumps * Math.Atan2(q.Y, q.X) / 2)))))) / steep;
            }, (x - r, y - r, x + r, y + r), colour, shade: shade);
    }
}
