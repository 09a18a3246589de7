namespace Halcyra.App.Framework.Config;

/// <summary>Options of the Amazon store's build.</summary>
public sealed class OV_BuildOptionsAmazon : OV_BuildOptions
{
}
