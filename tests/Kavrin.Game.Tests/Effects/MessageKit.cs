using Kavrin.Engine;
using Kavrin.Engine.UI;
using Velmora.InGameVFX;

namespace Kavrin.Game.Tests.Effects;

/// <summary>A message manager with a plain item template, for scenes that have no interface of their own, and what it shows.</summary>
internal static class MessageKit
{
    public static InGameMessageManager AddTo(Scene scene)
    {
        using (scene.BeginBuild())
        {
            var manager = scene.CreateObject("Messages").AddComponent<InGameMessageManager>();
            manager.m_InGameMessageTemplate = new Template("Item", item =>
            {
                item.AddComponent<RectTransform>();
                var component = item.AddComponent<InGameMessageItem>();
                component.m_OpacityGroup = item.AddComponent<OpacityGroup>();
                component.m_Text = scene.CreateObject("Label", item).AddComponent<Text>();
                component.m_Text.Object.AddComponent<RectTransform>();
            });
            return manager;
        }
    }

    /// <summary>The messages on screen, then those still waiting, in order.</summary>
    public static List<string> Queued(Scene scene)
    {
        var manager = InGameMessageManager.In(scene)!;
        var items = scene.FindComponents<InGameMessageItem>(includeInactive: true).Where(i => i.IsShowing).Select(i => i.m_Text!.Value);
        return items.Concat(manager.m_MessageQueue).ToList();
    }

    /// <summary>The texts of the messages rising on screen now.</summary>
    public static List<string> OnScreen(Scene scene) =>
        scene.FindComponents<InGameMessageItem>(includeInactive: true).Where(i => i.IsShowing).Select(i => i.m_Text!.Value).ToList();
}
