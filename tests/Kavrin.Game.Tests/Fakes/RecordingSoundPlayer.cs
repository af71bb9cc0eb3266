using Kavrin.Audio;

namespace Kavrin.Game.Tests.Fakes;

/// <summary>Keeps every request the audio manager makes of its player, and what would be sounding.</summary>
internal sealed class RecordingSoundPlayer : ISoundPlayer
{
    private readonly List<(string Name, float? Pitch, bool Heard)> _oneShots = new();
    private readonly List<string> _starts = new();
    private readonly Dictionary<string, bool> _playing = new(StringComparer.Ordinal);
    private readonly bool[] _on = new bool[2];

    /// <summary>Every one-shot asked for, in order, heard or not.</summary>
    public IReadOnlyList<string> RequestedSounds => _oneShots.Select(s => s.Name).ToList();

    /// <summary>The one-shots asked for while their root was off.</summary>
    public IReadOnlyList<string> MutedSounds => _oneShots.Where(s => !s.Heard).Select(s => s.Name).ToList();

    public IReadOnlyList<(string Name, float? Pitch, bool Heard)> OneShots => _oneShots;

    /// <summary>Every start of a continuous play from its beginning, replays included.</summary>
    public IReadOnlyList<string> StartedPlays => _starts;

    public bool IsOn(SoundGroup group) => _on[(int)group];

    public bool IsLooping(string name) => _playing.TryGetValue(name, out var loop) && loop;

    public void PlayOneShot(string name, SoundGroup group, float? volume = null, float? pitch = null) =>
        _oneShots.Add((name, pitch, _on[(int)group]));

    public void Play(string name, SoundGroup group, bool loop, float? volume = null, float? pitch = null)
    {
        _playing[name] = loop;
        _starts.Add(name);
    }

    public void Stop(string name) => _playing.Remove(name);

    public bool IsPlaying(string name) => _playing.ContainsKey(name);

    public void SetGroupOn(SoundGroup group, bool on) => _on[(int)group] = on;
}
