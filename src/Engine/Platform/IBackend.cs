namespace Halcyra.Engine;

/// <summary>What the engine needs of a window system: frames, input, drawing, screen reads and sound.</summary>
public interface IBackend : IDisposable
{
    /// <summary>True when nothing is shown (tests, servers).</summary>
    bool IsHeadless { get; }

    int ScreenWidth { get; }

    int ScreenHeight { get; }

    /// <summary>The user asked to close the window.</summary>
    bool CloseRequested { get; }

    IAudioDevice Audio { get; }

    /// <summary>Starts a frame; answers the real seconds since the previous one.</summary>
    float BeginFrame();

    /// <summary>The devices' state for this frame.</summary>
    RawInput ReadInput();

    /// <summary>Forgets presses queued for replay in later frames; a backend that queues none does nothing.</summary>
    void DropQueuedPresses()
    {
    }

    /// <summary>Draws the passes in order and shows the screen; passes with a target fill its pixels.</summary>
    void Render(IReadOnlyList<RenderPass> passes);

    /// <summary>Takes a frame that would look exactly as the last one drawn: the backend keeps showing that one,
    /// and draws these passes only where the window lost its pixels or the screen is read.</summary>
    void KeepFrame(IReadOnlyList<RenderPass> passes);

    /// <summary>Draws one pass into its render target at once, between frames or inside one, and fills the
    /// target's pixels; the screen is left as it is.</summary>
    void RenderToTarget(RenderPass pass);

    /// <summary>The last frame drawn to the screen, top row first in the image's storage.</summary>
    Image ReadScreen();
}
