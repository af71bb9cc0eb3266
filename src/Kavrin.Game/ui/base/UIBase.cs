using System.Numerics;
using Kavrin.Engine;
using Kavrin.Engine.Tweening;
using Kavrin.Engine.UI;

namespace Velmora.UI;

/// <summary>
/// Everything on screen that is shown and hidden: at once, or with a short pop of its rect from its
/// centre. Any open or close cancels the animation running on the same rect, and the newest request
/// decides the end state, so a close interrupted by an open never hides the element and an
/// interrupted open never reports that it opened.
/// </summary>
public abstract class UIBase : Component
{
    public enum OpenAnimationType
    {
        Center = 0,
        FromTop = 1,
        FromBottom = 2,
        FromLeft = 3,
        FromRight = 4,
    }

    /// <summary>Kept as data: every kind pops from the centre.</summary>
    public OpenAnimationType m_OpenAnimationType;

    /// <summary>The centre of the element's rect in canvas units when it was set up.</summary>
    public Vector3 m_DefaultPos;

    public RectTransform? m_Rect;

    /// <summary>When set, this rect pops instead of the element's own (a window inside a full-screen panel).</summary>
    public RectTransform? m_OverrideRectTransfrom;

    public float m_ActivateDuration = 0.3f;

    protected override void OnCreated() => SetupInitialParameters();

    public void SetupInitialParameters()
    {
        if (m_Rect != null) return;
        m_Rect = Object.GetComponent<RectTransform>();
        if (m_Rect == null) return;
        var centre = m_Rect.GetWorldRect().Center;
        m_DefaultPos = new Vector3(centre.X, centre.Y, 0f);
    }

    /// <summary>The transform whose scale the open and close animate.</summary>
    protected Transform AnimatedTransform => (m_OverrideRectTransfrom ?? m_Rect)?.Transform ?? Transform;

    public virtual void OpenPanel(bool _IsImmediate = false, Action? _OnOpened = null, float _Delay = 0f)
    {
        if (m_Rect == null) SetupInitialParameters();
        var animated = AnimatedTransform;
        Scene.Tweens.Kill(animated);

        var ownObject = m_Rect?.Object ?? Object;
        if (ownObject.ActiveInHierarchy && IsFullSize(animated.LocalScale))
        {
            _OnOpened?.Invoke();
            return;
        }

        if (_IsImmediate)
        {
            // The callback runs before the element shows, so it can fill the element first.
            _OnOpened?.Invoke();
            SetActive(true);
            animated.LocalScale = Vector3.One;
            return;
        }

        SetActive(true);
        // An open that interrupts a close grows from wherever the close got to.
        if (IsFullSize(animated.LocalScale)) animated.LocalScale = Vector3.Zero;
        animated.ScaleTo(Vector3.One, m_ActivateDuration)
            .WithDelay(_Delay)
            .WithEase(Ease.OutBack)
            .WhenCompleted(() =>
            {
                animated.LocalScale = Vector3.One;
                _OnOpened?.Invoke();
            });
        m_OpenAnimationType = OpenAnimationType.Center;
    }

    public virtual void ClosePanel(bool _IsImmediate = false, Action? _OnClosed = null)
    {
        var animated = AnimatedTransform;
        Scene.Tweens.Kill(animated);

        if (_IsImmediate)
        {
            _OnClosed?.Invoke();
            SetActive(false);
            return;
        }

        animated.ScaleTo(Vector3.Zero, m_ActivateDuration)
            .WithEase(Ease.InBack)
            .WhenCompleted(() =>
            {
                _OnClosed?.Invoke();
                SetActive(false);
            });
        m_OpenAnimationType = OpenAnimationType.Center;
    }

    public void SetActive(bool isActive) => Object.SetActive(isActive);

    /// <summary>Equal to one within the vector tolerance used everywhere else (squared distance below 1e-10).</summary>
    protected static bool IsFullSize(Vector3 scale) => Vector3.DistanceSquared(scale, Vector3.One) < 1e-10f;
}
