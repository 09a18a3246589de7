namespace Halcyra.Tools.AssetGen;

/// <summary>Names and rules of the <see cref="PackSection"/>s.</summary>
public static class PackSections
{
    /// <summary>Every subtype name the app reads (the names of its asset type enumeration).</summary>
    public static readonly IReadOnlySet<string> SubtypeNames = new HashSet<string>(StringComparer.Ordinal)
    {
        "Background", "ColouringIn", "Companion", "Pilgar", "Monster", "Prop", "VisualEffect", "SoundEffect",
        "SpeechBubble", "Biography", "MonsterMakerParts", "MonsterMakerCreations", "AllCharacters",
        "Arm", "Head", "Leg", "Misc", "Torso",
    };

    /// <summary>The element name of the section in the pack document, also its folder name.</summary>
    public static string XmlName(this PackSection section) => section switch
    {
        PackSection.Backgrounds => "backgrounds",
        PackSection.ColourIn => "colourin",
        PackSection.Companions => "companions",
        PackSection.Pilgars => "pilgars",
        PackSection.Monsters => "monsters",
        PackSection.Props => "props",
        PackSection.Effects => "effects",
        PackSection.Sounds => "sounds",
        PackSection.Speech => "speech",
        PackSection.Bios => "bios",
        PackSection.MonsterMaker => "monstermaker",
        PackSection.Characters => "characters",
        _ => throw new ArgumentOutOfRangeException(nameof(section), section, "unknown section"),
    };

    /// <summary>The subtypes a section's assets may carry; null when any known name (or none) will do.</summary>
    public static IReadOnlySet<string>? AllowedSubtypes(this PackSection section) => section switch
    {
        PackSection.Characters => new HashSet<string> { "Pilgar", "Companion", "Monster" },
        PackSection.MonsterMaker => new HashSet<string> { "Head", "Torso", "Arm", "Leg", "Misc" },
        PackSection.Bios => new HashSet<string> { "Pilgar", "Companion", "Monster", "Prop" },
        _ => null,
    };
}
