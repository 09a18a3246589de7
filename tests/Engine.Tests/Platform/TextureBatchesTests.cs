namespace Halcyra.Engine.Tests.Platform;

/// <summary>Draws are regrouped by texture only where no two draws that share a pixel change order.</summary>
public sealed class TextureBatchesTests
{
    private static readonly RectF Clip = new(0f, 0f, 50f, 50f);

    /// <summary>Each draw as its texture and its box: "a@0" is texture a over the ten pixels from x = 0; "a@0c" is drawn in a clip.</summary>
    public static TheoryData<string, string, string, string> Cases => new()
    {
        { "a@0 b@20 a@40 b@60", "0 2 1 3", "apart, each texture's draws run together", "disjoint draws commute" },
        { "a@0 b@20 a@25", "0 1 2", "the third lies over the second", "an overlapping draw stays above what it covers" },
        { "a@0 b@20 c@40 a@5", "0 3 1 2", "the last covers only the first, of its own texture", "a draw may follow its own texture's run past draws it misses" },
        { "a@0 b@20 a@40c", "0 1 2", "the third is clipped", "a run keeps to one clip, as the scissor flushes the batch" },
        { "a@0 b@20 c@35 a@40", "0 1 2 3", "the last overlaps the third on its way back", "a draw stops at the first draw it overlaps" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Draws_join_their_texture_only_past_draws_they_do_not_touch(string draws, string expected, string what, string why)
    {
        var batches = new TextureBatches();
        var parts = draws.Split(' ');
        for (var i = 0; i < parts.Length; i++)
        {
            var (texture, rest) = (parts[i][0], parts[i][2..]);
            var clipped = rest.EndsWith('c');
            var x = float.Parse(rest.TrimEnd('c'), System.Globalization.CultureInfo.InvariantCulture);
            batches.Add(i * 10, texture, clipped ? Clip : null, new RectF(x, 0f, 10f, 10f));
        }

        var order = batches.Order().ToArray().Select(item => (item / 10).ToString(System.Globalization.CultureInfo.InvariantCulture));
        Assert.True(string.Join(' ', order) == expected, $"{what} ({why}): {string.Join(' ', order)}");
    }

    [Fact]
    public void A_frame_of_many_draws_keeps_every_overlapping_pair_in_order()
    {
        // Items piled over a panel in rows that overlap their neighbours, five pictures in turn, as a comic page is.
        var batches = new TextureBatches();
        var boxes = new List<RectF>();
        for (var i = 0; i < 300; i++)
        {
            var box = new RectF(i % 20 * 9f, i / 20 * 7f, 12f, 10f);
            boxes.Add(box);
            batches.Add(i, (uint)(i % 5), null, box);
        }

        var order = batches.Order().ToArray();
        Assert.Equal(Enumerable.Range(0, 300), order.Order());
        var at = new int[300];
        for (var k = 0; k < order.Length; k++)
        {
            at[order[k]] = k;
        }

        for (var i = 0; i < 300; i++)
        {
            for (var j = i + 1; j < 300; j++)
            {
                Assert.False(boxes[i].Overlaps(boxes[j]) && at[i] > at[j], $"draw {j} covers {i} yet went first");
            }
        }

        var switches = order.Zip(order.Skip(1)).Count(p => p.First % 5 != p.Second % 5);
        Assert.True(switches < 299, $"no draw was grouped: {switches} switches");
    }
}
