using Kavrin.Engine;
using Kavrin.Engine.Audio;

namespace Kavrin.Audio;

/// <summary>
/// Plays named clips through the engine's audio sources: "SoundRoot" and "MusicRoot" under the owner,
/// one source per name made on its first use and kept for the run, so steady play allocates nothing
/// but the engine's one-shot voices. A root switched off silences everything under it.
/// </summary>
public sealed class AudioSourceSoundPlayer : ISoundPlayer
{
    private readonly SceneObject _soundRoot;
    private readonly SceneObject _musicRoot;
    private readonly List<SoundClip> _clips;
    private readonly Dictionary<string, Entry> _sources = new(StringComparer.Ordinal);

    public AudioSourceSoundPlayer(SceneObject owner, IEnumerable<SoundClip> clips)
    {
        ArgumentNullException.ThrowIfNull(owner);
        ArgumentNullException.ThrowIfNull(clips);
        _clips = clips.ToList();
        _soundRoot = owner.CreateChild("SoundRoot");
        _musicRoot = owner.CreateChild("MusicRoot");
    }

    public void PlayOneShot(string name, SoundGroup group, float? volume = null, float? pitch = null)
    {
        if (Find(name, group, volume, pitch) is not { } entry) return;
        entry.Source.PlayOneShot(entry.Clip.Clip);
    }

    public void Play(string name, SoundGroup group, bool loop, float? volume = null, float? pitch = null)
    {
        if (Find(name, group, volume, pitch) is not { } entry) return;
        entry.Source.Loop = loop;
        entry.Source.Play();
    }

    public void Stop(string name)
    {
        if (_sources.TryGetValue(name, out var entry)) entry.Source.Stop();
    }

    public bool IsPlaying(string name) => _sources.TryGetValue(name, out var entry) && entry.Source.IsPlaying;

    public void SetGroupOn(SoundGroup group, bool on) => Root(group).SetActive(on);

    private SceneObject Root(SoundGroup group) => group == SoundGroup.Music ? _musicRoot : _soundRoot;

    // The configured volume and pitch are set again at every lookup, so an override lasts until the name is next asked for.
    private Entry? Find(string name, SoundGroup group, float? volume, float? pitch)
    {
        if (!_sources.TryGetValue(name, out var entry))
        {
            var index = IndexOf(name);
            if (index < 0) return null;
            var holder = Root(group).CreateChild("AudioSource_" + index);
            entry = new Entry(_clips[index], holder.AddComponent<AudioSource>());
            entry.Source.Clip = entry.Clip.Clip;
            _sources.Add(name, entry);
        }
        entry.Source.Volume = volume ?? entry.Clip.Volume;
        entry.Source.Pitch = pitch ?? entry.Clip.Pitch;
        return entry;
    }

    private int IndexOf(string name)
    {
        for (var i = 0; i < _clips.Count; i++)
            if (_clips[i].Name == name) return i;
        return -1;
    }

    private sealed record Entry(SoundClip Clip, AudioSource Source);
}
