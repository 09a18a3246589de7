namespace Halcyra.Engine;

/// <summary>
/// One run's services, one of each type, made on first use. Everything a run changes lives here rather
/// than in statics, so two runs in one process (two tests side by side) never see each other's state.
/// </summary>
public sealed class ServiceScope
{
    // Code that runs outside any engine run (a helper tested on its own) still needs somewhere to keep
    // its state; it gets a scope of its own per async flow, so such tests stay apart from each other too.
    private static readonly AsyncLocal<ServiceScope?> OutsideRun = new();

    private readonly Lock gate = new();
    private object?[] items = new object?[16];

    /// <summary>The running engine's scope, or outside any run the scope of this async flow.</summary>
    public static ServiceScope Current => Runtime.Current?.Services ?? (OutsideRun.Value ??= new ServiceScope());

    /// <summary>The service of type <typeparamref name="T"/>, made by <paramref name="create"/> the first time.</summary>
    public T GetOrAdd<T>(Func<T> create)
        where T : class
    {
        var slot = Slot<T>.Index;
        var held = Volatile.Read(ref items);
        if (slot < held.Length && held[slot] is T found)
        {
            return found;
        }

        lock (gate)
        {
            if (slot < items.Length && items[slot] is T again)
            {
                return again;
            }

            // The factory may itself ask for other services; the lock is re-entrant on this thread.
            var made = create();
            Store(slot, made);
            return made;
        }
    }

    /// <summary>The service of type <typeparamref name="T"/>, made with its parameterless constructor the first time.</summary>
    public T Get<T>()
        where T : class, new() => GetOrAdd(static () => new T());

    /// <summary>The service of type <typeparamref name="T"/> if one was made; null otherwise.</summary>
    public T? Find<T>()
        where T : class
    {
        var slot = Slot<T>.Index;
        var held = Volatile.Read(ref items);
        return slot < held.Length ? held[slot] as T : null;
    }

    /// <summary>Puts a service in place of the one of its type (a test's stand-in, or a fresh one); null removes it.</summary>
    public void Set<T>(T? service)
        where T : class
    {
        lock (gate)
        {
            Store(Slot<T>.Index, service);
        }
    }

    private void Store(int slot, object? value)
    {
        if (slot >= items.Length)
        {
            var grown = new object?[Math.Max(slot + 1, items.Length * 2)];
            items.CopyTo(grown, 0);
            grown[slot] = value;
            Volatile.Write(ref items, grown);
            return;
        }

        // Published with a barrier: a lookup on another thread that skips the lock sees the service whole.
        Volatile.Write(ref items[slot], value);
    }

    // Each service type gets a fixed index, so a lookup is an array read rather than a dictionary probe.
    private static class SlotCounter
    {
        private static int next = -1;

        public static int Next() => Interlocked.Increment(ref next);
    }

    private static class Slot<T>
    {
        public static readonly int Index = SlotCounter.Next();
    }
}
