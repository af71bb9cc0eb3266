/*
 * Checks which scene counts as current and where state reached through static calls ends up when
 * two scenes exist side by side. Each scene keeps its own values by type, and SceneState.Of
 * chooses a scene from the handler it is given. Witness records the current scene in its steps and
 * subscribes its own handler, while the tests switch the current scene between calls to make a
 * wrong choice visible.
 */
using Kavrin.Engine;

namespace Kavrin.Engine.Tests.Scene;

/// <summary>Which scene static call shapes mean, and where per-scene values and subscriptions go.</summary>
public class SceneStateTests
{
    private static Engine.Scene NewScene() => new(new SceneOptions { Log = new MemoryLog(), ThrowComponentErrors = true });

    private sealed class Counter
    {
        public int Value;
        public Action? Heard;
    }

    /// <summary>Notes the current scene in each of its steps, and subscribes itself where a component's handler goes.</summary>
    private sealed class Witness : Component
    {
        public readonly List<Engine.Scene?> Seen = new();

        private void Note() => Seen.Add(Engine.Scene.Current);

        /// <summary>
        /// Records the component's own scene rather than the current one, so an entry here shows
        /// that the handler was called.
        /// </summary>
        public void Hear() => Seen.Add(Scene);

        protected override void OnCreated()
        {
            Note();
            SceneState.Of((Action)Hear).Get<Counter>().Heard += Hear;
        }

        protected override void OnEnabled() => Note();
        protected override void OnStarted() => Note();
        protected override void OnUpdate() => Note();
        protected override void OnDisabled() => Note();
        protected override void OnDestroyed() => Note();
    }

    [Fact]
    public void Values_are_made_once_per_scene_and_never_shared()
    {
        var a = NewScene();
        var b = NewScene();
        // Find does not create a value, so it returns null until Get has made one for this scene.
        Assert.Null(a.State.Find<Counter>());

        a.State.Get<Counter>().Value = 3;
        b.State.Get<Counter>().Value = 7;

        Assert.Same(a.State.Get<Counter>(), a.State.Find<Counter>());
        Assert.Equal(3, a.State.Get<Counter>().Value);
        Assert.Equal(7, b.State.Get<Counter>().Value);
        Assert.Null(a.State.Find<List<int>>());
    }

    [Fact]
    public void The_current_scene_is_the_one_last_made_built_ticked_or_chosen()
    {
        var a = NewScene();
        Assert.Same(a, Engine.Scene.Current);
        var b = NewScene();
        Assert.Same(b, Engine.Scene.Current);

        a.Tick(0.1f);
        Assert.Same(a, Engine.Scene.Current);
        // Building in b makes it current again after a's tick.
        b.CreateObject("x").AddComponent(new Witness());
        Assert.Same(b, Engine.Scene.Current);

        a.MakeCurrent();
        Assert.Same(a, Engine.Scene.Current);
        Assert.Same(a.State, SceneState.Current);
    }

    [Fact]
    public void A_component_sees_its_own_scene_in_every_step_whichever_scene_is_current()
    {
        var a = NewScene();
        var b = NewScene();
        var obj = a.CreateObject("witness");
        // The other scene is made current before each stage, so a step that merely used whatever
        // was current would record b.
        b.MakeCurrent();

        var witness = obj.AddComponent(new Witness());
        obj.SetActive(false);
        obj.SetActive(true);
        b.MakeCurrent();
        a.Tick(0.1f);
        b.MakeCurrent();
        a.DestroyImmediate(obj);

        // Adding gives created and enabled, the toggle gives disabled and enabled, the tick gives
        // started and update, and destruction gives disabled and destroyed: 8 in all.
        Assert.Equal(8, witness.Seen.Count);
        Assert.All(witness.Seen, s => Assert.Same(a, s));
        // The steps ran with a as current, and b was put back afterwards.
        Assert.Same(b, Engine.Scene.Current);
    }

    [Fact]
    public void A_component_handler_subscribes_in_its_own_scene_and_any_other_handler_in_the_current_one()
    {
        var a = NewScene();
        var b = NewScene();
        var witness = a.CreateObject("witness").AddComponent(new Witness());
        b.MakeCurrent();

        var heardInB = 0;
        // Not a method of a component, so it has no scene of its own and goes to b, the current
        // one.
        Action other = () => heardInB++;
        SceneState.Of(other).Get<Counter>().Heard += other;
        Assert.Same(a.State, SceneState.Of((Action)witness.Hear));

        b.State.Get<Counter>().Heard?.Invoke();
        Assert.Equal(1, heardInB);
        Assert.Empty(witness.Seen.Skip(2));   // created and enabled only: B's event never reached it

        // Raised in a, where the witness subscribed; the count for b must stay at 1.
        a.State.Get<Counter>().Heard?.Invoke();
        Assert.Equal(1, heardInB);
        Assert.Same(a, witness.Seen[^1]);
    }

    [Fact]
    public void With_no_scene_current_a_static_call_is_refused_with_a_clear_error()
    {
        Engine.Scene? seen = null;
        Exception? error = null;
        // A fresh thread has no current scene: nothing flows into it from this test.
        var thread = new Thread(() =>
        {
            seen = Engine.Scene.Current;
            // The exception is caught on the thread itself, since one left unhandled there would
            // bring down the test process.
            error = Record.Exception(() => SceneState.Of(() => { }));
        });
        using (ExecutionContext.SuppressFlow()) thread.Start();
        // Both variables are written on the other thread, so they may be read once it has
        // finished.
        thread.Join();

        Assert.Null(seen);
        Assert.IsType<InvalidOperationException>(error);
        Assert.Contains("No scene is current", error!.Message);
    }
}
