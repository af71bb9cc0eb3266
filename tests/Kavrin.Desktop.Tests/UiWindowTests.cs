/*
 * Opens a real Raylib window on the virtual display, draws scenes built in code through
 * SceneRenderer, and checks the pixels read back from the screen. One test goes from BuildScene
 * through Frame to CheckPortrait and, after a resize, CheckWide; the other compares the ink of two
 * labels with the widths the headless measurer gives. Frame is the shared step that sizes, ticks,
 * draws and optionally captures. DISPLAY must be set before the window opens, and the renderer is
 * loaded after that and disposed before the window closes.
 */
using System.Diagnostics;
using System.Numerics;
using System.Runtime.InteropServices;
using Kavrin.Desktop.Tests.Infrastructure;
using Kavrin.Desktop.Tests.Rendering;
using Kavrin.Engine;
using Kavrin.Engine.Rendering;
using Kavrin.Engine.UI;
using Raylib_cs;
using Xunit.Abstractions;
using EngineColor = Kavrin.Engine.Rendering.Color;
using Image = Kavrin.Engine.UI.Image;

namespace Kavrin.Desktop.Tests;

/// <summary>
/// The interface drawn in a real window, in this process: a small scene of one canvas (a pill
/// button, a half-filled bar, a two-colour label, an icon, a radial fill, a clipped scroll list and
/// a turned square) is drawn by the scene renderer and read back from the screen. The game's own
/// scene has no interface to look at yet.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class UiWindowTests
{
    private const int Width = 540;
    private const int Height = 960;

    /// <summary>
    /// Any two of these colours differ by more than 50 of 255 steps in some channel, far beyond
    /// AssertColor's tolerance of 8, so a matching pixel tells which element was drawn there.
    /// </summary>
    private static readonly EngineColor Backdrop = new(0.10f, 0.12f, 0.18f);
    private static readonly EngineColor Red = new(0.9f, 0.2f, 0.2f);
    private static readonly EngineColor Blue = new(0.2f, 0.4f, 1f);
    private static readonly EngineColor Grey = new(0.3f, 0.3f, 0.3f);
    private static readonly EngineColor Yellow = new(1f, 0.8f, 0f);
    private static readonly EngineColor Magenta = new(1f, 0f, 1f);
    private static readonly EngineColor Green = new(0.2f, 0.85f, 0.35f);
    private static readonly EngineColor Orange = new(1f, 0.55f, 0.1f);

    private readonly VirtualDisplay _display;
    private readonly ITestOutputHelper _output;

    public UiWindowTests(VirtualDisplay display, ITestOutputHelper output)
    {
        _display = display;
        _output = output;
    }

    /// <summary>
    /// Changes the C library's own environment; a non-zero overwrite replaces a DISPLAY that is
    /// already set.
    /// </summary>
    [DllImport("libc", EntryPoint = "setenv")]
    private static extern int SetNativeEnvironment(string name, string value, int overwrite);

    [SkippableFact]
    public void The_interface_is_drawn_where_its_rects_are_in_a_portrait_and_a_wide_window()
    {
        _display.Require();
        Skip.IfNot(OperatingSystem.IsLinux(), "the window library reads the native environment, which only Linux lets this test set");
        // The window library reads the process's native environment, which .NET's setter does not reach.
        SetNativeEnvironment("DISPLAY", _display.Display!, 1);
        using var folder = new TempFolder("ui");

        using var renderer = OpenWindow("Kavrin UI test");
        try
        {
            var scene = BuildScene();
            // Prepare and the quad layout both come before the first frame, so the portrait shot
            // already holds the normal label and its quad-drawn twin.
            renderer.Interface.Prepare(scene);
            LayOutByQuads(scene);

            var portrait = Frame(scene, renderer, Path.Combine(folder.Path, "portrait.png"));
            _output.WriteLine($"portrait screenshot: {Path.Combine(folder.Path, "portrait.png")}");
            CheckPortrait(portrait);

            MeasureDrawing(scene, renderer);

            Raylib.SetWindowSize(1280, 720);
            // The new size arrives only as frames are run and window events handled, so up to 30
            // frames are drawn while waiting; the assertion after the loop catches a resize that
            // never came.
            for (var i = 0; i < 30 && Raylib.GetRenderWidth() != 1280; i++) Frame(scene, renderer, null);
            Assert.Equal(1280, Raylib.GetRenderWidth());
            var wide = Frame(scene, renderer, Path.Combine(folder.Path, "wide.png"));
            _output.WriteLine($"wide screenshot: {Path.Combine(folder.Path, "wide.png")}");
            CheckWide(wide);
        }
        finally
        {
            // The renderer goes first because its graphics resources need the window's context.
            // The using declaration disposes it again on the way out, so Dispose has to bear a
            // second call.
            renderer.Dispose();
            Raylib.CloseWindow();
        }
    }

    [SkippableFact]
    public void Drawn_text_ends_where_the_headless_measure_says_kerning_included()
    {
        _display.Require();
        Skip.IfNot(OperatingSystem.IsLinux(), "the window library reads the native environment, which only Linux lets this test set");
        SetNativeEnvironment("DISPLAY", _display.Display!, 1);
        var shot = Path.Combine(Path.GetTempPath(), $"kavrin-kerning-{Guid.NewGuid():N}.png");

        using var renderer = OpenWindow("Kavrin text test");
        try
        {
            // Both end in the same letter, so the ink's right edges stand as far apart as the measured widths.
            const string single = "H";
            const string kerned = "TAVAWAH";
            const float size = 120f;
            // The same measurer is handed to the scene's UI system and asked for the expected
            // widths below.
            var headless = Kavrin.UI.GameFonts.Measurer(UiTestContent.Directory);
            var scene = new Scene(new SceneOptions { Log = new MemoryLog() });
            scene.Screen.Width = Width;
            scene.Screen.Height = Height;
            scene.CreateObject("ui").AddComponent<UISystem>().TextMeasurer = headless;
            var canvas = scene.CreateObject("canvas").AddComponent<Canvas>();
            canvas.Scaler.MatchWidthOrHeight = 1f;
            var backdrop = scene.CreateObject("backdrop", canvas.Object).AddComponent<RectTransform>();
            backdrop.Stretch();
            backdrop.Object.AddComponent<Image>().Color = Backdrop;
            // Both labels start at x 540, which is pixel 270, and are left-aligned, so their
            // common start cancels out when the right edges are subtracted. Their rects run past
            // the window's right side; only the ink has to fit.
            var labels = new[] { Label(scene, canvas.Object, 540, 1500, 1000, 200, single), Label(scene, canvas.Object, 540, 1000, 1000, 200, kerned) };
            foreach (var label in labels)
            {
                label.FontName = "bold";
                label.FontSize = size;
                label.Alignment = UIAlignment.MiddleLeft;
            }

            Frame(scene, renderer, null);
            var image = Frame(scene, renderer, shot);
            // Pixels per canvas unit, needed because the measurer answers in canvas units and the
            // screenshot is in pixels.
            var scale = canvas.ScaleFactor;
            // Finds the last light column in the label's rows. Screen rects count y upwards and
            // image rows count down, hence the flip: a rect from y 750 with height 100 starts at
            // row 960 - 850 = 110.
            int InkRight(Text label)
            {
                var r = label.Rect!.GetScreenRect();
                var top = Height - (int)(r.Y + r.Height);
                return Bounds(image, 0, top, Width, top + (int)r.Height, p => p.R > 128 && p.G > 128 && p.B > 128).MaxX;
            }

            var measured = (headless.Measure(kerned, "bold", size).X - headless.Measure(single, "bold", size).X) * scale;
            var drawn = InkRight(labels[1]) - InkRight(labels[0]);
            _output.WriteLine($"measured {measured:F2} px apart, drawn {drawn} px apart ({shot})");
            // Ink edges fall on whole pixels while the measure is fractional, so a pixel and a
            // half either way is allowed.
            Assert.InRange(drawn, measured - 1.5f, measured + 1.5f);

            // The pairs are kerned by several pixels, so a window that drew without kerning would miss.
            var face = headless.Face("bold")!;
            // Sums the six neighbouring pairs, TA to AH. Kerning that tightens is negative, hence
            // the sign flip below; size / LineBox turns face units into canvas units and scale
            // turns those into pixels.
            var kerning = 0f;
            for (var i = 1; i < kerned.Length; i++) kerning += face.Kerning(kerned[i - 1], kerned[i]);
            Assert.True(-kerning * size / face.LineBox * scale > 5f, $"kerning {kerning} units");
            // Reached only when the assertions hold, so a failed run leaves the screenshot at the
            // path printed above.
            File.Delete(shot);
        }
        finally
        {
            renderer.Dispose();
            Raylib.CloseWindow();
        }
    }

    /// <summary>Opens the test's window and a renderer loaded in it; the caller closes both.</summary>
    private static SceneRenderer OpenWindow(string title)
    {
        // Set before the window opens, so that the library's informational start-up lines are left
        // out too.
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(Width, Height, title);
        Assert.True(Raylib.IsWindowReady());
        // Loading needs the graphics context that InitWindow creates, so the renderer cannot be
        // loaded any earlier.
        var renderer = new SceneRenderer(UiTestContent.Directory);
        renderer.Load();
        return renderer;
    }

    /// <summary>
    /// Expects BuildScene's layout at half a pixel per unit, with y flipped: column = x / 2, row =
    /// 960 - y / 2. The button at (240, 1400), 600 by 200, thus covers columns 120 to 420 and rows
    /// 160 to 260. Moving an element in BuildScene means recomputing its sample points here.
    /// </summary>
    private static void CheckPortrait(PngImage image)
    {
        // A pill: red in the middle and at the middle of its round end, backdrop in its corner.
        AssertColor(image, 270, 210, Red, "button centre");
        AssertColor(image, 123, 210, Red, "button's round end");
        AssertColor(image, 122, 258, Backdrop, "button's cut corner");

        // Half the bar is filled from the left.
        AssertColor(image, 150, 395, Blue, "filled half of the bar");
        AssertColor(image, 250, 395, Blue, "filled half of the bar");
        AssertColor(image, 300, 395, Grey, "empty half of the bar");
        AssertColor(image, 440, 395, Grey, "empty half of the bar");

        // "Level 12": white letters on the left, the coloured run on the right, nothing outside the rect.
        var (whiteX, whites) = Centroid(image, 70, 500, 470, 580, p => p.R > 200 && p.G > 200 && p.B > 200);
        var (greenX, greens) = Centroid(image, 70, 500, 470, 580, p => p.G > 150 && p.R < 120 && p.B < 150);
        // The counts are checked before the centres, because Centroid gives x = 0 when nothing
        // matches and the comparison would then mean nothing.
        Assert.True(whites > 200, $"white label pixels: {whites}");
        Assert.True(greens > 100, $"green run pixels: {greens}");
        Assert.True(greenX > whiteX + 60f, $"the run ({greenX}) comes after the white text ({whiteX})");
        // The label's rect ends at row 580; the scan starts five rows below it.
        var (_, stray) = Centroid(image, 0, 585, Width, 640, p => p.R > 200 && p.G > 200 && p.B > 200);
        Assert.Equal(0, stray);

        // The same label drawn from its own straight glyph quads, "Level" only, 470 pixels higher:
        // the quads put every letter where the normal layout does, and what they leave out is not drawn.
        var (quadWhiteX, quadWhites) = Centroid(image, 70, 30, 470, 110, p => p.R > 200 && p.G > 200 && p.B > 200);
        var (_, quadGreens) = Centroid(image, 70, 30, 470, 110, p => p.G > 150 && p.R < 120 && p.B < 150);
        Assert.Equal(0, quadGreens);
        Assert.Equal(whiteX, quadWhiteX, 0.5f);
        Assert.InRange(quadWhites, whites * 0.98f, whites * 1.02f);
        // Compares the two words pixel by pixel, which equal centres and counts alone would not
        // prove. A pixel differs when its three channel differences add up to more than 60, and
        // fewer than one in fifty of the white count may: with 3000 white pixels, at most 59.
        var differing = 0;
        for (var y = 500; y < 580; y++)
        for (var x = 70; x < 300; x++)
        {
            var a = image.Pixel(x, y);
            var b = image.Pixel(x, y - 470);
            if (Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B) > 60) differing++;
        }
        Assert.True(differing < whites / 50, $"{differing} pixels of the quad-drawn word differ from the normal one");

        AssertColor(image, 100, 762, Yellow, "middle of the star icon");
        AssertColor(image, 52, 712, Backdrop, "corner of the star's rect");

        // A quarter radial fill: the top-right quadrant only.
        AssertColor(image, 275, 735, Magenta, "first quarter of the radial fill");
        AssertColor(image, 225, 735, Backdrop, "last quarter of the radial fill");
        AssertColor(image, 275, 785, Backdrop, "second quarter of the radial fill");

        // The list's content overhangs its viewport on three sides and shows only inside it.
        AssertColor(image, 425, 710, Green, "inside the scroll viewport");
        // Five pixels outside the viewport, whose left edge is at column 350 and whose bottom is
        // at row 810: content that escaped the clipping would show here.
        AssertColor(image, 345, 710, Backdrop, "left of the scroll viewport");
        AssertColor(image, 425, 815, Backdrop, "below the scroll viewport");

        // A sprite's top-left pixel shows at the top left, rounded (through the shape shader) or not (through the batch).
        foreach (var left in new[] { 50, 200 })
        {
            AssertColor(image, left + 25, 855, Red, "sprite's top-left quarter");
            AssertColor(image, left + 75, 855, Blue, "sprite's top-right quarter");
            AssertColor(image, left + 25, 905, Green, "sprite's bottom-left quarter");
            AssertColor(image, left + 75, 905, Yellow, "sprite's bottom-right quarter");
        }

        // A label turned a quarter turn reads upwards: its letters stand in a tall, narrow box.
        var (minX, minY, maxX, maxY) = Bounds(image, 472, 370, Width, 550, p => p.R > 200 && p.G > 200 && p.B > 200);
        Assert.True(maxY - minY > 2.5f * (maxX - minX), $"turned label spans x {minX}..{maxX}, y {minY}..{maxY}");

        // A square turned 45 degrees: solid in the middle, its unturned corners empty.
        AssertColor(image, 460, 180, Orange, "turned square's centre");
        // Three pixels inside the unturned square's top-left corner at (430, 150), so it would be
        // orange if the turn were not applied.
        AssertColor(image, 433, 153, Backdrop, "turned square's old corner");
    }

    /// <summary>
    /// The canvas scales by height: 720 / 1920 = 0.375, and 1080 units make 405 pixels, centred
    /// with (1280 - 405) / 2 = 437.5 on each side. The button's centre (540, 1500) lands at column
    /// 437.5 + 202.5 = 640 and row 720 - 562.5 = 157.5.
    /// </summary>
    private static void CheckWide(PngImage image)
    {
        // 1280 x 720: a 405-pixel column from x 437.5, 0.375 pixels per unit.
        AssertColor(image, 640, 158, Red, "button centre in the column");
        AssertColor(image, 640, 360, Backdrop, "the backdrop fills the column");
        AssertColor(image, 200, 360, new EngineColor(0f, 0f, 0f), "beside the column the scene shows");
        AssertColor(image, 1100, 360, new EngineColor(0f, 0f, 0f), "beside the column the scene shows");
    }

    /// <summary>
    /// Runs one frame of a sixtieth of a second at the window's current size. With a path, the
    /// screen is written there as PNG and loaded back; with null, nothing is captured and the
    /// result is null despite its type, so such callers must ignore it.
    /// </summary>
    private PngImage Frame(Scene scene, SceneRenderer renderer, string? shot)
    {
        var w = Raylib.GetRenderWidth();
        var h = Raylib.GetRenderHeight();
        // The size is renewed on every frame and before the tick, so that layout follows a window
        // that has just been resized.
        scene.Screen.Width = w;
        scene.Screen.Height = h;
        renderer.Interface.Prepare(scene);
        scene.Tick(1f / 60f);
        Raylib.BeginDrawing();
        renderer.Draw(scene, w, h);
        PngImage? result = null;
        if (shot != null)
        {
            // Taken before EndDrawing, which swaps the buffers; after that the frame just drawn is
            // no longer the one read.
            var image = Raylib.LoadImageFromScreen();
            Raylib.ExportImage(image, shot);
            Raylib.UnloadImage(image);
            result = PngImage.Load(shot);
        }
        Raylib.EndDrawing();
        return result!;
    }

    /// <summary>A timed probe, not an assertion: the interface's share of a frame and its allocations, for the report.</summary>
    private void MeasureDrawing(Scene scene, SceneRenderer renderer)
    {
        var busy = AddBusyCanvas(scene);
        // Lets the new canvas be laid out and first-use costs pass before timing starts.
        for (var i = 0; i < 10; i++) Frame(scene, renderer, null);

        var ui = UISystem.For(scene)!;
        var drawn = new List<Graphic>();
        ui.CollectDrawList(drawn);
        const int frames = 200;
        var clock = new Stopwatch();
        long allocated = 0;
        for (var i = 0; i < frames; i++)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Raylib_cs.Color.Black);
            // Only submitting the interface is counted: clearing, the buffer swap and any wait in
            // EndDrawing stay outside. The batch is flushed within the timed stretch because
            // queued drawing would otherwise be paid for in EndDrawing.
            var before = GC.GetAllocatedBytesForCurrentThread();
            clock.Start();
            renderer.Interface.Draw(scene, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
            Rlgl.DrawRenderBatchActive();
            clock.Stop();
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            Raylib.EndDrawing();
        }
        // The byte count is a whole-number division, so fewer than 200 bytes over all 200 frames
        // print as 0.
        _output.WriteLine($"interface of {drawn.Count} graphics: {clock.Elapsed.TotalMilliseconds / frames:F3} ms a frame to submit, {allocated / frames} bytes allocated a frame");
        // Switched off for the wide shot, where CheckWide expects nothing but black beside the
        // column.
        busy.Object.SetActive(false);
    }

    /// <summary>
    /// Adds 60 rounded boxes, ten to a row, and 20 two-colour labels, four to a row, as a load for
    /// the timing. Box 37 is in column 7 of row 3, at (755, 335).
    /// </summary>
    private static Canvas AddBusyCanvas(Scene scene)
    {
        var canvas = scene.CreateObject("busy").AddComponent<Canvas>();
        canvas.DrawingOrder = -1;
        for (var i = 0; i < 60; i++)
        {
            var image = Box(scene, canvas.Object, 20 + i % 10 * 105, 20 + i / 10 * 105, 90, 90, new EngineColor(0.2f + i % 7 * 0.1f, 0.3f, 0.5f));
            image.CornerRadius = 20;
        }
        for (var i = 0; i < 20; i++)
        {
            var label = Label(scene, canvas.Object, 20 + i % 4 * 260, 700 + i / 4 * 120, 250, 100, $"Label {i} <color=#FFCC00>x{i * 3}</color>");
            label.FontSize = 40;
        }
        return canvas;
    }

    /// <summary>
    /// Elements are placed in canvas units from the bottom left. Later siblings draw over earlier
    /// ones, so the backdrop has to be created first.
    /// </summary>
    private static Scene BuildScene()
    {
        var scene = new Scene(new SceneOptions { Log = new MemoryLog() });
        scene.Screen.Width = Width;
        scene.Screen.Height = Height;
        scene.CreateObject("ui").AddComponent<UISystem>();
        var canvas = scene.CreateObject("canvas").AddComponent<Canvas>();
        // 1 makes the scale follow the window's height alone: 960 / 1920 = 0.5 in the portrait
        // window and 0.375 in the wide one.
        canvas.Scaler.MatchWidthOrHeight = 1f;
        var root = canvas.Object;

        var backdrop = scene.CreateObject("backdrop", root).AddComponent<RectTransform>();
        backdrop.Stretch();
        backdrop.Object.AddComponent<Image>().Color = Backdrop;

        Box(scene, root, 240, 1400, 600, 200, Red).CornerRadius = 100;

        Box(scene, root, 140, 1100, 800, 60, Grey).CornerRadius = 30;
        // Same rect as the grey bar and created after it, so grey shows only where the fill stops.
        var fill = Box(scene, root, 140, 1100, 800, 60, Blue);
        fill.CornerRadius = 30;
        fill.FillAmount = 0.5f;

        var label = Label(scene, root, 140, 760, 800, 160, "Level <color=#33DD55>12</color>");
        label.FontName = "bold";
        label.FontSize = 110;

        Box(scene, root, 100, 300, 200, 200, Yellow).IconCodePoint = 0xF005;

        var radial = Box(scene, root, 400, 300, 200, 200, Magenta);
        radial.FillMethod = FillMethod.Radial;
        radial.FillAmount = 0.25f;

        var viewport = Rect(scene, root, 700, 300, 300, 400);
        var scroll = viewport.Object.AddComponent<ScrollView>();
        var content = scene.CreateObject("content", viewport.Object).AddComponent<RectTransform>();
        content.SizeDelta = new Vector2(0f, 800f);
        scroll.Content = content;
        var sheet = scene.CreateObject("sheet", content.Object).AddComponent<RectTransform>();
        sheet.Stretch();
        // Makes the sheet wider than the content it stretches over, so that there is something to
        // clip at the viewport's sides.
        sheet.SizeDelta = new Vector2(200f, 0f);
        sheet.Object.AddComponent<Image>().Color = Green;

        // Must keep the text, font, size and width of the label above: CheckPortrait compares the
        // two pixel by pixel. It sits 940 units higher, which is 470 pixels at half scale.
        var byQuads = Label(scene, root, 140, 1700, 800, 160, "Level <color=#33DD55>12</color>");
        byQuads.FontName = "bold";
        byQuads.FontSize = 110;
        // LayOutByQuads finds the label by this name.
        byQuads.Object.Name = "by quads";

        // Top row first: red, blue over green, yellow.
        var quarters = Texture.FromPixels("quarters", 2, 2, [Red, Blue, Green, Yellow]);
        // Keeps the four pixels as flat blocks of colour when they are stretched over the box.
        quarters.Smooth = false;
        // White leaves the sprite's own colours untinted.
        var roundSprite = Box(scene, root, 100, 60, 200, 200, EngineColor.White);
        roundSprite.Sprite = quarters;
        roundSprite.CornerRadius = 20;
        Box(scene, root, 400, 60, 200, 200, EngineColor.White).Sprite = quarters;

        var tilted = Label(scene, root, 850, 950, 300, 100, "Tilted");
        tilted.FontName = "bold";
        tilted.FontSize = 60;
        tilted.Transform.LocalAngle = 90f;

        var turned = Box(scene, root, 860, 1500, 120, 120, Orange);
        turned.Transform.LocalAngle = 45f;
        return scene;
    }

    /// <summary>The "by quads" label gets the quads of its own straight layout, for its first word only.</summary>
    private static void LayOutByQuads(Scene scene)
    {
        var label = scene.FindComponents<Text>(includeInactive: false).First(t => t.Object.Name == "by quads");
        var layout = new TextGlyphLayout();
        label.LayOutGlyphs(layout);
        // Keeps character indexes 0 to 4, so the space and the coloured number get no quads and
        // must not appear.
        label.GlyphQuads = layout.Quads.Where(q => q.CharIndex < "Level".Length).ToList();
    }

    /// <summary>
    /// Both anchors are the parent's bottom-left corner, so x and y give the rect's own lower-left
    /// corner, with y upwards.
    /// </summary>
    private static RectTransform Rect(Scene scene, SceneObject parent, float x, float y, float w, float h)
    {
        var rect = scene.CreateObject("rect", parent).AddComponent<RectTransform>();
        rect.Place(Vector2.Zero, Vector2.Zero, new Vector2(x, y), new Vector2(w, h));
        return rect;
    }

    private static Image Box(Scene scene, SceneObject parent, float x, float y, float w, float h, EngineColor color)
    {
        var image = Rect(scene, parent, x, y, w, h).Object.AddComponent<Image>();
        image.Color = color;
        return image;
    }

    private static Text Label(Scene scene, SceneObject parent, float x, float y, float w, float h, string value)
    {
        var text = Rect(scene, parent, x, y, w, h).Object.AddComponent<Text>();
        text.Value = value;
        return text;
    }

    /// <summary>
    /// Allows 8 steps of 255 in each colour channel and ignores alpha: a red of 0.9 is 229.5, so
    /// 222 to 237 pass.
    /// </summary>
    private static void AssertColor(PngImage image, int x, int y, EngineColor expected, string what)
    {
        var p = image.Pixel(x, y);
        var ok = Math.Abs(p.R - expected.R * 255f) <= 8f && Math.Abs(p.G - expected.G * 255f) <= 8f && Math.Abs(p.B - expected.B * 255f) <= 8f;
        Assert.True(ok, $"{what} at ({x}, {y}) is {p}, not {expected.ToHex()}");
    }

    /// <summary>
    /// Scans x0 to x1 and y0 to y1 with the far ends left out, while the returned maxima are
    /// matching pixels themselves. The extreme starting values give way to the first match; if
    /// there is none, the assertion fails rather than returning them.
    /// </summary>
    private static (int MinX, int MinY, int MaxX, int MaxY) Bounds(PngImage image, int x0, int y0, int x1, int y1, Func<(byte R, byte G, byte B, byte A), bool> match)
    {
        var (minX, minY, maxX, maxY) = (int.MaxValue, int.MaxValue, int.MinValue, int.MinValue);
        for (var y = y0; y < y1; y++)
        for (var x = x0; x < x1; x++)
        {
            if (!match(image.Pixel(x, y))) continue;
            (minX, minY, maxX, maxY) = (Math.Min(minX, x), Math.Min(minY, y), Math.Max(maxX, x), Math.Max(maxY, y));
        }
        Assert.True(maxX >= minX, "no matching pixels");
        return (minX, minY, maxX, maxY);
    }

    /// <summary>
    /// Averages only the columns of the matching pixels and counts them. Unlike Bounds it accepts
    /// finding none and returns (0, 0), which the checks for stray pixels rely on.
    /// </summary>
    private static (float X, int Count) Centroid(PngImage image, int x0, int y0, int x1, int y1, Func<(byte R, byte G, byte B, byte A), bool> match)
    {
        var sum = 0f;
        var count = 0;
        for (var y = y0; y < y1; y++)
        for (var x = x0; x < x1; x++)
        {
            if (!match(image.Pixel(x, y))) continue;
            sum += x;
            count++;
        }
        return (count == 0 ? 0f : sum / count, count);
    }
}
