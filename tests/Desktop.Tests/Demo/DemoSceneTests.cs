using System.Numerics;
using Halcyra.Desktop.Demo;
using Halcyra.Engine;

namespace Halcyra.Desktop.Tests.Demo;

public sealed class DemoSceneTests : IDisposable
{
    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "halcyra-tests", Guid.NewGuid().ToString("N"));
    private readonly HeadlessHost host;

    public DemoSceneTests()
    {
        host = new HeadlessHost(dataDir);
        DemoScene.Register(host.Runtime);
        host.Runtime.Scenes.LoadScene(DemoScene.Name);
        host.RunUntil(() => host.SceneName == DemoScene.Name, what: "the demo scene");
        host.Step();
    }

    private string Counter => host.Find(DemoScene.CounterPath).GetComponent<TextRenderer>()!.Text;

    [Fact]
    public void TappingTheStarCountsEachTap()
    {
        Assert.Equal("0 stars caught", Counter);

        host.Tap(DemoScene.StarPath);
        Assert.Equal("1 star caught", Counter);

        host.Tap(DemoScene.StarPath);
        Assert.Equal("2 stars caught", Counter);
    }

    [Fact]
    public void PressesThatMissOrSlideOffTheStarDoNotCount()
    {
        host.Tap("Title");
        host.Drag(DemoScene.StarPath, new Vector2(400, 0));

        Assert.Equal("0 stars caught", Counter);
    }

    public void Dispose()
    {
        host.Dispose();
        if (Directory.Exists(dataDir))
        {
            Directory.Delete(dataDir, recursive: true);
        }
    }
}
