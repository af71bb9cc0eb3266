using System.Numerics;
using Kavrin.Effects;
using Kavrin.Engine.Tweening;
using Kavrin.Engine.UI;
using Velmora.UI;

namespace Kavrin.UI;

/// <summary>
/// The coin counter. It counts up to a new balance after a short wait and moves between its places
/// on the gameplay screen and in the main menu.
/// </summary>
public class SoftCurrencyPanel : ButtonPanel
{
    private RectTransform? _movingRect;

    public NumberCounter? m_SoftCurrencyText;
    public float m_SoftCurrencyRegisterDelay;
    public RectTransform? m_GameplayPosition;
    public RectTransform? m_MainMenuPosition;
    public float m_RepositionDuration = 0.35f;

    /// <summary>The flying coins this counter receives; a rise of the balance while they fly is counted up as they land.</summary>
    public FloatingMoney3D? m_IncomingCoins;

    private readonly Action _coinLanded;
    private int _countFrom;
    private int _countTo;
    private int _coinsExpected;
    private int _coinsLanded;

    public SoftCurrencyPanel() => _coinLanded = CoinLanded;

    /// <summary>The balance the counter was last told to show.</summary>
    public int Value { get; private set; }

    protected override void OnStarted() => _movingRect = m_Rect ?? Object.GetComponent<RectTransform>();

    protected override void OnEnabled()
    {
        base.OnEnabled();
        if (m_IncomingCoins != null) m_IncomingCoins.OnCoinArrived += _coinLanded;
    }

    protected override void OnDisabled()
    {
        if (m_IncomingCoins != null) m_IncomingCoins.OnCoinArrived -= _coinLanded;
        FinishCount();
        base.OnDisabled();
    }

    public void SetLevelSoftCurrency(int value)
    {
        Value = value;
        if (m_SoftCurrencyText != null && m_IncomingCoins is { CoinsOnTheWay: > 0 } coins && value > m_SoftCurrencyText.Value)
        {
            _countFrom = _coinsExpected > 0 ? _countTo : m_SoftCurrencyText.Value;
            _countTo = value;
            _coinsExpected = coins.CoinsOnTheWay;
            _coinsLanded = 0;
            return;
        }
        _coinsExpected = 0;
        m_SoftCurrencyText?.SetValue(value, m_SoftCurrencyRegisterDelay);
    }

    private void CoinLanded()
    {
        if (_coinsExpected <= 0 || m_SoftCurrencyText == null) return;
        _coinsLanded += 1;
        if (_coinsLanded >= _coinsExpected)
        {
            FinishCount();
            return;
        }
        var share = _countFrom + (long)(_countTo - _countFrom) * _coinsLanded / _coinsExpected;
        m_SoftCurrencyText.SetValue((int)share, 0f);
    }

    private void FinishCount()
    {
        if (_coinsExpected <= 0) return;
        _coinsExpected = 0;
        m_SoftCurrencyText?.SetValue(_countTo, 0f);
    }

    // Coins that never land (their flight was cut short) must not leave the figure behind the balance.
    protected override void OnUpdate()
    {
        if (_coinsExpected > 0 && m_IncomingCoins is not { CoinsOnTheWay: > 0 }) FinishCount();
    }

    public void SetGameplayPosition() => MoveTo(m_GameplayPosition);

    public void SetMainMenuPosition() => MoveTo(m_MainMenuPosition);

    private void MoveTo(RectTransform? place)
    {
        var rect = _movingRect ?? m_Rect ?? Object.GetComponent<RectTransform>();
        if (rect == null || place == null) return;
        _movingRect = rect;
        Scene.Tweens.Kill(rect);

        // The places may sit under other parents, so the move is worked out between world-rect
        // centres and turned back into the panel's own anchored units, measured by nudging it once
        // along each axis (whatever scales lie between it and the canvas).
        var from = rect.AnchoredPosition;
        var centre = rect.GetWorldRect().Center;
        rect.AnchoredPosition = from + Vector2.UnitX;
        var perUnitX = rect.GetWorldRect().Center.X - centre.X;
        rect.AnchoredPosition = from + Vector2.UnitY;
        var perUnitY = rect.GetWorldRect().Center.Y - centre.Y;
        rect.AnchoredPosition = from;
        var offset = place.GetWorldRect().Center - centre;
        var to = from + new Vector2(
            Math.Abs(perUnitX) < 1e-6f ? 0f : offset.X / perUnitX,
            Math.Abs(perUnitY) < 1e-6f ? 0f : offset.Y / perUnitY);

        var progress = 0f;
        Tweens.Float(Scene, () => progress, t =>
            {
                progress = t;
                rect.AnchoredPosition = Vector2.Lerp(from, to, t);
            }, 1f, m_RepositionDuration)
            .WithEase(Ease.InOutSine)
            .WithTarget(rect)
            .WhenCompleted(() => rect.AnchoredPosition = to);
    }
}
