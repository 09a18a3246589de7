/*
 * Checks the tween calls against a headless engine that is stepped frame by frame, 60 frames to
 * the second. A test starts tweens on objects, steps the host to a chosen moment, then reads the
 * transforms, renderers or recorded callbacks. Tweens advance only inside those steps, so whatever
 * is asserted between two steps is the state the last frame left behind.
 */
using System.Numerics;

namespace Halcyra.Engine.Tests.Animation;

public sealed class TweenTests : IDisposable
{
    private readonly AnimationHost engine = new();

    public void Dispose() => engine.Dispose();

    [Fact]
    public void Each_kind_lands_exactly_on_its_end_value_and_calls_back_once()
    {
        var calls = new Dictionary<string, int>();
        // Makes a callback that adds one under its key. A key appears only once its callback has
        // run, so an empty dictionary proves that nothing has completed.
        Action Count(string key) => () => calls[key] = calls.GetValueOrDefault(key) + 1;

        var mover = engine.Object("Mover");
        mover.Transform.LocalPosition = new Vector3(5f, 5f, 1f);
        var scaler = engine.Object("Scaler");
        var fader = engine.Object("Fader");
        var faded = new[] { fader.AddComponent<SpriteRenderer>(), fader.AddComponent<SpriteRenderer>() };
        // A renderer on a child object, left at full alpha at the end, shows that the fade touches
        // the object's own renderers and not those below it.
        var childRenderer = engine.Object("Child", fader).AddComponent<SpriteRenderer>();
        var values = new List<float>();

        var move = Tweens.MoveTo(mover, new Vector3(0.7f, -1.3f, 0.1f), 0.5f, Ease.OutBack, Count("move"));
        Tweens.ScaleTo(scaler, new Vector2(0.3f, 2.9f), 0.5f, Ease.InOutSine, Count("scale"));
        Tweens.FadeTo(fader, 0.35f, 0.5f, Ease.OutQuad, Count("fade"));
        Tweens.Value(scaler, 0.1f, 0.7f, 0.5f, Ease.InBounce, values.Add, Count("value"));

        // 15 frames are 0.25 s, half of each 0.5 s tween, so everything is still under way.
        engine.Host.Step(15);
        Assert.True(move.IsRunning);
        Assert.NotEqual(0.7f, mover.Transform.LocalPosition.X);
        Assert.Empty(calls);

        engine.Host.RunFor(1f);
        Assert.False(move.IsRunning);
        // Compared without a tolerance: the last update has to leave the exact end value, with no
        // rounding error from the easing curve.
        Assert.Equal(new Vector3(0.7f, -1.3f, 0.1f), mover.Transform.LocalPosition);
        Assert.Equal(new Vector2(0.3f, 2.9f), scaler.Transform.LocalScale);
        Assert.All(faded, r => Assert.Equal(0.35f, r.Alpha));
        Assert.Equal(1f, childRenderer.Alpha);
        Assert.Equal(0.7f, values[^1]);
        Assert.Equal(new[] { "fade", "move", "scale", "value" }, calls.Keys.Order());
        Assert.All(calls.Values, n => Assert.Equal(1, n));
    }

    [Fact]
    public void A_delayed_tween_starts_from_where_the_object_is_when_the_delay_ends()
    {
        var obj = engine.Object("Late");
        Tweens.MoveTo(obj, new Vector3(10f, 0f, 0f), 0.5f, Ease.Linear, delay: 0.5f);

        // 0.25 s is still inside the 0.5 s delay, so the object must not have moved.
        engine.Host.Step(15);
        Assert.Equal(Vector3.Zero, obj.Transform.LocalPosition);
        // Moved during the wait to tell the two possible starts apart: from 4 the halfway point is
        // 4 + 6 * 0.5 = 7, while a start of 0 taken at the call would give 5.
        obj.Transform.LocalPosition = new Vector3(4f, 0f, 0f);

        // 0.75 s in: half of the tween after its delay, from 4 to 10.
        engine.Host.Step(30);
        Assert.Equal(7f, obj.Transform.LocalPosition.X, 1e-3);
    }

    [Fact]
    public void Kill_stops_without_its_completion_unless_asked_to_complete()
    {
        var (stopped, jumped, crowded) = (engine.Object("Stopped"), engine.Object("Jumped"), engine.Object("Crowded"));
        var completions = new List<string>();
        var last = -1f;
        var stop = Tweens.Value(stopped, 0f, 1f, 1f, Ease.Linear, v => last = v, () => completions.Add("stop"));
        var jump = Tweens.MoveTo(jumped, new Vector3(3f, 4f, 0f), 1f, Ease.InQuad, () => completions.Add("jump"));
        var crowd = new[]
        {
            Tweens.MoveTo(crowded, Vector3.One, 1f, Ease.Linear, () => completions.Add("crowd move")),
            Tweens.ScaleTo(crowded, Vector2.Zero, 1f, Ease.Linear, () => completions.Add("crowd scale")),
        };

        // 30 frames bring each 1 s tween to its middle, so the linear value stands at 0.5.
        engine.Host.Step(30);
        stop.Kill();
        jump.Kill(complete: true);
        // The second kill finds the tween already ended and must not run its completion again,
        // which is why "jump" is expected only once.
        jump.Kill(complete: true);
        Tweens.KillAll(crowded);
        var stoppedAt = last;
        // Taken right after the kill and compared after another second of frames, which would
        // reveal a tween that was still moving the object.
        var crowdAt = crowded.Transform.LocalPosition;
        engine.Host.Step(60);

        Assert.Equal(new[] { "jump" }, completions);
        Assert.Equal(0.5f, stoppedAt, 1e-3);
        Assert.Equal(stoppedAt, last);
        Assert.Equal(new Vector3(3f, 4f, 0f), jumped.Transform.LocalPosition);
        Assert.Equal(crowdAt, crowded.Transform.LocalPosition);
        Assert.False(stop.IsRunning || jump.IsRunning || crowd.Any(t => t.IsRunning));
    }

    [Fact]
    public void A_completion_may_start_the_next_tween_on_the_same_object()
    {
        var obj = engine.Object("Chain");
        var done = false;
        // The second tween is started from inside the first one's completion, while tweens are
        // being updated. Both take 0.25 s, so the chain needs about 0.5 s of the 0.6 s run.
        Tweens.MoveTo(obj, new Vector3(1f, 0f, 0f), 0.25f, Ease.Linear, () =>
            Tweens.MoveTo(obj, new Vector3(1f, 2f, 0f), 0.25f, Ease.Linear, () => done = true));

        engine.Host.RunFor(0.6f);

        Assert.True(done);
        Assert.Equal(new Vector3(1f, 2f, 0f), obj.Transform.LocalPosition);
    }

    [Fact]
    public void A_tween_stops_when_its_owner_is_destroyed()
    {
        var obj = engine.Object("Doomed");
        var updates = 0;
        var completed = false;
        var tween = Tweens.Value(obj, 0f, 1f, 1f, Ease.Linear, _ => updates++, () => completed = true);
        engine.Host.Step(10);

        engine.Runtime.World.Destroy(obj);
        // The count is taken one frame after the destroy, so the test does not depend on whether
        // that frame still brings an update.
        engine.Host.Step(1);
        var updatesAtDestroy = updates;
        engine.Host.Step(90);

        Assert.Equal(updatesAtDestroy, updates);
        Assert.False(completed);
        Assert.False(tween.IsRunning);
    }
}
