using System.Numerics;
using Kavrin.Engine;
using Kavrin.Engine.UI;

namespace Velmora.InGameVFX;

/// <summary>
/// One toast on screen: sized to its text, it rises from where it stands while it fades out over the
/// second half of its time, then goes back to its resting place, switched off, for the next message.
/// </summary>
public sealed class InGameMessageItem : Component
{
    public Text? m_Text;
    public OpacityGroup? m_OpacityGroup;

    private Vector2 _from;
    private Vector2 _to;
    private float _t;
    private float _speed;
    private bool _moving;
    private Action<InGameMessageItem>? _onComplete;

    /// <summary>True from <see cref="Initialize"/> until the message has finished.</summary>
    public bool IsShowing => _moving;

    /// <summary>Shows <paramref name="message"/> rising <paramref name="yMove"/> screen pixels over <paramref name="duration"/> seconds.</summary>
    public void Initialize(string message, int yMove, float duration, Action<InGameMessageItem>? onComplete)
    {
        Object.SetActive(true);
        var rect = Object.GetComponent<RectTransform>();
        if (m_Text != null)
        {
            m_Text.Value = message;
            if (rect != null) rect.SizeDelta = TextBoxSize.For(m_Text, ScreenWidth(rect));
        }
        _from = rect?.AnchoredPosition ?? Vector2.Zero;
        // The rise is in screen pixels, as the distance was scaled to the screen; the rect moves in canvas units.
        var scale = rect?.Canvas?.ScaleFactor is > 0f and var s ? s : 1f;
        _to = _from + new Vector2(0f, yMove / scale);
        _t = 0f;
        _speed = duration > 0f ? 1f / duration : float.PositiveInfinity;
        _onComplete = onComplete;
        _moving = true;
        if (m_OpacityGroup != null) m_OpacityGroup.Alpha = 1f;
    }

    protected override void OnUpdate()
    {
        if (!_moving) return;
        var rect = Object.GetComponent<RectTransform>();
        if (_t >= 1f)
        {
            _moving = false;
            if (rect != null) rect.AnchoredPosition = Vector2.Zero;
            Object.SetActive(false);
            var done = _onComplete;
            _onComplete = null;
            done?.Invoke(this);
            return;
        }
        _t += Scene.Clock.DeltaTime * _speed;
        var t = MathF.Min(_t, 1f);
        if (rect != null) rect.AnchoredPosition = _from + (_to - _from) * t;
        if (m_OpacityGroup != null) m_OpacityGroup.Alpha = Opacity(_t);
    }

    /// <summary>Full for the first half, then a straight fade to nothing.</summary>
    public static float Opacity(float t) => t < 0.5f ? 1f : 1f - MathF.Min(1f, (t - 0.5f) * 2f);

    private static float ScreenWidth(RectTransform rect) => rect.Canvas is { } canvas ? canvas.Rect.Width : rect.Scene.Screen.Width;
}
