using Kavrin.Engine.Audio;

namespace Kavrin.Audio;

/// <summary>One configured sound: the name callers use (exact, case-sensitive), its clip and how loud and high it plays.</summary>
public sealed record SoundClip(string Name, AudioClip Clip, float Volume = 1f, float Pitch = 1f);
