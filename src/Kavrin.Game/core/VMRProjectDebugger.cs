using Kavrin.Engine;
using Kavrin.Engine.Input;
using Velmora.UI;
using Kavrin.Platform;

namespace Kavrin.Core;

/// <summary>
/// Two buttons for testing builds that jump one level forward or back. The game manager does the
/// jumps; this only shows the buttons (when the scene asks for them) and reports their presses, and
/// those of the debug keys, which do nothing while the skipper is off.
/// </summary>
public class VMRProjectDebugger : Component
{
    public IGameData? m_GameData;

    /// <summary>The forward and back buttons, drawn under the skipper's own object.</summary>
    public UIButton? m_NextLevelButton;
    public UIButton? m_PreviousLevelButton;

    public DebuggerStatus m_DebuggerStatus = DebuggerStatus.auto;

    public event Action? OnDebugNextLevel;
    public event Action? OnDebugPreviousLevel;

    private bool _wired;

    /// <summary>True once the buttons are shown and report their presses.</summary>
    public bool IsConnected { get; private set; }

    public void Initialize(IGameData? _GameData)
    {
        Object.SetActive(false);
        IsConnected = false;
        m_GameData = _GameData;
        if (m_DebuggerStatus == DebuggerStatus.enabled) Initialize();
    }

    public void Initialize()
    {
        Object.SetActive(true);
        m_NextLevelButton?.SetActive(true);
        m_PreviousLevelButton?.SetActive(true);
        // The game manager initialises the skipper each time it is enabled: one handler per button is enough.
        if (!_wired)
        {
            m_NextLevelButton?.AddListener(PressNext);
            m_PreviousLevelButton?.AddListener(PressPrevious);
            _wired = true;
        }
        IsConnected = true;
    }

    protected override void OnUpdate()
    {
        var input = Scene.Input;
        if (input.WasPressed(GameAction.DebugNext)) PressNext();
        if (input.WasPressed(GameAction.DebugPrevious)) PressPrevious();
    }

    /// <summary>What a press of the forward button does.</summary>
    public void PressNext()
    {
        if (IsConnected) OnDebugNextLevel?.Invoke();
    }

    /// <summary>What a press of the back button does.</summary>
    public void PressPrevious()
    {
        if (IsConnected) OnDebugPreviousLevel?.Invoke();
    }
}
