/*
 * Measures the game's synthesised sounds against limits for loudness, length and smoothness, and
 * checks the clip and wave file types. Effects and Loops hold the expected names; they feed the
 * theories and are compared with the clip configuration, so adding or renaming a sound means
 * changing them too. Clip finds a sound by name and Measure turns its samples into the figures the
 * limits apply to. The last two tests use small sample arrays of their own instead of the game's
 * sounds.
 */
using Kavrin.Audio;
using Kavrin.Audio.Synthesis;
using Kavrin.Engine.Audio;

namespace Kavrin.Game.Tests.Audio;

public sealed class GameSoundsTests
{
    private static readonly string[] Effects =
        ["ButtonTap", "PullPin", "PlacePin", "RefusePin", "PickUp", "Scissors", "PaperExplode1", "PaperExplode2", "TickTock", "Freeze", "Sell", "Win", "Fail", "Shoot"];

    private static readonly string[] Loops = ["MainMusic", "Music"];

    public static TheoryData<string> EffectNames => new(Effects);
    public static TheoryData<string> LoopNames => new(Loops);

    /// <summary>
    /// Single throws when a name is missing or present twice, so a lookup also fails on a
    /// duplicate.
    /// </summary>
    private static AudioClip Clip(string name) => GameSounds.All.Single(c => c.Name == name);

    private static Loudness Measure(string name) => Loudness.Measure(Clip(name).Samples, GameSounds.SampleRate);

    [Fact]
    public void Every_name_the_game_plays_is_configured_once_with_only_the_two_tracks_as_music()
    {
        var data = GameSounds.CreateClipData();
        // Sorting both sides makes the order irrelevant, while a missing, extra or repeated name
        // still breaks the equality.
        Assert.Equal(Effects.Concat(Loops).Order(), data.Select(d => d.Name).Order());
        Assert.Equal(Loops.Order(), data.Where(d => d.isMusic).Select(d => d.Name).Order());
        Assert.All(data, d => Assert.Equal(d.Name, d.Clip!.Name));
        Assert.All(data, d => Assert.Equal((1f, 1f), (d.Volume, d.Pitch)));
    }

    [Theory]
    [MemberData(nameof(EffectNames))]
    public void An_effect_is_short_audible_unclipped_soft_edged_and_without_harsh_highs(string name)
    {
        var samples = Clip(name).Samples;
        var m = Measure(name);

        Assert.InRange(m.Seconds, 0.1f, 2.5f);
        Assert.InRange(m.PeakDb, -20f, -1f);
        Assert.True(m.RmsDb > -30f, $"{name} is nearly silent ({m.RmsDb:0.0} dBFS)");
        Assert.True(m.HighShare < 0.03f, $"{name} has {m.HighShare:P1} of its energy above {Loudness.HighHz} Hz");
        // Starts from silence and fades back to it: no click at either end.
        Assert.True(MathF.Abs(samples[0]) < 1e-3f && MathF.Abs(samples[^1]) < 1e-3f, $"{name} starts or ends off zero");
    }

    [Fact]
    public void Effects_are_balanced_to_within_a_few_dB_and_the_music_sits_under_every_one_of_them()
    {
        var loudest = Effects.Select(e => Measure(e).LoudestDb).ToArray();
        // With effects between -14 and -12 dB the spread is 2 and passes; each track must then
        // stay below -17, 3 dB under the quietest effect.
        Assert.True(loudest.Max() - loudest.Min() <= 3f, $"effects range {loudest.Min():0.0} to {loudest.Max():0.0} dBFS");
        foreach (var loop in Loops)
        {
            var music = Measure(loop);
            Assert.True(music.LoudestDb < loudest.Min() - 3f, $"{loop} is as loud as the effects");
            Assert.True(music.PeakDb < -3f);
        }
    }

    [Theory]
    [MemberData(nameof(LoopNames))]
    public void A_track_is_a_calm_loop_of_half_a_minute_with_no_step_at_its_seam(string name)
    {
        var s = Clip(name).Samples;
        var m = Measure(name);
        Assert.True(m.Seconds >= 30f, $"{name} is {m.Seconds:0.0} s");
        Assert.True(m.RmsDb > -40f);
        Assert.True(m.HighShare < 0.01f);

        // Across the seam the wave bends no more sharply than it does almost everywhere inside:
        // a tail cut off at the end, or a note starting from nothing at the start, would.
        var bends = new float[s.Length - 2];
        // The second difference measures how sharply the wave bends at a sample: 0, 0.1, 0.2 runs
        // straight and gives 0, while 0, 0.1, 0 gives 0.2. It needs two earlier samples, hence the
        // start at 2.
        for (var i = 2; i < s.Length; i++) bends[i - 2] = MathF.Abs(s[i] - 2 * s[i - 1] + s[i - 2]);
        Array.Sort(bends);
        // In the sorted array this is the bend that 95% of the positions stay at or below, so a
        // few sharp note onsets do not loosen the limit.
        var usual = bends[(int)(bends.Length * 0.95)];
        // Treats the clip as a ring: the two triples that straddle the seam are last-but-one,
        // last, first and last, first, second.
        var seam = MathF.Max(MathF.Abs(s[0] - 2 * s[^1] + s[^2]), MathF.Abs(s[1] - 2 * s[0] + s[^1]));
        Assert.True(seam <= usual, $"bend {seam} at the seam against {usual} inside");

        // What rings at the end carries on over the seam: the start is never quieter than the end.
        var window = GameSounds.SampleRate / 20;
        // The window is a twentieth of a second at each end. The check below is one-sided: a
        // louder start passes, one 3 dB or more quieter fails.
        var end = Loudness.Measure(s[^window..], GameSounds.SampleRate).RmsDb;
        var start = Loudness.Measure(s[..window], GameSounds.SampleRate).RmsDb;
        Assert.True(start > end - 3f, $"level {end:0.0} dB before the seam, {start:0.0} dB after");
    }

    [Theory]
    [InlineData("PaperExplode1")]
    [InlineData("Win")]
    public void A_seed_always_makes_the_same_samples_and_another_seed_other_ones(string name)
    {
        var first = GameSounds.Render(name, GameSounds.Seed);
        Assert.Equal(first, GameSounds.Render(name, GameSounds.Seed));
        // Ties the clip in the game's list to GameSounds.Seed, so it must be rendered with that
        // same seed.
        Assert.Equal(first, Clip(name).Samples);
        Assert.NotEqual(first, GameSounds.Render(name, GameSounds.Seed + 1));
    }

    [Fact]
    public void A_clip_knows_its_length_before_its_samples_are_made()
    {
        var clip = new AudioClip("later", 441, 44100, 1, () => new float[441]);
        Assert.False(clip.IsRendered);
        Assert.Equal(0.01f, clip.Length, 5);
        // Reading Samples is what runs the delegate; Length came from the declared 441 samples at
        // 44100 Hz.
        Assert.Equal(441, clip.Samples.Length);
        Assert.True(clip.IsRendered);

        // Construction accepts the mismatch, since the delegate has not run yet; the first read
        // finds 10 samples instead of 441 and throws.
        var wrong = new AudioClip("wrong", 441, 44100, 1, () => new float[10]);
        Assert.Throws<InvalidOperationException>(() => wrong.Samples);
    }

    [Fact]
    public void A_wave_file_holds_16_bit_samples_rounded_and_clamped_behind_a_plain_header()
    {
        using var stream = new MemoryStream();
        WaveFile.Write(stream, [0f, 0.5f, -1f, 2f, -2f], 22050);
        var bytes = stream.ToArray();

        Assert.Equal(44 + 10, bytes.Length);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
        Assert.Equal("WAVEfmt ", System.Text.Encoding.ASCII.GetString(bytes, 8, 8));
        // The RIFF size leaves out the first 8 bytes: 54 - 8 = 46.
        Assert.Equal(46, BitConverter.ToInt32(bytes, 4));
        // In order: PCM format, one channel, sample rate, bytes per second (22050 * 2), bytes per
        // sample frame and bits per sample.
        Assert.Equal((1, 1, 22050, 44100, 2, 16),
            (BitConverter.ToInt16(bytes, 20), BitConverter.ToInt16(bytes, 22), BitConverter.ToInt32(bytes, 24),
             BitConverter.ToInt32(bytes, 28), BitConverter.ToInt16(bytes, 32), BitConverter.ToInt16(bytes, 34)));
        Assert.Equal(10, BitConverter.ToInt32(bytes, 40));
        var samples = Enumerable.Range(0, 5).Select(i => BitConverter.ToInt16(bytes, 44 + 2 * i)).ToArray();
        // Scaling by 32767 comes before the clamp: 0.5 gives 16383.5 and rounds to 16384, -1 gives
        // -32767, and only -2 runs past the range and ends at -32768.
        Assert.Equal(new short[] { 0, 16384, -32767, 32767, -32768 }, samples);
    }
}
