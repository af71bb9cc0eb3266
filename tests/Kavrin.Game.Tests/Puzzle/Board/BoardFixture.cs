using Kavrin.Platform;
using Kavrin.Game.Tests.Fakes;
using System.Numerics;
using Kavrin.Engine;
using Kavrin.Engine.Input;
using Kavrin.Engine.Physics2D;
using Kavrin.Engine.Rendering;
using Kavrin.Puzzle;
using Velmora.Core;

namespace Kavrin.Game.Tests.Puzzle.Board;

/// <summary>
/// A board built in code on the game's collision layers: a board with its layers, papers of one or more
/// sections, pins under their own parent and holes, and a camera looking at the board from in front.
/// </summary>
internal sealed class BoardFixture : IDisposable
{
    private static readonly Lazy<CollisionLayers> ContentLayers =
        new(() => GameTestKit.Layers);

    public static readonly Color[] LayerColours = [new(0.9f, 0.4f, 0.4f), new(0.4f, 0.7f, 0.9f), new(0.5f, 0.8f, 0.5f)];

    private int _count;

    public BoardFixture(int layers = 1, float gap = 0.5f)
    {
        Log = new MemoryLog();
        Scene = new Scene(new SceneOptions { Log = Log, Layers = ContentLayers.Value, ThrowComponentErrors = true });
        var names = Scene.Physics.Layers;
        PaperMask = KavrinInputManager.PaperLayersOf(names);
        PinMask = names.GetMask("Pin");
        PaperHoleMask = names.GetMask("PaperHole");
        Audio = Scene.CreateObject("Audio").AddComponent<AudioManager>();
        Sound.Install(Audio);
        Haptics = Scene.CreateObject("Haptics").AddComponent<HapticManager>();
        Haptics.m_Library = new DesktopHapticsLibrary(Pad);
        // These tests count what the taps ask for, not the gap between vibrations.
        Haptics.s_HapticInterval = 0f;

        BoardObject = Scene.CreateObject("Board");
        Board = BoardObject.AddComponent<BoardManager>();
        Board.m_LayerGap = gap;
        Board.m_PinsParent = Scene.CreateObject("Pins", BoardObject);
        for (var i = 0; i < layers; i++) AddLayer();
        for (var i = 0; i < Math.Min(layers, LayerColours.Length); i++)
            Board.m_LayerSettings.Add(new LayerSetting($"Layer{i}", null, null, null, LayerColours[i]));

        var cameraObject = Scene.CreateObject("Main Camera");
        cameraObject.Transform.LocalPosition = new Vector3(0f, 0f, -20f);
        Camera = cameraObject.AddComponent<Camera>();
        Scene.MainCamera = Camera;
    }

    public Scene Scene { get; }
    public MemoryLog Log { get; }
    public AudioManager Audio { get; }
    public RecordingSoundPlayer Sound { get; } = new();
    public HapticManager Haptics { get; }
    public RecordingHapticsPlayer Pad { get; } = new();
    public SceneObject BoardObject { get; }
    public BoardManager Board { get; }
    public Camera Camera { get; }
    public uint PaperMask { get; }
    public uint PinMask { get; }
    public uint PaperHoleMask { get; }

    public BoardLayer AddLayer()
    {
        var o = Scene.CreateObject($"Layer {Board.m_BoardLayers.Count}", BoardObject);
        // At a depth the board must put right.
        o.Transform.LocalPosition = new Vector3(0f, 0f, 7f);
        var layer = o.AddComponent<BoardLayer>();
        Board.m_BoardLayers.Add(layer);
        return layer;
    }

    /// <summary>A paper on a layer with one section per rectangle (board x, y and size), on no collision layer yet.</summary>
    public PaperController AddPaper(int layer, params (Vector2 Centre, Vector2 Size)[] sections)
    {
        var root = Scene.CreateObject($"Paper {++_count}", Board.m_BoardLayers[layer].Object);
        root.Transform.LocalPosition = new Vector3(0f, 0f, 0.4f);
        var body = root.AddComponent<RigidBody2D>();
        body.BodyType = RigidBodyType.Static;
        var paper = root.AddComponent<PaperController>();
        paper.m_Rigidbody2D = body;
        for (var i = 0; i < sections.Length; i++)
        {
            var s = Scene.CreateObject($"Section {i}", root);
            s.Transform.Position = new Vector3(sections[i].Centre, root.Transform.Position.Z);
            paper.m_PaperSections.Add(PaperSectionBuilder.Build(s, sections[i].Size, 0.1f, PinMask));
        }
        return paper;
    }

    public PaperController AddPaper(int layer, Vector2 centre, float size = 2f) => AddPaper(layer, (centre, new Vector2(size)));

    /// <summary>A paper hole in a paper's first section at a board point.</summary>
    public PaperHole AddPaperHole(PaperController paper, Vector2 at, float radius = 0.3f)
    {
        var section = paper.m_PaperSections[0];
        var h = Scene.CreateObject($"PaperHole {++_count}", section.Object);
        h.Transform.Position = new Vector3(at, section.Transform.Position.Z);
        return PaperSectionBuilder.AddHole(section, h, radius);
    }

    public Pin AddPin(Vector2 at)
    {
        var o = Scene.CreateObject($"Pin {++_count}", Board.m_PinsParent);
        o.Transform.Position = new Vector3(at, 0f);
        return PinBuilder.Build(o, PaperMask);
    }

    public BoardHole AddHole(Vector2 at)
    {
        var o = Scene.CreateObject($"Hole {++_count}", BoardObject);
        o.Transform.Position = new Vector3(at, 0f);
        return BoardHoleBuilder.Build(o, PaperMask, PaperHoleMask, PinMask);
    }

    /// <summary>Where a board point shows on the screen.</summary>
    public Vector2 ScreenOf(Vector2 board, float depth = 0f)
    {
        var p = Camera.WorldToScreenPoint(new Vector3(board, depth));
        return new Vector2(p.X, p.Y);
    }

    /// <summary>Runs the clock forward in frames of a 120 Hz game.</summary>
    public void Run(float seconds)
    {
        const float step = 1f / 120f;
        var frames = (int)MathF.Round(seconds / step);
        for (var i = 0; i < frames; i++) Scene.Tick(step);
    }

    public void Dispose() => Scene.Unload();
}

/// <summary>Input written frame by frame, several touches in one frame if need be.</summary>
internal sealed class FrameFeed : IInputFeed
{
    private readonly Queue<(int Id, TouchPhase Phase, Vector2 At)[]> _frames = new();

    public void Frame(params (int Id, TouchPhase Phase, Vector2 At)[] touches) => _frames.Enqueue(touches);

    public void Poll(InputFrameBuilder frame)
    {
        if (!_frames.TryDequeue(out var touches)) return;
        foreach (var t in touches) frame.AddTouch(t.Id, t.Phase, t.At);
        if (touches.Length > 0) frame.SetPointer(touches[0].At, true);
    }
}
