/*
 * Builds each effect by adding voices into the caller's track, at start times in seconds from the
 * track's beginning. The class holds no state: the track gathers the sum, and the random generator
 * goes by reference through the noise and pluck calls, so its sequence runs on from one voice to
 * the next. Reordering or adding such calls therefore changes the noise of those after them. On a
 * track that does not wrap, a voice is cut at the end and its closing fade lands there, so the
 * track should outlast the final voice.
 */
namespace Kavrin.Audio.Synthesis;

/// <summary>
/// The game's effect sounds, each drawn from a few soft voices: wooden taps for the interface,
/// round glides for the pins, low-passed rustles for paper, mallets and bells for rewards.
/// </summary>
internal static class SoundEffects
{
    public static void ButtonTap(Track t, ref SynthRandom r)
    {
        Voice.Glide(t, 0, 760, 620, 0.03f, 0.8f, 0.0015f, 0.028f, 0.12f);
        // 1240 Hz is an octave above the 620 Hz where the glide settles, so the two blend into one
        // knock.
        Voice.Bell(t, 0, 1240, 0.18f, 2f, 0.6f, 0.012f, 0.01f, 0.06f, 0.001f);
        Voice.Noise(t, 0, 0.18f, 0.001f, 0.006f, 0.03f, 3200, 1800, 0.707f, false, ref r);
    }

    public static void PullPin(Track t, ref SynthRandom r)
    {
        Voice.Glide(t, 0, 360, 820, 0.07f, 0.75f, 0.004f, 0.06f, 0.2f);
        // Enters at 35 ms, halfway up the 70 ms glide.
        Voice.Bell(t, 0.035, 1320, 0.16f, 1f, 0.8f, 0.05f, 0.03f, 0.16f, 0.003f);
        Voice.Noise(t, 0, 0.12f, 0.002f, 0.02f, 0.06f, 1800, 3600, 1.2f, true, ref r);
    }

    /// <summary>
    /// Both glides and the noise band fall, where PullPin's rise.
    /// </summary>
    public static void PlacePin(Track t, ref SynthRandom r)
    {
        Voice.Glide(t, 0, 520, 210, 0.05f, 0.8f, 0.002f, 0.045f, 0.18f);
        Voice.Glide(t, 0, 150, 110, 0.06f, 0.5f, 0.003f, 0.05f, 0.18f);
        Voice.Noise(t, 0, 0.25f, 0.001f, 0.007f, 0.04f, 1700, 1200, 1.5f, true, ref r);
    }

    /// <summary>A hole that will not take the pin: two dull, falling knocks, lower than a put-down.</summary>
    public static void RefusePin(Track t, ref SynthRandom r)
    {
        // The second knock starts 10 ms before the first glide ends, and the pair is over at 0.27
        // s.
        foreach (var at in new[] { 0.0, 0.13 })
        {
            Voice.Glide(t, at, 240, 170, 0.07f, 0.7f, 0.002f, 0.06f, 0.14f);
            Voice.Noise(t, at, 0.16f, 0.001f, 0.008f, 0.04f, 900, 600, 1.2f, true, ref r);
        }
    }

    public static void PickUp(Track t, ref SynthRandom r)
    {
        Voice.Bell(t, 0, Voice.Hz(84), 0.5f, 2f, 1.1f, 0.14f, 0.05f, 0.3f);
        // Note 91 lies seven semitones above 84; the pluck at 72 lies an octave below it.
        Voice.Bell(t, 0.07, Voice.Hz(91), 0.45f, 2f, 1f, 0.16f, 0.05f, 0.36f);
        Voice.Pluck(t, 0, Voice.Hz(72), 0.25f, 0.2f, 0.35f, 0.4f, ref r);
    }

    public static void Scissors(Track t, ref SynthRandom r)
    {
        foreach (var at in new[] { 0.0, 0.1 })
        {
            Voice.Noise(t, at, 0.55f, 0.004f, 0.018f, 0.07f, 1600, 3400, 2.2f, true, ref r);
            Voice.Bell(t, at + 0.012, 2350, 0.14f, 2.76f, 0.5f, 0.025f, 0.02f, 0.07f, 0.002f);
        }
    }

    /// <summary>A paper burst: a soft low thump under a rustle whose brightness falls away, with crackles in its first moments.</summary>
    public static void PaperBurst(Track t, ref SynthRandom r, float thumpHz, float brightHz, int crackles)
    {
        Voice.Glide(t, 0, thumpHz * 1.6f, thumpHz, 0.05f, 0.6f, 0.004f, 0.06f, 0.3f);
        // The rustle fills the whole track, so the track's length sets the burst's. Noise draws
        // one random number per sample, so that length also changes where the crackles fall.
        Voice.Noise(t, 0, 0.8f, 0.006f, 0.09f, t.Length / (float)Track.SampleRate, brightHz, 450, 0.707f, false, ref r);
        for (var i = 0; i < crackles; i++)
        {
            // Starts range from 0.01 to just under 0.17 s; at 25 ms each, crackles are over before
            // 0.195 s.
            var at = 0.01 + r.NextUnit() * 0.16;
            Voice.Noise(t, at, 0.25f + 0.2f * r.NextUnit(), 0.001f, 0.006f, 0.025f, 2200 + 1400 * r.NextUnit(), 1500, 1.4f, true, ref r);
        }
    }

    public static void TickTock(Track t, ref SynthRandom r)
    {
        Voice.Bell(t, 0, 1480, 0.6f, 1f, 0.4f, 0.018f, 0.01f, 0.09f, 0.001f);
        Voice.Noise(t, 0, 0.12f, 0.001f, 0.004f, 0.02f, 2600, 2000, 2f, true, ref r);
        Voice.Bell(t, 0.22, 990, 0.6f, 1f, 0.4f, 0.024f, 0.012f, 0.11f, 0.001f);
        Voice.Noise(t, 0.22, 0.12f, 0.001f, 0.004f, 0.02f, 1900, 1500, 2f, true, ref r);
    }

    public static void Freeze(Track t, ref SynthRandom r)
    {
        int[] notes = [76, 83, 88, 92, 95];
        // Each note starts 0.06 s later and lasts 0.06 s less, so they end together at 0.9 s: the
        // fifth starts at 0.24 and lasts 0.66.
        for (var i = 0; i < notes.Length; i++)
            Voice.Bell(t, i * 0.06, Voice.Hz(notes[i]), 0.3f, 3.01f, 0.7f, 0.3f, 0.08f, 0.9f - i * 0.06f, 0.003f);
        Voice.Noise(t, 0, 0.22f, 0.12f, 0.25f, 0.95f, 4200, 2500, 0.9f, true, ref r);
        Voice.Pad(t, 0, Voice.Hz(64), 0.18f, 0.3f, 0.08f, 0.5f);
    }

    public static void Sell(Track t, ref SynthRandom r)
    {
        Voice.Bell(t, 0, Voice.Hz(83), 0.45f, 1.41f, 1.2f, 0.15f, 0.04f, 0.3f, 0.002f);
        Voice.Bell(t, 0.08, Voice.Hz(88), 0.5f, 1.41f, 1.2f, 0.22f, 0.05f, 0.5f, 0.002f);
        Voice.Noise(t, 0, 0.08f, 0.002f, 0.03f, 0.1f, 4000, 3000, 1.5f, true, ref r);
    }

    public static void Win(Track t, ref SynthRandom r)
    {
        int[] run = [72, 76, 79, 84];
        for (var i = 0; i < run.Length; i++)
            Voice.Pluck(t, i * 0.1, Voice.Hz(run[i]), 0.5f, 0.5f, 0.4f, 1.1f, ref r);
        // These bells end last, at 0.42 + 1.55 = 1.97 s.
        foreach (var note in new[] { 84, 88, 91 })
            Voice.Bell(t, 0.42, Voice.Hz(note), 0.25f, 2f, 0.9f, 0.6f, 0.15f, 1.55f);
        foreach (var note in new[] { 60, 64, 67 })
            Voice.Pad(t, 0.38, Voice.Hz(note), 0.16f, 0.5f, 0.12f, 0.95f);
    }

    public static void Fail(Track t, ref SynthRandom r)
    {
        int[] fall = [67, 63, 60];
        // Index 2 is the final note, which decays more slowly and rings until 0.52 + 1.0 = 1.52 s;
        // adding a note to the array means moving this test.
        for (var i = 0; i < fall.Length; i++)
            Voice.Bell(t, i * 0.26, Voice.Hz(fall[i]), 0.45f, 1f, 0.7f, i == 2 ? 0.45f : 0.25f, 0.1f, i == 2 ? 1.0f : 0.5f, 0.008f);
        // A pad lasts hold plus release, so these end at 0.5 + 0.4 + 0.6 = 1.5 s.
        foreach (var note in new[] { 48, 55, 63 })
            Voice.Pad(t, 0.5, Voice.Hz(note), 0.14f, 0.4f, 0.15f, 0.6f);
        Voice.Pluck(t, 0.52, Voice.Hz(48), 0.2f, 0.4f, 0.25f, 1.0f, ref r);
    }

    public static void Shoot(Track t, ref SynthRandom r)
    {
        // The pitch reaches 260 Hz at 0.12 s and stays there for the remaining 0.1 s.
        Voice.Glide(t, 0, 900, 260, 0.12f, 0.6f, 0.003f, 0.06f, 0.22f);
        Voice.Noise(t, 0, 0.45f, 0.004f, 0.05f, 0.2f, 2600, 600, 1.1f, true, ref r);
    }
}
