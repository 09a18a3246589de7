using Halcyra.App;
using Halcyra.Engine;
using Raylib_cs;

namespace Halcyra.Desktop.Tests.Platform;

/// <summary>Text is measured in managed code without a window; the window's rasteriser must agree with it.</summary>
public sealed class FontMeasureTests
{
    public static TheoryData<string> Faces => [.. AppFonts.Lettering.Concat(HtmlPageLayout.BODY_FONTS).Concat(HtmlPageLayout.BOLD_FONTS).Distinct()];

    [Theory]
    [MemberData(nameof(Faces))]
    public unsafe void Every_glyph_the_app_draws_measures_as_the_rasteriser_advances_it(string face)
    {
        var fonts = new FontLibrary { Preferred = [face] };
        var font = fonts.Default;
        if (font == FontAsset.Fallback)
        {
            // Not installed here; the plain face the app falls back to is installed on every machine it is tested on.
            Assert.StartsWith("ComicNeue", face, StringComparison.Ordinal);
            return;
        }

        var codepoints = font.Codepoints.ToArray();
        var bytes = font.Bytes!;
        var compared = 0;
        fixed (byte* data = bytes)
        fixed (int* cps = codepoints)
        {
            var glyphs = Raylib.LoadFontData(data, bytes.Length, FontAsset.BaseSize, cps, codepoints.Length, FontType.Default);
            Assert.True(glyphs != null, face + " did not load");
            try
            {
                for (var i = 0; i < codepoints.Length; i++)
                {
                    // The rasteriser leaves glyphs without ink (and those the face lacks) at no advance; they are drawn
                    // at the measured one.
                    if (glyphs[i].AdvanceX != 0)
                    {
                        Assert.True(font.HasGlyph(glyphs[i].Value), $"{face} U+{glyphs[i].Value:X4}");
                        Assert.Equal(glyphs[i].AdvanceX, font.Advance(glyphs[i].Value));
                        compared++;
                    }
                }
            }
            finally
            {
                Raylib.UnloadFontData(glyphs, codepoints.Length);
            }
        }

        Assert.True(compared > 200, $"{face}: only {compared} glyphs compared");
    }
}
