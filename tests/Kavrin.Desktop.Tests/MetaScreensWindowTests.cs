using Kavrin.Desktop.Tests.Infrastructure;
using Xunit.Abstractions;

namespace Kavrin.Desktop.Tests;

/// <summary>
/// The booster, lives, video and locked-hole scripts played in a real window. Each script waits for
/// the buttons of a screen before it takes its picture, so a run to its end means each screen came;
/// the pictures then have to show it: the colours of its pieces where the player sees them, and a
/// change from the picture before where a pop-up, the video or the unlocked hole should be.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class MetaScreensWindowTests : IDisposable
{
    // The palette's faces, as the window draws them.
    private static readonly Rgb Go = new(0x4C, 0xC4, 0x5A);
    private static readonly Rgb Danger = new(0xE5, 0x48, 0x4D);
    private static readonly Rgb Sky = new(0x3D, 0x8B, 0xFD);
    private static readonly Rgb Amber = new(0xFF, 0x9F, 0x1C);
    private static readonly Rgb Ice = new(0x35, 0xB8, 0xE8);
    private static readonly Rgb Locked = new(0x5A, 0x6B, 0x82);
    private static readonly Rgb Video = new(0x8E, 0x5C, 0xF7);
    private static readonly Rgb Grass = new(0x7E, 0xD9, 0x57);

    // Parts of the portrait window, as shares of its width and height from the top left.
    private static readonly Area Board = new(0.03, 0.25, 0.97, 0.74);
    private static readonly Area Middle = new(0.2, 0.3, 0.8, 0.7);
    private static readonly Area Bar = new(0.15, 0.86, 0.85, 0.98);
    private static readonly Area Whole = new(0, 0, 1, 1);
    private static readonly Area BesideVideoClose = new(0.66, 0.03, 0.8, 0.11);

    /// <summary>What one picture must show: a colour in an area (at least that many pixels, or none), or a change from another picture.</summary>
    public abstract record Check(string Shot)
    {
        public sealed override string ToString() => $"{GetType().Name} {Shot}";
    }

    public sealed record Shows(string Shot, Area Where, Rgb Colour, int AtLeast) : Check(Shot);

    public sealed record Lacks(string Shot, Area Where, Rgb Colour) : Check(Shot);

    public sealed record Differs(string Shot, string From, Area Where, double Share) : Check(Shot);

    public static TheoryData<string, string[], Check[]> Scripts => new()
    {
        {
            "locked-hole", ["--level", "27"],
            [
                // The lock's amber button on the board.
                new Shows("locked", Board, Amber, 300),
                // The question over the board, its green Unlock button in front.
                new Differs("question", "locked", Middle, 0.2),
                new Shows("question", Middle, Go, 2000),
                // The video over everything: its clip's grass, then the close button with the countdown
                // stepped aside next to it (not under it), then the end card over the clip.
                new Differs("video", "locked", Whole, 0.6),
                new Shows("video", Whole, Grass, 20000),
                new Lacks("video", BesideVideoClose, new Rgb(0xFF, 0xFF, 0xFF)),
                new Differs("video-close", "video", BesideVideoClose, 0.2),
                new Differs("video-end", "video-close", Middle, 0.2),
                // Back on the board: the lock is gone and a pin stands where it was.
                new Lacks("unlocked", Board, Amber),
                new Differs("unlocked", "locked", new Area(0.78, 0.43, 0.92, 0.52), 0.2),
            ]
        },
        {
            "welcome", [],
            [
                // The first level: the bar's boosters all locked, each with its level, no badge on any.
                new Shows("tutorial", Bar, Locked, 3000),
                new Lacks("tutorial", Bar, Go),
                new Lacks("tutorial", Bar, Danger),
                new Lacks("tutorial", Bar, Sky),
            ]
        },
        {
            "boosters", ["--level", "20"],
            [
                // Every booster in its own colour, the buy badges green and extra time's count red.
                new Shows("bar", Bar, Sky, 2000),
                new Shows("bar", Bar, Amber, 2000),
                new Shows("bar", Bar, Ice, 2000),
                new Shows("bar", Bar, Go, 300),
                new Shows("bar", Bar, Danger, 150),
                new Lacks("bar", Bar, Locked),
                new Differs("unlock", "bar", Middle, 0.2),
                new Differs("purchase", "bar", Middle, 0.2),
                new Shows("purchase", Middle, Go, 2000),
            ]
        },
        {
            "lives", ["--level", "20"],
            [
                // The panel over the board with its coin refill and, in turn, the free life and the video.
                new Differs("refill", "counter", Middle, 0.2),
                new Shows("refill", Middle, Go, 2000),
                new Shows("refill", Middle, Sky, 2000),
                new Shows("refill-video", Middle, Video, 2000),
                new Lacks("refill-video", Middle, Sky),
                new Differs("refilled", "refill-video", Middle, 0.2),
                new Differs("menu", "refilled", Middle, 0.2),
            ]
        },
    };

    private readonly VirtualDisplay _display;
    private readonly ITestOutputHelper _output;
    private readonly TempFolder _folder = new("meta");

    public MetaScreensWindowTests(VirtualDisplay display, ITestOutputHelper output)
    {
        _display = display;
        _output = output;
    }

    public void Dispose() => _folder.Dispose();

    [SkippableTheory]
    [MemberData(nameof(Scripts))]
    public void A_script_reaches_each_screen_and_its_picture_shows_that_screen(string name, string[] start, Check[] checks)
    {
        _display.Require();
        using var game = PictureScript.Play(_display, _output, _folder.Path, name, start);

        var shots = new Dictionary<string, PngImage>();
        PngImage Shot(string shot)
        {
            if (shots.TryGetValue(shot, out var image)) return image;
            image = PictureScript.Load(Path.Combine(_folder.Path, name, shot + ".png"), shot, game);
            return shots[shot] = image;
        }

        foreach (var check in checks)
        {
            var image = Shot(check.Shot);
            switch (check)
            {
                case Shows s:
                    var count = CountNear(image, s.Where, s.Colour);
                    _output.WriteLine($"{s.Shot}: {count} pixels of {s.Colour} in {s.Where}");
                    Assert.True(count >= s.AtLeast, $"{s.Shot} has {count} pixels of {s.Colour} in {s.Where}, fewer than {s.AtLeast}");
                    break;
                case Lacks l:
                    var found = CountNear(image, l.Where, l.Colour);
                    Assert.True(found < 20, $"{l.Shot} has {found} pixels of {l.Colour} in {l.Where}, where none belong");
                    break;
                case Differs d:
                    var changed = ChangedShare(Shot(d.From), image, d.Where);
                    _output.WriteLine($"{d.Shot}: {changed:P0} of {d.Where} differs from {d.From}");
                    Assert.True(changed >= d.Share, $"{d.Shot} is mostly {d.From} in {d.Where} ({changed:P0} differs)");
                    break;
            }
        }
    }

    public readonly record struct Rgb(int R, int G, int B)
    {
        public override string ToString() => $"#{R:X2}{G:X2}{B:X2}";
    }

    public readonly record struct Area(double Left, double Top, double Right, double Bottom)
    {
        public (int X0, int Y0, int X1, int Y1) Pixels(PngImage image) =>
            ((int)(Left * image.Width), (int)(Top * image.Height), (int)(Right * image.Width), (int)(Bottom * image.Height));
    }

    /// <summary>Pixels within a small distance of the colour: the face of a shape, not its blended edge.</summary>
    private static int CountNear(PngImage image, Area area, Rgb colour)
    {
        const int tolerance = 30;
        var (x0, y0, x1, y1) = area.Pixels(image);
        var count = 0;
        for (var y = y0; y < y1; y++)
            for (var x = x0; x < x1; x++)
            {
                var p = image.Pixel(x, y);
                if (Math.Abs(p.R - colour.R) + Math.Abs(p.G - colour.G) + Math.Abs(p.B - colour.B) <= tolerance) count++;
            }
        return count;
    }

    private static double ChangedShare(PngImage a, PngImage b, Area area)
    {
        var (x0, y0, x1, y1) = area.Pixels(a);
        return PictureScript.ChangedShare(a, b, x0, y0, x1, y1);
    }
}
