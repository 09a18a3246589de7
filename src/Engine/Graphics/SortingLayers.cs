namespace Halcyra.Engine;

/// <summary>Named draw layers of the running engine in back-to-front order; "Default" is always first.</summary>
public static class SortingLayers
{
    public const string Default = "Default";

    public static IReadOnlyList<string> All => Run.Names;

    /// <summary>Appends layers after the ones already known, keeping their order.</summary>
    public static void Define(params string[] names)
    {
        var run = Run;
        lock (run)
        {
            var known = run.Names;
            var added = names.Where(n => !known.Contains(n)).Distinct().ToArray();
            if (added.Length > 0)
            {
                run.Names = [.. known, .. added];
            }
        }
    }

    /// <summary>The draw rank of a layer; unknown names draw with "Default".</summary>
    public static int IndexOf(string name)
    {
        var i = Array.IndexOf(Run.Names, name);
        return i < 0 ? 0 : i;
    }

    private static Layers Run => ServiceScope.Current.Get<Layers>();

    // Replaced whole when a layer is added, so a frame reading the ranks never sees a list mid-change.
    private sealed class Layers
    {
        private volatile string[] names = [Default];

        public string[] Names
        {
            get => names;
            set => names = value;
        }
    }
}
