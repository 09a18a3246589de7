using System.Numerics;

namespace Halcyra.Engine;

/// <summary>A rectangle centred on the object's origin plus <see cref="Collider2D.Offset"/>.</summary>
public sealed class BoxCollider2D : Collider2D
{
    private Vector2 size = Vector2.One;

    public Vector2 Size
    {
        get => size;
        set
        {
            size = value;
            MarkSceneChanged();
        }
    }

    public RectF LocalRect => new(Offset.X - (Size.X / 2f), Offset.Y - (Size.Y / 2f), Size.X, Size.Y);

    public override RectF WorldBounds
    {
        get
        {
            var r = LocalRect;
            var m = Transform.WorldMatrix;
            return RectF.Bounding(new[]
            {
                Vector2.Transform(new Vector2(r.X, r.Y), m), Vector2.Transform(new Vector2(r.XMax, r.Y), m),
                Vector2.Transform(new Vector2(r.XMax, r.YMax), m), Vector2.Transform(new Vector2(r.X, r.YMax), m),
            });
        }
    }

    /// <summary>Sizes the box to a sprite renderer's drawn rectangle on the same object, when there is one.</summary>
    public void FitToSprite()
    {
        if (GetComponent<SpriteRenderer>()?.LocalBounds is { } b)
        {
            Size = b.Size;
            Offset = b.Center;
        }
    }

    protected override bool ContainsLocal(Vector2 local) =>
        MathF.Abs(local.X) <= Size.X / 2f && MathF.Abs(local.Y) <= Size.Y / 2f;
}
