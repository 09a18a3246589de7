using System.Numerics;

namespace Halcyra.Engine;

/// <summary>
/// Sends pointer events to objects with colliders, once a frame before the updates: press to the
/// topmost object under the primary pointer, drag to it every frame while held, release to it
/// wherever the pointer then is, and enter and exit as the pointer crosses objects. Objects on
/// layer 2 are never hit.
/// </summary>
public sealed class PointerEvents
{
    private readonly Runtime runtime;

    internal PointerEvents(Runtime runtime)
    {
        this.runtime = runtime;
    }

    /// <summary>The object under the pointer, as of this frame.</summary>
    public GameObject? Hovered { get; private set; }

    /// <summary>The object that took the current press, until it is released.</summary>
    public GameObject? Pressed { get; private set; }

    /// <summary>The topmost hit-testable object under a screen point (bottom-left pixels), or null.</summary>
    public GameObject? HitTest(Vector2 screen)
    {
        const int mask = ~(1 << GameObject.IgnorePointerLayer);
        foreach (var camera in CamerasTopFirst())
        {
            var world = camera.ScreenToWorld(screen);
            foreach (var collider in runtime.Physics.OverlapPointAll(world, mask & camera.CullingMask))
            {
                return collider.GameObject;
            }
        }

        return null;
    }

    internal void Dispatch()
    {
        var input = runtime.Input;
        var hit = HitTest(input.PointerPosition);

        if (hit != Hovered)
        {
            var old = Hovered;
            Hovered = hit;
            Send(old, static c => c.OnPointerExit());
            Send(hit, static c => c.OnPointerEnter());
        }

        if (input.PointerDown)
        {
            Pressed = hit;
            Send(Pressed, static c => c.OnPointerDown());
        }
        else if (input.PointerHeld && Pressed is not null)
        {
            Send(Pressed, static c => c.OnPointerDrag());
        }

        if (input.PointerUp && Pressed is { } pressed)
        {
            Pressed = null;
            Send(pressed, static c => c.OnPointerUp());
            if (hit == pressed)
            {
                Send(pressed, static c => c.OnPointerUpAsButton());
            }
        }
    }

    private static void Send(GameObject? obj, Action<Component> hook)
    {
        if (obj is null || obj.IsDestroyed)
        {
            return;
        }

        foreach (var c in obj.ComponentList.ToArray())
        {
            if (c.IsActiveAndEnabled)
            {
                try
                {
                    hook(c);
                }
                catch (Exception ex)
                {
                    EngineLog.Error($"[{c.GetType().Name}] pointer event on '{obj.Path}' failed: {ex}");
                }
            }
        }
    }

    // The camera drawn last is on top, so hits go through the draw order backwards.
    private IEnumerable<Camera> CamerasTopFirst() =>
        Enumerable.Reverse(runtime.Rendering.CamerasInDrawOrder()).Where(c => c.TargetTexture is null);
}
