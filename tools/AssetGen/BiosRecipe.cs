namespace Halcyra.Tools.AssetGen;

/// <summary>The fact-file document <see cref="AssetRecipe.Path"/> + ".xml": one <c>bio</c> per fact file of the packs.</summary>
public sealed record BiosRecipe(string Path, IReadOnlyList<PackDefinition> Packs) : AssetRecipe(Path);
