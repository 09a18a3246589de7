namespace Halcyra.App.Framework.Config;

/// <summary>A data asset without members; kept because scenes may still name it. Nothing creates or uses it.</summary>
public sealed class OV_XMLLoader
{
}
