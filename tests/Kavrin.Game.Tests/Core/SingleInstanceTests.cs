/*
 * Checks how one-per-game components claim and give up their static instance, under two different
 * rules: a Manager keeps the first live instance and discards a later one, while a
 * SingletonComponent lets the newest take over. The nested types are small probes that count,
 * replace or skip lifecycle steps, so a test can tell which steps ran. Each test adds probes to a
 * scene with AddComponent, which registers them at once, then calls Tick for the work that waits
 * for a frame, such as start, update and deferred destruction.
 */
using Kavrin.Core;
using Kavrin.Engine;

namespace Kavrin.Game.Tests.Core;

public sealed class SingleInstanceTests
{
    /// <summary>
    /// Counts creation apart from the later steps, because a rejected duplicate still goes through
    /// creation but must reach none of the others.
    /// </summary>
    internal sealed class CountingManager : Manager<CountingManager>
    {
        public int CreatedSteps;
        public int LaterSteps;

        protected override void OnCreated()
        {
            // The base step does the registering, so leaving it out would keep m_Instance from
            // being set.
            base.OnCreated();
            CreatedSteps++;
        }

        // A rejected game manager would load the save and a level here.
        protected override void OnEnabled() => LaterSteps++;
        protected override void OnStarted() => LaterSteps++;
        protected override void OnUpdate() => LaterSteps++;
    }

    /// <summary>Forgets to call the base's destruction step, so its registration goes stale.</summary>
    internal sealed class ForgetfulManager : Manager<ForgetfulManager>
    {
        protected override void OnDestroyed() { }
    }

    /// <summary>
    /// Adds nothing of its own, so the tests on it see the plain registration and clearing of the
    /// base class.
    /// </summary>
    internal sealed class LastOne : SingletonComponent<LastOne>;

    /// <summary>
    /// Overrides creation without calling the base, which leaves Instance unset although the
    /// component itself works.
    /// </summary>
    internal sealed class SkipsRegistration : SingletonComponent<SkipsRegistration>
    {
        public bool Created;
        protected override void OnCreated() => Created = true;
    }

    /// <summary>
    /// Derives from InputManager rather than from Manager directly, so its registration is found
    /// under InputManager.m_Instance.
    /// </summary>
    internal sealed class CountingInput : InputManager
    {
        public int Frames;
        protected override void OnUpdate() => Frames++;
    }

    [Fact]
    public void The_first_manager_wins_and_a_duplicate_loses_only_its_component_at_the_end_of_the_frame()
    {
        var scene = TestScenes.New();
        var first = scene.CreateObject("first").AddComponent<CountingManager>();
        var holder = scene.CreateObject("second");
        var duplicate = holder.AddComponent<CountingManager>();

        Assert.Same(first, CountingManager.m_Instance);
        Assert.False(duplicate.IsDestroyed, "destruction waits for the end of the frame");

        scene.Tick(TestScenes.Frame);

        Assert.True(duplicate.IsDestroyed);
        Assert.False(holder.IsDestroyed);
        Assert.Null(holder.GetComponent<CountingManager>());
        // The duplicate's own destruction must not clear the registration, which belongs to the
        // first.
        Assert.Same(first, CountingManager.m_Instance);
        Assert.Equal(1, first.CreatedSteps);
        Assert.Equal(0, duplicate.LaterSteps);
        // One each for being enabled, started and updated, since the scene has ticked once.
        Assert.Equal(3, first.LaterSteps);
    }

    [Fact]
    public void A_destroyed_manager_makes_way_for_the_next_one_even_in_a_new_scene()
    {
        var oldScene = TestScenes.New();
        var old = oldScene.CreateObject("old").AddComponent<CountingManager>();
        // Immediate destruction clears the registration without a tick, so the null check can
        // follow directly.
        oldScene.DestroyImmediate(old.Object);
        Assert.Null(CountingManager.m_Instance);

        var scene = TestScenes.New();
        var fresh = scene.CreateObject("fresh").AddComponent<CountingManager>();
        scene.Tick(TestScenes.Frame);

        Assert.Same(fresh, CountingManager.m_Instance);
        Assert.False(fresh.IsDestroyed);
    }

    [Fact]
    public void A_stale_registration_of_a_destroyed_manager_does_not_block_a_new_one()
    {
        var scene = TestScenes.New();
        var stale = scene.CreateObject("stale").AddComponent<ForgetfulManager>();
        stale.Object.Destroy();
        scene.Tick(TestScenes.Frame);
        // The skipped base step leaves the static pointing at a destroyed component; this confirms
        // the stale state before the replacement is tried.
        Assert.Same(stale, ForgetfulManager.m_Instance);

        var fresh = scene.CreateObject("fresh").AddComponent<ForgetfulManager>();
        scene.Tick(TestScenes.Frame);

        Assert.Same(fresh, ForgetfulManager.m_Instance);
        Assert.False(fresh.IsDestroyed);
    }

    [Fact]
    public void The_last_singleton_created_wins_and_only_the_current_one_clears_it()
    {
        var scene = TestScenes.New();
        var a = scene.CreateObject("a").AddComponent<LastOne>();
        var b = scene.CreateObject("b").AddComponent<LastOne>();
        Assert.Same(b, LastOne.Instance);

        scene.DestroyImmediate(a.Object);
        // Destroying a replaced instance must leave the static alone: a is gone, but b holds the
        // registration, and clearing it here would lose a live singleton.
        Assert.Same(b, LastOne.Instance);

        scene.DestroyImmediate(b.Object);
        Assert.Null(LastOne.Instance);
    }

    [Fact]
    public void A_singleton_that_skips_the_base_creation_step_never_registers()
    {
        var scene = TestScenes.New();
        var skipper = scene.CreateObject("skipper").AddComponent<SkipsRegistration>();
        scene.Tick(TestScenes.Frame);

        Assert.True(skipper.Created);
        Assert.Null(SkipsRegistration.Instance);

        // The static can still be set by hand, e.g. by the scene builder.
        SkipsRegistration.Instance = skipper;
        Assert.Same(skipper, SkipsRegistration.Instance);
    }

    [Fact]
    public void Switching_the_input_manager_off_stops_its_frame_step_until_it_is_switched_on()
    {
        var scene = TestScenes.New();
        var input = scene.CreateObject("input").AddComponent<CountingInput>();
        Assert.Same(input, InputManager.m_Instance);

        scene.Tick(TestScenes.Frame);
        scene.Tick(TestScenes.Frame);
        Assert.Equal(2, input.Frames);

        // Switching off pauses updates but keeps the registration, so the count stays at 2 over
        // two ticks and resumes at 3 on the first tick after switching on.
        input.SetEnabled(false);
        scene.Tick(TestScenes.Frame);
        scene.Tick(TestScenes.Frame);
        Assert.Equal(2, input.Frames);
        Assert.False(input.Enabled);

        input.SetEnabled(true);
        scene.Tick(TestScenes.Frame);
        Assert.Equal(3, input.Frames);
        Assert.Same(input, InputManager.m_Instance);
    }
}
