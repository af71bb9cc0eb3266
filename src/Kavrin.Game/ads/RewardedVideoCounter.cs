using Kavrin.Engine;
using Kavrin.Engine.Storage;
using Kavrin.Platform;

namespace Kavrin.Ads;

/// <summary>
/// Counts the game's rewarded videos shown, over every session, so the analytics can send the
/// rewarded-video milestones (the scene builder hands the count to the analytics). It hears the SDK's displayed callback before the analytics does
/// (it subscribes as the scene is built, the analytics at service start-up), so the count includes
/// the video being reported.
/// </summary>
public sealed class RewardedVideoCounter : Component
{
    public const string c_PreferenceKey = "RewardedVideosShown";

    public IAdsMediationSdk? m_Mediation;

    /// <summary>Where the count is kept between sessions; without it the count lasts the session.</summary>
    public Preferences? m_Preferences;

    private int _count;

    public int Count => _count;

    protected override void OnCreated()
    {
        _count = Math.Max(0, m_Preferences?.GetInt(c_PreferenceKey) ?? 0);
        if (m_Mediation != null) m_Mediation.RewardedAdDisplayed += OnDisplayed;
    }

    protected override void OnDestroyed()
    {
        if (m_Mediation != null) m_Mediation.RewardedAdDisplayed -= OnDisplayed;
    }

    private void OnDisplayed(string adUnit, AdInfo info)
    {
        if (!string.Equals(adUnit, AdSettings.In(Scene).Android, StringComparison.Ordinal)) return;
        _count = _count == int.MaxValue ? _count : _count + 1;
        if (m_Preferences == null) return;
        m_Preferences.SetInt(c_PreferenceKey, _count);
        m_Preferences.Save();
    }
}
