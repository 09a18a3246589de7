using System.Globalization;
using System.Xml;

namespace Halcyra.App.Content.Packs;

/// <summary>
/// One asset of a pack with its kind, subtype, fact-file texts and the settings of its text area.
/// The user's saved monsters are assets of kind <see cref="HalcyraAssetType.MonsterMakerCreations"/>
/// whose files lie in the current profile's folder.
/// </summary>
public class HalcyraPackAsset : OV_PackAsset
{
    /// <summary>The section the asset was read from; set by the reader.</summary>
    public HalcyraAssetType type = HalcyraAssetType.Background;

    public HalcyraAssetType subtype = HalcyraAssetType.Background;

    /// <summary>Fact-file colour; only the biographies document sets it.</summary>
    public string colourHex = string.Empty;

    public string titleText = string.Empty;

    /// <summary>The text of the item's text area.</summary>
    public string bodyText = string.Empty;

    public string BodyFontPrefab = "TextAreaPrefab";
    public int BodyFontSize = 40;
    public int BodyFontMinSize = 10;
    public int BodyFontMaxSize = 40;

    /// <summary>Six hexadecimal digits RRGGBB, with or without a leading "#".</summary>
    public string BodyFontColourHex = "#000000";

    /// <summary>Text area width as a fraction of the item's width.</summary>
    public float BodyFontWidthPercent = 0.8f;

    /// <summary>Text area height as a fraction of the item's height.</summary>
    public float BodyFontHeightPercent = 0.6f;

    public float XPos;
    public float YPos;

    /// <summary>
    /// "file://" + the folder + "/" + <see cref="OV_PackAsset.assetName"/>: the current profile's folder
    /// (which ends in "/") for a saved monster, else the asset folder.
    /// </summary>
    public override string FileName =>
        "file://" + (type == HalcyraAssetType.MonsterMakerCreations
            ? ContentPaths.CurrentProfileFolder
            : OV_ShopUtils.GetLocalAssetDirectoryPath()) + "/" + assetName;

    /// <summary>The icon shared by every sound asset on a page.</summary>
    public virtual string AudioImageFileName => "file://" + OV_ShopUtils.GetLocalAssetDirectoryPath() + "/sounds/c_audio.png";

    /// <summary>Reads the common attributes, then <c>subtype</c>, the font settings, <c>text</c>, <c>x</c> and <c>y</c>.</summary>
    /// <exception cref="FormatException">A number or the subtype is malformed; the reading stops there.</exception>
    public override void ParseXML(XmlNode node)
    {
        base.ParseXML(node);
        if (Attribute(node, "subtype") is { } subtypeText)
        {
            subtype = ParseSubtype(subtypeText);
        }

        if (Attribute(node, "fontPrefab") is { } prefab)
        {
            BodyFontPrefab = prefab;
        }

        if (Attribute(node, "fontColour") is { } colour)
        {
            BodyFontColourHex = colour.ToLowerInvariant();
        }

        if (Attribute(node, "fontSize") is { } size)
        {
            BodyFontSize = ParseInteger(size, "fontSize");
            BodyFontMaxSize = BodyFontSize;
        }

        if (Attribute(node, "fontMinSize") is { } minSize)
        {
            BodyFontMinSize = ParseInteger(minSize, "fontMinSize");
        }

        if (Attribute(node, "widthPercent") is { } width)
        {
            BodyFontWidthPercent = ParseNumber(width, "widthPercent");
        }

        if (Attribute(node, "heightPercent") is { } height)
        {
            BodyFontHeightPercent = ParseNumber(height, "heightPercent");
        }

        if (Attribute(node, "text") is { } text)
        {
            bodyText = text;
        }

        if (Attribute(node, "x") is { } x)
        {
            XPos = ParseNumber(x, "x");
        }

        if (Attribute(node, "y") is { } y)
        {
            YPos = ParseNumber(y, "y");
        }
    }

    public override string ToString() =>
        base.ToString() + ", type: " + type + ", subtype: " + subtype + ", colourHex: " + colourHex
        + ",\ntitleText: " + titleText + ",\nbodyText: " + bodyText;

    /// <summary>
    /// A member name exactly as declared (letter case matters) or its decimal value, blanks around it allowed.
    /// Unlike <see cref="Enum.Parse(Type, string)"/>, lists ("Head, Leg") and numbers that are not members are refused.
    /// </summary>
    /// <exception cref="FormatException">The text names no member.</exception>
    protected static HalcyraAssetType ParseSubtype(string text)
    {
        var trimmed = text.Trim();
        if (trimmed.Length > 0 && trimmed.All(char.IsAsciiDigit)
            && int.TryParse(trimmed, NumberStyles.None, CultureInfo.InvariantCulture, out var number)
            && Enum.IsDefined((HalcyraAssetType)number))
        {
            return (HalcyraAssetType)number;
        }

        foreach (var value in Enum.GetValues<HalcyraAssetType>())
        {
            if (string.Equals(value.ToString(), trimmed, StringComparison.Ordinal))
            {
                return value;
            }
        }

        throw new FormatException($"The subtype \"{text}\" is not an asset type.");
    }
}
