using System.Numerics;

namespace Halcyra.App.Graphics.SwipeMenus;

/// <summary>
/// The swipe menu's pictures, from the generated art under "Images/1x/UI/SwipeMenu" or, when the resources lack
/// them, drawn in code: a white tile with a dark rim (tinted by the menus), white (tinted) and grey page pips, a round
/// arrow button with a white chevron (tinted by the menu), and a yellow store badge.
/// </summary>
internal static class SwipeMenuArt
{
    public const string Folder = "Images/1x/UI/SwipeMenu/";

    public const int TileSize = 80;
    /// <summary>Drawn at four times the size it shows: the pips stand only ten units apart.</summary>
    public const int PipSize = 32;
    public const int ArrowSize = 64;
    public const int BadgeWidth = 72;
    public const int BadgeHeight = 24;

    private static readonly Color32 Ink = DrawnArt.Ink;
    private static readonly Color32 Paper = DrawnArt.Paper;
    private static readonly Color32 Sunshine = new(255, 210, 63, 255);

    public static Texture Tile(Runtime runtime) =>
        Load(runtime, "Tile", () => DrawnArt.Paint(TileSize, TileSize, DrawnArt.RoundedBox(TileSize, TileSize, 14f), 4f, Paper, Ink));

    public static Texture PipOn(Runtime runtime) =>
        Load(runtime, "PipOn", () => DrawnArt.Paint(PipSize, PipSize, DrawnArt.Disc(PipSize), 3f, Paper, Ink));

    public static Texture PipOff(Runtime runtime) =>
        Load(runtime, "PipOff", () => DrawnArt.Paint(PipSize, PipSize, DrawnArt.Disc(PipSize), 5f, Sunshine, Ink));

    public static Texture ArrowBack(Runtime runtime) =>
        Load(runtime, "ArrowBack", () => DrawnArt.Paint(ArrowSize, ArrowSize, DrawnArt.Disc(ArrowSize), 4f, Paper, Ink));

    public static Texture ArrowMark(Runtime runtime) => Load(runtime, "ArrowMark", Chevron);

    public static Texture StoreBadge(Runtime runtime) =>
        Load(runtime, "StoreBadge", () => DrawnArt.Paint(BadgeWidth, BadgeHeight, DrawnArt.RoundedBox(BadgeWidth, BadgeHeight, 8f), 3f, Sunshine, Ink));

    private static Texture Load(Runtime runtime, string name, Func<Image> draw) => PopupTemplate.Art(runtime, Folder + name, draw);

    /// <summary>A white chevron pointing right on a clear square; the previous arrow shows it mirrored.</summary>
    private static Image Chevron()
    {
        var size = ArrowSize;
        var tip = new Vector2(size * 0.64f, size / 2f);
        var upper = new Vector2(size * 0.40f, size * 0.78f);
        var lower = new Vector2(size * 0.40f, size * 0.22f);
        const float Half = 4.5f;
        return DrawnArt.Paint(size, size, p => MathF.Min(DrawnArt.Segment(p, upper, tip), DrawnArt.Segment(p, lower, tip)) - Half, 0f, Paper, Paper);
    }
}
