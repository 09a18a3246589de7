namespace Halcyra.Tools.AssetGen;

/// <summary>
/// Everything the generator makes. To add art or a sound, add one entry to <see cref="All"/>; the build notices the
/// change (the stamp covers this list and the generator's code) and regenerates.
/// </summary>
public static class AssetManifest
{
    private static readonly Rgba[] FrameColours = [Palette.Sky, Palette.Grass, Palette.Tangerine, Palette.Grape];

    private static readonly Rgba Backdrop = new(0, 0, 0, 153);

    public static readonly IReadOnlyList<AssetSpec> All =
    [
        new ImageSpec("Demo/Star", 128, 128, Palette.Sunshine, ShapeKind.Star, Outline.Thick, "STAR"),
        new ImageSpec("Demo/Button", 256, 96, Palette.Grass, ShapeKind.RoundedRectangle, Outline.Thick, "PLAY"),
        new ImageSpec("Demo/Bubble", 256, 192, Palette.Paper, ShapeKind.SpeechBubble, Outline.Thick, "HELLO!"),
        new ImageSpec("Demo/Ball", 128, 128, Palette.Tomato, ShapeKind.Circle, Outline.Thick, "BALL"),
        new SheetSpec("Demo/Sheet", [.. Enumerable.Range(1, 4).Select(n => new ImageSpec(
            $"Frame{n}", 128, 128, FrameColours[n - 1], ShapeKind.RoundedRectangle, Outline.Thick, $"{n}"))]),
        new ImageSpec("Demo/ButtonUp", 240, 88, Palette.Sky, ShapeKind.RoundedRectangle, Outline.Thick, ""),
        new ImageSpec("Demo/ButtonHover", 240, 88, Rgba.FromHex("#7FD0FF"), ShapeKind.RoundedRectangle, Outline.Thick, ""),
        new ImageSpec("Demo/ButtonDown", 240, 88, Rgba.FromHex("#2A8FCC"), ShapeKind.RoundedRectangle, Outline.Thick, ""),

        new ImageSpec("UI/Popup/Panel", 640, 400, Palette.Paper, ShapeKind.RoundedRectangle, Outline.Thick, ""),
        new ImageSpec("UI/Popup/CloseUp", 88, 88, Palette.Tomato, ShapeKind.Circle, Outline.Thick, "X"),
        new ImageSpec("UI/Popup/CloseHover", 88, 88, Palette.Bubblegum, ShapeKind.Circle, Outline.Thick, "X"),
        new ImageSpec("UI/Popup/CloseDown", 88, 88, Rgba.FromHex("#C83C3C"), ShapeKind.Circle, Outline.Thick, "X"),

        // The dimming backdrop is see-through by design: 60 % black, no rim.
        new ImageSpec("UI/Popup/Backdrop", 64, 64, Backdrop, ShapeKind.RoundedRectangle, new Outline(Backdrop, 0), ""),

        // The overlay's round buttons, each in its up, hover and pressed looks, and the two sound icons.
        .. OverlayButton("Back", Palette.Sky, "BACK"),
        .. OverlayButton("Menu", Palette.Grape, "MENU"),
        .. OverlayButton("Pause", Palette.Tangerine, "II"),
        .. OverlayButton("Parents", Palette.Bubblegum, "PARENTS"),
        .. OverlayButton("Sound", Palette.Sunshine, ""),
        new SheetSpec("UI/Overlay/SoundIcons", [
            new ImageSpec("ui_button_audio_on", 64, 64, Palette.Grass, ShapeKind.Circle, Outline.Thick, "ON"),
            new ImageSpec("ui_button_audio_off", 64, 64, Palette.Tomato, ShapeKind.Circle, Outline.Thick, "OFF")]),

        new SoundSpec("Audio/SFX/UI/SndButton1", SoundKind.Click, 0.08),
        new SoundSpec("Audio/SFX/UI/SndButton2", SoundKind.Click, 0.08, Pitch: 1.3),
        new SoundSpec("Audio/SFX/UI/SndPop", SoundKind.Pop, 0.18),
        new SoundSpec("Audio/SFX/UI/SndPopup1", SoundKind.Pop, 0.3, Pitch: 0.8),
        new SoundSpec("Audio/SFX/UI/SndPickup", SoundKind.Pop, 0.12, Pitch: 1.5),
        new SoundSpec("Audio/SFX/UI/SndPlace", SoundKind.Pop, 0.15, Pitch: 0.55),
        new SoundSpec("Audio/SFX/Games/General/SndButton", SoundKind.Click, 0.1, Pitch: 0.85),
        new SoundSpec("Audio/SFX/Games/General/SndBoxAppear", SoundKind.Whoosh, 0.4),
        new SoundSpec("Audio/Music/DemoLoop", SoundKind.MusicLoop, 4.0),
        new SoundSpec("Audio/Music/MusThemeMusic", SoundKind.MusicLoop, 8.0),
        new SoundSpec("Audio/Music/SndFerrowAtmos", SoundKind.MusicLoop, 4.0, Pitch: 0.5),
        new SoundSpec("Localised/VO/Narrator/vo_gen_donow", SoundKind.Voice, 1.2),
        new SoundSpec("Localised/VO/Narrator/vo_gen_sticker", SoundKind.Voice, 1.0, Pitch: 1.1),
        new SoundSpec("Localised/VO/Narrator/vo_gen_wonbuilder", SoundKind.Voice, 1.4, Pitch: 0.95),
    ];

    private static ImageSpec[] OverlayButton(string name, Rgba colour, string label) =>
    [
        new($"UI/Overlay/{name}Up", 96, 96, colour, ShapeKind.Circle, Outline.Thick, label),
        new($"UI/Overlay/{name}Hover", 96, 96, colour.Lerp(Palette.Paper, 0.35), ShapeKind.Circle, Outline.Thick, label),
        new($"UI/Overlay/{name}Down", 96, 96, colour.Lerp(Palette.Ink, 0.25), ShapeKind.Circle, Outline.Thick, label),
    ];
}
