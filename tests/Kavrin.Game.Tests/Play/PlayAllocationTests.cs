using System.Numerics;
using Velmora.Core;
using Kavrin.Puzzle;

namespace Kavrin.Game.Tests.Play;

/// <summary>
/// Play makes no garbage once a board is up: every byte a frame allocates is a collection the player
/// may feel later. Measured on the game's whole scene, after two rounds of the same thing, so what is
/// made once per run (pools of sound sources and effects, scratch lists growing to size) is not counted.
/// It runs alone: beside other scenes stepping on other threads it counted a few kilobytes now and then
/// (7,560 B, twice in many full runs) that it never counts alone.
/// </summary>
[Collection(WholeProcessCollection.Name)]
public sealed class PlayAllocationTests
{
    // A board without a tutorial, and one on the clock (its countdown changes the timer's text every second).
    public static TheoryData<int> Chapters => new() { 6, GameSceneFixture.FirstTimedLevel + 1 };

    [Theory]
    [MemberData(nameof(Chapters))]
    public void A_settled_board_and_a_pin_lifted_and_put_down_allocate_nothing(int chapter)
    {
        using var f = new GameSceneFixture(startLevel: chapter);
        f.Play("wait 3");
        var level = f.Game.LevelManager.GetCurrentGameLevel()!.m_LevelInstance!;
        var pin = level.Object.GetComponentsInChildren<Pin>().First().Transform.Position;
        for (var i = 0; i < 2; i++) LiftAndPutDown(f, pin);
        f.Host.RunFrames(150);

        var before = GC.GetAllocatedBytesForCurrentThread();
        f.Host.RunFrames(300);
        var idle = GC.GetAllocatedBytesForCurrentThread() - before;
        before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 3; i++) LiftAndPutDown(f, pin);
        var taps = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(idle == 0 && taps == 0, $"chapter {chapter}: 300 idle frames made {idle} B, three lifts and put-downs {taps} B");
    }

    [Fact]
    public void Every_sound_has_its_source_before_the_first_frame()
    {
        // A source is made on a name's first lookup; made in play, it is that frame's garbage.
        using var f = new GameSceneFixture(startLevel: 6);
        var audio = f.Scene.FindComponent<AudioManager>(includeInactive: true)!;

        Assert.Equal(audio.m_AudioClips.Select(c => c.Name).Order(), audio.m_AudioSources.Keys.Order());
    }

    private static void LiftAndPutDown(GameSceneFixture f, Vector3 pin)
    {
        var input = f.Scene.FindComponent<KavrinInputManager>()!;
        f.Host.TapWorld(pin);
        f.Host.RunFrames(40);
        var lifted = input.m_SelectedPin != null;
        // Beside the board, away from every hole: the pin goes back where it stood.
        f.Host.TapWorld(pin + new Vector3(0f, -30f, 0f));
        f.Host.RunFrames(40);
        // The message is made only on failure: made every round, it would be the garbage measured.
        if (!lifted || input.m_SelectedPin != null) Assert.Fail($"the pin at {pin} was {(lifted ? "not put down" : "not lifted")}");
    }
}
