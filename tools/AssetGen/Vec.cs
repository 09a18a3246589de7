/*
 * Does plane vector arithmetic on immutable values, with Length taken from Dot.
 */
namespace Halcyra.Tools.AssetGen;

internal readonly record struct Vec(double X, double Y)
{
    public static Vec operator +(Vec a, Vec b) => new(a.X + b.X, a.Y + b.Y);

    public static Vec operator -(Vec a, Vec b) => new(a.X - b.X, a.Y - b.Y);

    public static Vec operator *(Vec a, double k) => new(a.X * k, a.Y * k);

    public double Dot(Vec other) => (X * other.X) + (Y * other.Y);

    /// <summary>
    /// Signed by order: (1,0) with (0,1) gives 1, swapped gives -1, and parallel vectors give 0.
    /// </summary>
    public double Cross(Vec other) => (X * other.Y) - (Y * other.X);

    public double Length => Math.Sqrt(Dot(this));
}
