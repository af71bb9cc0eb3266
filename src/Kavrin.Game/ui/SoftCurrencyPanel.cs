using System.Numerics;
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

    /// <summary>The balance the counter was last told to show.</summary>
    public int Value { get; private set; }

    protected override void OnStarted() => _movingRect = m_Rect ?? Object.GetComponent<RectTransform>();

    public void SetLevelSoftCurrency(int value)
    {
        Value = value;
        m_SoftCurrencyText?.SetValue(value, m_SoftCurrencyRegisterDelay);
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
