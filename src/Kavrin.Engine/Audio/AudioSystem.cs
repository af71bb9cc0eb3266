namespace Kavrin.Engine.Audio;

/// <summary>The scene's audio state. (Stub: fleshed out with audio sources.)</summary>
public sealed class AudioSystem
{
    internal void Update(float unscaledSeconds) { }
}
