using System.Numerics;
using Kavrin.Engine;
using Kavrin.Engine.Input;
using Kavrin.Engine.Physics3D;
using Kavrin.Engine.Rendering;

namespace Kavrin.Game.Tests.LevelKinds;

/// <summary>
/// A scene seen by a camera at depth −10 looking along +z through the middle of the 1080 × 1920 screen, with
/// scripted touches, and a unit box at the origin to press on.
/// </summary>
internal sealed class ControllerKit
{
    public static readonly Vector2 Middle = new(540f, 960f);

    public readonly Scene Scene = TestScenes.New();
    public readonly ScriptedInputFeed Feed = new();
    public readonly Camera Camera;
    public readonly SceneObject Box;

    public ControllerKit()
    {
        Scene.Input.Feed = Feed;
        Camera = Scene.CreateObject("camera").AddComponent<Camera>();
        Camera.Transform.Position = new Vector3(0f, 0f, -10f);
        Scene.MainCamera = Camera;
        Box = Scene.CreateObject("box");
        Box.AddComponent<BoxCollider3D>();
    }

    /// <summary>The screen point over a world point.</summary>
    public Vector2 ScreenOf(Vector3 world)
    {
        var s = Camera.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    public void Run(int frames = 1)
    {
        for (var i = 0; i < frames; i++) Scene.Tick(TestScenes.Frame);
    }

    /// <summary>Runs until the script is played out.</summary>
    public void Play()
    {
        while (Feed.PendingFrames > 0) Run();
    }
}
