using System.Numerics;
using System.Runtime.CompilerServices;

namespace Halcyra.Engine;

/// <summary>What a <see cref="DrawCommand"/> draws.</summary>
public enum DrawKind : byte
{
    /// <summary>A textured quad: <see cref="DrawCommand.Texture"/>, <see cref="DrawCommand.Source"/>, <see cref="DrawCommand.Corners"/>.</summary>
    Sprite,

    /// <summary>One line of text: <see cref="DrawCommand.Font"/>, <see cref="DrawCommand.Text"/>, its top-left
    /// <see cref="DrawCommand.Position"/>, <see cref="DrawCommand.Size"/> in pixels and <see cref="DrawCommand.Rotation"/>
    /// in degrees about that corner.</summary>
    Text,

    /// <summary>Triangles: <see cref="DrawCommand.Vertices"/>, <see cref="DrawCommand.Uvs"/> (0 to 1, top-left origin),
    /// <see cref="DrawCommand.Triangles"/>, and an optional <see cref="DrawCommand.Texture"/>.</summary>
    Mesh,

    /// <summary>A filled quad of <see cref="DrawCommand.Corners"/>, for plain backgrounds and debug boxes.</summary>
    Rect,
}

/// <summary>Four corners held inline: top-left, top-right, bottom-right, bottom-left.</summary>
[InlineArray(4)]
public struct Quad
{
    private Vector2 corner;

    public Quad(Vector2 topLeft, Vector2 topRight, Vector2 bottomRight, Vector2 bottomLeft)
    {
        this[0] = topLeft;
        this[1] = topRight;
        this[2] = bottomRight;
        this[3] = bottomLeft;
    }
}

/// <summary>
/// One thing to draw, already in screen pixels with the origin at the top-left corner. A value, kept in a pass's
/// reused buffer, so drawing makes no garbage; which fields count depends on <see cref="Kind"/>.
/// </summary>
public struct DrawCommand
{
    public DrawKind Kind;

    /// <summary>The clip rectangle in effect, top-left origin pixels; null draws unclipped.</summary>
    public RectF? Clip;

    public Color Tint;

    public Texture? Texture;

    /// <summary>The sprite's rectangle in texture pixels from the texture's top-left corner.</summary>
    public RectF Source;

    /// <summary>A sprite's or a rectangle's corners, paired with the source's top-left, top-right, bottom-right and bottom-left.</summary>
    public Quad Corners;

    public FontAsset? Font;

    public string? Text;

    public Vector2 Position;

    public float Size;

    public float Rotation;

    public ReadOnlyMemory<Vector2> Vertices;

    public ReadOnlyMemory<Vector2> Uvs;

    public ReadOnlyMemory<int> Triangles;

    public static DrawCommand Sprite(Texture texture, RectF source, Quad corners, Color tint, RectF? clip) =>
        new() { Kind = DrawKind.Sprite, Texture = texture, Source = source, Corners = corners, Tint = tint, Clip = clip };

    public static DrawCommand Line(FontAsset font, string text, Vector2 position, float size, float rotation, Color tint, RectF? clip) =>
        new() { Kind = DrawKind.Text, Font = font, Text = text, Position = position, Size = size, Rotation = rotation, Tint = tint, Clip = clip };

    public static DrawCommand Mesh(Texture? texture, ReadOnlyMemory<Vector2> vertices, ReadOnlyMemory<Vector2> uvs, ReadOnlyMemory<int> triangles, Color tint, RectF? clip) =>
        new() { Kind = DrawKind.Mesh, Texture = texture, Vertices = vertices, Uvs = uvs, Triangles = triangles, Tint = tint, Clip = clip };

    public static DrawCommand Filled(Quad corners, Color fill, RectF? clip) =>
        new() { Kind = DrawKind.Rect, Corners = corners, Tint = fill, Clip = clip };
}

/// <summary>A pass's commands: a buffer that keeps its size from frame to frame, and an arena for mesh vertices.</summary>
public sealed class DrawBuffer : IReadOnlyList<DrawCommand>
{
    private DrawCommand[] items;
    private Vector2[] vertices = new Vector2[64];
    private int vertexCount;

    public DrawBuffer(int capacity = 256)
    {
        items = new DrawCommand[Math.Max(4, capacity)];
    }

    public int Count { get; private set; }

    public DrawCommand this[int index] => (uint)index < (uint)Count ? items[index] : throw new ArgumentOutOfRangeException(nameof(index));

    /// <summary>The commands in order, for backends to read without copies.</summary>
    public ReadOnlySpan<DrawCommand> Span => items.AsSpan(0, Count);

    public void Add(in DrawCommand command)
    {
        if (Count == items.Length)
        {
            Array.Resize(ref items, items.Length * 2);
        }

        items[Count++] = command;
    }

    /// <summary>Space for <paramref name="count"/> mesh vertices that stays valid until the buffer is cleared.</summary>
    public Memory<Vector2> RentVertices(int count)
    {
        if (vertexCount + count > vertices.Length)
        {
            // Earlier meshes keep pointing into the old arena, which lives as long as they do.
            vertices = new Vector2[Math.Max(vertices.Length * 2, count)];
            vertexCount = 0;
        }

        var memory = vertices.AsMemory(vertexCount, count);
        vertexCount += count;
        return memory;
    }

    public void Clear()
    {
        // Drops the references the commands held, so released textures and fonts are not kept alive.
        Array.Clear(items, 0, Count);
        Count = 0;
        vertexCount = 0;
    }

    public IEnumerator<DrawCommand> GetEnumerator()
    {
        for (var i = 0; i < Count; i++)
        {
            yield return items[i];
        }
    }

    System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => GetEnumerator();
}
