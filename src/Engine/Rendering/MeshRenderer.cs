/*
 * Keeps a triangle mesh as vertices, matching texture coordinates and an index list, set directly
 * or built by SetQuads, and adds it to a camera pass as one draw command. The arrays stay in local
 * units; Emit takes each vertex through the world matrix and then the context's mapping to pixels.
 */
using System.Numerics;

namespace Halcyra.Engine;

/// <summary>Draws textured triangles given in local units, with texture coordinates from the top-left.</summary>
public sealed class MeshRenderer : Renderer
{
    public Texture? Texture { get; set; }

    public override IEnumerable<Texture> TexturesInUse => Texture is { } texture ? [texture] : [];

    public Vector2[] Vertices { get; set; } = Array.Empty<Vector2>();

    public Vector2[] Uvs { get; set; } = Array.Empty<Vector2>();

    public int[] Triangles { get; set; } = Array.Empty<int>();

    /// <summary>Sets one quad per rectangle, each showing the whole texture.</summary>
    public void SetQuads(IEnumerable<RectF> quads)
    {
        var v = new List<Vector2>();
        var uv = new List<Vector2>();
        var tri = new List<int>();
        foreach (var q in quads)
        {
            // Indices count from the vertices already added, so the second quad starts at 4 and
            // its triangles are 4, 7, 6 and 4, 6, 5.
            var i = v.Count;
            v.AddRange(new[] { new Vector2(q.X, q.YMax), new Vector2(q.XMax, q.YMax), new Vector2(q.XMax, q.Y), new Vector2(q.X, q.Y) });
            // Paired with the corners above: YMax, the top edge, gets v = 0, because texture
            // coordinates start at the top-left.
            uv.AddRange(new[] { Vector2.Zero, Vector2.UnitX, Vector2.One, Vector2.UnitY });
            tri.AddRange(new[] { i, i + 3, i + 2, i, i + 2, i + 1 });
        }

        Vertices = v.ToArray();
        Uvs = uv.ToArray();
        Triangles = tri.ToArray();
    }

    public override RectF? WorldBounds
    {
        get
        {
            if (Vertices.Length == 0)
            {
                return null;
            }

            var world = Transform.WorldMatrix;
            // Counts every vertex, even one that no triangle uses.
            return RectF.Bounding(Vertices.Select(p => Vector2.Transform(p, world)));
        }
    }

    internal override void Emit(RenderContext context, DrawBuffer output)
    {
        var vertices = Vertices;
        // A null Texture passes this test and is still drawn; only a released one stops it.
        if (vertices.Length == 0 || Triangles.Length < 3 || Color.A <= 0f || Texture?.IsReleased == true)
        {
            return;
        }

        var world = Transform.WorldMatrix;
        var screen = output.RentVertices(vertices.Length);
        var span = screen.Span;
        for (var i = 0; i < vertices.Length; i++)
        {
            span[i] = context.ToScreen(Vector2.Transform(vertices[i], world));
        }

        ReadOnlyMemory<Vector2> uvs = Uvs;
        // Coordinates that don't match the vertices one to one are all replaced by (0, 0), leaving
        // Uvs itself unchanged.
        if (Uvs.Length != vertices.Length)
        {
            var blank = output.RentVertices(vertices.Length);
            blank.Span.Clear();
            uvs = blank;
        }

        output.Add(DrawCommand.Mesh(Texture, screen, uvs, Triangles, Color, context.Clip));
    }
}
