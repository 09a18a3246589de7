namespace Halcyra.Tools.AssetGen;

/// <summary>
/// The sections of a pack document, in the order the document lists them. Each section's assets live in a folder of
/// the same name inside the pack folder (colouring pages in the shared "colourin" folder instead).
/// </summary>
public enum PackSection
{
    Backgrounds,
    ColourIn,
    Companions,
    Pilgars,
    Monsters,
    Props,
    Effects,
    Sounds,
    Speech,
    Bios,
    MonsterMaker,
    Characters,
}
