/*
 * Drives LevelManager through instant, animated, unloading and reloading calls, and checks when
 * copies of a level appear, move and are destroyed. Scene.Tick moves the clock, so the asserted
 * times are sums of tick lengths. In the timing tests the loaded event and the completions write
 * to one list, which shows their order too. The event is static, so Dispose has to unsubscribe, or
 * a finished test's handler would hear later levels.
 */
using System.Numerics;
using Kavrin.Core;
using Kavrin.Engine;

namespace Kavrin.Game.Tests.Levels;

public sealed class LevelLoadingTests : IDisposable
{
    private readonly LevelTestContent _content = LevelTestContent.WithTinyLevel();
    private readonly List<string> _events = new();
    private readonly Scene _scene;
    private readonly LevelManager _manager;

    /// <summary>
    /// Chapter c gets c + 1 sub-levels, so chapter 1 has the two that a move from (1, 0) to (1, 1)
    /// needs.
    /// </summary>
    public LevelLoadingTests()
    {
        (_scene, _manager) = LevelTestContent.NewManager(_content.Catalogue(2, subLevels: c => c + 1));
        LevelObject.OnLevelLoaded += Loaded;
    }

    public void Dispose()
    {
        LevelObject.OnLevelLoaded -= Loaded;
        _content.Dispose();
    }

    private void Loaded() => _events.Add($"loaded at {_scene.Clock.Time:0.000}");

    private int LiveLevels => _scene.Roots.Count(r => r.Name == "tiny" && !r.IsDestroyed);

    /// <summary>
    /// Needs a level whose copy has been made: a null instance, or any number of groups but one,
    /// throws.
    /// </summary>
    private Transform Group(GameLevel level) => level.m_LevelInstance!.m_LevelGroups.Single();

    [Fact]
    public void An_instant_load_raises_the_level_loaded_event_inside_initialize_before_the_completion()
    {
        _manager.LoadLevel(0, 0, () => _events.Add("complete"), true);

        Assert.Equal(new[] { "loaded at 0.000", "complete" }, _events);
        Assert.Equal(1, LiveLevels);
        Assert.Equal(Vector3.Zero, Group(_manager.m_CurrentLevel!).LocalPosition);
    }

    [Fact]
    public void An_animated_load_slides_the_groups_in_from_the_right_and_raises_the_event_after_the_slide()
    {
        _manager.LoadLevel(0, 0, () => _events.Add("complete"), false);
        var group = Group(_manager.m_CurrentLevel!);

        // The completion runs as soon as the copy exists; the event waits for the slide.
        Assert.Equal(new[] { "complete" }, _events);
        Assert.Equal(new Vector3(10, 0, 0), group.LocalPosition);

        // The slide lasts 0.75 s. After a quarter of that, about 1.46 of the 10 units are covered
        // and X is near 8.54.
        _scene.Tick(0.1875f);
        // A quarter of the way on an ease in and out: (1 - cos(pi/4)) / 2 of the distance, not a quarter.
        Assert.Equal(10f * (1f - (1f - MathF.Cos(MathF.PI / 4f)) / 2f), group.LocalPosition.X, 3);
        _scene.Tick(0.1875f);
        Assert.Equal(5f, group.LocalPosition.X, 3);
        _scene.Tick(0.375f);
        Assert.Equal(Vector3.Zero, group.LocalPosition);
        Assert.Single(_events);

        _scene.Tick(0.005f); // 0.755 s
        Assert.Single(_events);
        _scene.Tick(0.01f); // 0.765 s
        Assert.Equal("loaded at 0.765", _events[1]);
    }

    [Fact]
    public void Next_sub_level_the_old_level_slides_out_and_goes_before_the_new_one_slides_in()
    {
        _manager.LoadLevel(1, 0, null, true);
        var old = _manager.m_CurrentLevel!;
        var oldGroup = Group(old);
        _events.Clear();

        // m_CurrentLevel switches at once, but the copy for (1, 1) waits until the old one has
        // slid out, so one copy is live.
        _manager.LoadLevel(1, 1, () => _events.Add($"complete at {_scene.Clock.Time:0.000}"), false);
        Assert.NotSame(old, _manager.m_CurrentLevel);
        Assert.Equal(1, LiveLevels);

        _scene.Tick(0.375f);
        Assert.Equal(-5f, oldGroup.LocalPosition.X, 3);
        _scene.Tick(0.375f);
        Assert.Equal(-10f, oldGroup.LocalPosition.X, 3);
        Assert.Empty(_events);

        _scene.Tick(0.02f); // 0.77 s: out, destroyed at the end of the frame, the new copy made in it
        Assert.Equal(new[] { "complete at 0.770" }, _events);
        Assert.True(old.m_LevelInstance!.IsDestroyed);
        Assert.Equal(1, LiveLevels);
        Assert.Same(_manager.m_CurrentLevel, _manager.m_PreviousLevel);
        Assert.Equal(new Vector3(10, 0, 0), Group(_manager.m_CurrentLevel!).LocalPosition);

        // The slide in counts from the new copy's creation at 0.77 s: at 1.52 s the event is still
        // due, by 1.54 s it has come.
        _scene.Tick(0.75f);
        Assert.Single(_events);
        _scene.Tick(0.02f);
        Assert.Equal("loaded at 1.540", _events[1]);
    }

    [Fact]
    public void Unloading_destroys_both_levels_at_once_and_forgets_them()
    {
        _manager.LoadLevel(1, 0, null, true);
        _manager.LoadLevel(1, 1, null, false); // the first copy is sliding out
        // Longer than the 0.77 s a swap takes, so the second copy exists before the next load
        // starts.
        _scene.Tick(0.8f);
        _manager.LoadLevel(0, 0, null, false); // the second slides out, the third is not made yet
        _scene.Tick(0.1f);
        var called = false;

        _manager.UnloadLevel();
        _manager.UnloadPreviousLevel(() => called = true, false);
        _scene.Tick(TestScenes.Frame);

        Assert.Null(_manager.m_CurrentLevel);
        Assert.Null(_manager.m_PreviousLevel);
        Assert.True(called);
        Assert.Equal(0, LiveLevels);

        // The pending slide-out of the destroyed copy never calls back.
        _scene.Tick(1f);
        // Had the callback run, it would have made the copy for chapter 0 and the count would be
        // 1.
        Assert.Equal(0, LiveLevels);
    }

    [Fact]
    public void Reloading_replays_the_chapter_from_its_first_sub_level_at_once_without_a_completion()
    {
        var completions = 0;
        _manager.LoadLevel(1, 0, () => completions++, true);
        _manager.LoadLevel(1, 1, () => completions++, true);
        _events.Clear();

        // The reload raises the loaded event again, hence the cleared list, while the completions
        // stay at the two from the loads.
        _manager.ReloadLevel();
        _scene.Tick(TestScenes.Frame);

        Assert.Same(_manager.m_ChapteredLevelContainer![1][0], _manager.m_CurrentLevel);
        Assert.Same(_manager.m_CurrentLevel, _manager.m_PreviousLevel);
        Assert.Equal(2, completions);
        Assert.Single(_events);
        Assert.Equal(1, LiveLevels);
        Assert.True(_manager.m_ChapteredLevelContainer[1][1].m_LevelInstance!.IsDestroyed);
    }
}
