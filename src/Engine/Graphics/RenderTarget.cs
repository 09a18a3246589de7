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

    /// <summary>What the last render left in it, top row first; filled by the backend.</summary>
    internal Image? Pixels { get; set; }

    internal object? BackendHandle { get; set; }

    public void Release() => IsReleased = true;
}
