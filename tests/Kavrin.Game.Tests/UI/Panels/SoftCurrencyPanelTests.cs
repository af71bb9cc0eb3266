/*
 * Checks that the coin panel travels to places set under other parents, and that its counter
 * follows the balance. The move tests compare world centres, because the panel and its target need
 * not share a parent, and anchored positions would then mean different things. Frames are stepped
 * by hand, so one test can also compare a point in mid-move against the easing curve.
 */
using System.Numerics;
using Kavrin.Engine.Tweening;
using Kavrin.Game.Tests.UI;
using Kavrin.UI;

namespace Kavrin.Game.Tests.UI.Panels;

public sealed class SoftCurrencyPanelTests
{
    [Fact]
    public void The_panel_moves_its_centre_onto_the_place_under_another_parent_on_an_in_out_sine()
    {
        var ui = new UiScene();
        var holder = ui.Rect("top bar", anchoredPosition: new Vector2(100f, 300f));
        var gameplay = ui.Rect("gameplay place", holder.Object, new Vector2(50f, -20f));
        var menu = ui.Rect("menu place", anchoredPosition: new Vector2(-200f, 0f));
        var panel = ui.Element<SoftCurrencyPanel>("coins", p =>
        {
            p.m_GameplayPosition = gameplay;
            p.m_MainMenuPosition = menu;
        });
        var rect = panel.m_Rect!;
        // Starts away from zero, so the move must blend from the panel's present position.
        rect.AnchoredPosition = new Vector2(10f, 10f);
        ui.Step();

        panel.SetGameplayPosition();
        ui.Step(13);
        var eased = Easing.Evaluate(Ease.InOutSine, 13 * UiScene.Frame / 0.35f);
        // The place lies at (50, -20) inside a holder at (100, 300), so in the panel's own parent
        // the target is (150, 280).
        var expected = Vector2.Lerp(new Vector2(10f, 10f), new Vector2(150f, 280f), eased);
        // The half-unit tolerance is for the position in mid-move; the resting places below must
        // match exactly.
        Assert.True(Vector2.Distance(expected, rect.AnchoredPosition) < 0.5f, $"{rect.AnchoredPosition} not near {expected}");
        ui.Run(0.3f);
        Assert.Equal(gameplay.GetWorldRect().Center, rect.GetWorldRect().Center);

        panel.SetMainMenuPosition();
        ui.Run(0.5f);
        Assert.Equal(menu.GetWorldRect().Center, rect.GetWorldRect().Center);
    }

    [Fact]
    public void The_move_lands_on_the_place_also_when_the_panel_sits_in_a_scaled_group()
    {
        var ui = new UiScene();
        var group = ui.Rect("scaled group", anchoredPosition: new Vector2(-100f, 50f));
        // Uneven scale makes a plain position copy miss. From the group at (-100, 50) the place is
        // (300, -350) away, which is (600, -175) in the group's units after dividing by 0.5 and 2.
        group.Transform.LocalScale = new Vector3(0.5f, 2f, 1f);
        var place = ui.Rect("place", anchoredPosition: new Vector2(200f, -300f));
        var panel = ui.Element<SoftCurrencyPanel>("coins", p => p.m_GameplayPosition = place, group.Object);
        ui.Step();

        panel.SetGameplayPosition();
        ui.Run(0.5f);

        var landed = panel.m_Rect!.GetWorldRect().Center;
        Assert.True(Vector2.Distance(place.GetWorldRect().Center, landed) < 0.01f, $"{landed} vs {place.GetWorldRect().Center}");
    }

    [Fact]
    public void The_balance_asked_for_is_kept_and_the_counter_counts_to_it()
    {
        var ui = new UiScene();
        var counter = ui.Element<NumberCounter>("figure", c => c.Text = c.Object.AddComponent<Kavrin.Engine.UI.Text>());
        var panel = ui.Element<SoftCurrencyPanel>("coins", p =>
        {
            p.m_SoftCurrencyText = counter;
            p.m_SoftCurrencyRegisterDelay = 0.2f;
        });

        panel.SetLevelSoftCurrency(340);
        // The value is readable at once, before any frame runs, while the displayed figure catches
        // up later.
        Assert.Equal(340, panel.Value);
        // Two seconds cover the 0.2-second delay and the count itself.
        ui.Run(2f);
        Assert.Equal(340, counter.Value);
    }
}
