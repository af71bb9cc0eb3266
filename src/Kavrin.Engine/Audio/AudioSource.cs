namespace Kavrin.Engine.Audio;

/// <summary>Plays clips. (Stub: fleshed out with the audio layer.)</summary>
public sealed class AudioSource : Component
{
}
