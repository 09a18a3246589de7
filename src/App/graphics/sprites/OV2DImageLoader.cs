using System.Collections;
using Halcyra.Engine.IO.Http;

namespace Orrinvale.OV2D;

/// <summary>
/// Fetches one picture from a web, "file://" or packaged ("res://") address, decodes it into a texture in
/// a later frame and reports success or failure once through a callback. A sprite adds one to its object
/// for each load and destroys it when the load ends; destroying it abandons a fetch in flight silently.
/// </summary>
/// <remarks>
/// A "file://" address is taken literally as "file://" followed by a full path, and that path must lie
/// under the app's data folder with no "..", backslash or rooted remainder: picture paths are built from
/// asset names read from pack documents. A refused address is logged and reported as a failure in the
/// next frame, as any other failed load is.
/// </remarks>
public sealed class OV2DImageLoader : Component
{
    private const string FileScheme = "file://";

    private Texture? _texture;
    private Action<bool>? _callback;
    private HttpRequest? _request;

    /// <summary>The texture made by the last successful decode; null before.</summary>
    public Texture? Texture => _texture;

    /// <summary>
    /// Starts fetching <paramref name="filePath"/> ("file://" put in front of it when
    /// <paramref name="loadFromLocalFileSystem"/> is true) and returns at once; the callback comes in a later frame.
    /// </summary>
    public void LoadImage(string filePath, Action<bool>? callback, bool loadFromLocalFileSystem)
    {
        _callback = callback;
        StartTask(Fetch(Address(filePath, loadFromLocalFileSystem), callback, readable: false));
    }

    /// <summary>As <see cref="LoadImage"/>, writing one more log line when the bytes have arrived.</summary>
    public void LoadReadableImage(string filePath, Action<bool>? callback, bool loadFromLocalFileSystem)
    {
        _callback = callback;
        StartTask(Fetch(Address(filePath, loadFromLocalFileSystem), callback, readable: true));
    }

    /// <summary>Decodes <paramref name="bytes"/> into a new texture and reports success before returning.</summary>
    public void LoadBytes(byte[] bytes, Action<bool>? callback)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        _callback = callback;
        MakeTexture(ImageCodec.Decode(bytes), string.Empty);
        _callback?.Invoke(true);
    }

    protected override void OnDestroy()
    {
        _request?.Dispose();
        _request = null;
        _texture = null;
        _callback = null;
    }

    private static string Address(string filePath, bool loadFromLocalFileSystem)
    {
        ArgumentNullException.ThrowIfNull(filePath);
        return loadFromLocalFileSystem ? FileScheme + filePath : filePath;
    }

    private IEnumerator Fetch(string address, Action<bool>? callback, bool readable)
    {
        _callback = callback;
        if (Admit(address, out var localPath) is not { } url)
        {
            yield return null;
            Report(false, null);
            yield break;
        }

        // A file shown many times (a comic's pages show the same few pictures again and again) is read and decoded
        // once, off the frame loop, by whichever load asks first; the others wait for that work, or take its picture.
        if (localPath is not null)
        {
            var files = Runtime.Services.Get<DecodedFiles>();
            var stamp = DecodedFiles.Stamp(localPath);
            if (stamp.Known && files.Decoded(localPath, stamp) is { } shared)
            {
                yield return null;
                _texture = files.TextureOf(localPath, stamp, shared, NameOf(address));
                Report(true, null);
                yield break;
            }

            var job = stamp.Known ? files.Decoding(localPath, stamp) : null;
            if (job is null)
            {
                var limit = Runtime.Http.MaxResponseBytes;
                job = Runtime.Background.Run(() => DecodedFiles.ReadAndDecode(localPath, limit));
                if (stamp.Known)
                {
                    files.Start(localPath, stamp, job);
                }
            }

            yield return job;
            var result = job.Result;
            if (result is not { Read: true })
            {
                EngineLog.Error("ERROR LOADING FILE " + (result?.Problem ?? job.Error?.Message ?? string.Empty));
                Report(false, null);
                yield break;
            }

            if (readable)
            {
                EngineLog.Error("DONE LOADING FILE '" + address + "',  bytesDownloaded: " + result.Length + ", bytes.Length: " + result.Length);
            }

            if (stamp.Known && result.Picture is { } picture)
            {
                files.Done(localPath, stamp, picture);
                _texture = files.TextureOf(localPath, stamp, picture, NameOf(address));
            }
            else
            {
                MakeTexture(result.Picture, NameOf(address));
            }

            Report(true, null);
            yield break;
        }

        var request = Runtime.Http.Get(url);
        _request = request;
        yield return request;

        var bytes = request.Bytes;

        // An error page carries a body too; only a 2xx answer (or a file) holds the picture.
        if (request.Error is null && bytes.Length > 0)
        {
            if (readable)
            {
                EngineLog.Error("DONE LOADING FILE '" + address + "',  bytesDownloaded: " + bytes.Length + ", bytes.Length: " + bytes.Length);
            }

            // Decoded off the frame loop: a scene full of pictures must not decode them all in its frames.
            var decode = Runtime.Background.Run(() => ImageCodec.Decode(bytes));
            yield return decode;
            MakeTexture(decode.Result, NameOf(address));
            Report(true, request);
        }
        else
        {
            EngineLog.Error("ERROR LOADING FILE " + (request.Error ?? string.Empty));
            Report(false, request);
        }
    }

    private void Report(bool success, HttpRequest? request)
    {
        _callback?.Invoke(success);
        request?.Dispose();
        if (ReferenceEquals(_request, request))
        {
            _request = null;
        }
    }

    /// <summary>The address to request, or null (logged) for a file outside the data folder; a file's full path comes out too.</summary>
    private string? Admit(string address, out string? localPath)
    {
        localPath = null;
        if (!address.StartsWith(FileScheme, StringComparison.OrdinalIgnoreCase))
        {
            return address;
        }

        var path = address[FileScheme.Length..];
        var root = Path.TrimEndingDirectorySeparator(Runtime.Files.DataRoot);
        var prefix = root + "/";
        if (!path.StartsWith(prefix, StringComparison.Ordinal))
        {
            EngineLog.Error("ERROR LOADING FILE Refused \"" + Printable(path) + "\": not inside the data folder " + root);
            return null;
        }

        if (PathGuard.Confine(root, path[prefix.Length..].TrimStart('/')) is not { } full)
        {
            EngineLog.Error("ERROR LOADING FILE Refused \"" + Printable(path) + "\": not a path inside the data folder");
            return null;
        }

        // Escaped here so that "#", "%" or "?" in a file name stay part of the path the client reads.
        localPath = full;
        return ContentPaths.FileUrl(full);
    }

    private void MakeTexture(Image? decoded, string name)
    {
        // The decoder's fallback for bytes that are no picture is the blank 1 by 1 start; the load still counts.
        // Textures are always clamped when drawn, and their pixels stay on the CPU side for the hit tests.
        var texture = new Texture(new Image(1, 1), name);
        if (decoded is { } picture)
        {
            texture.SetImage(picture);
        }

        _texture = texture;
    }

    private static string NameOf(string address)
    {
        var cut = address.LastIndexOf('/');
        return cut < 0 ? address : address[(cut + 1)..];
    }

    private static string Printable(string text) => new(text.Select(c => char.IsControl(c) ? '?' : c).ToArray());
}
