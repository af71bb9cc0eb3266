using System.Numerics;
using Kavrin.Boot;
using Kavrin.Core;
using Kavrin.Engine;
using Kavrin.Engine.Input;
using Kavrin.Platform;
using Kavrin.Puzzle;
using static Kavrin.Game.Tests.Play.GameSceneFixture;

namespace Kavrin.Game.Tests.Play;

/// <summary>
/// What the mouse and keyboard do in the game's own scene, through the host's named actions: the pin
/// under the pointer lights up, cancel puts a lifted pin down, window shortcuts go back to the window,
/// and the debug keys skip levels only while the skipper is on. The second chapter is played: it has no
/// tutorial to refuse a move.
/// </summary>
public sealed class PointerAndKeyTests
{
    private const int Chapter = 1;

    private static KavrinInputManager Input(GameSceneFixture f) => Assert.IsType<KavrinInputManager>(f.Game.GameManager.m_InputManager);

    private static Pin PinOf(GameSceneFixture f, string id)
    {
        var world = f.Game.FindTarget(PlayActionKind.TapPin, id)!.Value;
        var screen = f.Scene.MainCamera!.WorldToScreenPoint(world);
        var pin = Input(f).PinAt(new Vector2(screen.X, screen.Y));
        Assert.NotNull(pin);
        return pin;
    }

    private static Vector2 ScreenOf(GameSceneFixture f, string pinId)
    {
        var screen = f.Scene.MainCamera!.WorldToScreenPoint(f.Game.FindTarget(PlayActionKind.TapPin, pinId)!.Value);
        return new Vector2(screen.X, screen.Y);
    }

    private static float Light(Pin pin) => PinBuilder.GetLook(pin)!.Highlight;

    private static void Key(GameSceneFixture f, GameAction action)
    {
        f.Host.Input.PressAction(action);
        f.Play("wait 0.02");
    }

    [Fact]
    public void The_pin_under_the_pointer_lights_up_but_not_once_lifted_under_the_interface_or_with_the_pointer_gone()
    {
        using var f = new GameSceneFixture(startLevel: Chapter);
        f.Play("wait 0.6");
        var hover = f.Game.Root.GetComponentInChildren<PinHover>()!;
        var p3 = PinOf(f, "p3");
        var p1 = PinOf(f, "p1");

        f.Host.Input.SetPointer(ScreenOf(f, "p3"));
        f.Play("wait 0.02");
        Assert.Same(p3, hover.HoveredPin);
        Assert.Equal((PinHover.c_HoverHighlight, 0f), (Light(p3), Light(p1)));

        // Moving on hands the light over: only one pin is ever lit.
        f.Host.Input.SetPointer(ScreenOf(f, "p1"));
        f.Play("wait 0.02");
        Assert.Equal((0f, PinHover.c_HoverHighlight), (Light(p3), Light(p1)));

        // A tap lifts it: the pin in the air is not the one a click would lift.
        f.Play("tap pin p1\nwait 0.02");
        Assert.Same(p1, Input(f).m_SelectedPin);
        Assert.Null(hover.HoveredPin);
        Assert.Equal(0f, Light(p1));
        f.Play("tap pin p1\nwait 0.02");   // put down again, under the pointer: it lights once more
        Assert.Equal(PinHover.c_HoverHighlight, Light(p1));

        Input(f).UserInterfaceHitTest = _ => true;
        f.Play("wait 0.02");
        Assert.Equal(0f, Light(p1));
        Input(f).UserInterfaceHitTest = _ => false;

        f.Host.Input.SetPointer(ScreenOf(f, "p1"), present: false);
        f.Play("wait 0.02");
        Assert.Equal(0f, Light(p1));
        Assert.Null(hover.HoveredPin);
    }

    [Fact]
    public void Nothing_lights_while_the_board_takes_no_taps()
    {
        using var f = new GameSceneFixture(startLevel: Chapter);
        f.Play("wait 0.6");
        var p3 = PinOf(f, "p3");
        f.Host.Input.SetPointer(ScreenOf(f, "p3"));
        f.Play("wait 0.02");
        Assert.Equal(PinHover.c_HoverHighlight, Light(p3));

        // The settings window takes the board's input away.
        Key(f, GameAction.Back);
        f.Play("wait 0.5");
        Assert.False(Input(f).IsActiveAndEnabled);
        Assert.Equal(0f, Light(p3));
    }

    [Theory]
    [InlineData(GameAction.Cancel, GameState.Started)]   // the right button only ever puts a pin down
    [InlineData(GameAction.Back, GameState.Paused)]      // Escape then opens the settings
    public void Cancel_or_back_put_a_lifted_pin_down_first_and_then_differ(GameAction action, GameState second)
    {
        using var f = new GameSceneFixture(new GameSceneOptions(StartLevel: Chapter, LogPinMoves: true));
        f.Play("wait 0.6\ntap pin p3");
        Assert.NotNull(Input(f).m_SelectedPin);

        Key(f, action);
        Assert.Null(Input(f).m_SelectedPin);
        Assert.Equal(GameState.Started, f.Game.GameManager.m_GameState);
        Assert.True(f.Log.Contains(LogLevel.Info, "pin lifted: Pin p3"));
        Assert.True(f.Log.Contains(LogLevel.Info, "pin put back: Pin p3"));
        Assert.False(f.Log.Contains(LogLevel.Info, "pin placed:"));

        Key(f, action);
        Assert.Equal(second, f.Game.GameManager.m_GameState);
    }

    [Fact]
    public void The_window_shortcuts_are_asked_of_the_window_once_per_press_and_do_nothing_without_one()
    {
        var window = new WindowRequests();
        using (var f = new GameSceneFixture(new GameSceneOptions(StartLevel: Chapter, Window: window)))
        {
            f.Play("wait 0.1");
            Key(f, GameAction.ToggleFullscreen);
            Key(f, GameAction.Screenshot);
            Key(f, GameAction.Screenshot);
            f.Play("wait 0.1");
            Assert.Equal((1, 2), (window.Toggles, window.Screenshots));
        }

        using var headless = new GameSceneFixture(startLevel: Chapter);
        Key(headless, GameAction.ToggleFullscreen);
        Key(headless, GameAction.Screenshot);
        Assert.DoesNotContain(headless.Log.Entries, e => e.Level == LogLevel.Error);
    }

    [Theory]
    [InlineData(DebuggerStatus.enabled, Chapter + 1, Chapter - 1)]
    [InlineData(DebuggerStatus.disabled, Chapter, Chapter)]
    [InlineData(DebuggerStatus.auto, Chapter, Chapter)]
    public void The_debug_keys_skip_levels_only_while_the_skipper_is_on(DebuggerStatus status, int afterNext, int afterTwoBack)
    {
        using var f = new GameSceneFixture(new GameSceneOptions(StartLevel: Chapter, Debugger: status));
        f.Play("wait 0.6");
        Key(f, GameAction.DebugNext);
        f.Play("wait 1");
        Assert.Equal(afterNext, f.Game.GameManager.m_GameData.Level);

        Key(f, GameAction.DebugPrevious);
        f.Play("wait 1");
        Key(f, GameAction.DebugPrevious);
        f.Play("wait 1");
        Assert.Equal(afterTwoBack, f.Game.GameManager.m_GameData.Level);
    }

    /// <summary>Counts what the game asked of the window.</summary>
    private sealed class WindowRequests : IWindowControl
    {
        public int Toggles;
        public int Screenshots;

        public void ToggleFullscreen() => Toggles++;

        public void SaveScreenshot() => Screenshots++;
    }
}
