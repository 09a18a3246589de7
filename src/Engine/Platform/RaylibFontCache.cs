using Raylib_cs;

namespace Halcyra.Engine;

/// <summary>
/// Raylib fonts rasterised from the same bytes, codepoints and base size a <see cref="FontAsset"/> measures
/// with; the backend places their glyphs at the asset's advances. One per font asset, unloaded with the window.
/// </summary>
internal sealed class RaylibFontCache : IDisposable
{
    private readonly Dictionary<FontAsset, Font?> fonts = new(ReferenceEqualityComparer.Instance);

    /// <summary>The font to draw with; Raylib's built-in font for the fallback or when loading fails.</summary>
    public Font Get(FontAsset asset, out bool builtIn)
    {
        if (!fonts.TryGetValue(asset, out var font))
        {
            font = Load(asset);
            fonts[asset] = font;
        }

        builtIn = font is null;
        return font ?? Raylib.GetFontDefault();
    }

    public void Dispose()
    {
        foreach (var font in fonts.Values)
        {
            if (font is { } f)
            {
                Raylib.UnloadFont(f);
            }
        }

        fonts.Clear();
    }

    private static Font? Load(FontAsset asset)
    {
        if (asset.Bytes is not { Length: > 0 } bytes)
        {
            return null;
        }

        var codepoints = asset.Codepoints.ToArray();
        var font = Raylib.LoadFontFromMemory(asset.Extension, bytes, FontAsset.BaseSize, codepoints, codepoints.Length);
        // Raylib answers its own font when the data does not load; that one is not ours to unload.
        if (font.Texture.Id == 0 || font.GlyphCount == 0 || font.Texture.Id == Raylib.GetFontDefault().Texture.Id)
        {
            EngineLog.Warning($"[RaylibBackend] font '{asset.Name}' could not be made; its text uses the built-in font");
            return null;
        }

        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        return font;
    }
}
