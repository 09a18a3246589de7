namespace Halcyra.Tools.AssetGen;

/// <summary>Bright, friendly colours for placeholder art, and the dark ink used for outlines and labels.</summary>
public static class Palette
{
    public static readonly Rgba Ink = Rgba.FromHex("#2B2D42");
    public static readonly Rgba Paper = Rgba.FromHex("#FFFFFF");
    public static readonly Rgba Sunshine = Rgba.FromHex("#FFD23F");
    public static readonly Rgba Tomato = Rgba.FromHex("#FF5D5D");
    public static readonly Rgba Grass = Rgba.FromHex("#5BD46B");
    public static readonly Rgba Sky = Rgba.FromHex("#3FB8FF");
    public static readonly Rgba Grape = Rgba.FromHex("#B57BFF");
    public static readonly Rgba Tangerine = Rgba.FromHex("#FF9F43");
    public static readonly Rgba Bubblegum = Rgba.FromHex("#FF7EC7");
}
