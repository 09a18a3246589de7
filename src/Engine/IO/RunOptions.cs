namespace Halcyra.Engine.IO;

/// <summary>One run's options, as <see cref="OptionSet.Parse"/> read them.</summary>
public sealed class RunOptions
{
    private readonly IReadOnlyDictionary<string, string> values;
    private readonly HashSet<string> given;

    internal RunOptions(IReadOnlyDictionary<string, string> values, IEnumerable<string> flags, IEnumerable<string> valuesGiven)
    {
        this.values = values;
        given = new HashSet<string>(flags.Concat(valuesGiven), StringComparer.Ordinal);
    }

    /// <summary>The value of an option (name with or without "--"), from the command line or its variable; null when none was kept.</summary>
    public string? Get(string name) => values.GetValueOrDefault(Name(name));

    /// <summary>True when "--name" was on the command line, with or without a value.</summary>
    public bool Has(string name) => given.Contains(Name(name));

    internal static string Name(string name) => name.StartsWith("--", StringComparison.Ordinal) ? name[2..] : name;
}
