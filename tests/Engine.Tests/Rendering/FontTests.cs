namespace Halcyra.Engine.Tests.Rendering;

public sealed class FontTests : IDisposable
{
    private static readonly (int, int)[] Glyphs = [('?', 400), (' ', 250), ('A', 600), ('ł', 300), ('W', 955)];

    private readonly TempFolder folder = new();
    private readonly LogCapture log = new();

    public static TheoryData<string, bool, int?> Maps => new()
    {
        // why, groups, long metrics
        { "a map of 16-bit segments", false, null },
        { "a map of 32-bit groups", true, null },
        { "glyphs past the long metrics share the last advance", false, 5 },
    };

    [Theory]
    [MemberData(nameof(Maps))]
    public void Advances_come_from_the_file_scaled_to_the_pixel_height_and_cut_to_whole_pixels(string why, bool groups, int? longMetrics)
    {
        var font = FontAsset.Load(Write("Tiny.ttf", TinyFont.Build(Glyphs, longMetrics, groups)));

        // 64 pixels span the 1000 units from descender to ascender: 600 units are 38.4 pixels, drawn as 38.
        Assert.True(font.HasGlyph('A'), why);
        Assert.Equal(38f, font.Advance('A'));
        Assert.Equal(longMetrics is null ? 61f : 19f, font.Advance('W'));
        Assert.Equal((38f + 16f + 19f) * 0.5f, font.MeasureLine("A ł", 32f).X);
        Assert.Equal(32f, font.MeasureLine("A", 32f).Y);

        // A glyph the font lacks is measured as its "?", which is what the window draws in its place.
        Assert.False(font.HasGlyph('Z'));
        Assert.Equal(font.Advance('?'), font.Advance('Z'));
        Assert.Empty(log.Lines);
    }

    public static TheoryData<string, byte[]> Unreadable => new()
    {
        { "empty", [] },
        { "no font at all", "not a font"u8.ToArray() },
        { "cut short", TinyFont.Build(Glyphs)[..60] },
        { "no glyph the app uses", TinyFont.Build([(0x4E00, 500)]) },
    };

    [Theory]
    [MemberData(nameof(Unreadable))]
    public void A_file_that_is_no_readable_font_gives_the_fallback_with_a_line(string why, byte[] bytes)
    {
        var font = FontAsset.Load(Write("Bad.ttf", bytes));

        Assert.Same(FontAsset.Fallback, font);
        Assert.True(log.Has(LogLevel.Warning, "using the fallback font"), why);
    }

    [Fact]
    public void The_first_preferred_face_found_is_the_default_searching_the_folders_in_order_with_their_subfolders()
    {
        var own = folder["own"];
        var system = folder["system"];
        Write("system/Plain.ttf", TinyFont.Build([('A', 500)]));
        Write("system/deep/er/Friendly.otf", TinyFont.Build([('A', 700)]));
        var fonts = new FontLibrary([own, system]) { Preferred = ["Missing", "Friendly", "Plain"] };

        Assert.Equal("Friendly", fonts.Default.Name);

        // The app's own copy comes first once it is there, and a change of folders looks again.
        Write("own/Plain.ttf", TinyFont.Build([('A', 100)]));
        fonts.Preferred = ["Plain"];
        Assert.Equal(Path.Combine(own, "Plain.ttf"), Located(fonts, "Plain", 100));
        fonts.Folders = [system];
        Assert.Equal(Path.Combine(system, "Plain.ttf"), Located(fonts, "Plain", 500));
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void Faces_that_cannot_be_found_fall_back_without_failing()
    {
        Write("Broken.ttf", "not a font"u8.ToArray());
        var fonts = new FontLibrary([folder.Path, folder["nowhere"]]);

        Assert.Same(FontAsset.Fallback, fonts.Default);
        Assert.Empty(log.Lines);

        fonts.Preferred = ["Broken", "Missing"];
        Assert.Same(FontAsset.Fallback, fonts.Default);
        Assert.True(log.Has(LogLevel.Warning, "[Fonts] none of Broken, Missing was found"));
        Assert.True(fonts.Default.MeasureLine("Hello", 20f).X > 0f);
    }

    public void Dispose()
    {
        log.Dispose();
        folder.Dispose();
    }

    private static string Located(FontLibrary fonts, string name, int advance)
    {
        var font = fonts.Get(name);
        Assert.Equal((int)(advance * 0.064f), font.Advance('A'));
        return fonts.Folders.Select(f => Path.Combine(f, name + ".ttf")).First(File.Exists);
    }

    private string Write(string relative, byte[] bytes)
    {
        var path = folder[relative];
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
        return path;
    }
}
