namespace Kavrin.Audio.Synthesis;

/// <summary>
/// A small, dark room (four parallel damped combs into two all-passes) that gives the music its air.
/// On a looping track it runs over the loop twice and keeps the second pass, so the tail of the end
/// is already ringing at the start and the seam cannot be heard.
/// </summary>
internal sealed class Room
{
    private const int C0 = 1557, C1 = 1617, C2 = 1491, C3 = 1422, A0 = 556, A1 = 225;

    private readonly float[] _c0 = new float[C0], _c1 = new float[C1], _c2 = new float[C2], _c3 = new float[C3];
    private readonly float[] _a0 = new float[A0], _a1 = new float[A1];
    private int _i0, _i1, _i2, _i3, _j0, _j1;
    private float _l0, _l1, _l2, _l3;
    private readonly float _feedback;
    private readonly float _damping;

    public Room(float feedback = 0.82f, float damping = 0.45f)
    {
        _feedback = feedback;
        _damping = damping;
    }

    /// <summary>Mixes the room's answer (wet) into the track, in place.</summary>
    public void Apply(Track track, float wet)
    {
        var s = track.Samples;
        if (track.Wraps)
            for (var i = 0; i < s.Length; i++) Step(s[i]);
        for (var i = 0; i < s.Length; i++) s[i] += wet * Step(s[i]);
    }

    private float Step(float input)
    {
        var x = input * 0.25f;
        var sum = Comb(_c0, ref _i0, ref _l0, x) + Comb(_c1, ref _i1, ref _l1, x) + Comb(_c2, ref _i2, ref _l2, x) + Comb(_c3, ref _i3, ref _l3, x);
        sum = Pass(_a0, ref _j0, sum);
        return Pass(_a1, ref _j1, sum);
    }

    private float Comb(float[] line, ref int at, ref float low, float x)
    {
        var out0 = line[at];
        low = out0 + (low - out0) * _damping;
        line[at] = x + low * _feedback;
        if (++at == line.Length) at = 0;
        return out0;
    }

    private static float Pass(float[] line, ref int at, float x)
    {
        var delayed = line[at];
        line[at] = x + 0.5f * delayed;
        if (++at == line.Length) at = 0;
        return delayed - 0.5f * x;
    }
}
