using System.Numerics;

namespace Halcyra.App.Tests.Framework;

public sealed class TweenerTests : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly HeadlessHost host;

    public TweenerTests()
    {
        AppStatics.ResetForNewRun();
        host = new HeadlessHost(folder["data"]);
        host.Backend.FrameSeconds = 0.1f;
    }

    public void Dispose()
    {
        host.Dispose();
        folder.Dispose();
        AppStatics.ResetForNewRun();
    }

    [Fact]
    public void A_move_runs_in_a_straight_line_keeping_its_depth_and_lands_on_the_target_with_one_callback()
    {
        var obj = new GameObject(host.Runtime, "Mover");
        obj.Transform.Position = new Vector3(0f, 0f, 5f);
        var calls = new List<float>();
        OV_Tweener.TweenPosition(obj, 1f, new Vector3(3f, 4f, 0f), _ => calls.Add(host.Runtime.Time.Time));

        host.Step(5);
        Assert.Equal(new Vector3(1.5f, 2f, 5f), obj.Transform.Position, new Vector3Near(1e-4f));
        Assert.Empty(calls);

        host.Step(6);
        Assert.Equal(new Vector3(3f, 4f, 0f), obj.Transform.Position);
        var call = Assert.Single(calls);
        Assert.Equal(1f, call, 0.11f);
        Assert.Empty(obj.GetComponents<OV_TweenedItem>());
    }

    [Fact]
    public void A_zero_duration_lands_at_once_and_a_scale_and_a_fade_run_beside_a_move()
    {
        var obj = new GameObject(host.Runtime, "Several");
        var sprite = obj.AddComponent<SpriteRenderer>();
        OV_Tweener.TweenPosition(obj, 0f, new Vector3(7f, 0f, 0f));
        OV_Tweener.TweenScale(obj, 0.5f, new Vector3(2f, 3f, 1f));
        OV_Tweener.TweenAlpha(obj, 0.2f, 0f);

        host.Step();
        Assert.Equal(7f, obj.Transform.Position.X);
        host.Step(5);
        Assert.Equal(new Vector2(2f, 3f), obj.Transform.LocalScale);
        Assert.Equal(0f, sprite.Color.A);
    }

    [Fact]
    public void Stopping_and_removing_tweens_never_calls_back_and_pausing_holds_them()
    {
        var a = new GameObject(host.Runtime, "A");
        var b = new GameObject(host.Runtime, "B");
        var child = new GameObject(host.Runtime, "Child", b);
        var called = 0;
        OV_Tweener.TweenPosition(a, 1f, new Vector3(10f, 0f, 0f), _ => called++);
        OV_Tweener.TweenPosition(child, 1f, new Vector3(10f, 0f, 0f), _ => called++);

        OV_Tweener.PauseAllTweens();
        host.Step(3);
        Assert.Equal(0f, a.Transform.Position.X);
        OV_Tweener.ResumeAllTweens();
        host.Step(2);
        Assert.Equal(2f, a.Transform.Position.X, 1e-4f);

        OV_Tweener.RemoveAllTweensOf(b);
        Assert.Equal(2, OV_Tweener.Tweens.Count);
        OV_Tweener.StopAllTweens();
        Assert.Empty(OV_Tweener.Tweens);
        host.Step(12);
        Assert.Equal(0, called);
        Assert.Equal(2f, a.Transform.Position.X, 1e-4f);
        Assert.Equal(2f, child.Transform.Position.X, 1e-4f);
    }

    private sealed class Vector3Near(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 x, Vector3 y) => Vector3.Distance(x, y) <= tolerance;

        public int GetHashCode(Vector3 obj) => 0;
    }
}
