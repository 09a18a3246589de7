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
    private byte[] rectBuffer = [];
    private long measureBudget = MeasureBudgetPerFrame;

    /// <summary>The uploaded texture, or null when it cannot be drawn.</summary>
    public Texture2D? Get(Texture texture)
    {
        if (texture.IsReleased)
        {
            return null;
        }

        // A handle left by another (closed) window is not ours to use.
        if (texture.BackendHandle is not Entry entry || entry.Cache != this)
        {
            entry = new Entry(this, texture) { Native = Upload(texture) };
            entries.Add(entry);
            texture.BackendHandle = entry;
            texture.MarkUploaded();
        }
        else if (texture.UploadedVersion != texture.Version)
        {
            Refresh(entry, texture);
            texture.MarkUploaded();
        }

        if (entry.Native.Id == 0)
        {
            return null;
        }

        if (entry.Smooth != texture.Smooth)
        {
            entry.Smooth = texture.Smooth;
            Raylib.SetTextureFilter(entry.Native, texture.Smooth ? TextureFilter.Bilinear : TextureFilter.Point);
        }

        return entry.Native;
    }

    /// <summary>
    /// The part of a drawn texture that is not wholly see-through, in texels from its top-left corner, with a texel
    /// to spare so filtering at its edge still reads the clear texels beyond; null when the whole texture counts.
    /// Measured once a version, and no more for a texture whose pixels keep changing (a painted canvas).
    /// </summary>
    public RectF? VisiblePart(Texture texture)
    {
        if (texture.BackendHandle is not Entry entry || entry.Cache != this)
        {
            return null;
        }

        if (entry.PartVersion != texture.Version)
        {
            // A screen full of new pictures (a menu built at once) is measured over a few frames, so the frame
            // they first show in pays a bounded share; until then they are drawn whole, as they look the same.
            var pixels = (long)texture.Width * texture.Height;
            if (entry.PartMeasures < 2 && pixels > measureBudget && measureBudget < MeasureBudgetPerFrame)
            {
                return null;
            }

            entry.PartVersion = texture.Version;
            entry.PartMeasures++;
            if (entry.PartMeasures > 2)
            {
                entry.Part = null;
            }
            else
            {
                measureBudget -= pixels;
                entry.Part = Measure(texture.Image);
            }
        }

        return entry.Part;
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

            Unload(entry);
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
            Unload(entry);
            if (entry.Owner.TryGetTarget(out var texture) && texture.BackendHandle == entry)
            {
                texture.BackendHandle = null;
            }
        }

        entries.Clear();
    }

    private void Refresh(Entry entry, Texture texture)
    {
        var image = texture.Image;
        if (entry.Native.Id != 0 && entry.Native.Width == image.Width && entry.Native.Height == image.Height)
        {
            if (!texture.WholePending && texture.PendingRect is { } rect)
            {
                UploadRect(entry.Native, image, rect);
            }
            else
            {
                Raylib.UpdateTexture(entry.Native, image.Pixels);
            }

            return;
        }

        Unload(entry);
        entry.Native = Upload(texture);
        entry.Smooth = null;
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

    private static unsafe Texture2D Upload(Texture texture)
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

    private static void Unload(Entry entry)
    {
        if (entry.Native.Id != 0)
        {
            Raylib.UnloadTexture(entry.Native);
            entry.Native = default;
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

        public Texture2D Native { get; set; }

        public bool? Smooth { get; set; }

        public int PartVersion { get; set; } = -1;

        public int PartMeasures { get; set; }

        public RectF? Part { get; set; }
    }
}
