namespace Kavrin.Engine.Audio;

/// <summary>
/// Plays clips through the scene's audio backend: one main voice (Play replaces it) and any
/// number of one-shots on top. Whether the main voice is still sounding is worked out by the
/// engine from the clip's length, the pitch and unscaled time, so it holds without a sound device.
/// </summary>
public sealed class AudioSource : Component
{
    /// <summary>Pitch never goes below this: a voice that never advances would never end.</summary>
    public const float MinPitch = 0.01f;

    private readonly List<OneShot> _oneShots = new(4);
    private float _volume = 1f;
    private float _pitch = 1f;
    private bool _mute;

    private bool _playing;
    private bool _startedThisFrame;
    private AudioClip? _voiceClip;
    private bool _voiceLoops;
    private float _voiceTime;

    private struct OneShot
    {
        public float SecondsLeft;
        public bool StartedThisFrame;
    }

    /// <summary>The clip <see cref="Play"/> starts. Changing it leaves a playing voice alone.</summary>
    public AudioClip? Clip { get; set; }

    /// <summary>0 to 1; a playing voice follows at once.</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            var v = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            if (v == _volume) return;
            _volume = v;
            VolumeChanged();
        }
    }

    /// <summary>Playback speed: 2 plays an octave up in half the time. A playing voice follows at once.</summary>
    public float Pitch
    {
        get => _pitch;
        set
        {
            var p = float.IsNaN(value) ? 1f : MathF.Max(value, MinPitch);
            if (p == _pitch) return;
            _pitch = p;
            if (_playing) Scene.Audio.Backend.SetPitch(this, _pitch);
        }
    }

    private bool _loop;

    /// <summary>Whether the main voice loops. A playing voice follows at once: switched off, it ends after its current pass.</summary>
    public bool Loop
    {
        get => _loop;
        set
        {
            if (_loop == value) return;
            _loop = value;
            if (!_playing) return;
            _voiceLoops = value;
            Scene.Audio.Backend.SetLoop(this, value);
        }
    }

    /// <summary>Silences the source without stopping it: voices keep their place and sound again when unmuted.</summary>
    public bool Mute
    {
        get => _mute;
        set
        {
            if (_mute == value) return;
            _mute = value;
            VolumeChanged();
        }
    }

    /// <summary>Play the clip every time the source becomes enabled.</summary>
    public bool PlayOnEnabled { get; set; }

    /// <summary>True while the main voice would still be sounding. Loops sound until stopped.</summary>
    public bool IsPlaying => _playing;

    /// <summary>Position of the main voice in its clip, in the clip's seconds: it runs at Pitch times unscaled time and wraps when looping.</summary>
    public float Time => _voiceTime;

    /// <summary>The clip the main voice is playing, or null.</summary>
    public AudioClip? PlayingClip => _playing ? _voiceClip : null;

    /// <summary>One-shots of this source that would still be sounding.</summary>
    public int OneShotCount => _oneShots.Count;

    /// <summary>Starts <see cref="Clip"/> as the main voice, replacing one already playing. Does nothing on a disabled source or without a clip.</summary>
    public void Play()
    {
        if (Clip == null || Object == null || !IsActiveAndEnabled) return;
        _voiceClip = Clip;
        _voiceLoops = Loop;
        _voiceTime = 0f;
        _playing = true;
        _startedThisFrame = Scene.IsTicking;
        Scene.Audio.Backend.Play(this, Clip, EffectiveVolume, _pitch, _voiceLoops);
    }

    /// <summary>Stops every voice of this source, one-shots included.</summary>
    public void Stop()
    {
        if (Object == null) return;
        Silence();
    }

    /// <summary>Plays a clip once on top of the main voice, at this source's volume times the scale.</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (Object == null || !IsActiveAndEnabled) return;
        var scale = float.IsNaN(volumeScale) ? 0f : MathF.Max(volumeScale, 0f);
        _oneShots.Add(new OneShot { SecondsLeft = clip.Length / _pitch, StartedThisFrame = Scene.IsTicking });
        Scene.Audio.Backend.PlayOneShot(this, clip, EffectiveVolume * scale, _pitch);
    }

    /// <summary>What the backend is told: muted is 0, otherwise the source's volume under the master volume.</summary>
    internal float EffectiveVolume => _mute ? 0f : _volume * Scene.Audio.MasterVolume;

    internal bool IsSounding => _playing || _oneShots.Count > 0;

    internal void VolumeChanged()
    {
        if (_playing) Scene.Audio.Backend.SetVolume(this, EffectiveVolume);
    }

    /// <summary>Moves the bookkeeping forward by unscaled seconds. Voices started during this frame start counting next frame.</summary>
    internal void Advance(float seconds)
    {
        if (_playing)
        {
            if (_startedThisFrame) _startedThisFrame = false;
            else AdvanceVoice(seconds);
        }
        for (var i = _oneShots.Count - 1; i >= 0; i--)
        {
            var shot = _oneShots[i];
            if (shot.StartedThisFrame) shot.StartedThisFrame = false;
            else shot.SecondsLeft -= seconds;
            if (shot.SecondsLeft <= 0f)
            {
                _oneShots.RemoveAt(i);
                continue;
            }
            _oneShots[i] = shot;
        }
    }

    private void AdvanceVoice(float seconds)
    {
        var length = _voiceClip!.Length;
        _voiceTime += seconds * _pitch;
        if (_voiceTime < length) return;
        if (_voiceLoops)
        {
            _voiceTime = length > 0f ? _voiceTime % length : 0f;
            return;
        }
        _playing = false;
        _voiceTime = 0f;
        _voiceClip = null;
    }

    internal void RestartOnNewBackend()
    {
        _oneShots.Clear();
        if (!_playing) return;
        _voiceTime = 0f;
        _startedThisFrame = Scene.IsTicking;
        Scene.Audio.Backend.Play(this, _voiceClip!, EffectiveVolume, _pitch, _voiceLoops);
    }

    private void Silence()
    {
        if (IsSounding) Scene.Audio.Backend.Stop(this);
        _playing = false;
        _voiceClip = null;
        _voiceTime = 0f;
        _oneShots.Clear();
    }

    protected override void OnEnabled()
    {
        Scene.Audio.Register(this);
        if (PlayOnEnabled) Play();
    }

    protected override void OnDisabled()
    {
        Silence();
        Scene.Audio.Unregister(this);
    }

    protected override void OnDestroyed() => Silence();

    protected override void OnPauseChanged(bool paused) => Scene.Audio.ObserveApplicationPause(paused);
}
