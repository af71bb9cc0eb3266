using Kavrin.Game.Tests.Fakes;
using System.Numerics;
using Kavrin.Engine;
using Kavrin.Engine.Physics2D;
using Kavrin.Puzzle;
using Velmora.Core;

namespace Kavrin.Game.Tests.Puzzle.Pins;

/// <summary>
/// A small board built in code on the game's own collision layers: holes, pins and papers placed by hand,
/// papers held still so only what a test does moves anything.
/// </summary>
internal sealed class PinBoardFixture : IDisposable
{
    private static readonly Lazy<CollisionLayers> ContentLayers =
        new(() => GameTestKit.Layers);

    private int _count;

    public PinBoardFixture()
    {
        Log = new MemoryLog();
        Scene = new Scene(new SceneOptions { Log = Log, Layers = ContentLayers.Value, ThrowComponentErrors = true });
        var layers = Scene.Physics.Layers;
        PaperMask = layers.GetMask("Layer0", "Layer1", "Layer2", "Layer3", "Layer4", "Layer5", "Layer6", "Layer7", "Layer8", "Layer9");
        PinMask = layers.GetMask("Pin");
        PaperHoleMask = layers.GetMask("PaperHole");
        Board = Scene.CreateObject("Board");
        Audio = Scene.CreateObject("Audio").AddComponent<AudioManager>();
        Sound.Install(Audio);
    }

    public Scene Scene { get; }
    public MemoryLog Log { get; }
    public SceneObject Board { get; }
    public AudioManager Audio { get; }
    public RecordingSoundPlayer Sound { get; } = new();
    public uint PaperMask { get; }
    public uint PinMask { get; }
    public uint PaperHoleMask { get; }

    public BoardHole AddHole(Vector2 position)
    {
        var o = Scene.CreateObject($"Hole {++_count}", Board);
        o.Transform.LocalPosition = new Vector3(position, 0f);
        return BoardHoleBuilder.Build(o, PaperMask, PaperHoleMask, PinMask);
    }

    public Pin AddPin(Vector2 position, float depth = 0f)
    {
        var o = Scene.CreateObject($"Pin {++_count}", Board);
        o.Transform.LocalPosition = new Vector3(position, depth);
        return PinBuilder.Build(o, PaperMask);
    }

    /// <summary>A static one-section paper on a board layer, centred at <paramref name="centre"/>, with paper holes at the given board points.</summary>
    public PaperSection AddPaper(Vector2 centre, float depth, int layer = 0, Vector2? size = null, params (Vector2 At, float Radius)[] holes)
    {
        var paper = Scene.CreateObject($"Paper {++_count}", Board);
        paper.Layer = Scene.Physics.Layers.NameToLayer($"Layer{layer}");
        paper.Transform.LocalPosition = new Vector3(centre, depth);
        paper.AddComponent<RigidBody2D>().BodyType = RigidBodyType.Static;
        var sectionObject = Scene.CreateObject("Section 0", paper);
        sectionObject.Layer = paper.Layer;
        var section = PaperSectionBuilder.Build(sectionObject, size ?? new Vector2(2f, 2f), 0.2f, PinMask);
        for (var i = 0; i < holes.Length; i++)
        {
            var h = Scene.CreateObject($"PaperHole {i}", sectionObject);
            h.Transform.Position = new Vector3(holes[i].At, depth);
            PaperSectionBuilder.AddHole(section, h, holes[i].Radius);
        }
        return section;
    }

    public IReadOnlyList<string> Sounds => Sound.RequestedSounds;

    /// <summary>Runs the clock forward in small frames, as a game at 120 frames a second would.</summary>
    public void Run(float seconds)
    {
        const float step = 1f / 120f;
        var frames = (int)MathF.Round(seconds / step);
        for (var i = 0; i < frames; i++) Scene.Tick(step);
    }

    public void Dispose() => Scene.Unload();
}
