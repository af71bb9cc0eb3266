using System.Numerics;
using Kavrin.Engine;
using Kavrin.Engine.Physics2D;
using Kavrin.Engine.Rendering;

namespace Kavrin.Puzzle;

/// <summary>Gives a pin object its shaft collider and its model: a lit, glossy shaft and head with the head's shadow and glow.</summary>
public static class PinBuilder
{
    public const string CollisionLayerName = "Pin";
    public const string ModelName = "Model";

    /// <summary>Slimmer than a paper hole's opening, so a pin always fits the holes it is put through.</summary>
    public const float ColliderRadius = 0.12f;

    public const float ShaftLength = 0.75f;
    public const float ShaftRadius = 0.05f;
    public const float HeadRadius = 0.26f;

    public static readonly Color DefaultColor = Color.FromHex("#E53935");

    public static readonly Color ShaftColor = new(0.78f, 0.8f, 0.84f);
    private static readonly Color ShadowColor = new(0f, 0f, 0f, 0.38f);
    private static readonly Color GlowColor = new(1f, 1f, 1f, 0.85f);

    /// <summary>
    /// Makes <paramref name="pinObject"/> a pin on the "Pin" collision layer that pierces papers on
    /// <paramref name="paperLayer"/>. The head starts half a unit in front of the board until the board
    /// initialises the pin over its papers.
    /// </summary>
    public static Pin Build(SceneObject pinObject, uint paperLayer, Color? color = null)
    {
        ArgumentNullException.ThrowIfNull(pinObject);
        var layer = pinObject.Scene.Physics.Layers.NameToLayer(CollisionLayerName);
        if (layer >= 0) pinObject.Layer = layer;

        var collider = pinObject.AddComponent<CircleCollider2D>();
        collider.Radius = ColliderRadius;

        var model = pinObject.CreateChild(ModelName);
        model.Layer = pinObject.Layer;
        model.Transform.LocalPosition = new Vector3(0f, 0f, 0.5f);
        var look = model.AddComponent<PinLook>();
        look.ShaftRadius = ShaftRadius;
        look.MinShaftLength = ShaftLength;
        look.HeadRadius = HeadRadius;
        look.PinCollider = collider;

        var shaft = Child(model, "Shaft").AddComponent<PrimitiveRenderer>();
        shaft.Shape = PrimitiveShape.Cylinder;
        shaft.SharedMaterial = new Material("Pin Shaft", ShaftColor) { Lit = true, Gloss = 0.85f };
        look.Shaft = shaft;

        var head = Child(model, "Head");
        var ball = head.AddComponent<PrimitiveRenderer>();
        ball.Shape = PrimitiveShape.Sphere;
        ball.Size = new Vector3(2f * HeadRadius);
        ball.SharedMaterial = new Material(pinObject.Name, color ?? DefaultColor) { Lit = true, Gloss = 0.75f };
        var tap = head.AddComponent<CircleCollider2D>();
        tap.Radius = HeadRadius;
        tap.IsTrigger = true;
        look.Head = head;
        look.HeadCollider = tap;

        // Down and to the right of the head, away from the key light, and just behind it: it falls on
        // the paper the pin holds and keeps the ball from looking pasted on.
        var shadow = Disc(Child(head, "Shadow"), 0.95f * HeadRadius, 0.4f * HeadRadius, new Material("Pin Shadow", ShadowColor));
        shadow.Transform.LocalPosition = new Vector3(0.4f, -0.6f, 1.1f) * HeadRadius;

        var glow = Disc(Child(head, "Glow"), 1.5f * HeadRadius, 0.16f * HeadRadius, new Material("Pin Glow", GlowColor));
        glow.Cutouts.Add(new CircleCutout(Vector2.Zero, 1.12f * HeadRadius));
        look.Glow = glow;
        look.Highlight = 0f;

        look.SetShaftLength(ShaftLength);

        var pin = pinObject.AddComponent<Pin>();
        pin.m_Collider = collider;
        pin.m_PaperLayer = paperLayer;
        pin.m_Model = model;
        return pin;
    }

    /// <summary>The look of a pin's model (hover and selection light it through <see cref="PinLook.Highlight"/>).</summary>
    public static PinLook? GetLook(Pin pin) => pin?.m_Model?.GetComponent<PinLook>();

    private static SceneObject Child(SceneObject parent, string name)
    {
        var child = parent.CreateChild(name);
        child.Layer = parent.Layer;
        return child;
    }

    /// <summary>A soft disc facing the camera, drawn behind what is opaque and over what lies behind it.</summary>
    private static QuadRenderer Disc(SceneObject o, float radius, float softness, Material material)
    {
        var disc = o.AddComponent<QuadRenderer>();
        disc.Size = new Vector2(2f * radius);
        disc.CornerRadius = radius;
        disc.Softness = softness;
        disc.FacesCamera = true;
        disc.SharedMaterial = material;
        return disc;
    }
}
