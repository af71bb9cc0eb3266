/*
 * Checks which chapter and sub-level LevelManager picks for a requested level index, and what it
 * reports about the level picked. Inside the catalogue the index is the chapter; past its end the
 * chapter is either drawn at random from the loop range or found by wrapping. Random draws come
 * from the scene's seeded generator, so a test can repeat them. Other tests cover tutorial steps,
 * the hard-level flag, calls outside the catalogue, and reading a level before its copy exists.
 */
using Kavrin.Core;
using Kavrin.Core.LevelFormat;
using Kavrin.Engine;
using Kavrin.Engine.App;

namespace Kavrin.Game.Tests.Levels;

public sealed class LevelSelectionTests : IDisposable
{
    private readonly LevelTestContent _content = LevelTestContent.WithTinyLevel();

    public void Dispose() => _content.Dispose();

    [Fact]
    public void Past_the_end_a_chapter_is_drawn_from_the_loop_range_without_tutorials_or_the_last_played_and_kept_for_a_restart()
    {
        // With loop start 2 the range is chapters 2 to 9; leaving out tutorials 4 and 6 and the
        // just-played 9 gives 2, 3, 5, 7 and 8.
        static bool Tutorial(int c) => c is 4 or 6;
        var drawn = new HashSet<int>();
        for (var seed = 1; seed <= 40; seed++)
        {
            var (_, manager) = LevelTestContent.NewManager(_content.Catalogue(10, Tutorial), loopStart: 2, seed: seed);
            // Makes chapter 9 the last one played, which the first draw must then avoid.
            manager.LoadLevel(9, 0, null, true);

            manager.LoadLevel(10, 0, null, true);
            var first = manager.m_CurrentLevelGroupIndex;
            Assert.InRange(first, 2, 9);
            Assert.False(Tutorial(first), $"seed {seed} drew tutorial chapter {first}");
            Assert.NotEqual(9, first);
            Assert.Same(manager.m_ChapteredLevelContainer![first][0], manager.GetCurrentGameLevel());
            // The pair ties the requested index to its drawn chapter. Asking for 10 again finds
            // the pair and reuses the chapter; asking for 11 draws anew and replaces it.
            Assert.Equal((10, first), manager.m_CurrentLoopLevel);
            drawn.Add(first);

            // A restart or fail of the looped level replays the same chapter.
            manager.LoadLevel(10, 0, null, true);
            Assert.Equal(first, manager.m_CurrentLevelGroupIndex);

            manager.LoadLevel(11, 0, null, true);
            var second = manager.m_CurrentLevelGroupIndex;
            // Chapter 9 is accepted again here, as the last played is now the first draw.
            Assert.InRange(second, 2, 9);
            Assert.False(Tutorial(second));
            Assert.NotEqual(first, second);
            Assert.Equal((11, second), manager.m_CurrentLoopLevel);
        }
        // Uniform over the five allowed chapters (2, 3, 5, 7, 8 once 9 was played): 40 seeds reach most of them.
        Assert.True(drawn.Count >= 4, $"only drew {string.Join(", ", drawn)}");
    }

    [Theory]
    [InlineData(10, 8, true, 10, 0)]   // two chapters in the loop range: wrap, tutorial chapter 0 included
    [InlineData(10, 8, true, 15, 5)]
    [InlineData(5, 3, true, 9, 4)]
    [InlineData(10, 2, false, 23, 3)]  // random looping off
    [InlineData(10, 0, false, 10, 0)]
    [InlineData(3, 0, false, 7, 1)]
    public void Past_the_end_without_random_looping_or_with_a_short_range_the_chapter_wraps(int chapters, int loopStart, bool random, int level, int expected)
    {
        // The expected chapter is the index modulo the chapter count: 15 % 10 = 5, 9 % 5 = 4, 23 %
        // 10 = 3. Chapter 0 is the tutorial, so the rows expecting 0 show that wrapping does not
        // skip tutorials.
        var (_, manager) = LevelTestContent.NewManager(_content.Catalogue(chapters, c => c == 0), loopStart, random);

        manager.LoadLevel(level, 0, null, true);

        Assert.Equal(expected, manager.m_CurrentLevelGroupIndex);
        Assert.Equal(level, manager.m_CurrentLevelNo);
        // A chapter of -1 means no draw is remembered; a wrapped index gives the same chapter on a
        // restart without one.
        Assert.Equal(-1, manager.m_CurrentLoopLevel.Chapter);
    }

    [Fact]
    public void When_every_chapter_of_the_loop_range_is_a_tutorial_fifty_draws_are_made_and_the_last_stands()
    {
        const int seed = 77;
        var (scene, manager) = LevelTestContent.NewManager(_content.Catalogue(10, c => c >= 2), loopStart: 2, seed: seed);
        // Same seed, same sequence: the twin predicts the manager's draws as long as nothing else
        // takes numbers from the scene's generator before the load.
        var twin = new GameRandom(seed);
        var draws = Enumerable.Range(0, LevelManager.c_MaxLoopDraws).Select(_ => twin.Range(2, 10)).ToArray();

        manager.LoadLevel(10, 0, null, true);

        Assert.Equal(draws[^1], manager.m_CurrentLevelGroupIndex);
        // Exactly fifty: the scene's generator is now where the twin is.
        Assert.Equal(twin.Range(0, 1_000_000), scene.Random.Range(0, 1_000_000));
    }

    [Fact]
    public void Tutorial_steps_stop_after_the_final_tutorial_level_judged_on_the_level_asked_for()
    {
        var (_, manager) = LevelTestContent.NewManager(_content.Catalogue(2, finalTutorialLevel: 0), loopStart: 0);

        manager.LoadLevel(0, 0, null, true);
        var steps = manager.GetTutorialData();
        var step = Assert.Single(steps);
        Assert.Equal("Tap the pin", step.m_Message);
        // The target must be the pin in the loaded copy, not its counterpart in the template.
        Assert.Same(manager.GetCurrentLevelObject()!.Object.Find("Board/Board/Pins/Pin p1")!.Transform, step.m_TargetObject);

        manager.LoadLevel(1, 0, null, true);
        Assert.Empty(manager.GetTutorialData());
        // The level object still carries its step; GetTutorialData holds it back because index 1
        // is past the final tutorial level 0.
        Assert.Single(manager.GetCurrentLevelObject()!.m_TutorialData);

        // Level index 2 wraps to chapter 0, whose level carries steps; the index asked for is past the last tutorial level.
        manager.LoadLevel(2, 0, null, true);
        Assert.Equal(0, manager.m_CurrentLevelGroupIndex);
        Assert.Empty(manager.GetTutorialData());
    }

    private sealed class RecordingHardModule : Component, IHardLevelModule
    {
        /// <summary>
        /// Static because the module is copied along with the level, so calls made on different
        /// copies gather in one list. It outlives a test and must be cleared before use.
        /// </summary>
        public static readonly List<bool> Calls = new();
        public void Initialize(bool isHardLevel) => Calls.Add(isHardLevel);
    }

    [Fact]
    public void A_chapter_with_a_hard_second_sub_level_loads_every_sub_level_hard_while_only_that_one_carries_the_flag()
    {
        var scene = new Scene(new SceneOptions { Log = new MemoryLog(), ThrowComponentErrors = true });
        var template = new Template("coded", root =>
        {
            var level = root.AddComponent<LevelObject>();
            level.m_HardLevelModule = root.AddComponent<RecordingHardModule>();
        });
        var holder = scene.CreateObject("templates");
        // Keeps the prototype inactive under its holder, so that it serves as a source for copies
        // and is not a level in play.
        holder.SetActive(false);
        var prototype = scene.Instantiate(template, holder).GetComponent<LevelObject>();
        GameLevel Sub(bool hard) => new(0, 0f, false, hard, false, null, prototype, "coded", "");
        var catalogue = new ChapteredLevelContainer();
        catalogue.m_LevelGroups.Add(new Chapter { m_SubLevels = { Sub(false) } });
        catalogue.m_LevelGroups.Add(new Chapter { m_SubLevels = { Sub(false), Sub(true) } });
        var manager = scene.CreateObject("Levels").AddComponent<LevelManager>();
        manager.m_ChapteredLevelContainer = catalogue;
        RecordingHardModule.Calls.Clear();

        manager.LoadLevel(0, 0, null, true);
        manager.LoadLevel(1, 0, null, true);
        Assert.False(manager.GetCurrentGameLevel()!.m_IsHardLevel);
        manager.LoadLevel(1, 1, null, true);
        Assert.True(manager.GetCurrentGameLevel()!.m_IsHardLevel);
        manager.ReloadLevel();

        // In order: (0, 0) is normal; (1, 0) is hard because its chapter contains a hard
        // sub-level, though its own flag is false; (1, 1) is hard; the reload of chapter 1 is hard
        // again.
        Assert.Equal(new[] { false, true, true, true }, RecordingHardModule.Calls);
    }

    [Fact]
    public void Unloading_with_nothing_loaded_calls_the_completion_at_once()
    {
        var (_, manager) = LevelTestContent.NewManager(_content.Catalogue(1));
        var calls = 0;

        manager.UnloadPreviousLevel(() => calls++, false);
        manager.m_ChapteredLevelContainer![0][0].Unload(() => calls++, false);

        // One call from the manager and one from the level itself, both made without a tick
        // although the unloads are animated.
        Assert.Equal(2, calls);
    }

    /// <summary>
    /// Columns: level index, sub-level, whether the catalogue has chapters, and a part of the
    /// expected log text. A negative index is an error, unlike one past the end, which loops.
    /// </summary>
    public static TheoryData<int, int, bool, string> CallerErrors => new()
    {
        { 0, 3, true, "Sub-level 3 is outside chapter 0" },
        { 1, -1, true, "Sub-level -1 is outside chapter 1" },
        { -1, 0, true, "Level index -1 is outside the catalogue" },
        { 0, 0, false, "An empty level catalogue cannot be played" },
    };

    [Theory]
    [MemberData(nameof(CallerErrors))]
    public void A_call_outside_the_catalogue_is_logged_and_changes_nothing(int level, int subLevel, bool withChapters, string logged)
    {
        var log = new MemoryLog();
        var (_, manager) = LevelTestContent.NewManager(withChapters ? _content.Catalogue(2) : new ChapteredLevelContainer(), log: log);
        // Gives the manager a current level to keep, so the final check can notice a change. With
        // the empty catalogue that level stays null.
        if (withChapters) manager.LoadLevel(1, 0, null, true);
        var before = manager.GetCurrentGameLevel();
        var completed = false;

        manager.LoadLevel(level, subLevel, () => completed = true, true);

        Assert.True(log.Contains(LogLevel.Error, logged), string.Join("\n", log.Entries));
        Assert.False(completed);
        Assert.Same(before, manager.GetCurrentGameLevel());
    }

    [Fact]
    public void Before_it_is_loaded_the_current_level_is_read_from_its_template()
    {
        var (scene, manager) = LevelTestContent.NewManager(_content.Catalogue(2, finalTutorialLevel: 1));
        // The first copy is made at once. With no tick after it, the second load is still waiting
        // for the slide-out, so chapter 1 has no instance.
        manager.LoadLevel(0, 0, null, false);
        manager.LoadLevel(1, 0, null, false); // the first level is still sliding out

        var level = manager.GetCurrentLevelObject();

        Assert.NotNull(level);
        Assert.Null(manager.m_ChapteredLevelContainer![1][0].m_LevelInstance);
        // An inactive object shows that the template was returned; field of view, camera position
        // and tutorial steps are then read from it.
        Assert.False(level.Object.ActiveInHierarchy);
        Assert.Equal(20f, manager.GetLevelCameraFOV());
        Assert.Equal(new System.Numerics.Vector3(0, 0, -40), manager.GetCameraTransform()!.LocalPosition);
        Assert.Single(manager.GetTutorialData());
        Assert.Equal(1, scene.Roots.Count(r => r.Name == "tiny"));
    }
}
