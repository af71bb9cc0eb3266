using System.Numerics;
using Kavrin.Effects;
using Kavrin.Engine;
using Kavrin.Engine.Input;
using Kavrin.Puzzle;

namespace Kavrin.Game.Tests.Puzzle.Board;

/// <summary>
/// The puzzle input on a small board: a paper held by two pins on the left, a free hole on the right, an
/// occupied hole under one of the pins, and every input event written down as it is raised.
/// </summary>
internal sealed class InputRig : IDisposable
{
    public static readonly Vector2 PinAt = new(-2f, 0f);
    public static readonly Vector2 OtherPinAt = new(-2f, 1.2f);
    public static readonly Vector2 PaperOnlyAt = new(-2.8f, -0.6f);
    public static readonly Vector2 FreeHoleAt = new(3f, -2f);
    public static readonly Vector2 EmptyAt = new(0f, 5f);

    public InputRig()
    {
        F = new BoardFixture();
        Paper = F.AddPaper(0, new Vector2(-2f, 0.5f), 2.4f);
        Pin = F.AddPin(PinAt);
        OtherPin = F.AddPin(OtherPinAt);
        OccupiedHole = F.AddHole(PinAt);
        FreeHole = F.AddHole(FreeHoleAt);
        F.Board.Initialize();

        Particle = new Template("TouchParticle", _ => { });
        var pool = new PoolScript();
        pool.SpawnDetailsList.Add(new SpawnDetails(Particle, 2, null));
        F.Scene.CreateObject("Pool").AddComponent(pool);

        Input = F.Scene.CreateObject("Input").AddComponent<KavrinInputManager>();
        Input.m_TouchParticleTemplate = Particle;
        F.Scene.Input.Feed = Feed;

        KavrinInputManager.OnTryClickOnPin += o =>
        {
            Asked.Add(o.Name);
            return Allow;
        };
        KavrinInputManager.OnSelectPin += p => Events.Add($"select {p.Object.Name}");
        KavrinInputManager.OnDeselectPin += p => Events.Add($"deselect {p.Object.Name}");
        KavrinInputManager.OnRelocatePin += (p, h) => Events.Add($"relocate {p.Object.Name} {h.Object.Name}");
        KavrinInputManager.OnSelectRemovePin += p => Events.Add($"remove {p.Object.Name}");
        KavrinInputManager.OnSelectRemovePaper += p => Events.Add($"remove {p.Object.Name}");
        KavrinInputManager.OnClickNull += () => Events.Add("null");
        F.Scene.Tick(1f / 120f);
    }

    public BoardFixture F { get; }
    public PaperController Paper { get; }
    public Pin Pin { get; }
    public Pin OtherPin { get; }
    public BoardHole OccupiedHole { get; }
    public BoardHole FreeHole { get; }
    public Template Particle { get; }
    public KavrinInputManager Input { get; }
    public FrameFeed Feed { get; } = new();
    public List<string> Events { get; } = new();
    public List<string> Asked { get; } = new();
    public bool Allow { get; set; } = true;

    public Vector2 Screen(Vector2 board) => F.ScreenOf(board);

    /// <summary>One frame with the given touches beginning at board points.</summary>
    public void Begin(params Vector2[] boardPoints)
    {
        var touches = new (int, TouchPhase, Vector2)[boardPoints.Length];
        for (var i = 0; i < boardPoints.Length; i++) touches[i] = (i, TouchPhase.Began, Screen(boardPoints[i]));
        Feed.Frame(touches);
        F.Scene.Tick(1f / 120f);
    }

    /// <summary>A tap: it begins in one frame and ends in the next.</summary>
    public void Tap(Vector2 boardPoint)
    {
        Begin(boardPoint);
        Feed.Frame((0, TouchPhase.Ended, Screen(boardPoint)));
        F.Scene.Tick(1f / 120f);
    }

    public IEnumerable<SceneObject> ShownParticles =>
        PoolScript.Instance!.SpawnDetailsList[0].PooledObjects!.Where(o => o.ActiveSelf);

    public void Dispose() => F.Dispose();
}
