/*
 * Plays a small level to its end through taps alone: each pin is tapped and then a hole, the
 * relocate event passes the move to the board, and the freed paper falls onto an exit that reports
 * the level cleared.
 */
using System.Numerics;
using Kavrin.Engine.Physics2D;
using Kavrin.Puzzle;

namespace Kavrin.Game.Tests.Puzzle.Board;

public sealed class BoardPlayTests
{
    [Fact]
    public void Taking_both_pins_out_of_a_paper_by_taps_lets_it_fall_onto_the_exit_and_clears_the_level()
    {
        using var rig = new InputRig();
        var exit = rig.F.Scene.CreateObject("Exit");
        exit.Layer = rig.F.Scene.Physics.Layers.NameToLayer("Exit");
        exit.Transform.Position = new Vector3(0f, -8f, 0f);
        exit.AddComponent<RigidBody2D>().BodyType = RigidBodyType.Static;
        exit.AddComponent<BoxCollider2D>().Size = new Vector2(30f, 1f);
        exit.AddComponent<WinController>().Initialize();
        var spare = rig.F.AddHole(new Vector2(5f, 3f));
        KavrinInputManager.OnRelocatePin += rig.F.Board.RelocatePin;
        var cleared = 0;
        BoardManager.OnLevelCleared += () => cleared++;

        rig.Tap(InputRig.PinAt);
        rig.Tap(InputRig.FreeHoleAt);
        // One pin is left, so after 1.5 s, or 180 frames, the paper must still hang there.
        rig.F.Run(1.5f);
        Assert.False(rig.Paper.IsDestroyed);
        Assert.Equal([rig.OtherPin], rig.Paper.m_PinsAndJoints.Keys);

        rig.Tap(InputRig.OtherPinAt);
        rig.Tap(new Vector2(5f, 3f));
        rig.F.Run(3f);

        Assert.Equal(spare.Transform.Position, rig.OtherPin.Transform.Position);
        Assert.True(rig.Paper.IsDestroyed);
        // Both counts must be exactly one, so neither the removal nor the event may repeat.
        Assert.Equal((1, 1), (rig.F.Board.m_TotalPapersRemoved, cleared));
    }
}
