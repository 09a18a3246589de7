namespace Halcyra.App.Features.Comics.Editor;

/// <summary>
/// The unit of the page editor's and the pickers' own layout figures (the layout area cap, the borders round
/// a zoomed cell, the item bar, the tutorial's offsets, the pickers' tile spacing). Those figures were drawn
/// for a screen half as fine as the 1280 x 800 design area the app's scenes are laid out in, so each of them
/// counts this many world units.
/// </summary>
public static class ComicLayout
{
    /// <summary>World units per unit of the editor's layout figures.</summary>
    public const float UNIT = 2f;

    /// <summary>A length of the editor's layout figures in world units.</summary>
    public static float Units(float figure) => figure * UNIT;
}
