using Kavrin.Engine.Audio;

namespace Kavrin.Engine.Tests.Audio;

internal sealed class AudioRig
{
    public const float Step = 0.05f;

    public AudioRig(string name = "sfx")
    {
        Scene = new Engine.Scene(new SceneOptions { Log = new MemoryLog(), ThrowComponentErrors = true });
        Backend = new RecordingAudioBackend();
        Scene.Audio.Backend = Backend;
        Object = Scene.CreateObject(name);
        Source = Object.AddComponent<AudioSource>();
    }

    public Engine.Scene Scene { get; }
    public RecordingAudioBackend Backend { get; }
    public SceneObject Object { get; }
    public AudioSource Source { get; }

    /// <summary>A silent clip of the given length (100 frames a second keeps the arrays small).</summary>
    public static AudioClip Clip(string name, float seconds) => new(name, new float[(int)MathF.Round(seconds * 100)], 100);

    /// <summary>Runs frames of <see cref="Step"/> until <paramref name="seconds"/> more have passed.</summary>
    public void Run(float seconds)
    {
        var frames = (int)MathF.Round(seconds / Step);
        for (var i = 0; i < frames; i++) Scene.Tick(Step);
    }
}
