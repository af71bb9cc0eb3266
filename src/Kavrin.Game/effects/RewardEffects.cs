using System.Numerics;
using Kavrin.Engine;
using Kavrin.Engine.Rendering;

namespace Kavrin.Effects;

/// <summary>
/// The look of the rewards: a gold coin that turns as it flies, and the win confetti, two soft cannons
/// at the bottom corners of the front plane that throw paper and glints up over the win panel.
/// </summary>
public static class RewardEffects
{
    /// <summary>The reward coin's pool name; the in-game effects' own coin is "Coin".</summary>
    public const string MoneyName = "Money3D";

    /// <summary>The reward coin's width in world units, at about the front plane's depth.</summary>
    public const float MoneyDiameter = 0.42f;

    /// <summary>Coins kept ready: two flights' worth.</summary>
    public const int CoinCopies = 10;

    /// <summary>How far in front of the front-plane camera the confetti flies; the coins fly at about the same depth.</summary>
    public const float ConfettiDepth = 12f;

    /// <summary>The front-plane camera's lens: wide enough that a coin spread reads as a burst, not a wall.</summary>
    public const float FrontPlaneFieldOfView = 40f;

    private static readonly Color Gold = Color.FromHex("#E9A21C");
    private static readonly Color GoldFace = Color.FromHex("#F7C948");

    // Soft, friendly colours that read on the deep blue and on the cream panel alike, in pairs per system.
    private static readonly (Color A, Color B)[] ConfettiPairs =
    [
        (Color.FromHex("#FF8FA3"), Color.FromHex("#FFC46B")),
        (Color.FromHex("#7FD1FF"), Color.FromHex("#9C8CFF")),
        (Color.FromHex("#8EE3A8"), Color.FromHex("#FFE680")),
    ];

    public static Template Coin() => Coin(MoneyName, MoneyDiameter);

    /// <summary>A gold coin of any width, in the units of whatever it is put under.</summary>
    public static Template Coin(string name, float diameter) => new(name, obj =>
    {
        var body = obj.AddComponent<PrimitiveRenderer>();
        body.Shape = PrimitiveShape.Cylinder;
        body.Size = new Vector3(diameter, diameter, diameter / 6f);
        body.SharedMaterial = new Material("Coin", Gold) { Lit = true, Gloss = 0.8f, Emission = 0.08f };
        var face = obj.CreateChild("Face");
        face.Transform.LocalPosition = new Vector3(0f, 0f, -diameter * 0.088f);
        var disc = face.AddComponent<PrimitiveRenderer>();
        disc.Shape = PrimitiveShape.Disc;
        disc.Size = new Vector3(diameter * 0.714f, diameter * 0.714f, 1f);
        disc.SharedMaterial = new Material("Coin Face", GoldFace) { Lit = true, Gloss = 0.9f, Emission = 0.12f };
        var spin = obj.AddComponent<FloatingIconAnimationController>();
        spin.m_RotateTime = 0.8f;
        spin.m_AutoStart = true;
    });

    /// <summary>Builds the confetti under the front-plane camera, on its layer; add the controller to the returned object.</summary>
    public static SceneObject BuildConfetti(Scene scene, SceneObject frontCamera, int layer)
    {
        var root = scene.CreateObject("Confetti", frontCamera);
        root.Transform.LocalPosition = new Vector3(0f, 0f, ConfettiDepth);
        // The view at the confetti's depth is about 8.7 high; the cannons sit just below its bottom corners.
        var halfHeight = ConfettiDepth * MathF.Tan(FrontPlaneFieldOfView * MathF.PI / 360f);
        for (var side = -1; side <= 1; side += 2)
        {
            var cannon = scene.CreateObject(side < 0 ? "Left" : "Right", root);
            cannon.Transform.LocalPosition = new Vector3(side * halfHeight * 0.5f, -halfHeight * 1.05f, 0f);
            // Up and in, towards the middle of the panel.
            var aim = new Vector2(-side * 0.42f, 1f);
            for (var i = 0; i < ConfettiPairs.Length; i++)
            {
                var holder = scene.CreateObject("Paper" + i, cannon);
                holder.Transform.LocalPosition = new Vector3(0f, 0f, -0.02f * i);
                Paper(holder.AddComponent<ParticleSystem>(), ConfettiPairs[i], aim);
            }
            Glints(scene.CreateObject("Glints", cannon).AddComponent<ParticleSystem>(), aim);
        }
        FloatingMoney3D.SetLayerAllChildren(root, layer);
        return root;
    }

    private static void Paper(ParticleSystem s, (Color A, Color B) colours, Vector2 aim)
    {
        s.SetCapacity(28);
        s.BurstCount = 22;
        s.Shape = ParticleShape.Scrap;
        (s.MinSpeed, s.MaxSpeed) = (13f, 20f);
        (s.MinSize, s.MaxSize) = (0.16f, 0.26f);
        (s.MinLifetime, s.MaxLifetime) = (2.2f, 3.2f);
        s.Direction = aim;
        s.SpreadAngle = 20f;
        s.Gravity = new Vector3(0f, -5.5f, 0f);
        s.Drag = 0.3f;
        s.MaxAngularSpeed = 420f;
        s.EmitRadius = 0.25f;
        s.FadeOverLife = true;
        s.StartColorA = colours.A;
        s.StartColorB = colours.B;
    }

    // Few and quick enough to travel with the paper: slow white specks left behind over the veil read as dust.
    private static void Glints(ParticleSystem s, Vector2 aim)
    {
        s.SetCapacity(12);
        s.BurstCount = 8;
        s.Shape = ParticleShape.SoftDot;
        (s.MinSpeed, s.MaxSpeed) = (11f, 17f);
        (s.MinSize, s.MaxSize) = (0.12f, 0.2f);
        (s.MinLifetime, s.MaxLifetime) = (1.2f, 1.8f);
        s.Direction = aim;
        s.SpreadAngle = 18f;
        s.Gravity = new Vector3(0f, -5f, 0f);
        s.Drag = 0.3f;
        s.FadeOverLife = true;
        s.ShrinkOverLife = true;
        s.StartColorA = new Color(1f, 0.95f, 0.75f, 0.85f);
        s.StartColorB = new Color(1f, 0.82f, 0.86f, 0.85f);
    }
}
