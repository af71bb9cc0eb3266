using System.Numerics;
using Kavrin.Core;
using Kavrin.Core.LevelFormat;
using Kavrin.Engine;
using Kavrin.Engine.Physics3D;
using Kavrin.Engine.Rendering;
using Kavrin.LevelKinds;

namespace Kavrin.Boot;

/// <summary>
/// Builds the target range's scene: the game's shared scene (interface, services, sounds, coins,
/// tutorial) with the range's own flow and input, its levels from the content folder's range files,
/// the thrower, and the range itself (floor, backdrop, side walls) lit by the engine's renderers.
/// </summary>
public static class RangeSceneBuilder
{
    public static readonly Color SkyColor = Color.FromHex("#9CC7E8");
    public static readonly Color FloorColor = Color.FromHex("#5E8C4A");
    public static readonly Color BackdropColor = Color.FromHex("#F2E3C6");
    public static readonly Color WallColor = Color.FromHex("#C98F5A");

    /// <summary>How far the range reaches behind the stands: the backdrop's plane.</summary>
    public const float BackdropDepth = 16f;

    /// <summary>The 3D world's pull, the same as the puzzle's papers feel.</summary>
    public static readonly Vector3 Gravity = new(0f, -9.81f, 0f);

    public static GameScene Build(Scene scene, GameSceneSettings settings)
    {
        var errors = new List<LevelError>();
        var levels = RangeLevelFile.ReadAll(settings.ContentDirectory, errors);
        if (errors.Count > 0 || levels.Count == 0)
            throw new GameBootException(GameBootFailure.Content, errors.Count > 0
                ? $"the range's levels cannot be played:{string.Concat(errors.Select(e => $"{System.Environment.NewLine}  {e}"))}"
                : $"the content folder '{settings.ContentDirectory}' has no range levels");

        var levelBuilder = new RangeLevelBuilder();
        RangeControllerKit.Register(levelBuilder, ShooterGameTarget.c_BallLayer);
        settings.RangeControllers?.Invoke(levelBuilder);
        var game = GameSceneBuilder.Build(scene, settings with
        {
            GameManagerFactory = static o => o.AddComponent<ShooterGameManager>(),
            InputFactory = static o => o.AddComponent<ShooterGameInput>(),
            Catalogue = s => levelBuilder.BuildCatalogue(s, levels),
            // The range's level is its own, not the puzzle's record's.
            StartLevel = null,
        });

        var flow = (ShooterGameManager)game.Flow;
        var input = (ShooterGameInput)flow.m_InputManager;
        using (scene.BeginBuild())
        {
            var progress = new RangeProgress(scene.Application.DataPath, scene.Log, scene.WallClock);
            if (settings.StartLevel is { } level) progress.Level = Math.Min(level, levels.Count - 1);
            flow.m_Progress = progress;

            var shooter = scene.CreateObject("Shooter", game.Root).AddComponent<ShooterGameShooter>();
            shooter.m_LevelManager = game.LevelManager;
            shooter.m_AudioManager = flow.m_AudioManager;
            flow.m_Shooter = shooter;

            input.UserInterfaceHitTest = game.Views.UISystem.IsPointerOverUI;
            // A press on a piece the player moves goes to the interface first, as a throw's does.
            scene.Pointer3D.IsBlocked = game.Views.UISystem.IsPointerOverUI;
            input.m_HapticManager = flow.m_HapticManager;
            // A ball in flight never stands in the way of the next tap.
            input.m_DefaultLayer = ~(1u << ShooterGameTarget.c_BallLayer);
            input.m_FocusLayer = input.m_DefaultLayer;

            // Lives and boosters are the puzzle's: the range has neither, so its screen shows neither.
            game.UIManager.m_PowerUpsPanel = null;
            game.UIManager.m_LivesPanel = null;
            game.Views.PowerUpsPanel.Object.SetActive(false);
            game.Views.LivesPanel.Object.SetActive(false);

            // White letters vanish on the light backdrop behind the caption.
            game.UIManager.m_LevelPanel?.m_CaptionBacking?.SetActive(true);

            game.Camera.BackgroundColor = SkyColor;
            game.Camera.Transform.LocalPosition = RangeLevelBuilder.CameraPosition;
            game.Camera.FieldOfView = RangeLevelBuilder.CameraFieldOfView;
            BuildRange(scene, game.Root);
        }
        scene.Physics3D.Gravity = Gravity;
        game.Kind = SceneKinds.Range;
        return game;
    }

    /// <summary>The range every level stands in: a floor, a backdrop and two side walls, all still.</summary>
    private static void BuildRange(Scene scene, SceneObject root)
    {
        var range = scene.CreateObject("Range", root);
        Block(scene, range, "Floor", new Vector3(0f, -0.5f, 4f), new Vector3(40f, 1f, 40f), FloorColor, 0.1f);
        Block(scene, range, "Backdrop", new Vector3(0f, 6f, BackdropDepth), new Vector3(40f, 14f, 1f), BackdropColor, 0.15f);
        Block(scene, range, "Left wall", new Vector3(-10f, 1.5f, 6f), new Vector3(1f, 3f, 20f), WallColor, 0.3f);
        Block(scene, range, "Right wall", new Vector3(10f, 1.5f, 6f), new Vector3(1f, 3f, 20f), WallColor, 0.3f);
        // A stripe on the backdrop gives the eye a horizon to judge the throws by.
        Block(scene, range, "Stripe", new Vector3(0f, 3.2f, BackdropDepth - 0.55f), new Vector3(40f, 0.35f, 0.1f), WallColor, 0.3f, collides: false);
    }

    private static void Block(Scene scene, SceneObject parent, string name, Vector3 position, Vector3 size, Color colour, float gloss,
        bool collides = true)
    {
        var obj = scene.CreateObject(name, parent);
        obj.Layer = RangeLevelBuilder.c_SolidLayer;
        obj.Transform.LocalPosition = position;
        var renderer = obj.AddComponent<PrimitiveRenderer>();
        renderer.Shape = PrimitiveShape.Box;
        renderer.Size = size;
        renderer.SharedMaterial = new Material(name, colour) { Lit = true, Gloss = gloss };
        if (collides) obj.AddComponent<BoxCollider3D>().Size = size;
    }
}
