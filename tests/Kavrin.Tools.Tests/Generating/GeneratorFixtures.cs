using Kavrin.Core.LevelFormat;

namespace Kavrin.Tools.Tests.Generating;

/// <summary>Shipped levels to compare against, and a small board to break one rule at a time.</summary>
internal static class GeneratorFixtures
{
    public static string LevelsDir => Path.Combine(GameTestKit.ContentDir, "levels");

    public static IEnumerable<string> ShippedNames() =>
        Directory.GetFiles(LevelsDir, "*.json").Select(Path.GetFileName).Order(StringComparer.Ordinal)!;

    /// <summary>A fresh copy of a shipped level, to change at will.</summary>
    public static LevelFile Shipped(string name)
    {
        var read = LevelFileReader.ReadLevel(File.ReadAllText(Path.Combine(LevelsDir, name)), name);
        Assert.True(read.IsValid, read.Describe());
        return read.Value!;
    }

    /// <summary>One bar on two pins with a free hole beside it, framed like a shipped board.</summary>
    public static LevelFile Bar() => LevelFileReader.ReadLevel("""
        {
          "format": 1,
          "camera": { "position": [0, 0, -50] },
          "board": {
            "layerGap": 0.5,
            "layerSettings": [ { "collisionLayer": "Layer0" } ],
            "holes": [ { "id": "h1", "position": [-1.5, 1] }, { "id": "h2", "position": [1.5, 1] }, { "id": "h3", "position": [0, -2] } ]
          },
          "pins": [ { "id": "p1", "hole": "h1" }, { "id": "p2", "hole": "h2" } ],
          "layers": [ { "index": 0, "papers": [
            { "id": "bar", "position": [0, 1], "sections": [
              { "rectangle": { "size": [4.2, 1.2], "cornerRadius": 0.3 }, "holes": [ { "position": [-1.5, 0], "radius": 0.25 }, { "position": [1.5, 0], "radius": 0.25 } ] } ] } ] } ],
          "exit": { "position": [0, -6.5], "size": [24, 1], "particles": { "left": -3, "right": 3, "down": -6 } }
        }
        """, "bar").Value!;
}
