/*
 * Hands the generator manifests that each break a rule and checks that it throws before the output
 * folder exists. Most rows start from a valid recipe or pack and spoil one property with a `with`
 * expression, so the expected phrase points at that change. The phrase is searched for inside the
 * whole message, because validation gathers its problems and throws them together. A separate test
 * calls the painter directly to check how lower-case labels are drawn.
 */
using Halcyra.Tools.AssetGen;

namespace Halcyra.Tools.Tests;

public sealed class ManifestValidationTests
{
    /// <summary>
    /// Its label is empty because an app picture with any label is refused. Rows that set a label
    /// to test glyphs or fit therefore also collect the "carry no words" problem.
    /// </summary>
    private static readonly ImageRecipe Good = new("Demo/Good", 64, 64, Palette.Sky, ShapeKind.RoundedRectangle, Outline.Thick, "");

    /// <summary>
    /// Rows pick from this by index: Hero[0] is the character and Hero[1] a pose of it, so taking
    /// Hero[0] alone gives a character without poses.
    /// </summary>
    private static readonly PackAsset[] Hero = [.. PackAssets.Character("hero", "Pilgar", "HERO", Palette.Sky, "wave")];

    /// <summary>
    /// Shared by the rows whose fault lies outside the pack itself, such as two packs holding the
    /// same page or a catalogue naming a pack that is not made.
    /// </summary>
    private static readonly PackAsset Page = PackAssets.Colouring("page", "sunny");

    /// <summary>
    /// The id serves as both folder and file name, so "tiny" becomes Packs/tiny/tiny. The row for a
    /// pack made twice overrides Path, so that the id repeats while the paths differ.
    /// </summary>
    private static PackArchiveRecipe Pack(string id, params PackAsset[] assets) => new($"Packs/{id}/{id}", new PackDefinition(id, assets));

    /// <summary>
    /// Each row holds a name, a manifest and a phrase the error must contain. Some values sit
    /// beyond a computed limit: an outline of 20 is refused on a 64-pixel image because 20 * 4 = 80
    /// exceeds 64, and a NaN length fails because it is not within the accepted range. The check
    /// for two entries making one file runs only when no other problem was found, so both entries
    /// in that row must be valid by themselves.
    /// </summary>
    public static TheoryData<string, AssetRecipe[], string> Refused => new()
    {
        { "parent folder", [Good with { Path = "../Escape" }], "a path is" },
        { "rooted", [Good with { Path = "/etc/Thing" }], "a path is" },
        { "backslash", [Good with { Path = "Demo\\Thing" }], "a path is" },
        { "extension", [Good with { Path = "Demo/Thing.png" }], "a path is" },
        { "empty part", [Good with { Path = "Demo//Thing" }], "a path is" },
        { "no glyph", [Good with { Label = "A@B" }], "no glyph" },
        { "label too long", [Good with { Width = 32, Height = 32, Label = "FAR TOO LONG", Outline = new Outline(Palette.Ink, 2) }], "does not fit" },
        { "a word on the app's own picture", [Good with { Label = "ON" }], "carry no words" },
        { "a word on a frame of the app's own sheet", [new SheetRecipe("Demo/Sheet", [Good with { Path = "A", Label = "SKIP" }])], "carry no words" },
        { "a word on a store picture", [Pack("tiny", Page), AssetManifest.Catalogue with { Packs = [AssetManifest.Catalogue.Packs[0] with { Picture = Good with { Label = "SHOP" } }] }], "carry no words" },
        { "tiny image", [Good with { Width = 0 }], "outside 8..4096" },
        { "outline swallows shape", [Good with { Outline = new Outline(Palette.Ink, 20) }], "outline width" },
        { "same path twice", [Good, Good with { Background = Palette.Tomato }], "more than one entry" },
        { "sheet without frames", [new SheetRecipe("Demo/Empty", [])], "at least one frame" },
        { "frame name twice", [new SheetRecipe("Demo/Sheet", [Good with { Path = "A" }, Good with { Path = "A" }])], "used twice" },
        { "frame name with folder", [new SheetRecipe("Demo/Sheet", [Good with { Path = "A/B" }])], "frame name" },
        { "sound outside Audio", [new SoundRecipe("SFX/Click", SoundKind.Click, 0.1)], "start with 'Audio/'" },
        { "sound of no length", [new SoundRecipe("Audio/Click", SoundKind.Click, 0)], "length" },
        { "sound of NaN length", [new SoundRecipe("Audio/Click", SoundKind.Click, double.NaN)], "length" },
        { "pack id with capitals", [Pack("Tiny", Hero)], "a pack id" },
        { "empty pack", [Pack("tiny")], "at least one asset" },
        { "character without poses", [Pack("tiny", Hero[0])], "has no poses" },
        { "pose of no character", [Pack("tiny", [.. Hero, Hero[1] with { Id = "villain_run" }])], "belongs to 0 characters" },
        { "pose of two characters", [Pack("tiny", [.. PackAssets.Character("bo", "Pilgar", "BO", Palette.Sky, "x"), .. PackAssets.Character("bob", "Pilgar", "BOB", Palette.Sky, "y")])], "belongs to 2 characters" },
        { "character of no kind", [Pack("tiny", [Hero[0] with { Subtype = "Prop" }, Hero[1]])], "subtype must be one of" },
        { "subtype the app does not know", [Pack("tiny", PackAssets.Prop("thing", "THING", Palette.Sky, ShapeKind.Circle) with { Subtype = "Gadget" })], "not a subtype the app knows" },
        { "part of no body part", [Pack("tiny", PackAssets.Part("arm", "Arm", "ARM", Palette.Sky) with { Subtype = "Wing" })], "subtype must be one of" },
        { "fact file without its picture", [Pack("tiny", [.. Hero, PackAssets.Bio("bio", "Pilgar", "Hero", "Hi.", "#FFFFFF", "nobody")])], "no picture asset 'nobody'" },
        { "same asset twice", [Pack("tiny", [.. Hero, Hero[1]])], "listed twice" },
        { "attribute set by hand", [Pack("tiny", [.. Hero, PackAssets.Prop("thing", "THING", Palette.Sky, ShapeKind.Circle) with { Attributes = [new XmlAttr("id", "x")] }])], "cannot be set by hand" },
        { "thumbnail label too long", [Pack("tiny", PackAssets.Prop("thing", "SPLENDIFEROUS", Palette.Sky, ShapeKind.Circle, 400, 400))], "thumbnail: label" },
        { "colouring scene there is no drawing for", [Pack("tiny", PackAssets.Colouring("page", "nowhere"))], "no colouring scene called 'nowhere'" },
        { "colouring page in two packs", [Pack("one", Page), Pack("two", Page)], "in more than one pack" },
        { "pack made twice", [Pack("tiny", Page), Pack("tiny", Page) with { Path = "Packs/other" }], "made twice" },
        { "catalogue of a pack not made", [Pack("tiny", Page), AssetManifest.Catalogue], "is not made by this manifest" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void A_bad_entry_is_refused_before_anything_is_written(string name, AssetRecipe[] manifest, string reason)
    {
        // The folder under test is a child that nothing here creates, so if it exists afterwards,
        // the generator made it.
        using var folder = new TempFolder();
        var root = folder["resources"];

        var error = Assert.Throws<ManifestException>(() => AssetGenerator.Generate(root, manifest));

        Assert.Contains(reason, error.Message, StringComparison.Ordinal);
        // The row's name is the failure message, which tells which case left a folder behind.
        Assert.False(Directory.Exists(root), name);
    }

    [Fact]
    public void Lower_case_labels_are_drawn_as_capitals()
    {
        // Painting directly bypasses validation, which would refuse these labels on an app
        // picture.
        var lower = ImagePainter.Paint(Good with { Label = "ok" }, 1);
        var upper = ImagePainter.Paint(Good with { Label = "OK" }, 1);

        Assert.Equal(upper.Pixels, lower.Pixels);
    }
}
