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
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!File.Exists(path))
            {
                EngineLog.Warning($"Could not lock the data folder \"{dataRoot}\": {e.Message}");
                return null;
            }

            try
            {
                // A folder the run may only read (a read-only disk) is locked through a read-only open, which
                // takes the same lock; only a lock held by another run refuses this one as well.
                return new DataFolderLock(new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.None));
            }
            catch (IOException held) when (held is not (FileNotFoundException or DirectoryNotFoundException or PathTooLongException))
            {
                heldElsewhere = true;
                EngineLog.Error($"The data folder \"{dataRoot}\" is in use by another run of the app: {held.Message}");
                return null;
            }
            catch (Exception other) when (other is IOException or UnauthorizedAccessException)
            {
                EngineLog.Warning($"Could not lock the data folder \"{dataRoot}\": {other.Message}");
                return null;
            }
        }
    }

    /// <summary>Frees the lock.</summary>
    public void Dispose() => stream.Dispose();
}
