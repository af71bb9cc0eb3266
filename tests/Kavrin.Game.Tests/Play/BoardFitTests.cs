using System.Numerics;
using Kavrin.Engine;
using Kavrin.Engine.Rendering;
using Kavrin.Puzzle;

namespace Kavrin.Game.Tests.Play;

/// <summary>Every shipped level's board fits the window, whatever the window's shape.</summary>
public sealed class BoardFitTests
{
    [Theory]
    [InlineData(1080, 1920)]   // the shape levels are framed on
    [InlineData(500, 1000)]
    [InlineData(900, 1950)]    // a tall phone
    [InlineData(400, 1000)]
    [InlineData(1200, 1600)]
    [InlineData(1920, 1080)]
    public void Every_board_lies_inside_the_view_after_the_window_takes_its_shape(int width, int height)
    {
        using var f = new GameSceneFixture();
        f.Host.RunFrame();
        // The window changes shape while a level is up: the fit follows without a new placement.
        f.Scene.Screen.Width = width;
        f.Scene.Screen.Height = height;
        f.Host.RunFrame();

        var camera = f.Game.Camera;
        var controller = camera.Object.GetComponent<CameraController>()!;
        foreach (var level in f.Game.LevelManager.GetFlattenGameLevels())
        {
            level.Bind(f.Scene);
            var template = level.GetTemplateLevelObject()!;
            controller.SetCameraProperties(template.GetLevelCameraTransform()!, template.GetLevelCameraFOV(), true, 0f);
            var surface = template.Object.GetComponentsInChildren<QuadRenderer>(includeInactive: true).First(q => q.Object.Name == "Surface");
            foreach (var corner in new[] { new Vector2(-1f, -1f), new Vector2(1f, -1f), new Vector2(-1f, 1f), new Vector2(1f, 1f) })
            {
                // Corners are signs scaled by half the size, so a 4 by 6 surface has its (-1, 1)
                // corner at (-2, 3) before the transform places it in the world.
                var world = surface.Transform.TransformPoint(new Vector3(corner * surface.Size / 2f, 0f));
                var viewport = camera.WorldToViewportPoint(world);
                Assert.True(viewport.X is >= 0f and <= 1f && viewport.Y is >= 0f and <= 1f,
                    $"{level.name} at {width}x{height}: board corner {corner} is at {viewport}");
            }
        }
    }

    /// <summary>
    /// The window shapes players meet: phones and portrait windows, the ones boards were once cut at,
    /// and landscape desktops; at each, every board with its hard frame stands whole inside the part of
    /// the screen the interface leaves it, centred there, clear of every label and of the booster bar.
    /// </summary>
    public static TheoryData<int, int> Shapes => new()
    {
        { 540, 960 }, { 720, 1280 }, { 500, 1000 }, { 400, 1000 }, { 1080, 1920 }, { 1200, 1600 }, { 1280, 720 }, { 1920, 1080 }, { 2560, 1080 },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Every_board_and_frame_fits_the_play_area_centred_and_clear_of_every_label_and_the_booster_bar(int width, int height)
    {
        using var f = new GameSceneFixture();
        f.Host.RunFrame();
        f.Scene.Screen.Width = width;
        f.Scene.Screen.Height = height;
        // The hard-level pill is the lowest label of the top row: shown, as on a hard level.
        f.Game.Views.HardLevelPanel.SetupHardLevelText(true);
        f.Host.RunFrames(2);

        var camera = f.Game.Camera;
        var controller = camera.Object.GetComponent<CameraController>()!;
        var area = controller.m_PlayArea!()!.Value;
        var labels = new[]
        {
            f.Game.Views.LevelPanel.Object, f.Game.Views.TimeCounterPanel.Object, f.Game.Views.HardLevelPanel.Object.Find("HardLevelText")!,
            f.Game.Views.PowerUpsPanel.Object, f.Game.Views.SoftCurrencyPanel.Object, f.Game.Views.LivesPanel.Object,
            f.Game.Views.HomeButton.Object, f.Game.Views.RestartPanel.Object, f.Game.Views.SettingsPanel.Object.Find("SettingsButton")!,
        }.Select(o => o.GetComponent<Kavrin.Engine.UI.RectTransform>()!.GetScreenRect()).ToList();
        Assert.All(labels, r => Assert.False(Overlap(r, area), $"at {width}x{height} the play area {area} runs under the interface's {r}"));

        var failures = new List<string>();
        foreach (var level in f.Game.LevelManager.GetFlattenGameLevels())
        {
            level.Bind(f.Scene);
            var template = level.GetTemplateLevelObject()!;
            // Every board as a hard level shows it, frame and all.
            template.Object.GetComponentsInChildren<QuadRenderer>(includeInactive: true).FirstOrDefault(q => q.Object.Name == "Hard frame")?.Object.SetActive(true);
            controller.SetCameraProperties(template.GetLevelCameraTransform()!, template.GetLevelCameraFOV(), true, 0f);
            var (center, size) = controller.BoardBounds(template.GetLevelCameraTransform()!)!.Value;
            var min = new Vector2(float.MaxValue);
            var max = new Vector2(float.MinValue);
            foreach (var corner in new[] { new Vector2(-1f, -1f), new Vector2(1f, -1f), new Vector2(-1f, 1f), new Vector2(1f, 1f) })
            {
                var screen = camera.WorldToScreenPoint(center + new Vector3(corner * size / 2f, 0f));
                min = Vector2.Min(min, new Vector2(screen.X, screen.Y));
                max = Vector2.Max(max, new Vector2(screen.X, screen.Y));
            }
            var board = Kavrin.Engine.UI.UIRect.FromMinMax(min, max);
            if (min.X < area.X - 0.5f || min.Y < area.Y - 0.5f || max.X > area.X + area.Width + 0.5f || max.Y > area.Y + area.Height + 0.5f)
                failures.Add($"{level.name}: the board {board} leaves the play area {area}");
            // Centred where it is held by its width or height: the spare room is the same on both sides.
            var sides = (Left: min.X - area.X, Right: area.X + area.Width - max.X, Bottom: min.Y - area.Y, Top: area.Y + area.Height - max.Y);
            if (MathF.Abs(sides.Left - sides.Right) > 2f || MathF.Abs(sides.Bottom - sides.Top) > 2f)
                failures.Add($"{level.name}: off centre in the play area, {sides}");
        }
        Assert.True(failures.Count == 0, $"at {width}x{height}:\n{string.Join("\n", failures)}");
    }

    /// <summary>
    /// A sub-level slides in from the side while the camera glides to it: the camera must aim where the
    /// board will rest, not where its slide begins, or a board the size of the one before it (which asks
    /// for no new fit afterwards) stays off screen for the whole sub-level.
    /// </summary>
    [Fact]
    public void Every_sub_level_of_a_chapter_is_framed_where_its_board_rests_once_it_has_slid_in()
    {
        var catalogue = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(GameTestKit.ContentDir, Kavrin.Core.LevelFormat.LevelResources.CatalogueFileName)));
        var chapter = catalogue.RootElement.GetProperty("chapters").EnumerateArray().Select((c, i) => (c, i)).First(x => x.c.GetProperty("subLevels").GetArrayLength() >= 3).i;
        var solution = File.ReadAllLines(Path.Combine(GameTestKit.ContentDir, "levels", "solutions", $"chapter-{chapter}.txt"));
        var slides = solution.Select((line, i) => (line, i)).Where(x => x.line.Contains("slides in")).Select(x => x.i).ToList();
        Assert.True(slides.Count >= 2, $"chapter {chapter}'s solution marks {slides.Count} sub-level slides");

        using var f = new GameSceneFixture(startLevel: chapter);
        f.Host.RunFrame();
        f.Scene.Screen.Width = 540;
        f.Scene.Screen.Height = 960;
        var done = 0;
        foreach (var slide in slides.Take(2))
        {
            f.Play(string.Join("\n", solution[done..slide]) + "\nwait 2.5");
            done = slide;
            var level = f.Game.LevelManager.GetCurrentGameLevel()!;
            var surface = level.m_LevelInstance!.Object.GetComponentsInChildren<QuadRenderer>().First(q => q.Object.Name == "Surface");
            var area = f.Game.Camera.Object.GetComponent<CameraController>()!.m_PlayArea!()!.Value;
            var centre = f.Game.Camera.WorldToScreenPoint(surface.Transform.Position);
            Assert.True(MathF.Abs(centre.X - (area.X + area.Width / 2f)) < 3f && MathF.Abs(centre.Y - (area.Y + area.Height / 2f)) < 3f,
                $"chapter {chapter}, {level.name}: the board's middle is at {centre}, the play area {area}");
        }
    }

    /// <summary>
    /// A paper that swings or falls past the board's edge passes under the booster bar and the labels,
    /// never over them: whatever layer a board piece is on, or is moved to as it falls, only cameras
    /// drawn before the interface show it.
    /// </summary>
    [Fact]
    public void The_board_s_pieces_and_every_paper_layer_are_drawn_under_the_interface()
    {
        using var f = new GameSceneFixture();
        f.Scene.Screen.Width = 540;
        f.Scene.Screen.Height = 960;
        f.Host.RunSeconds(1f);
        var level = f.Game.LevelManager.GetCurrentGameLevel()!.m_LevelInstance!.Object;
        var layers = f.Scene.Physics.Layers;
        var boardLayers = level.GetComponentsInChildren<Renderer>(includeInactive: true).Select(r => r.Object.Layer)
            .Concat(Enumerable.Range(0, 10).Select(i => layers.NameToLayer($"Layer{i}")))
            .Concat(new[] { "Board", "Pin", "PaperHole" }.Select(layers.NameToLayer))
            .Where(l => l >= 0).Distinct().ToList();
        Assert.True(boardLayers.Count > 10);

        // Every camera, those switched on only while something flies included.
        var cameras = f.Scene.FindComponents<Camera>(includeInactive: true).ToList();
        foreach (var layer in boardLayers)
        {
            Assert.Contains(cameras, c => c == f.Game.Camera && c.Draws(layer));
            Assert.All(cameras.Where(c => c.Draws(layer)), c => Assert.False(c.DrawsOverInterface, $"{c.Object.Name} draws layer {layers.LayerToName(layer)} over the interface"));
        }
    }

    [Fact]
    public void A_landscape_window_shows_the_board_large_between_the_side_columns()
    {
        using var f = new GameSceneFixture();
        f.Scene.Screen.Width = 1920;
        f.Scene.Screen.Height = 1080;
        f.Play("wait 3");

        var views = f.Game.Views;
        Assert.True(views.WideLayout.IsLandscape);
        var area = f.Game.Camera.Object.GetComponent<CameraController>()!.m_PlayArea!()!.Value;
        // The whole height, less small margins; the columns take well under half the width.
        Assert.True(area.Height > 1080 * 0.9f && area.Width > 1920 * 0.55f, $"the board's part of the screen is {area}");
        var level = views.LevelPanel.Object.GetComponent<Kavrin.Engine.UI.RectTransform>()!.GetScreenRect();
        var bar = views.PowerUpsPanel.Object.GetComponent<Kavrin.Engine.UI.RectTransform>()!.GetScreenRect();
        Assert.True(level.X + level.Width <= area.X && bar.X >= area.X + area.Width, $"the level's label {level} stands left of the board, the booster bar {bar} right of it");
        Assert.True(bar.Height > bar.Width, "the booster bar stands upright");

        f.Scene.Screen.Width = 540;
        f.Scene.Screen.Height = 960;
        f.Host.RunFrames(2);
        Assert.False(views.WideLayout.IsLandscape);
        bar = views.PowerUpsPanel.Object.GetComponent<Kavrin.Engine.UI.RectTransform>()!.GetScreenRect();
        Assert.True(bar.Width > bar.Height && bar.Y < 960 * 0.3f, $"back in portrait the booster bar {bar} lies along the bottom");
    }

    private static bool Overlap(Kavrin.Engine.UI.UIRect a, Kavrin.Engine.UI.UIRect b) =>
        a.X < b.X + b.Width - 0.5f && b.X < a.X + a.Width - 0.5f && a.Y < b.Y + b.Height - 0.5f && b.Y < a.Y + a.Height - 0.5f;

    [Theory]
    [InlineData(9f / 16f, 15f, 15f)]
    [InlineData(16f / 9f, 15f, 15f)]
    [InlineData(9f / 32f, 15f, 29.50f)]
    public void A_narrower_screen_widens_the_view_so_the_width_is_the_portrait_one(float aspect, float authored, float expected)
    {
        // At 9/32, half the portrait aspect, the tangent of the half angle must double: tan 7.5°
        // is 0.1317, twice that is 0.2633, whose angle is 14.75°, so the full view is 29.50°.
        // Wider screens keep the authored angle.
        var fitted = CameraController.FittedFieldOfView(authored, aspect);

        Assert.Equal(expected, fitted, 2);
        // Dividing by 360 rather than 180 halves the angle while turning degrees into radians.
        var width = MathF.Tan(fitted * MathF.PI / 360f) * aspect;
        Assert.True(width >= MathF.Tan(authored * MathF.PI / 360f) * CameraController.ReferenceAspect - 1e-5f);
    }
}
