/*
 * Builds the four packs as static data, each one a PackDefinition with a name and a flat list of
 * assets, made once when the type is initialised. Unqualified calls such as Background, Sound and
 * Part bind to PackAssets through this import, while the served packs name StorePackAssets for
 * their backgrounds, characters, props, effects and speech. Static fields are initialised from top
 * to bottom, so the shared colours and AudioIcon must stay above the packs that read them, and
 * Served must stay below Castle, Ocean and Space. A field read too early would yield its default
 * value, with no compile error to show it.
 */
using static Halcyra.Tools.AssetGen.PackAssets;

namespace Halcyra.Tools.AssetGen;

/// <summary>
/// The content packs: the default pack that ships with the app, and the packs the content server offers. Figure
/// poses follow the figure's variants (cheer: arms up, wave: one arm up, point: arms out, stand: arms down); a
/// monster's odd poses have one big eye.
/// </summary>
public static class ContentPacks
{
    /// <summary>
    /// Passed as the second colour of bg_beach, the place where bg_meadow passes Palette.Grass.
    /// Like the colours below, it is parsed once here, so entries that share a colour cannot drift
    /// apart.
    /// </summary>
    public static readonly Rgba Sand = Rgba.FromHex("#F4D58D");
    /// <summary>
    /// Shared by two packs: bg_forest in the default pack, and the dragon Pebble and mm_head_dragon
    /// in Castle. The bio_pebble entry spells the same hex value as its own string, so a change
    /// here does not reach it and has to be repeated there.
    /// </summary>
    public static readonly Rgba Leaf = Rgba.FromHex("#2E9E5B");
    /// <summary>
    /// The first colour of bg_night, which is also the one default background that passes its own
    /// outline, in Palette.Paper instead of the factory's default. Check that the two still
    /// contrast if this changes.
    /// </summary>
    public static readonly Rgba Dusk = Rgba.FromHex("#5B5FC7");
    /// <summary>
    /// Used in all four packs: the street and hall backgrounds, the armour torso, the anchor and
    /// the robot torso. In bg_street it is the second colour and in bg_hall the first, so a change
    /// shifts different areas of those two entries.
    /// </summary>
    public static readonly Rgba Stone = Rgba.FromHex("#B0A8B9");
    /// <summary>
    /// Keeps the fish head and the fin arm of the Ocean pack in one colour, so that the two monster
    /// parts match when a child puts them together.
    /// </summary>
    public static readonly Rgba Sea = Rgba.FromHex("#2A9DF4");
    /// <summary>
    /// Colours the spring leg in the Space pack. Despite the name, bg_moon does not take it: that
    /// entry passes no colour at all.
    /// </summary>
    public static readonly Rgba Moon = Rgba.FromHex("#D9D9E8");
    /// <summary>
    /// Shared by the goblet and the key in Castle. The sword and the crown part use
    /// Palette.Sunshine instead, so changing this value leaves them as they are.
    /// </summary>
    public static readonly Rgba Gold = Rgba.FromHex("#FFC93C");

    /// <summary>The icon that stands for every sound on a page.</summary>
    /// <remarks>Small, so that at the placement scale it takes at most a sixth of a small panel's width.</remarks>
    public static readonly ImageRecipe AudioIcon = new("sounds/c_audio", 40, 40, Palette.Sky, ShapeKind.Circle, new Outline(Palette.Ink, 3), string.Empty, Design: "icon:sound");

    /// <summary>
    /// The name default_pack is typed again in each Sound entry, so a rename must change them
    /// together. A Character call yields several entries, which the spread lays into the list in
    /// place. The last argument of a Bio matches an id from this same list: bramble_wave is the
    /// character bramble with its pose wave, and prop_crown is a whole prop id, so renaming a
    /// character, pose or prop means editing its Bio too. In Bramble's long text, each piece but
    /// the last ends with a space, which keeps the joined sentences apart. AudioIcon goes in a
    /// separate second list, which the served packs leave out.
    /// </summary>
    public static readonly PackDefinition Default = new("default_pack",
    [
        Background("bg_meadow", "MEADOW", Palette.Sky, Palette.Grass, priority: 10, place: "meadow"),
        Background("bg_beach", "BEACH", Rgba.FromHex("#7FD4FF"), Sand, variant: 1, priority: 5, place: "beach"),
        Background("bg_forest", "FOREST", Rgba.FromHex("#A8E6CF"), Leaf, variant: 2, place: "forest"),
        Background("bg_night", "NIGHT", Dusk, Rgba.FromHex("#3A5A40"), variant: 3, outline: new Outline(Palette.Paper, 5), place: "night"),
        Background("bg_street", "STREET", Palette.Sky, Stone, variant: 4, place: "street"),
        Background("bg_hall", "HALL", Stone, Rgba.FromHex("#8D6E63"), variant: 5, place: "hall"),

        .. Character("bramble", "Pilgar", "BRAMBLE", Palette.Tomato, "cheer", "wave", "point", "stand"),
        .. Character("tansy", "Pilgar", "TANSY", Palette.Grape, second: true, "cheer", "wave", "point", "stand"),
        .. Character("fizz", "Companion", "FIZZ", Palette.Tangerine, "cheer", "wave", "point", "stand"),
        .. Character("grumble", "Monster", "GRUMBLE", Palette.Grass, "happy", "wink", "giggle", "stare"),

        DrawnProp("prop_ball", "BALL", Palette.Tomato, "ball", 60, 60),
        DrawnProp("prop_crown", "CROWN", Palette.Sunshine, "crown", 76, 58),
        DrawnProp("prop_chest", "CHEST", Palette.Tangerine, "chest", 76, 62),
        DrawnProp("prop_map", "MAP", Palette.Paper, "map", 76, 58),
        DrawnProp("prop_balloon", "BALLOON", Palette.Bubblegum, "balloon", 48, 80),
        DrawnProp("prop_cake", "CAKE", Rgba.FromHex("#F7B267"), "cake", 76, 70),
        DrawnProp("prop_umbrella", "UMBRELLA", Palette.Sky, "umbrella", 76, 78),
        DrawnProp("prop_kite", "KITE", Palette.Grape, "kite", 64, 80),
        DrawnProp("prop_icecream", "ICE", Palette.Bubblegum.Lerp(Palette.Paper, 0.3), "icecream", 44, 80),
        DrawnProp("prop_apple", "APPLE", Palette.Tomato, "apple", 60, 66),

        DrawnEffect("fx_pow", "POW", Palette.Sunshine, "pow", 80, 80),
        DrawnEffect("fx_zap", "ZAP", Palette.Sky, "zap", 58, 80),
        DrawnEffect("fx_puff", "PUFF", Palette.Paper, "puff", 80, 58),

        DrawnSpeech("title_text", "TITLE", Palette.Grape, "title", 300, 100, "My Comic", fontSize: 32,
            fontColour: "#FFFFFF", more: [new XmlAttr("flipX", "false"), new XmlAttr("rotate", "false"), new XmlAttr("cloneable", "false")]),
        DrawnSpeech("speech_say", "SAY", Palette.Paper, "say", 120, 96, "Hello!"),
        DrawnSpeech("speech_think", "THINK", Palette.Paper, "think", 124, 108, "Hmm..."),
        DrawnSpeech("speech_shout", "SHOUT", Palette.Sunshine, "shout", 116, 110, "WOW!", fontSize: 40),
        DrawnSpeech("speech_caption", "CAPTION", Palette.Sunshine, "caption", 120, 56, "Meanwhile...", fontSize: 28),

        Sound("default_pack", "snd_boing", SoundKind.Pop, 0.4, pitch: 0.6),
        Sound("default_pack", "snd_ding", SoundKind.Chime, 0.8),
        Sound("default_pack", "snd_whoosh", SoundKind.Whoosh, 0.5),
        Sound("default_pack", "snd_birds", SoundKind.MusicLoop, 4.0, pitch: 2.0, loop: true),

        Part("mm_head_round", "Head", "HEAD 1", Palette.Grass),
        Part("mm_head_cyclops", "Head", "HEAD 2", Palette.Grape),
        Part("mm_head_furry", "Head", "HEAD 3", Palette.Tangerine),
        Part("mm_head_bird", "Head", "HEAD 4", Palette.Sky),
        Part("mm_torso_box", "Torso", "BODY 1", Palette.Sky),
        Part("mm_torso_ball", "Torso", "BODY 2", Palette.Tangerine),
        Part("mm_torso_pear", "Torso", "BODY 3", Palette.Bubblegum),
        Part("mm_torso_fluffy", "Torso", "BODY 4", Palette.Grape),
        Part("mm_arm_long", "Arm", "ARM 1", Palette.Grass),
        Part("mm_arm_stripy", "Arm", "ARM 2", Palette.Bubblegum),
        Part("mm_arm_claw", "Arm", "CLAW", Palette.Tomato),
        Part("mm_arm_hairy", "Arm", "ARM 3", Palette.Tangerine),
        Part("mm_leg_long", "Leg", "LEG 1", Palette.Sky),
        Part("mm_leg_spotty", "Leg", "LEG 2", Palette.Sunshine),
        Part("mm_leg_bird", "Leg", "LEG 3", Palette.Grape),
        Part("mm_leg_stumpy", "Leg", "LEG 4", Palette.Grass),
        Part("mm_misc_horn", "Misc", "HORN", Palette.Sunshine),
        Part("mm_misc_tail", "Misc", "TAIL", Palette.Tomato),
        Part("mm_misc_hat", "Misc", "HAT", Palette.Sky),
        Part("mm_misc_wings", "Misc", "WINGS", Palette.Bubblegum),

        Bio("bio_bramble", "Pilgar", "Bramble",
            "Bramble loves climbing trees and finding secret paths. She is always the first to say hello! "
            + "She lives at the edge of the meadow in a little house with a round green door, a crooked chimney and a garden full of sunflowers. "
            + "Every morning she packs a bag with an apple, a piece of string, a pencil and her lucky pebble, because you never know what the day will bring. "
            + "Her best friend is Fizz, who can smell a picnic from far away and always finds the way home. "
            + "Together they have built a tree house with a rope ladder, a window made from an old picture frame and a bell to ring when visitors come. "
            + "Bramble is not scared of the dark woods, but she does not like thunder very much, so she counts slowly between the flash and the rumble until the storm has gone. "
            + "When she grows up she wants to draw maps of every path in the land, so that nobody ever gets lost again. "
            + "Her favourite food is warm bread with honey, her favourite colour is the red of ripe strawberries, and her favourite game is hide and seek, which she nearly always wins.",
            "#FF5D5D", "bramble_wave"),
        Bio("bio_tansy", "Pilgar", "Tansy",
            "Tansy keeps a notebook full of drawings. She can draw a map of anywhere she has been.", "#B57BFF", "tansy_cheer"),
        Bio("bio_fizz", "Companion", "Fizz",
            "Fizz is a fast and fluffy friend who never gets lost. Fizz can smell a picnic from far away.", "#FF9F43", "fizz_wave"),
        Bio("bio_grumble", "Monster", "Grumble",
            "Grumble looks grumpy but is really very kind. Grumble giggles when someone tickles his toes.", "#5BD46B", "grumble_happy"),
        Bio("bio_crown", "Prop", "The Sunny Crown",
            "Whoever wears the Sunny Crown gets to choose the next game.", "#FFD23F", "prop_crown"),

        Colouring("colour_sunny", "sunny"),
        Colouring("colour_friends", "friends"),
        Colouring("colour_garden", "garden"),
    ], [AudioIcon]);

    /// <summary>
    /// Backgrounds, characters, props, effects and speech carry the theme name castle, either as
    /// the first argument or as the prefix in castle:knight, while the pack's own name, pack1,
    /// appears again in the Sound entries; the two are not interchangeable. Part labels repeat
    /// between packs: HEAD 3 is mm_head_furry in the default pack and mm_head_dragon here, so tell
    /// parts apart by id and not by label. Poses are chosen per character, and the Bio entries
    /// depend on them: bogwort_grin needs the pose grin to stay in Bogwort's list of smile, grin,
    /// roar and splash.
    /// </summary>
    public static readonly PackDefinition Castle = new("pack1",
    [
        StorePackAssets.Background("castle", "bg_courtyard", "courtyard", priority: 4),
        StorePackAssets.Background("castle", "bg_throne_room", "throne"),

        .. StorePackAssets.Character("rowan", "Pilgar", "castle:knight", Palette.Sky, Palette.Sunshine, (78, 118), "stand", "cheer", "wave", "point"),
        .. StorePackAssets.Character("pebble", "Companion", "castle:dragon", Leaf, Rgba.FromHex("#F6E7A8"), (80, 88), "stand", "cheer", "wave", "sneeze"),
        .. StorePackAssets.Character("bogwort", "Monster", "castle:bogwort", Palette.Grape, Palette.Grape, (80, 80), "smile", "grin", "roar", "splash"),

        StorePackAssets.Prop("castle", "prop_sword", "sword", Palette.Sunshine, 32, 78),
        StorePackAssets.Prop("castle", "prop_shield", "shield", Palette.Sky, 60, 70),
        StorePackAssets.Prop("castle", "prop_goblet", "goblet", Gold, 50, 68),
        StorePackAssets.Prop("castle", "prop_key", "key", Gold, 78, 40),
        StorePackAssets.Prop("castle", "prop_banner", "banner", Palette.Tomato, 64, 70),
        StorePackAssets.Effect("castle", "fx_sparkle", "sparkle", Palette.Bubblegum, 70, 70),
        StorePackAssets.Speech("castle", "speech_scroll", "scroll", Rgba.FromHex("#FFF1CC"), 120, 80, "Hear ye!"),

        Sound("pack1", "snd_trumpet", SoundKind.Chime, 0.9, pitch: 0.7),
        Sound("pack1", "snd_clang", SoundKind.Click, 0.3, pitch: 0.5),

        Part("mm_head_dragon", "Head", "HEAD 3", Leaf, variant: 2),
        Part("mm_torso_armour", "Torso", "BODY 3", Stone),
        Part("mm_arm_wing", "Arm", "WING", Palette.Grape),
        Part("mm_leg_boot", "Leg", "BOOT", Rgba.FromHex("#8D6E63")),
        Part("mm_misc_crown", "Misc", "CROWN", Palette.Sunshine),

        Bio("bio_rowan", "Pilgar", "Rowan",
            "Rowan wants to be the bravest knight in the castle, and practises every morning.", "#3FB8FF", "rowan_cheer"),
        Bio("bio_pebble", "Companion", "Pebble",
            "Pebble is a very small dragon who sneezes sparks instead of fire.", "#2E9E5B", "pebble_cheer"),
        Bio("bio_bogwort", "Monster", "Bogwort",
            "Bogwort lives in the castle moat and collects shiny buttons.", "#B57BFF", "bogwort_grin"),

        Colouring("colour_castle", "castle"),
    ]);

    /// <summary>
    /// Follows the same pattern as Castle, with the theme sea and the name pack2. The shell and the
    /// pearl pass the same colour and the same 64 by 56 numbers, so their ids and the design names
    /// shell and pearl are what set them apart; a copied entry needs both changed. The sounds reuse
    /// kinds found in the default pack: snd_bubble is a Pop like snd_boing, but with 0.2 and pitch
    /// 1.8 against 0.4 and pitch 0.6. Ids do not repeat those of another pack, which is worth
    /// keeping when adding entries.
    /// </summary>
    public static readonly PackDefinition Ocean = new("pack2",
    [
        StorePackAssets.Background("sea", "bg_reef", "reef", priority: 4),
        StorePackAssets.Background("sea", "bg_cove", "cove"),

        .. StorePackAssets.Character("marlo", "Pilgar", "sea:octopus", Palette.Tangerine, Rgba.FromHex("#FFE0C2"), (80, 90), "stand", "cheer", "wave", "giggle"),
        .. StorePackAssets.Character("shelly", "Companion", "sea:crab", Palette.Tomato, Palette.Tomato, (80, 68), "stand", "cheer", "wave", "snap"),
        .. StorePackAssets.Character("gloop", "Monster", "sea:jelly", Palette.Grape, Rgba.FromHex("#E3C9FF"), (78, 82), "smile", "happy", "blink", "wiggle"),

        StorePackAssets.Prop("sea", "prop_shell", "shell", Palette.Bubblegum, 64, 56),
        StorePackAssets.Prop("sea", "prop_boat", "boat", Palette.Tomato, 70, 70),
        StorePackAssets.Prop("sea", "prop_anchor", "anchor", Stone, 56, 70),
        StorePackAssets.Prop("sea", "prop_starfish", "starfish", Palette.Tangerine, 60, 60),
        StorePackAssets.Prop("sea", "prop_pearl", "pearl", Palette.Bubblegum, 64, 56),
        StorePackAssets.Effect("sea", "fx_bubbles", "bubbles", Rgba.FromHex("#BDE7FF"), 64, 70),
        StorePackAssets.Speech("sea", "speech_splash", "splash", Rgba.FromHex("#E4F6FF"), 120, 100, "Splash!"),

        Sound("pack2", "snd_splash", SoundKind.Whoosh, 0.6, pitch: 0.6),
        Sound("pack2", "snd_bubble", SoundKind.Pop, 0.2, pitch: 1.8),

        Part("mm_head_fish", "Head", "HEAD 4", Sea, variant: 3),
        Part("mm_torso_scaly", "Torso", "BODY 4", Palette.Grass, variant: 1),
        Part("mm_arm_fin", "Arm", "FIN", Sea),
        Part("mm_leg_tail", "Leg", "TAIL", Palette.Tangerine),
        Part("mm_misc_star", "Misc", "STAR", Palette.Bubblegum),

        Bio("bio_marlo", "Pilgar", "Marlo",
            "Marlo the octopus can give eight hugs at once, and she blushes orange when she giggles.", "#FF9F43", "marlo_wave"),
        Bio("bio_shelly", "Companion", "Shelly",
            "Shelly the crab walks sideways and never forgets a friend's birthday.", "#FF5D5D", "shelly_cheer"),
        Bio("bio_gloop", "Monster", "Gloop",
            "Gloop is a jellyfish who glows in the dark and wobbles when he laughs.", "#B57BFF", "gloop_happy"),

        Colouring("colour_fish", "fish"),
    ]);

    /// <summary>
    /// Uses the theme space and the name pack3. Declaring a pack does not offer it for download: it
    /// must also be listed in Served, so a new pack needs a field above that list and an entry in
    /// it. Characters pass two colours, and Zorp gives Palette.Bubblegum for both, as Bogwort and
    /// Shelly do with their own, so recolouring such a character means changing both arguments. The
    /// pose names differ from one character to the next: nova_cheer and beep_wave would have no
    /// match if those poses were dropped, and Zorp has no cheer to point to.
    /// </summary>
    public static readonly PackDefinition Space = new("pack3",
    [
        StorePackAssets.Background("space", "bg_moon", "moon", priority: 4),
        StorePackAssets.Background("space", "bg_station", "station"),

        .. StorePackAssets.Character("nova", "Pilgar", "space:astronaut", Palette.Tangerine, Palette.Sky, (78, 118), "stand", "cheer", "wave", "jump"),
        .. StorePackAssets.Character("beep", "Companion", "space:robot", Palette.Sky, Rgba.FromHex("#1F2A4D"), (80, 90), "stand", "cheer", "wave", "point"),
        .. StorePackAssets.Character("zorp", "Monster", "space:alien", Palette.Bubblegum, Palette.Bubblegum, (80, 80), "smile", "wave", "jump", "stare"),

        StorePackAssets.Prop("space", "prop_rocket", "rocket", Palette.Tomato, 46, 78),
        StorePackAssets.Prop("space", "prop_planet", "planet", Palette.Tangerine, 78, 60),
        StorePackAssets.Prop("space", "prop_raygun", "raygun", Palette.Grass, 70, 50),
        StorePackAssets.Prop("space", "prop_ufo", "ufo", Palette.Grape, 78, 56),
        StorePackAssets.Prop("space", "prop_satellite", "satellite", Palette.Sunshine, 78, 60),
        StorePackAssets.Effect("space", "fx_whizz", "whizz", Palette.Sunshine, 70, 64),
        StorePackAssets.Speech("space", "speech_radio", "radio", Rgba.FromHex("#E8FFF1"), 120, 96, "Beep beep!"),

        Sound("pack3", "snd_beep", SoundKind.Click, 0.25, pitch: 2.5),
        Sound("pack3", "snd_launch", SoundKind.Whoosh, 1.2, pitch: 0.4),

        Part("mm_head_alien", "Head", "HEAD 5", Palette.Bubblegum, variant: 5),
        Part("mm_torso_robot", "Torso", "BODY 5", Stone),
        Part("mm_arm_tentacle", "Arm", "ARM 3", Palette.Grape),
        Part("mm_leg_spring", "Leg", "LEG 3", Moon),
        Part("mm_misc_antenna", "Misc", "AERIAL", Palette.Tomato, variant: 1),

        Bio("bio_nova", "Pilgar", "Nova",
            "Nova the astronaut has counted every star she can see from her rocket. There are lots!", "#FFD23F", "nova_cheer"),
        Bio("bio_beep", "Companion", "Beep",
            "Beep is a little robot who talks in beeps. Nova understands every one.", "#3FB8FF", "beep_wave"),
        Bio("bio_zorp", "Monster", "Zorp",
            "Zorp came from a purple planet and loves earth biscuits.", "#FF7EC7", "zorp_wave"),

        Colouring("colour_space", "space"),
    ]);

    /// <summary>The packs the content server offers for download.</summary>
    public static readonly IReadOnlyList<PackDefinition> Served = [Castle, Ocean, Space];
}
