/*
 * Drives an Animator through its graph and checks clip time, hand-over between states, events,
 * speeds and stepped tracks. A test builds objects on a headless host, attaches a graph through
 * Animate, and moves time by stepping the host, at 1/60 s a frame unless it sets FrameSeconds.
 * Setting the graph is enough to start its first state, while Play picks a state and applies its
 * pose before any step. Results are read back from the animator, transforms, renderers or an
 * EventRecorder on the animated object.
 */
using System.Globalization;

namespace Halcyra.Engine.Tests.Animation;

public sealed class AnimatorTests : IDisposable
{
    private readonly AnimationHost engine = new();

    public void Dispose() => engine.Dispose();

    /// <summary>
    /// Normalised time counts on past the end, but the pose does not. At 90 frames, 1.5 s into a 1
    /// s clip, both cases report 1.5: the plain clip holds its last keys, while the loop wraps to
    /// 0.5 and shows 5 and 2.5.
    /// </summary>
    [Theory]
    [InlineData(false, 0, 0f, 0f, 0f)]
    [InlineData(false, 30, 0.5f, 5f, 2.5f)]
    [InlineData(false, 60, 1f, 10f, 10f)]
    [InlineData(false, 90, 1.5f, 10f, 10f)]
    [InlineData(true, 90, 1.5f, 5f, 2.5f)]
    public void Clip_time_drives_the_pose_and_the_normalised_time(bool loop, int frames, float normalized, float x, float childY)
    {
        var obj = engine.Object("Slider");
        var child = engine.Object("Child", obj);
        // An empty path means the animator's own object. The ease belongs to the key that opens a
        // span: InQuad turns 0.5 into 0.25, so the child reads 2.5 where the linear track reads 5.
        var clip = new AnimationClip("Slide", 1f, loop)
            .Float("", AnimatedProperty.PositionX, (0f, 0f), (1f, 10f))
            .Float("Child", AnimatedProperty.PositionY, new FloatKey(0f, 0f, Ease.InQuad), (1f, 10f));
        var animator = Animate(obj, new AnimationGraph().State("Slide", clip));

        animator.Play("Slide");
        engine.Host.Step(frames);

        Assert.Equal(normalized, animator.CurrentStateNormalizedTime, 1e-3);
        Assert.Equal(x, obj.Transform.LocalPosition.X, 1e-2);
        Assert.Equal(childY, child.Transform.LocalPosition.Y, 1e-2);
    }

    [Theory]
    [InlineData(AnimatedProperty.PositionX, "x=0.5 y=0 sx=1 sy=1 r=0 a=1,1")]
    [InlineData(AnimatedProperty.PositionY, "x=0 y=0.5 sx=1 sy=1 r=0 a=1,1")]
    [InlineData(AnimatedProperty.ScaleX, "x=0 y=0 sx=0.5 sy=1 r=0 a=1,1")]
    [InlineData(AnimatedProperty.ScaleY, "x=0 y=0 sx=1 sy=0.5 r=0 a=1,1")]
    [InlineData(AnimatedProperty.Scale, "x=0 y=0 sx=0.5 sy=0.5 r=0 a=1,1")]
    [InlineData(AnimatedProperty.RotationZ, "x=0 y=0 sx=1 sy=1 r=0.5 a=1,1")]
    [InlineData(AnimatedProperty.Alpha, "x=0 y=0 sx=1 sy=1 r=0 a=0.5,0.5")]
    public void Each_number_track_drives_its_own_property_only(AnimatedProperty property, string expected)
    {
        var obj = engine.Object("Target");
        var renderers = new[] { obj.AddComponent<SpriteRenderer>(), obj.AddComponent<SpriteRenderer>() };
        // Halfway from 1 to 0 is 0.5, which differs from both resting values, 0 for position and
        // rotation and 1 for scale and alpha. A track that moved the wrong property, or faded just
        // one of the two renderers, would therefore show in the string.
        var clip = new AnimationClip("Half", 1f).Float("", property, (0f, 1f), (1f, 0f));
        var animator = Animate(obj, new AnimationGraph().State("Half", clip));

        animator.Play("Half", normalizedTime: 0.5f);

        var t = obj.Transform;
        var seen = string.Create(
            CultureInfo.InvariantCulture,
            $"x={t.LocalPosition.X:0.##} y={t.LocalPosition.Y:0.##} sx={t.LocalScale.X:0.##} sy={t.LocalScale.Y:0.##} r={t.LocalRotation:0.##} a={renderers[0].Alpha:0.##},{renderers[1].Alpha:0.##}");
        Assert.Equal(expected, seen);
    }

    [Fact]
    public void A_clip_that_ends_hands_on_to_its_next_state_with_the_time_left_over()
    {
        var obj = engine.Object("Popup");
        var intro = new AnimationClip("Intro", 0.25f).Float("", AnimatedProperty.PositionX, (0f, 0f), (0.25f, 10f));
        var idle = new AnimationClip("Idle", 1f, loop: true).Float("", AnimatedProperty.PositionY, (0f, 0f), (1f, 1f));
        var animator = obj.AddComponent<Animator>();
        Assert.False(animator.HasGraph);
        animator.Graph = new AnimationGraph().State("Intro", intro, next: "Idle").State("Idle", idle, speed: 2f);
        Assert.True(animator.HasGraph);

        // This step leaves the intro at 1/60 s, so the 1/3 s frame below takes the clock to 0.35 s
        // against a length of 0.25 s.
        engine.Host.Step(1);
        Assert.True(animator.IsPlaying("Intro"));

        // A long frame runs 0.1 s past the intro's end; the idle state plays that 0.1 s at double speed.
        engine.Host.Backend.FrameSeconds = 1f / 3f;
        engine.Host.Step(1);
        Assert.Equal("Idle", animator.CurrentStateName);
        Assert.False(animator.IsPlaying("Intro"));
        Assert.Equal(0.2f, animator.CurrentStateNormalizedTime, 1e-3);
        // Idle has no X track, so 10 shows that the intro's last key was applied even though the
        // frame jumped over its end. Otherwise X would still be near 0.67, from the first step.
        Assert.Equal(10f, obj.Transform.LocalPosition.X);
        Assert.Equal(0.2f, obj.Transform.LocalPosition.Y, 1e-3);
    }

    /// <summary>
    /// Each long-frame row crosses several events in one step and must lose none. The looping rows
    /// both cover about 2.67 s: two whole passes, then Start and Mid of the third. The plain clip
    /// runs past its end without repeating End.
    /// </summary>
    [Theory]
    [InlineData(false, 1f / 60f, 1f, 120, "Start Mid End")]
    [InlineData(false, 1f / 3f, 8f, 1, "Start Mid End")]
    [InlineData(true, 1f / 60f, 1f, 160, "Start Mid End Start Mid End Start Mid")]
    [InlineData(true, 1f / 3f, 8f, 1, "Start Mid End Start Mid End Start Mid")]
    public void Events_fire_once_each_in_time_order(bool loop, float frameSeconds, float speed, int frames, string expected)
    {
        var obj = engine.Object("Dancer");
        var recorder = obj.AddComponent<EventRecorder>();
        // The events are added out of time order on purpose, so the expected order cannot come
        // from the order of adding.
        var clip = new AnimationClip("Dance", 1f, loop)
            .Event(1f, "AnimationEvent", "End")
            .Event(0f, "AnimationEvent", "Start")
            .Event(0.5f, "AnimationEvent", "Mid");
        var animator = Animate(obj, new AnimationGraph().State("Dance", clip));
        animator.Speed = speed;
        engine.Host.Backend.FrameSeconds = frameSeconds;

        animator.Play("Dance");
        engine.Host.Step(frames);

        Assert.Equal(expected, string.Join(' ', recorder.Heard));
        Assert.All(recorder.Names, name => Assert.Equal("AnimationEvent", name));
    }

    [Fact]
    public void A_receiver_that_plays_another_state_ends_the_walk_through_the_old_one()
    {
        var obj = engine.Object("Switcher");
        var recorder = obj.AddComponent<EventRecorder>();
        var first = new AnimationClip("A", 1f).Event(0.5f, "AnimationEvent", "Mid").Event(1f, "AnimationEvent", "End");
        var second = new AnimationClip("B", 1f).Event(0f, "AnimationEvent", "BStart");
        var animator = Animate(obj, new AnimationGraph().State("A", first).State("B", second));
        recorder.React = argument =>
        {
            if (argument == "Mid")
            {
                animator.Play("B");
            }
        };
        // One step now covers about 2.67 s, enough to pass both events of the first clip. Playing
        // B from inside the Mid event must drop End, fire BStart within the same step, and leave B
        // at time 0 instead of handing it the rest of the step.
        animator.Speed = 8f;
        engine.Host.Backend.FrameSeconds = 1f / 3f;

        engine.Host.Step(1);

        Assert.Equal("Mid BStart", string.Join(' ', recorder.Heard));
        Assert.Equal("B", animator.CurrentStateName);
        Assert.Equal(0f, animator.CurrentStateNormalizedTime);
    }

    /// <summary>
    /// Thirty frames are 0.5 s of a 1 s clip, so speeds 2 and 0.25 give 0.5 * 2 * 0.25 = 0.25.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 0.5f)]
    [InlineData(0f, 1f, 0f)]
    [InlineData(2f, 1f, 1f)]
    [InlineData(1f, 2f, 1f)]
    [InlineData(2f, 0.25f, 0.25f)]
    public void Animator_and_state_speeds_multiply(float animatorSpeed, float stateSpeed, float expected)
    {
        var obj = engine.Object("Runner");
        var animator = Animate(obj, new AnimationGraph().State("Run", new AnimationClip("Run", 1f), speed: stateSpeed));
        animator.Speed = animatorSpeed;

        engine.Host.Step(30);

        Assert.Equal(expected, animator.CurrentStateNormalizedTime, 1e-3);
    }

    [Fact]
    public void Speed_for_all_reaches_every_animator_in_the_world()
    {
        var graph = new AnimationGraph().State("Run", new AnimationClip("Run", 1f));
        var shown = Animate(engine.Object("Shown"), graph);
        var hiddenObject = engine.Object("Hidden");
        // An inactive object checks that the call also reaches animators that are not being shown;
        // its Speed is read instead of its time.
        hiddenObject.SetActive(false);
        var hidden = Animate(hiddenObject, graph);

        Animator.SetSpeedForAll(engine.Runtime.World, 0f);
        engine.Host.Step(30);
        Assert.Equal(0f, shown.CurrentStateNormalizedTime);

        Animator.SetSpeedForAll(engine.Runtime.World, 2f);
        engine.Host.Step(15);
        Assert.Equal(0.5f, shown.CurrentStateNormalizedTime, 1e-3);
        Assert.Equal(2f, hidden.Speed);
    }

    [Fact]
    public void Frame_and_active_tracks_step_without_blending_and_reapply_on_replay()
    {
        var obj = engine.Object("Face");
        var body = engine.Object("Body", obj);
        var renderer = body.AddComponent<SpriteRenderer>();
        renderer.Atlas = AnimationHost.Atlas("open", "shut");
        var star = engine.Object("Star", obj);
        var clip = new AnimationClip("Blink", 1f)
            .Frames("Body", (0f, "open"), (0.5f, "shut"))
            .Active("Star", (0f, false), (0.75f, true));
        var animator = Animate(obj, new AnimationGraph().State("Blink", clip));

        animator.Play("Blink");
        Assert.Equal("open", renderer.FrameName);
        Assert.False(star.ActiveSelf);

        // The totals straddle the keys: 29 frames are 0.483 s, 31 are 0.517 s, just past the frame
        // change at 0.5, and 46 are 0.767 s, just past the star's key at 0.75.
        engine.Host.Step(29);
        Assert.Equal("open", renderer.FrameName);

        engine.Host.Step(2);
        Assert.Equal("shut", renderer.FrameName);
        Assert.False(star.ActiveSelf);

        engine.Host.Step(15);
        Assert.True(star.ActiveSelf);

        // Play on the state already running starts it over and puts the time-zero keys back
        // without a step.
        animator.Play("Blink");
        Assert.Equal("open", renderer.FrameName);
        Assert.False(star.ActiveSelf);
    }

    private static Animator Animate(GameObject obj, AnimationGraph graph)
    {
        var animator = obj.AddComponent<Animator>();
        animator.Graph = graph;
        return animator;
    }
}
