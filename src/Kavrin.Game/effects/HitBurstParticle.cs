using Kavrin.Engine;
using Kavrin.Engine.Rendering;

namespace Kavrin.Effects;

/// <summary>
/// The systems of a pooled hit burst, played once the copy stands where it is wanted: a system that
/// burst as the pool switched it on would throw its particles from wherever the copy was last used.
/// It never switches itself off; the effects manager does that after its second.
/// </summary>
public sealed class HitBurstParticle : Component
{
    public ParticleSystem[] m_Systems = [];

    public void Play()
    {
        for (var i = 0; i < m_Systems.Length; i++) m_Systems[i].Play();
    }
}
