namespace Halcyra.App.Content.Store;

/// <summary>This build's version.</summary>
public static class CurrentBundleVersion
{
    /// <summary>This build's version text: major, minor and revision joined by ".", the latter two optional.</summary>
    public const string version = "1.10";
}
