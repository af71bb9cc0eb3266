using Kavrin.Engine;

namespace Kavrin.Core;

/// <summary>
/// A single-instance component where the last one created wins: every creation overwrites
/// <see cref="Instance"/> without a check. A subclass whose creation step does not call this one's
/// does not register.
/// </summary>
public abstract class SingletonComponent<T> : Component where T : SingletonComponent<T>
{
    public static T? Instance { get; set; }

    protected override void OnCreated() => Instance = (T)this;

    protected override void OnDestroyed()
    {
        if (Instance == this) Instance = null;
    }
}
