using System.Numerics;
using Kavrin.Engine.Physics2D;

namespace Kavrin.Puzzle;

/// <summary>
/// When a paper is at rest, in one place: the game nudges a paper that stands balanced by it, and the level
/// tools wait for a board to rest by it, so a board the tools call settled is one a player sees settled.
/// </summary>
public static class PaperRest
{
    /// <summary>Metres a second below which a paper hanging on a pin is still.</summary>
    public const float RestSpeed = 0.2f;

    /// <summary>Degrees a second below which a paper on one pin no longer turns.</summary>
    public const float RestSpin = 5f;

    /// <summary>
    /// Degrees a second per second: a turning that changes faster than this is a paper at the end of its swing or
    /// about to fall over, not one at rest.
    /// </summary>
    public const float RestSwing = 10f;

    /// <summary>A loose paper lying still this slowly on something...</summary>
    public const float LooseRestSpeed = 0.02f;

    /// <summary>...for this long is caught there until what holds it moves.</summary>
    public const float LooseRestSeconds = 1f;

    // A pin this near the centre of mass holds the paper at any turn.
    private const float BalanceReach = 0.05f;
    private static readonly float HangingCos = MathF.Cos(15f * MathF.PI / 180f);

    /// <summary>Whether a body moves and turns slower than a paper at rest does.</summary>
    public static bool IsStill(RigidBody2D body) =>
        body.Velocity.Length() <= RestSpeed && MathF.Abs(body.AngularVelocity) <= RestSpin;

    /// <summary>
    /// A paper on its one pin with its weight off to a side of it or above it, touching nothing: balanced, not
    /// resting. Left alone it tips over sooner or later, and how soon depends on the least nudge.
    /// </summary>
    public static bool IsBalanced(PaperController paper, RigidBody2D body)
    {
        foreach (var pin in paper.m_PinsAndJoints.Keys)
        {
            var at = pin.Transform.Position;
            var weight = body.WorldCenterOfMass - new Vector2(at.X, at.Y);
            var reach = weight.Length();
            if (reach < BalanceReach) return false;
            return -weight.Y < reach * HangingCos && !body.IsTouchingAnything;
        }
        return false;
    }

    /// <summary>
    /// Whether a paper on one pin hangs at rest: still, its turning no longer changing (<paramref name="swing"/>, in
    /// degrees a second per second, measured by the caller over its own frames), and not balanced.
    /// </summary>
    public static bool HangsAtRest(PaperController paper, RigidBody2D body, float swing) =>
        IsStill(body) && swing <= RestSwing && !IsBalanced(paper, body);
}
