namespace Halcyra.Tools.AssetGen;

/// <summary>
/// Makes pack assets with the house sizes and shapes, so the manifest names only what differs: ids, labels and
/// colours. Sizes are 1x pixels.
/// </summary>
public static class PackAssets
{
    private static readonly Outline Thin = new(Palette.Ink, 4);

    /// <summary>A scene for a comic panel. Its name is written on its menu tile only: a word across the picture
    /// itself would stand behind everything a child puts in the panel.</summary>
    public static PackAsset Background(string id, string thumb, Rgba sky, Rgba ground, int variant = 0, int priority = 0, Outline? outline = null) =>
        new(PackSection.Backgrounds, id,
            Picture: new ImageRecipe(id, 480, 360, sky, ShapeKind.Backdrop, outline ?? Outline.Thick, string.Empty, ground, variant),
            ThumbLabel: thumb, Priority: priority);

    /// <summary>
    /// A character's tile in the characters list and its poses, each pose id being the character id, "_" and the
    /// pose (the pose list is found by the character id). Pilgars are people, companions furry friends whose face is
    /// their body colour, monsters round wobbly creatures.
    /// </summary>
    public static IEnumerable<PackAsset> Character(string id, string subtype, string name, Rgba colour, params string[] poses)
    {
        var (section, shape, width, height, accent) = subtype switch
        {
            "Pilgar" => (PackSection.Pilgars, ShapeKind.Figure, 180, 240, (Rgba?)null),
            "Companion" => (PackSection.Companions, ShapeKind.Critter, 180, 240, colour.Lerp(Palette.Paper, 0.55)),
            "Monster" => (PackSection.Monsters, ShapeKind.Blob, 220, 220, (Rgba?)null),
            _ => throw new ArgumentException($"'{subtype}' is not a character kind", nameof(subtype)),
        };

        yield return new PackAsset(PackSection.Characters, id, subtype,
            new ImageRecipe(id, width, height, colour, shape, Outline.Thick, name, accent), ThumbLabel: Short(name));
        for (var i = 0; i < poses.Length; i++)
        {
            var poseId = $"{id}_{poses[i]}";
            yield return new PackAsset(section, poseId, subtype,
                new ImageRecipe(poseId, width, height, colour, shape, Outline.Thick, poses[i].ToUpperInvariant(), accent, Variant: i + 1),
                ThumbLabel: Short(poses[i].ToUpperInvariant()), Priority: poses.Length - i);
        }
    }

    public static PackAsset Prop(string id, string label, Rgba colour, ShapeKind shape, int width = 160, int height = 160) =>
        new(PackSection.Props, id, "Prop", new ImageRecipe(id, width, height, colour, shape, Outline.Thick, label), ThumbLabel: Short(label));

    public static PackAsset Effect(string id, string label, Rgba colour, ShapeKind shape) =>
        new(PackSection.Effects, id, "VisualEffect", new ImageRecipe(id, 200, 200, colour, shape, Outline.Thick, label), ThumbLabel: Short(label));

    /// <summary>
    /// A blank bubble for the child's words; <paramref name="text"/> is the words it starts with. The text area sits
    /// in the bubble's body, above the tail.
    /// </summary>
    public static PackAsset Speech(string id, string thumb, Rgba colour, ShapeKind shape, int width, int height, string text,
        int fontSize = 40, string yOffset = "0", string heightPercent = "0.6", string fontColour = "#2B2D42", params XmlAttr[] more) =>
        new(PackSection.Speech, id, "SpeechBubble",
            new ImageRecipe(id, width, height, colour, shape, Thin, string.Empty), ThumbLabel: thumb,
            Attributes: [
                new XmlAttr("flipY", "false"),
                new XmlAttr("text", text),
                new XmlAttr("fontSize", fontSize.ToString(System.Globalization.CultureInfo.InvariantCulture)),
                new XmlAttr("fontMinSize", "12"),
                new XmlAttr("fontColour", fontColour),
                new XmlAttr("widthPercent", "0.8"),
                new XmlAttr("heightPercent", heightPercent),
                new XmlAttr("y", yOffset),
                .. more]);

    /// <summary>A sound; the sound picker labels it with the part of its id after the last "_".</summary>
    public static PackAsset Sound(string packId, string id, SoundKind kind, double seconds, double pitch = 1.0, bool loop = false) =>
        new(PackSection.Sounds, id, "SoundEffect",
            Sound: new SoundRecipe($"Audio/Packs/{packId}/{id}", kind, seconds, pitch),
            Attributes: loop ? [new XmlAttr("loop", "true")] : null);

    /// <summary>A monster-maker part: heads are blobs with eyes, bodies boxes or balls, arms and legs long capsules.</summary>
    public static PackAsset Part(string id, string subtype, string label, Rgba colour, int variant = 0)
    {
        var (shape, width, height) = subtype switch
        {
            "Head" => (ShapeKind.Blob, 200, 200),
            "Torso" => (variant % 2 == 0 ? ShapeKind.RoundedRectangle : ShapeKind.Circle, 200, 220),
            "Arm" => (ShapeKind.Capsule, 90, 220),
            "Leg" => (ShapeKind.Capsule, 100, 200),
            "Misc" => (variant % 2 == 0 ? ShapeKind.Star : ShapeKind.Circle, 120, 120),
            _ => throw new ArgumentException($"'{subtype}' is not a monster part", nameof(subtype)),
        };
        return new PackAsset(PackSection.MonsterMaker, id, subtype,
            new ImageRecipe(id, width, height, colour, shape, Outline.Thick, label, Variant: variant), ThumbLabel: Short(label));
    }

    public static PackAsset Bio(string id, string subtype, string title, string body, string colour, string pictureOf) =>
        new(PackSection.Bios, id, subtype, Bio: new BioCopy(title, body, colour, pictureOf));

    public static PackAsset Colouring(string id, string label, params ColouringShape[] shapes) =>
        new(PackSection.ColourIn, id, "ColouringIn", Colouring: new ColouringRecipe(480, 360, shapes, label));

    /// <summary>The first word of a label, the most a thumbnail has room for (the manifest checks that it fits).</summary>
    private static string Short(string label) => label.Split(' ', StringSplitOptions.RemoveEmptyEntries)[0];
}
