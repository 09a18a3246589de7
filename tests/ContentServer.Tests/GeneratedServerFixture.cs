namespace Halcyra.ContentServer.Tests;

/// <summary>One server over the content folder the build generated next to these tests, shared by a test class.</summary>
public sealed class GeneratedServerFixture : IAsyncLifetime
{
    private ServerHost? _host;

    public ServerHost Host => _host ?? throw new InvalidOperationException("not started");

    public async Task InitializeAsync() => _host = await ServerHost.StartAsync(GeneratedContent.Root);

    public async Task DisposeAsync()
    {
        if (_host is not null)
        {
            await _host.DisposeAsync();
        }
    }
}
