using System.Numerics;
using Kavrin.Engine;
using Kavrin.Engine.Audio;
using Kavrin.Engine.Input;
using Kavrin.Engine.Physics2D;
using Kavrin.Engine.Rendering;

namespace Kavrin.Desktop;

/// <summary>
/// The board the window opens on until the game's own scenes arrive: two papers on one layer,
/// one swinging from a single pin and one held by two, with real physics. Clicking a pin lifts
/// it out; clicking the board puts it into the nearest free hole, pinning whatever paper hole
/// lies over that spot.
/// </summary>
public static class FirstScene
{
    internal const float CameraDistance = 20f;
    internal const float FieldOfView = 42f;

    internal const float PaperDepth = -0.3f;
    internal const float HoleDepth = -0.01f;
    internal const float PinShaftLength = 0.75f;
    internal const float PinHeadRadius = 0.26f;
    internal const float PaperHoleRadius = 0.2f;
    internal const float BoardHoleRadius = 0.25f;

    internal static readonly Vector2 BoardSize = new(7.2f, 11f);
    internal const float LedgeTop = -6.35f;
    internal const float LedgeThickness = 0.4f;
    internal static readonly Color BackgroundColor = Color.FromHex("#23344A");

    /// <summary>Board holes, left to right and top to bottom: "Hole 1" is the top left one.</summary>
    internal static readonly Vector2[] HolePositions = BuildHoleGrid();

    internal const string SwingingPaperName = "Paper A";
    internal const string FixedPaperName = "Paper B";
    internal const string SwingingPinName = "Red Pin";
    internal const string LeftFixedPinName = "Blue Pin";
    internal const string RightFixedPinName = "Yellow Pin";

    /// <summary>The swinging paper starts this far off its resting angle, so it visibly swings.</summary>
    internal const float SwingStartAngle = 20f;

    private static Vector2[] BuildHoleGrid()
    {
        var holes = new List<Vector2>();
        foreach (var y in new[] { 3.6f, 1.2f, -1.2f, -3.6f })
            foreach (var x in new[] { -2.4f, 0f, 2.4f })
                holes.Add(new Vector2(x, y));
        return holes.ToArray();
    }

    internal static string HoleName(int index) => $"Hole {index + 1}";

    /// <summary>Builds the board, its papers and pins, the camera and the picking into the scene.</summary>
    public static SceneObject Build(Scene scene)
    {
        using var build = scene.BeginBuild();
        var root = scene.CreateObject("First Scene");
        var board = root.AddComponent<PinBoard>();
        board.Voice = root.AddComponent<AudioSource>();

        var cameraObject = scene.CreateObject("Camera", root);
        cameraObject.Transform.LocalPosition = new Vector3(0f, 0f, -CameraDistance);
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = FieldOfView;
        camera.BackgroundColor = BackgroundColor;
        camera.ClearFlags = CameraClear.SolidColor;
        scene.MainCamera = camera;

        var layers = scene.Physics.Layers;
        var boardLayer = LayerOrDefault(layers, "Board");
        var paperLayer = LayerOrDefault(layers, "Layer0");
        var pinLayer = LayerOrDefault(layers, "Pin");

        var boardObject = scene.CreateObject("Board", root);
        boardObject.Layer = boardLayer;
        var boardQuad = boardObject.AddComponent<QuadRenderer>();
        boardQuad.Size = BoardSize;
        boardQuad.CornerRadius = 0.45f;
        boardQuad.CastsShadow = true;
        boardQuad.ShadowOffset = new Vector2(0.12f, -0.18f);
        boardQuad.ShadowSoftness = 0.35f;
        boardQuad.SharedMaterial = new Material("Board", Color.FromHex("#EFE3CF"));

        var holeMaterial = new Material("Board Hole", Color.FromHex("#CDBB9E"));
        for (var i = 0; i < HolePositions.Length; i++)
        {
            var hole = scene.CreateObject(HoleName(i), boardObject);
            hole.Layer = boardLayer;
            hole.Transform.LocalPosition = new Vector3(HolePositions[i], HoleDepth);
            var quad = hole.AddComponent<QuadRenderer>();
            quad.Size = new Vector2(BoardHoleRadius * 2f);
            quad.CornerRadius = BoardHoleRadius;
            quad.Inset = true;
            quad.SharedMaterial = holeMaterial;
        }

        // A ledge under the board, so a paper that falls lands where it can still be seen.
        var floor = scene.CreateObject("Ledge", root);
        floor.Layer = boardLayer;
        floor.Transform.LocalPosition = new Vector3(0f, LedgeTop - LedgeThickness / 2f, PaperDepth);
        floor.AddComponent<BoxCollider2D>().Size = new Vector2(14f, LedgeThickness);
        var ledge = floor.AddComponent<QuadRenderer>();
        ledge.Size = new Vector2(BoardSize.X + 0.6f, LedgeThickness);
        ledge.CornerRadius = 0.2f;
        ledge.CastsShadow = true;
        ledge.SharedMaterial = new Material("Ledge", Color.FromHex("#8D6E63"));

        // Paper A hangs from the top left hole by its upper paper hole; its lower paper hole
        // passes over the hole below as it swings.
        var swinging = board.AddPaper(SwingingPaperName, paperLayer, new Vector2(1.8f, 3f),
            [new Vector2(0f, 1.2f), new Vector2(0f, -1.2f)], Color.FromHex("#F4A38C"), dynamic: true);
        PlaceByHole(swinging.Object, swinging.LocalHoles[0], HolePositions[0], SwingStartAngle);

        // Paper B lies across two holes of the third row.
        var held = board.AddPaper(FixedPaperName, paperLayer, new Vector2(3.4f, 2f),
            [new Vector2(-1.2f, 0.4f), new Vector2(1.2f, 0.4f)], Color.FromHex("#9ED9B5"), dynamic: false);
        PlaceByHole(held.Object, held.LocalHoles[0], HolePositions[7], 0f);

        board.AddPin(SwingingPinName, pinLayer, Color.FromHex("#E53935"), 0);
        board.AddPin(LeftFixedPinName, pinLayer, Color.FromHex("#1E88E5"), 7);
        board.AddPin(RightFixedPinName, pinLayer, Color.FromHex("#FDD835"), 8);
        board.PinMask = 1u << pinLayer;
        return root;
    }

    /// <summary>Positions a paper so its given paper hole lies on a board point, turned by an angle about it.</summary>
    private static void PlaceByHole(SceneObject paper, Vector2 localHole, Vector2 boardPoint, float angleDegrees)
    {
        var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angleDegrees * MathF.PI / 180f);
        var offset = Vector3.Transform(new Vector3(-localHole, 0f), rotation);
        paper.Transform.LocalRotation = rotation;
        paper.Transform.LocalPosition = new Vector3(boardPoint, PaperDepth) + offset;
    }

    private static int LayerOrDefault(CollisionLayers layers, string name)
    {
        var layer = layers.NameToLayer(name);
        return layer < 0 ? 0 : layer;
    }
}

/// <summary>A paper of the first scene: its body and where its paper holes are on it.</summary>
internal sealed class BoardPaper(SceneObject obj, RigidBody2D body, Vector2[] localHoles)
{
    public SceneObject Object { get; } = obj;
    public RigidBody2D Body { get; } = body;
    public Vector2[] LocalHoles { get; } = localHoles;

    public Vector2 HoleWorld(int index)
    {
        var p = Object.Transform.TransformPoint(new Vector3(LocalHoles[index], 0f));
        return new Vector2(p.X, p.Y);
    }
}

/// <summary>A pin of the first scene: the hole it stands in (-1 while lifted) and the hinges it makes.</summary>
internal sealed class BoardPin(SceneObject obj, PinRenderer renderer)
{
    public SceneObject Object { get; } = obj;
    public PinRenderer Renderer { get; } = renderer;
    public string Name => Object.Name;
    public int Hole { get; set; } = -1;
    public int LiftedFrom { get; set; } = -1;
    public bool IsLifted => Hole < 0;
    public List<(BoardPaper Paper, HingeJoint2D Hinge)> Hinges { get; } = new();
}

/// <summary>
/// Owns the papers and pins of the first scene and turns clicks into lifting and placing pins.
/// Picking goes through the camera ray and the physics world, as the game's own pins will.
/// </summary>
internal sealed class PinBoard : Component
{
    /// <summary>How far a lifted pin comes out of the board towards the viewer.</summary>
    public const float LiftHeight = 0.6f;

    /// <summary>A lifted pin leans a little, so it reads as held rather than stuck.</summary>
    public static readonly Vector3 LiftTilt = new(-24f, 16f, 0f);

    /// <summary>A click this close to a free hole (in board units) puts the lifted pin there.</summary>
    public const float DropReach = 0.9f;

    /// <summary>A paper hole this close to a hole a pin goes into is pinned by it.</summary>
    public const float CatchRadius = 0.3f;

    /// <summary>The pick collider is a little larger than the head, so a click on its rim counts.</summary>
    public const float PickRadius = FirstScene.PinHeadRadius + 0.12f;

    private static readonly AudioClip LiftSound = Click("pin out", 1320f, 0.07f);
    private static readonly AudioClip PlaceSound = Click("pin in", 660f, 0.09f);

    private readonly List<BoardPaper> _papers = new();
    private readonly List<BoardPin> _pins = new();
    private readonly List<(BoardPin Pin, BoardPaper Paper, long Step)> _waiting = new();

    /// <summary>Plays the clicks of pins going out and in; none in a scene built without one.</summary>
    public AudioSource? Voice { get; set; }

    public uint PinMask { get; set; } = uint.MaxValue;

    public IReadOnlyList<BoardPaper> Papers => _papers;
    public IReadOnlyList<BoardPin> Pins => _pins;

    /// <summary>The pin currently lifted out of the board, if any.</summary>
    public BoardPin? Lifted { get; private set; }

    public BoardPin Pin(string name) => _pins.First(p => p.Name == name);
    public BoardPaper Paper(string name) => _papers.First(p => p.Object.Name == name);

    public BoardPaper AddPaper(string name, int layer, Vector2 size, Vector2[] localHoles, Color color, bool dynamic)
    {
        var obj = Scene.CreateObject(name, Object);
        obj.Layer = layer;
        var body = obj.AddComponent<RigidBody2D>();
        body.BodyType = dynamic ? RigidBodyType.Dynamic : RigidBodyType.Static;
        body.AngularDamping = 0.05f;
        obj.AddComponent<BoxCollider2D>().Size = size;

        var quad = obj.AddComponent<QuadRenderer>();
        quad.Size = size;
        quad.CornerRadius = 0.22f;
        quad.CastsShadow = true;
        quad.ShadowOffset = new Vector2(0.1f, -0.14f);
        quad.ShadowSoftness = 0.18f;
        foreach (var hole in localHoles) quad.Cutouts.Add(new CircleCutout(hole, FirstScene.PaperHoleRadius));
        quad.SharedMaterial = new Material(name, color);

        var paper = new BoardPaper(obj, body, localHoles);
        _papers.Add(paper);
        return paper;
    }

    public BoardPin AddPin(string name, int layer, Color color, int hole)
    {
        var obj = Scene.CreateObject(name, Object);
        obj.Layer = layer;
        var renderer = obj.AddComponent<PinRenderer>();
        renderer.ShaftLength = FirstScene.PinShaftLength;
        renderer.HeadRadius = FirstScene.PinHeadRadius;
        renderer.ShaftRadius = 0.055f;
        renderer.SharedMaterial = new Material(name, color) { Lit = true, Gloss = 0.75f };
        var pick = obj.AddComponent<CircleCollider2D>();
        pick.Radius = PickRadius;
        pick.IsTrigger = true;

        var pin = new BoardPin(obj, renderer);
        _pins.Add(pin);
        Insert(pin, hole, log: false);
        return pin;
    }

    protected override void OnUpdate()
    {
        ConnectWaiting();
        var input = Scene.Input;
        if (input.WasPressed(InputAction.Cancel) && Lifted is { } held && held.LiftedFrom >= 0 && IsFree(held.LiftedFrom))
            Insert(held, held.LiftedFrom, log: true);

        for (var i = 0; i < input.TouchCount; i++)
        {
            var touch = input.GetTouch(i);
            if (touch.Phase == TouchPhase.Began) Click(touch.Position);
        }
    }

    /// <summary>What a click at a screen point (bottom-left origin) does.</summary>
    public void Click(Vector2 screen)
    {
        var camera = Scene.MainCamera;
        if (camera == null) return;
        var ray = camera.ScreenPointToRay(new Vector3(screen, 0f));

        if (Scene.Physics.RaycastFrontmost(ray, PinMask, out var hit, includeTriggers: true)
            && _pins.FirstOrDefault(p => p.Object == hit.Collider.Object) is { } clicked)
        {
            if (clicked == Lifted)
            {
                if (clicked.LiftedFrom >= 0 && IsFree(clicked.LiftedFrom)) Insert(clicked, clicked.LiftedFrom, log: true);
                return;
            }
            // One pin in the hand at a time: the one held goes back where it came from.
            if (Lifted is { } previous && previous.LiftedFrom >= 0) Insert(previous, previous.LiftedFrom, log: true);
            Lift(clicked);
            return;
        }

        if (Lifted is not { } pin || !ray.TryIntersectDepth(0f, out var onBoard, out _)) return;
        var target = NearestFreeHole(new Vector2(onBoard.X, onBoard.Y));
        if (target >= 0) Insert(pin, target, log: true);
    }

    public bool IsFree(int hole) => _pins.All(p => p.Hole != hole);

    private int NearestFreeHole(Vector2 point)
    {
        var best = -1;
        var bestDistance = DropReach;
        for (var i = 0; i < FirstScene.HolePositions.Length; i++)
        {
            var d = Vector2.Distance(point, FirstScene.HolePositions[i]);
            if (d > bestDistance || !IsFree(i)) continue;
            best = i;
            bestDistance = d;
        }
        return best;
    }

    public void Lift(BoardPin pin)
    {
        if (pin.IsLifted) return;
        var from = FirstScene.HolePositions[pin.Hole];
        pin.LiftedFrom = pin.Hole;
        pin.Hole = -1;
        pin.Object.Transform.LocalPosition = new Vector3(from, -LiftHeight);
        pin.Object.Transform.LocalEulerAngles = LiftTilt;
        pin.Renderer.Highlight = 1f;

        foreach (var (paper, hinge) in pin.Hinges)
        {
            hinge.Enabled = false;
            Scene.Destroy(hinge);
            UpdateBodyType(paper, except: hinge);
        }
        pin.Hinges.Clear();
        for (var i = _waiting.Count - 1; i >= 0; i--)
        {
            if (_waiting[i].Pin != pin) continue;
            var paper = _waiting[i].Paper;
            _waiting.RemoveAt(i);
            UpdateBodyType(paper, except: null);
        }
        Lifted = pin;
        Voice?.PlayOneShot(LiftSound);
        Scene.Log.Info($"pin lifted: {pin.Name}");
    }

    private void Insert(BoardPin pin, int hole, bool log)
    {
        var at = FirstScene.HolePositions[hole];
        pin.Hole = hole;
        pin.LiftedFrom = -1;
        pin.Object.Transform.LocalPosition = new Vector3(at, 0f);
        pin.Object.Transform.LocalRotation = Quaternion.Identity;
        pin.Renderer.Highlight = 0f;
        if (Lifted == pin) Lifted = null;

        foreach (var paper in _papers)
        {
            for (var i = 0; i < paper.LocalHoles.Length; i++)
            {
                if (Vector2.Distance(paper.HoleWorld(i), at) > CatchRadius) continue;
                // The physics world learns of a moved paper only at its next step, and a hinge made
                // before then would hold the paper where it was. So a paper that had to be moved
                // onto the pin is hinged once the world has stepped with it in place.
                if (AlignHole(paper, i, at)) _waiting.Add((pin, paper, Scene.Physics.StepCount));
                else Hinge(pin, paper);
                UpdateBodyType(paper, except: null);
                break;
            }
        }
        if (!log) return;
        Voice?.PlayOneShot(PlaceSound);
        Scene.Log.Info($"pin placed: {pin.Name} at {FirstScene.HoleName(hole)}");
    }

    private void Hinge(BoardPin pin, BoardPaper paper)
    {
        var hinge = paper.Object.AddComponent<HingeJoint2D>();
        hinge.WorldAnchor = FirstScene.HolePositions[pin.Hole];
        pin.Hinges.Add((paper, hinge));
    }

    private void ConnectWaiting()
    {
        for (var i = _waiting.Count - 1; i >= 0; i--)
        {
            var (pin, paper, step) = _waiting[i];
            if (Scene.Physics.StepCount <= step) continue;
            _waiting.RemoveAt(i);
            Hinge(pin, paper);
        }
    }

    /// <summary>
    /// Moves a paper so its hole sits exactly on the pin: slid into place when nothing else holds
    /// it, turned about the pin that does otherwise, so that pin stays centred in its hole too.
    /// Returns whether the paper had to move.
    /// </summary>
    private bool AlignHole(BoardPaper paper, int holeIndex, Vector2 target)
    {
        var transform = paper.Object.Transform;
        var current = paper.HoleWorld(holeIndex);
        if (Vector2.Distance(current, target) < 1e-4f) return false;
        var other = _pins.FirstOrDefault(p => p.Hinges.Any(h => h.Paper == paper))
                    ?? _waiting.FirstOrDefault(w => w.Paper == paper).Pin;
        if (other == null)
        {
            transform.LocalPosition += new Vector3(target - current, 0f);
            return true;
        }
        var pivot = FirstScene.HolePositions[other.Hole];
        var from = current - pivot;
        var to = target - pivot;
        if (from.LengthSquared() < 1e-8f || to.LengthSquared() < 1e-8f) return false;
        var turn = MathF.Atan2(from.X * to.Y - from.Y * to.X, Vector2.Dot(from, to));
        var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, turn);
        var position = transform.LocalPosition;
        var offset = Vector3.Transform(new Vector3(position.X - pivot.X, position.Y - pivot.Y, 0f), rotation);
        transform.LocalPosition = new Vector3(pivot.X + offset.X, pivot.Y + offset.Y, position.Z);
        transform.LocalRotation = Quaternion.Normalize(rotation * transform.LocalRotation);
        return true;
    }

    /// <summary>A short wooden click: a sine that dies away fast, with a little of its octave for body.</summary>
    private static AudioClip Click(string name, float frequency, float seconds)
    {
        const int rate = 44100;
        var samples = new float[(int)(rate * seconds)];
        for (var i = 0; i < samples.Length; i++)
        {
            var t = (float)i / rate;
            var envelope = MathF.Exp(-t * 60f) * MathF.Min(1f, t * 2000f);
            samples[i] = 0.5f * envelope * (MathF.Sin(MathF.Tau * frequency * t) + 0.3f * MathF.Sin(MathF.Tau * 2f * frequency * t));
        }
        return new AudioClip(name, samples, rate);
    }

    /// <summary>Two pins or more hold a paper still; one lets it swing; none lets it fall.</summary>
    private void UpdateBodyType(BoardPaper paper, HingeJoint2D? except)
    {
        var holding = 0;
        foreach (var pin in _pins)
            foreach (var (p, hinge) in pin.Hinges)
                if (p == paper && hinge != except && hinge.Enabled) holding++;
        foreach (var waiting in _waiting)
            if (waiting.Paper == paper) holding++;
        var type = holding >= 2 ? RigidBodyType.Static : RigidBodyType.Dynamic;
        if (paper.Body.BodyType != type) paper.Body.BodyType = type;
        if (type == RigidBodyType.Dynamic) paper.Body.WakeUp();
    }
}
