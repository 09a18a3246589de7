/*
 * Checks the list of visited scenes that going back relies on: how adding, reading and popping
 * change it, and that it survives a scene load. The table cases fill OV_SceneHistory.instance from
 * a start list, run one operation given as text and compare the answer and the remaining list. A
 * separate test walks through a real return to an earlier scene.
 */
namespace Halcyra.App.Tests.Framework;

public sealed class SceneHistoryTests : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly TestApp app;
    private readonly HeadlessHost host;

    public SceneHistoryTests()
    {
        app = TestApp.Bare(folder["data"], folder["resources"]);
        host = app.Host;
    }

    /// <summary>
    /// Adding a scene already in the list cuts off what came after it, so B added to A, B, C leaves
    /// A, B. Popping the previous item removes the current one and the previous one, leaving A,
    /// because the re-entered scene adds itself again. A lone entry has no previous item and stays,
    /// but popping the current item may empty the list.
    /// </summary>
    public static TheoryData<string[], string, string, string[]> Cases => new()
    {
        // start, operation, answer, history after
        { new[] { "A", "B", "C" }, "add C", "False", new[] { "A", "B", "C" } },
        { new[] { "A", "B", "C" }, "add B", "True", new[] { "A", "B" } },
        { new[] { "A", "B", "C" }, "add D", "True", new[] { "A", "B", "C", "D" } },
        { new[] { "A", "B", "C" }, "previous pop", "B", new[] { "A" } },
        { new[] { "A", "B", "C" }, "previous", "B", new[] { "A", "B", "C" } },
        { new[] { "A" }, "previous pop", "", new[] { "A" } },
        { new[] { "A" }, "remove last", "", new[] { "A" } },
        { new[] { "A", "B" }, "remove last", "B", new[] { "A" } },
        { new[] { "A" }, "current pop", "A", Array.Empty<string>() },
        { Array.Empty<string>(), "current", "", Array.Empty<string>() },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void History_operations(string[] start, string operation, string answer, string[] after)
    {
        var history = OV_SceneHistory.instance;
        foreach (var scene in start)
        {
            history.AddScene(scene);
        }

        // The default arm drops the four characters of "add " to get the scene name and turns the
        // Boolean into text, so one string can hold any answer.
        var result = operation switch
        {
            "previous pop" => history.GetPreviousItem(true),
            "previous" => history.GetPreviousItem(false),
            "current pop" => history.GetCurrentItem(true),
            "current" => history.GetCurrentItem(false),
            "remove last" => history.RemoveLastItem(),
            _ => history.AddScene(operation[4..]) ? "True" : "False",
        };

        Assert.Equal(answer, result);
        Assert.Equal(string.Concat(after.Select(a => " > " + a)), history.ToString());
        Assert.Equal(after.Length, history.Length);
    }

    [Fact]
    public void The_history_object_persists_across_scene_loads_and_going_back_re_enters_the_scene()
    {
        app.RegisterScene("A", _ => { });
        app.RegisterScene("B", _ => { });
        var history = OV_SceneHistory.instance;
        history.AddScene("A");
        history.AddScene("B");
        history.AddScene("C");
        host.Runtime.Scenes.LoadScene("B");
        host.Step();

        Assert.Same(history, OV_SceneHistory.instance);
        Assert.Equal("B", history.GetPreviousItem(true));
        // The pop left A; B adds itself on entry, which gives A, B without a duplicate.
        history.AddScene("B");
        Assert.Equal(" > A > B", history.ToString());
        Assert.True(history.ContainsScene("A"));
        // Names are compared with regard to case.
        Assert.False(history.ContainsScene("a"));

        history.Reset();
        Assert.Equal(0, history.Length);
    }

    public void Dispose()
    {
        host.Dispose();
        folder.Dispose();
    }
}
