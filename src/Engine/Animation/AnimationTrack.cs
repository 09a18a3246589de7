namespace Halcyra.Engine;

/// <summary>Keys for one property of one object under an animator, found by a relative path
/// ("" for the animator's own object, "a/b" for a descendant).</summary>
public abstract class AnimationTrack
{
    private protected AnimationTrack(string path, AnimatedProperty property)
    {
        Path = path;
        Property = property;
    }

    public string Path { get; }

    public AnimatedProperty Property { get; }

    /// <summary>Writes the value at <paramref name="time"/> to the target. <paramref name="lastKey"/> is the key
    /// this binding wrote last (-1 for none); stepped tracks write only when it changes, so between keys they
    /// leave alone what other code set, and a bad frame name is reported once rather than every frame.</summary>
    internal abstract void Apply(GameObject target, float time, ref int lastKey);

    /// <summary>The last key at or before <paramref name="time"/>; the first key before it starts.</summary>
    private protected static int KeyIndexAt(float[] times, float time)
    {
        var lo = 0;
        var hi = times.Length;
        while (lo < hi)
        {
            var mid = (lo + hi) >>> 1;
            if (times[mid] <= time)
            {
                lo = mid + 1;
            }
            else
            {
                hi = mid;
            }
        }

        return Math.Max(0, lo - 1);
    }

    private protected static T[] SortedKeys<T>(IEnumerable<T> keys, Func<T, float> timeOf, string paramName)
    {
        var sorted = keys.OrderBy(timeOf).ToArray();
        if (sorted.Length == 0)
        {
            throw new ArgumentException("A track needs at least one key.", paramName);
        }

        foreach (var key in sorted)
        {
            var time = timeOf(key);
            if (!float.IsFinite(time) || time < 0f)
            {
                throw new ArgumentOutOfRangeException(paramName, time, "Key times are seconds from 0.");
            }
        }

        return sorted;
    }
}
