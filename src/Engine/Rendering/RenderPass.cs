using System.Numerics;

namespace Halcyra.Engine;

/// <summary>One camera's drawing for a frame: into the screen (no target) or a render target. The render system
/// reuses its passes from frame to frame, so read one before the next frame is built.</summary>
public sealed class RenderPass
{
    public RenderPass(RenderTarget? target, Vector2 pixelSize, Color? clear, IEnumerable<DrawCommand> commands)
        : this()
    {
        Set(target, pixelSize, clear);
        foreach (var command in commands)
        {
            Commands.Add(command);
        }
    }

    internal RenderPass()
    {
    }

    public RenderTarget? Target { get; private set; }

    public Vector2 PixelSize { get; private set; }

    public Color? Clear { get; private set; }

    public DrawBuffer Commands { get; } = new();

    /// <summary>The part of the surface, in its pixels, whose picture may differ from the frame drawn before this
    /// one; empty when none of it does, null when all of it may (and for a pass not built by the render system).</summary>
    public RectF? ChangedArea { get; internal set; }

    internal void Set(RenderTarget? target, Vector2 pixelSize, Color? clear)
    {
        Target = target;
        PixelSize = pixelSize;
        Clear = clear;
    }
}
