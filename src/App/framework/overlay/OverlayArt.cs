using System.Numerics;

namespace Halcyra.App.Framework.Overlay;

/// <summary>
/// The overlay pictures drawn in code, for when the generated art is not among the resources: round
/// buttons with a dark rim and a white symbol (back arrow, pause bars, menu lines, a grown-up, a plain
/// face for the sound button), each in an up, a hover and a pressed shade, and the two sound icons side
/// by side on one sheet.
/// </summary>
internal static class OverlayArt
{
    public const int ButtonSize = 96;
    public const int IconSize = 64;

    private const float Rim = 5f;

    /// <summary>The symbol on a button, as a test of a point in units of the radius, y upwards.</summary>
    public enum Symbol
    {
        None,
        Back,
        Pause,
        Menu,
        Parents,
    }

    /// <summary>Up, hover and pressed looks of one button: its colour, lighter, then darker.</summary>
    public static (Image Up, Image Hover, Image Down) Button(Color32 fill, Symbol symbol) =>
        DrawnArt.RoundButton(ButtonSize, fill, Rim, Glyph(symbol));

    /// <summary>The sound icons on one sheet, "on" in the left square and "off" in the right one.</summary>
    public static Image SoundSheet()
    {
        var on = DrawnArt.MarkedDisc(IconSize, new Color32(91, 212, 107, 255), Rim, SoundOn);
        var off = DrawnArt.MarkedDisc(IconSize, new Color32(255, 93, 93, 255), Rim, SoundOff);
        var sheet = new Image(IconSize * 2, IconSize);
        DrawnArt.Blit(on, sheet, 0);
        DrawnArt.Blit(off, sheet, IconSize);
        return sheet;
    }

    private static Func<Vector2, bool>? Glyph(Symbol symbol) => symbol switch
    {
        Symbol.Back => p => (p.X >= -0.5f && p.X <= 0f && MathF.Abs(p.Y) <= p.X + 0.5f)
                            || (p.X >= -0.05f && p.X <= 0.45f && MathF.Abs(p.Y) <= 0.14f),
        Symbol.Pause => p => MathF.Abs(p.Y) <= 0.42f && (MathF.Abs(p.X + 0.2f) <= 0.1f || MathF.Abs(p.X - 0.2f) <= 0.1f),
        Symbol.Menu => p => MathF.Abs(p.X) <= 0.45f
                            && (MathF.Abs(p.Y) <= 0.07f || MathF.Abs(p.Y - 0.28f) <= 0.07f || MathF.Abs(p.Y + 0.28f) <= 0.07f),
        Symbol.Parents => p => Vector2.Distance(p, new Vector2(0f, 0.25f)) <= 0.18f
                               || (p.Y <= 0f && p.Y >= -0.45f && Vector2.Distance(p, new Vector2(0f, -0.45f)) <= 0.42f),
        _ => null,
    };

    private static bool Speaker(Vector2 p) =>
        (p.X >= -0.5f && p.X <= -0.25f && MathF.Abs(p.Y) <= 0.15f)
        || (p.X >= -0.25f && p.X <= 0.02f && MathF.Abs(p.Y) <= 0.15f + ((p.X + 0.25f) * 1.2f));

    private static bool SoundOn(Vector2 p)
    {
        var r = Vector2.Distance(p, new Vector2(0.02f, 0f));
        return Speaker(p) || (p.X > 0.12f && MathF.Abs(p.Y) < p.X && ((r >= 0.2f && r <= 0.28f) || (r >= 0.38f && r <= 0.46f)));
    }

    private static bool SoundOff(Vector2 p)
    {
        var d = p - new Vector2(0.3f, 0f);
        return Speaker(p) || (MathF.Abs(d.X) <= 0.17f && MathF.Abs(d.Y) <= 0.17f
                              && (MathF.Abs(d.X - d.Y) <= 0.08f || MathF.Abs(d.X + d.Y) <= 0.08f));
    }
}
