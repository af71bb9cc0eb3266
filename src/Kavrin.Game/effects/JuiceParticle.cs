using Kavrin.Engine;
using Kavrin.Engine.Rendering;

namespace Kavrin.Effects;

/// <summary>
/// A pooled burst: a main particle system and sub systems that share its colour. Once every system
/// has played out, the burst switches its own object off so the pool can hand it out again.
/// </summary>
public class JuiceParticle : Component
{
    public ParticleSystem? m_Particle;
    public ParticleSystem[] m_SubParticles = [];

    private bool _played;

    /// <summary>One constant start colour for the main and every sub system.</summary>
    public void Initialize(Color _Color)
    {
        if (m_Particle != null) m_Particle.StartColor = _Color;
        foreach (var sub in m_SubParticles)
            if (sub != null) sub.StartColor = _Color;
    }

    public void PlayParticle()
    {
        m_Particle?.Play();
        foreach (var sub in m_SubParticles) sub?.Play();
        _played = true;
    }

    public void StopParticle()
    {
        m_Particle?.Stop();
        foreach (var sub in m_SubParticles) sub?.Stop();
    }

    /// <summary>True while any of its systems still has particles in flight.</summary>
    public bool IsAlive
    {
        get
        {
            if (m_Particle is { IsAlive: true }) return true;
            foreach (var sub in m_SubParticles)
                if (sub is { IsAlive: true }) return true;
            return false;
        }
    }

    protected override void OnDisabled() => _played = false;

    // The late step follows every system's own step, so a burst is seen finished in the frame its last particle dies.
    protected override void OnLateUpdate()
    {
        if (!_played || IsAlive) return;
        _played = false;
        Object.SetActive(false);
    }
}
