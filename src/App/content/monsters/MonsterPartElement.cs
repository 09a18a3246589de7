using System.Globalization;
using System.Numerics;
using System.Xml;
using Orrinvale.OV2D;

namespace Halcyra.App.Content.Monsters;

/// <summary>
/// One part of a monster file: a <c>sprite</c> element with its <c>type</c> text first, then <c>asset</c>,
/// <c>size</c>, <c>position</c>, <c>rotation</c> and <c>scale</c>. A part read from a file keeps its element as
/// it stands, so a part whose asset can no longer be found is written back unchanged.
/// </summary>
public sealed class MonsterPartElement
{
    private const string Tag = "[MonsterPartElement] ";

    private MonsterPartElement(XmlElement element) => Element = element;

    /// <summary>The subtype name the file gives ("Arm", "Head", "Leg", "Misc", "Torso"); only for logs.</summary>
    public string Type => Element["type"]?.InnerText ?? string.Empty;

    /// <summary>The part's pack asset name, by which its asset is found again; "" when the element has none.</summary>
    public string AssetFile => Element["asset"]?.GetAttribute("file") ?? string.Empty;

    /// <summary>The element, owned by the document it was read from or made in.</summary>
    internal XmlElement Element { get; }

    /// <summary>The element of a placed part: its subtype's name, asset name, shown size, position, rotation and scale.</summary>
    public static MonsterPartElement FromSprite(OV2DCanvasSprite sprite, HalcyraAssetType subtype)
    {
        ArgumentNullException.ThrowIfNull(sprite);
        var document = new XmlDocument();
        var element = document.CreateElement("sprite");
        var type = document.CreateElement("type");
        type.InnerText = SafeXml.XmlSafe(subtype.ToString());
        element.AppendChild(type);
        var position = sprite.Position;
        var scale = sprite.Scale;
        Add(element, "asset", ("file", SafeXml.XmlSafe(sprite.AssetName)));
        Add(element, "size", ("width", SpriteNumbers.Format(sprite.Width)), ("height", SpriteNumbers.Format(sprite.Height)));
        Add(element, "position", ("x", SpriteNumbers.Format(position.X)), ("y", SpriteNumbers.Format(position.Y)));
        Add(element, "rotation", ("z", SpriteNumbers.Format(sprite.Rotation)));
        Add(element, "scale", ("x", SpriteNumbers.Format(scale.X)), ("y", SpriteNumbers.Format(scale.Y)));
        return new MonsterPartElement(element);
    }

    /// <summary>
    /// A number of the file: read with the invariant culture first, then with the current one (files written on a
    /// device whose numbers use a decimal comma). False for text that is neither.
    /// </summary>
    public static bool TryParseNumber(string text, out float value)
    {
        ArgumentNullException.ThrowIfNull(text);
        return float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value)
               || float.TryParse(text, NumberStyles.Float, CultureInfo.CurrentCulture, out value);
    }

    /// <summary>The stored shown size; it is not applied, as a loaded part takes its size from its picture.</summary>
    public bool TryGetSize(out Vector2 size) => TryPair("size", "width", "height", out size);

    public bool TryGetPosition(out Vector2 position) => TryPair("position", "x", "y", out position);

    public bool TryGetRotation(out float rotation) => TryNumber("rotation", "z", out rotation);

    public bool TryGetScale(out Vector2 scale) => TryPair("scale", "x", "y", out scale);

    /// <summary>
    /// Places a loaded part as the file says: position, rotation and scale, in that order. A value that is missing
    /// or not a number leaves that property as it was, with a log line.
    /// </summary>
    public void ApplyTo(OV2DCanvasSprite sprite)
    {
        ArgumentNullException.ThrowIfNull(sprite);
        if (TryGetPosition(out var position))
        {
            sprite.Position = position;
        }
        else
        {
            Unusable("position");
        }

        if (TryGetRotation(out var rotation))
        {
            sprite.Rotation = rotation;
        }
        else
        {
            Unusable("rotation");
        }

        if (TryGetScale(out var scale))
        {
            sprite.Scale = scale;
        }
        else
        {
            Unusable("scale");
        }
    }

    /// <summary>The parts of a parsed monster document, "monster/sprite" in document order.</summary>
    internal static List<MonsterPartElement> From(XmlDocument document) =>
        document.SelectNodes("monster/sprite")?.OfType<XmlElement>().Select(e => new MonsterPartElement(e)).ToList() ?? [];

    public override string ToString() => "type: " + Type + ", file: " + AssetFile;

    private static void Add(XmlElement parent, string name, params (string Name, string Value)[] attributes)
    {
        var child = parent.OwnerDocument.CreateElement(name);
        foreach (var (attribute, value) in attributes)
        {
            child.SetAttribute(attribute, value);
        }

        parent.AppendChild(child);
    }

    private bool TryPair(string element, string first, string second, out Vector2 pair)
    {
        pair = default;
        if (!TryNumber(element, first, out var a) || !TryNumber(element, second, out var b))
        {
            return false;
        }

        pair = new Vector2(a, b);
        return true;
    }

    private bool TryNumber(string element, string attribute, out float value)
    {
        value = 0f;
        return Element[element]?.GetAttributeNode(attribute) is { } node && TryParseNumber(node.Value, out value);
    }

    private void Unusable(string what) =>
        EngineLog.Warning(Tag + "The " + what + " of the part \"" + AssetFile + "\" is missing or not a number; it is left as it was.");
}
