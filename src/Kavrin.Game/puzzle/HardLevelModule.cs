using Kavrin.Core.LevelFormat;
using Kavrin.Engine;

namespace Kavrin.Puzzle;

/// <summary>
/// Re-dresses a level played as a hard level: switches chosen objects on, others off, and swaps chosen
/// materials. Played normally, the level stays as authored.
/// </summary>
public class HardLevelModule : Component, IHardLevelModule
{
    public List<SceneObject> m_ObjectsToEnable = new();
    public List<SceneObject> m_ObjectsToDisable = new();
    public List<HardLevelMeshMaterialData> m_HardLevelMeshMaterialDatas = new();

    public void Initialize(bool isHardLevel)
    {
        if (!isHardLevel) return;
        foreach (var o in m_ObjectsToEnable) o.SetActive(true);
        foreach (var o in m_ObjectsToDisable) o.SetActive(false);
        foreach (var swap in m_HardLevelMeshMaterialDatas)
        {
            if (swap.m_Renderer is not { } renderer || swap.m_HardMaterial is not { } hard) continue;
            // A renderer of ours holds one material; a slot past it is an authoring slip worth hearing about.
            if (swap.m_MaterialIndex != 0)
            {
                Scene.Log.Error($"{renderer.Object.Name}: no material slot {swap.m_MaterialIndex} to dress for a hard level");
                continue;
            }
            // The renderer's own copy, so a material shared with a normal level is left alone.
            renderer.Material = hard;
        }
    }
}
