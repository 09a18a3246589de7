using System.Globalization;

namespace Halcyra.Tools.AssetGen;

/// <summary>
/// Pack assets drawn by <see cref="StorePackArt"/>: the store packs' characters, props, effects, places and bubbles,
/// laid out in the pack document exactly as the default pack's are. Sizes are 1x pixels and, like the default pack's,
/// small enough that at the editor's placement scale every item stands inside the smallest panel with room around it.
/// </summary>
public static class StorePackAssets
{
    private static readonly Outline Thin = new(Palette.Ink, 4);

    /// <summary>
    /// A character's tile and its poses: <paramref name="design"/> is "world:subject" and every pose id is the
    /// character id, "_" and the pose. The tile shows the first pose named <paramref name="rest"/>.
    /// </summary>
    public static IEnumerable<PackAsset> Character(string id, string subtype, string design, Rgba colour, Rgba accent, (int Width, int Height) size,
        string rest, params string[] poses)
    {
        var section = subtype switch
        {
            "Pilgar" => PackSection.Pilgars,
            "Companion" => PackSection.Companions,
            "Monster" => PackSection.Monsters,
            _ => throw new ArgumentException($"'{subtype}' is not a character kind", nameof(subtype)),
        };

        yield return new PackAsset(PackSection.Characters, id, subtype,
            Picture(id, size, colour, accent, $"{design}:{rest}"), ThumbLabel: id.ToUpperInvariant());
        for (var i = 0; i < poses.Length; i++)
        {
            var poseId = $"{id}_{poses[i]}";
            yield return new PackAsset(section, poseId, subtype,
                Picture(poseId, size, colour, accent, $"{design}:{poses[i]}") with { Variant = i + 1 },
                ThumbLabel: poses[i].ToUpperInvariant(), Priority: poses.Length - i);
        }
    }

    public static PackAsset Prop(string world, string id, string drawing, Rgba colour, int width, int height) =>
        new(PackSection.Props, id, "Prop", Picture(id, (width, height), colour, null, $"{world}:prop:{drawing}"), ThumbLabel: drawing.ToUpperInvariant());

    public static PackAsset Effect(string world, string id, string drawing, Rgba colour, int width, int height) =>
        new(PackSection.Effects, id, "VisualEffect", Picture(id, (width, height), colour, null, $"{world}:prop:{drawing}"), ThumbLabel: drawing.ToUpperInvariant());

    public static PackAsset Background(string world, string id, string place, int priority = 0) =>
        new(PackSection.Backgrounds, id,
            Picture: new ImageRecipe(id, 480, 360, Palette.Sky, ShapeKind.Backdrop, Outline.Thick, string.Empty, Design: $"{world}:place:{place}"),
            ThumbLabel: place.ToUpperInvariant(), Priority: priority);

    /// <summary>A bubble in the pack's own style; its text area is the drawing's, well inside the outline.</summary>
    public static PackAsset Speech(string world, string id, string drawing, Rgba colour, int width, int height, string text, int fontSize = 32)
    {
        var (centreY, across, down) = StorePackArt.BubbleTextArea(drawing);

        // Item units are pixels of the 2x set, y up from the picture's centre.
        static string N(double v) => v.ToString("G4", CultureInfo.InvariantCulture);
        return new(PackSection.Speech, id, "SpeechBubble",
            new ImageRecipe(id, width, height, colour, ShapeKind.SpeechBubble, Thin, string.Empty, Design: $"{world}:bubble:{drawing}"),
            ThumbLabel: drawing.ToUpperInvariant(),
            Attributes: [
                new XmlAttr("flipY", "false"),
                new XmlAttr("text", text),
                new XmlAttr("fontSize", fontSize.ToString(CultureInfo.InvariantCulture)),
                new XmlAttr("fontMinSize", "12"),
                new XmlAttr("fontColour", "#2B2D42"),
                new XmlAttr("widthPercent", N(across)),
                new XmlAttr("heightPercent", N(down)),
                new XmlAttr("y", N((0.5 - centreY) * height * 2)),
            ]);
    }

    private static ImageRecipe Picture(string id, (int Width, int Height) size, Rgba colour, Rgba? accent, string design) =>
        new(id, size.Width, size.Height, colour, ShapeKind.Figure, Outline.Thick, string.Empty, accent, Design: design);
}
