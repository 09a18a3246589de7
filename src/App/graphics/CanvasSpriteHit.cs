using System.Numerics;
using System.Reflection;

namespace Halcyra.App;

/// <summary>
/// The per-pixel test of a selected item, shared by the transform tool and the pinch zoom: a screen point
/// (bottom-left pixels) turned into a world point by the main camera, tested against the opaque pixels of
/// the canvas sprite on the item's object. An item without a canvas sprite is never hit.
/// </summary>
internal static class CanvasSpriteHit
{
    private const string CanvasSpriteClass = "OV2DCanvasSprite";
    private const string PixelTest = "PixelHitTestPoint";

    public static bool Hits(GameObject? item, Vector2 screen)
    {
        if (item is null || item.IsDestroyed || item.Runtime.MainCamera is not { } camera)
        {
            return false;
        }

        var world = camera.ScreenToWorld(screen);
        if (item.GetComponent(CanvasSpriteClass) is not { } sprite)
        {
            return false;
        }

        var test = sprite.GetType().GetMethod(PixelTest, BindingFlags.Instance | BindingFlags.Public, [typeof(Vector2), typeof(float)]);
        return test?.Invoke(sprite, [world, 1f]) is true;
    }
}
