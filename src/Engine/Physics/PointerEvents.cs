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

    // What the last hit test saw; the same pointer over the same scene hits the same object.
    private (Vector2 Pointer, int Scene, int Width, int Height)? lastTest;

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

        // The camera drawn last is on top, so hits go through the draw order backwards.
        var cameras = runtime.Rendering.CamerasInDrawOrder();
        for (var i = cameras.Count - 1; i >= 0; i--)
        {
            var camera = cameras[i];
            if (camera.TargetTexture is not null)
            {
                continue;
            }

            if (runtime.Physics.OverlapPoint(camera.ScreenToWorld(screen), mask & camera.CullingMask) is { } collider)
            {
                return collider.GameObject;
            }
        }

        return null;
    }

    internal void Dispatch()
    {
        var input = runtime.Input;
        var hit = CurrentHit(input);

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

    // Hit-tests only when the answer may differ from the last: the pointer moved, went down or up, or
    // the scene changed (objects, transforms, layers, colliders, cameras or the screen's size).
    private GameObject? CurrentHit(Input input)
    {
        var key = (input.PointerPosition, runtime.World.SceneVersion, runtime.Screen.Width, runtime.Screen.Height);
        if (input.PointerDown || input.PointerUp || lastTest != key || Hovered is { IsDestroyed: true })
        {
            lastTest = key;
            return HitTest(input.PointerPosition);
        }

        return Hovered;
    }
}
