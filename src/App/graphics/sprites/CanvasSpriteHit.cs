using System.Numerics;
using Orrinvale.OV2D;

namespace Halcyra.App.Graphics.Sprites;

/// <summary>
/// The per-pixel test of a selected item, shared by the transform tool and the pinch zoom: a screen point
/// (bottom-left pixels) turned into a world point by the main camera, tested against the opaque pixels of
/// the canvas sprite on the item's object with scale 1. An item without a canvas sprite is never hit.
/// </summary>
internal static class CanvasSpriteHit
{
    public static bool Hits(GameObject? item, Vector2 screen) =>
        item is { IsDestroyed: false } && item.Runtime.MainCamera is { } camera
        && item.GetComponent<OV2DCanvasSprite>() is { } sprite
        && sprite.PixelHitTestPoint(camera.ScreenToWorld(screen), 1f);
}
