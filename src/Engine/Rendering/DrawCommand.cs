using System.Numerics;

namespace Halcyra.Engine;

/// <summary>One thing to draw, already in screen pixels with the origin at the top-left corner.</summary>
public abstract record DrawCommand(RectF? Clip);

/// <summary>A textured quad. Corners run top-left, top-right, bottom-right, bottom-left of
/// <see cref="Source"/>, which counts in texture pixels from the texture's top-left corner.</summary>
public sealed record SpriteDraw(Texture Texture, RectF Source, Vector2[] Corners, Color Tint, RectF? Clip) : DrawCommand(Clip);

/// <summary>One line of text: its top-left corner, rotation in degrees about that corner, size in pixels.</summary>
public sealed record TextDraw(FontAsset Font, string Text, Vector2 Position, float Size, float Rotation, Color Tint, RectF? Clip)
    : DrawCommand(Clip);

/// <summary>Triangles with texture coordinates (0 to 1, top-left origin) and optional per-vertex colours.</summary>
public sealed record MeshDraw(Texture? Texture, Vector2[] Vertices, Vector2[] Uvs, int[] Triangles, Color Tint, RectF? Clip)
    : DrawCommand(Clip);

/// <summary>A filled rectangle, for plain backgrounds and debug boxes.</summary>
public sealed record RectDraw(Vector2[] Corners, Color Fill, RectF? Clip) : DrawCommand(Clip);
