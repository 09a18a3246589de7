namespace Halcyra.App.Content.Packs;

/// <summary>
/// Kinds of pack asset (0 to 12, a section of the pack document) and the subtypes an asset can carry
/// (any value; the monster-maker body parts are 16 to 20). The names are the ones the pack document's
/// <c>subtype</c> attribute uses. 13 to 15 are not used.
/// </summary>
public enum HalcyraAssetType
{
    Background = 0,
    ColouringIn = 1,
    Companion = 2,
    Pilgar = 3,
    Monster = 4,
    Prop = 5,
    VisualEffect = 6,
    SoundEffect = 7,
    SpeechBubble = 8,
    Biography = 9,
    MonsterMakerParts = 10,

    /// <summary>The user's own saved monsters; never in a pack.</summary>
    MonsterMakerCreations = 11,
    AllCharacters = 12,
    Arm = 16,
    Head = 17,
    Leg = 18,
    Misc = 19,
    Torso = 20,
}
