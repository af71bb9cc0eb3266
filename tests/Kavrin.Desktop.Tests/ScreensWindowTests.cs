using Kavrin.Desktop.Tests.Infrastructure;
using Xunit.Abstractions;

namespace Kavrin.Desktop.Tests;

/// <summary>
/// The shipped picture scripts played in a real window: the pictures each saves show a screen of
/// their own, not an empty or unchanged window. The screens script shows the five main screens; the
/// welcome script a first player's first minute (the tutorial hand, confetti over the first chapter's
/// win, the reward coins flying, the level path).
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class ScreensWindowTests : IDisposable
{
    public static TheoryData<string, string[], string[]> Scripts => new()
    {
        { "screens", ["--level", "20"], ["gameplay", "win", "fail", "settings", "menu"] },
        { "welcome", [], ["tutorial", "confetti", "coins", "levels"] },
    };

    private readonly VirtualDisplay _display;
    private readonly ITestOutputHelper _output;
    private readonly TempFolder _folder = new("screens");

    public ScreensWindowTests(VirtualDisplay display, ITestOutputHelper output)
    {
        _display = display;
        _output = output;
    }

    public void Dispose() => _folder.Dispose();

    [SkippableTheory]
    [MemberData(nameof(Scripts))]
    public void A_picture_script_saves_each_screen_it_names_showing_that_screen(string name, string[] start, string[] screens)
    {
        _display.Require();
        using var game = PictureScript.Play(_display, _output, _folder.Path, name, start);

        var shots = new Dictionary<string, PngImage>();
        foreach (var screen in screens)
        {
            var image = PictureScript.Load(Path.Combine(_folder.Path, name, screen + ".png"), screen, game);
            shots[screen] = image;
        }

        // Each panel covers the middle of the window with its card; the menu replaces the board.
        foreach (var screen in screens.Skip(1))
        {
            var changed = ChangedShare(shots[screens[0]], shots[screen]);
            _output.WriteLine($"{screen}: {changed:P0} of the middle differs from {screens[0]}");
            Assert.True(changed > 0.2, $"{screen}'s middle is mostly the gameplay screen ({changed:P0} differs)");
        }
        for (var i = 1; i < screens.Length; i++)
            for (var j = i + 1; j < screens.Length; j++)
            {
                var changed = ChangedShare(shots[screens[i]], shots[screens[j]]);
                _output.WriteLine($"{screens[i]} against {screens[j]}: {changed:P0} of the middle differs");
                Assert.True(changed > 0.05, $"{screens[i]} and {screens[j]} look alike ({changed:P0} of the middle differs)");
            }
    }

    /// <summary>The share of pixels in the window's middle (the card area) that differ clearly between two pictures.</summary>
    private static double ChangedShare(PngImage a, PngImage b) =>
        PictureScript.ChangedShare(a, b, a.Width / 5, a.Height * 3 / 10, a.Width * 4 / 5, a.Height * 7 / 10, step: 2);
}
