namespace Halcyra.Engine;

/// <summary>
/// A 2D physics body's settings. The engine simulates no forces: the body keeps the values that code
/// sets and moves only when code moves its object.
/// </summary>
public sealed class Rigidbody2D : Component
{
    /// <summary>Linear damping.</summary>
    public float Drag { get; set; }

    /// <summary>Rotational damping.</summary>
    public float AngularDrag { get; set; } = 0.05f;
}
