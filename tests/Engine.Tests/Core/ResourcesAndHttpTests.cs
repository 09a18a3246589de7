/*
 * Checks how a runtime builds, caches and frees resources, and how HTTP answers get back to a
 * task. The picture cases write small files under the fixture's resources folder, load them by a
 * path without extension, and use object identity and IsReleased to tell what was kept. The HTTP
 * case runs a loopback server and a task that yields each request, then reads the answer once the
 * frame loop resumes it.
 */
using System.Collections;
using System.Text;
using Halcyra.Engine.Imaging;

namespace Halcyra.Engine.Tests.Core;

public sealed class ResourcesAndHttpTests
{
    [Fact]
    public void Templates_are_built_fresh_and_paths_outside_the_resources_are_refused()
    {
        // Declared before the fixture, so it is disposed after it and still captures while the
        // runtime shuts down.
        using var log = new LogCapture();
        using var fx = new EngineFixture();
        var resources = fx.Runtime.Resources;
        resources.RegisterTemplate("Prefabs/Popup_Prefab", rt =>
        {
            var root = new GameObject(rt, "Popup_Prefab");
            new GameObject(rt, "panel", root);
            return root;
        });

        var a = resources.Instantiate("Prefabs/Popup_Prefab");
        var b = resources.Instantiate("Prefabs/Popup_Prefab");
        Assert.NotSame(a, b);
        Assert.NotNull(a!.Find("panel"));
        // A path nobody registered gives null, not an exception, and leaves a warning that names
        // it, which the last assert looks for.
        Assert.Null(resources.Instantiate("Prefabs/Missing"));

        // Puts a real file in the data folder, so that the null for the climbing path speaks for a
        // refusal and not for a file that is absent.
        File.WriteAllText(Path.Combine(fx.DataDir, "secret.txt"), "no");
        Assert.Null(resources.LoadText("../data/secret"));
        Assert.Null(resources.LoadText("/etc/hostname"));
        Assert.True(log.Has(LogLevel.Warning, "Missing"));
    }

    [Fact]
    public void Pictures_load_once_and_unloading_frees_only_what_nothing_shows()
    {
        using var fx = new EngineFixture();
        Directory.CreateDirectory(Path.Combine(fx.ResourcesDir, "Images"));
        var png = ImageCodec.EncodePng(new Image(8, 4));
        File.WriteAllBytes(Path.Combine(fx.ResourcesDir, "Images", "shown.png"), png);
        File.WriteAllBytes(Path.Combine(fx.ResourcesDir, "Images", "spare.png"), png);
        // The third line lacks the four numbers of a frame; the loader has to pass over it and
        // still keep a and b.
        File.WriteAllText(Path.Combine(fx.ResourcesDir, "Images", "shown.atlas"), "a 0 0 4 4\nb 4 0 4 4\nbroken line\n");
        var resources = fx.Runtime.Resources;

        var shown = resources.LoadTexture("Images/shown");
        Assert.Same(shown, resources.LoadTexture("Images/shown"));
        var spare = resources.LoadTexture("Images/spare");
        var atlas = resources.LoadAtlas("Images/shown");
        Assert.Equal(new[] { "a", "b" }, atlas!.Frames.Keys.Order());

        var r = new GameObject(fx.Runtime, "s").AddComponent<SpriteRenderer>();
        r.Atlas = atlas;
        Assert.True(r.SetFrame("b"));
        // An unknown frame name is refused and leaves the renderer on "b".
        Assert.False(r.SetFrame("c"));
        Assert.Equal("b", r.FrameName);

        // Only spare is freed, hence 1. The test's own variable does not count as use, while shown
        // is kept by the atlas on the renderer.
        Assert.Equal(1, resources.UnloadUnused());
        Assert.True(spare!.IsReleased);
        Assert.False(shown!.IsReleased);
    }

    [Theory]
    [InlineData("sprite")]
    [InlineData("mesh")]
    // Interface pictures (comic cells, the page viewer's pictures) once lost their texture at every scene change.
    [InlineData("interface picture")]
    public void A_picture_on_screen_keeps_its_texture_across_a_scene_change_and_an_unused_one_is_freed(string kind)
    {
        using var fx = new EngineFixture();
        Directory.CreateDirectory(Path.Combine(fx.ResourcesDir, "Images"));
        var png = ImageCodec.EncodePng(new Image(8, 8));
        File.WriteAllBytes(Path.Combine(fx.ResourcesDir, "Images", "shown.png"), png);
        File.WriteAllBytes(Path.Combine(fx.ResourcesDir, "Images", "spare.png"), png);
        fx.Runtime.Scenes.Register("First", rt => _ = new GameObject(rt, "First"));
        fx.Runtime.Scenes.Register("Next", rt => _ = new GameObject(rt, "Next"));
        // Loaded and stepped before the picture exists, so that going to "Next" later is a change
        // away from a running scene.
        fx.Runtime.Scenes.LoadScene("First");
        fx.Host.Step();
        var resources = fx.Runtime.Resources;
        var shown = resources.LoadTexture("Images/shown")!;
        var spare = resources.LoadTexture("Images/spare")!;

        // Persistent carries the object into the next scene; if it went with "First", nothing
        // would hold the shown texture any more.
        var picture = new GameObject(fx.Runtime, "Picture") { Persistent = true };
        picture.Transform.LocalScale = new System.Numerics.Vector2(100f, 100f);
        switch (kind)
        {
            case "sprite":
                picture.AddComponent<SpriteRenderer>().Sprite = Sprite.FromTexture(shown);
                break;
            case "mesh":
                // A mesh holds its texture directly, while the other two kinds hold it through a
                // Sprite, so the search for unused textures has to follow both ways.
                var mesh = picture.AddComponent<MeshRenderer>();
                mesh.SetQuads([new RectF(-0.5f, -0.5f, 1f, 1f)]);
                mesh.Texture = shown;
                break;
            default:
                picture.AddComponent<UIImage>().Sprite = Sprite.FromTexture(shown);
                break;
        }

        fx.Runtime.Scenes.LoadScene("Next");
        fx.Host.Step();
        // A count of 1 also shows that the scene change had not freed spare by itself; it goes in
        // this call.
        Assert.Equal(1, resources.UnloadUnused());
        fx.Host.Step();

        Assert.True(spare.IsReleased);
        Assert.False(shown.IsReleased);
        Assert.Same(shown, resources.LoadTexture("Images/shown"));
        Assert.NotNull(picture.GetComponent<Renderer>()!.WorldBounds);
    }

    [Fact]
    public void Http_answers_reach_a_task_only_through_the_frame_loop()
    {
        // Echoes the body of a POST and answers "hello" to anything else, with status 404 for
        // /missing alone. Being declared before the fixture, the server outlives the runtime that
        // sends it requests.
        using var server = new LoopbackServer(async ctx =>
        {
            var body = Encoding.UTF8.GetBytes(ctx.Request.HttpMethod == "POST"
                ? new StreamReader(ctx.Request.InputStream).ReadToEnd()
                : "hello");
            ctx.Response.StatusCode = ctx.Request.Url!.AbsolutePath == "/missing" ? 404 : 200;
            await ctx.Response.OutputStream.WriteAsync(body);
            ctx.Response.Close();
        });
        using var fx = new EngineFixture();
        var owner = new GameObject(fx.Runtime, "o").AddComponent<Recorder>();
        var results = new List<string>();

        IEnumerator Fetch()
        {
            var get = fx.Runtime.Http.Get(server.Url + "hello");
            yield return get;
            // StartTask runs the routine up to its first yield at frame count 0, so True here
            // means that at least one frame passed before the answer was read.
            results.Add($"{get.StatusCode}:{get.Text}:{fx.Runtime.Time.FrameCount > 0}");
            var missing = fx.Runtime.Http.Get(server.Url + "missing");
            yield return missing;
            results.Add($"{missing.StatusCode}:{missing.Succeeded}");
            var post = fx.Runtime.Http.PostForm(server.Url + "post", new[] { KeyValuePair.Create("event", "Scene View"), KeyValuePair.Create("n", "1") });
            yield return post;
            results.Add(post.Text);
        }

        owner.StartTask(Fetch());
        // The server answers in real time, so the loop runs until all three results are in, with
        // 20 seconds as the limit.
        fx.Host.RunUntilReal(() => results.Count == 3, TimeSpan.FromSeconds(20));
        // The posted form keeps the order of its pairs and writes the space in "Scene View" as a
        // plus sign.
        Assert.Equal(new[] { "200:hello:True", "404:False", "event=Scene+View&n=1" }, results);
    }
}
