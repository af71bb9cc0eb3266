using System.Numerics;
using Kavrin.Engine;
using Kavrin.Engine.Physics2D;
using Kavrin.Engine.Rendering;

namespace Kavrin.Puzzle;

/// <summary>Gives a pin object its shaft collider, its model and the lit, glossy renderer that draws it.</summary>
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
        var renderer = model.AddComponent<PinRenderer>();
        renderer.ShaftLength = ShaftLength;
        renderer.ShaftRadius = ShaftRadius;
        renderer.HeadRadius = HeadRadius;
        renderer.SharedMaterial = new Material(pinObject.Name, color ?? DefaultColor) { Lit = true, Gloss = 0.75f };

        var pin = pinObject.AddComponent<Pin>();
        pin.m_Collider = collider;
        pin.m_PaperLayer = paperLayer;
        pin.m_Model = model;
        return pin;
    }

    /// <summary>The renderer of a pin's model (hover and selection light it through <see cref="PinRenderer.Highlight"/>).</summary>
    public static PinRenderer? GetRenderer(Pin pin) => pin?.m_Model?.GetComponent<PinRenderer>();
}
