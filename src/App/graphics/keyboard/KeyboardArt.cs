using System.Numerics;

namespace Halcyra.App.Graphics.Keyboard;

/// <summary>
/// The on-screen keyboard's pictures, from the generated art under "Images/1x/UI/Keyboard" or, when the
/// resources lack them, drawn in code: white rounded keys with a dark rim (light blue while pressed) in three
/// widths, a small white alternate key (tinted by the keyboard), a grey panel behind the keys, and dark
/// shift, delete and enter marks.
/// </summary>
internal static class KeyboardArt
{
    public const string Folder = "Images/1x/UI/Keyboard/";

    public const int KeyHeight = 76;
    public const int KeyWidth = 88;
    public const int WideKeyWidth = 184;
    public const int SpaceKeyWidth = 480;
    public const int AlternateWidth = 64;
    public const int AlternateHeight = 56;
    public const int PanelWidth = 1000;
    public const int PanelHeight = 360;
    public const int MarkSize = 48;

    private static readonly Color32 Ink = DrawnArt.Ink;
    private static readonly Color32 Paper = DrawnArt.Paper;
    private static readonly Color32 Pressed = new(186, 230, 244, 255);
    private static readonly Color32 Mist = new(200, 204, 214, 255);

    public static Sprite Key(Runtime runtime, int width, bool down) =>
        Art(runtime, (down ? "KeyDown" : "Key") + width, () => Box(width, KeyHeight, 12f, down ? Pressed : Paper));

    public static Sprite Alternate(Runtime runtime) =>
        Art(runtime, "Alternate", () => Box(AlternateWidth, AlternateHeight, 10f, Paper));

    public static Sprite Panel(Runtime runtime) =>
        Art(runtime, "Panel", () => Box(PanelWidth, PanelHeight, 24f, Mist));

    /// <summary>An arrow pointing up, for shift.</summary>
    public static Sprite ShiftMark(Runtime runtime) => Art(runtime, "Shift", () => Strokes(
        (new(24f, 40f), new(24f, 10f)),
        (new(24f, 10f), new(10f, 24f)),
        (new(24f, 10f), new(38f, 24f))));

    /// <summary>An arrow pointing left, for delete.</summary>
    public static Sprite DeleteMark(Runtime runtime) => Art(runtime, "Delete", () => Strokes(
        (new(8f, 24f), new(40f, 24f)),
        (new(8f, 24f), new(20f, 36f)),
        (new(8f, 24f), new(20f, 12f))));

    /// <summary>An arrow down and to the left, for enter.</summary>
    public static Sprite EnterMark(Runtime runtime) => Art(runtime, "Enter", () => Strokes(
        (new(40f, 10f), new(40f, 30f)),
        (new(40f, 30f), new(8f, 30f)),
        (new(8f, 30f), new(18f, 20f)),
        (new(8f, 30f), new(18f, 40f))));

    private static Sprite Art(Runtime runtime, string name, Func<Image> draw) =>
        Sprite.FromTexture(PopupTemplate.Art(runtime, Folder + name, draw));

    private static Image Box(int width, int height, float radius, Color32 fill) =>
        DrawnArt.Paint(width, height, DrawnArt.RoundedBox(width, height, radius), 3f, fill, Ink);

    // Points are in picture pixels with y down; the marks are drawn as round-ended strokes.
    private static Image Strokes(params (Vector2 A, Vector2 B)[] segments)
    {
        const float Half = 3.5f;
        return DrawnArt.Paint(
            MarkSize,
            MarkSize,
            p => segments.Min(s => DrawnArt.Segment(p, s.A, s.B)) - Half,
            0f,
            Ink,
            Ink);
    }
}
