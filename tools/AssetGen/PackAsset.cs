namespace Halcyra.Tools.AssetGen;

/// <summary>
/// One asset of a pack. Pictures carry a <see cref="Picture"/> (its path is not used: the file is named by the
/// section and id) and a short <see cref="ThumbLabel"/> for the "c_" thumbnail; sounds a <see cref="Sound"/>;
/// colouring pages a <see cref="Colouring"/>; fact files a <see cref="Bio"/>.
/// </summary>
public sealed record PackAsset(
    PackSection Section,
    string Id,
    string? Subtype = null,
    ImageRecipe? Picture = null,
    string ThumbLabel = "",
    SoundRecipe? Sound = null,
    ColouringRecipe? Colouring = null,
    BioCopy? Bio = null,
    int Priority = 0,
    IReadOnlyList<XmlAttr>? Attributes = null);
