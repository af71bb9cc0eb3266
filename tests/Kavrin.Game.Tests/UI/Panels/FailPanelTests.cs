/*
 * Checks what the fail panel offers after a lost level: the price, the coin and video buttons, the
 * reason shown and the revive event. Fixture wires a panel to real scene objects, initializes it
 * and records what OnRevive reports. A test then calls InitializeRevivePanel with a cost and a
 * coin balance, and reads the objects or clicks the buttons. The panel keeps state between calls,
 * which two of the tests rely on by calling it twice.
 */
using Kavrin.Core;
using Kavrin.Engine;
using Kavrin.Engine.Rendering;
using Kavrin.Engine.UI;
using Kavrin.Game.Tests.UI;
using Kavrin.UI;

namespace Kavrin.Game.Tests.UI.Panels;

public sealed class FailPanelTests
{
    private sealed class Fixture
    {
        /// <summary>
        /// Property initializers run before this body, so Ui and Revives already exist when the
        /// objects are built and the handler is attached.
        /// </summary>
        public Fixture()
        {
            Group = Ui.Rect("revive buttons").Object;
            Cash = Ui.Button("revive coins", Group);
            Video = Ui.Button("revive video", Group);
            Retry = Ui.Button("retry");
            Cost = Ui.Label("cost", Cash.Object);
            SlotsReason = Ui.Rect("no slots").Object;
            TimeReason = Ui.Rect("no time").Object;
            Panel = Ui.Element<FailPanel>("fail", p =>
            {
                p.m_ReviveButtons = Group;
                p.m_ReviveButtonCash = Cash;
                p.m_ReviveButtonRV = Video;
                p.m_RetryButton = Retry;
                p.m_CostText = Cost;
                // Pairs a reason with the object that explains it; the panel shows the object
                // whose reason it is given.
                p.m_FailReasonPanelDatas =
                [
                    new FailReasonPanelData(FailReason.out_of_slots, SlotsReason),
                    new FailReasonPanelData(FailReason.out_of_time, TimeReason),
                ];
            });
            Panel.Initialize();
            Panel.OnRevive += (cost, type) => Revives.Add((cost, type));
        }

        public UiScene Ui { get; } = new();
        public SceneObject Group { get; }
        public Velmora.UI.UIButton Cash { get; }
        public Velmora.UI.UIButton Video { get; }
        public Velmora.UI.UIButton Retry { get; }
        public Text Cost { get; }
        public SceneObject SlotsReason { get; }
        public SceneObject TimeReason { get; }
        public FailPanel Panel { get; }
        /// <summary>
        /// Revive requests in the order they were raised, with the cost the event carried.
        /// </summary>
        public List<(int Cost, ReviveType Type)> Revives { get; } = new();
    }

    /// <summary>
    /// The rows cover a free revive, exactly enough coins, plenty, and one coin short. With 199
    /// coins against 200 the price turns red and the video button appears; with 200 against 200 the
    /// video stays hidden.
    /// </summary>
    [Theory]
    [InlineData(0, 0, "Free", true)]
    [InlineData(200, 200, "200", true)]
    [InlineData(200, 5000, "200", true)]
    [InlineData(200, 199, "200", false)]
    public void The_revive_offer_shows_its_price_and_the_video_only_to_a_player_who_cannot_pay(
        int cost, int coins, string price, bool affordable)
    {
        var f = new Fixture();

        f.Panel.InitializeRevivePanel(true, 1, cost, coins, true, FailReason.out_of_slots);

        Assert.Equal(price, f.Cost.Value);
        Assert.Equal(affordable, f.Panel.m_IsAffordable);
        Assert.Equal(cost, f.Panel.m_ReviveCost);
        Assert.True(f.Group.ActiveSelf);
        Assert.True(f.Cash.Object.ActiveSelf);
        Assert.Equal(!affordable, f.Video.Object.ActiveSelf);
        Assert.Equal(affordable ? Color.White : new Color(1f, 0f, 0f, 1f), f.Cost.Color);
    }

    [Fact]
    public void Without_a_revive_no_revive_button_shows_and_the_retry_stays()
    {
        var f = new Fixture();
        // Offers a revive to a player with no coins first, so the buttons are showing and the
        // second call has to hide them.
        f.Panel.InitializeRevivePanel(true, 1, 200, 0, true, FailReason.out_of_slots);

        f.Panel.InitializeRevivePanel(false, 0, 200, 0, true, FailReason.out_of_slots);

        Assert.False(f.Group.ActiveSelf);
        Assert.False(f.Cash.Object.ActiveSelf);
        Assert.False(f.Video.Object.ActiveSelf);
        Assert.True(f.Retry.Object.ActiveSelf);
    }

    [Fact]
    public void A_named_reason_shows_only_its_explanation_and_the_default_reason_keeps_the_last_one()
    {
        var f = new Fixture();

        f.Panel.InitializeRevivePanel(true, 1, 200, 0, false, FailReason.out_of_time);
        Assert.True(f.TimeReason.ActiveSelf);
        Assert.False(f.SlotsReason.ActiveSelf);

        // The fifth argument marks the reason as the default one, so out_of_slots is ignored here
        // and the time explanation from the first call stays up.
        f.Panel.InitializeRevivePanel(true, 1, 200, 0, true, FailReason.out_of_slots);
        Assert.True(f.TimeReason.ActiveSelf);
        Assert.False(f.SlotsReason.ActiveSelf);
    }

    [Theory]
    [InlineData(150, 150, true)]
    [InlineData(150, 149, false)]
    [InlineData(0, 0, true)]
    public void The_coin_button_revives_only_a_player_who_can_pay(int cost, int coins, bool revives)
    {
        var f = new Fixture();
        f.Panel.InitializeRevivePanel(true, 1, cost, coins, true, FailReason.out_of_slots);

        f.Cash.m_Button!.Click();

        // An affordable click reports the full cost once as Currency, so 150 gives (150,
        // Currency); at 149 coins nothing is raised.
        Assert.Equal(revives ? [(cost, ReviveType.Currency)] : [], f.Revives);
    }

    [Fact]
    public void The_video_revive_is_free_whichever_way_it_is_asked_for()
    {
        var f = new Fixture();
        f.Panel.InitializeRevivePanel(true, 1, 200, 10, true, FailReason.out_of_slots);

        // Both routes are used, the button and a direct call, and each reports a cost of 0
        // although the offer was priced at 200.
        f.Video.m_Button!.Click();
        f.Panel.Revive(ReviveType.RV);

        Assert.Equal([(0, ReviveType.RV), (0, ReviveType.RV)], f.Revives);
    }
}
