namespace Halcyra.App;

/// <summary>
/// The one place content code asks for the data root, so that it can move to the device bridge's
/// data folder in a single change once that exists.
/// </summary>
internal static class ContentPaths
{
    /// <summary>The root folder of all app data, without a trailing separator.</summary>
    /// <exception cref="InvalidOperationException">No engine is running.</exception>
    public static string DataRoot
    {
        get
        {
            var runtime = Runtime.Current ?? throw new InvalidOperationException("The data root is asked for before the engine runs.");
            return Path.TrimEndingDirectorySeparator(runtime.Files.DataRoot);
        }
    }
}
