using Halcyra.Tools.AssetGen;

namespace Halcyra.Tools.Tests;

/// <summary>Colouring pages as the paint needs them: closed areas of clean white inside ink lines, and no words.</summary>
public sealed class ColouringPageTests
{
    /// <summary>A pixel at least this much line stops the paint a child's eye expects to stop.</summary>
    private const int Wall = 128;

    public static TheoryData<string, int> Pages()
    {
        var data = new TheoryData<string, int>();
        foreach (var scale in PackArchive.Scales)
        {
            foreach (var page in AllPages())
            {
                data.Add(page.Id, scale);
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Pages))]
    public void Every_area_of_a_page_is_closed_by_ink_and_apart_from_the_others(string id, int scale)
    {
        var recipe = Page(id);
        var (fill, lines, _) = ColouringPainter.Paint(recipe, scale);
        var areas = ColouringPainter.Areas(recipe);
        Assert.True(areas.Count >= 5, $"{id} has only {areas.Count} areas");
        Assert.Equal(0, fill[0, 0].A);

        var marks = areas.ToDictionary(a => a.Key, a => ((int)(a.Value.X * scale), (int)(a.Value.Y * scale)));
        foreach (var (name, start) in marks)
        {
            Assert.True(lines[start.Item1, start.Item2].A < Wall && fill[start.Item1, start.Item2].A == 255, $"{id}: the {name} mark is not inside an area");
            var (reached, size, escaped) = Flood(fill, lines, start);
            Assert.False(escaped, $"{id}: paint from the {name} runs out to the page's edge");
            var others = marks.Where(m => m.Key != name && reached.Contains(m.Value)).Select(m => m.Key).ToList();
            Assert.True(others.Count == 0, $"{id}: the {name} is open to the {string.Join(", ", others)}");
            Assert.True(size >= 60 * scale * scale, $"{id}: the {name} is a sliver of {size} pixels");
        }
    }

    [Theory]
    [MemberData(nameof(Pages))]
    public void The_fill_is_white_where_it_takes_paint_and_the_flat_picture_shows_the_lines_over_it(string id, int scale)
    {
        var (fill, lines, flat) = ColouringPainter.Paint(Page(id), scale);
        for (var y = 0; y < fill.Height; y++)
        {
            for (var x = 0; x < fill.Width; x++)
            {
                var f = fill[x, y];
                Assert.True(f.A == 0 || (f.R, f.G, f.B) == (255, 255, 255), $"{id}: fill ({x}, {y}) is {f}");
                if (lines[x, y].A == 255)
                {
                    Assert.Equal(lines[x, y], flat[x, y]);
                }
                else if (lines[x, y].A == 0)
                {
                    Assert.Equal(f, flat[x, y]);
                }
            }
        }
    }

    [Theory]
    [MemberData(nameof(Pages))]
    public void A_page_carries_no_pixel_font_words(string id, int scale)
    {
        var (_, lines, _) = ColouringPainter.Paint(Page(id), scale);
        var hard = HardInkEdges(lines);
        Assert.True(hard.Count < HardLimit, $"{id}: {hard.Count} hard-edged ink pixels like pixel-font letters, at {string.Join(", ", hard.Take(4))}");
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void The_word_finder_sees_a_pixel_font_label_on_a_page(int scale)
    {
        // Guards the check above: a page's name written in the pixel font, as pages once had, must be caught.
        var (_, lines, _) = ColouringPainter.Paint(Page("colour_sunny"), scale);
        PixelFont.Draw(lines, "A SUNNY DAY", 150, 330, 2, scale, Palette.Ink);
        Assert.True(HardInkEdges(lines).Count >= HardLimit);
    }

    /// <summary>
    /// Drawn lines fade out over a pixel, except for a lone pixel where a slanting edge crosses the pixel grid; the
    /// pixel font's letters stop dead along a whole side. A few stray steps are allowed.
    /// </summary>
    private const int HardLimit = 12;

    /// <summary>Two pixels side by side along an edge, each full ink right beside nothing at all.</summary>
    private static List<(int X, int Y)> HardInkEdges(Canvas lines)
    {
        bool Hard(int x, int y, int dx, int dy) => lines[x, y].A == 255 && lines[x + dx, y + dy].A == 0;
        var found = new List<(int X, int Y)>();
        for (var y = 1; y < lines.Height - 2; y++)
        {
            for (var x = 1; x < lines.Width - 2; x++)
            {
                foreach (var (dx, dy) in new[] { (1, 0), (-1, 0), (0, 1), (0, -1) })
                {
                    // Along the edge is across the step: down a side for a step to the side, along a row for a step up or down.
                    var (ax, ay) = (dy, dx);
                    if (Hard(x, y, dx, dy) && Hard(x + Math.Abs(ax), y + Math.Abs(ay), dx, dy))
                    {
                        found.Add((x, y));
                        break;
                    }
                }
            }
        }

        return found;
    }

    /// <summary>Paint poured at the start, spreading side by side through everything that is not line.</summary>
    private static (HashSet<(int, int)> Reached, int Size, bool Escaped) Flood(Canvas fill, Canvas lines, (int X, int Y) start)
    {
        var reached = new HashSet<(int, int)> { start };
        var queue = new Queue<(int X, int Y)>([start]);
        var escaped = false;
        while (queue.TryDequeue(out var p))
        {
            if (p.X == 0 || p.Y == 0 || p.X == fill.Width - 1 || p.Y == fill.Height - 1 || fill[p.X, p.Y].A == 0)
            {
                escaped = true;
                continue;
            }

            foreach (var next in new[] { (p.X + 1, p.Y), (p.X - 1, p.Y), (p.X, p.Y + 1), (p.X, p.Y - 1) })
            {
                if (lines[next.Item1, next.Item2].A < Wall && reached.Add(next))
                {
                    queue.Enqueue(next);
                }
            }
        }

        return (reached, reached.Count, escaped);
    }

    private static ColouringRecipe Page(string id) => AllPages().Single(p => p.Id == id).Colouring!;

    private static IEnumerable<PackAsset> AllPages() =>
        new[] { ContentPacks.Default }.Concat(ContentPacks.Served).SelectMany(p => p.Assets).Where(a => a.Colouring is not null);
}
