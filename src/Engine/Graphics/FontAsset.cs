using System.Numerics;

namespace Halcyra.Engine;

/// <summary>
/// A TrueType or OpenType font with its glyph advances measured once at <see cref="BaseSize"/>, in managed
/// code, so text is laid out and fitted identically with or without a window. The window backend rasterises
/// the same bytes, codepoints and base size, and places each glyph at the advances measured here.
/// </summary>
public sealed class FontAsset
{
    /// <summary>Pixel size the glyphs are rasterised at; other sizes scale from it.</summary>
    public const int BaseSize = 64;

    private static readonly int[] DefaultCodepoints = BuildCodepoints();
    private readonly Dictionary<int, float> advances = new();
    private readonly float fallbackAdvance;

    private FontAsset(string name, byte[]? bytes, string extension)
    {
        Name = name;
        Bytes = bytes;
        Extension = extension;
        fallbackAdvance = BaseSize * 0.55f;
    }

    public string Name { get; }

    /// <summary>The font file's bytes; null for the built-in metric-only fallback.</summary>
    public byte[]? Bytes { get; }

    /// <summary>".ttf" or ".otf".</summary>
    public string Extension { get; }

    public IReadOnlyList<int> Codepoints => DefaultCodepoints;

    /// <summary>Extra space between glyphs at base size.</summary>
    public float Spacing => 0f;

    /// <summary>A font that draws nothing special and measures every glyph the same, for when no file is found.</summary>
    public static FontAsset Fallback { get; } = new("fallback", null, ".ttf");

    /// <summary>Loads a font file; the fallback (with a log line) when it is missing or unreadable.</summary>
    public static FontAsset Load(string path)
    {
        try
        {
            var bytes = File.ReadAllBytes(path);
            var font = new FontAsset(System.IO.Path.GetFileNameWithoutExtension(path), bytes, System.IO.Path.GetExtension(path).ToLowerInvariant());
            if (!font.MeasureGlyphs())
            {
                EngineLog.Warning($"[FontAsset] '{path}' has no glyphs that can be read; using the fallback font");
                return Fallback;
            }

            return font;
        }
        catch (IOException ex)
        {
            EngineLog.Warning($"[FontAsset] cannot read '{path}': {ex.Message}; using the fallback font");
            return Fallback;
        }
        catch (UnauthorizedAccessException ex)
        {
            EngineLog.Warning($"[FontAsset] cannot read '{path}': {ex.Message}; using the fallback font");
            return Fallback;
        }
    }

    /// <summary>Height of one line at a size, before line spacing.</summary>
    public float LineHeight(float size) => size;

    /// <summary>Width and height of one line of text at a size in pixels (world units at scale 1).</summary>
    public Vector2 MeasureLine(ReadOnlySpan<char> text, float size)
    {
        var scale = size / BaseSize;
        var width = 0f;
        var count = 0;
        foreach (var rune in text.EnumerateRunes())
        {
            width += Advance(rune.Value);
            count++;
        }

        if (count > 1)
        {
            width += Spacing * (count - 1);
        }

        return new Vector2(width * scale, LineHeight(size));
    }

    public bool HasGlyph(int codepoint) => advances.ContainsKey(codepoint);

    /// <summary>How far a glyph moves the pen at base size; one the font lacks counts as its "?", as it is drawn.</summary>
    public float Advance(int codepoint) =>
        advances.TryGetValue(codepoint, out var a) ? a : advances.TryGetValue('?', out var q) ? q : fallbackAdvance;

    private bool MeasureGlyphs()
    {
        if (Bytes is not { Length: > 0 } bytes || FontMetrics.ReadAdvances(bytes, BaseSize, DefaultCodepoints) is not { Count: > 0 } measured)
        {
            return false;
        }

        foreach (var (codepoint, advance) in measured)
        {
            advances[codepoint] = advance;
        }

        return true;
    }

    private static int[] BuildCodepoints()
    {
        var list = new List<int>();
        for (var c = 32; c < 127; c++)
        {
            list.Add(c);
        }

        for (var c = 160; c < 256; c++)
        {
            list.Add(c);
        }

        // Latin Extended-A, so letters such as ē, ł and ž that the on-screen keyboard offers are drawn.
        for (var c = 0x100; c < 0x180; c++)
        {
            list.Add(c);
        }

        list.AddRange(new[] { 0x2018, 0x2019, 0x201C, 0x201D, 0x2026, 0x2013, 0x2014, 0x20AC, 0x2022, 0x2153 });
        return list.ToArray();
    }
}
