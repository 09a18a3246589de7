namespace Halcyra.Tools.AssetGen;

/// <summary>
/// An atlas: the frames drawn left to right in one row, top-aligned, with a "Path.atlas" text file beside each
/// PNG listing "name x y w h" per frame in that image's pixels. Each frame's <see cref="AssetRecipe.Path"/> is its
/// name in the atlas.
/// </summary>
public sealed record SheetRecipe(string Path, IReadOnlyList<ImageRecipe> Frames) : AssetRecipe(Path);
