namespace Halcyra.Tools.AssetGen;

/// <param name="UpToDate">True when the stamp matched and nothing was drawn.</param>
/// <param name="FilesWritten">Files whose bytes changed (unchanged files are left alone, keeping their times).</param>
public sealed record GenerateResult(bool UpToDate, int FilesWritten);
