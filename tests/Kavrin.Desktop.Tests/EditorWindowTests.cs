/*
 * Runs the editor as a separate process on a virtual display and judges the screenshot it leaves
 * behind. The test starts the process with a fixed window size and frame count, waits for it to
 * exit, then loads the picture and measures shares of matching pixels through Count. Colours are
 * tested as loose ranges over regions, so small drawing changes pass, but moving the panels or
 * recolouring the board can fail it.
 */
using Kavrin.Desktop.Tests.Infrastructure;
using Xunit.Abstractions;

namespace Kavrin.Desktop.Tests;

/// <summary>
/// <c>kavrin edit</c> with a shipped level, in a real window: the picture shows the level drawn in the
/// middle (the cream board, the papers in their layer colours) between the editor's dark panels.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class EditorWindowTests : IDisposable
{
    private const int Width = 1280;
    private const int Height = 720;

    private readonly VirtualDisplay _display;
    private readonly ITestOutputHelper _output;
    private readonly TempFolder _folder = new("editor-window");

    public EditorWindowTests(VirtualDisplay display, ITestOutputHelper output)
    {
        _display = display;
        _output = output;
    }

    public void Dispose() => _folder.Dispose();

    [SkippableFact]
    public void The_editor_opens_a_shipped_level_and_draws_it_between_its_panels()
    {
        _display.Require();
        var shot = Path.Combine(_folder.Path, "editor.png");
        using var editor = KavrinProcess.Start(
            ["edit", "level-003", "--width", $"{Width}", "--height", $"{Height}", "--frames", "15", "--screenshot", shot],
            _display.WindowEnvironment());
        var exit = editor.WaitForExit(KavrinProcess.DefaultTimeout);
        // Written before the asserts so the transcript is there whichever of them fails.
        _output.WriteLine(editor.Transcript);
        Assert.True(exit == 0, editor.Transcript);
        // A zero exit code alone is not enough: a logged error fails the test too.
        Assert.DoesNotContain(editor.StandardError, line => line.StartsWith("[error]"));

        var image = PngImage.Load(shot);
        Assert.Equal((Width, Height), (image.Width, image.Height));
        Assert.True(image.CountDistinctColors() > 100, "the picture shows shapes and text");

        // The board's cream in the middle; the panels' deep blue at both sides.
        var middle = Count(image, Width / 3, Width * 2 / 3, p => p.R > 200 && p.G > 190 && p.B > 160);
        Assert.True(middle > 0.15, $"the board covers {middle:P0} of the middle");
        // Red below 170 keeps the cream board, whose red is above 200, out of this count. The
        // middle gives 143 by 144 samples, so 0.5% means at least 103 hits.
        var paper = Count(image, Width / 3, Width * 2 / 3, p => p.G > 180 && p.R < 170 && p.B < 150);
        Assert.True(paper > 0.005, $"the green paper covers {paper:P1} of the middle");
        foreach (var (from, to) in new[] { (5, 100), (Width - 100, Width - 5) })
            Assert.True(Count(image, from, to, p => p.B > p.R && p.R < 80) > 0.5, $"a dark panel stands at x {from}..{to}");
    }

    /// <summary>
    /// Share of matching pixels from fromX up to but not including toX, sampling each third pixel
    /// both ways. Rows cover the middle three fifths of the height, 144 to 575 at 720, which leaves
    /// out the top and bottom. An empty range gives NaN, which fails a greater-than check.
    /// </summary>
    private static double Count(PngImage image, int fromX, int toX, Func<(byte R, byte G, byte B, byte A), bool> match)
    {
        int hits = 0, total = 0;
        for (var y = image.Height / 5; y < image.Height * 4 / 5; y += 3)
            for (var x = fromX; x < toX; x += 3)
            {
                total++;
                if (match(image.Pixel(x, y))) hits++;
            }
        return (double)hits / total;
    }
}
