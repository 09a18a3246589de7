namespace Halcyra.App.Graphics.Carousel;

/// <summary>
/// The carousel's pictures, drawn in code: a pale rounded strip behind the row and rounded item cards in a few
/// friendly colours, each with a dark rim.
/// </summary>
internal static class CarouselArt
{
    public const int StripWidth = 1280;
    public const int StripHeight = 240;
    public const int CardWidth = 160;
    public const int CardHeight = 200;

    private static readonly Color32 Strip = new(226, 236, 250, 255);

    private static readonly Color32[] CardColours =
    [
        new(255, 210, 63, 255),
        new(111, 207, 151, 255),
        new(99, 179, 237, 255),
        new(246, 135, 179, 255),
        new(183, 148, 246, 255),
    ];

    public static Texture Background() =>
        new(DrawnArt.Paint(StripWidth, StripHeight, DrawnArt.RoundedBox(StripWidth, StripHeight, 28f), 4f, Strip, DrawnArt.Ink), "CarouselBackground");

    /// <summary>A card in one of the colours; any number picks one, going round.</summary>
    public static Texture Card(int colour)
    {
        var i = ((colour % CardColours.Length) + CardColours.Length) % CardColours.Length;
        return new Texture(DrawnArt.Paint(CardWidth, CardHeight, DrawnArt.RoundedBox(CardWidth, CardHeight, 20f), 5f, CardColours[i], DrawnArt.Ink), "CarouselCard" + i);
    }
}
