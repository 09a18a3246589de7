namespace Halcyra.Tools.AssetGen;

/// <summary>
/// A single placeholder picture: a <paramref name="Shape"/> filled with <paramref name="Background"/>,
/// bordered by <paramref name="Outline"/>, with <paramref name="Label"/> written in the middle in the outline's colour.
/// Width and height are the 1x size; the 2x image is drawn at twice that. <paramref name="Accent"/> is the second
/// colour of the shapes that have one (a figure's head, a backdrop's ground); <paramref name="Variant"/> picks one of
/// a shape's poses (a figure's arms, a blob's bumps and eyes). A <paramref name="Design"/> (see <see cref="ComicArt"/>) draws
/// the picture as what it is instead, without shape or label; a recipe <paramref name="ShrunkFrom"/> another is that
/// picture resized to this size. A <paramref name="Mark"/> is a sign drawn on the shape (a speaker, a plus) where the
/// design shows an icon; the app's own pictures carry no label, since the app writes its words in its own font.
/// </summary>
public sealed record ImageRecipe(
    string Path,
    int Width,
    int Height,
    Rgba Background,
    ShapeKind Shape,
    Outline Outline,
    string Label,
    Rgba? Accent = null,
    int Variant = 0,
    string Design = "",
    ImageRecipe? ShrunkFrom = null,
    IconMark Mark = IconMark.None) : AssetRecipe(Path);
