namespace Halcyra.Engine;

/// <summary>
/// The live scene as one walk of the tree found it: every component of the objects active in the hierarchy in
/// scene order, and the subsets each part of the frame loops over. Passes loop over it by index.
/// </summary>
internal sealed class Registry
{
    public List<Component> Live { get; } = new();

    public List<Component> Updates { get; } = new();

    public List<Component> LateUpdates { get; } = new();

    public List<Component> Guis { get; } = new();

    public List<Camera> Cameras { get; } = new();

    public List<Collider2D> Colliders { get; } = new();

    public List<RendererSlot> Renderers { get; } = new();

    public List<ClipSlot> Clips { get; } = new();

    /// <summary>The world's structure version the walk saw.</summary>
    public int Version { get; set; }

    /// <summary>Passes now looping over this registry; it is reused for a later walk only once none is.</summary>
    public int InUse { get; set; }

    public void Clear()
    {
        Live.Clear();
        Updates.Clear();
        LateUpdates.Clear();
        Guis.Clear();
        Cameras.Clear();
        Colliders.Clear();
        Renderers.Clear();
        Clips.Clear();
    }
}

/// <summary>A renderer and the innermost clip window of its ancestors (-1: none).</summary>
internal readonly record struct RendererSlot(Renderer Renderer, int Clip);

/// <summary>A clip window and the one around it (-1: none).</summary>
internal readonly record struct ClipSlot(ClipRect ClipRect, int Parent);
