namespace Halcyra.Engine;

/// <summary>
/// A spring between its own object and <see cref="ConnectedBody"/>. Like <see cref="Rigidbody2D"/> it is
/// settings only: no force pulls the body towards the joint.
/// </summary>
public sealed class SpringJoint2D : Component
{
    /// <summary>The body the spring holds; null when nothing is attached.</summary>
    public Rigidbody2D? ConnectedBody { get; set; }

    public float Distance { get; set; }

    public float DampingRatio { get; set; }

    public float Frequency { get; set; } = 1f;
}
