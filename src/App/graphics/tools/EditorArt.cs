using System.Globalization;
using System.Numerics;

namespace Halcyra.App.Graphics.Tools;

/// <summary>
/// The page editor's and the pickers' pictures drawn in code, for when the generated art is not among the
/// resources: round buttons with a dark rim and a white symbol (add, tick, back, the six tools, the five item
/// buttons), each in an up, a hover and a pressed shade, the tools' tray, the title plate, the keyboard's input
/// box and the busy ring.
/// </summary>
internal static class EditorArt
{
    public const int ButtonSize = 96;
    public const int ToolSize = 104;
    public const int ItemButtonSize = 40;

    // The rim of a button of the standard size; smaller and larger buttons have theirs in proportion.
    private const float Rim = 5f;

    private static readonly Color32 Ink = DrawnArt.Ink;

    /// <summary>The symbol on a button, as a test of a point in units of the radius, y upwards.</summary>
    public enum Symbol
    {
        Add,
        Tick,
        Back,
        Backgrounds,
        Characters,
        Monsters,
        Props,
        Speech,
        Sounds,
        Delete,
        FlipX,
        FlipY,
        Text,
        Duplicate,
    }

    /// <summary>Up, hover and pressed looks of one round button: its colour, lighter, then darker.</summary>
    public static (Image Up, Image Hover, Image Down) Button(int size, Color32 fill, Symbol symbol) =>
        DrawnArt.RoundButton(size, fill, Rim * size / ButtonSize, Glyph(symbol));

    /// <summary>A rounded panel of this size, rimmed in ink.</summary>
    public static Image Panel(int width, int height, Color32 fill, float radius) =>
        DrawnArt.Paint(width, height, DrawnArt.RoundedBox(width, height, radius), 5f, fill, Ink);

    /// <summary>A ring with a gap, for the busy indicator that turns.</summary>
    public static Image Ring(int size, Color32 colour)
    {
        var centre = new Vector2(size / 2f);
        var outer = (size / 2f) - 1f;
        var inner = outer * 0.62f;
        return DrawnArt.Paint(size, size, p =>
        {
            var d = p - centre;
            var r = d.Length();
            var band = MathF.Max(r - outer, inner - r);
            var angle = MathF.Atan2(d.Y, d.X);

            // A quarter of the ring is left open, so its turning shows.
            var gap = angle is > 0f and < MathF.PI / 2f ? 2f : -1f;
            return MathF.Max(band, gap);
        }, 4f, colour, Ink);
    }

    private static Func<Vector2, bool> Glyph(Symbol symbol) => symbol switch
    {
        Symbol.Add => p => (MathF.Abs(p.X) <= 0.11f && MathF.Abs(p.Y) <= 0.48f) || (MathF.Abs(p.Y) <= 0.11f && MathF.Abs(p.X) <= 0.48f),
        Symbol.Tick => p => Near(p, new(-0.42f, 0.02f), new(-0.12f, -0.3f), 0.1f) || Near(p, new(-0.12f, -0.3f), new(0.44f, 0.32f), 0.1f),
        Symbol.Back => p => (p.X >= -0.5f && p.X <= 0f && MathF.Abs(p.Y) <= p.X + 0.5f) || (p.X >= -0.05f && p.X <= 0.45f && MathF.Abs(p.Y) <= 0.14f),
        Symbol.Backgrounds => Landscape,
        Symbol.Characters => p => Vector2.Distance(p, new Vector2(0f, 0.28f)) <= 0.2f
                                  || (p.Y <= 0.02f && p.Y >= -0.5f && Vector2.Distance(p, new Vector2(0f, -0.5f)) <= 0.46f),
        Symbol.Monsters => Monster,
        Symbol.Props => Star,
        Symbol.Speech => p => (Squash(p - new Vector2(0f, 0.08f), 0.55f, 0.38f) <= 1f)
                              || (p.Y <= -0.18f && p.Y >= -0.52f && p.X >= -0.3f && p.X <= -0.3f + ((p.Y + 0.52f) * 0.9f)),
        Symbol.Sounds => Speaker,
        Symbol.Delete => p => Near(p, new(-0.34f, -0.34f), new(0.34f, 0.34f), 0.12f) || Near(p, new(-0.34f, 0.34f), new(0.34f, -0.34f), 0.12f),
        Symbol.FlipX => p => Arrows(p),
        Symbol.FlipY => p => Arrows(new Vector2(p.Y, p.X)),
        Symbol.Text => p => (MathF.Abs(p.X) <= 0.42f && p.Y >= 0.28f && p.Y <= 0.46f) || (MathF.Abs(p.X) <= 0.1f && p.Y <= 0.46f && p.Y >= -0.46f),
        Symbol.Duplicate => p => Outline(p, new Vector2(-0.1f, 0.1f)) || Square(p, new Vector2(0.12f, -0.12f)),
        _ => _ => false,
    };

    private static bool Near(Vector2 p, Vector2 a, Vector2 b, float halfWidth) => DrawnArt.Segment(p, a, b) <= halfWidth;

    private static float Squash(Vector2 p, float rx, float ry) => ((p.X * p.X) / (rx * rx)) + ((p.Y * p.Y) / (ry * ry));

    private static bool Landscape(Vector2 p)
    {
        var sun = Vector2.Distance(p, new Vector2(0.25f, 0.3f)) <= 0.15f;
        var hill = p.Y <= -0.05f - MathF.Abs(p.X + 0.15f) * 0.9f && p.Y >= -0.45f && MathF.Abs(p.X) <= 0.6f;
        var ground = p.Y <= -0.3f && p.Y >= -0.45f && MathF.Abs(p.X) <= 0.6f;
        return sun || hill || ground;
    }

    private static bool Monster(Vector2 p)
    {
        var body = Squash(p - new Vector2(0f, -0.05f), 0.5f, 0.45f) <= 1f;
        var eye = Vector2.Distance(p, new Vector2(0f, 0.08f)) <= 0.14f;
        var horns = Near(p, new(-0.3f, 0.3f), new(-0.42f, 0.55f), 0.07f) || Near(p, new(0.3f, 0.3f), new(0.42f, 0.55f), 0.07f);
        return (body && !eye) || horns;
    }

    private static bool Star(Vector2 p)
    {
        var angle = MathF.Atan2(p.Y, p.X) + (MathF.PI / 2f);
        var spike = MathF.Abs(MathF.Cos(angle * 2.5f));
        return p.Length() <= 0.24f + (0.28f * spike * spike);
    }

    private static bool Speaker(Vector2 p)
    {
        var box = p.X >= -0.5f && p.X <= -0.25f && MathF.Abs(p.Y) <= 0.15f;
        var cone = p.X >= -0.25f && p.X <= 0.02f && MathF.Abs(p.Y) <= 0.15f + ((p.X + 0.25f) * 1.2f);
        var r = Vector2.Distance(p, new Vector2(0.02f, 0f));
        var waves = p.X > 0.12f && MathF.Abs(p.Y) < p.X && ((r >= 0.2f && r <= 0.28f) || (r >= 0.38f && r <= 0.46f));
        return box || cone || waves;
    }

    private static bool Arrows(Vector2 p)
    {
        var shaft = MathF.Abs(p.Y) <= 0.08f && MathF.Abs(p.X) <= 0.3f;
        var heads = MathF.Abs(p.X) >= 0.22f && MathF.Abs(p.X) <= 0.5f && MathF.Abs(p.Y) <= 0.5f - MathF.Abs(p.X) + 0.02f;
        return shaft || heads;
    }

    private static bool Square(Vector2 p, Vector2 centre) => MathF.Abs(p.X - centre.X) <= 0.26f && MathF.Abs(p.Y - centre.Y) <= 0.26f;

    private static bool Outline(Vector2 p, Vector2 centre)
    {
        var dx = MathF.Abs(p.X - centre.X);
        var dy = MathF.Abs(p.Y - centre.Y);
        return dx <= 0.26f && dy <= 0.26f && (dx >= 0.17f || dy >= 0.17f);
    }

    /// <summary>
    /// A round button of the editors' look with <paramref name="symbol"/> on it and the button sound, drawn at
    /// <paramref name="order"/> on the UI layer; its looks are the generated art under <paramref name="folder"/>.
    /// </summary>
    internal static OV_Button SymbolButton(Runtime runtime, GameObject parent, string name, Vector2 position, int size, string folder, string art, Color32 colour, Symbol symbol, int order)
    {
        var button = UiButton(runtime, parent, name, position, size, folder + art + size.ToString(CultureInfo.InvariantCulture), () => Button(size, colour, symbol), order);
        button.clickedSoundId = PopupTemplate.ButtonSound;
        return button;
    }

    /// <summary>A square-hit button whose looks are the generated art at <paramref name="art"/> + "Up", "Hover" and
    /// "Down", or drawn by <paramref name="draw"/> when the resources lack it. It is tagged "Button" at once: a scene
    /// collects its buttons by tag when it starts, before they start and tag themselves.</summary>
    internal static OV_Button UiButton(Runtime runtime, GameObject parent, string name, Vector2 position, float size, string art, Func<(Image Up, Image Hover, Image Down)> draw, int order)
    {
        var obj = new GameObject(runtime, name, parent) { Tag = OV_Button.BUTTON_TAG };
        obj.Transform.LocalPosition = new Vector3(position, -1f);
        var looks = new Lazy<(Image Up, Image Hover, Image Down)>(draw);
        var up = Sprite.FromTexture(PopupTemplate.Art(runtime, art + "Up", () => looks.Value.Up));
        var renderer = obj.AddComponent<SpriteRenderer>();
        renderer.Sprite = up;
        renderer.SortingLayerName = AppSortingLayers.UI;
        renderer.SortingOrder = order;
        obj.AddComponent<BoxCollider2D>().Size = new Vector2(size, size);
        var button = obj.AddComponent<OV_Button>();
        button.up = up;
        button.hover = Sprite.FromTexture(PopupTemplate.Art(runtime, art + "Hover", () => looks.Value.Hover));
        button.clicked = Sprite.FromTexture(PopupTemplate.Art(runtime, art + "Down", () => looks.Value.Down));
        return button;
    }
}
