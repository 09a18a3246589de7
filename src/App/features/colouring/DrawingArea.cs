namespace Halcyra.App.Features.Colouring;

/// <summary>
/// The older painting surface: paints on the picture its own object already shows, inside the size that picture
/// had when the surface started, and keeps a copy of it for <see cref="DrawingSurface.resetArea"/>. No scene uses it.
/// </summary>
public sealed class DrawingArea : DrawingSurface
{
    /// <summary>The canvas: the texture of the object's sprite.</summary>
    public Texture? texture;

    private SpriteRenderer? _back;

    protected override (int Width, int Height) PaintLimit => (originalTex?.Width ?? 0, originalTex?.Height ?? 0);

    protected override void Start()
    {
        base.Start();
        _back = GameObject.GetComponent<SpriteRenderer>();
        texture = _back?.Sprite?.Texture;
        lx = NO_POSITION;
        if (texture is null)
        {
            warn("the object shows no picture to paint on");
            return;
        }

        originalTex = texture.Image.Clone();
        UseCanvas(new PaintCanvas(texture));
    }

    protected override void OnDestroy()
    {
        _back = null;
        texture = null;
        base.OnDestroy();
    }
}
