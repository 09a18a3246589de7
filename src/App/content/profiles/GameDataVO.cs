using System.Globalization;

namespace Halcyra.App.Content.Profiles;

/// <summary>
/// One profile's play record for one configured game: whether it was started, time played,
/// plays begun, the difficulty level reached and free per-game data. Written into the profile
/// file as a <c>game</c> element.
/// </summary>
public sealed class GameDataVO
{
    private KeyValueObject _userContent;

    public GameDataVO(int id, string name, bool hasBeenPlayed, int skillLevel, int sessionSecsPlayed, int totalSecsPlayed, int numberOfPlays, KeyValueObject? userContent)
    {
        this.id = id;
        this.name = name ?? string.Empty;
        this.hasBeenPlayed = hasBeenPlayed;
        this.skillLevel = skillLevel;
        this.sessionSecsPlayed = sessionSecsPlayed;
        this.totalSecsPlayed = totalSecsPlayed;
        this.numberOfPlays = numberOfPlays;
        _userContent = userContent ?? new KeyValueObject();
    }

    /// <summary>The game's id in the configuration.</summary>
    public int id { get; }

    /// <summary>The game's name in the configuration.</summary>
    public string name { get; }

    public bool hasBeenPlayed { get; set; }

    /// <summary>The highest difficulty level unlocked.</summary>
    public int skillLevel { get; set; }

    /// <summary>Whole seconds played in the current or last scene of this game.</summary>
    public int sessionSecsPlayed { get; set; }

    /// <summary>Whole seconds played over all finished scenes.</summary>
    public int totalSecsPlayed { get; set; }

    public int numberOfPlays { get; set; }

    /// <summary>A new level was unlocked and the difficulty select has still to announce it.</summary>
    public bool unlockRequired { get; set; }

    /// <summary>Free per-game data; never null (setting null gives an empty map).</summary>
    public KeyValueObject userContent
    {
        get => _userContent;
        set => _userContent = value ?? new KeyValueObject();
    }

    /// <summary>Clears the play data; <see cref="id"/>, <see cref="name"/> and <see cref="unlockRequired"/> stay.</summary>
    public void Reset()
    {
        hasBeenPlayed = false;
        skillLevel = 0;
        sessionSecsPlayed = 0;
        totalSecsPlayed = 0;
        numberOfPlays = 0;
        _userContent = new KeyValueObject();
    }

    /// <summary>The record's <c>game</c> element as the profile file holds it, starting with a line feed.</summary>
    public string ToXML() => ProfileXml.Write(writer =>
    {
        writer.WriteWhitespace("\n\t\t");
        writer.WriteStartElement("game");
        ProfileXml.WriteAttribute(writer, "id", id);
        ProfileXml.WriteAttribute(writer, "name", name);
        ProfileXml.WriteAttribute(writer, "hasBeenPlayed", hasBeenPlayed);
        ProfileXml.WriteAttribute(writer, "skillLevel", skillLevel);
        ProfileXml.WriteAttribute(writer, "sessionSecsPlayed", sessionSecsPlayed);
        ProfileXml.WriteAttribute(writer, "totalSecsPlayed", totalSecsPlayed);
        ProfileXml.WriteAttribute(writer, "numberOfPlays", numberOfPlays);
        ProfileXml.WriteAttribute(writer, "unlockRequired", unlockRequired);
        writer.WriteWhitespace("\n\t\t\t");
        writer.WriteStartElement("userContent");
        writer.WriteRaw(_userContent.ToXML());
        writer.WriteWhitespace("\n\t\t\t");
        writer.WriteFullEndElement();
        writer.WriteWhitespace("\n\t\t");
        writer.WriteFullEndElement();
    });

    /// <summary>The record as one log line.</summary>
    public override string ToString() => string.Create(
        CultureInfo.InvariantCulture,
        $"id: {id}, name: {name}, hasBeenPlayed: {Text(hasBeenPlayed)}, skillLevel: {skillLevel}, sessionSecsPlayed: {sessionSecsPlayed}, totalSecsPlayed: {totalSecsPlayed}, numberOfPlays: {numberOfPlays}, unlockRequired: {Text(unlockRequired)}, userContent: {_userContent}");

    private static string Text(bool value) => value ? "True" : "False";
}
