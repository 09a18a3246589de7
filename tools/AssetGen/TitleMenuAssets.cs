namespace Halcyra.Tools.AssetGen;

/// <summary>
/// The hub's pictures: the ship, the title plate, the five menu tiles, the new-items badge, the skip
/// button in its three looks, the loading star and the sheet of fourteen comic pages named "0" to "13"
/// that spin out during the intro. The words on them (the skip button's, the badge's, each page's comic shout)
/// are the scene's own text, written in the app's font over these pictures.
/// </summary>
public static class TitleMenuAssets
{
    private static readonly Rgba[] TileColours = [Palette.Sky, Palette.Grass, Palette.Tangerine, Palette.Grape, Palette.Bubblegum];

    private static readonly Rgba[] PageColours =
        [Palette.Paper, Palette.Sunshine, Palette.Sky, Palette.Bubblegum, Palette.Grass, Palette.Tangerine, Palette.Grape];

    public static IReadOnlyList<AssetRecipe> All { get; } =
    [
        new ImageRecipe("UI/TitleMenu/Ferrow", 360, 160, Palette.Sky, ShapeKind.Capsule, Outline.Thick, "", Mark: IconMark.Portholes),
        new ImageRecipe("UI/TitleMenu/Title", 760, 240, Palette.Sunshine, ShapeKind.RoundedRectangle, Outline.Thick, ""),
        .. TileColours.Select((colour, i) => new ImageRecipe($"UI/TitleMenu/Tile{i}", 190, 190, colour, ShapeKind.RoundedRectangle, Outline.Thick, "")),
        new ImageRecipe("UI/TitleMenu/NewBadge", 104, 104, Palette.Tomato, ShapeKind.Star, Outline.Thick, ""),
        new ImageRecipe("UI/TitleMenu/SkipUp", 180, 72, Palette.Paper, ShapeKind.RoundedRectangle, Outline.Thick, ""),
        new ImageRecipe("UI/TitleMenu/SkipHover", 180, 72, Palette.Sunshine, ShapeKind.RoundedRectangle, Outline.Thick, ""),
        new ImageRecipe("UI/TitleMenu/SkipDown", 180, 72, Palette.Tangerine, ShapeKind.RoundedRectangle, Outline.Thick, ""),
        new ImageRecipe("UI/TitleMenu/Loader", 96, 96, Palette.Sunshine, ShapeKind.Star, Outline.Thick, ""),
        new SheetRecipe("UI/TitleMenu/Pages", [.. Enumerable.Range(0, 14).Select(i => new ImageRecipe(
            $"{i}", 200, 150, PageColours[i % PageColours.Length], ShapeKind.RoundedRectangle, Outline.Thick, ""))]),
    ];
}
