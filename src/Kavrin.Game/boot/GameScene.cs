using System.Numerics;
using Kavrin.Core;
using Kavrin.Core.LevelFormat;
using Kavrin.Engine;
using Kavrin.Engine.Rendering;
using Kavrin.Flow;
using Kavrin.Platform;
using Kavrin.Services;
using Kavrin.UI;
using Velmora.Core;

namespace Kavrin.Boot;

/// <summary>
/// The game's scene as <see cref="GameSceneBuilder"/> assembled it: the managers, the camera, what a
/// play script can press, and how it finds the loaded level's pins and holes. Disposing closes the
/// outside services (their analytics files).
/// </summary>
public sealed class GameScene : IDisposable
{
    internal GameScene(Scene scene, SceneObject root, GameManager gameManager, LevelManager levelManager, UIManager uiManager,
        SaveLoadManager saveLoadManager, SDKEventManager sdkEventManager, SDKManager sdkManager, VMRProjectDebugger debugger,
        Camera camera, ServiceSet? services, NamedButtons buttons, GameViews views)
    {
        Scene = scene;
        Root = root;
        Flow = gameManager;
        LevelManager = levelManager;
        UIManager = uiManager;
        SaveLoadManager = saveLoadManager;
        SDKEventManager = sdkEventManager;
        SDKManager = sdkManager;
        Debugger = debugger;
        Camera = camera;
        Services = services;
        Buttons = buttons;
        Views = views;
    }

    public Scene Scene { get; }
    public SceneObject Root { get; }
    /// <summary>The game manager, of whatever kind the scene was built with.</summary>
    public GameManager Flow { get; }

    /// <summary>The puzzle's game manager; a scene built with a flow of another kind has none.</summary>
    public KavrinGameManager GameManager => Flow as KavrinGameManager
        ?? throw new InvalidOperationException($"this scene runs a {Flow.GetType().Name}, not the puzzle's flow");
    public LevelManager LevelManager { get; }
    public UIManager UIManager { get; }
    public SaveLoadManager SaveLoadManager { get; }
    public SDKEventManager SDKEventManager { get; }
    public SDKManager SDKManager { get; }
    public VMRProjectDebugger Debugger { get; }
    public Camera Camera { get; }
    public ServiceSet? Services { get; }

    /// <summary>The buttons a play script presses by name.</summary>
    public NamedButtons Buttons { get; }

    /// <summary>The interface's panels as the view builder made them.</summary>
    public GameViews Views { get; }

    /// <summary>
    /// The world position of a pin or board hole of the loaded level by its id in the level file, or
    /// null when the loaded level has none of that id (or no level is loaded).
    /// </summary>
    public Vector3? FindTarget(PlayActionKind kind, string id)
    {
        if (kind == PlayActionKind.TapTarget) return FindRangeTarget(id);
        if (kind == PlayActionKind.DragPiece) return FindRangePiece(id);
        var wanted = kind switch
        {
            PlayActionKind.TapPin => LevelPieceKind.Pin,
            PlayActionKind.TapHole => LevelPieceKind.BoardHole,
            _ => (LevelPieceKind?)null,
        };
        if (wanted == null) return null;
        var level = LevelManager.GetCurrentGameLevel()?.m_LevelInstance;
        if (level == null || level.IsDestroyed) return null;
        foreach (var piece in level.Object.GetComponentsInChildren<LevelPieceData>())
            if (piece.Kind == wanted && piece.Id == id) return piece.Transform.Position;
        return null;
    }

    /// <summary>Where a target of the range's loaded level stands, by its id; null when there is none or it was hit already.</summary>
    private Vector3? FindRangeTarget(string id)
    {
        var level = LevelManager.GetCurrentGameLevel()?.m_LevelInstance;
        if (level == null || level.IsDestroyed) return null;
        foreach (var target in level.Object.GetComponentsInChildren<LevelKinds.ShooterGameTarget>())
            if (target.Object.Name == id && !target.m_IsHit) return target.Transform.Position;
        return null;
    }

    /// <summary>Where a piece (stand or target) of the range's loaded level stands, by its id; null when there is none.</summary>
    private Vector3? FindRangePiece(string id)
    {
        var level = LevelManager.GetCurrentGameLevel()?.m_LevelInstance;
        if (level == null || level.IsDestroyed) return null;
        var children = level.Object.Children;
        for (var i = 0; i < children.Count; i++)
            if (children[i].Name == id && children[i].ActiveInHierarchy) return children[i].Transform.Position;
        return null;
    }

    /// <summary>Whether the range's loaded level has a target of that id that a ball has hit.</summary>
    public bool IsTargetHit(string id)
    {
        var level = LevelManager.GetCurrentGameLevel()?.m_LevelInstance;
        if (level == null || level.IsDestroyed) return false;
        foreach (var target in level.Object.GetComponentsInChildren<LevelKinds.ShooterGameTarget>())
            if (target.Object.Name == id) return target.m_IsHit;
        return false;
    }

    /// <summary>Which of the game's scenes this is (<see cref="SceneKinds"/>).</summary>
    public string Kind { get; internal set; } = SceneKinds.Puzzle;

    public void Dispose() => Services?.Dispose();
}
