using Kavrin.Core;
using Kavrin.Game.Tests.UI.Manager;
using Kavrin.UI;
using Velmora.Core;

namespace Kavrin.Game.Tests.Flow;

/// <summary>A transition the player asks for in the middle of a win takes over from it, and one level at most is ever alive.</summary>
public sealed class TransitionTests
{
    // Moments after the win: before the half-second wait ends, around its end, while the old
    // sub-level slides out, while the next slides in, and after it has settled.
    public static TheoryData<string, double, string> DuringASubLevelWin => Cross(["restart", "home"], [0.1, 0.45, 0.55, 1.0, 1.4, 2.5]);

    // On a chapter win the panel shows at half a second and the credit is saved at one.
    public static TheoryData<string, double, string> DuringAChapterWin => new()
    {
        { "restart", 0.1, "a" },
        { "home", 0.45, "a" },
        { "next", 0.6, "b1" },
        { "next", 1.05, "b1" },
        { "next", 3.0, "b1" },
    };

    private static TheoryData<string, double, string> Cross(string[] actions, double[] moments)
    {
        var data = new TheoryData<string, double, string>();
        foreach (var a in actions)
            foreach (var m in moments) data.Add(a, m, "b1");
        return data;
    }

    [Theory]
    [MemberData(nameof(DuringASubLevelWin))]
    public void A_restart_or_home_during_a_sub_level_win_wins_over_it(string action, double after, string expected) =>
        Check(level: 1, action, after, expected);

    [Theory]
    [MemberData(nameof(DuringAChapterWin))]
    public void Restart_home_or_next_during_a_chapter_win_win_over_it(string action, double after, string expected) =>
        Check(level: 0, action, after, expected);

    private static void Check(int level, string action, double after, string expected)
    {
        var dir = FlowScene.NewDataDir();
        FlowScene.WriteSave(dir, $$"""{"level": {{level}}}""");
        using var f = new FlowScene(dir);
        f.Tick();
        f.Game.Win();
        RunCounting(f, after);

        switch (action)
        {
            case "restart": f.UI.Restart(); break;
            case "home": Assert.True(MenuKit.Tap(f.Menu.Home.m_Button)); break;
            case "next": Assert.True(MenuKit.Tap(f.Menu.Win.m_NextLevelButton)); break;
        }
        RunCounting(f, 5);

        if (action == "home")
        {
            Assert.Equal(UIManager.MenuState.MainMenu, f.UI.m_MenuState);
            Assert.Null(f.LiveLevel);
            Assert.True(MenuKit.Tap(f.Menu.Start.m_Button));
            RunCounting(f, 3);
        }
        Assert.Equal(expected, f.LiveLevel);
        Assert.Equal((GameState.Started, 0, true), (f.Game.m_GameState, f.Game.m_SubLevel, f.InputOn));
        Assert.Equal(expected == "a" ? 0 : 1, f.Data.Level);
        // A win taken over before it saved its credit still has it saved.
        Assert.Contains($"\"level\": {f.Data.Level}", File.ReadAllText(f.SavePath));
    }

    private static void RunCounting(FlowScene f, double seconds)
    {
        var end = f.Scene.Clock.Time + seconds - 1e-6;
        while (f.Scene.Clock.Time < end)
        {
            f.Tick();
            var alive = f.Scene.FindComponents<LevelObject>().Count(l => !l.Object.IsBeingDestroyed);
            Assert.True(alive <= 1, $"{alive} levels alive at {f.Scene.Clock.Time:F2} s");
        }
    }
}
