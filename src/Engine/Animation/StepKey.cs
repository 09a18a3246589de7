namespace Halcyra.Engine;

/// <summary>A value that holds from its time until the next key's time.</summary>
public readonly record struct StepKey<T>(float Time, T Value)
{
    public static implicit operator StepKey<T>((float Time, T Value) key) => new(key.Time, key.Value);
}
