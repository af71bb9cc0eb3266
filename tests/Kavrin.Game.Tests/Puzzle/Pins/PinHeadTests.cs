using System.Numerics;
using Kavrin.Engine.Input;
using Kavrin.Game.Tests.Puzzle.Board;
using Kavrin.Puzzle;

namespace Kavrin.Game.Tests.Puzzle.Pins;

/// <summary>
/// A pin that holds only a far paper, with a paper of a nearer layer lying right against its shaft, off
/// the camera's axis so that depth shows as parallax: the head must stay in front of every paper and be
/// tapped where it is drawn.
/// </summary>
public sealed class PinHeadTests
{
    private static readonly Vector2 Off = new(3.5f, 2.5f);

    private sealed class Rig : IDisposable
    {
        public Rig()
        {
            F = new BoardFixture(layers: 3);
            Far = F.AddPaper(0, Off, 2f);
            Pin = F.AddPin(Off);
            F.AddPin(Off + new Vector2(-0.6f, 0f));
            // Its left edge touches the pin's shaft collider; its own two pins keep it still.
            Near = F.AddPaper(1, Off + new Vector2(1f + PinBuilder.ColliderRadius + 0.01f, 0f), 2f);
            F.AddPin(Off + new Vector2(1.6f, 0.4f));
            F.AddPin(Off + new Vector2(1.6f, -0.4f));
            // The nearest layer holds a paper far away: the board's front plane is in front of both.
            Front = F.AddPaper(2, new Vector2(-4f, -4f), 1f);
            F.Board.Initialize();
            Input = F.Scene.CreateObject("Input").AddComponent<KavrinInputManager>();
            F.Scene.Input.Feed = Feed;
            F.Scene.Tick(1f / 120f);
        }

        public BoardFixture F { get; }
        public PaperController Far { get; }
        public PaperController Near { get; }
        public PaperController Front { get; }
        public Pin Pin { get; }
        public KavrinInputManager Input { get; }
        public FrameFeed Feed { get; } = new();
        public PinLook Look => PinBuilder.GetLook(Pin)!;

        /// <summary>Where a point of the head's plane, offset from its centre in world units, shows on the screen.</summary>
        public Vector2 OnHead(Vector2 offset)
        {
            var p = F.Camera.WorldToScreenPoint(Look.HeadPosition + new Vector3(offset, 0f));
            return new Vector2(p.X, p.Y);
        }

        public void Tap(Vector2 screen)
        {
            Feed.Frame((0, TouchPhase.Began, screen));
            F.Scene.Tick(1f / 120f);
            Feed.Frame((0, TouchPhase.Ended, screen));
            F.Scene.Tick(1f / 120f);
        }

        public void Dispose() => F.Dispose();
    }

    private static float FrontOfPapers(Rig rig) =>
        new[] { rig.Far, rig.Near, rig.Front }.Min(p => p.m_PaperSections[0].Transform.Position.Z);

    [Fact]
    public void The_whole_head_stays_in_front_of_the_nearest_paper_standing_and_lifted()
    {
        using var rig = new Rig();
        Assert.Same(rig.Pin, rig.Far.m_PinsAndJoints.Keys.Single(p => p == rig.Pin));
        Assert.DoesNotContain(rig.Pin, rig.Near.m_PinsAndJoints.Keys);
        var front = FrontOfPapers(rig);

        Assert.True(rig.Look.HeadPosition.Z + PinBuilder.HeadRadius < front, $"standing head at {rig.Look.HeadPosition.Z}, papers from {front}");

        rig.Pin.SelectPin();
        for (var i = 0; i < 90; i++)
        {
            rig.F.Scene.Tick(1f / 120f);
            Assert.True(rig.Look.HeadPosition.Z + PinBuilder.HeadRadius < front, $"lifted head at {rig.Look.HeadPosition.Z} after {i + 1} frames");
        }
    }

    public static TheoryData<Vector2> PointsOnTheHead => new()
    {
        Vector2.Zero,
        // Towards the paper that lies against the shaft, and away from it, near the rim as drawn.
        new Vector2(0.8f * PinBuilder.HeadRadius, 0f),
        new Vector2(-0.8f * PinBuilder.HeadRadius, 0f),
        new Vector2(0f, 0.8f * PinBuilder.HeadRadius),
        new Vector2(0f, -0.8f * PinBuilder.HeadRadius),
    };

    [Theory]
    [MemberData(nameof(PointsOnTheHead))]
    public void A_tap_anywhere_on_the_drawn_head_lifts_that_pin(Vector2 offset)
    {
        using var rig = new Rig();

        rig.Tap(rig.OnHead(offset));

        Assert.Same(rig.Pin, rig.Input.m_SelectedPin);
    }

    [Fact]
    public void A_pin_flying_away_cannot_be_tapped_any_more()
    {
        using var rig = new Rig();
        rig.Pin.RemovePinBooster();
        rig.F.Scene.Tick(1f / 120f);

        Assert.Null(rig.Input.PinAt(rig.OnHead(Vector2.Zero)));
    }
}
