/*
 * Drives locked holes from the tap on the lock, through the question panel and the rewarded video,
 * to the hole opening. The first test plays a shipped chapter by script with a video whose outcome
 * is set beforehand, and checks both the watched and the skipped case. The second builds a board
 * with two locks in a menu scene and clicks the buttons directly, to check which hole gets the
 * reward. A hole counts as open here when its collider is enabled.
 */
using System.Numerics;
using Kavrin.Core.LevelFormat;
using Kavrin.Engine;
using Kavrin.Game.Tests.Play;
using Kavrin.Game.Tests.UI.Manager;
using Kavrin.Puzzle;

namespace Kavrin.Game.Tests.Puzzle;

/// <summary>A locked hole stays out of play until a watched video unlocks it, and the video goes to the hole that asked last.</summary>
public sealed class HoleUnlockTests
{
    /// <summary>The chapter (a level index) whose first board brings in locked holes.</summary>
    private const int LockedHoleLevel = 27;

    [Theory]
    [InlineData(VideoOutcome.Rewarded, true)]
    [InlineData(VideoOutcome.Skipped, false)]
    public void A_locked_hole_takes_no_pin_until_a_watched_video_opens_it(VideoOutcome outcome, bool unlocked)
    {
        // The chapter that brings in locked holes ships one, h7, that its solution never needs.
        using var f = new GameSceneFixture(startLevel: LockedHoleLevel);
        // The scripted video must be in place before the panel's button is pressed, since its Next
        // outcome decides which branch the test follows.
        var video = new ScriptedRewardedVideo { Next = outcome };
        f.Game.UIManager.m_RewardedVideo = video;
        var ui = f.Game.UIManager;

        // A lifted pin does not go into the locked hole: the tap lands on its lock and asks the question.
        f.Play("wait 1\ntap pin p2\ntap hole h7\nwait 0.5");
        var hole = Hole(f.Scene, "h7");
        var lockOffer = hole.GetComponent<HoleUnlockRV>()!;
        Assert.False(hole.IsHoleAvailable());
        Assert.False(hole.m_Collider!.Enabled);
        // The pin was lifted before the tap, so this shows that the tap didn't drop it into the
        // locked hole.
        Assert.NotEqual(Position(hole), Position(PinObject(f.Scene, "p2")));
        Assert.True(ui.m_HoleUnlockPanel!.IsActive());

        f.Play("ui UnlockHole\nwait 0.5");

        // The placement is recorded for a skipped video too: being asked for and being rewarded
        // are separate things.
        Assert.Equal(["rv_unlock_hole"], video.Placements);
        Assert.Equal(unlocked, hole.IsHoleAvailable());
        Assert.Equal(unlocked, hole.m_Collider.Enabled);
        Assert.Equal(!unlocked, lockOffer.m_RVCanvas!.ActiveSelf);
        // After a skipped video the lock and the question both stay up; a reward removes both.
        Assert.Equal(!unlocked, ui.m_HoleUnlockPanel.IsActive());
        if (!unlocked) return;

        // Open now: the pin still held goes in.
        f.Play("tap hole h7\nwait 1");
        Assert.Equal(Position(hole), Position(PinObject(f.Scene, "p2")), new Vector2Near());
    }

    [Fact]
    public void Each_watched_video_unlocks_the_hole_whose_lock_was_tapped_last()
    {
        using var m = new MenuScene();
        // The build scope closes at the end of this statement, before the scene first runs.
        using (m.Scene.BeginBuild()) m.Scene.Instantiate(LevelTemplateBuilder.Create("two locks", TwoLocks()));
        m.Run(0.2f);
        var a = m.Scene.FindComponents<HoleUnlockRV>().Single(h => h.Object.Name == "Hole a");
        var b = m.Scene.FindComponents<HoleUnlockRV>().Single(h => h.Object.Name == "Hole b");

        (bool, bool) Open() => (a.GetComponent<BoardHole>()!.m_Collider!.Enabled, b.GetComponent<BoardHole>()!.m_Collider!.Enabled);
        void Ask(HoleUnlockRV hole) => hole.m_UnlockButton!.m_Button!.Click();
        void Watch()
        {
            m.Kit.HoleUnlock.m_OkButton!.m_Button!.Click();
            m.Run(0.5f);
        }

        Assert.Equal((false, false), Open());
        // The first request is cancelled before b is asked for. If the panel still remembered a,
        // the next video would open a and the result would be (true, false) instead of (false,
        // true).
        Ask(a);
        m.Kit.HoleUnlock.m_CancelButton!.m_Button!.Click();
        m.Run(0.5f);
        Ask(b);
        Watch();
        Assert.Equal((false, true), Open());
        Ask(a);
        Watch();
        Assert.Equal((true, true), Open());
        // Three questions but two videos: cancelling must not start one.
        Assert.Equal(2, m.Video.Placements.Count);
    }

    /// <summary>
    /// Finds a hole by its object name, made of "Hole " and the file's id; Single throws if it is
    /// missing or doubled.
    /// </summary>
    private static BoardHole Hole(Scene scene, string id) => scene.FindComponents<BoardHole>().Single(h => h.Object.Name == "Hole " + id);

    private static SceneObject PinObject(Scene scene, string id) => scene.FindComponents<Pin>().Single(p => p.Object.Name == "Pin " + id).Object;

    private static Vector2 Position(Component c) => Position(c.Object);

    /// <summary>
    /// Leaves out z, so a pin and its hole are compared only by their place on the board.
    /// </summary>
    private static Vector2 Position(SceneObject o) => new(o.Transform.Position.X, o.Transform.Position.Y);

    private sealed class Vector2Near : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 x, Vector2 y) => Vector2.Distance(x, y) < 0.05f;

        /// <summary>
        /// Two points within 0.05 count as equal but would normally hash differently. A constant
        /// hash keeps the rule that equal values share a hash code.
        /// </summary>
        public int GetHashCode(Vector2 obj) => 0;
    }

    /// <summary>
    /// The smallest board that serves the test: locked holes at x = -2 and x = 2, an open hole for
    /// the only pin, and no papers.
    /// </summary>
    private static LevelFile TwoLocks() => new()
    {
        Format = 1,
        Camera = new CameraPlacement { Position = [0f, 0f, -50f] },
        Board = new BoardEntry
        {
            LayerGap = 0.5f,
            LayerSettings = [new LayerSettingEntry { CollisionLayer = "Layer0", MainColor = [0.2f, 0.4f, 0.6f, 1f] }],
            Holes =
            [
                new BoardHoleEntry { Id = "a", Position = [-2f, 0f], Locked = true },
                new BoardHoleEntry { Id = "b", Position = [2f, 0f], Locked = true },
                new BoardHoleEntry { Id = "c", Position = [0f, 2f] },
            ],
        },
        Pins = [new PinEntry { Id = "p", Hole = "c" }],
        Layers = [],
        Exit = new ExitEntry { Position = [0f, -6f], Size = [12f, 1f], Particles = new ParticleLimits { Left = -4f, Right = 4f, Down = -5.5f } },
    };
}
