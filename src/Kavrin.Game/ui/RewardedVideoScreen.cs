using System.Numerics;
using Kavrin.Engine;
using Kavrin.Engine.Tweening;
using Kavrin.Engine.UI;
using Kavrin.Platform;

namespace Kavrin.UI;

/// <summary>
/// The rewarded video as the player sees it: a little animated scene of our own over the whole game,
/// its caption, a countdown, a progress bar, a close button that shows after a few seconds, and an
/// end card once the reward is earned. The mediation SDK runs the video; this screen draws it on the
/// scene's clock and tells the SDK when close was pressed. Everything moves from fields set once, so
/// a playing video makes no garbage.
/// </summary>
public sealed class RewardedVideoScreen : Component, IRewardedVideoScreen
{
    public const string c_CloseButtonName = "VideoClose";
    public const string c_Caption = "Rewarded video";
    public const string c_WatchHint = "Watch to the end to earn your reward";
    public const string c_CloseHint = "Closing now gives no reward";
    public const string c_RewardHint = "Tap \u00d7 to go back";
    public const float c_FadeTime = 0.25f;

    private static readonly string[] Seconds = BuildSeconds(100);

    public OpacityGroup? m_Group;
    public RectTransform? m_Stage;
    public Text? m_Countdown;
    public RectTransform? m_CountdownDisc;

    /// <summary>How far the countdown steps aside when the close button takes its place, so it keeps counting in sight.</summary>
    public Vector2 m_CountdownStepAside;
    public Button? m_CloseButton;
    public Image? m_Progress;
    public Text? m_Hint;
    public RectTransform? m_EndCard;
    public RectTransform? m_Sun;
    public RectTransform[] m_Clouds = [];
    public OpacityGroup[] m_CloudGroups = [];
    public RectTransform[] m_Pins = [];
    public RectTransform[] m_Papers = [];
    public RectTransform? m_Ball;
    public RectTransform? m_BallShadow;
    public RectTransform? m_Star;
    public RectTransform? m_Plane;
    public OpacityGroup? m_PlaneGroup;

    /// <summary>Where the ball rests on the ground, in the stage's units.</summary>
    public Vector2 m_BallRest;
    public Vector2 m_StarRest;

    private double _openedAt;
    private float _length;
    private float _closeAfter;
    private bool _open;
    private bool _ended;
    private bool _closeShown;
    private bool _closeRequested;
    private int _shownSeconds = -1;
    private Vector2? _countdownHome;

    public bool IsOpen => _open;

    public bool CloseRequested => _closeRequested;

    public float EndCardSeconds => 1.5f;

    /// <summary>Seconds of the video played so far.</summary>
    public float Elapsed => _open ? (float)(Scene.Clock.Time - _openedAt) : 0f;

    /// <summary>True when the close button is on screen and may be pressed.</summary>
    public bool CanClose => _open && _closeShown;

    protected override void OnCreated()
    {
        if (m_CloseButton != null) m_CloseButton.Clicked += RequestClose;
    }

    protected override void OnDestroyed()
    {
        if (m_CloseButton != null) m_CloseButton.Clicked -= RequestClose;
    }

    public void Open(string placement, float seconds, float closeButtonAfter)
    {
        Scene.Tweens.Kill(Object);
        Object.SetActive(true);
        _open = true;
        _ended = false;
        _closeShown = false;
        _closeRequested = false;
        _shownSeconds = -1;
        _length = MathF.Max(0f, seconds);
        _closeAfter = MathF.Max(0f, closeButtonAfter);
        _openedAt = Scene.Clock.Time;
        m_CloseButton?.Object.SetActive(false);
        if (m_CountdownDisc is { } disc)
        {
            _countdownHome ??= disc.AnchoredPosition;
            disc.AnchoredPosition = _countdownHome.Value;
            disc.Object.SetActive(true);
        }
        m_EndCard?.Object.SetActive(false);
        if (m_Hint != null) m_Hint.Value = c_WatchHint;
        if (m_Group != null)
        {
            m_Group.Alpha = 0f;
            m_Group.Interactable = true;
            m_Group.FadeTo(Scene, 1f, c_FadeTime).WithTarget(Object);
        }
        if (m_Stage != null)
        {
            m_Stage.Transform.LocalScale = new Vector3(0.94f, 0.94f, 1f);
            m_Stage.Transform.ScaleTo(Vector3.One, 0.35f).WithEase(Ease.OutBack);
        }
        Animate(0f);
    }

    public void ShowEnd()
    {
        if (!_open) return;
        _ended = true;
        ShowCloseButton();
        if (m_Progress != null) m_Progress.FillAmount = 1f;
        if (m_Hint != null) m_Hint.Value = c_RewardHint;
        m_CountdownDisc?.Object.SetActive(false);
        if (m_EndCard is { } card)
        {
            card.Object.SetActive(true);
            card.Transform.LocalScale = new Vector3(0.2f, 0.2f, 1f);
            card.Transform.ScaleTo(Vector3.One, 0.4f).WithEase(Ease.OutBack);
        }
    }

    public void Close()
    {
        if (!_open) return;
        _open = false;
        Scene.Tweens.Kill(Object);
        if (m_Group == null)
        {
            Object.SetActive(false);
            return;
        }
        // Nothing on a closing screen can be pressed again.
        m_Group.Interactable = false;
        m_Group.FadeTo(Scene, 0f, c_FadeTime).WithTarget(Object).WhenCompleted(() =>
        {
            if (!_open) Object.SetActive(false);
        });
    }

    /// <summary>What the close button does: heard only once it shows.</summary>
    public void RequestClose()
    {
        if (CanClose) _closeRequested = true;
    }

    protected override void OnUpdate()
    {
        if (!_open) return;
        var t = Elapsed;
        if (!_ended)
        {
            if (!_closeShown && t >= _closeAfter - 1e-4f)
            {
                ShowCloseButton();
                if (m_Hint != null) m_Hint.Value = c_CloseHint;
            }
            var left = (int)MathF.Ceiling(MathF.Max(0f, _length - t) - 1e-4f);
            if (left != _shownSeconds && m_Countdown != null)
            {
                _shownSeconds = left;
                m_Countdown.Value = left < Seconds.Length ? Seconds[left] : "";
            }
            if (m_Progress != null) m_Progress.FillAmount = _length > 0f ? t / _length : 1f;
        }
        Animate(t);
    }

    private void ShowCloseButton()
    {
        if (_closeShown) return;
        _closeShown = true;
        if (!_ended && m_CountdownDisc is { } disc && _countdownHome is { } home) disc.AnchoredPosition = home + m_CountdownStepAside;
        if (m_CloseButton is not { } close) return;
        close.Object.SetActive(true);
        var transform = close.Object.Transform;
        Scene.Tweens.Kill(transform);
        transform.LocalScale = new Vector3(0.3f, 0.3f, 1f);
        transform.ScaleTo(Vector3.One, 0.3f).WithEase(Ease.OutBack);
    }

    /// <summary>Places every moving piece of the little scene for its time <paramref name="t"/>.</summary>
    private void Animate(float t)
    {
        if (m_Sun != null) m_Sun.Transform.LocalAngle = -t * 20f;

        for (var i = 0; i < m_Clouds.Length; i++)
        {
            // Each cloud drifts right at its own pace and comes back in from the left, fading at the edges.
            var speed = 40f + 18f * i;
            var span = 1100f;
            var x = -550f + ((t * speed + i * 370f) % span + span) % span;
            var rect = m_Clouds[i];
            rect.AnchoredPosition = rect.AnchoredPosition with { X = x };
            if (i < m_CloudGroups.Length) m_CloudGroups[i].Alpha = Math.Clamp((360f - MathF.Abs(x)) / 90f, 0f, 1f);
        }

        for (var i = 0; i < m_Papers.Length && i < m_Pins.Length; i++)
        {
            // Papers swing on their pins like a gentle pendulum, each a little out of step.
            var angle = 14f * MathF.Sin(t * 2.1f + i * 1.3f);
            var radians = angle * (MathF.PI / 180f);
            var pin = m_Pins[i].AnchoredPosition;
            var drop = m_Papers[i].SizeDelta.Y * 0.5f - 26f;
            m_Papers[i].AnchoredPosition = pin + new Vector2(MathF.Sin(radians) * drop, -MathF.Cos(radians) * drop);
            m_Papers[i].Transform.LocalAngle = angle;
        }

        if (m_Ball != null)
        {
            const float period = 0.9f;
            var phase = t % period / period;
            var height = MathF.Sin(phase * MathF.PI);
            var squash = height < 0.12f ? 1f - (0.12f - height) * 1.8f : 1f;
            m_Ball.AnchoredPosition = m_BallRest + new Vector2(MathF.Sin(t * 0.8f) * 140f, height * 280f + (squash - 1f) * 30f);
            m_Ball.Transform.LocalScale = new Vector3(2f - squash, squash, 1f);
            if (m_BallShadow != null)
            {
                m_BallShadow.AnchoredPosition = m_BallRest + new Vector2(MathF.Sin(t * 0.8f) * 140f, -48f);
                var s = 1f - height * 0.45f;
                m_BallShadow.Transform.LocalScale = new Vector3(s, s, 1f);
            }
        }

        if (m_Star != null)
        {
            var hop = MathF.Abs(MathF.Sin(t * 2.6f));
            m_Star.AnchoredPosition = m_StarRest + new Vector2(0f, hop * 90f);
            m_Star.Transform.LocalAngle = MathF.Sin(t * 2.6f) * 12f;
        }

        if (m_Plane != null)
        {
            const float lap = 6f;
            var u = t % lap / lap;
            var x = -460f + u * 920f;
            var y = 540f + MathF.Sin(u * MathF.PI * 4f) * 50f;
            m_Plane.AnchoredPosition = new Vector2(x, y);
            m_Plane.Transform.LocalAngle = MathF.Cos(u * MathF.PI * 4f) * 18f;
            if (m_PlaneGroup != null) m_PlaneGroup.Alpha = Math.Clamp((420f - MathF.Abs(x)) / 80f, 0f, 1f);
        }
    }

    private static string[] BuildSeconds(int count)
    {
        var texts = new string[count];
        for (var i = 0; i < count; i++) texts[i] = i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return texts;
    }
}
