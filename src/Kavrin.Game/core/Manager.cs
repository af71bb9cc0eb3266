using Kavrin.Engine;

namespace Kavrin.Core;

/// <summary>
/// A single-instance component where the first one created wins: a later duplicate removes itself
/// (the component only; the object carrying it stays) and never registers. Subclasses that override
/// the creation step call this one first.
/// </summary>
public abstract class Manager<T> : Component where T : Manager<T>
{
    /// <summary>The registered instance, or null. A destroyed one counts as absent.</summary>
    public static T? m_Instance { get; internal set; }

    protected override void OnCreated()
    {
        var current = m_Instance;
        if (current != null && current != this && !current.IsDestroyed)
        {
            Scene.Destroy(this);
            return;
        }
        m_Instance = (T)this;
    }

    protected override void OnDestroyed()
    {
        // A new scene (or the next level) must be able to register its own.
        if (m_Instance == this) m_Instance = null;
    }
}
