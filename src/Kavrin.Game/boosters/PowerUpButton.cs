using System.Numerics;
using Velmora.Core;
using Kavrin.Engine;
using Kavrin.Engine.Tweening;
using Kavrin.Engine.UI;
using Velmora.UI;
using Kavrin.Platform;

namespace Kavrin.Boosters;

/// <summary>
/// A booster's button in the bar under the board: the locked look with its unlock level until the
/// booster is reached, then the icon with a count badge, or a buy badge once none are left, and a
/// grey cover while a single-use booster is used up.
/// </summary>
public class PowerUpButton : Component
{
    public const float c_PressedScale = 0.9f;
    public const float c_PressDuration = 0.15f;

    public UIButton? m_Button;
    public Text? m_CountText;
    public SceneObject? m_CountObj;
    public SceneObject? m_PurchaseObj;
    public SceneObject? m_UnlockedObj;
    public SceneObject? m_LockedObj;
    public SceneObject? m_GreyOutObj;
    public Text? m_LockedText;
    public PowerUpUI? m_PowerUpUI;

    /// <summary>The badge round the count label, shown and hidden with it; the label's own object if not set.</summary>
    public SceneObject? m_CountBadgeObj;

    /// <summary>What shrinks when pressed; the button's own root if not set.</summary>
    public Transform? m_ScaleTarget;

    private Button? _subscribed;
    private Action? _onClick;
    private Action? _onReleased;
    private int _shownCount = int.MinValue;

    /// <summary>Unlocked for the level it was last set up for.</summary>
    public bool IsUnlocked { get; private set; }

    private Transform ScaleTarget => m_ScaleTarget ?? Transform;

    protected override void OnCreated()
    {
        _onClick = OnClick;
        _onReleased = Released;
        Subscribe();
    }

    protected override void OnDestroyed()
    {
        if (_subscribed == null) return;
        _subscribed.Clicked -= _onClick;
        _subscribed.Released -= _onReleased;
        _subscribed = null;
    }

    // Subscribed once, straight on the engine button: the booster bar is built before it first shows.
    private void Subscribe()
    {
        if (_subscribed != null || m_Button?.m_Button is not { } button) return;
        button.Clicked += _onClick;
        button.Released += _onReleased;
        _subscribed = button;
    }

    public void Initialize(PowerUpUI powerUp, int level)
    {
        m_PowerUpUI = powerUp;
        Subscribe();
        var unlockLevel = powerUp.m_UnlockLevel;
        if (m_LockedText != null) m_LockedText.Value = unlockLevel == -1 ? "" : "Lv " + unlockLevel;
        IsUnlocked = unlockLevel != -1 && level >= unlockLevel;
        m_Button?.SetInteractibility(IsUnlocked);
        m_CountObj?.SetActive(IsUnlocked);
        m_UnlockedObj?.SetActive(IsUnlocked);
        m_LockedObj?.SetActive(!IsUnlocked);
        if (!IsUnlocked) m_GreyOutObj?.SetActive(false);
        SetCount();
    }

    public void SetCount()
    {
        var count = m_PowerUpUI?.GetCount() ?? 0;
        // The label is rewritten only when the figure changes, so a refresh makes no text.
        if (m_CountText != null && count != _shownCount)
        {
            _shownCount = count;
            m_CountText.Value = count.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        // A locked button shows neither badge: the lock says it all.
        (m_CountBadgeObj ?? m_CountText?.Object)?.SetActive(count > 0);
        m_PurchaseObj?.SetActive(IsUnlocked && count <= 0);
    }

    public void OnClick()
    {
        if (m_PowerUpUI is not { } powerUp) return;
        HapticManager.SetVibration(Haptics.MediumImpact, 0f);
        if (powerUp.GetCount() <= 0) powerUp.OpenPurchasePopUp();
        else powerUp.OnClickUse();
        ScaleTo(c_PressedScale);
    }

    public void Released() => ScaleTo(1f);

    /// <summary>Leaves a locked button alone; otherwise the grey cover shows while used up and the button takes no taps.</summary>
    public void SetUsed(bool used)
    {
        if (m_LockedObj is { ActiveSelf: true }) return;
        m_UnlockedObj?.SetActive(true);
        m_GreyOutObj?.SetActive(used);
        m_Button?.SetInteractibility(!used);
    }

    /// <summary>The button's middle in world units of the interface (where the unlock's icon lands).</summary>
    public Vector3 GetPosition()
    {
        var rect = Object.GetComponent<RectTransform>();
        if (rect == null) return Transform.Position;
        var centre = rect.GetWorldRect().Center;
        return new Vector3(centre.X, centre.Y, 0f);
    }

    /// <summary>The button's middle in screen pixels.</summary>
    public Vector2 GetScreenPoint() => Object.GetComponent<RectTransform>()?.GetScreenRect().Center ?? Vector2.Zero;

    /// <summary>Swells to <paramref name="scale"/> and settles back to its size: something just arrived.</summary>
    public void Bounce(float scale)
    {
        var target = ScaleTarget;
        Scene.Tweens.Kill(target);
        target.ScaleTo(scale, c_PressDuration).WithEase(Ease.InOutSine)
            .WhenCompleted(() => target.ScaleTo(1f, c_PressDuration).WithEase(Ease.OutBack));
    }

    internal void ScaleTo(float scale)
    {
        var target = ScaleTarget;
        Scene.Tweens.Kill(target);
        target.ScaleTo(scale, c_PressDuration).WithEase(Ease.InOutSine);
    }
}
