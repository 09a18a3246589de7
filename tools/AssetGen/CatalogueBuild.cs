namespace Halcyra.Tools.AssetGen;

/// <summary>The latest app build one store announces, with the message shown when it is newer than the app.</summary>
public sealed record CatalogueBuild(string Store, string Id, string BundleId, string Version, string Date, string Message);
