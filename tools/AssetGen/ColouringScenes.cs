/*
 * Builds each colouring page from a scene name by laying shapes on a fresh Page, from the back of
 * the picture to the front. Draw picks the scene method, which calls the page's shape helpers and
 * records named points, then returns the drawing with those points. Order matters throughout,
 * since a later shape hides what it covers, including the outlines beneath it. Shapes use only the
 * paper and ink colours, because ColouringPainter reads how far a pixel is from paper towards ink
 * as line. Scene coordinates are fixed 1x pixels with y growing downwards, and do not stretch with
 * the recipe's size.
 */
namespace Halcyra.Tools.AssetGen;

/// <summary>
/// The colouring pages' drawings: white shapes with ink outlines laid one over another inside a framed page, so
/// every area a child may colour is closed by ink on all sides. Each scene also names a point inside each of its
/// main areas, which the generator's checks use to prove the areas are closed and apart.
/// </summary>
internal static class ColouringScenes
{
    /// <summary>The scenes there are, by name.</summary>
    public static readonly IReadOnlyList<string> Names = ["sunny", "friends", "garden", "castle", "fish", "space"];

    /// <summary>The page's drawing, and a point (1x) inside each of its main areas by area name.</summary>
    public static (Drawing Drawing, IReadOnlyDictionary<string, (double X, double Y)> Areas) Draw(ColouringRecipe recipe)
    {
        // Each call starts a new page, so asking for the areas and asking for the painting build
        // the scene separately.
        var page = new Page(recipe.Width, recipe.Height);
        // Matching is case-sensitive. A new scene needs a case here and an entry in Names, which
        // ColouringPainter.CanDraw consults; a name without a case throws.
        switch (recipe.Scene)
        {
            case "sunny":
                Sunny(page);
                break;
            case "friends":
                Friends(page);
                break;
            case "garden":
                Garden(page);
                break;
            case "castle":
                Castle(page);
                break;
            case "fish":
                Fish(page);
                break;
            case "space":
                Space(page);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(recipe), recipe.Scene, "unknown colouring scene");
        }

        return (page.Drawing, page.Areas);
    }

    private static void Sunny(Page p)
    {
        p.Area("sky", 150, 40);
        for (var i = 0; i < 8; i++)
        {
            // Eight rays, 45 degrees apart. The first has its tip at (132, 74) and its base at x =
            // 110, 40 from the centre, which leaves a gap of 6 to the sun's rim at 34.
            var a = i * Math.PI / 4;
            var (c, s) = (Math.Cos(a), Math.Sin(a));
            p.Polygon((70 + (c * 62), 74 + (s * 62)), (70 + (c * 40) - (s * 10), 74 + (s * 40) + (c * 10)), (70 + (c * 40) + (s * 10), 74 + (s * 40) - (c * 10)));
        }

        p.Circle(70, 74, 34);
        p.Area("sun", 70, 74);
        p.Cloud(340, 64, 70);
        p.Area("cloud", 340, 64);
        p.Ground(282, 10, 1.3);
        p.Area("grass", 90, 330);
        p.Box(300, 128, 11, 24, 2);
        // The wall runs from y = 170 to 294. The roof, whose base is at 176, comes later and hides
        // the wall's top edge.
        p.Box(250, 232, 72, 62, 3);
        p.Area("wall", 200, 270);
        p.Polygon((166, 176), (334, 176), (250, 100));
        p.Area("roof", 250, 150);
        // The door's foot is at 266 + 28 = 294, level with the foot of the wall.
        p.Arch(250, 266, 18, 28);
        p.Area("door", 250, 272);
        // The two bars cut each window into four panes, so the "window" point at (204, 206) sits
        // in the upper left pane of the first.
        foreach (var x in new[] { 212.0, 288.0 })
        {
            p.Box(x, 214, 17, 17, 3);
            p.Line((x - 17, 214), (x + 17, 214));
            p.Line((x, 197), (x, 231));
        }

        p.Area("window", 204, 206);
        p.Box(408, 258, 12, 44, 3);
        p.Area("trunk", 408, 280);
        // Laid after the trunk, whose top at y = 214 disappears under the leaves.
        p.Blob((408, 176, 34), (380, 200, 26), (436, 200, 26), (408, 212, 24));
        p.Area("leaves", 408, 180);
        foreach (var (x, y) in new[] { (54.0, 290.0), (106.0, 306.0), (150.0, 288.0) })
        {
            // The stem goes first and starts inside the flower, so the petals cover its upper end.
            p.Line((x, y + 10), (x, y + 40), 1.8);
            p.Flower(x, y, 16);
        }
    }

    private static void Friends(Page p)
    {
        p.Area("sky", 60, 40);
        p.Ground(296, 6, 0.8);
        p.Area("grass", 40, 334);

        // A big friendly monster on the left, holding a balloon's string.
        p.Line((280, 84), (262, 150), 1.6);
        // The balloon reaches down to y = 86 and covers the string's start at 84; the raised hand
        // drawn later covers the other end.
        p.Circle(280, 54, 32);
        p.Polygon((272, 86), (288, 86), (280, 96));
        p.Area("balloon", 280, 50);
        // Horns, feet and arms come before the body, which hides the places where they join it.
        p.Polygon((96, 140), (84, 84), (124, 124));
        p.Polygon((204, 140), (216, 84), (176, 124));
        p.Area("horn", 96, 110);
        p.Ellipse(110, 300, 30, 16);
        p.Ellipse(190, 300, 30, 16);
        p.Limb(16, (76, 210), (44, 256));
        p.Limb(16, (216, 196), (258, 156));
        p.Wobbly(150, 206, 92, 18, 0.05);
        p.Area("monster", 100, 250);
        p.Ellipse(150, 246, 44, 38);
        p.Area("tummy", 150, 256);
        p.Circle(120, 150, 20);
        p.Circle(180, 150, 20);
        // Up and to the left of the pupil: about 17 from its centre, beyond its radius of 8, yet
        // within the white of the eye.
        p.Area("eye", 112, 142);
        p.Dot(124, 154, 8);
        p.Dot(184, 154, 8);
        p.HalfDisc(150, 176, 20);

        // A cat sitting beside it.
        p.Limb(8, (410, 300), (450, 280), (452, 236));
        p.Ellipse(372, 262, 48, 44);
        p.Area("cat", 340, 262);
        p.Ellipse(372, 278, 24, 24);
        // The ears precede the head so that its circle covers their lower corners.
        p.Polygon((334, 168), (336, 124), (366, 150));
        p.Polygon((410, 168), (408, 124), (378, 150));
        p.Circle(372, 184, 40);
        p.Area("face", 372, 210);
        p.Dot(356, 176, 6);
        p.Dot(388, 176, 6);
        p.Polygon((366, 194), (378, 194), (372, 201));
        // The whiskers run past the head's rim but stop 12 short of its middle on either side, so
        // the face stays one connected area.
        foreach (var side in new[] { -1, 1 })
        {
            p.Line((372 + (side * 12), 200), (372 + (side * 44), 194), 1.2);
            p.Line((372 + (side * 12), 205), (372 + (side * 44), 208), 1.2);
        }

        p.Circle(276, 300, 24);
        // Two full diameters cut the ball into quarters; the "ball" point lies in the upper left
        // one.
        p.Line((252, 300), (300, 300));
        p.Line((276, 276), (276, 324));
        p.Area("ball", 266, 290);
    }

    private static void Garden(Page p)
    {
        p.Area("sky", 240, 40);
        p.Ground(240, 8, 1.1);
        p.Area("grass", 240, 330);
        foreach (var (x, top, petals, r) in new[] { (70.0, 150.0, 6, 26.0), (170.0, 120.0, 8, 30.0), (420.0, 160.0, 5, 24.0) })
        {
            p.Line((x, top + r), (x, 330), 2.4);
            p.Leaf(x, top + r + 60, x + 34, top + r + 40);
            p.Flower(x, top, r);
        }

        p.Area("petal", 70, 138);
        p.Area("middle", 170, 120);

        // A snail on the grass and a butterfly in the air.
        p.Limb(14, (252, 312), (350, 312));
        p.Limb(3, (252, 304), (244, 278));
        p.Limb(3, (262, 302), (262, 276));
        p.Circle(244, 276, 6);
        p.Circle(262, 274, 6);
        p.Circle(310, 278, 40);
        // The largest ring has radius 30 inside a shell of radius 40. The "shell" point, about 33
        // from the centre, lies in the band between them.
        p.Spiral(310, 278, 30);
        p.Area("shell", 278, 270);
        p.Area("snail", 280, 318);
        p.Ellipse(268, 96, 34, 26);
        p.Ellipse(332, 96, 34, 26);
        p.Ellipse(274, 140, 24, 18);
        p.Ellipse(326, 140, 24, 18);
        p.Area("wing", 250, 90);
        // The body is laid over the four wings and hides where the left and right ones overlap
        // near x = 300.
        p.Limb(9, (300, 90), (300, 146));
        p.Line((296, 84), (282, 60), 1.4);
        p.Line((304, 84), (318, 60), 1.4);
        p.Circle(282, 60, 5);
        p.Circle(318, 60, 5);
        p.Circle(268, 96, 10);
        p.Circle(332, 96, 10);
    }

    private static void Castle(Page p)
    {
        p.Area("sky", 240, 30);
        p.Cloud(74, 60, 54);
        p.Area("cloud", 74, 60);
        p.Ground(300, 6, 0.7);
        p.Area("grass", 40, 340);
        p.Line((240, 110), (240, 40), 1.6);
        p.Polygon((240, 40), (290, 54), (240, 68));
        p.Area("flag", 254, 54);
        p.Battlement(240, 130, 110, 160, 20);
        p.Area("keep", 190, 180);
        foreach (var x in new[] { 110.0, 370.0 })
        {
            // The towers follow the keep and cover its ends: the keep starts at x = 130, while the
            // left tower spans 66 to 154.
            p.Box(x, 210, 44, 100, 2);
            p.Polygon((x - 54, 112), (x + 54, 112), (x, 36));
            p.Arch(x, 170, 14, 22);
        }

        p.Area("tower", 100, 250);
        p.Area("roof", 110, 90);
        p.Area("window", 110, 172);
        p.Arch(240, 262, 40, 48);
        p.Area("gate", 230, 276);
        for (var i = 0; i < 3; i++)
        {
            // Bars at x = 220, 240 and 260; the "gate" point at x = 230 falls between the first
            // two.
            p.Line((220 + (i * 20), 222), (220 + (i * 20), 310), 1.4);
        }

        p.Arch(200, 160, 12, 18);
        p.Arch(280, 160, 12, 18);
    }

    private static void Fish(Page p)
    {
        p.Area("water", 240, 30);
        p.Ground(300, 10, 1.6);
        p.Area("sand", 240, 338);
        // A lean of opposite sign makes the right-hand weed sway as a mirror image of the left.
        foreach (var (x, lean) in new[] { (56.0, 1.0), (440.0, -1.0) })
        {
            p.Weed(x, 306, 150, lean);
        }

        p.Area("weed", 56, 240);
        // The tail's tip at x = 294 lies under the body, which ends at 220 + 86 = 306, so tail and
        // body join without a gap.
        p.Polygon((294, 150), (350, 110), (350, 190));
        p.Area("tail", 336, 150);
        p.Polygon((200, 104), (250, 78), (262, 112));
        p.Ellipse(220, 150, 86, 56);
        p.Area("fish", 240, 176);
        p.Arc(170, 150, 40, 1.6, 0.8);
        p.Circle(170, 134, 12);
        p.Dot(174, 134, 5);
        p.Area("eye", 164, 130);
        p.Polygon((420, 92), (444, 70), (444, 114));
        p.Ellipse(392, 92, 32, 20);
        p.Area("small fish", 396, 96);
        p.Dot(374, 88, 4);
        p.Star(180, 304, 32);
        p.Area("starfish", 180, 306);
        p.Shell(310, 318, 30);
        // Left of the shell's left rib, which passes x = 303 or so at this height.
        p.Area("shell", 298, 308);
        foreach (var (x, y, r) in new[] { (120.0, 110.0, 12.0), (140.0, 70.0, 9.0), (116.0, 40.0, 7.0) })
        {
            p.Circle(x, y, r);
        }

        p.Area("bubble", 120, 110);
    }

    private static void Space(Page p)
    {
        p.Area("space", 240, 30);
        // Three layers put the ring round the planet: the whole ellipse first, the planet over its
        // middle, then the near half of the ring over the planet.
        p.Ellipse(110, 250, 92, 26);
        p.Circle(110, 250, 56);
        p.RingFront(110, 250, 92, 26);
        p.Area("planet", 110, 220);
        p.Area("ring", 110, 296);
        p.Crescent(400, 70, 40);
        p.Area("moon", 374, 76);
        p.Polygon((238, 300), (290, 300), (264, 346));
        p.Area("flame", 264, 316);
        p.Polygon((226, 246), (196, 300), (236, 296));
        p.Polygon((302, 246), (332, 300), (292, 296));
        p.Area("fin", 212, 290);
        // Laid over the inner edges of the fins; the nose and the square-cornered band that follow
        // cover its rounded top.
        p.Box(264, 210, 38, 90, 36);
        p.Area("rocket", 264, 270);
        p.Polygon((228, 150), (300, 150), (264, 60));
        p.Box(264, 166, 38, 14, 0);
        p.Area("nose", 264, 110);
        p.Circle(264, 220, 20);
        p.Area("window", 264, 220);
        foreach (var (x, y, r) in new[] { (60.0, 60.0, 18.0), (180.0, 50.0, 14.0), (420.0, 240.0, 18.0), (360.0, 320.0, 12.0) })
        {
            p.Star(x, y, r);
        }

        p.Area("star", 60, 62);
    }

    /// <summary>A framed page that lays white, ink-outlined shapes one over another.</summary>
    private sealed class Page
    {
        /// <summary>
        /// Gap in 1x pixels between the page's edge and its frame; nothing is painted in it, so it
        /// stays transparent.
        /// </summary>
        private const double Margin = 8;
        private readonly Dictionary<string, (double X, double Y)> _areas = [];
        private readonly Vec _centre;
        private readonly double _halfWidth;
        private readonly double _halfHeight;

        public Page(int width, int height)
        {
            Drawing = new Drawing(width, height, ColouringRecipe.LineWidth);
            // The centre and half sizes must be set before the frame is added, because Inside
            // reads them.
            _centre = new Vec(width / 2.0, height / 2.0);
            _halfWidth = (width / 2.0) - Margin;
            _halfHeight = (height / 2.0) - Margin;
            // The frame is the bottom layer and gives the page its white ground, so it has to come
            // before the scene's shapes.
            Shape(Inside, (0, 0, width, height));
        }

        public Drawing Drawing { get; }

        public IReadOnlyDictionary<string, (double X, double Y)> Areas => _areas;

        /// <summary>
        /// Records a point and draws nothing, so it may come before or after the shapes. A name
        /// used twice on one page throws.
        /// </summary>
        public void Area(string name, double x, double y) => _areas.Add(name, (x, y));

        /// <summary>
        /// Distances are negative inside a shape, zero on its edge and positive outside. Hence Min
        /// joins shapes, Max keeps their overlap, and Max with a negated distance cuts one out of
        /// another. The box gives the shape's extent as left, top, right, bottom.
        /// </summary>
        public void Shape(Func<Vec, double> distance, (double X0, double Y0, double X1, double Y1) box, double? line = null) =>
            Drawing.Add(distance, box, Palette.Paper, null, line, false);

        public void Circle(double x, double y, double r) => Shape(q => Shapes.Circle(q, new Vec(x, y), r), (x - r, y - r, x + r, y + r));

        /// <summary>A pupil or a nose: ink all through, not an area to colour.</summary>
        public void Dot(double x, double y, double r) =>
            Drawing.Add(q => Shapes.Circle(q, new Vec(x, y), r), (x - r, y - r, x + r, y + r), Palette.Ink, null, 0, false);

        public void Ellipse(double x, double y, double rx, double ry) => Drawing.Ellipse(x, y, rx, ry, Palette.Paper, null, false);

        /// <summary>
        /// The position is the centre and the sizes are halves: Box(300, 128, 11, 24, 2) spans x
        /// 289 to 311 and y 104 to 152.
        /// </summary>
        public void Box(double x, double y, double halfWidth, double halfHeight, double radius) =>
            Drawing.Box(x, y, halfWidth, halfHeight, radius, Palette.Paper, null, null, false);

        public void Polygon(params (double X, double Y)[] points) => Drawing.Polygon(Palette.Paper, null, null, false, points);

        /// <summary>A thick line through the points with round joints, white inside its outline.</summary>
        public void Limb(double r, params (double X, double Y)[] points)
        {
            var v = points.Select(q => new Vec(q.X, q.Y)).ToArray();
            // The nearest segment decides, so the joints merge under one outline. At least two
            // points are needed: with one there is no segment, and Min throws on the empty
            // sequence.
            Shape(q => Enumerable.Range(1, v.Length - 1).Min(i => Shapes.Segment(q, v[i - 1], v[i], r)),
                (points.Min(q => q.X) - r, points.Min(q => q.Y) - r, points.Max(q => q.X) + r, points.Max(q => q.Y) + r));
        }

        /// <summary>An ink line of half-width <paramref name="r"/>, which splits what it crosses into two areas.</summary>
        public void Line((double X, double Y) a, (double X, double Y) b, double r = 1.6)
        {
            var (va, vb) = (new Vec(a.X, a.Y), new Vec(b.X, b.Y));
            // Filled with ink and given no outline of its own, so the full width is 2r, 3.2 by
            // default. The rounded ends reach r beyond the points, hence the widened box.
            Drawing.Add(q => Shapes.Segment(q, va, vb, r), (Math.Min(a.X, b.X) - r, Math.Min(a.Y, b.Y) - r, Math.Max(a.X, b.X) + r, Math.Max(a.Y, b.Y) + r), Palette.Ink, null, 0, false);
        }

        /// <summary>An inked curve: the lower part of a circle's rim, from <paramref name="lift"/> radii above the centre down.</summary>
        public void Arc(double x, double y, double r, double thickness, double lift) =>
            Drawing.Arc(x, y, r, thickness * 2, lift: r * lift);

        /// <summary>
        /// White below a sine curve, clipped to the frame by the Max with Inside. The curve makes
        /// the given number of waves across the frame, and level also shifts its phase. The value
        /// is a vertical gap and not a true distance, so steep waves would thin the ink line; keep
        /// them gentle.
        /// </summary>
        public void Ground(double level, double wave, double waves) =>
            Shape(q => Math.Max(Inside(q), level + (Math.Sin((q.X / (_halfWidth * 2) * 2 * Math.PI * waves) + level) * wave) - q.Y), (0, level - wave - 1, _centre.X * 2, _centre.Y * 2));

        /// <summary>
        /// Four overlapping circles in fixed proportions. For Cloud(340, 64, 70) the largest is
        /// centred at (340, 58.4) with radius 32.2, so the point (x, y) itself is inside the cloud.
        /// </summary>
        public void Cloud(double x, double y, double size) =>
            Blob((x - (size * 0.5), y + (size * 0.1), size * 0.34), (x, y - (size * 0.08), size * 0.46), (x + (size * 0.52), y + (size * 0.12), size * 0.3), (x, y + (size * 0.2), size * 0.32));

        /// <summary>
        /// Joins the circles into one area with a single outline and no lines where they overlap.
        /// It needs at least one circle, since Min and Max throw on none.
        /// </summary>
        public void Blob(params (double X, double Y, double R)[] circles) =>
            Shape(q => circles.Min(c => Shapes.Circle(q, new Vec(c.X, c.Y), c.R)),
                (circles.Min(c => c.X - c.R), circles.Min(c => c.Y - c.R), circles.Max(c => c.X + c.R), circles.Max(c => c.Y + c.R)));

        /// <summary>A door or window: a box with a round top.</summary>
        public void Arch(double x, double y, double halfWidth, double halfHeight) =>
            Shape(q => Math.Min(Shapes.Circle(q, new Vec(x, y - halfHeight + halfWidth), halfWidth), Math.Max(Shapes.RoundedRectangle(q, new Vec(x, y + (halfWidth / 2)), halfWidth, halfHeight - (halfWidth / 2), 0), y - halfHeight + halfWidth - q.Y)),
                (x - halfWidth, y - halfHeight, x + halfWidth, y + halfHeight));

        public void Flower(double x, double y, double r)
        {
            var petals = 6;
            // The petals merge into one area. Each centre is 0.62r out and each radius 0.5r, so
            // they reach 1.12r, within the 1.2r box. They leave a small hole in the middle, which
            // the circle laid next covers.
            Shape(q => Enumerable.Range(0, petals).Min(i =>
            {
                var a = i * 2 * Math.PI / petals;
                return Shapes.Circle(q, new Vec(x + (Math.Cos(a) * r * 0.62), y + (Math.Sin(a) * r * 0.62)), r * 0.5);
            }), (x - (r * 1.2), y - (r * 1.2), x + (r * 1.2), y + (r * 1.2)));
            Circle(x, y, r * 0.38);
        }

        /// <summary>
        /// The overlap of two circles of radius 0.8 times the leaf's length, their centres 0.6
        /// lengths to either side of its middle. That makes the leaf 0.4 lengths wide, and its tips
        /// pass the given points slightly, as √(0.8² − 0.6²) is about 0.53 and not 0.5.
        /// </summary>
        public void Leaf(double x0, double y0, double x1, double y1)
        {
            var (a, b) = (new Vec(x0, y0), new Vec(x1, y1));
            var length = (b - a).Length;
            Shape(q => Math.Max(Shapes.Circle(q, a + ((b - a) * 0.5) + new Vec(-(b - a).Y, (b - a).X) * 0.6, length * 0.8), Shapes.Circle(q, a + ((b - a) * 0.5) - new Vec(-(b - a).Y, (b - a).X) * 0.6, length * 0.8)),
                (Math.Min(x0, x1) - length, Math.Min(y0, y1) - length, Math.Max(x0, x1) + length, Math.Max(y0, y1) + length));
        }

        /// <summary>
        /// The rim swings between r(1 − depth) and r, once per bump: for r = 92 and depth 0.05,
        /// between 87.4 and 92. A whole number of bumps lets the rim meet itself where the angle
        /// jumps from π to −π.
        /// </summary>
        public void Wobbly(double x, double y, double r, int bumps, double depth)
        {
            // The bumps make the rim steeper than a true distance; dividing by the steepest slope keeps lines even.
            var steep = Math.Sqrt(1 + Math.Pow(depth * bumps / 2 / (1 - depth), 2));
            Shape(q =>
            {
                var v = q - new Vec(x, y);
                return (v.Length - (r * (1 - depth + (depth * Math.Abs(Math.Cos(bumps * Math.Atan2(v.Y, v.X) / 2)))))) / steep;
            }, (x - r, y - r, x + r, y + r));
        }

        /// <summary>A mouth: the lower half of a disc.</summary>
        public void HalfDisc(double x, double y, double r) =>
            Shape(q => Math.Max(Shapes.Circle(q, new Vec(x, y), r), y - q.Y), (x - r, y, x + r, y + r));

        /// <summary>
        /// Nested circles, not a true spiral: radii r, 0.7r and 0.4r, each shifted a little right
        /// and down yet still inside the one before.
        /// </summary>
        public void Spiral(double x, double y, double r)
        {
            for (var i = 0; i < 3; i++)
            {
                Circle(x + (i * r * 0.12), y + (i * r * 0.05), r * (1 - (i * 0.3)));
            }
        }

        /// <summary>A wall with battlements along its top.</summary>
        public void Battlement(double x, double top, double halfWidth, double height, double tooth) =>
            Shape(q =>
            {
                // The wall proper starts one tooth below top. With top 130, height 160 and tooth
                // 20 it spans y 150 to 310.
                var d = Shapes.RoundedRectangle(q, new Vec(x, top + (height / 2) + tooth), halfWidth, height / 2, 0);
                // Teeth and gaps are equally wide. The sides match only if the full width is an
                // odd number of teeth, as with 220 / 20 = 11; the − 1 keeps a tooth from starting
                // right at the far edge.
                for (var left = x - halfWidth; left < x + halfWidth - 1; left += 2 * tooth)
                {
                    // Each tooth reaches 2 below the wall's top, so the two merge without a seam.
                    d = Math.Min(d, Shapes.RoundedRectangle(q, new Vec(left + (tooth / 2), top + (tooth / 2) + 1), tooth / 2, (tooth / 2) + 1, 0));
                }

                return d;
            }, (x - halfWidth, top, x + halfWidth, top + height + tooth));

        public void Weed(double x, double foot, double height, double lean)
        {
            // Seven points rise evenly from the foot, each shifted sideways by at most 10 times
            // lean. The first has no shift, so the weed starts at x exactly.
            var points = Enumerable.Range(0, 7).Select(i => (x + (lean * 10 * Math.Sin(i * 1.1)), foot - (i * height / 6))).ToArray();
            Limb(7, points);
        }

        public void Star(double x, double y, double r) => Shape(q => Shapes.Star(q, new Vec(x, y), r, 0.5), (x - r, y - r, x + r, y + r));

        public void Shell(double x, double y, double r)
        {
            Shape(q => Math.Max(Shapes.Circle(q, new Vec(x, y), r), q.Y - y), (x - r, y - r, x + r, y));
            for (var i = -1; i <= 1; i++)
            {
                // The outer ribs are √(0.6² + 0.85²), about 1.04 radii long, so they cross the rim
                // and part the shell; the middle one is 0.85 radii long and stops short of it.
                Line((x, y), (x + (i * r * 0.6), y - (r * 0.85)), 1.2);
            }
        }

        /// <summary>The near half of a planet's ring, drawn over the planet.</summary>
        public void RingFront(double x, double y, double rx, double ry) =>
            Shape(q =>
            {
                // Scaling by the radii turns the ellipse into a unit circle, and the smaller
                // radius turns the result back into pixels. This is exact straight below the
                // centre but too small towards the sides, where outlines come out wider.
                var v = new Vec((q.X - x) / rx, (q.Y - y) / ry);
                var outer = (v.Length - 1) * Math.Min(rx, ry);
                // The hole is narrower in proportion vertically than horizontally: for radii 92
                // and 26 it measures 66.2 by 15.6, leaving a band 25.8 wide at the sides and 10.4
                // at the bottom.
                var inner = (new Vec((q.X - x) / (rx * 0.72), (q.Y - y) / (ry * 0.6)).Length - 1) * Math.Min(rx, ry) * 0.6;
                return Math.Max(Math.Max(outer, -inner), y - q.Y);
            }, (x - rx, y, x + rx, y + ry));

        /// <summary>
        /// A disc with a smaller one, moved right and up, cut out of it. For Crescent(400, 70, 40)
        /// the bite has radius 32.8 round (420, 60); the "moon" point (374, 76) is about 48.7 from
        /// there, so it stays white.
        /// </summary>
        public void Crescent(double x, double y, double r) =>
            Shape(q => Math.Max(Shapes.Circle(q, new Vec(x, y), r), -Shapes.Circle(q, new Vec(x + (r * 0.5), y - (r * 0.25)), r * 0.82)), (x - r, y - r, x + r, y + r));

        /// <summary>
        /// Serves both as the page's frame and as the clip that stops the ground at the frame's
        /// rounded corners.
        /// </summary>
        private double Inside(Vec q) => Shapes.RoundedRectangle(q, _centre, _halfWidth, _halfHeight, 16);
    }
}
