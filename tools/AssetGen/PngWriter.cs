namespace Halcyra.Tools.AssetGen;

/// <summary>Writes 8-bit RGBA PNG files with the encoder the app saves pictures with, built into this tool from the engine's source.</summary>
public static class PngWriter
{
    public static byte[] Encode(Canvas canvas) => Halcyra.Engine.Imaging.PngEncoder.Encode(canvas.Pixels, canvas.Width, canvas.Height);
}
