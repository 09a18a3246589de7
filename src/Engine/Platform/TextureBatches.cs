namespace Halcyra.Engine;

/// <summary>
/// Puts a frame's draws in an order that samples one texture for as long as it can, without changing a pixel: a draw
/// moves back to join an earlier one of its texture and clip only past draws whose pixels it does not touch, so every
/// two draws that overlap keep their order. Under a software renderer each texture switch is a draw call of its own,
/// with a fixed cost far above that of the few pixels a comic item covers. The arrays are kept from frame to frame.
/// </summary>
internal sealed class TextureBatches
{
    // How many runs back a draw looks for its own texture; further back the odds of a clear way are slim, and a
    // frame of a thousand draws must not cost the square of them.
    private const int LookBack = 32;

    private int[] items = new int[256];
    private Key[] keys = new Key[256];
    private RectF[] bounds = new RectF[256];
    private int[] next = new int[256];
    private int[] order = new int[256];
    private Key[] runKeys = new Key[64];
    private RectF[] runBounds = new RectF[64];
    private int[] runFirst = new int[64];
    private int[] runLast = new int[64];
    private int count;

    /// <summary>The draws added since the last <see cref="Clear"/>.</summary>
    public int Count => count;

    public void Clear() => count = 0;

    /// <summary>The item of the <paramref name="index"/>th draw added, in the order they were added.</summary>
    public int Item(int index) => items[index];

    /// <summary>Adds the next draw, known to the caller as <paramref name="item"/>: the texture it samples, the clip it
    /// is drawn in, and the pixels it may touch.</summary>
    public void Add(int item, uint texture, RectF? clip, RectF touched)
    {
        if (count == keys.Length)
        {
            Array.Resize(ref items, count * 2);
            Array.Resize(ref keys, count * 2);
            Array.Resize(ref bounds, count * 2);
            Array.Resize(ref next, count * 2);
            Array.Resize(ref order, count * 2);
        }

        items[count] = item;
        keys[count] = new Key(texture, clip);
        bounds[count] = touched;
        count++;
    }

    /// <summary>The draws' items in the order to draw them.</summary>
    public ReadOnlySpan<int> Order()
    {
        var runs = 0;
        for (var i = 0; i < count; i++)
        {
            next[i] = -1;
            var joined = -1;
            for (var r = runs - 1; r >= 0 && r >= runs - LookBack; r--)
            {
                if (runKeys[r] == keys[i])
                {
                    joined = r;
                    break;
                }

                // Drawn later than this run, the draw would land under its pixels.
                if (runBounds[r].Overlaps(bounds[i]))
                {
                    break;
                }
            }

            if (joined >= 0)
            {
                next[runLast[joined]] = i;
                runLast[joined] = i;
                runBounds[joined] = runBounds[joined].Union(bounds[i]);
                continue;
            }

            if (runs == runKeys.Length)
            {
                Array.Resize(ref runKeys, runs * 2);
                Array.Resize(ref runBounds, runs * 2);
                Array.Resize(ref runFirst, runs * 2);
                Array.Resize(ref runLast, runs * 2);
            }

            runKeys[runs] = keys[i];
            runBounds[runs] = bounds[i];
            runFirst[runs] = i;
            runLast[runs] = i;
            runs++;
        }

        var n = 0;
        for (var r = 0; r < runs; r++)
        {
            for (var i = runFirst[r]; i >= 0; i = next[i])
            {
                order[n++] = items[i];
            }
        }

        return order.AsSpan(0, n);
    }

    private readonly record struct Key(uint Texture, RectF? Clip);
}
