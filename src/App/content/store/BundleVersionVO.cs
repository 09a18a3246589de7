using System.Globalization;

namespace Halcyra.App.Content.Store;

/// <summary>One parsed app version: major, minor and revision numbers with the texts they came from.</summary>
public sealed class BundleVersionVO
{
    public int major = 1;
    public int minor;
    public int revision;

    /// <summary>The version text as given.</summary>
    public string version = string.Empty;

    /// <summary>The release date text as given.</summary>
    public string date = string.Empty;

    /// <summary>Parses "major[.minor[.revision]]"; parts after the third are ignored, so "1.10" is 1.10.0.</summary>
    /// <exception cref="FormatException">One of the first three parts is not an integer.</exception>
    public BundleVersionVO(string versionStr, string dateStr)
    {
        var parts = versionStr.Split('.');
        major = Part(parts[0], versionStr);
        minor = parts.Length > 1 ? Part(parts[1], versionStr) : 0;
        revision = parts.Length > 2 ? Part(parts[2], versionStr) : 0;
        version = versionStr;
        date = dateStr;
    }

    /// <summary>True when this version is later than <paramref name="other"/>; equal versions are not.</summary>
    public bool IsGreaterThan(BundleVersionVO other)
    {
        if (major != other.major)
        {
            return major > other.major;
        }

        if (minor != other.minor)
        {
            return minor > other.minor;
        }

        return revision > other.revision;
    }

    public override string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"major: {major}, minor: {minor}, revision: {revision}, date: {date}");

    /// <summary>The parsed version, or null when the text is not one.</summary>
    internal static BundleVersionVO? TryParse(string versionStr, string dateStr)
    {
        try
        {
            return new BundleVersionVO(versionStr, dateStr);
        }
        catch (FormatException)
        {
            return null;
        }
    }

    private static int Part(string part, string versionStr) =>
        int.TryParse(part, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value)
            ? value
            : throw new FormatException($"The version \"{versionStr}\" is not made of integers joined by \".\".");
}
