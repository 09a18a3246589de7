namespace Halcyra.Engine;

/// <summary>Named draw layers in back-to-front order; "Default" is always first.</summary>
public static class SortingLayers
{
    public const string Default = "Default";

    private static readonly List<string> Names = new() { Default };

    public static IReadOnlyList<string> All => Names;

    /// <summary>Appends layers after the ones already known, keeping their order.</summary>
    public static void Define(params string[] names)
    {
        lock (Names)
        {
            foreach (var name in names)
            {
                if (!Names.Contains(name))
                {
                    Names.Add(name);
                }
            }
        }
    }

    /// <summary>The draw rank of a layer; unknown names draw with "Default".</summary>
    public static int IndexOf(string name)
    {
        var i = Names.IndexOf(name);
        return i < 0 ? 0 : i;
    }
}
