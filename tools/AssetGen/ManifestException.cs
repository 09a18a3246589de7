namespace Halcyra.Tools.AssetGen;

/// <summary>The manifest has entries the generator refuses; the message lists every problem found.</summary>
public sealed class ManifestException(string message) : Exception(message);
