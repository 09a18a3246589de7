namespace Halcyra.ContentServer.Tests;

/// <summary>The server shares only the path rules with the app, so it ships none of the engine's native libraries.</summary>
public sealed class DependencyTests
{
    [Fact]
    public void The_server_needs_no_engine_and_nothing_native_comes_with_it()
    {
        var ours = typeof(ContentServerApp).Assembly.GetReferencedAssemblies()
            .Select(a => a.Name)
            .Where(name => name!.StartsWith("Halcyra.", StringComparison.Ordinal));

        Assert.Equal(["Halcyra.Paths"], ours);
        Assert.Empty(Directory.EnumerateFiles(AppContext.BaseDirectory, "*raylib*", new EnumerationOptions { RecurseSubdirectories = true, MatchCasing = MatchCasing.CaseInsensitive }));
    }
}
