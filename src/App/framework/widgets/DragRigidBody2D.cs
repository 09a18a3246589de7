using System.Collections;
using System.Numerics;

namespace Halcyra.App.Framework.Widgets;

/// <summary>
/// Drags the body held by <see cref="springJoint"/> while the pointer is held, by moving the joint along the
/// ray from the camera through the pointer. Nothing starts <see cref="DragObject"/> on its own, and the
/// engine simulates no spring: only the joint moves, and the body's damping is swapped for the drag.
/// </summary>
public sealed class DragRigidBody2D : Component
{
    public float distance = 0.2f;
    public float damper = 0.5f;
    public float frequency = 8f;
    public float drag = 1f;
    public float angularDrag = 5f;
    public bool attachToCenterOfMass;
    public SpringJoint2D? springJoint;

    /// <summary>The camera on this object, else the main camera.</summary>
    public Camera? FindCamera() => GetComponent<Camera>() ?? Runtime.MainCamera;

    /// <summary>Resumable: holds the body's damping at the drag settings and moves the joint with the pointer until it is let go.</summary>
    public IEnumerator DragObject(float distance)
    {
        if (springJoint is not { } joint || joint.ConnectedBody is not { } body)
        {
            EngineLog.Warning("[DragRigidBody2D] '" + GameObject.Path + "' has no spring joint holding a body to drag");
            yield break;
        }

        var oldDrag = body.Drag;
        var oldAngularDrag = body.AngularDrag;
        body.Drag = drag;
        body.AngularDrag = angularDrag;
        var camera = FindCamera();
        while (Runtime.Input.PointerHeld)
        {
            if (camera.IsAlive() && joint.IsAlive())
            {
                joint.Transform.Position = camera!.ScreenToWorldPoint(new Vector3(Runtime.Input.PointerPosition, distance));
            }

            yield return null;
        }

        if (joint.ConnectedBody is { } held)
        {
            held.Drag = oldDrag;
            held.AngularDrag = oldAngularDrag;
            joint.ConnectedBody = null;
        }
    }
}
