namespace Halcyra.Engine.IO;

/// <summary>
/// The hold one run has on its data folder: an exclusive lock on a lock file in it. The system frees the
/// lock when the process ends however it ends, so a killed run never leaves the folder locked; the file
/// itself stays and is empty.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    /// <summary>The lock file's name in the data folder.</summary>
    public const string FileName = ".halcyra.lock";

    private readonly FileStream stream;

    private DataFolderLock(FileStream stream) => this.stream = stream;

    /// <summary>
    /// Takes the lock on <paramref name="dataRoot"/>, making the folder when missing. Answers null (logged) when another
    /// run holds it; nothing is written then. A folder where no lock file can be made is not refused: the run
    /// reports its own write failures, as it would without the lock.
    /// </summary>
    public static DataFolderLock? TryAcquire(string dataRoot, out bool heldElsewhere)
    {
        ArgumentException.ThrowIfNullOrEmpty(dataRoot);
        heldElsewhere = false;
        var path = Path.Combine(Path.GetFullPath(dataRoot), FileName);
        try
        {
            if (!File.Exists(path))
            {
                Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            }

            // FileShare.None is an exclusive advisory lock on the open file where the system has them.
            return new DataFolderLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
        }
        catch (IOException e) when (File.Exists(path) && IsSharingViolation(e))
        {
            heldElsewhere = true;
            EngineLog.Error($"The data folder \"{dataRoot}\" is in use by another run of the app: {e.Message}");
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            EngineLog.Warning($"Could not lock the data folder \"{dataRoot}\": {e.Message}");
            return null;
        }
    }

    /// <summary>Frees the lock.</summary>
    public void Dispose() => stream.Dispose();

    // The open fails for a lock held elsewhere with a plain IOException; a missing folder or a refused
    // access come as their own types, which do not derive from it in the way a held lock does.
    private static bool IsSharingViolation(IOException e) =>
        e is not (FileNotFoundException or DirectoryNotFoundException or PathTooLongException);
}
