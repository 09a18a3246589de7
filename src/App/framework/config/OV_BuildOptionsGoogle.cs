namespace Halcyra.App.Framework.Config;

/// <summary>Options of the Google Play build.</summary>
public sealed class OV_BuildOptionsGoogle : OV_BuildOptions
{
    /// <summary>The build ships its content in an expansion file.</summary>
    public bool spltApplicationBinary { get; set; }
}
