using Kavrin.Engine.Rendering;

namespace Kavrin.Tools.Editor;

/// <summary>
/// The paper colours the shipped levels use. A paper takes its layer's colour, so choosing one for a
/// paper colours its whole layer.
/// </summary>
public static class PaperPalette
{
    public static readonly float[][] Colors =
    [
        [0.96f, 0.56f, 0.27f, 1f],
        [0.93f, 0.43f, 0.6f, 1f],
        [0.47f, 0.8f, 0.46f, 1f],
        [0.32f, 0.62f, 0.95f, 1f],
        [0.98f, 0.8f, 0.32f, 1f],
        [0.28f, 0.76f, 0.74f, 1f],
        [0.63f, 0.5f, 0.91f, 1f],
    ];

    public static Color ColorAt(int index) => ToColor(Colors[index]);

    public static Color ToColor(float[] rgba) => new(rgba[0], rgba[1], rgba[2], rgba.Length > 3 ? rgba[3] : 1f);

    /// <summary>The palette entry nearest a colour (a level may carry colours of its own).</summary>
    public static int NearestIndex(float[] rgba)
    {
        var best = 0;
        var bestDistance = float.MaxValue;
        for (var i = 0; i < Colors.Length; i++)
        {
            var d = 0f;
            for (var c = 0; c < 3; c++) d += (Colors[i][c] - rgba[c]) * (Colors[i][c] - rgba[c]);
            if (d < bestDistance) (best, bestDistance) = (i, d);
        }
        return best;
    }
}
