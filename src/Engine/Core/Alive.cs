namespace Halcyra.Engine;

/// <summary>Tests that stand in for "is this reference still a live object".</summary>
public static class Alive
{
    /// <summary>True when the object exists and was not destroyed.</summary>
    public static bool IsAlive(this GameObject? obj) => obj is not null && !obj.IsDestroyed;

    /// <summary>True when the component exists and neither it nor its object was destroyed.</summary>
    public static bool IsAlive(this Component? component) =>
        component is not null && !component.IsDestroyed && !component.GameObject.IsDestroyed;
}
