using System.Numerics;

namespace Halcyra.Engine;

/// <summary>
/// A rectangle of a texture drawn as one picture. <see cref="Rect"/> counts in texture pixels from the
/// top-left corner. A frame packed without its transparent border keeps its untrimmed size and the
/// offset of the packed rectangle within it, so it draws where the untrimmed picture would.
/// </summary>
public sealed class Sprite
{
    public Sprite(Texture texture, RectF rect, Vector2 pivot, float pixelsPerUnit = 1f, string name = "")
    {
        Texture = texture;
        Rect = rect;
        Pivot = pivot;
        PixelsPerUnit = pixelsPerUnit;
        Name = name;
        UntrimmedSize = rect.Size;
    }

    /// <summary>The whole texture, pivot at its centre, one pixel a world unit unless told otherwise.</summary>
    public static Sprite FromTexture(Texture texture, float pixelsPerUnit = 1f) =>
        new(texture, new RectF(0, 0, texture.Width, texture.Height), new Vector2(0.5f, 0.5f), pixelsPerUnit, texture.Name);

    public Texture Texture { get; }

    public RectF Rect { get; }

    /// <summary>From 0 to 1 across the untrimmed picture, (0, 0) the bottom-left corner.</summary>
    public Vector2 Pivot { get; }

    public float PixelsPerUnit { get; }

    public string Name { get; }

    /// <summary>Size in pixels before the transparent border was trimmed away.</summary>
    public Vector2 UntrimmedSize { get; init; }

    /// <summary>Where the packed rectangle's top-left corner lies inside the untrimmed picture, in pixels.</summary>
    public Vector2 TrimOffset { get; init; }

    /// <summary>Untrimmed size in world units.</summary>
    public Vector2 Size => UntrimmedSize / PixelsPerUnit;

    /// <summary>The drawn (trimmed) rectangle in local units, around the pivot.</summary>
    public RectF LocalBounds
    {
        get
        {
            var x = (TrimOffset.X - (Pivot.X * UntrimmedSize.X)) / PixelsPerUnit;
            var top = ((1f - Pivot.Y) * UntrimmedSize.Y) - TrimOffset.Y;
            var y = (top - Rect.Height) / PixelsPerUnit;
            return new RectF(x, y, Rect.Width / PixelsPerUnit, Rect.Height / PixelsPerUnit);
        }
    }

    /// <summary>The untrimmed rectangle in local units.</summary>
    public RectF UntrimmedBounds =>
        new(-Pivot.X * UntrimmedSize.X / PixelsPerUnit, -Pivot.Y * UntrimmedSize.Y / PixelsPerUnit, Size.X, Size.Y);

    /// <summary>Alpha under a local point, 0 outside the drawn rectangle.</summary>
    public float AlphaAtLocal(Vector2 local)
    {
        var b = LocalBounds;
        if (!b.Contains(local) || b.Width <= 0 || b.Height <= 0)
        {
            return 0f;
        }

        var u = (local.X - b.X) / b.Width;
        var v = (local.Y - b.Y) / b.Height;
        var px = (int)Math.Min(Rect.X + (u * Rect.Width), Rect.XMax - 1);
        var fromTop = (int)Math.Min(Rect.Y + ((1f - v) * Rect.Height), Rect.YMax - 1);
        return Texture.AlphaAt(px, Texture.Height - 1 - fromTop);
    }

    public override string ToString() => $"Sprite({Name})";
}
