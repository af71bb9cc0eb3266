using System.Numerics;
using Kavrin.Engine;
using Kavrin.Engine.Rendering;

namespace Kavrin.Effects;

/// <summary>The templates the in-game effects manager registers with the pool: the hit burst and the coin of its coin flight.</summary>
public static class InGameVFXTemplates
{
    public const string HitBurstName = "HitBurst";
    public const string CoinName = "Coin";

    /// <summary>The flight's coin across its screen plane, in pixels: about the size of a reward coin on a 1280-pixel-high window.</summary>
    public const float ScreenCoinDiameter = 56f;

    /// <summary>A soft flash where something was hit: warm glints ringing out, and a few slower motes that linger.</summary>
    public static Template HitBurst() => new(HitBurstName, obj =>
    {
        var ring = obj.AddComponent<ParticleSystem>();
        ring.SetCapacity(18);
        ring.BurstCount = 14;
        ring.Shape = ParticleShape.SoftDot;
        (ring.MinSpeed, ring.MaxSpeed) = (2.4f, 4.2f);
        (ring.MinSize, ring.MaxSize) = (0.12f, 0.22f);
        (ring.MinLifetime, ring.MaxLifetime) = (0.3f, 0.5f);
        ring.Gravity = Vector3.Zero;
        ring.Drag = 0.04f;
        ring.FadeOverLife = true;
        ring.ShrinkOverLife = true;
        ring.StartColorA = new Color(1f, 0.97f, 0.85f, 0.95f);
        ring.StartColorB = Color.FromHex("#FFC46B");
        ring.AlwaysOnTop = true;

        var motesObject = obj.CreateChild("Motes");
        motesObject.Transform.LocalPosition = new Vector3(0f, 0f, -0.01f);
        var motes = motesObject.AddComponent<ParticleSystem>();
        motes.SetCapacity(10);
        motes.BurstCount = 8;
        motes.Shape = ParticleShape.SoftDot;
        (motes.MinSpeed, motes.MaxSpeed) = (0.6f, 1.6f);
        (motes.MinSize, motes.MaxSize) = (0.2f, 0.34f);
        (motes.MinLifetime, motes.MaxLifetime) = (0.5f, 0.8f);
        motes.Gravity = new Vector3(0f, 0.6f, 0f);
        motes.Drag = 0.2f;
        motes.FadeOverLife = true;
        motes.ShrinkOverLife = true;
        motes.StartColorA = Color.FromHex("#FF8FA3") with { A = 0.7f };
        motes.StartColorB = Color.FromHex("#FFE680") with { A = 0.7f };
        motes.AlwaysOnTop = true;

        obj.AddComponent<HitBurstParticle>().m_Systems = [ring, motes];
    });

    /// <summary>The flight's coin: the reward coin's look at pixel size, for a parent whose units are screen pixels.</summary>
    public static Template Coin() => RewardEffects.Coin(CoinName, ScreenCoinDiameter);
}
