/*
 * Checks when component hooks run and how objects and scenes come and go. Recorder components
 * write entries such as "r.Awake" into a journal list, and the tests compare that list before and
 * after Host.Step, which runs frames. The distinction to keep in mind is between what happens
 * inside a call, such as waking or disabling, and what waits for the end of the frame, such as
 * destruction and scene loads.
 */
using System.Numerics;

namespace Halcyra.Engine.Tests.Core;

public sealed class LifecycleTests
{
    [Fact]
    public void Hooks_run_in_order_and_start_comes_before_the_first_update()
    {
        using var fx = new EngineFixture();
        var journal = new List<string>();
        var obj = new GameObject(fx.Runtime, "a");
        obj.AddComponent(new Recorder { Journal = journal });
        // This marker proves that Awake and OnEnable ran inside AddComponent, while Start waited
        // for the first frame.
        journal.Add("added");
        fx.Host.Step(2);

        Assert.Equal(
            new[] { "r.Awake", "r.OnEnable", "added", "r.Start", "r.Update", "r.LateUpdate", "r.Update", "r.LateUpdate" },
            journal);
    }

    [Fact]
    public void Awake_waits_until_the_object_is_active_and_deactivation_disables()
    {
        using var fx = new EngineFixture();
        var journal = new List<string>();
        var parent = new GameObject(fx.Runtime, "p");
        // The parent is switched off before the child gets its component; otherwise Awake would
        // run at once.
        parent.SetActive(false);
        var child = new GameObject(fx.Runtime, "c", parent);
        var r = new Recorder { Journal = journal };
        child.AddComponent(r);
        fx.Host.Step();
        Assert.Empty(journal);
        Assert.False(child.ActiveInHierarchy);

        parent.SetActive(true);
        // Activation wakes the child within the call, with no step between.
        Assert.Equal(new[] { "r.Awake", "r.OnEnable" }, journal);

        journal.Clear();
        parent.SetActive(false);
        // The step shows that a disabled component gets no Update. Start is absent too, as no
        // frame ran while the object was active.
        fx.Host.Step();
        Assert.Equal(new[] { "r.OnDisable" }, journal);
    }

    [Fact]
    public void Destroy_is_deferred_to_the_end_of_the_frame_and_takes_the_children()
    {
        using var fx = new EngineFixture();
        var journal = new List<string>();
        var parent = new GameObject(fx.Runtime, "p");
        var child = new GameObject(fx.Runtime, "c", parent);
        child.AddComponent(new Recorder { Journal = journal, Label = "child" });
        fx.Host.Step();

        fx.Runtime.World.Destroy(parent);
        // Until the frame ends the child can still be found and used, so code later in the same
        // frame does not meet a half-removed tree.
        Assert.Same(child, fx.Runtime.World.Find("p/c"));
        Assert.False(child.IsDestroyed);
        Assert.DoesNotContain("child.OnDestroy", journal);

        fx.Host.Step();
        Assert.True(parent.IsDestroyed && child.IsDestroyed);
        Assert.Null(fx.Runtime.World.Find("p"));
        // Only the parent was destroyed, yet the child must hear of it, and just once.
        Assert.Equal(1, journal.Count(j => j == "child.OnDestroy"));
        Assert.False(child.IsAlive());
    }

    [Fact]
    public void A_throwing_component_does_not_stop_the_others()
    {
        using var fx = new EngineFixture();
        var journal = new List<string>();
        // Created before the recorder, and it throws in each of the two frames. The recorder must
        // still get both updates, and the exception must not escape Step.
        new GameObject(fx.Runtime, "bad").AddComponent<Throws>();
        new GameObject(fx.Runtime, "good").AddComponent(new Recorder { Journal = journal });
        fx.Host.Step(2);
        Assert.Equal(2, journal.Count(j => j == "r.Update"));
    }

    [Fact]
    public void Focus_pause_and_quit_reach_every_live_component()
    {
        using var fx = new EngineFixture();
        var journal = new List<string>();
        new GameObject(fx.Runtime, "a").AddComponent(new Recorder { Journal = journal });
        fx.Host.Step();
        fx.Host.Backend.Input.HasFocus = false;
        fx.Host.Backend.Input.Paused = true;
        // Focus and pause are reported on a change only: Paused stays true over the next step, and
        // no second pause entry is expected.
        fx.Host.Step();
        fx.Host.Backend.Input.HasFocus = true;
        fx.Host.Step();
        // Quit is requested first, so that Run delivers the quit hook and returns instead of going
        // on with frames.
        fx.Runtime.Quit();
        fx.Runtime.Run();

        Assert.Equal(
            new[] { "r.Focus:False", "r.Pause:True", "r.Focus:True", "r.Quit" },
            journal.Where(j => j.Contains(':', StringComparison.Ordinal) || j.EndsWith("Quit", StringComparison.Ordinal)));
    }

    [Fact]
    public void Persistent_objects_survive_a_scene_load_and_others_do_not()
    {
        using var fx = new EngineFixture();
        var built = new List<string>();
        fx.Runtime.Scenes.Register("One", rt => { new GameObject(rt, "one"); built.Add("One"); });
        fx.Runtime.Scenes.Register("Two", rt => { new GameObject(rt, "two"); built.Add("Two"); });
        // Index 0 is the first registered scene, "One".
        fx.Runtime.Scenes.LoadScene(0);
        fx.Host.Step();
        // Made after scene One was built, so it would go with that scene if it were not
        // persistent.
        var keeper = new GameObject(fx.Runtime, "keeper") { Persistent = true };
        Assert.Equal("One", fx.Host.SceneName);

        fx.Runtime.Scenes.LoadScene("Two");
        // The request alone changes nothing; the switch comes with the next step.
        Assert.Equal("One", fx.Host.SceneName);
        fx.Host.Step();

        Assert.Equal("Two", fx.Host.SceneName);
        Assert.Null(fx.Runtime.World.Find("one"));
        Assert.NotNull(fx.Runtime.World.Find("two"));
        Assert.True(keeper.IsAlive());
        Assert.Equal(new[] { "One", "Two" }, built);

        // An unknown name leaves the current scene in place and does not throw.
        fx.Runtime.Scenes.LoadScene("Nowhere");
        fx.Host.Step();
        Assert.Equal("Two", fx.Host.SceneName);
    }

    [Fact]
    public void An_additive_load_builds_beside_the_current_scene_at_the_end_of_the_frame()
    {
        using var fx = new EngineFixture();
        fx.Runtime.Scenes.Register("One", rt => _ = new GameObject(rt, "one"));
        fx.Runtime.Scenes.Register("Extra", rt => _ = new GameObject(rt, "extra"));
        fx.Runtime.Scenes.LoadScene("One");
        fx.Host.Step();

        var load = fx.Runtime.Scenes.LoadSceneAdditiveAsync("Extra")!;
        // The returned handle reads as not started until the step has run the builder.
        Assert.Equal((false, 0f), (load.IsDone, load.Progress));
        fx.Host.Step();

        Assert.Equal((true, 1f), (load.IsDone, load.Progress));
        Assert.NotNull(fx.Runtime.World.Find("one"));
        Assert.NotNull(fx.Runtime.World.Find("extra"));
        // The additive scene adds its objects but does not become the current one.
        Assert.Equal("One", fx.Host.SceneName);
        // Callers have to handle null here, as an unknown scene gives no handle.
        Assert.Null(fx.Runtime.Scenes.LoadSceneAdditiveAsync("Nowhere"));
    }

    [Fact]
    public void Components_are_found_added_by_registered_name_and_messages_reach_only_marked_methods()
    {
        using var fx = new EngineFixture();
        // Adding by name works through this registry, so registration has to come first. A real
        // .NET type name that was not registered gives null below.
        ComponentRegistry.Register<Recorder>();
        var obj = new GameObject(fx.Runtime, "(singleton) NativeUtils");
        var added = Assert.IsType<Recorder>(obj.AddComponent(nameof(Recorder)));
        Assert.Null(obj.AddComponent("System.IO.FileInfo"));
        Assert.Same(added, obj.GetComponent<Component>());
        Assert.Same(added, obj.GetComponent(nameof(Recorder)));

        // The return value tells whether a marked method took the message.
        Assert.True(obj.SendMessage("HandleNativeCallback", "true"));
        Assert.False(obj.SendMessage("NotATarget", "x"));
        Assert.Contains("r.Message:true", added.Journal);
        Assert.DoesNotContain(added.Journal, j => j.Contains("Leak", StringComparison.Ordinal));

        obj.Transform.LocalPosition = new Vector3(5, 6, 0);
        // Destroying a component, unlike destroying an object, leaves its GameObject alive.
        fx.Runtime.World.Destroy(added);
        fx.Host.Step();
        Assert.Null(obj.GetComponent<Recorder>());
        Assert.True(obj.IsAlive());
    }

    private sealed class Throws : Component
    {
        protected internal override void Update() => throw new InvalidOperationException("boom");
    }
}
