using System.Numerics;

namespace Halcyra.Engine;

/// <summary>
/// A backend with no window: a fixed time step, input set by a script, and no pixels drawn.
/// Cameras' passes are still built each frame so tests can see what would be drawn. Nothing here reaches native
/// code: text is measured from the font files in managed code, images are decoded in managed code, and sound goes
/// to a silent device.
/// </summary>
public sealed class HeadlessBackend : IBackend
{
    private readonly RawInput input = new();
    private readonly RawInput snapshot = new();
    private Color lastClear = Color.Black;

    public HeadlessBackend(int width = 1280, int height = 800, float frameSeconds = 1f / 60f)
    {
        ScreenWidth = width;
        ScreenHeight = height;
        FrameSeconds = frameSeconds;
    }

    public bool IsHeadless => true;

    public int ScreenWidth { get; set; }

    public int ScreenHeight { get; set; }

    public bool CloseRequested { get; set; }

    public float FrameSeconds { get; set; }

    /// <summary>A silent device by default; tests may put another in before anything loads a clip.</summary>
    public IAudioDevice Audio { get; set; } = new NullAudioDevice();

    /// <summary>The scripted devices; change them between frames.</summary>
    public RawInput Input => input;

    /// <summary>The passes given to the last <see cref="Render"/> call.</summary>
    public IReadOnlyList<RenderPass> LastPasses { get; private set; } = Array.Empty<RenderPass>();

    /// <summary>The pass given to the last <see cref="RenderToTarget"/> call, or to <see cref="Render"/> with a target.</summary>
    public RenderPass? LastTargetPass { get; private set; }

    /// <summary>Frames drawn (given to <see cref="Render"/>), against frames kept as the last one was.</summary>
    public int FramesDrawn { get; private set; }

    public int FramesKept { get; private set; }

    public float BeginFrame() => FrameSeconds;

    public RawInput ReadInput()
    {
        // One snapshot reused every frame: the runtime reads it before the next frame asks again.
        input.CopyTo(snapshot);
        input.Wheel = 0f;
        input.Text = string.Empty;
        return snapshot;
    }

    public void Render(IReadOnlyList<RenderPass> passes)
    {
        FramesDrawn++;
        LastPasses = passes;
        for (var i = 0; i < passes.Count; i++)
        {
            var pass = passes[i];
            if (pass.Target is not null)
            {
                RenderToTarget(pass);
            }
            else if (pass.Clear is { } c)
            {
                lastClear = c;
            }
        }
    }

    public void KeepFrame(IReadOnlyList<RenderPass> passes)
    {
        FramesKept++;
        LastPasses = passes;
    }

    /// <summary>A target filled with the pass's clear colour, transparent without one: nothing else is drawn.</summary>
    public void RenderToTarget(RenderPass pass)
    {
        LastTargetPass = pass;
        if (pass.Target is { } target)
        {
            target.Pixels = Filled(target.Width, target.Height, pass.Clear ?? Color.Clear);
        }
    }

    /// <summary>A screen of the last clear colour: nothing else is drawn without a window.</summary>
    public Image ReadScreen() => Filled(ScreenWidth, ScreenHeight, lastClear);

    /// <summary>Places the mouse at window pixels from the top-left corner.</summary>
    public void MoveMouse(Vector2 topLeft) => input.MousePosition = topLeft;

    public void Dispose() => Audio.Dispose();

    private static Image Filled(int width, int height, Color color) =>
        Image.Filled(width, height, new Color32(color.RByte, color.GByte, color.BByte, color.AByte));
}
