using System.Globalization;
using System.Numerics;
using Kavrin.Engine.Input;

namespace Kavrin.Engine.Tests.Input;

/// <summary>A feed that runs a test's own code each frame, for input no script can produce.</summary>
internal sealed class LambdaFeed(Action<int, InputFrameBuilder> poll) : IInputFeed
{
    private int _frame;
    public void Poll(InputFrameBuilder frame) => poll(_frame++, frame);
}

internal static class InputTestKit
{
    public static Engine.Scene NewScene(IInputFeed feed)
    {
        var scene = new Engine.Scene(new SceneOptions { Log = new MemoryLog(), ThrowComponentErrors = true });
        scene.Input.Feed = feed;
        return scene;
    }

    /// <summary>Runs one frame and describes its touches, e.g. "0 Moved 40,25 d30,15".</summary>
    public static string[] Frame(Engine.Scene scene)
    {
        scene.Tick(1f / 60f);
        return Describe(scene.Input);
    }

    public static string[] Describe(InputState input)
    {
        var lines = new string[input.TouchCount];
        for (var i = 0; i < lines.Length; i++)
        {
            var t = input.GetTouch(i);
            lines[i] = $"{t.Id} {t.Phase} {P(t.Position)} d{P(t.DeltaPosition)}";
        }
        return lines;
    }

    private static string P(Vector2 v) => string.Create(CultureInfo.InvariantCulture, $"{v.X:0.##},{v.Y:0.##}");
}
