using System.Numerics;
using Kavrin.Core.LevelFormat;
using Kavrin.Engine;
using Kavrin.Engine.App;
using Kavrin.Engine.Physics2D;
using Kavrin.Puzzle;

namespace Kavrin.Tools.Generating;

/// <summary>
/// Plays a level with nobody touching it, as the content tests do for the shipped ones: every pin
/// goes through a hole of each paper it holds, and after the board has had the 0.6 s a level takes to slide in, every paper must still be on the board, on at
/// least one pin, on the screen the camera frames, and left alone for 2 s more hardly move.
/// Steps physics, so it runs one at a time with any other physics in the process.
/// </summary>
public static class BoardSettleCheck
{
    public const float SlideSeconds = 0.6f;
    public const float StillSeconds = 2f;

    /// <summary>The most a paper may drift while nobody touches it; the content tests allow 1.5, a generated board is held to less.</summary>
    public const float MaxDrift = 0.3f;

    /// <summary>A pin goes through a paper's hole when the two centres are this close (what a free hole allows).</summary>
    public const float HoleTolerance = 0.1f;

    /// <summary>Null when the board holds still; otherwise what moved, fell or left the screen.</summary>
    public static string? Check(LevelFile level, CollisionLayers layers)
    {
        var log = new ErrorLog();
        var scene = new Scene(new SceneOptions { Log = log, Layers = layers });
        try
        {
            var host = new HeadlessHost(scene);
            var root = scene.Instantiate(LevelTemplateBuilder.Create("settle check", level));
            var board = root.GetComponentInChildren<BoardManager>();
            if (board == null) return "no board";
            board.Initialize();
            var papers = root.GetComponentsInChildren<PaperController>().ToArray();
            foreach (var paper in papers)
                foreach (var pin in paper.m_PinsAndJoints.Keys)
                {
                    var at = Flat(pin.Transform.Position);
                    if (!paper.Object.GetComponentsInChildren<PaperHole>().Any(h => Vector2.Distance(Flat(h.Transform.Position), at) <= HoleTolerance))
                        return $"{paper.Object.Name} is held by {pin.Object.Name} through its sheet, not through a hole";
                }
            host.RunSeconds(SlideSeconds);
            var before = papers.Select(p => Flat(p.Transform.Position)).ToArray();
            host.RunSeconds(StillSeconds);

            var (halfWidth, halfHeight, centre) = View(level);
            for (var i = 0; i < papers.Length; i++)
            {
                var paper = papers[i];
                var name = paper.Object.Name;
                if (paper.IsDestroyed) return $"{name} fell off the board";
                if (paper.m_PinsAndJoints.Count == 0) return $"{name} hangs on no pin";
                var now = Flat(paper.Transform.Position);
                if (Vector2.Distance(before[i], now) > MaxDrift) return $"{name} moved from {before[i]} to {now}";
                var off = now - centre;
                if (MathF.Abs(off.X) >= halfWidth || MathF.Abs(off.Y) >= halfHeight) return $"{name} is off the screen at {now}";
            }
            return log.First;
        }
        finally
        {
            scene.Unload();
        }
    }

    /// <summary>Half the width and height the camera shows at the board's depth, on the portrait screen levels are framed for.</summary>
    private static (float HalfWidth, float HalfHeight, Vector2 Centre) View(LevelFile level)
    {
        var c = level.Camera.Position;
        var halfHeight = MathF.Abs(c[2]) * MathF.Tan(level.Camera.FieldOfView * MathF.PI / 360f);
        return (halfHeight * CameraController.ReferenceAspect, halfHeight, new Vector2(c[0], c[1]));
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);

    private sealed class ErrorLog : ILog
    {
        public string? First { get; private set; }

        public void Write(LogLevel level, string message)
        {
            if (level == LogLevel.Error) First ??= message;
        }
    }
}
