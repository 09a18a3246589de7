using System.Numerics;

namespace Halcyra.Engine;

/// <summary>One camera's drawing for a frame: into the screen (no target) or a render target.</summary>
public sealed record RenderPass(RenderTarget? Target, Vector2 PixelSize, Color? Clear, IReadOnlyList<DrawCommand> Commands);
