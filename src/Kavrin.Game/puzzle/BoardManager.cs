using System.Numerics;
using Kavrin.Core;
using Kavrin.Engine;
using Kavrin.Engine.Physics2D;
using Kavrin.Engine.Rendering;

namespace Kavrin.Puzzle;

/// <summary>
/// The root of one puzzle level: it stacks the layers in depth, pins the papers, dresses them, counts the
/// papers that leave, and moves or removes pins and papers for the rest of the game.
/// </summary>
public class BoardManager : SingletonComponent<BoardManager>
{
    // The secondary face of a paper made from its layer colour is this much darker.
    private const float SecondaryShade = 0.82f;

    /// <summary>Papers counted as removed so far.</summary>
    public int m_TotalPapersRemoved;

    /// <summary>Papers of the level, summed over the layers by <see cref="Initialize"/>.</summary>
    public int m_TotalPapersInLevel;

    /// <summary>Every active pin below this object is a pin of the board.</summary>
    public SceneObject? m_PinsParent;

    /// <summary>Index 0 lies nearest the board, the last is the frontmost.</summary>
    public List<BoardLayer> m_BoardLayers = new();

    /// <summary>Depth between consecutive layers.</summary>
    public float m_LayerGap = 0.5f;

    /// <summary>Dressing and collision layer per layer index; the last entry serves every further layer.</summary>
    public List<LayerSetting> m_LayerSettings = new();

    // Subscribers belong to the scene, so two scenes never hear each other's events.
    private sealed class Subscribers
    {
        public Action? OnLevelCleared;
    }

    private Subscribers? Listeners => Scene.State.Find<Subscribers>();

    /// <summary>Every paper of the level has left the board.</summary>
    public static event Action? OnLevelCleared
    {
        add => SceneState.Of(value).Get<Subscribers>().OnLevelCleared += value;
        remove => SceneState.Of(value).Get<Subscribers>().OnLevelCleared -= value;
    }

    private readonly List<Pin> _pins = new();
    private readonly Dictionary<int, (Material Primary, Material Secondary)> _madeMaterials = new();

    protected override void OnEnabled() => WinController.OnPaperRemoved += OnPaperRemoved;

    protected override void OnDisabled() => WinController.OnPaperRemoved -= OnPaperRemoved;

    /// <summary>Prepares the loaded level: layers in depth, collision layers, pins attached, papers initialised, papers counted.</summary>
    public void Initialize()
    {
        foreach (var layer in m_BoardLayers)
            if (layer != null) layer.FindPapers();

        for (var i = 0; i < m_BoardLayers.Count; i++)
        {
            var layer = m_BoardLayers[i];
            if (layer == null) continue;
            layer.Transform.LocalPosition = new Vector3(0f, 0f, -(i + 1) * m_LayerGap);
            layer.FlattenPapers();
        }

        if (m_LayerSettings.Count == 0 && m_BoardLayers.Count > 0)
            Scene.Log.Error($"{Object.Name}: the board has layers but no layer settings; its papers keep their collision layers.");
        else
            for (var i = 0; i < m_BoardLayers.Count; i++)
                m_BoardLayers[i]?.SetupLayer(SettingFor(i).collisionLayer);

        foreach (var pin in CollectPins())
            foreach (var collider in pin.GetOverlappedPaperColliders())
                PaperOf(collider)?.AddPin(pin);

        var pins = CollectPins().ToArray();
        foreach (var layer in m_BoardLayers)
        {
            if (layer == null) continue;
            layer.Initialize(pins);
            m_TotalPapersInLevel += layer.m_Papers.Count;
        }

        foreach (var pin in pins) pin.Initialize();

        // Any paper may come to rest against any pin: every head stands in front of the nearest paper.
        var front = FrontPaperDepth();
        foreach (var pin in pins)
        {
            if (PinBuilder.GetLook(pin) is not { } look) continue;
            look.FrontDepth = front;
            look.Fit();
        }

        // The hinges and bodies made here are built now, as part of the level's start, not in the first frame of play.
        Scene.Physics.ApplyChanges();
    }

    /// <summary>The world depth of the paper section nearest the viewer, or none on a board without papers.</summary>
    public float? FrontPaperDepth()
    {
        float? front = null;
        foreach (var layer in m_BoardLayers)
        {
            if (layer == null) continue;
            foreach (var paper in layer.m_Papers)
            {
                if (!BoardLayer.Exists(paper)) continue;
                foreach (var section in paper.m_PaperSections)
                {
                    if (section == null) continue;
                    var z = section.Transform.Position.Z;
                    if (front is not { } f || z < f) front = z;
                }
            }
        }
        return front;
    }

    /// <summary>Dresses every layer's papers with its materials, colour and hole mark.</summary>
    public void SetupMaterials()
    {
        if (m_LayerSettings.Count == 0)
        {
            if (m_BoardLayers.Count > 0) Scene.Log.Error($"{Object.Name}: no layer settings to dress the papers with.");
            return;
        }
        for (var i = 0; i < m_BoardLayers.Count; i++)
        {
            var layer = m_BoardLayers[i];
            if (layer == null) continue;
            var s = SettingFor(i);
            var (primary, secondary) = MaterialsFor(i, s);
            layer.SetupMaterials(primary, secondary, s.mainColor, s.holeTemplate);
        }
    }

    /// <summary>The same as <see cref="SetupMaterials"/>.</summary>
    public void InitializeMaterials() => SetupMaterials();

    /// <summary>Counts one paper gone; the count reaching the level's total clears the level.</summary>
    public void OnPaperRemoved()
    {
        m_TotalPapersRemoved++;
        if (m_TotalPapersRemoved < m_TotalPapersInLevel) PaperAvailabilityCheck();
        else Listeners?.OnLevelCleared?.Invoke();
    }

    /// <summary>Clears the level when no paper of any layer is left.</summary>
    public void PaperAvailabilityCheck()
    {
        foreach (var layer in m_BoardLayers)
        {
            if (layer == null) continue;
            foreach (var paper in layer.m_Papers)
                if (BoardLayer.Exists(paper)) return;
        }
        Listeners?.OnLevelCleared?.Invoke();
    }

    /// <summary>Detaches the pin from every paper (the remove-pin booster; the pin then flies away).</summary>
    public void RemovePin(Pin _Pin)
    {
        if (_Pin == null) return;
        foreach (var layer in m_BoardLayers)
            if (layer != null) layer.RemovePin(_Pin);
    }

    /// <summary>Moves a pin into a hole and attaches it to the papers over that hole.</summary>
    public void RelocatePin(Pin _Pin, BoardHole _Hole)
    {
        if (_Pin == null || _Hole == null) return;
        RemovePin(_Pin);
        // Gathered before the pin moves, so the pin's own shaft cannot stand in for a paper.
        var colliders = _Hole.GetOverlappedPaperColliders();
        _Pin.MovePinToNewHole(_Hole.Transform.Position);
        _Pin.DeselectPin();
        foreach (var collider in colliders) PaperOf(collider)?.AddPin(_Pin);
    }

    /// <summary>Takes a paper out of play (the remove-paper booster) and counts it like a paper that left the board.</summary>
    public void RemovePaperBooster(PaperController _Paper) => TryRemovePaperBooster(_Paper);

    /// <summary>The remove-paper booster on a paper: false, and nothing done, when no layer of the board holds it.</summary>
    public bool TryRemovePaperBooster(PaperController _Paper)
    {
        if (_Paper == null) return false;
        var held = false;
        foreach (var layer in m_BoardLayers)
            if (layer != null && layer.RemovePaperBooster(_Paper)) held = true;
        // Counting a paper that no layer held would clear a level with papers still on it.
        if (!held)
        {
            Scene.Log.Warning($"{Object.Name}: {_Paper.Object.Name} is on no layer of the board; not counted.");
            return false;
        }
        OnPaperRemoved();
        return true;
    }

    /// <summary>The setting of layer i: the last entry serves every layer beyond the list.</summary>
    public LayerSetting SettingFor(int layerIndex) =>
        m_LayerSettings[Math.Clamp(layerIndex, 0, m_LayerSettings.Count - 1)];

    private List<Pin> CollectPins()
    {
        _pins.Clear();
        var parent = m_PinsParent;
        if (parent == null)
        {
            Scene.Log.Warning($"{Object.Name}: no pins parent; looking for pins below the board.");
            parent = Object;
        }
        parent.GetComponentsInChildren(_pins);
        return _pins;
    }

    private static PaperController? PaperOf(Collider2D collider) =>
        collider == null || collider.IsDestroyed ? null : collider.Object.GetComponentInParent<PaperController>();

    /// <summary>The front material of a paper: lit, with a faint sheen.</summary>
    public static Material PaperMaterial(string name, Color color) => new(name, color) { Lit = true, Gloss = 0.25f };

    private (Material Primary, Material Secondary) MaterialsFor(int layerIndex, in LayerSetting s)
    {
        if (s.paperMaterial != null && s.paperMaterialSecondary != null) return (s.paperMaterial, s.paperMaterialSecondary);
        if (!_madeMaterials.TryGetValue(layerIndex, out var made) || made.Primary.Color != s.mainColor)
        {
            var c = s.mainColor;
            var dark = new Color(c.R * SecondaryShade, c.G * SecondaryShade, c.B * SecondaryShade, c.A);
            made = (PaperMaterial($"Layer{layerIndex} Paper", c),
                    new Material($"Layer{layerIndex} Paper Back", dark) { Lit = true, Gloss = 0.15f });
            _madeMaterials[layerIndex] = made;
        }
        return (s.paperMaterial ?? made.Primary, s.paperMaterialSecondary ?? made.Secondary);
    }
}
