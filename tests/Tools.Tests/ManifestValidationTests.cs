using Halcyra.Tools.AssetGen;

namespace Halcyra.Tools.Tests;

public sealed class ManifestValidationTests
{
    private static readonly ImageSpec Good = new("Demo/Good", 64, 64, Palette.Sky, ShapeKind.RoundedRectangle, Outline.Thick, "OK");

    public static TheoryData<string, AssetSpec[], string> Refused => new()
    {
        { "parent folder", [Good with { Path = "../Escape" }], "a path is" },
        { "rooted", [Good with { Path = "/etc/Thing" }], "a path is" },
        { "backslash", [Good with { Path = "Demo\\Thing" }], "a path is" },
        { "extension", [Good with { Path = "Demo/Thing.png" }], "a path is" },
        { "empty part", [Good with { Path = "Demo//Thing" }], "a path is" },
        { "no glyph", [Good with { Label = "A@B" }], "no glyph" },
        { "label too long", [Good with { Width = 32, Height = 32, Label = "FAR TOO LONG", Outline = new Outline(Palette.Ink, 2) }], "does not fit" },
        { "tiny image", [Good with { Width = 0 }], "outside 8..4096" },
        { "outline swallows shape", [Good with { Outline = new Outline(Palette.Ink, 20) }], "outline width" },
        { "same path twice", [Good, Good with { Background = Palette.Tomato }], "more than one entry" },
        { "sheet without frames", [new SheetSpec("Demo/Empty", [])], "at least one frame" },
        { "frame name twice", [new SheetSpec("Demo/Sheet", [Good with { Path = "A" }, Good with { Path = "A" }])], "used twice" },
        { "frame name with folder", [new SheetSpec("Demo/Sheet", [Good with { Path = "A/B" }])], "frame name" },
        { "sound outside Audio", [new SoundSpec("SFX/Click", SoundKind.Click, 0.1)], "start with 'Audio/'" },
        { "sound of no length", [new SoundSpec("Audio/Click", SoundKind.Click, 0)], "length" },
        { "sound of NaN length", [new SoundSpec("Audio/Click", SoundKind.Click, double.NaN)], "length" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void A_bad_entry_is_refused_before_anything_is_written(string name, AssetSpec[] manifest, string reason)
    {
        using var folder = new TempFolder();
        var root = folder.Sub("resources");

        var error = Assert.Throws<ManifestException>(() => AssetGenerator.Generate(root, manifest));

        Assert.Contains(reason, error.Message, StringComparison.Ordinal);
        Assert.False(Directory.Exists(root), name);
    }

    [Fact]
    public void Lower_case_labels_are_drawn_as_capitals()
    {
        var lower = ImagePainter.Paint(Good with { Label = "ok" }, 1);
        var upper = ImagePainter.Paint(Good, 1);

        Assert.Equal(upper.Pixels, lower.Pixels);
    }
}
