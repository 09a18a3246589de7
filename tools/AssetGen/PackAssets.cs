namespace Halcyra.Tools.AssetGen;

/// <summary>
/// Makes pack assets with the house sizes and shapes, so the manifest names only what differs: ids, labels and
/// colours. Sizes are 1x pixels.
/// </summary>
public static class PackAssets
{
    private static readonly Outline Thin = new(Palette.Ink, 4);

    /// <summary>Small enough that the longest text the keyboard allows still fits a drawn bubble's text area.</summary>
    private const string MinFontSize = "10";

    /// <summary>A scene for a comic panel. Its name is written on its menu tile only: a word across the picture
    /// itself would stand behind everything a child puts in the panel.</summary>
    public static PackAsset Background(string id, string thumb, Rgba sky, Rgba ground, int variant = 0, int priority = 0, Outline? outline = null, string place = "") =>
        new(PackSection.Backgrounds, id,
            Picture: new ImageRecipe(id, 480, 360, sky, ShapeKind.Backdrop, outline ?? Outline.Thick, string.Empty, ground, variant,
                place.Length > 0 ? "place:" + place : string.Empty),
            ThumbLabel: thumb, Priority: priority);

    /// <summary>
    /// A character's tile in the characters list and its poses, each pose id being the character id, "_" and the
    /// pose (the pose list is found by the character id). Pilgars are people, companions furry friends whose face is
    /// their body colour, monsters round wobbly creatures.
    /// </summary>
    public static IEnumerable<PackAsset> Character(string id, string subtype, string name, Rgba colour, params string[] poses) =>
        Character(id, subtype, name, colour, second: false, poses);

    /// <summary>As the other overload; <paramref name="second"/> draws a person with long hair and a dress.</summary>
    public static IEnumerable<PackAsset> Character(string id, string subtype, string name, Rgba colour, bool second, params string[] poses)
    {
        // Sized so that at the editor's placement scale a character stands inside a panel with room around it wherever
        // the editor drops it (up to a fifth of the panel off its centre), and leaves room for a friend and a bubble.
        var (section, style, width, height, accent) = subtype switch
        {
            "Pilgar" => (PackSection.Pilgars, second ? "person2" : "person", 78, 118, (Rgba?)Palette.Sunshine),
            "Companion" => (PackSection.Companions, "pet", 80, 96, colour.Lerp(Palette.Paper, 0.55)),
            "Monster" => (PackSection.Monsters, "monster", 80, 80, (Rgba?)null),
            _ => throw new ArgumentException($"'{subtype}' is not a character kind", nameof(subtype)),
        };
        var rest = subtype == "Monster" ? "smile" : "stand";

        yield return new PackAsset(PackSection.Characters, id, subtype,
            new ImageRecipe(id, width, height, colour, ShapeKind.Figure, Outline.Thick, string.Empty, accent, Design: $"{style}:{rest}"), ThumbLabel: Short(name));
        for (var i = 0; i < poses.Length; i++)
        {
            var poseId = $"{id}_{poses[i]}";
            yield return new PackAsset(section, poseId, subtype,
                new ImageRecipe(poseId, width, height, colour, ShapeKind.Figure, Outline.Thick, string.Empty, accent, Variant: i + 1, Design: $"{style}:{poses[i]}"),
                ThumbLabel: Short(poses[i].ToUpperInvariant()), Priority: poses.Length - i);
        }
    }

    public static PackAsset Prop(string id, string label, Rgba colour, ShapeKind shape, int width = 160, int height = 160) =>
        new(PackSection.Props, id, "Prop", new ImageRecipe(id, width, height, colour, shape, Outline.Thick, label), ThumbLabel: Short(label));

    /// <summary>A prop drawn as what it is (see <see cref="ComicArt"/>), with no words on it.</summary>
    public static PackAsset DrawnProp(string id, string thumb, Rgba colour, string drawing, int width, int height) =>
        new(PackSection.Props, id, "Prop", new ImageRecipe(id, width, height, colour, ShapeKind.RoundedRectangle, Outline.Thick, string.Empty, Design: "prop:" + drawing), ThumbLabel: thumb);

    public static PackAsset Effect(string id, string label, Rgba colour, ShapeKind shape) =>
        new(PackSection.Effects, id, "VisualEffect", new ImageRecipe(id, 200, 200, colour, shape, Outline.Thick, label), ThumbLabel: Short(label));

    public static PackAsset DrawnEffect(string id, string thumb, Rgba colour, string drawing, int width, int height) =>
        new(PackSection.Effects, id, "VisualEffect", new ImageRecipe(id, width, height, colour, ShapeKind.Star, Outline.Thick, string.Empty, Design: "prop:" + drawing), ThumbLabel: thumb);

    /// <summary>
    /// A bubble drawn as its design's shape; its text area is worked out from the shape's body so the words stay
    /// inside the outline with room to spare.
    /// </summary>
    public static PackAsset DrawnSpeech(string id, string thumb, Rgba colour, string drawing, int width, int height, string text,
        int fontSize = 32, string fontColour = "#2B2D42", params XmlAttr[] more)
    {
        var (centreY, bodyWidth, bodyHeight) = ComicArt.BubbleBody(drawing);
        var (across, down) = drawing switch
        {
            "say" => (0.66, 0.46),
            "think" => (0.62, 0.58),
            "shout" => (0.48, 0.38),
            _ => (0.78, 0.56),
        };
        var widthPercent = bodyWidth * across;
        var heightPercent = bodyHeight * down;
        if (drawing == "shout")
        {
            // A burst's body is the circle inside its points.
            var r = (Math.Min(width, height) / 2.0) - 2;
            widthPercent = r * 2 * across / width;
            heightPercent = r * 2 * down / height;
        }
        else if (drawing == "think")
        {
            // A thought's words sit in the cloud's core, inside the ring of puffs.
            var (rx, ry) = (width * bodyWidth / 2, height * bodyHeight / 2);
            var puff = ComicArt.ThoughtPuff * Math.Min(rx, ry);
            widthPercent = (rx - puff) * 2 * across / width;
            heightPercent = (ry - puff) * 2 * down / height;
        }

        // Item units are pixels of the 2x set, y up from the picture's centre.
        var y = (0.5 - centreY) * height * 2;
        static string N(double v) => v.ToString("G4", System.Globalization.CultureInfo.InvariantCulture);
        return new(PackSection.Speech, id, "SpeechBubble",
            new ImageRecipe(id, width, height, colour, ShapeKind.SpeechBubble, Thin, string.Empty, Design: "bubble:" + drawing), ThumbLabel: thumb,
            Attributes: [
                new XmlAttr("flipY", "false"),
                new XmlAttr("text", text),
                new XmlAttr("fontSize", fontSize.ToString(System.Globalization.CultureInfo.InvariantCulture)),
                new XmlAttr("fontMinSize", MinFontSize),
                new XmlAttr("fontColour", fontColour),
                new XmlAttr("widthPercent", N(widthPercent)),
                new XmlAttr("heightPercent", N(heightPercent)),
                new XmlAttr("y", N(y)),
                .. more]);
    }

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

    /// <summary>
    /// A monster-maker part. The part of its id after "mm_" and the kind ("mm_head_round": "round") picks its drawing
    /// (see <see cref="MonsterPartArt"/>), sized by its kind so the parts join; a look with no drawing falls back to
    /// a plain shape: heads blobs with eyes, bodies boxes or balls, arms and legs long capsules.
    /// </summary>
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
        var prefix = $"mm_{subtype.ToLowerInvariant()}_";
        if (id.StartsWith(prefix, StringComparison.Ordinal) && MonsterPartArt.Design(subtype, id[prefix.Length..]) is { } design)
        {
            var (drawnWidth, drawnHeight) = MonsterPartArt.Size(subtype);
            return new PackAsset(PackSection.MonsterMaker, id, subtype,
                new ImageRecipe(id, drawnWidth, drawnHeight, colour, shape, Outline.Thick, string.Empty, Design: design), ThumbLabel: Short(label));
        }

        return new PackAsset(PackSection.MonsterMaker, id, subtype,
            new ImageRecipe(id, width, height, colour, shape, Outline.Thick, label, Variant: variant), ThumbLabel: Short(label));
    }

    public static PackAsset Bio(string id, string subtype, string title, string body, string colour, string pictureOf) =>
        new(PackSection.Bios, id, subtype, Bio: new BioCopy(title, body, colour, pictureOf));

    /// <summary>A colouring page showing one of the drawn scenes (see <see cref="ColouringScenes"/>).</summary>
    public static PackAsset Colouring(string id, string scene) =>
        new(PackSection.ColourIn, id, "ColouringIn", Colouring: new ColouringRecipe(480, 360, scene));

    /// <summary>The first word of a label, the most a thumbnail has room for (the manifest checks that it fits).</summary>
    private static string Short(string label) => label.Split(' ', StringSplitOptions.RemoveEmptyEntries)[0];
}
