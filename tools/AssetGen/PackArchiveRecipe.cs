namespace Halcyra.Tools.AssetGen;

/// <summary>
/// The zip archives of a pack, one per resolution: <see cref="AssetRecipe.Path"/> + "_1x.zip" and "_2x.zip". Each
/// unpacks into a data folder as "assets/xml/" + locale + "/" + pack id + ".xml" (the pack document) and the files it
/// names below "assets/".
/// </summary>
public sealed record PackArchiveRecipe(string Path, PackDefinition Pack, string Locale = "en") : AssetRecipe(Path);
