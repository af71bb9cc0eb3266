/*
 * Checks the short texts the game raises over its scenes: messages that InGameMessageManager
 * queues and shows one after another, the box size TextBoxSize computes for a text, and the game
 * logs of InGameVFXManager. The message tests build a bare UiScene through Messages and advance it
 * tick by tick, reading items and their opacity between ticks. The game log and debug key tests
 * need the whole game scene, so they use GameSceneFixture and pass time with "wait" commands.
 * Items and logs are reused after they finish, so searches filter on IsShowing or ActiveSelf to
 * leave out idle ones.
 */
using System.Numerics;
using Kavrin.Core;
using Kavrin.Engine;
using Kavrin.Engine.Input;
using Kavrin.Engine.UI;
using Kavrin.Game.Tests.Play;
using Kavrin.Game.Tests.UI;
using Velmora.InGameVFX;
using Kavrin.Platform;

namespace Kavrin.Game.Tests.Effects;

/// <summary>Toasts queued half a second apart, their boxes, their rise and fade, and the game logs.</summary>
public sealed class InGameMessageTests
{
    /// <summary>
    /// Builds a manager whose item template holds just a rect, an opacity group and a label, wired
    /// to the fields that InGameMessageItem reads. Items are placed under the manager's own object.
    /// </summary>
    private static (UiScene Ui, InGameMessageManager Manager) Messages()
    {
        var ui = new UiScene();
        var manager = ui.Element<InGameMessageManager>("Messages", m =>
        {
            m.m_MessageParent = m.Object;
            m.m_InGameMessageTemplate = new Template("Item", item =>
            {
                item.AddComponent<RectTransform>();
                var component = item.AddComponent<InGameMessageItem>();
                component.m_OpacityGroup = item.AddComponent<OpacityGroup>();
                component.m_Text = item.Scene.CreateObject("Label", item).AddComponent<Text>();
                component.m_Text.Object.AddComponent<RectTransform>();
            });
        });
        ui.Scene.Tick(UiScene.Frame); // started: the rise is scaled to the screen
        return (ui, manager);
    }

    [Fact]
    public void Messages_raised_together_start_half_a_second_apart_and_overlap_on_screen()
    {
        var (ui, manager) = Messages();
        var started = new Dictionary<string, double>();
        var ended = new Dictionary<string, double>();
        var most = 0;

        manager.EnqueueMessage("one");
        manager.EnqueueMessage("two");
        // Kept so that the check after the third message can show it joined the running routine; a
        // second routine would show messages without regard to the spacing of the first.
        var routine = manager.m_ShowMessagesRoutine;
        ui.Scene.Tick(UiScene.Frame);
        manager.EnqueueMessage("three"); // while the routine waits: it joins the queue
        Assert.Same(routine, manager.m_ShowMessagesRoutine);
        for (var frame = 0; frame < 200; frame++)
        {
            var showing = ui.Scene.FindComponents<InGameMessageItem>(includeInactive: true).Where(i => i.IsShowing).ToList();
            foreach (var item in showing) started.TryAdd(item.m_Text!.Value, ui.Scene.Clock.Time);
            // A text has ended on the first frame when it was seen before but is no longer among
            // the showing items. TryAdd keeps that first time and ignores later frames.
            foreach (var text in started.Keys.Except(showing.Select(i => i.m_Text!.Value))) ended.TryAdd(text, ui.Scene.Clock.Time);
            // Opacity is counted, not IsShowing, because a fully faded item still counts as
            // showing until it hands itself back. For that one frame three items are showing
            // though only two can be seen.
            most = Math.Max(most, showing.Count(i => i.m_OpacityGroup!.Alpha > 0f)); // what can be seen
            ui.Scene.Tick(UiScene.Frame);
        }

        var first = started["one"];
        // Starts fall on frame boundaries, so they are rounded to the nearest quarter second: a
        // gap of 0.52 gives 2.08, rounds to 2 and becomes 0.5.
        Assert.Equal([0.0, 0.5, 1.0], new[] { "one", "two", "three" }.Select(t => Math.Round((started[t] - first) * 4) / 4).ToArray());
        // A message lives one second; the extra 0.05 allows for the end being noticed only on a
        // later frame.
        Assert.All(started.Keys, t => Assert.InRange(ended[t] - started[t], 1.0, 1.05));
        Assert.Equal(2, most);
        Assert.Null(manager.m_ShowMessagesRoutine);
        // The first item hands itself back a frame after the third has started, so three were made;
        // a later message reuses one of them.
        int Items() => ui.Scene.FindComponents<InGameMessageItem>(includeInactive: true).Count;
        Assert.Equal(3, Items());
        manager.EnqueueMessage("four");
        ui.Scene.Tick(UiScene.Frame);
        Assert.Equal(3, Items());
        Assert.Contains(ui.Scene.FindComponents<InGameMessageItem>(includeInactive: true), i => i.IsShowing && i.m_Text!.Value == "four");
    }

    [Fact]
    public void A_message_rises_a_screen_scaled_distance_fading_over_its_second_half_and_rests_at_zero_after()
    {
        var (ui, manager) = Messages();
        // The expression comes to 96, the design distance of 120 scaled by 1920/2400.
        Assert.Equal(120 * 1920 / 2400, manager.m_YMove);
        manager.EnqueueMessage("Ad not ready");
        // No tick comes between, so an idle manager must create the item within EnqueueMessage
        // itself.
        var item = ui.Scene.FindComponents<InGameMessageItem>(includeInactive: true).Single();
        var rect = item.Object.GetComponent<RectTransform>()!;

        // A quarter of the way through its one second the item has risen 24 of 96 units and is
        // still opaque, since fading begins at the half.
        ui.Scene.Tick(0.25f);
        Assert.Equal(1f, item.m_OpacityGroup!.Alpha);
        Assert.Equal(manager.m_YMove * 0.25f, rect.AnchoredPosition.Y, 2);
        // At 0.75 s the item is halfway through the fade that runs from 0.5 s to 1 s, hence an
        // opacity of 0.5.
        ui.Scene.Tick(0.5f);
        Assert.Equal(0.5f, item.m_OpacityGroup.Alpha, 3);
        // This passes the end at 1.05 s, and the extra frame lets the item reset its position and
        // return to the manager's queue.
        ui.Scene.Tick(0.3f);
        ui.Scene.Tick(UiScene.Frame);

        Assert.False(item.Object.ActiveSelf);
        Assert.Equal(Vector2.Zero, rect.AnchoredPosition);
        Assert.Same(item, manager.m_MessageItemQueue.Single());
    }

    /// <summary>
    /// The break goes before the word at index count / 2, rounded down: four words break before the
    /// third, three before the second. The space stays at the head of the second line, and a single
    /// word has nowhere to break.
    /// </summary>
    [Theory]
    [InlineData("a b c d", "a b\n c d")]
    [InlineData("a b c", "a\n b c")]
    [InlineData("a b", "a\n b")]
    [InlineData("Unsplittable", "Unsplittable")]
    public void The_two_line_form_breaks_before_the_middle_word(string text, string form) =>
        Assert.Equal(form, TextBoxSize.TwoLineForm(text));

    /// <summary>
    /// The last row is long but has no space, so it is measured as one line like the short text.
    /// </summary>
    [Theory]
    [InlineData("Ad not ready", false)]
    [InlineData("This message is far too long to sit on one line across the screen", true)]
    [InlineData("Aaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaa", false)]
    public void A_box_is_its_text_with_margins_measured_on_two_lines_only_when_long(string text, bool twoLines)
    {
        var ui = new UiScene();
        var label = ui.Label("Label", new Vector2(100f, 100f), text, 44f);
        var measurer = UISystem.For(ui.Scene)!.TextMeasurer;
        // The expected size comes from the scene's own measurer with the label's font, so the test
        // holds whatever the font metrics are.
        var measured = measurer.Measure(twoLines ? TextBoxSize.TwoLineForm(text) : text, label.FontName, label.FontSize);

        var box = TextBoxSize.For(label, 1080f);

        Assert.Equal(measured * new Vector2(1.4f, 1.2f), box);
        // Measuring in two-line form must not leave the line break in the label.
        Assert.Equal(text, label.Value);
    }

    [Fact]
    public void Without_a_manager_a_message_is_dropped()
    {
        var ui = new UiScene();
        // ShowMessage is static and is given no scene, so this one is made current before the
        // call.
        ui.Scene.MakeCurrent();
        InGameMessageManager.ShowMessage("nobody hears this");
        ui.Scene.Tick(UiScene.Frame);
        Assert.Empty(ui.Scene.FindComponents<InGameMessageItem>(includeInactive: true));
    }

    [Theory]
    [InlineData(false, InGameVFXManager.c_SimpleLogName)]
    [InlineData(true, InGameVFXManager.c_SimpleFailedLogName)]
    public void A_game_log_fades_in_drifts_up_fades_out_and_goes_back_to_the_pool(bool isFail, string template)
    {
        using var f = new GameSceneFixture();
        f.Play("wait 0.1");
        var vfx = InGameVFXManager.In(f.Scene)!;

        vfx.ShowSimpleGameLog("Three in a row!", 2f, isFail);
        var log = f.Scene.FindComponents<GameLogMessageBase>().Single(l => l.Object.ActiveSelf);
        var rect = log.Object.GetComponent<RectTransform>()!;
        Assert.Equal(template, log.Object.Name);
        Assert.Equal(InGameVFXManager.c_LogPosition, rect.AnchoredPosition);

        // The waits add up: at about 0.5 s the log is fully opaque, at 2.8 s it has drifted above
        // its starting point, and by 3.1 s it is inactive with zero opacity. The 2 s passed in is
        // therefore shorter than the log's whole stay.
        f.Play("wait 0.5");
        Assert.Equal(1f, log.m_gameLogOpacityGroup!.Alpha, 3);
        f.Play("wait 2.3");
        Assert.True(rect.AnchoredPosition.Y > InGameVFXManager.c_LogPosition.Y);
        f.Play("wait 0.3");

        Assert.False(log.Object.ActiveSelf);
        Assert.Equal(0f, log.m_gameLogOpacityGroup.Alpha, 3);
    }

    [Fact]
    public void A_game_log_with_an_unknown_icon_shows_nothing_and_says_so()
    {
        using var f = new GameSceneFixture();
        f.Play("wait 0.1");
        var vfx = InGameVFXManager.In(f.Scene)!;

        vfx.ShowGameLogWithIcon("Hello", "no-such-icon", 1f);
        // The valid log follows the failed one, so finding a single active log shows both that the
        // unknown icon left nothing on screen and that later logs still work.
        vfx.ShowGameLogWithIcon("A life!", "heart", 1f);

        Assert.True(f.Log.Contains(LogLevel.Error, InGameVFXManager.c_SpriteNotFound));
        var shown = Assert.Single(f.Scene.FindComponents<GameLogWithIcon>(), l => l.Object.ActiveSelf);
        Assert.Equal(Kavrin.UI.Glyphs.Heart, shown.m_gameLogImage!.IconCodePoint);
    }

    /// <summary>
    /// The same keys are pressed in both rows; the status alone decides whether one of each appears
    /// or none.
    /// </summary>
    [Theory]
    [InlineData(DebuggerStatus.enabled, 1)]
    [InlineData(DebuggerStatus.disabled, 0)]
    public void The_debug_keys_raise_a_test_message_and_a_test_log_only_while_the_skipper_is_on(DebuggerStatus status, int shown)
    {
        using var f = new GameSceneFixture(new GameSceneFixture.GameSceneOptions(Debugger: status));
        f.Play("wait 0.6");

        f.Host.Input.PressAction(GameAction.DebugMessage);
        f.Host.Input.PressAction(GameAction.DebugGameLog);
        f.Play("wait 0.1");

        // Both counts match the test texts exactly, so other messages or logs raised by the scene
        // cannot disturb them.
        Assert.Equal(shown, MessageKit.OnScreen(f.Scene).Count(m => m == InGameMessageTest.c_TestMessage));
        Assert.Equal(shown, f.Scene.FindComponents<GameLogSimpleMessage>().Count(l => l.Object.ActiveSelf && l.m_gameLogText!.Value == InGameVFXManager.c_DebugLogText));
    }
}
