namespace Halcyra.Tools.AssetGen;

/// <summary>
/// A content pack: its id, its assets in document order, and pictures that belong to no asset but that the app
/// expects below the asset folder (<see cref="SharedImages"/>: paths relative to that folder, without extension).
/// </summary>
public sealed record PackDefinition(string Id, IReadOnlyList<PackAsset> Assets, IReadOnlyList<ImageRecipe>? SharedImages = null);
