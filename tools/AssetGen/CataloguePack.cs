namespace Halcyra.Tools.AssetGen;

/// <summary>One entry of the store's pack list: an installed-pack tile, its picture served as <paramref name="Image"/> + ".jpg".</summary>
public sealed record CataloguePack(string Id, string Version, string Title, string Subtitle, string Image, ImageRecipe Picture);
