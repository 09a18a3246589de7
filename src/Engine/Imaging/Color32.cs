namespace Halcyra.Engine.Imaging;

/// <summary>An 8-bit-per-channel RGBA colour.</summary>
public readonly record struct Color32(byte R, byte G, byte B, byte A = 255);
