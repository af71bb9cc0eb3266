namespace Kavrin.Engine.Rendering;

/// <summary>How the host draws each particle.</summary>
public enum ParticleShape
{
    /// <summary>A round dot with a soft edge.</summary>
    SoftDot,

    /// <summary>A small torn rectangle that spins as it flies.</summary>
    Scrap,
}
