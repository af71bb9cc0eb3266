using System.Numerics;
using Kavrin.Engine;
using Kavrin.Engine.UI;

namespace Kavrin.Game.Tests.UI.Widgets;

/// <summary>A portrait screen with an interface and one canvas; frames of a 75 Hz game.</summary>
internal sealed class WidgetScene
{
    public const float Frame = 1f / 75f;

    public WidgetScene()
    {
        Scene = TestScenes.New();
        Scene.Screen.Width = 1080;
        Scene.Screen.Height = 1920;
        Scene.CreateObject("ui").AddComponent<UISystem>();
        Canvas = Scene.CreateObject("canvas").AddComponent<Canvas>();
    }

    public Scene Scene { get; }
    public Canvas Canvas { get; }

    /// <summary>A label of the given size at the canvas centre; components are added to its object.</summary>
    public Text Label(string name, Vector2 size, string value = "", float fontSize = 40f)
    {
        var rect = Scene.CreateObject(name, Canvas.Object).AddComponent<RectTransform>();
        rect.Place(new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, size);
        var text = rect.Object.AddComponent<Text>();
        text.FontSize = fontSize;
        text.Value = value;
        return text;
    }

    public void Run(float seconds)
    {
        var frames = (int)MathF.Round(seconds / Frame);
        for (var i = 0; i < frames; i++) Scene.Tick(Frame);
    }
}
