namespace Halcyra.Paths;

/// <summary>
/// Confines paths that come from outside data (asset names, manifest lines,
/// resource URLs) under a root folder, refusing anything that could escape it.
/// </summary>
public static class PathGuard
{
    /// <summary>
    /// Where refusals are told, one line each. Standard error, as a warning, until a host's log takes them over
    /// (the engine's log does as soon as it is first used).
    /// </summary>
    public static Action<string> Report { get; set; } = static message => Console.Error.WriteLine("Warning: " + message);

    /// <summary>
    /// The full path of <paramref name="relative"/> under <paramref name="root"/>,
    /// or null (with a warning) when the path is rooted, has a ".." segment, a
    /// backslash or a NUL, or resolves outside the root.
    /// </summary>
    public static string? Confine(string root, string relative) =>
        TryConfine(root, relative, out var full) ? full : null;

    /// <summary>Like <see cref="Confine"/>, answering whether the path was accepted.</summary>
    public static bool TryConfine(string root, string relative, out string full)
    {
        ArgumentException.ThrowIfNullOrEmpty(root);
        full = string.Empty;

        var reason = Check(relative);
        string? candidate = null;
        var rootFull = Path.TrimEndingDirectorySeparator(Path.GetFullPath(root));
        if (reason is null)
        {
            candidate = Path.GetFullPath(Path.Combine(rootFull, relative));
            if (!IsUnder(rootFull, candidate))
            {
                reason = "resolves outside the root";
            }
        }

        if (reason is not null)
        {
            Report($"Refused path \"{Printable(relative)}\" under \"{rootFull}\": {reason}.");
            return false;
        }

        full = candidate!;
        return true;
    }

    private static string? Check(string? relative)
    {
        if (string.IsNullOrWhiteSpace(relative))
        {
            return "empty";
        }

        if (relative.Contains('\0'))
        {
            return "contains NUL";
        }

        if (relative.Contains('\\'))
        {
            return "contains a backslash";
        }

        // A drive prefix is not rooted on Linux but would be on Windows; refuse it everywhere
        // so the same data behaves the same on every machine.
        if (Path.IsPathRooted(relative) || relative[0] == '/'
            || (relative.Length >= 2 && char.IsAsciiLetter(relative[0]) && relative[1] == ':'))
        {
            return "rooted";
        }

        // Only whole segments are refused: "a..b.png" is a legitimate name. Windows also treats
        // "..." and ". ." oddly, so any segment made of dots and blanks only (besides ".") counts.
        foreach (var segment in relative.Split('/'))
        {
            if (segment.Length >= 2 && segment.AsSpan().Trim(' ').Length > 0
                && segment.AsSpan().TrimStart(". ").IsEmpty)
            {
                return "contains \"..\"";
            }
        }

        return null;
    }

    private static bool IsUnder(string rootFull, string candidate)
    {
        var comparison = OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()
            ? StringComparison.OrdinalIgnoreCase
            : StringComparison.Ordinal;
        var prefix = rootFull.EndsWith(Path.DirectorySeparatorChar) ? rootFull : rootFull + Path.DirectorySeparatorChar;
        return candidate.StartsWith(prefix, comparison);
    }

    private static string Printable(string? text) => (text ?? string.Empty).Replace("\0", "\\0");
}
