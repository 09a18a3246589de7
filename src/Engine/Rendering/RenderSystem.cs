using System.Numerics;

namespace Halcyra.Engine;

/// <summary>Turns the live scene into camera passes for the backend, once a frame. Passes, their command buffers and
/// the sort space are kept from frame to frame, so a frame that draws what the last one drew makes no garbage.</summary>
public sealed class RenderSystem
{
    private readonly Runtime runtime;
    private readonly List<(Camera Camera, RenderTarget Target)> onceRequests = new();
    private readonly List<RenderPass> frame = new();
    private readonly List<RenderPass> pool = new();
    private readonly RenderPass immediate = new();
    private readonly List<Camera> drawOrder = new();
    private readonly RenderContext context = new();
    private readonly FrameChanges changes = new();
    private bool oneOffs;
    private DrawEntry[] entries = new DrawEntry[256];
    private RectF?[] clips = new RectF?[16];

    internal RenderSystem(Runtime runtime)
    {
        this.runtime = runtime;
    }

    /// <summary>How often frames that only move by themselves are drawn; scenes set it.</summary>
    public MotionPacing Pacing { get; } = new();

    /// <summary>The passes drawn by the last frame, for tests and tools.</summary>
    public IReadOnlyList<RenderPass> LastFrame => frame;

    internal void RequestRender(Camera camera, RenderTarget target) => onceRequests.Add((camera, target));

    /// <summary>Draws a camera into a target at once, so its pixels can be read in the same frame; with
    /// <paramref name="worldView"/> that world rectangle fills the whole target.</summary>
    internal void RenderNow(Camera camera, RenderTarget target, RectF? worldView = null)
    {
        if (!target.IsReleased)
        {
            Fill(immediate, camera, target, worldView);
            runtime.Backend.RenderToTarget(immediate);

            // A target a camera keeps drawing into may have been drawn over here; the screen itself was not.
            changes.Invalidate(target);
        }
    }

    /// <summary>Builds every pass of this frame: the cameras in depth order, then the one-off renders.</summary>
    internal IReadOnlyList<RenderPass> BuildFrame()
    {
        frame.Clear();
        var cameras = CamerasInDrawOrder();
        for (var i = 0; i < cameras.Count; i++)
        {
            Fill(Rent(), cameras[i], cameras[i].TargetTexture, null);
        }

        foreach (var (camera, target) in onceRequests)
        {
            if (camera.IsAlive() && !target.IsReleased)
            {
                Fill(Rent(), camera, target, null);
            }
        }

        oneOffs = onceRequests.Count > 0;
        onceRequests.Clear();
        return frame;
    }

    /// <summary>Whether the frame just built would look different from the last one drawn, or renders a camera
    /// once into a target (whose picture is wanted fresh); it is then taken as the frame drawn.</summary>
    internal bool FrameDiffers(IReadOnlyList<RenderPass> passes) => changes.Differs(passes) | oneOffs;

    /// <summary>Whether the frame just built is drawn at <paramref name="now"/> real seconds: when it differs from the
    /// last one drawn and <see cref="Pacing"/> lets it, and always with <paramref name="input"/> in it or a one-off
    /// render. A changed frame left undrawn is forgotten, so the next one due is drawn whatever it holds.</summary>
    internal bool ShouldDraw(IReadOnlyList<RenderPass> passes, bool input, float now)
    {
        if (!FrameDiffers(passes) && !input)
        {
            return false;
        }

        if (input || oneOffs || Pacing.Due(now))
        {
            Pacing.Drawn(now);
            return true;
        }

        changes.Invalidate();
        return false;
    }

    /// <summary>The live cameras in the order they draw: rising depth, then scene order. The list is reused.</summary>
    internal List<Camera> CamerasInDrawOrder()
    {
        drawOrder.Clear();
        var cameras = runtime.World.Current().Cameras;
        for (var i = 0; i < cameras.Count; i++)
        {
            var camera = cameras[i];
            if (!camera.IsActiveAndEnabled)
            {
                continue;
            }

            // Insertion keeps scene order among equal depths; there are only ever a few cameras.
            var at = drawOrder.Count;
            while (at > 0 && drawOrder[at - 1].Depth > camera.Depth)
            {
                at--;
            }

            drawOrder.Insert(at, camera);
        }

        return drawOrder;
    }

    /// <summary>Everything one camera would draw, sorted back to front, in a new pass.</summary>
    public RenderPass BuildPass(Camera camera, RenderTarget? target)
    {
        var pass = new RenderPass();
        Fill(pass, camera, target, null);
        return pass;
    }

    private RenderPass Rent()
    {
        if (pool.Count == frame.Count)
        {
            pool.Add(new RenderPass());
        }

        var pass = pool[frame.Count];
        frame.Add(pass);
        return pass;
    }

    private void Fill(RenderPass pass, Camera camera, RenderTarget? target, RectF? worldView)
    {
        var pixelSize = target is null ? new Vector2(runtime.Screen.Width, runtime.Screen.Height) : new Vector2(target.Width, target.Height);
        context.Reset(camera, pixelSize, worldView);
        var registry = runtime.World.Current();

        // Each clip window once for this camera, inside the windows around it.
        var slots = registry.Clips;
        if (clips.Length < slots.Count)
        {
            clips = new RectF?[Math.Max(slots.Count, clips.Length * 2)];
        }

        for (var i = 0; i < slots.Count; i++)
        {
            var slot = slots[i];
            var outer = slot.Parent < 0 ? null : clips[slot.Parent];
            if (slot.ClipRect.Enabled && !slot.ClipRect.IsDestroyed)
            {
                var rect = slot.ClipRect.ScreenRect(context);
                clips[i] = outer is { } o ? o.Intersect(rect) : rect;
            }
            else
            {
                clips[i] = outer;
            }
        }

        var renderers = registry.Renderers;
        if (entries.Length < renderers.Count)
        {
            entries = new DrawEntry[Math.Max(renderers.Count, entries.Length * 2)];
        }

        var count = 0;
        for (var i = 0; i < renderers.Count; i++)
        {
            var (r, clip) = renderers[i];
            if (r.Enabled && !r.IsDestroyed && camera.SeesLayer(r.GameObject.Layer))
            {
                entries[count] = new DrawEntry(r, clip, SortingLayers.IndexOf(r.SortingLayerName), r.SortingOrder, r.Transform.WorldZ, count);
                count++;
            }
        }

        var sorted = entries.AsSpan(0, count);
        if (!IsSorted(sorted))
        {
            sorted.Sort(DrawOrder.Comparison);
        }

        // Under an opaque cover over the whole pass (a loading screen's backdrop) nothing can be seen: it is not
        // drawn, nor its pictures sent to the graphics card, until the cover goes.
        var first = 0;
        for (var i = sorted.Length - 1; i > 0; i--)
        {
            if (sorted[i].Clip < 0 && sorted[i].Renderer.HidesPass(context))
            {
                first = i;
                break;
            }
        }

        var commands = pass.Commands;
        commands.Clear();
        for (var i = first; i < sorted.Length; i++)
        {
            context.Clip = sorted[i].Clip < 0 ? null : clips[sorted[i].Clip];
            sorted[i].Renderer.Emit(context, commands);
        }

        // The sort space must not keep destroyed renderers alive until the next frame of this size.
        Array.Clear(entries, 0, count);
        var clear = camera.ClearMode == CameraClearMode.SolidColor ? camera.BackgroundColor : (Color?)null;
        pass.Set(target, pixelSize, clear);
    }

    private static bool IsSorted(ReadOnlySpan<DrawEntry> span)
    {
        var order = default(DrawOrder);
        for (var i = 1; i < span.Length; i++)
        {
            if (order.Compare(span[i - 1], span[i]) > 0)
            {
                return false;
            }
        }

        return true;
    }

    // Sort keys read once per renderer, not again at every comparison of the sort.
    private readonly record struct DrawEntry(Renderer Renderer, int Clip, int LayerRank, int Order, float Z, int Index);

    private readonly struct DrawOrder : IComparer<DrawEntry>
    {
        // Made once: sorting through a comparer value would box it, and wrap it in a new delegate, every frame.
        public static readonly Comparison<DrawEntry> Comparison = static (a, b) => default(DrawOrder).Compare(a, b);

        public int Compare(DrawEntry a, DrawEntry b)
        {
            var c = a.LayerRank.CompareTo(b.LayerRank);
            if (c != 0)
            {
                return c;
            }

            c = a.Order.CompareTo(b.Order);
            if (c != 0)
            {
                return c;
            }

            // Farther from the camera (larger z) draws first.
            c = b.Z.CompareTo(a.Z);
            return c != 0 ? c : a.Index.CompareTo(b.Index);
        }
    }
}
