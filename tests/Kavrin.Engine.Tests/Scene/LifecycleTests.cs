/*
 * Pins down when a component's steps run as objects are created, switched on and off, destroyed or
 * unloaded. Probe components write "tag.step" entries into a shared journal, and the tests compare
 * that journal with the expected order after calls and ticks. Creation and enabling happen at once
 * unless a build block or an inactive object holds them back, starting waits for a tick, and
 * destruction waits for the end of one. Small private components cover what a probe cannot do,
 * such as spawning, destroying or throwing in the middle of a step.
 */
using Kavrin.Engine;
using Kavrin.Engine.Tweening;

namespace Kavrin.Engine.Tests.Scene;

public class LifecycleTests
{
    /// <summary>
    /// Component errors are thrown here, so an unexpected failure inside a step ends the test
    /// instead of only reaching the log.
    /// </summary>
    private static Engine.Scene NewScene() => new(new SceneOptions { Log = new MemoryLog(), ThrowComponentErrors = true });

    [Fact]
    public void Steps_run_in_order_and_start_only_once()
    {
        var scene = NewScene();
        var journal = new List<string>();
        var obj = scene.CreateObject("a");
        obj.AddComponent(new Probe { Journal = journal });
        // Both steps have already run when AddComponent returns, before the first tick.
        Assert.Equal(["p.created", "p.enabled"], journal);

        scene.Tick(0.1f);
        scene.Tick(0.1f);
        Assert.Equal(["p.created", "p.enabled", "p.started", "p.update", "p.late", "p.update", "p.late"], journal);

        journal.Clear();
        obj.Destroy();
        // Destroy only marks the object; none of its steps run until the next tick.
        Assert.Empty(journal);
        scene.Tick(0.1f);
        // The marked object still gets its full update and late step in that frame, and is
        // disabled before it is destroyed.
        Assert.Equal(["p.update", "p.late", "p.disabled", "p.destroyed"], journal);
    }

    [Fact]
    public void Build_block_creates_everything_before_enabling_anything()
    {
        var scene = NewScene();
        var journal = new List<string>();
        // Creation steps are held back until the block is disposed. Then every object is created
        // before the first one is enabled, so an enabling step can count on the whole group being
        // there.
        using (scene.BeginBuild())
        {
            var a = scene.CreateObject("a");
            a.AddComponent(new Probe { Journal = journal, Tag = "a" });
            a.CreateChild("b").AddComponent(new Probe { Journal = journal, Tag = "b" });
            Assert.Empty(journal);
        }
        Assert.Equal(["a.created", "b.created", "a.enabled", "b.enabled"], journal);
    }

    [Fact]
    public void Component_on_an_inactive_object_is_created_when_first_activated()
    {
        var scene = NewScene();
        var journal = new List<string>();
        var parent = scene.CreateObject("parent");
        parent.SetActive(false);
        var child = parent.CreateChild("child");
        child.AddComponent(new Probe { Journal = journal });
        // The two flags differ: ActiveSelf is the child's own switch, while ActiveInHierarchy also
        // needs every parent to be on.
        Assert.False(child.ActiveInHierarchy);
        Assert.True(child.ActiveSelf);
        scene.Tick(0.1f);
        Assert.Empty(journal);

        parent.SetActive(true);
        // No tick follows the activation, so there is no started entry yet.
        Assert.Equal(["p.created", "p.enabled"], journal);
    }

    [Fact]
    public void Deactivating_a_parent_disables_the_subtree_and_reactivating_enables_it_without_restarting()
    {
        var scene = NewScene();
        var journal = new List<string>();
        var parent = scene.CreateObject("parent");
        var probe = parent.CreateChild("child").AddComponent(new Probe { Journal = journal });
        scene.Tick(0.1f);
        journal.Clear();

        parent.SetActive(false);
        Assert.False(probe.IsActiveAndEnabled);
        // A tick while the subtree is off must add nothing to the journal; only the switch itself
        // leaves an entry.
        scene.Tick(0.1f);
        parent.SetActive(true);
        scene.Tick(0.1f);

        // There is no second p.started: the component started in the first tick, and switching it
        // off and on does not reset that.
        Assert.Equal(["p.disabled", "p.enabled", "p.update", "p.late"], journal);
    }

    [Fact]
    public void Disabled_component_skips_frames_but_its_object_stays_active()
    {
        var scene = NewScene();
        var journal = new List<string>();
        var probe = scene.CreateObject("a").AddComponent(new Probe { Journal = journal });
        scene.Tick(0.1f);
        journal.Clear();

        // The component is switched off directly while its object stays active, and this gives the
        // same journal as deactivating a parent.
        probe.Enabled = false;
        scene.Tick(0.1f);
        probe.Enabled = true;
        scene.Tick(0.1f);

        Assert.Equal(["p.disabled", "p.enabled", "p.update", "p.late"], journal);
    }

    [Theory]
    [InlineData("component")]
    [InlineData("object")]
    [InlineData("parent")]
    public void Component_switched_off_before_its_first_frame_starts_once_switched_on_however_many_frames_later(string switched)
    {
        var scene = NewScene();
        var journal = new List<string>();
        var parent = scene.CreateObject("parent");
        var obj = parent.CreateChild("child");
        var probe = obj.AddComponent(new Probe { Journal = journal });
        // Turns off the component, its object or the object's parent, depending on the case. All
        // three must hold back the start in the same way.
        void Switch(bool on)
        {
            if (switched == "component") probe.Enabled = on;
            else (switched == "object" ? obj : parent).SetActive(on);
        }
        Switch(false);
        // No frame has run before the switch, so the component is created but not started, and
        // three idle ticks must not start it.
        for (var i = 0; i < 3; i++) scene.Tick(0.1f);
        journal.Clear();

        Switch(true);
        scene.Tick(0.1f);
        scene.Tick(0.1f);

        // The start comes in the first tick after switching on, ahead of that tick's update, and
        // is not repeated in the second tick.
        Assert.Equal(["p.enabled", "p.started", "p.update", "p.late", "p.update", "p.late"], journal);
    }

    [Fact]
    public void Object_created_during_a_frame_starts_on_the_next_one()
    {
        var scene = NewScene();
        var journal = new List<string>();
        var spawner = scene.CreateObject("spawner").AddComponent(new Spawner(journal));
        scene.Tick(0.1f);
        // The object was made during the update step, yet it has no late entry for that frame: a
        // newcomer takes no part in the rest of the frame it was made in.
        Assert.Equal(["s.created", "s.enabled"], journal);
        scene.Tick(0.1f);
        Assert.Equal(["s.created", "s.enabled", "s.started", "s.update", "s.late"], journal);
        Assert.NotNull(spawner);
    }

    private sealed class Spawner(List<string> journal) : Component
    {
        private bool _spawned;
        protected override void OnUpdate()
        {
            // Without this guard the second tick would spawn another object, whose entries would
            // mix into the expected journal.
            if (_spawned) return;
            _spawned = true;
            Scene.CreateObject("spawned").AddComponent(new Probe { Journal = journal, Tag = "s" });
        }
    }

    [Fact]
    public void Destroyed_object_still_exists_until_the_end_of_the_frame()
    {
        var scene = NewScene();
        var victim = scene.CreateObject("victim");
        var seen = new List<bool>();
        scene.CreateObject("killer").AddComponent(new Killer(victim, seen));
        // The watcher reads the flag in the late step, after all updates, so its entry comes
        // behind the killer's.
        scene.CreateObject("late").AddComponent(new Watcher(victim, seen));

        scene.Tick(0.1f);
        // The killer destroyed it in update; the watcher's late step still saw it alive.
        Assert.Equal([false, false], seen);
        Assert.True(victim.IsDestroyed);
        // The tick has ended, so the object is now both flagged as destroyed and gone from the
        // scene's roots.
        Assert.DoesNotContain(victim, scene.Roots);
    }

    private sealed class Killer(SceneObject victim, List<bool> seen) : Component
    {
        protected override void OnUpdate()
        {
            victim.Destroy();
            // Read straight after Destroy, the flag is still false, because the object only goes
            // at the end of the frame.
            seen.Add(victim.IsDestroyed);
        }
    }

    private sealed class Watcher(SceneObject victim, List<bool> seen) : Component
    {
        protected override void OnLateUpdate() => seen.Add(victim.IsDestroyed);
    }

    [Fact]
    public void Destroying_a_parent_destroys_its_children_and_destroying_a_component_keeps_the_object()
    {
        var scene = NewScene();
        var journal = new List<string>();
        var parent = scene.CreateObject("parent");
        var child = parent.CreateChild("child");
        child.AddComponent(new Probe { Journal = journal, Tag = "c" });
        var other = scene.CreateObject("other");
        var lone = other.AddComponent(new Probe { Journal = journal, Tag = "o" });
        scene.Tick(0.1f);
        journal.Clear();

        parent.Destroy();
        // Given a component, Destroy removes just that one; its object lives on and the lookup
        // below finds no Probe.
        scene.Destroy(lone);
        scene.Tick(0.1f);

        Assert.True(child.IsDestroyed);
        Assert.False(other.IsDestroyed);
        Assert.Null(other.GetComponent<Probe>());
        // The order between the two separate objects is left open; only the presence of both
        // entries is checked.
        Assert.Contains("c.destroyed", journal);
        Assert.Contains("o.destroyed", journal);
    }

    [Fact]
    public void Focus_and_pause_reach_active_components_only()
    {
        var scene = NewScene();
        var journal = new List<string>();
        scene.CreateObject("a").AddComponent(new Probe { Journal = journal, Tag = "a" });
        var b = scene.CreateObject("b");
        b.AddComponent(new Probe { Journal = journal, Tag = "b" });
        b.SetActive(false);
        // Clearing here drops the creation entries and b's disabling, so what remains comes from
        // the two notifications alone.
        journal.Clear();

        scene.NotifyFocus(false);
        scene.NotifyPause(true);
        Assert.Equal(["a.blur", "a.pause"], journal);
        // The application state changes along with the callbacks, so code can also ask for it
        // later.
        Assert.False(scene.Application.HasFocus);
        Assert.True(scene.Application.IsPaused);
    }

    [Fact]
    public void A_failing_component_is_logged_and_the_frame_goes_on()
    {
        var log = new MemoryLog();
        // ThrowComponentErrors is left unset here, and a failing step then goes to the log while
        // the tick carries on.
        var scene = new Engine.Scene(new SceneOptions { Log = log });
        var journal = new List<string>();
        scene.CreateObject("bad").AddComponent(new Thrower());
        scene.CreateObject("good").AddComponent(new Probe { Journal = journal });
        scene.Tick(0.1f);
        Assert.Contains("p.update", journal);
        // The message names the component type, the object and the step, which is what someone
        // needs to find the failing code.
        Assert.True(log.Contains(LogLevel.Error, "Thrower on 'bad' failed in its update step"));
    }

    private sealed class Thrower : Component
    {
        protected override void OnUpdate() => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void Templates_build_fresh_trees_under_a_parent_and_remember_their_source()
    {
        var scene = NewScene();
        var journal = new List<string>();
        // Registering only stores the builder; it runs again for every Instantiate, so copies
        // share no objects. The template can be given as an object or by its name.
        var template = scene.Templates.Register("Spark", root =>
        {
            root.AddComponent(new Probe { Journal = journal, Tag = "root" });
            root.CreateChild("glow").AddComponent(new Probe { Journal = journal, Tag = "glow" });
        });
        var holder = scene.CreateObject("holder");

        var a = scene.Instantiate(template, holder);
        var b = scene.Instantiate("Spark", holder);

        Assert.NotSame(a, b);
        Assert.Equal("Spark", a.Name);
        Assert.Same(template, b.SourceTemplate);
        Assert.Equal(holder, a.Parent);
        Assert.NotNull(a.Find("glow"));
        // The first copy fills the first four entries. Its whole tree is created before any of it
        // is enabled, just as in a build block.
        Assert.Equal(["root.created", "glow.created", "root.enabled", "glow.enabled"], journal.Take(4));
    }

    [Fact]
    public void Component_lookups_honour_the_active_flag_when_asked()
    {
        var scene = NewScene();
        var root = scene.CreateObject("root");
        var hidden = root.CreateChild("hidden");
        var probe = hidden.AddComponent(new Probe());
        hidden.SetActive(false);
        // The leaf is under the inactive object, so a search upwards from it meets the hidden
        // probe first.
        var leaf = hidden.CreateChild("leaf");

        // Lookups skip components on inactive objects unless told otherwise. The single-result
        // form then gives null and the list form comes back empty.
        Assert.Null(root.GetComponentInChildren<Probe>());
        Assert.Same(probe, root.GetComponentInChildren<Probe>(includeInactive: true));
        Assert.Empty(root.GetComponentsInChildren<Probe>());
        Assert.Single(root.GetComponentsInChildren<Probe>(includeInactive: true));
        Assert.Null(leaf.GetComponentInParent<Probe>());
        Assert.Same(probe, leaf.GetComponentInParent<Probe>(includeInactive: true));
    }

    [Fact]
    public void Unloading_a_scene_destroys_every_object_with_its_steps()
    {
        var scene = NewScene();
        var journal = new List<string>();
        var a = scene.CreateObject("a");
        a.AddComponent(new Probe { Journal = journal, Tag = "a" });
        a.CreateChild("b").AddComponent(new Probe { Journal = journal, Tag = "b" });
        // The object is waiting to be destroyed when the scene is unloaded. Unload must finish
        // that without running its steps twice.
        a.Destroy();
        Assert.True(a.IsBeingDestroyed);
        Assert.False(a.IsDestroyed);
        journal.Clear();

        scene.Unload();

        Assert.Empty(scene.Roots);
        Assert.True(a.IsDestroyed);
        // Children go before their parents, and an object is disabled and destroyed before the
        // next one is touched.
        Assert.Equal(["b.disabled", "b.destroyed", "a.disabled", "a.destroyed"], journal);
    }

    [Fact]
    public void An_unloaded_scene_keeps_no_routine_or_tween_of_its_objects()
    {
        var scene = NewScene();
        var host = scene.CreateObject("host").AddComponent(new Probe { Journal = new List<string>(), Tag = "host" });
        scene.Tick(0.02f);
        var routine = host.StartRoutine(Forever());
        // The tween would last 10 seconds and the routine has no end, so only the unload can bring
        // both counts to zero.
        host.Transform.MoveLocalTo(new System.Numerics.Vector3(5f, 0f, 0f), 10f);
        Assert.Equal(1, scene.Routines.Count);
        Assert.Equal(1, scene.Tweens.Count);

        scene.Unload();

        Assert.False(routine.IsRunning);
        Assert.Equal(0, scene.Routines.Count);
        Assert.Equal(0, scene.Tweens.Count);
    }

    /// <summary>
    /// Waits for the next frame for ever, so it cannot finish by itself and hide a missing
    /// clean-up.
    /// </summary>
    private static System.Collections.IEnumerator Forever()
    {
        while (true) yield return null;
    }

    [Fact]
    public void A_creation_step_may_instantiate_inside_a_build_block()
    {
        var scene = NewScene();
        var journal = new List<string>();
        var spark = scene.Templates.Register("Spark", root => root.AddComponent(new Probe { Journal = journal, Tag = "spark" }));
        using (scene.BeginBuild())
        {
            // The filler's creation step runs while the block is being closed, so new objects turn
            // up while the waiting ones are worked through. None of the copies may be lost, and
            // the object queued after the pool must still get its steps.
            scene.CreateObject("pool").AddComponent(new Filler(spark, 3));
            scene.CreateObject("after").AddComponent(new Probe { Journal = journal, Tag = "after" });
        }
        Assert.Equal(3, journal.Count(e => e == "spark.created"));
        Assert.Contains("after.created", journal);
        Assert.Contains("after.enabled", journal);
    }

    private sealed class Filler(Template template, int count) : Component
    {
        protected override void OnCreated()
        {
            // Copies go under the filler's own object, so the tree grows during its own creation.
            for (var i = 0; i < count; i++) Scene.Instantiate(template, Object);
        }
    }
}
