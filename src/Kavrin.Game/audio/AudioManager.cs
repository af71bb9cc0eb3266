using Kavrin.Core;

namespace Velmora.Core;

/// <summary>Sounds by name. This keeps the requests; playing them is built with the rest of the audio.</summary>
public class AudioManager : SingletonComponent<AudioManager>
{
    private readonly List<string> _requested = new();

    /// <summary>Every sound name asked for, in order.</summary>
    public IReadOnlyList<string> RequestedSounds => _requested;

    public static void PlayOneShot(string audioName) => Instance?._requested.Add(audioName);

    public static void PlayOneShot(string audioName, float pitch) => Instance?._requested.Add(audioName);
}
