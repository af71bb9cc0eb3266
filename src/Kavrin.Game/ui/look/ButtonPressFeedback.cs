using System.Numerics;
using Kavrin.Engine;
using Kavrin.Engine.Rendering;
using Kavrin.Engine.Tweening;
using Kavrin.Engine.UI;

namespace Kavrin.UI;

/// <summary>
/// Makes a button feel pressed: while its touch is held the face sinks onto the darker lip under it
/// and darkens a little; on release it springs back. Only the face moves, because the button's own
/// scale belongs to the panels' open and close pop.
/// </summary>
public sealed class ButtonPressFeedback : Component
{
    /// <summary>How much darker the face gets while held (0 keeps it, 1 makes it black).</summary>
    public const float PressedDarkening = 0.12f;

    public const float ReleaseDuration = 0.16f;

    public Button? m_Button;
    public RectTransform? m_Face;
    public Image? m_FaceImage;

    /// <summary>How far the face sinks, in canvas units: the lip's visible height.</summary>
    public float m_Depth;

    private Vector2 _restPosition;
    private Color _restColor;
    private Button? _subscribed;
    private Action? _onPressed;
    private Action? _onReleased;
    private Func<float>? _getY;
    private Action<float>? _setY;

    public bool IsSunk { get; private set; }

    protected override void OnCreated()
    {
        m_Button ??= Object.GetComponent<Button>();
        if (m_Face != null) _restPosition = m_Face.AnchoredPosition;
        if (m_FaceImage != null) _restColor = m_FaceImage.Color;
        // Made once, so a press allocates nothing but its release tween.
        _onPressed = Sink;
        _onReleased = SpringBack;
        _getY = () => m_Face?.AnchoredPosition.Y ?? 0f;
        _setY = y =>
        {
            if (m_Face != null) m_Face.AnchoredPosition = m_Face.AnchoredPosition with { Y = y };
        };
    }

    protected override void OnEnabled()
    {
        if (m_Button == null || _subscribed != null) return;
        m_Button.Pressed += _onPressed;
        m_Button.Released += _onReleased;
        _subscribed = m_Button;
    }

    protected override void OnDisabled()
    {
        if (_subscribed != null)
        {
            _subscribed.Pressed -= _onPressed;
            _subscribed.Released -= _onReleased;
            _subscribed = null;
        }
        // A button hidden while held must not come back sunk.
        Rest();
    }

    private void Sink()
    {
        if (m_Face == null) return;
        Scene.Tweens.Kill(m_Face);
        IsSunk = true;
        m_Face.AnchoredPosition = _restPosition - new Vector2(0f, m_Depth);
        if (m_FaceImage != null) m_FaceImage.Color = Darken(_restColor, PressedDarkening);
    }

    private void SpringBack()
    {
        IsSunk = false;
        if (m_FaceImage != null) m_FaceImage.Color = _restColor;
        if (m_Face == null || _getY == null || _setY == null) return;
        Scene.Tweens.Kill(m_Face);
        Tweens.Float(Scene, _getY, _setY, _restPosition.Y, ReleaseDuration)
            .WithEase(Ease.OutBack)
            .WithTarget(m_Face);
    }

    private void Rest()
    {
        IsSunk = false;
        if (m_Face != null)
        {
            Scene.Tweens.Kill(m_Face);
            m_Face.AnchoredPosition = _restPosition;
        }
        if (m_FaceImage != null) m_FaceImage.Color = _restColor;
    }

    /// <summary>A new colour for the face at rest (a dimmed look), taken at once unless the button is held.</summary>
    public void SetRestColor(Color color)
    {
        _restColor = color;
        if (m_FaceImage != null) m_FaceImage.Color = IsSunk ? Darken(color, PressedDarkening) : color;
    }

    public static Color Darken(Color color, float amount) =>
        new(color.R * (1f - amount), color.G * (1f - amount), color.B * (1f - amount), color.A);
}
