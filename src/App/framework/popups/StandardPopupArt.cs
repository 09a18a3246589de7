using System.Numerics;

namespace Halcyra.App.Framework.Popups;

/// <summary>
/// The pictures of the standard popups drawn in code: round buttons with a white mark (tick, cross, question
/// mark or one of the overlay's symbols), a wide pill for continue, and the sheet of the eight built-in avatars.
/// </summary>
internal static class StandardPopupArt
{
    public const int PillWidth = 260;
    public const int PillHeight = 84;
    public const int AvatarSize = 120;

    private const float StrokeWidth = 0.13f;

    private static readonly Color32 White = new(255, 255, 255, 255);

    private static readonly Color32[] AvatarColours =
    [
        new(63, 184, 255), new(255, 159, 67), new(181, 123, 255), new(91, 212, 107),
        new(255, 126, 199), new(255, 210, 63), new(255, 93, 93), new(64, 201, 190),
    ];

    /// <summary>The white marks, as strokes in units of the button's radius, y upwards.</summary>
    public enum Mark
    {
        Tick,
        Cross,
        Question,
        Back,
    }

    /// <summary>Up, hover and pressed looks of a round overlay-style button with one of the overlay's symbols.</summary>
    public static (Image Up, Image Hover, Image Down) Round(Color32 fill, OverlayArt.Symbol symbol) => OverlayArt.Button(fill, symbol);

    /// <summary>Up, hover and pressed looks of a round button with a white mark.</summary>
    public static (Image Up, Image Hover, Image Down) Round(Color32 fill, Mark mark)
    {
        var (up, hover, down) = OverlayArt.Button(fill, OverlayArt.Symbol.None);
        var strokes = Strokes(mark);
        return (Stamp(up, strokes), Stamp(hover, strokes), Stamp(down, strokes));
    }

    /// <summary>Up, hover and pressed looks of a wide rounded button that carries a text label.</summary>
    public static (Image Up, Image Hover, Image Down) Pill(Color32 fill) =>
        (PillOf(fill), PillOf(Mix(fill, White, 0.35f)), PillOf(Mix(fill, DrawnArt.Ink, 0.25f)));

    /// <summary>The avatars "profile_1" to "profile_8" side by side: coloured faces with two eyes and a smile; with
    /// <paramref name="withBlank"/> one more frame after them, a pale disc with a plus for a slot with no picture.</summary>
    public static Image AvatarSheet(int count, bool withBlank = false)
    {
        var sheet = new Image(AvatarSize * (count + (withBlank ? 1 : 0)), AvatarSize);
        for (var i = 0; i < count; i++)
        {
            var face = Stamp(DrawnArt.Paint(AvatarSize, AvatarSize, DrawnArt.Disc(AvatarSize, 1f), 5f, AvatarColours[i % AvatarColours.Length], DrawnArt.Ink), Face, DrawnArt.Ink);
            DrawnArt.Blit(face, sheet, i * AvatarSize);
        }

        if (withBlank)
        {
            var blank = Stamp(DrawnArt.Paint(AvatarSize, AvatarSize, DrawnArt.Disc(AvatarSize, 1f), 5f, BlankColour, DrawnArt.Ink), Plus, DrawnArt.Ink);
            DrawnArt.Blit(blank, sheet, count * AvatarSize);
        }

        return sheet;
    }

    private static readonly Color32 BlankColour = new(226, 230, 238);

    private static readonly (Vector2 A, Vector2 B)[] Plus =
    [
        (new(-0.3f, 0f), new(0.3f, 0f)),
        (new(0f, -0.3f), new(0f, 0.3f)),
    ];

    private static readonly (Vector2 A, Vector2 B)[] Face =
    [
        (new(-0.3f, 0.22f), new(-0.3f, 0.3f)),
        (new(0.3f, 0.22f), new(0.3f, 0.3f)),
        (new(-0.38f, -0.2f), new(-0.15f, -0.38f)),
        (new(-0.15f, -0.38f), new(0.15f, -0.38f)),
        (new(0.15f, -0.38f), new(0.38f, -0.2f)),
    ];

    /// <summary>A square picture with a white mark painted over it.</summary>
    public static Image Marked(Image image, Mark mark) => Stamp(image, Strokes(mark));

    private static (Vector2 A, Vector2 B)[] Strokes(Mark mark) => mark switch
    {
        Mark.Tick => [(new(-0.42f, 0.02f), new(-0.12f, -0.3f)), (new(-0.12f, -0.3f), new(0.44f, 0.32f))],
        Mark.Cross => [(new(-0.32f, -0.32f), new(0.32f, 0.32f)), (new(-0.32f, 0.32f), new(0.32f, -0.32f))],
        Mark.Back => [(new(-0.4f, 0f), new(0.4f, 0f)), (new(-0.4f, 0f), new(-0.12f, 0.28f)), (new(-0.4f, 0f), new(-0.12f, -0.28f))],
        _ =>
        [
            (new(-0.22f, 0.22f), new(-0.1f, 0.38f)), (new(-0.1f, 0.38f), new(0.12f, 0.38f)),
            (new(0.12f, 0.38f), new(0.24f, 0.22f)), (new(0.24f, 0.22f), new(0f, 0.02f)),
            (new(0f, 0.02f), new(0f, -0.14f)), (new(0f, -0.36f), new(0f, -0.37f)),
        ],
    };

    private static Image PillOf(Color32 fill) =>
        DrawnArt.Paint(PillWidth, PillHeight, DrawnArt.RoundedBox(PillWidth, PillHeight, PillHeight / 2f), 5f, fill, DrawnArt.Ink);

    /// <summary>Paints strokes (radius units about the centre, y upwards) over a square picture, soft-edged.</summary>
    private static Image Stamp(Image image, (Vector2 A, Vector2 B)[] strokes, Color32? colour = null)
    {
        var ink = colour ?? White;
        var radius = image.Width / 2f;
        var centre = new Vector2(radius);
        var halfWidth = StrokeWidth * radius / 2f;
        for (var y = 0; y < image.Height; y++)
        {
            for (var x = 0; x < image.Width; x++)
            {
                var p = (new Vector2(x + 0.5f, y + 0.5f) - centre) / radius;
                var distance = strokes.Min(s => DrawnArt.Segment(p, s.A, s.B)) * radius;
                var coverage = Math.Clamp(halfWidth + 0.5f - distance, 0f, 1f);
                if (coverage <= 0f)
                {
                    continue;
                }

                var under = image.GetPixel(x, y);
                var mixed = Mix(under, ink, coverage);
                image.SetPixel(x, y, mixed with { A = Math.Max(under.A, (byte)MathF.Round(255f * coverage)) });
            }
        }

        return image;
    }

    private static Color32 Mix(Color32 a, Color32 b, float t) => DrawnArt.Mix(a, b, t) with { A = a.A };
}
