using Halcyra.Engine;

namespace Halcyra.Desktop.Demo;

/// <summary>Turns its object steadily.</summary>
public sealed class Spinner : Component
{
    /// <summary>Counter-clockwise degrees a second.</summary>
    public float DegreesPerSecond { get; set; } = 90f;

    protected override void Update() =>
        Transform.LocalRotation = (Transform.LocalRotation + (DegreesPerSecond * Runtime.Time.DeltaTime)) % 360f;
}
