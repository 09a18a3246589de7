using System.Numerics;

namespace Halcyra.Engine;

/// <summary>Draws a sprite around the object's origin, optionally flipped, tinted and faded.</summary>
public sealed class SpriteRenderer : Renderer
{
    public Sprite? Sprite { get; set; }

    public override IEnumerable<Texture> TexturesInUse => Sprite is { } sprite ? [sprite.Texture] : [];

    public bool FlipX { get; set; }

    public bool FlipY { get; set; }

    /// <summary>The atlas <see cref="SetFrame"/> picks frames from.</summary>
    public Atlas? Atlas { get; set; }

    /// <summary>The sprite's frame name, or null with no sprite.</summary>
    public string? FrameName => Sprite?.Name;

    /// <summary>Shows the named frame of <see cref="Atlas"/>; false (nothing changes) when there is no such frame.</summary>
    public bool SetFrame(string frameName)
    {
        if (Atlas?[frameName] is { } frame)
        {
            Sprite = frame;
            return true;
        }

        EngineLog.Warning($"[SpriteRenderer] '{GameObject.Path}' has no frame '{frameName}'");
        return false;
    }

    /// <summary>The drawn rectangle in local units, flips applied.</summary>
    public RectF? LocalBounds
    {
        get
        {
            if (Sprite is null)
            {
                return null;
            }

            var b = Sprite.LocalBounds;
            var x = FlipX ? -b.XMax : b.X;
            var y = FlipY ? -b.YMax : b.Y;
            return new RectF(x, y, b.Width, b.Height);
        }
    }

    public override RectF? WorldBounds =>
        LocalBounds is { } b ? Bounding(Corners(b, Transform.WorldMatrix)) : null;

    /// <summary>Alpha under a world point, 0 off the picture; flips are honoured.</summary>
    public float AlphaAtWorld(System.Numerics.Vector2 world)
    {
        if (Sprite is null)
        {
            return 0f;
        }

        var local = Transform.InverseTransformPoint(world);
        if (FlipX)
        {
            local.X = -local.X;
        }

        if (FlipY)
        {
            local.Y = -local.Y;
        }

        return Sprite.AlphaAtLocal(local);
    }

    internal override bool HidesPass(RenderContext context)
    {
        if (Sprite is not { } sprite || Color.A < 1f || sprite.Texture.IsReleased || !sprite.Texture.IsSmallAndOpaque)
        {
            return false;
        }

        var corners = Corners(sprite.LocalBounds, Transform.WorldMatrix);
        context.ToScreen(ref corners);
        var size = context.PixelSize;
        return Contains(corners, Vector2.Zero) && Contains(corners, new Vector2(size.X, 0f))
            && Contains(corners, size) && Contains(corners, new Vector2(0f, size.Y));
    }

    internal override void Emit(RenderContext context, DrawBuffer output)
    {
        if (Sprite is null || Sprite.Texture.IsReleased || Color.A <= 0f)
        {
            return;
        }

        // Corners stay paired with the texture's corners; a flip mirrors where they land.
        var flip = System.Numerics.Matrix3x2.CreateScale(FlipX ? -1 : 1, FlipY ? -1 : 1);
        var corners = Corners(Sprite.LocalBounds, flip * Transform.WorldMatrix);
        context.ToScreen(ref corners);
        output.Add(DrawCommand.Sprite(Sprite.Texture, Sprite.Rect, corners, Color, context.Clip));
    }

    // Inside or on the edge of a convex quad, whichever way round its corners go; a quad squashed flat holds nothing.
    private static bool Contains(Quad quad, Vector2 point)
    {
        var sign = 0f;
        for (var i = 0; i < 4; i++)
        {
            var a = quad[i];
            var b = quad[(i + 1) % 4];
            var cross = ((b.X - a.X) * (point.Y - a.Y)) - ((b.Y - a.Y) * (point.X - a.X));
            if (MathF.Abs(cross) < 1e-3f)
            {
                continue;
            }

            if (sign == 0f)
            {
                sign = MathF.Sign(cross);
            }
            else if (MathF.Sign(cross) != sign)
            {
                return false;
            }
        }

        return sign != 0f;
    }
}
