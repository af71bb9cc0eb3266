/*
 * Builds a small level object by hand, with something to show, something to hide and a material to
 * swap, then initialises it once as normal and once as hard. The module only lists what to change;
 * LevelObject.Initialize decides whether the changes are applied. Two renderers start on one
 * shared material and only one is listed, so the test also shows how far the swap reaches.
 */
using Kavrin.Core;
using Kavrin.Engine;
using Kavrin.Engine.Rendering;
using Kavrin.Puzzle;

namespace Kavrin.Game.Tests.Puzzle;

/// <summary>A level played as a hard level wears its hard dressing; played normally it stays as authored.</summary>
public sealed class HardLevelModuleTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_level_object_dresses_its_level_only_when_it_is_hard(bool hard)
    {
        var scene = TestScenes.New();
        var shared = new Material("Paper", Color.White);
        var red = new Material("Hard paper", Color.FromHex("#D04040"));
        SceneObject root = null!, spikes = null!, hint = null!;
        QuadRenderer dressed = null!, neighbour = null!;
        using (scene.BeginBuild())
        {
            root = scene.CreateObject("level");
            spikes = root.CreateChild("spikes");
            // Starts hidden while the hint starts shown, so the normal run must leave the pair as
            // (false, true) and the hard run must turn it into (true, false).
            spikes.SetActive(false);
            hint = root.CreateChild("hint");
            dressed = root.CreateChild("paper").AddComponent<QuadRenderer>();
            neighbour = root.CreateChild("other paper").AddComponent<QuadRenderer>();
            dressed.SharedMaterial = neighbour.SharedMaterial = shared;
            var module = root.AddComponent<HardLevelModule>();
            module.m_ObjectsToEnable.Add(spikes);
            module.m_ObjectsToDisable.Add(hint);
            // Only the first paper's renderer is listed, for its material at index 0; the other
            // paper is the control.
            module.m_HardLevelMeshMaterialDatas.Add(new HardLevelMeshMaterialData { m_Renderer = dressed, m_MaterialIndex = 0, m_HardMaterial = red });
            root.AddComponent<LevelObject>().m_HardLevelModule = module;
        }

        root.GetComponent<LevelObject>()!.Initialize(hard, true);

        Assert.Equal((hard, !hard), (spikes.ActiveSelf, hint.ActiveSelf));
        Assert.Same(hard ? red : shared, dressed.SharedMaterial);
        // The swap is the renderer's own: a renderer sharing the material keeps it.
        Assert.Same(shared, neighbour.SharedMaterial);
        scene.Unload();
    }
}
