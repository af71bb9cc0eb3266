namespace Kavrin.Audio.Synthesis;

/// <summary>
/// The synthesizer's instruments. Every voice opens with a rounded attack and closes with a short
/// fade to exactly zero, so no note starts or stops with a click; times are in seconds.
/// </summary>
internal static class Voice
{
    private const float EndFadeSeconds = 0.012f;

    public static float Hz(double midiNote) => (float)(440.0 * Math.Pow(2.0, (midiNote - 69.0) / 12.0));

    private static float PerSample(float tau) => MathF.Exp(-1f / (tau * Track.SampleRate));

    /// <summary>Raised-cosine attack, exponential decay and a faded end, one sample at a time.</summary>
    private struct Envelope(int length, float attackSeconds, float tau, float level)
    {
        private readonly int _attack = Math.Max(1, Track.Frames(attackSeconds));
        private readonly int _fade = Math.Min(length, Track.Frames(EndFadeSeconds));
        private readonly float _decay = tau > 0 ? PerSample(tau) : 1f;
        private float _level = level;
        private int _n;

        public float Next()
        {
            var gain = _level;
            _level *= _decay;
            if (_n < _attack) gain *= Oscillator.Rise((float)_n / _attack);
            var left = length - _n;
            if (left < _fade) gain *= Oscillator.Rise((float)left / _fade);
            _n++;
            return gain;
        }
    }

    /// <summary>A sine whose pitch glides from one frequency to another over a time (exponentially), with a decaying level.</summary>
    public static void Glide(Track t, double start, float fromHz, float toHz, float glide, float amp, float attack, float tau, float length)
    {
        var w = t.At(Track.Frames(start), Track.Frames(length), out var len);
        var env = new Envelope(len, attack, tau, amp);
        var glideN = Math.Max(1, Track.Frames(glide));
        var step = MathF.Pow(toHz / fromHz, 1f / glideN);
        var f = fromHz;
        double phase = 0;
        for (var n = 0; n < len; n++)
        {
            if (n < glideN) f *= step;
            phase += f / Track.SampleRate;
            if (phase >= 1) phase -= 1;
            w.Add(Oscillator.SineUnit(phase) * env.Next());
        }
    }

    /// <summary>
    /// A two-operator FM tone: a modulator at ratio × the carrier whose depth dies away faster than the
    /// tone. Low depths and whole ratios give soft mallets; ratios off the harmonics give bells.
    /// </summary>
    public static void Bell(Track t, double start, float hz, float amp, float ratio, float index, float tau, float indexTau, float length, float attack = 0.004f)
    {
        var w = t.At(Track.Frames(start), Track.Frames(length), out var len);
        var env = new Envelope(len, attack, tau, amp);
        var indexDecay = PerSample(indexTau);
        var depth = index / (2 * MathF.PI);
        double carrier = 0, modulator = 0;
        var dc = hz / (double)Track.SampleRate;
        var dm = dc * ratio;
        for (var n = 0; n < len; n++)
        {
            carrier += dc;
            if (carrier >= 1) carrier -= 1;
            modulator += dm;
            if (modulator >= 1) modulator -= 1;
            var tone = Oscillator.Sine(carrier + depth * Oscillator.SineUnit(modulator));
            depth *= indexDecay;
            w.Add(tone * env.Next());
        }
    }

    /// <summary>
    /// A plucked string (Karplus-Strong): a burst of low-passed noise circulating in a tuned delay that
    /// loses its highs on every pass. A fractional all-pass keeps high notes in tune.
    /// </summary>
    public static void Pluck(Track t, double start, float hz, float amp, float tau, float brightness, float length, ref SynthRandom random)
    {
        var w = t.At(Track.Frames(start), Track.Frames(length), out var len);
        var delay = Track.SampleRate / (double)hz - 0.5;
        var size = (int)delay;
        var frac = (float)(delay - size);
        if (frac < 0.1f)
        {
            size--;
            frac += 1f;
        }
        var c = (1f - frac) / (1f + frac);
        var line = new float[size];
        var smooth = 0f;
        var soften = Math.Clamp(brightness, 0.05f, 1f);
        var mean = 0f;
        for (var i = 0; i < size; i++)
        {
            smooth += (random.NextSigned() - smooth) * soften;
            line[i] = smooth;
            mean += smooth;
        }
        mean /= size;
        var peak = 1e-6f;
        for (var i = 0; i < size; i++) peak = MathF.Max(peak, MathF.Abs(line[i] -= mean));
        for (var i = 0; i < size; i++) line[i] /= peak;

        var loss = MathF.Exp(-(float)(size + 0.5 + frac) / (tau * Track.SampleRate));
        var env = new Envelope(len, 0.003f, 0f, amp);
        float previous = 0, apIn = 0, apOut = 0;
        var idx = 0;
        for (var n = 0; n < len; n++)
        {
            var current = line[idx];
            var averaged = 0.5f * (current + previous) * loss;
            var tuned = c * averaged + apIn - c * apOut;
            apIn = averaged;
            apOut = tuned;
            previous = current;
            line[idx] = tuned;
            if (++idx == size) idx = 0;
            w.Add(current * env.Next());
        }
    }

    /// <summary>A sustained warm tone: two slightly detuned soft waves, a slow rise and a slow fall.</summary>
    public static void Pad(Track t, double start, float hz, float amp, float hold, float attack, float release)
    {
        var att = Math.Max(1, Track.Frames(attack));
        var rel = Math.Max(1, Track.Frames(release));
        var held = Math.Max(att, Track.Frames(hold));
        var w = t.At(Track.Frames(start), held + rel, out var len);
        var d1 = hz * 1.0025 / Track.SampleRate;
        var d2 = hz * 0.9975 / Track.SampleRate;
        double p1 = 0, p2 = 0.37;
        var half = 0.5f * amp;
        for (var n = 0; n < len; n++)
        {
            p1 += d1;
            if (p1 >= 1) p1 -= 1;
            p2 += d2;
            if (p2 >= 1) p2 -= 1;
            float gain;
            if (n < att) gain = Oscillator.Rise((float)n / att);
            else if (n < held) gain = 1f;
            else gain = Oscillator.Rise(1f - (float)(n - held) / rel);
            w.Add((Oscillator.SoftUnit(p1) + Oscillator.SoftUnit(p2)) * half * gain);
        }
    }

    /// <summary>Noise through a filter whose frequency sweeps (exponentially) from one value to another.</summary>
    public static void Noise(Track t, double start, float amp, float attack, float tau, float length, float fromHz, float toHz, float q, bool bandPass, ref SynthRandom random)
    {
        var w = t.At(Track.Frames(start), Track.Frames(length), out var len);
        var env = new Envelope(len, attack, tau, amp);
        var filter = bandPass ? Biquad.BandPass(fromHz, q) : Biquad.LowPass(fromHz, q);
        var smooth = Biquad.LowPass(6000f);
        var ratio = MathF.Log(toHz / fromHz);
        for (var n = 0; n < len; n++)
        {
            if ((n & 31) == 0)
            {
                var f = fromHz * MathF.Exp(ratio * n / Math.Max(1, len));
                if (bandPass) filter.SetBandPass(f, q);
                else filter.SetLowPass(f, q);
            }
            var x = smooth.Process(filter.Process(random.NextSigned()));
            w.Add(x * env.Next());
        }
    }
}
