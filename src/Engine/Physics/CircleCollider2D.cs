/*
 * Hit tests run in local space, where the shape is a true circle; only the bounds are worked out
 * in world units.
 */
using System.Numerics;

namespace Halcyra.Engine;

/// <summary>A circle centred on the object's origin plus <see cref="Collider2D.Offset"/>.</summary>
public sealed class CircleCollider2D : Collider2D
{
    private float radius = 0.5f;

    public float Radius
    {
        get => radius;
        set
        {
            radius = value;
            MarkSceneChanged();
        }
    }

    public override RectF WorldBounds
    {
        get
        {
            var m = Transform.WorldMatrix;
            var c = Vector2.Transform(Offset, m);
            var s = Transform.LossyScale;
            // The larger axis scale wins and its sign is dropped: radius 0.5 under scale (2, -3)
            // gives r = 1.5.
            var r = Radius * Math.Max(Math.Abs(s.X), Math.Abs(s.Y));
            return new RectF(c.X - r, c.Y - r, 2 * r, 2 * r);
        }
    }

    protected override bool ContainsLocal(Vector2 local) => local.LengthSquared() <= Radius * Radius;
}
