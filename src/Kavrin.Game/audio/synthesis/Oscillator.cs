namespace Kavrin.Audio.Synthesis;

/// <summary>
/// Table look-ups for the synthesizer's two waves: a pure sine and a soft one (a sine with a little
/// of its second and third harmonics), so pads stay warm without any edge a square or saw would bring.
/// </summary>
internal static class Oscillator
{
    private const int Size = 4096;
    private static readonly float[] SineTable = Build(static x => Math.Sin(x));
    private static readonly float[] SoftTable = Build(static x => (Math.Sin(x) + 0.22 * Math.Sin(2 * x) + 0.07 * Math.Sin(3 * x)) / 1.2);

    /// <summary>The sine of a phase in turns (any real number; only its fraction counts).</summary>
    public static float Sine(double turns) => SineUnit(turns - Math.Floor(turns));

    /// <summary>The sine of a phase already in [0, 1) turns: the fast path for a phase the caller wraps itself.</summary>
    public static float SineUnit(double turns) => Look(SineTable, turns);

    /// <summary>The soft wave of a phase in [0, 1) turns.</summary>
    public static float SoftUnit(double turns) => Look(SoftTable, turns);

    /// <summary>A rise from 0 to 1 shaped as half a cosine (0.5 − 0.5 cos πu) for u in [0, 1]: the soft edge of every envelope.</summary>
    public static float Rise(float u)
    {
        var s = Look(SineTable, u * 0.25);
        return s * s;
    }

    private static float Look(float[] table, double turns)
    {
        var x = turns * Size;
        var i = (int)x;
        var f = (float)(x - i);
        return table[i] + (table[i + 1] - table[i]) * f;
    }

    private static float[] Build(Func<double, double> wave)
    {
        var table = new float[Size + 2];
        for (var i = 0; i < table.Length; i++) table[i] = (float)wave(2 * Math.PI * i / Size);
        return table;
    }
}
