using Raylib_cs;
using Image = Halcyra.Engine.Imaging.Image;

namespace Halcyra.Engine;

/// <summary>
/// The window's render textures, one per engine <see cref="RenderTarget"/>: made on first use,
/// unloaded once the target is released or no longer referenced.
/// </summary>
internal sealed class RaylibTargetCache : IDisposable
{
    private readonly List<Entry> entries = new();

    /// <summary>The render texture for a target, or null when none could be made.</summary>
    public RenderTexture2D? Get(RenderTarget target)
    {
        if (target.IsReleased)
        {
            return null;
        }

        if (target.BackendHandle is not Entry entry || entry.Cache != this)
        {
            entry = new Entry(this, target) { Native = Create(target) };
            entries.Add(entry);
            target.BackendHandle = entry;
        }

        return entry.Native.Id == 0 ? null : entry.Native;
    }

    /// <summary>Reads the target's render texture back when called, or answers null once it is gone.</summary>
    public Func<Image?> Reader(RenderTarget target)
    {
        var entry = (Entry)target.BackendHandle!;
        return entry.Reader ??= () => entry.Native.Id == 0 ? null : RaylibBackend.ReadTexture(entry.Native.Texture);
    }

    public void Sweep()
    {
        for (var i = entries.Count - 1; i >= 0; i--)
        {
            var entry = entries[i];
            var alive = entry.Owner.TryGetTarget(out var target);
            if (alive && !target!.IsReleased)
            {
                continue;
            }

            Unload(entry);
            if (alive && target!.BackendHandle == entry)
            {
                target.BackendHandle = null;
            }

            entries.RemoveAt(i);
        }
    }

    public void Dispose()
    {
        foreach (var entry in entries)
        {
            Unload(entry);
            if (entry.Owner.TryGetTarget(out var target) && target.BackendHandle == entry)
            {
                target.BackendHandle = null;
            }
        }

        entries.Clear();
    }

    private static RenderTexture2D Create(RenderTarget target)
    {
        var native = Raylib.LoadRenderTexture(target.Width, target.Height);
        if (native.Id == 0)
        {
            EngineLog.Warning($"[RaylibBackend] could not make a {target.Width}x{target.Height} render target; it stays empty");
            return native;
        }

        Raylib.SetTextureWrap(native.Texture, TextureWrap.Clamp);

        // New video memory holds whatever was there; a camera that does not clear must start from transparent.
        Raylib.BeginTextureMode(native);
        Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 0));
        Raylib.EndTextureMode();
        return native;
    }

    private static void Unload(Entry entry)
    {
        if (entry.Native.Id != 0)
        {
            Raylib.UnloadRenderTexture(entry.Native);
            entry.Native = default;
        }
    }

    private sealed class Entry
    {
        public Entry(RaylibTargetCache cache, RenderTarget owner)
        {
            Cache = cache;
            Owner = new WeakReference<RenderTarget>(owner);
        }

        public RaylibTargetCache Cache { get; }

        public WeakReference<RenderTarget> Owner { get; }

        public RenderTexture2D Native { get; set; }

        public Func<Image?>? Reader { get; set; }
    }
}
