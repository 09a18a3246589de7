/*
 * Pins down which relative paths PathGuard lets through under a root. Confine answers with the
 * full path or null, TryConfine with a bool and an out value, and both must agree on the same
 * input. Accepted paths leave the log empty, while refused ones leave a warning naming the path.
 */
using Halcyra.Engine.IO;

namespace Halcyra.Engine.Tests.IO;

public sealed class PathGuardTests : IDisposable
{
    private readonly TempFolder root = new();
    private readonly LogCapture log = new();

    [Theory]
    [InlineData("a.png", "a.png")]
    [InlineData("Prefabs/OV_GatingPopup_Prefab", "Prefabs/OV_GatingPopup_Prefab")]
    [InlineData("./a/./b..c.png", "a/b..c.png")]
    [InlineData("a//b", "a/b")]
    public void AcceptedPathsResolveUnderTheRoot(string relative, string expected)
    {
        var want = Path.Combine(root.Path, expected);

        Assert.Equal(want, PathGuard.Confine(root.Path, relative));
        // A trailing slash on the root must not change the result.
        Assert.Equal(want, PathGuard.Confine(root.Path + "/", relative));
        Assert.True(PathGuard.TryConfine(root.Path, relative, out var full));
        Assert.Equal(want, full);
        Assert.Empty(log.Lines);
    }

    /// <summary>
    /// Refusal goes by the form of the path, not only by where it ends up: "a/../b.txt" would stay
    /// under the root and is still refused.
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
    public void RefusedPathsAnswerNullAndAreLogged(string relative)
    {
        Assert.Null(PathGuard.Confine(root.Path, relative));
        Assert.False(PathGuard.TryConfine(root.Path, relative, out var full));
        Assert.Equal(string.Empty, full);
        // The log writes a NUL character as a visible \0, so the expected text is converted the
        // same way.
        Assert.True(log.Has(LogLevel.Warning, $"\"{relative.Replace("\0", "\\0")}\""), string.Join("\n", log.Lines));
    }

    public void Dispose()
    {
        log.Dispose();
        root.Dispose();
    }
}
