using System.Numerics;

namespace Kavrin.Engine.App;

/// <summary>
/// Our one source of random numbers where a sequence must come out the same: the scene's (a seeded
/// game plays the same), the level generator's (a seed names its boards). It is SplitMix64, written
/// here rather than taken from the platform, whose generator may change its sequence between
/// runtimes and promises nothing across machines.
/// </summary>
public sealed class GameRandom
{
    private ulong _state;

    public GameRandom(ulong seed)
    {
        Seed = seed;
        _state = seed;
    }

    public GameRandom(int seed) : this(unchecked((ulong)seed))
    {
    }

    public ulong Seed { get; private set; }

    /// <summary>Starts the sequence of <paramref name="seed"/> again from its beginning.</summary>
    public void Reseed(ulong seed)
    {
        Seed = seed;
        _state = seed;
    }

    public void Reseed(int seed) => Reseed(unchecked((ulong)seed));

    /// <summary>
    /// The generator of one stream of a seed: independent of every other stream of it, so the
    /// streams (a generator's candidates, say) can be drawn in any order or in parallel.
    /// </summary>
    public static GameRandom ForStream(long seed, int stream) =>
        new(Mix(unchecked((ulong)seed * 0x9E3779B97F4A7C15UL) ^ Mix((ulong)(uint)stream + 0x632BE59BD9B4E019UL)));

    public ulong NextULong()
    {
        _state = unchecked(_state + 0x9E3779B97F4A7C15UL);
        return Mix(_state);
    }

    /// <summary>An integer from <paramref name="min"/> to <paramref name="max"/>, both included; min when the range is empty.</summary>
    public int Next(int min, int max)
    {
        if (max <= min) return min;
        var span = (ulong)((long)max - min + 1);
        return (int)(min + (long)(NextULong() % span));
    }

    /// <summary>A whole number from min (inclusive) to max (exclusive); min when the range is empty.</summary>
    public int Range(int minInclusive, int maxExclusive) =>
        maxExclusive <= minInclusive ? minInclusive : Next(minInclusive, maxExclusive - 1);

    /// <summary>A number in [0, 1).</summary>
    public double NextDouble() => (NextULong() >> 11) * (1.0 / (1UL << 53));

    /// <summary>A number from min to max; min, drawing nothing, when max is not above it.</summary>
    public float Range(float min, float max) => max <= min ? min : (float)(min + (max - min) * NextDouble());

    /// <summary>A number from 0 to 1.</summary>
    public float Value => (float)NextDouble();

    public bool Chance(double p) => NextDouble() < p;

    public T Pick<T>(IReadOnlyList<T> items) => items[Next(0, items.Count - 1)];

    /// <summary>Shuffles in place (Fisher–Yates).</summary>
    public void Shuffle<T>(IList<T> items)
    {
        for (var i = items.Count - 1; i > 0; i--)
        {
            var j = Next(0, i);
            (items[i], items[j]) = (items[j], items[i]);
        }
    }

    /// <summary>A point inside the ball of radius 1, every part of it as likely as any other.</summary>
    public Vector3 InsideUnitSphere
    {
        get
        {
            var z = Range(-1f, 1f);
            var angle = Range(0f, MathF.Tau);
            var ring = MathF.Sqrt(1f - z * z);
            var r = MathF.Cbrt(Value);
            return new Vector3(MathF.Cos(angle) * ring * r, MathF.Sin(angle) * ring * r, z * r);
        }
    }

    /// <summary>A point inside the unit circle, every part of it as likely as any other.</summary>
    public Vector2 InsideUnitCircle
    {
        get
        {
            var angle = Range(0f, MathF.Tau);
            var r = MathF.Sqrt(Value);
            return new Vector2(MathF.Cos(angle) * r, MathF.Sin(angle) * r);
        }
    }

    private static ulong Mix(ulong z)
    {
        z = unchecked((z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL);
        z = unchecked((z ^ (z >> 27)) * 0x94D049BB133111EBUL);
        return z ^ (z >> 31);
    }
}
