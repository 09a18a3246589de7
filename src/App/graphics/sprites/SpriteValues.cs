using System.Numerics;
using System.Xml;

namespace Orrinvale.OV2D;

/// <summary>
/// An item's stored values as they stood when taken: its asset, shown size, position, rotation and scale. Plain
/// values, so a save can take them on the frame loop and write the element from them on another thread.
/// </summary>
public readonly record struct SpriteValues(string AssetName, float Width, float Height, Vector2 Position, float Rotation, Vector2 Scale)
{
    /// <summary>The item's <c>sprite</c> element made in <paramref name="owner"/>: asset, size, position, rotation and scale, in that order.</summary>
    public XmlElement ToXmlElement(XmlDocument owner)
    {
        ArgumentNullException.ThrowIfNull(owner);
        var sprite = owner.CreateElement("sprite");
        Append(sprite, "asset", ("file", AssetName));
        Append(sprite, "size", ("width", SpriteNumbers.Format(Width)), ("height", SpriteNumbers.Format(Height)));
        Append(sprite, "position", ("x", SpriteNumbers.Format(Position.X)), ("y", SpriteNumbers.Format(Position.Y)));
        Append(sprite, "rotation", ("z", SpriteNumbers.Format(Rotation)));
        Append(sprite, "scale", ("x", SpriteNumbers.Format(Scale.X)), ("y", SpriteNumbers.Format(Scale.Y)));
        return sprite;
    }

    private static void Append(XmlElement parent, string name, params (string Name, string Value)[] attributes)
    {
        var element = parent.OwnerDocument.CreateElement(name);
        foreach (var (attribute, value) in attributes)
        {
            element.SetAttribute(attribute, value);
        }

        parent.AppendChild(element);
    }
}
