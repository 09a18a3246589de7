namespace Halcyra.Engine;

/// <summary>
/// A picture the renderer can draw. It keeps its pixels on the CPU side so hit tests and
/// screen grabs can read them; <see cref="Apply"/> tells the backend they changed.
/// </summary>
public sealed class Texture
{
    public Texture(Image image, string name = "")
    {
        Image = image;
        Name = name;
    }

    public string Name { get; set; }

    public Image Image { get; private set; }

    public int Width => Image.Width;

    public int Height => Image.Height;

    /// <summary>Smooth (bilinear) sampling when true, nearest pixel when false.</summary>
    public bool Smooth { get; set; } = true;

    public bool IsReleased { get; private set; }

    /// <summary>Counts pixel changes so the backend knows when to upload again.</summary>
    public int Version { get; private set; }

    /// <summary>Owned by the backend that uploaded the pixels.</summary>
    internal object? BackendHandle { get; set; }

    internal int UploadedVersion { get; set; } = -1;

    /// <summary>Alpha at a pixel counted from the bottom-left corner, 0 outside the picture.</summary>
    public float AlphaAt(int x, int y) =>
        x < 0 || y < 0 || x >= Width || y >= Height ? 0f : Image.GetPixel(x, y).A / 255f;

    /// <summary>Replaces the pixels (for example after a resize) and marks them for upload.</summary>
    public void SetImage(Image image)
    {
        Image = image;
        Apply();
    }

    public void Apply() => Version++;

    /// <summary>Frees the backend's copy; the texture draws nothing afterwards.</summary>
    public void Release() => IsReleased = true;
}
