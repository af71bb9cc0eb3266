/*
 * Holds two pieces as plain data and renders either into a track. Render walks the bars, laying
 * down pad, bass and arpeggio for each chord, then adds the melody over the whole piece; Play
 * picks the voice for the arpeggio and melody notes. One random generator is passed by reference
 * through all of it, so the order of the plucked notes is part of the result.
 */
namespace Kavrin.Audio.Synthesis;

/// <summary>
/// A short looping piece: a bar per chord, a pad holding the chord, a bass on beats one and three,
/// an arpeggio over the chord and a hand-written melody. Notes are MIDI numbers, times in beats.
/// </summary>
internal sealed record Song(
    double Bpm,
    int[][] Chords,
    int[] Bass,
    int[] ArpPattern,
    double ArpStep,
    (double Beat, int Note, double Beats)[] Melody,
    Song.Instrument ArpVoice,
    Song.Instrument MelodyVoice)
{
    public const int BeatsPerBar = 4;

    public enum Instrument
    {
        Pluck,
        Mallet,
        SoftKeys,
    }

    /// <summary>
    /// Seconds per beat: 1 at 60 beats a minute, 0.9375 at 64.
    /// </summary>
    public double Beat => 60.0 / Bpm;
    /// <summary>
    /// The chord count alone sets the length, and the clip is sized from it; melody notes placed
    /// later do not extend it.
    /// </summary>
    public double Seconds => Chords.Length * BeatsPerBar * Beat;

    /// <summary>
    /// Bass needs at least one note per chord, and the chords and ArpPattern must not be empty.
    /// Notes may ring past the last bar: the theme's final one starts at 30 s and is given 3 s in a
    /// 32 s loop.
    /// </summary>
    public void Render(Track t, ref SynthRandom r)
    {
        var bar = BeatsPerBar * Beat;
        for (var b = 0; b < Chords.Length; b++)
        {
            var start = b * bar;
            foreach (var note in Chords[b]) Voice.Pad(t, start, Voice.Hz(note), 0.07f, (float)bar, 0.9f, 1.6f);
            // The first stroke is louder than the second, and each is given 0.4 s more than its
            // two beats, so it overlaps the next.
            for (var half = 0; half < 2; half++)
                Voice.Bell(t, start + half * 2 * Beat, Voice.Hz(Bass[b]), half == 0 ? 0.34f : 0.26f, 1f, 0.35f, 0.9f, 0.2f, (float)(2 * Beat + 0.4), 0.01f);
            // A step of 0.5 beats gives 8 notes a bar, a step of 1 gives 4.
            var steps = (int)Math.Round(BeatsPerBar / ArpStep);
            var chord = Chords[b];
            for (var s = 0; s < steps; s++)
            {
                // Both remainders wrap, so a pattern may be shorter than the bar or name more
                // notes than the chord has. In the theme's first bar, step 1 picks chord index 2,
                // note 55, and plays it an octave up as 67.
                var note = chord[ArpPattern[s % ArpPattern.Length] % chord.Length] + 12;
                var accent = s % 2 == 0 ? 1f : 0.75f;
                Play(t, ArpVoice, start + s * ArpStep * Beat, note, 0.13f * accent, 1.2f, ref r);
            }
        }
        // Melody beats count from the start of the piece, not of a bar. Each note gets one extra
        // second to ring.
        foreach (var (beat, note, beats) in Melody)
            Play(t, MelodyVoice, beat * Beat, note, 0.24f, (float)(beats * Beat + 1.0), ref r);
    }

    /// <summary>
    /// Only the plucked voice draws from r, so changing an instrument also changes the random
    /// values later plucks receive.
    /// </summary>
    private static void Play(Track t, Instrument voice, double at, int note, float amp, float length, ref SynthRandom r)
    {
        var hz = Voice.Hz(note);
        switch (voice)
        {
            case Instrument.Pluck:
                Voice.Pluck(t, at, hz, amp, 0.7f, 0.3f, length, ref r);
                break;
            case Instrument.Mallet:
                Voice.Bell(t, at, hz, amp, 4f, 0.7f, 0.35f, 0.03f, length, 0.003f);
                break;
            default:
                Voice.Bell(t, at, hz, amp, 1f, 1.0f, 0.8f, 0.2f, length, 0.006f);
                break;
        }
    }

    /// <summary>The menus' theme: C major at 60 beats a minute, eight bars (32 s).</summary>
    public static readonly Song Theme = new(
        60,
        [[48, 52, 55, 59], [45, 48, 52, 55], [53, 57, 60, 64], [55, 59, 62, 64],
         [52, 55, 59, 62], [52, 55, 57, 60], [53, 57, 60, 64], [55, 60, 62, 67]],
        [36, 45, 41, 43, 40, 45, 38, 43],
        [0, 2, 1, 3, 2, 1, 3, 2],
        0.5,
        [(0, 76, 1.5), (1.5, 79, 0.5), (2, 81, 1), (3, 79, 1),
         (4, 76, 2), (6, 72, 1), (7, 74, 1),
         (8, 72, 1.5), (9.5, 76, 0.5), (10, 77, 1), (11, 76, 1),
         (12, 74, 3), (15, 71, 1),
         (16, 71, 1.5), (17.5, 74, 0.5), (18, 79, 2),
         (20, 76, 2), (22, 74, 1), (23, 72, 1),
         (24, 74, 1.5), (25.5, 77, 0.5), (26, 76, 1), (27, 74, 1),
         (28, 72, 2), (30, 71, 2)],
        Instrument.Pluck,
        Instrument.SoftKeys);

    /// <summary>Play's quieter loop: F major at 64 beats a minute, eight bars (30 s), mallets and a sparse plucked line.</summary>
    public static readonly Song PlayLoop = new(
        64,
        [[53, 57, 60, 64], [50, 53, 57, 60], [46, 50, 53, 57], [48, 52, 55, 57],
         [45, 48, 52, 55], [50, 53, 57, 60], [50, 53, 55, 58], [48, 53, 55, 60]],
        [41, 38, 46, 36, 45, 38, 43, 36],
        [3, 1, 2, 0],
        1,
        [(0, 72, 3), (3, 69, 1),
         (4, 69, 2), (6, 72, 2),
         (8, 74, 3), (11, 72, 1),
         (12, 67, 4),
         (16, 69, 2), (18, 72, 2),
         (20, 74, 2), (22, 77, 2),
         (24, 74, 3), (27, 70, 1),
         (28, 72, 2), (30, 67, 2)],
        Instrument.Mallet,
        Instrument.Pluck);
}
