namespace Halcyra.Tools.AssetGen;

/// <summary>
/// One entry of the manifest. <see cref="Path"/> uses "/" and has no extension; image paths are relative to
/// Images/1x and Images/2x, sound paths to the output folder itself.
/// </summary>
public abstract record AssetRecipe(string Path);
