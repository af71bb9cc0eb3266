using Kavrin.Audio;
using Velmora.Core;

namespace Kavrin.Game.Tests.Fakes;

/// <summary>
/// Keeps every request the audio manager passes on, before any throttle, and what would be
/// sounding. <see cref="Install"/> gives the manager the game's own clip list, so a misspelt
/// name is dropped here just as in the game.
/// </summary>
internal sealed class RecordingSoundPlayer : ISoundPlayer
{
    // Room for a long play up front: growing while recording would be garbage a test of the game's own could not tell apart.
    private readonly List<(string Name, float Pitch, bool Heard)> _oneShots = new(1024);
    private readonly List<string> _starts = new(256);
    private readonly HashSet<AudioSourceData> _playing = new();

    /// <summary>Every one-shot asked for, in order, heard or not.</summary>
    public IReadOnlyList<string> RequestedSounds => _oneShots.Select(s => s.Name).ToList();

    /// <summary>The one-shots asked for while their root was off.</summary>
    public IReadOnlyList<string> MutedSounds => _oneShots.Where(s => !s.Heard).Select(s => s.Name).ToList();

    public IReadOnlyList<(string Name, float Pitch, bool Heard)> OneShots => _oneShots;

    /// <summary>Every start of a continuous play from its beginning, replays included.</summary>
    public IReadOnlyList<string> StartedPlays => _starts;

    public bool IsLooping(string name) => _playing.Any(s => s.ClipData.Name == name && s.loop);

    public void Install(AudioManager manager)
    {
        manager.m_AudioClips = GameSounds.CreateClipData();
        manager.SoundPlayer = this;
    }

    public void PlayOneShot(AudioSourceData source) =>
        _oneShots.Add((source.ClipData.Name, source.pitch, source.Source.Object.ActiveInHierarchy));

    public void Play(AudioSourceData source)
    {
        _playing.Add(source);
        _starts.Add(source.ClipData.Name);
    }

    public void Stop(AudioSourceData source) => _playing.Remove(source);

    public bool IsPlaying(AudioSourceData source) => _playing.Contains(source);
}
