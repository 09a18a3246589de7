namespace Halcyra.Engine.Imaging;

/// <summary>Picture files encoded and written off the frame loop.</summary>
public static class ImageFiles
{
    /// <summary>
    /// Encodes a copy of <paramref name="image"/> (PNG, or JPEG at <paramref name="jpegQuality"/>) and writes it to
    /// <paramref name="path"/> through a temporary file renamed over the old one, off the frame loop, after any write
    /// of the same file asked for before; the image may change or go as soon as this returns. <paramref name="done"/> hears on the frame loop whether the file was written.
    /// </summary>
    public static BackgroundJob<bool> SaveAsync(Runtime runtime, Image image, string path, bool png, int jpegQuality, Action<bool>? done = null)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(image);
        ArgumentException.ThrowIfNullOrEmpty(path);
        var copy = image.Clone();
        var writes = runtime.Services.Get<Writes>();
        var key = Key(path);
        writes.Begin(key);
        return runtime.Background.RunInOrder(
            key,
            () => FileStore.WriteAllBytesAtomic(path, png ? ImageCodec.EncodePng(copy) : ImageCodec.EncodeJpeg(copy, jpegQuality)),
            job =>
            {
                try
                {
                    done?.Invoke(job.Result);
                }
                finally
                {
                    writes.End(key);
                }
            });
    }

    /// <summary>Whether a picture is being written to <paramref name="path"/> by this run.</summary>
    public static bool IsWriting(Runtime runtime, string path)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        return runtime.Services.Get<Writes>().IsWriting(Key(path));
    }

    /// <summary>
    /// Runs <paramref name="then"/> on the frame loop once no picture is being written to <paramref name="path"/>
    /// (at once when none is), so a reader of the file sees the newest one, whether it was written or not.
    /// </summary>
    public static void WhenWritten(Runtime runtime, string path, Action then)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(then);
        runtime.Services.Get<Writes>().WhenDone(Key(path), then);
    }

    private static string Key(string path) => Path.GetFullPath(path);

    // The pictures being written, with what waits for each; touched on the frame loop only.
    private sealed class Writes
    {
        private readonly Dictionary<string, (int Count, List<Action> Waiting)> _pending = new(StringComparer.Ordinal);

        public bool IsWriting(string key) => _pending.ContainsKey(key);

        public void Begin(string key)
        {
            var entry = _pending.TryGetValue(key, out var found) ? found : (0, new List<Action>());
            _pending[key] = (entry.Item1 + 1, entry.Item2);
        }

        public void End(string key)
        {
            if (!_pending.TryGetValue(key, out var entry))
            {
                return;
            }

            if (entry.Count > 1)
            {
                _pending[key] = (entry.Count - 1, entry.Waiting);
                return;
            }

            _pending.Remove(key);
            foreach (var then in entry.Waiting)
            {
                try
                {
                    then();
                }
                catch (Exception e)
                {
                    EngineLog.Error("[ImageFiles] what waited for " + key + " failed: " + e);
                }
            }
        }

        public void WhenDone(string key, Action then)
        {
            if (_pending.TryGetValue(key, out var entry))
            {
                entry.Waiting.Add(then);
            }
            else
            {
                then();
            }
        }
    }

    /// <summary>Encodes a copy of the image off the frame loop and hands the bytes (null when it failed) to <paramref name="done"/> on it.</summary>
    public static BackgroundJob<byte[]?> EncodeAsync(Runtime runtime, Image image, bool png, int jpegQuality, Action<byte[]?> done)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(image);
        var copy = image.Clone();
        return runtime.Background.Run<byte[]?>(
            () => png ? ImageCodec.EncodePng(copy) : ImageCodec.EncodeJpeg(copy, jpegQuality),
            job => done(job.Result));
    }
}
