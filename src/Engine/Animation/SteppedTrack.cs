namespace Halcyra.Engine;

/// <summary>A property that jumps from key to key with no values in between (a frame name, an active flag).</summary>
public sealed class SteppedTrack<T> : AnimationTrack
{
    private readonly StepKey<T>[] keys;
    private readonly float[] times;
    private readonly Action<GameObject, T> write;

    internal SteppedTrack(string path, AnimatedProperty property, IEnumerable<StepKey<T>> keys, Action<GameObject, T> write)
        : base(path, property)
    {
        this.keys = SortedKeys(keys, static k => k.Time, nameof(keys));
        times = Array.ConvertAll(this.keys, static k => k.Time);
        this.write = write;
    }

    public IReadOnlyList<StepKey<T>> Keys => keys;

    /// <summary>The value of the last key at or before a time (the first key's before it).</summary>
    public T Evaluate(float time) => keys[KeyIndexAt(times, time)].Value;

    internal override void Apply(GameObject target, float time, ref int lastKey)
    {
        var i = KeyIndexAt(times, time);
        if (i == lastKey)
        {
            return;
        }

        lastKey = i;
        write(target, keys[i].Value);
    }
}
