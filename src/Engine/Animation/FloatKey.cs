namespace Halcyra.Engine;

/// <summary>A value at a time in a clip. <see cref="Ease"/> shapes the way from this key to the next.</summary>
public readonly record struct FloatKey(float Time, float Value, Ease Ease = Ease.Linear)
{
    public static implicit operator FloatKey((float Time, float Value) key) => new(key.Time, key.Value);
}
