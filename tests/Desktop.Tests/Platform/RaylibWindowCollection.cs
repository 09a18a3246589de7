namespace Halcyra.Desktop.Tests.Platform;

/// <summary>Window tests share one window and never run beside other tests.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class RaylibWindowCollection : ICollectionFixture<RaylibWindowFixture>
{
    public const string Name = "Raylib window";
}
