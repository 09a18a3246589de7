using System.Numerics;

namespace Halcyra.Engine;

/// <summary>
/// Triangle geometry: vertices, texture coordinates (one per vertex), triangles as triples of
/// vertex indices, per-vertex normals and the bounds of the vertices.
/// </summary>
public sealed class Mesh
{
    public Vector3[] Vertices { get; set; } = [];

    public Vector2[] Uv { get; set; } = [];

    public int[] Triangles { get; set; } = [];

    public Vector3[] Normals { get; set; } = [];

    /// <summary>The box around the vertices as they are now.</summary>
    public Bounds Bounds => Bounds.Of(Vertices);

    /// <summary>
    /// Sets each vertex normal to the normalised sum of the normals of the triangles that use it,
    /// a triangle (a, b, c) facing along (b - a) × (c - a). A vertex no triangle uses gets zero.
    /// </summary>
    public void RecalculateNormals()
    {
        var sums = new Vector3[Vertices.Length];
        for (var t = 0; t + 2 < Triangles.Length; t += 3)
        {
            int a = Triangles[t], b = Triangles[t + 1], c = Triangles[t + 2];
            var face = Vector3.Cross(Vertices[b] - Vertices[a], Vertices[c] - Vertices[a]);
            sums[a] += face;
            sums[b] += face;
            sums[c] += face;
        }

        for (var i = 0; i < sums.Length; i++)
        {
            sums[i] = sums[i] == Vector3.Zero ? Vector3.Zero : Vector3.Normalize(sums[i]);
        }

        Normals = sums;
    }
}
