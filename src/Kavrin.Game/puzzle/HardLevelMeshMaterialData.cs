using Kavrin.Engine.Rendering;

namespace Kavrin.Puzzle;

/// <summary>One material swap of a hard level: the material for a slot of a renderer's own materials.</summary>
public sealed class HardLevelMeshMaterialData
{
    public Renderer? m_Renderer;

    /// <summary>The slot in the renderer's own materials; our renderers have one, slot 0.</summary>
    public int m_MaterialIndex;

    public Material? m_HardMaterial;
}
