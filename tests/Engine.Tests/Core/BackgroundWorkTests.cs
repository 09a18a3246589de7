using System.Numerics;
using Halcyra.Engine.Imaging;
using Halcyra.Engine.Tests.IO;

namespace Halcyra.Engine.Tests.Core;

public sealed class BackgroundWorkTests
{
    [Fact]
    public void Work_runs_off_the_frame_loop_and_completes_on_it_failures_included()
    {
        using var log = new LogCapture();
        using var fx = new EngineFixture();
        var loop = Environment.CurrentManagedThreadId;
        var seen = new List<string>();
        var ok = fx.Runtime.Background.Run(() => Environment.CurrentManagedThreadId, job => seen.Add("ok on loop: " + (Environment.CurrentManagedThreadId == loop)));
        var bad = fx.Runtime.Background.Run<int>(() => throw new InvalidDataException("broken picture"), job => seen.Add("failed: " + job.Failed));
        Assert.False(ok.IsDone);

        fx.Host.RunUntilReal(() => fx.Runtime.Background.Pending == 0, TimeSpan.FromSeconds(10), "the jobs");

        Assert.Equal(new[] { "failed: True", "ok on loop: True" }, seen.Order());
        Assert.NotEqual(loop, ok.Result);
        Assert.True(bad.IsDone);
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("broken picture"));
    }

    [Fact]
    public void Closing_the_engine_lets_a_file_being_written_off_the_loop_reach_the_disk()
    {
        using var fx = new EngineFixture();
        var path = Path.Combine(fx.DataDir, "pictures", "large.png");
        ImageFiles.SaveAsync(fx.Runtime, new Image(2048, 1536), path, png: true, jpegQuality: 0);

        fx.Host.Dispose();

        Assert.Equal((2048, 1536), ImageCodec.Decode(File.ReadAllBytes(path)) is { } image ? (image.Width, image.Height) : (0, 0));
    }

    [Fact]
    public void A_camera_renders_a_world_rectangle_stretched_over_a_whole_target()
    {
        using var fx = new EngineFixture();
        var sprite = new GameObject(fx.Runtime, "s");
        sprite.Transform.LocalPosition = new Vector3(150, 50, 0);
        sprite.AddComponent<SpriteRenderer>().Sprite = Sprite.FromTexture(new Texture(new Image(100, 100)));
        fx.Host.Step();

        var target = new RenderTarget(50, 200);
        fx.Camera.RenderNow(target, new RectF(100, 0, 100, 100));

        var pass = fx.Host.Backend.LastTargetPass!;
        Assert.Same(target, pass.Target);
        var corners = Assert.Single(pass.Commands).Corners;
        Assert.Equal(new Vector2(0, 0), corners[0]);
        Assert.Equal(new Vector2(50, 200), corners[2]);
    }
}
