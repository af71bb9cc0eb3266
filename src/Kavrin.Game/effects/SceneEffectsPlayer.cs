using System.Numerics;
using Kavrin.Engine;
using Kavrin.Engine.Rendering;
using Kavrin.Engine.App;
using Kavrin.Engine.Tweening;

namespace Kavrin.Effects;

/// <summary>
/// The effects as the scene can show them today: confetti from the engine's particles and coins moved
/// by tweens, both from the object pool so a win allocates no new objects after the first.
/// </summary>
public sealed class SceneEffectsPlayer : IEffectsPlayer
{
    public const string ConfettiName = "Confetti";
    public const string CoinName = "Coin";

    /// <summary>Copies kept ready: one confetti burst per win, and one coin flight's worth of coins.</summary>
    public const int ConfettiCopies = 2;
    public const int CoinCopies = 10;

    private static readonly Color[] ConfettiColors =
    [
        Color.FromHex("#F2C14E"), Color.FromHex("#F78154"), Color.FromHex("#4D9DE0"), Color.FromHex("#7BC950"), Color.FromHex("#E15A97"),
    ];

    private static readonly Color CoinColor = Color.FromHex("#F5C542");

    private readonly PoolScript _pool;
    private readonly Template _confetti = ConfettiTemplate();
    private readonly Template _coin = CoinTemplate();
    private readonly GameRandom _random;

    /// <summary>Fills the pool with the effects' copies: call it after the scene's build block, as copies are instantiated.</summary>
    public SceneEffectsPlayer(PoolScript pool, int seed = 0)
    {
        ArgumentNullException.ThrowIfNull(pool);
        _pool = pool;
        _random = new GameRandom(seed);
        pool.AddObjectToPool(_confetti, ConfettiCopies);
        pool.AddObjectToPool(_coin, CoinCopies);
    }

    public void Confetti(Vector3 worldPoint)
    {
        if (_pool.GetPooledObject(_confetti) is not { } burst) return;
        burst.Transform.Position = worldPoint;
        burst.GetComponent<JuiceParticle>()?.PlayParticle();
    }

    /// <summary>
    /// Each coin pops out round the start, waits, and flies to the target in groups of three a tenth of
    /// a second apart, shrinking as it lands; it goes back to the pool when it has shrunk away.
    /// </summary>
    public void FlyCoins(in CoinFlight flight)
    {
        for (var i = 0; i < flight.Count; i++)
        {
            if (_pool.GetPooledObject(_coin) is not { } coin) return;
            var t = coin.Transform;
            t.Position = flight.From;
            t.LocalScale = Vector3.One;
            var spread = new Vector3(_random.Range(-1.25f, 1.25f), _random.Range(-1.25f, 1.25f), -0.5f);
            var start = MathF.Max(0f, flight.Delay);
            t.MoveTo(flight.From + spread, 0.4f).WithEase(Ease.OutBack).WithDelay(start);
            var leave = start + 0.4f + 0.25f + i / 3 * 0.1f;
            t.MoveTo(flight.To, 0.5f).WithDelay(leave);
            t.ScaleTo(0f, 0.15f).WithDelay(leave + 0.4f).WhenCompleted(() => coin.SetActive(false));
        }
    }

    private static Template ConfettiTemplate() => new(ConfettiName, obj =>
    {
        var systems = new ParticleSystem[ConfettiColors.Length];
        for (var i = 0; i < systems.Length; i++)
        {
            var holder = i == 0 ? obj : obj.CreateChild("Confetti" + i);
            var s = holder.AddComponent<ParticleSystem>();
            s.SetCapacity(24);
            s.BurstCount = 18;
            s.Shape = ParticleShape.Scrap;
            (s.MinSpeed, s.MaxSpeed) = (5f, 11f);
            (s.MinSize, s.MaxSize) = (0.15f, 0.3f);
            (s.MinLifetime, s.MaxLifetime) = (1.4f, 2.2f);
            s.Direction = Vector2.UnitY;
            s.SpreadAngle = 70f;
            s.Gravity = new Vector3(0f, -9f, 0f);
            s.Drag = 0.9f;
            s.MaxAngularSpeed = 720f;
            s.EmitRadius = 0.5f;
            s.FadeOverLife = true;
            s.AlwaysOnTop = true;
            s.StartColor = ConfettiColors[i];
            systems[i] = s;
        }
        var juice = obj.AddComponent<JuiceParticle>();
        juice.m_Particle = systems[0];
        juice.m_SubParticles = systems[1..];
    });

    private static Template CoinTemplate() => new(CoinName, obj =>
    {
        var quad = obj.AddComponent<QuadRenderer>();
        quad.Size = new Vector2(0.5f);
        quad.CornerRadius = 0.25f;
        quad.BorderWidth = 0.05f;
        quad.BorderColor = Color.FromHex("#C8921E");
        quad.SharedMaterial = new Material("Coin", CoinColor);
    });
}
