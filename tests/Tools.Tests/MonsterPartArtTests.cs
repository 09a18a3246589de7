/*
 * Checks the monster maker's part drawings in three ways: enough distinct drawings of each kind,
 * joints that fall on opaque pixels, and whole creatures that hold together. The last test paints
 * one part of each kind, places them joint on joint in the torso's coordinates, and merges them
 * into a grid of solid pixels. A flood fill from one solid pixel must then reach them all, and the
 * bounding box must fit the editor's area.
 */
using Halcyra.Tools.AssetGen;

namespace Halcyra.Tools.Tests;

/// <summary>The monster maker's parts: drawn for every kind, and joining into one creature.</summary>
public sealed class MonsterPartArtTests
{
    /// <summary>
    /// These strings are matched against each asset's Subtype and passed to the joint and size
    /// lookups, so they must agree with both.
    /// </summary>
    private static readonly string[] Kinds = ["Head", "Torso", "Arm", "Leg", "Misc"];

    /// <summary>The editor's area for the parts; a part just added is shown at half its 2x picture, one unit a 1x pixel.</summary>
    private const double AreaWidth = 600;
    /// <summary>
    /// Both limits are inclusive: a creature of exactly 600 x 350 still passes.
    /// </summary>
    private const double AreaHeight = 350;

    [Fact]
    public void The_default_pack_draws_at_least_four_of_every_kind_of_part_without_words()
    {
        foreach (var kind in Kinds)
        {
            var parts = DefaultParts(kind);
            // Four is also what the creature test relies on, since it takes parts 0 to 3 of each
            // kind by index.
            Assert.True(parts.Count >= 4, $"{kind}: only {parts.Count} parts");
            Assert.All(parts, p => Assert.True(MonsterPartArt.CanDraw(p.Picture!.Design) && p.Picture.Label.Length == 0, $"{p.Id} is not drawn"));
            // Comparing the count with the distinct designs fails when two parts of a kind share a
            // drawing.
            Assert.Equal(parts.Count, parts.Select(p => p.Picture!.Design).Distinct().Count());
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void Every_joint_of_every_part_lies_on_the_drawn_part(int scale)
    {
        foreach (var kind in Kinds)
        {
            // Covers the served packs as well as the default one, but skips parts whose design has
            // no monster drawing.
            foreach (var part in AllParts().Where(p => p.Subtype == kind && MonsterPartArt.CanDraw(p.Picture!.Design)))
            {
                var canvas = ImagePainter.Paint(part.Picture!, scale);
                // Size is in 1x pixels, so the canvas is divided by the scale before comparing.
                Assert.Equal(MonsterPartArt.Size(kind), (canvas.Width / scale, canvas.Height / scale));
                foreach (var (name, (x, y)) in MonsterPartArt.Joints(kind))
                {
                    // Joints are in 1x units too: an x of 10.5 falls on column 10 at scale 1 and
                    // column 21 at scale 2. Alpha must be 255, so a joint on a half-transparent
                    // edge fails.
                    Assert.True(canvas[(int)(x * scale), (int)(y * scale)].A == 255, $"{part.Id}: its {name} is not on the picture");
                }
            }
        }
    }

    public static TheoryData<int> Monsters => [.. Enumerable.Range(0, 4)];

    /// <summary>
    /// The n-th part of every kind, put together at their joints as a child would drag them (the left arm and leg
    /// mirrored): the parts overlap into one shape, and the whole creature fits where the editor lets parts go.
    /// </summary>
    [Theory]
    [MemberData(nameof(Monsters))]
    public void One_part_of_each_kind_joined_at_the_joints_makes_one_creature_that_fits_the_editor(int n)
    {
        var parts = Kinds.ToDictionary(k => k, k => ImagePainter.Paint(DefaultParts(k)[n].Picture!, 1));
        var torso = MonsterPartArt.Joints("Torso");
        var head = MonsterPartArt.Joints("Head");
        // The torso sits at the origin, so its joints can be used directly as positions for the
        // others. Parts reaching left of it or above it get negative coordinates.
        var placed = new List<(Canvas Picture, double X, double Y, bool Mirrored)>
        {
            (parts["Torso"], 0, 0, false),
            At(parts["Head"], "Head", "neck", torso["neck"], false),
        };
        // The head must be placed before the Misc part, whose target is the head's top joint
        // shifted by the head's own position.
        var headAt = placed[1];
        var top = head["top"];
        placed.Add(At(parts["Misc"], "Misc", "base", (headAt.X + top.X, headAt.Y + top.Y), false));
        placed.Add(At(parts["Arm"], "Arm", "shoulder", torso["shoulderRight"], false));
        placed.Add(At(parts["Arm"], "Arm", "shoulder", torso["shoulderLeft"], true));
        placed.Add(At(parts["Leg"], "Leg", "hip", torso["hipRight"], false));
        placed.Add(At(parts["Leg"], "Leg", "hip", torso["hipLeft"], true));

        // Positions may be negative or fractional, so the box is rounded outwards: a leftmost X of
        // -30.5 gives x0 = -31. Subtracting x0 and y0 later turns positions into grid indexes from
        // zero.
        var x0 = (int)Math.Floor(placed.Min(p => p.X));
        var y0 = (int)Math.Floor(placed.Min(p => p.Y));
        var width = (int)Math.Ceiling(placed.Max(p => p.X + p.Picture.Width)) - x0;
        var height = (int)Math.Ceiling(placed.Max(p => p.Y + p.Picture.Height)) - y0;
        var solid = new bool[width, height];
        foreach (var (picture, px, py, mirrored) in placed)
        {
            for (var y = 0; y < picture.Height; y++)
            {
                for (var x = 0; x < picture.Width; x++)
                {
                    // A mirrored part is read from its last column backwards, matching the flipped
                    // joint in At. Pixels at least half opaque count as solid, which leaves out
                    // the faintest edges.
                    if (picture[mirrored ? picture.Width - 1 - x : x, y].A >= 128)
                    {
                        // Rounding a position never leaves the grid, because the box was widened
                        // to whole pixels on each side.
                        solid[(int)Math.Round(px) - x0 + x, (int)Math.Round(py) - y0 + y] = true;
                    }
                }
            }
        }

        // If any part stands apart, the fill stops short and its count is below the number of
        // solid pixels.
        var reached = Flood(solid, FirstSolid(solid));
        Assert.True(solid.Cast<bool>().Count(s => s) == reached, $"monster {n}: its parts do not all meet");
        Assert.True(width <= AreaWidth && height <= AreaHeight, $"monster {n} is {width} x {height}");
    }

    /// <summary>
    /// Finds the top-left corner that puts the part's joint on the target point.
    /// </summary>
    private static (Canvas Picture, double X, double Y, bool Mirrored) At(Canvas picture, string kind, string joint, (double X, double Y) onto, bool mirrored)
    {
        var (jx, jy) = MonsterPartArt.Joints(kind)[joint];
        if (mirrored)
        {
            // Flipping moves the joint to the other side: in a picture 100 wide, a joint at x = 20
            // ends up at 80, so a target at x = 50 places the picture at -30.
            jx = picture.Width - jx;
        }

        return (picture, onto.X - jx, onto.Y - jy, mirrored);
    }

    /// <summary>
    /// Scans row by row from the top. Any solid pixel would serve as a start; an empty grid throws,
    /// since there is nothing to fill.
    /// </summary>
    private static (int X, int Y) FirstSolid(bool[,] solid)
    {
        for (var y = 0; y < solid.GetLength(1); y++)
        {
            for (var x = 0; x < solid.GetLength(0); x++)
            {
                if (solid[x, y])
                {
                    return (x, y);
                }
            }
        }

        throw new InvalidOperationException("nothing was drawn");
    }

    /// <summary>How many solid pixels are joined to the start, side by side.</summary>
    private static int Flood(bool[,] solid, (int X, int Y) start)
    {
        var seen = new bool[solid.GetLength(0), solid.GetLength(1)];
        var queue = new Queue<(int X, int Y)>([start]);
        // Pixels are marked when queued, not when taken out, so one reached from several
        // neighbours is counted once.
        seen[start.X, start.Y] = true;
        var count = 0;
        while (queue.TryDequeue(out var p))
        {
            count++;
            // Only the four side neighbours are followed, so parts touching just at a corner do
            // not count as joined.
            foreach (var (x, y) in new[] { (p.X + 1, p.Y), (p.X - 1, p.Y), (p.X, p.Y + 1), (p.X, p.Y - 1) })
            {
                if (x >= 0 && y >= 0 && x < solid.GetLength(0) && y < solid.GetLength(1) && solid[x, y] && !seen[x, y])
                {
                    seen[x, y] = true;
                    queue.Enqueue((x, y));
                }
            }
        }

        return count;
    }

    /// <summary>
    /// Keeps the pack's own order, which decides which parts meet in creature n.
    /// </summary>
    private static List<PackAsset> DefaultParts(string kind) =>
        [.. ContentPacks.Default.Assets.Where(a => a.Section == PackSection.MonsterMaker && a.Subtype == kind)];

    private static IEnumerable<PackAsset> AllParts() =>
        new[] { ContentPacks.Default }.Concat(ContentPacks.Served).SelectMany(p => p.Assets).Where(a => a.Section == PackSection.MonsterMaker);
}
