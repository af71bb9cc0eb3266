namespace Kavrin.Engine;

/// <summary>
/// State that belongs to one scene, one value per type: a game's single instances and the
/// subscribers of its process-wide events live here, so two scenes in one process never see each
/// other's. Reach it through <see cref="Scene.State"/>, or for static call shapes through
/// <see cref="Current"/> and <see cref="Of"/>.
/// </summary>
public sealed class SceneState
{
    private object?[] _values = new object?[16];

    /// <summary>The scene's value of type T, made on first use.</summary>
    public T Get<T>() where T : class, new()
    {
        var index = Slot<T>.Index;
        if (index >= _values.Length) Array.Resize(ref _values, Math.Max(index + 1, _values.Length * 2));
        return (T)(_values[index] ??= new T());
    }

    /// <summary>The scene's value of type T, or null when nothing has made one yet.</summary>
    public T? Find<T>() where T : class
    {
        var index = Slot<T>.Index;
        return index < _values.Length ? (T?)_values[index] : null;
    }

    /// <summary>The state of the current scene, or null when no scene is current.</summary>
    public static SceneState? Current => Scene.Current?.State;

    /// <summary>
    /// Where a subscription to a process-wide event belongs: a component's handler always goes to
    /// the component's own scene, any other handler to the current scene.
    /// </summary>
    public static SceneState Of(Delegate? handler) =>
        handler?.Target is Component { Object: not null } owner ? owner.Scene.State : RequireCurrent();

    /// <summary>The current scene's state; a static call with no scene current is a fault of the caller.</summary>
    public static SceneState RequireCurrent() =>
        Current ?? throw new InvalidOperationException(
            "No scene is current on this thread: build or tick a scene, or call MakeCurrent on it, before using the game's static members.");

    // Each type gets a fixed index once per process, so a lookup is an array read.
    private static int s_nextIndex = -1;

    private static class Slot<T>
    {
        public static readonly int Index = Interlocked.Increment(ref s_nextIndex);
    }
}
