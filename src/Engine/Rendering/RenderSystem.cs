using System.Numerics;

namespace Halcyra.Engine;

/// <summary>Turns the live scene into camera passes for the backend, once a frame.</summary>
public sealed class RenderSystem
{
    private readonly Runtime runtime;
    private readonly List<(Camera Camera, RenderTarget Target)> onceRequests = new();

    internal RenderSystem(Runtime runtime)
    {
        this.runtime = runtime;
    }

    /// <summary>The passes drawn by the last frame, for tests and tools.</summary>
    public IReadOnlyList<RenderPass> LastFrame { get; private set; } = Array.Empty<RenderPass>();

    internal void RequestRender(Camera camera, RenderTarget target) => onceRequests.Add((camera, target));

    /// <summary>Draws a camera into a target at once, so its pixels can be read in the same frame.</summary>
    internal void RenderNow(Camera camera, RenderTarget target)
    {
        if (!target.IsReleased)
        {
            runtime.Backend.RenderToTarget(BuildPass(camera, target));
        }
    }

    /// <summary>Builds every pass of this frame: the cameras in depth order, then the one-off renders.</summary>
    internal List<RenderPass> BuildFrame()
    {
        var passes = new List<RenderPass>();
        foreach (var camera in CamerasInDrawOrder())
        {
            passes.Add(BuildPass(camera, camera.TargetTexture));
        }

        foreach (var (camera, target) in onceRequests)
        {
            if (camera.IsAlive() && !target.IsReleased)
            {
                passes.Add(BuildPass(camera, target));
            }
        }

        onceRequests.Clear();
        LastFrame = passes;
        return passes;
    }

    /// <summary>The live cameras in the order they draw: rising depth, then scene order.</summary>
    internal List<Camera> CamerasInDrawOrder() =>
        runtime.World.FindComponents<Camera>()
            .Where(c => c.IsActiveAndEnabled)
            .Select((c, i) => (c, i))
            .OrderBy(t => t.c.Depth)
            .ThenBy(t => t.i)
            .Select(t => t.c)
            .ToList();

    /// <summary>Everything one camera would draw, sorted back to front.</summary>
    public RenderPass BuildPass(Camera camera, RenderTarget? target)
    {
        var pixelSize = target is null ? new Vector2(runtime.Screen.Width, runtime.Screen.Height) : new Vector2(target.Width, target.Height);
        var context = new RenderContext(camera, pixelSize);
        var entries = new List<DrawEntry>();
        var index = 0;
        foreach (var root in runtime.World.Roots.ToArray())
        {
            Collect(root, camera, context, null, entries, ref index);
        }

        entries.Sort(static (a, b) =>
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
        });

        var commands = new List<DrawCommand>();
        foreach (var entry in entries)
        {
            context.Clip = entry.Clip;
            entry.Renderer.Emit(context, commands);
        }

        var clear = camera.ClearMode == CameraClearMode.SolidColor ? camera.BackgroundColor : (Color?)null;
        return new RenderPass(target, pixelSize, clear, commands);
    }

    private static void Collect(GameObject obj, Camera camera, RenderContext context, RectF? clip,
        List<DrawEntry> entries, ref int index)
    {
        if (!obj.ActiveSelf || obj.IsDestroyed)
        {
            return;
        }

        if (camera.SeesLayer(obj.Layer))
        {
            foreach (var c in obj.ComponentList)
            {
                if (c is Renderer r && r.Enabled && !r.IsDestroyed)
                {
                    entries.Add(new DrawEntry(r, clip, SortingLayers.IndexOf(r.SortingLayerName), r.SortingOrder, r.Transform.WorldZ, index++));
                }
            }
        }

        if (obj.GetComponent<ClipRect>() is { Enabled: true } clipRect)
        {
            var rect = clipRect.ScreenRect(context);
            clip = clip is { } outer ? outer.Intersect(rect) : rect;
        }

        foreach (var child in obj.ChildList)
        {
            Collect(child, camera, context, clip, entries, ref index);
        }
    }

    // Sort keys read once per renderer, not again at every comparison of the sort.
    private readonly record struct DrawEntry(Renderer Renderer, RectF? Clip, int LayerRank, int Order, float Z, int Index);
}
