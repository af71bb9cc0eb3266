/*
 * Plays scripted taps on real chapters and checks how the game answers a hole that cannot take the
 * lifted pin. The first test finds a hole with the wanted refusal, notes where the pin and its
 * model stand, then looks twice: shortly after the tap, while the refusal shows, and a second
 * later, when it must be gone. The second test shows that putting a pin down without trying
 * another hole raises no refusal. The last checks the player's text for each refusal value. Event
 * handlers are attached after the fixture's scene is made current and before the taps they listen
 * for.
 */
using System.Numerics;
using Velmora.InGameVFX;
using Kavrin.Engine.Rendering;
using Kavrin.Game.Tests.Play;
using Kavrin.Puzzle;

namespace Kavrin.Game.Tests.Puzzle.Holes;

/// <summary>
/// A hole that will not take the lifted pin says so: it shakes and lights its rim with a sound, the
/// pin goes back to where it stood, and the player reads why.
/// </summary>
public sealed class HoleRefusalTests
{
    /// <summary>A chapter (level index) with no tutorial to refuse taps.</summary>
    private const int Chapter = 6;

    /// <summary>Each refusal on a chapter (level index, no tutorial) that has such a hole.</summary>
    public static TheoryData<HoleRefusal, int> Refusals => new() { { HoleRefusal.Occupied, Chapter }, { HoleRefusal.Covered, 15 } };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_refused_hole_shakes_and_lights_with_a_sound_the_pin_goes_back_and_the_reason_is_shown(HoleRefusal reason, int chapter)
    {
        using var f = new GameSceneFixture(startLevel: chapter);
        f.Play("wait 3");
        var level = f.Game.LevelManager.GetCurrentGameLevel()!.m_LevelInstance!.Object;
        var pins = level.GetComponentsInChildren<Pin>();
        var holes = level.GetComponentsInChildren<BoardHole>();
        var pin = pins[0];
        // The pin's own hole is skipped by comparing X and Y, because tapping it is a plain cancel
        // and not a refusal.
        var hole = holes.First(h => h.GetRefusal() == reason && Flat(h.Transform.Position) != Flat(pin.Transform.Position));
        // Read before the taps. The list may be empty when no paper lies over the hole, and the
        // depth check below then passes without comparing anything.
        var papersOver = hole.GetOverlappedPaperColliders().Select(c => c.Object.Transform.Position.Z).ToList();
        var stood = pin.Transform.Position;
        var head = pin.m_Model!.Transform.LocalPosition;
        f.Scene.MakeCurrent();
        var heard = new List<(Pin, BoardHole, HoleRefusal)>();
        KavrinInputManager.OnRefuseHole += (p, h, why) => heard.Add((p, h, why));

        // The pin gets half a second to lift. The short last wait stops the clock while the ring
        // is still up; the later one-second wait lets it fade.
        f.Play($"tap pin {Id(pin)}\nwait 0.5\ntap hole {Id(hole)}\nwait 0.1");

        // Exactly one refusal is heard, carrying this pin, this hole and this reason.
        Assert.Equal([(pin, hole, reason)], heard);
        Assert.True(hole.IsShowingRefusal);
        var mark = hole.RefusalMark!;
        Assert.True(mark.ActiveInHierarchy && mark.GetComponent<QuadRenderer>()!.Opacity > 0.5f, "the red ring is up");
        // Nearer the camera than every paper over the hole, so a covered hole's refusal is seen too.
        Assert.All(papersOver, z => Assert.True(mark.Transform.Position.Z < z));
        Assert.Contains(BoardHole.c_RefusalSound, f.Sound.RequestedSounds);
        Assert.Contains(f.Scene.FindComponents<GameLogMessageBase>(), m => m.m_gameLogText?.Value == reason.Text() && m.Object.ActiveInHierarchy);
        Assert.Null(f.Scene.FindComponent<KavrinInputManager>()!.m_SelectedPin);

        f.Play("wait 1");

        Assert.False(hole.IsShowingRefusal);
        Assert.False(mark.ActiveInHierarchy);
        // The pin object must be back exactly; its model is animated, so its tilt and height below
        // are compared within 0.01.
        Assert.Equal(stood, pin.Transform.Position);
        Assert.True(pin.m_Model!.Transform.LocalEulerAngles.Length() < 0.01f, $"the pin stands upright again, not at {pin.m_Model.Transform.LocalEulerAngles}");
        Assert.True(Vector3.Distance(head, pin.m_Model.Transform.LocalPosition) < 0.01f, "the head is back down in its hole");
    }

    [Fact]
    public void Tapping_the_lifted_pins_own_hole_or_empty_board_is_a_plain_cancel()
    {
        using var f = new GameSceneFixture(startLevel: Chapter);
        f.Play("wait 3");
        var pin = f.Game.LevelManager.GetCurrentGameLevel()!.m_LevelInstance!.Object.GetComponentsInChildren<Pin>()[0];
        f.Scene.MakeCurrent();
        var heard = 0;
        KavrinInputManager.OnRefuseHole += (_, _, _) => heard++;

        // Tap one lifts the pin, tap two on the same pin cancels, tap three lifts it again, and
        // the tap at 0, -40 cancels on empty board.
        f.Play($"tap pin {Id(pin)}\nwait 0.5\ntap pin {Id(pin)}\nwait 0.5\ntap pin {Id(pin)}\nwait 0.5\ntap world 0 -40\nwait 0.5");

        Assert.Equal(0, heard);
        Assert.DoesNotContain(BoardHole.c_RefusalSound, f.Sound.RequestedSounds);
    }

    public static TheoryData<HoleRefusal, string> Texts => new()
    {
        { HoleRefusal.Occupied, "A pin is already in that hole" },
        { HoleRefusal.Covered, "A paper covers that hole" },
        { HoleRefusal.Misaligned, "The paper's hole is not over it" },
        { HoleRefusal.Locked, "That hole is locked" },
        { HoleRefusal.None, "" },
    };

    [Theory]
    [MemberData(nameof(Texts))]
    public void Each_refusal_tells_its_own_reason(HoleRefusal refusal, string text) => Assert.Equal(text, refusal.Text());

    /// <summary>
    /// Drops depth, so a pin and a hole at the same spot compare equal even when their Z differs.
    /// </summary>
    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);

    /// <summary>
    /// Gives the script's name for an object, the text after the first space: "Pin w1" becomes
    /// "w1". Without a space IndexOf gives -1, so the slice starts at 0 and the whole name is kept.
    /// </summary>
    private static string Id(Kavrin.Engine.Component c) => c.Object.Name[(c.Object.Name.IndexOf(' ') + 1)..];
}
