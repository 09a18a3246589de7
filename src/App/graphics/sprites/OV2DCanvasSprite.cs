using System.Globalization;
using System.Numerics;
using System.Text;
using System.Xml;
using Halcyra.App;

namespace Orrinvale.OV2D;

/// <summary>
/// The movable item of the comic editor, the comic reader and the monster maker: a picture drawn by a UI
/// image over a rectangle inside its parent rectangle. Sizes and positions are in the parent's units, one
/// unit being one pixel of the "2x" pictures. The item is invisible until its picture has loaded. It
/// answers box and per-pixel hit tests and writes itself as the <c>sprite</c> element of the comic and
/// monster files.
/// </summary>
public sealed class OV2DCanvasSprite : OV2DSprite
{
    private RectTransform? _rect;
    private UIImage? _image;
    private Color _startColour = Color.White;

    /// <summary>Raised at the end of each successful picture set-up, before the creation callback.</summary>
    public event Action<OV2DCanvasSprite>? OnCanvasSpriteCreated;

    /// <summary>The shown width in parent units: |rectangle width x local scale x|.</summary>
    public float Width
    {
        get => MathF.Abs(RectSize.X * Transform.LocalScale.X);
        set => RectSize = new Vector2(value, Height);
    }

    /// <summary>The shown height in parent units: |rectangle height x local scale y|.</summary>
    public float Height
    {
        get => MathF.Abs(RectSize.Y * Transform.LocalScale.Y);
        set => RectSize = new Vector2(Width, value);
    }

    /// <summary>The centre's local position in the parent rectangle; setting it puts the depth at 0.</summary>
    public Vector2 Position
    {
        get => new(Transform.LocalPosition.X, Transform.LocalPosition.Y);
        set => Transform.LocalPosition = new Vector3(value, 0f);
    }

    /// <summary>The world rotation in degrees, from 0 to under 360.</summary>
    public float Rotation
    {
        get
        {
            var angle = Transform.Rotation % 360f;
            if (angle < 0f)
            {
                angle += 360f;
            }

            // A tiny negative angle plus 360 rounds to 360 itself.
            return angle >= 360f ? 0f : angle;
        }

        set => Transform.Rotation = value;
    }

    /// <summary>The local scale; a flipped axis is negative.</summary>
    public Vector2 Scale
    {
        get => Transform.LocalScale;
        set => Transform.LocalScale = value;
    }

    /// <summary>The item's rectangle in its parent rectangle.</summary>
    public RectTransform? ItemRect => _rect;

    /// <summary>A box around the rectangle's centre in its own local space, with the rectangle's size.</summary>
    public Bounds Bounds
    {
        get
        {
            var rect = _rect?.LocalRect ?? default;
            var centre = new Vector3(rect.Center, 0f);
            var half = new Vector3(rect.Width / 2f, rect.Height / 2f, 0f);
            return new Bounds(centre - half, centre + half);
        }
    }

    /// <summary>(<see cref="Width"/>, <see cref="Height"/>).</summary>
    public override Vector2 Size => new(Width, Height);

    private Vector2 RectSize
    {
        get => _rect?.SizeDelta ?? Vector2.Zero;
        set
        {
            if (_rect is not null)
            {
                _rect.SizeDelta = value;
            }
        }
    }

    /// <summary>Stores payload and callback, finds the rectangle and UI image, and hides the item until its picture loads.</summary>
    public override void Init(object? data, Action<OV2DSprite>? callback)
    {
        _data = data;
        _callback = callback;
        _rect = GetComponent<RectTransform>();
        _image = GetComponent<UIImage>();
        if (_image is not null)
        {
            _startColour = _image.Color;
            _image.Color = _startColour.WithAlpha(0f);
        }
    }

    /// <summary>An axis-aligned rectangle centred on the world position, <see cref="Width"/> x scale by <see cref="Height"/> x scale.</summary>
    public RectF GetRect(float scale)
    {
        var centre = Transform.Position;
        var width = Width * scale;
        var height = Height * scale;
        return new RectF(centre.X - (width / 2f), centre.Y - (height / 2f), width, height);
    }

    /// <summary>Whether a world point lies inside or on the edge of the unrotated box of the shown size times scale.</summary>
    public bool HitTestPoint(Vector2 point, float scale)
    {
        var centre = Transform.Position;
        var halfWidth = MathF.Abs(Width * scale) / 2f;
        var halfHeight = MathF.Abs(Height * scale) / 2f;
        return point.X >= centre.X - halfWidth && point.X <= centre.X + halfWidth
            && point.Y >= centre.Y - halfHeight && point.Y <= centre.Y + halfHeight;
    }

    /// <summary>Whether the picture's texel under a world point has any alpha; rotation, scale and flips are undone. Scale is not used.</summary>
    public bool PixelHitTestPoint(Vector2 point, float scale)
    {
        if (_texture is not { } texture)
        {
            return false;
        }

        var local = Transform.InverseTransformPoint(point);
        if (SpriteResolution.IsLow)
        {
            // The rectangle shows the texture at twice its size.
            local /= 2f;
        }

        var x = (int)(local.X + (texture.Width / 2f));
        var y = (int)(local.Y + (texture.Height / 2f));
        if (x < 0 || y < 0 || x >= texture.Width || y >= texture.Height)
        {
            return false;
        }

        return texture.Image.GetPixel(x, y).A > 0;
    }

    /// <summary>The texture's corners (doubled on the "1x" set) through the item's transform, in world space:
    /// bottom-left, bottom-right, top-left, top-right.</summary>
    public List<Vector3> GetTransformedCorners()
    {
        var set = SpriteResolution.Current;
        var k = SpriteResolution.IsLow ? 2f : 1f;
        var w = _texture?.Width ?? 0;
        var h = _texture?.Height ?? 0;
        EngineLog.Info(string.Create(CultureInfo.InvariantCulture, $"[OV2DCanvasSprite] GetTransformedCorners w: {w}, h: {h}, k: {k}, set: {set}"));
        var halfW = k * w / 2f;
        var halfH = k * h / 2f;
        var z = Transform.Position.Z;
        return new[] { new Vector2(-halfW, -halfH), new Vector2(halfW, -halfH), new Vector2(-halfW, halfH), new Vector2(halfW, halfH) }
            .Select(p => new Vector3(Transform.TransformPoint(p), z))
            .ToList();
    }

    /// <summary>
    /// The item's <c>sprite</c> element: tab-indented lines, each ending in a line feed, with the caller's
    /// lines (complete, indented with four tabs) right after the opening line.
    /// </summary>
    public string ToXML(string injectNodes)
    {
        ArgumentNullException.ThrowIfNull(injectNodes);
        var position = Position;
        var scale = Scale;
        var text = new StringBuilder();
        text.Append("\t\t\t<sprite>\n");
        text.Append(injectNodes);
        Line(text, Element("asset", ("file", AssetName))[..^3] + "/>");
        Line(text, Element("size", ("width", SpriteNumbers.Format(Width)), ("height", SpriteNumbers.Format(Height))));
        Line(text, Element("position", ("x", SpriteNumbers.Format(position.X)), ("y", SpriteNumbers.Format(position.Y))));
        Line(text, Element("rotation", ("z", SpriteNumbers.Format(Rotation))));
        Line(text, Element("scale", ("x", SpriteNumbers.Format(scale.X)), ("y", SpriteNumbers.Format(scale.Y))));
        text.Append("\t\t\t</sprite>\n");
        return text.ToString();
    }

    /// <summary>
    /// The item's <c>sprite</c> element made in <paramref name="owner"/>, holding what <see cref="ToXML"/> writes:
    /// its asset, size, position, rotation and scale, in that order. Built as elements, so a save writes the
    /// document once instead of writing and reading back every item.
    /// </summary>
    public XmlElement ToXmlElement(XmlDocument owner) => Values.ToXmlElement(owner);

    /// <summary>What the item's element holds, taken now: the element can be made from it later, off the frame loop.</summary>
    public SpriteValues Values => new(AssetName, Width, Height, Position, Rotation, Scale);

    /// <summary>Load path, width, height, position x and y, rotation, scale x and y, joined by ",".</summary>
    public override string ToString()
    {
        var position = Position;
        var scale = Scale;
        return string.Join(
            ",",
            AssetFileName,
            SpriteNumbers.Format(Width),
            SpriteNumbers.Format(Height),
            SpriteNumbers.Format(position.X),
            SpriteNumbers.Format(position.Y),
            SpriteNumbers.Format(Rotation),
            SpriteNumbers.Format(scale.X),
            SpriteNumbers.Format(scale.Y));
    }

    protected override void MakeTexture()
    {
        base.MakeTexture();
        if (_texture is not { } texture)
        {
            return;
        }

        if (_image is not null)
        {
            // The rectangle, not the pixels per unit, sets the shown size.
            _sprite = WholeTexture(texture, 200f);
            _image.Sprite = _sprite;
            _image.Color = _startColour;
        }

        var set = SpriteResolution.Current;
        EngineLog.Info(set + " " + texture.Width);
        var factor = SpriteResolution.IsLow ? 2f : 1f;
        RectSize = new Vector2(texture.Width * factor, texture.Height * factor);

        var scale = Transform.LocalScale;
        EngineLog.Info("Making Texture (" + SpriteNumbers.Format(scale.X) + ", " + SpriteNumbers.Format(scale.Y) + ")");
        if (scale.X == 0f && scale.Y == 0f)
        {
            Transform.LocalScale = Vector2.One;
        }

        OnCanvasSpriteCreated?.Invoke(this);
    }

    protected override void OnDestroy()
    {
        _rect = null;
        _image = null;
        OnCanvasSpriteCreated = null;
        base.OnDestroy();
    }

    private static void Line(StringBuilder text, string element) => text.Append("\t\t\t\t").Append(element).Append('\n');

    /// <summary>One empty element with escaped attribute values; the writer closes it with " />".</summary>
    private static string Element(string name, params (string Name, string Value)[] attributes)
    {
        using var output = new StringWriter(CultureInfo.InvariantCulture);
        using (var writer = new XmlTextWriter(output) { Formatting = Formatting.None, QuoteChar = '"' })
        {
            writer.WriteStartElement(name);
            foreach (var (attribute, value) in attributes)
            {
                SafeXml.WriteAttribute(writer, attribute, value);
            }

            writer.WriteEndElement();
        }

        return output.ToString();
    }
}
