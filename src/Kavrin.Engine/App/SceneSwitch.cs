namespace Kavrin.Engine.App;

/// <summary>
/// A scene's request to be replaced by another, kept by the application so that it outlives the
/// scene that asked. Game code only asks; the host takes the request between two frames, unloads
/// the running scene whole and builds the one named, so nothing of the old scene runs in a frame
/// of the new one. A second request before the host takes the first replaces it.
/// </summary>
public sealed class SceneSwitch
{
    /// <summary>The scene asked for and not yet taken; null when none is.</summary>
    public string? Requested { get; private set; }

    public void Request(string sceneName)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(sceneName);
        Requested = sceneName;
    }

    /// <summary>Takes the waiting request, if any, so it is carried out once.</summary>
    public bool TryTake(out string sceneName)
    {
        sceneName = Requested ?? "";
        if (Requested == null) return false;
        Requested = null;
        return true;
    }
}
