namespace Halcyra.Desktop.Tests.Platform;

/// <summary>A theory that needs a real window; skipped, saying why, where none can be opened.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        Skip = RaylibWindowFixture.UnavailableReason;
    }
}
