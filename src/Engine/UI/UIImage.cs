namespace Halcyra.Engine;

/// <summary>
/// An interface picture: draws its sprite stretched over the object's <see cref="RectTransform"/>
/// (added when missing), tinted and faded by <see cref="Renderer.Color"/>. The rectangle, not the
/// sprite's pixels per unit, sets the shown size.
/// </summary>
public sealed class UIImage : Renderer
{
    private RectTransform? rect;

    public Sprite? Sprite { get; set; }

    public override IEnumerable<Texture> TexturesInUse => Sprite is { } sprite ? [sprite.Texture] : [];

    /// <summary>The rectangle the picture fills.</summary>
    public RectTransform Rect
    {
        get
        {
            if (rect is null || rect.IsDestroyed)
            {
                rect = GetComponent<RectTransform>() ?? AddComponent<RectTransform>();
            }

            return rect;
        }
    }

    public override RectF? WorldBounds =>
        Sprite is null ? null : Bounding(Corners(Rect.LocalRect, Transform.WorldMatrix));

    protected internal override void Awake() => _ = Rect;

    internal override void Emit(RenderContext context, DrawBuffer output)
    {
        if (Sprite is null || Sprite.Texture.IsReleased || Color.A <= 0f)
        {
            return;
        }

        var corners = Corners(Rect.LocalRect, Transform.WorldMatrix);
        context.ToScreen(ref corners);
        output.Add(DrawCommand.Sprite(Sprite.Texture, Sprite.Rect, corners, Color, context.Clip));
    }
}
