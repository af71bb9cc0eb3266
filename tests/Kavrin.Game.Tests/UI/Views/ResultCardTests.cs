/*
 * Opens the fail and win panels in a running game scene, sets which buttons or rewards they show,
 * and measures the resulting layout. Panels get about half a second of game time after opening
 * before they are measured. The fit tests end in AssertFits, which walks the card's shown pieces
 * through Rects, takes each one's drawn box from Drawn and compares it with the card's box. The
 * reward test compares the caption's place with that of the coin row instead.
 */
using System.Numerics;
using Kavrin.Engine;
using Kavrin.Engine.UI;
using Kavrin.Game.Tests.Play;
using Kavrin.UI;
using Velmora.UI;

namespace Kavrin.Game.Tests.UI.Views;

/// <summary>The result cards end just under the buttons they show, whichever the flow shows.</summary>
public sealed class ResultCardTests
{
    // Under the lowest button, in canvas units: the margin the cards are built with, and a little play.
    private const float MaxBottomRoom = ResultViews.CardBottomMargin + 8f;

    public enum Offer { None, Affordable, NotAffordable }

    /// <summary>
    /// The last number is how many of the three buttons must be showing: one without a revive
    /// offer, two when it can be paid for, three when it cannot.
    /// </summary>
    [Theory]
    [InlineData(Offer.Affordable, Offer.Affordable, 2)]
    [InlineData(Offer.NotAffordable, Offer.NotAffordable, 3)]
    [InlineData(Offer.None, Offer.None, 1)]
    // Set up again while open: the card follows the new set of buttons.
    [InlineData(Offer.NotAffordable, Offer.Affordable, 2)]
    [InlineData(Offer.Affordable, Offer.NotAffordable, 3)]
    public void The_fail_card_fits_the_revive_offers_it_shows(Offer first, Offer then, int buttons)
    {
        using var f = new GameSceneFixture();
        f.Host.RunSeconds(0.5f);
        var fail = f.Game.UIManager.m_FailPanel!;
        Offer_(fail, first);
        fail.OpenPanel();
        f.Host.RunSeconds(0.6f);
        // The second offer arrives while the card is already open, and the layout gets a single
        // frame to follow it.
        Offer_(fail, then);
        f.Host.RunFrame();

        var card = fail.m_OverrideRectTransfrom!;
        var shown = new[] { fail.m_ReviveButtonCash!, fail.m_ReviveButtonRV!, fail.m_RetryButton! }.Count(b => b.Object.ActiveInHierarchy);
        Assert.Equal(buttons, shown);
        AssertFits(card, exempt: []);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_win_card_fits_its_main_button_with_the_multiply_offer_hidden(bool nextLevel)
    {
        using var f = new GameSceneFixture();
        f.Host.RunSeconds(0.5f);
        var win = f.Game.UIManager.m_WinPanel!;
        // Just one of the two main buttons is switched on, so the card is measured once with each
        // of them at the bottom.
        win.m_NextLevelButton!.Object.SetActive(nextLevel);
        win.m_OpenMetaButton!.Object.SetActive(!nextLevel);
        win.m_MultiplyRewardsButton!.Object.SetActive(false);
        win.OpenPanel();
        f.Host.RunSeconds(0.6f);

        AssertFits(win.m_OverrideRectTransfrom!, exempt: [win.m_MultiplyRewardsButton.Object]);
    }

    [Theory]
    [InlineData(20, WinPanel.c_RewardCaption)]
    [InlineData(0, WinPanel.c_NoRewardCaption)]
    public void The_win_card_names_its_reward_or_says_there_is_none_where_the_row_would_stand(int coins, string caption)
    {
        using var f = new GameSceneFixture();
        f.Host.RunSeconds(0.5f);
        var win = f.Game.UIManager.m_WinPanel!;
        win.SetRewards(coins, 0);
        win.OpenPanel();
        f.Host.RunSeconds(0.6f);

        var row = win.m_CurrencyTextHolders[0];
        Assert.Equal(coins > 0, row.Object.ActiveInHierarchy);
        Assert.Equal(caption, win.m_RewardCaption!.Value);
        // Y grows upwards here. With 20 coins the caption's lower edge must lie at or above the
        // row's upper edge, give or take half a unit. With none the row is hidden but its rect can
        // still be measured, and the caption's centre must match the row's within one unit.
        var line = win.m_RewardCaption.Rect!.GetScreenRect();
        var place = row.GetScreenRect();
        if (coins > 0) Assert.True(line.Min.Y >= place.Max.Y - 0.5f, $"caption {line} over the row {place}");
        else Assert.Equal(place.Center.Y, line.Center.Y, 1f);
    }

    /// <summary>
    /// Sets 500 or 50 against the same 200, which is what makes an offer affordable or not. None
    /// turns the first argument off, and the 50 it also passes is then of no interest to the tests.
    /// </summary>
    private static void Offer_(FailPanel fail, Offer offer) =>
        fail.InitializeRevivePanel(offer != Offer.None, 1, 200, offer == Offer.Affordable ? 500 : 50, true, FailReason.out_of_time);

    /// <summary>
    /// Every shown piece lies inside the card (the badge on its top edge and the card's own drop
    /// shadow aside), and the lowest one leaves no more than a margin under it.
    /// </summary>
    private static void AssertFits(RectTransform card, SceneObject[] exempt)
    {
        var bounds = card.GetWorldRect();
        // Starting from infinity makes a card with nothing measurable in it fail the range check
        // at the end instead of passing unnoticed.
        var lowest = float.PositiveInfinity;
        foreach (var child in card.Object.Children)
        {
            // Names and exemptions are compared with the card's direct children alone, and
            // skipping one skips everything beneath it.
            if (!child.ActiveInHierarchy || child.Name is "Badge" or "Shadow" or "Body" || exempt.Contains(child)) continue;
            foreach (var rect in Rects(child))
            {
                var r = Drawn(rect);
                // A rect without area draws nothing, so its position must not count as a piece
                // outside the card or as the lowest one.
                if (r.Width <= 0f || r.Height <= 0f) continue;
                Assert.True(r.X >= bounds.X - 0.5f && r.Max.X <= bounds.Max.X + 0.5f && r.Y >= bounds.Y - 0.5f && r.Max.Y <= bounds.Max.Y + 0.5f,
                    $"{rect.Object.Name} {r} is outside the card {bounds}");
                lowest = MathF.Min(lowest, r.Y);
            }
        }
        // The half-unit tolerance used above does not apply here: the lowest piece must end on or
        // above the card's bottom edge.
        var room = lowest - bounds.Y;
        Assert.InRange(room, 0f, MaxBottomRoom);
    }

    /// <summary>Where a rect's contents are drawn: its own rect, or for a bent label the box round its bent characters.</summary>
    private static UIRect Drawn(RectTransform rect)
    {
        var world = rect.GetWorldRect();
        if (rect.Object.GetComponent<Text>() is not { GlyphQuads: { Count: > 0 } quads }) return world;
        var local = rect.Size;
        // Glyph corners are offsets from the label's centre in its own units. With a label 100
        // wide shown 50 wide the scale is 0.5, so a corner at x = 20 lands 10 to the right of the
        // world centre.
        var scale = new Vector2(world.Width / local.X, world.Height / local.Y);
        var min = new Vector2(float.PositiveInfinity);
        var max = new Vector2(float.NegativeInfinity);
        foreach (var q in quads)
            foreach (var corner in new[] { q.BottomLeft, q.TopLeft, q.TopRight, q.BottomRight })
            {
                var p = world.Center + corner * scale;
                min = Vector2.Min(min, p);
                max = Vector2.Max(max, p);
            }
        return UIRect.FromMinMax(min, max);
    }

    /// <summary>
    /// Yields the object's own rect first, then those of its descendants. An inactive object ends
    /// its whole branch, while an active one without a rect is still searched below.
    /// </summary>
    private static IEnumerable<RectTransform> Rects(SceneObject obj)
    {
        if (!obj.ActiveInHierarchy) yield break;
        if (obj.GetComponent<RectTransform>() is { } rect) yield return rect;
        foreach (var child in obj.Children)
            foreach (var r in Rects(child)) yield return r;
    }
}
