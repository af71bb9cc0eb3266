namespace Kavrin.Engine.Audio;

/// <summary>
/// The scene's audio state: the backend that makes the sound, the global pause and master volume,
/// and the enabled sources. The engine keeps its own account of what is sounding, from clip
/// lengths, pitch and unscaled time, so game code behaves the same with a sound device or without.
/// </summary>
public sealed class AudioSystem
{
    private readonly List<AudioSource> _sources = new();
    private IAudioBackend _backend = new NullAudioBackend();
    private bool _paused;
    private bool _applicationPaused;
    private float _masterVolume = 1f;

    /// <summary>
    /// What plays the sound; silent by default, the host sets its device. Swapping moves every
    /// playing main voice to the new backend from its start; one-shots are dropped.
    /// </summary>
    public IAudioBackend Backend
    {
        get => _backend;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (ReferenceEquals(value, _backend)) return;
            var old = _backend;
            for (var i = 0; i < _sources.Count; i++)
                if (_sources[i].IsSounding) old.Stop(_sources[i]);
            _backend = value;
            if (_paused) value.SetPaused(true);
            for (var i = 0; i < _sources.Count; i++) _sources[i].RestartOnNewBackend();
        }
    }

    /// <summary>Global pause: every voice holds where it is, and so does the engine's account of it.</summary>
    public bool Paused
    {
        get => _paused;
        set
        {
            if (_paused == value) return;
            _paused = value;
            _backend.SetPaused(value);
        }
    }

    /// <summary>
    /// When true (the default), the application being paused or resumed sets <see cref="Paused"/>.
    /// Only the change is followed, so the game may still pause audio on its own in between.
    /// </summary>
    public bool PauseWithApplication { get; set; } = true;

    /// <summary>Scales every source's volume, 0 to 1.</summary>
    public float MasterVolume
    {
        get => _masterVolume;
        set
        {
            var v = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            if (v == _masterVolume) return;
            _masterVolume = v;
            for (var i = 0; i < _sources.Count; i++) _sources[i].VolumeChanged();
        }
    }

    /// <summary>The enabled audio sources, in the order they were enabled.</summary>
    public IReadOnlyList<AudioSource> Sources => _sources;

    internal void Register(AudioSource source)
    {
        if (!_sources.Contains(source)) _sources.Add(source);
        // A source enabled while the application is paused must not start sounding.
        ObserveApplicationPause(source.Scene.Application.IsPaused);
    }

    internal void Unregister(AudioSource source) => _sources.Remove(source);

    internal void ObserveApplicationPause(bool paused)
    {
        if (paused == _applicationPaused) return;
        _applicationPaused = paused;
        if (PauseWithApplication) Paused = paused;
    }

    internal void Update(float unscaledSeconds)
    {
        if (!_paused)
            for (var i = 0; i < _sources.Count; i++) _sources[i].Advance(unscaledSeconds);
        _backend.Update();
    }
}
