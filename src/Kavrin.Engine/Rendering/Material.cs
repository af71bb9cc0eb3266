namespace Kavrin.Engine.Rendering;

/// <summary>
/// How a renderer is coloured. One material may be shared by many renderers (change it once,
/// all change); a renderer's <see cref="Renderer.Material"/> makes a copy of its own on first use.
/// </summary>
public sealed class Material
{
    public Material(string name, Color color)
    {
        Name = name;
        Color = color;
    }

    public string Name { get; set; }
    public Color Color { get; set; }
    public Texture? Texture { get; set; }

    /// <summary>Lit materials shade solids as round under the scene's lights; unlit ones are flat colour.</summary>
    public bool Lit { get; set; }

    /// <summary>Shininess of lit materials, 0 (matte, a broad faint highlight) to 1 (glossy, a small bright one).</summary>
    public float Gloss { get; set; } = 0.5f;

    /// <summary>Light of the surface's own added to its colour, 0 to 1: glows and feedback.</summary>
    public float Emission { get; set; }

    public Material Clone(string? name = null) =>
        new(name ?? Name + " (copy)", Color) { Texture = Texture, Lit = Lit, Gloss = Gloss, Emission = Emission };

    public override string ToString() => Name;
}
