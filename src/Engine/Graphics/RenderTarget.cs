namespace Halcyra.Engine;

/// <summary>An off-screen picture a camera can render into and the app can read back.</summary>
public sealed class RenderTarget
{
    public RenderTarget(int width, int height)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
    }

    public int Width { get; }

    public int Height { get; }

    public bool IsReleased { get; private set; }

    private Func<Image?>? pixelsSource;
    private Image? pixels;

    /// <summary>What the last render left in it, top row first; filled by the backend, read back on first use.</summary>
    internal Image? Pixels
    {
        get
        {
            if (pixelsSource is { } source)
            {
                pixelsSource = null;
                pixels = source();
            }

            return pixels;
        }

        set
        {
            pixels = value;
            pixelsSource = null;
        }
    }

    /// <summary>What the last render left in it as a picture of the caller's own: read from the backend straight into
    /// a new picture when it has not been read yet (a later read reads it again), else a copy of the one read.</summary>
    internal Image? TakePixels()
    {
        if (pixelsSource is { } source)
        {
            return source();
        }

        return pixels?.Crop(0, 0, pixels.Width, pixels.Height);
    }

    internal object? BackendHandle { get; set; }

    public void Release() => IsReleased = true;

    /// <summary>The backend drew into the target and will read its pixels only when they are asked for.</summary>
    internal void SetPixelsSource(Func<Image?> source) => pixelsSource = source;
}
