using System.Numerics;
using Kavrin.Effects;
using Kavrin.Engine;
using Kavrin.Engine.Physics2D;
using Velmora.Core;

namespace Kavrin.Puzzle;

/// <summary>
/// The board exit: a solid collider where falling papers end up. Each paper that reaches it is
/// removed once, with a sound and a burst of paper in its colour along the exit's bottom edge.
/// </summary>
public class WinController : Component
{
    public const string HitParticleName = JuiceParticleTemplates.PaperHitName;
    public const string ExplodeSoundPrefix = "PaperExplode";

    // The sounds a burst picks from, named once rather than at every paper that lands.
    private static readonly string[] ExplodeSounds = [ExplodeSoundPrefix + 1, ExplodeSoundPrefix + 2];

    /// <summary>Papers already removed in this level.</summary>
    public List<PaperController> m_RemovedControllers = new();

    /// <summary>Its world x is the leftmost x of the hit burst.</summary>
    public SceneObject? m_LeftParticleLimit;

    /// <summary>Its world x is the rightmost x of the hit burst.</summary>
    public SceneObject? m_RightParticleLimit;

    /// <summary>Its world y is the hit burst's y.</summary>
    public SceneObject? m_DownParticleLimit;

    // Subscribers belong to the scene, so two scenes never hear each other's events.
    private sealed class Subscribers
    {
        public Action? OnPaperRemoved;
    }

    private Subscribers? Listeners => Scene.State.Find<Subscribers>();

    /// <summary>One paper has left the board.</summary>
    public static event Action? OnPaperRemoved
    {
        add => SceneState.Of(value).Get<Subscribers>().OnPaperRemoved += value;
        remove => SceneState.Of(value).Get<Subscribers>().OnPaperRemoved -= value;
    }

    /// <summary>A new level: nothing removed yet.</summary>
    public void Initialize() => m_RemovedControllers = new List<PaperController>();

    protected override void OnContactBegin(in Contact2D contact)
    {
        var other = contact.Other;
        var incoming = other.AttachedBody?.Object ?? other.Object;
        var paper = incoming.GetComponentInParent<PaperController>(includeInactive: true);
        if (paper == null || m_RemovedControllers.Contains(paper)) return;

        var random = Scene.Random;
        AudioManager.PlayOneShot(ExplodeSounds[random.Range(1, 3) - 1], random.Range(0.9f, 1.1f));

        var contactX = contact.PointCount > 0 ? contact.GetPoint(0).X : other.Transform.Position.X;
        PlayHitParticle(contactX, paper);

        m_RemovedControllers.Add(paper);
        paper.Object.Destroy();
        Listeners?.OnPaperRemoved?.Invoke();
    }

    private void PlayHitParticle(float contactX, PaperController paper)
    {
        var burst = PoolScript.In(Scene)?.GetPooledObject(HitParticleName);
        if (burst == null) return;
        var x = contactX;
        if (m_LeftParticleLimit != null && m_RightParticleLimit != null)
        {
            var left = m_LeftParticleLimit.Transform.Position.X;
            var right = m_RightParticleLimit.Transform.Position.X;
            // Markers set the wrong way round would make Clamp throw; the range is the same either way.
            x = Math.Clamp(x, MathF.Min(left, right), MathF.Max(left, right));
        }
        var y = m_DownParticleLimit?.Transform.Position.Y ?? Transform.Position.Y;
        burst.Transform.Position = new Vector3(x, y, 0f);
        var juice = burst.GetComponent<JuiceParticle>();
        if (juice == null) return;
        juice.Initialize(paper.m_MainColor);
        juice.PlayParticle();
    }

}
