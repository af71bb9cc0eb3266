using Kavrin.Engine;

namespace Kavrin.Core;

/// <summary>
/// A single-instance component where the last one created wins: every creation overwrites
/// <see cref="Instance"/> without a check. A subclass whose creation step does not call this one's
/// does not register. The registration belongs to the scene, so two scenes never share one.
/// </summary>
public abstract class SingletonComponent<T> : Component where T : SingletonComponent<T>
{
    private sealed class Registration
    {
        public T? Instance;
    }

    /// <summary>The registered instance of the current scene, or null.</summary>
    public static T? Instance
    {
        get => In(Scene.Current);
        set => SceneState.RequireCurrent().Get<Registration>().Instance = value;
    }

    /// <summary>The registered instance of a given scene, or null.</summary>
    public static T? In(Scene? scene) => scene?.State.Find<Registration>()?.Instance;

    protected override void OnCreated() => Scene.State.Get<Registration>().Instance = (T)this;

    protected override void OnDestroyed()
    {
        if (Scene.State.Find<Registration>() is { } registration && registration.Instance == this) registration.Instance = null;
    }
}
