using System.Numerics;
using Kavrin.Engine;
using Kavrin.Engine.App;
using Kavrin.Engine.UI;

namespace Kavrin.Game.Tests.UI;

/// <summary>A portrait screen with one canvas, and rect objects made in code; frames of a 75 Hz game.</summary>
internal sealed class UiScene
{
    public const float Frame = 1f / 75f;

    public UiScene(ApplicationInfo? application = null)
    {
        Scene = TestScenes.New(application: application);
        Scene.Screen.Width = 1080;
        Scene.Screen.Height = 1920;
        Scene.CreateObject("ui").AddComponent<UISystem>();
        Canvas = Scene.CreateObject("canvas").AddComponent<Canvas>();
    }

    public Scene Scene { get; }
    public Canvas Canvas { get; }

    /// <summary>A 100 × 100 rect at the centre of its parent (the canvas when none is given).</summary>
    public RectTransform Rect(string name, SceneObject? parent = null, Vector2 anchoredPosition = default)
    {
        var rect = Scene.CreateObject(name, parent ?? Canvas.Object).AddComponent<RectTransform>();
        rect.Place(new Vector2(0.5f), new Vector2(0.5f), anchoredPosition, new Vector2(100f, 100f));
        return rect;
    }

    public Text Label(string name, SceneObject? parent = null) => Rect(name, parent).Object.AddComponent<Text>();

    /// <summary>A label of the given size at the canvas centre, showing a value; components are added to its object.</summary>
    public Text Label(string name, Vector2 size, string value = "", float fontSize = 40f)
    {
        var text = Label(name);
        text.Rect!.SizeDelta = size;
        text.FontSize = fontSize;
        text.Value = value;
        return text;
    }

    /// <summary>A component on a new rect object, its fields wired before its creation step runs, as the scene builder does.</summary>
    public T Element<T>(string name, Action<T>? wire = null, SceneObject? parent = null) where T : Component, new()
    {
        var rect = Rect(name, parent);
        using (Scene.BeginBuild())
        {
            var component = rect.Object.AddComponent<T>();
            wire?.Invoke(component);
            return component;
        }
    }

    /// <summary>A button element with its engine button on the same object.</summary>
    public Velmora.UI.UIButton Button(string name, SceneObject? parent = null) =>
        Element<Velmora.UI.UIButton>(name, b => b.m_Button = b.Object.AddComponent<Button>(), parent);

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++) Scene.Tick(Frame);
    }

    public void Run(float seconds) => Step((int)MathF.Round(seconds / Frame));
}
