using Halcyra.Engine.IO;

namespace Halcyra.App.Features.Comics;

public static partial class StoryFile
{
    /// <summary>
    /// Starts reading the story file at <paramref name="storyFilePath"/> off the frame loop, its text decoded and read
    /// (<see cref="Read"/>), ahead of the <see cref="Load"/> that will ask for it: a comic tapped in a chooser is read
    /// while the chooser slides out. That load takes what was read here when the file is still as it was, and
    /// otherwise fetches the file itself; one file is read ahead at a time.
    /// </summary>
    public static void Prefetch(Runtime runtime, string storyFilePath)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        if (string.IsNullOrEmpty(storyFilePath) || Stamp(storyFilePath) is not { Length: <= MAX_FILE_BYTES } stamp)
        {
            return;
        }

        var job = runtime.Background.Run(() => ReadAhead(storyFilePath, stamp));
        runtime.Services.Get<ReadAheadFile>().Set(storyFilePath, job);
    }

    /// <summary>What was read ahead of <paramref name="path"/>, when the file has not changed since; taken once.</summary>
    private static BackgroundJob<ReadAheadResult?>? TakeReadAhead(Runtime runtime, string path) =>
        runtime.Services.Get<ReadAheadFile>().Take(path);

    private static ReadAheadResult? ReadAhead(string path, FileStamp stamp)
    {
        var read = FileStore.ReadCapped(path, MAX_FILE_BYTES);
        if (read.Status != FileReadStatus.Read)
        {
            return null;
        }

        // A file that cannot be decoded is left to the load, which says why and moves it aside.
        var text = Decode(read.Bytes, out _);
        return text is null ? null : new ReadAheadResult(stamp, Read(text));
    }

    private static FileStamp? Stamp(string path)
    {
        try
        {
            var file = new FileInfo(path);
            return file.Exists ? new FileStamp(file.Length, file.LastWriteTimeUtc) : null;
        }
        catch (Exception e) when (e is ArgumentException or PathTooLongException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            return null;
        }
    }

    private readonly record struct FileStamp(long Length, DateTime Written);

    /// <summary>The file as it was when read ahead, and what <see cref="Read"/> made of its text (null: no comic).</summary>
    private sealed record ReadAheadResult(FileStamp Stamp, StoryDocument? Story);

    private sealed class ReadAheadFile
    {
        private string? path;
        private BackgroundJob<ReadAheadResult?>? job;

        public void Set(string file, BackgroundJob<ReadAheadResult?> reading)
        {
            path = file;
            job = reading;
        }

        public BackgroundJob<ReadAheadResult?>? Take(string file)
        {
            if (path != file)
            {
                return null;
            }

            var taken = job;
            path = null;
            job = null;
            return taken;
        }
    }
}
