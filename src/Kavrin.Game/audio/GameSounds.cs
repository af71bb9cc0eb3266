using Kavrin.Audio.Synthesis;
using Kavrin.Engine.Audio;
using Velmora.Core;

namespace Kavrin.Audio;

/// <summary>
/// Every sound the game names, made by our own small synthesizer from a fixed seed. The clips are
/// made once per process and their samples only when first read (a sound device plays them, or
/// they are exported), so headless runs never pay for them.
/// </summary>
public static class GameSounds
{
    public const uint Seed = 0x4B415652;
    public const int SampleRate = Track.SampleRate;

    private delegate void Recipe(Track track, ref SynthRandom random);

    private sealed record Entry(string Name, double Seconds, bool IsMusic, Recipe Recipe, float RoomWet = 0f);

    private static readonly Entry[] Entries =
    [
        new("ButtonTap", 0.14, false, SoundEffects.ButtonTap),
        new("PullPin", 0.22, false, SoundEffects.PullPin),
        new("PlacePin", 0.2, false, SoundEffects.PlacePin),
        new("RefusePin", 0.3, false, SoundEffects.RefusePin),
        new("PickUp", 0.45, false, SoundEffects.PickUp),
        new("Scissors", 0.22, false, SoundEffects.Scissors),
        new("PaperExplode1", 0.5, false, static (Track t, ref SynthRandom r) => SoundEffects.PaperBurst(t, ref r, 110f, 3400f, 5)),
        new("PaperExplode2", 0.46, false, static (Track t, ref SynthRandom r) => SoundEffects.PaperBurst(t, ref r, 95f, 2800f, 8)),
        new("TickTock", 0.36, false, SoundEffects.TickTock),
        new("Freeze", 1.0, false, SoundEffects.Freeze, 0.2f),
        new("Sell", 0.6, false, SoundEffects.Sell),
        new("Win", 2.0, false, SoundEffects.Win, 0.25f),
        new("Fail", 1.6, false, SoundEffects.Fail, 0.25f),
        new("Shoot", 0.25, false, SoundEffects.Shoot),
        new("MainMusic", Song.Theme.Seconds, true, static (Track t, ref SynthRandom r) => Song.Theme.Render(t, ref r)),
        new("Music", Song.PlayLoop.Seconds, true, static (Track t, ref SynthRandom r) => Song.PlayLoop.Render(t, ref r)),
    ];

    private static readonly AudioClip[] Clips = Entries
        .Select(static e => new AudioClip(e.Name, Track.Frames(e.Seconds), SampleRate, 1, () => Render(e, Seed)))
        .ToArray();

    /// <summary>The names, in the order the clip list configures them.</summary>
    public static IReadOnlyList<string> Names { get; } = Entries.Select(static e => e.Name).ToArray();

    /// <summary>This process's clips (shared by every scene; samples made on first read).</summary>
    public static IReadOnlyList<AudioClip> All => Clips;

    /// <summary>A fresh clip list for one audio manager: every name, the music flagged, at the volume and pitch they were made for.</summary>
    public static List<AudioClipData> CreateClipData()
    {
        var list = new List<AudioClipData>(Entries.Length);
        for (var i = 0; i < Entries.Length; i++)
            list.Add(new AudioClipData { Name = Entries[i].Name, Clip = Clips[i], isMusic = Entries[i].IsMusic });
        return list;
    }

    /// <summary>Whether a name is one of the looping tracks.</summary>
    public static bool IsMusic(string name) => Array.Find(Entries, e => e.Name == name)?.IsMusic ?? false;

    /// <summary>Makes one named sound from a seed; the same seed always gives the same samples.</summary>
    public static float[] Render(string name, uint seed) =>
        Render(Array.Find(Entries, e => e.Name == name) ?? throw new ArgumentException($"no sound named '{name}'", nameof(name)), seed);

    private static float[] Render(Entry entry, uint seed)
    {
        var track = new Track(Track.Frames(entry.Seconds), wraps: entry.IsMusic);
        var random = new SynthRandom(seed ^ (uint)StableHash(entry.Name));
        entry.Recipe(track, ref random);
        if (entry.IsMusic) Mastering.FinishMusic(track);
        else Mastering.FinishEffect(track, entry.RoomWet);
        return track.Samples;
    }

    // string.GetHashCode changes from run to run; the sounds must not.
    private static int StableHash(string text)
    {
        var h = 2166136261u;
        foreach (var c in text) h = (h ^ c) * 16777619u;
        return (int)h;
    }
}
