namespace Halcyra.App.Features.Monsters;

/// <summary>
/// Holds a part's element as the monster file gave it, on the part's object under the holder, while the part has
/// not arrived (its lookup or picture is still coming, or its pack is gone). A save writes such a part from this
/// element, in its place, so no save drops a part the child cannot see.
/// </summary>
public sealed class MonsterPartSlot : Component
{
    /// <summary>The placeholder's object name, for a part whose asset is not (yet) found.</summary>
    public const string PENDING_NAME = "PendingPart";

    /// <summary>The element read from the monster file.</summary>
    public MonsterPartElement? Stored { get; set; }
}
