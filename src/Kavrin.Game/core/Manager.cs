using Kavrin.Engine;

namespace Kavrin.Core;

/// <summary>
/// A single-instance component where the first one created wins: a later duplicate removes itself
/// (the component only; the object carrying it stays) and never registers. Subclasses that override
/// the creation step call this one first. The registration belongs to the scene, so each scene keeps
/// its own first one.
/// </summary>
public abstract class Manager<T> : Component where T : Manager<T>
{
    private sealed class Registration
    {
        public T? Instance;
    }

    /// <summary>The registered instance of the current scene, or null.</summary>
    public static T? m_Instance
    {
        get => In(Scene.Current);
        internal set => SceneState.RequireCurrent().Get<Registration>().Instance = value;
    }

    /// <summary>The registered instance of a given scene, or null.</summary>
    public static T? In(Scene? scene) => scene?.State.Find<Registration>()?.Instance;

    protected override void OnCreated()
    {
        var registration = Scene.State.Get<Registration>();
        var current = registration.Instance;
        if (current != null && current != this && !current.IsDestroyed)
        {
            Scene.Destroy(this);
            return;
        }
        registration.Instance = (T)this;
    }

    protected override void OnDestroyed()
    {
        // The next level's or a rebuilt interface's manager must be able to register its own.
        if (Scene.State.Find<Registration>() is { } registration && registration.Instance == this) registration.Instance = null;
    }
}
