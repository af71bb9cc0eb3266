using Kavrin.Engine;
using Kavrin.Engine.Rendering;

namespace Kavrin.Effects;

/// <summary>
/// The win confetti: the particle systems of its own object and below, collected once at creation and
/// played together at each chapter win. While they fly it holds the front plane up, so the confetti
/// falls over the win panel rather than behind it.
/// </summary>
public class ConfettiController : Component
{
    public List<ParticleSystem> particleSystems { get; } = new();

    /// <summary>The front plane the confetti is drawn on; without one it is drawn with the scene.</summary>
    public FloatingMoney3D? m_FrontPlane;

    private bool _holding;

    protected override void OnCreated()
    {
        // Systems on switched-off objects are left out, as the confetti's set-up means them to be.
        var found = new List<ParticleSystem>();
        Object.GetComponentsInChildren(found);
        foreach (var system in found)
            if (system.Object.ActiveInHierarchy) particleSystems.Add(system);
    }

    public void StartPlay()
    {
        for (var i = 0; i < particleSystems.Count; i++) particleSystems[i].Play();
        if (_holding || m_FrontPlane == null || particleSystems.Count == 0) return;
        _holding = true;
        m_FrontPlane.HoldFrontPlane();
    }

    public void PlayConfetti() => StartPlay();

    /// <summary>Clears every piece at once and lets the front plane go: a menu leaves no confetti hanging over it.</summary>
    public void StopPlay()
    {
        for (var i = 0; i < particleSystems.Count; i++) particleSystems[i].Stop();
        if (!_holding) return;
        _holding = false;
        m_FrontPlane?.ReleaseFrontPlane();
    }

    /// <summary>True while any piece of confetti is still in the air.</summary>
    public bool IsPlaying
    {
        get
        {
            for (var i = 0; i < particleSystems.Count; i++)
                if (particleSystems[i].IsAlive) return true;
            return false;
        }
    }

    // The late step follows the systems' own: the plane comes down in the frame the last piece lands.
    protected override void OnLateUpdate()
    {
        if (!_holding || IsPlaying) return;
        _holding = false;
        m_FrontPlane?.ReleaseFrontPlane();
    }

    protected override void OnDisabled()
    {
        if (!_holding) return;
        _holding = false;
        m_FrontPlane?.ReleaseFrontPlane();
    }
}
