/*
 * Runs position, scale and alpha tweens on a headless engine and checks where objects stand, when
 * callbacks come and what is left afterwards. OV_Tweener is used through static calls: a tween
 * call returns an OV_TweenedItem, lists it in Tweens and puts it on the object as a component, and
 * stepping the host then moves it on. A finished or removed tween leaves both the list and the
 * object. The later tests cover pausing, stopping, destroyed objects and a tween killed in the
 * very frame it would have finished in.
 */
using System.Numerics;

namespace Halcyra.App.Tests.Framework;

public sealed class TweenerTests : IDisposable
{
    // An exact binary step, so a second is exactly eight frames.
    private const float Step = 0.125f;

    private readonly TempFolder folder = new();
    private readonly HeadlessHost host;

    public TweenerTests()
    {
        host = TestApp.Bare(folder["data"], folder["resources"]).Host;
        host.Backend.FrameSeconds = Step;
    }

    /// <summary>
    /// The host was set up on paths inside the folder, so it is shut down before the folder goes.
    /// </summary>
    public void Dispose()
    {
        host.Dispose();
        folder.Dispose();
    }

    /// <summary>
    /// An object without a sprite has no alpha to fade, which the fade test needs for one of its
    /// two objects.
    /// </summary>
    private GameObject Thing(string name = "thing", bool sprite = true)
    {
        var obj = new GameObject(host.Runtime, name);
        if (sprite)
        {
            obj.AddComponent<SpriteRenderer>();
        }

        return obj;
    }

    [Fact]
    public void A_move_runs_in_the_plane_at_constant_speed_then_snaps_to_the_target_and_calls_back_once()
    {
        var obj = Thing();
        obj.Transform.Position = new Vector3(0f, 0f, 5f);
        var calls = new List<(int Frame, Vector3 Position)>();

        var item = OV_Tweener.TweenPosition(obj, 1f, new Vector3(3f, 4f, 0f), t => calls.Add((host.Runtime.Time.FrameCount, t.Transform.Position)))!;

        // Speed and angle come from x and y alone: the distance is 5 over 1 s, and the angle of
        // (3, 4) is about 53.13 degrees. The z of 5 plays no part in either.
        Assert.Equal(5f, item.Speed, 4);
        Assert.Equal(53.13f, item.Angle, 2);
        Assert.Equal([item], OV_Tweener.Tweens);
        var start = host.Runtime.Time.FrameCount;

        host.Step(4);
        var halfway = obj.Transform.Position;
        Assert.Equal(1.5f, halfway.X, 3);
        Assert.Equal(2f, halfway.Y, 3);
        // Depth keeps its starting value during the move and takes the target's z only in the
        // final snap.
        Assert.Equal(5f, halfway.Z);
        Assert.Empty(calls);

        // Four frames complete the second and two more would show a callback that came twice.
        host.Step(6);
        Assert.Equal([(start + 8, new Vector3(3f, 4f, 0f))], calls);
        Assert.Equal(new Vector3(3f, 4f, 0f), obj.Transform.Position);
        Assert.Empty(OV_Tweener.Tweens);
        Assert.Null(obj.GetComponent<OV_TweenedItem>());
    }

    [Fact]
    public void A_move_and_a_scale_on_one_object_run_side_by_side_and_finish_on_their_own()
    {
        var obj = Thing();
        var done = new List<OV_TweenedItem.TweenType>();

        OV_Tweener.TweenPosition(obj, 0.5f, new Vector3(10f, 0f, 0f), t => done.Add(t.Type));
        OV_Tweener.TweenScale(obj, 1f, new Vector3(3f, 2f, 9f), t => done.Add(t.Type));
        host.Step(4);

        Assert.Equal([OV_TweenedItem.TweenType.Position], done);
        Assert.Equal(new Vector3(10f, 0f, 0f), obj.Transform.Position);
        // The scale starts at 1, so halfway to (3, 2) it is (2, 1.5). The target's z of 9 has no
        // effect, since the local scale has two components.
        Assert.Equal(2f, obj.Transform.LocalScale.X, 3);
        Assert.Equal(1.5f, obj.Transform.LocalScale.Y, 3);

        host.Step(4);
        Assert.Equal([OV_TweenedItem.TweenType.Position, OV_TweenedItem.TweenType.Scale], done);
        Assert.Equal(new Vector2(3f, 2f), obj.Transform.LocalScale);
    }

    [Fact]
    public void A_fade_changes_the_sprite_alpha_and_without_a_sprite_it_only_calls_back_in_the_next_frame()
    {
        var faded = Thing("faded");
        var bare = Thing("bare", sprite: false);
        var order = new List<string>();
        OV_Tweener.TweenAlpha(faded, 0.5f, 0f, _ => order.Add("faded"));
        OV_Tweener.TweenAlpha(bare, 0.5f, 0f, _ => order.Add("bare"));

        // Even with nothing to fade, the callback waits for a frame and does not run inside the
        // TweenAlpha call.
        Assert.Empty(order);
        host.Step();
        Assert.Equal(["bare"], order);
        // One of four frames has passed, so alpha has gone from 1 to 0.75.
        Assert.Equal(0.75f, faded.GetComponent<SpriteRenderer>()!.Alpha, 3);

        host.Step(3);
        Assert.Equal(["bare", "faded"], order);
        Assert.Equal(0f, faded.GetComponent<SpriteRenderer>()!.Alpha);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    public void A_duration_of_zero_or_less_puts_the_object_at_the_target_at_once_and_finishes_in_the_first_frame(float duration)
    {
        var obj = Thing();
        obj.Transform.Position = new Vector3(2f, 2f, 0f);
        var calls = 0;

        // The same point as target as well: no rate may come out as not-a-number.
        OV_Tweener.TweenPosition(obj, duration, new Vector3(2f, 2f, 1f), _ => calls++);
        OV_Tweener.TweenScale(obj, duration, new Vector3(4f, 4f, 1f), _ => calls++);
        OV_Tweener.TweenAlpha(obj, duration, 0.5f, _ => calls++);

        // Read before any frame has run: the calls themselves place the object, and only the
        // callbacks wait for the next step.
        Assert.Equal(new Vector3(2f, 2f, 1f), obj.Transform.Position);
        Assert.Equal(new Vector2(4f, 4f), obj.Transform.LocalScale);
        Assert.Equal(0.5f, obj.GetComponent<SpriteRenderer>()!.Alpha);
        host.Step();
        Assert.Equal(3, calls);
        Assert.Equal(new Vector3(2f, 2f, 1f), obj.Transform.Position);
        Assert.Empty(OV_Tweener.Tweens);
    }

    [Fact]
    public void Pausing_freezes_every_tween_and_resuming_goes_on_from_where_it_stopped()
    {
        var obj = Thing();
        OV_Tweener.TweenPosition(obj, 1f, new Vector3(8f, 0f, 0f), null);
        host.Step(2);

        OV_Tweener.PauseAllTweens();
        host.Step(5);
        // The move covers 1 unit a frame, so x stays at the 2 reached before the pause. The five
        // held frames do not count towards the duration either, and the target is still six frames
        // away on resuming.
        Assert.Equal(2f, obj.Transform.Position.X, 3);

        OV_Tweener.ResumeAllTweens();
        host.Step(2);
        Assert.Equal(4f, obj.Transform.Position.X, 3);
        host.Step(4);
        Assert.Equal(8f, obj.Transform.Position.X);
    }

    [Fact]
    public void Stopping_all_or_the_tweens_of_one_tree_calls_nothing_back_and_drops_them_from_the_list()
    {
        var parent = Thing("parent");
        var child = Thing("child");
        child.SetParent(parent);
        var other = Thing("other");
        var calls = 0;
        OV_Tweener.TweenPosition(parent, 1f, new Vector3(8f, 0f, 0f), _ => calls++);
        OV_Tweener.TweenScale(child, 1f, new Vector3(2f, 2f, 0f), _ => calls++);
        var kept = OV_Tweener.TweenAlpha(other, 1f, 0f, _ => calls++)!;
        host.Step(2);

        // The removal covers the tree below the object, so the child's scale ends along with the
        // parent's move, and only the fade on the unrelated object remains to make its single
        // callback.
        OV_Tweener.RemoveAllTweensOf(parent);
        Assert.Equal([kept], OV_Tweener.Tweens);
        host.Step(10);
        Assert.Equal(1, calls);
        // The parent stays where two frames had taken it; removal neither snaps it to the target
        // nor puts it back.
        Assert.Equal(2f, parent.Transform.Position.X, 3);
        Assert.Null(parent.GetComponent<OV_TweenedItem>());

        OV_Tweener.TweenPosition(other, 1f, Vector3.One, _ => calls++);
        OV_Tweener.TweenScale(other, 1f, Vector3.One, _ => calls++);
        OV_Tweener.StopAllTweens();
        Assert.Empty(OV_Tweener.Tweens);
        host.Step(10);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void A_tween_killed_earlier_in_the_frame_it_would_finish_in_does_not_call_back()
    {
        var obj = Thing();
        var calls = 0;
        OV_Tweener.TweenPosition(obj, 0.25f, new Vector3(8f, 0f, 0f), _ => calls++);
        host.Step();

        // A component that runs before the tween kills it in the frame it would have finished in.
        var killer = new GameObject(host.Runtime, "killer");
        // First among its siblings, the killer is updated ahead of the object. The tween lasts two
        // frames, so it has 0.125 s behind it when the killer looks at it in its last frame.
        killer.SetSiblingIndex(0);
        killer.AddComponent<Killer>().Target = obj;
        host.Step(3);

        Assert.Equal(0, calls);
        Assert.NotEqual(8f, obj.Transform.Position.X);
    }

    [Fact]
    public void A_destroyed_object_ends_its_tweens_without_callbacks_and_the_tweener_skips_it()
    {
        using var log = new LogCapture();
        var obj = Thing();
        var calls = 0;
        OV_Tweener.TweenPosition(obj, 0.5f, new Vector3(8f, 0f, 0f), _ => calls++);
        host.Step();

        host.Runtime.World.Destroy(obj);
        host.Step();
        // Both calls must get by without throwing now that the object they would deal with is
        // destroyed.
        OV_Tweener.PauseAllTweens();
        OV_Tweener.RemoveAllTweensOf(obj);
        Assert.Empty(OV_Tweener.Tweens);
        // A destroyed object gets no tween: the result is null, a warning is logged and the
        // callback is dropped.
        Assert.Null(OV_Tweener.TweenScale(obj, 1f, Vector3.One, _ => calls++));
        host.Step(10);

        Assert.Equal(0, calls);
        Assert.True(log.Has(LogLevel.Warning, "[OV_Tween] TweenScale skipped"));
    }

    /// <summary>Kills the tweens of its target once it is half a frame from finishing.</summary>
    public sealed class Killer : Component
    {
        public GameObject? Target;

        protected override void Update()
        {
            // The pattern also fails when there is no target or no tween on it, so the killer does
            // nothing once its work is done.
            if (Target?.GetComponent<OV_TweenedItem>() is { Elapsed: >= 0.125f })
            {
                OV_Tweener.RemoveAllTweensOf(Target);
            }
        }
    }
}
