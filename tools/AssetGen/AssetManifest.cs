namespace Halcyra.Tools.AssetGen;

/// <summary>
/// Everything the generator makes. To add art or a sound, add one entry to <see cref="All"/>; the build notices the
/// change (the stamp covers this list and the generator's code) and regenerates. <see cref="Content"/> is what the
/// content server serves: the pack archives, the store catalogue and the fact-file document.
/// </summary>
public static class AssetManifest
{
    /// <summary>Where the app looks for its packaged default pack, relative to its resources (add "_1x.zip" or "_2x.zip").</summary>
    public const string DefaultPackArchive = "Packs/default_pack/default_pack";

    /// <summary>The store catalogue's picture folder below the locale folder.</summary>
    public const string ShopImagePath = "images/shop";

    private static readonly Rgba[] FrameColours = [Palette.Sky, Palette.Grass, Palette.Tangerine, Palette.Grape];

    private static readonly Rgba Backdrop = new(0, 0, 0, 153);

    private static readonly Rgba[] AvatarColours =
    [
        Palette.Sky, Palette.Tangerine, Palette.Grape, Palette.Grass,
        Palette.Bubblegum, Palette.Sunshine, Palette.Tomato, Rgba.FromHex("#40C9BE"),
    ];

    public static readonly IReadOnlyList<AssetRecipe> All =
    [
        new ImageRecipe("Demo/Star", 128, 128, Palette.Sunshine, ShapeKind.Star, Outline.Thick, ""),
        new ImageRecipe("Demo/Button", 256, 96, Palette.Grass, ShapeKind.RoundedRectangle, Outline.Thick, ""),
        new ImageRecipe("Demo/Bubble", 256, 192, Palette.Paper, ShapeKind.SpeechBubble, Outline.Thick, ""),
        new ImageRecipe("Demo/Ball", 128, 128, Palette.Tomato, ShapeKind.Circle, Outline.Thick, ""),
        new SheetRecipe("Demo/Sheet", [.. Enumerable.Range(1, 4).Select(n => new ImageRecipe(
            $"Frame{n}", 128, 128, FrameColours[n - 1], ShapeKind.RoundedRectangle, Outline.Thick, ""))]),
        new ImageRecipe("Demo/ButtonUp", 240, 88, Palette.Sky, ShapeKind.RoundedRectangle, Outline.Thick, ""),
        new ImageRecipe("Demo/ButtonHover", 240, 88, Rgba.FromHex("#7FD0FF"), ShapeKind.RoundedRectangle, Outline.Thick, ""),
        new ImageRecipe("Demo/ButtonDown", 240, 88, Rgba.FromHex("#2A8FCC"), ShapeKind.RoundedRectangle, Outline.Thick, ""),

        new ImageRecipe("UI/Popup/Panel", 640, 400, Palette.Paper, ShapeKind.RoundedRectangle, Outline.Thick, ""),
        // The close button's cross is drawn by the app itself, in its three looks.

        // The dimming backdrop is see-through by design: 60 % black, no rim.
        new ImageRecipe("UI/Popup/Backdrop", 64, 64, Backdrop, ShapeKind.RoundedRectangle, new Outline(Backdrop, 0), ""),

        // The profile pictures: eight friendly creatures in a row, then the pale plus of a slot with no picture yet.
        new SheetRecipe("UI/Popup/Avatars", [
            .. AvatarColours.Select((colour, i) => new ImageRecipe($"profile_{i + 1}", 120, 120, colour, ShapeKind.Blob, Outline.Thick, "", Variant: i)),
            new ImageRecipe("profile_blank", 120, 120, Rgba.FromHex("#E2E6EE"), ShapeKind.Circle, Outline.Thick, "", Mark: IconMark.Plus)]),

        // The overlay's round buttons, each in its up, hover and pressed looks, and the two sound icons (a speaker with
        // waves, a speaker with a cross). Back, menu and pause carry a drawn symbol and are made by the app itself; the
        // parents button's word is the app's own text.
        .. OverlayButton("Parents", Palette.Bubblegum, string.Empty),
        .. OverlayButton("Sound", Palette.Sunshine, ""),
        new SheetRecipe("UI/Overlay/SoundIcons", [
            new ImageRecipe("ui_button_audio_on", 64, 64, Palette.Grass, ShapeKind.Circle, Outline.Thick, "", Mark: IconMark.SoundOn),
            new ImageRecipe("ui_button_audio_off", 64, 64, Palette.Tomato, ShapeKind.Circle, Outline.Thick, "", Mark: IconMark.SoundOff)]),

        // The swipe menu: a white tile and white pips that the menus tint, grey pips under them, the round arrow
        // button and the store badge of the promotion tile, whose word the app writes on it. The arrow's chevron is
        // drawn by the app itself.
        new ImageRecipe("UI/SwipeMenu/Tile", 80, 80, Palette.Paper, ShapeKind.RoundedRectangle, Outline.Thick, ""),
        new ImageRecipe("UI/SwipeMenu/PipOn", 32, 32, Palette.Paper, ShapeKind.Circle, new Outline(Palette.Ink, 3), ""),
        new ImageRecipe("UI/SwipeMenu/PipOff", 32, 32, Palette.Sunshine, ShapeKind.Circle, new Outline(Palette.Ink, 5), ""),
        new ImageRecipe("UI/SwipeMenu/ArrowBack", 64, 64, Palette.Paper, ShapeKind.Circle, Outline.Thick, ""),
        new ImageRecipe("UI/SwipeMenu/StoreBadge", 72, 24, Palette.Sunshine, ShapeKind.RoundedRectangle, new Outline(Palette.Ink, 3), ""),

        // The front scenes: two characters, a speech bubble (its word is the scene's text) and the menu tile in three looks.
        new ImageRecipe("Front/Hero", 160, 240, Palette.Tomato, ShapeKind.Figure, Outline.Thick, "", Palette.Sunshine),
        new ImageRecipe("Front/Buddy", 180, 220, Palette.Tangerine, ShapeKind.Critter, Outline.Thick, "", Palette.Bubblegum, Variant: 1),
        new ImageRecipe("Front/Bubble", 280, 200, Palette.Paper, ShapeKind.SpeechBubble, Outline.Thick, ""),
        new ImageRecipe("Front/TileUp", 280, 112, Palette.Grass, ShapeKind.RoundedRectangle, Outline.Thick, ""),
        new ImageRecipe("Front/TileHover", 280, 112, Rgba.FromHex("#8BE497"), ShapeKind.RoundedRectangle, Outline.Thick, ""),
        new ImageRecipe("Front/TileDown", 280, 112, Rgba.FromHex("#3FA34D"), ShapeKind.RoundedRectangle, Outline.Thick, ""),

        new SoundRecipe("Audio/SFX/UI/SndButton1", SoundKind.Click, 0.08),
        new SoundRecipe("Audio/SFX/UI/SndButton2", SoundKind.Click, 0.08, Pitch: 1.3),
        new SoundRecipe("Audio/SFX/UI/SndPop", SoundKind.Pop, 0.18),
        new SoundRecipe("Audio/SFX/UI/SndPopup1", SoundKind.Pop, 0.3, Pitch: 0.8),
        new SoundRecipe("Audio/SFX/UI/SndPickup", SoundKind.Pop, 0.12, Pitch: 1.5),
        new SoundRecipe("Audio/SFX/UI/SndPlace", SoundKind.Pop, 0.15, Pitch: 0.55),
        new SoundRecipe("Audio/SFX/Games/General/SndButton", SoundKind.Click, 0.1, Pitch: 0.85),
        new SoundRecipe("Audio/SFX/Games/General/SndBoxAppear", SoundKind.Whoosh, 0.4),
        new SoundRecipe("Audio/Music/DemoLoop", SoundKind.MusicLoop, 4.0),
        new SoundRecipe("Audio/Music/MusThemeMusic", SoundKind.MusicLoop, 8.0),
        new SoundRecipe("Audio/Music/SndFerrowAtmos", SoundKind.MusicLoop, 4.0, Pitch: 0.5),
        new SoundRecipe("Localised/VO/Narrator/vo_gen_donow", SoundKind.Voice, 1.2),
        new SoundRecipe("Localised/VO/Narrator/vo_gen_sticker", SoundKind.Voice, 1.0, Pitch: 1.1),
        new SoundRecipe("Localised/VO/Narrator/vo_gen_wonbuilder", SoundKind.Voice, 1.4, Pitch: 0.95),

        .. TitleMenuAssets.All,

        new PackArchiveRecipe(DefaultPackArchive, ContentPacks.Default),
    ];

    public static readonly CatalogueRecipe Catalogue = new(
        "en",
        NewItemsVersion: 3,
        ShopImagePath,
        Stories: [new StorySeries("tale", 3, "tale_03")],
        Items:
        [
            Item("pack1", 2, "Castle Quest", "Knights and a tiny dragon",
                "Castle Quest", "Build a castle adventure with Rowan the knight, Pebble the tiny dragon and Bogwort from the moat. With a castle courtyard, a throne room, a sword, a shield and a golden goblet, new monster parts and a castle to colour in.",
                "#3FB8FF", ContentPacks.Castle),
            Item("pack2", 0, "Ocean Friends", "Dive under the waves",
                "Ocean Friends", "Swim with Marlo the octopus, Shelly the crab and Gloop the jellyfish. With a coral reef, a sandy cove, a boat, shells and a pearl, splashy sounds and fishy friends to colour in.",
                "#2A9DF4", ContentPacks.Ocean),
            Item("pack3", 1, "Space Monsters", "Coming soon!",
                "Space Monsters", "Blast off with Nova the astronaut, Beep the robot and Zorp from the purple planet, to the moon and a space station. Coming soon to the store.",
                "#5B5FC7", ContentPacks.Space),
        ],
        Packs:
        [
            Pack("defaultpack", "Starter Pack", "Everything to begin with", ContentPacks.Default),
            Pack("pack1", "Castle Quest", "Knights and a tiny dragon", ContentPacks.Castle),
            Pack("pack2", "Ocean Friends", "Dive under the waves", ContentPacks.Ocean),
            Pack("pack3", "Space Monsters", "Blast off", ContentPacks.Space),
        ],
        Builds: [.. new[] { ("ios", "0"), ("google", "1"), ("amazon", "2"), ("samsung", "3") }.Select(s => new CatalogueBuild(
            s.Item1, s.Item2, "com.halcyra.panelcraft", "1.10", "1 March 2025",
            "A new version of Halcyra Comic Creator is ready. Ask a grown-up to update it for new things to make!"))]);

    public static readonly IReadOnlyList<AssetRecipe> Content =
    [
        new PackArchiveRecipe("packs/default_pack/default_pack_en", ContentPacks.Default),
        .. ContentPacks.Served.Select(p => new PackArchiveRecipe($"packs/{p.Id}/{p.Id}_en", p)),
        Catalogue,
        new BiosRecipe("bios", [ContentPacks.Default, .. ContentPacks.Served]),
    ];

    private static CatalogueItem Item(string sku, int type, string title, string subtitle, string infoTitle, string infoDescription,
        string colour, PackDefinition pack) =>
        new(sku, type, Enabled: true, [sku], title, subtitle, infoTitle, infoDescription, colour,
            PlaceOf(pack, sku, 240, 180), PlaceOf(pack, sku + "_detail", 480, 300));

    private static CataloguePack Pack(string id, string title, string subtitle, PackDefinition pack) =>
        new(id, "1.0", title, subtitle, "packimage_" + id, PlaceOf(pack, "packimage_" + id, 240, 180));

    /// <summary>
    /// A store picture of a pack: its first place, which the tile texts name beside it, so no words are written on it.
    /// The same width is the place drawn again to the picture's shape; a smaller one is the place shrunk without aliasing.
    /// </summary>
    private static ImageRecipe PlaceOf(PackDefinition pack, string path, int width, int height)
    {
        var place = pack.Assets.Where(a => a.Section == PackSection.Backgrounds).OrderByDescending(a => a.Priority).First().Picture!;
        return width == place.Width
            ? place with { Path = path, Width = width, Height = height }
            : new ImageRecipe(path, width, height, place.Background, place.Shape, place.Outline, string.Empty, ShrunkFrom: place);
    }

    private static ImageRecipe[] OverlayButton(string name, Rgba colour, string label) =>
    [
        new($"UI/Overlay/{name}Up", 96, 96, colour, ShapeKind.Circle, Outline.Thick, label),
        new($"UI/Overlay/{name}Hover", 96, 96, colour.Lerp(Palette.Paper, 0.35), ShapeKind.Circle, Outline.Thick, label),
        new($"UI/Overlay/{name}Down", 96, 96, colour.Lerp(Palette.Ink, 0.25), ShapeKind.Circle, Outline.Thick, label),
    ];
}
