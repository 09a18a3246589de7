namespace Halcyra.Engine;

/// <summary>The window (or the headless stand-in) the app draws into.</summary>
public sealed class Screen
{
    private readonly Runtime runtime;

    internal Screen(Runtime runtime)
    {
        this.runtime = runtime;
    }

    public int Width => runtime.Backend.ScreenWidth;

    public int Height => runtime.Backend.ScreenHeight;

    /// <summary>Seconds of no input before the device may dim; kept for the platform, unused on desktop.</summary>
    public int SleepTimeout { get; set; } = -1;

    /// <summary>Landscape only: the window stays wider than it is tall.</summary>
    public bool LandscapeOnly { get; set; } = true;

    /// <summary>Reads a rectangle of the last drawn screen, in pixels from the bottom-left corner, clipped
    /// to the screen. Call it after this frame was drawn (a task's end-of-frame wait).</summary>
    public Image ReadPixels(RectF rect) => Crop(runtime.Backend.ReadScreen(), rect);

    /// <summary>Reads a rectangle of what a camera last rendered into a target, bottom-left origin.</summary>
    public Image ReadPixels(RenderTarget target, RectF rect) =>
        Crop(target.Pixels ?? new Image(target.Width, target.Height), rect);

    /// <summary>
    /// The whole of what a camera last rendered into a target, top row first, as a picture the caller keeps. Unlike
    /// <see cref="ReadPixels(RenderTarget, RectF)"/> it makes no copy of a picture read back for it alone, which for a
    /// page-sized target is a good part of the read's cost on the frame.
    /// </summary>
    public Image ReadAllPixels(RenderTarget target)
    {
        ArgumentNullException.ThrowIfNull(target);
        return target.TakePixels() ?? new Image(target.Width, target.Height);
    }

    private static Image Crop(Image source, RectF rect)
    {
        var x0 = (int)Math.Clamp(MathF.Floor(rect.X), 0, source.Width);
        var y0 = (int)Math.Clamp(MathF.Floor(rect.Y), 0, source.Height);
        var x1 = (int)Math.Clamp(MathF.Floor(rect.XMax), 0, source.Width);
        var y1 = (int)Math.Clamp(MathF.Floor(rect.YMax), 0, source.Height);
        return source.Crop(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }
}
