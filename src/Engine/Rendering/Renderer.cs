using System.Numerics;

namespace Halcyra.Engine;

/// <summary>A component that draws. Draw order is by sorting layer, then order, then depth (far first).</summary>
public abstract class Renderer : Component
{
    private int sortingOrder;

    private string sortingLayerName = SortingLayers.Default;

    /// <summary>Tint multiplied into what is drawn; its alpha fades it.</summary>
    public Color Color { get; set; } = Color.White;

    public float Alpha
    {
        get => Color.A;
        set => Color = Color.WithAlpha(value);
    }

    public string SortingLayerName
    {
        get => sortingLayerName;
        set
        {
            sortingLayerName = string.IsNullOrEmpty(value) ? SortingLayers.Default : value;
            MarkSceneChanged();
        }
    }

    public int SortingOrder
    {
        get => sortingOrder;
        set
        {
            sortingOrder = value;
            MarkSceneChanged();
        }
    }

    /// <summary>The rectangle this renderer covers in world units, or null when it draws nothing.</summary>
    public abstract RectF? WorldBounds { get; }

    /// <summary>Adds this renderer's drawing to a camera pass, in screen pixels.</summary>
    internal abstract void Emit(RenderContext context, DrawBuffer output);

    /// <summary>Whether what this renderer draws in the pass, unclipped, is opaque over the whole of it, so that
    /// nothing drawn before it can be seen; false when that is not certain.</summary>
    internal virtual bool HidesPass(RenderContext context) => false;

    /// <summary>A local rectangle's corners through a matrix: top-left, top-right, bottom-right, bottom-left (y up).</summary>
    protected static Quad Corners(RectF local, Matrix3x2 world) => new(
        Vector2.Transform(new Vector2(local.X, local.YMax), world),
        Vector2.Transform(new Vector2(local.XMax, local.YMax), world),
        Vector2.Transform(new Vector2(local.XMax, local.Y), world),
        Vector2.Transform(new Vector2(local.X, local.Y), world));

    protected static RectF Bounding(Quad corners) => RectF.Bounding(corners);
}
