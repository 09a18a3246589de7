namespace Halcyra.Tools.AssetGen;

/// <summary>
/// One shape of a layered drawing: a signed distance (1x units) and the box it can touch, filled with a colour that
/// runs from <paramref name="Top"/> to <paramref name="Bottom"/> down the box, inked <paramref name="Line"/> wide just
/// inside its edge. A shaded layer is darker along its lower right edge, as if lit from the upper left.
/// </summary>
internal sealed record Layer(Func<Vec, double> Distance, double X0, double Y0, double X1, double Y1, Rgba Top, Rgba Bottom, double Line, bool Shade);
