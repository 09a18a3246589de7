using Halcyra.Engine.Imaging;

namespace Orrinvale.OV2D;

/// <summary>
/// The pictures the run has decoded from files, by full path, each kept only while some texture still holds it
/// and only for the file as it was then (its length and last write): a file written anew is read anew. The
/// pictures are shared, and so are their textures, so nothing may change their pixels. Frame loop only, but for the reading and decoding.
/// </summary>
internal sealed class DecodedFiles
{
    private readonly Dictionary<string, Entry> entries = new(StringComparer.Ordinal);

    /// <summary>The file's length and last write, or an unknown stamp when it cannot be looked at.</summary>
    public static FileStamp Stamp(string path)
    {
        try
        {
            var file = new FileInfo(path);
            return file.Exists ? new FileStamp(file.Length, file.LastWriteTimeUtc.Ticks, true) : default;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return default;
        }
    }

    /// <summary>
    /// Reads and decodes a file, off the frame loop. A file that is missing, empty, longer than
    /// <paramref name="limit"/> or unreadable is not read; bytes that are no picture are read but give no picture.
    /// </summary>
    public static DecodedFile ReadAndDecode(string path, long limit)
    {
        try
        {
            var file = new FileInfo(path);
            if (!file.Exists)
            {
                return new DecodedFile(false, null, 0, "File not found: " + path);
            }

            if (file.Length > limit)
            {
                return new DecodedFile(false, null, file.Length, "The file is longer than " + limit + " bytes: " + path);
            }

            var bytes = File.ReadAllBytes(path);
            return bytes.Length == 0
                ? new DecodedFile(false, null, 0, "The file is empty: " + path)
                : new DecodedFile(true, ImageCodec.Decode(bytes), bytes.Length, null);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new DecodedFile(false, null, 0, e.Message);
        }
    }

    /// <summary>The picture decoded from the file as it is now and still in use somewhere, or null.</summary>
    public Image? Decoded(string path, FileStamp stamp) =>
        entries.TryGetValue(path, out var entry) && entry.Stamp == stamp && entry.Picture?.TryGetTarget(out var picture) == true ? picture : null;

    /// <summary>The reading of the file as it is now that is still under way, or null.</summary>
    public BackgroundJob<DecodedFile>? Decoding(string path, FileStamp stamp) =>
        entries.TryGetValue(path, out var entry) && entry.Stamp == stamp && entry.Job is { IsDone: false } job ? job : null;

    public void Start(string path, FileStamp stamp, BackgroundJob<DecodedFile> job) => entries[path] = new Entry(stamp, job, null);

    public void Done(string path, FileStamp stamp, Image picture)
    {
        if (Decoded(path, stamp) != picture)
        {
            entries[path] = new Entry(stamp, null, new WeakReference<Image>(picture));
        }
    }

    /// <summary>
    /// The one texture of the picture decoded from the file, made on first use: every sprite showing the file draws
    /// the same texture, so the graphics card gets the picture once, not once a sprite (a comic shows its few
    /// pictures hundreds of times).
    /// </summary>
    public Texture TextureOf(string path, FileStamp stamp, Image picture, string name)
    {
        if (entries.TryGetValue(path, out var entry) && entry.Stamp == stamp && entry.Picture?.TryGetTarget(out var held) == true
            && ReferenceEquals(held, picture))
        {
            if (entry.Texture?.TryGetTarget(out var shared) == true && !shared.IsReleased && ReferenceEquals(shared.Image, picture))
            {
                return shared;
            }

            var texture = new Texture(picture, name);
            entries[path] = entry with { Texture = new WeakReference<Texture>(texture) };
            return texture;
        }

        return new Texture(picture, name);
    }

    private sealed record Entry(FileStamp Stamp, BackgroundJob<DecodedFile>? Job, WeakReference<Image>? Picture)
    {
        public WeakReference<Texture>? Texture { get; init; }
    }
}

/// <summary>What tells one version of a file from another: its length and its last write time.</summary>
internal readonly record struct FileStamp(long Length, long WrittenTicks, bool Known);

/// <summary>A file read for its picture: whether it was read, the picture when its bytes were one, and why not.</summary>
internal sealed record DecodedFile(bool Read, Image? Picture, long Length, string? Problem);
