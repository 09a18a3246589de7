/*
 * Checks which relative names PathGuard resolves below a root and which it refuses with a report.
 * PathGuard.Report is static, so the constructor points it at this instance's list and Dispose
 * puts the former one back. xUnit makes a new instance for each case, so the list starts empty.
 */
namespace Halcyra.Paths.Tests;

public sealed class PathGuardTests : IDisposable
{
    // The rules only resolve names; the root need not exist.
    private static readonly string Root = Path.Combine(Path.GetTempPath(), "halcyra-path-guard", "root");

    /// <summary>
    /// Field initializers run before the constructor's body, so this holds the reporter from before
    /// the swap.
    /// </summary>
    private readonly Action<string> report = PathGuard.Report;
    private readonly List<string> reported = [];

    public PathGuardTests() => PathGuard.Report = reported.Add;

    /// <summary>
    /// Single dots and doubled slashes drop out, while two dots inside a name are kept.
    /// </summary>
    [Theory]
    [InlineData("a.png", "a.png")]
    [InlineData("Prefabs/OV_GatingPopup_Prefab", "Prefabs/OV_GatingPopup_Prefab")]
    [InlineData("./a/./b..c.png", "a/b..c.png")]
    [InlineData("a//b", "a/b")]
    public void AcceptedPathsResolveUnderTheRoot(string relative, string expected)
    {
        var want = Path.Combine(Root, expected);

        Assert.Equal(want, PathGuard.Confine(Root, relative));
        Assert.Equal(want, PathGuard.Confine(Root + "/", relative));
        Assert.True(PathGuard.TryConfine(Root, relative, out var full));
        Assert.Equal(want, full);
        Assert.Empty(reported);
    }

    /// <summary>
    /// A parent step is refused even where the result would stay below the root, as in
    /// "a/../b.txt".
    /// </summary>
    [Theory]
    [InlineData("/etc/passwd")]
    [InlineData("../outside.txt")]
    [InlineData("a/../../outside.txt")]
    [InlineData("a/..")]
    [InlineData("a/../b.txt")]
    [InlineData("a/.../b.txt")]
    [InlineData("a\\b.txt")]
    [InlineData("..\\outside.txt")]
    [InlineData("a\0.png")]
    [InlineData("C:/Windows/win.ini")]
    [InlineData(".")]
    [InlineData("")]
    public void RefusedPathsAnswerNullAndAreReported(string relative)
    {
        Assert.Null(PathGuard.Confine(Root, relative));
        Assert.False(PathGuard.TryConfine(Root, relative, out var full));
        Assert.Equal(string.Empty, full);
        // One report from each of the two calls.
        Assert.Equal(2, reported.Count);
        Assert.All(reported, line => Assert.Contains($"Refused path \"{relative.Replace("\0", "\\0")}\"", line, StringComparison.Ordinal));
    }

    public void Dispose() => PathGuard.Report = report;
}
