using System.Numerics;
using Kavrin.Engine;
using Kavrin.Engine.Rendering;

namespace Kavrin.Effects;

/// <summary>
/// The paper bursts the pool hands out: scraps of paper with a few soft specks, tinted by whoever
/// plays them. Register them with the pool under these names before play.
/// </summary>
public static class JuiceParticleTemplates
{
    public const string PaperExplodeName = "PaperExplodeParticle";
    public const string PaperHitName = "PaperHitParticle";
    public const string WrongTapName = "WrongTapParticle";

    /// <summary>The colour of the wrong-tap puff, which nobody tints: a soft red that reads on cream and on paper.</summary>
    public static readonly Color WrongTapColor = new(0.9f, 0.3f, 0.28f, 0.9f);

    // Every burst is drawn over the papers: the exit and the taps place theirs on the board's plane.

    /// <summary>A paper blown apart in mid-air: scraps thrown all round that drift down.</summary>
    public static Template PaperExplode() => new(PaperExplodeName, obj => Build(obj,
        scraps: 22, scrapSpeed: (2.5f, 6.5f), scrapSize: (0.22f, 0.42f), spread: 180f, life: (0.7f, 1.2f),
        specks: 12, speckSpeed: (1.5f, 4.5f)));

    /// <summary>A paper hitting the bottom edge: scraps splashing upwards in a fan.</summary>
    public static Template PaperHit() => new(PaperHitName, obj => Build(obj,
        scraps: 16, scrapSpeed: (5f, 9f), scrapSize: (0.2f, 0.36f), spread: 55f, life: (0.6f, 1f),
        specks: 10, speckSpeed: (3f, 6.5f)));

    /// <summary>A tap that did nothing: a small puff of soft specks ringing out from the point, already coloured.</summary>
    public static Template WrongTap() => new(WrongTapName, obj =>
    {
        var puff = obj.AddComponent<ParticleSystem>();
        puff.SetCapacity(24);
        puff.BurstCount = 12;
        puff.Shape = ParticleShape.SoftDot;
        (puff.MinSpeed, puff.MaxSpeed) = (1.6f, 2.4f);
        (puff.MinSize, puff.MaxSize) = (0.12f, 0.2f);
        (puff.MinLifetime, puff.MaxLifetime) = (0.3f, 0.4f);
        puff.Gravity = Vector3.Zero;
        puff.Drag = 0.05f;
        puff.FadeOverLife = true;
        puff.ShrinkOverLife = true;
        puff.StartColor = WrongTapColor;
        puff.AlwaysOnTop = true;
        var juice = obj.AddComponent<JuiceParticle>();
        juice.m_Particle = puff;
    });

    private static void Build(SceneObject obj, int scraps, (float Min, float Max) scrapSpeed, (float Min, float Max) scrapSize,
        float spread, (float Min, float Max) life, int specks, (float Min, float Max) speckSpeed)
    {
        var main = obj.AddComponent<ParticleSystem>();
        main.SetCapacity(scraps * 2);
        main.BurstCount = scraps;
        main.Shape = ParticleShape.Scrap;
        main.MinSpeed = scrapSpeed.Min;
        main.MaxSpeed = scrapSpeed.Max;
        main.MinSize = scrapSize.Min;
        main.MaxSize = scrapSize.Max;
        main.MinLifetime = life.Min;
        main.MaxLifetime = life.Max;
        main.SpreadAngle = spread;
        main.Direction = Vector2.UnitY;
        main.Gravity = new Vector3(0f, -14f, 0f);
        main.Drag = 0.35f;
        main.MaxAngularSpeed = 540f;
        main.EmitRadius = 0.3f;
        main.FadeOverLife = true;
        main.ShrinkOverLife = false;
        main.AlwaysOnTop = true;

        var speckObject = obj.CreateChild("Specks");
        var speck = speckObject.AddComponent<ParticleSystem>();
        speck.SetCapacity(specks * 2);
        speck.BurstCount = specks;
        speck.Shape = ParticleShape.SoftDot;
        speck.MinSpeed = speckSpeed.Min;
        speck.MaxSpeed = speckSpeed.Max;
        speck.MinSize = 0.08f;
        speck.MaxSize = 0.18f;
        speck.MinLifetime = life.Min * 0.7f;
        speck.MaxLifetime = life.Max * 0.8f;
        speck.SpreadAngle = spread;
        speck.Gravity = new Vector3(0f, -10f, 0f);
        speck.Drag = 0.3f;
        speck.FadeOverLife = true;
        speck.ShrinkOverLife = true;
        speck.AlwaysOnTop = true;
        // Specks sit just in front of the scraps.
        speckObject.Transform.LocalPosition = new Vector3(0f, 0f, -0.01f);

        var juice = obj.AddComponent<JuiceParticle>();
        juice.m_Particle = main;
        juice.m_SubParticles = [speck];
    }
}
