namespace Halcyra.Tools.AssetGen;

/// <summary>
/// The zip archives of a pack, one per resolution: <see cref="AssetSpec.Path"/> + "_1x.zip" and "_2x.zip". Each
/// unpacks into a data folder as "assets/xml/" + locale + "/" + pack id + ".xml" (the pack document) and the files it
/// names below "assets/".
/// </summary>
public sealed record PackArchiveSpec(string Path, PackDefinition Pack, string Locale = "en") : AssetSpec(Path);
