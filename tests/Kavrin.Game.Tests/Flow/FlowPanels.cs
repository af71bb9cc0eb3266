/*
 * Gathers the panels a flow test needs from the built scene's views, together with the scripted
 * video, which the caller hands in separately. The references are fixed once Of has run, but the
 * panels stay live, so a test reads their current state after each frame. SubLevelMarks turns the
 * level panel's icon groups into two numbers.
 */
using Kavrin.Boosters;
using Kavrin.Engine;
using Kavrin.Game.Tests.UI.Manager;
using Kavrin.UI;
using Velmora.Core;
using Velmora.UI;

namespace Kavrin.Game.Tests.Flow;

/// <summary>The panels of the game's interface that a flow test reads and taps.</summary>
internal sealed class FlowPanels
{
    public required LevelPanel Level { get; init; }
    public required SoftCurrencyPanel Coins { get; init; }
    public required SettingsPanel Settings { get; init; }
    public required ButtonPanel Restart { get; init; }
    public required ButtonPanel Home { get; init; }
    public required HardLevelPanel Hard { get; init; }
    public required TimeCounterPanel Timer { get; init; }
    public required WinPanel Win { get; init; }
    public required FailPanel Fail { get; init; }
    public required StartFromMetaPanel Start { get; init; }
    public required SceneObject MainMenuCanvas { get; init; }
    public required ScriptedRewardedVideo Video { get; init; }

    public static FlowPanels Of(GameViews views, ScriptedRewardedVideo video) => new()
    {
        Level = views.LevelPanel, Coins = views.SoftCurrencyPanel, Settings = views.SettingsPanel, Restart = views.RestartPanel,
        Home = views.HomeButton, Hard = views.HardLevelPanel, Timer = views.TimeCounterPanel, Win = views.WinPanel, Fail = views.FailPanel,
        Start = views.StartFromMetaPanel, MainMenuCanvas = views.MainMenuCanvas, Video = video,
    };

    /// <summary>The chapter size whose mark group shows, and how many of its marks are lit; (0, 0) when none shows.</summary>
    public (int Count, int Lit) SubLevelMarks()
    {
        // Entry k serves a chapter of k + 1 sub-levels, and the first active group decides the
        // answer. On the second sub-level of a two-part chapter, entry 1 is active with both marks
        // lit, which gives (2, 2).
        for (var k = 0; k < Level.m_SubLevelObjects.Count; k++)
        {
            var entry = Level.m_SubLevelObjects[k];
            if (entry.progressionIcon.ActiveSelf) return (k + 1, entry.subLevelIcons.Count(m => m.ActiveSelf));
        }
        return (0, 0);
    }
}
