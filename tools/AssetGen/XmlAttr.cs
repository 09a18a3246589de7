namespace Halcyra.Tools.AssetGen;

/// <summary>One extra attribute written on an asset element of a pack document.</summary>
public readonly record struct XmlAttr(string Name, string Value);
