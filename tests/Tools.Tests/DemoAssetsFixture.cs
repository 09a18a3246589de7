using Halcyra.Tools.AssetGen;

namespace Halcyra.Tools.Tests;

/// <summary>The real manifest generated once, in this process, for the tests that inspect its files.</summary>
public sealed class DemoAssetsFixture : IDisposable
{
    private readonly TempFolder _folder = new();

    public DemoAssetsFixture()
    {
        Root = _folder["resources"];
        AssetGenerator.Generate(Root);
    }

    public string Root { get; }

    public string File(string relativePath) => Path.Combine(Root, relativePath);

    public void Dispose() => _folder.Dispose();
}
