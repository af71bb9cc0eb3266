using System.Numerics;
using Kavrin.Engine;
using Kavrin.Engine.Physics2D;
using Kavrin.Engine.Rendering;

namespace Kavrin.Puzzle;

/// <summary>
/// One panel of a paper piece: its colliders, the renderer slots that take the layer's paper materials,
/// and the hole marks punched where the board's pins pierce it.
/// </summary>
public class PaperSection : Component
{
    /// <summary>Every collider on the section object, gathered once.</summary>
    public Collider2D[] m_AllColliders = [];

    /// <summary>The section's rectangle; on section 0 the paper's stretch resizes it.</summary>
    public BoxCollider2D? m_BoxCollider;

    public PaperMaterialSetting[] m_MaterialSetting_Primary = [];
    public PaperMaterialSetting[] m_MaterialSetting_Secondary = [];

    /// <summary>The pins' layer.</summary>
    public uint m_PinLayer;

    /// <summary>The mark placed where a pin pierces the section; the layer's own replaces it at dressing.</summary>
    public Template? m_HoleTemplate;

    private readonly List<Collider2D> _overlaps = new();

    /// <summary>Set-up: a hole mark wherever one of the board's pins pierces the section.</summary>
    public void Initialize(Pin[] allPins)
    {
        m_AllColliders = GatherColliders();
        CheckForHole(allPins ?? []);
    }

    /// <summary>The cached colliders, gathered on first use.</summary>
    public Collider2D[] GetColliders()
    {
        if (m_AllColliders.Length == 0) m_AllColliders = GatherColliders();
        return m_AllColliders;
    }

    /// <summary>Dressing: the layer's materials into their slots, the layer's hole mark for later marks.</summary>
    public void SetupMaterial(Material primary, Material secondary, Template? hole)
    {
        m_HoleTemplate = hole;
        Assign(m_MaterialSetting_Primary, primary);
        Assign(m_MaterialSetting_Secondary, secondary);
    }

    private void CheckForHole(Pin[] allPins)
    {
        var parent = Object.Parent;
        var depth = Transform.Position.Z;
        foreach (var collider in m_AllColliders)
        {
            if (collider == null || collider.IsDestroyed) continue;
            Scene.Physics.OverlapCollider(collider, _overlaps, m_PinLayer, includeTriggers: false);
            foreach (var hit in _overlaps)
            {
                var pin = hit.Object.GetComponent<Pin>();
                if (pin == null || Array.IndexOf(allPins, pin) < 0) continue;
                PlaceHoleMark(parent, pin.Transform.Position, depth);
            }
        }
        _overlaps.Clear();
    }

    private void PlaceHoleMark(SceneObject? parent, Vector3 pinPosition, float depth)
    {
        if (m_HoleTemplate == null) return;
        var mark = Scene.Instantiate(m_HoleTemplate, parent);
        // Drawn with the paper wherever the paper's layer is drawn (the booster overlay shows layers on top).
        if (parent != null) mark.Layer = parent.Layer;
        mark.Transform.Position = new Vector3(pinPosition.X, pinPosition.Y, depth);
    }

    private Collider2D[] GatherColliders()
    {
        var found = new List<Collider2D>();
        Object.GetComponents(found);
        return found.ToArray();
    }

    private void Assign(PaperMaterialSetting[] settings, Material material)
    {
        foreach (var setting in settings)
        {
            if (setting.renderer == null) continue;
            // Our renderers carry a single material slot.
            if (setting.materialIndex != 0)
            {
                Scene.Log.Warning($"{Object.Name}: renderer {setting.renderer.Object.Name} has no material slot {setting.materialIndex}.");
                continue;
            }
            // A sheet dressed for a hard level wears its own material over the layer's.
            if (setting.renderer.HasOwnMaterial) continue;
            setting.renderer.SharedMaterial = material;
        }
    }
}
