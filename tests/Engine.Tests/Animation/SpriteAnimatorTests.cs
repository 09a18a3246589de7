/*
 * Checks how a SpriteAnimator turns time into atlas frame names on the SpriteRenderer beside it.
 * Donkey builds the pair and registers the clips, a test starts one by name, and stepping the
 * headless host at 1/60 s a frame moves it on. Completion is watched through the ClipCompleted
 * event.
 */
namespace Halcyra.Engine.Tests.Animation;

public sealed class SpriteAnimatorTests : IDisposable
{
    private readonly AnimationHost engine = new();
    private readonly Atlas atlas = AnimationHost.Atlas("a", "b", "c");

    public void Dispose() => engine.Dispose();

    /// <summary>
    /// The looks fall at host frames 3, 9, 15, 21, 27 and 33. PingPong turns without showing an end
    /// frame twice, and neither it nor Loop reports a completion on wrapping. Once ends at frame
    /// 18, so the later looks see its last frame held.
    /// </summary>
    [Theory]
    [InlineData(SpriteWrapMode.Loop, "a b c a b c", 0)]
    [InlineData(SpriteWrapMode.Once, "a b c c c c", 1)]
    [InlineData(SpriteWrapMode.PingPong, "a b c b a b", 0)]
    public void Frames_follow_the_wrap_mode(SpriteWrapMode mode, string expected, int completions)
    {
        var (animator, renderer) = Donkey(new SpriteAnimationClip("Donkey/Idle", atlas, ["a", "b", "c"], 10f, mode));
        var completed = 0;
        animator.ClipCompleted += (_, _) => completed++;

        // Ten frames a second is six host frames each; look in the middle of each.
        animator.Play("Donkey/Idle");
        var seen = new List<string?>();
        engine.Host.Step(3);
        for (var i = 0; i < 6; i++)
        {
            seen.Add(renderer.FrameName);
            engine.Host.Step(6);
        }

        Assert.Equal(expected, string.Join(' ', seen));
        Assert.Equal(completions, completed);
        Assert.Equal(mode != SpriteWrapMode.Once, animator.IsPlaying);
    }

    [Fact]
    public void A_once_clip_completes_after_its_last_frame_had_its_time()
    {
        var frames = Enumerable.Range(0, 10).Select(i => $"f{i}").ToArray();
        var kickAtlas = AnimationHost.Atlas(frames);
        var (animator, renderer) = Donkey(
            new SpriteAnimationClip("Donkey/Kick", kickAtlas, frames, 12f, SpriteWrapMode.Once),
            new SpriteAnimationClip("Donkey/Idle", kickAtlas, ["f0", "f1"], 12f));
        var completed = new List<string>();
        animator.ClipCompleted += (sender, clip) =>
        {
            completed.Add(clip.Name);
            sender.Play("Donkey/Idle");
        };

        // Twelve frames a second is five host frames each. Summed 1/60 s steps fall a hair short of
        // 0.75 s at 45 frames, and the last frame must still show then.
        animator.Play("Donkey/Kick");
        // Ten frames of five steps end at step 50. Step 45 is where f9 begins and step 49 is still
        // inside it, so completion must wait for the next one.
        engine.Host.Step(45);
        Assert.Equal("f9", renderer.FrameName);
        engine.Host.Step(4);
        Assert.Empty(completed);

        engine.Host.Step(1);
        Assert.Equal(new[] { "Donkey/Kick" }, completed);
        Assert.Equal("Donkey/Idle", animator.CurrentClip?.Name);
        Assert.Equal("f0", renderer.FrameName);

        // Half a second is three passes of the two-frame idle clip, which loops when no wrap mode
        // is given and so adds no completion.
        engine.Host.Step(30);
        Assert.Single(completed);
    }

    [Fact]
    public void Asking_for_the_playing_clip_goes_on_and_stop_holds_the_frame()
    {
        var (animator, renderer) = Donkey(new SpriteAnimationClip("Donkey/Walk", atlas, ["a", "b", "c"], 10f));

        // Play is called before each step. Nine steps are 0.15 s, inside the second frame; if each
        // call restarted the clip, it would never leave "a".
        for (var i = 0; i < 9; i++)
        {
            animator.Play("Donkey/Walk");
            engine.Host.Step();
        }

        Assert.Equal("b", renderer.FrameName);

        animator.Stop();
        engine.Host.Step(30);
        Assert.False(animator.IsPlaying);
        Assert.Equal("b", renderer.FrameName);

        // After Stop the same call does start over, and the first frame shows without a step.
        animator.Play("Donkey/Walk");
        Assert.Equal("a", renderer.FrameName);
    }

    [Fact]
    public void A_clip_naming_a_frame_the_atlas_lacks_is_refused()
    {
        // The constructor does the check, so a bad name fails when the clip is built, before any
        // animator plays it.
        var error = Assert.Throws<ArgumentException>(() => new SpriteAnimationClip("Donkey/Idle", atlas, ["a", "x"], 10f));
        Assert.Contains("'x'", error.Message, StringComparison.Ordinal);
    }

    private (SpriteAnimator Animator, SpriteRenderer Renderer) Donkey(params SpriteAnimationClip[] clips)
    {
        var obj = engine.Object("Donkey");
        var renderer = obj.AddComponent<SpriteRenderer>();
        var animator = obj.AddComponent<SpriteAnimator>();
        foreach (var clip in clips)
        {
            animator.AddClip(clip);
        }

        return (animator, renderer);
    }
}
