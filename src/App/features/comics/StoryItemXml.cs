using System.Globalization;
using System.Numerics;
using System.Xml;
using Orrinvale.OV2D;

namespace Halcyra.App.Features.Comics;

/// <summary>
/// How an item element of the story file dresses what it shows, for the page, the comic editor and the older
/// reader alike: a speech bubble's text, font sizes and colour, and the item's size, position, rotation and scale.
/// A value that is not a number keeps the one there; given a log tag, the log says so.
/// </summary>
internal static class StoryItemXml
{
    /// <summary>A speech bubble takes its text, font sizes and colour from the item; any other asset is left as it is.</summary>
    public static void ReadBubbleText(HalcyraPackAsset asset, XmlNode item, string? warnTag = null)
    {
        if (asset.type != HalcyraAssetType.SpeechBubble || item.SelectSingleNode(StoryXml.ELEMENT_TEXT) is not XmlElement text)
        {
            return;
        }

        asset.bodyText = text.InnerText;
        asset.BodyFontSize = IntOf(text, "size", asset.BodyFontSize, warnTag);
        asset.BodyFontMinSize = IntOf(text, "sizeMin", asset.BodyFontMinSize, warnTag);
        asset.BodyFontMaxSize = IntOf(text, "sizeMax", asset.BodyFontMaxSize, warnTag);
        if (text.HasAttribute("colour"))
        {
            asset.BodyFontColourHex = text.GetAttribute("colour");
        }
    }

    /// <summary>Sets the sprite's size, position, rotation and scale from the item, in that order.</summary>
    public static void ReadPlacement(OV2DCanvasSprite sprite, XmlNode item, string? warnTag = null)
    {
        var size = item.SelectSingleNode(StoryXml.ELEMENT_SIZE) as XmlElement;
        var position = item.SelectSingleNode(StoryXml.ELEMENT_POSITION) as XmlElement;
        var rotation = item.SelectSingleNode(StoryXml.ELEMENT_ROTATION) as XmlElement;
        var scale = item.SelectSingleNode(StoryXml.ELEMENT_SCALE) as XmlElement;
        sprite.Width = FloatOf(size, "width", sprite.Width, warnTag);
        sprite.Height = FloatOf(size, "height", sprite.Height, warnTag);
        sprite.Position = new Vector2(FloatOf(position, "x", 0f, warnTag), FloatOf(position, "y", 0f, warnTag));
        sprite.Rotation = FloatOf(rotation, "z", 0f, warnTag);
        sprite.Scale = new Vector2(FloatOf(scale, "x", 1f, warnTag), FloatOf(scale, "y", 1f, warnTag));
    }

    private static int IntOf(XmlElement element, string attribute, int fallback, string? warnTag)
    {
        if (StoryXml.TryParseInt(element.GetAttribute(attribute), out var value))
        {
            return value;
        }

        if (warnTag is not null)
        {
            EngineLog.Warning(warnTag + "The text's " + attribute + " is not an integer; keeping " + fallback.ToString(CultureInfo.InvariantCulture));
        }

        return fallback;
    }

    private static float FloatOf(XmlElement? element, string attribute, float fallback, string? warnTag)
    {
        if (element is not null && StoryXml.TryParseFloat(element.GetAttribute(attribute), out var value))
        {
            return value;
        }

        if (warnTag is not null)
        {
            EngineLog.Warning(warnTag + "An item's " + (element?.Name ?? "missing element") + " " + attribute + " is not a number; keeping " + StoryXml.FormatFloat(fallback));
        }

        return fallback;
    }
}
