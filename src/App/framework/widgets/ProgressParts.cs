using System.Numerics;

namespace Halcyra.App.Framework.Widgets;

/// <summary>
/// The status line and the progress bar of the scenes that wait on long work (the store's downloads, the comic
/// export), built in code alike:
/// <code>
/// &lt;info&gt;          the status line's component; its text on "text"
/// progress_bar    "frame" (the rounded box), "background" (its x scale is the bar's full length), "bar" (the fill)
/// </code>
/// The fill starts empty at the bar's left end; its owner widens it and keeps its left edge in place.
/// </summary>
public static class ProgressParts
{
    public const string PROGRESS_BAR = "progress_bar";
    public const string PROGRESS_BAR_FRAME = "frame";
    public const string PROGRESS_BAR_BACKGROUND = "background";
    public const string PROGRESS_BAR_FILL = "bar";

    private const string ArtFolder = "Images/1x/UI/Progress/";
    private const float FrameMargin = 24f;
    private const float FrameRadius = 22f;
    private const float FrameRim = 5f;

    private static readonly Color32 BarEmpty = new(206, 232, 252, 255);
    private static readonly Color32 BarFull = new(91, 212, 107, 255);

    /// <summary>The status line <paramref name="name"/> at <paramref name="at"/>, its text <paramref name="size"/> high and wrapped at <paramref name="wrapWidth"/>.</summary>
    public static ShopInfoMessage InfoLine(Runtime runtime, GameObject parent, string name, Vector2 at, float size, float wrapWidth, int order, Color colour)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var info = new GameObject(runtime, name, parent);
        info.Transform.LocalPosition = new Vector3(at, 0f);
        var text = StartupUi.Text(runtime, info, ShopInfoMessage.TEXT_NAME, string.Empty, new Vector2(0f, ShopInfoMessage.DEFAULT_POS_Y), size, colour, wrapWidth);
        text.SortingOrder = order;
        return info.AddComponent<ShopInfoMessage>();
    }

    /// <summary>The bar "progress_bar" at <paramref name="at"/>, <paramref name="length"/> by <paramref name="height"/> inside its frame, drawn from <paramref name="order"/> up.</summary>
    public static GameObject ProgressBar(Runtime runtime, GameObject parent, Vector2 at, float length, float height, int order, string? layer = null)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var holder = new GameObject(runtime, PROGRESS_BAR, parent);
        holder.Transform.LocalPosition = new Vector3(at, 0f);
        var frameWidth = (int)(length + FrameMargin);
        var frameHeight = (int)(height + FrameMargin);
        var frame = StartupUi.Picture(runtime, holder, PROGRESS_BAR_FRAME, PopupTemplate.Art(runtime, ArtFolder + "Frame" + frameWidth + "x" + frameHeight, () =>
            DrawnArt.Paint(frameWidth, frameHeight, DrawnArt.RoundedBox(frameWidth, frameHeight, FrameRadius), FrameRim, DrawnArt.Paper, DrawnArt.Ink)), Vector2.Zero, order, layer);
        frame.Transform.LocalPosition = new Vector3(0f, 0f, 0.02f);

        var background = StartupUi.Picture(runtime, holder, PROGRESS_BAR_BACKGROUND, Solid(runtime, "Empty", BarEmpty), Vector2.Zero, order + 1, layer);
        background.Transform.LocalScale = new Vector2(length, height);
        var bar = StartupUi.Picture(runtime, holder, PROGRESS_BAR_FILL, Solid(runtime, "Full", BarFull), new Vector2(-length / 2f, 0f), order + 2, layer);
        bar.Transform.LocalScale = new Vector2(0f, height);
        return holder;
    }

    private static Texture Solid(Runtime runtime, string name, Color32 colour) =>
        PopupTemplate.Art(runtime, ArtFolder + name, () => Image.Filled(1, 1, colour));
}
