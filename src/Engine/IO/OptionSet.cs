namespace Halcyra.Engine.IO;

/// <summary>
/// The options a program understands, each registered in one line by the part of the program whose meaning it is:
/// a flag, or a name that takes a value and may also come from an environment variable. <see cref="Parse"/> reads
/// one run's command line and environment against them.
/// </summary>
public sealed class OptionSet
{
    private readonly Dictionary<string, Option> options = new(StringComparer.Ordinal);

    /// <summary>A value's check: the value to keep, or null (after a log line saying why) to ignore it.</summary>
    public delegate string? ValueCheck(string value);

    /// <summary>An option given alone, "--name"; it never takes the next argument as its value.</summary>
    public OptionSet Flag(string name)
    {
        options[RunOptions.Name(name)] = new Option(TakesValue: false, Variable: null, Check: null);
        return this;
    }

    /// <summary>
    /// An option given as "--name value" or "--name=value". With <paramref name="variable"/>, the environment variable
    /// of that name stands in when the command line does not give it; <paramref name="check"/> sees the value kept.
    /// </summary>
    public OptionSet Value(string name, string? variable = null, ValueCheck? check = null)
    {
        options[RunOptions.Name(name)] = new Option(TakesValue: true, variable, check);
        return this;
    }

    /// <summary>
    /// Reads a command line, then the environment for what it left out; an option on the command line beats its
    /// environment variable. Arguments that are no option, unknown options and values that are missing or refused
    /// are logged and otherwise ignored; an unknown option's value can still be read.
    /// </summary>
    /// <param name="args">The command-line arguments.</param>
    /// <param name="environment">Looks up an environment variable; defaults to the process environment.</param>
    public RunOptions Parse(IReadOnlyList<string> args, Func<string, string?>? environment = null)
    {
        ArgumentNullException.ThrowIfNull(args);
        environment ??= Environment.GetEnvironmentVariable;
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        var flags = new HashSet<string>(StringComparer.Ordinal);

        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            if (!arg.StartsWith("--", StringComparison.Ordinal) || arg.Length == 2)
            {
                EngineLog.Warning($"Ignored argument \"{arg}\": not an option.");
                continue;
            }

            var name = arg[2..];
            string? value = null;
            var equals = name.IndexOf('=');
            if (equals >= 0)
            {
                value = name[(equals + 1)..];
                name = name[..equals];
            }

            var known = options.GetValueOrDefault(name);
            if (known is { TakesValue: false })
            {
                flags.Add(name);
                continue;
            }

            var nextIsValue = i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal);
            if (value is null && nextIsValue)
            {
                value = args[++i];
            }

            if (known is null)
            {
                EngineLog.Warning($"Ignored unknown option --{name}.");
            }

            if (value is not null)
            {
                values[name] = value;
            }
            else if (known is null)
            {
                flags.Add(name);
            }
            else
            {
                EngineLog.Warning($"Ignored --{name}: it needs a value.");
            }
        }

        var kept = new Dictionary<string, string>(values, StringComparer.Ordinal);
        foreach (var (name, option) in options.Where(o => o.Value.TakesValue))
        {
            kept.Remove(name);
            if (Pick(values.GetValueOrDefault(name), option.Variable, environment) is { } picked
                && (option.Check is null ? picked : option.Check(picked)) is { } value)
            {
                kept[name] = value;
            }
        }

        return new RunOptions(kept, flags, values.Keys);
    }

    private static string? Pick(string? fromArgs, string? variable, Func<string, string?> environment)
    {
        if (fromArgs is { Length: > 0 })
        {
            return fromArgs;
        }

        return variable is not null && environment(variable) is { Length: > 0 } fromEnvironment ? fromEnvironment : null;
    }

    private sealed record Option(bool TakesValue, string? Variable, ValueCheck? Check);
}
