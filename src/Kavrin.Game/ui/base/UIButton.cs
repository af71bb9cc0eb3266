using Kavrin.Engine.UI;
using Kavrin.Engine;

namespace Velmora.UI;

/// <summary>A tappable element: tappable exactly while open, with an optional badge that shows while it is.</summary>
public class UIButton : UIBase
{
    private readonly List<Action> _listeners = new();

    public Button? m_Button;

    /// <summary>A badge shown exactly while the button is interactable.</summary>
    public SceneObject? m_NotificationGroup;

    protected override void OnCreated()
    {
        base.OnCreated();
        m_Button ??= Object.GetComponent<Button>();
    }

    public override void OpenPanel(bool _IsImmediate = false, Action? _OnOpened = null, float _Delay = 0f)
    {
        base.OpenPanel(_IsImmediate, _OnOpened, _Delay);
        SetInteractibility(true);
    }

    public override void ClosePanel(bool _IsImmediate = false, Action? _OnClosed = null)
    {
        base.ClosePanel(_IsImmediate, _OnClosed);
        SetInteractibility(false);
    }

    public void SetInteractibility(bool _Isinteractable)
    {
        if (m_Button != null) m_Button.Interactable = _Isinteractable;
        m_NotificationGroup?.SetActive(_Isinteractable);
    }

    /// <summary>Adds a click handler; handlers run in the order they were added.</summary>
    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        if (m_Button == null)
        {
            Scene.Log.Error($"{Object.Name}: a button element without its button cannot take a click handler");
            return;
        }
        m_Button.Clicked += listener;
        _listeners.Add(listener);
    }

    /// <summary>Removes every handler added through <see cref="AddListener"/>.</summary>
    public void RemoveListeners()
    {
        if (m_Button != null)
            foreach (var listener in _listeners) m_Button.Clicked -= listener;
        _listeners.Clear();
    }
}
