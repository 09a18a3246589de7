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
        var hits = new List<(Collider2D Collider, int Index)>();
        var index = 0;
        foreach (var obj in runtime.World.AllObjects(includeInactive: false))
        {
            if (obj.Layer < 0 || obj.Layer >= 32 || (layerMask & (1 << obj.Layer)) == 0)
            {
                continue;
            }

            foreach (var c in obj.ComponentList)
            {
                if (c is Collider2D collider && collider.Enabled && !collider.IsDestroyed && collider.OverlapPoint(world))
                {
                    hits.Add((collider, index));
                }
            }

            index++;
        }

        hits.Sort(static (a, b) =>
        {
            var c = a.Collider.Transform.WorldZ.CompareTo(b.Collider.Transform.WorldZ);
            if (c != 0)
            {
                return c;
            }

            c = DrawRank(b.Collider).CompareTo(DrawRank(a.Collider));
            return c != 0 ? c : b.Index.CompareTo(a.Index);
        });
        return hits.Select(h => h.Collider).ToList();
    }

    public Collider2D? OverlapPoint(Vector2 world, int layerMask = ~0) => OverlapPointAll(world, layerMask).FirstOrDefault();

    private static long DrawRank(Collider2D collider)
    {
        var renderer = collider.GetComponent<Renderer>();
        return renderer is null
            ? long.MinValue
            : ((long)SortingLayers.IndexOf(renderer.SortingLayerName) << 32) + renderer.SortingOrder;
    }
}
