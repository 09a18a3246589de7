namespace Halcyra.Tools.AssetGen;

/// <summary>
/// The store catalogue of one locale, <see cref="AssetRecipe.Path"/> being the locale folder: "shopcopy.xml", one
/// "shopdata-" + store + ".xml" per build, and the catalogue pictures below <paramref name="ImagePath"/> (tile and
/// pack pictures per resolution folder, detail pictures there and, at 2x, directly in the image folder).
/// </summary>
public sealed record CatalogueRecipe(
    string Path,
    int NewItemsVersion,
    string ImagePath,
    IReadOnlyList<StorySeries> Stories,
    IReadOnlyList<CatalogueItem> Items,
    IReadOnlyList<CataloguePack> Packs,
    IReadOnlyList<CatalogueBuild> Builds) : AssetRecipe(Path);
