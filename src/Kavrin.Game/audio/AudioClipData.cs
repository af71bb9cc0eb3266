using Kavrin.Engine.Audio;

namespace Velmora.Core;

/// <summary>One configured sound: the name callers use (exact, case-sensitive), its clip and how it plays.</summary>
public sealed class AudioClipData
{
    public string Name = "";
    public AudioClip? Clip;

    /// <summary>Music hangs under the music root and is tracked as the current music.</summary>
    public bool isMusic;

    public float Volume = 1f;
    public float Pitch = 1f;

    /// <summary>0 is flat, 1 fully positional; the desktop mixes everything flat, so it is kept as configured only.</summary>
    public float SpatialBlend;
}
