namespace Halcyra.Engine;

/// <summary>
/// How often a frame is drawn when what changed in it is only motion the scene plays by itself, such as a slowly
/// turning background: a scene whose motion looks as smooth at fewer frames asks for that rate, and the loop still
/// runs, reads the devices and updates at its own. A frame with input in it, or a one-off render whose pixels are
/// wanted, is drawn at once whatever the rate, and the count starts again from it.
/// </summary>
public sealed class MotionPacing
{
    // A frame a little early still counts, so a loop at 60 frames a second draws every other one at 30 rather than
    // every third whenever a frame runs a little short.
    private const float EarlyShare = 0.25f;

    private float lastDrawn = float.NegativeInfinity;
    private int framesPerSecond;

    /// <summary>Frames a second for motion alone; 0 (the default) draws every frame that changed.</summary>
    public int FramesPerSecond
    {
        get => framesPerSecond;
        set => framesPerSecond = Math.Max(0, value);
    }

    /// <summary>Whether a frame with changes but no input may be drawn at <paramref name="now"/> seconds.</summary>
    internal bool Due(float now) => framesPerSecond == 0 || now - lastDrawn >= (1f - EarlyShare) / framesPerSecond;

    internal void Drawn(float now) => lastDrawn = now;
}
