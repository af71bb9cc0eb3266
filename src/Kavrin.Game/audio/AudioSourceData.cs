using Kavrin.Engine.Audio;

namespace Velmora.Core;

/// <summary>
/// The audio source made for one configured name, on its own scene object, with the throttle that
/// keeps a sound asked for many times in a row from stacking up.
/// </summary>
public sealed class AudioSourceData
{
    /// <summary>One-shots of one name closer together than this are dropped (at most 20 a second).</summary>
    public static readonly float timeIntervalLimit = 0.05f;

    public AudioSourceData(AudioSource source, AudioClipData clipData)
    {
        Source = source;
        ClipData = clipData;
    }

    public AudioSource Source { get; }
    public AudioClipData ClipData { get; }

    /// <summary>Game time (seconds) when the last one-shot started; 0 at creation, so nothing sounds in the first 0.05 s.</summary>
    public double lastPlayTime;

    public float volume
    {
        get => Source.Volume;
        set => Source.Volume = value;
    }

    public float pitch
    {
        get => Source.Pitch;
        set => Source.Pitch = value;
    }

    public float spatialBlend { get; set; }

    public bool loop
    {
        get => Source.Loop;
        set => Source.Loop = value;
    }

    public bool isPlaying => Source.IsPlaying;
    public bool isMusic => ClipData.isMusic;

    /// <summary>Starts a one-shot of the clip unless the last one began 0.05 s of game time ago or less; says whether it started.</summary>
    public bool PlayOneShot()
    {
        var now = Source.Scene.Clock.Time;
        if (now - lastPlayTime <= timeIntervalLimit) return false;
        lastPlayTime = now;
        if (ClipData.Clip != null) Source.PlayOneShot(ClipData.Clip);
        return true;
    }

    /// <summary>Starts the clip from its beginning as the source's continuous voice.</summary>
    public void Play() => Source.Play();

    public void Stop() => Source.Stop();
}
