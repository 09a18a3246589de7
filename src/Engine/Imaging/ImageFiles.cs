namespace Halcyra.Engine.Imaging;

/// <summary>Picture files encoded and written off the frame loop.</summary>
public static class ImageFiles
{
    /// <summary>
    /// Encodes a copy of <paramref name="image"/> (PNG, or JPEG at <paramref name="jpegQuality"/>) and writes it to
    /// <paramref name="path"/> through a temporary file renamed over the old one, off the frame loop; the image may
    /// change or go as soon as this returns. <paramref name="done"/> hears on the frame loop whether the file was written.
    /// </summary>
    public static BackgroundJob<bool> SaveAsync(Runtime runtime, Image image, string path, bool png, int jpegQuality, Action<bool>? done = null)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(image);
        ArgumentException.ThrowIfNullOrEmpty(path);
        var copy = image.Clone();
        return runtime.Background.Run(
            () => FileStore.WriteAllBytesAtomic(path, png ? ImageCodec.EncodePng(copy) : ImageCodec.EncodeJpeg(copy, jpegQuality)),
            job => done?.Invoke(job.Result));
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
