using Raylib_cs;
using NativeImage = Raylib_cs.Image;

namespace Halcyra.Engine;

/// <summary>
/// The window's copies of engine textures: uploaded on first draw, updated when the pixels change,
/// and unloaded once the texture is released or no longer referenced.
/// </summary>
internal sealed class RaylibTextureCache : IDisposable
{
    // Texels a frame may scan for clear margins; a larger picture is scanned alone, in a frame of its own.
    private const long MeasureBudgetPerFrame = 1 << 21;

    private readonly List<Entry> entries = new();
    private readonly Dictionary<(Imaging.Image Image, bool Smooth), Upload> uploads = new(new ByPicture());
    private byte[] rectBuffer = [];
    private long measureBudget = MeasureBudgetPerFrame;

    /// <summary>The uploaded texture, or null when it cannot be drawn. Textures over the same picture (the items of a
    /// comic showing one pack picture many times) share one upload, so drawing them one after another needs no
    /// texture switch, which under a software renderer costs a draw call of its own.</summary>
    public Texture2D? Get(Texture texture)
    {
        if (texture.IsReleased)
        {
            return null;
        }

        // A handle left by another (closed) window is not ours to use.
        if (texture.BackendHandle is not Entry entry || entry.Cache != this)
        {
            entry = new Entry(this, texture);
            entry.Link = Acquire(entry, texture);
            entries.Add(entry);
            texture.BackendHandle = entry;
            texture.MarkUploaded();
        }
        else if (!ReferenceEquals(entry.Link!.Image, texture.Image) || entry.Link.Smooth != texture.Smooth)
        {
            Release(entry);
            entry.Link = Acquire(entry, texture);
            texture.MarkUploaded();
        }
        else if (texture.UploadedVersion != texture.Version)
        {
            Refresh(entry.Link, texture);
            texture.MarkUploaded();
        }

        return entry.Link.Native.Id == 0 ? null : entry.Link.Native;
    }

    /// <summary>
    /// The part of a drawn texture that is not wholly see-through, in texels from its top-left corner, with a texel
    /// to spare so filtering at its edge still reads the clear texels beyond; null when the whole texture counts.
    /// Measured once each time its pixels are sent, and no more for a picture whose pixels keep changing (a painted canvas).
    /// </summary>
    public RectF? VisiblePart(Texture texture)
    {
        if (texture.BackendHandle is not Entry { Link: { } upload } entry || entry.Cache != this)
        {
            return null;
        }

        // Measured on the upload, so a picture that a hundred items show is scanned once.
        if (upload.PartSent != upload.Sent)
        {
            // A screen full of new pictures (a menu built at once) is measured over a few frames, so the frame
            // they first show in pays a bounded share; until then they are drawn whole, as they look the same.
            var pixels = (long)texture.Width * texture.Height;
            if (upload.PartMeasures < 2 && pixels > measureBudget && measureBudget < MeasureBudgetPerFrame)
            {
                return null;
            }

            upload.PartSent = upload.Sent;
            upload.PartMeasures++;
            if (upload.PartMeasures > 2)
            {
                upload.Part = null;
            }
            else
            {
                measureBudget -= pixels;
                upload.Part = Measure(texture.Image);
            }
        }

        return upload.Part;
    }

    private static RectF? Measure(Imaging.Image image)
    {
        var (width, height) = (image.Width, image.Height);
        var px = image.Pixels;
        int x0 = width, y0 = height, x1 = -1, y1 = -1;
        for (var y = 0; y < height; y++)
        {
            var row = y * width * 4;
            for (var x = 0; x < width; x++)
            {
                if (px[row + (x * 4) + 3] != 0)
                {
                    x0 = Math.Min(x0, x);
                    x1 = Math.Max(x1, x);
                    y0 = Math.Min(y0, y);
                    y1 = y;
                }
            }
        }

        if (x1 < 0)
        {
            return new RectF(0f, 0f, 0f, 0f);
        }

        x0 = Math.Max(0, x0 - 1);
        y0 = Math.Max(0, y0 - 1);
        x1 = Math.Min(width, x1 + 2);
        y1 = Math.Min(height, y1 + 2);
        return x0 == 0 && y0 == 0 && x1 == width && y1 == height ? null : new RectF(x0, y0, x1 - x0, y1 - y0);
    }

    /// <summary>Unloads what was released or dropped since the last sweep; called once a frame.</summary>
    public void Sweep()
    {
        measureBudget = MeasureBudgetPerFrame;
        for (var i = entries.Count - 1; i >= 0; i--)
        {
            var entry = entries[i];
            var alive = entry.Owner.TryGetTarget(out var texture);
            if (alive && !texture!.IsReleased)
            {
                continue;
            }

            Release(entry);
            if (alive && texture!.BackendHandle == entry)
            {
                texture.BackendHandle = null;
            }

            entries.RemoveAt(i);
        }
    }

    public void Dispose()
    {
        foreach (var entry in entries)
        {
            if (entry.Owner.TryGetTarget(out var texture) && texture.BackendHandle == entry)
            {
                texture.BackendHandle = null;
            }
        }

        foreach (var upload in uploads.Values)
        {
            Unload(upload);
        }

        entries.Clear();
        uploads.Clear();
    }

    /// <summary>The upload of the texture's picture, made now when no texture over it is drawn yet. A picture
    /// changed through another texture over it and not drawn since is sent again, so no texture shows it stale.</summary>
    private Upload Acquire(Entry entry, Texture texture)
    {
        var key = (texture.Image, texture.Smooth);
        if (uploads.TryGetValue(key, out var upload))
        {
            var stale = false;
            foreach (var other in upload.Users)
            {
                stale |= other.Owner.TryGetTarget(out var owner) && owner.UploadedVersion != owner.Version && !owner.IsReleased;
            }

            if (stale)
            {
                Raylib.UpdateTexture(upload.Native, texture.Image.Pixels);
                upload.Sent++;
                foreach (var other in upload.Users)
                {
                    if (other.Owner.TryGetTarget(out var owner) && ReferenceEquals(owner.Image, upload.Image))
                    {
                        owner.MarkUploaded();
                    }
                }
            }
        }
        else
        {
            upload = new Upload(texture.Image, texture.Smooth) { Native = UploadPixels(texture) };
            if (upload.Native.Id != 0)
            {
                Raylib.SetTextureFilter(upload.Native, texture.Smooth ? TextureFilter.Bilinear : TextureFilter.Point);
            }

            uploads.Add(key, upload);
        }

        upload.Users.Add(entry);
        return upload;
    }

    /// <summary>Lets go of the entry's upload, which is unloaded with its last texture.</summary>
    private void Release(Entry entry)
    {
        if (entry.Link is not { } upload)
        {
            return;
        }

        entry.Link = null;
        upload.Users.Remove(entry);
        if (upload.Users.Count == 0)
        {
            Unload(upload);
            uploads.Remove((upload.Image, upload.Smooth));
        }
    }

    private void Refresh(Upload upload, Texture texture)
    {
        upload.Sent++;
        var image = texture.Image;
        if (upload.Native.Id != 0 && upload.Native.Width == image.Width && upload.Native.Height == image.Height)
        {
            if (!texture.WholePending && texture.PendingRect is { } rect)
            {
                UploadRect(upload.Native, image, rect);
            }
            else
            {
                Raylib.UpdateTexture(upload.Native, image.Pixels);
            }

            return;
        }

        Unload(upload);
        upload.Native = UploadPixels(texture);
        if (upload.Native.Id != 0)
        {
            Raylib.SetTextureFilter(upload.Native, upload.Smooth ? TextureFilter.Bilinear : TextureFilter.Point);
        }
    }

    // The rectangle's rows are gathered into one reused buffer: the native call wants them packed.
    private unsafe void UploadRect(Texture2D native, Imaging.Image image, PixelRect rect)
    {
        var rowBytes = rect.Width * 4;
        var size = rowBytes * rect.Height;
        if (rectBuffer.Length < size)
        {
            rectBuffer = new byte[size];
        }

        for (var row = 0; row < rect.Height; row++)
        {
            Buffer.BlockCopy(image.Pixels, (((rect.Top + row) * image.Width) + rect.X) * 4, rectBuffer, row * rowBytes, rowBytes);
        }

        fixed (byte* data = rectBuffer)
        {
            Raylib.UpdateTextureRec(native, new Rectangle(rect.X, rect.Top, rect.Width, rect.Height), data);
        }
    }

    private static unsafe Texture2D UploadPixels(Texture texture)
    {
        var image = texture.Image;
        Texture2D native;
        fixed (byte* data = image.Pixels)
        {
            // The pixels are copied to the GPU here; the image does not outlive this call.
            var view = new NativeImage
            {
                Data = data,
                Width = image.Width,
                Height = image.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            native = Raylib.LoadTextureFromImage(view);
        }

        if (native.Id == 0)
        {
            EngineLog.Warning($"[RaylibBackend] could not upload texture '{texture.Name}' ({image.Width}x{image.Height}); it is not drawn");
            return native;
        }

        Raylib.SetTextureWrap(native, TextureWrap.Clamp);
        return native;
    }

    private static void Unload(Upload upload)
    {
        if (upload.Native.Id != 0)
        {
            Raylib.UnloadTexture(upload.Native);
            upload.Native = default;
        }
    }

    private sealed class Entry
    {
        public Entry(RaylibTextureCache cache, Texture owner)
        {
            Cache = cache;
            Owner = new WeakReference<Texture>(owner);
        }

        public RaylibTextureCache Cache { get; }

        public WeakReference<Texture> Owner { get; }

        public Upload? Link { get; set; }
    }

    /// <summary>One picture on the GPU, with the filter it is sampled with, and the textures drawn from it.</summary>
    private sealed class Upload
    {
        public Upload(Imaging.Image image, bool smooth)
        {
            Image = image;
            Smooth = smooth;
        }

        public Imaging.Image Image { get; }

        public bool Smooth { get; }

        public Texture2D Native { get; set; }

        public List<Entry> Users { get; } = new();

        /// <summary>How many times pixels were sent, the first upload included; the visible part is measured per sending.</summary>
        public int Sent { get; set; } = 1;

        public int PartSent { get; set; }

        public int PartMeasures { get; set; }

        public RectF? Part { get; set; }
    }

    /// <summary>Pictures are the same picture only when they are one object: two equal copies may be painted apart.</summary>
    private sealed class ByPicture : IEqualityComparer<(Imaging.Image Image, bool Smooth)>
    {
        public bool Equals((Imaging.Image Image, bool Smooth) x, (Imaging.Image Image, bool Smooth) y) =>
            ReferenceEquals(x.Image, y.Image) && x.Smooth == y.Smooth;

        public int GetHashCode((Imaging.Image Image, bool Smooth) key) =>
            HashCode.Combine(System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(key.Image), key.Smooth);
    }
}
