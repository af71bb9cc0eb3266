using System.Numerics;
using Kavrin.Engine.Input;
using Kavrin.Engine.UI;

namespace Kavrin.Engine.Tests.UI;

/// <summary>A scene with an interface and one canvas on a screen of the chosen size; input comes from a script.</summary>
internal sealed class UiFixture
{
    public const float Frame = 1f / 64f;

    public UiFixture(int width = 1080, int height = 1920)
    {
        Scene = new Engine.Scene(new SceneOptions { Log = new MemoryLog(), ThrowComponentErrors = true });
        Scene.Screen.Width = width;
        Scene.Screen.Height = height;
        Scene.Input.Feed = Feed;
        Ui = Scene.CreateObject("ui").AddComponent<UISystem>();
        Canvas = AddCanvas("canvas", 0);
    }

    public Engine.Scene Scene { get; }
    public ScriptedInputFeed Feed { get; } = new();
    public UISystem Ui { get; }
    public Canvas Canvas { get; }

    public Canvas AddCanvas(string name, int order)
    {
        var canvas = Scene.CreateObject(name).AddComponent<Canvas>();
        canvas.DrawingOrder = order;
        return canvas;
    }

    /// <summary>A rect of fixed size whose pivot sits at <paramref name="position"/> from the parent's anchor point.</summary>
    public RectTransform Rect(string name, SceneObject parent, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size)
    {
        var rect = Scene.CreateObject(name, parent).AddComponent<RectTransform>();
        rect.Place(anchor, pivot, position, size);
        return rect;
    }

    /// <summary>A rect with a hit-testable image, bottom-left anchored, so its canvas rect is (x, y, w, h).</summary>
    public Image Box(string name, SceneObject parent, float x, float y, float w, float h)
    {
        var rect = Rect(name, parent, Vector2.Zero, Vector2.Zero, new Vector2(x, y), new Vector2(w, h));
        return rect.Object.AddComponent<Image>();
    }

    public Button ButtonBox(string name, SceneObject parent, float x, float y, float w, float h)
    {
        var image = Box(name, parent, x, y, w, h);
        return image.Object.AddComponent<Button>();
    }

    public void Run(int frames = 1)
    {
        for (var i = 0; i < frames; i++) Scene.Tick(Frame);
    }

    /// <summary>Runs frames until the script is used up.</summary>
    public void Play()
    {
        while (Feed.PendingFrames > 0) Scene.Tick(Frame);
    }

    public static void Near(UIRect expected, UIRect actual, float tolerance = 1e-3f)
    {
        if (MathF.Abs(expected.X - actual.X) > tolerance || MathF.Abs(expected.Y - actual.Y) > tolerance ||
            MathF.Abs(expected.Width - actual.Width) > tolerance || MathF.Abs(expected.Height - actual.Height) > tolerance)
            Assert.Fail($"Expected {expected}, got {actual}.");
    }
}
