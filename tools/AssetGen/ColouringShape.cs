namespace Halcyra.Tools.AssetGen;

/// <summary>One shape of a colouring page, filling the box at (<paramref name="X"/>, <paramref name="Y"/>) in 1x units.</summary>
public sealed record ColouringShape(ShapeKind Kind, int X, int Y, int Width, int Height, int Variant = 0);
