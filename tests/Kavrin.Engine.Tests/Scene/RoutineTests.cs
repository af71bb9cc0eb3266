/*
 * Covers routines: iterators that a component starts and the scene resumes as their waits end.
 * Setup gives a scene with one Host component, the small iterators below record when they are
 * resumed, and the tests tick the clock by known amounts to predict those moments. Starting a
 * routine runs it to its first wait at once, later steps come from ticks, and the returned handle
 * stops it, is waited on or is used again for a restart. Two tests also measure that steady
 * running and restarting allocate no memory.
 */
using System.Collections;
using Kavrin.Engine;

namespace Kavrin.Engine.Tests.Scene;

public class RoutineTests
{
    private sealed class Host : Component { }

    private static (Engine.Scene Scene, Host Host) Setup()
    {
        var scene = new Engine.Scene(new SceneOptions { Log = new MemoryLog(), ThrowComponentErrors = true });
        var host = scene.CreateObject("host").AddComponent(new Host());
        return (scene, host);
    }

    /// <summary>
    /// Goes through three kinds of wait in turn: a frame, a time span and a nested iterator, which
    /// has to finish before the outer one goes on.
    /// </summary>
    private static IEnumerator Steps(List<string> log, Engine.Scene scene)
    {
        log.Add($"begin@{scene.Clock.FrameCount}");
        yield return null;
        log.Add($"frame@{scene.Clock.FrameCount}");
        yield return Wait.Seconds(0.5f);
        log.Add($"half@{scene.Clock.Time:0.00}");
        yield return Inner(log);
        log.Add("end");
    }

    private static IEnumerator Inner(List<string> log)
    {
        log.Add("inner");
        yield return null;
        log.Add("inner-done");
    }

    [Fact]
    public void Runs_to_the_first_wait_at_once_then_resumes_as_waits_end()
    {
        var (scene, host) = Setup();
        var log = new List<string>();
        var handle = host.StartRoutine(Steps(log, scene));
        // The code before the first yield runs inside StartRoutine, so the entry carries frame 0.
        Assert.Equal(["begin@0"], log);

        // In steps of 0.1 the half-second wait begins at 0.1 and ends at 0.60. The inner iterator
        // starts in that same tick and is finished within the last two.
        for (var i = 0; i < 8; i++) scene.Tick(0.1f);

        Assert.Equal(["begin@0", "frame@1", "half@0.60", "inner", "inner-done", "end"], log);
        Assert.False(handle.IsRunning);
    }

    [Fact]
    public void Scaled_waits_freeze_with_the_time_scale_and_unscaled_ones_do_not()
    {
        var (scene, host) = Setup();
        var scaledDone = false;
        var unscaledDone = false;
        host.StartRoutine(After(Wait.Seconds(1f), () => scaledDone = true));
        host.StartRoutine(After(Wait.UnscaledSeconds(1f), () => unscaledDone = true));
        scene.Clock.TimeScale = 0f;

        // Twenty ticks make 2 unscaled seconds, twice what the unscaled wait needs, while scaled
        // time stands still.
        for (var i = 0; i < 20; i++) scene.Tick(0.1f);

        Assert.False(scaledDone);
        Assert.True(unscaledDone);
        scene.Clock.TimeScale = 1f;
        // Eleven ticks instead of ten leave room for rounding in the summed time.
        for (var i = 0; i < 11; i++) scene.Tick(0.1f);
        Assert.True(scaledDone);
    }

    [Fact]
    public void Wait_until_checks_once_a_frame_and_a_handle_can_be_waited_for()
    {
        var (scene, host) = Setup();
        var gate = false;
        var order = new List<string>();
        var first = host.StartRoutine(After(Wait.Until(() => gate), () => order.Add("first")));
        host.StartRoutine(WaitFor(first, order));

        // The gate is closed during this tick, so neither routine may get any further.
        scene.Tick(0.1f);
        Assert.Empty(order);
        gate = true;
        scene.Tick(0.1f);
        // The second routine depends on the first one ending; the extra tick leaves time for that
        // to reach it.
        scene.Tick(0.1f);
        Assert.Equal(["first", "second"], order);
    }

    private static IEnumerator WaitFor(RoutineHandle other, List<string> order)
    {
        yield return other;
        order.Add("second");
    }

    private static IEnumerator After(Wait wait, Action then)
    {
        yield return wait;
        then();
    }

    [Fact]
    public void Stop_ends_one_routine_and_stop_all_ends_every_routine_of_the_component()
    {
        var (scene, host) = Setup();
        var hits = new int[3];
        var a = host.StartRoutine(Forever(hits, 0));
        host.StartRoutine(Forever(hits, 1));
        var other = scene.CreateObject("other").AddComponent(new Host());
        other.StartRoutine(Forever(hits, 2));

        scene.Tick(0.1f);
        a.Stop();
        scene.Tick(0.1f);
        // Ends only the routines started by this component, so the one on the other object keeps
        // counting: its start plus three ticks make 4.
        host.StopAllRoutines();
        scene.Tick(0.1f);

        Assert.Equal(2, hits[0]);   // the start plus one frame
        Assert.Equal(3, hits[1]);
        Assert.Equal(4, hits[2]);
    }

    /// <summary>
    /// Counts before it yields, so a slot holds 1 as soon as the routine starts and gains 1 for
    /// each frame it is resumed.
    /// </summary>
    private static IEnumerator Forever(int[] hits, int slot)
    {
        while (true)
        {
            hits[slot]++;
            yield return null;
        }
    }

    [Fact]
    public void Routines_end_with_a_deactivated_or_destroyed_object_and_do_not_start_on_an_inactive_one()
    {
        var (scene, host) = Setup();
        var hits = new int[3];
        var onDeactivated = host.StartRoutine(Forever(hits, 0));
        var doomed = scene.CreateObject("doomed").AddComponent(new Host());
        var onDestroyed = doomed.StartRoutine(Forever(hits, 1));

        // Deactivation ends the routine at once, leaving only the hit from its start. Destroy
        // waits for the end of the frame, so that routine gets one more step.
        host.Object.SetActive(false);
        doomed.Object.Destroy();
        scene.Tick(0.1f);
        scene.Tick(0.1f);
        // Switching the object on again must not bring the ended routine back.
        host.Object.SetActive(true);
        scene.Tick(0.1f);

        Assert.False(onDeactivated.IsRunning);
        Assert.False(onDestroyed.IsRunning);
        Assert.Equal(1, hits[0]);
        Assert.Equal(2, hits[1]); // ran in the frame it was destroyed in, then no more

        host.Object.SetActive(false);
        // A handle still comes back, but the iterator is not stepped even once, so its slot stays
        // at 0.
        var never = host.StartRoutine(Forever(hits, 2));
        Assert.False(never.IsRunning);
        Assert.Equal(0, hits[2]);
    }

    [Fact]
    public void A_routine_may_stop_itself_from_inside_its_own_step()
    {
        var (scene, host) = Setup();
        RoutineHandle? self = null;
        var after = false;
        // The routine gets a function and not the handle itself, since the variable is only filled
        // once StartRoutine has returned.
        self = host.StartRoutine(SelfStop(() => self!, () => after = true));
        scene.Tick(0.1f);
        scene.Tick(0.1f);
        Assert.False(self.IsRunning);
        Assert.False(after);
    }

    private static IEnumerator SelfStop(Func<RoutineHandle> self, Action after)
    {
        // This first wait is needed: the code before it runs inside StartRoutine, while the handle
        // is still null and could not be stopped.
        yield return null;
        self().Stop();
        // Stop does not cut the running step short; the routine carries on to this yield and is
        // then not resumed.
        yield return null;
        after();
    }

    [Fact]
    public void One_wait_shared_by_routines_started_at_different_times_ends_each_on_its_own_deadline()
    {
        var (scene, host) = Setup();
        var shared = Wait.Seconds(0.5f);
        // Equal durations give the same Wait object. It therefore cannot hold a deadline of its
        // own; each routine has to keep its own.
        Assert.Same(shared, Wait.Seconds(0.5f));
        var ends = new List<string>();
        host.StartRoutine(Twice(shared, "a", ends, scene));
        scene.Tick(0.2f);
        host.StartRoutine(Twice(shared, "b", ends, scene));
        // Routine a starts at 0 and ends its waits at 0.5 and 1.0. Routine b starts at 0.2 and
        // ends at 0.7 and 1.2, which is where the ten ticks stop.
        for (var i = 0; i < 10; i++) scene.Tick(0.1f);

        Assert.Equal(["a@0.50", "b@0.70", "a@1.00", "b@1.20"], ends);
    }

    private static IEnumerator Twice(Wait wait, string name, List<string> ends, Engine.Scene scene)
    {
        for (var i = 0; i < 2; i++)
        {
            yield return wait;
            ends.Add($"{name}@{scene.Clock.Time:0.00}");
        }
    }

    [Fact]
    public void Routines_that_wait_seconds_over_and_over_allocate_nothing_once_running()
    {
        var (scene, host) = Setup();
        // Durations as the paper checks use them, plus one that changes every round.
        for (var i = 0; i < 40; i++) host.StartRoutine(Checking(0.25f + (i % 4) * 0.05f));
        // Warms up for about 2.7 seconds. The slowest routine needs 3 * 0.4 + 0.6 = 1.8 seconds
        // for its three different rounds, so each duration has been used once before measuring
        // starts.
        for (var i = 0; i < 200; i++) scene.Tick(1f / 75f);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 600; i++) scene.Tick(1f / 75f);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // All 40 are still running, so the zero above does not come from routines that had quietly
        // ended.
        Assert.Equal(40, scene.Routines.Count);
    }

    private static IEnumerator Checking(float interval)
    {
        var round = 0;
        while (true)
        {
            yield return Wait.Seconds(interval);
            // The second wait cycles through 0.1, 0.2 and 0.3 seconds, so the durations change but
            // come from a small set that repeats.
            yield return Wait.Seconds(0.1f * (1 + round++ % 3));
        }
    }

    /// <summary>A check restarted over and over on the handle of its last run, as a paper restarts its checks on every move.</summary>
    private sealed class Ticks(List<long> log, Engine.Scene scene) : IEnumerator
    {
        private int _left;
        public object? Current { get; private set; }

        /// <summary>
        /// Resets the same object instead of making a new one; calling an iterator method would
        /// allocate on every start and spoil the measurement.
        /// </summary>
        public Ticks Begin(int steps)
        {
            _left = steps;
            return this;
        }

        public bool MoveNext()
        {
            // Begin(2) allows two steps, and the third call returns false and ends the routine.
            if (_left-- <= 0) return false;
            log.Add(scene.Clock.FrameCount);
            Current = null;
            return true;
        }

        public void Reset() { }
    }

    // How the earlier run ended: by itself, stopped long before, or stopped in the frame of the restart.
    [Theory]
    [InlineData("ended")]
    [InlineData("stopped")]
    [InlineData("stopped this frame")]
    public void A_routine_restarted_on_its_old_handle_runs_once_a_frame_and_allocates_nothing(string how)
    {
        var (scene, host) = Setup();
        // Room for 16 entries is made up front, so the list does not grow while allocations are
        // being counted.
        var log = new List<long>(16);
        var ticks = new Ticks(log, scene);
        var handle = host.RestartRoutine(null, ticks.Begin(2));
        for (var i = 0; i < 3; i++) scene.Tick(1f / 60f);
        Assert.False(handle.IsRunning);

        long made = 0;
        for (var round = 0; round < 3; round++)
        {
            if (how != "ended")
            {
                handle = host.RestartRoutine(handle, ticks.Begin(100));
                scene.Tick(1f / 60f);
                host.StopRoutine(handle);
                // The extra tick lets the scene deal with the stopped routine first. Without it
                // the restart falls in the frame of the stop.
                if (how == "stopped") scene.Tick(1f / 60f);
            }
            log.Clear();
            var before = GC.GetAllocatedBytesForCurrentThread();
            var again = host.RestartRoutine(handle, ticks.Begin(3));
            // Read straight after the restart: a count of 2 would mean that the old run is still
            // listed next to the new one.
            var listed = scene.Routines.Count;
            for (var i = 0; i < 4; i++) scene.Tick(1f / 60f);
            // The sum is taken before the asserts, so whatever they allocate is not counted.
            made += GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.Same(handle, again);
            Assert.Equal(1, listed);
            Assert.False(again.IsRunning);
            // Its first step at once, then one a frame.
            Assert.Equal(3, log.Count);
            // Three steps in three different frames: a routine listed twice would step twice
            // within one frame.
            Assert.Equal(3, log.Distinct().Count());
        }
        Assert.Equal(0, made);
        Assert.Equal(0, scene.Routines.Count);
    }

    [Fact]
    public void Restarting_a_running_routine_or_another_components_handle_makes_a_new_one()
    {
        var (scene, host) = Setup();
        var other = scene.CreateObject("other").AddComponent(new Host());
        var log = new List<long>();
        var running = host.RestartRoutine(null, new Ticks(log, scene).Begin(100));
        // This routine has ended after the tick, so the last assert fails on ownership alone if
        // the host takes over another component's handle.
        var theirs = other.RestartRoutine(null, new Ticks(log, scene).Begin(1));
        scene.Tick(1f / 60f);

        Assert.NotSame(running, host.RestartRoutine(running, new Ticks(log, scene).Begin(100)));
        // The first run goes on undisturbed: restarting on a handle that is still running adds a
        // second routine and does not stop the old one.
        Assert.True(running.IsRunning);
        Assert.NotSame(theirs, host.RestartRoutine(theirs, new Ticks(log, scene).Begin(1)));
    }
}
