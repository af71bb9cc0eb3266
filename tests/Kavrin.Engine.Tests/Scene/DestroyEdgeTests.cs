/*
 * Exercises destruction at awkward moments: immediately from inside a frame step, and from within
 * a component's own creation step. The private components do the destroying in their callbacks,
 * while the journal list that a test hands them records which steps arrived. Each test builds a
 * scene, ticks it, then compares the journal with the destroyed state of its objects. NewScene
 * makes component errors throw, so an exception inside a callback fails the test instead of ending
 * up in the log.
 */
using Kavrin.Engine;

namespace Kavrin.Engine.Tests.Scene;

/// <summary>Destruction that happens in the middle of a frame or in the middle of a component's own creation.</summary>
public class DestroyEdgeTests
{
    private static Engine.Scene NewScene() => new(new SceneOptions { Log = new MemoryLog(), ThrowComponentErrors = true });

    public enum Step { Started, Update, LateUpdate }

    [Theory]
    [InlineData(Step.Started)]
    [InlineData(Step.Update)]
    [InlineData(Step.LateUpdate)]
    public void Destroying_at_once_during_a_frame_leaves_the_frame_and_the_next_ones_whole(Step when)
    {
        var scene = NewScene();
        var journal = new List<string>();
        // Victims sit before and after the killer in creation order, so both halves of the walk are hit.
        var early = scene.CreateObject("early");
        early.AddComponent(new Probe { Journal = journal, Tag = "early" });
        var killer = scene.CreateObject("killer").AddComponent(new ImmediateKiller(when));
        var late = scene.CreateObject("late");
        late.AddComponent(new Probe { Journal = journal, Tag = "late" });
        scene.CreateObject("survivor").AddComponent(new Probe { Journal = journal, Tag = "survivor" });
        // Assigned after creation because late did not exist when the killer was added. It must be
        // set before the first tick, where the earliest kill, in the started step, can happen.
        killer.Victims = [early, late];
        // Drops the creation and enabling entries, leaving just what the two ticks produce.
        journal.Clear();

        scene.Tick(0.1f);
        // The kill falls in the first tick whichever step is chosen, so this one shows that the
        // victims get no further steps.
        scene.Tick(0.1f);

        Assert.True(early.IsDestroyed);
        Assert.True(late.IsDestroyed);
        // A step delivered after destruction would become the tag's last entry and fail here.
        foreach (var tag in new[] { "early", "late" })
            Assert.Equal($"{tag}.destroyed", journal.Last(j => j.StartsWith(tag + ".")));
        // One update per tick gives 2. A survivor skipped because the walk shifted would give 1,
        // and one visited twice would give 3.
        Assert.Equal(2, journal.Count(j => j == "survivor.update"));
        Assert.Equal(2, journal.Count(j => j == "survivor.late"));
        Assert.All(scene.LiveComponents, c => Assert.False(c.IsDestroyed));
        // The killer and the survivor's probe remain of the four components added.
        Assert.Equal(2, scene.LiveComponents.Count);
    }

    private sealed class ImmediateKiller(Step when) : Component
    {
        public SceneObject[] Victims = [];
        private bool _done;

        private void Kill(Step step)
        {
            // Update and late update come round each frame, so without _done the second tick would
            // destroy the same victims again.
            if (step != when || _done) return;
            _done = true;
            foreach (var v in Victims) Scene.DestroyImmediate(v);
        }

        protected override void OnStarted() => Kill(Step.Started);
        protected override void OnUpdate() => Kill(Step.Update);
        protected override void OnLateUpdate() => Kill(Step.LateUpdate);
    }

    [Fact]
    public void A_component_that_destroys_itself_while_created_never_enables_starts_or_updates()
    {
        var scene = NewScene();
        var journal = new List<string>();
        var first = scene.CreateObject("first").AddComponent(new SelfRejecting { Journal = journal, Tag = "first" });
        var holder = scene.CreateObject("second");
        holder.AddComponent(new SelfRejecting { Journal = journal, Tag = "second", Reject = true });
        // Inside a build block creation waits until the block is disposed, so "third" covers
        // rejection on that path as well as the direct one.
        using (scene.BeginBuild())
            scene.CreateObject("third").AddComponent(new SelfRejecting { Journal = journal, Tag = "third", Reject = true });
        scene.Tick(0.1f);
        // Switching the holder off and on would disable and enable a component still attached to
        // it, so a rejected one left behind would show up in the journal.
        holder.SetActive(false);
        holder.SetActive(true);
        scene.Tick(0.1f);

        // Disabled is ruled out too: a component that was never enabled must not be told it was
        // disabled.
        Assert.DoesNotContain(journal, j => j.StartsWith("second.") && j != "second.created" && j != "second.destroyed");
        Assert.DoesNotContain(journal, j => j.StartsWith("third.") && j != "third.created" && j != "third.destroyed");
        Assert.Contains("second.destroyed", journal);
        Assert.False(holder.IsDestroyed);
        // The component with Reject unset is the control, proving that the steps missing above do
        // get recorded for an ordinary one.
        Assert.Contains("first.started", journal);
        Assert.False(first.IsDestroyed);
    }

    private sealed class SelfRejecting : Component
    {
        public List<string> Journal = new();
        public string Tag = "";
        public bool Reject;

        private void Note(string step) => Journal.Add($"{Tag}.{step}");

        protected override void OnCreated()
        {
            Note("created");
            // Runs while the scene is still bringing this component to life. The note comes first,
            // so the journal shows creation was reached.
            if (Reject) Scene.Destroy(this);
        }

        protected override void OnEnabled() => Note("enabled");
        protected override void OnStarted() => Note("started");
        protected override void OnUpdate() => Note("update");
        protected override void OnDisabled() => Note("disabled");
        protected override void OnDestroyed() => Note("destroyed");
    }

    [Fact]
    public void An_object_destroyed_while_its_component_is_created_does_not_start_it()
    {
        var scene = NewScene();
        var journal = new List<string>();
        var obj = scene.CreateObject("doomed");
        obj.AddComponent(new ObjectRejecting { Journal = journal });
        scene.Tick(0.1f);

        // The exact list also proves that enabling and disabling were both skipped, not merely the
        // start.
        Assert.Equal(["created", "destroyed"], journal);
        Assert.True(obj.IsDestroyed);
    }

    private sealed class ObjectRejecting : Component
    {
        public List<string> Journal = new();

        protected override void OnCreated()
        {
            Journal.Add("created");
            // Destroys the owning object rather than the component, so the component is lost
            // through its owner.
            Object.Destroy();
        }

        protected override void OnEnabled() => Journal.Add("enabled");
        protected override void OnStarted() => Journal.Add("started");
        protected override void OnUpdate() => Journal.Add("update");
        protected override void OnDisabled() => Journal.Add("disabled");
        protected override void OnDestroyed() => Journal.Add("destroyed");
    }
}
