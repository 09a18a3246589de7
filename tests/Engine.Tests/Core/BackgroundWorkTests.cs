/*
 * Checks that work done off the frame loop reports back on it, in the right order, and that
 * picture files written this way arrive whole. Jobs run on other threads, but their completions
 * run only while the host steps, so tests start the work and then step until a condition holds or
 * a time limit passes. The lists filled by completions therefore need no lock. The last test is
 * apart from this and checks how a camera maps a world rectangle onto a render target.
 */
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
        // The test's own thread steps the host, so its id is the one completions must report.
        var loop = Environment.CurrentManagedThreadId;
        var seen = new List<string>();
        var ok = fx.Runtime.Background.Run(() => Environment.CurrentManagedThreadId, job => seen.Add("ok on loop: " + (Environment.CurrentManagedThreadId == loop)));
        var bad = fx.Runtime.Background.Run<int>(() => throw new InvalidDataException("broken picture"), job => seen.Add("failed: " + job.Failed));
        // Holds however fast the work was, because a job becomes done only when a frame takes up
        // its result.
        Assert.False(ok.IsDone);

        fx.Host.RunUntilReal(() => fx.Runtime.Background.Pending == 0, TimeSpan.FromSeconds(10), "the jobs");

        // Sorted before comparing, as the two jobs are independent and either may finish first.
        Assert.Equal(new[] { "failed: True", "ok on loop: True" }, seen.Order());
        Assert.NotEqual(loop, ok.Result);
        Assert.True(bad.IsDone);
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("broken picture"));
    }

    [Fact]
    public void A_task_followed_from_elsewhere_ends_on_the_frame_loop_in_the_order_tasks_end_and_a_failure_is_reported()
    {
        using var log = new LogCapture();
        using var fx = new EngineFixture();
        var background = fx.Runtime.Background;
        var loop = Environment.CurrentManagedThreadId;
        // Completion sources let the test decide when each followed task ends, and in which order.
        var first = new TaskCompletionSource<int?>();
        var second = new TaskCompletionSource<int?>();
        var broken = new TaskCompletionSource<int?>();
        var seen = new List<string>();
        var firstJob = background.Follow(first.Task, job => seen.Add($"first {job.Result} on loop: {Environment.CurrentManagedThreadId == loop}"));
        var secondJob = background.Follow(second.Task, job => seen.Add("second " + job.Result));
        background.Follow(broken.Task, job => seen.Add("broken failed: " + job.Failed));

        // An ended task changes nothing until a frame takes it up, and one left running holds back nothing else.
        second.SetResult(2);
        fx.Host.RunUntilReal(() => secondJob.IsDone, TimeSpan.FromSeconds(10), "the second task");
        Assert.False(firstJob.IsDone);
        broken.SetException(new InvalidDataException("the opener vanished"));
        // Waits for two entries, not for an empty queue, because the first task is still open and
        // pending.
        fx.Host.RunUntilReal(() => seen.Count == 2, TimeSpan.FromSeconds(10), "the broken task");
        first.SetResult(1);
        // The task has ended but no frame has run since, so its job is not done yet.
        Assert.False(firstJob.IsDone);
        fx.Host.RunUntilReal(() => background.Pending == 0, TimeSpan.FromSeconds(10), "the first task");

        Assert.Equal(["second 2", "broken failed: True", "first 1 on loop: True"], seen);
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("the opener vanished"));

        // Another program's end is not the app's work: closing does not wait for it.
        background.Follow(new TaskCompletionSource<int?>().Task);
        // With no time to wait at all, this is true only if the followed task, which never ends,
        // is left out of the count.
        Assert.True(background.Drain(TimeSpan.Zero));
    }

    [Fact]
    public void Jobs_of_one_key_run_one_after_another_in_the_order_asked_a_failure_included_and_other_keys_are_not_held()
    {
        using var log = new LogCapture();
        using var fx = new EngineFixture();
        var background = fx.Runtime.Background;
        // Keeps the first job from finishing until the test has seen that the other key is not
        // held up.
        using var hold = new ManualResetEventSlim();
        var ran = new System.Collections.Concurrent.ConcurrentQueue<string>();
        var seen = new List<string>();
        // The wait inside the job is limited to 10 s, so a test that fails before setting the
        // event does not leave the worker blocked for good.
        background.RunInOrder("story.xml", () => { hold.Wait(TimeSpan.FromSeconds(10)); ran.Enqueue("first"); return 1; }, _ => seen.Add("first"));
        // Fails after noting that it ran, to show that an error neither breaks the line nor keeps
        // the third job from running.
        background.RunInOrder<int>("story.xml", () => { ran.Enqueue("second"); throw new IOException("disk full"); }, job => seen.Add("second failed: " + job.Failed));
        background.RunInOrder("story.xml", () => { ran.Enqueue("third"); return 3; }, _ => seen.Add("third"));
        var other = background.RunInOrder("c_page0.jpg", () => 4);

        fx.Host.RunUntilReal(() => other.IsDone, TimeSpan.FromSeconds(10), "the job of another file");
        // The other key's job is done while the first job of this key is still held, so nothing of
        // this line has run or completed.
        Assert.Empty(ran);
        Assert.Empty(seen);
        hold.Set();
        fx.Host.RunUntilReal(() => background.Pending == 0, TimeSpan.FromSeconds(10), "the line");

        // The first list shows the order in which the work ran on the workers, the second the
        // order of the completions on the loop.
        Assert.Equal(["first", "second", "third"], ran);
        Assert.Equal(["first", "second failed: True", "third"], seen);
    }

    [Fact]
    public void Two_writes_of_one_picture_land_in_the_order_asked_though_the_first_takes_longer()
    {
        using var fx = new EngineFixture();
        var path = Path.Combine(fx.DataDir, "pictures", "page.png");
        var seen = new List<bool>();
        // The large picture takes longer to encode. If the two writes ran side by side, the small
        // one could finish first and then be overwritten.
        ImageFiles.SaveAsync(fx.Runtime, new Image(2048, 1536), path, png: true, jpegQuality: 0, seen.Add);
        ImageFiles.SaveAsync(fx.Runtime, new Image(8, 8), path, png: true, jpegQuality: 0, seen.Add);

        fx.Host.RunUntilReal(() => !ImageFiles.IsWriting(fx.Runtime, path), TimeSpan.FromSeconds(20), "both pictures");

        Assert.Equal([true, true], seen);
        // The picture asked for last must be the one on disk. One that cannot be decoded turns
        // into (0, 0) and fails the comparison.
        Assert.Equal((8, 8), ImageCodec.Decode(File.ReadAllBytes(path)) is { } image ? (image.Width, image.Height) : (0, 0));
    }

    [Fact]
    public void Closing_the_engine_lets_a_file_being_written_off_the_loop_reach_the_disk()
    {
        using var fx = new EngineFixture();
        var path = Path.Combine(fx.DataDir, "pictures", "large.png");
        ImageFiles.SaveAsync(fx.Runtime, new Image(2048, 1536), path, png: true, jpegQuality: 0);

        // Closed without a single step after the save, so only the closing itself can wait for the
        // write.
        fx.Host.Dispose();

        Assert.Equal((2048, 1536), ImageCodec.Decode(File.ReadAllBytes(path)) is { } image ? (image.Width, image.Height) : (0, 0));
    }

    [Fact]
    public void A_camera_renders_a_world_rectangle_stretched_over_a_whole_target()
    {
        using var fx = new EngineFixture();
        var sprite = new GameObject(fx.Runtime, "s");
        // The 100 by 100 picture is centred here and covers x from 100 to 200 and y from 0 to 100,
        // exactly the rectangle rendered below.
        sprite.Transform.LocalPosition = new Vector3(150, 50, 0);
        sprite.AddComponent<SpriteRenderer>().Sprite = Sprite.FromTexture(new Texture(new Image(100, 100)));
        fx.Host.Step();

        // Its shape differs from the square rectangle on purpose: x is scaled by 50 / 100 = 0.5
        // and y by 200 / 100 = 2.
        var target = new RenderTarget(50, 200);
        fx.Camera.RenderNow(target, new RectF(100, 0, 100, 100));

        var pass = fx.Host.Backend.LastTargetPass!;
        Assert.Same(target, pass.Target);
        var corners = Assert.Single(pass.Commands).Corners;
        Assert.Equal(new Vector2(0, 0), corners[0]);
        // The opposite corner lands on the target's full size, so the view is stretched on each
        // axis and not fitted with its proportions kept.
        Assert.Equal(new Vector2(50, 200), corners[2]);
    }
}
