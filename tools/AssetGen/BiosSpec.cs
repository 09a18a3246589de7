namespace Halcyra.Tools.AssetGen;

/// <summary>The fact-file document <see cref="AssetSpec.Path"/> + ".xml": one <c>bio</c> per fact file of the packs.</summary>
public sealed record BiosSpec(string Path, IReadOnlyList<PackDefinition> Packs) : AssetSpec(Path);
