using System.Numerics;

namespace Halcyra.App.Tests.Graphics;

/// <summary>
/// An item with the one member the transform tool uses of a canvas sprite: the per-pixel test of a world
/// point against its picture, shown at one unit per pixel around its centre.
/// </summary>
internal sealed class OV2DCanvasSprite : Component
{
    public Texture? Texture { get; set; }

    public bool PixelHitTestPoint(Vector2 point, float scale)
    {
        if (Texture is not { } texture)
        {
            return false;
        }

        var local = Transform.InverseTransformPoint(point);
        var x = (int)(local.X + (texture.Width / 2f));
        var y = (int)(local.Y + (texture.Height / 2f));
        return x >= 0 && y >= 0 && x < texture.Width && y < texture.Height && texture.Image.GetPixel(x, y).A > 0;
    }
}
