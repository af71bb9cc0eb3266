using System.Numerics;
using Kavrin.Core;
using Kavrin.Engine;
using Kavrin.Boot;
using Kavrin.Engine.Rendering;
using Kavrin.LevelKinds;

namespace Kavrin.Game.Tests.LevelKinds;

/// <summary>The target range played headless: what a throw does, what a hit pays, and how its levels start, end and are skipped.</summary>
[Collection(WholeProcessCollection.Name)]
public sealed class RangeFlowTests
{
    private const int StartCoins = 200;

    /// <summary>The shipped range's second level: two boxes on one stand, no tutorial.</summary>
    private const int TwoBoxes = 1;

    /// <summary>The shipped range's first boss level.</summary>
    private const int FirstBoss = 5;

    private static int Balls(Scene scene) => scene.FindComponents<Kavrin.Engine.Physics3D.SphereCollider3D>().Count(c => c.Object.Name == ShooterGameShooter.c_BallName);

    [Fact]
    public void The_level_caption_stands_out_from_the_light_backdrop_behind_it()
    {
        using var f = new RangeFixture(startLevel: TwoBoxes);
        f.RunUntilPlaying();
        var panel = f.Game.UIManager.m_LevelPanel!;
        Assert.True(panel.m_LevelText!.Object.ActiveInHierarchy);

        // What shows through behind the letters: the backdrop, under the caption's pill if it has one.
        var behind = RangeSceneBuilder.BackdropColor;
        if (panel.m_CaptionBacking is { ActiveInHierarchy: true } backing)
            behind = Over(backing.GetComponent<Kavrin.Engine.UI.Image>()!.Color, behind);
        // Large text needs at least 3:1 to be read at a glance.
        Assert.InRange(Contrast(panel.m_LevelText.Color, behind), 3.0, 21.0);
    }

    private static Color Over(Color top, Color under) =>
        new(top.R * top.A + under.R * (1f - top.A), top.G * top.A + under.G * (1f - top.A), top.B * top.A + under.B * (1f - top.A));

    private static double Contrast(Color a, Color b)
    {
        static double Channel(float c) => c <= 0.03928 ? c / 12.92 : Math.Pow((c + 0.055) / 1.055, 2.4);
        static double Luminance(Color c) => 0.2126 * Channel(c.R) + 0.7152 * Channel(c.G) + 0.0722 * Channel(c.B);
        var (x, y) = (Luminance(a), Luminance(b));
        return (Math.Max(x, y) + 0.05) / (Math.Min(x, y) + 0.05);
    }

    [Fact]
    public void Every_target_pays_ten_coins_once_the_last_one_wins_and_the_coins_and_the_range_level_are_saved_apart()
    {
        using var f = new RangeFixture(startLevel: TwoBoxes);
        f.RunUntilPlaying();
        var first = f.Targets()[0].Object;
        f.Play("tap target left\nwait 1");

        Assert.True(f.Targets().Single(t => t.Object.Name == "left").m_IsHit);
        Assert.Equal(StartCoins + ShooterGameManager.c_CoinsPerTarget, f.Flow.m_GameData.SoftCurrency);
        Assert.Equal(GameState.Started, f.Flow.m_GameState);
        // The same target reported again (a second ball, a bounce) pays nothing more.
        f.Flow.TargetHit(first, Vector3.Zero);
        Assert.Equal(StartCoins + ShooterGameManager.c_CoinsPerTarget, f.Flow.m_GameData.SoftCurrency);

        // The win is saved once its panel has shown a moment.
        f.Play("tap target right\nwait until NextLevel 5\nwait 1");
        Assert.NotEqual(GameState.Started, f.Flow.m_GameState);
        Assert.Equal(StartCoins + 2 * ShooterGameManager.c_CoinsPerTarget, f.File("GameData.json").GetProperty("softCurrency").GetInt32());
        // The win moves the range on and leaves the puzzle's level where it was.
        Assert.Equal(TwoBoxes + 1, f.File(RangeProgress.c_FileName).GetProperty(RangeProgress.c_LevelKey).GetInt32());
        Assert.Equal(0, f.File("GameData.json").GetProperty("level").GetInt32());
    }

    [Fact]
    public void A_tap_throws_one_ball_with_its_sound_only_while_the_level_runs_and_an_unknown_object_never_wins()
    {
        using var f = new RangeFixture(startLevel: TwoBoxes);
        // Before the first frame the game has not started at all.
        f.Flow.OnInputNull();
        f.Run(0.1f);
        Assert.Equal(0, Balls(f.Scene));

        f.RunUntilPlaying();
        Assert.True(f.Sound.IsLooping("Music"));
        // Empty floor, far from the stand: still a throw.
        f.Play($"tap screen {f.Scene.Screen.Width / 2} 150\nwait 0.2");
        Assert.Equal(1, Balls(f.Scene));
        Assert.Contains("Shoot", f.Sound.RequestedSounds);

        // Something that is no target of the level is hit: nothing is paid and nothing is won.
        f.Flow.TargetHit(f.Scene.CreateObject("Stray"), Vector3.Zero);
        Assert.Equal(StartCoins, f.Flow.m_GameData.SoftCurrency);
        Assert.Equal(GameState.Started, f.Flow.m_GameState);

        f.Play("tap target left\nwait 0.7\ntap target right\nwait until NextLevel 5");
        var thrown = Balls(f.Scene);
        f.Flow.OnInputNull();
        f.Flow.OnInput(f.Targets()[0]);
        f.Run(0.1f);
        Assert.Equal(thrown, Balls(f.Scene));
    }

    [Fact]
    public void During_a_tutorial_step_only_its_target_is_thrown_at_and_hitting_it_ends_the_tutorial()
    {
        using var f = new RangeFixture(startLevel: 0);
        f.RunUntilPlaying();
        var can = f.Targets().Single();
        Assert.Same(can.Transform, f.Flow.CurrentTutorialStep?.m_TargetObject);

        var other = f.Scene.CreateObject("Other").AddComponent<ShooterGameTarget>();
        f.Flow.OnInput(other);
        f.Run(0.05f);
        Assert.Equal(0, Balls(f.Scene));

        f.Play("tap target can\nwait 1");
        Assert.Equal(1, Balls(f.Scene));
        Assert.True(can.m_IsHit);
        Assert.Null(f.Flow.CurrentTutorialStep);
        Assert.Equal(-1, f.Flow.m_TutorialIndex);
    }

    [Fact]
    public void Balls_are_bounded_the_oldest_going_first_and_go_with_their_level()
    {
        using var f = new RangeFixture(startLevel: TwoBoxes);
        f.RunUntilPlaying();
        for (var i = 0; i < 3 * ShooterGameShooter.c_MaxBalls; i++)
        {
            f.Flow.m_Shooter.ShootBall();
            f.Host.RunFrame();
        }
        Assert.Equal(ShooterGameShooter.c_MaxBalls, Balls(f.Scene));
        Assert.Equal(ShooterGameShooter.c_MaxBalls, f.Flow.m_Shooter.Balls.Count);

        f.Play("ui Restart\nwait until Restart 5\nwait 1");
        Assert.Equal(0, Balls(f.Scene));
        Assert.Empty(f.Flow.m_Shooter.Balls);
        Assert.Equal(2, f.Flow.m_Targets.Count);
    }

    /// <summary>A boss level's ways past it: declined at its question, or skipped (with its message) while it runs.</summary>
    public static TheoryData<string, string> BossSkips => new()
    {
        { "declined", "wait until BossCancel 10\nui BossCancel\nwait until Restart 5" },
        { "skipped", "wait until BossStart 10\nui BossStart\nwait until Skip 5\nui Skip\nwait until BossSkippedOk 5\nui BossSkippedOk\nwait until Restart 5" },
    };

    [Theory]
    [MemberData(nameof(BossSkips))]
    public void A_boss_level_asks_before_it_starts_and_a_skip_moves_the_range_on_without_paying(string way, string script)
    {
        using var f = new RangeFixture(startLevel: FirstBoss);
        f.Run(0.5f);
        Assert.NotEqual(GameState.Started, f.Flow.m_GameState);
        f.Flow.OnInputNull();
        Assert.Equal(0, Balls(f.Scene));

        // The next level comes in a second after the way past the boss.
        f.Play(script + "\nwait 1.5");
        Assert.Equal(FirstBoss + 1, f.File(RangeProgress.c_FileName).GetProperty(RangeProgress.c_LevelKey).GetInt32());
        Assert.Equal(StartCoins, f.Flow.m_GameData.SoftCurrency);
        Assert.False(f.Game.LevelManager.IsBossLevel(), way);
        Assert.Equal(GameState.Started, f.Flow.m_GameState);
    }
}
