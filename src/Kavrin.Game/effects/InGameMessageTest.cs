using Kavrin.Core;
using Kavrin.Engine;
using Kavrin.Engine.Input;
using Kavrin.Platform;

namespace Velmora.InGameVFX;

/// <summary>The debug key that raises a long test message, to see the queue and the two-line box; only while the skipper is on.</summary>
public sealed class InGameMessageTest : Component
{
    public const string c_TestMessage = "Test Message Test Message \n Test Message";

    public VMRProjectDebugger? m_Debugger;

    protected override void OnUpdate()
    {
        if (m_Debugger is { IsConnected: true } && Scene.Input.WasPressed(GameAction.DebugMessage))
            InGameMessageManager.In(Scene)?.EnqueueMessage(c_TestMessage);
    }
}
