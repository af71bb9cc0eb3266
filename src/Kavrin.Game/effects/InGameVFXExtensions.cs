/*
 * Lets an effect be set up as one chain: the create and move steps pass straight to the object,
 * while the callback steps store an action on it. InGameVFXManager sets each callback before the
 * step that raises it. A disabled object drops callbacks silently, so the manager switches a
 * reused brain on first.
 */
using System.Numerics;
using Kavrin.Engine;
using Kavrin.Engine.Tweening;

namespace Velmora.InGameVFX;

/// <summary>
/// The chainable set-up of a <see cref="FloatingObjectVFX"/>: each returns the same object. A callback
/// is set only on an object that still exists and is enabled; a routine does not start on one switched off.
/// </summary>
public static class InGameVFXExtensions
{
    public static FloatingObjectVFX CreateFloatingObjects(this FloatingObjectVFX vfx, string ObjectName, int ObjectCount,
        float WaitForSeconds, Vector3 SpawnPos, SceneObject? Parent)
    {
        // C# prefers an applicable instance method to an extension, so this reaches the object's
        // own method; without one it would call itself endlessly.
        vfx.CreateFloatingObjects(ObjectName, ObjectCount, WaitForSeconds, SpawnPos, Parent);
        return vfx;
    }

    public static FloatingObjectVFX Move2D(this FloatingObjectVFX vfx, Vector2 TargetPos, float Time, Ease Ease)
    {
        vfx.Move2D(TargetPos, Time, Ease);
        return vfx;
    }

    public static FloatingObjectVFX JumpMove(this FloatingObjectVFX vfx, Vector2 TargetPos, float JumpPower, int NumJumps, float Time,
        Ease Ease)
    {
        vfx.JumpMove(TargetPos, JumpPower, NumJumps, Time, Ease);
        return vfx;
    }

    public static FloatingObjectVFX OnCreateComplete(this FloatingObjectVFX vfx, Action action)
    {
        // Assignment replaces the earlier action; a skipped call leaves that one in place.
        if (Usable(vfx)) vfx.onCreateComplete = action;
        return vfx;
    }

    public static FloatingObjectVFX OnSingleMoveComplete(this FloatingObjectVFX vfx, Action action)
    {
        if (Usable(vfx)) vfx.onSingleMoveCompleted = action;
        return vfx;
    }

    public static FloatingObjectVFX OnMoveComplete(this FloatingObjectVFX vfx, Action action)
    {
        if (Usable(vfx)) vfx.onMoveCompleted = action;
        return vfx;
    }

    public static FloatingObjectVFX OnSingleJumpMoveComplete(this FloatingObjectVFX vfx, Action action)
    {
        if (Usable(vfx)) vfx.onSingleJumpMoveCompleted = action;
        return vfx;
    }

    /// <summary>
    /// InGameVFXManager times retirement from this callback: jumps ending at 10 s retire the flight
    /// from 11 s.
    /// </summary>
    public static FloatingObjectVFX OnJumpMoveComplete(this FloatingObjectVFX vfx, Action action)
    {
        if (Usable(vfx)) vfx.onJumpMoveCompleted = action;
        return vfx;
    }

    public static FloatingObjectVFX OnFirstObjectComplete(this FloatingObjectVFX vfx, Action action)
    {
        if (Usable(vfx)) vfx.onFirstObjectReached = action;
        return vfx;
    }

    /// <summary>
    /// A null object throws here rather than being skipped.
    /// </summary>
    private static bool Usable(FloatingObjectVFX vfx) => vfx.IsActiveAndEnabled;
}
