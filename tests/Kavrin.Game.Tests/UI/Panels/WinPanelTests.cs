/*
 * Checks how the win panel fills its reward figures, picks the button that leads on, and lets its
 * buttons be tapped. A Fixture builds the panel with two coin holders and texts but one soda
 * holder and text, so the tests see that whole arrays are filled and not just a first entry. Each
 * test calls SetRewards, InitializeContinueButton or the open and close methods, then reads the
 * state of the parts the fixture kept.
 */
using Kavrin.Engine.UI;
using Kavrin.Game.Tests.UI;
using Kavrin.UI;

namespace Kavrin.Game.Tests.UI.Panels;

public sealed class WinPanelTests
{
    private sealed class Fixture
    {
        /// <summary>
        /// Ui is set by its property initializer, which runs before this body, so the parts can be
        /// made from it at once. They are made before the panel because the wiring callback only
        /// hands over references.
        /// </summary>
        public Fixture(int multiplier)
        {
            CoinHolders = [Ui.Rect("coins 1"), Ui.Rect("coins 2")];
            CoinTexts = [Ui.Label("coin figure 1"), Ui.Label("coin figure 2")];
            SodaHolders = [Ui.Rect("soda")];
            SodaTexts = [Ui.Label("soda figure")];
            Multiplier = Ui.Label("factor");
            MultipliedCoins = Ui.Label("multiplied coins");
            MultipliedSoda = Ui.Label("multiplied soda");
            Next = Ui.Button("next");
            Meta = Ui.Button("meta");
            Multiply = Ui.Button("multiply");
            Panel = Ui.Element<WinPanel>("win", p =>
            {
                p.m_RewardMultiplier = multiplier;
                p.m_CurrencyTextHolders = CoinHolders;
                p.m_CurrencyTexts = CoinTexts;
                p.m_SodaTextHolders = SodaHolders;
                p.m_SodaTexts = SodaTexts;
                p.m_MultiplierText = Multiplier;
                p.m_MultipliedCurrencyText = MultipliedCoins;
                p.m_MultipliedSodaText = MultipliedSoda;
                p.m_NextLevelButton = Next;
                p.m_OpenMetaButton = Meta;
                p.m_MultiplyRewardsButton = Multiply;
            });
        }

        public UiScene Ui { get; } = new();
        public RectTransform[] CoinHolders { get; }
        public Text[] CoinTexts { get; }
        public RectTransform[] SodaHolders { get; }
        public Text[] SodaTexts { get; }
        public Text Multiplier { get; }
        public Text MultipliedCoins { get; }
        public Text MultipliedSoda { get; }
        public Velmora.UI.UIButton Next { get; }
        public Velmora.UI.UIButton Meta { get; }
        public Velmora.UI.UIButton Multiply { get; }
        public WinPanel Panel { get; }
    }

    /// <summary>
    /// The factor multiplies each currency on its own: 25 coins and 4 soda at 10 give "250" and
    /// "40". The rows with a zero on one side show that one holder group can hide while the other
    /// stays.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 3, "x3", "0", "0")]
    [InlineData(150, 0, 3, "x3", "450", "0")]
    [InlineData(0, 4, 2, "x2", "0", "8")]
    [InlineData(25, 4, 10, "x10", "250", "40")]
    public void Rewards_show_their_figures_hide_empty_holders_and_work_out_the_multiplied_pair(
        int coins, int soda, int multiplier, string factor, string multipliedCoins, string multipliedSoda)
    {
        var f = new Fixture(multiplier);

        f.Panel.SetRewards(coins, soda);

        Assert.All(f.CoinHolders, h => Assert.Equal(coins > 0, h.Object.ActiveSelf));
        // The figure is written even when its holder is hidden, so zero coins still leave "0" in
        // both texts.
        Assert.All(f.CoinTexts, t => Assert.Equal(coins.ToString(), t.Value));
        Assert.All(f.SodaHolders, h => Assert.Equal(soda > 0, h.Object.ActiveSelf));
        Assert.All(f.SodaTexts, t => Assert.Equal(soda.ToString(), t.Value));
        Assert.Equal(factor, f.Multiplier.Value);
        Assert.Equal(multipliedCoins, f.MultipliedCoins.Value);
        Assert.Equal(multipliedSoda, f.MultipliedSoda.Value);
        // The pair is coins first, then soda, and must match the figures on the labels.
        Assert.Equal((multiplier * coins, multiplier * soda), f.Panel.GetCurrentMultipliedReward());
    }

    [Fact]
    public void A_later_fill_hides_holders_that_an_earlier_one_showed()
    {
        var f = new Fixture(3);
        // Both groups are switched on here, so the zeros that follow have something to hide.
        f.Panel.SetRewards(100, 5);
        f.Panel.SetRewards(0, 0);
        Assert.All(f.CoinHolders, h => Assert.False(h.Object.ActiveSelf));
        Assert.All(f.SodaHolders, h => Assert.False(h.Object.ActiveSelf));
    }

    /// <summary>
    /// The columns are goToMeta and showMultiplier, then the expected state of next, meta and
    /// multiply. Next and meta exclude each other by goToMeta, while the multiply button follows
    /// showMultiplier and can stand beside next.
    /// </summary>
    [Theory]
    [InlineData(false, false, true, false, false)]
    [InlineData(true, false, false, true, false)]
    [InlineData(false, true, true, false, true)]
    public void The_continue_buttons_show_by_the_way_on(bool goToMeta, bool showMultiplier, bool next, bool meta, bool multiply)
    {
        var f = new Fixture(3);
        f.Panel.InitializeContinueButton(goToMeta, showMultiplier);
        Assert.Equal(next, f.Next.Object.ActiveSelf);
        Assert.Equal(meta, f.Meta.Object.ActiveSelf);
        Assert.Equal(multiply, f.Multiply.Object.ActiveSelf);
    }

    [Fact]
    public void The_buttons_are_tappable_while_the_panel_is_open_and_not_after_it_closes()
    {
        var f = new Fixture(3);
        // Closing first gives a known start, so the tappable state seen after OpenPanel comes from
        // opening.
        f.Panel.ClosePanel(true);
        Velmora.UI.UIButton[] buttons = [f.Next, f.Meta, f.Multiply];
        Assert.All(buttons, b => Assert.False(b.m_Button!.Interactable));

        f.Panel.OpenPanel();
        Assert.All(buttons, b => Assert.True(b.m_Button!.Interactable));
        f.Panel.ClosePanel();
        // No frame runs after ClosePanel, so the buttons must stop taking taps within the call
        // itself.
        Assert.All(buttons, b => Assert.False(b.m_Button!.Interactable));
    }
}
