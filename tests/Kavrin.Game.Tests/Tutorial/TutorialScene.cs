using System.Numerics;
using Kavrin.Engine;
using Kavrin.Engine.Input;
using Kavrin.Engine.Rendering;
using Kavrin.Engine.UI;
using Kavrin.Tutorial;
using Kavrin.UI;

namespace Kavrin.Game.Tests.Tutorial;

/// <summary>
/// The game's tutorial layer on a portrait screen in front of a camera like a level's, with scripted
/// touches. Time moves only when a test ticks it, one 60 Hz frame at a time.
/// </summary>
internal sealed class TutorialScene
{
    public const float Frame = TestScenes.Frame;

    public TutorialScene(int width = 1080, int height = 1920)
    {
        Scene = TestScenes.New();
        Scene.Screen.Width = width;
        Scene.Screen.Height = height;
        Scene.Input.Feed = Feed;
        using (Scene.BeginBuild())
        {
            var root = Scene.CreateObject("Game");
            var cameraObject = Scene.CreateObject("Main Camera", root);
            cameraObject.Transform.LocalPosition = new Vector3(0f, 0.3f, -47f);
            Camera = cameraObject.AddComponent<Camera>();
            Camera.FieldOfView = 15f;
            Scene.MainCamera = Camera;
            var views = new GameViews { UISystem = Scene.CreateObject("UISystem", root).AddComponent<UISystem>() };
            TutorialView.Build(Scene, root, views);
            Manager = views.Tutorial;
            Panel = views.TutorialPanel;
            Target = Scene.CreateObject("Target", root).Transform;
        }
        Tick();
    }

    public Scene Scene { get; }
    public Camera Camera { get; }
    public TutorialManager Manager { get; }
    public TutorialPanel Panel { get; }
    public ScriptedInputFeed Feed { get; } = new();

    /// <summary>A bare object in the world for the hand to follow.</summary>
    public Transform Target { get; }

    public TutorialObject Hand => Manager.m_HandObj!;
    public TutorialObject Circle => Manager.m_CircleObj!;
    public bool HandShown => Hand.Object.ActiveInHierarchy;
    public float HandAlpha => Manager.m_HandAlpha!.Alpha;
    public bool CircleShown => Circle.Object.ActiveInHierarchy;
    public float CircleAlpha => Manager.m_CircleAlpha!.Alpha;

    public double Time => Scene.Clock.Time;

    public Vector2 ScreenOf(Vector3 world)
    {
        var s = Camera.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    public void Tick(int frames = 1)
    {
        for (var i = 0; i < frames; i++) Scene.Tick(Frame);
    }

    /// <summary>Ticks for about that many seconds of game time.</summary>
    public void Run(float seconds) => Tick((int)MathF.Round(seconds / Frame));

    /// <summary>Ticks until the condition holds, at most <paramref name="seconds"/>; the game time it took.</summary>
    public double RunUntil(Func<bool> condition, float seconds = 5f)
    {
        var start = Time;
        for (var i = 0; i < seconds / Frame && !condition(); i++) Tick();
        Assert.True(condition(), $"not reached within {seconds} s");
        return Time - start;
    }
}
