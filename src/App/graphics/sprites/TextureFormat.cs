namespace Halcyra.App.Graphics.Sprites;

/// <summary>The pixel layouts callers may ask copies for; textures here always keep RGBA bytes.</summary>
public enum TextureFormat
{
    RGBA32,
    ARGB32,
    RGB24,
}
