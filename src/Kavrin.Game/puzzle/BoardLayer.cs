using System.Numerics;
using Kavrin.Engine;
using Kavrin.Engine.Rendering;

namespace Kavrin.Puzzle;

/// <summary>One depth layer of the board: the papers below it share a collision layer and a dressing.</summary>
public class BoardLayer : Component
{
    /// <summary>The collision layer this layer's papers take.</summary>
    public string m_BoardCollisionLayer = "";

    /// <summary>The active papers below the layer, in scene order; rebuilt by <see cref="FindPapers"/>.</summary>
    public List<PaperController> m_Papers = new();

    /// <summary>Gathers the active papers below this layer, at any depth.</summary>
    public void FindPapers()
    {
        m_Papers.Clear();
        Object.GetComponentsInChildren(m_Papers);
    }

    /// <summary>Gives every paper of the layer, from its root down, the named collision layer (paper holes keep theirs).</summary>
    public void SetupLayer(string _CollisionLayer)
    {
        m_BoardCollisionLayer = _CollisionLayer ?? "";
        foreach (var paper in m_Papers)
            if (Exists(paper)) paper.ChangeLayersRecursively(paper.Transform, m_BoardCollisionLayer);
    }

    /// <summary>Lets each paper of the layer initialise itself with the level's pins.</summary>
    public void Initialize(Pin[] _AllPins)
    {
        FindPapers();
        foreach (var paper in m_Papers)
            if (Exists(paper)) paper.Initialize(_AllPins);
    }

    /// <summary>Dresses every paper of the layer.</summary>
    public void SetupMaterials(Material _Primary, Material _Secondary, Color _MainColor, Template? _HoleTemplate)
    {
        foreach (var paper in m_Papers)
            if (Exists(paper)) paper.SetupMaterials(_Primary, _Secondary, _MainColor, _HoleTemplate);
    }

    /// <summary>Detaches the pin from every paper of the layer that still holds it.</summary>
    public void RemovePin(Pin _Pin)
    {
        foreach (var paper in m_Papers)
            if (Exists(paper)) paper.RemovePin(_Pin);
    }

    /// <summary>Takes the paper out of this layer and out of play, if the layer holds it; true when it did.</summary>
    public bool RemovePaperBooster(PaperController _Paper)
    {
        if (_Paper == null || !m_Papers.Remove(_Paper)) return false;
        if (Exists(_Paper)) _Paper.RemovePaperBooster();
        return true;
    }

    /// <summary>Puts every paper of the layer at local depth 0, keeping its local x and y.</summary>
    internal void FlattenPapers()
    {
        foreach (var paper in m_Papers)
        {
            if (!Exists(paper)) continue;
            var local = paper.Transform.LocalPosition;
            paper.Transform.LocalPosition = new Vector3(local.X, local.Y, 0f);
        }
    }

    /// <summary>A paper not destroyed yet; one whose destruction was asked this frame still exists until the frame ends.</summary>
    internal static bool Exists(PaperController? paper) => paper != null && !paper.IsDestroyed;
}
