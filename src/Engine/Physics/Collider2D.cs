using System.Numerics;

namespace Halcyra.Engine;

/// <summary>A 2D shape on an object for point hit tests and pointer events.</summary>
public abstract class Collider2D : Component
{
    private Vector2 offset;

    /// <summary>Shifts the shape from the object's origin, in local units.</summary>
    public Vector2 Offset
    {
        get => offset;
        set
        {
            offset = value;
            MarkSceneChanged();
        }
    }

    /// <summary>True when the world point lies inside the shape (edges included).</summary>
    public bool OverlapPoint(Vector2 world)
    {
        var local = Transform.InverseTransformPoint(world);
        return !float.IsNaN(local.X) && ContainsLocal(local - Offset);
    }

    /// <summary>The shape's bounding rectangle in world units.</summary>
    public abstract RectF WorldBounds { get; }

    protected abstract bool ContainsLocal(Vector2 local);
}
