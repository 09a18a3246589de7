using System.Numerics;

namespace Halcyra.Engine;

/// <summary>
/// Tells whether the frame just built would look different from the one drawn last. Every change that shows
/// (a transform, sprite, colour, text, camera, clip, tween or animation step, a scene change, a new window size)
/// ends up in the passes' commands, and a texture's new pixels in its version, so comparing what would be drawn
/// with a copy of what was drawn catches them all without every component having to say it changed.
/// </summary>
internal sealed class FrameChanges
{
    private readonly List<PassCopy> drawn = new();
    private bool known;

    /// <summary>Forgets the last frame, so the next one is drawn whatever it holds.</summary>
    public void Invalidate() => known = false;

    /// <summary>Forgets the last frame when one of its passes drew into <paramref name="target"/>, which was just drawn
    /// over elsewhere; a target no frame draws into leaves the screen's picture standing.</summary>
    public void Invalidate(RenderTarget target)
    {
        foreach (var pass in drawn)
        {
            if (pass.Draws(target))
            {
                known = false;
                return;
            }
        }
    }

    /// <summary>True when <paramref name="passes"/> would draw something the last frame did not; it is then
    /// remembered as the frame drawn. Each pass is told which of its pixels may differ from the last frame drawn
    /// (<see cref="RenderPass.ChangedArea"/>), so a backend that keeps its last picture need redraw only those.</summary>
    public bool Differs(IReadOnlyList<RenderPass> passes)
    {
        var differs = !known || passes.Count != drawn.Count;
        for (var i = 0; i < passes.Count; i++)
        {
            if (known && i < drawn.Count)
            {
                differs |= drawn[i].Compare(passes[i], out var area);
                passes[i].ChangedArea = area;
            }
            else
            {
                passes[i].ChangedArea = null;
                if (i < drawn.Count)
                {
                    drawn[i].ForgetComparison();
                }
            }
        }

        if (!differs)
        {
            return false;
        }

        Remember(passes);
        known = true;
        return true;
    }

    private void Remember(IReadOnlyList<RenderPass> passes)
    {
        while (drawn.Count < passes.Count)
        {
            drawn.Add(new PassCopy());
        }

        if (drawn.Count > passes.Count)
        {
            drawn.RemoveRange(passes.Count, drawn.Count - passes.Count);
        }

        for (var i = 0; i < passes.Count; i++)
        {
            if (!drawn[i].CopyChanged(passes[i]))
            {
                drawn[i].Copy(passes[i]);
            }
        }
    }

    /// <summary>One pass as it was drawn: its commands by value, mesh data copied (the pass's own arrays are
    /// reused or may be changed in place), and the version of every texture it sampled.</summary>
    private sealed class PassCopy
    {
        private DrawCommand[] commands = new DrawCommand[64];
        private TextureState[] textures = new TextureState[64];
        private Vector2[] points = new Vector2[64];
        private int[] indices = new int[64];
        private int count;

        // The commands the last comparison found changed, when it found the same structure and no mesh among them:
        // only those need copying for the copy to stand for the pass again.
        private int[] changed = new int[16];
        private int changedCount = -1;
        private RenderTarget? target;
        private Vector2 pixelSize;
        private Color? clear;

        /// <summary>Whether <paramref name="pass"/> draws anything other than this copy, and where on its surface:
        /// the pixels of every command that changed, as it was and as it is now; null when all of them may
        /// (another target, size or clear, or commands added or taken away).</summary>
        public bool Compare(RenderPass pass, out RectF? area)
        {
            var now = pass.Commands.Span;
            changedCount = -1;
            if (!ReferenceEquals(pass.Target, target) || pass.PixelSize != pixelSize || pass.Clear != clear || now.Length != count)
            {
                area = null;
                return true;
            }

            var surface = new RectF(0f, 0f, pixelSize.X, pixelSize.Y);
            var differs = false;
            var found = 0;
            var min = new Vector2(float.MaxValue);
            var max = new Vector2(float.MinValue);
            for (var i = 0; i < now.Length; i++)
            {
                if (Same(in now[i], in commands[i], textures[i]))
                {
                    continue;
                }

                differs = true;
                if (found >= 0 && now[i].Kind != DrawKind.Mesh && commands[i].Kind != DrawKind.Mesh)
                {
                    if (found == changed.Length)
                    {
                        Array.Resize(ref changed, found * 2);
                    }

                    changed[found++] = i;
                }
                else
                {
                    // A mesh's copy lives in the arenas, which only a whole copy starts afresh.
                    found = -1;
                }

                foreach (var bounds in (ReadOnlySpan<RectF>)[DrawBounds.Of(in now[i], surface), DrawBounds.Of(in commands[i], surface)])
                {
                    if (bounds.Width > 0f && bounds.Height > 0f)
                    {
                        min = Vector2.Min(min, new Vector2(bounds.X, bounds.Y));
                        max = Vector2.Max(max, new Vector2(bounds.XMax, bounds.YMax));
                    }
                }
            }

            changedCount = found;
            area = min.X <= max.X ? RectF.FromMinMax(min, max) : default(RectF);
            return differs;
        }

        public bool Draws(RenderTarget into) => ReferenceEquals(target, into);

        /// <summary>The next copy takes the whole pass: it was not compared with what it copies.</summary>
        public void ForgetComparison() => changedCount = -1;

        /// <summary>Copies only the commands the last comparison with <paramref name="pass"/> found changed, a handful
        /// in a frame where one item moves among hundreds; false when the whole pass must be copied.</summary>
        public bool CopyChanged(RenderPass pass)
        {
            var now = pass.Commands.Span;
            if (changedCount < 0 || now.Length != count)
            {
                return false;
            }

            for (var k = 0; k < changedCount; k++)
            {
                var i = changed[k];
                commands[i] = now[i];
                textures[i] = TextureState.Of(now[i].Texture);
            }

            changedCount = -1;
            return true;
        }

        public void Copy(RenderPass pass)
        {
            changedCount = -1;
            target = pass.Target;
            pixelSize = pass.PixelSize;
            clear = pass.Clear;
            var now = pass.Commands.Span;
            if (commands.Length < now.Length)
            {
                commands = new DrawCommand[Math.Max(now.Length, commands.Length * 2)];
                textures = new TextureState[commands.Length];
            }

            Array.Clear(commands, now.Length, count > now.Length ? count - now.Length : 0);
            count = now.Length;
            var pointCount = 0;
            var indexCount = 0;
            for (var i = 0; i < now.Length; i++)
            {
                var command = now[i];
                textures[i] = TextureState.Of(command.Texture);
                if (command.Kind == DrawKind.Mesh)
                {
                    command.Vertices = Keep(ref points, ref pointCount, command.Vertices.Span);
                    command.Uvs = Keep(ref points, ref pointCount, command.Uvs.Span);
                    command.Triangles = Keep(ref indices, ref indexCount, command.Triangles.Span);
                }

                commands[i] = command;
            }
        }

        private static bool Same(in DrawCommand now, in DrawCommand then, TextureState texture)
        {
            if (now.Kind != then.Kind || now.Tint != then.Tint || now.Clip != then.Clip
                || !ReferenceEquals(now.Texture, then.Texture) || !texture.Matches(now.Texture))
            {
                return false;
            }

            switch (now.Kind)
            {
                case DrawKind.Sprite:
                    return now.Source == then.Source && SameCorners(now.Corners, then.Corners);
                case DrawKind.Rect:
                    return SameCorners(now.Corners, then.Corners);
                case DrawKind.Text:
                    return ReferenceEquals(now.Font, then.Font) && string.Equals(now.Text, then.Text, StringComparison.Ordinal)
                        && now.Position.Equals(then.Position) && now.Size.Equals(then.Size) && now.Rotation.Equals(then.Rotation);
                default:
                    return now.Vertices.Span.SequenceEqual(then.Vertices.Span) && now.Uvs.Span.SequenceEqual(then.Uvs.Span)
                        && now.Triangles.Span.SequenceEqual(then.Triangles.Span);
            }
        }

        private static bool SameCorners(in Quad a, in Quad b) =>
            a[0].Equals(b[0]) && a[1].Equals(b[1]) && a[2].Equals(b[2]) && a[3].Equals(b[3]);

        /// <summary>A copy of <paramref name="items"/> at the end of <paramref name="arena"/>. A grown arena is a new
        /// array, so the copies already made keep pointing into the old one, which lives as long as they do.</summary>
        private static ReadOnlyMemory<T> Keep<T>(ref T[] arena, ref int used, ReadOnlySpan<T> items)
        {
            if (used + items.Length > arena.Length)
            {
                arena = new T[Math.Max(arena.Length * 2, items.Length)];
                used = 0;
            }

            var memory = arena.AsMemory(used, items.Length);
            items.CopyTo(memory.Span);
            used += items.Length;
            return memory;
        }
    }

    /// <summary>What of a texture changes how it draws without it being another texture.</summary>
    private readonly record struct TextureState(int Version, bool Smooth, bool Released)
    {
        public static TextureState Of(Texture? texture) =>
            texture is null ? default : new TextureState(texture.Version, texture.Smooth, texture.IsReleased);

        public bool Matches(Texture? texture) => texture is null ? this == default : this == Of(texture);
    }
}
