using Kavrin.Engine.UI;

namespace Velmora.UI;

/// <summary>
/// An element with an optional dimmed backdrop that fades with it, and a canvas that can be lifted
/// above the other panels while it is open. The raised drawing order is put back when a close
/// finishes, before the caller hears that it closed.
/// </summary>
public class UIPanel : UIBase
{
    public int m_DefaultSortingOrder;
    public TransparentBackgroundController? m_TransparentBackgroundController;
    public Canvas? m_ParentCanvas;

    protected override void OnCreated()
    {
        SetupInitialParameters();
        if (m_ParentCanvas != null) m_DefaultSortingOrder = m_ParentCanvas.DrawingOrder;
    }

    public override void OpenPanel(bool _IsImmediate = false, Action? _OnOpened = null, float _Delay = 0f)
    {
        base.OpenPanel(_IsImmediate, _OnOpened, _Delay);
        m_TransparentBackgroundController?.SetTransparentBackground(true, m_ActivateDuration, true);
    }

    /// <summary>Opens through the overridable open, then raises the canvas to <paramref name="_OverrideSorting"/> unless it is −1.</summary>
    public virtual void OpenPanel(bool _IsImmediate, int _OverrideSorting, Action? _OnOpened = null, float _Delay = 0f)
    {
        OpenPanel(_IsImmediate, _OnOpened, _Delay);
        if (_OverrideSorting != -1 && m_ParentCanvas != null) m_ParentCanvas.DrawingOrder = _OverrideSorting;
    }

    public override void ClosePanel(bool _IsImmediate = false, Action? _OnClosed = null)
    {
        base.ClosePanel(_IsImmediate, () =>
        {
            if (m_ParentCanvas != null && m_ParentCanvas.DrawingOrder != m_DefaultSortingOrder)
                m_ParentCanvas.DrawingOrder = m_DefaultSortingOrder;
            _OnClosed?.Invoke();
        });
        m_TransparentBackgroundController?.SetTransparentBackground(false, m_ActivateDuration, true);
    }

    /// <summary>The panel's own flag, whatever its parents are.</summary>
    public bool IsActive() => Object.ActiveSelf;

    public TransparentBackgroundController? GetTransparentBackgroundController() => m_TransparentBackgroundController;
}
