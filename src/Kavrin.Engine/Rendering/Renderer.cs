using Kavrin.Engine.Tweening;

namespace Kavrin.Engine.Rendering;

/// <summary>
/// Base of everything the host draws. Renderers are data: what to draw, in which material, where.
/// The depth is the world z of the object: the host draws far to near for each camera.
/// </summary>
public abstract class Renderer : Component, IFadeable
{
    private static readonly Material DefaultMaterial = new("Default", Color.White);
    private Material? _shared;
    private Material? _instance;

    /// <summary>The material shared with other renderers.</summary>
    public Material SharedMaterial
    {
        get => _instance ?? _shared ?? DefaultMaterial;
        set
        {
            _shared = value;
            _instance = null;
        }
    }

    /// <summary>This renderer's own copy of its material, made from the shared one on first use.</summary>
    public Material Material
    {
        get => _instance ??= (_shared ?? DefaultMaterial).Clone();
        set => _instance = value;
    }

    public bool HasOwnMaterial => _instance != null;

    internal int ListIndex = -1;

    /// <summary>Breaks ties between renderers at the same depth: higher draws later (on top).</summary>
    public int SortingOrder { get; set; }

    /// <summary>Multiplies the material's alpha; fades use it.</summary>
    public float Opacity { get; set; } = 1f;

    /// <summary>The colour the host draws with: the material's colour with this renderer's opacity.</summary>
    public Color DrawColor
    {
        get
        {
            var c = SharedMaterial.Color;
            return c with { A = c.A * Opacity };
        }
    }

    protected override void OnEnabled() => Scene.Renderers.Add(this);
    protected override void OnDisabled() => Scene.Renderers.Remove(this);
}
