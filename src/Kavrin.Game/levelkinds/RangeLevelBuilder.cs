using System.Numerics;
using Kavrin.Core;
using Kavrin.Core.LevelFormat;
using Kavrin.Engine;
using Kavrin.Engine.Physics3D;
using Kavrin.Engine.Rendering;

namespace Kavrin.LevelKinds;

/// <summary>
/// Makes the range's catalogue from its level files: a chapter of one level each, in file order,
/// each level a template that builds its stands and targets, its camera placement and its tutorial.
/// A piece that names a controller is handed to the one registered under that name (none are by
/// default; a piece without one simply stands).
/// </summary>
public sealed class RangeLevelBuilder
{
    /// <summary>Where the camera stands for every range level: behind the throwing line, a little above the targets.</summary>
    public static readonly Vector3 CameraPosition = new(0f, 2.6f, -9f);

    /// <summary>The camera looks a little down at the stands.</summary>
    public const float CameraPitchDegrees = 3f;

    public const float CameraFieldOfView = 40f;

    /// <summary>
    /// The collision layer of everything solid in the range (floor, walls, stands, targets): one the
    /// balls' layer meets and that meets itself, so targets rest on stands and balls knock them off.
    /// </summary>
    public const int c_SolidLayer = 10;

    public static readonly Color StandColor = Color.FromHex("#8A6A4E");

    /// <summary>Adds a controller's components to a piece that names it.</summary>
    public Dictionary<string, Action<SceneObject, RangePieceEntry>> Controllers { get; } = new(StringComparer.Ordinal);

    private readonly Material m_StandMaterial = new("Stand", StandColor) { Lit = true, Gloss = 0.2f };
    private readonly Material m_BoardMaterial = new("Backboard", BackboardColor) { Lit = true, Gloss = 0.15f };

    /// <summary>How far a stand's backboard rises over its top, reaches past its sides, and how thick it is.</summary>
    public const float BackboardRise = 2.2f;
    public const float BackboardMargin = 0.4f;
    public const float BackboardThickness = 0.15f;

    public static readonly Color BackboardColor = Color.FromHex("#6B4F3A");

    /// <summary>A catalogue of the levels, their templates built (switched off) in the scene.</summary>
    public ChapteredLevelContainer BuildCatalogue(Scene scene, IReadOnlyList<RangeLevelFile> levels)
    {
        var container = new ChapteredLevelContainer();
        var holder = scene.CreateObject("Range level templates");
        holder.SetActive(false);
        for (var i = 0; i < levels.Count; i++)
        {
            var file = levels[i];
            var template = Template(file, i);
            var copy = scene.Instantiate(template, holder);
            var level = new GameLevel(file.Reward, 0f, file.IsBoss, false, file.Tutorial.Count > 0, null, copy.GetComponent<LevelObject>(),
                template.Name, "") { name = file.Name, index = 0 };
            level.Bind(scene);
            var chapter = new Chapter { name = file.Name, index = i };
            chapter.m_SubLevels.Add(level);
            container.m_LevelGroups.Add(chapter);
            if (file.Tutorial.Count > 0) container.m_FinalTutorialLevel = i;
        }
        return container;
    }

    /// <summary>The template of one level: it builds a fresh copy of the level each time it is loaded.</summary>
    public Template Template(RangeLevelFile file, int index) => new($"Range {index + 1:00} {file.Name}", root => Build(root, file));

    private void Build(SceneObject root, RangeLevelFile file)
    {
        var scene = root.Scene;
        var level = root.AddComponent<LevelObject>();
        var placement = scene.CreateObject("Camera placement", root);
        placement.Transform.LocalPosition = CameraPosition;
        placement.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, CameraPitchDegrees * MathF.PI / 180f);
        level.m_LevelCameraTransform = placement.Transform;
        level.m_CameraFOV = CameraFieldOfView;

        var byId = new Dictionary<string, SceneObject>(StringComparer.Ordinal);
        foreach (var piece in file.Pieces)
        {
            var obj = piece.Kind == RangePieceKind.Target ? BuildTarget(scene, root, piece) : BuildStand(scene, root, piece);
            byId[piece.Id] = obj;
            if (piece.Controller is { } name && Controllers.TryGetValue(name, out var add)) add(obj, piece);
        }
        level.m_TutorialData = file.Tutorial
            .Select(step => new TutorialData { m_TargetObject = byId[step.Target].Transform, m_Message = step.Message, m_Delay = step.Delay })
            .ToArray();
    }

    private static SceneObject Place(Scene scene, SceneObject root, RangePieceEntry piece)
    {
        var obj = scene.CreateObject(piece.Id, root);
        obj.Layer = c_SolidLayer;
        obj.Transform.LocalPosition = piece.Position;
        if (piece.TurnDegrees != 0f) obj.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, piece.TurnDegrees * MathF.PI / 180f);
        return obj;
    }

    private static SceneObject BuildTarget(Scene scene, SceneObject root, RangePieceEntry piece)
    {
        var obj = Place(scene, root, piece);
        AddLook(scene, obj, piece.Shape, piece.Size, null);
        if (piece.Shape == RangePieceShape.Sphere) obj.AddComponent<SphereCollider3D>().Radius = Math.Max(piece.Size.X, Math.Max(piece.Size.Y, piece.Size.Z)) * 0.5f;
        else obj.AddComponent<BoxCollider3D>().Size = piece.Size;
        var body = obj.AddComponent<RigidBody3D>();
        body.Friction = 0.6f;
        obj.AddComponent<ShooterGameTarget>();
        ContactShadow.Under(root, obj.Transform, Math.Max(piece.Size.X, piece.Size.Z) * 1.25f, piece.Size.Y * 0.5f, 1u << c_SolidLayer);
        return obj;
    }

    private SceneObject BuildStand(Scene scene, SceneObject root, RangePieceEntry piece)
    {
        var obj = Place(scene, root, piece);
        AddLook(scene, obj, piece.Shape, piece.Size, m_StandMaterial);
        // No body: a collider alone stands still in the world.
        obj.AddComponent<BoxCollider3D>().Size = piece.Size;

        // A board along the stand's back: what a ball knocks off falls in front or to the side, where
        // the thrower sees it, never behind the stand out of reach of every throw. A piece the player
        // or a controller moves (a shield, a screen) is no stand to put a board on.
        if (piece.Controller != null) return obj;
        var board = scene.CreateObject("Backboard", obj);
        board.Layer = c_SolidLayer;
        var size = new Vector3(piece.Size.X + BackboardMargin, piece.Size.Y + BackboardRise, BackboardThickness);
        board.Transform.LocalPosition = new Vector3(0f, (size.Y - piece.Size.Y) * 0.5f, (piece.Size.Z + BackboardThickness) * 0.5f);
        var look = board.AddComponent<PrimitiveRenderer>();
        look.Shape = PrimitiveShape.Box;
        look.Size = size;
        look.SharedMaterial = m_BoardMaterial;
        board.AddComponent<BoxCollider3D>().Size = size;
        return obj;
    }

    private static void AddLook(Scene scene, SceneObject obj, RangePieceShape shape, Vector3 size, Material? material)
    {
        var target = obj;
        var drawn = size;
        if (shape == RangePieceShape.Cylinder)
        {
            // The unit cylinder lies along z; stood up, its length is the piece's height.
            target = scene.CreateObject("Look", obj);
            target.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
            drawn = new Vector3(size.X, size.Z, size.Y);
        }
        var renderer = target.AddComponent<PrimitiveRenderer>();
        renderer.Shape = shape switch
        {
            RangePieceShape.Cylinder => PrimitiveShape.Cylinder,
            RangePieceShape.Sphere => PrimitiveShape.Sphere,
            _ => PrimitiveShape.Box,
        };
        renderer.Size = drawn;
        renderer.SharedMaterial = material ?? new Material("Target", Color.White) { Lit = true, Gloss = 0.55f };
    }
}
