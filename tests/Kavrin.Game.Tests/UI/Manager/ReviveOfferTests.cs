using System.Globalization;
using Kavrin.Game.Tests.Play;
using Kavrin.UI;
using Velmora.InGameVFX;

namespace Kavrin.Game.Tests.UI.Manager;

/// <summary>The fail panel's coin revive as a player with too few coins, or enough, meets it after the clock ran out.</summary>
public sealed class ReviveOfferTests
{
    private static readonly int OutOfTime = GameSceneFixture.ClockOf(GameSceneFixture.FirstTimedLevel) + 80;

    [Theory]
    [InlineData(50, false)]
    [InlineData(500, true)]
    public void The_coin_revive_looks_alive_only_when_the_coins_reach_and_otherwise_says_why(int coins, bool affordable)
    {
        using var f = new GameSceneFixture(new GameSceneFixture.GameSceneOptions(GameSceneFixture.FirstTimedLevel,
            Save: string.Create(CultureInfo.InvariantCulture, $$"""{ "level": {{GameSceneFixture.FirstTimedLevel}}, "softCurrency": {{coins}} }""")));
        f.Play("wait until Restart 5\n" + GameSceneFixture.CollectUnlock("ExtraTime") + $"speed 4\nwait until Retry {OutOfTime}\nspeed 1\nwait 0.5");
        var fail = f.Game.UIManager.m_FailPanel!;
        // The extra time's welcome said what to do on the board; the result ended that.
        var guide = f.Game.UIManager.m_PowerUpsPanel!.PowerUps.Single(p => p.m_Type == Kavrin.Core.PowerUpType.extra_time).m_OnboardingPanel!;
        Assert.False(guide.Object.ActiveInHierarchy);

        var look = fail.m_ReviveCashLook!;
        Assert.NotEqual(look.m_LiveFace, look.m_DimFace);
        Assert.Equal(affordable ? look.m_LiveFace : look.m_DimFace, look.m_Face!.Color);
        Assert.Equal(!affordable, fail.m_ShortOfCoinsText!.Object.ActiveInHierarchy);
        Assert.Equal(!affordable, fail.m_ReviveButtonRV!.Object.ActiveInHierarchy);
        // Both other ways on take a life, and the card says so before either is pressed.
        Assert.True(fail.m_LifeCostText!.Object.ActiveInHierarchy);
        if (affordable) return;
        Assert.Equal("50 of 200 coins: watch a video instead", fail.m_ShortOfCoinsText.Value);

        // Pressed anyway, it revives nothing and says why on screen, long enough to read.
        f.Play("ui ReviveCoins\nwait 2");
        Assert.True(fail.IsActive());
        Assert.Contains(f.Scene.FindComponents<InGameMessageItem>(), m => m.IsShowing && m.m_Text!.Value == FailPanel.c_NotEnoughCoins);
    }
}
