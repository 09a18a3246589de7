namespace Halcyra.Engine;

/// <summary>
/// A picture the renderer can draw. It keeps its pixels on the CPU side so hit tests and
/// screen grabs can read them; <see cref="Apply()"/> tells the backend they changed.
/// </summary>
public sealed class Texture
{
    public Texture(Image image, string name = "")
    {
        Image = image;
        Name = name;
    }

    public string Name { get; set; }

    public Image Image { get; private set; }

    public int Width => Image.Width;

    public int Height => Image.Height;

    /// <summary>Smooth (bilinear) sampling when true, nearest pixel when false.</summary>
    public bool Smooth { get; set; } = true;

    public bool IsReleased { get; private set; }

    /// <summary>Counts pixel changes so the backend knows when to upload again.</summary>
    public int Version { get; private set; }

    /// <summary>Owned by the backend that uploaded the pixels.</summary>
    internal object? BackendHandle { get; set; }

    internal int UploadedVersion { get; set; } = -1;

    /// <summary>The whole picture changed since the last upload (or was never uploaded).</summary>
    internal bool WholePending { get; private set; } = true;

    /// <summary>The rectangle, counted from the top row, covering the changes since the last upload.</summary>
    internal PixelRect? PendingRect { get; private set; }

    /// <summary>The backend took the changes.</summary>
    internal void MarkUploaded()
    {
        WholePending = false;
        PendingRect = null;
        UploadedVersion = Version;
    }

    /// <summary>Alpha at a pixel counted from the bottom-left corner, 0 outside the picture.</summary>
    public float AlphaAt(int x, int y) =>
        x < 0 || y < 0 || x >= Width || y >= Height ? 0f : Image.GetPixel(x, y).A / 255f;

    /// <summary>Replaces the pixels (for example after a resize) and marks them for upload.</summary>
    public void SetImage(Image image)
    {
        Image = image;
        Apply();
    }

    public void Apply()
    {
        WholePending = true;
        Version++;
    }

    /// <summary>
    /// Marks the pixels of a rectangle changed, its corner (<paramref name="x"/>, <paramref name="y"/>) counted
    /// from the bottom left: the backend uploads only the rectangle that covers every change since its last upload,
    /// so painting on a large picture does not send the whole picture each time. Clipped to the picture; an empty
    /// rectangle changes nothing.
    /// </summary>
    public void Apply(int x, int y, int width, int height)
    {
        var x0 = Math.Max(x, 0);
        var y0 = Math.Max(y, 0);
        var x1 = Math.Min(x + width, Width);
        var y1 = Math.Min(y + height, Height);
        if (x1 <= x0 || y1 <= y0)
        {
            return;
        }

        // Rows are stored top first, so the backend wants the rectangle counted from the top.
        var rect = new PixelRect(x0, Height - y1, x1 - x0, y1 - y0);
        PendingRect = PendingRect is { } old ? old.Union(rect) : rect;
        Version++;
    }

    /// <summary>Frees the backend's copy; the texture draws nothing afterwards.</summary>
    public void Release() => IsReleased = true;

    /// <summary>
    /// Whether every pixel is fully opaque, so that drawn with full alpha it hides whatever lies under it. Known only
    /// for small pictures (the plain colour a backdrop stretches), looked at once a version; a larger one answers false.
    /// </summary>
    internal bool IsSmallAndOpaque
    {
        get
        {
            if (opaqueVersion != Version)
            {
                opaqueVersion = Version;
                opaque = (long)Width * Height <= OpaqueScanLimit && AllOpaque(Image.Pixels);
            }

            return opaque;
        }
    }

    // Pixels a texture may have for its opacity to be looked at; a stretched backdrop is a handful.
    private const int OpaqueScanLimit = 64 * 64;

    private int opaqueVersion = -1;
    private bool opaque;

    private static bool AllOpaque(byte[] pixels)
    {
        for (var i = 3; i < pixels.Length; i += 4)
        {
            if (pixels[i] != 255)
            {
                return false;
            }
        }

        return pixels.Length > 0;
    }
}

/// <summary>A rectangle of whole pixels, its corner counted from the top-left of a picture.</summary>
internal readonly record struct PixelRect(int X, int Top, int Width, int Height)
{
    public PixelRect Union(PixelRect other)
    {
        var x0 = Math.Min(X, other.X);
        var y0 = Math.Min(Top, other.Top);
        var x1 = Math.Max(X + Width, other.X + other.Width);
        var y1 = Math.Max(Top + Height, other.Top + other.Height);
        return new PixelRect(x0, y0, x1 - x0, y1 - y0);
    }
}
