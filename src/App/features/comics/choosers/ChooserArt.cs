using System.Numerics;

namespace Halcyra.App.Features.Comics.Choosers;

/// <summary>
/// The comic, page and layout choosers' pictures, from the generated art under "Images/1x/UI/Choosers" or,
/// when the resources lack them, drawn in code: the new-comic card and its plus, the stand-in cover of a comic
/// or page without a thumbnail, the tiles' round edit, delete and export buttons, the delete confirmation's
/// panel and its yes and no buttons, the preview and export buttons of the page chooser, and the busy ring.
/// </summary>
internal static class ChooserArt
{
    public const string Folder = "Images/1x/UI/Choosers/";

    public const int CoverWidth = 206;
    public const int CoverHeight = 292;
    public const int PageWidth = 154;
    public const int PageHeight = 219;
    /// <summary>At least 64 pixels across in a 1024 x 768 window, which shows the layout at 0.8 of its size.</summary>
    public const int TileButtonSize = 84;
    public const int PageDeleteSize = 58;
    public const int LayoutCardWidth = 136;
    public const int LayoutCardHeight = 166;
    public const int BigButtonSize = 110;
    public const int ConfirmButtonSize = 120;
    public const int ConfirmWidth = 620;
    public const int ConfirmHeight = 340;

    private const float Rim = 5f;

    public static readonly Color32 Grass = new(91, 212, 107, 255);
    public static readonly Color32 Tomato = new(255, 93, 93, 255);
    public static readonly Color32 Sky = new(63, 184, 255, 255);
    public static readonly Color32 Sea = new(39, 120, 225, 255);
    public static readonly Color32 Sunshine = new(255, 210, 63, 255);
    public static readonly Color32 Cream = new(255, 236, 170, 255);
    public static readonly Color32 PalePanel = new(206, 232, 252, 255);

    private static readonly Color32 Ink = DrawnArt.Ink;
    private static readonly Color32 White = new(255, 255, 255, 255);

    /// <summary>The mark on a round button, as a test of a point in units of the radius, y upwards.</summary>
    public enum Mark
    {
        Plus,
        Pencil,
        Bin,
        Download,
        Tick,
        Cross,
        Play,
    }

    public static Texture NewCard(Runtime runtime) =>
        Load(runtime, "NewCard", () => DrawnArt.Paint(CoverWidth, CoverHeight, DrawnArt.RoundedBox(CoverWidth, CoverHeight, 22f), Rim, Cream, Ink));

    public static Texture Shadow(Runtime runtime, int width, int height) =>
        Load(runtime, "Shadow" + width, () => DrawnArt.Paint(width, height, DrawnArt.RoundedBox(width, height, 18f), 0f, new Color32(43, 45, 66, 90), new Color32(43, 45, 66, 90)));

    /// <summary>A blank comic of three empty panels, standing in for a cover or page not drawn yet.</summary>
    public static Texture StandIn(Runtime runtime, int width, int height) =>
        Load(runtime, "StandIn" + width, () => BlankComic(width, height));

    public static Texture LayoutCard(Runtime runtime) =>
        Load(runtime, "LayoutCard", () => DrawnArt.Paint(LayoutCardWidth, LayoutCardHeight, DrawnArt.RoundedBox(LayoutCardWidth, LayoutCardHeight, 18f), 4f, White, Ink));

    /// <summary>The confirmation's panel, which opens only after its scene has started: drawn off the frame loop.</summary>
    public static Texture ConfirmPanel(Runtime runtime) =>
        PopupTemplate.ArtLater(runtime, Folder + "ConfirmPanel", ConfirmWidth, ConfirmHeight, () => DrawnArt.Paint(ConfirmWidth, ConfirmHeight, DrawnArt.RoundedBox(ConfirmWidth, ConfirmHeight, 36f), 6f, White, Ink));

    public static Texture Dim(Runtime runtime) =>
        Load(runtime, "Dim", () =>
        {
            var image = new Image(4, 4);
            for (var y = 0; y < 4; y++)
            {
                for (var x = 0; x < 4; x++)
                {
                    image.SetPixel(x, y, new Color32(0, 0, 0, 153));
                }
            }

            return image;
        });

    public static Texture Ring(Runtime runtime) =>
        Load(runtime, "Loader", () => DrawnArt.Paint(96, 96, p =>
        {
            var centre = new Vector2(48f);
            var d = Vector2.Distance(p, centre);
            var angle = MathF.Atan2(p.Y - 48f, p.X - 48f);
            var band = MathF.Abs(d - 36f) - 9f;

            // A gap in the ring shows that it turns.
            return angle is > 0.2f and < 1.3f ? MathF.Max(band, 4f) : band;
        }, 3f, Sunshine, Ink));

    /// <summary>A round mark of one colour in a single look (tile buttons, which are not pressed as buttons).</summary>
    public static Texture Round(Runtime runtime, string name, int size, Color32 fill, Mark mark) =>
        Load(runtime, name, () => DrawnArt.MarkedDisc(size, fill, Rim, Glyph(mark)));

    /// <summary>Up, hover and pressed looks of a round button: its colour, lighter, then darker.</summary>
    public static (Sprite Up, Sprite Hover, Sprite Down) RoundButton(Runtime runtime, string name, int size, Color32 fill, Mark mark) =>
        RoundLooks((look, draw) => Load(runtime, look, draw), name, size, fill, mark);

    /// <summary>As <see cref="RoundButton"/>, for a button on a panel that opens only after its scene has started: its
    /// looks are drawn off the frame loop.</summary>
    public static (Sprite Up, Sprite Hover, Sprite Down) RoundButtonLater(Runtime runtime, string name, int size, Color32 fill, Mark mark) =>
        RoundLooks((look, draw) => PopupTemplate.ArtLater(runtime, Folder + look, size, size, draw), name, size, fill, mark);

    private static (Sprite Up, Sprite Hover, Sprite Down) RoundLooks(Func<string, Func<Image>, Texture> load, string name, int size, Color32 fill, Mark mark) =>
        (Sprite.FromTexture(load(name + "Up", () => DrawnArt.MarkedDisc(size, fill, Rim, Glyph(mark)))),
         Sprite.FromTexture(load(name + "Hover", () => DrawnArt.MarkedDisc(size, DrawnArt.Lighter(fill), Rim, Glyph(mark)))),
         Sprite.FromTexture(load(name + "Down", () => DrawnArt.MarkedDisc(size, DrawnArt.Darker(fill), Rim, Glyph(mark)))));

    private static Texture Load(Runtime runtime, string name, Func<Image> draw) => PopupTemplate.Art(runtime, Folder + name, draw);

    private static Image BlankComic(int width, int height)
    {
        var box = DrawnArt.RoundedBox(width, height, 16f);
        var margin = width * 0.1f;
        var gap = width * 0.06f;
        var inner = height - (2f * margin);
        var rows = new[] { 0.36f, 0.28f, 0.36f };
        return DrawnArt.Paint(width, height, p =>
        {
            var d = box(p);
            var top = height - margin;
            for (var i = 0; i < rows.Length; i++)
            {
                var rowHeight = (inner - (gap * (rows.Length - 1))) * rows[i];
                var bottom = top - rowHeight;
                if (p.Y <= top && p.Y >= bottom && p.X >= margin && p.X <= width - margin)
                {
                    return (d, PalePanel);
                }

                top = bottom - gap;
            }

            return (d, White);
        }, 4f, Ink);
    }

    private static Func<Vector2, bool> Glyph(Mark mark) => mark switch
    {
        Mark.Plus => p => (MathF.Abs(p.X) <= 0.14f && MathF.Abs(p.Y) <= 0.52f) || (MathF.Abs(p.Y) <= 0.14f && MathF.Abs(p.X) <= 0.52f),
        Mark.Pencil => Pencil,
        Mark.Bin => Bin,
        Mark.Download => p => (MathF.Abs(p.X) <= 0.11f && p.Y >= -0.08f && p.Y <= 0.56f)
                              || (p.Y <= -0.04f && p.Y >= -0.42f && MathF.Abs(p.X) <= (p.Y + 0.42f) * 1.05f)
                              || (p.Y >= -0.64f && p.Y <= -0.52f && MathF.Abs(p.X) <= 0.5f),
        Mark.Tick => p => MathF.Min(DrawnArt.Segment(p, new Vector2(-0.46f, 0.02f), new Vector2(-0.12f, -0.34f)), DrawnArt.Segment(p, new Vector2(-0.12f, -0.34f), new Vector2(0.48f, 0.38f))) <= 0.12f,
        Mark.Cross => p => MathF.Min(DrawnArt.Segment(p, new Vector2(-0.38f, -0.38f), new Vector2(0.38f, 0.38f)), DrawnArt.Segment(p, new Vector2(-0.38f, 0.38f), new Vector2(0.38f, -0.38f))) <= 0.12f,
        Mark.Play => p => p.X >= -0.28f && p.X <= 0.46f && MathF.Abs(p.Y) <= (0.46f - p.X) * 0.62f,
        _ => _ => false,
    };

    // A pencil lying from the lower left (its tip) to the upper right.
    private static bool Pencil(Vector2 p)
    {
        var u = (p.X + p.Y) / MathF.Sqrt(2f);
        var v = (p.Y - p.X) / MathF.Sqrt(2f);
        var body = u >= -0.34f && u <= 0.56f && MathF.Abs(v) <= 0.17f;
        var tip = u >= -0.66f && u < -0.34f && MathF.Abs(v) <= (u + 0.66f) * 0.55f;
        return body || tip;
    }

    private static bool Bin(Vector2 p)
    {
        var lid = MathF.Abs(p.Y - 0.36f) <= 0.07f && MathF.Abs(p.X) <= 0.48f;
        var handle = p.Y >= 0.36f && p.Y <= 0.54f && MathF.Abs(p.X) <= 0.16f;
        var body = p.Y >= -0.56f && p.Y <= 0.24f && MathF.Abs(p.X) <= 0.34f - ((0.24f - p.Y) * 0.08f);
        var slit = p.Y >= -0.42f && p.Y <= 0.12f && (MathF.Abs(p.X - 0.13f) <= 0.035f || MathF.Abs(p.X + 0.13f) <= 0.035f || MathF.Abs(p.X) <= 0.035f);
        return lid || handle || (body && !slit);
    }
}
