/*
 * Animates one numeric property of an object from time-sorted keys. Evaluate finds the key at a
 * time and blends towards the next through Easing; Apply writes the result to the transform or
 * renderers. Evaluate touches no object, so it can be called alone to sample the curve.
 */
namespace Halcyra.Engine;

/// <summary>A property that moves between keys by linear (or per-key eased) interpolation.</summary>
public sealed class FloatTrack : AnimationTrack
{
    private readonly FloatKey[] keys;
    private readonly float[] times;

    internal FloatTrack(string path, AnimatedProperty property, IEnumerable<FloatKey> keys)
        : base(path, property)
    {
        // Apply has no case for these two, so such a track would silently do nothing.
        if (property is AnimatedProperty.SpriteFrame or AnimatedProperty.Active)
        {
            throw new ArgumentException($"{property} is a stepped property, not a number.", nameof(property));
        }

        this.keys = SortedKeys(keys, static k => k.Time, nameof(keys));
        // Built from the sorted field, not the parameter, because an index found in times is used
        // on keys.
        times = Array.ConvertAll(this.keys, static k => k.Time);
    }

    public IReadOnlyList<FloatKey> Keys => keys;

    /// <summary>The value at a time; held at the first and last keys outside them.</summary>
    public float Evaluate(float time)
    {
        var i = KeyIndexAt(times, time);
        var a = keys[i];
        // The last key has no successor to read, and a time before the first key holds that key's
        // value.
        if (i == keys.Length - 1 || time <= a.Time)
        {
            return a.Value;
        }

        var b = keys[i + 1];
        // The earlier key's ease shapes the segment. From (1, 10) to (3, 20), time 2 is progress
        // 0.5: Linear gives 15, InQuad gives 12.5.
        var k = Easing.Evaluate(a.Ease, (time - a.Time) / (b.Time - a.Time));
        return (a.Value * (1f - k)) + (b.Value * k);
    }

    /// <summary>
    /// Writes on every call and leaves lastKey alone, since the value can change between keys.
    /// </summary>
    internal override void Apply(GameObject target, float time, ref int lastKey)
    {
        var v = Evaluate(time);
        var t = target.Transform;
        switch (Property)
        {
            case AnimatedProperty.PositionX:
                // Replaces one axis only, so separate X and Y tracks can drive the same object.
                t.LocalPosition = t.LocalPosition with { X = v };
                break;
            case AnimatedProperty.PositionY:
                t.LocalPosition = t.LocalPosition with { Y = v };
                break;
            case AnimatedProperty.ScaleX:
                t.LocalScale = t.LocalScale with { X = v };
                break;
            case AnimatedProperty.ScaleY:
                t.LocalScale = t.LocalScale with { Y = v };
                break;
            case AnimatedProperty.Scale:
                t.SetLocalScale(v, v);
                break;
            case AnimatedProperty.RotationZ:
                t.LocalRotation = v;
                break;
            case AnimatedProperty.Alpha:
                var components = target.Components;
                // Covers the target's own renderers, not its children's, and skips destroyed ones
                // still in the list.
                for (var i = 0; i < components.Count; i++)
                {
                    if (components[i] is Renderer { IsDestroyed: false } r)
                    {
                        r.Alpha = v;
                    }
                }

                break;
        }
    }
}
