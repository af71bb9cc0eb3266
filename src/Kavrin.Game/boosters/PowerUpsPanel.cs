using Velmora.UI;
using Kavrin.Core;

namespace Kavrin.Boosters;

/// <summary>
/// The booster bar under the board. It hands each booster its saved count at level start and
/// gathers the counts back for the save.
/// </summary>
public class PowerUpsPanel : UIPanel
{
    public List<PowerUpUI>? m_PowerUps;

    /// <summary>True while the tutorial shows a step or something lies over the board: a booster's welcome waits, so one text speaks at a time.</summary>
    public Func<bool>? m_HoldGuides;

    /// <summary>Told whenever a booster's count changes, so the game flow can keep the record up to date.</summary>
    public Action? OnCountsChanged;

    /// <summary>Set up for a level at least once: before that the counts mean nothing and must not be saved.</summary>
    public bool IsInitialized { get; private set; }

    /// <summary>
    /// Sets every booster up for the level (<paramref name="level"/> from 0). A booster the save does not
    /// list yet (a new player's) starts as never unlocked, so it shows its lock and unlocks at its level.
    /// </summary>
    public void Initialize(PowerUpData[] data, int level, Action<PowerUpUI, Action<bool>>? onUse, Action<int, int, PowerUpType>? onPurchase,
        Func<int>? onGetCurrency)
    {
        var powerUps = Gather();
        IsInitialized = true;
        foreach (var powerUp in powerUps)
        {
            powerUp.m_Panel = this;
            var count = -1;
            foreach (var entry in data ?? [])
            {
                if (entry.m_Type != powerUp.m_Type) continue;
                count = entry.m_Count;
                break;
            }
            powerUp.Initialize(count, level + 1, onUse, onPurchase, onGetCurrency);
        }
    }

    /// <summary>One entry per booster, in the order of the types, whatever the order of the buttons.</summary>
    public PowerUpData[] GetPowerUpData()
    {
        var powerUps = Gather();
        var data = new PowerUpData[powerUps.Count];
        for (var i = 0; i < powerUps.Count; i++) data[i] = new PowerUpData(powerUps[i].m_Type, powerUps[i].m_Count);
        Array.Sort(data, static (a, b) => a.m_Type.CompareTo(b.m_Type));
        return data;
    }

    /// <summary>The boosters of the bar, in scene order.</summary>
    public IReadOnlyList<PowerUpUI> PowerUps => Gather();

    /// <summary>True while a booster's purchase or unlock pop-up is up: the board behind it cannot be played.</summary>
    public bool IsPopUpShowing
    {
        get
        {
            foreach (var powerUp in Gather())
                if (powerUp.m_PurchasePopUp is { } buy && buy.Object.ActiveSelf || powerUp.m_UnlockPopUp is { } unlock && unlock.Object.ActiveSelf)
                    return true;
            return false;
        }
    }

    /// <summary>
    /// The guides stand on a canvas of their own, over the tutorial's, so they do not go with the bar
    /// by themselves: a guide left up would point at the main menu's tabs from over its buttons.
    /// </summary>
    public override void ClosePanel(bool _IsImmediate = false, Action? _OnClosed = null)
    {
        CloseGuides();
        base.ClosePanel(_IsImmediate, _OnClosed);
    }

    /// <summary>Every guide goes: a result over the board ends what they were teaching.</summary>
    public void CloseGuides()
    {
        foreach (var powerUp in Gather()) powerUp.CloseGuides();
    }

    internal void CloseOnboardings()
    {
        foreach (var powerUp in Gather()) powerUp.CloseOnboarding();
    }

    internal void CountChanged() => OnCountsChanged?.Invoke();

    public void UpdateAffordabilities()
    {
        foreach (var powerUp in Gather()) powerUp.m_PurchasePopUp?.UpdateAffordability();
    }

    private List<PowerUpUI> Gather()
    {
        if (m_PowerUps != null) return m_PowerUps;
        m_PowerUps = new List<PowerUpUI>();
        // The bar itself may be closed when first asked (in the main menu): a booster counts when its own object is on.
        foreach (var powerUp in Object.GetComponentsInChildren<PowerUpUI>(includeInactive: true))
            if (powerUp.Object.ActiveSelf && powerUp.Enabled && !m_PowerUps.Contains(powerUp)) m_PowerUps.Add(powerUp);
        return m_PowerUps;
    }
}
