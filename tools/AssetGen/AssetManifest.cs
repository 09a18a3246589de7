namespace Halcyra.Tools.AssetGen;

/// <summary>
/// Everything the generator makes. To add art or a sound, add one entry to <see cref="All"/>; the build notices the
/// change (the stamp covers this list and the generator's code) and regenerates.
/// </summary>
public static class AssetManifest
{
    private static readonly Rgba[] FrameColours = [Palette.Sky, Palette.Grass, Palette.Tangerine, Palette.Grape];

    public static readonly IReadOnlyList<AssetSpec> All =
    [
        new ImageSpec("Demo/Star", 128, 128, Palette.Sunshine, ShapeKind.Star, Outline.Thick, "STAR"),
        new ImageSpec("Demo/Button", 256, 96, Palette.Grass, ShapeKind.RoundedRectangle, Outline.Thick, "PLAY"),
        new ImageSpec("Demo/Bubble", 256, 192, Palette.Paper, ShapeKind.SpeechBubble, Outline.Thick, "HELLO!"),
        new ImageSpec("Demo/Ball", 128, 128, Palette.Tomato, ShapeKind.Circle, Outline.Thick, "BALL"),
        new SheetSpec("Demo/Sheet", [.. Enumerable.Range(1, 4).Select(n => new ImageSpec(
            $"Frame{n}", 128, 128, FrameColours[n - 1], ShapeKind.RoundedRectangle, Outline.Thick, $"{n}"))]),

        new SoundSpec("Audio/SFX/UI/SndButton1", SoundKind.Click, 0.08),
        new SoundSpec("Audio/SFX/UI/SndPop", SoundKind.Pop, 0.18),
        new SoundSpec("Audio/Music/DemoLoop", SoundKind.MusicLoop, 4.0),
    ];
}
