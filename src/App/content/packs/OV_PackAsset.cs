using System.Globalization;
using System.Xml;

namespace Halcyra.App.Content.Packs;

/// <summary>
/// One asset of a pack: its file (relative to the asset folder) and what a placed item of it may do.
/// Plain data, made afresh for every query; readers of the pack document fill it with <see cref="ParseXML"/>.
/// </summary>
public class OV_PackAsset
{
    /// <summary>Sort key of asset lists, highest first.</summary>
    public int priority;

    public string? id;

    /// <summary>The asset's file, a path relative to the asset folder; may hold sub-folders.</summary>
    public string? assetName;

    public bool flipX = true;
    public bool flipY = true;
    public bool scaleX = true;
    public bool scaleY = true;
    public bool draggable = true;
    public bool maintainAspectRatio = true;
    public bool rotate = true;
    public bool cloneable = true;

    /// <summary>Free text, for logs only.</summary>
    public string? description;

    /// <summary>A sound asset plays in a loop.</summary>
    public bool loop;

    /// <summary>Hidden from the comic asset list unless story editing is allowed.</summary>
    public bool OVOnly;

    /// <summary>The address the asset's file is loaded from: "file://" + the asset folder + "/" + <see cref="assetName"/>.</summary>
    public virtual string FileName => "file://" + OV_ShopUtils.GetLocalAssetDirectoryPath() + "/" + assetName;

    /// <summary>
    /// Reads an <c>asset</c> element: <c>id</c>, <c>priority</c>, the element's text as <see cref="assetName"/>,
    /// then the flags and the description. An absent attribute keeps its default.
    /// </summary>
    /// <exception cref="FormatException">A number is malformed; the reading stops at that attribute.</exception>
    public virtual void ParseXML(XmlNode node)
    {
        ArgumentNullException.ThrowIfNull(node);
        ParseIdAndPriority(node);
        assetName = node.InnerText;
        flipX = Flag(node, "flipX", flipX);
        flipY = Flag(node, "flipY", flipY);
        scaleX = Flag(node, "scaleX", scaleX);
        scaleY = Flag(node, "scaleY", scaleY);
        maintainAspectRatio = Flag(node, "maintainAspectRatio", maintainAspectRatio);
        rotate = Flag(node, "rotate", rotate);
        if (Attribute(node, "description") is { } descriptionText)
        {
            description = descriptionText;
        }

        loop = Flag(node, "loop", loop);
        draggable = Flag(node, "draggable", draggable);
        cloneable = Flag(node, "cloneable", cloneable);
        OVOnly = Flag(node, "OVOnly", OVOnly);
    }

    /// <summary>A one-line description for logs.</summary>
    public override string ToString() =>
        "id: " + id + ", priority: " + priority.ToString(CultureInfo.InvariantCulture) + ", assetName: " + assetName
        + ", flipX: " + TrueFalse(flipX) + ", flipY: " + TrueFalse(flipY) + ", scaleX: " + TrueFalse(scaleX)
        + ", scaleY: " + TrueFalse(scaleY) + ", maintainAspectRatio: " + TrueFalse(maintainAspectRatio)
        + ", rotate: " + TrueFalse(rotate) + ", description: " + description + ", loop: " + TrueFalse(loop)
        + ", draggable: " + TrueFalse(draggable) + ", cloneable: " + TrueFalse(cloneable) + ", OVOnly: " + TrueFalse(OVOnly);

    /// <summary>Reads <c>id</c> and <c>priority</c>, the two attributes every kind of asset starts with; an absent one keeps its value.</summary>
    /// <exception cref="FormatException">The priority is not a whole number.</exception>
    /// <summary>A copy for one answer, so what a caller changes on it never reaches the next answer.</summary>
    internal OV_PackAsset Copy() => (OV_PackAsset)MemberwiseClone();

    protected void ParseIdAndPriority(XmlNode node)
    {
        if (Attribute(node, "id") is { } idText)
        {
            id = idText;
        }

        if (Attribute(node, "priority") is { } priorityText)
        {
            priority = ParseInteger(priorityText, "priority");
        }
    }

    /// <summary>The attribute's value, or null when the element has no such attribute.</summary>
    protected static string? Attribute(XmlNode node, string name) => node.Attributes?[name]?.Value;

    /// <summary>A pack flag: "no" and "false" in any letter case give false, every other value true.</summary>
    protected static bool Flag(XmlNode node, string name, bool absent)
    {
        if (Attribute(node, name) is not { } text)
        {
            return absent;
        }

        var lower = text.ToLowerInvariant();
        return lower != "no" && lower != "false";
    }

    /// <summary>A decimal integer, blanks around it allowed.</summary>
    /// <exception cref="FormatException">The text is not a decimal integer.</exception>
    protected static int ParseInteger(string text, string attribute) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value)
            ? value
            : throw new FormatException($"The attribute \"{attribute}\" is not a whole number: \"{text}\".");

    /// <summary>A finite decimal number with "." as the separator.</summary>
    /// <exception cref="FormatException">The text is not such a number.</exception>
    protected static float ParseNumber(string text, string attribute) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) && float.IsFinite(value)
            ? value
            : throw new FormatException($"The attribute \"{attribute}\" is not a number: \"{text}\".");

    protected static string TrueFalse(bool value) => value ? "True" : "False";
}
