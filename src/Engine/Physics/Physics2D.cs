using System.Numerics;

namespace Halcyra.Engine;

/// <summary>Point queries against the live colliders.</summary>
public sealed class Physics2D
{
    private readonly Runtime runtime;

    internal Physics2D(Runtime runtime)
    {
        this.runtime = runtime;
    }

    /// <summary>Every enabled collider on an active object under the world point whose layer is in the mask,
    /// topmost first: nearest the camera (smallest z), then highest drawn, then latest in the scene.</summary>
    public List<Collider2D> OverlapPointAll(Vector2 world, int layerMask = ~0)
    {
        var hits = new List<Hit>();
        var colliders = runtime.World.Current().Colliders;
        for (var i = 0; i < colliders.Count; i++)
        {
            if (Overlaps(colliders[i], world, layerMask))
            {
                hits.Add(new Hit(colliders[i], i));
            }
        }

        hits.Sort(static (a, b) => a.IsAbove(b) ? -1 : b.IsAbove(a) ? 1 : 0);
        return hits.ConvertAll(h => h.Collider);
    }

    /// <summary>The topmost collider under the world point, as <see cref="OverlapPointAll"/> orders them; one pass,
    /// nothing kept.</summary>
    public Collider2D? OverlapPoint(Vector2 world, int layerMask = ~0)
    {
        var colliders = runtime.World.Current().Colliders;
        Hit? best = null;
        for (var i = 0; i < colliders.Count; i++)
        {
            if (Overlaps(colliders[i], world, layerMask))
            {
                var hit = new Hit(colliders[i], i);
                if (best is not { } b || hit.IsAbove(b))
                {
                    best = hit;
                }
            }
        }

        return best?.Collider;
    }

    private static bool Overlaps(Collider2D collider, Vector2 world, int layerMask)
    {
        var layer = collider.GameObject.Layer;
        return layer is >= 0 and < 32 && (layerMask & (1 << layer)) != 0
            && collider.Enabled && !collider.IsDestroyed && collider.GameObject.ActiveInHierarchy
            && collider.OverlapPoint(world);
    }

    private static long DrawRank(Collider2D collider)
    {
        var renderer = collider.GetComponent<Renderer>();
        return renderer is null
            ? long.MinValue
            : ((long)SortingLayers.IndexOf(renderer.SortingLayerName) << 32) + renderer.SortingOrder;
    }

    // Sort keys read once per hit, not again at every comparison.
    private readonly struct Hit
    {
        public Hit(Collider2D collider, int index)
        {
            Collider = collider;
            Index = index;
            Z = collider.Transform.WorldZ;
            Rank = DrawRank(collider);
        }

        public Collider2D Collider { get; }

        public int Index { get; }

        public float Z { get; }

        public long Rank { get; }

        /// <summary>Nearer the camera, else drawn higher, else later in the scene.</summary>
        public bool IsAbove(Hit other) =>
            Z != other.Z ? Z < other.Z : Rank != other.Rank ? Rank > other.Rank : Index > other.Index;
    }
}
