using System.Globalization;
using System.Text;

namespace Kavrin.Tools.Solving;

/// <summary>
/// A solution as the lines of a play script: the first wait, then each move's two taps and the wait
/// for the board to rest. Waits are written to the hundredth, rounded down, which at the headless
/// frame step is exactly the frames the solver waited.
/// </summary>
public static class SolutionScript
{
    public static string Lines(float firstWait, IReadOnlyList<SolveMove> moves, IReadOnlyList<float> waits)
    {
        var text = new StringBuilder();
        Wait(text, firstWait);
        for (var i = 0; i < moves.Count; i++)
        {
            text.Append("tap pin ").Append(moves[i].PinId).Append('\n');
            text.Append("tap hole ").Append(moves[i].HoleId).Append('\n');
            if (i < waits.Count) Wait(text, waits[i]);
        }
        return text.ToString();
    }

    /// <summary>Seconds as a script's wait: to the hundredth, never longer than given.</summary>
    public static string Seconds(float seconds) =>
        (Math.Floor(seconds * 100.0 + 1e-4) / 100.0).ToString("0.##", CultureInfo.InvariantCulture);

    private static void Wait(StringBuilder text, float seconds)
    {
        var written = Seconds(seconds);
        if (written != "0") text.Append("wait ").Append(written).Append('\n');
    }
}
