namespace Halcyra.Tools.AssetGen;

/// <summary>
/// A fact file: its texts, its colour ("#" and six hexadecimal digits) and the asset of the same pack whose picture
/// it shows (<paramref name="PictureOf"/> is that asset's id).
/// </summary>
public sealed record BioCopy(string Title, string Body, string Colour, string PictureOf);
