/*
 * Runs the game's own scene for set amounts of simulated time, then measures the coin pill, the
 * arched captions and the pulsing buttons. Each test builds its own fixture, lets the host run so
 * that the scene has started, drives panels through the UI manager and reads rects, scales or
 * glyph quads once the animations have had time to settle. AssertArched only reads, so its caller
 * must open the panel and run the host first, while AssertPulses advances the host itself.
 */
using System.Numerics;
using Kavrin.Engine;
using Kavrin.Engine.UI;
using Kavrin.Game.Tests.Play;
using Kavrin.UI;
using Velmora.UI;

namespace Kavrin.Game.Tests.UI.Views;

/// <summary>The coin pill that grows with the balance, the arched captions and the buttons that breathe.</summary>
public sealed class LivelyLabelsTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_coin_pill_grows_with_the_balance_stays_on_its_place_and_never_shrinks_below_its_minimum(bool mainMenu)
    {
        using var f = new GameSceneFixture();
        f.Host.RunSeconds(0.5f);
        var ui = f.Game.UIManager;
        if (mainMenu)
        {
            // The pill rests in a different place on each screen, so this case leaves gameplay and
            // opens the menu before anything is measured. The wait that follows gives the pill
            // time to arrive.
            ui.ActivateGameplayMenu(false);
            ui.ActivateMetaMenu(true, 4);
        }
        f.Host.RunSeconds(1.5f);
        var panel = ui.m_SoftCurrencyPanel!;
        var pill = panel.Object.GetComponent<RectTransform>()!;
        var place = (mainMenu ? panel.m_MainMenuPosition : panel.m_GameplayPosition)!;
        var text = panel.m_SoftCurrencyText!.Text!;

        // Holds one settled width per balance in array order: 0 and 4 are for 7, 1 is for 200, 2
        // for 12,000 and 3 for 999,900. The checks after the loop depend on that order.
        var widths = new List<float>();
        foreach (var balance in new[] { 7, 200, 12_000, 999_900, 7 })
        {
            panel.SetLevelSoftCurrency(balance);
            f.Host.RunSeconds(1.6f);
            Assert.Equal(NumberCounter.ScoreShow(balance), text.Value);
            widths.Add(pill.Size.X);

            Assert.True(pill.Size.X >= CurrencyView.MinimumWidth - 0.01f, $"{text.Value}: {pill.Size.X} is under the minimum");
            // The figure fits at its full size: nothing clips and nothing shrinks.
            Assert.Equal(text.FontSize, text.ResolvedFontSize, 2);
            Assert.True(text.PreferredWidth <= text.Rect!.Size.X, $"{text.Value} is wider than its box");
            // It grows away from the edge its place is pinned to, so it never leaves the screen.
            var drawn = pill.GetWorldRect();
            var home = place.GetWorldRect();
            // The menu place fixes the right edge, so the pill grows to the left; the gameplay
            // place fixes the left edge, so it grows to the right. The opposite edge moves with
            // the width and can't be compared.
            if (mainMenu) Assert.Equal(home.Max.X, drawn.Max.X, 1);
            else Assert.Equal(home.X, drawn.X, 1);
            Assert.Equal(home.Center.Y, drawn.Center.Y, 1);
            var screen = pill.GetScreenRect();
            Assert.True(screen.X >= 0f && screen.Max.X <= f.Host.Screen.Width, $"{text.Value}: {screen} leaves the screen");
        }

        Assert.Equal(CurrencyView.MinimumWidth, widths[0], 1);
        // Equality is allowed because two short figures may both fit the minimum width.
        Assert.True(widths[2] >= widths[1]);
        Assert.True(widths[3] > widths[2] + 40f, "six characters get a wider pill than three");
        Assert.Equal(widths[0], widths[4], 1);
    }

    [Fact]
    public void The_pill_moved_while_it_grows_still_ends_on_its_new_place()
    {
        using var f = new GameSceneFixture();
        f.Host.RunSeconds(1.5f);
        var ui = f.Game.UIManager;
        var panel = ui.m_SoftCurrencyPanel!;
        var pill = panel.Object.GetComponent<RectTransform>()!;
        panel.SetLevelSoftCurrency(5);
        f.Host.RunSeconds(1f);

        panel.SetMainMenuPosition();
        f.Host.RunFrames(3);
        // The balance jumps to more characters mid-move: shown at once, as a drop would be.
        panel.m_SoftCurrencyText!.SetValueInstantly(999_900);
        f.Host.RunSeconds(1f);

        // The right edge is the telling one: a landing spot worked out for the narrow pill would
        // miss by the width added mid-move.
        Assert.Equal(panel.m_MainMenuPosition!.GetWorldRect().Max.X, pill.GetWorldRect().Max.X, 1);
        Assert.True(pill.Size.X > CurrencyView.MinimumWidth + 40f);
    }

    [Fact]
    public void The_win_heading_and_the_menu_title_are_drawn_as_arches_once_shown()
    {
        using var f = new GameSceneFixture();
        f.Host.RunSeconds(0.5f);
        var ui = f.Game.UIManager;
        var win = ui.m_WinPanel!;
        win.OpenPanel();
        f.Host.RunSeconds(0.6f);
        AssertArched(win.Object);

        win.ClosePanel(true);
        ui.ActivateGameplayMenu(false);
        ui.ActivateMetaMenu(true, 4);
        f.Host.RunSeconds(1f);
        AssertArched(ui.m_MainMenuCanvas!);
    }

    [Fact]
    public void The_start_and_next_level_buttons_pulse_while_their_own_scale_stays_at_one_after_opening()
    {
        using var f = new GameSceneFixture();
        f.Host.RunSeconds(0.5f);
        var ui = f.Game.UIManager;
        var win = ui.m_WinPanel!;
        win.m_NextLevelButton!.Object.SetActive(true);
        win.OpenPanel();
        AssertPulses(f, win.m_NextLevelButton);

        // Closed and opened again: the open pop still ends at one and the pulse carries on.
        win.ClosePanel();
        f.Host.RunSeconds(0.6f);
        win.OpenPanel();
        AssertPulses(f, win.m_NextLevelButton);

        win.ClosePanel(true);
        ui.ActivateGameplayMenu(false);
        ui.ActivateMetaMenu(true, 4);
        AssertPulses(f, ui.m_StartLevelFromMetaButton!.m_Button!);
    }

    private static void AssertPulses(GameSceneFixture f, UIButton button)
    {
        // Past the open pop, then a little over one full breath.
        f.Host.RunSeconds(1f);
        var pulse = button.Object.GetComponentInChildren<UIPulseAnimation>(includeInactive: true);
        Assert.NotNull(pulse);
        // The pulse has to sit on another object than the button, because the button's own scale
        // must stay at one while the pulse runs.
        Assert.NotSame(button.Object, pulse.Object);
        var body = pulse.m_Rect!.Transform;
        float smallest = float.MaxValue, largest = float.MinValue;
        for (var i = 0; i < 120; i++)
        {
            f.Host.RunFrame();
            Assert.Equal(Vector3.One, button.Transform.LocalScale);
            smallest = MathF.Min(smallest, body.LocalScale.X);
            largest = MathF.Max(largest, body.LocalScale.X);
        }
        // Sampling once per frame can miss the exact turning points, hence ranges. A body that
        // never moved would give 1 for both values and fail the second check.
        Assert.InRange(smallest, 0.999f, 1.01f);
        Assert.InRange(largest, 1.05f, 1.061f);
    }

    private static void AssertArched(SceneObject root)
    {
        var arches = root.GetComponentsInChildren<CircularTextLabel>().ToArray();
        Assert.NotEmpty(arches);
        foreach (var arch in arches)
        {
            var label = arch.m_TextComponent!;
            var quads = label.GlyphQuads;
            Assert.NotNull(quads);
            // Whitespace gets no quad, so "LEVEL 5" would need six.
            Assert.Equal(label.PlainText.Count(c => !char.IsWhiteSpace(c)), quads.Count);
            // An arch: the ends sit lower than the middle and lean outwards.
            float Top(GlyphQuad q) => MathF.Max(q.TopLeft.Y, q.TopRight.Y);
            // With six quads this picks index 3. The strict comparisons below need at least three
            // quads, since with one or two an end would be compared with itself.
            var middle = quads[quads.Count / 2];
            Assert.True(Top(quads[0]) < Top(middle) && Top(quads[^1]) < Top(middle), $"{label.Value} is not arched");
            Assert.True(quads[0].TopLeft.X < quads[0].BottomLeft.X && quads[^1].TopRight.X > quads[^1].BottomRight.X);
            // Bent back to about where the straight label would be drawn, not a radius away from it.
            var centre = quads.Aggregate(Vector2.Zero, (s, q) => s + (q.BottomLeft + q.TopRight) * 0.5f) / quads.Count;
            // Heights are measured from the circle's centre, so the text lies around y = radius.
            // With a radius of 500 and a label 100 high, the mean must fall between 400 and 600.
            Assert.InRange(centre.Y, arch.m_radius - label.Rect!.Size.Y, arch.m_radius + label.Rect.Size.Y);
        }
    }
}
