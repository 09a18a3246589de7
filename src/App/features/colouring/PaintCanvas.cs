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

    private float[] _weights = [];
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
            return;
        }

        StampWidth = brush.Width;
        StampHeight = brush.Height;
        _weights = new float[brush.Width * brush.Height];
        for (var j = 0; j < brush.Height; j++)
        {
            for (var i = 0; i < brush.Width; i++)
            {
                _weights[(j * brush.Width) + i] = brush.GetPixel(i, j).B / 255f * BRUSH_WEIGHT;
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

        var pixels = Texture.Image.Pixels;
        var sr = erase ? 1f : Colour.R;
        var sg = erase ? 1f : Colour.G;
        var sb = erase ? 1f : Colour.B;
        var full = erase ? new Color32(255, 255, 255, 255) : new Color32(ToByte(sr), ToByte(sg), ToByte(sb), 255);
        var sr255 = sr * 255f;
        var sg255 = sg * 255f;
        var sb255 = sb * 255f;
        for (var j = j0; j < j1; j++)
        {
            var y = cy + j;
            var row = (height - 1 - y) * width;
            var weightRow = j * StampWidth;
            for (var i = i0; i < i1; i++)
            {
                var w = _weights[weightRow + i];
                if (w <= 0f)
                {
                    continue;
                }

                var p = (row + cx + i) * 4;
                if (pixels[p + 3] == 0)
                {
                    continue;
                }

                if (w >= 1f)
                {
                    pixels[p] = full.R;
                    pixels[p + 1] = full.G;
                    pixels[p + 2] = full.B;
                    pixels[p + 3] = erase ? (byte)255 : (byte)Math.Clamp(w * 255f, 0f, 255f);
                    continue;
                }

                var keep = 1f - w;
                pixels[p] = (byte)((sr255 * w) + (pixels[p] * keep) + 0.5f);
                pixels[p + 1] = (byte)((sg255 * w) + (pixels[p + 1] * keep) + 0.5f);
                pixels[p + 2] = (byte)((sb255 * w) + (pixels[p + 2] * keep) + 0.5f);
                pixels[p + 3] = 255;
            }
        }

        Touch(cx + i0, cy + j0, cx + i1, cy + j1);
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
