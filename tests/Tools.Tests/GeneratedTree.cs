namespace Halcyra.Tools.Tests;

/// <summary>Reads a generated folder as relative path to bytes, so two trees compare with one assertion.</summary>
public static class GeneratedTree
{
    public static SortedDictionary<string, byte[]> Read(string root, bool includeStamp = true)
    {
        var files = new SortedDictionary<string, byte[]>(StringComparer.Ordinal);
        foreach (var file in Directory.EnumerateFiles(root, "*", SearchOption.AllDirectories))
        {
            var relative = Path.GetRelativePath(root, file).Replace('\\', '/');
            if (includeStamp || relative != Halcyra.Tools.AssetGen.AssetGenerator.StampFileName)
            {
                files[relative] = File.ReadAllBytes(file);
            }
        }

        return files;
    }

    /// <summary>Asserts the same file names with the same bytes, naming the first file that differs.</summary>
    public static void AssertSame(IDictionary<string, byte[]> expected, IDictionary<string, byte[]> actual)
    {
        Assert.Equal(expected.Keys, actual.Keys);
        foreach (var (path, bytes) in expected)
        {
            Assert.True(bytes.AsSpan().SequenceEqual(actual[path]), $"{path} differs");
        }
    }
}
