using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;

namespace Halcyra.App.Features.Colouring;

/// <summary>
/// The pixels a child paints on: the canvas texture's own RGBA buffer (top row first; canvas pixel (0, 0) is the
/// bottom-left one), the prepared brush stamp, and the rectangle the stamps since the last upload have touched.
/// Only pixels whose alpha is above 0 take paint, so the canvas's alpha is the mask of the paintable area.
/// Each stamp moves a pixel the stamp cell's weight of the way toward the colour (or toward white when erasing),
/// and a painted pixel becomes opaque. Both drawing surfaces paint through it.
/// </summary>
public sealed class PaintCanvas
{
    /// <summary>A brush pixel's weight is its blue channel times this, so no stamp covers more than 40 %.</summary>
    public const float BRUSH_WEIGHT = 0.4f;

    /// <summary>Weights in 1/65536, so a pass blends in whole numbers.</summary>
    private const int ONE = 65536;

    private float[] _weights = [];
    private int[] _fixedWeights = [];

    // Per stamp row, the first and one past the last cell of weight above 0: the corners of a round brush are skipped.
    private int[] _rowStart = [];
    private int[] _rowEnd = [];

    // A brush prepared by hand may weigh a cell fully; only then does a stamp take the per-pixel road throughout.
    private bool _anyFullWeight;
    private int _dirtyX0 = int.MaxValue;
    private int _dirtyY0 = int.MaxValue;
    private int _dirtyX1 = int.MinValue;
    private int _dirtyY1 = int.MinValue;

    public PaintCanvas(Texture texture)
    {
        ArgumentNullException.ThrowIfNull(texture);
        Texture = texture;
    }

    public Texture Texture { get; }

    public int Width => Texture.Width;

    public int Height => Texture.Height;

    /// <summary>The stamp's width and height in pixels (0 before a brush is set).</summary>
    public int StampWidth { get; private set; }

    public int StampHeight { get; private set; }

    /// <summary>The paint colour of the stamp.</summary>
    public Color Colour { get; private set; } = new(1f, 0f, 0f, 1f);

    /// <summary>A stamp has been prepared.</summary>
    public bool HasStamp => StampWidth > 0 && StampHeight > 0;

    /// <summary>Prepares the stamp from a brush picture's blue channel and the colour; it is made once per change, not per stamp.</summary>
    public void SetBrush(Color colour, Image? brush)
    {
        Colour = colour;
        if (brush is null)
        {
            StampWidth = StampHeight = 0;
            _weights = [];
            _fixedWeights = [];
            _anyFullWeight = false;
            return;
        }

        StampWidth = brush.Width;
        StampHeight = brush.Height;
        _weights = new float[brush.Width * brush.Height];
        _fixedWeights = new int[brush.Width * brush.Height];
        _rowStart = new int[brush.Height];
        _rowEnd = new int[brush.Height];
        _anyFullWeight = false;
        for (var j = 0; j < brush.Height; j++)
        {
            _rowStart[j] = brush.Width;
            for (var i = 0; i < brush.Width; i++)
            {
                var w = brush.GetPixel(i, j).B / 255f * BRUSH_WEIGHT;
                _weights[(j * brush.Width) + i] = w;
                _fixedWeights[(j * brush.Width) + i] = (int)MathF.Round(w * ONE);
                _anyFullWeight |= _fixedWeights[(j * brush.Width) + i] >= ONE;
                if (w > 0f)
                {
                    _rowStart[j] = Math.Min(_rowStart[j], i);
                    _rowEnd[j] = i + 1;
                }
            }
        }
    }

    /// <summary>The weight of stamp cell (i, j), j counted from the bottom.</summary>
    public float WeightAt(int i, int j) => _weights[(j * StampWidth) + i];

    /// <summary>
    /// Stamps with its bottom-left corner at canvas pixel (<paramref name="cx"/>, <paramref name="cy"/>), touching
    /// only pixels inside <paramref name="limitWidth"/> × <paramref name="limitHeight"/> (and the canvas) whose alpha is above 0.
    /// </summary>
    public void Stamp(int cx, int cy, bool erase, int limitWidth, int limitHeight)
    {
        if (!HasStamp)
        {
            return;
        }

        var width = Width;
        var height = Height;
        var maxX = Math.Min(width, limitWidth);
        var maxY = Math.Min(height, limitHeight);
        var i0 = Math.Max(0, -cx);
        var j0 = Math.Max(0, -cy);
        var i1 = Math.Min(StampWidth, maxX - cx);
        var j1 = Math.Min(StampHeight, maxY - cy);
        if (i1 <= i0 || j1 <= j0)
        {
            return;
        }

        var sr = erase ? 1f : Colour.R;
        var sg = erase ? 1f : Colour.G;
        var sb = erase ? 1f : Colour.B;
        var r = (int)ToByte(sr);
        var g = (int)ToByte(sg);
        var b = (int)ToByte(sb);
        var pixels = Texture.Image.Pixels;
        var vector = !_anyFullWeight && Vector256.IsHardwareAccelerated && BitConverter.IsLittleEndian;
        for (var j = j0; j < j1; j++)
        {
            var from = Math.Max(i0, _rowStart[j]);
            var to = Math.Min(i1, _rowEnd[j]);
            if (to <= from)
            {
                continue;
            }

            var y = cy + j;
            var p = ((height - 1 - y) * width) + cx + from;
            var cell = (j * StampWidth) + from;
            var done = vector ? BlendRow(pixels, p, cell, to - from, r, g, b) : 0;
            BlendPixels(pixels, p + done, cell + done, to - from - done, r, g, b, erase);
        }

        Touch(cx + i0, cy + j0, cx + i1, cy + j1);
    }

    /// <summary>
    /// Blends <paramref name="count"/> pixels one by one from pixel index <paramref name="p"/> with the stamp cells from
    /// <paramref name="cell"/>: c + (s − c)·w, rounded, the same blend as s·w + c·(1 − w).
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void BlendPixels(byte[] canvas, int p, int cell, int count, int r, int g, int b, bool erase)
    {
        ref var pixels = ref MemoryMarshal.GetArrayDataReference(canvas);
        ref var weights = ref MemoryMarshal.GetArrayDataReference(_fixedWeights);
        for (var k = 0; k < count; k++)
        {
            var at = (p + k) * 4;
            var w = Unsafe.Add(ref weights, cell + k);
            if (w <= 0 || Unsafe.Add(ref pixels, at + 3) == 0)
            {
                continue;
            }

            if (w >= ONE)
            {
                Unsafe.Add(ref pixels, at) = (byte)r;
                Unsafe.Add(ref pixels, at + 1) = (byte)g;
                Unsafe.Add(ref pixels, at + 2) = (byte)b;
                Unsafe.Add(ref pixels, at + 3) = erase ? (byte)255 : ToByte((float)w / ONE);
                continue;
            }

            ref var pr = ref Unsafe.Add(ref pixels, at);
            ref var pg = ref Unsafe.Add(ref pixels, at + 1);
            ref var pb = ref Unsafe.Add(ref pixels, at + 2);
            pr = (byte)(pr + ((((r - pr) * w) + (ONE / 2)) >> 16));
            pg = (byte)(pg + ((((g - pg) * w) + (ONE / 2)) >> 16));
            pb = (byte)(pb + ((((b - pb) * w) + (ONE / 2)) >> 16));
            Unsafe.Add(ref pixels, at + 3) = 255;
        }
    }

    /// <summary>
    /// The blend of <see cref="BlendPixels"/> eight pixels at a time, each pixel one 32-bit lane (R in the low byte),
    /// for weights below one; the same whole-number arithmetic, so the pixels come out the same. Answers how many
    /// pixels it did, a multiple of eight; the rest are left to the one-by-one blend. Compiled fully at once: the
    /// first stroke of a run would otherwise paint through the unoptimised vector code.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private int BlendRow(byte[] canvas, int p, int cell, int count, int r, int g, int b)
    {
        var lanes = Vector256<int>.Count;
        if (count < lanes)
        {
            return 0;
        }

        ref var pixels = ref Unsafe.As<byte, int>(ref MemoryMarshal.GetArrayDataReference(canvas));
        ref var weights = ref MemoryMarshal.GetArrayDataReference(_fixedWeights);
        var sr = Vector256.Create(r);
        var sg = Vector256.Create(g);
        var sb = Vector256.Create(b);
        var half = Vector256.Create(ONE / 2);
        var bytes = Vector256.Create(0xFF);
        var opaque = Vector256.Create(unchecked((int)0xFF000000));
        var done = 0;
        for (; done + lanes <= count; done += lanes)
        {
            var c = Vector256.LoadUnsafe(ref pixels, (nuint)(p + done));
            var w = Vector256.LoadUnsafe(ref weights, (nuint)(cell + done));

            // Only pixels of some alpha under a cell of some weight take paint; the others are written back unchanged.
            var takes = Vector256.GreaterThan(w, Vector256<int>.Zero)
                & ~Vector256.Equals(Vector256.ShiftRightLogical(c, 24), Vector256<int>.Zero);
            if (takes == Vector256<int>.Zero)
            {
                continue;
            }

            var cr = c & bytes;
            var cg = Vector256.ShiftRightLogical(c, 8) & bytes;
            var cb = Vector256.ShiftRightLogical(c, 16) & bytes;
            cr += Vector256.ShiftRightArithmetic(((sr - cr) * w) + half, 16);
            cg += Vector256.ShiftRightArithmetic(((sg - cg) * w) + half, 16);
            cb += Vector256.ShiftRightArithmetic(((sb - cb) * w) + half, 16);
            var blended = cr | Vector256.ShiftLeft(cg, 8) | Vector256.ShiftLeft(cb, 16) | opaque;
            Vector256.ConditionalSelect(takes, blended, c).StoreUnsafe(ref pixels, (nuint)(p + done));
        }

        return done;
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((v * 255f) + 0.5f, 0f, 255f);

    /// <summary>Marks the pixels from (x0, y0) up to but not including (x1, y1) for the next upload.</summary>
    public void Touch(int x0, int y0, int x1, int y1)
    {
        _dirtyX0 = Math.Min(_dirtyX0, x0);
        _dirtyY0 = Math.Min(_dirtyY0, y0);
        _dirtyX1 = Math.Max(_dirtyX1, x1);
        _dirtyY1 = Math.Max(_dirtyY1, y1);
    }

    /// <summary>Uploads the rectangle touched since the last upload, if any.</summary>
    public void Upload()
    {
        if (_dirtyX1 <= _dirtyX0 || _dirtyY1 <= _dirtyY0)
        {
            return;
        }

        Texture.Apply(_dirtyX0, _dirtyY0, _dirtyX1 - _dirtyX0, _dirtyY1 - _dirtyY0);
        _dirtyX0 = _dirtyY0 = int.MaxValue;
        _dirtyX1 = _dirtyY1 = int.MinValue;
    }
}
