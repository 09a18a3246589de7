using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;

namespace Halcyra.App;

/// <summary>
/// The per-pixel test of a selected item, shared by the transform tool and the pinch zoom: a screen point
/// (bottom-left pixels) turned into a world point by the main camera, tested against the opaque pixels of
/// the canvas sprite on the item's object with scale 1. An item without a canvas sprite is never hit.
/// The canvas sprite is found by its class name, as components added by name are.
/// </summary>
internal static class CanvasSpriteHit
{
    private const string CanvasSpriteClass = "OV2DCanvasSprite";
    private const string PixelTest = "PixelHitTestPoint";

    private static readonly ConcurrentDictionary<Type, Func<Component, Vector2, bool>?> Tests = new();

    public static bool Hits(GameObject? item, Vector2 screen)
    {
        if (item is null || item.IsDestroyed || item.Runtime.MainCamera is not { } camera
            || item.GetComponent(CanvasSpriteClass) is not { } sprite)
        {
            return false;
        }

        var test = Tests.GetOrAdd(sprite.GetType(), FindTest);
        return test is not null && test(sprite, camera.ScreenToWorld(screen));
    }

    // The point may be taken as a 2D or a 3D world point.
    private static Func<Component, Vector2, bool>? FindTest(Type type)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        if (type.GetMethod(PixelTest, flags, [typeof(Vector2), typeof(float)]) is { ReturnType: var r2 } flat && r2 == typeof(bool))
        {
            return (sprite, world) => flat.Invoke(sprite, [world, 1f]) is true;
        }

        if (type.GetMethod(PixelTest, flags, [typeof(Vector3), typeof(float)]) is { ReturnType: var r3 } deep && r3 == typeof(bool))
        {
            return (sprite, world) => deep.Invoke(sprite, [new Vector3(world, 0f), 1f]) is true;
        }

        EngineLog.Error("[TransformTool] " + type.Name + " has no " + PixelTest + "(point, scale); its items can never be hit");
        return null;
    }
}
