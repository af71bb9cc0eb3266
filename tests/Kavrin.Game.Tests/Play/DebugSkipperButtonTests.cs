/*
 * Runs play scripts on the game scene to check when the debug skip buttons can be pressed.
 * ScriptButtons reports each button's state and the reason for it, while the level number in the
 * game data shows whether a press took effect.
 */
using Kavrin.Boot;
using Kavrin.Core;
using static Kavrin.Game.Tests.Play.GameSceneFixture;

namespace Kavrin.Game.Tests.Play;

/// <summary>The debug skipper's drawn buttons on the game's own scene: there to press only when the skipper is enabled.</summary>
public sealed class DebugSkipperButtonTests
{
    /// <summary>
    /// The auto row expects the same as disabled: in this fixture only an explicit enabled shows
    /// the buttons.
    /// </summary>
    [Theory]
    [InlineData(DebuggerStatus.enabled, true)]
    [InlineData(DebuggerStatus.disabled, false)]
    [InlineData(DebuggerStatus.auto, false)]
    public void The_skip_buttons_show_and_jump_only_when_the_skipper_is_enabled(DebuggerStatus status, bool shown)
    {
        using var f = new GameSceneFixture(new GameSceneOptions(StartLevel: 2, Debugger: status));
        var buttons = new ScriptButtons(f.Scene, f.Game.Buttons);
        f.Play(GameSceneFixture.CollectUnlock("RemovePin") + "wait 3");

        var expected = shown ? ScriptButtonState.Ready : ScriptButtonState.Unavailable;
        Assert.Equal((expected, expected), (buttons.StateOf("DebugNextLevel"), buttons.StateOf("DebugPreviousLevel")));
        Assert.Equal(shown, f.Game.Debugger.m_NextLevelButton!.Object.ActiveInHierarchy);
        if (!shown)
        {
            // Pressing an unavailable button makes the script throw, and the level staying at 2
            // shows that nothing jumped.
            Assert.Throws<PlayScriptException>(() => f.Play("ui DebugNextLevel"));
            Assert.Equal(2, f.Game.GameManager.m_GameData.Level);
            return;
        }

        f.Play("ui DebugNextLevel\nwait 1.5");
        Assert.Equal(3, f.Game.GameManager.m_GameData.Level);
        // Level 3 brings its own unlock, which is collected before the script waits for the
        // previous-level button and returns to 2.
        f.Play(GameSceneFixture.CollectUnlock("RemovePaper") + "wait until DebugPreviousLevel 2\nui DebugPreviousLevel\nwait 1.5");
        Assert.Equal(2, f.Game.GameManager.m_GameData.Level);
    }

    [Fact]
    public void The_main_menu_covers_the_skip_buttons()
    {
        // The skipper is enabled here, so the button is unavailable because of the menu and not
        // because it is hidden; the word "covered" in the explanation confirms that.
        using var f = new GameSceneFixture(new GameSceneOptions(StartLevel: 2, Debugger: DebuggerStatus.enabled));
        var buttons = new ScriptButtons(f.Scene, f.Game.Buttons);

        f.Play(GameSceneFixture.CollectUnlock("RemovePin") + "wait 3\nui Home\nwait until Play 3");

        Assert.Equal(ScriptButtonState.Unavailable, buttons.StateOf("DebugNextLevel"));
        Assert.Contains("covered", buttons.Explain("DebugNextLevel", ScriptButtonState.Unavailable));
    }
}
