using System.Collections;
using Kavrin.Core;
using Kavrin.Engine;

namespace Velmora.InGameVFX;

/// <summary>
/// Short toasts such as "Ad not ready", raised from anywhere with <see cref="ShowMessage"/>. They
/// queue up and start half a second apart, each on an item of its own; finished items wait for reuse,
/// so the items grow only to the most ever shown at once.
/// </summary>
public sealed class InGameMessageManager : SingletonComponent<InGameMessageManager>
{
    /// <summary>The rise at this screen height; other screens scale it.</summary>
    public const int c_ReferenceScreenHeight = 2400;

    public Template? m_InGameMessageTemplate;
    public SceneObject? m_MessageParent;
    public float m_MessageTimeInterval = 0.5f;
    public float m_MessageDuration = 1f;
    public int m_YMove = 120;

    public readonly Queue<string> m_MessageQueue = new(10);
    public readonly Queue<InGameMessageItem> m_MessageItemQueue = new(10);
    public RoutineHandle? m_ShowMessagesRoutine;

    private Action<InGameMessageItem>? _itemComplete;

    /// <summary>Queues a message in the current scene; without a manager there it is dropped.</summary>
    public static void ShowMessage(string message) => Instance?.EnqueueMessage(message);

    protected override void OnCreated()
    {
        base.OnCreated();
        _itemComplete = MessageItemComplete;
    }

    protected override void OnStarted()
    {
        // Whole units, the product first: 120 is 120 at 2400 pixels high and 60 at 1200.
        m_YMove = (int)((long)m_YMove * Scene.Screen.Height / c_ReferenceScreenHeight);
    }

    public void EnqueueMessage(string message)
    {
        m_MessageQueue.Enqueue(message);
        StartShowing();
    }

    // A switched-off manager keeps its queue and shows it when it is switched on again.
    private void StartShowing()
    {
        if (m_ShowMessagesRoutine == null && IsActiveAndEnabled) m_ShowMessagesRoutine = StartRoutine(ShowMessagesRoutine());
    }

    protected override void OnEnabled()
    {
        if (m_MessageQueue.Count > 0) StartShowing();
    }

    public InGameMessageItem? GetMessageItem()
    {
        if (m_MessageItemQueue.Count > 0) return m_MessageItemQueue.Dequeue();
        if (m_InGameMessageTemplate == null) return null;
        return Scene.Instantiate(m_InGameMessageTemplate, m_MessageParent ?? Object).GetComponent<InGameMessageItem>();
    }

    public void MessageItemComplete(InGameMessageItem messageItem) => m_MessageItemQueue.Enqueue(messageItem);

    protected override void OnDisabled()
    {
        // A switched-off object's routines stop: the next message must be free to start a new one.
        m_ShowMessagesRoutine = null;
    }

    private IEnumerator ShowMessagesRoutine()
    {
        while (m_MessageQueue.Count > 0)
        {
            var message = m_MessageQueue.Dequeue();
            GetMessageItem()?.Initialize(message, m_YMove, m_MessageDuration, _itemComplete);
            yield return Wait.Seconds(m_MessageTimeInterval);
        }
        m_ShowMessagesRoutine = null;
    }
}
