namespace Halcyra.Tools.AssetGen;

/// <summary>
/// One store item: its sku, type (0 ordinary, 1 coming soon, 2 new, 3 free), whether it is enabled, the packs it
/// brings, its texts, and its tile and detail pictures (served as sku + ".jpg" and sku + "_detail.jpg").
/// </summary>
public sealed record CatalogueItem(
    string Sku,
    int Type,
    bool Enabled,
    IReadOnlyList<string> Packs,
    string Title,
    string Subtitle,
    string InfoTitle,
    string InfoDescription,
    string InfoColour,
    ImageRecipe Tile,
    ImageRecipe Detail);
